using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Controllers;

/// <summary>
/// The runner camera: after the level-start throw it glides to its follow pose and then keeps the main
/// ball in view, following it along the track (and in height while the ball jumps), slowly before the
/// first jump and fast afterwards. The glider mode swaps it between two poses.
/// </summary>
/// <remarks>
/// Following moves the camera toward (its own x, the ball's y − offset y or its own y, the ball's z −
/// offset z) by at most <see cref="speed"/> × smoothed frame time per frame, after every frame, so it
/// sees the ball's final position of the frame.
/// </remarks>
public sealed class CameraController : Component
{
    /// <summary>Follow speed before the first jump and after it, in units per second.</summary>
    public const float StartSpeed = 5f, JumpSpeed = 50f;

    public const float GlideSeconds = 0.4f, GliderPoseSeconds = 0.5f;

    /// <summary>The main ball's position minus the follow pose's, taken on the first frame.</summary>
    public Vector3 offset;

    /// <summary>Authored: the offset <see cref="Offset"/> returns when <see cref="id"/> is not 0.</summary>
    public Vector3 offset2;

    /// <summary>Authored: the main ball.</summary>
    public Transform? player;

    /// <summary>Authored: the camera's follow pose.</summary>
    public Transform? followPos;

    /// <summary>Follow speed in units per second.</summary>
    public float speed = StartSpeed;

    /// <summary>Following is on.</summary>
    public bool follow;

    /// <summary>Authored: selects the offset <see cref="Offset"/> returns.</summary>
    public int id;

    public Vector3 gliderFollowPos = new(0.75f, 3.42f, 0f);
    public Vector3 gliderFollowEuler = new(23.429f, 0f, 0f);
    public Vector3 baseFollowEuler = new(23.429f, -7.363f, 0f);

    /// <summary>The camera follows the ball's height too.</summary>
    public bool isVerticalMove;

    /// <summary>Raised by the ball at every jump (with false); <see cref="MoveDirection"/> listens while the camera is enabled.</summary>
    public Action<bool>? ChangeMoveDirection;

    /// <summary>The x of the camera's base pose (the glider mode returns to it).</summary>
    public const float BasePoseX = 1.737f;

    protected override void OnEnable()
    {
        base.OnEnable();
        QF.Base.AtomicCallbacks.Add(ref ChangeMoveDirection, MoveDirection);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        QF.Base.AtomicCallbacks.Remove(ref ChangeMoveDirection, MoveDirection);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (player.IsPresent() && followPos.IsPresent())
        {
            offset = player.Position - followPos.Position;
        }
        speed = StartSpeed;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!follow || player.IsNone())
        {
            return;
        }
        var here = Transform.Position;
        var p = player.Position;
        var target = new Vector3(here.X, isVerticalMove ? p.Y - offset.Y : here.Y, p.Z - offset.Z);
        Transform.Position = MathX.MoveTowards(here, target, speed * Time.SmoothDeltaTime);
    }

    /// <summary>The level-start glide: to the ball's position − <see cref="offset"/> and the follow pose's angles, 0.4 s each.</summary>
    public void MoveFollowPos()
    {
        if (player.IsNone() || followPos.IsNone())
        {
            return;
        }
        Transform.TweenMove(player.Position - offset, GlideSeconds);
        Transform.TweenLocalRotate(followPos.LocalEulerAngles, GlideSeconds, RotateMode.Fast);
    }

    /// <summary>Ends the glide and starts following.</summary>
    public void FollowStart()
    {
        Transform.KillTweens();
        follow = true;
    }

    /// <summary>At every jump: follow the height only when asked, and from now on fast.</summary>
    public void MoveDirection(bool direction)
    {
        isVerticalMove = direction;
        speed = JumpSpeed;
    }

    public void SetFollowSpeed(float s) => speed = s;

    public Vector3 Offset() => id != 0 ? offset2 : offset;

    /// <summary>Glider pose on (true) or the base pose back (false), 0.5 s; following resumes when the move ends.</summary>
    public void ChangeGliderToBase(bool isGliderOn)
    {
        follow = false;
        var local = Transform.LocalPosition;
        Vector3 to;
        Vector3 euler;
        if (isGliderOn)
        {
            to = new Vector3(gliderFollowPos.X, gliderFollowPos.Y, local.Z);
            euler = gliderFollowEuler;
        }
        else
        {
            var z = player.IsPresent() ? player.Position.Z - offset.Z : local.Z;
            to = new Vector3(BasePoseX, gliderFollowPos.Y, z);
            euler = baseFollowEuler;
        }
        Transform.TweenLocalMove(to, GliderPoseSeconds).OnComplete(ResumeFollow);
        Transform.TweenLocalRotate(euler, GliderPoseSeconds, RotateMode.Fast);
    }

    private void ResumeFollow() => follow = true;
}
