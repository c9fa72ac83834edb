/*
 * Copies a level's rows and fever reserve, in file order, into the plan types the runner uses.
 * ToGround walks the lists and settles each angle, and ToPlatform copies the remaining fields.
 * Values are not checked here, so validation has to come first.
 */
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>Turns a level file's records into the runner's track description.</summary>
public static class LevelPlans
{
    public static GroundPlan ToGround(LevelData level)
    {
        var rows = new RowPlan[level.Rows.Count];
        for (var r = 0; r < rows.Length; r++)
        {
            var row = level.Rows[r];
            // A gap row gets an empty array and is not skipped, so row indexes stay equal to those
            // in the file.
            var platforms = new PlatformPlan[row.Platforms.Count];
            for (var i = 0; i < platforms.Length; i++)
            {
                platforms[i] = ToPlatform(row.Platforms[i], row.PlatformAngle(i));
            }
            rows[r] = new RowPlan { Platforms = platforms, Angle = row.Angle, Z = row.Z };
        }
        var fever = new PlatformPlan[level.Fever.Count];
        for (var f = 0; f < fever.Length; f++)
        {
            // A reserve platform has no row to be spread in, so a missing angle becomes 0, which
            // is up.
            fever[f] = ToPlatform(level.Fever[f], level.Fever[f].Angle ?? 0f);
        }
        return new GroundPlan { Rows = rows, FeverPlatforms = fever, GroundType = level.Ground, StartZ = level.StartZ };
    }

    /// <summary>
    /// The angle is a parameter because the platform's own may be null. Star is not carried over.
    /// </summary>
    public static PlatformPlan ToPlatform(PlatformData p, float angle) => new()
    {
        Type = p.Type,
        Operation = p.Op,
        Value = p.Value,
        Angle = angle,
        DistanceMultiplier = p.Bounce,
        MeshId = p.Mesh,
        IsFeverOn = p.Fever,
        FeverPointOffset = p.FeverOffset,
        RewardedOn = p.Reward,
        ChestKey = p.Key,
        DynamicAngle = p.DynamicAngle,
        DynamicSpeed = p.DynamicSpeed,
        VerticalJumpPlatform = p.VerticalJump,
        LevelEndTarget = p.Target,
    };
}
