using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of money items.</summary>
public sealed class MoneySpawner : ObjectPool<MoneyItem>
{
    public static new MoneySpawner? Instance => ObjectPool<MoneyItem>.Instance as MoneySpawner;
}
