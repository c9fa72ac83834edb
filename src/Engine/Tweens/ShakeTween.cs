using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A shake: <c>vibrato × duration</c> points (at least 2) visited in turn at even intervals, in straight
/// lines, the last one the start pose. Each point lies roughly opposite the previous one, turned off that
/// line by up to <c>randomness</c> degrees, and is scaled per axis by <c>strength</c>; with fade-out the
/// points shrink linearly to nothing. The points are drawn from the manager's seeded random source when
/// the shake starts, so a run with the same seed shakes the same way.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    /// <summary>A 50 s shake at vibrato 50 is 2,500 points; more than this is not visible anyway.</summary>
    private const int MaxPoints = 10_000;

    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3[] points = [];

    public ShakeTween(TweenManager manager, Transform transform, OffsetKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, transform, kind, duration)
    {
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
    }

    private protected override void Prepare()
    {
        var n = (int)Math.Clamp(Math.Max(1f, vibrato) * (double)Duration, 2d, MaxPoints);
        points = new Vector3[n];
        var random = Manager.ShakeRandom;
        var direction = RandomDirection(random);
        for (var i = 0; i < n - 1; i++)
        {
            var amplitude = fadeOut ? 1f - (i / (float)(n - 1)) : 1f;
            points[i] = MathX.Scale(direction, strength) * amplitude;
            direction = Deviate(-direction, randomness, random);
        }
        points[n - 1] = Vector3.Zero;
    }

    private protected override Vector3 Offset(float progress)
    {
        var x = progress * points.Length;
        var i = Math.Min((int)x, points.Length - 1);
        var previous = i == 0 ? Vector3.Zero : points[i - 1];
        return Vector3.Lerp(previous, points[i], x - i);
    }

    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3(Signed(random), Signed(random), Signed(random));
            var l = v.LengthSquared();
            if (l is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    /// <summary><paramref name="v"/> turned by up to <paramref name="degrees"/> about a random axis across it.</summary>
    private static Vector3 Deviate(Vector3 v, float degrees, Random random)
    {
        if (degrees <= 0f)
        {
            return v;
        }
        var axis = Vector3.Cross(v, RandomDirection(random));
        while (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(v, RandomDirection(random));
        }
        return Vector3.Transform(v, MathX.AngleAxis(Signed(random) * degrees, axis));
    }

    private static float Signed(Random random) => ((float)random.NextDouble() * 2f) - 1f;
}
