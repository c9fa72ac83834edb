using Gameplay.Controllers;
using Gameplay.Customization;
using Gameplay.Enums;
using Gameplay.FlyMod;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Services;
using Tallyhop.Game.Tests.Runner;

namespace Tallyhop.Game.Tests.Glider;

/// <summary>The winged mode on a small built track: bought with a video, spent one jump at a time.</summary>
public sealed class WingedModeTests : IDisposable
{
    private readonly TrackFixture f;
    private readonly LocalAdMediation ads;
    // The winged look the customization manager is asked for, once per re-dressing of the balls (seen on a probe ball).
    private readonly List<bool> angleMod = [];
    private CustomizationManager skins = null!;
    private BallSkinController probe = null!;
    private Action<BallSkinController>? recorder;

    public WingedModeTests()
    {
        f = new TrackFixture(TrackFixture.Track(3));
        ads = f.Host.Services.LocalAds!;
        ads.AutoPlay = AdAutoPlay.Off;
        ServicesBuilder.BuildPersistentServices(f.Host);
        BallBuilder.BuildHand(f.Ball.Transform.Position);
        f.State.LevelID = 3;
    }

    public void Dispose()
    {
        if (recorder is not null)
        {
            CustomizationManager.FetchBallSkin -= recorder;
        }
        f.Dispose();
    }

    private SpecialModManager Build(bool bonusLevel = false)
    {
        if (bonusLevel)
        {
            new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        }
        var canvas = UiObject.CreateCanvas("Canvas");
        var manager = GliderBuilder.Build(f.Ball, canvas.Transform);
        manager.jumpCount = 5; // the budget the steps below are written for (read on the first frame)
        skins = new SceneObject("CustomizationManager").AddComponent<CustomizationManager>(); // no catalogues: dresses nothing
        probe = new SceneObject("ProbeBall").AddComponent<BallSkinController>();
        probe.ballType = BallType.HandBall; // asks for its skin once, on its first frame
        f.Test.Frames(1);
        recorder = s =>
        {
            if (ReferenceEquals(s, probe))
            {
                angleMod.Add(skins.isAngleMod);
            }
        };
        CustomizationManager.FetchBallSkin += recorder;
        Assert.True(f.Host.RunUntil(() => ads.IsRewardedAvailable, 300));
        return manager;
    }

    private void Buy(SpecialModManager manager, bool watched)
    {
        Assert.True(f.Host.RunUntil(() => ads.IsRewardedAvailable, 300));
        manager.specialOpen!.OnClick.Invoke(); // the button's tap (pointer taps are covered by the panels' flows)
        Assert.NotNull(ads.CurrentAd);
        if (watched)
        {
            ads.CurrentAd!.Skip();
        }
        else
        {
            ads.CurrentAd!.Close();
        }
        f.Test.Frames(2);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, true, false)]
    [InlineData(3, false, true)]
    public void The_offer_shows_from_level_index_1_on_and_never_in_a_bonus_level(int level, bool shown, bool bonus)
    {
        f.State.LevelID = level;
        var manager = Build(bonus);
        Assert.Equal(shown, manager.specialOpen!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_a_watched_video_opens_the_mode_with_wings_wind_and_the_bar()
    {
        var manager = Build();
        Buy(manager, watched: false);
        Assert.Equal(GameMods.Base, f.Ball.GetGameMod());
        Assert.Null(f.Ball.SceneObject.GetComponentInChildren<Wings>());
        Assert.True(manager.specialOpen!.SceneObject.ActiveSelf);

        Buy(manager, watched: true);
        Assert.Equal(GameMods.Special, f.Ball.GetGameMod());
        Assert.NotNull(f.Ball.SceneObject.GetComponentInChildren<Wings>(includeInactive: true));
        Assert.NotNull(World.FindWithTag(SpecialModManager.HandBallTag)!.GetComponentInChildren<Wings>());
        Assert.True(manager.windEffect!.IsPlaying);
        Assert.True(manager.fillPanel!.ActiveSelf);
        Assert.False(manager.specialOpen.SceneObject.ActiveSelf);
        Assert.Equal([true], angleMod);
    }

    [Fact]
    public void Each_jump_spends_the_budget_the_wings_drop_and_the_normal_look_returns()
    {
        var manager = Build();
        Buy(manager, watched: true);
        var wings = manager.currentWing!;
        f.Throw();
        float[] fills = [0.2f, 0.4f, 0.6f, 0.8f, 1f];
        for (var row = 0; row < 5; row++)
        {
            f.RunUntilJumpedOff(row);
            Assert.Equal(4 - row, manager.jumpCount);
            // The bar's step takes one jump's time: at each take-off the step before has just been reached.
            Assert.Equal(row == 0 ? 0f : fills[row - 1], manager.filledBar!.FillAmount, 3);
            Assert.Equal(row >= 2, !wings.rigidbodyLeftWing!.IsKinematic);
            Assert.Equal(row >= 2, !wings.animatorLeftWing!.Enabled);
            Assert.Equal(row >= 3, !wings.rigidBodyRightWing!.IsKinematic);
            Assert.Equal(row >= 3, !wings.animatorRightWing!.Enabled);
        }
        f.Test.Seconds(f.StepSeconds * 0.9f);
        Assert.Equal(1f, manager.filledBar!.FillAmount, 2);
        Assert.Equal(GameMods.Base, f.Ball.GetGameMod());
        Assert.False(wings.SceneObject.ActiveSelf);
        Assert.False(manager.fillPanel!.ActiveSelf);
        Assert.False(manager.windEffect!.IsEmitting);
        Assert.Equal([true, false], angleMod);

        // The follow balls that joined in the mode took the bright materials, and the default one back.
        Assert.Equal(2, manager.followBallMehses.Count);
        Assert.All(manager.followBallMehses, r => Assert.Same(manager.defaultMaterial, r.Material));

        f.RunUntilJumpedOff(6);
        Assert.Equal(0, manager.jumpCount); // nothing more is spent once the mode is over
    }
}
