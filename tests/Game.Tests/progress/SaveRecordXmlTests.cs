/*
 * Fixes the XML form of the save records, so that stored progress stays readable when the
 * serializer changes. SaveHelper has two ways to write, one returning a string and one filling a
 * stream, and Same holds them to identical output for ordinary and awkward data. Further tests
 * check that the stream path allocates nothing once warm, that records survive a round trip and
 * that absent elements keep their defaults.
 */
using Quillfen.Data;

namespace Tallyhop.Game.Tests.Progress;

public sealed class SaveRecordXmlTests
{
    [Fact]
    public void IdleState_is_written_as_its_fields_in_order_under_a_root_named_after_it()
    {
        var xml = SaveHelper.Serialize(new IdleState { money = 250, gingerStatus = 1, capacityUpgradeStatus = 0, currentTutorialIndex = 3 });

        // The whole text is compared, so the declaration, the "\n" line ends, the two-space
        // indent, the field order and the missing final newline are all part of the format.
        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
            "<IdleState>\n" +
            "  <money>250</money>\n" +
            "  <gingerStatus>1</gingerStatus>\n" +
            "  <capacityUpgradeStatus>0</capacityUpgradeStatus>\n" +
            "  <currentTutorialIndex>3</currentTutorialIndex>\n" +
            "</IdleState>",
            xml);
    }

    [Fact]
    public void List_items_are_named_int_or_after_the_item_type_and_booleans_true_false()
    {
        // Volleyball is written as its number, 2, in typeIDs; its count of 4 has the same position
        // in stockCounts.
        var stocks = new AllStocksData { machines = [new StockData(Idle.ProductType.Volleyball, 4)] };
        var upgrades = new UpgradeLevels { objects = [new UpgradeObject { key = "belt", level = 2, lastCost = 90 }] };

        var stocksXml = SaveHelper.Serialize(stocks);
        var upgradesXml = SaveHelper.Serialize(upgrades);
        var settingsXml = SaveHelper.Serialize(new Settings { hapticOn = true, soundOn = false });

        Assert.Contains("<machines>\n    <StockData>\n      <typeIDs>\n        <int>2</int>\n      </typeIDs>\n      <stockCounts>\n        <int>4</int>\n      </stockCounts>\n    </StockData>\n  </machines>", stocksXml);
        Assert.Contains("<objects>\n    <UpgradeObject>\n      <key>belt</key>\n      <level>2</level>\n      <lastCost>90</lastCost>\n    </UpgradeObject>\n  </objects>", upgradesXml);
        Assert.Contains("<Settings>\n  <hapticOn>true</hapticOn>\n  <soundOn>false</soundOn>\n</Settings>", settingsXml);
    }

    /// <summary>
    /// Covers empty text, markup characters, non-ASCII text, tabs and line breaks, and a valid
    /// surrogate pair. The bell character and the lone surrogate cannot appear in XML 1.0, so those
    /// two exercise the refusal branch in Same.
    /// </summary>
    public static TheoryData<string> Keys => new() { "belt", "", "a<b & c>d", "Linie ü 分", "tab\there\nnew line", "cr\rhere", "bell\u0007", "lone\ud800", "pair \ud83d\ude00" };

    [Theory]
    [MemberData(nameof(Keys))]
    public void What_a_saver_writes_is_byte_for_byte_what_the_serializer_writes(string key)
    {
        // Seeding with the key's length makes the data random in shape but the same on each run.
        var random = new Random(key.Length);
        var stocks = new AllStocksData();
        // The upper bound of Next is exclusive, so there are 0 to 4 machines, each with 0 to 3
        // types, and empty lists can occur at both levels.
        for (var m = random.Next(0, 5); m > 0; m--)
        {
            var stock = new StockData();
            for (var t = random.Next(0, 4); t > 0; t--)
            {
                stock.typeIDs.Add(random.Next(-3, 9));
                stock.stockCounts.Add(random.Next(int.MinValue, int.MaxValue));
            }
            stocks.machines.Add(stock);
        }
        // The second entry has a null key, so both paths must also agree on how a null string is
        // written.
        var upgrades = new UpgradeLevels { objects = [new UpgradeObject { key = key, level = -1, lastCost = int.MaxValue }, new UpgradeObject { key = null!, level = 3 }] };

        Same(stocks);
        Same(upgrades);
        Same(new AllStocksData());
        Same(new IdleState { money = int.MinValue, currentTutorialIndex = 4 });
        Same(new Settings { soundOn = true });
        Same(new GameState { level = 7, coin = -2 });
    }

    /// <summary>The saver's own path and the serializer give the same document, or both refuse the record.</summary>
    private static void Same<T>(T record)
    {
        string? expected;
        try
        {
            expected = SaveHelper.Serialize(record);
        }
        catch (InvalidOperationException)
        {
            expected = null; // a character XML cannot hold
        }
        using var bytes = new MemoryStream();
        // Record is xUnit's helper: it returns the thrown exception, or null if there was none, so
        // a refusal can be compared instead of ending the test.
        var refused = Record.Exception(() => SaveHelper.Serialize(record, bytes));
        if (expected is null)
        {
            // When the string path refuses a record, the stream path must throw as well and not
            // leave a document that cannot be read back.
            Assert.NotNull(refused);
            return;
        }
        Assert.Null(refused);
        // GetString keeps a byte order mark as a character, so one at the start of the stream
        // would make this fail.
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes.ToArray()));
    }

    [Fact]
    public void Saving_a_record_into_the_reused_buffer_allocates_nothing()
    {
        var stocks = new AllStocksData();
        for (var m = 0; m < 12; m++)
        {
            stocks.machines.Add(new StockData(Idle.ProductType.Volleyball, m * 1000));
        }
        var upgrades = new UpgradeLevels { objects = [new UpgradeObject { key = "Line0", level = 2, lastCost = 90 }] };
        using var buffer = new MemoryStream();
        // The warm-up passes let the buffer grow and one-time set-up finish. SetLength(0) empties
        // the stream but keeps its capacity, so the measured pass can reuse it.
        for (var i = 0; i < 3; i++)
        {
            buffer.SetLength(0);
            SaveHelper.Serialize(stocks, buffer);
            SaveHelper.Serialize(upgrades, buffer);
        }

        // The counter covers only this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        buffer.SetLength(0);
        SaveHelper.Serialize(stocks, buffer);
        SaveHelper.Serialize(upgrades, buffer);
        // The second reading is taken while the arguments are evaluated, before the assertion can
        // allocate anything itself.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Records_read_back_equal_to_what_was_written()
    {
        var stocks = new AllStocksData { machines = [new StockData(Idle.ProductType.IdleBall, 7), new StockData()] };
        // Types and counts are paired by position, so both lists get an entry: type 5 with count
        // -1 joins type 4 with count 7.
        stocks.machines[0].typeIDs.Add(5);
        stocks.machines[0].stockCounts.Add(-1);

        var back = SaveHelper.Deserialize<AllStocksData>(SaveHelper.Serialize(stocks), out var error);

        Assert.Null(error);
        Assert.Equal(2, back!.machines.Count);
        Assert.Equal([4, 5], back.machines[0].typeIDs);
        Assert.Equal([7, -1], back.machines[0].stockCounts);
        // The machine without stock must come back as an entry with empty lists, because dropping
        // it would shift the index of any machine behind it.
        Assert.Empty(back.machines[1].typeIDs);
        var state = SaveHelper.Deserialize<GameState>(SaveHelper.Serialize(new GameState { level = 9, coin = 33 }), out _);
        Assert.Equal((9, 33), (state!.level, state.coin));
    }

    [Fact]
    public void A_missing_element_keeps_its_construction_default()
    {
        // capacityUpgradeStatus is left out, and the elements after it must still land in their
        // own fields. Text without an XML declaration is accepted too.
        var state = SaveHelper.Deserialize<IdleState>(
            "<IdleState><money>5</money><gingerStatus>1</gingerStatus><currentTutorialIndex>2</currentTutorialIndex></IdleState>", out var error);

        Assert.Null(error);
        Assert.Equal((5, 1, 0, 2), (state!.money, state.gingerStatus, state.capacityUpgradeStatus, state.currentTutorialIndex));
        // A root with no content gives an empty list, not null, so callers can loop over it.
        var empty = SaveHelper.Deserialize<UpgradeLevels>("<UpgradeLevels />", out _);
        Assert.Empty(empty!.objects);
    }
}
