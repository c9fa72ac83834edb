using Gameplay.Enums;

namespace Tallyhop.Game.Autopilot;

/// <summary>One platform the ball could land on, as the route planner weighs it.</summary>
public struct RouteOption
{
    public MultiplierTypes Operation { get; set; }
    public PlatformType Type { get; set; }

    /// <summary>The operand; for a cup the balls it still swallows.</summary>
    public int Value { get; set; }

    /// <summary>Steps the ball flies when it takes off from here (the distance multiplier, at least 1).</summary>
    public int Steps { get; set; }

    /// <summary>Balls a bonus star on the platform adds (bonus levels).</summary>
    public int ExtraBalls { get; set; }

    /// <summary>Breaks ties between equal counts: keys, fever points, star rewards, coins.</summary>
    public float Bonus { get; set; }

    /// <summary>An identifier of the caller's (the platform's index in the caller's list).</summary>
    public int Tag { get; set; }

    public readonly bool IsLevelEnd => Type == PlatformType.LevelEnd;

    public static RouteOption Of(MultiplierTypes operation, int value = 0, PlatformType type = PlatformType.Default, int steps = 1) =>
        new() { Operation = operation, Value = value, Type = type, Steps = Math.Max(1, steps) };
}
