using Gameplay.Enums;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// Plays a level file on paper, the way the runner counts, for three kinds of player: a careful one (the
/// autopilot's route planner, landing on the middle of each platform so fever points charge), a careless
/// one (any platform of each row) and one who ignores the signs (the worst sign of each row) or never steers.
/// </summary>
/// <remarks>
/// <para>The counting follows the ball: operations as <see cref="RoutePlanner.Apply"/> has them, random
/// platforms drawn (+5/+10/+15 with 5/8, 2/8, 1/8, positive with probability 0.7), a landing sees at most
/// one new ball per frame of the flight before it (25 per step, 14 per fever step), a bouncy platform
/// throws the ball its factor in rows, and the third fever charge inserts the five fever platforms before
/// the row after the starting platform. The score is the count arriving at the level-end platform.</para>
/// <para>A design tool for the level generator and the content tests; the game never runs it. Its
/// randomness is its own seeded generator, so a report repeats exactly.</para>
/// </remarks>
public static class LevelEvaluator
{
    /// <summary>Balls the count-up adds during a one-step flight (0.42 s at 60 frames per second).</summary>
    public const int FramesPerStep = 25;

    /// <summary>The same for a fever step (0.24 s).</summary>
    public const int FeverFramesPerStep = 14;

    /// <summary>How far from the top a platform may stand and still take an unsteered ball, in degrees.</summary>
    public const float UnsteeredReach = 22f;

    private static readonly int[] randomOperands = [5, 5, 5, 5, 5, 10, 10, 15];

    public static LevelReport Evaluate(LevelData level, int trials = 400, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(level);
        var track = Track.From(level);
        var rng = new Random(seed);
        var planner = new RoutePlanner { FramesPerStep = FramesPerStep };
        var goodTrials = track.HasRandom ? Math.Max(1, trials / 2) : 1;

        var goodLow = int.MaxValue;
        var goodHigh = int.MinValue;
        var goodLost = 0;
        var fever = false;
        var route = new List<float>();
        for (var i = 0; i < goodTrials; i++)
        {
            var s = Run(track, level, rng, precise: true, (slot, n) => PlanChoice(track, planner, slot, n), out var charged, i == 0 ? route : null);
            fever |= charged;
            if (s < 0)
            {
                goodLost++;
                continue;
            }
            goodLow = Math.Min(goodLow, s);
            goodHigh = Math.Max(goodHigh, s);
        }

        var careless = new int[trials];
        var carelessLost = 0;
        for (var i = 0; i < trials; i++)
        {
            var s = Run(track, level, rng, precise: false, (slot, _) => rng.Next(track.Options[slot].Count), out _);
            if (s < 0)
            {
                carelessLost++;
            }
            careless[i] = Math.Max(0, s);
        }
        Array.Sort(careless);

        var chosen = new int[track.Options.Length];
        Array.Fill(chosen, -1);
        Run(track, level, new Random(seed), precise: true, (slot, n) => chosen[slot] = PlanChoice(track, planner, slot, n), out _);
        // The rough runs draw from a generator of their own, so the other players' runs stay as they were.
        var roughRng = new Random(seed + 1);
        var roughWins = 0;
        for (var i = 0; i < trials; i++)
        {
            roughWins += RoughRun(track, level, chosen, roughRng) >= 0 ? 1 : 0;
        }

        var worst = Run(track, level, rng, precise: false, (slot, n) => WorstChoice(track, slot, n), out _);
        var unsteered = Run(track, level, rng, precise: false, (slot, _) => UnsteeredChoice(track, slot), out _);
        return new LevelReport
        {
            RowsBeforeFinish = track.FinishSlot,
            GoodLow = goodLow == int.MaxValue ? -1 : goodLow,
            GoodHigh = goodHigh == int.MinValue ? -1 : goodHigh,
            GoodLossRate = goodLost / (double)goodTrials,
            CarelessMedian = trials > 0 ? careless[trials / 2] : 0,
            CarelessLossRate = trials > 0 ? carelessLost / (double)trials : 0,
            WorstScore = worst < 0 ? null : worst,
            UnsteeredScore = unsteered < 0 ? null : unsteered,
            GoodFever = fever,
            TurnMean = TurnStats(route, out var turnMax, out var turnShare),
            TurnMax = turnMax,
            TurnShare = turnShare,
            RoughWinRate = trials > 0 ? roughWins / (double)trials : 0,
        };
    }

    /// <summary>The platform a careful run lands on in each ball step (an index into that step's row), −1 for a step it flies over.</summary>
    public static int[] CarefulChoices(LevelData level, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(level);
        var track = Track.From(level);
        var planner = new RoutePlanner { FramesPerStep = FramesPerStep };
        var chosen = new int[track.Options.Length];
        Array.Fill(chosen, -1);
        Run(track, level, new Random(seed), precise: true, (slot, n) => chosen[slot] = PlanChoice(track, planner, slot, n), out _);
        return chosen;
    }

    /// <summary>A turn smaller than this counts as none (the ball lands without steering).</summary>
    public const float NoTurn = 5f;

    /// <summary>
    /// Mean and largest turn between the angles of consecutive landings, counting turns of at least
    /// <see cref="NoTurn"/>, and the share of landings that need one.
    /// </summary>
    private static float TurnStats(List<float> angles, out float max, out float share)
    {
        max = 0f;
        var sum = 0f;
        var count = 0;
        for (var i = 1; i < angles.Count; i++)
        {
            var turn = MathF.Abs(Wrap(angles[i] - angles[i - 1]));
            if (turn < NoTurn)
            {
                continue;
            }
            sum += turn;
            count++;
            max = MathF.Max(max, turn);
        }
        share = angles.Count > 1 ? count / (float)(angles.Count - 1) : 0f;
        return count == 0 ? 0f : sum / count;
    }

    // ---- a new player's rough drags ----

    /// <summary>How far around the axis from a platform's middle the ball still comes down on it, in degrees.</summary>
    public const float LandingReach = 25f;

    /// <summary>Seconds of one ball step's flight.</summary>
    public const float StepSeconds = FramesPerStep / 60f;

    /// <summary>
    /// A run by a player who has just learned to drag: the careful route's platforms, reached by drags of
    /// 60–140 % of the needed length, started late when the turn before left no time to look ahead. A drag
    /// that misses by more than <see cref="LandingReach"/> leaves the ball over nothing until a second drag
    /// brings the platform under it (a quarter to half a second); a late drag leaves it there until the drag
    /// ends. Every 0.05 s over nothing costs a ball; −1 when the last one falls, else the score.
    /// </summary>
    private static int RoughRun(Track track, LevelData level, int[] chosen, Random rng)
    {
        float? before = null;
        var turnedBefore = false;
        return Run(track, level, rng, precise: false, (slot, _) => chosen[slot], out _, lossBeforeLanding: (slot, index, steps) =>
        {
            var angle = track.Angles[slot][index];
            var turn = before is { } b ? MathF.Abs(Wrap(angle - b)) : 0f;
            before = angle;
            if (turn < NoTurn)
            {
                turnedBefore = false;
                return 0;
            }
            var reaction = turnedBefore ? 0.15f + (0.15f * (float)rng.NextDouble()) : 0.1f * (float)rng.NextDouble();
            var drag = 0.15f + (turn / 400f);
            var overGap = MathF.Max(0f, reaction + drag - (StepSeconds * steps));
            var miss = turn * MathF.Abs((0.6f + (0.8f * (float)rng.NextDouble())) - 1f);
            if (miss > LandingReach)
            {
                overGap += 0.25f + (0.25f * (float)rng.NextDouble());
            }
            turnedBefore = true;
            return (int)MathF.Ceiling(overGap / 0.05f);
        });
    }

    /// <summary>
    /// One run: <paramref name="choose"/> picks a platform of each row landed on; −1 when the ball is lost.
    /// <paramref name="route"/>, when given, receives the angle of each platform landed on.
    /// The count is followed as the ball keeps it: the balls on screen, the balls still to join (one per
    /// frame; an addition or multiplication restarts them from the balls on screen) and the balls still to
    /// leave (one per frame).
    /// </summary>
    private static int Run(Track track, LevelData level, Random rng, bool precise, Func<int, int, int> choose, out bool feverCharged, List<float>? route = null,
        Func<int, int, int, int>? lossBeforeLanding = null)
    {
        feverCharged = false;
        var shown = 1;
        var joining = 0;
        var leaving = 0;
        var slot = 0;
        var charges = 0;
        var previousSteps = 1;
        while (true)
        {
            if (slot >= track.Options.Length || track.Options[slot].Count == 0)
            {
                return -1;
            }
            var index = choose(slot, shown + joining - leaving);
            if (index < 0)
            {
                return -1;
            }
            var o = track.Options[slot][index];
            route?.Add(track.Angles[slot][index]);
            if (o.IsLevelEnd)
            {
                return shown + joining - leaving;
            }
            if (lossBeforeLanding is not null && slot > 0)
            {
                // Balls dropped over nothing leave the chain's tail first, then the ones still to join.
                var lost = lossBeforeLanding(slot, index, Math.Max(1, previousSteps));
                if (lost >= shown + joining - leaving)
                {
                    return -1;
                }
                var fromJoining = Math.Min(joining, lost);
                joining -= fromJoining;
                shown -= lost - fromJoining;
            }
            previousSteps = o.Steps;
            var frames = FramesPerStep * o.Steps;
            if (!Land(o, ref shown, ref joining, ref leaving, ref frames, rng))
            {
                return -1;
            }
            Fly(frames, ref shown, ref joining, ref leaving);
            if (precise && !feverCharged && track.ChargesFever(slot, index) && ++charges == 3)
            {
                feverCharged = true;
                for (var f = 0; f < level.Fever.Count && f < 5; f++)
                {
                    var p = level.Fever[f];
                    var fever = FeverFramesPerStep;
                    if (!Land(RouteOption.Of(p.Op, p.Value, p.Type), ref shown, ref joining, ref leaving, ref fever, rng))
                    {
                        return -1;
                    }
                    Fly(fever, ref shown, ref joining, ref leaving);
                }
            }
            slot += o.Steps;
        }
    }

    /// <summary>A landing on <paramref name="o"/>; false when it loses the ball. A cup holds the ball while it swallows.</summary>
    private static bool Land(in RouteOption o, ref int shown, ref int joining, ref int leaving, ref int frames, Random rng)
    {
        joining += o.ExtraBalls;
        var op = o.Operation;
        var value = o.Value;
        if (op == MultiplierTypes.Random)
        {
            value = randomOperands[rng.Next(randomOperands.Length)];
            op = rng.NextDouble() < 0.7 ? MultiplierTypes.Addition : MultiplierTypes.Subtraction;
        }
        switch (op)
        {
            case MultiplierTypes.Addition or MultiplierTypes.Multiplication:
                var target = op == MultiplierTypes.Addition ? (long)shown + value : (long)shown * value;
                joining = (int)Math.Min(target - shown, int.MaxValue / 4);
                return true;
            case MultiplierTypes.Subtraction or MultiplierTypes.Dividing:
                if (op == MultiplierTypes.Dividing && value < 1)
                {
                    return true;
                }
                // A sign met while balls are still leaving waits for them; then it counts from what is left.
                shown -= leaving;
                leaving = 0;
                var after = op == MultiplierTypes.Subtraction ? shown - value : (shown + value - 1) / value;
                if (after < 1)
                {
                    return false;
                }
                leaving = shown - after;
                if (o.Type is PlatformType.Cup or PlatformType.TutorialCup)
                {
                    frames += leaving;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>A flight of <paramref name="frames"/> frames: one ball joins and one leaves per frame.</summary>
    private static void Fly(int frames, ref int shown, ref int joining, ref int leaving)
    {
        var join = Math.Min(joining, frames);
        var leave = Math.Min(leaving, frames);
        shown += join - leave;
        joining -= join;
        leaving -= leave;
    }

    private static int PlanChoice(Track track, RoutePlanner planner, int slot, int n)
    {
        planner.Clear();
        for (var s = slot; s < track.Options.Length; s++)
        {
            var row = track.Options[s];
            for (var i = 0; i < row.Count; i++)
            {
                planner.Add(s - slot, row[i]);
            }
        }
        return planner.Choose(n, ReadOnlySpan<int>.Empty, out _);
    }

    private static int WorstChoice(Track track, int slot, int n)
    {
        var row = track.Options[slot];
        var worst = 0;
        var worstCount = int.MaxValue;
        for (var i = 0; i < row.Count; i++)
        {
            var o = row[i];
            var m = o.Operation == MultiplierTypes.Random ? n + o.ExtraBalls - RoutePlanner.RandomWorstLoss : RoutePlanner.Apply(o, n);
            if (m < worstCount)
            {
                worstCount = m;
                worst = i;
            }
        }
        return worst;
    }

    private static int UnsteeredChoice(Track track, int slot)
    {
        var angles = track.Angles[slot];
        for (var i = 0; i < angles.Count; i++)
        {
            if (MathF.Abs(Wrap(angles[i])) <= UnsteeredReach)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>An angle in (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }
        return a;
    }

    /// <summary>A level's rows as ball steps: the options of each step and the platforms' angles around the axis.</summary>
    private sealed class Track
    {
        public required List<RouteOption>[] Options { get; init; }

        public required List<float>[] Angles { get; init; }

        public required List<bool>[] Fever { get; init; }

        public int FinishSlot { get; init; }

        public bool HasRandom { get; init; }

        public bool ChargesFever(int slot, int index) => Fever[slot][index];

        public static Track From(LevelData level)
        {
            var slots = 0;
            for (var r = 0; r < level.Rows.Count; r++)
            {
                slots = Math.Max(slots, SlotOf(level, r) + 1);
            }
            var options = new List<RouteOption>[slots];
            var angles = new List<float>[slots];
            var fever = new List<bool>[slots];
            for (var s = 0; s < slots; s++)
            {
                options[s] = [];
                angles[s] = [];
                fever[s] = [];
            }
            var finish = -1;
            var hasRandom = false;
            for (var r = 0; r < level.Rows.Count; r++)
            {
                var row = level.Rows[r];
                var s = SlotOf(level, r);
                for (var i = 0; i < row.Platforms.Count; i++)
                {
                    var p = row.Platforms[i];
                    options[s].Add(OptionOf(p, level.Bonus));
                    angles[s].Add(row.Angle + row.PlatformAngle(i));
                    fever[s].Add(p.Fever && p.Op == MultiplierTypes.Default && p.Type is PlatformType.Default or PlatformType.Dynamic);
                    hasRandom |= p.Op == MultiplierTypes.Random;
                    if (p.Type == PlatformType.Finish && finish < 0)
                    {
                        finish = s;
                    }
                }
            }
            return new Track { Options = options, Angles = angles, Fever = fever, FinishSlot = Math.Max(0, finish), HasRandom = hasRandom };
        }

        private static int SlotOf(LevelData level, int r) =>
            level.Rows[r].Z is { } z ? (int)MathF.Round((z - level.StartZ) / 1.5f) : r;
    }

    /// <summary>The planner's view of one authored platform.</summary>
    public static RouteOption OptionOf(PlatformData p, bool bonusLevel)
    {
        ArgumentNullException.ThrowIfNull(p);
        var o = RouteOption.Of(p.Op, p.Value, p.Type, p.Bounce);
        if (p.Star)
        {
            o.ExtraBalls = bonusLevel ? 1 : 0;
            o.Bonus += 0.2f;
        }
        if (p.Fever)
        {
            o.Bonus += 0.4f;
        }
        if (p.Reward)
        {
            o.Bonus += 0.25f;
        }
        return o;
    }
}
