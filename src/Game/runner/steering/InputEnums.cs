// Pointer input enumerations. They live in the global namespace, where the input publisher and the idle
// worker share them with the input events.
#pragma warning disable CA1050

/// <summary>Phase of a published pointer event.</summary>
public enum InputPhase
{
    BEGAN = 0,
    MOVED = 1,
    ENDED = 2,
    STATIONARY = 3,
}

/// <summary>How the input publisher reads drags: runner and surfer by horizontal travel, idle by joystick.</summary>
public enum GameMod
{
    IDLE = 0,
    RUNNER = 1,
    SURFER = 2,
    WAIT = 3,
}
