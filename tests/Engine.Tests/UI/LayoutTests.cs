/*
 * Runs the layout groups and the size fitter through real frames and compares the resulting rects
 * with hand-computed ones. Each test builds a centred container with Box, usually fills it through
 * Rows, sets the layout components and then calls ui.Frames, because the placements are read only
 * after a frame has run. RectInParent is measured from the container's centred pivot, which is why
 * the expected edges start from half its width or height.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    private RectTransform Box(float w, float h)
    {
        var p = UiObject.Create("box", ui.Root).Rect();
        p.SizeDelta = new Vector2(w, h);
        return p;
    }

    /// <summary>
    /// Rows are placed in creation order, since each becomes the parent's next child. Names restart
    /// at row0 on every call, so a second call for the same parent repeats them.
    /// </summary>
    private static List<RectTransform> Rows(RectTransform parent, int n, Vector2 size)
    {
        var rows = new List<RectTransform>();
        for (var i = 0; i < n; i++)
        {
            var r = UiObject.Create($"row{i}", parent).Rect();
            r.SizeDelta = size;
            rows.Add(r);
        }
        return rows;
    }

    [Fact]
    public void VerticalGroupStacksRowsFromTheTopAndStopsWhenSwitchedOff()
    {
        var content = Box(400, 1000);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var rows = Rows(content, 3, new Vector2(300, 100));
        ui.Frames(1);

        // Rect tops at 20, 125, 230 below the top edge; centred across.
        for (var i = 0; i < 3; i++)
        {
            var r = rows[i].RectInParent;
            // The top edge is at 500, half of 1000, and rows repeat every 105 units (100 tall plus
            // 5 spacing), giving tops of 480, 375 and 270.
            Assert.Equal(500 - 20 - (105 * i), r.YMax, 3);
            Assert.Equal(-150f, r.XMin, 3);
        }

        group.Enabled = false;
        // Shifting by a distance no layout would produce shows whether a disabled group still
        // writes positions.
        rows[0].AnchoredPosition += new Vector2(0, -999);
        rows.Add(Rows(content, 1, new Vector2(300, 100))[0]);
        ui.Frames(2);
        Assert.Equal(-999f - 20f - 50f, rows[0].AnchoredPosition.Y, 3); // left where the game put it
        Assert.Equal(Vector2.Zero, rows[3].AnchoredPosition);            // the new row is not placed

        group.Enabled = true;
        ui.Frames(1);
        // The group measures from the content's top edge: 20 padding plus half the row's 100
        // height puts the centred pivot at -70.
        Assert.Equal(-70f, rows[0].AnchoredPosition.Y, 3);
        // Switching the group back on also picks up the row added meanwhile, three steps of 105
        // below the first, with its top at 165.
        Assert.Equal(500 - 20 - 315, rows[3].RectInParent.YMax, 3);
    }

    [Fact]
    public void HorizontalGroupWithChildControlSharesSpareWidthAmongExpandedChildren()
    {
        var bar = Box(1000, 100);
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        var cells = Rows(bar, 3, new Vector2(50, 50));
        // With child control on, the group takes widths from preferred sizes, so the 50-unit size
        // of the plain cells counts as 0.
        cells[1].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 200;
        ui.Frames(1);

        // Preferred 0 + 200 + 0, spacing 20: 780 spare, 260 each.
        Assert.Equal(260f, cells[0].Width, 3);
        Assert.Equal(460f, cells[1].Width, 3);
        Assert.Equal(100f, cells[2].Height, 3);
        // The last cell starts at 240 and is 260 wide, so it ends at 500, flush with the bar's
        // right edge.
        Assert.Equal(-500f + 260 + 10 + 460 + 10, cells[2].RectInParent.XMin, 3);
    }

    [Fact]
    public void GridFillsRowsOfCellsAndSizeFitterGrowsTheContent()
    {
        var content = Box(500, 10);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(20, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        // The content starts only 10 units tall, so the height checked below can come only from
        // the fitter reading the grid's preferred height.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Rows(content, 6, new Vector2(1, 1));
        ui.Frames(1);

        Assert.Equal(170f, content.Height, 3); // two rows: 80 + 10 + 80
        var fifth = cells[5].RectInParent; // second row, second column
        // One column step is 100 + 20 = 120 from the left edge at -250. The row below steps 80 +
        // 10 = 90 down from the fitted top at 85, which gives -5.
        Assert.Equal(-250f + 120f, fifth.XMin, 3);
        Assert.Equal(85f - 90f, fifth.YMax, 3);
        Assert.Equal(new Vector2(100, 80), cells[5].Size);
    }

    [Fact]
    public void SizeFitterSizesATextToItsLine()
    {
        var text = UiObject.CreateText("label", ui.Root, "分数 12", 40, new Vector2(10, 10));
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        ui.Frames(1);

        // Expected values come from the label's own metrics, so the test holds for whichever font
        // is loaded.
        Assert.Equal(text.Metrics.Measure("分数 12", 40), text.Rect().Width, 3);
        Assert.Equal(text.Metrics.LineHeight * 40, text.Rect().Height, 3);
    }
}
