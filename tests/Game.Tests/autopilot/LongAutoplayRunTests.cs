/*
 * Plays the shipped game headless from the launcher scene with the autopilot as its player, and
 * checks that one unbroken run goes through the different kinds of screen. The constructor
 * installs the autopilot with a screen pilot that the test keeps, because its counters are
 * asserted later. RunUntil's condition calls Seen.Look, which samples the scene and counts a
 * screen when it was absent in the last sample and is present in this one. Once the run stops, the
 * asserts read those counts, the pilot's counters and the stored level.
 */
using Gameplay.Controllers;
using Idle;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;

namespace Tallyhop.Game.Tests.AutopilotRun;

/// <summary>
/// The real launcher and game scenes over the shipped content, played headless from a fresh install by the
/// autopilot through every screen: panels, chest room, bonus offer and bonus level, mini shop, factory.
/// </summary>
public sealed class LongAutoplayRunTests : IDisposable
{
    private readonly ShippedGame game = new("longrun");
    private readonly GameHost host;
    private readonly Autopilot.ScreenPilot screens = new();

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public LongAutoplayRunTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        host = game.Host;
        Autopilot.Autopilot.Install(host, screens);
        if (host.Services.LocalAds is { } ads)
        {
            // Ads play to their end by themselves, so an offer the pilot accepts is not left
            // waiting for somebody to watch it.
            ads.AutoPlay = Tallyhop.Engine.Services.AdAutoPlay.WatchToEnd;
        }
    }

    [Fact]
    public void From_a_fresh_install_it_plays_through_every_screen_past_the_ninth_level_and_a_chest_room()
    {
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        // Look changes the counts, so it stands first in the condition below: behind a && that had
        // already failed it would not be called, and short visits would be missed.
        var seen = new Seen();
        // The third chest key comes when the steering happens to land on the keys' platforms (about level
        // index 10 with the shipped levels), so the run goes on until a chest room has been left as well.
        var reached = host.RunUntil(() => seen.Look() && seen.ChestRooms >= 1 && !seen.InRoom, maxFrames: 60000);

        // Built once the run has stopped and passed to each assert, so a failure shows the whole
        // course of the run.
        var summary = seen.ToString() + $", pilot taps {screens.Taps}, last {screens.LastTarget?.Name}";
        output.WriteLine(summary);
        Assert.True(reached, "level index 8 and a chest room were not reached: " + summary);
        Assert.True(StoredSettings.GetInt(StoredKeys.LevelID) >= 8, summary);
        Assert.True(seen.ChestRooms >= 1 && seen.KeysSpentInRoom, summary);
        Assert.True(screens.BonusOffers >= 1 && seen.BonusLevels >= 1 && seen.BonusWins >= 1, summary);
        Assert.True(seen.MiniShops >= 1, summary);
        Assert.True(seen.FactoryVisits >= 2 && seen.FactoryExits >= 2, summary);
        Assert.True(screens.Walk.Walks >= 2, summary);
        Assert.True(seen.WorkerMoved, summary);
    }

    /// <summary>What the run went through, sampled every frame.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// These flags hold the previous sample. Look compares with them first and overwrites them
        /// afterwards; the other order would hide each change.
        /// </summary>
        private bool inRoom;
        private bool inFactory;
        private bool inBonus;
        private bool bonusWinShown;
        private bool shopShown;
        /// <summary>
        /// Where the worker stood when the current factory visit began; null if there was no worker
        /// at that moment, and then that visit cannot set WorkerMoved.
        /// </summary>
        private System.Numerics.Vector3? workerAtEntry;

        public int ChestRooms { get; private set; }

        public bool InRoom => inRoom;

        public bool KeysSpentInRoom { get; private set; }

        public int BonusLevels { get; private set; }

        public int BonusWins { get; private set; }

        public int MiniShops { get; private set; }

        public int FactoryVisits { get; private set; }

        public int FactoryExits { get; private set; }

        public bool WorkerMoved { get; private set; }

        public int LastLevel { get; private set; }

        /// <summary>Samples the scene; true once level index 8 has started.</summary>
        public bool Look()
        {
            // Without a UIManager the null-conditional reads below give null and the patterns give
            // false, so a screen counts as closed while its manager is gone.
            var ui = UIManager.Instance;
            var room = ui?._chestRoomController;
            var roomNow = room is { chestPanelUI.ActiveInHierarchy: true };
            // Counts openings, not frames: samples of closed, open, open, closed, open add 2.
            if (roomNow && !inRoom)
            {
                ChestRooms++;
            }
            if (roomNow && room!.currentKeysCount == 0)
            {
                KeysSpentInRoom = true;
            }
            inRoom = roomNow;

            var bonusNow = World.FindFirst<BonusLevelController>() is not null;
            if (bonusNow && !inBonus)
            {
                BonusLevels++;
            }
            inBonus = bonusNow;
            var bonusWinNow = ui?._bonusLWinPanel is BonusLWinPanel { SceneObject.ActiveInHierarchy: true };
            if (bonusWinNow && !bonusWinShown)
            {
                BonusWins++;
            }
            bonusWinShown = bonusWinNow;
            var shopNow = ui?.miniShopController is MiniShopController { SceneObject.ActiveInHierarchy: true };
            if (shopNow && !shopShown)
            {
                MiniShops++;
            }
            shopShown = shopNow;

            var factoryNow = IdleManager.Instance is { IsAreaActive: true } && World.FindFirst<IdleUIController>() is not null;
            // Looked up only inside the factory, so a PlayerController elsewhere cannot count as
            // the worker.
            var worker = factoryNow ? World.FindFirst<PlayerController>() : null;
            if (factoryNow && !inFactory)
            {
                FactoryVisits++;
                workerAtEntry = worker?.Transform.Position;
            }
            if (!factoryNow && inFactory)
            {
                FactoryExits++;
            }
            // Measured from the entry point, not from the last frame, so slow walking adds up: 0.3
            // along two axes is 0.42 and not enough, 0.4 along both is 0.57 and counts.
            if (worker is not null && workerAtEntry is { } at && System.Numerics.Vector3.Distance(at, worker.Transform.Position) > 0.5f)
            {
                WorkerMoved = true;
            }
            inFactory = factoryNow;

            // Keeps the last known level while no GameManager exists, so the summary stays useful.
            LastLevel = GameManager.Instance?.levelID ?? LastLevel;
            // Not remembered between samples: it turns false again when levelStart does, so the
            // chest room conditions must hold in the same sample.
            return GameManager.Instance is { levelID: >= 8, levelStart: true };
        }

        public override string ToString() =>
            $"level {LastLevel}, chest rooms {ChestRooms} (keys spent {KeysSpentInRoom}), bonus levels {BonusLevels}, bonus wins {BonusWins}, "
            + $"mini shops {MiniShops}, factory {FactoryVisits} in / {FactoryExits} out (worker moved {WorkerMoved})";
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
