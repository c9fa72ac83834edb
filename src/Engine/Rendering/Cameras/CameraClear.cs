namespace Tallyhop.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The sky of <see cref="RenderSettings"/>.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Nothing: draws over what earlier cameras drew.</summary>
    DepthOnly,
}
