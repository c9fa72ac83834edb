using System.Numerics;

namespace Tallyhop.Engine.Rendering;

public enum FogMode
{
    /// <summary>Fog grows from nothing at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>Visibility falls as e^(−density · distance).</summary>
    Exponential,
}

/// <summary>
/// The look of the world around the scene: sky, fog, ambient light and the sun; also the list of
/// everything that draws (renderers, cameras, lights, particle systems), kept by the components themselves
/// as they are enabled and disabled.
/// </summary>
/// <remarks>
/// Sky: a vertical gradient from <see cref="SkyBottom"/> through <see cref="SkyHorizon"/> (at the camera's
/// horizon line) to <see cref="SkyTop"/>. A <see cref="SkyMaterial"/> replaces those three colours with
/// its "_TopColor", "_HorizonColor" and "_BottomColor" (each falling back to the material colour), so a
/// sky can be authored and swapped as one material. A camera that clears to a solid colour shows no sky.
/// </remarks>
public sealed class RenderSettings
{
    public const string SkyTopProperty = "_TopColor";
    public const string SkyHorizonProperty = "_HorizonColor";
    public const string SkyBottomProperty = "_BottomColor";

    public Color SkyTop { get; set; } = new(0.33f, 0.60f, 0.95f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.89f, 1f);

    public Color SkyBottom { get; set; } = new(0.93f, 0.95f, 1f);

    /// <summary>A sky given as a material; none uses the three colours above.</summary>
    public Material? SkyMaterial { get; set; }

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.78f, 0.89f, 1f);

    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Distance from the camera where linear fog begins.</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>Distance from the camera where linear fog hides everything.</summary>
    public float FogEnd { get; set; } = 80f;

    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    /// <summary>Sun used when no <see cref="Light"/> is enabled: from above, a little from the left and behind the camera.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public Color DefaultLightColor { get; set; } = new(1f, 0.97f, 0.92f);

    internal RenderRegistry Registry { get; } = new();

    /// <summary>The sky's top, horizon and bottom colours, from the sky material when one is set.</summary>
    public (Color Top, Color Horizon, Color Bottom) SkyColors()
    {
        var m = SkyMaterial;
        if (m is null || !m.IsAlive)
        {
            return (SkyTop, SkyHorizon, SkyBottom);
        }
        return (Pick(m, SkyTopProperty), Pick(m, SkyHorizonProperty), Pick(m, SkyBottomProperty));
    }

    private static Color Pick(Material m, string property) => m.HasColor(property) ? m.GetColor(property) : m.Color;

    /// <summary>How much fog covers a point at <paramref name="distance"/>: 0 clear, 1 fog colour only.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }
        return FogMode == FogMode.Linear
            ? MathX.Clamp01((distance - FogStart) / MathF.Max(1e-4f, FogEnd - FogStart))
            : 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance));
    }

    /// <summary>The enabled light that lights the scene (the first one), if any.</summary>
    public Light? Sun => Registry.Sun;

    public Vector3 LightDirection => Sun is { } s ? s.Direction : DefaultLightDirection;

    public Color LightColor => Sun is { } s ? s.Color * s.Intensity : DefaultLightColor;
}
