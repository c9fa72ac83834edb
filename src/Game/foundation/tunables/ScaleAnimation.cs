using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Utilities;

/// <summary>
/// An endless linear pulse of the local scale, 1 → <see cref="max"/> → 1 → …, while enabled. Disabling
/// kills the tween where it is; enabling again starts a new tween to <see cref="max"/> from there.
/// </summary>
/// <remarks>
/// Each leg decides the next from the x scale it ended on: at 1 go to max, at max go to 1, anywhere else
/// stay (a tween to the current value). The engine's tweens land exactly on their end value, so the exact
/// comparisons hold for an object whose scale starts at 1.
/// </remarks>
public sealed class ScaleAnimation : Component
{
    public float max = 1.1f;

    /// <summary>Seconds per leg.</summary>
    public float time = 1f;

    /// <summary>The running tween.</summary>
    public Tween? scaleAnim;

    private Action? onLegComplete;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartLeg(max);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        scaleAnim?.Kill();
        scaleAnim = null;
    }

    private void StartLeg(float to)
    {
        onLegComplete ??= OnLegComplete;
        scaleAnim = Transform.TweenScale(new Vector3(to), time).SetEase(Ease.Linear).OnComplete(onLegComplete);
    }

    private void OnLegComplete()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var x = Transform.LocalScale.X;
        var next = x == 1f ? max : x == max ? 1f : x;
        StartLeg(next);
    }
}
