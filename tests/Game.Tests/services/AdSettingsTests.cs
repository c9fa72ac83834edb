/*
 * Covers the option text that sets how often the local ad service has an ad, from parsing to its
 * effect on a headless run. AdSettings.Apply changes the running host's service, while
 * AdSettings.Parse gives an availability that can be drawn from without a host.
 */
using Tallyhop.Engine.Services;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.Services;

public sealed class AdSettingsTests
{
    /// <summary>
    /// Case and outer spaces are ignored. Plain "random" takes the seed passed in, 9, while
    /// "random:4:0.25" keeps its own 4. Rejected text, null included, leaves "always" in force and
    /// logs an error.
    /// </summary>
    [Theory]
    [InlineData("always", true, "always")]
    [InlineData("never", true, "never")]
    [InlineData(" Never ", true, "never")]
    [InlineData("random", true, "random:9:0.5")]
    [InlineData("random:4:0.25", true, "random:4:0.25")]
    [InlineData("sometimes", false, "always")]
    [InlineData("", false, "always")]
    [InlineData(null, false, "always")]
    public void The_ads_option_sets_the_local_services_availability(string? mode, bool accepted, string applied)
    {
        using var game = new GameTestHost();
        using var log = new LogCapture();
        Assert.Equal(accepted, AdSettings.Apply(game.Host, mode, seed: 9));
        Assert.Equal(applied, game.Host.Services.LocalAds!.Availability.ToString());
        Assert.Equal(accepted, log.Errors.Count == 0);
    }

    [Fact]
    public void Random_availability_repeats_for_the_same_seed()
    {
        static string Draws(int seed)
        {
            var a = AdSettings.Parse("random", seed, out _)!;
            var s = "";
            for (var i = 0; i < 32; i++)
            {
                s += a.NextHasAd() ? '1' : '0';
            }
            return s;
        }
        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
        Assert.Contains('1', Draws(5));
        Assert.Contains('0', Draws(5));
    }

    [Theory]
    [InlineData("always", 1, 1)]
    [InlineData("never", 1, 0)]
    public void Headless_play_gets_through_ads_without_anyone_watching(string mode, int continuations, int rewards)
    {
        // The wait for ads is skipped so that the mode is applied first; the 1.5 s below then lets
        // loads succeed or fail. With "never" the continuation still runs once, but no reward is
        // granted.
        using var f = new AdFixture(autoPlay: true, waitForAds: false);
        AdSettings.Apply(f.Host, mode, seed: 1);
        f.Seconds(1.5f);

        var c = f.Interstitial();
        var granted = 0;
        f.Frames(3);
        f.Controller.ShowRewarded(() => granted++);
        f.Frames(3);
        Assert.Equal(continuations, c.Count);
        Assert.Equal(rewards, granted);
        Assert.Null(f.Ads.CurrentAd);
    }
}
