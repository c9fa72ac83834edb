using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Paints the sky behind the scene: a gradient from the top colour down to the horizon colour at the
/// camera's horizon line, then to the bottom colour at the bottom of the view.
/// </summary>
/// <remarks>
/// The sky covers every pixel of the view, so with software GL its per-pixel cost counts: it is drawn with
/// a shader that only passes the vertex colour on (Raylib's default one also samples a 1×1 white texture
/// and multiplies by white, which gives the same colour), and without blending when every colour is opaque
/// (blending an opaque colour gives that colour).
/// </remarks>
internal sealed class SkyDrawer : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly bool hasShader;

    public SkyDrawer()
    {
        shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        hasShader = RL.IsShaderValid(shader);
    }

    /// <summary>Draws with Raylib's default shader and blending instead (tests compare the two).</summary>
    public bool Plain { get; set; }

    /// <summary>Draws in game-view pixels (top-left origin) into a view of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(RenderSettings settings, Camera camera, int width, int height)
    {
        var (top, horizon, bottom) = settings.SkyColors();
        var y = HorizonY(camera, height);
        var h = Math.Clamp(y, 0, height);
        var opaque = !Plain && top.A >= 1f && horizon.A >= 1f && bottom.A >= 1f;
        var own = hasShader && !Plain;
        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }
        if (own)
        {
            RL.BeginShaderMode(shader);
        }
        if (h > 0)
        {
            RL.DrawRectangleGradientV(0, 0, width, h, RaylibColors.From(top), RaylibColors.From(horizon));
            DrawListCapture.Recording?.Sky.Add(new CapturedGradient(0, 0, width, h, RaylibColors.From(top), RaylibColors.From(horizon)));
        }
        if (h < height)
        {
            RL.DrawRectangleGradientV(0, h, width, height - h, RaylibColors.From(horizon), RaylibColors.From(bottom));
            DrawListCapture.Recording?.Sky.Add(new CapturedGradient(0, h, width, height - h, RaylibColors.From(horizon), RaylibColors.From(bottom)));
        }
        if (own)
        {
            RL.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Row (from the top) where the far horizon straight ahead shows; the middle when looking straight up or down.</summary>
    public static int HorizonY(Camera camera, int height)
    {
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f || camera.Orthographic)
        {
            return height / 2;
        }
        var far = camera.Transform.Position + (Vector3.Normalize(flat) * 1e4f);
        var screen = camera.WorldToViewportPoint(far);
        var fromTop = (1f - screen.Y) * height;
        return (int)Math.Clamp(fromTop, -height, 2f * height);
    }

    public void Dispose()
    {
        if (hasShader)
        {
            RL.UnloadShader(shader);
        }
    }
}
