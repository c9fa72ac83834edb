namespace Idle;

/// <summary>A finished ball of its line, made by the ball machine.</summary>
public sealed class BaseBall : ProductBase
{
    public override void ReturnToPool() => BaseBallSpawner.Instance?.ReturnToPool(this);
}
