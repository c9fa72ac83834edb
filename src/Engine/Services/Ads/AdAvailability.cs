using System.Globalization;

namespace Tallyhop.Engine.Services;

/// <summary>
/// Whether the local ad service has an ad to give when one is loaded: always, never, or at random with a
/// seed (so soak runs repeat). Text form for settings and the command line: "always", "never",
/// "random:&lt;seed&gt;:&lt;probability&gt;".
/// </summary>
public abstract class AdAvailability
{
    public static AdAvailability Always { get; } = new Fixed(true);

    public static AdAvailability Never { get; } = new Fixed(false);

    public static AdAvailability Random(int seed, double probability) => new Chance(seed, Math.Clamp(probability, 0.0, 1.0));

    /// <summary>Reads the text form; null (with <paramref name="error"/>) when it is not one.</summary>
    public static AdAvailability? Parse(string? text, out string? error)
    {
        error = null;
        var t = (text ?? "").Trim().ToLowerInvariant();
        if (t == "always")
        {
            return Always;
        }
        if (t == "never")
        {
            return Never;
        }
        var parts = t.Split(':');
        if (parts.Length == 3 && parts[0] == "random"
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 1)
        {
            return Random(seed, p);
        }
        error = $"'{text}' is not an ad availability: use always, never or random:<seed>:<probability 0..1>";
        return null;
    }

    /// <summary>Whether the next load gets an ad.</summary>
    public abstract bool NextHasAd();

    private sealed class Fixed(bool value) : AdAvailability
    {
        public override bool NextHasAd() => value;

        public override string ToString() => value ? "always" : "never";
    }

    private sealed class Chance(int seed, double probability) : AdAvailability
    {
        private readonly System.Random random = new(seed);

        public override bool NextHasAd() => random.NextDouble() < probability;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"random:{seed}:{probability}");
    }
}
