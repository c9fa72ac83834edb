using Gameplay.Controllers;
using Gameplay.Enums;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Tests.Screens;

namespace Tallyhop.Game.Tests.Glider;

/// <summary>The wings offer on the level screen of the real game scene, by pointer.</summary>
public sealed class WingedModeGameTests
{
    [Theory]
    [InlineData(AdAutoPlay.WatchToEnd, true)]
    [InlineData(AdAutoPlay.CloseEarly, false)]
    public void Tapping_the_wings_offer_opens_the_mode_only_when_its_video_pays_and_does_not_start_the_level(AdAutoPlay ads, bool opened)
    {
        using var g = new ExtrasGame(levelID: 3, ads: ads);
        var manager = World.FindFirst<SpecialModManager>()!;
        Assert.True(manager.specialOpen!.SceneObject.ActiveInHierarchy);
        g.WaitForRewarded();
        g.Tap(manager.specialOpen);
        g.Frames(3);
        var ball = World.FindFirst<BallController>(includeInactive: true)!;
        Assert.Equal(opened ? GameMods.Special : GameMods.Base, ball.GetGameMod());
        Assert.Equal(opened, manager.fillPanel!.ActiveSelf);
        Assert.Equal(!opened, manager.specialOpen.SceneObject.ActiveSelf);
        Assert.False(g.Game.levelStart); // the tap went to the offer, not to the start area under it
        Assert.True(g.UI.tapToStartPanel!.SceneObject.ActiveSelf);
    }
}
