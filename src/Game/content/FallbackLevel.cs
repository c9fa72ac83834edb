using Gameplay.Enums;
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>
/// The level played when no level of the list can be loaded (every file missing or broken): a short plain
/// track with a finish and a counter box, so the game goes on instead of waiting for content forever.
/// </summary>
public static class FallbackLevel
{
    public const string Name = "Fallback level";

    public static LevelData Data { get; } = Make();

    private static LevelData Make()
    {
        var rows = new List<RowData>();
        for (var i = 0; i < 12; i++)
        {
            var op = i % 3 == 2 ? MultiplierTypes.Multiplication : MultiplierTypes.Addition;
            rows.Add(new RowData { Platforms = [new PlatformData { Op = op, Value = op == MultiplierTypes.Multiplication ? 2 : 3 }] });
        }
        rows.Add(new RowData { Platforms = [new PlatformData { Type = PlatformType.Finish }] });
        rows.Add(new RowData { Platforms = [new PlatformData { Type = PlatformType.LevelEnd, Target = LevelEndTarget.CounterBox }] });
        return new LevelData { Name = Name, Rows = rows };
    }
}
