/*
 * Shows the half-size arrow almost at the step's origin.
 */
using System.Numerics;

namespace Orlen.Tutorial;

/// <summary>Idle tutorial step 3.</summary>
public sealed class Step3 : TutorialStepBase
{
    protected override Vector3 ArrowLocalPosition => Vector3.UnitZ * 0.05f;

    /// <summary>
    /// Stays on the shared arrow through later steps returning null.
    /// </summary>
    protected override float? ArrowLocalScale => 0.5f;
}
