using System.Numerics;

namespace Tallyhop.Engine.Navigation;

/// <summary>
/// Marks a box of floor as walkable: agents stand on its top face. The box is <see cref="Size"/> around
/// <see cref="Center"/> in the object's space; a turned box counts as its world-aligned bounding box.
/// Read at <see cref="NavArea.Rebuild"/>; later moves change nothing until the next rebuild.
/// </summary>
public sealed class NavWalkable : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(1f, 0f, 1f);

    internal NavBox WorldBox() => NavBox.FromLocalBox(Transform, Center, Size);
}
