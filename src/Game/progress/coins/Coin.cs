using Tallyhop.Engine;

namespace QF.coinSystem.coinObject;

/// <summary>
/// The in-memory mirror of the stored coin balance, reloaded after every write and on every coin manager
/// creation. Class-level, one balance per running host.
/// </summary>
public static class Coin
{
    private static readonly HostLocal<int> Count = new();

    /// <summary>Read it to show or compare the balance; change it only through the coin manager.</summary>
    public static int coinCount
    {
        get => Count.Value;
        set => Count.Value = value;
    }
}
