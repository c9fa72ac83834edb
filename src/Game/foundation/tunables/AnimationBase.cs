using Tallyhop.Engine;
using Tallyhop.Engine.Animation;

namespace Gameplay.Animations.Abstracts;

/// <summary>
/// Base of the animation controllers that drive one animator by parameter name (the worker's). A missing
/// or destroyed animator is skipped: animation is never a reason for the game to stop.
/// </summary>
public abstract class AnimationBase(Animator? animator)
{
    protected readonly Animator? _animator = animator;

    public abstract void IdleToWalk(float speed, float animationSpeed);

    public virtual void SetBool(string varName, bool status)
    {
        if (EngineObject.Exists(_animator))
        {
            _animator.SetBool(varName, status);
        }
    }

    public virtual void SetTrigger(string varName)
    {
        if (EngineObject.Exists(_animator))
        {
            _animator.SetTrigger(varName);
        }
    }

    public virtual void SetInt(string varName, int value)
    {
        if (EngineObject.Exists(_animator))
        {
            _animator.SetInteger(varName, value);
        }
    }

    public virtual void SetFloat(string varName, float value)
    {
        if (EngineObject.Exists(_animator))
        {
            _animator.SetFloat(varName, value);
        }
    }
}
