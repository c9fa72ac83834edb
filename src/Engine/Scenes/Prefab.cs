using System.Numerics;

namespace Tallyhop.Engine.Scenes;

/// <summary>
/// A template: a named function that builds a fresh object tree. Instantiating builds it with hooks held
/// back, places it, then runs its creation and enable hooks (none if the template's root is switched off).
/// </summary>
public sealed class Prefab(string name, Func<GameHost, SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null, keepWorldPose: false);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(parent, position, rotation, keepWorldPose: false);

    /// <summary>Builds a copy; a given position and rotation are world values.</summary>
    public SceneObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation, bool keepWorldPose)
    {
        var host = GameHost.Current!;
        host.Lifecycle.BeginDeferred();
        SceneObject? root = null;
        try
        {
            root = build(host);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose);
            }
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            host.Lifecycle.EndDeferred(root is null ? [] : [root]);
        }
        return root;
    }

    public override string ToString() => $"Prefab '{Name}'";
}
