using System.Text.Json.Serialization;

namespace Tallyhop.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes going in and out.</summary>
/// <remarks>A slope of <see cref="float.PositiveInfinity"/> makes a step: the value holds until the next key.</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve authored as keys; between two keys it is the cubic Hermite spline through their values with
/// their slopes, and outside the keys it holds the first or last value. Immutable, so one curve can be
/// shared by content, tweens and animator clips. As a tween ease it is read from its first key's time
/// to its last key's, and its values are the eased fraction (they may leave [0, 1]).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>Makes a curve from keys in any order (they are sorted by time).</summary>
    [JsonConstructor]
    public AnimationCurve(IReadOnlyList<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            this.keys[i] = keys[i];
        }
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public AnimationCurve(params Keyframe[] keys)
        : this((IReadOnlyList<Keyframe>)keys)
    {
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    [JsonIgnore]
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = MathF.Abs(t1 - t0) < 1e-12f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends (slow in, slow out).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>The curve's value at <paramref name="time"/>; before the first key or after the last it holds their value.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        // Binary search for the last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt < 1e-12f)
        {
            return b.Value;
        }
        var m0 = a.OutTangent;
        var m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return a.Value;
        }
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * m0) + (h01 * b.Value) + (h11 * dt * m1);
    }
}
