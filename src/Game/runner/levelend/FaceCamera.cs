using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Controllers;

/// <summary>
/// Turns its object to the main camera every frame, after the camera has been placed, so a display that
/// stands in the world (the counter box's "0/50" and its star bars) reads the right way round, face on,
/// however the track under it has turned: the object's −z side faces the camera, as world texts are read.
/// </summary>
[ExecutionOrder(1100)] // after the camera brain (1000)
public sealed class FaceCamera : Component
{
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Camera.Main is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
