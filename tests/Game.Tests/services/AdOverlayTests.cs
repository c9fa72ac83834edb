/*
 * Checks what the ad overlay draws and how its close button acts, against the local ad service
 * with automatic play switched off. An ad is shown through the wrapper or the controller, a frame
 * or more is run, and only then is the view read, because the view catches up with the service as
 * frames pass. Closing goes the other way, from the view's button through the service to the
 * waiting continuation or reward, whose run count the tests compare.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Screens.Ads;
using Tallyhop.Game.Services;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Services;

public sealed class AdOverlayTests
{
    /// <summary>
    /// Inactive objects are searched too, so the view is found even while hidden. The null is
    /// suppressed, so a missing overlay fails at its first use.
    /// </summary>
    private static AdOverlayView Overlay() => World.FindFirst<AdOverlayView>(includeInactive: true)!;

    [Fact]
    public void The_interstitial_card_counts_down_to_its_close_button_and_the_button_continues_the_game()
    {
        using var f = new AdFixture();
        var view = Overlay();
        Assert.False(view.fullScreen!.ActiveSelf);

        var c = f.Interstitial();
        f.Frames(1);
        Assert.True(view.fullScreen.ActiveSelf);
        Assert.Equal("Advertisement", view.title!.Value);
        Assert.False(view.closeButton!.SceneObject.ActiveSelf);
        Assert.True(view.closeCountdown!.ActiveSelf);
        Assert.Equal("2", view.closeCountdownText!.Value);

        // Called directly, past the hidden button, to show that the close delay does not depend on
        // the button alone: the continuation count must stay 0.
        view.CloseShownAd();
        f.Frames(1);
        Assert.Equal(0, c.Count);

        f.Seconds(f.Ads.InterstitialCloseDelay + 0.1f);
        Assert.True(view.closeButton.SceneObject.ActiveSelf);
        Assert.False(view.closeCountdown.ActiveSelf);
        Assert.Equal("Tap \u00d7 to continue", view.status!.Value);

        view.closeButton.Press();
        f.Frames(2);
        Assert.Equal(1, c.Count);
        Assert.False(view.fullScreen.ActiveSelf);
    }

    /// <summary>
    /// The two times fall on either side of the video's end. After 1 s the status still counts 4 s
    /// to the reward and closing grants 0; after 5.3 s the reward is earned and closing grants 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(5.3f, 1)]
    public void The_rewarded_card_can_be_closed_at_any_time_and_rewards_only_at_the_end(float watched, int rewards)
    {
        using var f = new AdFixture();
        var view = Overlay();
        var granted = 0;
        f.Controller.ShowRewarded(() => granted++);
        f.Frames(1);
        Assert.Equal("Rewarded video", view.title!.Value);
        Assert.True(view.closeButton!.SceneObject.ActiveSelf);
        Assert.True(view.progressBar!.ActiveSelf);
        Assert.Equal("Closing now gives no reward", view.hint!.Value);

        f.Seconds(watched);
        // The lower bound is the watched share less 0.05 for frame rounding, capped at 1 because
        // 5.3 s is longer than the video.
        Assert.InRange(view.progressFill!.FillAmount, Math.Min(1f, watched / f.Ads.RewardedSeconds) - 0.05f, 1f);
        Assert.Equal(rewards == 1 ? "Reward earned! Tap \u00d7 to collect it" : "Reward in 4 s", view.status!.Value);

        view.closeButton.Press();
        f.Frames(2);
        Assert.Equal(rewards, granted);
        Assert.False(view.fullScreen!.ActiveSelf);
    }

    [Fact]
    public void The_overlay_takes_every_touch_and_draws_above_the_game()
    {
        using var f = new AdFixture();
        f.Interstitial();
        f.Frames(1);
        Assert.NotNull(f.Host.UI.Raycast(new System.Numerics.Vector2(5f, 5f)));
        Assert.Equal(AdOverlayBuilder.OverlaySortOrder, f.Host.UI.Canvases[^1].SortOrder);
        Assert.True(Overlay().SceneObject.IsPersistent);
    }

    [Fact]
    public void Built_in_a_launcher_scene_the_overlay_and_controller_come_alive_and_outlive_the_next_scene_load()
    {
        using var game = new GameTestHost();
        var local = game.Host.Services.LocalAds!;
        local.AutoPlay = AdAutoPlay.Off;
        // The host is built by hand so that the services are made inside a real scene load. Scene
        // 1 then replaces scene 0, and only persistent objects can still answer the wrapper built
        // there.
        game.Host.Scenes.Register(0, new DelegateSceneDefinition("Launcher", h => ServicesBuilder.BuildPersistentServices(h)));
        game.Host.Scenes.Register(1, new DelegateSceneDefinition("Game", _ => ServicesBuilder.BuildGameSceneServices()));
        game.Host.Scenes.LoadNow(0);
        game.Host.Scenes.LoadNow(1);
        game.Host.RunUntil(() => local.IsInterstitialReady, maxFrames: 300);

        var done = 0;
        WrenAdWrapper.Instance!.ShowInterstitial(() => done++, isRetry: false);
        game.Frames(1);
        var view = Overlay();
        Assert.True(view.fullScreen!.ActiveSelf);
        Assert.True(view.SceneObject.IsPersistent);
        local.CurrentAd!.Skip();
        game.Frames(2);
        Assert.Equal(1, done);
        Assert.False(view.fullScreen.ActiveSelf);
    }

    [Fact]
    public void The_banner_strip_follows_the_services_banner()
    {
        using var f = new AdFixture();
        var view = Overlay();
        f.Controller.ShowBanner();
        f.Frames(1);
        Assert.True(view.banner!.ActiveSelf);
        f.Controller.HideBanner();
        f.Frames(1);
        Assert.False(view.banner.ActiveSelf);
    }
}
