/*
 * Takes a star reward through the ball's touch, its rewarded video and the star shower, checking
 * when stars appear and when coins are credited. Setup prepares the coins and services and waits
 * until a video is available. Each test then places the ball away from the reward, moves it onto
 * the reward so the touch opens a video, and ends that video through EndVideo before letting time
 * run.
 */
using System.Numerics;
using Gameplay.Controllers;
using QF.Base;
using QF.coinSystem.coinObject;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.Runner;

public sealed class StarRVControllerTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly LocalAdMediation ads;

    public StarRVControllerTests()
    {
        test = new GameTestHost();
        // Paid reads the static coin count as it stands, so it equals the credited amount only
        // when the count starts at zero.
        PlayerProgression.StoreCoinCount(0);
        ProgressionBuilder.BuildCoinManager();
        ads = test.Host.Services.LocalAds!;
        // With auto play off the video stays open until EndVideo skips or closes it, so each test
        // picks the outcome.
        ads.AutoPlay = AdAutoPlay.Off;
        ServicesBuilder.BuildPersistentServices(test.Host);
        Assert.True(test.Host.RunUntil(() => ads.IsRewardedAvailable, 300));
    }

    /// <summary>Coins credited since the test began.</summary>
    private static int Paid => Coin.coinCount;

    /// <summary>The rewarded video the touch asked for: watched to its reward, or closed early.</summary>
    private void EndVideo(bool watched)
    {
        Assert.NotNull(ads.CurrentAd);
        if (watched)
        {
            ads.CurrentAd!.Skip();
        }
        else
        {
            ads.CurrentAd!.Close();
        }
    }

    public void Dispose() => test.Dispose();

    private StarRVController Reward(Vector3 at) =>
        TrackPickupBuilder.BuildStarReward(starCount: 5, coinValue: 40).Instantiate(at, Quaternion.Identity).GetComponent<StarRVController>()!;

    [Fact]
    public void A_watched_video_sends_five_stars_0_25_s_apart_and_pays_once_after_the_last()
    {
        var rv = Reward(new Vector3(0f, 0f, 3f));
        var ball = StandInBall.Make(Vector3.Zero);
        test.Frames(1);
        // Copied because rv.stars is empty by the end of the shower, while the star objects are
        // still checked then.
        var stars = new List<BonusLevelStar>(rv.stars);
        Assert.Equal(5, stars.Count);
        Assert.All(stars, s => Assert.False(s.SceneObject.ActiveSelf));

        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        Assert.False(rv.meshParent!.ActiveSelf);
        EndVideo(watched: true);
        test.Frames(2);
        Assert.True(stars[0].SceneObject.ActiveSelf);
        Assert.False(stars[1].SceneObject.ActiveSelf);

        test.Seconds(0.25f);
        Assert.True(stars[1].SceneObject.ActiveSelf);
        Assert.Equal(0, Paid);
        rv.SetRewarded(); // a second reward does not start a second shower

        // The fifth star is due at 4 × 0.25 = 1 s and this point is about 1.35 s in; 40 is the sum
        // for the whole shower, not 5 × 40.
        test.Seconds(1.1f);
        Assert.Equal(40, Paid);
        Assert.Empty(rv.stars);
        test.Seconds(0.8f);
        Assert.All(stars, s => Assert.False(s.SceneObject.ActiveSelf)); // each shrank away after its flight
        Assert.Equal(40, Paid);
        Assert.Null(ads.CurrentAd); // the touch asked for one video only
    }

    [Fact]
    public void Without_a_watched_video_the_reward_hides_and_pays_nothing()
    {
        var rv = Reward(new Vector3(0f, 0f, 3f));
        var ball = StandInBall.Make(Vector3.Zero);
        test.Frames(1);
        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Frames(2);
        EndVideo(watched: false);
        // Longer than the paid shower takes to credit its coins, so a late payment would show up
        // here.
        test.Seconds(2f);
        Assert.False(rv.meshParent!.ActiveSelf);
        Assert.Equal(0, Paid);
        Assert.Equal(5, rv.stars.Count);
    }
}
