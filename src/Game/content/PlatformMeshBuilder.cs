using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Content;

/// <summary>
/// A platform mesh package as a template: the runner's procedural model of that kind and number, named
/// after the package, its top recoloured when the file gives a colour (one material per package, so equal
/// platforms still draw as one batch).
/// </summary>
public static class PlatformMeshBuilder
{
    public static Prefab Build(PlatformMeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var model = mesh.Kind == PlatformMeshKind.Bouncy ? TrackBuilder.BouncyPlatform(mesh.Model) : TrackBuilder.StandardPlatform(mesh.Model);
        Material? material = null;
        if (mesh.Color is { } hex && Color.TryFromHex(hex, out var color))
        {
            material = new Material(mesh.Name, color);
        }
        return new Prefab(mesh.Name, _ =>
        {
            var copy = model.Instantiate();
            copy.Name = mesh.Name;
            if (material is not null && copy.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = material;
            }
            return copy;
        });
    }

    /// <summary>The runner's own model, for a mesh package that could not be loaded; named so it sorts into its slot.</summary>
    public static Prefab StandIn(PlatformMeshKind kind, int slot)
    {
        var name = $"~{kind}{slot}";
        return Build(new PlatformMeshData { Name = name, Kind = kind, Model = slot });
    }
}
