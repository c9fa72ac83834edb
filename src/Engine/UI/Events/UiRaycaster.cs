using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Finds the topmost pointer target of a canvas under a screen point: depth-first in sibling order, so
/// later siblings and children lie on top; groups that let touches through and rect masks are honoured.
/// </summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(Canvas canvas, Vector2 screenPoint)
    {
        SceneObject? hit = null;
        Visit(canvas.SceneObject, screenPoint, blocks: true, ref hit);
        return hit;
    }

    private static void Visit(SceneObject o, Vector2 p, bool blocks, ref SceneObject? hit)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var comps = o.ComponentList;
        var masks = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D m when m.Enabled:
                    masks = true;
                    break;
            }
        }
        var rect = o.Transform as RectTransform;
        var inside = false;
        var tested = false;
        if (blocks && rect is not null)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IRaycastTarget t && comps[i].Enabled && t.RaycastTarget)
                {
                    inside = RectTransformUtility.RectangleContainsScreenPoint(rect, p);
                    tested = true;
                    if (inside)
                    {
                        hit = o;
                    }
                    break;
                }
            }
        }
        if (masks && rect is not null)
        {
            if (!tested)
            {
                inside = RectTransformUtility.RectangleContainsScreenPoint(rect, p);
            }
            if (!inside)
            {
                return; // children are clipped to the mask
            }
        }
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            Visit(kids[i].SceneObject, p, blocks, ref hit);
        }
    }
}
