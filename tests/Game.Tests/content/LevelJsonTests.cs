/*
 * Pins down how hand-written level JSON becomes LevelData. A platform may be a shorthand string,
 * tested through PlatformShorthand.Parse, or an object; rows and whole files go through
 * LevelJson.Read, which accepts several row forms and throws a JsonException for what it cannot
 * understand. Whether a readable level is also playable is not decided here. RowData.PlatformAngle
 * is tested on its own, since it works out angles that the file leaves unset.
 */
using System.Text.Json;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Game.Content;

namespace Tallyhop.Game.Tests.Content;

public sealed class LevelJsonTests
{
    /// <summary>
    /// The expected objects set only what the text mentions, and the comparison covers the whole
    /// platform, so a parser that touches another property fails. The sign is the operation and not
    /// part of the number: "-3" is a Subtraction with Value 3.
    /// </summary>
    public static TheoryData<string, PlatformData> Shorthands => new()
    {
        { "+5", new PlatformData { Op = MultiplierTypes.Addition, Value = 5 } },
        { "-3", new PlatformData { Op = MultiplierTypes.Subtraction, Value = 3 } },
        { "x2 @45", new PlatformData { Op = MultiplierTypes.Multiplication, Value = 2, Angle = 45f } },
        { "*3", new PlatformData { Op = MultiplierTypes.Multiplication, Value = 3 } },
        { "/2 angle=-90", new PlatformData { Op = MultiplierTypes.Dividing, Value = 2, Angle = -90f } },
        { "?", new PlatformData { Op = MultiplierTypes.Random } },
        { "cup 10", new PlatformData { Type = PlatformType.Cup, Value = 10 } },
        { "dynamic -3", new PlatformData { Type = PlatformType.Dynamic, Op = MultiplierTypes.Subtraction, Value = 3 } },
        { "= fever offset=0.1", new PlatformData { Fever = true, FeverOffset = 0.1f } },
        { "+4 bounce=2 mesh=1", new PlatformData { Op = MultiplierTypes.Addition, Value = 4, Bounce = 2, Mesh = 1 } },
        { "box", new PlatformData { Type = PlatformType.LevelEnd, Target = LevelEndTarget.CounterBox } },
        { "end piggy", new PlatformData { Type = PlatformType.LevelEnd, Target = LevelEndTarget.Piggy } },
        { "finish", new PlatformData { Type = PlatformType.Finish } },
        { "+5 star key reward vjump", new PlatformData { Op = MultiplierTypes.Addition, Value = 5, Star = true, Key = true, Reward = true, VerticalJump = true } },
    };

    [Theory]
    [MemberData(nameof(Shorthands))]
    public void Shorthand_reads_as_the_object_form(string text, PlatformData expected) =>
        Assert.Equal(expected, PlatformShorthand.Parse(text));

    [Fact]
    public void Rows_read_as_a_string_an_array_a_gap_or_an_object()
    {
        var level = LevelJson.Read<LevelData>("""
            {
              // comments and trailing commas are fine in hand-written files
              "rows": [
                "+5",
                ["x2", {"op": "-", "value": 3, "angle": 10}],
                [],
                {"platforms": ["/2"], "angle": 30, "z": 12.5, "tutorial": true},
              ],
            }
            """);
        // The empty array counts as a row without platforms, a gap in the track, while the
        // trailing comma adds none: hence four.
        Assert.Equal(4, level.Rows.Count);
        Assert.Equal(MultiplierTypes.Addition, level.Rows[0].Platforms[0].Op);
        Assert.Equal(new PlatformData { Op = MultiplierTypes.Subtraction, Value = 3, Angle = 10f }, level.Rows[1].Platforms[1]);
        Assert.Empty(level.Rows[2].Platforms);
        Assert.Equal(30f, level.Rows[3].Angle);
        Assert.Equal(12.5f, level.Rows[3].Z);
        Assert.True(level.Rows[3].Tutorial);
    }

    /// <summary>
    /// The angles lie 90 degrees apart around 0, that is (i - (count - 1) / 2) * 90: for two
    /// platforms, -0.5 * 90 = -45 and 0.5 * 90 = 45.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -45f, 45f })]
    [InlineData(3, new[] { -90f, 0f, 90f })]
    public void Platforms_without_an_angle_are_spread_evenly(int count, float[] angles)
    {
        // The platforms are identical, so the angles can differ only through a platform's index
        // and the row's count.
        var row = new RowData { Platforms = [.. Enumerable.Repeat(new PlatformData(), count)] };
        Assert.Equal(angles, Enumerable.Range(0, count).Select(row.PlatformAngle));
    }

    /// <summary>
    /// The misspelt "vaule" must be refused and not ignored, or a typing error would silently leave
    /// a property at its default.
    /// </summary>
    [Theory]
    [InlineData("""{"rows": ["x2 @4a"]}""", "'@4a' needs a number")]
    [InlineData("""{"rows": ["hop"]}""", "'hop' is not understood")]
    [InlineData("""{"rows": ["+"]}""", "'+' is not understood")]
    [InlineData("""{"rows": [], "vaule": 3}""", "vaule")]
    [InlineData("""{"rows": [{"platforms": [{"op": "%"}]}]}""", "an operation is one of")]
    [InlineData("""{"rows": [["box", 7]]}""", "a platform is a string")]
    [InlineData("""{"rows": null}""", "rows")]
    public void A_malformed_file_is_refused_with_a_reason(string json, string reason)
    {
        var e = Assert.ThrowsAny<JsonException>(() => LevelJson.Read<LevelData>(json));
        // The telling text may stand in the exception's message or in its JSON path, so both are
        // searched.
        Assert.Contains(reason, e.Message + " " + e.Path, StringComparison.Ordinal);
    }
}
