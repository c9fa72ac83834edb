namespace Idle;

/// <summary>A finished ball of its line, made by the ball machine.</summary>
public sealed class VolleyBall : ProductBase
{
    public override void ReturnToPool() => VolleyBallSpawner.Instance?.ReturnToPool(this);
}
