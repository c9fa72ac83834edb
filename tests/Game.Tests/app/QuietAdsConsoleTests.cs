namespace Tallyhop.Game.Tests.App;

/// <summary>
/// Ads that do not load are routine (no network, no fill): the built game keeps their warnings in the log
/// file, at warning level, and off the player's console.
/// </summary>
public sealed class QuietAdsConsoleTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-quietads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("never")]
    [InlineData("random")]
    public void Failed_interstitial_and_banner_loads_go_to_the_log_file_only(string ads)
    {
        var data = Path.Combine(dir, ads);

        var (code, stdout, stderr) = GameProcess.RunSeparately(
            ["--headless", "--autoplay", "--ads", ads, "--seed", "3", "--frames", "3000", "--data-dir", data], TimeSpan.FromMinutes(2));

        Assert.True(code == 0, stdout + stderr);
        var log = File.ReadAllText(Path.Combine(data, "logs", "tallyhop.log"));
        Assert.Contains("[WARNING] ads: the mediation service could not load an interstitial: ", log, StringComparison.Ordinal);
        if (ads == "never")
        {
            Assert.Contains("[WARNING] FAIL -> OnBannerAdLoadFailedEvent ", log, StringComparison.Ordinal);
        }
        var console = stdout + stderr;
        Assert.DoesNotContain("could not load an interstitial", console, StringComparison.Ordinal);
        Assert.DoesNotContain("OnBannerAdLoadFailedEvent", console, StringComparison.Ordinal);
        Assert.StartsWith("tallyhop: data folder ", console, StringComparison.Ordinal);
    }
}
