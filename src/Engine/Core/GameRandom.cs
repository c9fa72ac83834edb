using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>
/// The game's one source of randomness, seeded by the host, so a headless run repeats exactly for a
/// given seed and input. Integer ranges exclude the maximum; float ranges include both ends.
/// </summary>
public static class GameRandom
{
    private static Random random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>A value in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var l = v.Length();
                if (l > 1e-3f)
                {
                    return v / l;
                }
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
