namespace Tallyhop.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen against <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
