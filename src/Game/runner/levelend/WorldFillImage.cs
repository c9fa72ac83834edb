using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Controllers;

/// <summary>
/// A bar that fills from the left, standing in the world on the level-end box (the box's star bars). It
/// reads like a UI image: a fill amount in [0, 1] and a colour. The fill is a child quad scaled along x
/// from the bar's left edge; its material is the bar's own, so colouring one bar leaves the others alone.
/// </summary>
public sealed class WorldFillImage : Component
{
    private float fillAmount;

    /// <summary>Authored: the quad that shows the filled part, a child whose local x spans [0, <see cref="width"/>] at fill 1.</summary>
    public Transform? fill { get; set; }

    /// <summary>Authored: the fill's renderer.</summary>
    public MeshRenderer? fillRenderer { get; set; }

    /// <summary>Authored: the length of the full bar in the bar's local units.</summary>
    public float width { get; set; } = 1f;

    /// <summary>How much of the bar is filled, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = Math.Clamp(value, 0f, 1f);
            if (fill.IsPresent())
            {
                var s = fill.LocalScale;
                fill.LocalScale = new Vector3(MathF.Max(fillAmount, 1e-4f) * width, s.Y, s.Z);
                // The quad is centred on its origin: keep its left edge on the bar's left edge.
                var p = fill.LocalPosition;
                fill.LocalPosition = new Vector3((-width * 0.5f) + (fillAmount * width * 0.5f), p.Y, p.Z);
                if (fillRenderer.IsPresent())
                {
                    fillRenderer.Enabled = fillAmount > 0f;
                }
            }
        }
    }

    /// <summary>The fill's colour.</summary>
    public Color Color
    {
        get => fillRenderer?.Material?.Color ?? Color.White;
        set
        {
            if (fillRenderer.IsPresent() && fillRenderer.Material is { } m)
            {
                m.Color = value;
            }
        }
    }
}
