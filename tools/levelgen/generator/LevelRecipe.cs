using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// What one generated level should be: its name, its ideas, how long it runs and how hard it steers.
/// </summary>
/// <param name="File">Content path, e.g. "levels/level-07.json".</param>
/// <param name="Name">The level's name in logs, e.g. "Level 7: cups".</param>
/// <param name="Rows">Rows before the finish.</param>
/// <param name="Features">The ideas it may use.</param>
/// <param name="Focus">The idea it introduces: rows using it come more often.</param>
/// <param name="MinTurn">Smallest turn between two rows' best platforms, in degrees.</param>
/// <param name="MaxTurn">Largest turn, in degrees.</param>
/// <param name="Goal">The score a careful run should end near.</param>
/// <param name="Mesh">Which standard platform mesh the level uses most.</param>
public sealed record LevelRecipe(
    string File,
    string Name,
    int Rows,
    LevelFeatures Features,
    LevelFeatures Focus,
    float MinTurn,
    float MaxTurn,
    int Goal,
    int Mesh)
{
    public bool Bonus => Features.HasFlag(LevelFeatures.Stars);

    /// <summary>The largest turn a careful run may need between two landings, in degrees; none: not checked.</summary>
    public float? MaxRouteTurn { get; init; }

    public bool Has(LevelFeatures f) => (Features & f) == f;
}
