using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The shader every mesh, particle and sprite draws with: texture × colour × vertex colour × instance
/// tint, lit by one directional light plus ambient (unless unlit), plus emission, then fog by distance.
/// </summary>
/// <remarks>
/// <para>Drawn only through <c>DrawMeshInstanced</c>. Each instance matrix carries its tint in the row that
/// is (0, 0, 0, 1) for any affine transform; the vertex shader reads the tint from there and puts the row back.</para>
/// <para>Software GL runs every instruction of a fragment shader for every pixel, both sides of a branch
/// included, so the choices a draw or a frame makes once (lit or not, double-sided, textured, which fog)
/// are compiled in: one program per combination (<see cref="ShaderVariant"/>), built on first use. A
/// variant computes exactly what the general shader would for its case: a missing texture samples as
/// white (× 1), fog switched off mixes in nothing (× 0). The general program, which decides every case
/// from uniforms, stands in for a variant the driver refuses.</para>
/// </remarks>
internal sealed class SceneShader : IDisposable
{
    private readonly ShaderVariant?[] variants = new ShaderVariant?[ShaderVariant.Count];
    private readonly bool[] failed = new bool[ShaderVariant.Count];
    private int frame;
    private Vector3 toLight;
    private Vector3 lightColor;
    private Vector3 ambient;
    private Vector3 camera;
    private Vector4 fogColor;
    private Vector4 fogParams;
    private int fog;

    public SceneShader()
    {
        // The variant with the most code in it stands for all: if it compiles, they all do.
        IsValid = Variant(ShaderVariant.Key(lit: true, doubleSided: true, textured: true, fog: 2)) is not null;
    }

    /// <summary>False when the GL driver refused the shader; the renderer then falls back to Raylib's default shader.</summary>
    public bool IsValid { get; }

    /// <summary>Programs built so far.</summary>
    public int VariantCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < variants.Length; i++)
            {
                n += variants[i] is null ? 0 : 1;
            }
            return n;
        }
    }

    /// <summary>Draws everything with the general program (for comparing the variants with it).</summary>
    internal bool GeneralOnly { get; set; }

    /// <summary>Light, fog and camera for the whole frame; each program takes them on its first draw of the frame.</summary>
    public void SetFrame(Tallyhop.Engine.Rendering.RenderSettings settings, Vector3 cameraPosition)
    {
        frame++;
        var light = settings.LightColor;
        var dir = settings.LightDirection;
        toLight = dir.LengthSquared() > 1e-12f ? -Vector3.Normalize(dir) : Vector3.UnitY;
        lightColor = new Vector3(light.R, light.G, light.B);
        var amb = settings.AmbientColor;
        ambient = new Vector3(amb.R, amb.G, amb.B);
        camera = cameraPosition;
        var f = settings.FogColor;
        fogColor = new Vector4(f.R, f.G, f.B, settings.FogEnabled ? 1f : 0f);
        var linear = settings.FogMode == Tallyhop.Engine.Rendering.FogMode.Linear;
        fogParams = new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, linear ? 0f : 1f);
        fog = !settings.FogEnabled ? 0 : linear ? 1 : 2;
    }

    /// <summary>
    /// Makes <paramref name="material"/> draw with the program for these surface settings and sets them;
    /// false when neither that program nor the general one can be had (the draw is skipped).
    /// </summary>
    public bool Apply(ref Raylib_cs.Material material, Color color, Color glow, bool isUnlit, bool isDoubleSided, bool textured, Vector2 uvScale, Vector2 uvOffset)
    {
        // A case that does not compile falls back to the general program.
        var v = (GeneralOnly ? null : Variant(ShaderVariant.Key(!isUnlit, isDoubleSided, textured, fog))) ?? Variant(ShaderVariant.General);
        if (v is null)
        {
            return false;
        }
        if (v.Frame != frame)
        {
            v.Frame = frame;
            v.SetFrame(toLight, lightColor, ambient, camera, fogColor, fogParams);
        }
        v.SetSurface(color, glow, uvScale, uvOffset, isUnlit, isDoubleSided);
        material.Shader = v.Shader;
        return true;
    }

    private ShaderVariant? Variant(int key)
    {
        if (variants[key] is { } v)
        {
            return v;
        }
        if (failed[key])
        {
            return null;
        }
        v = ShaderVariant.Load(key);
        if (v is null)
        {
            failed[key] = true;
            Log.Error($"scene shader variant {ShaderVariant.Describe(key)} did not compile");
            return null;
        }
        variants[key] = v;
        return v;
    }

    public void Dispose()
    {
        for (var i = 0; i < variants.Length; i++)
        {
            variants[i]?.Dispose();
            variants[i] = null;
        }
    }
}
