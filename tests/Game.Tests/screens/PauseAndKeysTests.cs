using System.Text.Json;
using Gameplay.Controllers;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Game.Diagnostics;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>
/// The desktop keys in the real game scenes over the shipped content: Escape pauses play and goes back out of
/// the panel on top, Space starts the level, and Quit on the pause panel ends the run with everything saved.
/// </summary>
public sealed class PauseAndKeysTests : IDisposable
{
    private readonly ShippedGame game = new("keys");
    private readonly Keyboard keys = new();
    private readonly GameHost host;

    public PauseAndKeysTests()
    {
        host = game.Host;
        host.Input.Source = keys;
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        Assert.True(host.RunUntil(() => World.FindFirst<TapToStartPanel>() is not null, 600), "the start screen never came");
        host.RunFrames(5);
    }

    public void Dispose()
    {
        game.Dispose();
    }

    /// <summary>The panel drawn on top (the pause panel lies under the level panel and the coin counter).</summary>
    private static string TopScreen() => StateReport.OpenPanels()[0];

    private static PausePanel Pause() => World.FindFirst<PausePanel>(includeInactive: true)!;

    private void Press(KeyCode key)
    {
        keys.Held.Add(key);
        host.RunFrames(2);
        keys.Held.Remove(key);
        host.RunFrames(2);
    }

    [Fact]
    public void Escape_in_play_stops_time_under_the_pause_panel_and_escape_again_lets_it_run()
    {
        Press(KeyCode.Space);
        Assert.True(host.RunUntil(() => GameManager.Instance!.levelStart, 300), "Space did not start the level");
        var ball = World.FindFirst<BallController>()!;
        var ground = World.FindFirst<GroundController>()!;
        host.RunFrames(20);

        Press(KeyCode.Escape);
        Assert.Contains(PausePanel.ObjectName, StateReport.OpenPanels());
        Assert.Equal(0f, host.Time.TimeScale);
        var z = ball.Transform.Position.Z;
        var turn = ground.GroundTurn;
        keys.Held.Add(KeyCode.Right);
        host.RunFrames(60);
        keys.Held.Remove(KeyCode.Right);
        Assert.Equal(z, ball.Transform.Position.Z);
        Assert.Equal(turn, ground.GroundTurn);

        Press(KeyCode.Escape);
        Assert.DoesNotContain(PausePanel.ObjectName, StateReport.OpenPanels());
        Assert.Equal(1f, host.Time.TimeScale);
        host.RunFrames(30);
        Assert.NotEqual(z, ball.Transform.Position.Z);
    }

    [Fact]
    public void Space_does_not_reach_the_start_screen_under_the_pause_panel()
    {
        Press(KeyCode.Escape);
        Assert.Contains(PausePanel.ObjectName, StateReport.OpenPanels());

        Press(KeyCode.Space);
        Press(KeyCode.Enter);
        host.RunFrames(30);

        Assert.False(GameManager.Instance!.levelStart);
        Assert.True(World.FindFirst<TapToStartPanel>()!.IsActivated);
    }

    /// <summary>The offer lies on the level panel, which is drawn over the pause veil: it must not stand over the card.</summary>
    [Fact]
    public void The_winged_mode_offer_hides_under_the_pause_panel_and_comes_back_after()
    {
        var offer = World.FindFirst<SpecialModManager>(includeInactive: true)!.specialOpen!.SceneObject;
        offer.SetActive(true);

        Press(KeyCode.Escape);
        Assert.False(offer.ActiveSelf);

        Press(KeyCode.Escape);
        Assert.True(offer.ActiveSelf);
    }

    public static TheoryData<string> PanelsWithAWayBack() => ["settings drawer", "shop", "rate-us", "pause settings"];

    /// <summary>Escape goes back out of the panel on top (it presses its close or back button) rather than pausing.</summary>
    [Theory]
    [MemberData(nameof(PanelsWithAWayBack))]
    public void Escape_closes_the_panel_on_top_instead_of_pausing(string panel)
    {
        var levelPanel = World.FindFirst<LevelPanel>()!;
        var drawer = levelPanel.settingsPanel!;
        Func<bool> isOpen;
        switch (panel)
        {
            case "settings drawer":
                levelPanel.settingsButton!.Press();
                isOpen = () => drawer._isPanelOpen;
                break;
            case "shop":
                World.FindFirst<TapToStartPanel>()!.shopButton!.Press();
                var shop = World.FindFirst<QF_UIPack.Scripts.Abstracts.IShopPanel>(includeInactive: true)!;
                isOpen = () => shop.IsActivated;
                break;
            case "rate-us":
                UIManager.Instance!.OpenRateUS();
                var rate = World.FindFirst<RateUsPanel>(includeInactive: true)!;
                isOpen = () => rate.SceneObject.ActiveInHierarchy;
                break;
            default:
                Press(KeyCode.Escape);
                Pause().SettingsButton!.Press();
                isOpen = () => drawer._isPanelOpen;
                break;
        }
        host.RunFrames(30);
        Assert.True(isOpen(), $"the {panel} did not open");

        Press(KeyCode.Escape);
        host.RunFrames(30);

        Assert.False(isOpen(), $"Escape did not close the {panel}");
        if (panel == "pause settings")
        {
            // Back on the pause panel's card; one more Escape resumes.
            Assert.Contains(PausePanel.ObjectName, StateReport.OpenPanels());
            Assert.True(Pause().Card!.ActiveSelf);
            Press(KeyCode.Escape);
            Assert.Equal(1f, host.Time.TimeScale);
        }
        Assert.DoesNotContain(PausePanel.ObjectName, StateReport.OpenPanels());
    }

    [Fact]
    public void Escape_over_the_fail_panel_neither_pauses_nor_closes_it()
    {
        UIManager.Instance!.Fail();
        host.RunFrames(10);
        Assert.Equal("FailPanel", TopScreen());

        Press(KeyCode.Escape);

        Assert.Equal("FailPanel", TopScreen());
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void The_pause_panel_in_the_factory_shows_only_the_settings_of_the_level_panel_and_puts_it_back()
    {
        var levelPanel = World.FindFirst<LevelPanel>()!;
        levelPanel.Passive(); // as the win screen leaves it for the factory
        Press(KeyCode.Escape);
        Pause().SettingsButton!.Press();
        host.RunFrames(30);

        Assert.True(levelPanel.SceneObject.ActiveSelf);
        Assert.True(levelPanel.settingsButton!.SceneObject.ActiveInHierarchy);
        Assert.False(levelPanel.levelText!.SceneObject.ActiveInHierarchy);
        Assert.False(levelPanel.progressionPanel!.SceneObject.ActiveInHierarchy);

        Press(KeyCode.Escape); // closes the drawer
        host.RunFrames(30);
        Assert.False(levelPanel.SceneObject.ActiveSelf);
        Assert.True(levelPanel.levelText.SceneObject.ActiveSelf);
        Assert.True(Pause().Card!.ActiveSelf);
    }

    /// <summary>
    /// The built game, headless, played by a script as a player would: Escape, Settings, the sound switch in the
    /// drawer, Escape (closes the drawer), Quit. The run ends there with code 0 and the switch stored.
    /// </summary>
    [Fact]
    public void Quit_on_the_pause_panel_ends_the_game_with_0_and_what_was_changed_is_stored()
    {
        var script = Path.Combine(game.DataDir, "quit.txt");
        File.WriteAllText(script, string.Join('\n',
            "150 key Escape down", "152 key Escape up",
            "170 down 270 580", "172 up 270 580",          // Settings
            "200 down 52 137", "202 up 52 137",            // the sound switch, at the top of the drawer
            "220 key Escape down", "222 key Escape up",    // closes the drawer, the card comes back
            "260 down 270 670", "262 up 270 670"));         // Quit
        var state = Path.Combine(game.DataDir, "state.json");
        var data = Path.Combine(game.DataDir, "run");

        var (code, output) = GameProcess.RunToEnd(
            ["--headless", "--frames", "3000", "--data-dir", data, "--input", script, "--dump-state", state], TimeSpan.FromMinutes(1));

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.InRange(dump.RootElement.GetProperty("frame").GetInt32(), 262, 270);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty("Sound").GetInt32());
    }

    /// <summary>Keys held as the test says; the pointer stays up.</summary>
    private sealed class Keyboard : IInputSource
    {
        public HashSet<KeyCode> Held { get; } = [];

        public void Poll(int frame, ref InputFrame state)
        {
            state.PointerHeld = false;
            state.KeysHeld = 0;
            foreach (var k in Held)
            {
                state.SetKey(k, true);
            }
        }
    }
}
