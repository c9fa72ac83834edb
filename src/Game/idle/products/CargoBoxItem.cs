using Tallyhop.Engine;

namespace Idle;

/// <summary>The cargo box the truck loads: how many money items the truck pays for it.</summary>
public sealed class CargoBoxItem : Component
{
    public int moneyCount = 1;
}
