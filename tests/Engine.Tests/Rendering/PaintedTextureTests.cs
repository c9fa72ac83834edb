/*
 * Checks that Texture2D.Painted knows its size at once, while its pixels come from a delegate
 * whose result is awaited and checked on the first read.
 */
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class PaintedTextureTests
{
    [Fact]
    public void A_painted_texture_has_its_size_at_once_and_its_pixels_when_the_painting_is_done()
    {
        using var release = new ManualResetEventSlim();
        var texture = Texture2D.Painted("slow", 2, 1, () =>
        {
            // Holds the painting back until the test allows it, so the IsReady check below does
            // not depend on timing.
            release.Wait();
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.Equal((2, 1), (texture.Width, texture.Height)); // layout needs no pixels
        Assert.False(texture.IsReady);
        release.Set();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], texture.Pixels); // the first read waits for the painting
        Assert.True(texture.IsReady);
    }

    [Fact]
    public void A_painting_of_the_wrong_size_is_reported_with_the_texture_name()
    {
        // A 2 × 2 texture needs 16 bytes at four per pixel. The 4 supplied are reported only when
        // Pixels is read, not here.
        var texture = Texture2D.Painted("short", 2, 2, () => new byte[4]);

        var e = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("'short'", e.Message, StringComparison.Ordinal);
    }
}
