using System.Numerics;
using QF.BaseBehaviour.sing;
using Tallyhop.Engine;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;

namespace QF.Base;

/// <summary>
/// Hands out the templates a level needs while it is built: confetti (from a queue topped up five at a
/// time), chest keys and star rewards; on its first frame it also places the authored vertical level,
/// switched off.
/// </summary>
/// <remarks>
/// Decisions: confetti asked for before the first frame (or with an empty queue) is made on the spot rather
/// than refused; a missing template gives none and an error-level log line.
/// </remarks>
public sealed class ResourceManager : Singleton<ResourceManager>, IRunnerResources
{
    public const int ConfettiRefill = 5;
    public const string VerticalResourcePrefix = "Vertical/";

    /// <summary>Authored: the confetti effect template (its root carries a particle system).</summary>
    public Prefab? confetti;

    /// <summary>Authored: confetti made up front, at least 1.</summary>
    public int confettiCount = 1;

    /// <summary>Authored: the chest key template.</summary>
    public Prefab? key;

    /// <summary>Authored: the star reward template.</summary>
    public Prefab? starRewarded;

    /// <summary>Authored: names of the vertical level templates under "Vertical/" in the built-in resources.</summary>
    public List<string> verticalLevels = [];

    public int verticalId;

    /// <summary>Ready confetti, oldest first.</summary>
    public Queue<ParticleSystem> confettis = new();

    protected override void OnStart()
    {
        base.OnStart();
        for (var i = 0; i < confettiCount; i++)
        {
            QueueConfetti();
        }
        if (verticalId >= 0 && verticalId < verticalLevels.Count)
        {
            var vertical = Resources.Load<Prefab>(VerticalResourcePrefix + verticalLevels[verticalId]);
            if (vertical is not null)
            {
                vertical.Instantiate().SetActive(false);
            }
        }
    }

    public ParticleSystem? GetParticle(Transform parent, Vector3 localPos, Vector3 localEuler)
    {
        if (confettis.Count == 0)
        {
            QueueConfetti();
        }
        if (!confettis.TryDequeue(out var particle))
        {
            return null;
        }
        var t = particle.Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.LocalPosition = localPos;
        t.LocalEulerAngles = localEuler;
        if (confettis.Count <= 1)
        {
            for (var i = 0; i < ConfettiRefill; i++)
            {
                QueueConfetti();
            }
        }
        return particle;
    }

    public SceneObject? GetKey(Transform parent, Vector3 localPos, Vector3 localEuler)
    {
        if (key is null)
        {
            Log.Error("ResourceManager: no chest key template is authored");
            return null;
        }
        var copy = key.Instantiate(parent);
        copy.Transform.LocalPosition = localPos;
        copy.Transform.LocalEulerAngles = localEuler;
        return copy;
    }

    public SceneObject? GetStarRewarded(Transform parent)
    {
        if (starRewarded is null)
        {
            Log.Error("ResourceManager: no star reward template is authored");
            return null;
        }
        return starRewarded.Instantiate(parent);
    }

    private void QueueConfetti()
    {
        if (confetti is null)
        {
            return;
        }
        var copy = confetti.Instantiate(Transform);
        if (copy.GetComponent<ParticleSystem>() is { } particle)
        {
            confettis.Enqueue(particle);
        }
        else
        {
            Log.Error("ResourceManager: the confetti template has no particle system on its root");
            SceneObject.Destroy(copy);
        }
    }
}
