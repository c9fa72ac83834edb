using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The pause panel Escape opens during play: time stands still under a dim veil, and a card offers Resume,
/// Settings and Quit. Its scene object is named "Pause".
/// </summary>
/// <remarks>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>Pausing sets the time scale to 0 and keeps it there while the panel is open (something else setting
/// it meanwhile is undone); Resume gives back the scale it found. Routines, tweens, delayed calls, the
/// ball's flight and key steering all run on game time, so they stop; the track does not follow drags while
/// time stands still.</item>
/// <item>The panel lies under the level panel, so the gear and its settings drawer stay usable over the veil.
/// Settings puts the card aside and opens that drawer; once the drawer is closed (the gear, or Escape) the
/// card comes back. Where the level panel is not on screen (the factory), it is shown for that time with
/// only its settings parts (the gear, the drawer and the labels beside it), and put back after. The
/// winged-mode offer, which also lies on the level panel beside the track, is hidden while the panel is
/// open, or it would stand over the card.</item>
/// <item>Resume is the panel's way back (<see cref="BackButton"/>), so Escape closes the panel again.</item>
/// <item>Quit asks the game to end; the run then stops the way closing the window does: the settings are
/// written and the process exits with 0.</item>
/// </list>
/// </remarks>
public sealed class PausePanel : BaseUI
{
    public const string ObjectName = "Pause";

    /// <summary>Authored: the card with the three buttons (and its shadow), put aside while the settings show.</summary>
    public SceneObject? Card { get; set; }

    public Button? ResumeButton { get; set; }

    public Button? SettingsButton { get; set; }

    public Button? QuitButton { get; set; }

    /// <summary>The level panel whose settings drawer Settings opens; found when first needed.</summary>
    public LevelPanel? LevelPanel { get; set; }

    private float scaleBefore = 1f;
    private bool settingsShown;
    private bool levelPanelShownForSettings;
    private readonly List<SceneObject> hiddenForSettings = [];
    private SceneObject? offerHidden;

    /// <summary>The game is paused by this panel.</summary>
    public bool IsPaused => IsActivated;

    protected override void OnStart()
    {
        base.OnStart();
        ResumeButton?.OnClick.AddListener(Resume);
        SettingsButton?.OnClick.AddListener(OpenSettings);
        QuitButton?.OnClick.AddListener(Quit);
    }

    /// <summary>Stops time and shows the panel; nothing when it is already open.</summary>
    public void Pause()
    {
        if (IsActivated)
        {
            return;
        }
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        LevelPanel ??= World.FindFirst<LevelPanel>(includeInactive: true);
        SettingsButton?.SceneObject.SetActive(DrawerOf(LevelPanel) is not null);
        Card?.SetActive(true);
        HideOffer();
        Active();
        Log.Info("pause: the game is paused");
    }

    /// <summary>Closes the settings if they are open, hides the panel and lets time run at the scale it had.</summary>
    public void Resume()
    {
        if (!IsActivated)
        {
            return;
        }
        if (settingsShown)
        {
            DrawerOf(LevelPanel)?.PanelSetPassive();
            PutSettingsBack();
        }
        Time.TimeScale = scaleBefore;
        if (offerHidden is { IsAlive: true })
        {
            offerHidden.SetActive(true);
        }
        offerHidden = null;
        Passive();
        Log.Info("pause: the game goes on");
    }

    /// <summary>Puts the card aside and opens the level panel's settings drawer (shown for the time if hidden).</summary>
    public void OpenSettings()
    {
        var panel = LevelPanel;
        var drawer = DrawerOf(panel);
        if (!IsActivated || settingsShown || panel is null || drawer is null)
        {
            return;
        }
        if (!panel.SceneObject.ActiveSelf)
        {
            // The factory: only the gear and the drawer with its labels, not the level's pill and bar.
            HideForSettings(panel.levelText?.Transform.Parent?.SceneObject);
            HideForSettings(panel.progressionPanel?.SceneObject);
            HideForSettings(panel.reactionText?.SceneObject);
            levelPanelShownForSettings = true;
            panel.Active();
        }
        settingsShown = true;
        Card?.SetActive(false);
        if (!drawer._isPanelOpen)
        {
            drawer.PanelSetActive();
        }
    }

    /// <summary>Ends the game from the pause panel: the run stops as when the window is closed.</summary>
    public void Quit()
    {
        Log.Info("pause: quit from the pause panel");
        Host.Quit();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsActivated)
        {
            return;
        }
        if (Time.TimeScale != 0f)
        {
            Time.TimeScale = 0f;
        }
        if (settingsShown && DrawerOf(LevelPanel) is { _isPanelOpen: false })
        {
            PutSettingsBack();
            Card?.SetActive(true);
        }
    }

    private void HideOffer()
    {
        var offer = World.FindFirst<SpecialModManager>(includeInactive: true)?.specialOpen?.SceneObject;
        if (offer is not null && offer.ActiveSelf)
        {
            offer.SetActive(false);
            offerHidden = offer;
        }
    }

    private void HideForSettings(SceneObject? o)
    {
        if (o is not null && o.ActiveSelf)
        {
            o.SetActive(false);
            hiddenForSettings.Add(o);
        }
    }

    private void PutSettingsBack()
    {
        settingsShown = false;
        if (levelPanelShownForSettings && LevelPanel.IsPresent())
        {
            LevelPanel.Passive();
        }
        levelPanelShownForSettings = false;
        for (var i = 0; i < hiddenForSettings.Count; i++)
        {
            if (hiddenForSettings[i].IsAlive)
            {
                hiddenForSettings[i].SetActive(true);
            }
        }
        hiddenForSettings.Clear();
    }

    private static SettingsPanel? DrawerOf(LevelPanel? panel) =>
        panel.IsPresent() && panel!.settingsPanel.IsPresent() ? panel.settingsPanel : null;
}
