using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Screens;

/// <summary>The win panel (header stars, leaderboard, multiplier bar) and the coin counter above it.</summary>
public static class WinPanelBuilder
{
    /// <summary>The needle's swing in the bar's own units (the bar is drawn 3 times larger).</summary>
    public const float NeedleSwing = MultiplierBarBuilder.NeedleSwing;
    private const int CoinFlightRing = 16;

    /// <summary>Where the coin counter sits: top right of the canvas.</summary>
    private static readonly Vector2 CoinCounterFromTopRight = new(-170f, -100f);

    /// <summary>The win panel: header with stars, score and best, leaderboard with hopping balls, multiplier bar, buttons.</summary>
    internal static WinPanel BuildWinPanel(ScreenWidgets w, Transform root)
    {
        var panelObject = ScreenWidgets.Fill("WinPanel", root);
        var panel = panelObject.AddComponent<WinPanel>();
        var t = panelObject.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("WinCard", t, new Vector2(0f, -40f), new Vector2(980f, 1560f), ScreenStyle.Card);
        var c = card.Transform;

        panel.winPanelHeader = BuildHeader(w, c);

        panel.scoreText = ScreenWidgets.Label("ScoreText", c, "", 58f, ScreenStyle.Ink, new Vector2(-210f, 328f), new Vector2(400f, 70f));
        panel.bestScoreText = ScreenWidgets.Label("BestScoreText", c, "", 58f, ScreenStyle.InkSoft, new Vector2(210f, 328f), new Vector2(400f, 70f));

        panel.leaderboardPanel = LeaderboardBuilder.BuildLeaderboard(w, c, new Vector2(0f, -20f));
        panel.rewardedBar = BuildMultiplierBar(w, c);

        var noThanks = ScreenWidgets.TextButton("NoThanksButton", c, new Vector2(0f, -735f), new Vector2(420f, 100f), new TextKey("common.no_thanks"), 52f, ScreenStyle.InkSoft);
        noThanks.SceneObject.SetActive(false);
        panel.noThanksButton = noThanks;

        var claim = w.PillButton("ClaimButton", c, new Vector2(0f, -700f), new Vector2(420f, 110f), ScreenStyle.Sky, ScreenStyle.SkyDark, new TextKey("screens.win.claim_x2"), 52f);
        claim.SceneObject.SetActive(false); // see the builder's header: the bar's offer replaces it
        panel.claimButton = claim;

        panelObject.SetActive(false);
        return panel;
    }

    private static WinPanelHeader BuildHeader(ScreenWidgets w, Transform card)
    {
        var o = ScreenWidgets.Fill("WinPanelHeader", card);
        var header = o.AddComponent<WinPanelHeader>();
        var h = o.Transform;
        header.levelText = ScreenWidgets.Label("LevelText", h, "", 96f, ScreenStyle.Ink, new Vector2(0f, 670f), new Vector2(800f, 130f));
        var banner = ScreenWidgets.Label("Banner", h, "", 56f, ScreenStyle.Go, new Vector2(0f, 585f), new Vector2(800f, 80f)).Localize("screens.win.complete");
        banner.OutlineWidth = 0f;

        Vector2[] places = [new(-180f, 440f), new(0f, 465f), new(180f, 440f)];
        float[] sizes = [140f, 170f, 140f];
        var flyingObject = ScreenWidgets.Fill("AnimatedStars", h);
        var flying = flyingObject.AddComponent<AnimatedStars>();
        header.stars = new SceneObject[3];
        flying.stars = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            w.Picture("StarSlot" + i, h, w.Sprites.Star, places[i], new Vector2(sizes[i]), ScreenStyle.Grey);
            var star = w.Picture("Star" + i, h, w.Sprites.Star, places[i], new Vector2(sizes[i]), ScreenStyle.Gold);
            star.SceneObject.SetActive(false);
            header.stars[i] = star.SceneObject;
            var flyer = w.Picture("FlyingStar" + i, flyingObject.Transform, w.Sprites.Star, places[i], new Vector2(sizes[i] * 0.8f), ScreenStyle.Gold);
            flyer.SceneObject.SetActive(false);
            flying.stars[i] = flyer.Rect();
        }
        // Toward the coin counter at the top right (card centre sits 40 below the canvas centre).
        flying.target = ScreenWidgets.Box("StarTarget", flyingObject.Transform, new Vector2(370f - 130f, 1000f - 100f), new Vector2(60f)).Rect();
        header.animatedStars = flying;
        return header;
    }

    /// <summary>The multiplier bar with its video button, hidden until the panel shows it.</summary>
    private static WinPanelRewardedBar BuildMultiplierBar(ScreenWidgets w, Transform card)
    {
        var bar = MultiplierBarBuilder.Build<WinPanelRewardedBar>(w, card, "RewardedBar", new Vector2(0f, -480f), stripY: 20f, buttonY: -130f, videoIcon: null);
        bar.rewardedButton!.SceneObject.SetActive(false);
        return bar;
    }

    /// <summary>The coin counter at the top right: a star icon, the balance, and the ring of stars that fly into it.</summary>
    internal static CoinPanel BuildCoinPanel(ScreenWidgets w, Transform root)
    {
        var topRight = new Vector2(1f, 1f);
        var o = UiObject.Create("CoinPanel", root);
        o.Rect().Set(topRight, topRight, new Vector2(0.5f), CoinCounterFromTopRight, new Vector2(280f, 96f));
        var panel = o.AddComponent<CoinPanel>();
        ScreenWidgets.AddImage(o, w.Sprites.Round, new Color(1f, 1f, 1f, 0.95f), sliced: true);
        var t = o.Transform;
        panel.text = ScreenWidgets.Label("CoinText", t, "0", 58f, ScreenStyle.Ink, new Vector2(25f, 0f), new Vector2(190f, 90f), Tallyhop.Engine.Rendering.TextAnchor.MiddleRight);
        var icon = w.Picture("StarIcon", t, w.Sprites.Star, new Vector2(-130f, 4f), new Vector2(120f), ScreenStyle.Gold);
        panel.starTransform = icon.Rect();
        panel.animatedStars = new RectTransform[CoinFlightRing];
        for (var i = 0; i < CoinFlightRing; i++)
        {
            var star = w.Picture("FlyingStar" + i, t, w.Sprites.Star, Vector2.Zero, new Vector2(84f), ScreenStyle.Gold);
            star.SceneObject.SetActive(false);
            panel.animatedStars[i] = star.Rect();
        }
        return panel;
    }
}
