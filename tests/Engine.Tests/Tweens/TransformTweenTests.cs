/*
 * Checks the tweens that move, scale, turn, shake and punch a transform, reading the results from
 * real scene objects. One table-driven test takes a dozen kinds through the same course and asks
 * for the exact end value, a single completion and an empty tween list. The other tests sample the
 * way between start and end, where easing, rotation mode and relative ends make the difference.
 * Simulated time moves in frames of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class TransformTweenTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static Transform MakeObject(Vector3 position = default)
    {
        var o = new SceneObject("tweened");
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The parent is moved and scaled so that local and world values differ: local (0, -1.7, 0) is
    /// world (10, -3.4, 0). A local tween that wrote world values would miss its end. With
    /// keepWorldPose false, the child keeps its default local pose, from which the expected values
    /// start.
    /// </summary>
    private static Transform MakeChild()
    {
        var parent = MakeObject(new Vector3(10f, 0f, 0f));
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// Each name selects a case in the test's switch, and a name starting with "local" also selects
    /// the child object. A new name needs its own case, since an unmatched one falls into the
    /// default and would be tested as a local jump.
    /// </summary>
    public static TheoryData<string> Families =>
    [
        "move", "moveZ", "localMove", "localMoveY", "scale", "scaleVector", "scaleX",
        "rotate", "localRotate", "rotateQuaternion", "jump", "localJump",
    ];

    [Theory]
    [MemberData(nameof(Families))]
    public void TransformTweenEndsExactlyOnItsEndValueAfterItsDuration(string family)
    {
        var tr = family.StartsWith("local", StringComparison.Ordinal) ? MakeChild() : MakeObject(new Vector3(1f, 2f, 3f));
        // Values such as 0.3 and 4.1 have no exact float form, and the position checks allow no
        // tolerance. The last frame therefore has to write the end value itself, as start plus
        // difference could be off by a rounding step.
        var end = new Vector3(0.3f, -1.7f, 4.1f);
        var euler = new Vector3(0f, 90f, 0f);
        Action check;
        Tween tween;
        switch (family)
        {
            case "move": tween = tr.TweenMove(end, 0.5f); check = () => Assert.Equal(end, tr.Position); break;
            case "moveZ": tween = tr.TweenMoveZ(-7.3f, 0.5f); check = () => Assert.Equal(new Vector3(1f, 2f, -7.3f), tr.Position); break;
            case "localMove": tween = tr.TweenLocalMove(end, 0.5f); check = () => Assert.Equal(end, tr.LocalPosition); break;
            case "localMoveY": tween = tr.TweenLocalMoveY(-1.7f, 0.5f); check = () => Assert.Equal(new Vector3(0f, -1.7f, 0f), tr.LocalPosition); break;
            case "scale": tween = tr.TweenScale(0.05f, 0.5f); check = () => Assert.Equal(new Vector3(0.05f), tr.LocalScale); break;
            case "scaleVector": tween = tr.TweenScale(end, 0.5f); check = () => Assert.Equal(end, tr.LocalScale); break;
            case "scaleX": tween = tr.TweenScaleX(1.2f, 0.5f); check = () => Assert.Equal(new Vector3(1.2f, 1f, 1f), tr.LocalScale); break;
            case "rotate": tween = tr.TweenRotate(euler, 0.5f); check = () => AssertEuler(euler, tr.EulerAngles); break;
            case "localRotate": tween = tr.TweenLocalRotate(euler, 0.5f); check = () => AssertEuler(euler, tr.LocalEulerAngles); break;
            case "rotateQuaternion": tween = tr.TweenRotate(MathX.Euler(euler), 0.5f); check = () => AssertEuler(euler, tr.EulerAngles); break;
            case "jump": tween = tr.TweenJump(end, 2f, 2, 0.5f); check = () => Assert.Equal(end, tr.Position); break;
            default: tween = tr.TweenLocalJump(end, 2f, 1, 0.5f); check = () => Assert.Equal(end, tr.LocalPosition); break;
        }
        var completed = 0;
        tween.OnComplete(() => completed++);
        // 0.5 s is 30 frames, so frame 29 must find the tween playing and frame 30 must end it.
        // That also means a tween made before a frame moves in that frame.
        t.Frames(29);
        Assert.True(tween.IsPlaying, "still running a frame before its end");
        t.Frames(1);
        check();
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, t.Host.Tweens.Count);
    }

    /// <summary>
    /// Rotations are compared with a tolerance because angles that pass through a quaternion come
    /// back slightly rounded. The raw numbers are compared, so 0 and 360 count as different and
    /// expected angles must be given in the form the getter returns.
    /// </summary>
    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ShortestWayRotationTurnsThroughTheNearSide()
    {
        var tr = MakeObject();
        tr.EulerAngles = new Vector3(0f, 350f, 0f);
        // The near way from 350° to 10° is 20° forward through 360°, so halfway is 0°.
        // Interpolating the raw angles would give 180° there.
        var tween = tr.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        t.Seconds(0.5f);
        AssertEuler(Vector3.Zero, tr.EulerAngles);
        t.Seconds(0.5f);
        AssertEuler(new Vector3(0f, 10f, 0f), tr.EulerAngles);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void BeyondThreeSixtyTurnsTheWholeWayRound()
    {
        var tr = MakeObject();
        // 0° and 360° are the same orientation, so a shortest-way turn would stand still. This
        // mode interpolates the angles themselves: 180° at 0.5 s and 270° at 0.75 s.
        tr.TweenRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        t.Seconds(0.5f);
        AssertEuler(new Vector3(0f, 180f, 0f), tr.EulerAngles);
        t.Seconds(0.25f);
        AssertEuler(new Vector3(0f, 270f, 0f), tr.EulerAngles);
    }

    [Fact]
    public void LocalAxisAddTurnsAboutTheObjectsOwnAxis()
    {
        var tr = MakeObject();
        tr.EulerAngles = new Vector3(0f, 90f, 0f);
        // A turn of 30° about its own x axis, which points along world -z after the y turn.
        tr.TweenLocalRotate(new Vector3(30f, 0f, 0f), 0.5f, RotateMode.LocalAxisAdd);
        t.Seconds(0.5f);
        // The right-hand factor of a quaternion product is applied first, which puts the x turn in
        // the object's own frame. The opposite order would describe a turn about the world x axis.
        var expected = MathX.Euler(0f, 90f, 0f) * MathX.Euler(30f, 0f, 0f);
        Assert.True(MathX.Angle(expected, tr.LocalRotation) < 0.01f);
    }

    [Fact]
    public void RelativeMoveAddsToThePositionItStartsFrom()
    {
        var tr = MakeObject(new Vector3(0f, 0f, 5f));
        // The end is 5 + 15 = 20; without SetRelative the object would stop at 15.
        tr.TweenMoveZ(15f, 0.75f).SetRelative();
        t.Seconds(0.75f);
        Assert.Equal(20f, tr.Position.Z);
    }

    [Fact]
    public void JumpPeaksAtItsPowerHalfwayAndMovesHorizontallyByTheEase()
    {
        var tr = MakeObject();
        var tween = tr.TweenJump(new Vector3(0f, 0f, 3f), 1.5f, 1, 1f).SetEase(Ease.Linear);
        var peak = float.MinValue;
        tween.OnUpdate(() => peak = MathF.Max(peak, tr.Position.Y));
        // Both values are 1.5 here for different reasons: z is half of the 3 units travelled,
        // while y is the jump power at the top of the single arc.
        t.Seconds(0.5f);
        Assert.Equal(1.5f, tr.Position.Y, 3);
        Assert.Equal(1.5f, tr.Position.Z, 3);
        t.Seconds(0.5f);
        Assert.Equal(1.5f, peak, 3);
        Assert.Equal(new Vector3(0f, 0f, 3f), tr.Position);
    }

    [Fact]
    public void NegativeJumpPowerDipsInPlace()
    {
        var tr = MakeObject(new Vector3(2f, 1f, 0f));
        var lowest = float.MaxValue;
        // The jump ends where it begins, so only y changes: from 1 down to 1 - 0.05 = 0.95 and
        // back. The lowest point has to be caught during play, since the end position shows no
        // trace of it.
        tr.TweenJump(tr.Position, -0.05f, 1, 0.5f).SetEase(Ease.OutExpo).OnUpdate(() => lowest = MathF.Min(lowest, tr.Position.Y));
        t.Seconds(0.5f);
        Assert.Equal(0.95f, lowest, 3);
        Assert.Equal(new Vector3(2f, 1f, 0f), tr.Position);
    }

    /// <summary>
    /// Runs one shake in a host of its own, with the given seed, and returns the positions seen on
    /// the way. The host is made before the object and the tween, so that its frames drive them,
    /// and it is disposed on return, before the next recording starts.
    /// </summary>
    private static List<Vector3> RecordShake(int seed)
    {
        using var host = new TestHost(seed);
        var tr = MakeObject(new Vector3(1f, 1f, 1f));
        var seen = new List<Vector3>();
        tr.TweenShakePosition(1f, new Vector3(1.5f, 1.5f, 0f), vibrato: 20, randomness: 90f, fadeOut: true)
            .OnUpdate(() => seen.Add(tr.LocalPosition));
        host.Frames(60);
        Assert.Equal(new Vector3(1f, 1f, 1f), tr.LocalPosition);
        return seen;
    }

    [Fact]
    public void ShakeRepeatsExactlyForASeedAndEndsBackAtTheStart()
    {
        var a = RecordShake(seed: 7);
        var b = RecordShake(seed: 7);
        var c = RecordShake(seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // A shake that did nothing would pass the repeat check too, so at least one position must
        // lie more than 0.5 from the start.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(1f, 1f, 1f)) > 0.5f);
        Assert.All(a, p => Assert.Equal(1f, p.Z)); // no strength on z
        // Fading: the last tenth moves far less than the first.
        static float Spread(IEnumerable<Vector3> ps) => ps.Max(p => Vector3.Distance(p, new Vector3(1f, 1f, 1f)));
        // The 60 frames give the recording its length. Max throws on an empty list of floats, so
        // more than 54 positions are needed for the tail to be measured.
        Assert.True(Spread(a.Skip(54)) < Spread(a.Take(10)) * 0.3f);
    }

    [Fact]
    public void RotationShakeAndPunchesReturnToTheStartPose()
    {
        var tr = MakeObject();
        tr.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        tr.LocalScale = new Vector3(2f);
        var start = tr.LocalRotation;
        var (turned, scaled, lowestZ) = (0f, 0f, 0f);
        // The three tweens run together on one transform without disturbing each other, because
        // each writes a different part: rotation, scale or position.
        tr.TweenShakeRotation(0.5f, new Vector3(1.5f, 0f, 0f), 50, 90f).OnUpdate(() => turned = MathF.Max(turned, MathX.Angle(start, tr.LocalRotation)));
        tr.TweenPunchScale(new Vector3(0.5f), 0.5f, 5, 1f).OnUpdate(() => scaled = MathF.Max(scaled, MathF.Abs(tr.LocalScale.X - 2f)));
        tr.TweenPunchPosition(new Vector3(0f, 0f, 1f), 0.5f, 10, 0f).OnUpdate(() => lowestZ = MathF.Min(lowestZ, tr.LocalPosition.Z));
        t.Frames(30);
        // The lower bounds prove that something moved. The upper ones keep the swing near the 1.5°
        // strength and within the 0.5 punch.
        Assert.InRange(turned, 0.3f, 1.6f);
        Assert.InRange(scaled, 0.3f, 0.5f);
        Assert.Equal(0f, lowestZ); // elasticity 0 never swings past the start
        Assert.Equal(start, tr.LocalRotation);
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
    }

    [Fact]
    public void PunchReachesTheFullPunchFirst()
    {
        var tr = MakeObject();
        var peak = 0f;
        // The object starts unrotated, so its angle from identity is the punch itself. The largest
        // angle over the whole play is 3°, so no later swing goes further. One decimal is enough,
        // as the peak may fall between two frames.
        tr.TweenPunchRotation(new Vector3(0f, 0f, 3f), 1f, 5, 1f).OnUpdate(() => peak = MathF.Max(peak, MathX.Angle(Quaternion.Identity, tr.LocalRotation)));
        t.Seconds(1f);
        Assert.Equal(3f, peak, 1);
    }
}
