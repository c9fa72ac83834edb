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
    /// <summary>The hand's slide is the drag a pause needs times this: a drag as long as the slide goes a little past the spot, which is harmless.</summary>
    public const float HandTravelPerDrag = 1.15f;

    /// <summary>Shortest and longest slide of the hand, in canvas units.</summary>
    public const float MinHandTravel = 200f;

    public const float MaxHandTravel = 900f;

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

    /// <summary>How far the hand slides, in screen pixels (as long as the drag it shows).</summary>
    public float HandTravelPixels { get; private set; }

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

    /// <summary>
    /// Says and shows the way to drag: +1 right, −1 left; the hand slides about <paramref name="dragPixels"/>
    /// (the drag that brings the platform on top, on screen), so the slide shows how far to drag as well.
    /// The slide's length is kept until the way changes or the band is hidden.
    /// </summary>
    public void SetDirection(int sign, float dragPixels)
    {
        sign = sign >= 0 ? 1 : -1;
        if (sign == Direction)
        {
            return;
        }
        Direction = sign;
        var scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var travel = Math.Clamp(dragPixels * HandTravelPerDrag / Math.Max(1e-4f, scale), MinHandTravel, MaxHandTravel);
        HandTravelPixels = travel * scale;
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
            hand.AnchoredPosition = new Vector2(-sign * travel * 0.5f, y);
            hand.TweenAnchorPosX(sign * travel * 0.5f, HandSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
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
}
