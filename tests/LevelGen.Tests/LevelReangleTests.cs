using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen.Tests;

/// <summary>Re-angling a level changes where its rows stand, never what its signs pay.</summary>
public sealed class LevelReangleTests
{
    private static LevelData Level() => LevelJson.Read<LevelData>("""
        {"rows": [
          ["+3 @0"],
          ["= @40"],
          ["= @-30"],
          ["x2 @60", "+1 @-60"],
          ["= @120"],
          ["= @80"],
          ["finish @80"],
          ["box @80"]
        ]}
        """);

    [Theory]
    [InlineData(1f, 0f, 0, new[] { 0f, 40f, -30f, 60f, 120f, 80f, 80f, 80f })]
    [InlineData(1f, 1f, 0, new[] { 0f, 0f, 0f, 90f, 90f, 90f, 90f, 90f })]
    [InlineData(0.5f, 0f, 0, new[] { 0f, 20f, -15f, 30f, 60f, 40f, 40f, 40f })]
    [InlineData(1f, 0.5f, 0, new[] { 0f, 40f, 40f, 130f, -170f, -170f, -170f, -170f })]
    // The first four rows, the double among them, stand straight ahead; the turns after them are kept.
    [InlineData(1f, 0f, 4, new[] { 0f, 0f, 0f, 0f, 60f, 20f, 20f, 20f })]
    public void Plain_rows_and_the_first_rows_can_be_set_in_line_and_turns_scaled(float factor, float straighten, int straightStart, float[] route)
    {
        var level = Level();
        var before = LevelEvaluator.Evaluate(level);

        var after = LevelReangle.Reangle(level, factor, straighten, straightStart);

        var chosen = LevelEvaluator.CarefulChoices(after);
        for (var r = 0; r < route.Length; r++)
        {
            var row = after.Rows[r];
            Assert.Equal(LevelEvaluator.Wrap(route[r]), LevelEvaluator.Wrap(row.Angle + row.PlatformAngle(chosen[r])), 0.5f);
        }
        var report = LevelEvaluator.Evaluate(after);
        Assert.Equal(before.GoodLow, report.GoodLow);
        Assert.Equal(before.CarelessMedian, report.CarelessMedian);
        // A row turns as a whole: its platforms keep their spacing.
        Assert.Equal(120f, MathF.Abs(LevelEvaluator.Wrap(after.Rows[3].PlatformAngle(0) - after.Rows[3].PlatformAngle(1))), 0.5f);
    }
}
