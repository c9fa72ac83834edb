using System.Numerics;

namespace Orlen.Tutorial;

/// <summary>Idle tutorial step 1.</summary>
public sealed class Step1 : TutorialStepBase
{
    protected override Vector3 ArrowLocalPosition => Vector3.UnitZ * 6f;
}
