/*
 * Drives the language button in the settings drawer by taps and follows the effect on the stored
 * setting, the visible labels and a panel that was hidden meanwhile. It starts in English, steps
 * to Chinese and steps back, keeping the same label objects throughout.
 */
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Language;
using Tallyhop.Game.Tests.Screens;

namespace Tallyhop.Game.Tests.Language;

public sealed class LanguageSwitchTests
{
    [Fact]
    public void The_drawer_button_steps_the_language_stores_it_and_every_shown_and_hidden_text_follows()
    {
        using var f = new ScreensFixture(4);
        var level = f.UI.levelPanel!;
        var language = World.FindFirst<LanguageButton>(includeInactive: true)!;
        var play = f.UI.tapToStartPanel!.playButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("en", f.Host.Strings.Language);
        Assert.Equal("EN", language.face!.Value);
        Assert.Equal("TAP TO START", play.Value);

        f.Tap(level.settingsButton!);
        // The drawer gets a moment after the first tap before the button inside it is tapped.
        f.Seconds(0.3f);
        f.Tap(language.GetComponent<Tallyhop.Engine.UI.Button>()!);

        Assert.Equal("zh", f.Host.Strings.Language);
        Assert.Equal("zh", StoredSettings.GetString(StoredKeys.Language));
        Assert.Equal("中文", language.face.Value);
        Assert.Equal("中文", language.text!.Value);
        Assert.True(language.text.SceneObject.ActiveSelf);
        Assert.Equal("点击开始", play.Value);
        f.Seconds(1.1f);
        // The language's name shows right after the tap and is gone 1.1 seconds later, so it must
        // be checked before that wait.
        Assert.False(language.text.SceneObject.ActiveSelf);

        // The fail panel was hidden during the switch: shown now, it reads in Chinese.
        f.UI.failPanel!.SceneObject.SetActive(true);
        var titles = f.UI.failPanel.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains("挑战失败", titles);
        Assert.DoesNotContain("LEVEL FAILED", titles);
        f.UI.failPanel.SceneObject.SetActive(false);

        // With two languages the second step wraps round to English, and the play label must
        // follow back as well.
        f.Tap(language.GetComponent<Tallyhop.Engine.UI.Button>()!);
        Assert.Equal("en", f.Host.Strings.Language);
        Assert.Equal("TAP TO START", play.Value);
    }
}
