using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>How a level plays for three kinds of player, as <see cref="LevelEvaluator"/> measures it.</summary>
public sealed record LevelReport
{
    /// <summary>Rows before the first finish platform.</summary>
    public int RowsBeforeFinish { get; init; }

    /// <summary>Score of a careful player (the planner's route, fever points hit), lowest over the random draws.</summary>
    public int GoodLow { get; init; }

    /// <summary>The same, highest over the random draws.</summary>
    public int GoodHigh { get; init; }

    /// <summary>Share of careful runs lost (random platforms can take balls).</summary>
    public double GoodLossRate { get; init; }

    /// <summary>Median score of a careless player (any platform of each row, fever points missed); a lost run scores 0.</summary>
    public int CarelessMedian { get; init; }

    public double CarelessLossRate { get; init; }

    /// <summary>The run that takes the worst sign of every row: null when it is lost.</summary>
    public int? WorstScore { get; init; }

    /// <summary>The run that never turns the track: null when it is lost.</summary>
    public int? UnsteeredScore { get; init; }

    /// <summary>True when the careful route charges fever mode.</summary>
    public bool GoodFever { get; init; }

    /// <summary>Mean turn between consecutive landings of the careful route, in degrees, counting only real turns (5° or more).</summary>
    public float TurnMean { get; init; }

    /// <summary>Largest turn between consecutive landings of the careful route, in degrees.</summary>
    public float TurnMax { get; init; }

    /// <summary>Share of the careful route's landings that need a turn of 5° or more.</summary>
    public float TurnShare { get; init; }

    /// <summary>
    /// Share of runs a new player's rough drags win (the careful route, drags 60–140 % of the needed length,
    /// late after a turn before; see <see cref="LevelEvaluator"/>).
    /// </summary>
    public double RoughWinRate { get; init; }

    public override string ToString() =>
        $"rows {RowsBeforeFinish}, good {GoodLow}–{GoodHigh} (lost {GoodLossRate:P0}), careless median {CarelessMedian} (lost {CarelessLossRate:P0}), " +
        $"worst {(WorstScore is { } w ? w.ToString(System.Globalization.CultureInfo.InvariantCulture) : "lost")}, " +
        $"unsteered {(UnsteeredScore is { } u ? u.ToString(System.Globalization.CultureInfo.InvariantCulture) : "lost")}{(GoodFever ? ", fever" : "")}, " +
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"turns {TurnMean:0}° mean, {TurnMax:0}° most, {TurnShare:P0} of landings, rough drags win {RoughWinRate:P0}");
}
