using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Gameplay.Track;

/// <summary>
/// Keeps the colliders of the rows far ahead of the ball switched off, and switches each row's on as the ball
/// comes within <see cref="AheadDistance"/> of it, so a long level costs the physics no more per frame than a
/// short one: the ground turns every frame, and every collider on it would otherwise be moved and paired. The
/// platforms of those rows rest too once they have built their models (their every-frame hook only counts down
/// to the check that culls platforms behind the camera, which a row far ahead never passes).
/// </summary>
/// <remarks>
/// <para>Only the ball meets a platform (landing probes, cups, keys, stars, the level-end target), always
/// within a few rows; <see cref="AheadDistance"/> leaves room for a glider flight, the ground's push forward
/// and the track pushed on by fever. Rows the ball has passed keep their colliders until the platforms are
/// culled behind the camera.</para>
/// <para>Rows lie along the ground in order of z (fever pushes keep that order), so one index walks forward:
/// a frame costs one comparison unless a row comes into reach. Nothing is allocated per frame.</para>
/// </remarks>
[ExecutionOrder(50)]
public sealed class RowPhysicsWindow : Component
{
    /// <summary>How far ahead of the ball, in world units along the track, rows have their colliders on.</summary>
    public float AheadDistance { get; set; } = 45f;

    private readonly List<(Transform Row, int First, int Count, int FirstPlatform, int Platforms)> rows = [];
    private readonly List<Collider> colliders = [];
    private readonly List<PlatformController> platforms = [];
    private BallController? ball;
    private int next;
    private bool collectedAfterFirstFrame;

    /// <summary>Rows whose colliders are on (tests).</summary>
    public int RowsInReach => next;

    protected override void OnCreate()
    {
        base.OnCreate();
        ball = World.FindFirst<BallController>(includeInactive: true);
        Collect();
    }

    protected override void OnStart()
    {
        base.OnStart();
        ball = World.FindFirst<BallController>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!collectedAfterFirstFrame)
        {
            // The platforms build their models, with the slabs' colliders, on their first frame: take those too.
            collectedAfterFirstFrame = true;
            Collect();
        }
        Reach();
    }

    /// <summary>Finds every row's colliders and switches off those of the rows out of reach.</summary>
    private void Collect()
    {
        var holders = SceneObject.GetComponentsInChildren<PlatformHolder>(includeInactive: true);
        var reserve = SceneObject.GetComponent<GroundController>()?.feverPlatforms;
        rows.Clear();
        colliders.Clear();
        platforms.Clear();
        var found = new List<Collider>();
        // Before their first frame the platforms still have to build their models: only afterwards do the far ones rest.
        var rest = collectedAfterFirstFrame;
        for (var i = 0; i < holders.Count; i++)
        {
            if (reserve is not null && HoldsAny(holders[i], reserve))
            {
                continue; // fever platforms rise in front of the ball wherever it is: theirs stay on
            }
            found.Clear();
            holders[i].SceneObject.GetComponentsInChildren(found, includeInactive: true);
            var firstPlatform = platforms.Count;
            if (rest)
            {
                holders[i].SceneObject.GetComponentsInChildren(platforms, includeInactive: true);
            }
            rows.Add((holders[i].Transform, colliders.Count, found.Count, firstPlatform, platforms.Count - firstPlatform));
            colliders.AddRange(found);
        }
        rows.Sort(static (a, b) => a.Row.Position.Z.CompareTo(b.Row.Position.Z));
        next = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = false;
        }
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i].HasStarted)
            {
                platforms[i].Enabled = false; // one not started yet (a row still switched off) keeps its first frame to come
            }
        }
        Reach();
    }

    private static bool HoldsAny(PlatformHolder holder, List<PlatformController> platforms)
    {
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i] is { } p && p.IsAlive && p.Transform.IsChildOf(holder.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private void Reach()
    {
        // Without a ball nothing can meet a platform far ahead anyway: everything stays as it is.
        var reach = (ball.IsPresent() ? ball.Transform.Position.Z : Transform.Position.Z) + AheadDistance;
        while (next < rows.Count && (!rows[next].Row.IsAlive || rows[next].Row.Position.Z <= reach))
        {
            var (_, first, count, firstPlatform, platformCount) = rows[next];
            for (var i = first; i < first + count; i++)
            {
                if (colliders[i].IsAlive)
                {
                    colliders[i].Enabled = true;
                }
            }
            for (var i = firstPlatform; i < firstPlatform + platformCount; i++)
            {
                if (platforms[i].IsAlive)
                {
                    platforms[i].Enabled = true;
                }
            }
            next++;
        }
    }
}
