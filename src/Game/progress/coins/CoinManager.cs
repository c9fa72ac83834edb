using QF.BaseBehaviour.sing;
using QF.coinSystem.coinObject;
using QF.coinSystem.Data;
using Tallyhop.Engine;

namespace QF.coinSystem.Manager;

/// <summary>
/// The coin balance: credits and debits through one path (new balance from <see cref="Coin.coinCount"/>,
/// written to "CoinCount", mirror reloaded), and the on-screen counter kept in step.
/// </summary>
/// <remarks>
/// Decisions: the counter is reached through <see cref="ICoinDisplay"/> (the coin panel implements it), found
/// on the first frame; without one the balance still changes. Without a <see cref="CoinData"/> on its object
/// the manager adds one rather than losing credits. No lower bound: callers that debit check the balance first.
/// The balance stops at the ends of the 32-bit range instead of wrapping round.
/// </remarks>
public sealed class CoinManager : Singleton<CoinManager>
{
    /// <summary>The coin data on this object, taken on creation.</summary>
    public CoinData? coinData;

    /// <summary>Stars (0 to 3) won in the current level; the win panels' multipliers use it (or 1 when 0).</summary>
    public int CurrentStarCount;

    private ICoinDisplay? _coinPanel;

    protected override void OnCreate()
    {
        base.OnCreate();
        coinData = GetComponent<CoinData>() ?? SceneObject.AddComponent<CoinData>();
        coinData.Load();
    }

    protected override void OnStart()
    {
        base.OnStart();
        _coinPanel = World.FindFirst<ICoinDisplay>();
    }

    /// <summary>Credit <paramref name="value"/> and raise the counter's shown number by it.</summary>
    public void SaveCoinData(int value)
    {
        Store(Saturating.Add(Coin.coinCount, value));
        Panel()?.AddCoin(value);
    }

    /// <summary>Credit <paramref name="value"/> × <paramref name="multiplier"/>; the counter is left alone.</summary>
    public void RewardMultiply(int value, int multiplier) => Store(Saturating.Add(Coin.coinCount, Saturating.Multiply(value, multiplier)));

    /// <summary>Debit <paramref name="value"/>; the counter shows the new balance.</summary>
    public void RemoveCoin(int value)
    {
        Store(Saturating.Subtract(Coin.coinCount, value));
        Panel()?.SetCoinText(Coin.coinCount);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Reached through Instance like the other coin operations.")]
    public int GetCoin() => Coin.coinCount;

    private void Store(int balance)
    {
        if (!EngineObject.Exists(coinData))
        {
            coinData = GetComponent<CoinData>() ?? SceneObject.AddComponent<CoinData>();
        }
        coinData.Save(balance);
    }

    private ICoinDisplay? Panel() =>
        _coinPanel is EngineObject panel && !panel.IsAlive ? null : _coinPanel;
}
