/*
 * Treats x, y and z alike, each blended by the same two weights.
 */
using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>Tween arithmetic of Vector3.</summary>
internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 b, Vector3 a) => b - a;

    /// <summary>
    /// Scales from zero: k = 0 gives no change, k = 2 doubles it.
    /// </summary>
    public static Vector3 Repeat(Vector3 change, int k) => change * k;
}
