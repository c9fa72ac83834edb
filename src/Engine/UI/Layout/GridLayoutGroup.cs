/*
 * Lays children out as a grid of equal cells and reports the size such a grid wants. LayoutNow
 * collects the children and then calls Arrange, which settles the column and row counts, positions
 * the block of used cells by the alignment, and places each child by its index. The size
 * properties collect the children again on each read, so they can be asked outside a layout pass.
 * Both paths share the inherited children list and the counting helpers at the end.
 */
using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// The order matters: Arrange takes value % 2 as "right" and value / 2 as "lower", so LowerLeft (2)
/// gives 0 and 1.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next row.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next column.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of <see cref="CellSize"/>, row by row (or column by column), from a chosen corner. Sizes every child to the cell.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => constraintCount;
        // Kept at 1 or more because Arrange divides child indexes by the count.
        set => constraintCount = Math.Max(1, value);
    }

    public override float MinWidth => PreferredWidth;

    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            // Flexible asks for a near-square grid without looking at the rect's width: 5 children
            // give ceil(2.24) = 3 columns.
            var columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => CeilDiv(children.Count, constraintCount),
                _ => (int)MathF.Ceiling(MathF.Sqrt(children.Count)),
            };
            // There is one gap fewer than columns: 3 columns of 100 with spacing 10 make 330 - 10
            // = 320, plus padding.
            return Padding.Horizontal + ((CellSize.X + Spacing.X) * columns) - Spacing.X;
        }
    }

    public override float MinHeight => PreferredHeight;

    public override float PreferredHeight
    {
        get
        {
            CollectChildren();
            // Flexible rows follow from the rect's current width, so this height changes with the
            // width and is only final once the width is.
            var rows = Constraint switch
            {
                GridConstraint.FixedColumnCount => CeilDiv(children.Count, constraintCount),
                GridConstraint.FixedRowCount => constraintCount,
                _ => CeilDiv(children.Count, FittingCount(RectTransform?.Width ?? 0f, Padding.Horizontal, CellSize.X, Spacing.X)),
            };
            return Padding.Vertical + ((CellSize.Y + Spacing.Y) * rows) - Spacing.Y;
        }
    }

    private protected override void Arrange()
    {
        var n = children.Count;
        if (n == 0)
        {
            return;
        }
        var rect = RectTransform!;
        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = constraintCount;
                cellsY = CeilDiv(n, cellsX);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = constraintCount;
                cellsX = CeilDiv(n, cellsY);
                break;
            default:
                cellsX = FittingCount(rect.Width, Padding.Horizontal, CellSize.X, Spacing.X);
                cellsY = FittingCount(rect.Height, Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        // The actual counts cover only cells in use: 2 children where 5 columns fit give actualX
        // 2, so alignment and mirroring ignore the empty cells.
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(n, perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(n, perMainAxis));
        }
        var required = new Vector2(
            (actualX * CellSize.X) + ((actualX - 1) * Spacing.X),
            (actualY * CellSize.Y) + ((actualY - 1) * Spacing.Y));
        var startX = StartOffset(0, required.X);
        var startY = StartOffset(1, required.Y);
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors within the used block: with 3 columns, column 0 becomes column 2.
            if (cornerX == 1)
            {
                x = actualX - 1 - x;
            }
            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }
            Place(children[i], startX + ((CellSize.X + Spacing.X) * x), startY + ((CellSize.Y + Spacing.Y) * y), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>
    /// Rounds up, so a partly filled line counts as a whole one: 7 children by 3 is 9 / 3 = 3.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;

    /// <summary>How many cells fit along a side (at least one; unbounded cells of no size count as many).</summary>
    private static int FittingCount(float side, float padding, float cell, float spacing)
    {
        if (cell + spacing <= 0f)
        {
            return int.MaxValue;
        }
        // Cells need one gap fewer than their number, hence the added spacing: a side of 320 with
        // cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps float rounding from
        // losing an exact fit.
        return Math.Max(1, (int)MathF.Floor((side - padding + spacing + 0.001f) / (cell + spacing)));
    }
}
