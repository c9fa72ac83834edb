/*
 * Checks the idle screen's Done button, money text and stack bar, and the timer for idle ads. The
 * screen comes from IdleScreenBuilder on a bare host, input goes in through the event hub or
 * MoneyController, and the widgets are read back directly. A restart takes the screen with it, so
 * it is built again before the text is compared. The ad test uses AdFixture instead and reads its
 * results from the captured log.
 */
using Idle;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Services;
using Tallyhop.Game.Tests.LevelFlow;
using Tallyhop.Game.Tests.Services;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class IdleScreenTests
{
    [Fact]
    public void Done_shows_6_s_after_every_showing_of_the_factory_and_leaves_for_the_next_level_once()
    {
        using var f = new IdleRecordsFixture();
        var hides = IdleAreaStandIn.Add().Calls;
        var screen = IdleScreenBuilder.BuildIdleScreen(null, out var done);
        for (var visit = 0; visit < 2; visit++)
        {
            // The second round shows that the 6 s start over with each showing: the button is
            // still hidden at 5.9 s, up at 6.1 s, and gone as soon as the screen is hidden.
            screen.SceneObject.SetActive(true);
            f.Seconds(5.9f);
            Assert.False(done.SceneObject.ActiveSelf);
            f.Seconds(0.2f);
            Assert.True(done.SceneObject.ActiveSelf);
            screen.SceneObject.SetActive(false);
            Assert.False(done.SceneObject.ActiveSelf);
        }
        screen.SceneObject.SetActive(true);
        f.Seconds(6.1f);
        // Two presses with no frame between them must still give one request to leave.
        done.Press();
        done.Press();
        Assert.Equal([false], hides);
    }

    [Fact]
    public void The_money_text_follows_the_balance_which_a_restart_restores()
    {
        using var f = new IdleRecordsFixture();
        var screen = IdleScreenBuilder.BuildIdleScreen(null, out _);
        f.SetBalance(1234);
        Assert.Equal("1234", screen.moneyText!.Value);
        // No frame runs before the text is read, so the change has to reach it within the call:
        // 1234 − 34 = 1200.
        MoneyController.RaiseAddMoney(-34);
        Assert.Equal("1200", screen.moneyText.Value);

        f.Restart();
        Assert.Equal(1200, f.Balance);
        screen = IdleScreenBuilder.BuildIdleScreen(null, out _);
        Assert.Equal("1200", screen.moneyText!.Value);
    }

    [Fact]
    public void The_balance_stops_at_the_end_of_the_range_and_a_restart_keeps_it_there()
    {
        using var f = new IdleRecordsFixture();
        f.SetBalance(int.MaxValue - 10);
        // The sum would be 90 past int.MaxValue, and unchecked int arithmetic would wrap it to a
        // negative balance.
        MoneyController.RaiseAddMoney(100);
        Assert.Equal(int.MaxValue, f.Balance);
        f.Restart();
        Assert.Equal(int.MaxValue, f.Balance);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    [InlineData(0, false)]
    public void The_stack_bar_is_red_with_the_full_look_only_when_the_stack_is_full(int count, bool full)
    {
        using var f = new IdleRecordsFixture();
        var bar = IdleScreenBuilder.BuildIdleScreen(null, out _).SceneObject.GetComponentInChildren<CapacityUIController>()!;
        EventManager.Instance!.CheckStack(count);

        Assert.Equal(full ? bar.red : bar.green, bar.filledImage!.Color);
        // A full stack is 20, so 19 fills 0.95 of the bar and keeps the green look, while 20 fills
        // it and swaps group1 for group2.
        Assert.Equal(count / 20f, bar.filledImage.FillAmount, 3);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.countText!.Value);
        Assert.Equal(!full, bar.group1!.ActiveSelf);
        Assert.Equal(full, bar.group2!.ActiveSelf);
    }

    [Fact]
    public void With_an_interval_of_60_the_first_idle_interstitial_is_asked_for_60_s_after_the_factory_shows()
    {
        using var ads = new AdFixture();
        var cloud = CloudServicesController.Instance!;
        RemoteConfigBuilder.AuthorConfigs(cloud);
        // Set before the controller is created, since the next assert expects its cooldown to hold
        // this value already.
        cloud.configs[0].intValue = 60;
        using var log = new LogCapture();
        var timer = new SceneObject("IdleAdController").AddComponent<IdleAdController>();
        Assert.Equal(60f, timer.idleInterstitalCooldown);
        ads.Seconds(59.5f);
        Assert.DoesNotContain(IdleAdController.LogTag + "Interstitial show.", log.All);
        ads.Seconds(1f);
        Assert.Single(log.All, IdleAdController.LogTag + "Interstitial show.");
        Assert.Contains(IdleAdController.LogTag + "Cooldown ok. >> interstitial available!! ", log.All);

        // A completed ad must not start the countdown again while the controller is inactive; 120
        // s would be time for two more.
        timer.SceneObject.SetActive(false);
        timer.InterstitialComplete();
        ads.Seconds(120f);
        Assert.Single(log.All, IdleAdController.LogTag + "Interstitial show.");
    }
}
