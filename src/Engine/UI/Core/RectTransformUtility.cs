using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Conversions between screen pixels and UI rects. On a screen-space canvas the UI's world space is the
/// screen itself (pixels from the bottom-left, y up; z is depth only), so a screen point is a world
/// point, and a rect's local point is found by meeting the rect's plane along the view axis (this works
/// for rects turned about any axis). Points in the 3D world go through the camera instead.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in the rect's local
    /// space (relative to its pivot). False when the rect is seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world))
        {
            localPoint = default;
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        var normal = Vector3.TransformNormal(Vector3.UnitZ, rect.LocalToWorld);
        var origin = new Vector3(screenPoint, 0f);
        var denom = normal.Z; // dot(view axis +z, normal)
        if (MathF.Abs(denom) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        worldPoint = origin + new Vector3(0f, 0f, t);
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside <paramref name="rect"/> (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a UI world point (on a screen-space canvas: drops the depth).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 uiWorldPoint) => new(uiWorldPoint.X, uiWorldPoint.Y);

    /// <summary>
    /// The screen pixel of a world point: through <paramref name="camera"/> for the 3D world, or as a UI
    /// world point when the camera is null (a screen-space canvas needs none).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return WorldToScreenPoint(worldPoint);
        }
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The 3D world point <paramref name="depth"/> units in front of <paramref name="camera"/> under a UI
    /// element's pivot (a coin flying from a UI icon into the scene).
    /// </summary>
    public static Vector3 ElementToWorldThroughCamera(RectTransform rect, Camera camera, float depth)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = WorldToScreenPoint(rect);
        return camera.ScreenToWorldPoint(new Vector3(screen, depth));
    }

    /// <summary>The screen pixel of an element's pivot.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect) => WorldToScreenPoint(rect.Position);

    /// <summary>
    /// The anchored position that puts <paramref name="child"/>'s pivot under <paramref name="screenPoint"/>
    /// (the child keeps its anchors; its parent must be a rect).
    /// </summary>
    public static bool ScreenPointToAnchoredPosition(RectTransform child, Vector2 screenPoint, out Vector2 anchored)
    {
        anchored = default;
        if (child.ParentRect is not { } parent || !ScreenPointToLocalPointInRectangle(parent, screenPoint, out var local))
        {
            return false;
        }
        var current = child.LocalPosition;
        anchored = child.AnchoredPosition + (local - new Vector2(current.X, current.Y));
        return true;
    }

    /// <summary>The screen-aligned box (pixels) around the rect's four world corners.</summary>
    public static UiRect ScreenBounds(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return UiRect.MinMax(minX, minY, maxX, maxY);
    }
}
