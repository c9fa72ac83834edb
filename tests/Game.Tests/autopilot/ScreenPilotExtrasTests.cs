using Gameplay.Controllers;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Tests.Screens;
using UI.Concretes.ChestRoom;

namespace Tallyhop.Game.Tests.AutopilotRun;

/// <summary>The screen pilot alone (no steering) on the chest room and the bonus offer of the real game scene.</summary>
public sealed class ScreenPilotExtrasTests
{
    [Fact]
    public void In_the_chest_room_it_opens_a_chest_per_key_then_leaves_by_no_thanks_without_a_video()
    {
        using var g = new ExtrasGame(levelID: 1, keys: 3);
        g.UI.OpenWinPanel();
        var room = g.UI._chestRoomController!;
        Assert.True(room.chestPanelUI!.ActiveSelf);
        var pilot = Drive(g);

        Assert.True(g.Host.RunUntil(() => !room.chestPanelUI.ActiveSelf, 900), $"the room stayed open; keys {room.currentKeysCount}");
        var opened = World.FindAll<ChestObject>(includeInactive: true).Count(c => c.IsOpened);
        Assert.Equal(3, opened);
        Assert.Equal(0, room.rewardedWatchedCount); // the three-keys video was not taken
        Assert.Equal(0, StoredSettings.GetInt(Tallyhop.Game.Runner.TrackPickupBuilder.ChestKeyCountKey));
        Assert.Same(room.noThanksButton!.SceneObject, pilot.LastTarget);
        Assert.True(g.Host.RunUntil(() => g.UI.winPanel!.SceneObject.ActiveSelf, 300), "no win panel after the room");
    }

    [Fact]
    public void A_due_bonus_offer_is_asked_for_by_no_thanks_then_accepted_the_first_time_and_declined_the_second()
    {
        var pilot = new ScreenPilot();
        using (var g = new ExtrasGame(levelID: 3))
        {
            g.UI.OpenWinPanel();
            g.Seconds(1.5f); // the win panel is up (else the start area would be the thing to tap)
            Drive(g, pilot);
            var before = g.Game;
            Assert.True(g.Host.RunUntil(() => g.Content.isBonusLevel, 900), $"the first offer was not accepted; taps {pilot.Taps}, last {pilot.LastTarget?.Name}");
            Assert.Equal(1, pilot.BonusOffers);
            g.WaitForNewScene(before);
            Assert.NotNull(World.FindFirst<BonusLevelController>());
        }
        using (var g = new ExtrasGame(levelID: 3))
        {
            g.UI.OpenWinPanel();
            g.Seconds(1.5f); // the win panel is up (else the start area would be the thing to tap)
            Drive(g, pilot);
            var popup = World.FindFirst<BonusLevelPopup>(includeInactive: true)!;
            Assert.True(g.Host.RunUntil(() => pilot.BonusOffers == 2 && !popup.SceneObject.ActiveSelf, 900), "the second offer was not answered");
            Assert.Same(popup.noThanksButton!.SceneObject, pilot.LastTarget);
            Assert.False(g.Content.isBonusLevel);
            Assert.False(g.Content.showBonusPopup);
        }
    }

    private static ScreenPilot Drive(ExtrasGame g, ScreenPilot? pilot = null)
    {
        pilot ??= new ScreenPilot();
        g.Host.Input.Source = new PilotOnly(pilot);
        return pilot;
    }

    /// <summary>Only the screen half: the pointer is up whenever it does not want it.</summary>
    private sealed class PilotOnly(ScreenPilot pilot) : IInputSource
    {
        public void Poll(int frame, ref InputFrame state)
        {
            if (!pilot.Poll(frame, ref state))
            {
                state.PointerHeld = false;
            }
        }
    }
}
