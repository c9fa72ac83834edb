using System.Collections;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Numerics;
using Gameplay.Abstarcts;
using Gameplay.Enums;
using Gameplay.Movements;
using Gameplay.Spawners;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Foundation;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// The main ball: it hops forward one platform step at a time, looks for a platform under it each time it
/// comes down, applies the platform's operation to the ball count, and loses a ball every 0.05 s while it
/// hangs over a gap. At the level end it hands its balls over one per frame; the last ball ends the level.
/// </summary>
/// <remarks>
/// <para>The landing cycle: after every frame <see cref="delayTime"/> (the flight time still to go) counts
/// down; once it is spent the ball probes a sphere around <see cref="hitPoint"/> against
/// <see cref="layerMask"/> every frame until it lands. A landing applies the operation
/// (<see cref="CheckGroundBaseMod"/>), and the jump sets the next flight time.</para>
/// <para>Counting: additions and multiplications set the target count and add one follow ball per frame;
/// subtractions and divisions run <see cref="DecreaseBall"/>, which rounds the result up (7 / 2 → 4,
/// 10 − 4 → 6) and removes one ball per frame; a gap removes one per 0.05 s.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>The ground probe ignores trigger colliders (a cup's inside is a trigger, not ground).</item>
/// <item>A subtraction that leaves less than one ball on a platform that is not a cup removes the follow
/// balls and then drops the head: the level is lost (won after the finish) instead of the ball standing on
/// the sign for ever. A gap routine that finds a subtraction still running forgets its handle, so the
/// next look for ground starts it again and the gap loss goes on once the subtraction is over.</item>
/// <item>A <c>Dividing</c> platform whose value is below 1 leaves the count as it is (no division by zero
/// or by a negative); the ball jumps on as from a plain platform.</item>
/// <item>The game manager, the screens, haptics and the runner tutorial are reached through
/// <see cref="IRunState"/>, <see cref="IRunScreens"/>, <see cref="IRunnerHaptics"/> and
/// <see cref="IRunnerLesson"/>, found on the scene; a missing one is skipped.</item>
/// </list>
/// </remarks>
[ExecutionOrder(-100)]
public sealed class BallController : Component
{
    private readonly Collider[] probeResults = new Collider[8];

    /// <summary>The pause between two balls lost over a gap (one wait object, reused by the one gap routine).</summary>
    private readonly WaitSeconds gapDropWait = new(0.05f);

    /// <summary>Current jump height; set at every jump.</summary>
    public float jumpPower;

    /// <summary>The ball count label.</summary>
    public Text? text;

    /// <summary>The curve of every forward jump (linear when none is authored).</summary>
    public AnimationCurve? ease;

    public SceneObject? shadow;
    public int shadowLayerMask;

    /// <summary>Current one-step jump duration; set on the first frame and at every jump.</summary>
    public float moveDuration;

    public Mover? _forwardMover;

    /// <summary>Seconds until the ball next looks for ground.</summary>
    public float delayTime;

    /// <summary>Holds the main ball's own transform; listeners hear of changes.</summary>
    public ObservableCollection<Transform> ballList = [];

    /// <summary>The count the ball is heading for.</summary>
    public int ballCount;

    public Routine? decreaseRoutine;
    public BallSkinController? _skinController;
    public bool levelCompleted;
    public bool finish;

    /// <summary>While set (and there is no tutorial) the flight timer stops; nothing sets it.</summary>
    public bool cupPause;

    public SlamParticleSpawner? slamParticleSpawner;
    public ExplosionParticleSpawner? explosionParticleSpawner;
    public AudioSource? jumpAudioSource;
    public AudioSource? multiplierAudioSource;
    public AudioController? audioController;

    /// <summary>The runner tutorial's controller among the ball's ancestors (tutorial level only).</summary>
    public IRunnerLesson? tutorialController;

    public GroundController? groundController;
    public CameraController? cameraController { get; set; }
    public FeverModeController? feverModeController;
    public bool isFeverModeOn;
    public bool isFeverRun;
    public GameMods _gameMods;
    public Routine? removeBallRoutine;
    public SnakeBody? snakeBody;
    public Routine? soundRoutine;

    /// <summary>Follow balls still to be added, one per frame.</summary>
    public int increaseCount;

    /// <summary>Centre of the ground probe.</summary>
    public Transform? hitPoint;

    /// <summary>Radius of the ground probe.</summary>
    public float radius = 0.2f;

    /// <summary>Layers of platform colliders.</summary>
    public int layerMask;

    private IRunState? runState;
    private IRunScreens? screens;
    private IRunnerHaptics? haptics;

    private int Count => snakeBody?.GetBallCount() ?? 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        _forwardMover = new Mover(Transform);
        audioController = new AudioController();
        feverModeController = new FeverModeController();
        slamParticleSpawner = SlamParticleSpawner.instance;
        explosionParticleSpawner = ExplosionParticleSpawner.instance;
        jumpAudioSource = GetComponent<AudioSource>();
        _skinController = GetComponent<BallSkinController>();
        snakeBody = GetComponent<SnakeBody>();
        tutorialController = IRunnerLesson.Find(this);
        tutorialController?.RegisterBall(this);
        groundController = World.FindFirst<GroundController>();
        cameraController = World.FindFirst<CameraController>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groundController is not null)
        {
            groundController.feverModeOff += FeverModeOnOff;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (groundController is not null)
        {
            groundController.feverModeOff -= FeverModeOnOff;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        ballList.Add(Transform);
        StartGame();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The per-frame counting waits while time stands still (the pause panel): no frame of game time passed.
        if (increaseCount > 0 && Time.DeltaTime > 0f)
        {
            snakeBody?.AddBall();
            increaseCount--;
            SetCountText();
        }
        UpdateShadow();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Time.DeltaTime <= 0f)
        {
            return; // paused: no landing, no ball handed to the level end
        }
        var frozen = tutorialController is not null ? tutorialController.HoldsBall : cupPause;
        if (!frozen)
        {
            delayTime -= Time.DeltaTime;
        }
        if (delayTime > 0f)
        {
            return;
        }
        CheckGround();
        tutorialController?.CheckPlatform(moveDuration * 0.5f);
    }

    /// <summary>The blob shadow lies on whatever platform is straight below the ball.</summary>
    private void UpdateShadow()
    {
        if (shadow is null)
        {
            return;
        }
        var origin = Transform.Position - new Vector3(0f, 0.15f, 0f);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 1000f, shadowLayerMask, QueryTriggers.Ignore))
        {
            shadow.SetActive(true);
            var t = shadow.Transform;
            var p = t.Position;
            t.Position = new Vector3(p.X, hit.Point.Y, p.Z);
            t.LocalPosition += new Vector3(0f, 0.25f, 0f);
        }
        else
        {
            shadow.SetActive(false);
        }
    }

    public void StartGame()
    {
        ballCount = 1;
        SetCountText();
        moveDuration = GlobalVariableManager.Instance?.moveDuration ?? moveDuration;
    }

    /// <summary>The label shows how many balls are on screen.</summary>
    public void SetCountText()
    {
        if (text is not null)
        {
            text.Value = NumberText.Of(Count);
        }
    }

    private void ShowLabel(bool show)
    {
        if (text is not null)
        {
            text.Enabled = show;
        }
    }

    /// <summary>Heads for <paramref name="count"/> balls: the missing ones join one per frame, with a rising sound.</summary>
    public void IncreaseBall(int count)
    {
        StopSoundRoutine();
        var n = Count;
        increaseCount = count - n;
        ballCount = count;
        if (audioController is not null && multiplierAudioSource is not null)
        {
            soundRoutine = StartRoutine(audioController.PlayAudioOfHighPitched(multiplierAudioSource, count - n));
        }
    }

    public void Execute(int index)
    {
        snakeBody?.FallStop();
        IncreaseBall(index);
    }

    /// <summary>A bonus-level star gives one more ball.</summary>
    public void IncreaseBallForBonusLevel(int index) => IncreaseBall(ballCount + index);

    private void StopSoundRoutine()
    {
        if (soundRoutine is not null)
        {
            StopRoutine(soundRoutine);
            soundRoutine = null;
        }
    }

    // ---- the landing cycle ----

    /// <summary>Looks for a platform under the ball: none starts the gap loss; the level end takes a ball; any other applies its operation.</summary>
    public void CheckGround()
    {
        if (groundController is not null)
        {
            groundController.pause = false;
        }
        var probe = hitPoint is not null ? hitPoint.Position : Transform.Position;
        var found = Physics.OverlapSphere(probe, radius, probeResults, layerMask, QueryTriggers.Ignore);
        if (found == 0)
        {
            if (removeBallRoutine is null)
            {
                removeBallRoutine = StartRoutine(RemoveBallRoutine());
            }
            return;
        }
        var collider = probeResults[0];
        Array.Clear(probeResults);
        var platform = GetPlatformController(collider);
        if (platform is null)
        {
            Log.Error($"BallController: collider '{collider.Name}' on the platform layers carries no platform");
            return;
        }
        if (platform.platformType == PlatformType.LevelEnd)
        {
            platform.StopMove();
            if (!levelCompleted)
            {
                platform.LevelEndAnimationActivate(true);
                _skinController?.CurrentMeshesEnabled(false);
                levelCompleted = true;
                ShowLabel(false);
            }
            RemoveBallSingle(platform, platform.boxController);
            return;
        }
        CheckGroundBaseMod(platform);
        platform.StopMove();
        CreateParticle(collider.ClosestPoint(Transform.Position));
    }

    /// <summary>The platform of a collider: on its object, its parent or its grandparent.</summary>
    public PlatformController? GetPlatformController(Collider collider)
    {
        var t = collider.Transform;
        for (var depth = 0; depth < 3 && t is not null; depth++, t = t.Parent)
        {
            if (t.SceneObject.GetComponent<PlatformController>() is { } platform)
            {
                return platform;
            }
        }
        return null;
    }

    /// <summary>Applies the platform's operation to the count and jumps on (subtractions jump from their routine).</summary>
    public void CheckGroundBaseMod(PlatformController platformController)
    {
        snakeBody?.FallStop();
        var n = Count;
        var v = platformController.value;
        var operation = platformController.multiplierType;
        if (operation == MultiplierTypes.Random)
        {
            platformController.AssignRandomValue();
            operation = platformController.multiplierType == MultiplierTypes.Addition
                ? MultiplierTypes.Addition
                : MultiplierTypes.Subtraction;
            v = platformController.value;
        }
        switch (operation)
        {
            case MultiplierTypes.Default:
                if (platformController.platformType == PlatformType.Finish)
                {
                    ReachFinish(n);
                }
                snakeBody?.FallStop();
                Jump(platformController, MultiplierTypes.Default);
                if (platformController.platformType != PlatformType.Cup)
                {
                    jumpAudioSource?.Play();
                }
                break;
            case MultiplierTypes.Addition:
                Execute(Saturating.Add(n, v));
                Jump(platformController, MultiplierTypes.Addition);
                break;
            case MultiplierTypes.Multiplication:
                Execute(Saturating.Multiply(n, v));
                Jump(platformController, MultiplierTypes.Multiplication);
                break;
            case MultiplierTypes.Subtraction:
                if (decreaseRoutine is null)
                {
                    decreaseRoutine = StartRoutine(DecreaseBall(platformController, n - v));
                }
                break;
            case MultiplierTypes.Dividing:
                if (decreaseRoutine is null)
                {
                    if (v < 1)
                    {
                        Log.Warning($"BallController: dividing platform '{platformController.Name}' has value {v}; the count stays");
                        Jump(platformController, MultiplierTypes.Default);
                        break;
                    }
                    decreaseRoutine = StartRoutine(DecreaseBall(platformController, n / (float)v));
                }
                break;
        }
    }

    private void ReachFinish(int n)
    {
        finish = true;
        World.FindFirst<LevelEndObject>()?.ActivateCounter(true);
        Presence.Find(ref runState)?.SetLevelEndCoin(n);
        LevelEndObject.RaiseLevelCompleted();
    }

    /// <summary>Takes off from the platform: normal or fever timing, haptics, and the row leaves the list ahead.</summary>
    public void Jump(PlatformController platformController, MultiplierTypes type)
    {
        cameraController?.ChangeMoveDirection?.Invoke(false);
        ShowLabel(true);
        bool feverRun;
        if (isFeverRun)
        {
            var settings = GlobalVariableManager.Instance;
            moveDuration = settings?.moveDuration ?? moveDuration;
            jumpPower = settings?.jumpPower ?? jumpPower;
            platformController.JumpCheck(false);
            feverRun = false;
        }
        else
        {
            FeverCheck(platformController, out feverRun);
        }
        Presence.Find(ref haptics)?.StopHaptic();
        JumpHaptic(type);
        if (feverRun)
        {
            delayTime = moveDuration;
            StartJump(1);
        }
        else
        {
            var dm = Math.Max(1, platformController.distanceMultiplier);
            delayTime = moveDuration * dm;
            if (platformController.isFeverOn && dm == 6)
            {
                delayTime *= 0.5f;
            }
            StartJump(dm);
        }
        groundController?.RemoveTileFromList(platformController);
    }

    private void StartJump(int distanceMultiplier)
    {
        if (_forwardMover is null)
        {
            return;
        }
        if (ease is not null)
        {
            _forwardMover.Jump0(jumpPower, moveDuration, distanceMultiplier, ease);
        }
        else
        {
            _forwardMover.Jump0(jumpPower, moveDuration, distanceMultiplier, Ease.Linear);
        }
    }

    /// <summary>Counts a fever charge for a landing within 0.23 of a fever point and picks the timing of the jump.</summary>
    public void FeverCheck(PlatformController platformController, out bool feverRun)
    {
        if (isFeverModeOn)
        {
            feverRun = true;
        }
        else
        {
            var point = platformController.feverPoint;
            if (platformController.isFeverOn
                && platformController.multiplierType == MultiplierTypes.Default
                && platformController.platformType != PlatformType.Finish
                && point is not null
                && Vector3.Distance(point.Transform.Position, Transform.Position) < 0.23f
                && feverModeController is not null
                && feverModeController.currentFeverCount <= 2)
            {
                feverModeController.IncreaseFeverCount();
                isFeverModeOn = feverModeController.CheckFever();
                point.ChangeColor();
            }
            feverRun = isFeverModeOn;
        }
        var settings = GlobalVariableManager.Instance;
        if (settings is not null)
        {
            moveDuration = feverRun ? settings.feverDuration : settings.moveDuration;
            jumpPower = feverRun ? settings.feverJumpPower : settings.jumpPower;
        }
        platformController.JumpCheck(isFeverModeOn);
    }

    public void JumpHaptic(MultiplierTypes type)
    {
        switch (type)
        {
            case MultiplierTypes.Addition or MultiplierTypes.Multiplication:
                Presence.Find(ref haptics)?.TriggerMediumImpact();
                break;
            case MultiplierTypes.Subtraction or MultiplierTypes.Dividing:
                Presence.Find(ref haptics)?.TriggerFailure();
                break;
        }
    }

    // ---- losing balls ----

    /// <summary>
    /// Removes the balls a subtraction, division or cup takes: the result is rounded up (at least the
    /// fractional ball stays), one ball goes per frame; a plain platform jumps at once, a cup at the end.
    /// </summary>
    public IEnumerator DecreaseBall(PlatformController platformController, float count)
    {
        StopSoundRoutine();
        var n = Count;
        var target = (int)MathF.Ceiling(count);
        var c = n - target;
        ballCount -= c;
        var type = platformController.platformType;
        var isCup = type is PlatformType.Cup or PlatformType.TutorialCup;
        if (n - c >= 1 && type is PlatformType.Default or PlatformType.Dynamic or PlatformType.Finish)
        {
            Jump(platformController, platformController.multiplierType);
        }
        for (var i = 0; i < c; i++)
        {
            CreateExplosionParticle();
            yield return Wait.EndOfFrame;
            if (Count <= 0 && !finish)
            {
                LoseLevel();
                decreaseRoutine = null;
                yield break;
            }
            if (Count <= 0)
            {
                ShowLabel(false);
                Presence.Find(ref screens)?.OpenWinPanel();
                decreaseRoutine = null;
                yield break;
            }
            if (isCup)
            {
                platformController.DecreaseCupValueAction?.Invoke(c);
                snakeBody?.FallStart(true);
                if (Count <= 0 && !finish)
                {
                    LoseLevel();
                    decreaseRoutine = null;
                    yield break;
                }
            }
            else
            {
                var before = Count;
                snakeBody?.RemoveBall();
                if (before <= 1)
                {
                    ShowLabel(false);
                }
            }
        }
        Presence.Find(ref haptics)?.StopHaptic();
        if (!isCup && target < 1)
        {
            // Only the head is left and the sign takes it too: it falls, as over a gap.
            snakeBody?.FallHead(false);
            ShowLabel(false);
            if (finish)
            {
                Presence.Find(ref screens)?.OpenWinPanel();
            }
            else
            {
                Presence.Find(ref screens)?.OpenFailPanel();
            }
            Enabled = false;
            decreaseRoutine = null;
            yield break;
        }
        if (isCup)
        {
            Jump(platformController, platformController.multiplierType);
            snakeBody?.FallStop();
            platformController.StopCupSound();
        }
        SetCountText();
        decreaseRoutine = null;
    }

    private void LoseLevel()
    {
        Presence.Find(ref haptics)?.StopHaptic();
        Presence.Find(ref screens)?.OpenFailPanel();
        ShowLabel(false);
        Enabled = false;
    }

    /// <summary>Over a gap: one ball drops every 0.05 s until a platform comes under the ball or the last one falls.</summary>
    public IEnumerator RemoveBallRoutine()
    {
        if (decreaseRoutine is not null)
        {
            removeBallRoutine = null;
            yield break;
        }
        while (true)
        {
            if (delayTime >= 0f)
            {
                removeBallRoutine = null;
                yield break;
            }
            if (Count <= 1)
            {
                snakeBody?.FallHead(false);
                ShowLabel(false);
                if (finish)
                {
                    Presence.Find(ref screens)?.OpenWinPanel();
                }
                else
                {
                    Presence.Find(ref screens)?.OpenFailPanel();
                }
                Presence.Find(ref haptics)?.StopHaptic();
                Enabled = false;
                removeBallRoutine = null;
                yield break;
            }
            ballCount--;
            snakeBody?.FallStart(false);
            CreateExplosionParticle();
            SetCountText();
            yield return gapDropWait;
        }
    }

    /// <summary>On the level-end platform: one ball per frame goes to the target; the last one ends the level.</summary>
    public void RemoveBallSingle(PlatformController platformController, BoxController? boxController)
    {
        _ = boxController;
        if (decreaseRoutine is not null)
        {
            return;
        }
        var box = platformController.boxController;
        if (Count <= 1)
        {
            snakeBody?.FallHead(false);
            ShowLabel(false);
            if (finish)
            {
                if (box is not null)
                {
                    platformController.ReduceLevelEndCounter();
                    box.SpawnBall();
                }
                Presence.Find(ref screens)?.OpenWinPanel();
            }
            else
            {
                Presence.Find(ref screens)?.OpenFailPanel();
            }
            Presence.Find(ref haptics)?.StopHaptic();
            Enabled = false;
            return;
        }
        ballCount--;
        platformController.ReduceLevelEndCounter();
        snakeBody?.LevelEnd();
        box?.SpawnBall();
        SetCountText();
    }

    // ---- effects ----

    public void CreateParticle(Vector3 pos)
    {
        var effect = slamParticleSpawner.IsPresent() ? slamParticleSpawner.GetSlamParticle() : null;
        if (effect is null)
        {
            return;
        }
        effect.Transform.Position = pos;
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    public void CreateExplosionParticle()
    {
        var effect = explosionParticleSpawner.IsPresent() ? explosionParticleSpawner.GetParticle() : null;
        if (effect is null)
        {
            return;
        }
        effect.SceneObject.SetActive(true);
        effect.Transform.Position = Transform.Position;
        effect.Play();
    }

    // ---- modes ----

    /// <summary>The ground's <c>feverModeOff</c>: the fever run is over for this level.</summary>
    public void FeverModeOnOff(bool isOn)
    {
        isFeverModeOn = isOn;
        isFeverRun = true;
    }

    public void SetGameMod(GameMods mod) => _gameMods = mod;

    public GameMods GetGameMod() => _gameMods;
}
