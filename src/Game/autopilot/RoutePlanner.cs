using Gameplay.Enums;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// Chooses which platform of the next row to land on, looking at every row up to the level end.
/// </summary>
/// <remarks>
/// <para>The rows ahead are slots, one ball step apart; slot 0 is the row the ball lands on next. A forward
/// pass keeps, for each slot, the best count the ball can arrive there with: every operation gives more
/// balls for more balls (and loses the ball for fewer), so the best arrival at a row dominates every other
/// arrival there and one number per row is enough. A bouncy platform hands its count to the slot it throws
/// the ball to; the count at the level-end platform is the score.</para>
/// <para>How the runner counts, as modelled here:</para>
/// <list type="bullet">
/// <item>Subtraction and division round up (7 / 2 → 4); a subtraction below one ball on a plain platform
/// loses the ball; a cup of value v swallows v balls, all of them when it holds as many.</item>
/// <item>A random platform is worth its mean (+2.5) when even −15 leaves a ball, and counts as a loss
/// otherwise, so a careful player takes it only when it cannot end the run.</item>
/// <item>New balls join one per frame and a landing counts only the balls already there, so one landing can
/// raise the count by at most <see cref="FramesPerStep"/> per step of its flight.</item>
/// <item>A bonus star adds its ball before the platform's operation. <see cref="RouteOption.Bonus"/> is
/// counted in balls: between routes from the same row it only breaks ties, but the first landing is chosen
/// by score plus bonus, so a chest key (worth a few balls) is taken when it costs less than that.</item>
/// </list>
/// <para>Nothing here allocates: the slots live in arrays sized once.</para>
/// </remarks>
public sealed class RoutePlanner
{
    public const int MaxSlots = 192;
    public const int MaxOptionsPerSlot = 8;

    /// <summary>The count for "the ball is lost on this path".</summary>
    public const int Lost = -1;

    /// <summary>The mean gain of a random platform: +5/+10/+15 (5/8, 2/8, 1/8) with probability 0.7, minus the same otherwise.</summary>
    public const int RandomMeanGain = 2;

    /// <summary>The most a random platform can take.</summary>
    public const int RandomWorstLoss = 15;

    private readonly RouteOption[] options = new RouteOption[MaxSlots * MaxOptionsPerSlot];
    private readonly int[] optionCounts = new int[MaxSlots];
    private readonly int[] arrival = new int[MaxSlots];
    private readonly float[] arrivalBonus = new float[MaxSlots];

    /// <summary>Slots in use: one more than the furthest slot holding an option.</summary>
    public int SlotCount { get; private set; }

    /// <summary>
    /// Balls the count-up adds during a one-step flight (one per frame); <see cref="int.MaxValue"/> when
    /// the count-up is not limited.
    /// </summary>
    public int FramesPerStep { get; set; } = int.MaxValue;

    /// <summary>True when the slots reach the level end, so a throw past the last slot loses the ball.</summary>
    public bool EndInView { get; private set; }

    public void Clear()
    {
        Array.Clear(optionCounts, 0, SlotCount);
        SlotCount = 0;
        EndInView = false;
    }

    /// <summary>Adds a platform at <paramref name="slot"/>; false when the slot is outside the planner or full.</summary>
    public bool Add(int slot, in RouteOption option)
    {
        if (slot < 0 || slot >= MaxSlots || optionCounts[slot] >= MaxOptionsPerSlot)
        {
            return false;
        }
        var o = option;
        o.Steps = Math.Max(1, o.Steps);
        options[(slot * MaxOptionsPerSlot) + optionCounts[slot]++] = o;
        SlotCount = Math.Max(SlotCount, slot + 1);
        EndInView |= o.IsLevelEnd;
        return true;
    }

    public int OptionCount(int slot) => slot >= 0 && slot < SlotCount ? optionCounts[slot] : 0;

    public ref readonly RouteOption Option(int slot, int index) => ref options[(slot * MaxOptionsPerSlot) + index];

    /// <summary>The count after landing on <paramref name="o"/> with <paramref name="n"/> balls, or <see cref="Lost"/>.</summary>
    public static int Apply(in RouteOption o, int n)
    {
        if (n < 1)
        {
            return Lost;
        }
        n += o.ExtraBalls;
        var v = o.Value;
        long result = o.Operation switch
        {
            MultiplierTypes.Addition => (long)n + v,
            MultiplierTypes.Multiplication => (long)n * v,
            MultiplierTypes.Subtraction => (long)n - v,
            MultiplierTypes.Dividing => v < 1 ? n : (n + v - 1) / v,
            MultiplierTypes.Random => n > RandomWorstLoss ? n + RandomMeanGain : Lost,
            _ => n,
        };
        // A cup that takes every ball, or a sign that leaves less than one, ends the run.
        return result < 1 ? Lost : (int)Math.Min(result, int.MaxValue / 4);
    }

    /// <summary>What a landing is guessed to give when every path is lost: a random platform's mean.</summary>
    public static int Guess(in RouteOption o, int n) =>
        o.Operation == MultiplierTypes.Random ? n + o.ExtraBalls + RandomMeanGain : Apply(o, n);

    /// <summary>
    /// The best score reachable by landing on option <paramref name="first"/> of slot 0 with
    /// <paramref name="n"/> balls; <see cref="Lost"/> when every path from there loses the ball.
    /// </summary>
    public int Evaluate(int first, int n, out float bonus)
    {
        bonus = 0f;
        if (SlotCount == 0 || first < 0 || first >= optionCounts[0])
        {
            return Lost;
        }
        for (var k = 0; k < SlotCount; k++)
        {
            arrival[k] = Lost;
            arrivalBonus[k] = 0f;
        }
        var best = Lost;
        var bestBonus = 0f;
        Step(Option(0, first), n, 0f, 0, ref best, ref bestBonus);
        for (var k = 1; k < SlotCount; k++)
        {
            var arrived = arrival[k];
            if (arrived == Lost)
            {
                continue;
            }
            for (var j = 0; j < optionCounts[k]; j++)
            {
                Step(Option(k, j), arrived, arrivalBonus[k], k, ref best, ref bestBonus);
            }
        }
        bonus = bestBonus;
        return best;
    }

    /// <summary>
    /// The option of slot 0 with the best score from <paramref name="n"/> balls, where landing on option i
    /// first costs <paramref name="lostBefore"/>[i] balls (the time the turn takes over a gap); −1 when slot
    /// 0 is empty. When every choice loses the ball, the one with the best first landing.
    /// </summary>
    public int Choose(int n, ReadOnlySpan<int> lostBefore, out int score)
    {
        score = Lost;
        var chosen = -1;
        var chosenValue = float.NegativeInfinity;
        var chosenGuess = int.MinValue;
        var count = OptionCount(0);
        for (var i = 0; i < count; i++)
        {
            var start = n - (i < lostBefore.Length ? lostBefore[i] : 0);
            var s = Evaluate(i, start, out var b);
            var value = s == Lost ? float.NegativeInfinity : s + b;
            var guess = start < 1 ? Lost : Guess(Option(0, i), start);
            var better = chosen < 0
                || value > chosenValue
                || (s == Lost && score == Lost && guess > chosenGuess);
            if (better)
            {
                chosen = i;
                score = s;
                chosenValue = value;
                chosenGuess = guess;
            }
        }
        return chosen;
    }

    private void Step(in RouteOption o, int n, float bonus, int slot, ref int best, ref float bestBonus)
    {
        var m = Apply(o, n);
        if (m == Lost)
        {
            return;
        }
        var b = bonus + o.Bonus;
        if (o.IsLevelEnd)
        {
            Offer(m, b, ref best, ref bestBonus);
            return;
        }
        if (m > n && FramesPerStep != int.MaxValue)
        {
            m = (int)Math.Min(m, n + ((long)FramesPerStep * o.Steps));
        }
        var target = slot + o.Steps;
        if (target >= SlotCount)
        {
            if (!EndInView)
            {
                Offer(m, b, ref best, ref bestBonus);
            }
            return;
        }
        if (m > arrival[target] || (m == arrival[target] && b > arrivalBonus[target]))
        {
            arrival[target] = m;
            arrivalBonus[target] = b;
        }
    }

    private static void Offer(int m, float b, ref int best, ref float bestBonus)
    {
        if (m > best || (m == best && b > bestBonus))
        {
            best = m;
            bestBonus = b;
        }
    }
}
