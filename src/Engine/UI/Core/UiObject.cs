using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>Builders for UI objects: each makes a scene object with a rect transform and the usual components.</summary>
public static class UiObject
{
    /// <summary>An empty UI element under <paramref name="parent"/> (or a root when null), keeping its default rect.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, new RectTransform());
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorldPose: false);
        }
        return o;
    }

    /// <summary>The object's rect transform; throws when it was made without one.</summary>
    public static RectTransform Rect(this SceneObject o) =>
        o.Transform as RectTransform ?? throw new InvalidOperationException($"'{o.Name}' has no rect transform (make it with UiObject.Create)");

    /// <summary>The component's rect transform; throws when its object was made without one.</summary>
    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();

    /// <summary>A screen-space canvas root.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var o = Create(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image with point anchors at the parent's centre.</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = Create(name, parent);
        o.Rect().SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image CreateFullImage(string name, Transform parent, Color color)
    {
        var o = Create(name, parent);
        o.Rect().Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string value, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Create(name, parent);
        o.Rect().SizeDelta = size;
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred text child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, Color color, string? label = null, float fontSize = 40f)
    {
        var image = CreateImage(name, parent, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            var text = CreateText("Label", image.Transform, label, fontSize, size);
            text.Rect().Stretch();
        }
        return button;
    }
}
