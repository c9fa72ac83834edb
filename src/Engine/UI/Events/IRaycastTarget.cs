namespace Tallyhop.Engine.UI;

/// <summary>A component whose rect can be hit by the pointer (graphics, press areas, the joystick's area).</summary>
public interface IRaycastTarget
{
    /// <summary>Takes part in hit tests while its component is enabled on an active object.</summary>
    bool RaycastTarget { get; }
}
