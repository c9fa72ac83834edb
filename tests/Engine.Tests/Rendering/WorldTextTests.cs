using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class WorldTextTests
{
    [Theory]
    // least share of the view, line height on screen (px), view height (px) → growth
    [InlineData(0f, 4f, 960f, 1f)] // no least height: never grows
    [InlineData(0.02f, 30f, 960f, 1f)] // large enough already
    [InlineData(0.02f, 19.2f, 960f, 1f)] // exactly the least height
    [InlineData(0.02f, 9.6f, 960f, 2f)] // a far sign: drawn twice its size to keep 19.2 px
    [InlineData(0.02f, 9.6f, 1920f, 4f)] // the least height is a share of the view, whatever its size
    [InlineData(0.02f, 0f, 960f, 1f)] // nothing to grow from
    public void A_text_far_away_grows_to_keep_its_least_height_on_screen(float least, float pixels, float view, float growth)
    {
        var text = new WorldText { MinScreenHeight = least };
        Assert.Equal(growth, text.ScreenGrowth(pixels, view), 3);
    }
}
