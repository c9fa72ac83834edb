using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using UI.Concretes.Leaderboard;

namespace Tallyhop.Game.Screens;

/// <summary>The win panel's leaderboard: its rows, the player's row and the hopping balls.</summary>
public static class LeaderboardBuilder
{
    public const float LeaderboardRowHeight = 100f;
    public const int LeaderboardRows = 8;
    private const int VisibleRows = 6;
    private const float RowWidth = 800f;
    private const float TotalBallX = 335f;

    /// <summary>
    /// The leaderboard: a clipped scroll view of eight recycled rows (six visible) and the player's own row
    /// fixed over the fourth row from the top, with balls that hop into its total.
    /// </summary>
    internal static LeaderboardPanel BuildLeaderboard(ScreenWidgets w, Transform card, Vector2 pos)
    {
        var frame = ScreenWidgets.Box("LeaderboardFrame", card, pos, new Vector2(RowWidth + 40f, (VisibleRows * LeaderboardRowHeight) + 30f));
        ScreenWidgets.AddImage(frame, w.Sprites.Round, ScreenStyle.CardTint, sliced: true);

        var o = ScreenWidgets.Box("Leaderboard", card, pos, new Vector2(RowWidth + 20f, VisibleRows * LeaderboardRowHeight));
        o.AddComponent<RectMask2D>();
        var scroll = o.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Unrestricted;
        var content = ScreenWidgets.Box("Content", o.Transform, Vector2.Zero, new Vector2(RowWidth, LeaderboardRows * LeaderboardRowHeight));
        scroll.Content = content.Rect();
        var panel = o.AddComponent<LeaderboardPanel>();
        panel.tileHeight = LeaderboardRowHeight;
        for (var i = 0; i < LeaderboardRows; i++)
        {
            var y = ((LeaderboardRows - 1) * 0.5f - i) * LeaderboardRowHeight;
            panel.objects.Add(Row(w, content.Transform, "Row" + i, new Vector2(0f, y), ScreenStyle.Card, ScreenStyle.Ink, withTotal: false));
        }
        var scroller = o.AddComponent<UI_InfiniteScroll>();
        scroller._treshold = 20f;

        // The player's row lies over the fourth row from the top, outside the clipped content.
        var playerY = pos.Y + (((LeaderboardRows - 1) * 0.5f) - 3f) * LeaderboardRowHeight;
        panel.player = Row(w, card, "PlayerRow", new Vector2(0f, playerY), ScreenStyle.Go, Color.White, withTotal: true);

        // The balls hop while the row is grown: they land on its ball icon as it then lies, clear of the total.
        BuildHoppingBalls(w, card, new Vector2(TotalBallX * LeaderboardPanel.PlayerRowScale, playerY));
        return panel;
    }

    private static LeaderboardObject Row(ScreenWidgets w, Transform parent, string name, Vector2 pos, Color face, Color ink, bool withTotal)
    {
        var o = ScreenWidgets.Box(name, parent, pos, new Vector2(RowWidth - 20f, LeaderboardRowHeight - 14f));
        ScreenWidgets.AddImage(o, w.Sprites.Round, face, sliced: true);
        var row = o.AddComponent<LeaderboardObject>();
        var t = o.Transform;
        row.rank = ShrinkToFit(ScreenWidgets.Label("Rank", t, "", 44f, ink, new Vector2(-250f, 0f), new Vector2(240f, 80f), TextAnchor.MiddleLeft));
        row.name = ScreenWidgets.Label("Name", t, "", 46f, ink, new Vector2(40f, 0f), new Vector2(340f, 80f), TextAnchor.MiddleLeft);
        if (withTotal)
        {
            // Ends a little short of the ball so a long total (it only grows) never runs into it.
            row.totalCountText = ShrinkToFit(ScreenWidgets.Label("Total", t, "", 44f, ink, new Vector2(193f, 0f), new Vector2(200f, 80f), TextAnchor.MiddleRight));
            w.Picture("TotalBall", t, w.Sprites.Ball, new Vector2(TotalBallX, 0f), new Vector2(56f), ScreenStyle.Sky);
        }
        return row;
    }

    /// <summary>A number of up to ten digits and a sign still fits its box: it shrinks instead of running into the name.</summary>
    private static Text ShrinkToFit(Text text)
    {
        text.BestFit = true;
        text.BestFitMaxSize = (int)text.FontSize;
        text.BestFitMinSize = 20;
        return text;
    }

    /// <summary>Four balls that hop, one after another, from above the leaderboard's right edge into the player's total.</summary>
    private static void BuildHoppingBalls(ScreenWidgets w, Transform card, Vector2 target)
    {
        var o = ScreenWidgets.Fill("AnimatedBalls", card);
        var balls = o.AddComponent<AnimatedBalls>();
        balls.ease = Ease.InQuad;
        balls.target = ScreenWidgets.Box("BallTarget", o.Transform, target, new Vector2(40f)).Rect();
        Color[] colors = [ScreenStyle.Sky, ScreenStyle.Coral, ScreenStyle.Gold, ScreenStyle.Go];
        for (var i = 0; i < colors.Length; i++)
        {
            var ball = w.Picture("HopBall" + i, o.Transform, w.Sprites.Ball, target + new Vector2(60f, 150f + (i * 8f)), new Vector2(50f), colors[i]);
            ball.SceneObject.SetActive(false);
            balls.balls.Add(ball.Rect());
        }
    }
}
