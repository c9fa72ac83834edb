namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A picture: either pixels made in code (RGBA, 8 bits each, rows from the top) or a PNG file under the
/// content folder. The window backend uploads it on first use and again when <see cref="Version"/> grows.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}': {rgba.Length} bytes for {width}×{height} RGBA", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>A texture read from a PNG file by the backend (size known once loaded).</summary>
    public Texture2D(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
        Pixels = [];
    }

    public string Name { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>RGBA bytes, rows from the top; empty for a file texture.</summary>
    public byte[] Pixels { get; }

    public string? FilePath { get; }

    /// <summary>Smooth (bilinear) or pixelated sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat past the edges (belts scroll their texture) instead of clamping.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture2D '{Name}' {Width}×{Height}";
}
