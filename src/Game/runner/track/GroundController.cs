using System.Collections;
using System.Numerics;
using Gameplay.Abstarcts;
using Gameplay.Enums;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// The track: the "Ground" object whose rows (platform holders) the ball hops across. The player's
/// horizontal drag turns it about the forward axis; it keeps the list of rows ahead of the ball, places
/// the chest key, and raises the fever platforms.
/// </summary>
/// <remarks>
/// <para>Geometry: the ground's origin lies on the track axis (world z); rows and platforms carry a quarter
/// turn about y, so a turn of the ground about world z reads as the rows' world Euler x.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>A chest-key probe whose index falls outside the row list counts as a failed probe (the next one
/// moves to the other side, one further out); after six failed probes no key is placed.</item>
/// <item>Raised fever platforms are placed <c>zPoint − the parent's world z</c> along their parent, so
/// they stand 1.5, 3.0, … units ahead of the starting platform in the world even after the ground has
/// been pushed forward; a reserve shorter than the run raises what it has and logs an error.</item>
/// <item>A raised fever platform takes the starting platform's turn about the track axis, so it comes up on
/// the ball's path whatever the ground's turn is at that moment (it follows the ground's turning after).</item>
/// <item>Without the global settings component the authored <see cref="multiplier"/> is kept and the
/// steering direction is normal.</item>
/// <item>Steering turns by the pointer's travel alone, at the rate one 61 fps frame gave
/// (<see cref="TunedFrameTime"/>): multiplying by the frame time made the same swipe turn twice as far
/// at 30 fps as at 60.</item>
/// <item>The keyboard and a gamepad steer too (<see cref="SteerByKeys"/>), at a constant speed in degrees a
/// second, under the same conditions as a drag, the lesson's hold included.</item>
/// <item>While time stands still (the pause panel, an interstitial) the track does not turn: a drag over the
/// pause panel would otherwise turn it under the player's eyes.</item>
/// </list>
/// </remarks>
public sealed class GroundController : Component
{
    public float multiplier = 1f;
    public Vector3 firstPos;
    public Vector3 secondPos;
    public bool firstTouch;

    /// <summary>The runner tutorial's controller, when this is the tutorial level.</summary>
    public IRunnerLesson? tutorialController;

    private IRunState? runState;
    private IPlatformTemplates? platformTemplates;

    public BallController? ball;

    /// <summary>The level loader's platform models, found once for every platform of this track.</summary>
    public IPlatformTemplates? PlatformTemplates => Presence.Find(ref platformTemplates);

    /// <summary>The rows ahead of the ball, nearest first; a row leaves the list when the ball jumps off it.</summary>
    public List<PlatformHolder> platforms = [];

    /// <summary>Fever platforms raised per fever run.</summary>
    public int OpenCount;

    /// <summary>Hidden platforms in reserve for fever runs, used from the front.</summary>
    public List<PlatformController> feverPlatforms = [];

    /// <summary>Raised with false when a fever run ends.</summary>
    public Action<bool>? feverModeOff;

    /// <summary>While set the ground does not turn; the ball clears it at every look for ground.</summary>
    public bool pause;

    public GroundType groundType;

    public Action? inactive;

    public Routine? feverRoutine;

    public int repeatCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        platforms = GetComponentsInChildren<PlatformHolder>(includeInactive: true);
        lastSeenZ = Transform.EulerAngles.Z;
        unwrappedTurn = MathX.DeltaAngle(0f, lastSeenZ);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        inactive += Inactive;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        inactive -= Inactive;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (GlobalVariableManager.Instance is { } settings)
        {
            multiplier = settings.sensitivityMultiplier;
        }
        tutorialController = IRunnerLesson.Find(this);
        ball = World.FindFirst<BallController>(includeInactive: true);
        OpenCount = 5;
        AssignChestKey(0);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Presence.Find(ref runState) is { LevelStarted: true, LevelCompleted: false } && !pause && Time.TimeScale > 0f)
        {
            MoveGround();
            SteerByKeys();
        }
        else
        {
            firstTouch = false;
            LetGoOfHoldOnceLifted();
        }
    }

    /// <summary>
    /// The frame time the steering was tuned at (the game paces to 61 frames a second): one pixel of drag
    /// turns the track as far as it did in one such frame, whatever the frame rate now.
    /// </summary>
    public const float TunedFrameTime = 1f / 61f;

    private float unwrappedTurn;
    private float lastSeenZ;
    private bool holdUntilLift;

    /// <summary>
    /// The track's turn about the forward axis in degrees since it was built, unwrapped: two full turns
    /// to the right read 720, not 0. Follows every change of the ground's z angle, whoever made it.
    /// </summary>
    public float GroundTurn
    {
        get
        {
            ObserveTurn();
            return unwrappedTurn;
        }
    }

    /// <summary>True while a drag may not turn the track again until the finger lifts (<see cref="HoldUntilLift"/>).</summary>
    public bool HeldUntilLift => holdUntilLift;

    /// <summary>
    /// Degrees a second the track turns while a steering key is held (Left/Right, A/D) or the gamepad's stick
    /// is pushed all the way: a platform step (50°) in about a quarter of a second, well inside one hop.
    /// </summary>
    public float KeyTurnSpeed { get; set; } = 180f;

    /// <summary>Degrees of turn per pixel of horizontal drag, with the sign of the steering direction.</summary>
    public float DegreesPerPixel()
    {
        var width = Math.Max(1, Screen.Width);
        var direction = GlobalVariableManager.Instance?.controlDirection ?? 1;
        return multiplier * TunedFrameTime * 500f / width * direction;
    }

    /// <summary>
    /// The track stops following the drag or the steering keys in progress; the next touch or key press turns
    /// it again. The lesson calls this once it has set a row in place, so a finger still moving or a key still
    /// held cannot take the platform away.
    /// </summary>
    public void HoldUntilLift() => holdUntilLift = Input.PointerHeld || KeySteering.Held();

    /// <summary>Ends <see cref="HoldUntilLift"/> once neither the finger nor a steering key is down.</summary>
    private void LetGoOfHoldOnceLifted()
    {
        if (!Input.PointerHeld && !KeySteering.Held())
        {
            holdUntilLift = false;
        }
    }

    /// <summary>
    /// Turns the ground at <see cref="KeyTurnSpeed"/> while a steering key is held (the stick in proportion
    /// to how far it leans), the way a drag to that side turns it, steering direction included. The turn is
    /// speed × frame time, so holding a key for a second turns the track as far at any frame rate.
    /// </summary>
    public void SteerByKeys()
    {
        if (holdUntilLift)
        {
            LetGoOfHoldOnceLifted();
            return;
        }
        var axis = KeySteering.Axis();
        if (axis == 0f)
        {
            return;
        }
        var direction = GlobalVariableManager.Instance?.controlDirection ?? 1;
        TurnBy(axis * KeyTurnSpeed * Time.DeltaTime * direction);
    }

    /// <summary>
    /// Turns the ground about world z by the pointer's horizontal travel this frame: the travel as a
    /// fraction of the screen width, times the sensitivity and the steering direction, at the rate tuned
    /// for one 61 fps frame. The frame time does not enter: the same swipe gives the same turn at any frame
    /// rate. The first frame of a touch only records where it began.
    /// </summary>
    public void MoveGround()
    {
        if (!Input.PointerHeld)
        {
            firstTouch = false;
            LetGoOfHoldOnceLifted();
            firstPos = Vector3.Zero;
            secondPos = Vector3.Zero;
            return;
        }
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (!firstTouch)
        {
            firstPos = pointer;
            secondPos = pointer;
            firstTouch = true;
            return;
        }
        var deltaX = pointer.X - firstPos.X;
        firstPos = pointer;
        secondPos = pointer;
        if (holdUntilLift)
        {
            return;
        }
        TurnBy(deltaX * DegreesPerPixel());
    }

    /// <summary>Degrees around the track axis of a surface facing <paramref name="up"/>: 0 on top, under the ball.</summary>
    public static float AroundAxis(Vector3 up) => MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);

    /// <summary>The change of the ground's z angle, in (−180, 180], that turns <paramref name="platform"/> straight up.</summary>
    public static float TurnToTop(Transform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return -AroundAxis(platform.Up) * ZTurnSign;
    }

    /// <summary>+1 when a larger z angle of the ground moves a surface the way <see cref="AroundAxis"/> counts, else −1.</summary>
    private static readonly float ZTurnSign =
        AroundAxis(Vector3.Transform(Vector3.UnitY, MathX.Euler(0f, 0f, 10f))) > 0f ? 1f : -1f;

    /// <summary>Adds <paramref name="degrees"/> to the ground's z angle, kept in [−180, 180].</summary>
    public void TurnBy(float degrees)
    {
        if (degrees == 0f)
        {
            return;
        }
        ObserveTurn();
        var e = Transform.EulerAngles;
        var z = e.Z + degrees;
        if (z > 180f)
        {
            z -= 360f;
        }
        z = Math.Clamp(z, -180f, 180f);
        Transform.Rotation = MathX.Euler(e.X, e.Y, z);
        unwrappedTurn += degrees;
        lastSeenZ = Transform.EulerAngles.Z;
    }

    /// <summary>Counts a change of the z angle made by someone else (a test, a reset) into <see cref="GroundTurn"/>.</summary>
    private void ObserveTurn()
    {
        var z = Transform.EulerAngles.Z;
        unwrappedTurn += MathX.DeltaAngle(lastSeenZ, z);
        lastSeenZ = z;
    }

    /// <summary>
    /// Puts at most one chest key on the track, on a row near the middle: every fifth level and cloud grounds
    /// have none; a row without a non-cup platform moves the probe one row further out, to a random side.
    /// </summary>
    public void AssignChestKey(int count)
    {
        var offset = count;
        while (true)
        {
            if (groundType == GroundType.Clouds || repeatCount > 5)
            {
                return;
            }
            var levelID = Presence.Find(ref runState)?.LevelID ?? 0;
            if ((levelID + 1) % 5 == 0)
            {
                return;
            }
            var index = (platforms.Count / 2) + offset;
            if (index >= 0 && index < platforms.Count && platforms[index] is { } holder && holder.chestKeyPlatform.Count > 0)
            {
                holder.OpenChestKey();
                repeatCount = 0;
                return;
            }
            repeatCount++;
            offset = GameRandom.Range(0, 2) == 1 ? repeatCount : -repeatCount;
        }
    }

    /// <summary>The ball jumped off this platform: its row is behind the ball now.</summary>
    public void RemoveTileFromList(PlatformController platformController)
    {
        if (platformController.myHolder is { } holder)
        {
            platforms.Remove(holder);
        }
    }

    /// <summary>Starts raising the fever platforms in front of <paramref name="platformController"/>, once per fever run.</summary>
    public void StartFever(PlatformController platformController, float localZ)
    {
        var currentIndex = platformController.myHolder is { } holder ? platforms.IndexOf(holder) : -1;
        if (feverRoutine is null)
        {
            feverRoutine = StartRoutine(MovePlatformForward(platformController, Math.Max(0, currentIndex), OpenCount, localZ));
        }
    }

    /// <summary>
    /// Pushes the rest of the track 1.5 × (openCount + 1) forward and raises <paramref name="openCount"/>
    /// reserve platforms one step apart in front of the starting one, one every 0.1 s; the last but one ends
    /// the run and the last is bouncy (the starting platform's factor + 1).
    /// </summary>
    public IEnumerator MovePlatformForward(PlatformController platformController, int currentIndex, int openCount, float zPoint)
    {
        var push = new Vector3(0f, 0f, 1.5f * (openCount + 1));
        for (var i = currentIndex; i < platforms.Count; i++)
        {
            if (platforms[i] is { } holder && holder.IsAlive)
            {
                holder.Transform.TweenLocalMove(holder.Transform.LocalPosition + push, 0.5f);
            }
        }
        var raised = Math.Min(openCount, feverPlatforms.Count);
        if (raised < openCount)
        {
            Log.Error($"GroundController: {feverPlatforms.Count} fever platform(s) in reserve, {openCount} needed");
        }
        for (var i = 0; i < raised; i++)
        {
            var p = feverPlatforms[i];
            p.isFeverPlatform = true;
            var parentZ = p.Transform.Parent?.Position.Z ?? 0f;
            p.Transform.LocalPosition = new Vector3(0f, -5f, zPoint - parentZ + ((i + 1) * 1.5f));
            p.Transform.Rotation = platformController.Transform.Rotation;
            yield return new WaitSeconds(0.1f);
            var local = p.Transform.LocalPosition;
            p.Transform.TweenLocalMove(new Vector3(local.X, 0f, local.Z), 0.05f);
            p.SceneObject.SetActive(true);
            if (i == openCount - 2)
            {
                p.isFeverOff = true;
            }
            if (i == openCount - 1)
            {
                p.distanceMultiplier = platformController.distanceMultiplier + 1;
                p.lastTileBeforePachinko = true;
            }
        }
        feverPlatforms.RemoveRange(0, raised);
        PassiveAllPoints();
    }

    /// <summary>Ends the fever run: the ball hears <see cref="feverModeOff"/>; another run may start later.</summary>
    public void FeverOff()
    {
        feverModeOff?.Invoke(false);
        feverRoutine = null;
    }

    /// <summary>Hides every fever point of the scene.</summary>
    public void PassiveAllPoints()
    {
        var points = World.FindAll<FeverPoint>();
        for (var i = 0; i < points.Count; i++)
        {
            points[i].Passive();
        }
    }

    /// <summary>Slides the whole track <paramref name="p"/> units forward in 0.75 s.</summary>
    public void PushGroundToForward(float p) =>
        Transform.TweenMove(Transform.Position + new Vector3(0f, 0f, p), 0.75f);

    public void LevelEndBoxInactive()
    {
        var target = GetComponentInChildren<LevelEndObject>();
        target?.SceneObject.SetActive(false);
    }

    /// <summary>A plain ground stops turning and hides its level-end box; a cloud ground carries on.</summary>
    public void Inactive()
    {
        if (groundType != GroundType.Default)
        {
            return;
        }
        Enabled = false;
        LevelEndBoxInactive();
    }
}
