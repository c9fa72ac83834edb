namespace QF.coinSystem.Manager;

/// <summary>What the coin manager needs of the on-screen coin counter: raise its number, or show a balance.</summary>
public interface ICoinDisplay
{
    /// <summary>Shown number (read back from its text) + <paramref name="value"/>.</summary>
    void AddCoin(int value);

    /// <summary>Shows <paramref name="value"/>.</summary>
    void SetCoinText(int value);
}
