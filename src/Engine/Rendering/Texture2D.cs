namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A picture: either pixels made in code (RGBA, 8 bits each, rows from the top) or a PNG file under the
/// content folder. The window backend uploads it on first use and again when <see cref="Version"/> grows.
/// </summary>
/// <remarks>
/// Pixels made in code may be painted in the background (<see cref="Painted"/>): the painting starts on a
/// worker thread at once, and the first read of <see cref="Pixels"/> (the first upload, usually) waits for it
/// only if it has not finished. A screen full of pictures is then painted on every core while the game goes on,
/// instead of in one long frame on the main thread.
/// </remarks>
public sealed class Texture2D : EngineObject
{
    private readonly Task<byte[]>? painting;
    private byte[]? pixels;

    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}': {rgba.Length} bytes for {width}×{height} RGBA", nameof(rgba));
        }
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    private Texture2D(string name, int width, int height, Task<byte[]> painting)
    {
        Name = name;
        Width = width;
        Height = height;
        this.painting = painting;
    }

    /// <summary>A texture read from a PNG file by the backend (size known once loaded).</summary>
    public Texture2D(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
        pixels = [];
    }

    /// <summary>
    /// A texture whose RGBA pixels <paramref name="paint"/> makes on a worker thread, starting now. The painter
    /// must use only what it captured (no scene, no host) and return <paramref name="width"/> × <paramref name="height"/> × 4 bytes.
    /// </summary>
    public static Texture2D Painted(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return Painted(name, width, height, Task.Run(paint));
    }

    /// <summary>A texture whose pixels come from a painting already under way (one painting may serve several textures).</summary>
    public static Texture2D Painted(string name, int width, int height, Task<byte[]> painting)
    {
        ArgumentNullException.ThrowIfNull(painting);
        return new Texture2D(name, width, height, painting);
    }

    public string Name { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>RGBA bytes, rows from the top; empty for a file texture. Waits for a background painting to finish.</summary>
    public byte[] Pixels => pixels ??= TakePainting();

    /// <summary>False while a background painting is still running.</summary>
    public bool IsReady => pixels is not null || painting!.IsCompleted;

    public string? FilePath { get; }

    /// <summary>Smooth (bilinear) or pixelated sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat past the edges (belts scroll their texture) instead of clamping.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    private byte[] TakePainting()
    {
        var rgba = painting!.GetAwaiter().GetResult();
        if (rgba.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"texture '{Name}': the painting made {rgba.Length} bytes for {Width}×{Height} RGBA");
        }
        return rgba;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}×{Height}";
}
