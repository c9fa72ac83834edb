using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>The templates the track places on its platforms: the resource manager's confetti, chest key and star reward.</summary>
public interface IRunnerResources
{
    /// <summary>A confetti effect under <paramref name="parent"/>.</summary>
    ParticleSystem? GetParticle(Transform parent, Vector3 localPos, Vector3 localEuler);

    /// <summary>A chest key under <paramref name="parent"/>.</summary>
    SceneObject? GetKey(Transform parent, Vector3 localPos, Vector3 localEuler);

    /// <summary>A star reward under <paramref name="parent"/>.</summary>
    SceneObject? GetStarRewarded(Transform parent);
}
