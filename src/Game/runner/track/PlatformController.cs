using System.Globalization;
using System.Numerics;
using Gameplay.Customization;
using Gameplay.Enums;
using Gameplay.Movements;
using Gameplay.Track;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// One platform of the track: its operation and value, its sign, its model and materials, how it reacts
/// when the ball lands on it and jumps off, cups that swallow balls, the chest key and star reward it may
/// carry, and its culling once it is behind the camera.
/// </summary>
/// <remarks>
/// <para>Geometry: the platform's origin lies on the track axis and its model sits at a fixed radius
/// outward along its local +y; its place around the axis is its local Euler x (see
/// <see cref="TrackBuilder"/>). A <c>Dynamic</c> platform spins about that axis.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>The dynamic spin turns −<see cref="angle"/> about the platform's own x axis per step instead of
/// interpolating Euler numbers: read-back Euler angles flip representation past ±90°, which would make an
/// Euler tween swing back and forth instead of turning on.</item>
/// <item>A cup's <c>DecreaseCupValue</c> sound starts only while no filling sound runs; the handle is
/// forgotten when that routine ends so a later ball can start it again.</item>
/// <item>The culling check runs on the platform's own countdown (5 s after it starts, then every second of
/// game time while it is on) instead of a repeating delayed call: the track's platforms all start in one
/// frame, and the delayed calls falling due together were sorted with a fresh comparison delegate every
/// second.</item>
/// </list>
/// </remarks>
public sealed class PlatformController : Component
{
    private static readonly int[] RandomOperands = [5, 5, 5, 5, 5, 10, 10, 15];

    public MultiplierTypes multiplierType;
    public PlatformType platformType;
    public int value;
    public WorldText? text;
    public Mover? forwardMover;

    /// <summary>Raised once per swallowed ball; <see cref="DecreaseCupValue"/> is subscribed while enabled.</summary>
    public Action<int>? DecreaseCupValueAction;

    public int distanceMultiplier;
    public SceneObject?[] bouncyMeshes = [];
    public List<MeshRenderer> bouncyPlatformMeshes = [];
    public Animator? bouncyAnimator;
    public SceneObject? cup;
    public ParticleSystem? particle;
    public AudioController? audioController;
    public AudioSource? source;

    /// <summary>Degrees a <c>Dynamic</c> platform turns per step.</summary>
    public float angle;

    /// <summary>Seconds per turning step of a <c>Dynamic</c> platform.</summary>
    public float speed;

    public Animator? animator;
    public SceneObject? coin0;
    public PiggyController? piggyController;
    public BoxController? boxController;
    public Color positiveColor = new(0.2f, 0.85f, 0.3f);
    public Color negativeColor = new(0.95f, 0.25f, 0.25f);
    public Color randomColor = new(1f, 0.8f, 0.1f);
    public MeshRenderer? currentMesh;
    public Material? greyMaterial;
    public int meshID;
    public GroundController? groundController;
    public FeverPoint? feverPoint;
    public float localZ;
    public bool isFeverOn;
    public ParticleSystem? confetti0;
    public ParticleSystem? confetti1;
    public Transform? leftConfettiPos;
    public Transform? rightConfettiPos;
    public bool isFeverOff;
    public PlatformHolder? myHolder;
    public bool isFeverPlatform;
    public bool isRandomAsigned;
    public int assignedRandom;
    public List<MeshRenderer> normalMeshes = [];
    public List<MeshRenderer> lodMeshes = [];
    public SceneObject? chestKey;
    public Routine? fillSoundRoutine;
    public bool lastTileBeforePachinko;
    public Transform? keyPoint;
    public Prefab? GliderPrefab;
    public SceneObject? myGlider;
    public Transform? gliderSpawnPos;
    public bool verticalJumpPlatform;
    public bool rewardedOn;
    public StarRVController? starRvController;
    public Transform? rvPos;

    /// <summary><see cref="DecreaseCupValue"/> as a delegate, made once: enabling and disabling then allocate nothing.</summary>
    private Action<int>? decreaseCupValue;

    private Action? rotate0;
    private Action? rotate1;

    /// <summary>Seconds of game time until the next culling check.</summary>
    private float passiveCountdown = FirstPassiveCheck;

    private const float FirstPassiveCheck = 5f;
    private const float PassiveCheckInterval = 1f;

    private IRunState? runState;
    private IRunnerResources? resources;
    private ChestRoomController? chestRoom;

    private bool IsCup => platformType is PlatformType.Cup or PlatformType.TutorialCup;

    protected override void OnCreate()
    {
        base.OnCreate();
        forwardMover = new Mover(Transform);
        piggyController = GetComponentInChildren<PiggyController>(true);
        boxController = GetComponentInChildren<BoxController>(true);
        groundController = World.FindFirst<GroundController>();
        myHolder = GetComponentInParent<PlatformHolder>(true);
        if (IsCup)
        {
            audioController = new AudioController();
        }
        if (platformType == PlatformType.LevelEnd)
        {
            animator = GetComponentInChildren<Animator>(true);
        }
        if (isFeverPlatform)
        {
            confetti0 = TakeConfetti(leftConfettiPos);
            confetti1 = TakeConfetti(rightConfettiPos);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        DecreaseCupValueAction += decreaseCupValue ??= DecreaseCupValue;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DecreaseCupValueAction -= decreaseCupValue;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetText();
        if (platformType == PlatformType.Dynamic)
        {
            Rotate0();
        }
        MeshActivate();
        if (distanceMultiplier == 0)
        {
            distanceMultiplier = 1;
        }
        if (IsCup)
        {
            currentMesh = GetComponent<MeshRenderer>();
        }
        localZ = Transform.LocalPosition.Z;
        CheckFeverPoint();
        passiveCountdown = FirstPassiveCheck;
        CheckStarRv();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        passiveCountdown -= Time.DeltaTime;
        if (passiveCountdown <= 0f)
        {
            passiveCountdown = Math.Max(0f, passiveCountdown + PassiveCheckInterval);
            PlatformPassive();
        }
    }

    /// <summary>Cup trigger: the ball is inside; the cup wobbles and its particles play.</summary>
    protected override void OnTriggerEnter(Tallyhop.Engine.Physics.Collider other)
    {
        base.OnTriggerEnter(other);
        if (platformType != PlatformType.Cup || other.GetComponent<BallController>() is null)
        {
            return;
        }
        Transform.TweenShakeRotation(5f, new Vector3(1.5f, 0f, 0f), 50, 90f, fadeOut: true);
        particle?.Play();
    }

    protected override void OnTriggerExit(Tallyhop.Engine.Physics.Collider other)
    {
        base.OnTriggerExit(other);
        if (platformType != PlatformType.Cup || other.GetComponent<BallController>() is null)
        {
            return;
        }
        Transform.KillTweens();
        particle?.Stop();
    }

    // ---- sign ----

    /// <summary>Writes the sign and colour of the operation; a random platform draws its operand here and shows "?".</summary>
    public void SetText()
    {
        switch (multiplierType)
        {
            case MultiplierTypes.Default:
                if (text is not null)
                {
                    text.Text = "";
                }
                break;
            case MultiplierTypes.Addition:
                ShowText(Strings.Get("runner.sign.add"), positiveColor);
                break;
            case MultiplierTypes.Subtraction:
                ShowText(Strings.Get("runner.sign.subtract"), IsCup ? null : negativeColor);
                break;
            case MultiplierTypes.Multiplication:
                ShowText(Strings.Get("runner.sign.multiply"), positiveColor);
                break;
            case MultiplierTypes.Dividing:
                ShowText(Strings.Get("runner.sign.divide"), negativeColor);
                break;
            case MultiplierTypes.Random:
                AssignRandomValue();
                if (text is not null)
                {
                    text.Text = Strings.Get("runner.sign.random");
                    text.Color = randomColor;
                    text.OutlineColor = assignedRandom >= 1 ? positiveColor : negativeColor;
                }
                break;
        }
    }

    private void ShowText(string sign, Color? color)
    {
        if (text is null)
        {
            return;
        }
        text.Text = sign + value.ToString(CultureInfo.InvariantCulture);
        if (color is { } c)
        {
            text.Color = c;
        }
    }

    /// <summary>
    /// First call: draws the operand (5, 10 or 15 with odds 5:2:1) and its sign (positive with probability
    /// 0.7). Later calls reveal it: the platform becomes an addition or a subtraction of that operand.
    /// </summary>
    public void AssignRandomValue()
    {
        if (!isRandomAsigned)
        {
            isRandomAsigned = true;
            var u = GameRandom.Value;
            var entry = RandomOperands[GameRandom.Range(0, RandomOperands.Length)];
            value = entry;
            assignedRandom = u < 0.7f ? entry : -entry;
            return;
        }
        if (assignedRandom <= 0)
        {
            multiplierType = MultiplierTypes.Subtraction;
            ShowText("-", negativeColor);
        }
        else
        {
            multiplierType = MultiplierTypes.Addition;
            ShowText(Strings.Get("runner.sign.add"), positiveColor);
        }
        if (text is not null)
        {
            text.OutlineColor = Color.White;
        }
    }

    // ---- dynamic platforms ----

    // Each step is a pooled tween that starts the next one: a turning platform allocates nothing per step.

    public void Rotate0() => Transform.TweenLocalRotatePooled(new Vector3(-angle, 0f, 0f), speed, RotateMode.LocalAxisAdd)
        .SetEase(Ease.Linear).OnComplete(rotate1 ??= Rotate1);

    public void Rotate1() => Transform.TweenLocalRotatePooled(new Vector3(-angle, 0f, 0f), speed, RotateMode.LocalAxisAdd)
        .SetEase(Ease.Linear).OnComplete(rotate0 ??= Rotate0);

    // ---- model and materials ----

    /// <summary>Builds the platform's model from the loaded mesh lists and asks the skin catalogue to dress it.</summary>
    public void MeshActivate()
    {
        if (distanceMultiplier <= 1)
        {
            if (platformType is PlatformType.Cup or PlatformType.LevelEnd or PlatformType.Finish
                or PlatformType.TutorialFinish or PlatformType.TutorialCup)
            {
                return;
            }
            var model = InstantiateModel(groundController?.PlatformTemplates?.GetStandardPlatform(meshID) ?? TrackBuilder.StandardPlatform(meshID));
            currentMesh = model.GetComponentInChildren<MeshRenderer>(true);
            ReadTile(model);
        }
        else if (IsCup)
        {
            var holder = bouncyMeshes.Length > 0 ? bouncyMeshes[0] : null;
            if (holder is not null)
            {
                bouncyAnimator = holder.GetComponentInChildren<Animator>(true);
                CollectBouncyMeshes(holder);
            }
        }
        else
        {
            var model = InstantiateModel(groundController?.PlatformTemplates?.GetBouncyPlatform(meshID) ?? TrackBuilder.BouncyPlatform(meshID));
            bouncyAnimator = model.GetComponentInChildren<Animator>(true);
            ReadTile(model);
            CollectBouncyMeshes(model);
        }
        CustomizationManager.RaiseFetchSkins(this);
    }

    private SceneObject InstantiateModel(Prefab template)
    {
        var model = template.Instantiate(Transform);
        model.SetActive(true);
        return model;
    }

    private void ReadTile(SceneObject model)
    {
        normalMeshes.Clear();
        lodMeshes.Clear();
        if (model.GetComponentInChildren<ITileParts>(includeInactive: true) is { } tile)
        {
            normalMeshes.AddRange(tile.GetNormalMeshes());
            lodMeshes.AddRange(tile.GetLodMeshes());
            return;
        }
        // No tile component: the model's own renderer and its direct children's, without the bouncy parts.
        if (model.GetComponent<MeshRenderer>() is { } own)
        {
            normalMeshes.Add(own);
        }
        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            var child = model.Transform.GetChild(i).SceneObject;
            if (!child.CompareTag(TrackBuilder.BouncyMeshTag) && child.GetComponent<MeshRenderer>() is { } r)
            {
                normalMeshes.Add(r);
            }
        }
    }

    private void CollectBouncyMeshes(SceneObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SceneObject.CompareTag(TrackBuilder.BouncyMeshTag))
            {
                bouncyPlatformMeshes.Add(renderers[i]);
            }
        }
    }

    /// <summary>The skin catalogue's answer: fever platforms take the fever look, bonus levels the bonus tile, others the skin.</summary>
    public void CheckCustomMaterial(Material normalMat, Material lodMat, Material greyMaterial, Material feverMat, Material? checkPoint, Material bonusTile)
    {
        _ = checkPoint;
        if (isFeverPlatform)
        {
            SetAll(normalMeshes, feverMat);
            this.greyMaterial = feverMat;
        }
        else if (World.FindFirst<BonusLevelController>() is not null)
        {
            SetAll(normalMeshes, bonusTile);
            this.greyMaterial = bonusTile;
        }
        else
        {
            SetAll(normalMeshes, normalMat);
            SetAll(lodMeshes, lodMat);
            this.greyMaterial = greyMaterial;
        }
    }

    private static void SetAll(List<MeshRenderer> renderers, Material material)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Material = material;
        }
    }

    /// <summary>The landed look: grey (or the fever or bonus look); bouncy ones also start their animation. A finish keeps its look.</summary>
    public void ChangeMaterial()
    {
        if (distanceMultiplier > 1)
        {
            if (platformType == PlatformType.Cup && bouncyMeshes.Length > 0)
            {
                bouncyMeshes[0]?.SetActive(true);
            }
            if (greyMaterial is not null)
            {
                SetAll(bouncyPlatformMeshes, greyMaterial);
            }
            if (bouncyAnimator is not null)
            {
                bouncyAnimator.Enabled = true;
            }
        }
        else if (platformType != PlatformType.Finish && currentMesh is not null && greyMaterial is not null)
        {
            currentMesh.Material = greyMaterial;
        }
    }

    // ---- landing and take-off ----

    /// <summary>The ball landed: a plain platform stops turning and dips; the row leaves the ground so it no longer turns.</summary>
    public void StopMove()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        if (platformType is PlatformType.Default or PlatformType.Dynamic)
        {
            Transform.KillTweens();
            forwardMover?.Jump1(-0.05f);
        }
        if (parent.SceneObject.Name == TrackBuilder.GroundName)
        {
            Transform.SetParent(null, keepWorldPose: true);
        }
        else
        {
            parent.SetParent(null, keepWorldPose: true);
        }
    }

    /// <summary>The ball jumps off: grey look; fever starts or ends here; raised fever platforms throw confetti.</summary>
    public void JumpCheck(bool isFever)
    {
        ChangeMaterial();
        if (isFever)
        {
            FeverOn();
        }
        if (isFeverOff)
        {
            groundController?.FeverOff();
        }
        if (isFeverPlatform)
        {
            confetti0?.Play();
            confetti1?.Play();
        }
    }

    public void FeverOn()
    {
        localZ = Transform.Position.Z;
        groundController?.StartFever(this, localZ);
    }

    public void FeverOff() => groundController?.FeverOff();

    // ---- fever point ----

    /// <summary>A fever point shows only on a plain-operation platform that can charge fever.</summary>
    public void CheckFeverPoint()
    {
        feverPoint = GetComponentInChildren<FeverPoint>(true);
        if (feverPoint is not null && (multiplierType != MultiplierTypes.Default || !isFeverOn))
        {
            feverPoint.SceneObject.SetActive(false);
        }
    }

    public void ChangeFeverPointColor(Color color)
    {
        if (feverPoint?.spriteRenderer is { } sprite)
        {
            sprite.Color = color;
        }
    }

    // ---- cups ----

    /// <summary>One ball fell into the cup: count down (plain numbers from now on); a full cup hides its body.</summary>
    public void DecreaseCupValue(int c)
    {
        _ = c;
        value--;
        if (fillSoundRoutine is not { IsRunning: true } && source is not null && audioController is not null)
        {
            fillSoundRoutine = StartRoutine(audioController.PlayAudioContinuous(source, 20));
        }
        if (text is not null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (value <= 0)
        {
            cup?.SetActive(false);
            if (distanceMultiplier <= 1 && currentMesh is not null)
            {
                currentMesh.Enabled = true;
            }
        }
    }

    public void StopCupSound()
    {
        StopRoutine(fillSoundRoutine);
        fillSoundRoutine = null;
        if (source is not null)
        {
            audioController?.StopAudio(source);
        }
    }

    // ---- level end ----

    /// <summary>The piggy starts (or stops) its show: animator, coin visual and a long scale shake.</summary>
    public void LevelEndAnimationActivate(bool isActive)
    {
        if (animator is not null)
        {
            animator.Enabled = isActive;
        }
        coin0?.SetActive(isActive);
        if (piggyController is null)
        {
            return;
        }
        if (isActive)
        {
            ShakePlatform();
        }
        else
        {
            piggyController.ShakeKill();
        }
    }

    public void ShakePlatform()
    {
        if (piggyController is not null)
        {
            piggyController.Transform.TweenShakeScale(50f, new Vector3(1.5f, 1.5f, 0f), 50, 90f, fadeOut: true);
        }
    }

    /// <summary>One ball delivered to the level end.</summary>
    public void ReduceLevelEndCounter()
    {
        piggyController?.ReduceCounterValue();
        boxController?.ReduceCounterValue();
    }

    // ---- pickups ----

    /// <summary>Places a chest key here, unless the chest room is full or the level is one of the first two.</summary>
    public void OpenChestKey()
    {
        if ((Presence.Find(ref chestRoom, includeInactive: true)?.GetKeys() ?? false) || (Presence.Find(ref runState)?.GetLevelID() ?? 0) <= 1)
        {
            return;
        }
        var point = keyPoint ?? Transform;
        var key = Presence.Find(ref resources)?.GetKey(Transform, point == Transform ? Vector3.Zero : point.LocalPosition,
            point == Transform ? Vector3.Zero : point.LocalEulerAngles);
        if (key is null)
        {
            return;
        }
        chestKey = key;
        key.SetActive(true);
    }

    public void CheckStarRv()
    {
        if (!rewardedOn)
        {
            return;
        }
        var reward = Presence.Find(ref resources)?.GetStarRewarded(Transform);
        if (reward is null)
        {
            return;
        }
        starRvController = reward.GetComponent<StarRVController>();
        if (rvPos is not null)
        {
            reward.Transform.Position = rvPos.Position;
        }
    }

    public void GliderOpen()
    {
        if (GliderPrefab is null)
        {
            return;
        }
        var glider = GliderPrefab.Instantiate(Transform);
        if (gliderSpawnPos is not null)
        {
            glider.Transform.LocalPosition = gliderSpawnPos.LocalPosition;
        }
        glider.Transform.LocalScale *= 0.05f;
        myGlider = glider;
    }

    public void GliderClose() => myGlider?.SetActive(false);

    /// <summary>The platform's local Euler x minus its holder's local Euler z.</summary>
    public float GetZRot() => Transform.LocalEulerAngles.X - (myHolder?.Transform.LocalEulerAngles.Z ?? 0f);

    // ---- culling ----

    /// <summary>Switches the platform off once it is behind the main camera.</summary>
    public void PlatformPassive()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        if (Transform.Position.Z < camera.Transform.Position.Z)
        {
            SceneObject.SetActive(false);
        }
    }

    private ParticleSystem? TakeConfetti(Transform? at)
    {
        if (at is null)
        {
            return null;
        }
        return Presence.Find(ref resources)?.GetParticle(Transform, at.LocalPosition, at.LocalEulerAngles);
    }
}
