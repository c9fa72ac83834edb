/*
 * Feeds small levels, written inline as JSON, to LevelValidator and looks at the faults it
 * returns. The Validate helper parses the text and passes the level on with a role, which stands
 * for the catalogue list the level would be in. No file is touched, and "fixture.json" is only the
 * name the faults must repeat. Broken levels are matched by place and reason, while good ones must
 * give an empty list, which guards against rules that are too strict.
 */
using Tallyhop.Game.Content;

namespace Tallyhop.Game.Tests.Content;

/// <summary>Each broken fixture breaks one rule; the validator names its place and reason.</summary>
public sealed class LevelValidatorTests
{
    /// <summary>
    /// Has a single fever point charge and an empty fever reserve; the fever test below raises both
    /// by replacing text, so its spacing must match the strings searched for there.
    /// </summary>
    private const string Good = """{"rows": ["+5", ["x2", "-3"], "cup 4", "= fever", "finish", "box"], "fever": []}""";

    /// <summary>
    /// The level carries neither a bonus nor a tutorial mark, so it must pass both unlisted and as
    /// an ordinary listed level.
    /// </summary>
    [Theory]
    [InlineData(LevelRole.AsMarked)]
    [InlineData(LevelRole.Normal)]
    public void A_good_level_has_no_faults(LevelRole role) =>
        Assert.Empty(Validate(""" {"rows": ["+5", ["x2", "-3"], "cup 4", "finish", "box"]} """, role));

    /// <summary>
    /// Places count from zero: "finish +2" in the second row is "row 1, platform 0", and the fifth
    /// fever platform is "fever 4". Rules about the level as a whole, such as a missing finish, use
    /// the place "level". Box and piggy in two rows count as 2 level-end platforms, but side by
    /// side in one row as 2 level-end objects.
    /// </summary>
    [Theory]
    [InlineData("""{"rows": []}""", "level", "no rows")]
    [InlineData("""{"rows": [["+1", "+2", "+3", "+4"], "finish", "box"]}""", "row 0", "one to 3 platforms")]
    [InlineData("""{"rows": ["/0", "finish", "box"]}""", "row 0, platform 0", "Dividing needs a value of at least 1")]
    [InlineData("""{"rows": ["x0", "finish", "box"]}""", "row 0, platform 0", "Multiplication needs a value of at least 1")]
    [InlineData("""{"rows": ["+-2", "finish", "box"]}""", "row 0, platform 0", "never negative")]
    [InlineData("""{"rows": ["cup 0", "+1", "finish", "box"]}""", "row 0, platform 0", "cup swallows at least 1")]
    [InlineData("""{"rows": ["+1 mesh=3", "finish", "box"]}""", "row 0, platform 0", "mesh is 0, 1 or 2")]
    [InlineData("""{"rows": ["+1 bounce=-1", "finish", "box"]}""", "row 0, platform 0", "bounce")]
    [InlineData("""{"rows": [{"platforms": [{"type": "Dynamic", "dynamicSpeed": 0}]}, "finish", "box"]}""", "row 0, platform 0", "dynamicSpeed")]
    [InlineData("""{"rows": ["+1", "box"]}""", "level", "no finish platform")]
    [InlineData("""{"rows": ["+1", "finish +2", "box"]}""", "row 1, platform 0", "finish platform has no operation")]
    [InlineData("""{"rows": ["+1", "finish"]}""", "level", "no level-end platform")]
    [InlineData("""{"rows": ["+1", "finish", "end"]}""", "row 2, platform 0", "needs a target")]
    [InlineData("""{"rows": ["+1", "finish", "box", "piggy"]}""", "level", "2 level-end platforms")]
    [InlineData("""{"rows": ["+1", "finish", ["box", "piggy"]]}""", "level", "2 level-end objects")]
    [InlineData("""{"rows": ["+1", {"platforms": [{"target": "box"}]}, "finish", "box"]}""", "row 1, platform 0", "only on the level-end platform")]
    [InlineData("""{"rows": ["+1", "box", "finish"]}""", "row 1", "after the first finish platform")]
    [InlineData("""{"rows": ["+1 fever", "finish", "box"]}""", "row 0, platform 0", "fever point charges only")]
    [InlineData("""{"rows": ["= fever", "= fever", "+1", "finish", "box"]}""", "level", "could never start")]
    [InlineData("""{"rows": ["= fever", "= fever", "= fever", "finish", "box"], "fever": ["+1", "+1", "+1", "+1"]}""", "level", "at least 5 fever platforms")]
    [InlineData("""{"rows": ["= fever", "= fever", "= fever", "finish", "box"], "fever": ["+1", "+1", "+1", "+1", "finish"]}""", "fever 4", "plain or dynamic")]
    [InlineData("""{"rows": ["cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "cup 3", "finish", "box"]}""", "level", "no chest key can be placed")]
    [InlineData("""{"rows": ["cup 3 key", "+1", "finish", "box"]}""", "row 0, platform 0", "never sits on a cup")]
    [InlineData("""{"rows": ["+1", "finish", "box reward"]}""", "row 2, platform 0", "star reward cannot sit")]
    [InlineData("""{"bonus": true, "rows": ["+1", "finish", "box"]}""", "level", "needs bonus stars")]
    [InlineData("""{"tutorial": true, "rows": [{"platforms": ["+1"], "tutorial": true}, "finish", "box"]}""", "level", "at least 2 rows marked")]
    public void Each_rule_is_caught_with_its_place(string json, string place, string reason)
    {
        // One broken rule may bring other faults with it, so a single match on place and reason is
        // enough, though all the faults must name the file.
        var faults = Validate(json, LevelRole.AsMarked);
        Assert.Contains(faults, f => f.Place == place && f.Reason.Contains(reason, StringComparison.Ordinal));
        Assert.All(faults, f => Assert.Equal("fixture.json", f.File));
    }

    /// <summary>
    /// The same kind of level passes or fails by its role: one with a star but no bonus mark is
    /// refused as Bonus, and one with the mark is refused as Normal.
    /// </summary>
    [Theory]
    [InlineData(LevelRole.Bonus, """{"rows": ["+1 star", "finish", "box"]}""", "needs \"bonus\": true")]
    [InlineData(LevelRole.Normal, """{"bonus": true, "rows": ["+1 star", "finish", "box"]}""", "cannot be a bonus level")]
    [InlineData(LevelRole.First, """{"rows": ["+1", "finish", "box"]}""", "carries the steering lesson")]
    public void The_list_a_level_is_in_decides_its_rules(LevelRole role, string json, string reason) =>
        Assert.Contains(Validate(json, role), f => f.Reason.Contains(reason, StringComparison.Ordinal));

    [Fact]
    public void Clouds_grounds_and_bonus_levels_need_no_chest_key_row()
    {
        // A key never sits on a cup, so on other grounds a normal level with only cup rows before
        // the finish would be refused for having no place for the chest key.
        Assert.Empty(Validate("""{"ground": "Clouds", "rows": ["cup 3", "cup 3", "finish", "box"]}""", LevelRole.Normal));
        // A bonus star, unlike a key, may sit on a cup.
        Assert.Empty(Validate("""{"bonus": true, "rows": ["cup 3", "cup 3 star", "finish", "box"]}""", LevelRole.Bonus));
    }

    /// <summary>
    /// These are the smallest numbers that pass: with two fever point charges fever could never
    /// start, and with three of them a reserve of four platforms is one short of the five required.
    /// The reserve also shows that multiplying and bouncy platforms are allowed in it.
    /// </summary>
    [Fact]
    public void A_fever_level_with_enough_points_and_reserve_passes() =>
        Assert.Empty(Validate(Good.Replace("\"fever\": []", "\"fever\": [\"+1\", \"+1\", \"+1\", \"x2\", \"+1 bounce=2\"]", StringComparison.Ordinal)
            .Replace("\"= fever\"", "\"= fever\", \"= fever\", \"= fever\"", StringComparison.Ordinal), LevelRole.Normal));

    /// <summary>
    /// Read throws on malformed JSON before the validator sees anything, so a fixture here must be
    /// readable and break only the rules of a level.
    /// </summary>
    private static List<ContentFault> Validate(string json, LevelRole role) =>
        LevelValidator.Validate("fixture.json", LevelJson.Read<LevelData>(json), role);
}
