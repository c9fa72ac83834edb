using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in its rect: simple, nine-sliced or partly filled.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 draws nothing, 1 all of it.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Draws the sprite as large as fits in the rect without stretching it (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images draw their middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rt)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Width);
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Height);
        }
    }

    /// <summary>
    /// The part of <paramref name="rect"/> the sprite covers when <see cref="PreserveAspect"/> is set: as
    /// large as fits, placed by the rect's pivot.
    /// </summary>
    public UiRect AspectFitted(UiRect rect, Vector2 pivot)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Width <= 0 || Sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }
        var spriteRatio = Sprite.Width / Sprite.Height;
        var rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new UiRect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new UiRect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
    }

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredWidth => Sprite?.Width ?? 0f;

    float ILayoutElement.PreferredHeight => Sprite?.Height ?? 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.FlexibleHeight => -1f;
}
