using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of BaseBall products.</summary>
public sealed class BaseBallSpawner : ObjectPool<BaseBall>
{
    public static new BaseBallSpawner? Instance => ObjectPool<BaseBall>.Instance as BaseBallSpawner;
}
