using System.Numerics;
using Gameplay.Spawners;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Controllers;

/// <summary>
/// On each follow ball: pops in when it is switched on, forgets its use when it is switched off, and
/// can drop away on its own (<see cref="Falling"/>) and go back to the pool 2 s later.
/// </summary>
/// <remarks>
/// Decisions:
/// - The pop starts from half the ball's own scale (<see cref="baseScale"/>), not from whatever scale it
///   was left at, so a ball that was shrunk away by the snake pops like a new one.
/// - The methods work on a ball that was never switched on (a pooled copy handed back unused), whose
///   creation hook has not run yet.
/// - Switching on kills the ball's earlier tweens first: a pooled ball never carries an old motion into
///   its next use. Switching off cancels a pending return, so a ball lent out again is never pulled back
///   by its previous use.
/// - The pop's two halves are pooled tweens and its delegates are made once per ball: a ball handed out
///   again allocates nothing. The return after a drop is scheduled by name, so switching off makes no delegate.
/// </remarks>
public sealed class FollowBallController : Component
{
    /// <summary>Seconds of each half of the pop.</summary>
    public const float PopHalfSeconds = 0.4f;

    /// <summary>How far the pop overshoots the ball's size.</summary>
    public const float PopScale = 1.5f;

    /// <summary>Seconds a dropped ball falls before it goes back to the pool.</summary>
    public const float FallingSeconds = 2f;

    public Transform transform = null!;

    /// <summary>The ball's physics body: kinematic while it trails the main ball.</summary>
    public Rigidbody? rb;

    /// <summary>The ball's world scale on creation.</summary>
    public Vector3 baseScale = Vector3.One;

    public bool isFalling;

    public bool isLevelEnd;

    public List<Vector3> storedPositions = [];

    /// <summary>The scene's main ball, looked up when first needed.</summary>
    public BallController? controller;

    /// <summary>The snake whose pop runs on this ball; the pop's second half goes back to it.</summary>
    public SnakeBody? poppedBy { get; set; }

    private Action? scaleDown;
    private Action? returnToPool;
    private Action? snakeScaleDown;

    /// <summary>The scene's main ball (also while it is switched off), looked up once per use.</summary>
    private Rigidbody? Body => rb ??= GetComponent<Rigidbody>();

    /// <summary>The second half of the snake's pop on this ball (<see cref="SnakeBody.ScaleUp"/>), made once per ball.</summary>
    public Action SnakeScaleDown => snakeScaleDown ??= () => poppedBy?.ScaleDown(Transform);

    public BallController? Controller => controller.IsPresent() ? controller : controller = World.FindFirst<BallController>(includeInactive: true);

    protected override void OnCreate()
    {
        base.OnCreate();
        transform = Transform;
        rb = GetComponent<Rigidbody>();
        baseScale = Transform.LossyScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.KillTweens();
        if (!isFalling)
        {
            ScaleUp();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReloadScene();
    }

    /// <summary>The pop: from half size up to 1.5 × over 0.4 s, then back (<see cref="ScaleDown"/>).</summary>
    public void ScaleUp()
    {
        Transform.LocalScale = baseScale * 0.5f;
        Transform.TweenScalePooled(baseScale * PopScale, PopHalfSeconds).OnComplete(scaleDown ??= ScaleDown);
    }

    public void ScaleDown() => Transform.TweenScalePooled(baseScale, PopHalfSeconds);

    /// <summary>Forgets this use: no main ball, not falling, at the pool's origin, body kinematic, no stored trail.</summary>
    public void ReloadScene()
    {
        CancelInvoke(nameof(ReturnToPool));
        controller = null;
        isFalling = false;
        isLevelEnd = false;
        Transform.LocalPosition = Vector3.Zero;
        if (Body.IsPresent())
        {
            Body.IsKinematic = true;
        }
        storedPositions.Clear();
    }

    /// <summary>Drops the ball at <paramref name="pos"/> under gravity; it goes back to the pool 2 s later.</summary>
    public void Falling(Vector3 pos)
    {
        if (Body.IsPresent())
        {
            Body.IsKinematic = false;
        }
        isFalling = true;
        Transform.SetParent(null, keepWorldPose: true);
        Transform.Position = pos;
        SceneObject.SetActive(true);
        Invoke(nameof(ReturnToPool), returnToPool ??= ReturnToPool, FallingSeconds);
    }

    public void ReturnToPool()
    {
        var spawner = FollowBallSpawner.instance;
        if (spawner.IsPresent())
        {
            spawner.SetBall(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
