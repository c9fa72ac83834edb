/*
 * Examines where the ground places its chest key and how turning the ground carries the platforms
 * round. Placement happens on the ground's first frame and asks a resource component for the key,
 * passing the chosen platform as parent. KeyRecorder takes the place of that component and notes
 * the parent, and KeyedRows translates it back to a row index. Level and held keys must therefore
 * be set before the frame is run.
 */
using System.Numerics;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Runner;
using static Tallyhop.Game.Tests.Runner.TrackFixture;

namespace Tallyhop.Game.Tests.Runner;

public sealed class GroundControllerTests
{
    private static RowPlan CupRow() => Row(MultiplierTypes.Subtraction, 3, PlatformType.Cup);

    /// <summary>Builds the track, lets the ground place its key on its first frame, and returns the rows that got one.</summary>
    private static List<int> KeyedRows(GroundPlan plan, int levelID, bool threeKeysHeld = false)
    {
        using var f = new TrackFixture(plan);
        f.State.LevelID = levelID;
        if (threeKeysHeld)
        {
            // Stored before the controller is built, so that it starts out holding three keys.
            StoredSettings.SetInt(TrackPickupBuilder.ChestKeyCountKey, 3);
            TrackPickupBuilder.BuildChestRoomController();
        }
        // This is the recorder's own list, still empty here and filled when the frame below runs.
        var keyed = new SceneObject("Resources").AddComponent<KeyRecorder>().Keyed;

        f.Test.Frames(1);

        var rows = new List<int>();
        for (var i = 0; i < plan.Rows.Count; i++)
        {
            if (keyed.Contains(f.Platform(i).Transform))
            {
                rows.Add(i);
            }
        }
        return rows;
    }

    private static GroundPlan Rows(params RowPlan[] rows) => new() { Rows = rows };

    /// <summary>Stands in for the resource manager: hands out plain keys and remembers the platforms that asked.</summary>
    private sealed class KeyRecorder : Component, IRunnerResources
    {
        public List<Transform> Keyed { get; } = [];

        public SceneObject? GetKey(Transform parent, Vector3 localPos, Vector3 localEuler)
        {
            Keyed.Add(parent);
            // The new key is not attached to the platform, since the tests look only at who asked
            // for one.
            return new SceneObject("ChestKey");
        }

        public ParticleSystem? GetParticle(Transform parent, Vector3 localPos, Vector3 localEuler) => null;

        public SceneObject? GetStarRewarded(Transform parent) => null;
    }

    /// <summary>
    /// With five rows the middle index is 2. Levels 4 and 9 are excluded as fifth levels, and 0 and
    /// 1 as the first two.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2 })]
    [InlineData(5, new[] { 2 })]
    [InlineData(4, new int[0])]
    [InlineData(9, new int[0])]
    [InlineData(1, new int[0])]
    [InlineData(0, new int[0])]
    public void One_key_goes_on_the_middle_row_except_every_fifth_level_and_the_first_two(int levelID, int[] expected)
    {
        var plan = Rows(PlainRow(), PlainRow(), PlainRow(), PlainRow(), PlainRow());
        Assert.Equal(expected, KeyedRows(plan, levelID));
    }

    [Fact]
    public void No_key_on_a_cloud_ground_or_while_three_keys_are_held()
    {
        // Level 2 does place a key on plain rows, so an empty result below comes from the clouds
        // or from the held keys.
        var plan = Rows(PlainRow(), PlainRow(), PlainRow());
        Assert.Empty(KeyedRows(plan with { GroundType = GroundType.Clouds }, 2));
        Assert.Empty(KeyedRows(plan, 2, threeKeysHeld: true));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(300f)]
    [InlineData(270f)]
    public void A_turn_of_the_ground_reads_as_the_rows_world_euler_x_and_a_quarter_turned_platform_is_then_on_top(float turn)
    {
        // The platform's angle makes up a full circle with the ground's turn: a turn of 270 is
        // paired with an angle of 90, which should bring the platform to the top.
        var row = new RowPlan { Platforms = [new PlatformPlan { Angle = 360f - turn }] };
        using var f = new TrackFixture(Rows(PlainRow(), row));

        f.Ground.Transform.Rotation = MathX.Euler(0f, 0f, turn);

        Assert.Equal(turn, f.Row(1).Transform.EulerAngles.X, 0.01f);
        // A point one track radius up the platform's own y axis must land directly above the track
        // centre, at the row's z.
        var model = f.Platform(1).Transform.TransformPoint(new System.Numerics.Vector3(0f, TrackBuilder.TrackRadius, 0f));
        Assert.Equal(0f, model.X, 0.001f);
        Assert.Equal(TrackBuilder.TrackRadius, model.Y, 0.001f);
        Assert.Equal(RowZ(1), model.Z, 0.001f);
    }

    [Fact]
    public void A_cup_row_in_the_middle_moves_the_key_to_a_neighbour_and_all_cups_place_none()
    {
        var keyed = KeyedRows(Rows(PlainRow(), PlainRow(), CupRow(), PlainRow(), PlainRow()), 2);
        // Exactly one key must still be placed, and either side of the cup will do.
        Assert.Single(keyed);
        Assert.True(keyed[0] is 1 or 3, $"key on row {keyed[0]}");

        Assert.Empty(KeyedRows(Rows(CupRow(), CupRow(), CupRow(), CupRow(), CupRow()), 2));
    }
}
