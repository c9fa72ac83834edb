using System.Numerics;

namespace Tallyhop.Engine.Navigation;

/// <summary>
/// Keeps its object on the host's walkable area while code moves it by displacements. The object's
/// position is the agent's feet (plus <see cref="BaseOffset"/>). A disabled agent ignores moves and
/// leaves the object free for code and tweens.
/// </summary>
public sealed class NavAgent : Component
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>How far up or down the agent steps onto a neighbouring walkable top.</summary>
    public float StepHeight { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the agent's feet.</summary>
    public float BaseOffset { get; set; }

    /// <summary>An agent found off the area is put back on it if a walkable place lies this near.</summary>
    public float SnapDistance { get; set; } = 1f;

    /// <summary>Whether the agent stood on the area after its last move or warp.</summary>
    public bool IsOnArea { get; private set; }

    public NavArea Area => NavArea.For(Host);

    /// <summary>Walks by the horizontal part of <paramref name="displacement"/>, sliding along edges; returns the distance actually moved.</summary>
    public Vector3 Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled)
        {
            return Vector3.Zero;
        }
        var start = Transform.Position;
        var feet = start - new Vector3(0f, BaseOffset, 0f);
        var end = Area.Walk(feet, displacement, Radius, Height, StepHeight, SnapDistance, out var onArea);
        IsOnArea = onArea;
        if (!onArea)
        {
            return Vector3.Zero;
        }
        var position = end + new Vector3(0f, BaseOffset, 0f);
        Transform.Position = position;
        return position - start;
    }

    /// <summary>
    /// Puts the agent at the walkable place nearest <paramref name="position"/> (within
    /// <see cref="SnapDistance"/>); false, leaving the object at <paramref name="position"/>, when there is none.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var feet = position - new Vector3(0f, BaseOffset, 0f);
        if (Area.SamplePosition(feet, SnapDistance, out var placed, Radius, Height))
        {
            Transform.Position = placed + new Vector3(0f, BaseOffset, 0f);
            IsOnArea = true;
            return true;
        }
        Transform.Position = position;
        IsOnArea = false;
        return false;
    }
}
