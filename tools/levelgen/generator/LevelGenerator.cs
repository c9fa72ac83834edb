using System.Globalization;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// Writes a level from a <see cref="LevelRecipe"/>: rows of one to three platforms whose best sign keeps a
/// careful run near a rising count curve, while the other signs of the row tempt a careless player.
/// </summary>
/// <remarks>
/// <para>Each row is made for the count a careful player has at that point: when the curve wants growth the
/// best platform adds or multiplies (never more than 24 balls, which is what the count-up delivers in one
/// step), otherwise it takes the least; <c>badness</c> decides how much worse the other signs are. Special
/// rows are placed up front at spread-out rows: fever points (four, on single plain platforms), bouncy
/// platforms (a bouncy best sign that skips a bad row), dynamic rows (only turning platforms, spaced evenly
/// so they never cross), random rows and star rewards.</para>
/// <para>Angles: every row turns the best platform by a random amount within the recipe's range from the one
/// before; the other platforms of a row stand 75–115° from it, never more than 165° from the top, so each
/// choice shows on the ball's side of the track. The finish and the counter box stand where the last row's
/// best platform is, so a careful player reaches them without turning.</para>
/// <para>A design tool: it uses its own seeded <see cref="Random"/>; the committed level files are the content.</para>
/// </remarks>
public sealed class LevelGenerator
{
    /// <summary>The most one landing adds on a careful route (the count-up's one ball per frame over a 0.42 s step).</summary>
    public const int MaxGain = 24;

    /// <summary>Rows of a bonus level's opening star trail, straight ahead.</summary>
    public const int StarTrailRows = 8;

    private readonly LevelRecipe recipe;
    private readonly Random rng;
    private readonly double badness;
    private readonly List<RowData> rows = [];
    private readonly HashSet<int> feverRows = [];
    private readonly HashSet<int> bouncyRows = [];
    private readonly HashSet<int> dynamicRows = [];
    private readonly HashSet<int> randomRows = [];
    private readonly HashSet<int> rewardRows = [];
    private int n = 1;
    private float top;

    /// <summary>Plain rows still owed after a big multiplication, so its balls can all join before the next sign.</summary>
    private int plainDebt;

    private LevelGenerator(LevelRecipe recipe, int seed, double badness)
    {
        this.recipe = recipe;
        rng = new Random(seed);
        this.badness = Math.Clamp(badness, 0d, 1d);
    }

    public static LevelData Generate(LevelRecipe recipe, int seed, double badness)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new LevelGenerator(recipe, seed, badness).Build();
    }

    private LevelData Build()
    {
        var total = recipe.Rows;
        PlaceSpecialRows(total);
        Add(new RowData { Platforms = [Plat(MultiplierTypes.Addition, 2 + rng.Next(3), 0f)] });
        n += ((int)rows[0].Platforms[0].Value);
        for (var k = 1; k < total; k++)
        {
            if (recipe.Bonus && k < StarTrailRows)
            {
                StarTrailRow();
                continue;
            }
            if (bouncyRows.Contains(k) && k + 3 < total)
            {
                k += BouncyPair(k) - 1;
                continue;
            }
            if (feverRows.Contains(k))
            {
                FeverRow();
            }
            else if (dynamicRows.Contains(k))
            {
                DynamicRow(k, total);
            }
            else if (randomRows.Contains(k) && n > 18)
            {
                RandomRow(k, total);
            }
            else
            {
                ChoiceRow(k, total);
            }
        }
        Add(new RowData { Platforms = [new PlatformData { Type = PlatformType.Finish, Angle = Round(top) }] });
        Add(new RowData { Platforms = [new PlatformData { Type = PlatformType.LevelEnd, Target = LevelEndTarget.CounterBox, Angle = Round(top) }] });

        var fever = new List<PlatformData>();
        if (feverRows.Count > 0)
        {
            for (var i = 0; i < LevelValidator.FeverPlatformsPerRun; i++)
            {
                fever.Add(new PlatformData { Op = MultiplierTypes.Addition, Value = 2 + rng.Next(3), Mesh = recipe.Mesh });
            }
        }
        return new LevelData
        {
            Name = recipe.Name,
            Notes = Notes(),
            Bonus = recipe.Bonus,
            Rows = [.. rows],
            Fever = fever,
        };
    }

    // ---- where the special rows go ----

    private void PlaceSpecialRows(int total)
    {
        var taken = new HashSet<int>();
        if (recipe.Has(LevelFeatures.Fever))
        {
            Spread(feverRows, taken, 4, (int)(total * 0.15), (int)(total * 0.6), total);
        }
        if (recipe.Has(LevelFeatures.Bouncy))
        {
            Spread(bouncyRows, taken, recipe.Focus.HasFlag(LevelFeatures.Bouncy) ? 3 : 2, 4, total - 5, total, width: 2);
        }
        if (recipe.Has(LevelFeatures.Dynamic))
        {
            Spread(dynamicRows, taken, recipe.Focus.HasFlag(LevelFeatures.Dynamic) ? 4 : 2, 3, total - 3, total);
        }
        if (recipe.Has(LevelFeatures.Chance))
        {
            Spread(randomRows, taken, recipe.Focus.HasFlag(LevelFeatures.Chance) ? 4 : 2, total / 3, total - 2, total);
        }
        if (recipe.Has(LevelFeatures.StarReward))
        {
            Spread(rewardRows, taken, 2, total / 4, total - 4, total);
        }
    }

    private void Spread(HashSet<int> into, HashSet<int> taken, int count, int from, int to, int total, int width = 1)
    {
        from = Math.Clamp(from, 2, total - 2);
        to = Math.Clamp(to, from + 1, total - 2);
        var span = (to - from) / (double)Math.Max(1, count);
        for (var i = 0; i < count; i++)
        {
            for (var attempt = 0; attempt < 6; attempt++)
            {
                var row = from + (int)((i + rng.NextDouble()) * span);
                var free = true;
                for (var w = -1; w <= width; w++)
                {
                    free &= !taken.Contains(row + w);
                }
                if (free && row < total - 1)
                {
                    for (var w = 0; w < width; w++)
                    {
                        taken.Add(row + w);
                    }
                    into.Add(row);
                    break;
                }
            }
        }
    }

    // ---- rows ----

    /// <summary>The count a careful run should have after row <paramref name="k"/>.</summary>
    private double Curve(int k, int total)
    {
        var t = Math.Clamp(k / (double)total, 0d, 1d);
        return 1d + ((recipe.Goal - 1d) * Math.Pow(t, 1.15));
    }

    private void ChoiceRow(int k, int total)
    {
        if (plainDebt > 0)
        {
            plainDebt--;
            PlainRow(k);
            return;
        }
        var want = Curve(k + 1, total) - n;
        var losses = recipe.Features & (LevelFeatures.Losses | LevelFeatures.Cups);
        var basicsOnly = (recipe.Features & (LevelFeatures.Losses | LevelFeatures.Cups)) == 0;
        var width = basicsOnly ? (rng.NextDouble() < 0.75 ? 3 : 2)
            : recipe.Has(LevelFeatures.ThreeWay) && rng.NextDouble() < 0.4 ? 3 : rng.NextDouble() < 0.8 ? 2 : 1;
        var focusLoss = (recipe.Focus & (LevelFeatures.Losses | LevelFeatures.Cups)) != 0;
        if (losses != 0 && (want < -2 || rng.NextDouble() < (focusLoss ? 0.3 : 0.18)) && n > 12)
        {
            LossRow(width, Math.Max(2, (int)Math.Round(-want)));
            return;
        }
        // Growth comes in steps worth choosing — a multiplier once the curve has run well ahead —
        // and between them plain rows keep the rhythm and the steering.
        var multiplierDue = recipe.Has(LevelFeatures.Multiplication) && n >= 2 && want >= n * 0.9 && n * 2 <= recipe.Goal;
        var additionDue = want >= Math.Max(2d, n * 0.15) && rng.NextDouble() < 0.85;
        if (!multiplierDue && !additionDue)
        {
            PlainRow(k);
            return;
        }
        var good = GrowthSign(want);
        var options = new List<(PlatformData P, bool Good)> { (good, true) };
        var gain = Gain(good);
        plainDebt = Math.Max(0, ((gain + MaxGain) / (MaxGain + 1)) - 1);
        for (var i = 1; i < width; i++)
        {
            options.Add((BadSign(gain, options), false));
        }
        if (rewardRows.Contains(k))
        {
            options[0] = (options[0].P with { Reward = true }, true);
        }
        Place(options);
        n += gain;
    }

    /// <summary>A row without signs: one plain platform to steer to, now and then two.</summary>
    private void PlainRow(int k)
    {
        var plain = new PlatformData { Op = MultiplierTypes.Default, Reward = rewardRows.Contains(k) };
        if (rng.NextDouble() < 0.25)
        {
            Place([(plain, true), (plain with { Reward = false }, true)]);
            return;
        }
        Place([(plain, true)]);
    }

    /// <summary>
    /// The best sign for a row where the careful count should grow by about <paramref name="want"/>: a
    /// multiplier when it fits the curve (its balls may take a few plain rows to join), else an addition
    /// of at most <see cref="MaxGain"/>.
    /// </summary>
    private PlatformData GrowthSign(double want)
    {
        if (recipe.Has(LevelFeatures.Multiplication) && n >= 2)
        {
            var factor = want >= n * 1.8 && n * 2 <= 3 * MaxGain ? 3 : 2;
            var gain = n * (factor - 1);
            if (gain >= want * 0.6 && gain <= (want * 1.5) + 3 && gain <= 3 * MaxGain)
            {
                return Plat(MultiplierTypes.Multiplication, factor, 0f);
            }
        }
        var target = (int)Math.Clamp(Math.Round(want * (0.8 + (0.4 * rng.NextDouble()))), 1, MaxGain);
        return Plat(MultiplierTypes.Addition, target, 0f);
    }

    /// <summary>A sign clearly worse than the best one of its row, and unlike the others already there.</summary>
    private PlatformData BadSign(int bestGain, List<(PlatformData P, bool Good)> row)
    {
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var p = BadCandidate(bestGain);
            var delta = RoutePlannerDelta(p);
            var clash = false;
            foreach (var (q, _) in row)
            {
                clash |= q.Op == p.Op && q.Value == p.Value;
            }
            if (!clash && delta < bestGain)
            {
                return p;
            }
        }
        return Plat(MultiplierTypes.Addition, 1, 0f);
    }

    private PlatformData BadCandidate(int bestGain)
    {
        var roll = rng.NextDouble();
        var hasLoss = recipe.Has(LevelFeatures.Subtraction) || recipe.Has(LevelFeatures.Division) || recipe.Has(LevelFeatures.Cups);
        if (hasLoss && roll < 0.25 + (0.5 * badness) && n > 4)
        {
            var take = Math.Max(1, (int)Math.Round(n * (0.15 + (0.55 * badness * rng.NextDouble()))));
            var choice = rng.Next(3);
            if (choice == 0 && recipe.Has(LevelFeatures.Division) && n >= 6)
            {
                return Plat(MultiplierTypes.Dividing, n >= 30 && rng.NextDouble() < 0.4 ? 3 : 2, 0f);
            }
            if (choice == 1 && recipe.Has(LevelFeatures.Cups) && n > 8)
            {
                return Cup(Math.Min(take + 2, n - 2));
            }
            if (recipe.Has(LevelFeatures.Subtraction))
            {
                return Plat(MultiplierTypes.Subtraction, take, 0f);
            }
            if (recipe.Has(LevelFeatures.Cups) && n > 8)
            {
                return Cup(Math.Min(take + 2, n - 2));
            }
            if (recipe.Has(LevelFeatures.Division))
            {
                return Plat(MultiplierTypes.Dividing, 2, 0f);
            }
        }
        if (recipe.Has(LevelFeatures.Multiplication) && n <= 12 && n * 1 < bestGain && rng.NextDouble() < 0.4)
        {
            return Plat(MultiplierTypes.Multiplication, 2, 0f);
        }
        if (rng.NextDouble() < 0.35 + (0.45 * badness))
        {
            return new PlatformData { Op = MultiplierTypes.Default };
        }
        var small = Math.Max(1, (int)Math.Round(bestGain * (1d - badness) * (0.2 + (0.5 * rng.NextDouble()))));
        return Plat(MultiplierTypes.Addition, Math.Min(small, Math.Max(1, bestGain - 1)), 0f);
    }

    /// <summary>A row where every sign takes balls; the careful player takes the least loss.</summary>
    private void LossRow(int width, int want)
    {
        var options = new List<(PlatformData P, bool Good)>();
        var keep = Math.Max(3, n / 5);
        var least = Math.Clamp(want, 1, Math.Max(1, n - keep));
        var lossCup = recipe.Has(LevelFeatures.Cups) && rng.NextDouble() < 0.45;
        PlatformData best = lossCup ? Cup(Math.Min(least, 20)) : recipe.Has(LevelFeatures.Subtraction)
            ? Plat(MultiplierTypes.Subtraction, Math.Min(least, 20), 0f)
            : recipe.Has(LevelFeatures.Division) && n >= 12 && (n - ((n + 1) / 2)) <= least + 4
                ? Plat(MultiplierTypes.Dividing, 2, 0f)
                : Cup(Math.Min(least, 20));
        options.Add((best, true));
        var bestDelta = RoutePlannerDelta(best);
        for (var i = 1; i < width; i++)
        {
            PlatformData worse = Plat(MultiplierTypes.Addition, 1, 0f);
            for (var attempt = 0; attempt < 12; attempt++)
            {
                var extra = 2 + (int)Math.Round((n - least) * badness * rng.NextDouble() * 0.7);
                var pick = rng.Next(3);
                worse = pick == 0 && recipe.Has(LevelFeatures.Division) && n >= 8 ? Plat(MultiplierTypes.Dividing, n >= 30 ? 3 : 2, 0f)
                    : pick == 1 && recipe.Has(LevelFeatures.Cups) ? Cup(Math.Min(least + extra, n))
                    : recipe.Has(LevelFeatures.Subtraction) ? Plat(MultiplierTypes.Subtraction, Math.Min(least + extra, n), 0f)
                    : Cup(Math.Min(least + extra, n));
                var clash = false;
                foreach (var (q, _) in options)
                {
                    clash |= q.Op == worse.Op && q.Value == worse.Value && q.Type == worse.Type;
                }
                if (!clash && RoutePlannerDelta(worse) < bestDelta)
                {
                    break;
                }
            }
            options.Add((worse, false));
        }
        Place(options);
        n += bestDelta;
    }

    /// <summary>A bonus level opens with a straight trail of stars: no steering for its first rows.</summary>
    private void StarTrailRow()
    {
        var star = rng.NextDouble() < 0.5 ? Plat(MultiplierTypes.Addition, 1, 0f) : new PlatformData { Op = MultiplierTypes.Default };
        Add(new RowData { Platforms = [star with { Star = true, Angle = Round(top), Mesh = recipe.Mesh }] });
        n += RoutePlannerDelta(star) + 1;
    }

    private void FeverRow()
    {
        Place([(new PlatformData { Op = MultiplierTypes.Default, Fever = true }, true)], smallTurn: true);
    }

    private void DynamicRow(int k, int total)
    {
        var want = Curve(k + 1, total) - n;
        var good = GrowthSign(want);
        var gain = Gain(good);
        var count = 1 + rng.Next(recipe.Focus.HasFlag(LevelFeatures.Dynamic) ? 3 : 2);
        var turnAngle = 20f + (5f * rng.Next(5));
        var speed = 0.4f + (0.05f * rng.Next(5));
        var start = top + Turn();
        var platforms = new List<PlatformData>();
        for (var i = 0; i < count; i++)
        {
            var sign = i == 0 ? good : BadSign(gain, [(good, true)]);
            platforms.Add(sign with
            {
                Type = sign.Type == PlatformType.Cup ? PlatformType.Cup : PlatformType.Dynamic,
                Angle = Round(start + (i * 360f / count)),
                DynamicAngle = turnAngle,
                DynamicSpeed = speed,
            });
        }
        // A cup cannot turn; a dynamic row keeps only turning platforms.
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i].Type == PlatformType.Cup)
            {
                platforms[i] = platforms[i] with { Type = PlatformType.Dynamic, Op = MultiplierTypes.Subtraction };
            }
        }
        Add(new RowData { Platforms = platforms });
        top = start;
        n += gain;
    }

    private void RandomRow(int k, int total)
    {
        var want = Curve(k + 1, total) - n;
        // The known sign beside a question mark: a safe +3 or +4 that a careful player prefers, or a loss
        // that makes the gamble the better bet.
        var alternative = rng.NextDouble() < 0.6
            ? Plat(MultiplierTypes.Addition, 3 + rng.Next(2), 0f)
            : recipe.Has(LevelFeatures.Subtraction) ? Plat(MultiplierTypes.Subtraction, 2 + rng.Next(4), 0f) : Plat(MultiplierTypes.Addition, 1, 0f);
        _ = want;
        var gamble = alternative.Op == MultiplierTypes.Subtraction;
        var options = new List<(PlatformData P, bool Good)> { (Plat(MultiplierTypes.Random, 0, 0f), gamble), (alternative, !gamble) };
        if (!gamble)
        {
            options.Reverse();
        }
        if (recipe.Has(LevelFeatures.ThreeWay) && rng.NextDouble() < 0.5)
        {
            options.Add((Plat(MultiplierTypes.Random, 0, 0f), false));
        }
        Place(options);
        n += gamble ? 2 : alternative.Value;
    }

    /// <summary>A bouncy best sign that throws the ball over the next row, whose signs all take balls.</summary>
    private int BouncyPair(int k)
    {
        var steps = recipe.Focus.HasFlag(LevelFeatures.Bouncy) && rng.NextDouble() < 0.3 ? 3 : 2;
        var want = Curve(k + steps, recipe.Rows) - n;
        var good = GrowthSign(want / 2) with { Bounce = steps };
        var gain = Math.Min(Gain(good), MaxGain * steps);
        var other = BadSign(gain, [(good, true)]);
        var firstRow = new List<(PlatformData P, bool Good)> { (good, true), (other, false) };
        var placed = Place(firstRow);
        var goodAngle = placed[0];
        var otherAngle = placed[1];

        // The rows the bounce skips: what the other sign lands on.
        var before = n;
        n = Math.Max(2, before + Gain(other));
        for (var s = 1; s < steps; s++)
        {
            top = otherAngle;
            var take = Math.Max(2, (int)Math.Round(n * (0.3 + (0.3 * badness))));
            PlatformData skipped = recipe.Has(LevelFeatures.Cups) ? Cup(Math.Min(take, Math.Max(1, n - 1)))
                : recipe.Has(LevelFeatures.Subtraction) ? Plat(MultiplierTypes.Subtraction, Math.Min(take, Math.Max(1, n - 1)), 0f)
                : recipe.Has(LevelFeatures.Division) ? Plat(MultiplierTypes.Dividing, 2, 0f)
                : Plat(MultiplierTypes.Addition, 1, 0f);
            Place([(skipped, true)]);
            n = Math.Max(2, n + RoutePlannerDelta(skipped));
        }
        n = before + gain;
        top = goodAngle;
        return steps;
    }

    // ---- placing platforms around the axis ----

    /// <summary>Puts a row's platforms around the axis, the best one (entry 0) turned from the current top; returns their angles.</summary>
    private float[] Place(List<(PlatformData P, bool Good)> options, bool smallTurn = false)
    {
        var turn = Turn();
        if (smallTurn)
        {
            turn *= 0.5f;
        }
        var bestAngle = top + turn;
        var angles = new float[options.Count];
        angles[0] = bestAngle;
        if (options.Count == 2)
        {
            var gap = 75f + (40f * (float)rng.NextDouble());
            var side = rng.Next(2) == 0 ? -1f : 1f;
            if (MathF.Abs(LevelEvaluator.Wrap(bestAngle + (side * gap) - top)) > 165f)
            {
                side = -side;
            }
            angles[1] = bestAngle + (side * gap);
        }
        else if (options.Count == 3)
        {
            // Three in a fan 80–110° apart; the best one's place in the fan is chosen so all three stay
            // within 165° of the top.
            var gap = 80f + (30f * (float)rng.NextDouble());
            var first = rng.Next(3);
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var slot = (first + attempt) % 3;
                var ok = true;
                for (var i = 0; i < 3; i++)
                {
                    ok &= MathF.Abs(LevelEvaluator.Wrap(bestAngle + ((i - slot) * gap) - top)) <= 165f;
                }
                if (ok || attempt == 2)
                {
                    var order = 1;
                    for (var i = 0; i < 3; i++)
                    {
                        if (i != slot)
                        {
                            angles[order++] = bestAngle + ((i - slot) * gap);
                        }
                    }
                    break;
                }
            }
        }
        // Shuffle the written order so the best sign is not always listed first.
        var written = new List<PlatformData>();
        var order2 = new List<int>();
        for (var i = 0; i < options.Count; i++)
        {
            order2.Add(i);
        }
        for (var i = order2.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (order2[i], order2[j]) = (order2[j], order2[i]);
        }
        foreach (var i in order2)
        {
            var p = options[i].P with { Angle = Round(angles[i]), Mesh = MeshFor(options[i].P) };
            if (recipe.Bonus && p.Type == PlatformType.Default && rng.NextDouble() < (i == 0 ? 0.85 : 0.3))
            {
                p = p with { Star = true };
                n += i == 0 ? 1 : 0;
            }
            written.Add(p);
        }
        Add(new RowData { Platforms = written });
        top = bestAngle;
        return angles;
    }

    private float Turn()
    {
        if (rng.NextDouble() < 0.12)
        {
            return 0f;
        }
        var magnitude = recipe.MinTurn + ((recipe.MaxTurn - recipe.MinTurn) * (float)rng.NextDouble());
        return rng.Next(2) == 0 ? -magnitude : magnitude;
    }

    private int MeshFor(PlatformData p) => p.Type is PlatformType.Cup ? recipe.Mesh : rng.NextDouble() < 0.8 ? recipe.Mesh : rng.Next(3);

    // ---- small helpers ----

    private void Add(RowData row) => rows.Add(row);

    private static PlatformData Plat(MultiplierTypes op, int value, float angle) => new() { Op = op, Value = op is MultiplierTypes.Default or MultiplierTypes.Random ? 0 : value, Angle = angle };

    private static PlatformData Cup(int value) => new() { Type = PlatformType.Cup, Op = MultiplierTypes.Subtraction, Value = Math.Max(1, value) };

    private int Gain(PlatformData p) => RoutePlannerDelta(p);

    /// <summary>How the count changes landing on <paramref name="p"/> with the careful count (a loss of every ball shows as −n).</summary>
    private int RoutePlannerDelta(PlatformData p)
    {
        var m = RoutePlanner.Apply(LevelEvaluator.OptionOf(p, recipe.Bonus), n);
        return m < 1 ? -n : m - n;
    }

    private static float Round(float degrees) => MathF.Round(LevelEvaluator.Wrap(degrees));

    private string Notes()
    {
        var parts = new List<string>();
        foreach (LevelFeatures f in Enum.GetValues<LevelFeatures>())
        {
            if (f is not (LevelFeatures.None or LevelFeatures.Basics or LevelFeatures.Losses) && recipe.Has(f))
            {
                parts.Add(f.ToString().ToLowerInvariant());
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"Generated by tools/levelgen; uses {string.Join(", ", parts)}; introduces {recipe.Focus.ToString().ToLowerInvariant()}.");
    }
}
