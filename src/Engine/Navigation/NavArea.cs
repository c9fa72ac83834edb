using System.Numerics;

namespace Tallyhop.Engine.Navigation;

/// <summary>
/// The walkable area of one host: the tops of the <see cref="NavWalkable"/> boxes, minus the
/// <see cref="NavObstacle"/> boxes, as baked by the last <see cref="Rebuild"/>.
/// </summary>
/// <remarks>
/// Rules:
/// <list type="bullet">
/// <item>One area per host, reached as <see cref="Current"/> (or <see cref="For"/>); the host itself is
/// untouched. <see cref="Rebuild"/> reads every enabled walkable and obstacle on an active object in the
/// loaded scenes; the area is a snapshot, so boxes that appear, move or vanish count from the next
/// rebuild. An area never built builds itself on first use.</item>
/// <item>Boxes are world-aligned (a turned box counts as its bounding box). An agent of radius r stands
/// at a point when the disk of radius r around it lies on walkable tops (the centre and eight points
/// round the rim are checked, so neighbouring boxes join without a seam) within <c>stepHeight</c> of its
/// height, and no obstacle whose height range meets the agent's comes nearer than r.</item>
/// <item>Moves slide: a displacement is walked in short pieces, each along x as far as it can go, then
/// along z, so pushing into a wall at an angle slides along it and pushing straight at it stops at it.
/// The height follows the highest walkable top under the agent within its step height.</item>
/// </list>
/// </remarks>
public sealed class NavArea
{
    private static readonly HostLocal<NavArea?> Areas = new();

    private readonly GameHost host;
    private readonly List<NavBox> walkables = [];
    private readonly List<NavBox> obstacles = [];
    private readonly List<NavWalkable> walkableScratch = [];
    private readonly List<NavObstacle> obstacleScratch = [];

    private NavArea(GameHost host) => this.host = host;

    /// <summary>The area of the running host.</summary>
    public static NavArea Current =>
        For(GameHost.Current ?? throw new InvalidOperationException("no GameHost is running: create one before using navigation"));

    public static NavArea For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ref var area = ref Areas.For(host);
        return area ??= new NavArea(host);
    }

    public bool IsBuilt { get; private set; }

    /// <summary>Grows with every rebuild.</summary>
    public int Version { get; private set; }

    public int WalkableCount => walkables.Count;

    public int ObstacleCount => obstacles.Count;

    /// <summary>Bakes the area from the walkables and obstacles that are on now.</summary>
    public void Rebuild()
    {
        walkables.Clear();
        obstacles.Clear();
        walkableScratch.Clear();
        obstacleScratch.Clear();
        World.FindAll(walkableScratch);
        World.FindAll(obstacleScratch);
        for (var i = 0; i < walkableScratch.Count; i++)
        {
            if (walkableScratch[i].IsActiveAndEnabled && walkableScratch[i].Host == host)
            {
                walkables.Add(walkableScratch[i].WorldBox());
            }
        }
        for (var i = 0; i < obstacleScratch.Count; i++)
        {
            if (obstacleScratch[i].IsActiveAndEnabled && obstacleScratch[i].Host == host)
            {
                obstacles.Add(obstacleScratch[i].WorldBox());
            }
        }
        walkableScratch.Clear();
        obstacleScratch.Clear();
        IsBuilt = true;
        Version++;
    }

    private void EnsureBuilt()
    {
        if (!IsBuilt)
        {
            Rebuild();
        }
    }

    /// <summary>Whether an agent of <paramref name="radius"/> and <paramref name="height"/> may stand at <paramref name="point"/>.</summary>
    public bool Contains(Vector3 point, float radius = 0f, float height = 2f, float stepHeight = 0.5f)
    {
        EnsureBuilt();
        return Valid(point.X, point.Z, point.Y, radius, height, stepHeight, out _);
    }

    /// <summary>
    /// The nearest place within <paramref name="maxDistance"/> of <paramref name="point"/> where an agent of
    /// <paramref name="radius"/> may stand (on a walkable top, clear of obstacles).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result, float radius = 0f, float height = 2f)
    {
        EnsureBuilt();
        var best = maxDistance * maxDistance;
        var found = false;
        var bestPoint = point;
        for (var i = 0; i < walkables.Count; i++)
        {
            var w = walkables[i];
            var x = ClampInto(point.X, w.Min.X, w.Max.X, radius);
            var z = ClampInto(point.Z, w.Min.Z, w.Max.Z, radius);
            Consider(x, z, w.Top);
            // Blocked there: try just outside each side of each obstacle in the way.
            for (var k = 0; k < obstacles.Count; k++)
            {
                var o = obstacles[k];
                var inTheWay = o.ContainsXZ(x, z) || o.SqDistanceXZ(x, z) < radius * radius;
                if (!inTheWay || !MeetsHeight(o, w.Top, height))
                {
                    continue;
                }
                var gap = radius + 1e-3f;
                Consider(o.Min.X - gap, z, w.Top);
                Consider(o.Max.X + gap, z, w.Top);
                Consider(x, o.Min.Z - gap, w.Top);
                Consider(x, o.Max.Z + gap, w.Top);
            }
        }
        result = bestPoint;
        return found;

        void Consider(float x, float z, float y)
        {
            var d = new Vector3(x, y, z) - point;
            var dist2 = d.LengthSquared();
            if (dist2 <= best && Valid(x, z, y, radius, height, 0.01f, out var top))
            {
                best = dist2;
                bestPoint = new Vector3(x, top, z);
                found = true;
            }
        }
    }

    /// <summary>
    /// The obstacle that an agent of <paramref name="radius"/> at <paramref name="feet"/> runs into on a step of
    /// <paramref name="lookAhead"/> along the xz part of <paramref name="direction"/>: of the obstacles within reach
    /// of that step and meeting the agent's height, the one nearest the step's end. <paramref name="footprint"/> is
    /// its box (world axes, not grown by the radius).
    /// </summary>
    public bool TryFindBlocker(Vector3 feet, Vector3 direction, float radius, float height, float lookAhead, out Bounds footprint)
    {
        EnsureBuilt();
        footprint = default;
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() < 1e-12f)
        {
            return false;
        }
        flat = Vector2.Normalize(flat) * lookAhead;
        var x = feet.X + flat.X;
        var z = feet.Z + flat.Y;
        var reach = radius + 1e-3f;
        var best = reach * reach;
        var found = false;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!MeetsHeight(o, feet.Y, height))
            {
                continue;
            }
            var d2 = o.SqDistanceXZ(x, z);
            if (d2 <= best)
            {
                best = d2;
                footprint = new Bounds((o.Min + o.Max) * 0.5f, o.Max - o.Min);
                found = true;
            }
        }
        return found;
    }

    private static float ClampInto(float v, float min, float max, float radius)
    {
        var lo = min + radius;
        var hi = max - radius;
        return lo > hi ? (min + max) * 0.5f : Math.Clamp(v, lo, hi);
    }

    /// <summary>
    /// Walks an agent from <paramref name="from"/> by the xz part of <paramref name="displacement"/>, sliding
    /// along edges; returns where it ends up (on the area). <paramref name="onArea"/> is false when the start
    /// was off the area and nothing walkable lay within <paramref name="snapDistance"/>; the agent then stays.
    /// </summary>
    internal Vector3 Walk(Vector3 from, Vector3 displacement, float radius, float height, float stepHeight, float snapDistance, out bool onArea)
    {
        EnsureBuilt();
        float x = from.X, z = from.Z, y = from.Y;
        if (!Valid(x, z, y, radius, height, stepHeight, out y))
        {
            if (!SamplePosition(from, snapDistance, out var snapped, radius, height))
            {
                onArea = false;
                return from;
            }
            x = snapped.X;
            z = snapped.Z;
            y = snapped.Y;
        }
        onArea = true;
        var dx = displacement.X;
        var dz = displacement.Z;
        var length = MathF.Sqrt((dx * dx) + (dz * dz));
        // Short pieces, so a move never hops over a gap or through a thin obstacle.
        var piece = MathF.Max(radius * 0.5f, 0.05f);
        var pieces = Math.Clamp((int)MathF.Ceiling(length / piece), 1, 1000);
        dx /= pieces;
        dz /= pieces;
        for (var i = 0; i < pieces; i++)
        {
            var moved = AlongAxis(ref x, ref y, z, dx, true, radius, height, stepHeight);
            moved |= AlongAxis(ref z, ref y, x, dz, false, radius, height, stepHeight);
            if (!moved)
            {
                break; // stuck against something on both axes
            }
        }
        return new Vector3(x, y, z);
    }

    /// <summary>Moves one coordinate by up to <paramref name="delta"/>, as far as the agent may stand.</summary>
    private bool AlongAxis(ref float coord, ref float y, float other, float delta, bool isX, float radius, float height, float step)
    {
        if (delta == 0f)
        {
            return false;
        }
        if (TryAt(coord + delta, other, isX, y, radius, height, step, out var top))
        {
            coord += delta;
            y = top;
            return true;
        }
        // Blocked part-way: find the last free spot by halving.
        float lo = 0f, hi = 1f, loTop = y;
        for (var k = 0; k < 12; k++)
        {
            var mid = (lo + hi) * 0.5f;
            if (TryAt(coord + (delta * mid), other, isX, y, radius, height, step, out top))
            {
                lo = mid;
                loTop = top;
            }
            else
            {
                hi = mid;
            }
        }
        if (lo <= 0f)
        {
            return false;
        }
        coord += delta * lo;
        y = loTop;
        return true;
    }

    private bool TryAt(float coord, float other, bool isX, float y, float radius, float height, float step, out float top) =>
        isX ? Valid(coord, other, y, radius, height, step, out top) : Valid(other, coord, y, radius, height, step, out top);

    /// <summary>Whether an agent fits at (x, z) standing near height <paramref name="y"/>; <paramref name="top"/> is the height it stands at.</summary>
    private bool Valid(float x, float z, float y, float radius, float height, float step, out float top)
    {
        top = y;
        if (!Surface(x, z, y, step, out top))
        {
            return false;
        }
        if (radius > 0f)
        {
            // The rim: four axis points and four diagonals.
            const float diagonal = 0.70710677f;
            var d = radius * diagonal;
            if (!Surface(x + radius, z, top, step, out _) || !Surface(x - radius, z, top, step, out _) ||
                !Surface(x, z + radius, top, step, out _) || !Surface(x, z - radius, top, step, out _) ||
                !Surface(x + d, z + d, top, step, out _) || !Surface(x - d, z + d, top, step, out _) ||
                !Surface(x + d, z - d, top, step, out _) || !Surface(x - d, z - d, top, step, out _))
            {
                return false;
            }
        }
        var r2 = radius * radius;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!MeetsHeight(o, top, height))
            {
                continue;
            }
            var dist2 = o.SqDistanceXZ(x, z);
            if (radius > 0f ? dist2 < r2 : dist2 == 0f && StrictlyInside(o, x, z))
            {
                return false;
            }
        }
        return true;
    }

    private static bool StrictlyInside(NavBox o, float x, float z) => x > o.Min.X && x < o.Max.X && z > o.Min.Z && z < o.Max.Z;

    private static bool MeetsHeight(NavBox o, float feet, float height) => o.Max.Y > feet && o.Min.Y < feet + height;

    /// <summary>The highest walkable top over (x, z) within <paramref name="step"/> of <paramref name="y"/>.</summary>
    private bool Surface(float x, float z, float y, float step, out float top)
    {
        top = y;
        var found = false;
        for (var i = 0; i < walkables.Count; i++)
        {
            var w = walkables[i];
            if (w.ContainsXZ(x, z) && MathF.Abs(w.Top - y) <= step && (!found || w.Top > top))
            {
                top = w.Top;
                found = true;
            }
        }
        return found;
    }

    public override string ToString() => $"NavArea ({walkables.Count} walkable, {obstacles.Count} obstacles, build {Version})";
}
