/*
 * Runs jump, fill, fade, colour and position tweens together on UI objects, checking that finished
 * ones land on their end values and that KillTweens stops one midway. Time passes only through
 * ui.Frames, so values are sampled between frame batches.
 */
using System.Numerics;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void UiTweensReachTheirEndsAndStopWithTheirTarget()
    {
        var star = UiObject.CreateImage("star", ui.Root, new Vector2(50, 50), Color.White);
        var bar = UiObject.CreateImage("bar", ui.Root, new Vector2(400, 40), Color.White);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        var group = star.SceneObject.AddComponent<CanvasGroup>();

        star.Rect().TweenAnchorJump(new Vector2(300, 200), -2f, 1, 0.25f);
        bar.TweenFill(0.8f, 0.5f);
        group.TweenFade(0f, 0.5f);
        star.TweenColor(Color.Red, 0.5f);
        var needle = UiObject.Create("needle", ui.Root).Rect();
        needle.TweenAnchorPosX(500f, 1f);

        ui.Frames(6);
        // Sampled early in a one-second tween, so the value must lie strictly between start and
        // end.
        var mid = needle.AnchoredPosition.X;
        needle.KillTweens(); // the needle freezes where it is
        // Long enough for the half-second tweens to finish, and for a needle tween that survived
        // the kill to show movement.
        ui.Frames(60);

        Assert.Equal(new Vector2(300, 200), star.Rect().AnchoredPosition);
        Assert.Equal(0.8f, bar.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(Color.Red, star.Color);
        Assert.InRange(mid, 1f, 499f);
        Assert.Equal(mid, needle.AnchoredPosition.X);
    }
}
