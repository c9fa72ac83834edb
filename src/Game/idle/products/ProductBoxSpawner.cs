using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of product boxes.</summary>
public sealed class ProductBoxSpawner : ObjectPool<ProductBox>
{
    public static new ProductBoxSpawner? Instance => ObjectPool<ProductBox>.Instance as ProductBoxSpawner;
}
