using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>Only the rows within reach of the ball have their colliders on, so a long level costs the physics no more than a short one.</summary>
public sealed class RowPhysicsWindowTests
{
    private static GroundPlan LongTrack(int rows)
    {
        var list = new List<RowPlan>();
        for (var i = 0; i < rows; i++)
        {
            list.Add(TrackFixture.PlainRow());
        }
        return new GroundPlan { Rows = list };
    }

    /// <summary>Colliders of row <paramref name="index"/> that are switched on (the platform model's slab comes on its first frame).</summary>
    private static (int On, int All) Colliders(TrackFixture t, int index)
    {
        var all = t.Row(index).SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        return (all.Count(c => c.Enabled), all.Count);
    }

    [Fact]
    public void Rows_far_ahead_have_their_colliders_off_until_the_ball_comes_within_reach_and_the_ball_still_lands_all_the_way()
    {
        using var t = new TrackFixture(LongTrack(120));
        t.Throw();
        t.Test.Frames(2);
        var window = t.Ground.SceneObject.GetComponent<RowPhysicsWindow>()!;
        var reachRows = (int)(window.AheadDistance / TrackBuilder.RowSpacing);

        var near = Colliders(t, 1);
        Assert.True(near.All > 0);
        Assert.Equal(near.All, near.On);
        Assert.Equal((0, Colliders(t, 100).All), Colliders(t, 100));
        Assert.InRange(window.RowsInReach, reachRows, reachRows + 2);
        // Far platforms rest, with their models built (they show in the distance); near ones work.
        Assert.False(t.Platform(100).Enabled);
        Assert.NotEmpty(t.Platform(100).normalMeshes);
        Assert.True(t.Platform(1).Enabled);

        // Thirty rows on, the window has moved with the ball; rows it passed keep theirs.
        t.RunUntilJumpedOff(30, 4000);
        Assert.Equal(Colliders(t, 30 + reachRows - 1).All, Colliders(t, 30 + reachRows - 1).On);
        Assert.Equal(0, Colliders(t, 30 + reachRows + 10).On);
        Assert.True(t.Platform(30 + reachRows - 1).Enabled);
        Assert.Equal(0, t.State.FailCount); // no row in reach was missing under the ball
    }
}
