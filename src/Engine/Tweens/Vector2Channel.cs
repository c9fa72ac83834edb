using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>Shows a 2D value (an anchored position) as (x, y, 0), so the jump tween can move it.</summary>
internal sealed class Vector2Channel(TweenChannel<Vector2> inner) : TweenChannel<Vector3>
{
    public override Vector3 Get(object? target)
    {
        var v = inner.Get(target);
        return new Vector3(v.X, v.Y, 0f);
    }

    public override void Set(object? target, Vector3 value) => inner.Set(target, new Vector2(value.X, value.Y));
}
