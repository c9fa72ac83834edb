/*
 * Draws in three stages over two shared buffers, colour and depth, both twice the icon's width and
 * height. Render allocates them, DrawPart turns each part's vertices into pixel positions, and
 * Raster fills the triangles, calling ShadePixel only for samples that pass the coverage, depth
 * and facing tests. Parts hide one another by depth rather than by list order. Once all parts are
 * drawn, Render averages each 2×2 block into one output pixel.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Shop;

/// <summary>
/// Draws a shop picture of a skin from the very meshes and materials the track uses: a small software
/// rasteriser with a depth buffer, the material's colour, texture and vertex colours, a soft light from the
/// upper left with a highlight, and four samples per pixel. Background transparent, RGBA rows from the top.
/// </summary>
public static class SkinIconRenderer
{
    /// <summary>
    /// Points from the surface towards the light; negative z is the viewer's side. Unit length
    /// makes the dot products below cosines.
    /// </summary>
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.5f, 0.75f, -0.45f));

    /// <summary>One part of a picture: a mesh, its material and its place.</summary>
    public readonly record struct Part(Mesh Mesh, Material Material, Matrix4x4 World);

    /// <summary>
    /// Renders <paramref name="parts"/> seen from −z after turning them by <paramref name="view"/>, fitted so that a
    /// sphere of <paramref name="fitRadius"/> around the origin fills the picture.
    /// </summary>
    public static byte[] Render(IReadOnlyList<Part> parts, int size, Quaternion view, float fitRadius)
    {
        var ss = size * 2;
        var color = new Vector4[ss * ss];
        var depth = new float[ss * ss];
        Array.Fill(depth, float.MaxValue);
        // Pixels per world unit, so fitRadius must be above zero. With size 64 and fitRadius 0.5,
        // ss is 128 and scale is 128: x = 0.5 lands on 64 + 64 = 128, the right edge.
        var scale = ss * 0.5f / fitRadius;
        var rot = Matrix4x4.CreateFromQuaternion(view);
        foreach (var part in parts)
        {
            DrawPart(part, rot, scale, ss, color, depth);
        }
        var bytes = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var k = 0; k < 4; k++)
                {
                    sum += color[(((y * 2) + (k / 2)) * ss) + (x * 2) + (k % 2)];
                }
                sum *= 0.25f;
                var o = ((y * size) + x) * 4;
                var a = sum.W;
                // Empty samples add zero to colour and alpha alike, so dividing by alpha keeps
                // edges from darkening. Two red samples of four average to (0.5, 0, 0, 0.5) and
                // come out as full red with alpha 128.
                var un = a > 0f ? sum / a : Vector4.Zero;
                bytes[o] = ToByte(un.X);
                bytes[o + 1] = ToByte(un.Y);
                bytes[o + 2] = ToByte(un.Z);
                bytes[o + 3] = ToByte(a);
            }
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void DrawPart(Part part, Matrix4x4 rot, float scale, int ss, Vector4[] color, float[] depth)
    {
        var mesh = part.Mesh;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        // Vectors are rows here, so the part's own placement applies first and the view turn
        // second.
        var m = part.World * rot;
        var pos = new Vector3[verts.Length];
        var nrm = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var w = Vector3.Transform(verts[i], m);
            // Y is flipped because rows count down from the top. Z stays in world units, as it is
            // only compared, and nothing shrinks with distance.
            pos[i] = new Vector3((ss * 0.5f) + (w.X * scale), (ss * 0.5f) - (w.Y * scale), w.Z);
            nrm[i] = i < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], m)) : Vector3.UnitY;
        }
        var tris = mesh.Triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = tris[t];
            var b = tris[t + 1];
            var c = tris[t + 2];
            Raster(part.Material, pos, nrm, uvs, colors, a, b, c, ss, color, depth);
        }
    }

    private static void Raster(Material mat, Vector3[] pos, Vector3[] nrm, Vector2[] uvs, Color[]? colors, int ia, int ib, int ic, int ss, Vector4[] color, float[] depth)
    {
        var pa = pos[ia];
        var pb = pos[ib];
        var pc = pos[ic];
        // The sign follows the winding. Dividing the edge values by it makes the weights positive
        // inside either way, so both windings are drawn.
        var area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var maxX = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var maxY = Math.Min(ss - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                // Each weight belongs to the corner opposite its edge: w0 is 1 at pa and 0 along
                // pb–pc.
                var w0 = Edge(pb, pc, p) / area;
                var w1 = Edge(pc, pa, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }
                var z = (w0 * pa.Z) + (w1 * pb.Z) + (w2 * pc.Z);
                var idx = (y * ss) + x;
                // Smaller z is nearer the viewer; at equal depth the surface drawn first stays.
                if (z >= depth[idx])
                {
                    continue;
                }
                var n = Vector3.Normalize((w0 * nrm[ia]) + (w1 * nrm[ib]) + (w2 * nrm[ic]));
                if (n.Z > 0.25f)
                {
                    continue; // a back face seen through a gap in the depth order
                }
                // Written only after the facing test, so a rejected back face cannot hide a
                // surface drawn later.
                depth[idx] = z;
                // Only ia is checked, so uvs must be empty or hold an entry for every vertex.
                var uv = ia < uvs.Length ? (w0 * uvs[ia]) + (w1 * uvs[ib]) + (w2 * uvs[ic]) : Vector2.Zero;
                var vc = colors is null ? Color.White : Mix(colors[ia], colors[ib], colors[ic], w0, w1, w2);
                color[idx] = ShadePixel(mat, n, uv, vc);
            }
        }
    }

    private static Color Mix(Color a, Color b, Color c, float w0, float w1, float w2) =>
        new((a.R * w0) + (b.R * w1) + (c.R * w2), (a.G * w0) + (b.G * w1) + (c.G * w2), (a.B * w0) + (b.B * w1) + (c.B * w2), 1f);

    private static Vector4 ShadePixel(Material mat, Vector3 n, Vector2 uv, Color vc)
    {
        var baseColor = mat.Color * vc;
        if (mat.Texture is { Pixels.Length: > 0 } tex)
        {
            baseColor *= Sample(tex, uv * mat.TextureScale + mat.TextureOffset);
        }
        Vector3 rgb;
        if (mat.Unlit)
        {
            rgb = new Vector3(baseColor.R, baseColor.G, baseColor.B);
        }
        else
        {
            var lambert = MathF.Max(0f, Vector3.Dot(n, LightDir));
            // Runs from 0.64 in shade to 1.14 facing the light; the clamp below cuts any excess.
            var light = 0.64f + (0.5f * lambert);
            var half = Vector3.Normalize(LightDir + new Vector3(0f, 0f, -1f));
            var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 28f) * 0.35f;
            rgb = (new Vector3(baseColor.R, baseColor.G, baseColor.B) * light) + new Vector3(shine);
        }
        rgb += new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B);
        rgb = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One);
        // Alpha is always 1, whatever the material or texture holds; soft icon edges come from
        // averaging covered and empty samples.
        return new Vector4(rgb, 1f);
    }

    /// <summary>Bilinear, wrapping: the pictures stay smooth where a small texture is stretched over a big icon.</summary>
    private static Color Sample(Texture2D tex, Vector2 uv)
    {
        // The half shift measures from texel centres. With width 4, u = 0 gives fx = -0.5, an even
        // blend of texels -1 and 0.
        var fx = ((uv.X - MathF.Floor(uv.X)) * tex.Width) - 0.5f;
        var fy = ((uv.Y - MathF.Floor(uv.Y)) * tex.Height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Color.Lerp(Texel(tex, x0, y0), Texel(tex, x0 + 1, y0), tx);
        var bottom = Color.Lerp(Texel(tex, x0, y0 + 1), Texel(tex, x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    private static Color Texel(Texture2D tex, int x, int y)
    {
        // The remainder of a negative number is negative in C#, hence the second step: -1 with
        // width 4 becomes 3. Rows are clamped instead, so the top and bottom rows never blend
        // together.
        x = ((x % tex.Width) + tex.Width) % tex.Width;
        y = Math.Clamp(y, 0, tex.Height - 1);
        var i = ((y * tex.Width) + x) * 4;
        var px = tex.Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Twice the signed area of the triangle in x and y, ignoring z; zero when c lies on the line
    /// through a and b.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 c) => ((c.X - a.X) * (b.Y - a.Y)) - ((c.Y - a.Y) * (b.X - a.X));
}
