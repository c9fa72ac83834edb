namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Base of the components that draw something in the world. While enabled on an active object it is in
/// the scene's draw list; the frame's camera test sets <see cref="IsVisible"/>.
/// </summary>
public abstract class Renderer : Component
{
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Set by the level-of-detail group that owns this renderer when another level shows.</summary>
    internal bool HiddenByLod { get; set; }

    /// <summary>Where it is in the world, as an axis-aligned box.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether the last camera that drew the frame saw it (inside the view volume).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Kept for authored data; the renderer draws no cast shadows (blob shadows are sprites).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Among transparent things at the same distance, higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.Render.Registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Render.Registry.Remove(this);
        IsVisible = false;
    }
}
