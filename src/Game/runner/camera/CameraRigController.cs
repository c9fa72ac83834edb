using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Controllers;

/// <summary>
/// The camera rig: in the runner its virtual camera has no target, so the runner camera moves the real
/// camera itself; in the idle mode the virtual camera follows the worker.
/// </summary>
/// <remarks>The factory is framed by its own idle camera, drawn over this one (see <c>Idle.IdleAreaBuilder</c>).</remarks>
public sealed class CameraRigController : Utilities.Singleton<CameraRigController>
{
    /// <summary>Authored: the rig's virtual camera.</summary>
    public VirtualCamera? VirtualCamera;

    /// <summary>Hands the camera back to the runner camera: the virtual camera follows nothing.</summary>
    public void Runner()
    {
        if (VirtualCamera.IsPresent())
        {
            VirtualCamera.Follow = null;
        }
        Log.Error("Runner");
    }

    /// <summary>The virtual camera follows <paramref name="player"/>.</summary>
    public void Idle(Transform player)
    {
        if (VirtualCamera.IsPresent())
        {
            VirtualCamera.Follow = player;
        }
        Log.Error("Idle");
    }
}
