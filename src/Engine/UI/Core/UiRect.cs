using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>An axis-aligned rectangle in some UI space: corner (X, Y) is the bottom-left one, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static UiRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(UiRect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    /// <summary>The point at normalized coordinates (0,0 bottom-left; 1,1 top-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + (Width * normalized.X), Y + (Height * normalized.Y));

    public override string ToString() => FormattableString.Invariant($"(x:{X:0.##}, y:{Y:0.##}, w:{Width:0.##}, h:{Height:0.##})");
}
