using Gameplay.Enums;

namespace Tallyhop.Game.Content;

/// <summary>A level file (content/levels/*.json or content/bonus/*.json) as read; see content/README.md.</summary>
public sealed record LevelData
{
    /// <summary>Shown in logs and in the validator's messages.</summary>
    public string Name { get; init; } = "";

    /// <summary>Marks a stand-in level that real content replaces.</summary>
    public bool Placeholder { get; init; }

    /// <summary>Free text for authors; the game ignores it.</summary>
    public string? Notes { get; init; }

    public GroundType Ground { get; init; } = GroundType.Default;

    /// <summary>Where the first row stands along the track.</summary>
    public float StartZ { get; init; } = DefaultStartZ;

    public IReadOnlyList<RowData> Rows { get; init; } = [];

    /// <summary>Hidden platforms raised by a fever run (five per run); needed when any platform has a fever point.</summary>
    public IReadOnlyList<PlatformData> Fever { get; init; } = [];

    /// <summary>A bonus level: the level content carries the bonus level controller; its stars pay coins and balls.</summary>
    public bool Bonus { get; init; }

    /// <summary>The first level's steering lesson: the rows marked "tutorial" pause the ball until turned into place.</summary>
    public bool Tutorial { get; init; }

    /// <summary>A vertical level: the vertical level controller stands beside the platform marked "verticalJump".</summary>
    public bool Vertical { get; init; }

    public const float DefaultStartZ = 0f;
}
