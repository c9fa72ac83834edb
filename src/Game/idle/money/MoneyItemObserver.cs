/*
 * Keeps a running sum of the worth of the money items in one stock and writes it to a world text.
 * While enabled it listens to the stock's two item events through one handler, which adjusts the
 * sum and redraws the text.
 */
using System.Globalization;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>The total over the money pile, counting restored items too.</summary>
public sealed class MoneyItemObserver : Component
{
    public SlotManager? moneySlot;
    public int totalMoney;
    public WorldText? moneyIndicatorText;

    private Action<ProductBase?, int>? onChange;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (moneySlot is null)
        {
            return;
        }
        onChange ??= OnCountChanged;
        moneySlot.ItemCountChanged += onChange;
        moneySlot.ItemsInits += onChange;
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (moneySlot is null)
        {
            return;
        }
        moneySlot.ItemCountChanged -= onChange;
        moneySlot.ItemsInits -= onChange;
    }

    private void OnCountChanged(ProductBase? product, int delta)
    {
        if (product is not MoneyItem money)
        {
            return;
        }
        // The size of delta is not used: exactly 1 adds this item's worth, and every other value
        // subtracts it. With moneyCount 5, a total of 20 becomes 25 on delta 1 and 15 on delta -1.
        totalMoney += delta == 1 ? money.moneyCount : -money.moneyCount;
        Show();
    }

    private void Show()
    {
        if (moneyIndicatorText is not null)
        {
            moneyIndicatorText.Text = totalMoney.ToString(CultureInfo.InvariantCulture);
        }
    }
}
