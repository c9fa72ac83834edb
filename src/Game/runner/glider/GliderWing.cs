using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.FlyMod;

/// <summary>A glider's wing: its rotating part spins about its local z axis at 20 degrees per second.</summary>
public sealed class GliderWing : Component
{
    public const float DegreesPerSecond = 20f;

    /// <summary>Authored: the part that spins.</summary>
    public Transform? rotatablePart;

    /// <summary>The local Euler angles on first frame.</summary>
    public Vector3 localEuler;

    protected override void OnStart()
    {
        base.OnStart();
        localEuler = Transform.LocalEulerAngles;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (rotatablePart is null)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f));
        rotatablePart.LocalRotation = Quaternion.Normalize(rotatablePart.LocalRotation * turn);
    }

    /// <summary>Hides the wing's scene object.</summary>
    public void PassiveObject() => SceneObject.SetActive(false);
}
