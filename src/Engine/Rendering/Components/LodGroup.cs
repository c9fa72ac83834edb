namespace Tallyhop.Engine.Rendering;

/// <summary>One level of a <see cref="LodGroup"/>: shown while the group covers at least this much of the screen height.</summary>
/// <param name="ScreenRelativeHeight">Fraction of the screen height (0..1), before the quality bias.</param>
/// <param name="Renderers">What this level shows.</param>
public sealed record LodLevel(float ScreenRelativeHeight, Renderer[] Renderers);

/// <summary>
/// Shows one of several versions of a thing by how large it appears: level 0 (full detail) when near,
/// later levels when far, nothing once it is smaller than the last threshold.
/// </summary>
/// <remarks>
/// The apparent size is the group's world-space <see cref="Size"/> over the height the view covers at
/// its distance, multiplied by the quality <see cref="QualitySettings.LodBias"/>. The choice is made per
/// frame by the camera that draws; headless, every group shows level 0. A disabled group hides nothing.
/// </remarks>
public sealed class LodGroup : Component
{
    private LodLevel[] levels = [];

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>World size of the thing (its largest extent), used for the apparent size.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The level shown in the last drawn frame; −1 when culled (smaller than every threshold).</summary>
    public int CurrentLevel { get; private set; }

    public IReadOnlyList<LodLevel> Levels => levels;

    /// <summary>Sets the levels, nearest first, with falling thresholds.</summary>
    public void SetLevels(params LodLevel[] lods)
    {
        levels = lods;
        Apply(0);
    }

    /// <summary>Picks the level for a thing that covers <paramref name="screenRelativeHeight"/> of the screen.</summary>
    public int LevelFor(float screenRelativeHeight)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if (screenRelativeHeight >= levels[i].ScreenRelativeHeight)
            {
                return i;
            }
        }
        return -1;
    }

    internal void Apply(int level)
    {
        CurrentLevel = level;
        // Hide all first, then show the chosen level: a renderer may belong to more than one level.
        for (var i = 0; i < levels.Length; i++)
        {
            SetHidden(levels[i].Renderers, true);
        }
        if (level >= 0 && level < levels.Length)
        {
            SetHidden(levels[level].Renderers, false);
        }
    }

    private static void SetHidden(Renderer[] renderers, bool hidden)
    {
        for (var j = 0; j < renderers.Length; j++)
        {
            if (renderers[j] is not null)
            {
                renderers[j].HiddenByLod = hidden;
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.Render.Registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Render.Registry.Remove(this);
        // Without its group every level shows, as if the group were not there.
        CurrentLevel = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            SetHidden(levels[i].Renderers, false);
        }
    }
}
