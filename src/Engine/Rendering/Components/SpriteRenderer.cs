using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat picture in the object's x–y plane (front towards −z), one world
/// unit per <see cref="PixelsPerUnit"/> pixels, around the sprite's pivot. With <see cref="Billboard"/>
/// it turns to face the camera. Blob shadows are sprites laid flat (rotated 90° about x).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float PixelsPerUnit { get; set; } = 100f;

    public bool Billboard { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Lit like a surface instead of shown at its own colour.</summary>
    public bool Lit { get; set; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => Sprite is { } s ? new Vector2(s.Width, s.Height) / MathF.Max(PixelsPerUnit, 1e-6f) : Vector2.Zero;

    public override Bounds Bounds
    {
        get
        {
            var s = Size;
            var scale = Transform.LossyScale;
            var r = MathF.Max(s.X, s.Y) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return new Bounds(Transform.Position, new Vector3(r * 2f));
        }
    }

    /// <summary>The row-vector matrix that carries a 1×1 quad centred on the origin to where the sprite shows.</summary>
    public Matrix4x4 DrawMatrix(Quaternion cameraRotation)
    {
        var size = Size;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var local = Matrix4x4.CreateScale(FlipX ? -size.X : size.X, FlipY ? -size.Y : size.Y, 1f)
            * Matrix4x4.CreateTranslation((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f);
        if (!Billboard)
        {
            return local * Transform.LocalToWorld;
        }
        return local * Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(cameraRotation)
            * Matrix4x4.CreateTranslation(Transform.Position);
    }
}
