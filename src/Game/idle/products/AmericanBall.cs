namespace Idle;

/// <summary>A finished ball of its line, made by the ball machine.</summary>
public sealed class AmericanBall : ProductBase
{
    public override void ReturnToPool() => AmericanBallSpawner.Instance?.ReturnToPool(this);
}
