/*
 * Blends, adds, subtracts and scales colours one channel at a time, alpha included; nothing is
 * clamped here, so t above 1 carries a channel past b.
 */
namespace Tallyhop.Engine.Tweens;

/// <summary>Tween arithmetic of Color (each channel).</summary>
internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => new(
        (a.R * (1f - t)) + (b.R * t),
        (a.G * (1f - t)) + (b.G * t),
        (a.B * (1f - t)) + (b.B * t),
        (a.A * (1f - t)) + (b.A * t));

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// The end comes first: red 0.75 minus 0.25 gives 0.5.
    /// </summary>
    public static Color Subtract(Color b, Color a) => new(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A);

    public static Color Repeat(Color change, int k) => new(change.R * k, change.G * k, change.B * k, change.A * k);
}
