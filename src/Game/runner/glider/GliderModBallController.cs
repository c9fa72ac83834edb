using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Gameplay.FlyMod;

/// <summary>
/// A glider that carries the main ball 15 units forward in a straight, wind-blown flight over 5 s, with
/// spinning wings on the ball and stars strewn along the way, while the ground is pushed forward to make
/// room. Complete, but started only by authored content (animation events, buttons): nothing in the game
/// calls it.
/// </summary>
public sealed class GliderModBallController : Component
{
    public const float FlightLength = 15f;
    public const float FlightSeconds = 5f;
    public const float WingScaleDivisor = 6.66f;
    public const float FlyingCameraSpeed = 10f;
    public const float BaseCameraSpeed = 5f;

    /// <summary>5, set on first frame.</summary>
    public float multiplier;

    /// <summary>Authored: wind during the flight.</summary>
    public ParticleSystem? windParticle;

    /// <summary>A flight is in progress.</summary>
    public bool gliderMod;

    public Vector3 target;
    public GroundController? ground;

    /// <summary>Raised when a flight ends.</summary>
    public Action? BackAction;

    /// <summary><see cref="InstantiateGliderWings"/> is subscribed while the glider is enabled.</summary>
    public Action<Transform>? SpawnGlider;

    public CameraController? _cameraController;

    /// <summary>Authored: stars strewn along the flight.</summary>
    public SceneObject? gliderStars;

    /// <summary>Authored: the wings put on the main ball.</summary>
    public SceneObject? gliderWings;

    private Action<Transform>? spawn;

    protected override void OnEnable()
    {
        base.OnEnable();
        spawn ??= InstantiateGliderWings;
        SpawnGlider += spawn;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SpawnGlider -= spawn;
    }

    protected override void OnStart()
    {
        base.OnStart();
        multiplier = 5f;
        ground = World.FindFirst<GroundController>();
        _cameraController = World.FindFirst<CameraController>();
    }

    /// <summary>Takes the main ball aboard and flies 15 units forward; <paramref name="distanceMultiplier"/> is not used.</summary>
    public void ContainMainBall(Transform mainBallTransform, int distanceMultiplier)
    {
        _ = distanceMultiplier;
        ArgumentNullException.ThrowIfNull(mainBallTransform);
        mainBallTransform.SetParent(Transform, true);
        target = Transform.Position + new Vector3(0f, 0f, FlightLength);
        gliderMod = true;
        windParticle?.Play();
        MoveToForward();
        _cameraController?.SetFollowSpeed(FlyingCameraSpeed);
    }

    /// <summary>Flies the glider's world z to the target's over 5 s, linear, then frees the ball.</summary>
    public void MoveToForward() =>
        Transform.TweenMoveZ(target.Z, FlightSeconds).SetEase(Ease.Linear).OnComplete(FreeBall);

    /// <summary>Ends a flight: wind and wings go, <see cref="BackAction"/> is raised, the camera slows again.</summary>
    public void FreeBall()
    {
        if (!gliderMod)
        {
            return;
        }
        windParticle?.Stop();
        gliderWings?.SetActive(false);
        gliderMod = false;
        BackAction?.Invoke();
        _cameraController?.SetFollowSpeed(BaseCameraSpeed);
    }

    /// <summary>Wings on the main ball (a sixth and a bit of their size), the stars along its way, and room ahead.</summary>
    public void InstantiateGliderWings(Transform mainBallTransform)
    {
        ArgumentNullException.ThrowIfNull(mainBallTransform);
        if (gliderWings is not null)
        {
            var t = gliderWings.Transform;
            t.SetParent(mainBallTransform, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale /= WingScaleDivisor;
            gliderWings.SetActive(true);
        }
        if (gliderStars is not null)
        {
            gliderStars.Transform.Position = new Vector3(0f, 0f, mainBallTransform.Position.Z);
            gliderStars.SetActive(true);
        }
        ground?.PushGroundToForward(FlightLength);
    }
}
