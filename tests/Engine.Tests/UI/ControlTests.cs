/*
 * Drives a slider, a scroll view and a floating joystick with simulated pointer input and checks
 * the values they report. Pointer positions are in screen pixels but layout sizes are in canvas
 * units, and at this scene's scale two units make one pixel. The Make methods build each control
 * with the parts it needs; the tests then press, move and release. Frames are run on where a
 * control is expected to move or report by itself.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// The middle of the 540 by 960 screen, which lies inside the centred scroll view, so drags
    /// that begin here land on it.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A slider 800 units (400 px) wide centred on the screen: track from x = 70 to 470 px.</summary>
    private Slider MakeSlider()
    {
        var o = UiObject.Create("slider", ui.Root);
        o.Rect().SizeDelta = new Vector2(800, 60);
        var slider = o.AddComponent<Slider>();
        UiObject.CreateFullImage("background", o.Transform, Color.Gray);
        // The fill area stretches over the whole slider, so the fill's right anchor can stand for
        // the value as a fraction of the track.
        var area = UiObject.Create("fill area", o.Transform).Rect();
        area.Stretch();
        var fill = UiObject.CreateFullImage("fill", area, Color.Green);
        slider.FillRect = fill.Rect();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return slider;
    }

    [Fact]
    public void SliderFollowsPressAndDragAlongItsTrackAndFillsToTheValue()
    {
        var slider = MakeSlider();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // (170 - 70) / 400 = 0.25 of the range 0 to 10 gives 2.5. The move to 175 gives 105 / 400,
        // or 2.625.
        ui.Down(new Vector2(170, 480)); // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Move(new Vector2(175, 480)); // moves below the drag threshold still count for a slider
        Assert.Equal(2.625f, slider.Value, 3);
        ui.Move(new Vector2(600, 480)); // past the end: clamped
        ui.Up(new Vector2(600, 480));

        Assert.Equal(10f, slider.Value);
        // The release happens where the last move ended, so the value does not change and no
        // fourth entry appears.
        Assert.Equal([2.5f, 2.625f, 10f], seen);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);

        slider.WholeNumbers = true;
        // 3.4 is rounded to 3 before it is stored, and the fill follows the stored value: 3 / 10 =
        // 0.3.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, slider.FillRect.AnchorMax.X, 4);
    }

    private (ScrollRect Scroll, RectTransform Content) MakeScrollView()
    {
        var view = UiObject.CreateImage("view", ui.Root, new Vector2(600, 800), Color.White);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiObject.Create("content", view.Transform).Rect();
        // The content hangs from the top edge of the view by its own top edge, so its anchored y
        // is 0 at the top and grows as it scrolls. 2000 units of content in an 800-unit view leave
        // 1200 to scroll.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    [Fact]
    public void ScrollViewReportsContentMovedByCodeOncePerChange()
    {
        var (scroll, content) = MakeScrollView();
        scroll.MovementType = MovementType.Unrestricted;
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        ui.Frames(2);
        Assert.Empty(seen);

        content.AnchoredPosition = new Vector2(0, 600); // half of the 1200 hidden units scrolled
        // The second frame shows that one change is reported once and not again in each frame.
        ui.Frames(2);

        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].Y, 3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // 0 is the bottom end, so the content moves up by the full 1200 units. Setting the
        // property is reported like a move made by code.
        scroll.VerticalNormalizedPosition = 0f; // the bottom end in view
        ui.Frames(1);
        Assert.Equal(1200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ClampedScrollViewStopsAtItsEndsAndElasticOneSpringsBack()
    {
        var (scroll, content) = MakeScrollView();
        scroll.MovementType = MovementType.Clamped;
        ui.Drag(Centre, Centre + new Vector2(0, -200)); // pull down past the top end
        ui.Frames(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        scroll.MovementType = MovementType.Elastic;
        // Elastic movement lets the drag pull the content below 0, where Clamped held it. The
        // spring then gets 120 frames, and the result is compared to the whole unit because it may
        // still be slightly off.
        ui.Drag(Centre, Centre + new Vector2(0, -200), steps: 8);
        Assert.True(content.AnchoredPosition.Y < -1f, "pulled past the end");
        ui.Frames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void ScrollViewCoastsAfterAFlingAndSlowsDown()
    {
        var (scroll, content) = MakeScrollView();
        scroll.MovementType = MovementType.Unrestricted;
        // Unrestricted movement has no end that could stop the coasting. Position and velocity are
        // read right after the release, before further frames slow the content down.
        ui.Drag(Centre, Centre + new Vector2(0, 200), steps: 4);
        var atRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"speed {speed}");
        ui.Frames(30);
        Assert.True(content.AnchoredPosition.Y > atRelease, "kept moving");
        Assert.True(scroll.Velocity.Y < speed * 0.5f, "slowed down");
    }

    /// <summary>A ring 200 units (100 px) wide under a full-screen joystick area.</summary>
    private FloatingJoystick MakeJoystick()
    {
        var o = UiObject.Create("joystick", ui.Root);
        o.Rect().Stretch();
        var stick = o.AddComponent<FloatingJoystick>();
        var ring = UiObject.CreateImage("ring", o.Transform, new Vector2(200, 200), Color.White);
        var knob = UiObject.CreateImage("knob", ring.Transform, new Vector2(80, 80), Color.White);
        stick.Background = ring.Rect();
        stick.Handle = knob.Rect();
        // Show makes the stick ready for a press, but the ring stays inactive until a finger comes
        // down.
        stick.Show();
        return stick;
    }

    [Fact]
    public void FloatingJoystickAppearsUnderTheFingerAndReportsItsOffset()
    {
        var stick = MakeJoystick();
        var ring = stick.Background!;
        Assert.False(ring.SceneObject.ActiveSelf);

        var press = new Vector2(100, 200);
        ui.Down(press);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(100, 200, 0), ring.Position);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Move(press + new Vector2(25, 0)); // half the 50 px radius, under the drag threshold
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(new Vector2(50, 0), stick.Handle!.AnchoredPosition);

        // 200 px is four times the 50 px radius, so the direction is cut to length 1 and does not
        // become 4.
        ui.Move(press + new Vector2(0, 200)); // far past the rim: unit length
        Assert.Equal(new Vector2(0, 1), stick.Direction);

        ui.Up(press + new Vector2(0, 200));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(ring.SceneObject.ActiveSelf);

        stick.Hide();
        // A hidden stick no longer takes the press, and as nothing else lies under this point, the
        // pointer does not count as over the UI.
        ui.Down(press);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(ui.Host.UI.IsPointerOverUi);
    }
}
