/*
 * Handles both components alike, with t unclamped, so values outside 0–1 extrapolate.
 */
using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>Tween arithmetic of Vector2.</summary>
internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    /// <summary>
    /// End first: (5, 1) minus (2, 1) gives (3, 0).
    /// </summary>
    public static Vector2 Subtract(Vector2 b, Vector2 a) => b - a;

    public static Vector2 Repeat(Vector2 change, int k) => change * k;
}
