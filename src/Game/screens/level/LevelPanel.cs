using System.Globalization;
using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The in-level heads-up panel: level number, settings button with its drawer, the progress bar and cheers.</summary>
public sealed class LevelPanel : BaseUI
{
    /// <summary>String-table key of the prefix before the level number.</summary>
    public const string LevelTextKey = "screens.level.prefix";

    /// <summary>Authored: opens or closes the settings drawer.</summary>
    public Button? settingsButton;

    /// <summary>Authored: "Level " and the 1-based level number.</summary>
    public Text? levelText;

    /// <summary>Authored: the settings drawer.</summary>
    public SettingsPanel? settingsPanel;

    /// <summary>Authored: the progress bar, shown when the ball is in play.</summary>
    public LevelProgression? progressionPanel;

    /// <summary>Authored: a short cheer shown on demand.</summary>
    public Text? reactionText;

    /// <summary>Authored: string-table keys of the cheers to pick from.</summary>
    public List<string> reactions = [];

    private Action? settingsButtonAction;
    private Action? settingsSubscription;

    /// <summary>Raised by the settings button; <see cref="SettingsPanelSetActive"/> is subscribed while the panel is enabled.</summary>
    public event Action? SettingsButtonAction
    {
        add => AtomicCallbacks.Add(ref settingsButtonAction, value);
        remove => AtomicCallbacks.Remove(ref settingsButtonAction, value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        settingsSubscription = SettingsPanelSetActive;
        SettingsButtonAction += settingsSubscription;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SettingsButtonAction -= settingsSubscription;
        settingsSubscription = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        settingsButton?.OnClick.AddListener(CallSettingsAction);
    }

    public void SetLevelText(int value)
    {
        if (levelText.IsPresent())
        {
            LocalizedText.For(levelText, LevelTextKey, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Shows the progress bar and points it at this level's ball and finish (the hand calls it when the ball is in play).</summary>
    public void ProgressionPanelInit()
    {
        if (progressionPanel.IsNone())
        {
            return;
        }
        progressionPanel.Active();
        progressionPanel.Init();
    }

    /// <summary>A random cheer that grows to 1.5 times its size over 1 s, then goes.</summary>
    public void PrintReactionText()
    {
        if (reactionText.IsNone() || reactions.Count == 0)
        {
            return;
        }
        var t = reactionText.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        reactionText.SceneObject.SetActive(true);
        LocalizedText.For(reactionText, reactions[GameRandom.Range(0, reactions.Count)]);
        t.TweenScale(t.LocalScale * 1.5f, 1f).OnComplete(PassiveReactionText);
    }

    public void PassiveReactionText()
    {
        if (reactionText.IsPresent())
        {
            reactionText.SceneObject.SetActive(false);
        }
    }

    public void CallSettingsAction() => Volatile.Read(ref settingsButtonAction)?.Invoke();

    public void SettingsPanelSetActive()
    {
        if (settingsPanel.IsPresent())
        {
            settingsPanel.PanelSetActive();
        }
    }
}
