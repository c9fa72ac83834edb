/*
 * Drives scripted touches through the UI router and checks which object receives each press,
 * click, drag and hover. UiScene's Down, Move and Up each script one event and run one frame,
 * while Tap scripts a whole press and release, so the state on ui.Host.UI can be read straight
 * after each call. Buttons log clicks into lists from MakeButton, and Recorder logs raw handler
 * calls in order. Points are in pixels from the bottom left, while sizes are canvas units of half
 * a pixel, so a 200-unit button reaches 50 px either side of its centre.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    /// <summary>
    /// Middle of the 540×960 screen, where an object with default anchors and position sits.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Counts the events a component receives, in order.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// One shared list for the six handlers, so the order between different kinds of event can
        /// be checked too.
        /// </summary>
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add("down");

        public void OnPointerUp(PointerEventData e) => Events.Add("up");

        public void OnPointerClick(PointerEventData e) => Events.Add("click");

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e) => Events.Add("drag");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The returned list gains the button's name on each click, so it shows both who was clicked
    /// and how often.
    /// </summary>
    private static (Button Button, List<string> Clicks) MakeButton(string name, Transform parent, Vector2 size)
    {
        var button = UiObject.CreateButton(name, parent, size, Color.White);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void TheTopmostOfOverlappingButtonsGetsTheClick()
    {
        var (_, underClicks) = MakeButton("under", ui.Root, new Vector2(600, 600));
        var (_, overClicks) = MakeButton("over", ui.Root, new Vector2(200, 200)); // later sibling: on top

        ui.Tap(Centre);
        Assert.Equal(["over"], overClicks);
        Assert.Empty(underClicks);

        ui.Tap(Centre + new Vector2(100, 0)); // 200 canvas units = 100 px: outside "over", inside "under"
        Assert.Equal(["under"], underClicks);
        // Still one entry, so the second tap did not reach the upper button.
        Assert.Single(overClicks);
    }

    [Theory]
    [InlineData(true, false)]  // a full-screen image that blocks: the button below gets nothing
    [InlineData(false, true)]  // the same image in a group that lets touches through
    public void AFullScreenImageBlocksUnlessItsGroupLetsTouchesThrough(bool blocks, bool clickExpected)
    {
        var (_, clicks) = MakeButton("button", ui.Root, new Vector2(200, 200));
        // Created after the button, so it lies on top. Its clear colour shows that blocking does
        // not depend on the image being visible.
        var cover = UiObject.CreateFullImage("fade", ui.Root, Color.Clear);
        cover.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;

        ui.Tap(Centre);

        Assert.Equal(clickExpected, clicks.Count == 1);
    }

    [Fact]
    public void ANonInteractableButtonSwallowsTheTouchAndRaisesNothing()
    {
        var (_, underClicks) = MakeButton("under", ui.Root, new Vector2(400, 400));
        var (over, overClicks) = MakeButton("over", ui.Root, new Vector2(200, 200));
        var downs = 0;
        over.OnDown.AddListener(() => downs++);
        // The button stays a hit target while locked, which is why the one beneath must stay
        // silent as well.
        over.Interactable = false;

        ui.Tap(Centre);
        Assert.Empty(overClicks);
        Assert.Empty(underClicks);
        Assert.Equal(0, downs);

        // Unlocked again first, so that only the group can be what stops the next click.
        over.Interactable = true;
        over.SceneObject.AddComponent<CanvasGroup>().Interactable = false; // a group locks it just the same
        ui.Tap(Centre);
        Assert.Empty(overClicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedObject()
    {
        var (a, aClicks) = MakeButton("a", ui.Root, new Vector2(200, 200));
        var ups = 0;
        a.OnUp.AddListener(() => ups++);
        var (b, bClicks) = MakeButton("b", ui.Root, new Vector2(200, 200));
        // The buttons span 220 to 320 and 420 to 520 px across, so the release at x 470 lands on
        // b, which was not pressed.
        b.Rect().AnchoredPosition = new Vector2(400, 0); // 200 px to the right

        ui.Down(Centre);
        Assert.Equal(a.SceneObject, ui.Host.UI.PressedObject);
        Assert.True(a.IsPressed);
        ui.Up(Centre + new Vector2(200, 0));

        Assert.Empty(aClicks);
        Assert.Empty(bClicks);
        Assert.Equal(1, ups); // the pressed button still hears the release
        Assert.Null(ui.Host.UI.PressedObject);
    }

    [Fact]
    public void EventsBubbleToTheFirstHandlerAndDragsStayWithTheDragTarget()
    {
        var panel = UiObject.CreateImage("panel", ui.Root, new Vector2(400, 400), Color.White);
        // The recorder sits on the parent of the image that is hit, so events reach it only by
        // travelling up from the icon.
        var recorder = panel.SceneObject.AddComponent<Recorder>();
        var icon = UiObject.CreateImage("icon", panel.Transform, new Vector2(100, 100), Color.White); // no handlers of its own

        ui.Down(Centre);
        Assert.Equal(icon.SceneObject, ui.Host.UI.HoveredObject); // the child image is hit, the panel handles
        for (var i = 1; i <= 3; i++)
        {
            // The panel reaches x 370, so the moves to 470 and 570 are outside it, yet the drag
            // must keep reporting to the panel.
            ui.Move(Centre + new Vector2(100 * i, 0)); // ends far outside the panel
        }
        ui.Up(Centre + new Vector2(300, 0));

        Assert.Equal("down", recorder.Events[0]);
        Assert.Equal("begin", recorder.Events[1]);
        // The number of drag events is left open; only the first two and last two entries have
        // fixed places.
        Assert.Contains("drag", recorder.Events);
        // Released outside: up, no click, then the drag ends.
        Assert.Equal(["up", "end"], recorder.Events.GetRange(recorder.Events.Count - 2, 2));
        Assert.DoesNotContain("click", recorder.Events);
    }

    [Fact]
    public void AScrollDragStartingOnARowButtonCancelsItsClick()
    {
        var view = UiObject.CreateImage("view", ui.Root, new Vector2(600, 800), Color.White);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiObject.Create("content", view.Transform).Rect();
        // Content is 2000 units tall in an 800-unit view, which leaves room to scroll either way
        // from the centred start.
        content.SizeDelta = new Vector2(600, 2000);
        scroll.Content = content;
        scroll.Horizontal = false;
        var (row, clicks) = MakeButton("row", content, new Vector2(500, 100));

        ui.Down(Centre);
        Assert.True(ui.Host.UI.PressStartedOverUi);
        Assert.True(row.IsPressed);
        for (var i = 1; i <= 4; i++)
        {
            // Four moves of 10 px add up to 40 px, far enough for the press on the row to turn
            // into a drag of the view.
            ui.Move(Centre + new Vector2(0, 10 * i));
        }
        // The row has no use for drags, so the gesture goes to the ancestor that handles them.
        Assert.Equal(view.SceneObject, ui.Host.UI.DraggedObject);
        Assert.False(row.IsPressed); // the scroll view took the gesture over
        ui.Up(Centre + new Vector2(0, 40));

        Assert.Empty(clicks);
        Assert.True(content.AnchoredPosition.Y > 0f, $"content moved up: {content.AnchoredPosition}");
    }

    [Fact]
    public void HigherSortOrderCanvasesAreHitFirstAndHoverIsReported()
    {
        var (_, lowClicks) = MakeButton("low", ui.Root, new Vector2(200, 200));
        var top = UiObject.CreateCanvas("popup", sortOrder: 5);
        var (high, highClicks) = MakeButton("high", top.Transform, new Vector2(200, 200));
        top.SceneObject.SetActive(true);
        // Lays out the new canvas before the press is routed; UiScene does the same after creating
        // its own.
        ui.Host.UI.RefreshLayout();

        ui.Down(Centre);
        Assert.True(ui.Host.UI.IsPointerOverUi);
        Assert.Equal(high.SceneObject, ui.Host.UI.HoveredObject);
        ui.Up(Centre);
        Assert.Single(highClicks);

        // With the popup hidden the same point reaches the lower button. Its single click also
        // shows that the earlier tap did not leak through.
        top.SceneObject.SetActive(false);
        ui.Tap(Centre);
        Assert.Single(lowClicks);

        // The point is clear of the remaining button, which covers x 220 to 320 and y 430 to 530.
        ui.Move(new Vector2(10, 10));
        Assert.False(ui.Host.UI.IsPointerOverUi);
    }

    [Fact]
    public void PressAreaReportsDownUpAndClickWithoutAnImage()
    {
        var area = UiObject.Create("area", ui.Root);
        area.Rect().SizeDelta = new Vector2(300, 300);
        var press = area.AddComponent<PressArea>();
        var log = new List<string>();
        press.OnDown.AddListener(_ => log.Add("down"));
        press.OnUp.AddListener(_ => log.Add("up"));
        // The position is logged with the click to show that handlers get screen pixels: 270, not
        // canvas units.
        press.OnClick.AddListener(e => log.Add($"click@{e.Position.X}"));

        ui.Tap(Centre);

        Assert.Equal(["down", "up", "click@270"], log);
    }
}
