/*
 * Checks how credits, multiplied credits and debits on CoinManager change the stored balance, its
 * static mirror Coin.coinCount and the number on the panel. The constructor stores 100 before it
 * adds the manager, because the balance is loaded on creation, and then runs one frame so that the
 * manager finds the FakeCounter. The panel is compared separately, since it can differ from the
 * balance.
 */
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Data;
using QF.coinSystem.Manager;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Progress;

public sealed class CoinManagerTests : IDisposable
{
    private readonly GameTestHost test = new();
    private readonly FakeCounter counter;
    private readonly CoinManager coins;

    /// <summary>Stands in for the coin panel: keeps the number it shows.</summary>
    private sealed class FakeCounter : Component, ICoinDisplay
    {
        public int Shown;

        public void AddCoin(int value) => Shown += value;

        public void SetCoinText(int value) => Shown = value;
    }

    public CoinManagerTests()
    {
        Coin.coinCount = -999; // left by another test
        StoredSettings.SetInt(StoredKeys.CoinCount, 100);
        counter = new SceneObject("coin panel").AddComponent<FakeCounter>();
        counter.Shown = 100;
        var obj = new SceneObject("coin manager");
        obj.AddComponent<CoinData>();
        coins = obj.AddComponent<CoinManager>();
        test.Frames(1); // first frame finds the panel
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Each row passes an end of the int range. For the multiplied credit, 1073741823 * 3 + 100 is
    /// above 2147483647. For the last debit, 0 - int.MinValue is 2147483648, one more than int can
    /// hold, so the balance stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("credit", int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData("multiplied credit", 100, int.MaxValue / 2, int.MaxValue)]
    [InlineData("debit", int.MinValue + 3, 10, int.MinValue)]
    [InlineData("debit of the whole range", 0, int.MinValue, int.MaxValue)]
    public void The_balance_stops_at_the_ends_of_the_range_instead_of_wrapping(string change, int balance, int value, int expected)
    {
        StoredSettings.SetInt(StoredKeys.CoinCount, balance);
        // Store and mirror are set to the same balance, so the result does not depend on which of
        // them the manager counts from.
        Coin.coinCount = balance;
        switch (change)
        {
            case "credit":
                coins.SaveCoinData(value);
                break;
            case "multiplied credit":
                coins.RewardMultiply(value, 3);
                break;
            default:
                coins.RemoveCoin(value);
                break;
        }
        Assert.Equal(expected, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.Equal(expected, Coin.coinCount);
    }

    /// <summary>
    /// The mirror held -999 and the store 100 before the manager was added, so 100 here can only
    /// come from loading.
    /// </summary>
    [Fact]
    public void Creation_loads_the_stored_balance_into_the_mirror() => Assert.Equal(100, Coin.coinCount);

    [Fact]
    public void A_credit_stores_the_new_balance_and_raises_the_panel_by_the_credit()
    {
        counter.Shown = 40; // the panel can lag behind the balance; a credit adds to what it shows
        coins.SaveCoinData(5);

        Assert.Equal(105, StoredSettings.GetInt("CoinCount"));
        Assert.Equal(105, Coin.coinCount);
        Assert.Equal(45, counter.Shown);
    }

    [Fact]
    public void A_rewarded_multiply_stores_value_times_multiplier_and_leaves_the_panel()
    {
        coins.RewardMultiply(30, 2);

        // 100 + 30 * 2 = 160, while the panel keeps its 100.
        Assert.Equal(160, StoredSettings.GetInt("CoinCount"));
        Assert.Equal(100, counter.Shown);
    }

    [Fact]
    public void A_debit_has_no_floor_and_the_panel_shows_the_balance()
    {
        coins.RemoveCoin(70);
        // 100 - 70 leaves 30, and 30 - 40 goes below zero to -10.
        coins.RemoveCoin(40);

        Assert.Equal(-10, StoredSettings.GetInt("CoinCount"));
        Assert.Equal(-10, coins.GetCoin());
        Assert.Equal(-10, counter.Shown);
    }

    [Fact]
    public void Without_a_panel_the_balance_still_changes()
    {
        // The manager already found this panel in the first frame, so it has to cope with one that
        // has since been destroyed: 100 + 1 - 2 = 99.
        SceneObject.Destroy(counter.SceneObject);
        coins.SaveCoinData(1);
        coins.RemoveCoin(2);
        Assert.Equal(99, StoredSettings.GetInt("CoinCount"));
    }
}
