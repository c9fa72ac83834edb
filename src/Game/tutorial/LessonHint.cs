using System.Numerics;
using Gameplay.Enums;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.Tutorial;

/// <summary>
/// The hint band over a paused ball: which way to drag ("Drag right"), what for, an arrow on that side
/// and a hand that slides that way again and again, as the finger should. The lesson tells it the way
/// every frame; the hand restarts only when the way changes. A panel like the others, so the open screens
/// name it while it is up.
/// </summary>
public sealed class LessonHint : BaseUI
{
    /// <summary>How far the hand slides either side of the band's middle, in canvas units.</summary>
    public const float HandTravel = 230f;

    public const float HandSeconds = 1.1f;

    public Text? title { get; set; }
    public Text? detail { get; set; }

    /// <summary>What the glowing sign does, the first time one like it is asked for; empty otherwise.</summary>
    public Text? explanation { get; set; }
    public RectTransform? hand { get; set; }
    public Text? arrowLeft { get; set; }
    public Text? arrowRight { get; set; }

    /// <summary>+1 while it says drag right, −1 for left, 0 before it has been told.</summary>
    public int Direction { get; private set; }

    /// <summary>The line under the direction: what the drag is for.</summary>
    public void ShowDetail(string key)
    {
        if (detail is not null)
        {
            LocalizedText.For(detail, key);
        }
    }

    /// <summary>The line saying what the sign does ("+2 adds two balls"), or none when <paramref name="op"/> is not a sign to explain.</summary>
    public void Explain(MultiplierTypes op, int value)
    {
        if (explanation is null)
        {
            return;
        }
        var localized = LocalizedText.For(explanation, "");
        switch (op, value)
        {
            case (MultiplierTypes.Addition, 2): localized.Show("lesson.sign.add2"); break;
            case (MultiplierTypes.Addition, _): localized.ShowFormat("lesson.sign.add", value); break;
            case (MultiplierTypes.Multiplication, 2): localized.Show("lesson.sign.times2"); break;
            case (MultiplierTypes.Multiplication, _): localized.ShowFormat("lesson.sign.times", value); break;
            default: localized.Show(""); break;
        }
    }

    /// <summary>Says and shows the way to drag: +1 right, −1 left.</summary>
    public void SetDirection(int sign)
    {
        sign = sign >= 0 ? 1 : -1;
        if (sign == Direction)
        {
            return;
        }
        Direction = sign;
        if (title is not null)
        {
            LocalizedText.For(title, sign > 0 ? "lesson.drag_right" : "lesson.drag_left");
        }
        arrowLeft?.SceneObject.SetActive(sign < 0);
        arrowRight?.SceneObject.SetActive(sign > 0);
        if (hand is not null)
        {
            Tweening.Kill(hand);
            var y = hand.AnchoredPosition.Y;
            hand.AnchoredPosition = new Vector2(-sign * HandTravel, y);
            hand.TweenAnchorPosX(sign * HandTravel, HandSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (hand is not null)
        {
            Tweening.Kill(hand);
        }
        Direction = 0;
    }

    /// <summary>
    /// The band across the lower screen (its own canvas above the level's screens), hidden until a pause.
    /// Nothing on it takes touches, so a drag that starts on it still turns the track.
    /// </summary>
    public static LessonHint Build(Transform parent, string tag)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var canvasObj = UiObject.Create("TutorialCanvas", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 6;

        var panel = UiObject.Create("TutorialPanel", canvasObj.Transform);
        panel.Tag = tag;
        panel.Rect().Set(new Vector2(0f, 0.14f), new Vector2(1f, 0.14f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 470f));
        var band = panel.AddComponent<Image>();
        band.Color = new Color(0.05f, 0.08f, 0.2f, 0.74f);
        band.RaycastTarget = false;

        var hint = panel.AddComponent<LessonHint>();
        hint.title = Label(panel.Transform, "HintTitle", new Vector2(0f, 160f), new Vector2(760f, 120f), 92f, LessonHighlight.Glow);
        hint.detail = Label(panel.Transform, "HintText", new Vector2(0f, 50f), new Vector2(960f, 130f), 50f, Color.White);
        hint.explanation = Label(panel.Transform, "HintSign", new Vector2(0f, -50f), new Vector2(960f, 70f), 56f, LessonHighlight.Glow);
        for (var side = -1; side <= 1; side += 2)
        {
            var arrow = Label(panel.Transform, side < 0 ? "ArrowLeft" : "ArrowRight", new Vector2(side * 440f, 160f), new Vector2(140f, 160f), 140f, LessonHighlight.Glow);
            arrow.Value = side < 0 ? "<" : ">";
            arrow.Transform.TweenScale(1.18f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (side < 0)
            {
                hint.arrowLeft = arrow;
            }
            else
            {
                hint.arrowRight = arrow;
            }
        }

        var sprites = ScreenSprites.For(GameHost.Current!);
        var handObj = UiObject.Create("Hand", panel.Transform);
        handObj.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(130f, 130f));
        var handImage = handObj.AddComponent<Image>();
        handImage.Sprite = sprites.Hand;
        handImage.Color = Color.White;
        handImage.RaycastTarget = false;
        hint.hand = handObj.Rect();
        return hint;
    }

    private static Text Label(Transform parent, string name, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var obj = UiObject.Create(name, parent);
        obj.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.OutlineWidth = 3f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        text.RaycastTarget = false;
        return text;
    }
}
