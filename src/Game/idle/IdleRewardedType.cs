namespace Idle;

/// <summary>The idle mode's rewarded pickups.</summary>
public enum IdleRewardedType
{
    Ginger = 0,
    PileOfMoney = 1,
    CapacityUpgrade = 2,
}
