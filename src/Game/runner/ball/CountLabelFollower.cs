using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Gameplay.Controllers;

/// <summary>
/// Keeps the ball count label on the head of the chain: every frame, once the camera has been placed,
/// the label moves to the point of the screen at the main ball, so the number is read where the eye
/// already is (the label's pivot decides which side of that point it takes; the game puts it on the chain,
/// below the ball, clear of the platform ahead). Kept inside the screen; left where it is while the ball is
/// behind the camera.
/// </summary>
[ExecutionOrder(1100)] // after the camera brain (1000) has placed the camera for this frame
public sealed class CountLabelFollower : Component
{
    /// <summary>Authored: the main ball.</summary>
    public Transform? target { get; set; }

    /// <summary>Authored: world units above the ball's centre of the point the label's pivot goes to (below it when negative).</summary>
    public float heightAboveBall { get; set; } = -0.2f;

    /// <summary>Authored: canvas units the label keeps from the screen's edges.</summary>
    public float margin { get; set; } = 40f;

    private RectTransform? rect;

    protected override void OnCreate()
    {
        base.OnCreate();
        rect = Transform as RectTransform;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Follow();
    }

    /// <summary>Moves the label to the ball on screen; false when it could not (no camera, ball behind it).</summary>
    public bool Follow()
    {
        var camera = Camera.Main;
        if (rect is null || target.IsNone() || camera is null)
        {
            return false;
        }
        var screen = camera.WorldToScreenPoint(target.Position + new Vector3(0f, heightAboveBall, 0f));
        if (screen.Z <= 0f)
        {
            return false;
        }
        if (!RectTransformUtility.ScreenPointToAnchoredPosition(rect, new Vector2(screen.X, screen.Y), out var anchored))
        {
            return false;
        }
        rect.AnchoredPosition = anchored;
        KeepOnScreen();
        return true;
    }

    /// <summary>Pushes the label back inside its parent's rect (the canvas) when the ball nears an edge.</summary>
    private void KeepOnScreen()
    {
        if (rect is null || rect.ParentRect is not { } parent)
        {
            return;
        }
        var area = parent.Rect;
        var size = rect.Rect;
        var p = rect.LocalPosition;
        var minX = area.X - size.X + margin;
        var maxX = area.X + area.Width - (size.X + size.Width) - margin;
        var minY = area.Y - size.Y + margin;
        var maxY = area.Y + area.Height - (size.Y + size.Height) - margin;
        var x = Math.Clamp(p.X, Math.Min(minX, maxX), Math.Max(minX, maxX));
        var y = Math.Clamp(p.Y, Math.Min(minY, maxY), Math.Max(minY, maxY));
        if (x != p.X || y != p.Y)
        {
            rect.AnchoredPosition += new Vector2(x - p.X, y - p.Y);
        }
    }
}
