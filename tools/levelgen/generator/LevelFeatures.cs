namespace Tallyhop.LevelGen;

/// <summary>The ideas a generated level may use; each level of the curve adds to the ones before it.</summary>
[Flags]
public enum LevelFeatures
{
    None = 0,
    Addition = 1 << 0,
    Multiplication = 1 << 1,
    Subtraction = 1 << 2,
    Division = 1 << 3,
    Cups = 1 << 4,
    Dynamic = 1 << 5,
    /// <summary>Random platforms ("?").</summary>
    Chance = 1 << 6,
    Bouncy = 1 << 7,
    Fever = 1 << 8,
    StarReward = 1 << 9,

    /// <summary>Rows of three platforms.</summary>
    ThreeWay = 1 << 10,

    /// <summary>Bonus stars on the platforms (bonus levels).</summary>
    Stars = 1 << 11,

    Basics = Addition | Multiplication,
    Losses = Subtraction | Division,
}
