using Gameplay.Animations.Abstracts;
using Tallyhop.Engine.Animation;

namespace Idle;

/// <summary>The worker's animator by parameter name.</summary>
public sealed class PlayerAnimationController(Animator? animator) : AnimationBase(animator)
{
    public const string Speed = "Speed";
    public const string HandleProduct = "HandleProduct";
    public const string HandleTrigger = "HandleTrigger";
    public const string GingerOn = "GingerOn";
    public const string GingerTrigger = "GingerTrigger";
    public const string Idle = "Idle";

    /// <summary>Sets "Speed"; <paramref name="animationSpeed"/> is not used.</summary>
    public override void IdleToWalk(float speed, float animationSpeed) => SetFloat(Speed, speed);

    /// <summary>The current value of a bool parameter (false without an animator).</summary>
    public bool GetBool(string varName) => _animator is not null && _animator.IsAlive && _animator.GetBool(varName);
}
