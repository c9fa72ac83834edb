/*
 * Builds the event hub, coin manager and savers through their builders and checks that the balance
 * is loaded at once and that one frame is enough for all five records to be stored.
 */
using QF.Base;
using QF.coinSystem.coinObject;
using Quillfen.Data;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;

namespace Tallyhop.Game.Tests.Progress;

public sealed class ProgressionBuilderTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_built_pieces_load_the_balance_and_write_every_record_on_the_first_frame()
    {
        // The balance has to be stored before BuildCoinManager, because the mirror is checked
        // before any frame has run.
        StoredSettings.SetInt(StoredKeys.CoinCount, 12);
        EventHubBuilder.Build();
        ProgressionBuilder.BuildCoinManager();
        ProgressionBuilder.BuildSavers(["belt", "truck"]);
        Assert.Equal(12, Coin.coinCount);

        test.Frames(1);

        string[] keys = [StoredKeys.IdleStateRecord, StoredKeys.MachineStateRecord, StoredKeys.UpgradeStateRecord, StoredKeys.GameSettingsRecord, StoredKeys.ProgressionStateRecord];
        // The key is passed as the message too, so a failure names the missing record.
        Assert.All(keys, k => Assert.True(StoredSettings.HasKey(k), k));
        var upgrades = SaveHelper.Deserialize<UpgradeLevels>(StoredSettings.GetString(StoredKeys.UpgradeStateRecord), out _)!;
        // The names given to BuildSavers become the upgrade keys, in the same order.
        Assert.Equal(["belt", "truck"], upgrades.objects.Select(o => o.key));
        Assert.NotNull(IdleStateSaver.Instance);
    }
}
