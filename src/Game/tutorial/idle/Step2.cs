/*
 * Places the shared arrow at half size just ahead of the step's origin.
 */
using System.Numerics;

namespace Orlen.Tutorial;

/// <summary>Idle tutorial step 2.</summary>
public sealed class Step2 : TutorialStepBase
{
    protected override Vector3 ArrowLocalPosition => Vector3.UnitZ * 0.05f;

    protected override float? ArrowLocalScale => 0.5f;
}
