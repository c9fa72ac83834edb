/*
 * Raises the arrow without rescaling it, and clears the pointer's target on completion.
 */
using System.Numerics;

namespace Orlen.Tutorial;

/// <summary>Idle tutorial step 4.</summary>
public sealed class Step4 : TutorialStepBase
{
    protected override Vector3 ArrowLocalPosition => Vector3.UnitY * 3f;

    public override void CompletedStep()
    {
        base.CompletedStep();
        if (Manager?._tutorialUIController is { } ui)
        {
            // With null here, the controller's update returns early.
            ui.Target = null;
        }
    }
}
