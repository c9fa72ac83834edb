using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// What a tap could reach on the screens right now, for keys that act as a tap: a control counts when it
/// is the topmost target under its own middle, so a panel drawn over it hides it from the keys as from a
/// finger.
/// </summary>
public static class ScreenReach
{
    /// <summary>A tap on the middle of <paramref name="target"/> lands on it or on one of its children.</summary>
    public static bool CanTap(UiSystem ui, Transform target)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(target);
        if (target is not RectTransform rect || !target.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        var middle = rect.WorldPointAt(new System.Numerics.Vector2(0.5f));
        var hit = ui.Raycast(new System.Numerics.Vector2(middle.X, middle.Y));
        return hit is not null && hit.Transform.IsChildOf(target);
    }

    /// <summary>The topmost UI target under the middle of the view, or none.</summary>
    public static SceneObject? AtMiddle(UiSystem ui, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(host);
        return ui.Raycast(new System.Numerics.Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f));
    }

    /// <summary>
    /// Where <paramref name="t"/> comes in the drawing of the screens: canvases in their order, and in a
    /// canvas depth-first in sibling order; a larger number is drawn later, on top.
    /// </summary>
    public static long DrawOrder(UiSystem ui, Transform t)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(t);
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (t.IsChildOf(canvases[i].Transform))
            {
                var position = 0L;
                return (i * (1L << 40)) + (Visit(canvases[i].Transform, t, ref position) ? position : 0L);
            }
        }
        return -1L;
    }

    private static bool Visit(Transform from, Transform target, ref long position)
    {
        position++;
        if (from == target)
        {
            return true;
        }
        for (var c = 0; c < from.ChildCount; c++)
        {
            if (Visit(from.GetChild(c), target, ref position))
            {
                return true;
            }
        }
        return false;
    }
}
