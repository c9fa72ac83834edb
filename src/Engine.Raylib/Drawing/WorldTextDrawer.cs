using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Draws world texts as textured glyph quads inside the 3D pass: tested against the depth of the scene
/// (a sign behind a platform is hidden; a text drawn over the scene is not) but writing no depth, outline
/// first, then the fill.
/// </summary>
/// <remarks>
/// Layout runs in "line units" (1 = one line = the text's font size), x right and y down from the block's
/// top-left; the anchor shifts the block, a flip of y turns it into the text's own space (x right, y up)
/// and <see cref="TextItem.World"/> places that in the world. Nothing mirrors here: the world is drawn in
/// the engine's own frame, so +x of a text reads to the right when seen from its front.
/// The font is picked by the size the text has on screen.
/// </remarks>
internal sealed class WorldTextDrawer
{
    private const float Spacing = 0.06f;
    private const float DepthBias = 0.002f;
    /// <summary>
    /// Where the outline's copies of the text go, in units of the outline's width: sixteen round its full width
    /// and eight at half of it. World outlines are wide (a fifth of a line and more); with only eight copies
    /// at full width the gaps between them showed as spikes and notches round every glyph.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets = MakeOutlineOffsets();

    private static Vector2[] MakeOutlineOffsets()
    {
        var offsets = new Vector2[24];
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8f;
            offsets[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = (i + 0.5f) * MathF.PI / 4f;
            offsets[16 + i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return offsets;
    }

    public int GlyphsDrawn { get; private set; }

    /// <summary>The text's placement while a capture records its glyphs in world units.</summary>
    private Matrix4x4 recordPlace;

    public void BeginFrame() => GlyphsDrawn = 0;

    public void Draw(in TextItem item, Camera camera, Color fogColor)
    {
        var text = item.Text;
        var scale = text.Transform.LossyScale;
        var lineHeight = text.FontSize * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var depth = MathF.Max(Vector3.Transform(text.Transform.Position, camera.ViewMatrix).Z, camera.NearClip);
        var pixels = lineHeight * camera.PixelHeight / MathF.Max(camera.ViewHeightAt(depth), 1e-4f);
        var grow = text.ScreenGrowth(pixels, camera.PixelHeight); // drawn larger about its anchor point when far
        pixels *= grow;
        if (pixels < 1.5f)
        {
            return; // too small to read
        }
        var font = FontFor(pixels);
        var (width, height) = Measure(font, text.Text, text.LineSpacing);
        var (ax, ay) = AnchorPoint(text.Anchor, width, height);
        // Lift the text a hair towards the camera so that a sign lying on a surface does not flicker into it.
        var toCamera = camera.Transform.Position - text.Transform.Position;
        var lift = toCamera.LengthSquared() > 1e-8f ? Vector3.Normalize(toCamera) * (DepthBias * item.Distance) : Vector3.Zero;
        var place = Matrix4x4.CreateTranslation(-ax, -ay, 0f) * Matrix4x4.CreateScale(grow, -grow, grow) * item.World
            * Matrix4x4.CreateTranslation(lift);

        if (text.DrawnOverScene)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(place));
        recordPlace = place;
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            var w = text.OutlineWidth / MathF.Max(text.FontSize, 1e-4f);
            var outline = Fogged(text.OutlineColor, fogColor, item.Fog);
            for (var i = 0; i < OutlineOffsets.Length; i++)
            {
                Emit(font, text, width, OutlineOffsets[i] * w, outline);
            }
        }
        Emit(font, text, width, Vector2.Zero, Fogged(text.Color, fogColor, item.Fog));
        Rlgl.PopMatrix();
        recordPlace = default;
        if (text.DrawnOverScene)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    private static Color Fogged(Color c, Color fog, float amount) =>
        amount <= 0f ? c : new Color(
            c.R + ((fog.R - c.R) * amount),
            c.G + ((fog.G - c.G) * amount),
            c.B + ((fog.B - c.B) * amount),
            c.A);

    /// <summary>The font for text about <paramref name="pixels"/> tall on screen.</summary>
    private static Font FontFor(float pixels) => Fonts.GetForHeight(pixels);

    private static (float X, float Y) AnchorPoint(TextAnchor anchor, float width, float height)
    {
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        return (col * 0.5f * width, row * 0.5f * height);
    }

    private static unsafe float Advance(Font font, int index, float unit)
    {
        var g = font.Glyphs[index];
        return (g.AdvanceX == 0 ? font.Recs[index].Width : g.AdvanceX) * unit;
    }

    /// <summary>Width of the longest line and height of the block, in line units.</summary>
    private static (float Width, float Height) Measure(Font font, string s, float lineSpacing)
    {
        var unit = 1f / Math.Max(1, font.BaseSize);
        var widest = 0f;
        var run = 0f;
        var lines = 1;
        var glyphsInRun = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
            {
                widest = MathF.Max(widest, run - (glyphsInRun > 0 ? Spacing : 0f));
                run = 0f;
                glyphsInRun = 0;
                lines++;
                continue;
            }
            var cp = NextCodepoint(s, ref i);
            run += Advance(font, RL.GetGlyphIndex(font, cp), unit) + Spacing;
            glyphsInRun++;
        }
        widest = MathF.Max(widest, run - (glyphsInRun > 0 ? Spacing : 0f));
        return (widest, 1f + ((lines - 1) * lineSpacing));
    }

    private static float LineWidth(Font font, string s, int start, float unit)
    {
        var w = 0f;
        var n = 0;
        for (var i = start; i < s.Length && s[i] != '\n'; i++)
        {
            var cp = NextCodepoint(s, ref i);
            w += Advance(font, RL.GetGlyphIndex(font, cp), unit) + Spacing;
            n++;
        }
        return n > 0 ? w - Spacing : 0f;
    }

    private unsafe void Emit(Font font, WorldText text, float blockWidth, Vector2 shift, Color color)
    {
        var s = text.Text;
        var unit = 1f / Math.Max(1, font.BaseSize);
        var pad = font.GlyphPadding;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var line = 0;
        var penX = LineStart(text.Alignment, blockWidth, LineWidth(font, s, 0, unit));
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Rlgl.Normal3f(0f, 0f, -1f);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
            {
                line++;
                penX = LineStart(text.Alignment, blockWidth, LineWidth(font, s, i + 1, unit));
                continue;
            }
            var cp = NextCodepoint(s, ref i);
            var index = RL.GetGlyphIndex(font, cp);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                var top = line * text.LineSpacing;
                var x0 = penX + ((glyph.OffsetX - pad) * unit) + shift.X;
                var y0 = top + ((glyph.OffsetY - pad) * unit) - shift.Y;
                var x1 = x0 + ((rec.Width + (2 * pad)) * unit);
                var y1 = y0 + ((rec.Height + (2 * pad)) * unit);
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex3f(x0, y0, 0f);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex3f(x0, y1, 0f);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex3f(x1, y1, 0f);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex3f(x1, y0, 0f);
                if (DrawListCapture.Recording is { } capture)
                {
                    var c = new Raylib_cs.Color(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
                    capture.WorldQuads.Add(new CapturedQuad(font.Texture.Id, c, true,
                        Vector3.Transform(new Vector3(x0, y0, 0f), recordPlace), new Vector2(u0, v0),
                        Vector3.Transform(new Vector3(x0, y1, 0f), recordPlace), new Vector2(u0, v1),
                        Vector3.Transform(new Vector3(x1, y1, 0f), recordPlace), new Vector2(u1, v1),
                        Vector3.Transform(new Vector3(x1, y0, 0f), recordPlace), new Vector2(u1, v0)));
                }
                GlyphsDrawn++;
            }
            penX += Advance(font, index, unit) + Spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float LineStart(TextAlignment alignment, float blockWidth, float lineWidth) => alignment switch
    {
        TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
        TextAlignment.Right => blockWidth - lineWidth,
        _ => 0f,
    };

    private static int NextCodepoint(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
