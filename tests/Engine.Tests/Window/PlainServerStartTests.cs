using Tallyhop.Engine.Raylib;
using Xunit.Abstractions;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>
/// A plain X server (no -noreset) resets when its last client leaves. The window must still open every time:
/// the display check's own connection stays open until the window has its own.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class PlainServerStartTests(ITestOutputHelper output)
{
    private const int Starts = 20;

    [Fact]
    public void The_window_opens_on_a_fresh_plain_server_every_time()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            for (var i = 1; i <= Starts; i++)
            {
                using var display = new DisplaySession(ownServer: true, noReset: false);
                if (display.Problem is not null)
                {
                    output.WriteLine("window test not run: " + display.Problem);
                    return;
                }
                using var test = new TestHost();
                var result = WindowRunner.Run(test.Host, new WindowOptions { Msaa = false, FrameRateOverride = -1 }, maxFrames: 3);
                Assert.True(result.Ran, $"start {i} on {display.OwnDisplay}: {result.Problem}");
                Assert.Equal(3, result.Stats.FrameCount);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
