using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A view into the world from its object's pose: looks along the object's +z with +y up and +x to the
/// right (the engine's left-handed frame), perspective or orthographic.
/// </summary>
/// <remarks>
/// <para>Screen points are pixels of the game view from its bottom-left corner, y up, with z the distance in
/// front of the camera along its forward axis; viewport points are the same in 0..1. The view's size is
/// the host's <see cref="GameHost.ScreenWidth"/> × <see cref="GameHost.ScreenHeight"/>.</para>
/// <para><see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> are row-vector matrices
/// (<c>clip = Vector4.Transform(Vector4.Transform(world, View), Projection)</c>). The projection keeps the
/// left-handed view space (w = +z) and gives depth −1 at the near plane and +1 at the far plane, which is
/// what OpenGL expects; this is the one place where the engine's frame meets the GPU's.</para>
/// <para><see cref="Main"/> is the first enabled camera on an active object tagged "MainCamera".</para>
/// </remarks>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras draw in rising depth order; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    internal int RegistryIndex { get; set; } = -1;

    public static Camera? Main => GameHost.Current?.Render.Registry.MainCamera;

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => GameHost.Current?.Render.Registry.Cameras ?? [];

    public int PixelWidth => Math.Max(1, Host.ScreenWidth);

    public int PixelHeight => Math.Max(1, Host.ScreenHeight);

    /// <summary>Width over height of the game view.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    /// <summary>World to camera space (x right, y up, z forward); the object's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to world (the inverse of <see cref="ViewMatrix"/>).</summary>
    public Matrix4x4 CameraToWorld
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Orthographic)
            {
                var h = OrthographicSize;
                var w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var cot = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
            return new Matrix4x4(
                cot / Aspect, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    // ---- conversions ----

    /// <summary>World point to viewport (0..1 from the bottom-left; z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var (sx, sy) = HalfExtentsAt(v.Z);
        return new Vector3((v.X / sx * 0.5f) + 0.5f, (v.Y / sy * 0.5f) + 0.5f, v.Z);
    }

    /// <summary>World point to screen pixels (bottom-left origin, y up; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    /// <summary>The world point under viewport point (x, y) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (sx, sy) = HalfExtentsAt(viewport.Z);
        var v = new Vector3(((viewport.X * 2f) - 1f) * sx, ((viewport.Y * 2f) - 1f) * sy, viewport.Z);
        return Vector3.Transform(v, CameraToWorld);
    }

    /// <summary>The world point under screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through screen pixel (x, y), away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (Orthographic)
        {
            return new Ray(near, Forward);
        }
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Half the width and height the view covers at <paramref name="depth"/>.</summary>
    private (float X, float Y) HalfExtentsAt(float depth)
    {
        if (Orthographic)
        {
            return (OrthographicSize * Aspect, OrthographicSize);
        }
        // Keep the sign: points behind the camera come out mirrored, as a projection does.
        var d = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var halfHeight = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f) * d;
        return (halfHeight * Aspect, halfHeight);
    }

    /// <summary>Height of the view, in world units, at <paramref name="depth"/> in front of the camera.</summary>
    public float ViewHeightAt(float depth) => Orthographic ? OrthographicSize * 2f : 2f * MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f) * MathF.Abs(depth);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.Render.Registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Render.Registry.Remove(this);
    }
}
