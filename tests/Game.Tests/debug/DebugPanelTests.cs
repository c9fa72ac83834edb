/*
 * Exercises the in-game debug tools through their controller and checks what they leave behind in
 * stored settings, live tunables and the scene. Tests of the tools begin with Unlocked, which
 * hands back a running fixture with the panel already open, and each test disposes that fixture
 * itself. The last two tests need no scene: they check how screen settings are read from JSON text
 * and from the shipped content folder.
 */
using QF.Base;
using QF.coinSystem.coinObject;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.DebugTools;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Tests.LevelFlow;
using Tallyhop.Game.Tests.Screens;

namespace Tallyhop.Game.Tests.Debug;

public sealed class DebugPanelTests
{
    /// <summary>
    /// Makes the handler available, activates it and taps its activation button, so the panel opens
    /// the way a tap would open it. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (ScreensFixture F, DebugController Tools) Unlocked(int levelID = 2)
    {
        var f = new ScreensFixture(levelID);
        var handler = World.FindFirst<DebugHandlerPanel>()!;
        handler.available = true;
        handler.Activate();
        // Labels already in the list would shift the cycle, so they are replaced by two known
        // ones.
        handler.debugController!.abLabels.Clear();
        handler.debugController.abLabels.AddRange(["DEFAULT", "BONUS"]);
        f.Tap(handler.activationPanel!.GetComponent<Tallyhop.Engine.UI.Button>()!);
        Assert.True(handler.debugController.panel!.ActiveSelf);
        return (f, handler.debugController);
    }

    [Fact]
    public void The_tools_set_coins_pick_ab_labels_and_tune_the_running_scene()
    {
        var (f, tools) = Unlocked();
        // A deconstructed variable can't carry a using declaration, so this second one takes over
        // the disposal.
        using var _ = f;

        tools.SetCoins();
        Assert.Equal(5000, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.Equal(5000, Coin.coinCount);
        Assert.Equal("5000", World.FindFirst<CoinPanel>()!.text!.Value);

        // With two labels the presses give DEFAULT, BONUS, DEFAULT: the first press picks the
        // first label and the third wraps round to it.
        tools.NextAbLabel();
        Assert.Equal("DEFAULT", StoredSettings.GetString(StoredKeys.CurrentAb));
        tools.NextAbLabel();
        tools.NextAbLabel();
        Assert.Equal("DEFAULT", StoredSettings.GetString(StoredKeys.CurrentAb));

        var tunables = GlobalVariableManager.Instance!;
        // The starting values are copied before the sliders move, so the checks below are relative
        // and hold whatever the tunables are set to.
        var (sensitivity, jump) = (tunables.sensitivityMultiplier, tunables.moveDuration);
        Assert.Equal(sensitivity, tools.sensitivitySlider!.Value, 3); // opening the panel changes nothing
        Assert.Equal(jump, tools.jumpSlider!.Value, 3);
        Assert.Equal(sensitivity * 2.5f, tools.sensitivitySlider.MaxValue, 3);
        // Twice the starting value stays below the slider's maximum of 2.5 times, so the range
        // does not cut it.
        tools.sensitivitySlider.Value = sensitivity * 2f;
        tools.jumpSlider.Value = jump * 0.5f;
        Assert.Equal(sensitivity * 2f, tunables.sensitivityMultiplier, 3);
        Assert.Equal(jump * 0.5f, tunables.moveDuration, 3);

        tools.ToggleConsole();
        Log.Info("debug console line");
        f.Frames(1);
        Assert.Contains("debug console line", tools.console!.GetComponentInChildren<DebugConsole>()!.text!.Value, StringComparison.Ordinal);

        f.Seconds(0.3f);
        Assert.StartsWith("frame ", tools.frameTimeText!.Value, StringComparison.Ordinal);
        Assert.StartsWith("haptics ", tools.hapticsText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_chooser_stores_the_chosen_level_and_reloads_for_it()
    {
        var (f, tools) = Unlocked(levelID: 2);
        using var _ = f;
        var reloads = f.CountReloads();
        // From level 2, two steps up and one down choose 3. The text shows 4 because it counts
        // from one, while the stored ID counts from zero.
        tools.LevelUp();
        tools.LevelUp();
        tools.LevelDown();
        Assert.Equal("Level 4", tools.levelText!.Value);
        tools.PlayChosenLevel();
        f.Frames(2);
        Assert.Equal(3, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.Equal(3, f.Game!.levelID);
        Assert.Equal(1, reloads());

        // Three steps lead from 3 to 0; the other three check that the choice stops there and does
        // not go negative.
        for (var i = 0; i < 6; i++)
        {
            tools.LevelDown();
        }
        Assert.Equal(0, tools.chosenLevel);
    }

    [Fact]
    public void The_idle_money_button_shows_only_with_an_idle_mode_and_pays_through_the_event_hub()
    {
        var (f, tools) = Unlocked();
        using var _ = f;
        Assert.False(tools.idleMoneyButton!.ActiveSelf);
        // Closes the panel, so that the toggle after the idle area is added opens it again and the
        // button's visibility is checked on a fresh opening.
        tools.TogglePanel();
        var paid = 0;
        // Kept in a variable so that the finally block removes this same delegate; the event is
        // static and would otherwise hold it after the test.
        QF.Base.EventManager.AddMoneyEvent listener = v => paid += v;
        QF.Base.EventManager.OnAddMoney += listener;
        try
        {
            Tallyhop.Game.Foundation.EventHubBuilder.Build();
            IdleAreaStandIn.Add();
            tools.TogglePanel();
            Assert.True(tools.idleMoneyButton.ActiveSelf);
            f.Tap(tools.idleMoneyButton.GetComponent<Tallyhop.Engine.UI.Button>()!);
            Assert.Equal(100000, paid);
        }
        finally
        {
            QF.Base.EventManager.OnAddMoney -= listener;
        }
    }

    [Fact]
    public void Switching_the_tools_off_closes_the_panel()
    {
        var (f, tools) = Unlocked();
        using var _ = f;
        World.FindFirst<DebugHandlerPanel>()!.Deactivate();
        Assert.False(tools.panel!.ActiveSelf);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.Debug));
        // Once the tools are off, a toggle must not bring the panel back.
        tools.TogglePanel();
        Assert.False(tools.panel.ActiveSelf);
    }

    /// <summary>
    /// In the second case the JSON breaks at "tru", and the well-formed address before it is
    /// dropped too: a parse error yields all the fallback values, not a partial result. An unknown
    /// property name and a bare null give the same fallback.
    /// </summary>
    [Theory]
    [InlineData("""{ "storePageUrl": "https://example.com/s", "debugPanelAvailable": true, "abLabels": ["A"] }""", "https://example.com/s", true, 1)]
    [InlineData("""{ "storePageUrl": "https://example.com/s", "debugPanelAvailable": tru }""", "", false, 0)]
    [InlineData("""{ "storePage": "x" }""", "", false, 0)]
    [InlineData("null", "", false, 0)]
    public void Screen_settings_parse_or_fall_back_to_the_safe_values(string json, string url, bool debug, int labels)
    {
        var s = ScreenSettings.Parse(json, "test.json");
        Assert.Equal(url, s.StorePageUrl);
        Assert.Equal(debug, s.DebugPanelAvailable);
        Assert.Equal(labels, s.AbLabels.Count);
    }

    [Fact]
    public void The_shipped_screen_settings_name_an_https_store_page_and_allow_the_debug_panel()
    {
        // An empty address, which is what Parse falls back to, would fail the first check.
        var s = ScreenSettings.Load(ShippedContent.Folder());
        Assert.StartsWith("https://", s.StorePageUrl, StringComparison.Ordinal);
        Assert.True(s.DebugPanelAvailable);
        Assert.NotEmpty(s.AbLabels);
    }
}
