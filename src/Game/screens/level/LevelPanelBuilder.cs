using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Feedback;
using Tallyhop.Game.Language;

namespace Tallyhop.Game.Screens;

/// <summary>The level panel: the progress bar with its level badges and the settings drawer.</summary>
public static class LevelPanelBuilder
{
    private const float DrawerHeight = 770f;
    private const float DrawerSeconds = 0.25f;

    /// <summary>The level panel: settings button and drawer, the level number, the progress bar and the cheer text.</summary>
    internal static LevelPanel BuildLevelPanel(ScreenWidgets w, Transform root)
    {
        var panelObject = ScreenWidgets.Fill("LevelPanel", root);
        var panel = panelObject.AddComponent<LevelPanel>();
        var t = panelObject.Transform;
        var topLeft = new Vector2(0f, 1f);

        var gear = w.IconButton("SettingsButton", t, Vector2.Zero, 130f, Color.White, w.Sprites.Gear, ScreenStyle.Ink, out _);
        gear.Rect().Set(topLeft, topLeft, new Vector2(0.5f), new Vector2(105f, -100f), new Vector2(130f));
        panel.settingsButton = gear;

        var levelPill = ScreenWidgets.Anchored("LevelPill", t, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(300f, 104f));
        ScreenWidgets.AddImage(levelPill, w.Sprites.Round, ScreenStyle.Violet, sliced: true);
        panel.levelText = ScreenWidgets.Label("LevelText", levelPill.Transform, "", 60f, Color.White, Vector2.Zero, new Vector2(300f, 104f), outline: 3f);

        panel.progressionPanel = BuildProgressBar(w, t);
        panel.settingsPanel = BuildSettingsDrawer(w, t);
        // While the drawer is open the gear is the way back out of it (Escape closes it).
        panel.settingsPanel.GearBackButton = BackButton.Mark(gear);
        panel.settingsPanel.GearBackButton.Enabled = false;

        var cheer = ScreenWidgets.Label("ReactionText", t, "", 120f, ScreenStyle.Gold, new Vector2(0f, 420f), new Vector2(900f, 180f), outline: 7f);
        cheer.OutlineColor = ScreenStyle.GoldDark;
        cheer.SceneObject.SetActive(false);
        panel.reactionText = cheer;
        panel.reactions.AddRange(["screens.level.cheer_great", "screens.level.cheer_awesome", "screens.level.cheer_nice", "screens.level.cheer_perfect", "screens.level.cheer_wow"]);
        return panel;
    }

    /// <summary>The progress bar under the level number: this level's number, the bar, the next level's number.</summary>
    private static LevelProgression BuildProgressBar(ScreenWidgets w, Transform parent)
    {
        var o = ScreenWidgets.Anchored("LevelProgression", parent, new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(760f, 90f));
        var bar = o.AddComponent<LevelProgression>();
        var t = o.Transform;
        var track = ScreenWidgets.Box("Track", t, Vector2.Zero, new Vector2(560f, 34f));
        ScreenWidgets.AddImage(track, w.Sprites.RoundSmall, new Color(1f, 1f, 1f, 0.85f), sliced: true);
        var slider = track.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = Transition.None;
        var fillArea = ScreenWidgets.Fill("FillArea", track.Transform);
        fillArea.Rect().SizeDelta = new Vector2(-8f, -10f);
        var fill = ScreenWidgets.Fill("Fill", fillArea.Transform);
        ScreenWidgets.AddImage(fill, w.Sprites.RoundSmall, ScreenStyle.Go, sliced: true);
        slider.FillRect = fill.Rect();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        bar.progressionImage = slider;
        bar.currentLevelText = LevelBadge(w, t, new Vector2(-330f, 0f), ScreenStyle.Go);
        bar.nextLevelText = LevelBadge(w, t, new Vector2(330f, 0f), ScreenStyle.Grey);
        return bar;
    }

    private static Text LevelBadge(ScreenWidgets w, Transform parent, Vector2 pos, Color color)
    {
        ScreenWidgets.AddImage(ScreenWidgets.Box("Badge", parent, pos, new Vector2(90f)), w.Sprites.Disc, color);
        return ScreenWidgets.Label("Number", parent, "", 44f, Color.White, pos, new Vector2(90f, 90f), outline: 3f);
    }

    /// <summary>
    /// The settings drawer below the settings button: sound, music, vibration, steering direction and language. It slides
    /// down out of a clipping window ("Open") and back up into it ("Close"); clipped buttons take no touches.
    /// </summary>
    private static SettingsPanel BuildSettingsDrawer(ScreenWidgets w, Transform parent)
    {
        var topLeft = new Vector2(0f, 1f);
        var window = UiObject.Create("SettingsPanel", parent);
        window.Rect().Set(topLeft, topLeft, new Vector2(0.5f, 1f), new Vector2(105f, -175f), new Vector2(170f, DrawerHeight + 30f));
        window.AddComponent<RectMask2D>();
        var settings = window.AddComponent<SettingsPanel>();

        var drawer = UiObject.Create("Drawer", window.Transform);
        drawer.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, DrawerHeight + 30f), new Vector2(150f, DrawerHeight));
        ScreenWidgets.AddImage(drawer, w.Sprites.Round, new Color(1f, 1f, 1f, 0.96f), sliced: true, raycast: true);
        var d = drawer.Transform;

        var sound = w.IconButton("SoundButton", d, new Vector2(0f, 300f), 118f, ScreenStyle.Sky, w.Sprites.SoundOn, Color.White, out var soundIcon);
        BuildMusicButton(w, d, parent, new Vector2(0f, 150f), -425f);
        var vibration = w.IconButton("VibrationButton", d, new Vector2(0f, 0f), 118f, ScreenStyle.Orange, w.Sprites.VibrationOn, Color.White, out var vibrationIcon);
        var direction = w.IconButton("DirectionButton", d, new Vector2(0f, -150f), 118f, ScreenStyle.Violet, w.Sprites.DirectionNormal, Color.White, out var directionIcon);
        settings.soundButton = sound;
        settings.vibrationButton = vibration;
        settings.soundButtonImage = soundIcon;
        settings.vibrationButtonImage = vibrationIcon;
        settings.unLockSpriteSoundButton = w.Sprites.SoundOn;
        settings.lockSpriteSoundButton = w.Sprites.SoundOff;
        settings.unlockSpriteVibrationButton = w.Sprites.VibrationOn;
        settings.lockSpriteVibrationButton = w.Sprites.VibrationOff;
        sound.OnClick.AddListener(settings.CallSoundEvent);
        vibration.OnClick.AddListener(settings.CallVibrationEvent);

        var invert = direction.SceneObject.AddComponent<InvertButton>();
        invert.sprite0 = w.Sprites.DirectionNormal;
        invert.sprite1 = w.Sprites.DirectionInverted;
        invert.buttonImage = directionIcon;
        // The label sits beside the drawer, outside its clipping window.
        var label = ScreenWidgets.Label("DirectionLabel", parent, "", 50f, Color.White, Vector2.Zero, new Vector2(420f, 80f), TextAnchor.MiddleLeft, outline: 5f);
        label.OutlineColor = ScreenStyle.Violet;
        label.Rect().Set(topLeft, topLeft, new Vector2(0f, 0.5f), new Vector2(200f, -725f), new Vector2(420f, 80f));
        LabelBackdrop.Behind(label, w.Sprites.Round, ScreenStyle.Violet);
        invert.text = label;
        direction.OnClick.AddListener(invert.Click);
        BuildLanguageButton(w, d, parent, new Vector2(0f, -300f), -875f);

        var animator = window.AddComponent<Animator>();
        animator.Controller = DrawerController();
        // The drawer also opens over the pause panel, while time stands still.
        animator.UseUnscaledTime = true;
        settings._animator = animator;
        return settings;
    }

    /// <summary>
    /// The drawer's language button: the language in use written on its face, and beside the drawer (outside
    /// its clipping window, at <paramref name="labelY"/> from the panel's top) the name of the one just picked.
    /// </summary>
    private static void BuildLanguageButton(ScreenWidgets w, Transform drawer, Transform panel, Vector2 pos, float labelY)
    {
        var button = w.IconButton("LanguageButton", drawer, pos, 118f, ScreenStyle.Go, w.Sprites.Disc, Color.White, out var icon);
        icon.Enabled = false;
        var language = button.SceneObject.AddComponent<LanguageButton>();
        var face = ScreenWidgets.Label("Label", button.Transform.Find("Face")!, "", 44f, Color.White, Vector2.Zero, new Vector2(118f, 80f), outline: 3f);
        face.OutlineColor = ScreenStyle.GoDark;
        language.face = face.Localize(LanguageButton.ShortNameKey);
        var topLeft = new Vector2(0f, 1f);
        var label = ScreenWidgets.Label("LanguageLabel", panel, "", 50f, Color.White, Vector2.Zero, new Vector2(420f, 80f), TextAnchor.MiddleLeft, outline: 5f);
        label.OutlineColor = ScreenStyle.GoDark;
        label.Rect().Set(topLeft, topLeft, new Vector2(0f, 0.5f), new Vector2(200f, labelY), new Vector2(420f, 80f));
        LabelBackdrop.Behind(label, w.Sprites.Round, ScreenStyle.Go);
        language.text = label;
        button.OnClick.AddListener(language.Click);
    }

    /// <summary>
    /// The drawer's music switch, with beside the drawer (outside its clipping window, at <paramref name="labelY"/>
    /// from the panel's top) the state just picked.
    /// </summary>
    private static void BuildMusicButton(ScreenWidgets w, Transform drawer, Transform panel, Vector2 pos, float labelY)
    {
        var button = w.IconButton("MusicButton", drawer, pos, 118f, ScreenStyle.Coral, w.Sprites.MusicOn, Color.White, out var icon);
        var music = button.SceneObject.AddComponent<MusicButton>();
        music.Icon = icon;
        music.OnSprite = w.Sprites.MusicOn;
        music.OffSprite = w.Sprites.MusicOff;
        var topLeft = new Vector2(0f, 1f);
        var label = ScreenWidgets.Label("MusicLabel", panel, "", 50f, Color.White, Vector2.Zero, new Vector2(420f, 80f), TextAnchor.MiddleLeft, outline: 5f);
        label.OutlineColor = ScreenStyle.CoralDark;
        label.Rect().Set(topLeft, topLeft, new Vector2(0f, 0.5f), new Vector2(200f, labelY), new Vector2(420f, 80f));
        LabelBackdrop.Behind(label, w.Sprites.Round, ScreenStyle.Coral);
        music.Label = label;
        button.OnClick.AddListener(music.Click);
    }

    /// <summary>"Closed" (resting up in the window), "Open" (slides down) and "Close" (slides up).</summary>
    private static AnimatorController DrawerController()
    {
        // Local y of the drawer's top-centre pivot in the window (pivot at the window's top): hidden above, shown inside.
        const float hidden = DrawerHeight + 30f;
        const float shown = -15f;
        var controller = new AnimatorController("SettingsDrawer");
        var closed = controller.AddState("Closed", new AnimationClip("Closed", DrawerSeconds)
            .SetCurve("Drawer", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, hidden, DrawerSeconds, hidden)));
        controller.AddState(SettingsPanel.OpenState, new AnimationClip(SettingsPanel.OpenState, DrawerSeconds)
            .SetCurve("Drawer", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, hidden, DrawerSeconds, shown)));
        controller.AddState(SettingsPanel.CloseState, new AnimationClip(SettingsPanel.CloseState, DrawerSeconds)
            .SetCurve("Drawer", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, shown, DrawerSeconds, hidden)));
        controller.DefaultState = closed;
        return controller;
    }
}
