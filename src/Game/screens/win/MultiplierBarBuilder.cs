using System.Numerics;
using QF_UIPack.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// Builds a swinging multiplier bar — ×2 ×3 ×5 ×3 ×2 over coloured segments, the needle, and the video
/// button with the multiplier and its reward badge — for the win panel and the bonus win panel alike, so
/// the segments sit where a player already knows them.
/// </summary>
/// <remarks>
/// The bar is authored a third of its size and drawn 3 times larger, with the needle swinging ±110 in the
/// bar's own units; the segment edges (±18, ±70) are the ones <see cref="BaseRewardedBar.MultiplierAt"/> reads.
/// </remarks>
public static class MultiplierBarBuilder
{
    /// <summary>The needle's swing in the bar's own units.</summary>
    public const float NeedleSwing = 110f;

    /// <summary>How much larger than its units the bar is drawn.</summary>
    public const float BarScale = 3f;

    private static readonly string[] Names = ["×2", "×3", "×5", "×3", "×2"];
    private static readonly float[] Edges = [-NeedleSwing, -70f, -18f, 18f, 70f, NeedleSwing];

    /// <summary>
    /// A bar of type <typeparamref name="TBar"/> named <paramref name="name"/> at <paramref name="centre"/> on
    /// <paramref name="card"/>; the strip sits <paramref name="stripY"/> and the button <paramref name="buttonY"/>
    /// from the bar's centre.
    /// </summary>
    public static TBar Build<TBar>(ScreenWidgets w, Transform card, string name, Vector2 centre, float stripY, float buttonY, Sprite? videoIcon)
        where TBar : BaseRewardedBar, new()
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(card);
        var o = ScreenWidgets.Box(name, card, centre, new Vector2(900f, 420f));
        var bar = o.AddComponent<TBar>();
        bar.xPositionMaxMin = NeedleSwing;
        var t = o.Transform;

        var strip = ScreenWidgets.Box("Bar", t, new Vector2(0f, stripY), new Vector2(2f * NeedleSwing, 26f));
        strip.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        ScreenWidgets.AddImage(ScreenWidgets.Box("Frame", strip.Transform, Vector2.Zero, new Vector2((2f * NeedleSwing) + 8f, 34f)), w.Sprites.RoundSmall, ScreenStyle.Grey, sliced: true);
        for (var i = 0; i < Names.Length; i++)
        {
            var left = Edges[i];
            var right = Edges[i + 1];
            var segment = ScreenWidgets.Box("Segment" + i, strip.Transform, new Vector2((left + right) * 0.5f, 0f), new Vector2(right - left, 26f));
            ScreenWidgets.AddImage(segment, null, ScreenStyle.BarSegments[i]);
            var label = ScreenWidgets.Label("Label" + i, t, Names[i], 62f, ScreenStyle.BarSegments[i], new Vector2((left + right) * 0.5f * BarScale, stripY + 108f), new Vector2(150f, 60f), outline: 0f);
            bar.multiplierText.Add(label.Transform);
        }
        // The needle: a pointer just above the bar with a thin mark across it; its pivot is the mark.
        var needle = ScreenWidgets.Box("Needle", strip.Transform, Vector2.Zero, new Vector2(4f, 30f));
        ScreenWidgets.AddImage(needle, null, ScreenStyle.Ink);
        ScreenWidgets.AddImage(ScreenWidgets.Box("Tip", needle.Transform, new Vector2(0f, 19f), new Vector2(14f, 11f)), w.Sprites.Pointer, ScreenStyle.Ink);
        bar.arrowTransform = needle.Rect();

        var button = w.PillButton("RewardedButton", t, new Vector2(0f, buttonY), new Vector2(620f, 150f), ScreenStyle.Go, ScreenStyle.GoDark, "", 60f);
        var face = button.Transform.Find("Face")!;
        w.Picture("VideoIcon", face, videoIcon ?? w.Sprites.Play, new Vector2(-215f, 0f), new Vector2(70f, 70f), Color.White);
        ScreenWidgets.Label("Claim", face, "", 64f, Color.White, new Vector2(-30f, 0f), new Vector2(260f, 100f), outline: 3f).Localize("screens.win.claim");
        bar.buttonMultiplierText = ScreenWidgets.Label("Multiplier", face, "x5", 76f, ScreenStyle.Gold, new Vector2(170f, 0f), new Vector2(160f, 100f), outline: 4f);
        bar.buttonMultiplierText.OutlineColor = ScreenStyle.GoDark;
        // On the button's right end, low enough that at the top of its pulse it stays clear of the strip.
        var badge = ScreenWidgets.Box("RewardBadge", button.Transform, new Vector2(318f, 16f), new Vector2(124f));
        ScreenWidgets.AddImage(badge, w.Sprites.Disc, ScreenStyle.Gold);
        bar.rewardedText = ScreenWidgets.Label("RewardText", badge.Transform, "+15", 50f, Color.White, new Vector2(0f, 14f), new Vector2(124f, 60f), outline: 3f);
        w.Picture("BadgeStar", badge.Transform, w.Sprites.Star, new Vector2(0f, -30f), new Vector2(40f), Color.White);
        badge.Transform.TweenScale(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bar.rewardedButton = button;
        // A tag on the button's top edge, shown only while no video is ready.
        bar.video = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(button, new Vector2(0f, 70f), 34f);
        return bar;
    }
}
