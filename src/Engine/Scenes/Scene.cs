namespace Tallyhop.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. The persistent scene holds what survives loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The index it was registered under; −1 for the persistent scene and the empty start scene.</summary>
    public int BuildIndex { get; }

    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Makes room for <paramref name="extra"/> more root objects, so a builder that knows how many objects will
    /// later be taken out of their parents (a track whose rows come loose one by one) does not make the list
    /// grow during play.
    /// </summary>
    public void ReserveRoots(int extra)
    {
        if (extra > 0)
        {
            roots.EnsureCapacity(roots.Count + extra);
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (roots.Remove(o))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        }
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex}), {roots.Count} roots";
}
