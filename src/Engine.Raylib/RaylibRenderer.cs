using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.Rendering;
using EngineCamera = Tallyhop.Engine.Rendering.Camera;
using RenderBatch = Tallyhop.Engine.Rendering.RenderBatch;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Draws the engine's scene into the Raylib window: sky, instanced meshes, sprites, particles, world
/// texts, then the UI and an optional frame-time line.
/// </summary>
/// <remarks>
/// <para><b>Axes.</b> The engine's frame is left-handed (+x right, +y up, +z forward). Meshes are uploaded
/// and transformed in that frame unchanged; the one place it meets OpenGL's right-handed conventions is the
/// camera's projection matrix (<see cref="EngineCamera.ProjectionMatrix"/>), which puts w = +z (the camera
/// looks along +z) instead of OpenGL's −z. That single mirror keeps +x on the right of the screen and
/// makes a triangle whose corners run clockwise in the engine (its front) run clockwise on screen too, so
/// the 3D pass culls OpenGL's "front" (counter-clockwise) faces and restores Raylib's usual culling
/// afterwards. World text is laid out in its own plane and placed with its object's matrix inside the same
/// pass, so it is not mirrored either; 2D (sky, UI, overlay) is drawn by Raylib in screen space as usual.</para>
/// <para><b>Matrices.</b> Engine matrices are System.Numerics row-vector matrices; every one handed to
/// Raylib is transposed first. Instanced draws carry a per-instance tint in the matrix row that an affine
/// transform leaves (0, 0, 0, 1); the shader takes it out again.</para>
/// <para><b>Letter-box.</b> The game view is <see cref="View"/>: the largest rectangle of the window's
/// chosen aspect (9:16 by default) centred in the window; bars outside it stay black. All drawing of a
/// frame, including the UI, goes through a viewport and scissor set to it, in game-view pixels.</para>
/// </remarks>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader shader;
    private readonly GpuCache gpu = new();
    private readonly RenderQueue queue = new();
    private readonly WorldTextDrawer textDrawer = new();
    private readonly SkyDrawer sky = new();
    private readonly List<EngineCamera> cameraOrder = [];
    private readonly UI.UiRenderer ui = new();
    private readonly Stopwatch timer = new();
    private Raylib_cs.Material material;
    private Raylib_cs.Material? fallbackMaterial;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private string overlayText = "";
    private double overlayUpdatedAt;
    private bool disposed;

    public RaylibRenderer()
    {
        shader = new SceneShader();
        if (!shader.IsValid)
        {
            Log.Error("the scene shader did not compile; drawing meshes one at a time with Raylib's default shader, unlit and without fog");
        }
        material = RL.LoadMaterialDefault();
    }

    /// <summary>The game view inside the window (window pixels from the top-left); the window sets it each frame.</summary>
    public ViewRect View { get; set; } = new(0, 0, 540, 960);

    public bool ShowFrameStats { get; set; }

    /// <summary>When set, the next frame drawn is saved to this PNG file, then the request clears.</summary>
    public string? CapturePath { get; set; }

    /// <summary>True when the last capture was written.</summary>
    public bool LastCaptureSucceeded { get; private set; }

    /// <summary>Why the last capture was not written, in words fit for the user; null after a written one or before any.</summary>
    public string? LastCaptureProblem { get; private set; }

    /// <summary>When set, the next frame's mesh draws are recorded into it (read-only: drawing is unchanged), then the request clears.</summary>
    public DrawListCapture? DrawCapture { get; set; }

    /// <summary>
    /// Draws with the reference programs: the general scene program instead of the per-case ones, and the
    /// sky with Raylib's default shader and blending (tests compare the two pictures).
    /// </summary>
    internal bool ReferenceShaders
    {
        get => shader.GeneralOnly;
        set
        {
            shader.GeneralOnly = value;
            sky.Plain = value;
        }
    }

    /// <summary>Scene programs compiled so far.</summary>
    internal int ShaderPrograms => shader.VariantCount;

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    public int TextsDrawn { get; private set; }

    /// <summary>Milliseconds the last <see cref="Render"/> spent on the CPU (the GPU may still be working).</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>The frame time shown by the overlay (set by the window).</summary>
    internal double OverlayFrameMilliseconds { get; set; }

    public void Render(GameHost host)
    {
        timer.Restart();
        var capture = DrawCapture;
        capture?.Clear();
        DrawListCapture.Recording = capture;
        gpu.NextFrame();
        DrawCalls = 0;
        InstancesDrawn = 0;
        TextsDrawn = 0;
        textDrawer.BeginFrame();
        var v = View;
        GameViewport.Current = v;
        var windowHeight = RL.GetScreenHeight();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        SetView2D(v, windowHeight);
        GameViewport.EndScissor();

        SortCameras(host);
        if (cameraOrder.Count == 0)
        {
            RL.DrawRectangle(0, 0, v.Width, v.Height, RaylibColors.From(host.Render.SkyColors().Bottom));
        }
        for (var i = 0; i < cameraOrder.Count; i++)
        {
            if (i > 0)
            {
                ClearDepthForNextCamera(cameraOrder[i]);
            }
            DrawCamera(host, cameraOrder[i], v, windowHeight);
        }

        DrawUi(host);
        if (ShowFrameStats)
        {
            DrawOverlay(host);
        }
        Rlgl.DrawRenderBatchActive();
        if (CapturePath is { } path)
        {
            CapturePath = null;
            LastCaptureProblem = Capture(path);
            LastCaptureSucceeded = LastCaptureProblem is null;
        }
        Rlgl.DisableScissorTest();
        RestoreWindow2D(windowHeight);
        DrawListCapture.Recording = null;
        if (capture is not null)
        {
            capture.Filled = true;
            DrawCapture = null;
        }
        LastRenderMilliseconds = timer.Elapsed.TotalMilliseconds;
    }

    private void SortCameras(GameHost host)
    {
        cameraOrder.Clear();
        var cams = host.Render.Registry.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            if (!cams[i].IsActiveAndEnabled)
            {
                continue;
            }
            // Insertion keeps equal depths in enable order and allocates nothing.
            var at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].Depth > cams[i].Depth)
            {
                at--;
            }
            cameraOrder.Insert(at, cams[i]);
        }
    }

    /// <summary>
    /// A later camera draws its scene on its own: the depth an earlier camera left would otherwise hide its
    /// near objects behind that camera's far ones. Without the depth-only clear, a camera that paints its
    /// own background clears both buffers (its background covers the colours anyway).
    /// </summary>
    private static void ClearDepthForNextCamera(EngineCamera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (SystemGl.CanClearDepth)
        {
            SystemGl.ClearDepth();
        }
        else if (camera.Clear is not CameraClear.DepthOnly)
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    private void DrawCamera(GameHost host, EngineCamera camera, ViewRect v, int windowHeight)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                sky.Draw(host.Render, camera, v.Width, v.Height);
                break;
            case CameraClear.SolidColor:
                RL.DrawRectangle(0, 0, v.Width, v.Height, RaylibColors.From(camera.BackgroundColor));
                break;
        }
        if (camera.Clear is CameraClear.Sky or CameraClear.SolidColor)
        {
            // The background covers every pixel, the largest fill of the frame: handed to the driver now,
            // software GL's threads fill it while this thread gathers and issues the scene.
            Rlgl.DrawRenderBatchActive();
            SystemGl.Flush();
        }
        queue.Build(host, camera);
        if (DrawCapture is { } capture)
        {
            capture.Projection = Matrix4x4.Transpose(queue.Projection);
            capture.View = Matrix4x4.Transpose(queue.View);
        }
        Begin3D();
        shader.SetFrame(host.Render, queue.CameraPosition);
        for (var i = 0; i < queue.Opaque.Count; i++)
        {
            DrawBatch(queue.Opaque[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < queue.Sprites.Count; i++)
        {
            DrawSprite(queue.Sprites[i]);
        }
        for (var i = 0; i < queue.Transparent.Count; i++)
        {
            DrawBatch(queue.Transparent[i]);
        }
        Rlgl.DisableBackfaceCulling();
        var fog = host.Render.FogEnabled ? host.Render.FogColor : Color.Clear;
        for (var i = 0; i < queue.Texts.Count; i++)
        {
            textDrawer.Draw(queue.Texts[i], camera, fog);
            TextsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        End3D(v, windowHeight);
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(queue.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(queue.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D(ViewRect v, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        SetView2D(v, windowHeight);
    }

    /// <summary>Game-view pixels, top-left origin, into the letter-boxed viewport.</summary>
    private static void SetView2D(ViewRect v, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(v.X, windowHeight - v.Y - v.Height, v.Width, v.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, v.Width, v.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void RestoreWindow2D(int windowHeight)
    {
        var w = RL.GetScreenWidth();
        Rlgl.Viewport(0, 0, w, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private unsafe void DrawBatch(RenderBatch batch)
    {
        if (!gpu.TryGetMesh(batch.Mesh, batch.SubMesh, out var mesh))
        {
            return;
        }
        var m = batch.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(m.Texture);
        var count = batch.Count;
        if (!shader.IsValid)
        {
            DrawWithoutShader(batch, mesh);
            return;
        }
        if (!shader.Apply(ref material, m.Color, m.Emission, m.Unlit, m.DoubleSided, m.Texture is not null, m.TextureScale, m.TextureOffset))
        {
            return;
        }
        EnsureInstanceBuffer(count);
        var transforms = batch.Transforms;
        var tints = batch.Tints;
        for (var i = 0; i < count; i++)
        {
            instanceBuffer[i] = WithTint(transforms[i], tints[i]);
        }
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        fixed (Matrix4x4* p = instanceBuffer)
        {
            RL.DrawMeshInstanced(mesh, material, p, count);
        }
        DrawCapture?.Add(mesh, material.Maps[(int)MaterialMapIndex.Albedo].Texture, m.Color, m.DoubleSided, m.Transparent, instanceBuffer.AsSpan(0, count));
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        DrawCalls++;
        InstancesDrawn += count;
    }

    private unsafe void DrawSprite(in SpriteItem item)
    {
        var sprite = item.Sprite.Sprite!;
        var texture = gpu.GetTexture(sprite.Texture);
        if (!shader.IsValid || !gpu.TryGetMesh(queue.ParticleQuad, 0, out var quad))
        {
            return;
        }
        var tw = MathF.Max(1f, sprite.Texture.Width > 0 ? sprite.Texture.Width : texture.Width);
        var th = MathF.Max(1f, sprite.Texture.Height > 0 ? sprite.Texture.Height : texture.Height);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (!shader.Apply(ref material, item.Sprite.Color, Color.Black, !item.Sprite.Lit, true, true,
            new Vector2(sprite.Width / tw, sprite.Height / th), new Vector2(sprite.X / tw, sprite.Y / th)))
        {
            return;
        }
        EnsureInstanceBuffer(1);
        instanceBuffer[0] = WithTint(item.World, Color.White);
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* p = instanceBuffer)
        {
            RL.DrawMeshInstanced(quad, material, p, 1);
        }
        DrawCapture?.Add(quad, texture, item.Sprite.Color, true, true, instanceBuffer.AsSpan(0, 1));
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        InstancesDrawn++;
    }

    private unsafe void DrawWithoutShader(RenderBatch batch, Raylib_cs.Mesh mesh)
    {
        fallbackMaterial ??= RL.LoadMaterialDefault();
        var fallback = fallbackMaterial.Value;
        fallback.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(batch.Material.Color);
        for (var i = 0; i < batch.Count; i++)
        {
            RL.DrawMesh(mesh, fallback, Matrix4x4.Transpose(batch.Transforms[i]));
        }
        DrawCalls += batch.Count;
        InstancesDrawn += batch.Count;
    }

    /// <summary>The Raylib form of an engine matrix with the tint in its spare row.</summary>
    private static Matrix4x4 WithTint(in Matrix4x4 world, Color tint)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = tint.R;
        m.M42 = tint.G;
        m.M43 = tint.B;
        m.M44 = tint.A;
        return m;
    }

    private void EnsureInstanceBuffer(int count)
    {
        if (instanceBuffer.Length < count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
        }
    }

    /// <summary>The UI pass, over the scene, in game-view pixels.</summary>
    private void DrawUi(GameHost host)
    {
        Rlgl.DrawRenderBatchActive();
        ui.Draw(host);
    }

    private void DrawOverlay(GameHost host)
    {
        var now = RL.GetTime();
        if (now - overlayUpdatedAt > 0.5 || overlayText.Length == 0)
        {
            overlayUpdatedAt = now;
            overlayText = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{OverlayFrameMilliseconds:0.0} ms  {RL.GetFPS()} fps  {DrawCalls} draws  {InstancesDrawn} inst  {queue.CulledCount} culled  q{host.Quality.Level}");
        }
        RL.DrawRectangle(4, 4, RL.MeasureText(overlayText, 10) + 8, 16, new Raylib_cs.Color(0, 0, 0, 150));
        RL.DrawText(overlayText, 8, 7, 10, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>Saves the frame drawn so far as a PNG; null when written, else why not (also logged).</summary>
    private static string? Capture(string path)
    {
        var existed = File.Exists(path);
        var problem = PrepareCapture(path);
        if (problem is null)
        {
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (!ok)
            {
                problem = "the image could not be written there";
                if (!existed)
                {
                    File.Delete(path);
                }
            }
        }
        if (problem is not null)
        {
            Log.Error($"screenshot: {path}: {problem}");
        }
        return problem;
    }

    /// <summary>Makes the folder and proves the file can be created, so a failure names its cause.</summary>
    private static string? PrepareCapture(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "a screenshot is saved as PNG, so its name must end in .png";
        }
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (Directory.Exists(full))
            {
                return "a folder of that name is there";
            }
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // The materials only borrow the cache's textures and the shader: free their map arrays alone.
        unsafe
        {
            RL.MemFree(material.Maps);
            if (fallbackMaterial is { } f)
            {
                RL.MemFree(f.Maps);
            }
        }
        gpu.Dispose();
        sky.Dispose();
        shader.Dispose();
    }
}
