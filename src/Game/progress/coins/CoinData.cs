using QF.Base;
using BB = QF.BaseBehaviour.BaseBehaviour;

namespace QF.coinSystem.Data;

/// <summary>The coin manager's link to the stored balance, on the coin manager's scene object.</summary>
/// <remarks>
/// Goes through the progression store's class-level coin operations rather than a found instance: the
/// store holds no state, and a scene without one must not drop a credit.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A component on the coin manager; the store it forwards to keeps no state.")]
public sealed class CoinData : BB
{
    public void Save(int CoinCount) => PlayerProgression.StoreCoinCount(CoinCount);

    public void Load() => PlayerProgression.ReloadCoinCount();
}
