using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Abstracts.Pooling;

/// <summary>
/// A pool of components of <typeparamref name="T"/> for the idle mode's spawners (balls, product boxes,
/// cargo boxes, money items, upgrade particles). Callers reach it through <see cref="Instance"/>, the first
/// pool of this type created (a destroyed one counts as none).
/// </summary>
/// <remarks>
/// The template is a <see cref="Prefab"/> whose root carries a <typeparamref name="T"/>. The pose the
/// template builds its root with (world position, world rotation, local scale) is the pose of every copy
/// handed out. Grows by one copy when a request finds the queue empty. Copies stay children of
/// <see cref="parent"/> while handed out; the pool never destroys them.
/// </remarks>
public class ObjectPool<T> : Component where T : Component
{
    private static readonly HostLocal<ObjectPool<T>?> instance = new();

    /// <summary>Authored: builds one copy; its root must carry a <typeparamref name="T"/>.</summary>
    public Prefab? templateObject;

    /// <summary>Authored: parent of every copy; the pool's own transform when not set.</summary>
    public Transform? parent;

    /// <summary>Copies ready to hand out, oldest first.</summary>
    public readonly Queue<T> objects = new();

    private bool poseKnown;
    private System.Numerics.Vector3 templatePosition;
    private System.Numerics.Quaternion templateRotation = System.Numerics.Quaternion.Identity;
    private System.Numerics.Vector3 templateScale = System.Numerics.Vector3.One;

    /// <summary>The first pool of this type created, or none.</summary>
    public static ObjectPool<T>? Instance => instance.ValueOrDefault.OrNone();

    private Transform Parent => EngineObject.Exists(parent) ? parent : Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is null)
        {
            instance.Value = this;
        }
    }

    /// <summary>A copy, switched on and placed like the template; none when the template is missing or wrong.</summary>
    public T? Get()
    {
        if (objects.Count == 0)
        {
            AddObject();
        }
        return GetObjectFromPool();
    }

    /// <summary>Takes a copy back: child of <see cref="parent"/> keeping its world placement, switched off, queued.</summary>
    public void ReturnToPool(T objectToReturn)
    {
        if (!EngineObject.Exists(objectToReturn))
        {
            return;
        }
        objectToReturn.Transform.SetParent(Parent, keepWorldPose: true);
        objectToReturn.SceneObject.SetActive(false);
        if (!objects.Contains(objectToReturn))
        {
            objects.Enqueue(objectToReturn);
        }
    }

    public T? GetObjectFromPool()
    {
        while (objects.Count > 0)
        {
            var item = objects.Dequeue();
            if (!EngineObject.Exists(item))
            {
                continue; // went with an object someone else destroyed
            }
            var t = item.Transform;
            t.SetParent(null, keepWorldPose: true);
            t.Position = templatePosition;
            t.Rotation = templateRotation;
            t.LocalScale = templateScale;
            t.SetParent(Parent, keepWorldPose: true);
            item.SceneObject.SetActive(true);
            return item;
        }
        return null;
    }

    /// <summary>Makes one copy as a child of <see cref="parent"/>, switched on, and queues it.</summary>
    public void AddObject()
    {
        if (templateObject is null)
        {
            Log.Error($"ObjectPool<{typeof(T).Name}> on '{Name}': templateObject is not set");
            return;
        }
        var copy = templateObject.Instantiate(null, null, null, keepWorldPose: true);
        if (!poseKnown)
        {
            // The root as the template builds it, before any parent: that is the template's placement.
            templatePosition = copy.Transform.Position;
            templateRotation = copy.Transform.Rotation;
            templateScale = copy.Transform.LocalScale;
            poseKnown = true;
        }
        var item = copy.GetComponent<T>();
        if (item is null)
        {
            Log.Error($"ObjectPool<{typeof(T).Name}> on '{Name}': template '{templateObject.Name}' has no {typeof(T).Name} on its root");
            SceneObject.Destroy(copy);
            return;
        }
        copy.Transform.SetParent(Parent, keepWorldPose: true);
        objects.Enqueue(item);
    }
}
