/*
 * Runs the loading panel frame by frame and compares the ball's position with the fill drawn in
 * that same frame. The fill moves gradually after progress is reported, so the checks cover the
 * frames in between as well as both ends.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The launcher's screen as it draws its loading bar.</summary>
public sealed class LauncherLookTests
{
    [Fact]
    public void The_bar_ball_rides_at_the_end_of_the_drawn_fill_from_empty_to_full()
    {
        using var game = new GameTestHost();
        var panel = LevelFlowBuilder.BuildLoadingPanel();
        var ball = World.FindFirst<LoadingBarBall>()!;
        var fill = ball.Fill!;
        var track = fill.Rect();
        game.Frames(1);
        // An empty bar puts the ball at the track's left edge: its centre minus half its width.
        Assert.Equal(track.AnchoredPosition.X - (track.Width * 0.5f), ball.Rect().AnchoredPosition.X, 2);

        panel.LoadProgress(1f); // half the bar
        var positions = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            game.Frames(1);
            positions.Add(ball.Rect().AnchoredPosition.X);
            Assert.Equal(track.AnchoredPosition.X + LoadingBarBall.PositionFor(fill.FillAmount, track.Width), positions[^1], 2);
        }
        // Equality with the sorted list means that the ball never moved backwards.
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(track.AnchoredPosition.X, positions[^1], 1); // at the middle with the bar half full

        // Progress adds up: this second report of 1 takes the bar from half to full.
        panel.LoadProgress(1f);
        game.Frames(90);
        Assert.Equal(track.AnchoredPosition.X + (track.Width * 0.5f), ball.Rect().AnchoredPosition.X, 1);
    }
}
