using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>Reads an image file (PNG) into RGBA bytes, rows from the top; works without a window.</summary>
public static class ImageFile
{
    /// <summary>False (with the reason) when the file is missing or not an image.</summary>
    public static unsafe bool TryRead(string path, out int width, out int height, out byte[] rgba, out string? problem)
    {
        width = 0;
        height = 0;
        rgba = [];
        if (!File.Exists(path))
        {
            problem = $"no file at {path}";
            return false;
        }
        var image = RL.LoadImage(path);
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            problem = $"{path} is not an image Raylib can read";
            return false;
        }
        var colors = RL.LoadImageColors(image);
        width = image.Width;
        height = image.Height;
        rgba = new byte[width * height * 4];
        new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        problem = null;
        return true;
    }
}
