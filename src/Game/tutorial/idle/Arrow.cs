using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Orlen.Tutorial;

/// <summary>The idle tutorial's 3D arrow, bouncing over the current step's place.</summary>
public sealed class Arrow : Component
{
    public const float BounceSeconds = 1f;

    public void TriggerAnimation(Vector3 moveVec)
    {
        Tweening.Kill(Transform);
        Transform.TweenLocalMove(Transform.LocalPosition - moveVec, BounceSeconds)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweening.Kill(Transform);
    }
}
