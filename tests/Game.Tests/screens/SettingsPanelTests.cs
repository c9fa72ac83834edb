/*
 * Checks the settings drawer, the steering-direction button and the side labels in a headless game
 * scene. The tests build their scene through WithFeedback, press buttons by tap or by direct call,
 * then compare the stored settings with what the audio listener, the haptic manager and the button
 * pictures do. The stored switches are inverted: 1 means off and 0 means on. A value that must be
 * there at scene start is written in the before callback, since the fixture runs it ahead of
 * loading the scene.
 */
using QF.Base;
using QF.haptic;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Device;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Screens;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The feedback objects are built through extra, which the fixture runs last in its scene
    /// delegate, so the screens already exist by then and the first frame has not yet run.
    /// </summary>
    private static ScreensFixture WithFeedback(int levelID = 1, Action<GameHost>? before = null) =>
        new(levelID, before: before, extra: () => FeedbackBuilder.Build());

    [Fact]
    public void A_fresh_install_has_sound_and_vibration_on_normal_steering_and_both_pictures_on()
    {
        using var f = WithFeedback();
        var s = f.UI.levelPanel!.settingsPanel!;
        Assert.True(s._soundIsActive);
        Assert.True(s._vibrationIsActive);
        Assert.Same(s.unLockSpriteSoundButton, s.soundButtonImage!.Sprite);
        Assert.Same(s.unlockSpriteVibrationButton, s.vibrationButtonImage!.Sprite);
        Assert.Equal(1f, f.Host.Audio.ListenerVolume);
        Assert.True(HapticManager.Instance!.isEnabled);
        Assert.Equal(1, GlobalVariableManager.Instance!.controlDirection);
        // The direction of 1 above is a default: starting the scene must not write the key.
        Assert.False(StoredSettings.HasKey(StoredKeys.InvertedDirection));
    }

    /// <summary>
    /// One round trip per switch: the first tap turns it off and stores 1, the second turns it on
    /// and stores 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_switch_flips_its_state_stores_it_inverted_and_applies_it(bool sound)
    {
        using var f = WithFeedback();
        var s = f.UI.levelPanel!.settingsPanel!;
        // A closed drawer keeps its buttons out of reach of a tap, so it has to be open first.
        f.UI.levelPanel.CallSettingsAction(); // open the drawer
        // Tap aims at the button's position at the moment of the call, so the drawer gets time to
        // slide into place.
        f.Seconds(0.3f);
        var button = sound ? s.soundButton! : s.vibrationButton!;

        f.Tap(button);
        Assert.Equal(1, StoredSettings.GetInt(sound ? StoredKeys.Sound : StoredKeys.Vibration));
        if (sound)
        {
            Assert.Equal(0f, f.Host.Audio.ListenerVolume);
            Assert.Same(s.lockSpriteSoundButton, s.soundButtonImage!.Sprite);
        }
        else
        {
            Assert.False(HapticManager.Instance!.isEnabled);
            Assert.Same(s.lockSpriteVibrationButton, s.vibrationButtonImage!.Sprite);
            var sink = (LoggingHapticsSink)f.Host.Device.HapticsSink;
            // The count is taken with vibration already off, so an unchanged number shows that the
            // impact request never reached the sink.
            var before = sink.TotalPatterns;
            HapticManager.Instance.TriggerMediumImpact();
            Assert.Equal(before, sink.TotalPatterns);
        }

        f.Tap(button);
        Assert.Equal(0, StoredSettings.GetInt(sound ? StoredKeys.Sound : StoredKeys.Vibration));
        // Both outputs are checked whichever switch was tapped: one was turned back on, the other
        // must have stayed on.
        Assert.Equal(1f, f.Host.Audio.ListenerVolume);
        Assert.True(HapticManager.Instance!.isEnabled);
    }

    [Fact]
    public void A_stored_off_is_applied_at_scene_start()
    {
        using var f = WithFeedback(before: _ =>
        {
            // With both values stored ahead of the load and no button pressed, only reading the
            // store at start can produce the state asserted below.
            StoredSettings.SetInt(StoredKeys.Sound, 1);
            StoredSettings.SetInt(StoredKeys.Vibration, 1);
        });
        var s = f.UI.levelPanel!.settingsPanel!;
        Assert.Equal(0f, f.Host.Audio.ListenerVolume);
        Assert.False(HapticManager.Instance!.isEnabled);
        Assert.Same(s.lockSpriteSoundButton, s.soundButtonImage!.Sprite);
        Assert.Same(s.lockSpriteVibrationButton, s.vibrationButtonImage!.Sprite);
    }

    [Fact]
    public void The_drawer_opens_and_closes_by_the_settings_button_and_its_buttons_take_touches_only_when_open()
    {
        using var f = WithFeedback();
        var level = f.UI.levelPanel!;
        var s = level.settingsPanel!;
        var clicks = 0;
        // This listener sits beside the panel's own and counts the taps that really arrive at the
        // button.
        s.soundButton!.OnClick.AddListener(() => clicks++);

        f.Tap(s.soundButton); // closed: the button lies outside the drawer's window
        Assert.Equal(0, clicks);

        f.Tap(level.settingsButton!);
        Assert.True(s._isPanelOpen);
        // The state name changes with the tap itself, while the buttons need the following 0.3 s
        // to arrive.
        Assert.Equal(SettingsPanel.OpenState, s._animator!.CurrentStateName);
        f.Seconds(0.3f);
        f.Tap(s.soundButton);
        Assert.Equal(1, clicks);

        f.Tap(level.settingsButton!);
        Assert.False(s._isPanelOpen);
        Assert.Equal(SettingsPanel.CloseState, s._animator.CurrentStateName);
        s.PanelSetPassive(); // already closed: nothing
        Assert.Equal(SettingsPanel.CloseState, s._animator.CurrentStateName);
    }

    /// <summary>
    /// Each press restarts the label's one-second timer. With presses at 0 s and 0.5 s, the label
    /// must still show at 1.2 s and be gone at 1.6 s.
    /// </summary>
    [Fact]
    public void Two_quick_direction_presses_show_the_second_label_until_one_second_after_the_second_press()
    {
        using var f = WithFeedback();
        var invert = World.FindFirst<InvertButton>()!;
        var label = invert.text!;
        Assert.False(label.SceneObject.ActiveSelf);
        invert.Host.Strings.SetLanguage("zh");

        invert.Click();
        // The trailing spaces belong to the text and are compared too.
        Assert.Equal("反向控制    ", label.Value);
        Assert.Equal(-1, GlobalVariableManager.Instance!.controlDirection);
        Assert.Equal(-1, StoredSettings.GetInt(StoredKeys.InvertedDirection));
        Assert.Same(invert.sprite1, invert.buttonImage!.Sprite);
        f.Seconds(0.5f);

        invert.Click();
        Assert.Equal("常规控制   ", label.Value);
        Assert.Equal(1, GlobalVariableManager.Instance.controlDirection);
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.InvertedDirection));
        Assert.Same(invert.sprite0, invert.buttonImage.Sprite);

        f.Seconds(0.7f); // 1.2 s after the first press
        Assert.True(label.SceneObject.ActiveSelf);
        f.Seconds(0.4f); // 1.1 s after the second
        Assert.False(label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Goes through the three side buttons twice. The language button is pressed last in the first
    /// round, so the second round measures texts of another length.
    /// </summary>
    [Fact]
    public void The_side_labels_sit_on_a_pill_that_covers_their_text_in_both_languages_and_goes_with_them()
    {
        using var f = WithFeedback();
        var invert = World.FindFirst<InvertButton>()!;
        var language = World.FindFirst<Tallyhop.Game.Language.LanguageButton>()!;
        var music = World.FindFirst<Tallyhop.Game.Feedback.MusicButton>()!;
        (Action Click, Tallyhop.Engine.UI.Text Label)[] notes =
        [
            (invert.Click, invert.text!), (music.Click, music.Label!), (language.Click, language.text!), // English, then Chinese
            (invert.Click, invert.text!), (music.Click, music.Label!), (language.Click, language.text!),
        ];
        foreach (var (click, label) in notes)
        {
            click();
            // A pill is matched to its label by reference, and Single fails the test if a label
            // has none or more than one.
            var pill = World.FindAll<Tallyhop.Game.Screens.LabelBackdrop>().Single(b => b.Label == label);
            f.Frames(1);
            Assert.True(pill.Image!.Enabled, $"no pill behind '{label.Value}'");
            var text = (Tallyhop.Engine.UI.RectTransform)label.Transform;
            var own = (Tallyhop.Engine.UI.RectTransform)pill.Transform;
            var textLeft = text.AnchoredPosition.X;
            // Trailing spaces are cut before measuring because they take up width without showing
            // any letters.
            var glyphs = label.Metrics.Measure(label.Value.AsSpan().TrimEnd(), label.FontSize);
            // Each end of the pill must stick out by 1 to 40 units. For a text at x = 100 with
            // glyphs 200 wide, the pill starts between 60 and 99 and ends between 301 and 340.
            Assert.InRange(own.AnchoredPosition.X, textLeft - 40f, textLeft - 1f);
            Assert.InRange(own.AnchoredPosition.X + own.SizeDelta.X, textLeft + glyphs + 1f, textLeft + glyphs + 40f);
            Assert.True(pill.Transform.GetSiblingIndex() < label.Transform.GetSiblingIndex(), "the pill is drawn under its label");
            // This outlasts the label's one second. The pill then goes by disabling its image, not
            // its object.
            f.Seconds(1.1f);
            Assert.False(label.SceneObject.ActiveSelf);
            Assert.False(pill.Image.Enabled);
        }
    }

    [Fact]
    public void A_stored_inverted_direction_steers_inverted_from_the_start()
    {
        using var f = WithFeedback(before: _ => StoredSettings.SetInt(StoredKeys.InvertedDirection, -1));
        var invert = World.FindFirst<InvertButton>()!;
        Assert.Equal(-1, GlobalVariableManager.Instance!.controlDirection);
        Assert.Same(invert.sprite1, invert.buttonImage!.Sprite);
        // Restoring a stored direction sets the steering and the picture but must not show the
        // label, which belongs to a press.
        Assert.False(invert.text!.SceneObject.ActiveSelf);
    }
}
