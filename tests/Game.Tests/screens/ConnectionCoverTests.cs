/*
 * Checks the cover that InternetConnectionCheckUI puts up while the device reports no network.
 * Each test goes offline in the fixture's before hook, so the cover is already up when the first
 * assertions run, then changes the reachability override and lets time pass or taps the button.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Device;

namespace Tallyhop.Game.Tests.Screens;

public sealed class ConnectionCoverTests
{
    [Fact]
    public void Offline_at_start_the_cover_is_up_at_once_and_goes_within_three_seconds_of_reconnecting()
    {
        using var f = new ScreensFixture(1, before: h => h.Device.ReachabilityOverride = NetworkReachability.NotReachable);
        var check = World.FindFirst<InternetConnectionCheckUI>()!;
        Assert.True(check.connectionFailed);
        Assert.True(check.connecitonFailedPanel!.ActiveSelf);
        Assert.True(check.BGImage!.Enabled);
        Assert.Same(check.BGImage.SceneObject, f.Host.UI.Raycast(new System.Numerics.Vector2(270f, 100f))); // blocks the game

        f.Host.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Three seconds is the longest the cover may outlast the reconnection; the 0.05 s on top
        // leaves room for the last frame.
        f.Seconds(3.05f);
        Assert.False(check.connectionFailed);
        Assert.False(check.connecitonFailedPanel.ActiveSelf);
        Assert.False(check.BGImage.Enabled);
    }

    [Fact]
    public void Try_again_removes_the_cover_at_once_when_the_network_is_back_and_the_game_keeps_its_state()
    {
        using var f = new ScreensFixture(1, before: h => h.Device.ReachabilityOverride = NetworkReachability.NotReachable);
        var check = World.FindFirst<InternetConnectionCheckUI>()!;
        f.Seconds(0.2f);
        f.Host.Device.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        // So little time has passed that the tap itself, not the timed check, is expected to lift
        // the cover.
        f.Tap(check.tryAgainButton!);
        Assert.False(check.connectionFailed);
        Assert.True(f.UI.tapToStartPanel!.SceneObject.ActiveSelf);

        f.Host.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        f.Seconds(3.05f);
        Assert.True(check.connectionFailed);
    }
}
