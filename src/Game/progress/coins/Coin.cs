namespace QF.coinSystem.coinObject;

/// <summary>The in-memory mirror of the stored coin balance, reloaded after every write and on every coin manager creation.</summary>
public static class Coin
{
    /// <summary>Read it to show or compare the balance; change it only through the coin manager.</summary>
    public static int coinCount { get; set; }
}
