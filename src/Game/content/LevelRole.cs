namespace Tallyhop.Game.Content;

/// <summary>What a level file is used as, which decides the rules it must keep.</summary>
public enum LevelRole
{
    /// <summary>Judged by its own flags (a file with "bonus": true keeps the bonus rules).</summary>
    AsMarked = 0,

    /// <summary>An entry of the level list.</summary>
    Normal = 1,

    /// <summary>The first entry of the level list: it also carries the steering lesson.</summary>
    First = 2,

    /// <summary>An entry of the bonus list.</summary>
    Bonus = 3,
}
