using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>
/// Emits textured quads and triangles for one graphic: points are in the element's local space, texture
/// coordinates in the sprite's own 0..1 square (u right, v up), and both are mapped here — local through
/// the element's matrix to the screen, then to the window; sprite square to the texture's pixels.
/// </summary>
internal struct QuadPainter
{
    public Matrix4x4 LocalToWorld;
    public ScreenSpace Screen;
    public Raylib_cs.Color Color;
    public uint TextureId;

    // The sprite's rectangle in the texture, normalised (top-left origin, as the texture stores rows).
    public float U0, V0, USize, VSize;

    public void UseWholeTexture()
    {
        U0 = 0f;
        V0 = 0f;
        USize = 1f;
        VSize = 1f;
    }

    public void UseSprite(float x, float y, float w, float h, float textureWidth, float textureHeight)
    {
        var tw = MathF.Max(1f, textureWidth);
        var th = MathF.Max(1f, textureHeight);
        U0 = x / tw;
        V0 = y / th;
        USize = w / tw;
        VSize = h / th;
    }

    /// <summary>An axis-aligned local rectangle showing the part <paramref name="uv"/> of the sprite.</summary>
    public readonly void Quad(UiRect local, UiRect uv)
    {
        if (local.Width == 0f || local.Height == 0f)
        {
            return;
        }
        Rlgl.SetTexture(TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(Color.R, Color.G, Color.B, Color.A);
        Vertex(new Vector2(local.XMin, local.YMax), new Vector2(uv.XMin, uv.YMax));
        Vertex(new Vector2(local.XMin, local.YMin), new Vector2(uv.XMin, uv.YMin));
        Vertex(new Vector2(local.XMax, local.YMin), new Vector2(uv.XMax, uv.YMin));
        Vertex(new Vector2(local.XMax, local.YMax), new Vector2(uv.XMax, uv.YMax));
        Rlgl.End();
        Record(new Vector2(local.XMin, local.YMax), new Vector2(uv.XMin, uv.YMax), new Vector2(local.XMin, local.YMin), new Vector2(uv.XMin, uv.YMin),
            new Vector2(local.XMax, local.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(local.XMax, local.YMax), new Vector2(uv.XMax, uv.YMax));
    }

    /// <summary>One triangle (drawn as a quad with its last corner doubled, so it batches with quads).</summary>
    public readonly void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Rlgl.SetTexture(TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(Color.R, Color.G, Color.B, Color.A);
        Vertex(a, uvA);
        Vertex(b, uvB);
        Vertex(c, uvC);
        Vertex(c, uvC);
        Rlgl.End();
        Record(a, uvA, b, uvB, c, uvC, c, uvC);
    }

    /// <summary>With a capture running, the quad as issued (window pixels, texture coordinates).</summary>
    private readonly void Record(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD)
    {
        if (DrawListCapture.Recording is not { } capture)
        {
            return;
        }
        capture.AddUiQuad(new CapturedQuad(TextureId, Color, false, View(a), Tex(uvA), View(b), Tex(uvB), View(c), Tex(uvC), View(d), Tex(uvD)));
    }

    private readonly Vector3 View(Vector2 local)
    {
        var w = Screen.ToView(Vector3.Transform(new Vector3(local, 0f), LocalToWorld));
        return new Vector3(w.X, w.Y, 0f);
    }

    private readonly Vector2 Tex(Vector2 uv) => new(U0 + (uv.X * USize), V0 + ((1f - uv.Y) * VSize));

    private readonly void Vertex(Vector2 local, Vector2 uv)
    {
        Rlgl.TexCoord2f(U0 + (uv.X * USize), V0 + ((1f - uv.Y) * VSize));
        var w = Screen.ToView(Vector3.Transform(new Vector3(local, 0f), LocalToWorld));
        Rlgl.Vertex2f(w.X, w.Y);
    }
}
