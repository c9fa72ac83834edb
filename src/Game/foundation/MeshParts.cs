using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game;

/// <summary>How the builders hang a drawn part on an object: a child with a mesh renderer at a local pose.</summary>
public static class MeshParts
{
    /// <summary>
    /// A child of <paramref name="parent"/> named <paramref name="name"/> that draws <paramref name="mesh"/> with
    /// <paramref name="material"/>, placed, sized and turned in its parent's space.
    /// </summary>
    public static MeshRenderer Add(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        o.Transform.LocalEulerAngles = localEuler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
