namespace Tallyhop.Engine;

/// <summary>Whether a move or turn is measured in the world's axes or the object's own.</summary>
public enum Space
{
    World,
    Self,
}
