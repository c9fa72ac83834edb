/*
 * Pins the XML that XmlRecords writes and what it makes of XML it reads, using two small record
 * types declared here. Writing is compared with a literal document in both the string and the
 * stream form. Reading is checked by a round trip, with elements left out, and with broken input,
 * which must come back as null plus an error text. The literal follows the field names and field
 * order of SampleStock, so change them together.
 */
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

public class SampleStock
{
    public int machine;
    public List<int> typeIDs = [];
    public bool full;
    public string label = "";
}

public class SampleStocks
{
    public List<SampleStock> machines = [];
}

public sealed class XmlRecordsTests
{
    [Fact]
    public void A_record_is_written_with_the_agreed_shape()
    {
        var record = new SampleStock { machine = 2, typeIDs = [3, 1], full = true, label = "a<b" };
        var xml = XmlRecords.Serialize(record);
        using var bytes = new MemoryStream();
        XmlRecords.Serialize(record, bytes);
        Assert.Equal(xml, System.Text.Encoding.UTF8.GetString(bytes.ToArray())); // the saver's form: UTF-8, no byte order mark
        // The raw literal takes its line breaks from the source file, so they are turned into \n
        // before comparing; the writer must emit \n on every platform, indent by two spaces and
        // end without a newline.
        Assert.Equal(
            """
            <?xml version="1.0" encoding="utf-8"?>
            <SampleStock>
              <machine>2</machine>
              <typeIDs>
                <int>3</int>
                <int>1</int>
              </typeIDs>
              <full>true</full>
              <label>a&lt;b</label>
            </SampleStock>
            """.ReplaceLineEndings("\n"),
            xml);
    }

    [Fact]
    public void Nested_records_round_trip_and_items_are_named_after_their_type()
    {
        var record = new SampleStocks { machines = [new SampleStock { typeIDs = [2] }, new SampleStock { machine = 1, full = true }] };
        var xml = XmlRecords.Serialize(record);
        Assert.Contains("<SampleStock>", xml);
        var back = XmlRecords.Deserialize<SampleStocks>(xml, out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(2, back.machines.Count);
        Assert.Equal([2], back.machines[0].typeIDs);
        Assert.True(back.machines[1].full);
    }

    [Fact]
    public void A_missing_element_keeps_the_fields_default()
    {
        // Only full is given, so the other three fields must keep their initialisers, with typeIDs
        // an empty list and not null.
        var back = XmlRecords.Deserialize<SampleStock>("<SampleStock><full>true</full></SampleStock>", out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.True(back.full);
        Assert.Equal(0, back.machine);
        Assert.Empty(back.typeIDs);
        Assert.Equal("", back.label);
    }

    [Theory]
    [InlineData("<SampleStock><machine>2</machine>", "(1, ")]
    [InlineData("<SampleStock><machine>two</machine></SampleStock>", "(1, ")]
    [InlineData("<Other/>", "was not expected")]
    [InlineData("   ", "empty document")]
    public void A_broken_document_gives_an_error_and_no_exception(string xml, string expected)
    {
        var back = XmlRecords.Deserialize<SampleStock>(xml, out var error);
        Assert.Null(back);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
