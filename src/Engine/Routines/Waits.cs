namespace Tallyhop.Engine;

/// <summary>
/// What a routine may yield: <c>null</c> (resume next frame), <see cref="WaitSeconds"/> (scaled game time),
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="Wait.EndOfFrame"/>,
/// another <see cref="System.Collections.IEnumerator"/> (run nested) or a <see cref="Routine"/> (wait for it to end).
/// </summary>
public abstract class RoutineWait
{
    /// <summary>True when the routine may go on. Called once per frame, after the every-frame hooks.</summary>
    internal abstract bool Ready(GameClock clock);

    /// <summary>Called when the routine starts waiting.</summary>
    internal virtual void Begin(GameClock clock)
    {
    }
}

/// <summary>Waits a number of seconds of scaled game time; a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameClock clock) => until = clock.ScaledTime + Seconds;

    internal override bool Ready(GameClock clock) => clock.ScaledTime >= until - 1e-9;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    private double until;

    internal override void Begin(GameClock clock) => until = clock.UnscaledTime + seconds;

    internal override bool Ready(GameClock clock) => clock.UnscaledTime >= until - 1e-9;
}

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool Ready(GameClock clock) => condition();
}

/// <summary>Waits while the condition holds; tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool Ready(GameClock clock) => !condition();
}

/// <summary>Resumes after everything of this frame has run and been drawn.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    internal override bool Ready(GameClock clock) => true;
}

public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public const object? Frame = null;

    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float s) => new(s);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
