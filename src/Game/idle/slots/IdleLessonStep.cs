using QF.Base;
using Tallyhop.Engine;

namespace Idle;

/// <summary>
/// A holder marked as an idle tutorial step completes it, once, when it reaches its moment while the tutorial
/// stands at that step; then the next step is triggered.
/// </summary>
public static class IdleLessonStep
{
    /// <summary>
    /// Fires when <paramref name="isTutorial"/> is set and the tutorial (<paramref name="lesson"/>, found and
    /// remembered here) stands at <paramref name="tutorialIndex"/>; clears the flag then.
    /// </summary>
    public static void Complete(ref bool isTutorial, int tutorialIndex, ref IIdleLesson? lesson)
    {
        if (!isTutorial || Presence.Find(ref lesson, includeInactive: true) is not { } found || found.CurrentStep != tutorialIndex)
        {
            return;
        }
        found.CompleteAndTrigger(tutorialIndex + 1);
        isTutorial = false;
    }
}
