using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// On a pooled effect: 3 s after the effect is switched on it switches itself off, moves to the world
/// origin and goes back to the slam or explosion pool its <see cref="type"/> names.
/// </summary>
/// <remarks>
/// Re-enabling restarts the 3 s, so an effect handed out again is never pulled back early by its previous
/// use. The 3 s are the effect's own countdown in game time, not a delayed call: one effect is handed out
/// at every landing, and scheduling a call costs an allocation each time. An effect is only switched off
/// by its pool, so a countdown that pauses while it is off loses nothing; destruction ends it.
/// </remarks>
public sealed class PoolObjectController : Component
{
    public const float LifeSeconds = 3f;

    /// <summary>Authored: which pool this effect belongs to.</summary>
    public ParticleType type;

    /// <summary>Seconds of game time until the effect goes back.</summary>
    private float remaining;

    protected override void OnEnable()
    {
        base.OnEnable();
        remaining = LifeSeconds;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        remaining -= Time.DeltaTime;
        if (remaining <= 0f)
        {
            BackToPool();
        }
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
