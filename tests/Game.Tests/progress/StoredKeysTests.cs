/*
 * Pins the names of the stored keys and the value each reader uses when a key is missing, because
 * a changed name or default would lose or alter the progress of existing installs. The names are
 * written out as literals instead of taken from StoredKeys, so a change there shows up here. The
 * remaining tests read a fresh store through the real components and check the two readers with
 * rules of their own, steering direction and player rank.
 */
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Progress;

public sealed class StoredKeysTests : IDisposable
{
    private readonly GameTestHost test = new();

    /// <summary>
    /// The mirror is static and outlives a test; -999 makes sure that a balance of 0 seen later was
    /// really loaded.
    /// </summary>
    public StoredKeysTests() => Coin.coinCount = -999;

    public void Dispose() => test.Dispose();

    /// <summary>Every fixed integer key with the value its readers use when it was never written.</summary>
    public static TheoryData<string, int> IntDefaults => new()
    {
        { "levelID", 0 },
        { "PreviousLevel", 0 },
        { "PreviousLevelStart", 0 },
        { "LoopOrder", 8 },
        { "BonusLevelKey", 0 },
        { "EnvironmentID", -1 },
        { "EnvironmentCheckBool", 0 },
        { "CoinCount", 0 },
        { "PlayerTotalBallCount", 0 },
        { "Sound", 0 },
        { "Music", 0 },
        { "Vibration", 0 },
        { "InvertedDirection", 0 },
        { "rateUs", 0 },
        { "Debug", 0 },
    };

    /// <summary>
    /// Key and default are compared as a pair, so a listed key with the wrong default fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntDefaults))]
    public void Each_fixed_int_key_is_listed_with_its_missing_value(string key, int missing) =>
        Assert.Contains(new KeyValuePair<string, int>(key, missing), StoredKeys.IntKeyDefaults);

    [Fact]
    public void The_listed_keys_are_exactly_the_fixed_ones()
    {
        // The theory finds each expected pair in the list; equal counts then rule out extra keys,
        // so a new integer key has to be added to both.
        Assert.Equal(IntDefaults.Count, StoredKeys.IntKeyDefaults.Count);
        Assert.Equal(["ABKEY", "ABVAL", "currentAb", "Language"], StoredKeys.StringKeys);
    }

    [Fact]
    public void Built_keys_concatenate_their_parts_with_decimal_numbers()
    {
        Assert.Equal("ChestKeyAvailable12", StoredKeys.ChestKeyAvailable(12));
        Assert.Equal("FirstStartShopBalls", StoredKeys.FirstStartShop("Balls"));
        // Page and index are joined without a separator, giving "BallsPage27".
        Assert.Equal("BallsPage2" + "7", StoredKeys.ShopItem("Balls", "Page2", 7));
        Assert.Equal("BallsCurrent", StoredKeys.ShopCurrent("Balls"));
        Assert.Equal("BallsAllObjectActive", StoredKeys.ShopAllObjectActive("Balls"));
        Assert.Equal(["LastBallCount", "BestScore", "PlayerRank"], [StoredKeys.LastBallCount, StoredKeys.BestScore, StoredKeys.PlayerRank]);
    }

    [Fact]
    public void A_fresh_install_reads_level_0_balance_0_sound_and_haptics_on_normal_steering_loop_8_bonus_0()
    {
        // No frame is run in this test, so the balance has to be loaded as the component is added.
        var manager = new SceneObject("coins");
        manager.AddComponent<CoinManager>();
        var progression = new SceneObject("progression").AddComponent<PlayerProgression>();
        var settings = new SettingsData();

        Assert.Equal(0, progression.GetLevelID());
        Assert.Equal(0, Coin.coinCount);
        Assert.True(settings.GetData(StoredKeys.Sound));
        Assert.True(settings.GetData(StoredKeys.Vibration));
        // InvertedDirection reads as 0 when missing, but the steering factor must not be 0, so the
        // reader turns it into 1.
        Assert.Equal(1, StoredKeys.ReadControlDirection());
        // The caller passes the default for a missing key, so the named constant has to match the
        // 8 in the list.
        Assert.Equal(8, progression.GetIntData(StoredKeys.LoopOrder, StoredKeys.LoopOrderMissing));
        Assert.Equal(0, progression.GetIntData(StoredKeys.BonusLevelKey, 0));
        Assert.Equal("", progression.GetStringData(StoredKeys.AbKey));
        Assert.Empty(test.Host.Settings.Keys); // reading writes nothing
    }

    /// <summary>
    /// Anything but -1 in these rows, including 0 and a missing key, steers normally with a factor
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(null, 1)]
    public void Only_minus_one_under_InvertedDirection_inverts_the_steering(int? stored, int direction)
    {
        if (stored is int s)
        {
            StoredSettings.SetInt("InvertedDirection", s);
        }
        Assert.Equal(direction, StoredKeys.ReadControlDirection());
    }

    /// <summary>
    /// Unlike the reads in the fresh-install test, this one writes: the drawn rank is stored at
    /// once, so the second call returns the same number instead of drawing again.
    /// </summary>
    [Fact]
    public void The_first_rank_read_is_drawn_from_60000_to_64999_and_stored()
    {
        var first = StoredKeys.ReadPlayerRank();

        Assert.InRange(first, 60000, 64999);
        Assert.Equal(first, StoredSettings.GetInt("PlayerRank"));
        Assert.Equal(first, StoredKeys.ReadPlayerRank());
    }
}
