namespace Tallyhop.Engine.Rendering;

/// <summary>Small pictures made in code: round particles and blob shadows.</summary>
public static class ProceduralTextures
{
    /// <summary>A white disc whose alpha falls off smoothly from the centre to the rim (<paramref name="hardness"/> 0 soft … 1 hard edge).</summary>
    public static Texture2D SoftCircle(int size = 32, float hardness = 0.4f, string name = "SoftCircle")
    {
        size = Math.Max(2, size);
        var px = new byte[size * size * 4];
        var inner = Math.Clamp(hardness, 0f, 0.99f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var t = MathX.Clamp01((1f - r) / (1f - inner));
                var a = t * t * (3f - (2f * t));
                var i = ((y * size) + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Texture2D(name, size, size, px);
    }

    /// <summary>A dark, soft-edged round shadow to lay under moving things.</summary>
    public static Texture2D BlobShadow(int size = 64) => Tinted(SoftCircle(size, 0.2f, "BlobShadow"), 0, 0, 0);

    private static Texture2D Tinted(Texture2D t, byte r, byte g, byte b)
    {
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
        }
        t.MarkChanged();
        return t;
    }
}
