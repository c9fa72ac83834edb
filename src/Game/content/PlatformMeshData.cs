namespace Tallyhop.Game.Content;

/// <summary>Which list a platform mesh belongs to.</summary>
public enum PlatformMeshKind
{
    Standard = 0,
    Bouncy = 1,
}

/// <summary>
/// A platform mesh package (content/platforms/*.json): one of the three standard or three bouncy models.
/// The loader sorts each list by <see cref="Name"/>, so the name decides the mesh index.
/// </summary>
public sealed record PlatformMeshData
{
    public string Name { get; init; } = "";

    public PlatformMeshKind Kind { get; init; }

    /// <summary>The runner's procedural model: 0 plain slab, 1 inset slab, 2 hexagon.</summary>
    public int Model { get; init; }

    /// <summary>A colour for the model's top ("#RRGGBB"); none keeps the model's own.</summary>
    public string? Color { get; init; }

    public bool Placeholder { get; init; }
}
