using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// The hand that throws the ball into play at the start of a level: the play press fires its "Throw"
/// animation, whose release event (<see cref="ThrowBall"/>) flies the held ball to the main ball's place in
/// 0.15 s; then the main ball comes up, the camera follows and the ground may turn.
/// </summary>
/// <remarks>
/// Decision: a hand without a working animator (none, disabled, or no "Throw" trigger) throws at once
/// from <see cref="LevelPlayAction"/>, so the level can always start; a second release event is ignored.
/// </remarks>
public sealed class HandController : Component
{
    public const string ThrowTrigger = "Throw";

    public Animator? animator;

    /// <summary>The ball held in the hand.</summary>
    public Transform? handBall;

    public SceneObject? mainBall;

    public bool levelStart;

    public CameraController? cameraController { get; set; }

    private bool thrown;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Transform.Parent is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        levelStart = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        mainBall = World.FindFirst<BallController>(includeInactive: true)?.SceneObject;
        cameraController = World.FindFirst<CameraController>(includeInactive: true);
    }

    /// <summary>The start panel's play press.</summary>
    public void LevelPlayAction()
    {
        cameraController?.MoveFollowPos();
        if (animator is not null && animator.Enabled && animator.HasParameter(ThrowTrigger))
        {
            animator.SetTrigger(ThrowTrigger);
        }
        else
        {
            ThrowBall();
        }
    }

    /// <summary>The throw animation's release moment: the held ball flies to the main ball.</summary>
    public void ThrowBall()
    {
        if (thrown)
        {
            return;
        }
        thrown = true;
        if (handBall is null || mainBall is null)
        {
            MoveCompleted();
            return;
        }
        handBall.SetParent(null, keepWorldPose: true);
        handBall.TweenMove(mainBall.Transform.Position, 0.15f).SetEase(Ease.Linear).OnComplete(MoveCompleted);
    }

    /// <summary>The ball is in play.</summary>
    public void MoveCompleted()
    {
        cameraController?.FollowStart();
        handBall?.SceneObject.SetActive(false);
        mainBall?.SetActive(true);
        levelStart = true;
        if (World.FindFirst<IRunState>() is { } run)
        {
            run.LevelStarted = true;
        }
        World.FindFirst<IRunScreens>(includeInactive: true)?.ProgressionPanelInit();
        Enabled = false;
    }
}
