namespace Idle;

/// <summary>
/// The idle tutorial's hook into transfers, conveyors and purchases: when a holder marked as a tutorial
/// step reaches its moment while the tutorial stands at that step, the step is completed and the next
/// one triggered, once. The tutorial sets the two calls; unset, the hook does nothing.
/// </summary>
public static class TutorialHook
{
    /// <summary>The tutorial's current step number.</summary>
    public static Func<int>? CurrentStep;

    /// <summary>Completes the current step and triggers step <c>index</c>.</summary>
    public static Action<int>? CompleteAndTrigger;

    /// <summary>Fires the hook when <paramref name="isTutorial"/> is set and the step matches; clears the flag then.</summary>
    public static void Apply(ref bool isTutorial, int tutorialIndex)
    {
        if (!isTutorial || CurrentStep is null || CurrentStep() != tutorialIndex)
        {
            return;
        }
        CompleteAndTrigger?.Invoke(tutorialIndex + 1);
        isTutorial = false;
    }
}
