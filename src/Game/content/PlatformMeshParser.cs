/*
 * Parses a platform mesh file in two steps: LevelJson turns the text into a record, then Validate
 * gathers the faults and LevelParser.ThrowIfFaulty throws if there are any.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Content;

namespace Tallyhop.Game.Content;

/// <summary>The content loader's parser for platform mesh files, with their rules.</summary>
public sealed class PlatformMeshParser : IContentParser<PlatformMeshData>
{
    public PlatformMeshData Parse(string path, string text)
    {
        var mesh = LevelJson.Read<PlatformMeshData>(text);
        LevelParser.ThrowIfFaulty(Validate(path, mesh));
        return mesh;
    }

    public static List<ContentFault> Validate(string file, PlatformMeshData mesh)
    {
        var faults = new List<ContentFault>();
        if (string.IsNullOrWhiteSpace(mesh.Name))
        {
            faults.Add(new ContentFault(file, "name", "a platform mesh needs a name (the lists are sorted by it)"));
        }
        // The enum converter accepts plain numbers, so "kind": 2 reads without error and is caught
        // only here.
        if (!Enum.IsDefined(mesh.Kind))
        {
            faults.Add(new ContentFault(file, "kind", "kind is \"standard\" or \"bouncy\""));
        }
        if (mesh.Model is < 0 or >= LevelValidator.MeshCount)
        {
            faults.Add(new ContentFault(file, "model", $"model is 0 (slab), 1 (inset slab) or 2 (hexagon), not {mesh.Model}"));
        }
        // No colour is valid. A bad one must be caught here, since PlatformMeshBuilder silently
        // keeps the model's own colour when the hex does not parse.
        if (mesh.Color is { } c && !Color.TryFromHex(c, out _))
        {
            faults.Add(new ContentFault(file, "color", $"'{c}' is not a colour like \"#4CC9F0\""));
        }
        return faults;
    }
}
