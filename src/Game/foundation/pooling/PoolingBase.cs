using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Abstracts.Pooling;

/// <summary>
/// A pool of switched-off copies of a template for the runner's spawners (follow balls, falling balls,
/// level-end balls, slam and explosion particles). Handed-out copies are tracked in <see cref="spawnedObjects"/>.
/// </summary>
/// <remarks>
/// Growth: a request that finds 2 or fewer copies queued first makes 15 more, so a request never empties
/// the queue; the pool never shrinks and never destroys a copy (copies go with the pool's object).
/// Returning a copy that is already queued only switches it off again: queuing it twice would lend the
/// same object to two users.
/// </remarks>
public abstract class PoolingBase : Component
{
    /// <summary>Copies made at once when a request finds <see cref="LowWater"/> or fewer queued.</summary>
    public const int GrowBy = 15;

    public const int LowWater = 2;

    /// <summary>Authored: what the pool copies.</summary>
    public Prefab? instanceObject;

    /// <summary>Copies made on the first frame; authored, or set by the subclass on creation.</summary>
    public int objectCount;

    /// <summary>Switched-off copies ready to hand out, oldest first.</summary>
    protected readonly Queue<SceneObject> _objects = new();

    /// <summary>Copies handed out and not yet returned.</summary>
    public readonly List<SceneObject> spawnedObjects = [];

    /// <summary>Number of copies ready to hand out.</summary>
    public int QueuedCount => _objects.Count;

    protected override void OnStart()
    {
        base.OnStart();
        StartPool();
    }

    /// <summary>Makes the first <see cref="objectCount"/> copies.</summary>
    public void StartPool() => MakeCopies(objectCount);

    /// <summary>The oldest queued copy, still switched off (the caller switches it on); none without a template.</summary>
    public SceneObject? GetSceneObject()
    {
        if (_objects.Count <= LowWater)
        {
            SpawnNewObject();
        }
        while (_objects.Count > 0)
        {
            var obj = _objects.Dequeue();
            if (EngineObject.Exists(obj))
            {
                spawnedObjects.Add(obj);
                return obj;
            }
        }
        Log.Error($"{GetType().Name} on '{Name}': no copy to hand out (is instanceObject set?)");
        return null;
    }

    public void SpawnNewObject() => MakeCopies(GrowBy);

    /// <summary>Takes a copy back: child of the pool at local position zero, switched off, queued.</summary>
    public void SetSceneObject(SceneObject obj)
    {
        if (!EngineObject.Exists(obj))
        {
            return;
        }
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.SetActive(false);
        spawnedObjects.Remove(obj);
        if (!_objects.Contains(obj))
        {
            _objects.Enqueue(obj);
        }
    }

    private void MakeCopies(int count)
    {
        if (instanceObject is null)
        {
            if (count > 0)
            {
                Log.Error($"{GetType().Name} on '{Name}': instanceObject is not set; no copies made");
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var copy = instanceObject.Instantiate(Transform);
            copy.SetActive(false);
            _objects.Enqueue(copy);
        }
    }
}
