using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of cargo boxes, taken by the truck's converting transfer and returned by the truck.</summary>
public sealed class CargoBoxSpawner : ObjectPool<CargoBoxItem>
{
    public static new CargoBoxSpawner? Instance => ObjectPool<CargoBoxItem>.Instance as CargoBoxSpawner;
}
