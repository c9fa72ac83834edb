/*
 * Checks the savers that keep one record each under a stored key: idle state, machine stock,
 * upgrades, settings and progression. The constructor adds the EventManager hub first, then
 * listens for idle announcements and collects log messages. MakeSaver authors a saver while its
 * object is off; the first frame then loads the stored record or saves the authored one, and
 * publishes it. Later updates, made on the saver or through the hub, must change that same record
 * and its stored text.
 */
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Progress;

public sealed class SaverTests : IDisposable
{
    private readonly GameTestHost test = new();
    private readonly List<IdleState> announced = [];
    private readonly List<string> errors = [];
    private readonly List<string> warnings = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public SaverTests()
    {
        new SceneObject("hub").AddComponent<EventManager>();
        EventManager.IdleStateEvent += OnIdleState;
        // Messages of other levels go to a throwaway list, so only errors and warnings are kept.
        sink = (level, message) => (level == LogLevel.Error ? errors : level == LogLevel.Warning ? warnings : []).Add(message);
        Log.AddSink(test.Host, sink);
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and be
        // called by later tests.
        EventManager.IdleStateEvent -= OnIdleState;
        Log.RemoveSink(test.Host, sink);
        test.Dispose();
    }

    private void OnIdleState(IdleState state) => announced.Add(state);

    /// <summary>A saver authored while its object is off, as a scene builder does, then switched on.</summary>
    private static TSaver MakeSaver<TSaver, TRecord>(string key, Action<TSaver>? author = null)
        where TSaver : SubjectBase<TRecord>, new()
        where TRecord : class, new()
    {
        var obj = new SceneObject(typeof(TSaver).Name);
        // The object is off before the component is added, so the key and the authored values are
        // in place before the saver is first active.
        obj.SetActive(false);
        var saver = obj.AddComponent<TSaver>();
        saver.subjectKey = key;
        author?.Invoke(saver);
        obj.SetActive(true);
        return saver;
    }

    [Fact]
    public void With_nothing_stored_the_first_frame_saves_the_authored_record_and_announces_it()
    {
        var saver = MakeSaver<IdleStateSaver, IdleState>("idle", s => s.idleState.money = 40);
        // Switching the saver on writes nothing yet; the save belongs to the first frame.
        Assert.False(StoredSettings.HasKey("idle"));

        test.Frames(1);

        Assert.Contains("<money>40</money>", StoredSettings.GetString("idle"));
        // Listeners get the saver's own record, not a copy.
        Assert.Same(saver.idleState, Assert.Single(announced));
    }

    [Fact]
    public void UpdateMoney_stores_the_money_and_announces_once()
    {
        var saver = MakeSaver<IdleStateSaver, IdleState>("idle");
        test.Frames(1);
        // The first frame has already announced the record, so the list is emptied to count only
        // the update.
        announced.Clear();

        saver.UpdateMoney(250);

        Assert.Equal(250, SaveHelper.Deserialize<IdleState>(StoredSettings.GetString("idle"), out _)!.money);
        Assert.Equal(250, Assert.Single(announced).money);
    }

    [Fact]
    public void A_stored_record_is_loaded_and_shared_with_the_listeners()
    {
        StoredSettings.SetString("idle", SaveHelper.Serialize(new IdleState { money = 77, currentTutorialIndex = 4 }));
        // The authored 1 must lose to the stored 77.
        var saver = MakeSaver<IdleStateSaver, IdleState>("idle", s => s.idleState.money = 1);

        test.Frames(1);

        Assert.Equal(77, saver.idleState.money);
        Assert.Same(saver.idleState, saver.GetData());
        Assert.Same(saver.idleState, Assert.Single(announced));
    }

    [Fact]
    public void An_update_before_the_first_frame_changes_the_stored_record_instead_of_replacing_it()
    {
        StoredSettings.SetString("idle", SaveHelper.Serialize(new IdleState { money = 77, gingerStatus = 1 }));
        var saver = MakeSaver<IdleStateSaver, IdleState>("idle");

        // No frame has run, so the stored record must be loaded before this change is saved.
        // Saving the fresh defaults instead would lose money 77 and gingerStatus 1.
        saver.UpdateTutorialStatus(2);
        test.Frames(1);

        var stored = SaveHelper.Deserialize<IdleState>(StoredSettings.GetString("idle"), out _)!;
        Assert.Equal((77, 1, 2), (stored.money, stored.gingerStatus, stored.currentTutorialIndex));
    }

    [Fact]
    public void A_broken_record_is_reported_by_key_runs_on_defaults_and_stays_stored_until_new_state_is_saved()
    {
        const string Broken = "<IdleState><money>900</mon";
        StoredSettings.SetString("idle", Broken);
        var saver = MakeSaver<IdleStateSaver, IdleState>("idle", s => s.idleState.money = 5);

        // Several frames show that the defaults are announced once and that merely running does
        // not write them over the broken text.
        test.Frames(3);

        Assert.Contains(errors, e => e.Contains("'idle'", StringComparison.Ordinal));
        Assert.Equal(5, saver.idleState.money);
        Assert.Single(announced);
        Assert.Equal(Broken, StoredSettings.GetString("idle"));

        saver.UpdateMoney(6);

        // The old text is logged as a warning when the first real change replaces it, so it can
        // still be recovered from the log.
        Assert.Contains(warnings, w => w.Contains(Broken, StringComparison.Ordinal));
        Assert.Contains("<money>6</money>", StoredSettings.GetString("idle"));
    }

    [Fact]
    public void Machine_stock_changes_add_up_per_type_and_save_the_whole_record()
    {
        var saver = MakeSaver<MachineState, AllStocksData>("stocks");
        test.Frames(1);
        var hub = EventManager.Instance!;

        // The hub carries the change to the saver: machine 0 gains type 2 with a count of 1.
        hub.MachineStateUpdate(0, ProductType.Volleyball, +1);
        Assert.Equal([2], saver.machineData.machines[0].typeIDs);
        Assert.Equal([1], saver.machineData.machines[0].stockCounts);
        hub.MachineStateUpdate(0, ProductType.Volleyball, +1);
        hub.MachineStateUpdate(0, ProductType.Volleyball, -1);
        // Volleyball goes 1, 2, 1, and IdleBall (type 4) is new to this machine, so it is appended
        // with 3.
        hub.MachineStateUpdate(0, ProductType.IdleBall, +3);

        // No frame runs between the changes and this read, so the stored text has to be current on
        // demand even though its XML is not made per change.
        var stored = SaveHelper.Deserialize<AllStocksData>(StoredSettings.GetString("stocks"), out _)!;
        Assert.Single(stored.machines);
        Assert.Equal([2, 4], stored.machines[0].typeIDs);
        Assert.Equal([1, 3], stored.machines[0].stockCounts);
        hub.MachineStateLoad(out var answer);
        // Loading through the hub hands out the live record, so whoever asks sees later changes as
        // well.
        Assert.Same(saver.machineData, answer);
    }

    [Fact]
    public void Stock_changes_within_a_frame_are_turned_into_the_record_s_text_once_at_its_end()
    {
        var saver = MakeSaver<MachineState, AllStocksData>("stocks");
        test.Frames(1);
        var hub = EventManager.Instance!;
        hub.MachineStateUpdate(0, ProductType.IdleBall, +1);
        // One change and one frame beforehand keep one-time allocations out of the measurement.
        test.Frames(1); // the serializer exists and the buffers have grown

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            hub.MachineStateUpdate(0, ProductType.IdleBall, +1);
        }
        // Taken before the frame ends, so the cost of writing the record once is not counted.
        var during = GC.GetAllocatedBytesForCurrentThread() - before;
        test.Frames(1);

        Assert.InRange(during, 0, 256); // no XML is made per change (one document costs kilobytes)
        // The warm-up change plus 100 more give 101, so putting off the text loses no change.
        Assert.Equal([101], SaveHelper.Deserialize<AllStocksData>(StoredSettings.GetString("stocks"), out _)!.machines[0].stockCounts);
        Assert.Same(saver.machineData, saver.GetData());
    }

    [Fact]
    public void A_stock_count_stops_at_the_end_of_the_range()
    {
        var saver = MakeSaver<MachineState, AllStocksData>("stocks");
        test.Frames(1);
        EventManager.Instance!.MachineStateUpdate(0, ProductType.Money, int.MaxValue - 1);
        // int.MaxValue - 1 + 5 would wrap to a negative count; it stops at int.MaxValue instead.
        EventManager.Instance!.MachineStateUpdate(0, ProductType.Money, 5);
        Assert.Equal([int.MaxValue], saver.machineData.machines[0].stockCounts);
    }

    [Fact]
    public void A_machine_id_past_the_end_pads_with_empty_machines_and_a_disabled_saver_hears_nothing()
    {
        var saver = MakeSaver<MachineState, AllStocksData>("stocks");
        test.Frames(1);

        // Machine 2 needs three entries, so 0 and 1 are created empty to keep list index and
        // machine id equal.
        EventManager.Instance!.MachineStateUpdate(2, ProductType.Money, 5);
        Assert.Equal(3, saver.machineData.machines.Count);
        Assert.Equal([5], saver.machineData.machines[2].stockCounts);

        saver.SceneObject.SetActive(false);
        EventManager.Instance!.MachineStateUpdate(0, ProductType.Money, 5);
        EventManager.Instance!.MachineStateLoad(out var answer);
        Assert.Empty(saver.machineData.machines[0].typeIDs);
        // With the only saver switched off nobody answers the load, so callers must expect null.
        Assert.Null(answer);
    }

    [Fact]
    public void An_upgrade_update_changes_every_entry_with_the_key_and_announces_the_loaded_record()
    {
        UpgradeLevels? loaded = null;
        void OnLoad(UpgradeLevels l) => loaded = l;
        EventManager.OnLoadUpgradeState += OnLoad;
        try
        {
            // "belt" is listed twice on purpose: an update that stopped at the first match would
            // leave the second entry at level 0.
            var saver = MakeSaver<UpgradeState, UpgradeLevels>("upgrades", s => s.initialLevel.objects =
            [
                new UpgradeObject { key = "belt", level = 0, lastCost = 10 },
                new UpgradeObject { key = "belt", level = 0, lastCost = 10 },
                new UpgradeObject { key = "truck", level = 1, lastCost = 50 },
            ]);
            test.Frames(1);
            Assert.Same(saver.initialLevel, loaded);

            EventManager.Instance!.UpdateUpgradeState("belt", 3, 120);
            // Only the cost changes here; truck keeps its authored level 1.
            saver.UpdateCostValue("truck", 75);

            var stored = SaveHelper.Deserialize<UpgradeLevels>(StoredSettings.GetString("upgrades"), out _)!;
            Assert.Equal(
                [("belt", 3, 120), ("belt", 3, 120), ("truck", 1, 75)],
                stored.objects.Select(o => (o.key, o.level, o.lastCost)));
        }
        finally
        {
            // The event is static, so the handler is removed even when an assertion fails.
            EventManager.OnLoadUpgradeState -= OnLoad;
        }
    }

    [Fact]
    public void A_stored_upgrade_record_gains_authored_entries_it_lacks()
    {
        StoredSettings.SetString("upgrades", SaveHelper.Serialize(new UpgradeLevels { objects = [new UpgradeObject { key = "belt", level = 4, lastCost = 200 }] }));
        var saver = MakeSaver<UpgradeState, UpgradeLevels>("upgrades", s => s.initialLevel.objects =
        [
            new UpgradeObject { key = "belt", level = 0, lastCost = 10 },
            new UpgradeObject { key = "crane", level = 0, lastCost = 30 },
        ]);

        test.Frames(1);

        // The stored belt keeps level 4 and cost 200 over the authored 0 and 10; only the missing
        // crane is added, behind it.
        Assert.Equal([("belt", 4, 200), ("crane", 0, 30)], saver.GetUpgradeObject().objects.Select(o => (o.key, o.level, o.lastCost)));
    }

    [Fact]
    public void The_settings_and_progression_records_publish_their_loaded_value()
    {
        object? settings = null, progress = null;
        void OnSettings(object o) => settings = o;
        void OnProgress(object o) => progress = o;
        // Listeners are registered by record type, and the finally block removes them so that they
        // do not outlast the test.
        PubSub.RegisterListener<Settings>(OnSettings);
        PubSub.RegisterListener<GameState>(OnProgress);
        try
        {
            var game = MakeSaver<GameSettings, Settings>("settings", s => s.initialSettings.soundOn = true);
            var state = MakeSaver<ProgressionState, GameState>("state");
            test.Frames(1);
            Assert.Same(game.initialSettings, settings);
            Assert.Same(state.gameState, progress);

            // Only the field that the method is named for is taken from the argument: soundOn
            // stays true although false is passed, and UpdateLevel below ignores coin 1 and keeps
            // 0.
            game.UpdateHapticState(new Settings { hapticOn = true, soundOn = false });
            state.UpdateLevel(new GameState { level = 6, coin = 1 });

            Assert.Contains("<hapticOn>true</hapticOn>\n  <soundOn>true</soundOn>", StoredSettings.GetString("settings"));
            Assert.Contains("<level>6</level>\n  <coin>0</coin>", StoredSettings.GetString("state"));
        }
        finally
        {
            PubSub.RemoveListener<Settings>(OnSettings);
            PubSub.RemoveListener<GameState>(OnProgress);
        }
    }
}
