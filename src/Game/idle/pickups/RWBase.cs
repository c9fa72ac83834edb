using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// A rewarded pickup in the factory: it spins, and walking onto it offers its reward on the offer screen.
/// The kinds differ only in what granting does.
/// </summary>
public abstract class RWBase : Component
{
    public const float TurnSeconds = 3f;

    public Rewarded _rewarded = new();
    public Transform? rotateObject;
    public bool turnAround = true;
    public Collider? _collider;

    /// <summary>Grants the reward (inside the rewarded video's reward callback).</summary>
    public abstract void SetRewarded();

    public virtual void TriggerEnter() => EventManager.Instance?.TriggerRewardedUI(_rewarded, SetRewarded);

    public virtual void TriggerExit()
    {
    }

    /// <summary>Runs when the pickup is enabled, after the spin has started.</summary>
    protected virtual void OnPickupEnabled()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _collider = SceneObject.GetComponent<Collider>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (turnAround && rotateObject is not null)
        {
            Turn();
        }
        OnPickupEnabled();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweening.Kill(Transform);
        if (rotateObject is not null)
        {
            Tweening.Kill(rotateObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.SceneObject.Tag == "Player")
        {
            TriggerEnter();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.SceneObject.Tag == "Player")
        {
            TriggerExit();
        }
    }

    /// <summary>One endless tween: a full turn looks the same as none, so every loop restarts from the same pose.</summary>
    private void Turn()
    {
        var spin = rotateObject!;
        var e = spin.LocalEulerAngles;
        spin.TweenLocalRotate(new Vector3(e.X, e.Y + 360f, e.Z), TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}
