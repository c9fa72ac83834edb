using System.Globalization;
using Gameplay.Enums;
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>
/// Checks a level against what the runner relies on. Each fault names its place as "row R, platform P"
/// (both counted from 0), "fever F" for the fever reserve, or "level" for the whole file.
/// </summary>
/// <remarks>
/// Rules: rows hold 0 (a gap) to 3 platforms; operands fit their operation (+, −, × and ÷ at least 1, a
/// cup at least 1, never negative); bounce ≥ 0, mesh 0–2, a dynamic platform turns at a positive pace;
/// at least one finish platform, each with no operation; exactly one level-end platform, after the first
/// finish, holding the level's only box or piggy; fever points only on plain-operation, non-finish
/// platforms, at least three of them, and then at least five reserve platforms; a chest key can be placed
/// (a row with a non-cup platform within 5 rows of the middle) unless the ground is of clouds or the level
/// is a bonus level; keys only on non-cup platforms; a bonus level has at least one bonus star; the first
/// level has the steering lesson with at least two lesson rows. Limits (see the constants) bound the rows,
/// the fever reserve, positions, angles, values, factors, divisors, bounces and dynamic turns, each fault
/// naming the limit.
/// </remarks>
public static class LevelValidator
{
    public const int MaxPlatformsPerRow = 3;
    public const int FeverPlatformsPerRun = 5;
    public const int FeverChargesToStart = 3;
    public const int ChestKeyProbeReach = 5;
    public const int MeshCount = 3;
    public const int MinTutorialRows = 2;

    // Limits, far above what the shipped levels use (at most 62 rows, 5 fever platforms, values up to 25,
    // x3, /3, bounce 3), so a hand-made or generated file cannot make a level that never ends or crawls.
    public const int MaxRows = 500;
    public const int MaxFeverPlatforms = 20;
    public const float MaxStartZ = 100f;
    public const float MinRowZ = -100f;
    public const float MaxRowZ = 1000f;
    public const float MaxAngle = 360f;
    public const int MaxValue = 1000;
    public const int MaxFactor = 10;
    public const int MaxDivisor = 100;
    public const int MaxBounce = 10;
    public const float MaxDynamicAngle = 180f;
    public const float MinDynamicSpeed = 0.05f;
    public const float MaxDynamicSpeed = 60f;
    public const float MaxFeverOffset = 5f;

    public static List<ContentFault> Validate(string file, LevelData level, LevelRole role = LevelRole.AsMarked)
    {
        ArgumentNullException.ThrowIfNull(level);
        var faults = new List<ContentFault>();
        void Fault(string place, string reason) => faults.Add(new ContentFault(file, place, reason));

        var bonus = role == LevelRole.Bonus || (role == LevelRole.AsMarked && level.Bonus);
        if (role == LevelRole.Bonus && !level.Bonus)
        {
            Fault("level", "a bonus level needs \"bonus\": true (its content carries the bonus level controller)");
        }
        if (role is LevelRole.Normal or LevelRole.First && level.Bonus)
        {
            Fault("level", "a level of the level list cannot be a bonus level (\"bonus\": true)");
        }
        if (!(Math.Abs(level.StartZ) <= MaxStartZ))
        {
            Fault("level", $"startZ is a number from {Num(-MaxStartZ)} to {Num(MaxStartZ)}, not {Num(level.StartZ)}");
        }
        if (level.Rows.Count == 0)
        {
            Fault("level", "the level has no rows");
            return faults;
        }
        if (level.Rows.Count > MaxRows)
        {
            // Checking every row of a runaway file would only repeat this one fault many times.
            Fault("level", $"a level holds at most {Num(MaxRows)} rows, not {Num(level.Rows.Count)}");
            return faults;
        }
        if (level.Fever.Count > MaxFeverPlatforms)
        {
            Fault("level", $"\"fever\" holds at most {Num(MaxFeverPlatforms)} platforms (a run raises {FeverPlatformsPerRun}), not {Num(level.Fever.Count)}");
            return faults;
        }

        var finishRow = -1;
        var levelEnds = 0;
        var levelEndRow = -1;
        var targets = 0;
        var feverPoints = 0;
        var stars = 0;
        var tutorialRows = 0;
        for (var r = 0; r < level.Rows.Count; r++)
        {
            var row = level.Rows[r];
            if (row.Platforms.Count > MaxPlatformsPerRow)
            {
                Fault(Row(r), $"a row holds one to {MaxPlatformsPerRow} platforms (or none for a gap), not {row.Platforms.Count}");
                continue;
            }
            if (!(Math.Abs(row.Angle) <= MaxAngle))
            {
                Fault(Row(r), $"a row's angle is from {Num(-MaxAngle)} to {Num(MaxAngle)} degrees, not {Num(row.Angle)}");
            }
            if (row.Z is { } z && !(z >= MinRowZ && z <= MaxRowZ))
            {
                Fault(Row(r), $"a row's z is from {Num(MinRowZ)} to {Num(MaxRowZ)}, not {Num(z)}");
            }
            if (row.Tutorial)
            {
                tutorialRows++;
                if (row.Platforms.Count == 0)
                {
                    Fault(Row(r), "a lesson row needs a platform to turn into place");
                }
            }
            for (var i = 0; i < row.Platforms.Count; i++)
            {
                var p = row.Platforms[i];
                var place = Platform(r, i);
                CheckPlatform(p, place, Fault);
                if (p.Type == PlatformType.Finish && finishRow < 0)
                {
                    finishRow = r;
                }
                if (p.Type == PlatformType.Finish && p.Op != MultiplierTypes.Default)
                {
                    Fault(place, "a finish platform has no operation (\"=\"): with one it never marks the run as finished");
                }
                if (p.Type == PlatformType.LevelEnd)
                {
                    levelEnds++;
                    levelEndRow = r;
                    if (p.Target == LevelEndTarget.None)
                    {
                        Fault(place, "the level-end platform needs a target: \"box\" (counts the score) or \"piggy\"");
                    }
                }
                if (p.Target != LevelEndTarget.None)
                {
                    targets++;
                    if (p.Type != PlatformType.LevelEnd)
                    {
                        Fault(place, "a box or piggy stands only on the level-end platform");
                    }
                }
                if (p.Fever)
                {
                    feverPoints++;
                }
                if (p.Star)
                {
                    stars++;
                }
            }
        }

        if (finishRow < 0)
        {
            Fault("level", "the level has no finish platform (type Finish, or \"finish\")");
        }
        if (levelEnds == 0)
        {
            Fault("level", "the level has no level-end platform (\"box\" or \"piggy\")");
        }
        else if (levelEnds > 1)
        {
            Fault("level", $"the level has {levelEnds} level-end platforms; it needs exactly one");
        }
        if (targets > 1)
        {
            Fault("level", $"the level has {targets} level-end objects (boxes and piggies); it needs exactly one");
        }
        if (finishRow >= 0 && levelEndRow >= 0 && levelEndRow <= finishRow)
        {
            Fault(Row(levelEndRow), $"the level-end platform must come after the first finish platform (row {finishRow})");
        }

        for (var f = 0; f < level.Fever.Count; f++)
        {
            var p = level.Fever[f];
            var place = "fever " + Num(f);
            CheckPlatform(p, place, Fault);
            if (p.Type is not (PlatformType.Default or PlatformType.Dynamic))
            {
                Fault(place, $"a fever platform is a plain or dynamic platform, not {p.Type}");
            }
            if (p.Fever || p.Target != LevelEndTarget.None || p.Key || p.Reward)
            {
                Fault(place, "a fever platform carries no fever point, target, key or reward");
            }
        }
        if (feverPoints > 0 && feverPoints < FeverChargesToStart)
        {
            Fault("level", $"the level has {feverPoints} fever point(s); fever starts on the {FeverChargesToStart}rd charge, so it could never start");
        }
        if (feverPoints > 0 && level.Fever.Count < FeverPlatformsPerRun)
        {
            Fault("level", $"a level with fever points needs at least {FeverPlatformsPerRun} fever platforms in \"fever\" (it has {level.Fever.Count})");
        }

        if (!bonus && level.Ground == GroundType.Default)
        {
            CheckChestKeyRows(level, Fault);
        }
        if (bonus && stars == 0)
        {
            Fault("level", "a bonus level needs bonus stars (\"star\" on its platforms)");
        }
        if (role == LevelRole.First)
        {
            if (!level.Tutorial)
            {
                Fault("level", "the first level carries the steering lesson (\"tutorial\": true)");
            }
            if (tutorialRows < MinTutorialRows)
            {
                Fault("level", $"the steering lesson needs at least {MinTutorialRows} rows marked \"tutorial\" (it has {tutorialRows})");
            }
        }
        if (level.Tutorial && role != LevelRole.First && tutorialRows < MinTutorialRows)
        {
            Fault("level", $"a tutorial level needs at least {MinTutorialRows} rows marked \"tutorial\" (it has {tutorialRows})");
        }
        return faults;
    }

    private static void CheckPlatform(PlatformData p, string place, Action<string, string> fault)
    {
        if (!Enum.IsDefined(p.Type))
        {
            fault(place, $"{(int)p.Type} is not a platform type");
        }
        if (!Enum.IsDefined(p.Op))
        {
            fault(place, $"{(int)p.Op} is not an operation");
        }
        var maxValue = p.IsCup ? MaxValue : p.Op switch
        {
            MultiplierTypes.Multiplication => MaxFactor,
            MultiplierTypes.Dividing => MaxDivisor,
            _ => MaxValue,
        };
        if (p.Value < 0)
        {
            fault(place, $"a value is never negative (write the sign as the operation): {p.Value}");
        }
        else if (p.IsCup && p.Value < 1)
        {
            fault(place, $"a cup swallows at least 1 ball (it has {p.Value})");
        }
        else if (!p.IsCup && p.Op is MultiplierTypes.Addition or MultiplierTypes.Subtraction or MultiplierTypes.Multiplication or MultiplierTypes.Dividing && p.Value < 1)
        {
            fault(place, $"{p.Op} needs a value of at least 1 (it has {p.Value})");
        }
        else if (p.Value > maxValue)
        {
            var what = p.IsCup ? "a cup swallows" : p.Op switch
            {
                MultiplierTypes.Multiplication => "a factor is",
                MultiplierTypes.Dividing => "a divisor is",
                _ => "a value is",
            };
            fault(place, $"{what} at most {Num(maxValue)}, not {Num(p.Value)}");
        }
        if (p.Bounce < 0 || p.Bounce > MaxBounce)
        {
            fault(place, $"bounce is 0 or 1 for a plain platform and 2 to {Num(MaxBounce)} for a bouncy one, not {Num(p.Bounce)}");
        }
        if (p.Mesh < 0 || p.Mesh >= MeshCount)
        {
            fault(place, $"mesh is 0, 1 or 2, not {p.Mesh}");
        }
        if (p.Angle is { } a && !(Math.Abs(a) <= MaxAngle))
        {
            fault(place, $"angle is from {Num(-MaxAngle)} to {Num(MaxAngle)} degrees, not {Num(a)}");
        }
        if (!(Math.Abs(p.FeverOffset) <= MaxFeverOffset))
        {
            fault(place, $"a fever point's offset is from {Num(-MaxFeverOffset)} to {Num(MaxFeverOffset)}, not {Num(p.FeverOffset)}");
        }
        if (p.Type == PlatformType.Dynamic && !(p.DynamicSpeed >= MinDynamicSpeed && p.DynamicSpeed <= MaxDynamicSpeed))
        {
            fault(place, $"a dynamic platform turns every dynamicSpeed seconds, from {Num(MinDynamicSpeed)} to {Num(MaxDynamicSpeed)} (it is {Num(p.DynamicSpeed)})");
        }
        if (p.Type == PlatformType.Dynamic && !(Math.Abs(p.DynamicAngle) <= MaxDynamicAngle))
        {
            fault(place, $"a dynamic platform's dynamicAngle is from {Num(-MaxDynamicAngle)} to {Num(MaxDynamicAngle)} degrees, not {Num(p.DynamicAngle)}");
        }
        if (p.Fever && (p.Op != MultiplierTypes.Default || p.Type is PlatformType.Finish or PlatformType.LevelEnd || p.IsCup))
        {
            fault(place, "a fever point charges only on a plain platform with no operation (\"= fever\"); here it would stay hidden");
        }
        if (p.Key && p.IsCup)
        {
            fault(place, "a chest key never sits on a cup");
        }
        if (p.Reward && p.Type == PlatformType.LevelEnd)
        {
            fault(place, "a star reward cannot sit on the level-end platform");
        }
    }

    /// <summary>The ground probes the middle row, then rows further out, up to 5 either way, for a non-cup platform to hold the key.</summary>
    private static void CheckChestKeyRows(LevelData level, Action<string, string> fault)
    {
        var holders = new List<RowData>();
        for (var r = 0; r < level.Rows.Count; r++)
        {
            if (level.Rows[r].Platforms.Count > 0)
            {
                holders.Add(level.Rows[r]);
            }
        }
        var middle = holders.Count / 2;
        for (var offset = -ChestKeyProbeReach; offset <= ChestKeyProbeReach; offset++)
        {
            var index = middle + offset;
            if (index < 0 || index >= holders.Count)
            {
                continue;
            }
            var row = holders[index];
            for (var i = 0; i < row.Platforms.Count; i++)
            {
                if (row.Platforms[i].Type != PlatformType.Cup)
                {
                    return;
                }
            }
        }
        fault("level", $"no row within {ChestKeyProbeReach} rows of the middle row has a non-cup platform, so no chest key can be placed");
    }

    private static string Row(int r) => "row " + Num(r);

    private static string Platform(int r, int i) => $"row {Num(r)}, platform {Num(i)}";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
}
