namespace Tallyhop.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect: an image, a raw texture or a text. Its colour (with alpha) is
/// multiplied by the tint a control sets and by the canvas groups above it.
/// </summary>
public abstract class Graphic : Component, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (a full-screen one blocks touches below it).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a control (button, slider) multiplies in for its pressed or disabled look.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The element's rect transform; null when the object was made without one (then nothing is drawn).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Colour × tint, the alpha before canvas groups.</summary>
    public Color DrawColor => Color * TintColor;

    /// <summary>Alpha is the last component of <see cref="Color"/>; this sets it alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
