using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Arithmetic a value tween needs for its type, as static members so a tween of a struct type is
/// compiled for that type (no boxing). Lerp is exact at 0 and 1, so a finished tween lands on its end.
/// </summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);

    /// <summary>a followed by the change b (relative ends, incremental loops).</summary>
    static abstract T Add(T a, T b);

    /// <summary>The change that takes a to b.</summary>
    static abstract T Subtract(T b, T a);

    /// <summary>The change applied k times.</summary>
    static abstract T Repeat(T change, int k);
}

// The tweenable types' arithmetic, grouped: each is a few one-line members.

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float b, float a) => b - a;

    public static float Repeat(float change, int k) => change * k;
}

internal readonly struct IntMath : ITweenMath<int>
{
    public static int Lerp(int a, int b, float t) => (int)Math.Round((a * (1d - t)) + (b * (double)t), MidpointRounding.AwayFromZero);

    public static int Add(int a, int b) => a + b;

    public static int Subtract(int b, int a) => b - a;

    public static int Repeat(int change, int k) => change * k;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 b, Vector2 a) => b - a;

    public static Vector2 Repeat(Vector2 change, int k) => change * k;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 b, Vector3 a) => b - a;

    public static Vector3 Repeat(Vector3 change, int k) => change * k;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => new(
        (a.R * (1f - t)) + (b.R * t),
        (a.G * (1f - t)) + (b.G * t),
        (a.B * (1f - t)) + (b.B * t),
        (a.A * (1f - t)) + (b.A * t));

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color b, Color a) => new(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A);

    public static Color Repeat(Color change, int k) => new(change.R * k, change.G * k, change.B * k, change.A * k);
}

/// <summary>Rotations: the shortest way between two; a change is applied after (to the right of) a rotation.</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t == 0f ? a : t == 1f ? b : Quaternion.Slerp(a, b, t);

    public static Quaternion Add(Quaternion a, Quaternion b) => a * b;

    public static Quaternion Subtract(Quaternion b, Quaternion a) => Quaternion.Inverse(a) * b;

    public static Quaternion Repeat(Quaternion change, int k) => Power(change, k);

    /// <summary>The rotation turned <paramref name="k"/> times as far about the same axis (the short way).</summary>
    public static Quaternion Power(Quaternion q, float k)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f)
        {
            q = -q;
        }
        var half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var s = MathF.Sin(half);
        if (s < 1e-6f)
        {
            return Quaternion.Identity;
        }
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * k);
    }
}
