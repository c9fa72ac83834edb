using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of BasketBall products.</summary>
public sealed class BasketBallSpawner : ObjectPool<BasketBall>
{
    public static new BasketBallSpawner? Instance => ObjectPool<BasketBall>.Instance as BasketBallSpawner;
}
