/*
 * Checks that the yes button on the rate-us panel passes storePageUrl to the device's UrlOpener
 * only when it is a web address, and that the panel closes either way. Winning level 0 brings the
 * panel up.
 */
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine.Device;

namespace Tallyhop.Game.Tests.Screens;

public sealed class RateUsPanelTests
{
    [Theory]
    [InlineData("https://example.com/tallyhop/store", 1)]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("", 0)]
    public void Yes_opens_only_a_web_store_address_through_the_safe_opener_and_closes_the_panel(string url, int opened)
    {
        using var f = new ScreensFixture(0, gameManager: false);
        var opener = new RecordingOpener();
        f.Host.Device.UrlOpener = opener;
        f.WinWith(20);
        var rate = f.UI._rateUsPanel!;
        rate.storePageUrl = url;

        f.Tap(rate.yesButton!);

        Assert.Equal(opened, opener.Opened.Count);
        Assert.False(rate.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Keeps the addresses and reports success, so no browser starts.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
