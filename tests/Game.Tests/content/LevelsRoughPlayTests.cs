using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Tests.AutopilotTests;
using Tallyhop.Tests;
using Xunit.Abstractions;

namespace Tallyhop.Game.Tests.Content;

/// <summary>
/// The levels after the lesson, played in the game by a player who has just learned to drag: rough strokes,
/// late after a turn, a second stroke when the ball hangs over nothing. The first three are won on the first
/// or second try; from there each is a little harder than the one before, never a wall, until the levels ask
/// for practised steering.
/// </summary>
public sealed class LevelsRoughPlayTests(ITestOutputHelper output)
{
    private const int Tries = 12;

    /// <summary>The last level file whose turns are eased for a new player; the ones after it are as generated.</summary>
    private const int LastEasedLevel = 12;

    /// <summary>At most this many fewer wins of <see cref="Tries"/> than on the level before.</summary>
    private const int MostWinsLostPerLevel = 3;

    [Fact]
    public void A_new_players_rough_drags_win_levels_1_to_3_most_times_and_a_little_less_often_each_level_after()
    {
        var wins = new int[LastEasedLevel];
        for (var level = 1; level <= LastEasedLevel; level++)
        {
            for (var attempt = 0; attempt < Tries; attempt++)
            {
                wins[level - 1] += Play($"levels/level-{level:00}.json", seed: (level * 100) + attempt) ? 1 : 0;
            }
        }
        var summary = string.Join(", ", wins.Select(static (w, i) => $"level {i + 1}: {w}/{Tries}"));
        output.WriteLine(summary);
        for (var i = 0; i < wins.Length; i++)
        {
            // A first try won this often leaves at most one player in ten losing the second try as well.
            Assert.True(i >= 3 || wins[i] >= Tries * 0.7, summary);
            Assert.True(i == 0 || wins[i] <= wins[i - 1], summary);
            Assert.True(i == 0 || wins[i] >= wins[i - 1] - MostWinsLostPerLevel, summary);
        }
    }

    private static bool Play(string file, int seed) => Play(ShippedContent.ReadLevel(file), seed);

    internal static bool Play(Tallyhop.Game.Content.LevelData level, int seed)
    {
        using var run = new LevelRun(level, seed, pilot: null);
        var player = new RoughPlayer(run.Ball, new Random(seed));
        run.Host.Input.Source = player;
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();
        run.Host.RunUntil(() => run.Ended, 20000);
        return run.State.WinCount == 1;
    }

    /// <summary>
    /// Aims where the autopilot would, but drags like a person: each stroke 60–140 % of the needed length over
    /// about a quarter of a second, begun a moment after take-off (later when the stroke before was just now),
    /// and a second stroke a quarter to half a second after the ball is left hanging over nothing.
    /// </summary>
    private sealed class RoughPlayer(BallController ball, Random rng) : IInputSource
    {
        private readonly SteeringPilot planner = new();
        private float lastDelay;
        private int wait = -1;
        private int strokeFrames;
        private int strokeFrame;
        private float x;
        private float step;
        private bool strokeBefore;
        private int hangWait = -1;

        public void Poll(int frame, ref InputFrame state)
        {
            var scratch = default(InputFrame);
            planner.Poll(frame, ref scratch);
            var ground = ball.groundController;
            if (ground is null || !ball.IsActiveAndEnabled || ball.levelCompleted)
            {
                state.PointerHeld = false;
                return;
            }
            var tookOff = ball.delayTime > lastDelay + 0.05f;
            lastDelay = ball.delayTime;
            if (tookOff && strokeFrames == 0)
            {
                wait = strokeBefore ? 9 + rng.Next(10) : rng.Next(7);
                strokeBefore = false;
            }
            if (ball.delayTime <= 0f && ball.removeBallRoutine is not null && strokeFrames == 0 && wait < 0)
            {
                // Over nothing: a moment to see it, then a second, more careful stroke.
                if (hangWait < 0)
                {
                    hangWait = 15 + rng.Next(16);
                }
                else if (hangWait-- == 0)
                {
                    Begin(ground, 0.8f + (0.4f * (float)rng.NextDouble()));
                }
            }
            else
            {
                hangWait = -1;
            }
            if (wait > 0)
            {
                wait--;
            }
            else if (wait == 0)
            {
                wait = -1;
                Begin(ground, 0.6f + (0.8f * (float)rng.NextDouble()));
            }
            if (strokeFrames == 0)
            {
                state.PointerHeld = false;
                return;
            }
            // The first frame of a touch turns nothing; the stroke moves from the next one on.
            if (strokeFrame > 0)
            {
                x += step;
            }
            state.PointerHeld = strokeFrame < strokeFrames;
            state.PointerPosition = new System.Numerics.Vector2(x, Screen.Height * 0.6f);
            if (++strokeFrame > strokeFrames)
            {
                strokeFrames = 0;
                strokeBefore = true;
            }
        }

        private void Begin(GroundController ground, float share)
        {
            var target = planner.Target;
            if (target is null)
            {
                return;
            }
            var turn = GroundController.TurnToTop(target.Transform);
            if (MathF.Abs(turn) < 5f)
            {
                return;
            }
            var pixels = turn / ground.DegreesPerPixel() * share;
            strokeFrames = 9 + (int)(MathF.Abs(turn) / 400f * 60f);
            strokeFrame = 0;
            step = pixels / (strokeFrames - 1);
            x = (Screen.Width * 0.5f) - (pixels * 0.5f);
        }
    }
}
