using System.Collections;
using System.Numerics;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Content;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Tutorial;

namespace Gameplay.Controllers;

/// <summary>
/// The first level's steering lesson. Before each lesson row the ball freezes in mid-air; the row's
/// platform glows, a hand slides the way to drag and the band says it ("Drag right"). The ball flies on
/// once that row has been turned into place.
/// </summary>
/// <remarks>
/// <para>"In place" is the row's world Euler x within 4° of 270, or turned through 270 since the last frame. A
/// lesson row carries its platform at 90° around the axis, so when the row reads 270 its platform is exactly
/// on top, under the ball: the angle test and "the platform is under the ball" are the same moment (level 0
/// is authored that way).</para>
/// <para><see cref="tiles"/> holds the lesson rows in track order; entry 1 is the current lesson, entry 0 the
/// one before it (the first entry is the start row, never a lesson itself). A finished lesson drops entry 0.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>A row also counts as in place when the finger (or steering key) lifts with it within
/// <see cref="LiftedTolerance"/> of the spot, after a drag in this pause: the glowing platform is under the
/// ball by then, and a new player's drag is rarely exact.</item>
/// <item>When a pause ends the row is set exactly in place and the track stops following the finger until
/// it lifts (<see cref="GroundController.HoldUntilLift"/>): a drag that runs on past the spot, or through it
/// between two frames, cannot take the platform away again.</item>
/// <item>The hint says the shorter way round, worked out every frame from where the glowing platform is,
/// so a player who went the long way past half a turn is told to come back.</item>
/// <item>The lesson level cannot be lost over a gap: when the ball is about to come down where no platform
/// is, it stops just above the row instead and the nearest platform glows with the same hint, until one is
/// turned under it (then that one is set exactly under the ball). This check runs after the track has
/// turned for the frame, so it sees where the track really is when the ball lands.</item>
/// <item>The first time the ball waits for an adding or a multiplying sign, the band says what that sign
/// does ("+2 adds two balls", "x2 doubles them"); later pauses for the same kind of sign do not repeat it.</item>
/// <item>The ball calls <see cref="CheckPlatform"/> every frame it stands on the ground; a pause already
/// pending or running is not started a second time, so one lesson freezes the ball once.</item>
/// <item>The controller sits on the level's root and the ball is built by the game scene, not under the
/// level: the lookup takes the controller among a component's ancestors, else the scene's one
/// (<see cref="IRunnerLesson.Find"/>).</item>
/// <item>The hint panel is a small screen canvas under the level root, tagged "TutorialUI", so it leaves
/// with the level; its graphics take no touches, so dragging over it still turns the track.</item>
/// </list>
/// <para>The ball and the ground reach it as their <see cref="IRunnerLesson"/>; the level content builds it
/// with <see cref="RunnerLessonBuilder.Build"/> on a level that has a steering lesson.</para>
/// </remarks>
[ExecutionOrder(50)]
public sealed class TutorialController : Component, IRunnerLesson
{
    public const string PanelTag = "TutorialUI";

    /// <summary>The world Euler x a lesson row reads when its platform is under the ball.</summary>
    public const float InPlaceAngle = 270f;

    /// <summary>How close to <see cref="InPlaceAngle"/> counts as in place, in degrees.</summary>
    public const float InPlaceTolerance = 4f;

    /// <summary>
    /// How close to in place, in degrees, a row left by a lifted finger still counts: the glowing platform is
    /// then well under the ball (the ball comes down on a platform up to about 30° from the top), so a drag of
    /// roughly the shown length finishes the pause and the row is set exactly in place.
    /// </summary>
    public const float LiftedTolerance = 20f;

    /// <summary>Where a lesson row's platform sits around the axis, relative to its row.</summary>
    public const float LessonPlatformAngle = 90f;

    /// <summary>Set by the ball on its creation.</summary>
    public BallController? BallController;

    /// <summary>The ball is frozen; its flight timer does not run.</summary>
    public bool wait;

    /// <summary>The lesson rows in track order; entry 1 is the row of the current lesson.</summary>
    public List<PlatformHolder> tiles = [];

    public GroundController? _groundController;

    public SceneObject? tutorialPanel;

    /// <summary>The glowing platform the waiting ball asks for, or none.</summary>
    public PlatformController? target;

    /// <summary>The ball waits because it was about to come down over nothing (not for a lesson row).</summary>
    public bool rescuing;

    private LessonHint? hint;
    private Routine? pauseRoutine;
    private readonly HashSet<MultiplierTypes> explained = [];
    private readonly Collider[] probeResults = new Collider[4];

    protected override void OnStart()
    {
        base.OnStart();
        tutorialPanel = World.FindWithTag(PanelTag, includeInactive: true);
        hint = tutorialPanel?.GetComponent<LessonHint>();
        tutorialPanel?.SetActive(false);
        _groundController = GetComponentInChildren<GroundController>(includeInactive: true);
    }

    /// <summary>After the track has turned this frame: keeps a ball that would land over nothing from landing.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (wait || pauseRoutine is not null || !LandsThisFrame())
        {
            return;
        }
        var ball = BallController!;
        if (TryProbeLanding(ball, out _))
        {
            return;
        }
        var row = LandingRow(ball);
        var nearest = row is null ? null : NearestToTop(row);
        if (nearest is null)
        {
            return;
        }
        Freeze(nearest, rescue: true);
        StartRoutine(RescueCheck());
    }

    /// <summary>
    /// The ball has come down: when the next row ahead is the current lesson row, freeze the ball after
    /// <paramref name="duration"/> seconds (half its jump) and wait for the row to be turned into place.
    /// </summary>
    public void CheckPlatform(float duration)
    {
        if (tiles.Count < 2 || pauseRoutine is not null || wait)
        {
            return;
        }
        var ground = _groundController;
        if (ground is null || ground.platforms.Count == 0 || ground.platforms[0] != tiles[1])
        {
            return;
        }
        pauseRoutine = StartRoutine(Pause(duration));
    }

    public IEnumerator Pause(float duration)
    {
        yield return new WaitSeconds(duration);
        PauseMove();
        pauseRoutine = null;
    }

    /// <summary>Holds the ball in mid-air with the hint until the lesson row is in place.</summary>
    public void PauseMove()
    {
        if (tiles.Count <= 1)
        {
            return;
        }
        Freeze(LessonPlatform(tiles[1]), rescue: false);
        StartRoutine(TileCheck(tiles[1].Transform));
    }

    public IEnumerator TileCheck(Transform t)
    {
        float? previous = null;
        var dragged = false;
        while (true)
        {
            var exists = EngineObject.Exists(t);
            var facing = exists ? FacingOffset(t) : 0f;
            var held = Input.PointerHeld || KeySteering.Held();
            dragged |= held;
            if (!exists || IsInPlace(t.EulerAngles.X) || (previous is { } before && PassedInPlace(before, facing))
                || (dragged && !held && CloseEnoughWhenLifted(facing)))
            {
                SetUnderBall(target);
                if (tiles.Count > 0)
                {
                    tiles.RemoveAt(0);
                }
                PlayMove();
                yield break;
            }
            previous = facing;
            PointTheWay();
            yield return null;
        }
    }

    /// <summary>Waits, with the ball just above the row, until some platform of it is under the ball.</summary>
    public IEnumerator RescueCheck()
    {
        while (true)
        {
            var ball = BallController;
            if (!EngineObject.Exists(ball) || !EngineObject.Exists(target))
            {
                PlayMove();
                yield break;
            }
            if (TryProbeLanding(ball!, out var under))
            {
                SetUnderBall(under);
                PlayMove();
                yield break;
            }
            PointTheWay();
            yield return null;
        }
    }

    /// <summary>The ball flies on, the hint goes and the glow with it.</summary>
    public void PlayMove()
    {
        if (BallController.IsPresent())
        {
            Tweening.Play(BallController!.Transform);
        }
        wait = false;
        rescuing = false;
        tutorialPanel?.SetActive(false);
        LessonHighlight.Remove(target);
        target = null;
    }

    public float DistanceX(float pos1, float pos2) => MathF.Abs(pos1 - pos2);

    // ---- the pause ----

    private void Freeze(PlatformController? platform, bool rescue)
    {
        target = platform;
        rescuing = rescue;
        tutorialPanel?.SetActive(true);
        if (BallController.IsPresent())
        {
            Tweening.Pause(BallController!.Transform);
        }
        wait = true;
        if (platform is not null)
        {
            LessonHighlight.Show(platform);
        }
        var explain = !rescue && platform is not null && explained.Add(platform.multiplierType);
        hint?.Explain(explain ? platform!.multiplierType : MultiplierTypes.Default, platform?.value ?? 0);
        hint?.ShowDetail(rescue ? "lesson.rescue"
            : platform?.myHolder is { platformList.Count: > 1 } ? "lesson.pick_better"
            : "lesson.bring_glow");
        PointTheWay();
    }

    /// <summary>The hint names the shorter way that brings the glowing platform on top.</summary>
    private void PointTheWay()
    {
        var ground = _groundController;
        if (hint is null || ground is null || !EngineObject.Exists(target))
        {
            return;
        }
        var pixels = GroundController.TurnToTop(target!.Transform) / ground.DegreesPerPixel();
        hint.SetDirection(pixels >= 0f ? 1 : -1, MathF.Abs(pixels));
    }

    /// <summary>Turns the track so <paramref name="platform"/> is exactly on top and lets go of the finger's drag.</summary>
    private void SetUnderBall(PlatformController? platform)
    {
        var ground = _groundController;
        if (ground is null)
        {
            return;
        }
        if (EngineObject.Exists(platform))
        {
            ground.TurnBy(GroundController.TurnToTop(platform!.Transform));
        }
        ground.HoldUntilLift();
    }

    // ---- where the ball comes down ----

    /// <summary>The ball is in play and comes down in this frame's after-frame step.</summary>
    private bool LandsThisFrame()
    {
        var ball = BallController;
        if (!EngineObject.Exists(ball) || !ball!.IsActiveAndEnabled || ball.levelCompleted || ball._forwardMover is null
            || !EngineObject.Exists(_groundController) || !_groundController!.IsActiveAndEnabled)
        {
            return false;
        }
        return ball.delayTime > 0f && ball.delayTime - Time.DeltaTime <= 0f;
    }

    /// <summary>Probes, as the ball will on landing, where its jump ends; <paramref name="under"/> is the platform found.</summary>
    private bool TryProbeLanding(BallController ball, out PlatformController? under)
    {
        under = null;
        var mover = ball._forwardMover;
        if (mover is null)
        {
            return true;
        }
        var offset = ball.hitPoint is not null ? ball.hitPoint.Position - ball.Transform.Position : Vector3.Zero;
        var center = new Vector3(mover.refPos.X, mover.refPos.Y, mover.beforePosZ) + offset;
        var found = Physics.OverlapSphere(center, ball.radius, probeResults, ball.layerMask, QueryTriggers.Ignore);
        if (found > 0)
        {
            under = ball.GetPlatformController(probeResults[0]);
        }
        Array.Clear(probeResults);
        return found > 0;
    }

    /// <summary>The row ahead whose platforms stand where the jump ends, if any.</summary>
    private PlatformHolder? LandingRow(BallController ball)
    {
        var z = ball._forwardMover!.beforePosZ;
        var rows = _groundController!.platforms;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is not null && row.IsAlive && row.platformList.Count > 0
                && MathF.Abs(row.platformList[0].Transform.Position.Z - z) < TrackBuilder.RowSpacing * 0.5f)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The platform of <paramref name="row"/> that the smallest turn brings under the ball.</summary>
    private static PlatformController? NearestToTop(PlatformHolder row)
    {
        PlatformController? best = null;
        var bestTurn = float.MaxValue;
        for (var i = 0; i < row.platformList.Count; i++)
        {
            var p = row.platformList[i];
            if (!EngineObject.Exists(p) || !p.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var turn = MathF.Abs(GroundController.TurnToTop(p.Transform));
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The platform a lesson row asks for: the one standing at <see cref="LessonPlatformAngle"/> around its row.</summary>
    public static PlatformController? LessonPlatform(PlatformHolder row)
    {
        ArgumentNullException.ThrowIfNull(row);
        PlatformController? best = null;
        var bestOff = float.MaxValue;
        for (var i = 0; i < row.platformList.Count; i++)
        {
            var p = row.platformList[i];
            var off = MathF.Abs(MathX.DeltaAngle(LessonPlatformAngle, p.Transform.LocalEulerAngles.X));
            if (off < bestOff)
            {
                bestOff = off;
                best = p;
            }
        }
        return best;
    }

    /// <summary>A world Euler x (degrees, any turn) within <see cref="InPlaceTolerance"/> of <see cref="InPlaceAngle"/>.</summary>
    public static bool IsInPlace(float worldEulerX) =>
        MathF.Abs(MathX.DeltaAngle(InPlaceAngle, worldEulerX)) < InPlaceTolerance;

    /// <summary>A row <paramref name="facingOffset"/> degrees from in place (<see cref="FacingOffset"/>) counts once the finger has lifted.</summary>
    public static bool CloseEnoughWhenLifted(float facingOffset) => MathF.Abs(facingOffset) < LiftedTolerance;

    /// <summary>
    /// How far, in signed degrees about the track's axis, the row is turned from in place: 0 when its
    /// forward points straight up, which is when its Euler x reads 270. The Euler reading itself folds
    /// back at 270 (it is the pitch pole), so it cannot tell a row that went through the spot from one
    /// that came near and went back.
    /// </summary>
    public static float FacingOffset(Transform row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var forward = row.Forward;
        return MathF.Atan2(-forward.X, forward.Y) * (180f / MathF.PI);
    }

    /// <summary>
    /// The row went through the in-place spot between two frames (<see cref="FacingOffset"/> changed sign):
    /// a quick drag turns it several degrees a frame, more on a slow machine, and would otherwise skip the
    /// narrow window and leave the player dragging back and forth. A jump of 90° or more is the reading
    /// wrapping round at the bottom, not a crossing.
    /// </summary>
    public static bool PassedInPlace(float previousOffset, float currentOffset) =>
        MathF.Sign(previousOffset) != MathF.Sign(currentOffset) && MathF.Abs(currentOffset - previousOffset) < 90f;

    // ---- the lesson as the ball and the ground see it ----

    bool IRunnerLesson.HoldsBall => wait;

    void IRunnerLesson.RegisterBall(BallController ball) => BallController = ball;
}
