using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tallyhop.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Bench;

/// <summary>
/// A plain Raylib frame with no engine in it: clear, the captured sky gradients, the captured camera, one
/// <c>DrawMeshInstanced</c> per captured draw (same GPU meshes, textures, material colours, counts and
/// transforms), the world-text glyphs as textured quads, then the UI as the engine issued it (textured quads
/// and text lines), swap. The yardstick the engine's window frame is compared with.
/// </summary>
/// <remarks>
/// The engine's camera mirrors the projection (its frame is left-handed), which a Raylib <c>Camera3D</c>
/// cannot express, so the captured matrices are loaded straight into rlgl, as <c>BeginMode3D</c> would
/// load its own, and the front faces are culled as the engine's renderer does. The shader is the smallest
/// instancing shader that still shows the scene: texture × colour × vertex colour, one fixed Lambert light.
/// </remarks>
internal sealed class BareRaylibLoop : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
            float light = 0.45 + 0.55 * max(dot(normalize(fragNormal), vec3(0.3, 0.8, -0.5)), 0.0);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly Shader shader;
    private readonly int tintLoc;
    private DrawListCapture scene = new();
    private Raylib_cs.Color background;
    private Matrix4x4[][] transforms = [];
    private Vector4[] tints = [];
    private Material material;

    public BareRaylibLoop()
    {
        shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the bare instancing shader did not compile");
        }
        // Raylib finds "mvp" itself; the instance matrix attribute has to be named. This project builds
        // without unsafe code, so the location goes into the shader's native table through a mirror struct.
        var locs = Unsafe.As<Shader, ShaderFields>(ref shader).Locs;
        Marshal.WriteInt32(locs, (int)ShaderLocationIndex.MatrixModel * sizeof(int), RL.GetShaderLocationAttrib(shader, "instanceTransform"));
        tintLoc = RL.GetShaderLocation(shader, "tint");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The scene to draw from now on: a captured frame, on a clear background.</summary>
    public void Load(DrawListCapture captured, Raylib_cs.Color clear)
    {
        scene = captured;
        background = clear;
        var draws = scene.Draws;
        transforms = new Matrix4x4[draws.Count][];
        tints = new Vector4[draws.Count];
        for (var i = 0; i < draws.Count; i++)
        {
            transforms[i] = scene.Transforms.GetRange(draws[i].First, draws[i].Count).ToArray();
            var c = draws[i].Color;
            tints[i] = new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>Draws <paramref name="count"/> whole frames (up to the swap) untimed.</summary>
    public void Warm(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(null);
        }
    }

    /// <summary>Draws <paramref name="count"/> whole frames, each one's ticks into <paramref name="times"/> from <paramref name="at"/>.</summary>
    public void Measure(long[] times, int at, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(null);
            times[at + i] = Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>One untimed frame saved to a PNG file.</summary>
    public void Screenshot(string path) => Frame(path);

    private void Frame(string? screenshotPath)
    {
        RL.BeginDrawing();
        RL.ClearBackground(background);
        for (var i = 0; i < scene.Sky.Count; i++)
        {
            var g = scene.Sky[i];
            RL.DrawRectangleGradientV(g.X, g.Y, g.Width, g.Height, g.Top, g.Bottom);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(scene.Projection);
        Rlgl.SetMatrixModelView(scene.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        var draws = scene.Draws;
        var depthWrites = true;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Transparent && depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            RL.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, d.Texture);
            RL.SetShaderValue(shader, tintLoc, tints[i], ShaderUniformDataType.Vec4);
            if (d.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            RL.DrawMeshInstanced(d.Mesh, material, transforms[i], d.Count);
            if (d.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < scene.WorldQuads.Count; i++)
        {
            Quad(scene.WorldQuads[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The UI in the order the engine drew it: pictures as textured quads, text with Raylib's text call.
        for (var i = 0; i < scene.UiOrder.Count; i++)
        {
            var entry = scene.UiOrder[i];
            if (entry >= 0)
            {
                Quad(scene.UiQuads[entry]);
            }
            else
            {
                var t = scene.UiTexts[-1 - entry];
                RL.DrawTextPro(t.Font, t.Text, t.Position, Vector2.Zero, t.Rotation, t.Size, 0f, t.Color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath is not null)
        {
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, screenshotPath);
            RL.UnloadImage(image);
        }
        RL.EndDrawing();
    }

    private static void Quad(in CapturedQuad q)
    {
        Rlgl.SetTexture(q.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.TexCoord2f(q.T0.X, q.T0.Y);
        Rlgl.Vertex3f(q.P0.X, q.P0.Y, q.P0.Z);
        Rlgl.TexCoord2f(q.T1.X, q.T1.Y);
        Rlgl.Vertex3f(q.P1.X, q.P1.Y, q.P1.Z);
        Rlgl.TexCoord2f(q.T2.X, q.T2.Y);
        Rlgl.Vertex3f(q.P2.X, q.P2.Y, q.P2.Z);
        Rlgl.TexCoord2f(q.T3.X, q.T3.Y);
        Rlgl.Vertex3f(q.P3.X, q.P3.Y, q.P3.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        // The material borrows the renderer's textures: hand back the default one so that unloading the
        // material frees only its own map array and the bare shader.
        RL.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 });
        RL.UnloadMaterial(material);
    }

    /// <summary>Raylib's Shader with its location table as a plain address.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ShaderFields
    {
        public uint Id;
        public nint Locs;
    }
}
