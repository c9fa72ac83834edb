using System.Numerics;

namespace Tallyhop.Engine.Tweens;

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
