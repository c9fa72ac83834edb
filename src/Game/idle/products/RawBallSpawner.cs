using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of raw balls.</summary>
public sealed class RawBallSpawner : ObjectPool<RawBall>
{
    public static new RawBallSpawner? Instance => ObjectPool<RawBall>.Instance as RawBallSpawner;
}
