using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The start screen's saved-game notice: a card between the level path and the play button, left of the
/// wings offer on the right edge, hidden until there is something to tell.
/// </summary>
internal static class SavedGameNoticeBuilder
{
    private static readonly Vector2 Size = new(800f, 440f);
    private static readonly Vector2 Place = new(-100f, -150f);

    public static SavedGameNotice Build(ScreenWidgets w, Transform parent)
    {
        var holder = ScreenWidgets.Box("SavedGameNotice", parent, Vector2.Zero, Vector2.Zero);
        var notice = holder.AddComponent<SavedGameNotice>();
        var shown = ScreenWidgets.Box("Shown", holder.Transform, Vector2.Zero, Vector2.Zero);
        var card = w.Card("Card", shown.Transform, Place, Size, new Color(1f, 1f, 1f, 0.96f));
        card.GetComponent<Image>()!.RaycastTarget = false; // a tap on it still starts the level
        var text = ScreenWidgets.Label("Message", card.Transform, "", ScreenStyle.SmallSize - 4f, ScreenStyle.Ink, Vector2.Zero, Size - new Vector2(70f, 50f));
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        notice.card = shown;
        notice.message = text;
        shown.SetActive(false);
        return notice;
    }
}
