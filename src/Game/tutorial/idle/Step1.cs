using System.Numerics;

namespace Orlen.Tutorial;

/// <summary>Idle tutorial step 1.</summary>
public sealed class Step1 : TutorialStepBase
{
    /// <summary>How far along its forward axis the step puts the arrow.</summary>
    public const float ArrowReach = 6f;

    protected override Vector3 ArrowLocalPosition => Vector3.UnitZ * ArrowReach;
}
