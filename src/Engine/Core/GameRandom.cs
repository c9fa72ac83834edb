using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>
/// The game's one source of randomness: the running host's, seeded from its options, so a headless run
/// repeats exactly for a given seed and input, whatever other hosts run beside it. Integer ranges exclude
/// the maximum; float ranges include both ends.
/// </summary>
public static class GameRandom
{
    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("no GameHost is running: randomness belongs to one");

    private static Random Source => Host.Random;

    /// <summary>The seed the running host's randomness started from (or was last reseeded with).</summary>
    public static int Seed => Host.RandomSeed;

    /// <summary>Starts the running host's randomness again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        var host = Host;
        host.RandomSeed = seed;
        host.Random = new Random(seed);
    }

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + ((float)Source.NextDouble() * (max - min));

    /// <summary>A value in [0, 1].</summary>
    public static float Value => (float)Source.NextDouble();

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
