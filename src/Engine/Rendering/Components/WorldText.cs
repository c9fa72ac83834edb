using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Text that stands in the world (platform signs "+5", "x2", counters over machines). It lies in the
/// object's x–y plane, read from the −z side (by a camera looking along the object's +z), and is
/// hidden by geometry in front of it unless <see cref="DrawnOverScene"/>.
/// </summary>
/// <remarks>
/// <see cref="FontSize"/> is the height of a line in world units before the object's scale. With
/// <see cref="FaceCamera"/> the text turns to the camera every frame and only its position and scale come
/// from the transform. The outline is drawn around each glyph, <see cref="OutlineWidth"/> world units
/// wide. Texts are drawn after opaque geometry, farthest first, and fade into the fog.
/// </remarks>
public sealed class WorldText : Renderer
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool FaceCamera { get; set; }

    /// <summary>
    /// Drawn over the scene, not hidden by geometry in front of it: for a display that must stay readable
    /// while things pass between it and the camera (a counter that balls pour past).
    /// </summary>
    public bool DrawnOverScene { get; set; }

    /// <summary>
    /// The least height a line may have on screen, as a share of the view's height (0: none). A text farther
    /// away is drawn larger in the world so that it keeps this height (a far sign stays readable).
    /// </summary>
    public float MinScreenHeight { get; set; }

    /// <summary>
    /// How much larger than its own size the text is drawn when a line of it would be
    /// <paramref name="pixelsTall"/> pixels high in a view <paramref name="viewPixels"/> pixels high: 1 unless
    /// that is below <see cref="MinScreenHeight"/>.
    /// </summary>
    public float ScreenGrowth(float pixelsTall, float viewPixels)
    {
        var least = MinScreenHeight * viewPixels;
        return pixelsTall > 0f && pixelsTall < least ? least / pixelsTall : 1f;
    }

    public override Bounds Bounds
    {
        get
        {
            var longest = 1;
            var run = 0;
            var lines = 1;
            foreach (var ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                run++;
                longest = Math.Max(longest, run);
            }
            var scale = Transform.LossyScale;
            var s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // Glyphs are about 0.6 of the line height wide; anchors can push the block a whole size away.
            var r = FontSize * s * MathF.Max(longest * 0.6f, lines * LineSpacing) * 2f;
            return new Bounds(Transform.Position, new Vector3(r * 2f));
        }
    }

    /// <summary>The row-vector matrix from text space (x right, y up, units of the font size) to the world.</summary>
    public Matrix4x4 DrawMatrix(Quaternion cameraRotation)
    {
        var size = Matrix4x4.CreateScale(FontSize);
        if (!FaceCamera)
        {
            return size * Transform.LocalToWorld;
        }
        return size * Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(cameraRotation)
            * Matrix4x4.CreateTranslation(Transform.Position);
    }
}
