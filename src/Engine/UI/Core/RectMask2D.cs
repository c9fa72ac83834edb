namespace Tallyhop.Engine.UI;

/// <summary>
/// Clips the children of its object to its rect, for drawing and for pointer hits (a scroll view's
/// viewport). The clip is the screen-aligned box around the rect, so it suits unrotated masks.
/// </summary>
public sealed class RectMask2D : Component
{
}
