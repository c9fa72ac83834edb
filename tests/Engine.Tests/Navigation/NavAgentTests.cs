/*
 * Tests how agents move over walkable floors: stopping at edges, sliding along obstacles, stepping
 * between heights and warping. Floor and Worker build the scene, and Walk alternates one Move with
 * one host frame. Expected stops follow from one rule: the agent's centre stays its radius, 0.5
 * here, away from an edge or wall. Floors and obstacles changed after the area is built count only
 * once NavArea.Current.Rebuild has run.
 */
using System.Numerics;
using Tallyhop.Engine.Navigation;

namespace Tallyhop.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The box has no height, so its walking surface lies exactly at the centre's y. Sizes are full
    /// lengths: 10 reaches 5 to either side.
    /// </summary>
    private static SceneObject Floor(string name, Vector3 center, float sizeX, float sizeZ)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<NavWalkable>().Size = new Vector3(sizeX, 0f, sizeZ);
        return o;
    }

    private static NavAgent Worker(Vector3 at)
    {
        var o = new SceneObject("worker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        return agent;
    }

    /// <summary>Moves the agent the way the worker does: a small displacement each frame.</summary>
    private void Walk(NavAgent agent, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            agent.Move(perFrame);
            t.Frames(1);
        }
    }

    [Fact]
    public void TheAgentStopsItsRadiusShortOfTheEdge()
    {
        Floor("floor", Vector3.Zero, 10, 10);
        var agent = Worker(Vector3.Zero);
        // Asks for 50 × 0.2 = 10, twice the way to the edge at 5, so only the edge can stop it at
        // 5 - 0.5 = 4.5.
        Walk(agent, new Vector3(0.2f, 0, 0), 50);
        Assert.Equal(4.5f, agent.Transform.Position.X, 2);
        Assert.Equal(0f, agent.Transform.Position.Z, 4);
        Assert.True(agent.IsOnArea);
    }

    [Fact]
    public void PushingIntoAWallAtAnAngleSlidesAlongIt()
    {
        Floor("floor", Vector3.Zero, 20, 20);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        // The near face is at 2.5 - 0.5 = 2, which stops the centre at x = 1.5. Along z the wall
        // runs from -4 to 4, so it is still alongside after 30 × 0.1 = 3.
        wall.AddComponent<NavObstacle>().Size = new Vector3(1, 1, 8);
        var agent = Worker(Vector3.Zero);
        Walk(agent, new Vector3(0.1f, 0, 0.1f), 30);
        var p = agent.Transform.Position;
        Assert.Equal(1.5f, p.X, 2);
        Assert.Equal(3f, p.Z, 2); // the along-wall part kept its full speed
    }

    [Fact]
    public void NeighbouringFloorsJoinHeightsFollowTheFloorAndHighLedgesBlock()
    {
        Floor("low", new Vector3(0, 0, 0), 4, 4);
        Floor("step", new Vector3(4, 0.3f, 0), 4, 4);
        Floor("ledge", new Vector3(8, 1f, 0), 4, 4); // 0.7 higher again: too high to step onto
        var agent = Worker(Vector3.Zero);
        // The floors meet exactly at x = 2 and x = 6. The agent climbs the 0.3 step, then halts
        // its radius before the ledge, at 6 - 0.5 = 5.5, although 7 was asked for.
        Walk(agent, new Vector3(0.1f, 0, 0), 70);
        Assert.Equal(5.5f, agent.Transform.Position.X, 2);
        Assert.Equal(0.3f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void RebuildPicksUpANewWalkableBox()
    {
        Floor("left", Vector3.Zero, 4, 4);
        Floor("right", new Vector3(6, 0, 0), 4, 4);
        var agent = Worker(Vector3.Zero);
        NavArea.Current.Rebuild();
        Walk(agent, new Vector3(0.1f, 0, 0), 60);
        Assert.Equal(1.5f, agent.Transform.Position.X, 2); // the gap between the floors stops it

        // Spans x from 1.75 to 4.25, overlapping both floors by 0.25, and its depth of 2 leaves an
        // agent of radius 0.5 room to pass.
        var bridge = Floor("bridge", new Vector3(3, 0, 0), 2.5f, 2);
        Walk(agent, new Vector3(0.1f, 0, 0), 10);
        Assert.Equal(1.5f, agent.Transform.Position.X, 2); // not until the area is rebuilt

        NavArea.Current.Rebuild();
        Walk(agent, new Vector3(0.1f, 0, 0), 60);
        // The right floor ends at 8, so 7.5 is the furthest the centre can get, and 60 × 0.1 is
        // just the distance from 1.5.
        Assert.Equal(7.5f, agent.Transform.Position.X, 2);

        bridge.SetActive(false);
        NavArea.Current.Rebuild();
        Walk(agent, new Vector3(-0.1f, 0, 0), 60);
        // With the bridge gone, the way back ends at the right floor's near edge: 4 + 0.5 = 4.5.
        Assert.Equal(4.5f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void WarpPlacesOnTheNearestWalkableSpotOrReportsOffArea()
    {
        Floor("floor", Vector3.Zero, 4, 4);
        var agent = Worker(Vector3.Zero);
        // The spot is 0.3 past the edge and above the floor. It is pulled in to 2 - 0.5 = 1.5 and
        // down to the floor's height.
        Assert.True(agent.Warp(new Vector3(2.3f, 0.4f, 0)));
        Assert.Equal(new Vector3(1.5f, 0, 0), agent.Transform.Position);

        Assert.False(agent.Warp(new Vector3(9, 0, 0)));
        Assert.False(agent.IsOnArea);
        // A failed warp leaves the agent off the area, and until it is placed again Move reports
        // no displacement.
        Assert.Equal(Vector3.Zero, agent.Move(new Vector3(-0.1f, 0, 0)));
    }

    [Fact]
    public void ADisabledAgentIgnoresMoves()
    {
        Floor("floor", Vector3.Zero, 4, 4);
        var agent = Worker(Vector3.Zero);
        agent.Enabled = false;
        Assert.Equal(Vector3.Zero, agent.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0f, true)]   // straight at the wall from its radius away
    [InlineData(1f, 1f, true)]   // at an angle
    [InlineData(-1f, 0f, false)] // away from it
    [InlineData(0f, 1f, false)]  // along it, not touching
    public void TheBlockerOfAStepIsTheObstacleItRunsInto(float dx, float dz, bool found)
    {
        Floor("floor", Vector3.Zero, 20, 20);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        wall.AddComponent<NavObstacle>().Size = new Vector3(1, 1, 8);
        // Leaves a gap of 2 - (1.45 + 0.5) = 0.05 to the wall. The 0.1 step closes it head on and
        // also at 45°, where even a normalised direction gives 0.07 along x; moving along the wall
        // never does.
        var agent = Worker(new Vector3(1.45f, 0, 0));

        var hit = agent.Area.TryFindBlocker(agent.Transform.Position, new Vector3(dx, 0, dz), agent.Radius, agent.Height, 0.1f, out var box);

        Assert.Equal(found, hit);
        if (found)
        {
            // World corners of the obstacle: centre (2.5, 0.5, 0) less and plus half its size,
            // (0.5, 0.5, 4). When nothing is hit, the box is not looked at.
            Assert.Equal(new Vector3(2f, 0f, -4f), box.Min);
            Assert.Equal(new Vector3(3f, 1f, 4f), box.Max);
        }
    }
}
