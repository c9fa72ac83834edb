using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree, drawn over the 3D frame. It drives its own rect transform: the
/// rect covers the screen in canvas units and is scaled by <see cref="ScaleFactor"/>, so every element's
/// world position is in screen pixels (bottom-left origin, y up).
/// </summary>
/// <remarks>
/// Canvases draw in rising <see cref="SortOrder"/> (ties: the one enabled first draws first) and take
/// pointer events in the opposite order. A canvas inside another canvas's tree is drawn and hit as part of
/// the outer one; its own sort order and scaler are ignored.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>The resolution the game's UI was laid out for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int sortOrder;
    private float matchWidthOrHeight;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsRegistered)
            {
                Host.UI.SortCanvases();
            }
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = MathX.Clamp01(value);
    }

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Inside another canvas's tree: drawn with that one.</summary>
    public bool IsNested { get; private set; }

    internal bool IsRegistered { get; set; }

    internal long EnableSequence { get; set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>
    /// The scale for a screen against a reference resolution: 2 to the power of the blend (by
    /// <paramref name="match"/>) of log2(width ratio) and log2(height ratio).
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logW, logH, MathX.Clamp01(match)));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        IsNested = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null;
        if (RectTransform is null)
        {
            Log.Error($"canvas on '{Name}' needs a rect transform (make the object with UiObject.Create); it is not drawn");
            return;
        }
        if (!IsNested)
        {
            Host.UI.AddCanvas(this);
            ApplyScreen(Host.ScreenWidth, Host.ScreenHeight);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.UI.RemoveCanvas(this);
    }

    /// <summary>Sizes and places the root rect for a screen of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    internal void ApplyScreen(int width, int height)
    {
        var rt = RectTransform;
        if (rt is null || IsNested)
        {
            return;
        }
        var screen = new Vector2(Math.Max(1, width), Math.Max(1, height));
        var s = ScaleMode == CanvasScaleMode.ScaleWithScreenSize
            ? ComputeScaleFactor(screen, ReferenceResolution, matchWidthOrHeight)
            : Math.Max(1e-4f, ConstantScaleFactor);
        ScaleFactor = s;

        // Write only what differs: every write marks the whole UI tree as moved.
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }
        if (rt.Rotation != Quaternion.Identity)
        {
            rt.Rotation = Quaternion.Identity;
        }
        var half = new Vector2(0.5f, 0.5f);
        var canvasSize = screen / s;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != half || rt.SizeDelta != canvasSize)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, half, rt.AnchoredPosition, canvasSize);
        }
        var centre = new Vector3(screen * 0.5f, 0f);
        if (rt.Position != centre)
        {
            rt.Position = centre;
        }
    }
}
