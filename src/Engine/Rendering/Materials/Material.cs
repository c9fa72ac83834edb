using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, lit or unlit, opaque or
/// transparent, an optional emission. Named properties use the customary names: "_Color" is
/// <see cref="Color"/>, "_MainTex" is the texture (its offset and scale), "_EmissionColor" is
/// <see cref="Emission"/>; any other name is kept in the material's own tables (a sky material's
/// "_TopColor", "_HorizonColor", "_BottomColor").
/// </summary>
/// <remarks>
/// A renderer holds a reference, not a copy: every renderer given the same material changes with it and
/// draws with it in one instanced batch. Make a copy with <c>new Material(other)</c> to change one alone.
/// </remarks>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";

    private Dictionary<string, Color>? colors;
    private Dictionary<string, float>? floats;
    private Dictionary<string, Vector2>? offsets;

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>A copy with every setting and property of <paramref name="other"/>.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        Unlit = other.Unlit;
        Transparent = other.Transparent;
        Emission = other.Emission;
        DoubleSided = other.DoubleSided;
        colors = other.colors is null ? null : new Dictionary<string, Color>(other.colors);
        floats = other.floats is null ? null : new Dictionary<string, float>(other.floats);
        offsets = other.offsets is null ? null : new Dictionary<string, Vector2>(other.offsets);
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; its alpha matters only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>Added to the texture coordinates after scaling (a belt scrolls it).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the light: shows its colour as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Both faces drawn (flat cut-outs, leaves).</summary>
    public bool DoubleSided { get; set; }

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            default: (colors ??= [])[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        _ => colors is not null && colors.TryGetValue(property, out var c) ? c : Color.Clear,
    };

    public bool HasColor(string property) =>
        property is ColorProperty or EmissionProperty || (colors?.ContainsKey(property) ?? false);

    public void SetFloat(string property, float value) => (floats ??= [])[property] = value;

    public float GetFloat(string property, float fallback = 0f) =>
        floats is not null && floats.TryGetValue(property, out var v) ? v : fallback;

    public bool HasFloat(string property) => floats?.ContainsKey(property) ?? false;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty)
        {
            TextureOffset = offset;
        }
        else
        {
            (offsets ??= [])[property] = offset;
        }
    }

    public Vector2 GetTextureOffset(string property) =>
        property == MainTexProperty ? TextureOffset
        : offsets is not null && offsets.TryGetValue(property, out var o) ? o : Vector2.Zero;

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == MainTexProperty)
        {
            Texture = texture;
        }
    }

    public Texture2D? GetTexture(string property) => property == MainTexProperty ? Texture : null;

    public override string ToString() => $"Material '{Name}' {Color.ToHex()}";
}
