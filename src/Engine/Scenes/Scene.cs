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
