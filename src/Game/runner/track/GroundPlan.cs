using Gameplay.Enums;

namespace Gameplay.Track;

/// <summary>
/// A whole track: the rows in order, the hidden platforms kept in reserve for fever runs (at least five
/// per run), the ground type and where the first row stands along the track.
/// </summary>
public sealed record GroundPlan
{
    public IReadOnlyList<RowPlan> Rows { get; init; } = [];

    public IReadOnlyList<PlatformPlan> FeverPlatforms { get; init; } = [];

    public GroundType GroundType { get; init; } = GroundType.Default;

    public float StartZ { get; init; }
}
