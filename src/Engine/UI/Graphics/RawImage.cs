using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>A whole texture (or a part of it, by <see cref="UvRect"/>) stretched over the rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 with (0, 0) at the texture's bottom-left.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
