using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// The sun: a directional light shining along its object's forward axis. Only the first enabled light
/// counts; without one the scene uses <see cref="RenderSettings.DefaultLightDirection"/>.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (from the light into the scene).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.Render.Registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Render.Registry.Remove(this);
    }
}
