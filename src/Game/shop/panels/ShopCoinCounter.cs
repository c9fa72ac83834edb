using System.Globalization;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>The shop's own coin count in its header (the game's coin counter sits under the full-screen shop); rewritten only when the balance changes.</summary>
public sealed class ShopCoinCounter : Component
{
    public Text? text { get; set; }

    private int shown = int.MinValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        shown = int.MinValue;
        Refresh();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Refresh();
    }

    private void Refresh()
    {
        var coins = Coin.coinCount;
        if (coins == shown || text is null)
        {
            return;
        }
        shown = coins;
        text.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
