using System.Globalization;
using QF.Base;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Device;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.DebugTools;

/// <summary>
/// The hidden debug panel: frame time, haptics received, a level chooser, coins set to 5000, +100000 idle
/// money (while the game has an idle mode), a console toggle, the A/B label picker (stored as "currentAb", display only) and sliders for the steering
/// sensitivity and the jump duration of the running scene.
/// </summary>
/// <remarks>
/// Decisions: the level chooser stores the chosen index, has the level content manager load it and reloads
/// the scene once it is loaded (the way a skipped level moves on), without any completion event. The
/// sliders change the tunables of the current scene only: the next scene starts from the authored values.
/// Texts are refreshed four times a second, not every frame.
/// </remarks>
public sealed class DebugController : Component
{
    public const int CoinsValue = 5000;
    public const int IdleMoneyGift = 100000;
    public const float RefreshEvery = 0.25f;

    /// <summary>Set by the debug handler while the tools are switched on.</summary>
    public bool debugMode { get; set; }

    /// <summary>Authored: the panel with every tool, opened by the activation button.</summary>
    public SceneObject? panel { get; set; }

    public Text? frameTimeText { get; set; }
    public Text? hapticsText { get; set; }
    public Text? levelText { get; set; }
    public Text? abText { get; set; }
    public Text? sensitivityText { get; set; }
    public Text? jumpText { get; set; }
    public Slider? sensitivitySlider { get; set; }
    public Slider? jumpSlider { get; set; }

    /// <summary>Authored: the console box, switched by the console toggle.</summary>
    public SceneObject? console { get; set; }

    /// <summary>Authored: the "+100000 money" button, shown only while the game has an idle mode.</summary>
    public SceneObject? idleMoneyButton { get; set; }

    /// <summary>Authored: the labels of the A/B picker.</summary>
    public List<string> abLabels { get; set; } = [];

    /// <summary>The 0-based level index the chooser shows.</summary>
    public int chosenLevel { get; set; }

    private bool syncing;
    private float sinceRefresh;
    private float smoothFrame = 1f / 60f;
    private int abIndex = -1;

    public void SetDebugMode(bool on)
    {
        debugMode = on;
        if (!on)
        {
            ShowPanel(false);
        }
    }

    /// <summary>The activation button: opens or closes the panel.</summary>
    public void TogglePanel() => ShowPanel(panel.IsPresent() && !panel.ActiveSelf);

    public void ShowPanel(bool show)
    {
        if (panel.IsNone())
        {
            return;
        }
        panel.SetActive(show && debugMode);
        if (show && debugMode)
        {
            chosenLevel = ScreenGame.LevelID;
            var stored = StoredSettings.GetString(StoredKeys.CurrentAb);
            abIndex = abLabels.IndexOf(stored);
            SyncSliders();
            if (idleMoneyButton.IsPresent())
            {
                idleMoneyButton.SetActive(IdleAreaSwitch.Available);
            }
            Refresh();
        }
    }

    public void LevelDown() => SetChosenLevel(chosenLevel - 1);

    public void LevelUp() => SetChosenLevel(chosenLevel + 1);

    /// <summary>Plays the chosen level: stores it, loads its content and reloads the scene when it is in.</summary>
    public void PlayChosenLevel()
    {
        StoredSettings.SetInt(StoredKeys.LevelID, chosenLevel);
        var game = GameManager.Instance;
        if (game is null)
        {
            Log.Warning("debug tools: no game manager; the chosen level is stored and starts with the next scene");
            return;
        }
        game.levelID = chosenLevel;
        if (LevelContentManager.Instance is { } content)
        {
            content.isBonusLevel = false;
            content.showBonusPopup = false;
            content.InitLevelInGame();
        }
        game.StartRoutine(game.NextLevelFail());
    }

    public void SetCoins()
    {
        PlayerProgression.StoreCoinCount(CoinsValue);
        World.FindFirst<ICoinDisplay>(includeInactive: true)?.SetCoinText(CoinsValue);
        Log.Info($"debug tools: coins set to {CoinsValue}");
    }

    /// <summary>+100000 idle money, through the event hub like every money change.</summary>
    public void AddIdleMoney()
    {
        if (EventManager.Instance is { } hub)
        {
            hub.AddMoney(IdleMoneyGift);
            Log.Info($"debug tools: +{IdleMoneyGift} idle money");
        }
    }

    public void ToggleConsole()
    {
        if (console.IsPresent())
        {
            console.SetActive(!console.ActiveSelf);
        }
    }

    /// <summary>The next A/B label, stored as "currentAb".</summary>
    public void NextAbLabel()
    {
        if (abLabels.Count == 0)
        {
            return;
        }
        abIndex = (abIndex + 1) % abLabels.Count;
        var label = abLabels[abIndex];
        if (PlayerProgression.Instance is { } progression)
        {
            progression.SetStringData(label);
        }
        else
        {
            StoredSettings.SetString(StoredKeys.CurrentAb, label);
        }
        Refresh();
    }

    public void OnSensitivityChanged(float value)
    {
        if (!syncing && GlobalVariableManager.Instance is { } tunables)
        {
            tunables.sensitivityMultiplier = value;
        }
        Refresh();
    }

    public void OnJumpDurationChanged(float value)
    {
        if (!syncing && GlobalVariableManager.Instance is { } tunables)
        {
            tunables.moveDuration = value;
        }
        Refresh();
    }

    protected override void OnStart()
    {
        base.OnStart();
        sensitivitySlider?.OnValueChanged.AddListener(OnSensitivityChanged);
        jumpSlider?.OnValueChanged.AddListener(OnJumpDurationChanged);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (panel.IsNone() || !panel.ActiveInHierarchy)
        {
            return;
        }
        var dt = Host.Time.UnscaledDeltaTime;
        smoothFrame += (dt - smoothFrame) * 0.1f;
        sinceRefresh += dt;
        if (sinceRefresh >= RefreshEvery)
        {
            sinceRefresh = 0f;
            Refresh();
        }
    }

    private void SetChosenLevel(int value)
    {
        chosenLevel = Math.Max(0, value);
        Refresh();
    }

    /// <summary>Each slider spans a quarter to two and a half times the scene's value and starts at it.</summary>
    private void SyncSliders()
    {
        if (GlobalVariableManager.Instance is not { } tunables)
        {
            return;
        }
        syncing = true;
        try
        {
            Span(sensitivitySlider, tunables.sensitivityMultiplier);
            Span(jumpSlider, tunables.moveDuration);
        }
        finally
        {
            syncing = false;
        }
    }

    private static void Span(Slider? slider, float value)
    {
        if (slider is null || value <= 0f)
        {
            return;
        }
        slider.MinValue = value * 0.25f;
        slider.MaxValue = value * 2.5f;
        slider.SetValueWithoutNotify(value);
    }

    private void Refresh()
    {
        var c = CultureInfo.InvariantCulture;
        if (frameTimeText.IsPresent())
        {
            var ms = smoothFrame * 1000f;
            frameTimeText.Value = string.Create(c, $"frame {ms:0.0} ms  ({(smoothFrame > 0f ? 1f / smoothFrame : 0f):0} fps)");
        }
        if (hapticsText.IsPresent())
        {
            hapticsText.Value = Host.Device.HapticsSink is LoggingHapticsSink sink
                ? string.Create(c, $"haptics {sink.TotalPatterns}  last {sink.LastPattern?.ToString() ?? "-"}  stops {sink.Stops}")
                : "haptics: device";
        }
        if (levelText.IsPresent())
        {
            levelText.Value = string.Create(c, $"Level {chosenLevel + 1}");
        }
        if (abText.IsPresent())
        {
            var stored = StoredSettings.GetString(StoredKeys.CurrentAb);
            abText.Value = "A/B " + (stored.Length == 0 ? "-" : stored);
        }
        if (sensitivityText.IsPresent())
        {
            var v = GlobalVariableManager.Instance?.sensitivityMultiplier ?? 0f;
            sensitivityText.Value = string.Create(c, $"steering x{v:0.00}");
        }
        if (jumpText.IsPresent())
        {
            var v = GlobalVariableManager.Instance?.moveDuration ?? 0f;
            jumpText.Value = string.Create(c, $"jump {v:0.00} s");
        }
    }
}
