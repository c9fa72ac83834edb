using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// The steering half of the autopilot: it reads the track to decide which platform to bring under the ball
/// and then turns the track the way a player does, by pressing, dragging sideways and releasing the pointer.
/// </summary>
/// <remarks>
/// <para>Deciding: when the ball takes off, the rows still on the ground are laid out in ball steps from
/// the landing row, and <see cref="RoutePlanner"/> picks the platform of the landing row with the best score
/// at the level end, counting the balls a late turn would lose over the gap. While the ball hangs over a
/// gap it re-plans every frame. Raised fever platforms win over the rows the fever run pushes away.</para>
/// <para>Acting: the needed turn is the target's angle around the track axis (from its up direction); the
/// drag that gives it follows the ground's own steering rule (<see cref="GroundController.DegreesPerPixel"/>),
/// at most <see cref="MaxDegreesPerSecond"/>. The first frame of a touch
/// turns nothing; near a screen edge the pilot lifts and grips again on the far side. Dynamic platforms are
/// chased frame by frame. The pointer stays up whenever no level is in play or the ball is handing over.</para>
/// <para>It never writes to the track: the scene is read only (positions, operations, the ball's count and
/// timer, the ground's sensitivity); a random platform's hidden draw is not looked at.</para>
/// </remarks>
public sealed class SteeringPilot : IPointerPilot
{
    /// <summary>How far around the axis a platform may be from the top and still take the ball.</summary>
    public const float AimTolerance = 0.2f;

    private const float EdgeMargin = 0.1f;
    private const float GripFromEdge = 0.2f;
    private const float PointerHeight = 0.3f;
    private const float GapDropSeconds = 0.05f;

    /// <summary>How many balls a chest key is worth to the pilot: it takes a key that costs fewer.</summary>
    public const float KeyWorth = 4f;

    private static readonly float turnSign = MeasureTurnSign();

    private readonly RoutePlanner planner = new();
    private readonly PlatformController?[] slot0 = new PlatformController?[RoutePlanner.MaxOptionsPerSlot];
    private readonly int[] lostBefore = new int[RoutePlanner.MaxOptionsPerSlot];
    private readonly List<PlatformController> firstRow = [];

    private BallController? ball;
    private IRunState? runState;
    private GroundController? ground;
    private PlatformController? target;
    private PlatformController? landedOn;
    private float plannedZ = float.NaN;
    private bool holding;
    private float pointerX;
    private int nextSearchFrame;

    /// <summary>Frames between two searches of the scene for a ball while there is none (a search walks the whole scene).</summary>
    private const int SearchEveryFrames = 30;

    /// <summary>Fastest turn of the track the pilot makes, in degrees per second.</summary>
    public float MaxDegreesPerSecond { get; set; } = 900f;

    /// <summary>A smaller turn still to make is left alone, in degrees.</summary>
    public float DeadBand { get; set; } = AimTolerance;

    /// <summary>The platform being brought under the ball, if any.</summary>
    public PlatformController? Target => target;

    /// <summary>The score the plan expects at the level end when it chose <see cref="Target"/>.</summary>
    public int PlannedScore { get; private set; }

    /// <summary>True while this pilot holds the pointer down.</summary>
    public bool Holding => holding;

    public bool Poll(int frame, ref InputFrame state)
    {
        if (holding && !state.PointerHeld)
        {
            holding = false; // someone else lifted the pointer
        }
        if (!FindPlay(frame))
        {
            Release(ref state);
            return false;
        }
        Drive(DesiredTurn(), ref state);
        return holding;
    }

    /// <summary>Another pilot took the pointer: the next drag starts from a fresh press.</summary>
    public void Interrupted() => holding = false;

    // ---- the scene ----

    private bool FindPlay(int frame)
    {
        if (!EngineObject.Exists(ball) && frame >= nextSearchFrame)
        {
            ball = World.FindFirst<BallController>(includeInactive: true);
            ground = null;
            target = null;
            landedOn = null;
            plannedZ = float.NaN;
            nextSearchFrame = ball is null ? frame + SearchEveryFrames : 0;
        }
        if (!EngineObject.Exists(ball) || !ball!.IsActiveAndEnabled || ball.levelCompleted || ball._forwardMover is null)
        {
            return false;
        }
        if (!EngineObject.Exists(ground))
        {
            ground = ball.groundController ?? World.FindFirst<GroundController>();
        }
        if (ground is null || !ground.IsActiveAndEnabled)
        {
            return false;
        }
        return Presence.Find(ref runState) is { LevelStarted: true, LevelCompleted: false };
    }

    /// <summary>The change of the ground's z angle that puts the target on top; NaN when there is nothing to aim at.</summary>
    private float DesiredTurn()
    {
        var b = ball!;
        var mover = b._forwardMover!;
        var flying = b.delayTime > 0f;
        float nextZ;
        if (flying)
        {
            nextZ = mover.beforePosZ;
        }
        else if (b.decreaseRoutine is not null)
        {
            // Standing on a sign or cup that is still taking balls: the next landing is one flight further.
            var steps = b.isFeverModeOn ? 1 : Math.Max(1, landedOn?.distanceMultiplier ?? 1);
            nextZ = mover.beforePosZ + (Gameplay.Movements.Mover.StepLength * steps);
        }
        else
        {
            nextZ = mover.beforePosZ; // over a gap: bring anything under the ball, quickly
        }

        var replan = !flying && b.decreaseRoutine is null;
        if (!MathX.Approximately(nextZ, plannedZ))
        {
            landedOn = target;
            replan = true;
        }
        if (replan || !IsUsable(target))
        {
            Plan(nextZ, flying);
        }
        return target is null ? float.NaN : TurnToTop(target);
    }

    private static bool IsUsable(PlatformController? p) =>
        EngineObject.Exists(p) && (p!.SceneObject.ActiveInHierarchy || p.isFeverPlatform);

    /// <summary>Lays out the rows ahead of <paramref name="landingZ"/> and chooses the platform to land on.</summary>
    private void Plan(float landingZ, bool flying)
    {
        plannedZ = landingZ;
        target = null;
        planner.Clear();
        var b = ball!;
        var dt = Math.Max(Time.DeltaTime, 1e-4f);
        var stepSeconds = GlobalVariableManager.Instance?.moveDuration ?? b.moveDuration;
        planner.FramesPerStep = stepSeconds > 0f ? Math.Max(1, (int)(stepSeconds / dt)) : int.MaxValue;
        var bonusLevel = World.FindFirst<BonusLevelController>() is not null;

        firstRow.Clear();
        var feverAhead = false;
        var groundT = ground!.Transform;
        for (var c = 0; c < groundT.ChildCount; c++)
        {
            var child = groundT.GetChild(c).SceneObject;
            if (child.GetComponent<PlatformHolder>() is { } holder)
            {
                for (var i = 0; i < holder.platformList.Count; i++)
                {
                    AddPlatform(holder.platformList[i], landingZ, bonusLevel, ref feverAhead);
                }
            }
            else if (child.GetComponent<PlatformController>() is { } single)
            {
                AddPlatform(single, landingZ, bonusLevel, ref feverAhead);
            }
        }

        var framesLeft = !flying ? 0
            : b.tutorialController is { HoldsBall: true } ? int.MaxValue / 2
            : (int)MathF.Ceiling(b.delayTime / dt);
        var maxPerFrame = MaxDegreesPerSecond * dt;
        var count = 0;
        for (var i = 0; i < firstRow.Count && count < slot0.Length; i++)
        {
            var p = firstRow[i];
            if (feverAhead && !p.isFeverPlatform)
            {
                continue; // the fever run pushes this row away before the ball comes down
            }
            var option = OptionOf(p, bonusLevel);
            var turnFrames = (int)MathF.Ceiling(MathF.Abs(TurnToTop(p)) / maxPerFrame) + (holding ? 0 : 1);
            var gapFrames = Math.Max(0, turnFrames - framesLeft);
            lostBefore[count] = gapFrames == 0 ? 0 : 1 + (int)(gapFrames * dt / GapDropSeconds);
            slot0[count] = p;
            planner.Add(0, option);
            count++;
        }

        var n = CountAtLanding(b, framesLeft);
        var chosen = planner.Choose(n, lostBefore.AsSpan(0, count), out var score);
        PlannedScore = score;
        target = chosen >= 0 ? slot0[chosen] : null;
        for (var i = 0; i < count; i++)
        {
            slot0[i] = null;
        }
    }

    private void AddPlatform(PlatformController p, float landingZ, bool bonusLevel, ref bool feverAhead)
    {
        if (!IsUsable(p))
        {
            return;
        }
        var z = p.Transform.Position.Z;
        var slot = (int)MathF.Round((z - landingZ) / Gameplay.Movements.Mover.StepLength);
        if (slot < 0 || slot >= RoutePlanner.MaxSlots)
        {
            return;
        }
        if (slot == 0)
        {
            firstRow.Add(p);
            feverAhead |= p.isFeverPlatform;
            return;
        }
        planner.Add(slot, OptionOf(p, bonusLevel));
    }

    private RouteOption OptionOf(PlatformController p, bool bonusLevel)
    {
        var option = new RouteOption
        {
            Operation = p.multiplierType,
            Type = p.platformType,
            Value = p.value,
            Steps = ball!.isFeverModeOn ? 1 : Math.Max(1, p.distanceMultiplier),
        };
        var star = p.GetComponentInChildren<BonusLevelStar>();
        if (star is not null)
        {
            if (bonusLevel)
            {
                option.ExtraBalls = 1;
            }
            option.Bonus += 0.2f;
        }
        if (p.isFeverOn && p.multiplierType == MultiplierTypes.Default && p.platformType != PlatformType.Finish
            && !ball.isFeverRun && p.feverPoint.IsPresent() && p.feverPoint!.SceneObject.ActiveInHierarchy)
        {
            option.Bonus += 0.4f;
        }
        if (p.chestKey.IsPresent() && p.chestKey!.ActiveInHierarchy)
        {
            option.Bonus += KeyWorth;
        }
        if (p.rewardedOn)
        {
            option.Bonus += 0.25f;
        }
        return option;
    }

    /// <summary>The count the landing will see: the balls still joining or leaving move one per frame.</summary>
    private static int CountAtLanding(BallController b, int framesLeft)
    {
        var now = b.snakeBody?.GetBallCount() ?? 1;
        var heading = b.ballCount;
        return heading >= now ? (int)Math.Min(heading, (long)now + framesLeft) : (int)Math.Max(heading, (long)now - framesLeft);
    }

    // ---- geometry ----

    /// <summary>The turn of the ground (its z angle) that brings <paramref name="p"/> to the top, in (−180, 180].</summary>
    private static float TurnToTop(PlatformController p) => -AroundAxis(p.Transform.Up) * turnSign;

    /// <summary>Degrees around the track axis of a platform whose surface faces <paramref name="up"/>; 0 is the top.</summary>
    public static float AroundAxis(Vector3 up) => MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);

    /// <summary>+1 when a larger ground z angle moves platforms the way <see cref="AroundAxis"/> counts, else −1.</summary>
    private static float MeasureTurnSign()
    {
        var turned = Vector3.Transform(Vector3.UnitY, MathX.Euler(0f, 0f, 10f));
        return AroundAxis(turned) > 0f ? 1f : -1f;
    }

    // ---- the pointer ----

    private void Drive(float turn, ref InputFrame state)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var y = h * PointerHeight;
        if (float.IsNaN(turn) || MathF.Abs(turn) < DeadBand)
        {
            if (holding)
            {
                state.PointerHeld = true; // a still finger turns nothing
            }
            return;
        }
        var dt = Math.Max(Time.DeltaTime, 1e-4f);
        var degreesPerPixel = ground!.DegreesPerPixel();
        if (MathF.Abs(degreesPerPixel) < 1e-6f)
        {
            return;
        }
        if (!holding)
        {
            // Grip on the side the drag moves away from, so the whole stroke fits on the screen.
            var movesRight = turn / degreesPerPixel > 0f;
            pointerX = w * (movesRight ? GripFromEdge : 1f - GripFromEdge);
            Press(ref state, y);
            return;
        }
        var limit = MaxDegreesPerSecond * dt;
        var dx = Math.Clamp(turn, -limit, limit) / degreesPerPixel;
        var next = pointerX + dx;
        if (next < w * EdgeMargin || next > w * (1f - EdgeMargin))
        {
            Release(ref state);
            return;
        }
        pointerX = next;
        state.PointerPosition = new Vector2(pointerX, y);
        state.PointerHeld = true;
    }

    private void Press(ref InputFrame state, float y)
    {
        state.PointerPosition = new Vector2(pointerX, y);
        state.PointerHeld = true;
        holding = true;
    }

    private void Release(ref InputFrame state)
    {
        if (holding)
        {
            state.PointerHeld = false;
            holding = false;
        }
    }
}
