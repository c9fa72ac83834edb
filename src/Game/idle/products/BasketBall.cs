namespace Idle;

/// <summary>A finished ball of its line, made by the ball machine.</summary>
public sealed class BasketBall : ProductBase
{
    public override void ReturnToPool() => BasketBallSpawner.Instance?.ReturnToPool(this);
}
