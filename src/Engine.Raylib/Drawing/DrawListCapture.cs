using System.Numerics;

namespace Tallyhop.Engine.Raylib;

/// <summary>One mesh draw of a captured frame: what was drawn, with which colour, and which of the capture's transforms.</summary>
/// <param name="Mesh">The GPU mesh, owned by the renderer's cache (valid while the renderer lives).</param>
/// <param name="Texture">The albedo texture (the white texture when the material has none).</param>
/// <param name="Color">The material's colour.</param>
/// <param name="First">Index of the first transform in <see cref="DrawListCapture.Transforms"/>.</param>
public readonly record struct CapturedDraw(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, Color Color, bool DoubleSided, bool Transparent, int First, int Count);

/// <summary>One quad drawn vertex by vertex (a picture or glyph of the UI, a glyph of a world text), as issued: in window pixels for the UI, in world units for world text.</summary>
public readonly record struct CapturedQuad(uint TextureId, Raylib_cs.Color Color, bool World,
    Vector3 P0, Vector2 T0, Vector3 P1, Vector2 T1, Vector3 P2, Vector2 T2, Vector3 P3, Vector2 T3);

/// <summary>A line of UI text as drawn by Raylib's text call.</summary>
public readonly record struct CapturedText(Raylib_cs.Font Font, string Text, Vector2 Position, float Rotation, float Size, Raylib_cs.Color Color);

/// <summary>A vertical gradient rectangle (the sky) in window pixels.</summary>
public readonly record struct CapturedGradient(int X, int Y, int Width, int Height, Raylib_cs.Color Top, Raylib_cs.Color Bottom);

/// <summary>
/// The mesh draws of one frame as the renderer issued them, with the camera's matrices: lets a plain Raylib
/// loop draw exactly the same scene. Set <see cref="RaylibRenderer.DrawCapture"/> to one; the next frame
/// fills it and the request clears.
/// </summary>
/// <remarks>Matrices are in Raylib's (column-vector) form; the transforms are clean affine matrices, without the instance tint.</remarks>
public sealed class DrawListCapture
{
    /// <summary>The capture the renderer is filling during its frame, for the drawers that emit vertices themselves.</summary>
    internal static DrawListCapture? Recording { get; set; }

    public List<CapturedDraw> Draws { get; } = [];

    /// <summary>The sky's gradients, drawn first.</summary>
    public List<CapturedGradient> Sky { get; } = [];

    /// <summary>World-text glyphs, drawn after the meshes.</summary>
    public List<CapturedQuad> WorldQuads { get; } = [];

    /// <summary>The UI in drawing order: an entry is a quad (<see cref="UiQuads"/>) when not negative, else text number −1 − entry.</summary>
    public List<int> UiOrder { get; } = [];

    public List<CapturedQuad> UiQuads { get; } = [];

    public List<CapturedText> UiTexts { get; } = [];

    public List<Matrix4x4> Transforms { get; } = [];

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    /// <summary>True once a frame has been captured.</summary>
    public bool Filled { get; internal set; }

    internal void Clear()
    {
        Draws.Clear();
        Transforms.Clear();
        Sky.Clear();
        WorldQuads.Clear();
        UiOrder.Clear();
        UiQuads.Clear();
        UiTexts.Clear();
        Filled = false;
    }

    internal void AddUiQuad(in CapturedQuad quad)
    {
        UiOrder.Add(UiQuads.Count);
        UiQuads.Add(quad);
    }

    internal void AddUiText(in CapturedText text)
    {
        UiOrder.Add(-1 - UiTexts.Count);
        UiTexts.Add(text);
    }

    internal void Add(Raylib_cs.Mesh mesh, Raylib_cs.Texture2D texture, Color color, bool doubleSided, bool transparent, ReadOnlySpan<Matrix4x4> raylibTransforms)
    {
        var first = Transforms.Count;
        for (var i = 0; i < raylibTransforms.Length; i++)
        {
            var m = raylibTransforms[i];
            m.M41 = 0f;
            m.M42 = 0f;
            m.M43 = 0f;
            m.M44 = 1f;
            Transforms.Add(m);
        }
        Draws.Add(new CapturedDraw(mesh, texture, color, doubleSided, transparent, first, raylibTransforms.Length));
    }
}
