using System.Numerics;
using Tallyhop.Engine;

namespace Idle;

/// <summary>
/// The point the idle camera trails: the worker's place on the floor, held inside <see cref="Min"/>..<see cref="Max"/>
/// (factory x and z). A tall screen sees some 27 m of floor ahead of and behind the worker, more than the hall
/// is deep, so near the walls the camera stops and the worker walks on inside the frame rather than the view
/// running off the factory's grounds.
/// </summary>
/// <remarks>Runs before the camera's follower in the late pass, so the camera chases this frame's point.</remarks>
[ExecutionOrder(-50)]
public sealed class IdleCameraTarget : Component
{
    /// <summary>Authored: the worker.</summary>
    public Transform? worker { get; set; }

    /// <summary>Authored: the lowest x and z (factory space) the point may take.</summary>
    public Vector2 Min { get; set; }

    /// <summary>Authored: the highest x and z (factory space) the point may take.</summary>
    public Vector2 Max { get; set; }

    /// <summary>Where the point goes for a worker at <paramref name="workerLocal"/> (factory space): on the floor, inside the bounds.</summary>
    public static Vector3 Clamp(Vector3 workerLocal, Vector2 min, Vector2 max) =>
        new(Math.Clamp(workerLocal.X, min.X, max.X), 0f, Math.Clamp(workerLocal.Z, min.Y, max.Y));

    /// <summary>Puts the point at once where the worker is now.</summary>
    public void Snap()
    {
        if (EngineObject.Exists(worker))
        {
            var parent = Transform.Parent;
            var local = parent is null ? worker.Position : parent.InverseTransformPoint(worker.Position);
            Transform.LocalPosition = Clamp(local, Min, Max);
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Snap();
    }
}
