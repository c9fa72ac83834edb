namespace Tallyhop.Game.Content;

/// <summary>
/// content/levels/catalog.json: the authored lists of content packages — levels, the order they load in,
/// bonus levels and the platform meshes. Paths are relative to the content folder.
/// </summary>
public sealed record LevelCatalog
{
    public const string Path = "levels/catalog.json";

    /// <summary>The level list; its count N bounds the level index.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    /// <summary>The levels actually loaded, by index; at least N entries. Missing: the same as <see cref="Levels"/>.</summary>
    public IReadOnlyList<string>? LoadOrder { get; init; }

    public IReadOnlyList<string> BonusLevels { get; init; } = [];

    /// <summary>Exactly three standard platform meshes.</summary>
    public IReadOnlyList<string> StandardPlatforms { get; init; } = [];

    /// <summary>Exactly three bouncy platform meshes.</summary>
    public IReadOnlyList<string> BouncyPlatforms { get; init; } = [];

    public IReadOnlyList<string> LoadList => LoadOrder ?? Levels;
}
