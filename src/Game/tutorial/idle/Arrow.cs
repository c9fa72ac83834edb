using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Orlen.Tutorial;

/// <summary>
/// The idle tutorial's marker over the current step's place: an arrow that bounces and always shows its face
/// to the camera the player looks through, and a ring pulsing on the floor under it.
/// </summary>
/// <remarks>
/// The ring lies outside the arrow's own object, so it neither bounces nor takes the arrow's scale; it shows
/// and hides with the arrow and is put on the floor under the arrow's resting place each time the arrow starts
/// bouncing.
/// </remarks>
public sealed class Arrow : Component
{
    public const float BounceSeconds = 1f;
    public const float RingPulseSeconds = 0.55f;
    public const float RingPulseScale = 1.18f;

    /// <summary>Authored: the arrow's model, turned every frame to face the view camera.</summary>
    public Transform? Model { get; set; }

    /// <summary>Authored: the ring on the floor under the arrow (not a child of the arrow).</summary>
    public Transform? Ring { get; set; }

    /// <summary>Authored: world height of the floor the ring lies on.</summary>
    public float FloorHeight { get; set; }

    public void TriggerAnimation(Vector3 moveVec)
    {
        Tweening.Kill(Transform);
        PlaceRing();
        Transform.TweenLocalMove(Transform.LocalPosition - moveVec, BounceSeconds)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (EngineObject.Exists(Ring))
        {
            Ring.SceneObject.SetActive(true);
            Tweening.Kill(Ring);
            Ring.LocalScale = Vector3.One;
            Ring.TweenScale(new Vector3(RingPulseScale, 1f, RingPulseScale), RingPulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        FaceCamera();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweening.Kill(Transform);
        if (EngineObject.Exists(Ring))
        {
            Tweening.Kill(Ring);
            Ring.SceneObject.SetActive(false);
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        FaceCamera();
    }

    /// <summary>Puts the ring on the floor straight under where the arrow is now.</summary>
    private void PlaceRing()
    {
        if (EngineObject.Exists(Ring))
        {
            var p = Transform.Position;
            Ring.Position = new Vector3(p.X, FloorHeight, p.Z);
        }
    }

    private void FaceCamera()
    {
        if (EngineObject.Exists(Model) && TutorialStepBase.ViewCamera() is { } camera)
        {
            Model.Rotation = camera.Transform.Rotation;
        }
    }
}
