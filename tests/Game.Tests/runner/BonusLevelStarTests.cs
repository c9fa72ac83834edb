using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class BonusLevelStarTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly List<int> paid = [];

    public BonusLevelStarTests()
    {
        RunnerTestReset.All();
        test = new GameTestHost();
        RunnerSupportHooks.SaveCoinData = paid.Add;
        RunnerSupportHooks.CoinCounterWorldPosition = () => new Vector3(2f, 5f, 0f);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Outside_bonus_levels_a_star_pays_one_coin_and_flies_to_the_coin_counter()
    {
        var star = TrackPickupBuilder.BuildBonusStar().Instantiate(new Vector3(0f, 0.3f, 3f), Quaternion.Identity);
        var ball = StandInBall.Make(Vector3.Zero);
        var before = ball.ballCount;
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.Equal([1], paid);
        Assert.True(star.ActiveSelf);

        test.Seconds(0.9f);
        Assert.False(star.ActiveSelf); // shrank to 0.01 in 0.8 s and hid
        Assert.Equal(before, ball.ballCount);
    }

    [Fact]
    public void In_a_bonus_level_a_star_is_counted_hidden_and_gives_the_ball_one_more_ball()
    {
        var counted = 0;
        RunnerSupportHooks.FindBonusLevelController = () => () => counted++;
        var star = TrackPickupBuilder.BuildBonusStar().Instantiate(new Vector3(0f, 0.3f, 3f), Quaternion.Identity);
        var ball = StandInBall.Make(Vector3.Zero);
        var before = ball.ballCount;
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.Equal(1, counted);
        Assert.Empty(paid); // the bonus level pays its own coin
        Assert.False(star.ActiveSelf);
        Assert.Equal(before + 1, ball.ballCount);
    }
}
