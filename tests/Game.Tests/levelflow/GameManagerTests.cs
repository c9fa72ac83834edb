/*
 * Exercises the game manager's time scale, its level query for the chest key, scene reloading and
 * the switch to the idle area. Reloading is indirect: the manager raises an event carrying a
 * continuation, and the scene loads again only when a subscriber invokes it. The tests collect
 * those continuations to tell a requested reload from one that took place.
 */
using Gameplay.Controllers;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.LevelFlow;

public sealed class GameManagerTests
{
    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(6f, 3f)] // the curve gives 1.2: above 1 the scale jumps to 3
    [InlineData(0f, 0f)]
    public void SetNewTimeScale_maps_the_curve_and_jumps_to_3_above_1(float value, float scale)
    {
        using var f = new LevelFlowFixture();
        var game = f.BuildGameManager();
        // This curve doubles its input, and the expected scales show that it is read at a tenth of
        // the value: 2.5 is read at 0.25 and gives 0.5, while 5 gives exactly 1 and does not jump.
        game.curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        game.SetNewTimeScale(value);
        Assert.Equal(scale, Time.TimeScale, 4);
    }

    [Fact]
    public void Past_the_list_the_chest_key_query_draws_from_5_and_a_retry_replays_the_stored_one()
    {
        using var f = new LevelFlowFixture(levels: 10);
        var game = f.BuildGameManager();
        game.levelID = 3;
        Assert.Equal(3, game.GetLevelID());

        game.levelID = 12;
        // The result is a random draw, so the range is checked over many calls, along with the
        // storing of the drawn index.
        for (var i = 0; i < 50; i++)
        {
            var drawn = game.GetLevelID();
            Assert.InRange(drawn, 5, 9);
            Assert.Equal(drawn, StoredSettings.GetInt(StoredKeys.PreviousLevel));
        }
        // Index 2 lies outside the drawn range of 5 to 9, so getting it back proves a replay. The
        // retry flag is used up by that one query.
        StoredSettings.SetInt(StoredKeys.PreviousLevelStart, 1);
        StoredSettings.SetInt(StoredKeys.PreviousLevel, 2);
        Assert.Equal(2, game.GetLevelID());
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.PreviousLevelStart));
    }

    [Fact]
    public void Reloading_raises_the_reload_event_whose_continuation_reloads_the_scene()
    {
        using var f = new LevelFlowFixture();
        var loads = 0;
        f.Host.Scenes.Register(3, new Tallyhop.Engine.Scenes.DelegateSceneDefinition("Game", _ =>
        {
            loads++;
            f.BuildGameManager();
        }));
        f.Host.Scenes.LoadNow(3);
        var game = GameManager.Instance!;
        var continuations = BonusOfferTests.CountReloads(game);

        game.ReloadScene();
        game.ReloadScene();
        // Both requests hand over the same delegate, and the load count stays at 1 until it is
        // invoked.
        Assert.Equal(2, continuations.Count);
        Assert.Same(continuations[0], continuations[1]);
        Assert.Equal(1, loads);

        continuations[0]!();
        // The load happens in the next frame, not inside the continuation, and it builds a new
        // manager.
        f.Frames(1);
        Assert.Equal(2, loads);
        Assert.NotSame(game, GameManager.Instance);
    }

    [Fact]
    public void Without_a_subscriber_a_reload_does_nothing()
    {
        using var f = new LevelFlowFixture();
        var game = f.BuildGameManager();
        game.ReloadScene();
        f.Frames(2);
        Assert.True(game.IsAlive);
    }

    [Fact]
    public void StartIdle_pools_the_balls_hands_over_to_the_idle_area_and_keeps_the_scene()
    {
        using var f = new LevelFlowFixture();
        var content = f.BuildContentManager();
        f.RunUntil(() => content.loadedLevels.Count == 1);
        var game = f.BuildGameManager();
        var ball = BallBuilder.BuildMainBall(0f);
        ball.SceneObject.SetActive(true);
        var idleShown = IdleAreaStandIn.Add().Calls;
        var reloads = BonusOfferTests.CountReloads(game);
        game.levelEndCoin = 37;
        f.Frames(2);

        game.StartIdle();

        // A null continuation tells subscribers that no scene load follows, which is how the scene
        // survives.
        Assert.Equal([null], reloads);
        Assert.Equal([true], idleShown);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(37, StoredSettings.GetInt(StoredKeys.LastBallCount));
        Assert.False(content.currentLevel!.ActiveSelf);
        Assert.True(game.IsAlive);
        // The pooled ball is inactive but not destroyed, so the search has to include inactive
        // objects.
        Assert.NotNull(World.FindFirst<BallController>(includeInactive: true));
    }
}
