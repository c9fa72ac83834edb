using System.Numerics;

namespace Tallyhop.Engine.Raylib;

/// <summary>One mesh draw of a captured frame: what was drawn, with which colour, and which of the capture's transforms.</summary>
/// <param name="Mesh">The GPU mesh, owned by the renderer's cache (valid while the renderer lives).</param>
/// <param name="Texture">The albedo texture (the white texture when the material has none).</param>
/// <param name="Color">The material's colour.</param>
/// <param name="First">Index of the first transform in <see cref="DrawListCapture.Transforms"/>.</param>
public readonly record struct CapturedDraw(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, Color Color, bool DoubleSided, bool Transparent, int First, int Count);

/// <summary>
/// The mesh draws of one frame as the renderer issued them, with the camera's matrices: lets a plain Raylib
/// loop draw exactly the same scene. Set <see cref="RaylibRenderer.DrawCapture"/> to one; the next frame
/// fills it and the request clears.
/// </summary>
/// <remarks>Matrices are in Raylib's (column-vector) form; the transforms are clean affine matrices, without the instance tint.</remarks>
public sealed class DrawListCapture
{
    public List<CapturedDraw> Draws { get; } = [];

    public List<Matrix4x4> Transforms { get; } = [];

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    /// <summary>True once a frame has been captured.</summary>
    public bool Filled { get; internal set; }

    internal void Clear()
    {
        Draws.Clear();
        Transforms.Clear();
        Filled = false;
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
