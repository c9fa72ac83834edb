namespace Idle;

/// <summary>The idle tutorial as the transfers, conveyors and purchase spots see it (the tutorial manager).</summary>
public interface IIdleLesson
{
    /// <summary>The step being shown, or −1 when none is.</summary>
    int CurrentStep { get; }

    /// <summary>Completes the current step and triggers step <paramref name="index"/>.</summary>
    void CompleteAndTrigger(int index);
}
