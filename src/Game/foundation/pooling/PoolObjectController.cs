using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// On a pooled effect: 3 s after the effect is switched on it switches itself off, moves to the world
/// origin and goes back to the slam or explosion pool its <see cref="type"/> names.
/// </summary>
/// <remarks>
/// Re-enabling restarts the 3 s (a pending return is cancelled first), so an effect handed out again is
/// never pulled back early by its previous use. Destruction cancels the pending call.
/// </remarks>
public sealed class PoolObjectController : Component
{
    public const float LifeSeconds = 3f;

    /// <summary>Authored: which pool this effect belongs to.</summary>
    public ParticleType type;

    protected override void OnEnable()
    {
        base.OnEnable();
        CancelInvoke(BackToPool);
        Invoke(BackToPool, LifeSeconds);
    }

    public void BackToPool()
    {
        SceneObject.SetActive(false);
        Transform.Position = Vector3.Zero;
        if (!ParticlePools.Return(type, SceneObject))
        {
            Log.Warning($"'{Name}': no {type} pool to return to; the effect stays switched off");
        }
    }
}
