/*
 * Weights both ends instead of adding a scaled difference, so t = 1 yields b itself, with no
 * rounding residue.
 */
namespace Tallyhop.Engine.Tweens;

/// <summary>Tween arithmetic of float.</summary>
internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float b, float a) => b - a;

    public static float Repeat(float change, int k) => change * k;
}
