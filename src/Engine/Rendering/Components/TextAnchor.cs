namespace Tallyhop.Engine.Rendering;

/// <summary>Which point of a text block sits on its object's position.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How the lines of a several-line text line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
