namespace Tallyhop.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (the sprite's border).</summary>
    Sliced,

    /// <summary>Only a part drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/> (bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>Where a fill starts, by method (horizontal: left/right; vertical: bottom/top; radial: bottom/right/top/left).</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}
