/*
 * Measures and places children along a single line, whose direction a subclass picks through
 * IsVertical. Each axis (0 horizontal, 1 vertical) is worked out separately, either along the
 * line, where child sizes add up, or across it, where the largest child counts. Totals combines
 * what ChildSizes reports and feeds both the size properties and Along. Arrange runs Along once
 * per axis to fill the position and size lists, then places each child from them.
 */
namespace Tallyhop.Engine.UI;

/// <summary>
/// Puts children in one row or column with <see cref="Spacing"/> between them. By default children keep
/// their own sizes; with child control on, they take their preferred sizes (plus a share of spare room
/// for flexible or force-expanded ones) along that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Buffers reused between passes; entry i belongs to children[i], whatever the arrangement
    /// order.
    /// </summary>
    private readonly List<float> posX = [], sizeX = [], posY = [], sizeY = [];

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Lays the children out last-first.</summary>
    public bool ReverseArrangement { get; set; }

    private protected abstract bool IsVertical { get; }

    public override float MinWidth => Totals(0).Min;

    public override float PreferredWidth => Totals(0).Preferred;

    public override float MinHeight => Totals(1).Min;

    public override float PreferredHeight => Totals(1).Preferred;

    private protected override void Arrange()
    {
        Along(0, posX, sizeX);
        Along(1, posY, sizeY);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], posX[i], posY[i], sizeX[i], sizeY[i]);
        }
    }

    private (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        CollectChildren();
        var pad = PaddingOn(axis);
        // True when this axis runs across the line: a row gives false for axis 0 and true for axis
        // 1, a column the reverse.
        var across = IsVertical ^ (axis == 1);
        float min = pad, pref = pad, flex = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (cMin, cPref, cFlex) = ChildSizes(children[i], axis);
            if (across)
            {
                min = MathF.Max(cMin + pad, min);
                pref = MathF.Max(cPref + pad, pref);
                flex = MathF.Max(cFlex, flex);
            }
            else
            {
                min += cMin + Spacing;
                pref += cPref + Spacing;
                flex += cFlex;
            }
        }
        // The loop adds a gap after each child, one too many: sizes 50 and 30 with spacing 10 and
        // padding 20 reach 120, so 110 is right.
        if (!across && children.Count > 0)
        {
            min -= Spacing;
            pref -= Spacing;
        }
        return (min, MathF.Max(min, pref), flex);
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, pref, flex;
        if (!control)
        {
            // The group does not resize an uncontrolled child, so its current size serves as both
            // min and preferred.
            min = SizeOn(child, axis);
            pref = min;
            flex = 0f;
        }
        else
        {
            var ax = axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical;
            min = LayoutUtility.GetMinSize(child, ax);
            pref = LayoutUtility.GetPreferredSize(child, ax);
            flex = LayoutUtility.GetFlexibleSize(child, ax);
        }
        if (expand)
        {
            // Applies to uncontrolled children too: their slot grows while they keep their own
            // size.
            flex = MathF.Max(flex, 1f);
        }
        return (min, pref, flex);
    }

    private void Along(int axis, List<float> positions, List<float> sizes)
    {
        var totals = Totals(axis); // also collects the children
        positions.Clear();
        sizes.Clear();
        // Filled up front because a reversed arrangement writes the entries from the last index
        // down.
        for (var i = 0; i < children.Count; i++)
        {
            positions.Add(0f);
            sizes.Add(0f);
        }
        var size = axis == 0 ? RectTransform!.Width : RectTransform!.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = AlignmentOn(axis);
        var across = IsVertical ^ (axis == 1);
        if (across)
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var (min, pref, flex) = ChildSizes(children[i], axis);
                // Takes the inner space, but no less than min and, unless flexible, no more than
                // preferred. With min 20 and preferred 50, an inner space of 80 gives 50 (80 if
                // flexible), and one of 10 gives 20, which overflows.
                var required = Math.Clamp(inner, min, MathF.Max(min, flex > 0f ? size : pref));
                var start = StartOffset(axis, required);
                if (control)
                {
                    positions[i] = start;
                    sizes[i] = required;
                }
                else
                {
                    var own = SizeOn(children[i], axis);
                    // Aligns the child inside its slot: a slot of 60, a child of 40 and alignment
                    // 0.5 shift it by 10.
                    positions[i] = start + ((required - own) * alignment);
                    sizes[i] = own;
                }
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            if (totals.Flexible == 0f)
            {
                // With nobody to take the spare room, the whole line moves by the alignment.
                // StartOffset adds the padding itself, so it is taken out here.
                pos = StartOffset(axis, totals.Preferred - PaddingOn(axis));
            }
            else
            {
                // Spare room per unit of flexible weight: 60 left over for weights 1 and 2 gives
                // 20 and 40.
                flexMultiplier = surplus / totals.Flexible;
            }
        }
        // How far children grow from min towards preferred: totals of 100 and 200 in a size of 150
        // give 0.5. Equal totals would divide by zero, so they use 0.
        var minMaxLerp = totals.Min != totals.Preferred ? MathX.Clamp01((size - totals.Min) / (totals.Preferred - totals.Min)) : 0f;
        for (var k = 0; k < children.Count; k++)
        {
            var i = ReverseArrangement ? children.Count - 1 - k : k;
            var (min, pref, flex) = ChildSizes(children[i], axis);
            var childSize = MathX.LerpUnclamped(min, pref, minMaxLerp) + (flex * flexMultiplier);
            if (control)
            {
                positions[i] = pos;
                sizes[i] = childSize;
            }
            else
            {
                var own = SizeOn(children[i], axis);
                positions[i] = pos + ((childSize - own) * alignment);
                sizes[i] = own;
            }
            // Steps by the slot, not the child's own size, so room given to an uncontrolled child
            // stays around it.
            pos += childSize + Spacing;
        }
    }
}
