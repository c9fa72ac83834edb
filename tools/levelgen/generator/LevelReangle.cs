using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// Makes a level steer more gently (or more sharply) without touching its signs: every turn a careful run
/// makes between two landings is scaled by a factor, and each row turns as a whole by what its landing
/// moved, so the platforms of a row keep their spacing and every score stays what it was.
/// </summary>
public static class LevelReangle
{
    /// <param name="level">The level.</param>
    /// <param name="factor">What every turn of the careful run is multiplied by.</param>
    /// <param name="straighten">The share of plain rows (no sign, nothing special on them), spread evenly, set in
    /// line with the landing before them: 1 puts every one in line, so the player steers only for the signs and
    /// the rows between give time to look ahead; 0.5 every second one; 0 none.</param>
    /// <param name="straightStart">How many rows from the start stand in line with the landing before them, signs
    /// or not: the chain grows there before the first turn, so a missed turn later costs a few balls, not the run.</param>
    public static LevelData Reangle(LevelData level, float factor, float straighten = 0f, int straightStart = 0)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Rows.Any(static r => r.Z is not null))
        {
            throw new ArgumentException("a level with rows placed by \"z\" cannot be re-angled", nameof(level));
        }
        var chosen = LevelEvaluator.CarefulChoices(level);
        var rows = new List<RowData>(level.Rows.Count);
        float? before = null;
        var turned = 0f;
        var shift = 0f;
        var plainRows = 0;
        for (var r = 0; r < level.Rows.Count; r++)
        {
            var row = level.Rows[r];
            if (r < chosen.Length && chosen[r] >= 0 && chosen[r] < row.Platforms.Count)
            {
                var angle = row.Angle + row.PlatformAngle(chosen[r]);
                var inLine = r < straightStart;
                if (IsPlain(row))
                {
                    plainRows++;
                    inLine |= MathF.Floor(plainRows * straighten) > MathF.Floor((plainRows - 1) * straighten);
                }
                turned = before is not { } b ? angle : inLine ? turned : turned + (factor * LevelEvaluator.Wrap(angle - b));
                before = angle;
                shift = turned - angle;
            }
            rows.Add(Turn(row, shift));
        }
        return level with { Rows = rows };
    }

    /// <summary>A row of plain platforms only: nothing to choose, nothing special on it.</summary>
    private static bool IsPlain(RowData row) =>
        row.Platforms.All(static p => p is { Type: PlatformType.Default, Op: MultiplierTypes.Default, Fever: false, Reward: false, Key: false, Star: false, Bounce: <= 1 });

    /// <summary>The row turned by <paramref name="degrees"/>: each platform's own angle, or the row's when they have none.</summary>
    private static RowData Turn(RowData row, float degrees)
    {
        if (degrees == 0f)
        {
            return row;
        }
        if (row.Platforms.All(static p => p.Angle is not null))
        {
            var platforms = new List<PlatformData>(row.Platforms.Count);
            foreach (var p in row.Platforms)
            {
                platforms.Add(p with { Angle = MathF.Round(LevelEvaluator.Wrap(p.Angle!.Value + degrees)) });
            }
            return row with { Platforms = platforms };
        }
        return row with { Angle = MathF.Round(LevelEvaluator.Wrap(row.Angle + degrees)) };
    }
}
