using System.Numerics;

namespace Tallyhop.Engine.Navigation;

/// <summary>
/// A box agents cannot enter (they keep their radius away from it), where its height range meets
/// theirs. Same placement rules as <see cref="NavWalkable"/>; read at <see cref="NavArea.Rebuild"/>.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal NavBox WorldBox() => NavBox.FromLocalBox(Transform, Center, Size);
}
