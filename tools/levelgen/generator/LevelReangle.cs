using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// Makes a level steer more gently (or more sharply) without touching its signs: every turn a careful run
/// makes between two landings is scaled by a factor, and each row turns as a whole by what its landing
/// moved, so the platforms of a row keep their spacing and every score stays what it was.
/// </summary>
public static class LevelReangle
{
    public static LevelData Reangle(LevelData level, float factor)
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
        for (var r = 0; r < level.Rows.Count; r++)
        {
            var row = level.Rows[r];
            if (r < chosen.Length && chosen[r] >= 0 && chosen[r] < row.Platforms.Count)
            {
                var angle = row.Angle + row.PlatformAngle(chosen[r]);
                turned = before is { } b ? turned + (factor * LevelEvaluator.Wrap(angle - b)) : angle;
                before = angle;
                shift = turned - angle;
            }
            rows.Add(Turn(row, shift));
        }
        return level with { Rows = rows };
    }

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
