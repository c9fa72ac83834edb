namespace Gameplay.Track;

/// <summary>
/// One row (platform holder) of the track: its platforms, its own turn about the track axis
/// (<see cref="Angle"/>, local Euler x in degrees) and, optionally, its place along the track.
/// </summary>
/// <remarks>
/// Without <see cref="Z"/> a row stands at <c>GroundPlan.StartZ + 1.5 × its index</c>, one ball step after
/// the one before; a row left out (an empty <see cref="Platforms"/> list) is a gap.
/// </remarks>
public sealed record RowPlan
{
    public IReadOnlyList<PlatformPlan> Platforms { get; init; } = [];

    public float Angle { get; init; }

    public float? Z { get; init; }
}
