/*
 * Guards the per-frame UI work against garbage: a masked scroll view with twenty laid-out text
 * buttons is dragged while the thread's allocated bytes are compared before and after 60 frames.
 * Setup, input scripting and warm-up happen before the first reading, so only the running frames
 * are counted.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class UiAllocationTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void RoutingLayoutAndControlsAllocateNothingPerFrame()
    {
        var view = UiObject.CreateImage("view", ui.Root, new Vector2(800, 1200), Color.White);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiObject.Create("content", view.Transform).Rect();
        // Stretched across the top with its pivot on the top edge, so the fitter's growth extends
        // downwards.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            var row = UiObject.CreateButton($"row{i}", content, new Vector2(700, 100), Color.White, $"#{i} 最佳 {i * 100}", 40);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        // Reserved up front, because a list growing during the measured frames would itself count
        // as an allocation.
        values.Capacity = 1000;

        // Press and drag slowly across many frames (all input scripted up front), the scroll view following.
        var start = ui.NextFrame;
        // This replaces the scene's own script. The drag covers 210 px in 70 steps, 420 canvas
        // units, which stays within the 800 units by which the rows overflow the view.
        ui.Host.Input.Source = new ScriptedInput().Drag(start, new Vector2(270, 660), new Vector2(270, 450), 70);
        // Lets the press, the start of the drag and first-use costs pass before measuring.
        ui.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        ui.Frames(5);

        // Without real movement a zero allocation count would prove little.
        Assert.True(values.Count > 50, $"the content moved on {values.Count} frames");
        Assert.Equal(0, allocated);
    }
}
