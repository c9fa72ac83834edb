namespace Tallyhop.Engine.Physics;

/// <summary>Base of the colliders. A trigger reports overlaps and never blocks.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports enter and exit and never blocks bodies.</summary>
    public bool IsTrigger { get; set; }
}
