using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// A pill behind a short label that comes and goes (the settings drawer's side notes): shown exactly while
/// the label is on and says something, and as wide as its text in the language in use, so the note reads
/// cleanly over whatever lies behind it (the start screen's level path, the track).
/// </summary>
/// <remarks>
/// The label switches its own scene object on and off, so the pill is a separate element drawn just
/// before it and follows it after every frame's update.
/// </remarks>
public sealed class LabelBackdrop : Component
{
    /// <summary>Authored: the label the pill sits behind.</summary>
    public Text? Label { get; set; }

    /// <summary>Authored: the pill's picture.</summary>
    public Image? Image { get; set; }

    /// <summary>Authored: canvas units of pill on each side of the text.</summary>
    public float Padding { get; set; } = 20f;

    /// <summary>
    /// A pill of <paramref name="color"/> behind <paramref name="label"/>, as the label's sibling just before
    /// it; the label's rectangle is copied, so give it its place first.
    /// </summary>
    public static LabelBackdrop Behind(Text label, Sprite? sprite, Color color)
    {
        ArgumentNullException.ThrowIfNull(label);
        var rect = label.Rect();
        var o = UiObject.Create(label.Name + "Backdrop", rect.Parent!);
        o.Transform.SetSiblingIndex(rect.GetSiblingIndex());
        var own = o.Rect();
        own.Set(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        var image = ScreenWidgets.AddImage(o, sprite, color, sliced: true);
        image.Enabled = false;
        var backdrop = o.AddComponent<LabelBackdrop>();
        backdrop.Label = label;
        backdrop.Image = image;
        return backdrop;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Image is null)
        {
            return;
        }
        var shown = Label.IsPresent() && Label.SceneObject.ActiveInHierarchy && Label.Value.Length > 0;
        Image.Enabled = shown;
        if (!shown || Label!.Transform is not RectTransform text || Transform is not RectTransform own)
        {
            return;
        }
        // Left-aligned text starts at the label's left edge: the pill starts a padding before it and ends a
        // padding after the last glyph (some labels carry trailing blanks).
        var width = Label.Metrics.Measure(Label.Value.AsSpan().TrimEnd(), Label.FontSize) + (2f * Padding);
        var left = text.AnchoredPosition.X - (text.Pivot.X * text.SizeDelta.X);
        own.AnchoredPosition = new Vector2(left - Padding + (own.Pivot.X * width), text.AnchoredPosition.Y);
        own.SizeDelta = new Vector2(width, text.SizeDelta.Y);
    }
}
