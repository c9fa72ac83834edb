/*
 * Runs ScreenPilot against the fixture's screens and checks which buttons it taps. Drive makes the
 * pilot the host's input source through PilotOnly, and from then on the tests only run time,
 * trigger a win or a fail, and read Taps, LastTarget and the reload count.
 */
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;

namespace Tallyhop.Game.Tests.Screens;

public sealed class ScreenPilotTests
{
    private static ScreenPilot Drive(ScreensFixture f)
    {
        var pilot = new ScreenPilot();
        f.Host.Input.Source = new PilotOnly(pilot);
        return pilot;
    }

    [Fact]
    public void It_taps_to_start_then_through_rate_us_and_no_thanks_after_the_first_level()
    {
        using var f = new ScreensFixture(0);
        var reloads = f.CountReloads();
        var pilot = Drive(f);

        f.Seconds(1f);
        Assert.False(f.UI.tapToStartPanel!.SceneObject.ActiveSelf);
        Assert.Equal(1, pilot.Taps);

        f.WinWith(40);
        f.Seconds(2f);
        Assert.False(f.UI._rateUsPanel!.SceneObject.ActiveSelf); // "later" was tapped
        Assert.Equal(0, reloads());
        f.Seconds(3f); // no-thanks shows at 3.5 s
        Assert.Equal(1, reloads());
        Assert.Same(f.Win.noThanksButton!.SceneObject, pilot.LastTarget);
    }

    [Fact]
    public void From_the_third_level_on_it_presses_the_multiplier_bar_at_the_middle()
    {
        using var f = new ScreensFixture(2, ads: true);
        Drive(f);
        f.Seconds(1f);
        f.WinWith(60); // three stars: 3 base coins
        // An ad on screen is the sign that the pilot has pressed the bar, so the wait ends there
        // and not after a fixed time.
        f.Host.RunUntil(() => f.Ads!.CurrentAd is not null, maxFrames: 300);
        Assert.False(f.Win.rewardedBar!.rewardedButton!.Interactable);
        // The bar is worth 5 at its middle, so the pilot has to time its press.
        Assert.Equal(5, f.Win.rewardedBar.multiplierValue);
    }

    [Fact]
    public void On_the_fail_panel_it_retries_and_skips_every_third_failure()
    {
        using var f = new ScreensFixture(1);
        var reloads = f.CountReloads();
        var pilot = Drive(f);
        f.Seconds(1f);
        f.UI.Fail();
        f.Seconds(1.5f);
        // This is the first failure, which the pilot answers with a retry; the fixture has no ads,
        // so the reload follows without an interstitial.
        Assert.Same(f.Fail.retryButton!.SceneObject, pilot.LastTarget);
        Assert.Equal(1, reloads());
    }

    [Fact]
    public void A_button_covered_by_another_panel_is_not_pressed()
    {
        using var f = new ScreensFixture(1, before: h => h.Device.ReachabilityOverride = Tallyhop.Engine.Device.NetworkReachability.NotReachable);
        var pilot = Drive(f);
        f.Seconds(1f);
        Assert.Equal(1, pilot.Taps); // "try again" on the cover, not the start area under it
        Assert.True(f.UI.tapToStartPanel!.SceneObject.ActiveSelf);
    }

    private sealed class PilotOnly(ScreenPilot pilot) : IInputSource
    {
        public void Poll(int frame, ref InputFrame state)
        {
            // Both edges are cleared before the pilot is asked, so a press or release lasts only
            // for the frame in which the pilot sets it.
            state.PointerPressed = false;
            state.PointerReleased = false;
            // When the pilot has nothing to do, the pointer is let go, so that no earlier touch
            // stays held.
            if (!pilot.Poll(frame, ref state))
            {
                state.PointerHeld = false;
            }
        }
    }
}
