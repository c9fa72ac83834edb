namespace Tallyhop.Engine.Rendering;

/// <summary>What one quality level switches.</summary>
/// <param name="Name">Shown in menus and logs.</param>
/// <param name="Msaa">Multi-sample anti-aliasing; the window reads it once, when it opens.</param>
/// <param name="ParticleBudget">Fraction of each particle system's maximum that may be alive at once.</param>
/// <param name="BlobShadows">Whether soft blob shadows under moving things are shown (the game reads it).</param>
/// <param name="DefaultLodBias">Detail bias set when the level is chosen; code may override it afterwards.</param>
public sealed record QualityLevel(string Name, bool Msaa, float ParticleBudget, bool BlobShadows, float DefaultLodBias);

/// <summary>
/// The device quality level (0 = lowest … 3 = highest) and the level-of-detail bias.
/// </summary>
/// <remarks>
/// Levels: 0 "Low" (no MSAA, half the particles, no blob shadows, bias 0.5), 1 "Medium" (MSAA, 3/4 of the
/// particles, blob shadows, bias 1), 2 "High" (everything, bias 1.5), 3 "Ultra" (everything, bias 2).
/// The game starts at level 2. <see cref="LodBias"/> multiplies the on-screen size a <see cref="LodGroup"/>
/// compares with its thresholds: a bias of 2 keeps full detail twice as far away. Choosing a level resets
/// the bias to that level's default; setting the bias afterwards keeps it.
/// </remarks>
public sealed class QualitySettings
{
    public const int DefaultLevel = 2;

    private static readonly QualityLevel[] levels =
    [
        new("Low", Msaa: false, ParticleBudget: 0.5f, BlobShadows: false, DefaultLodBias: 0.5f),
        new("Medium", Msaa: true, ParticleBudget: 0.75f, BlobShadows: true, DefaultLodBias: 1f),
        new("High", Msaa: true, ParticleBudget: 1f, BlobShadows: true, DefaultLodBias: 1.5f),
        new("Ultra", Msaa: true, ParticleBudget: 1f, BlobShadows: true, DefaultLodBias: 2f),
    ];

    private float lodBias;

    public QualitySettings()
    {
        Level = DefaultLevel;
        lodBias = levels[DefaultLevel].DefaultLodBias;
    }

    /// <summary>The current level's index into <see cref="Names"/>.</summary>
    public int Level { get; private set; }

    public QualityLevel Current => levels[Level];

    public static IReadOnlyList<QualityLevel> Levels => levels;

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(levels, static l => l.Name);

    /// <summary>Raised after the level changed, with the new index.</summary>
    public event Action<int>? LevelChanged;

    /// <summary>Picks a level (clamped to 0..3) and resets the bias to its default.</summary>
    public void SetQualityLevel(int level)
    {
        var clamped = Math.Clamp(level, 0, levels.Length - 1);
        if (clamped != level)
        {
            Log.Warning($"quality level {level} does not exist; using {clamped} ({levels[clamped].Name})");
        }
        Level = clamped;
        lodBias = levels[clamped].DefaultLodBias;
        LevelChanged?.Invoke(clamped);
    }

    /// <summary>Multiplies how large a thing seems when a level-of-detail group picks its version; above 0.</summary>
    public float LodBias
    {
        get => lodBias;
        set => lodBias = value > 0f ? value : 0.01f;
    }

    public float ParticleBudget => Current.ParticleBudget;

    public bool BlobShadows => Current.BlobShadows;

    public override string ToString() => $"quality {Level} ({Current.Name}), lod bias {lodBias}";
}
