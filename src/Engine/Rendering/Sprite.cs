using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>A rectangle of a texture, with a pivot and an optional nine-slice border (pixels: left, bottom, right, top).</summary>
public sealed class Sprite(string name, Texture2D texture, float x, float y, float width, float height) : EngineObject
{
    public Sprite(string name, Texture2D texture)
        : this(name, texture, 0, 0, texture.Width, texture.Height)
    {
    }

    public string Name { get; } = name;

    public Texture2D Texture { get; } = texture;

    /// <summary>Pixel rectangle in the texture, from its top-left corner.</summary>
    public float X { get; } = x;

    public float Y { get; } = y;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero draws the sprite stretched.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => $"Sprite '{Name}'";
}
