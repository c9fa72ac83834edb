using System.Numerics;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Tweens of UI values. Each has the tweened component (or rect transform) as its target, so
/// <c>Tweening.Kill(image)</c> or <c>rect.KillTweens()</c> stops them and they end with the object. Tweens
/// run in game (scaled) time with the default ease unless the returned tween is told otherwise.
/// </summary>
public static class UiTweens
{
    private static TweenManager Manager(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.Host.Tweens;
    }

    private static TweenManager Manager(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.SceneObject.Host.Tweens;
    }

    // ---- rect transforms ----

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Manager(rect).To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration);

    public static Tween TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Manager(rect).To(rect, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration);

    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Manager(rect).To(rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration);

    /// <summary>
    /// Hops the anchored position to <paramref name="end"/> in <paramref name="jumps"/> arcs
    /// <paramref name="power"/> units high (a negative power bends the arcs downward).
    /// </summary>
    public static Tween TweenAnchorJump(this RectTransform rect, Vector2 end, float power, int jumps, float duration) =>
        Manager(rect).Jump(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, power, jumps, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Manager(rect).To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, duration);

    // ---- graphics ----

    /// <summary>An image's fill amount (bars, timers) to <paramref name="end"/> in 0..1.</summary>
    public static Tween TweenFill(this Image image, float end, float duration) =>
        Manager(image).To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration);

    /// <summary>The whole colour, alpha included, of an image, raw image or text.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Manager(graphic).To(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);

    /// <summary>Only the alpha of an image, raw image or text.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Manager(graphic).To(graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color with { A = v }, endAlpha, duration);

    /// <summary>A text's outline colour.</summary>
    public static Tween TweenOutlineColor(this Text text, Color end, float duration) =>
        Manager(text).To(text, static t => t.OutlineColor, static (t, v) => t.OutlineColor = v, end, duration);

    // ---- groups and controls ----

    /// <summary>A canvas group's alpha: fades a whole panel.</summary>
    public static Tween TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Manager(group).To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, endAlpha, duration);

    public static Tween TweenValue(this Slider slider, float end, float duration) =>
        Manager(slider).To(slider, static s => s.Value, static (s, v) => s.Value = v, end, duration);

    /// <summary>Kills the tweens whose target is this component (graphic, group, slider).</summary>
    public static int KillTweens(this Component component, bool complete = false) => Manager(component).Kill(component, complete);
}
