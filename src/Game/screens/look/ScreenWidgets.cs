using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The screens' building blocks in one look: cards with a soft shadow, pill buttons with a darker lip,
/// round icon buttons, outlined labels. Sizes and positions are canvas units of the 1080×1920 layout;
/// positions are from the parent's centre unless an anchor is given.
/// </summary>
public sealed class ScreenWidgets(ScreenSprites sprites)
{
    public ScreenSprites Sprites { get; } = sprites;

    /// <summary>An empty element at <paramref name="pos"/> with <paramref name="size"/> (point anchors at the parent's centre).</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = UiObject.Create(name, parent);
        o.Rect().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        return o;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0..1), pivot the same point.</summary>
    public static SceneObject Anchored(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = UiObject.Create(name, parent);
        o.Rect().Set(anchor, anchor, anchor, pos, size);
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform parent)
    {
        var o = UiObject.Create(name, parent);
        o.Rect().Stretch();
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    public Image Picture(string name, Transform parent, Sprite sprite, Vector2 pos, Vector2 size, Color color) =>
        AddImage(Box(name, parent, pos, size), sprite, color);

    /// <summary>A full-screen dark veil that takes every touch behind a panel.</summary>
    public static Image Backdrop(Transform parent, Color color)
    {
        var o = Fill("Backdrop", parent);
        return AddImage(o, null, color, raycast: true);
    }

    /// <summary>A rounded card with a soft shadow under it; returns the card (children go on it).</summary>
    public SceneObject Card(string name, Transform parent, Vector2 pos, Vector2 size, Color color)
    {
        var shadow = Box(name + "Shadow", parent, pos + new Vector2(0f, -14f), size + new Vector2(36f, 36f));
        AddImage(shadow, Sprites.Shadow, ScreenStyle.Shadow, sliced: true);
        var card = Box(name, parent, pos, size);
        AddImage(card, Sprites.Round, color, sliced: true, raycast: true);
        return card;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, Vector2 pos, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var o = Box(name, parent, pos, box);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (outline > 0f)
        {
            text.OutlineWidth = outline;
            text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        }
        return text;
    }

    /// <summary>A pill button with a darker lip under it and a white label; the label is the button's first text.</summary>
    public Button PillButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color lip, string label, float fontSize = ScreenStyle.ButtonSize)
    {
        var button = PillFace(name, parent, pos, size, color, lip, out var face);
        if (label.Length > 0)
        {
            ButtonLabel(face, label, fontSize, size);
        }
        return button;
    }

    /// <summary>A pill button whose label is the string-table text of <paramref name="label"/>, following language switches.</summary>
    public Button PillButton(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color lip, TextKey label, float fontSize = ScreenStyle.ButtonSize)
    {
        var button = PillFace(name, parent, pos, size, color, lip, out var face);
        ButtonLabel(face, "", fontSize, size).Localize(label.Value);
        return button;
    }

    private Button PillFace(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color lip, out SceneObject face)
    {
        var root = Box(name, parent, pos, size);
        var lipObject = Box("Lip", root.Transform, new Vector2(0f, -12f), size);
        AddImage(lipObject, Sprites.Round, lip, sliced: true);
        face = Fill("Face", root.Transform);
        var faceImage = AddImage(face, Sprites.Round, color, sliced: true, raycast: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.Colors = ButtonColors;
        return button;
    }

    private static Text ButtonLabel(SceneObject face, string label, float fontSize, Vector2 size)
    {
        var text = Label("Label", face.Transform, label, fontSize, Color.White, Vector2.Zero, size, outline: 3f);
        text.Rect().Stretch();
        return text;
    }

    /// <summary>A round button with an icon; the icon image is returned through <paramref name="icon"/>.</summary>
    public Button IconButton(string name, Transform parent, Vector2 pos, float diameter, Color color, Sprite iconSprite, Color iconColor, out Image icon)
    {
        var root = Box(name, parent, pos, new Vector2(diameter));
        var lipObject = Box("Lip", root.Transform, new Vector2(0f, -8f), new Vector2(diameter));
        AddImage(lipObject, Sprites.Disc, ScreenStyle.Shadow);
        var face = Fill("Face", root.Transform);
        var faceImage = AddImage(face, Sprites.Disc, color, raycast: true);
        icon = AddImage(Box("Icon", face.Transform, Vector2.Zero, new Vector2(diameter * 0.62f)), iconSprite, iconColor);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.Colors = ButtonColors;
        return button;
    }

    /// <summary>A plain text button (no face), for quiet choices like "No thanks".</summary>
    public static Button TextButton(string name, Transform parent, Vector2 pos, Vector2 size, string label, float fontSize, Color color)
    {
        var root = Box(name, parent, pos, size);
        var hit = AddImage(root, null, ScreenStyle.Clear, raycast: true);
        var text = Label("Label", root.Transform, label, fontSize, color, Vector2.Zero, size);
        text.Rect().Stretch();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = text;
        button.Colors = ButtonColors;
        _ = hit;
        return button;
    }

    /// <summary>A plain text button whose label is the string-table text of <paramref name="label"/>, following language switches.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 pos, Vector2 size, TextKey label, float fontSize, Color color)
    {
        var button = TextButton(name, parent, pos, size, "", fontSize, color);
        ((Text)button.TargetGraphic!).Localize(label.Value);
        return button;
    }

    /// <summary>Pressed buttons darken a little; disabled ones fade.</summary>
    public static readonly ColorBlock ButtonColors = new(
        Color.White,
        new Color(1f, 1f, 1f),
        new Color(0.82f, 0.82f, 0.86f),
        new Color(0.75f, 0.75f, 0.78f, 0.6f),
        1f,
        0.08f);
}
