using Tallyhop.Engine.Scenes;

namespace Tallyhop.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an on/off switch, a transform and a list of components.
/// New objects join the active scene (or the scene being built) as roots, switched on.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public SceneObject(string name = "Object")
        : this(name, new Transform())
    {
    }

    /// <summary>Makes an object with a special transform (the UI's rect transform).</summary>
    public SceneObject(string name, Transform transform)
    {
        Host = GameHost.Current ?? throw new InvalidOperationException("no GameHost is running: create one before making scene objects");
        Name = name;
        Transform = transform;
        transform.SceneObject = this;
        ActiveInHierarchy = true;
        Scene = Host.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        Host.Scenes.HoldIfBuildingAhead(this);
        Host.Lifecycle.ObjectCreated(this);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Tags.Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object; the persistent scene once marked persistent.</summary>
    public Scene? Scene { get; private set; }

    public bool IsPersistent => Scene?.IsPersistent == true;

    /// <summary>
    /// Built ahead for an asynchronous scene load that has not swapped in yet: switching it on runs no hooks
    /// until the swap, when the whole scene's run together.
    /// </summary>
    internal bool HeldForLoad { get; set; }

    /// <summary>The object's own switch, whatever its parents do.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Switched on, and every parent switched on.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Switches the object on or off. Switching on runs creation (first time) and enable hooks of the whole
    /// subtree before returning; switching off runs disable hooks and ends the subtree's routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (now == wasActive)
        {
            return;
        }
        SetHierarchyFlag(this, now);
        if (now)
        {
            Host.Lifecycle.ActivateTree(this);
        }
        else
        {
            Host.Lifecycle.DeactivateTree(this);
        }
    }

    private static void SetHierarchyFlag(SceneObject o, bool parentActive)
    {
        o.ActiveInHierarchy = parentActive && o.activeSelf;
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            SetHierarchyFlag(kids[i].SceneObject, o.ActiveInHierarchy);
        }
    }

    /// <summary>Keeps this object (it must be a root; otherwise its root is kept) across scene loads.</summary>
    public void MarkPersistent()
    {
        var root = Transform.Root.SceneObject;
        if (root != this)
        {
            Log.Warning($"'{Name}' is not a root object; keeping its root '{root.Name}' across scene loads instead");
        }
        root.MoveToScene(Host.Scenes.PersistentScene);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (scene == Scene)
        {
            return;
        }
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }
        Scene = scene;
        var kids = Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].SceneObject.MoveToScene(scene);
        }
    }

    internal void DetachFromScene()
    {
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        Transform.DetachForDestroy();
        Scene = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (with its fields already set); its hooks run as for AddComponent.</summary>
    public T Attach<T>(T component) where T : Component => (T)AttachComponent(component);

    private Component AttachComponent(Component c)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{Name}'");
        }
        c.SceneObject = this;
        components.Add(c);
        Host.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first from this object; switched-off objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var kids = Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var kids = Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy)
            {
                var c = t.SceneObject.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys an object with its whole subtree, at once: disable hooks, then destroy hooks, then every
    /// object and component counts as none. Destroying twice does nothing.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (Exists(obj))
        {
            obj.Host.Lifecycle.DestroyTree(obj);
        }
    }

    /// <summary>Destroys one component (not its object).</summary>
    public static void Destroy(Component? component)
    {
        if (Exists(component))
        {
            component.Host.Lifecycle.DestroyComponent(component);
        }
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public override string ToString() => $"SceneObject '{Name}'{(IsAlive ? (ActiveInHierarchy ? "" : " (off)") : " (destroyed)")}";
}
