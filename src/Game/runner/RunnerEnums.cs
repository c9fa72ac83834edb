// The runner's shared enumerations. Values are stored as 32-bit integers in level content, so the
// numbers are part of the data format and never change.
namespace Gameplay.Enums;

/// <summary>The operation a platform applies to the ball count when the ball lands on it.</summary>
public enum MultiplierTypes
{
    Default = 0,
    Addition = 1,
    Subtraction = 2,
    Multiplication = 3,
    Dividing = 4,
    Random = 5,
}

/// <summary>The role a platform plays on the track.</summary>
public enum PlatformType
{
    Default = 0,
    Cup = 1,
    Dynamic = 2,
    LevelEnd = 3,
    Finish = 4,
    TutorialFinish = 5,
    VerticalJumper = 6,
    VerticalFinish = 7,
    TutorialCup = 8,
}

/// <summary>The shape of a tile: one platform, two, or a cup.</summary>
public enum TileTypes
{
    Single = 0,
    Double = 1,
    Cup = 2,
}

/// <summary>Plain grounds turn and hide their level-end box on <c>Inactive()</c>; cloud grounds do not.</summary>
public enum GroundType
{
    Default = 0,
    Clouds = 1,
}

/// <summary>Which kind of ball a skin dresses.</summary>
public enum BallType
{
    Null = 0,
    HandBall = 1,
    MainBall = 2,
    FollowBall = 3,
    LevelEndBall = 4,
}

/// <summary>The ball's game mode; <c>Special</c> while the winged mode runs.</summary>
public enum GameMods
{
    Base = 0,
    Special = 1,
}
