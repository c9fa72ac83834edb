/*
 * Picks which size component RectTransform.SetSizeWithCurrentAnchors changes: X for Horizontal,
 * otherwise Y.
 */
namespace Tallyhop.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
