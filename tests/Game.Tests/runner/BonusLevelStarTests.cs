using System.Numerics;
using Gameplay.Controllers;
using QF.Base;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class BonusLevelStarTests : IDisposable
{
    private readonly GameTestHost test;

    public BonusLevelStarTests()
    {
        test = new GameTestHost();
        // The stored count is cleared before the coin manager is built, so that Paid starts from
        // zero and reads as the coins earned in the test.
        PlayerProgression.StoreCoinCount(0);
        ProgressionBuilder.BuildCoinManager();
        new SceneObject("CoinPanel").AddComponent<CoinCounterStandIn>();
    }

    /// <summary>Coins credited since the test began.</summary>
    private static int Paid => Coin.coinCount;

    /// <summary>Stands in for the coin panel: the world point under the on-screen counter.</summary>
    private sealed class CoinCounterStandIn : Component, ICoinCounter
    {
        public Vector3 ScreenToWorldPos() => new(2f, 5f, 0f);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Outside_bonus_levels_a_star_pays_one_coin_and_flies_to_the_coin_counter()
    {
        var star = TrackPickupBuilder.BuildBonusStar().Instantiate(new Vector3(0f, 0.3f, 3f), Quaternion.Identity);
        var ball = StandInBall.Make(Vector3.Zero);
        var before = ball.ballCount;
        // One frame passes with the ball three units away, so the pickup comes from the move and
        // not from the starting position.
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.Equal(1, Paid);
        // The coin is credited while the star is still visible and flying; the payment does not
        // wait for the flight to end.
        Assert.True(star.ActiveSelf);

        test.Seconds(0.9f);
        Assert.False(star.ActiveSelf); // shrank to 0.01 in 0.8 s and hid
        Assert.Equal(before, ball.ballCount);
    }

    [Fact]
    public void In_a_bonus_level_a_star_is_counted_hidden_and_gives_the_ball_one_more_ball()
    {
        var bonus = new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        var star = TrackPickupBuilder.BuildBonusStar().Instantiate(new Vector3(0f, 0.3f, 3f), Quaternion.Identity);
        var ball = StandInBall.Make(Vector3.Zero);
        var before = ball.ballCount;
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.Equal(1, bonus.GetCollectedStarValue());
        Assert.Equal(1, Paid); // the bonus level's coin; the star pays none of its own
        Assert.False(star.ActiveSelf);
        // Here the star also adds a ball, whereas outside bonus levels the count stays as it was.
        Assert.Equal(before + 1, ball.ballCount);
    }
}
