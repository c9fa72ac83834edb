/*
 * Converts each channel independently, alpha included, without premultiplying.
 */
namespace Tallyhop.Engine.Raylib;

/// <summary>Engine colours (floats 0..1) as Raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Out-of-range values saturate: 1.2 gives 306, clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
