using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class StarRVControllerTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly List<int> paid = [];

    public StarRVControllerTests()
    {
        RunnerTestReset.All();
        test = new GameTestHost();
        RunnerSupportHooks.SaveCoinData = paid.Add;
    }

    public void Dispose() => test.Dispose();

    private StarRVController Reward(Vector3 at) =>
        TrackPickupBuilder.BuildStarReward(starCount: 5, coinValue: 40).Instantiate(at, Quaternion.Identity).GetComponent<StarRVController>()!;

    [Fact]
    public void A_watched_video_sends_five_stars_0_25_s_apart_and_pays_once_after_the_last()
    {
        var shown = 0;
        RunnerSupportHooks.ShowRewarded = reward => { shown++; reward(); };
        var rv = Reward(new Vector3(0f, 0f, 3f));
        var ball = StandInBall.Make(Vector3.Zero);
        test.Frames(1);
        var stars = new List<BonusLevelStar>(rv.stars);
        Assert.Equal(5, stars.Count);
        Assert.All(stars, s => Assert.False(s.SceneObject.ActiveSelf));

        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.Equal(1, shown);
        Assert.False(rv.meshParent!.ActiveSelf);
        Assert.True(stars[0].SceneObject.ActiveSelf);
        Assert.False(stars[1].SceneObject.ActiveSelf);

        test.Seconds(0.25f);
        Assert.True(stars[1].SceneObject.ActiveSelf);
        Assert.Empty(paid);
        rv.SetRewarded(); // a second reward does not start a second shower

        test.Seconds(1.1f);
        Assert.Equal([40], paid);
        Assert.Empty(rv.stars);
        test.Seconds(0.8f);
        Assert.All(stars, s => Assert.False(s.SceneObject.ActiveSelf)); // each shrank away after its flight
        Assert.Equal([40], paid);
    }

    [Fact]
    public void Without_a_watched_video_the_reward_hides_and_pays_nothing()
    {
        RunnerSupportHooks.ShowRewarded = _ => { };
        var rv = Reward(new Vector3(0f, 0f, 3f));
        var ball = StandInBall.Make(Vector3.Zero);
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Seconds(2f);
        Assert.False(rv.meshParent!.ActiveSelf);
        Assert.Empty(paid);
        Assert.Equal(5, rv.stars.Count);
    }
}
