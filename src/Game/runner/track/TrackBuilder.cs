using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;

namespace Gameplay.Track;

/// <summary>
/// Builds a runner level's object tree from plain data (<see cref="GroundPlan"/>, <see cref="RowPlan"/>,
/// <see cref="PlatformPlan"/>), the way a level file would be placed: objects, components, procedural
/// models, colliders, signs and authored fields. The level loader and the game scene call these.
/// </summary>
/// <remarks>
/// <para>Track geometry (every builder keeps it):</para>
/// <list type="bullet">
/// <item>The "Ground" object's origin lies on the track axis, world x = y = 0; the track runs along +z.</item>
/// <item>Every row (holder) carries a quarter turn about y (local Euler (angle, 270, 0)), so its local x
/// runs along +z and a turn about its local x is a turn about the track axis; a turn of the ground about
/// world z therefore adds to the rows' world Euler x.</item>
/// <item>A platform's origin is on the axis too; its model sits <see cref="TrackRadius"/> out along its
/// local +y; its place around the axis is its local Euler x (0 = up, under the ball).</item>
/// <item>Rows stand <see cref="RowSpacing"/> (one ball step) apart; the ball hops along x = 0 at height
/// <see cref="BallHeight"/>, so the platform turned to the top is the one under the ball.</item>
/// </list>
/// <para>Hooks: the ground is built switched off and switched on at the end (unless told not to), so
/// every component of the track is created with its fields already set and its children in place. Inside
/// a template build the hooks run when the template is placed.</para>
/// <para>Layers: platform colliders are on <see cref="PlatformLayer"/>; balls on <see cref="BallLayer"/>.</para>
/// </remarks>
public static class TrackBuilder
{
    public const string GroundName = "Ground";
    public const string BouncyMeshTag = "BouncyMesh";

    public const int PlatformLayer = 8;
    public const int BallLayer = 9;

    /// <summary>Distance from the track axis to the middle of a platform slab.</summary>
    public const float TrackRadius = 1.6f;

    /// <summary>Length of a platform along the track.</summary>
    public const float PlatformDepth = 1.2f;

    public const float PlatformThickness = 0.3f;

    /// <summary>Width of a platform around the track.</summary>
    public const float PlatformWidth = 1.4f;

    public const float BallRadius = 0.3f;

    /// <summary>One ball step along the track.</summary>
    public const float RowSpacing = 1.5f;

    /// <summary>The least height of a sign's line on screen, as a share of the view's height: 19 pixels in a 960-pixel window.</summary>
    public const float SignMinScreenHeight = 0.02f;

    /// <summary>Height of a platform's top above the axis (turned up).</summary>
    public const float SurfaceHeight = TrackRadius + (PlatformThickness * 0.5f);

    /// <summary>Height of the ball's centre above the axis when it stands on a platform.</summary>
    public const float BallHeight = SurfaceHeight + BallRadius;

    public static int PlatformMask => 1 << PlatformLayer;

    // Templates of the platform models, made once per host on first use (they build with the host's looks).
    private static readonly HostLocal<Prefab?[]> standardModels = new(static () => new Prefab?[3]);
    private static readonly HostLocal<Prefab?[]> bouncyModels = new(static () => new Prefab?[3]);
    private static readonly HostLocal<Mesh> cupFloor = new(() =>
        Primitives.Combine("CupFloor", (RunnerLook.Slab, Matrix4x4.CreateTranslation(0f, TrackRadius, 0f))));

    static TrackBuilder()
    {
        Layers.SetName(PlatformLayer, "Platform");
        Layers.SetName(BallLayer, "Ball");
    }

    // ---- the track ----

    /// <summary>
    /// The whole track: the "Ground" with its rows (row i at <c>StartZ + 1.5 i</c> unless it says where) and
    /// its switched-off reserve of fever platforms.
    /// </summary>
    public static GroundController BuildGround(GroundPlan plan, Transform? parent = null, bool activate = true)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var ground = new SceneObject(GroundName);
        ground.SetActive(false);
        if (parent is not null)
        {
            ground.Transform.SetParent(parent, keepWorldPose: false);
        }
        for (var i = 0; i < plan.Rows.Count; i++)
        {
            var row = plan.Rows[i];
            if (row.Platforms.Count > 0)
            {
                BuildRow(ground.Transform, row, row.Z ?? (plan.StartZ + (i * RowSpacing)), i);
            }
        }
        // Each row the ball lands on leaves the ground for the scene's top level: make room for all of them
        // now rather than grow the scene's list while the level is played.
        ground.Scene?.ReserveRoots(plan.Rows.Count);
        var controller = ground.AddComponent<GroundController>();
        controller.groundType = plan.GroundType;
        ground.AddComponent<RowPhysicsWindow>();
        for (var i = 0; i < plan.FeverPlatforms.Count; i++)
        {
            controller.feverPlatforms.Add(BuildFeverReserve(ground.Transform, plan.FeverPlatforms[i], i));
        }
        if (activate)
        {
            ground.SetActive(true);
        }
        return controller;
    }

    /// <summary>One row at <paramref name="z"/> along the ground, turned by the row's angle about the axis.</summary>
    public static PlatformHolder BuildRow(Transform ground, RowPlan row, float z, int index = 0)
    {
        ArgumentNullException.ThrowIfNull(row);
        var holder = Child("Row" + index, ground);
        holder.SetActive(false);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, z);
        holder.Transform.LocalEulerAngles = new Vector3(row.Angle, 270f, 0f);
        for (var i = 0; i < row.Platforms.Count; i++)
        {
            BuildPlatform(holder.Transform, row.Platforms[i]);
        }
        var component = holder.AddComponent<PlatformHolder>();
        holder.SetActive(true);
        return component;
    }

    /// <summary>
    /// One platform under <paramref name="holder"/> (a row, or the ground itself for fever platforms), turned
    /// to its place around the axis, with the parts its type needs. Built switched off and switched on at the
    /// end, so its hooks (if its parent is on) see every field set.
    /// </summary>
    public static PlatformController BuildPlatform(Transform holder, PlatformPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var obj = Child(plan.Type + "Platform", holder);
        obj.SetActive(false);
        obj.Layer = PlatformLayer;
        obj.Transform.LocalEulerAngles = new Vector3(plan.Angle, 0f, 0f);
        var t = obj.Transform;

        var sign = Child("Sign", t);
        sign.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.6f, 0f);
        var text = sign.AddComponent<WorldText>();
        text.FontSize = 0.55f;
        text.FaceCamera = true;
        text.MinScreenHeight = SignMinScreenHeight;
        text.OutlineWidth = 0.04f;
        text.OutlineColor = Color.Black;

        var keyPoint = Child("KeyPoint", t);
        keyPoint.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.5f, 0f);

        var platform = obj.AddComponent<PlatformController>();
        platform.platformType = plan.Type;
        platform.multiplierType = plan.Operation;
        platform.value = plan.Value;
        platform.distanceMultiplier = plan.DistanceMultiplier;
        platform.meshID = plan.MeshId;
        platform.isFeverOn = plan.IsFeverOn;
        platform.rewardedOn = plan.RewardedOn;
        platform.verticalJumpPlatform = plan.VerticalJumpPlatform;
        platform.angle = plan.DynamicAngle;
        platform.speed = plan.DynamicSpeed;
        platform.text = text;
        platform.keyPoint = keyPoint.Transform;
        platform.positiveColor = RunnerLook.PositiveColor;
        platform.negativeColor = RunnerLook.NegativeColor;
        platform.randomColor = RunnerLook.RandomColor;
        platform.greyMaterial = RunnerLook.Grey;

        var tile = obj.AddComponent<TileController>();
        tile.myType = plan.Type is PlatformType.Cup or PlatformType.TutorialCup ? TileTypes.Cup : TileTypes.Single;

        switch (plan.Type)
        {
            case PlatformType.Cup or PlatformType.TutorialCup:
                BuildCupParts(platform, plan);
                break;
            case PlatformType.Finish or PlatformType.TutorialFinish:
                Model(t, "FinishModel", RunnerLook.Slab, RunnerLook.Finish, collider: true);
                break;
            case PlatformType.LevelEnd:
                BuildLevelEndParts(platform, plan.LevelEndTarget);
                break;
        }
        if (plan.IsFeverOn)
        {
            BuildFeverPoint(t, plan.FeverPointOffset);
        }
        if (plan.RewardedOn)
        {
            var rv = Child("RewardPoint", t);
            rv.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.4f, 0f);
            platform.rvPos = rv.Transform;
        }
        if (plan.ChestKey)
        {
            obj.AddComponent<ChestKeySpot>();
        }
        obj.SetActive(true);
        return platform;
    }

    /// <summary>
    /// A fever point on a platform: the point itself stands where the ball's centre is on a landing
    /// <paramref name="offsetAlongTrack"/> units from the row's middle; its dot lies on the surface and a
    /// small pole marks it until it is charged.
    /// </summary>
    public static FeverPoint BuildFeverPoint(Transform platform, float offsetAlongTrack)
    {
        var obj = Child("FeverPoint", platform);
        obj.Transform.LocalPosition = new Vector3(offsetAlongTrack, BallHeight, 0f);
        var dot = Child("Dot", obj.Transform);
        dot.Transform.LocalPosition = new Vector3(0f, -BallRadius + 0.01f, 0f);
        dot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = dot.AddComponent<SpriteRenderer>();
        sprite.Sprite = RunnerLook.FeverDot;
        sprite.PixelsPerUnit = RunnerLook.FeverDot.Width / 0.5f;
        sprite.Color = new Color(1f, 1f, 1f, 0.9f);
        var marker = Model(obj.Transform, "Cylinder", RunnerLook.MarkerMesh, RunnerLook.Marker, collider: false);
        marker.Transform.LocalPosition = new Vector3(0f, -BallRadius + 0.25f, 0f);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = GameplaySounds.Tick;
        var point = obj.AddComponent<FeverPoint>();
        point.source = source;
        point.Cylinder = marker.Transform;
        return point;
    }

    // ---- platform models (the level loader's mesh lists fall back to these) ----

    /// <summary>Standard platform model number <paramref name="meshID"/> (0 plain slab, 1 inset slab, 2 hexagon).</summary>
    public static Prefab StandardPlatform(int meshID)
    {
        var models = standardModels.Value;
        var id = Math.Abs(meshID) % models.Length;
        return models[id] ??= new Prefab("StandardPlatform" + id, _ =>
        {
            var root = ModelRoot("StandardPlatform" + id);
            var material = RunnerLook.TileMaterial(id);
            var mesh = id == 2 ? RunnerLook.HexTile : RunnerLook.Slab;
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            if (id == 1)
            {
                var inset = Model(root.Transform, "Inset", RunnerLook.SlabInset, material, collider: false);
                inset.Transform.LocalPosition = new Vector3(0f, PlatformThickness * 0.5f, 0f);
            }
            AddSlabCollider(root);
            return root;
        });
    }

    /// <summary>Bouncy platform model number <paramref name="meshID"/>: a slab with a spring and a pad tagged "BouncyMesh".</summary>
    public static Prefab BouncyPlatform(int meshID)
    {
        var models = bouncyModels.Value;
        var id = Math.Abs(meshID) % models.Length;
        return models[id] ??= new Prefab("BouncyPlatform" + id, _ =>
        {
            var root = ModelRoot("BouncyPlatform" + id);
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = id == 2 ? RunnerLook.HexTile : RunnerLook.Slab;
            r.Material = RunnerLook.TileMaterial(id);
            BuildSpring(root.Transform);
            AddSlabCollider(root);
            return root;
        });
    }

    // ---- pieces ----

    /// <summary>A new object placed under <paramref name="parent"/> before it gets any component.</summary>
    internal static SceneObject Child(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    internal static SceneObject Model(Transform parent, string name, Mesh mesh, Material material, bool collider)
    {
        var obj = Child(name, parent);
        if (collider)
        {
            obj.Layer = PlatformLayer;
            obj.Transform.LocalPosition = new Vector3(0f, TrackRadius, 0f);
        }
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (collider)
        {
            AddSlabCollider(obj);
        }
        return obj;
    }

    private static SceneObject ModelRoot(string name)
    {
        var root = new SceneObject(name) { Layer = PlatformLayer };
        root.Transform.LocalPosition = new Vector3(0f, TrackRadius, 0f);
        return root;
    }

    private static void AddSlabCollider(SceneObject obj)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(PlatformDepth, PlatformThickness, PlatformWidth);
    }

    private static SceneObject BuildSpring(Transform parent)
    {
        var spring = Child("Spring", parent);
        spring.Transform.LocalPosition = new Vector3(0f, PlatformThickness * 0.5f, 0f);
        for (var i = 0; i < 2; i++)
        {
            var coil = Model(spring.Transform, "Coil" + i, RunnerLook.Coil, RunnerLook.Spring, collider: false);
            coil.Transform.LocalPosition = new Vector3(0f, 0.04f + (i * 0.07f), 0f);
        }
        var pad = Model(spring.Transform, "Pad", RunnerLook.Pad, RunnerLook.BouncyPad, collider: false);
        pad.Tag = BouncyMeshTag;
        pad.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var animator = parent.SceneObject.AddComponent<Animator>();
        animator.Controller = BounceController();
        animator.Enabled = false;
        return spring;
    }

    /// <summary>A bouncy platform's spring: squashes and springs back once when its animator is switched on.</summary>
    public static AnimatorController BounceController()
    {
        var clip = new AnimationClip("Bounce", 0.5f);
        clip.SetCurve("Spring", AnimatedProperty.LocalScaleY, new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.1f, 0.35f), new Keyframe(0.3f, 1.4f), new Keyframe(0.5f, 1f)));
        var controller = new AnimatorController("Bounce");
        controller.DefaultState = controller.AddState("Bounce", clip);
        return controller;
    }

    /// <summary>
    /// A cup: its own floor renderer (hidden while the cup stands), the floor collider and the trigger around
    /// the ball's place on the platform object itself, the glass body, its particles and filling sound.
    /// </summary>
    private static void BuildCupParts(PlatformController platform, PlatformPlan plan)
    {
        var obj = platform.SceneObject;
        var t = obj.Transform;
        var floor = obj.AddComponent<MeshRenderer>();
        floor.Mesh = cupFloor.Value;
        floor.Material = RunnerLook.TileMaterial(plan.MeshId);
        floor.Enabled = false;
        var solid = obj.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, TrackRadius, 0f);
        solid.Size = new Vector3(PlatformDepth, PlatformThickness, PlatformWidth);
        var inside = obj.AddComponent<BoxCollider>();
        inside.IsTrigger = true;
        inside.Center = new Vector3(0f, BallHeight, 0f);
        inside.Size = new Vector3(0.9f, 0.7f, 0.9f);

        var cup = Child("Cup", t);
        cup.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.35f, 0f);
        var wall = cup.AddComponent<MeshRenderer>();
        wall.Mesh = RunnerLook.CupWall;
        wall.Material = RunnerLook.CupGlass;
        var rim = Model(cup.Transform, "Rim", RunnerLook.CupLip, RunnerLook.CupRim, collider: false);
        rim.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var bottom = Model(cup.Transform, "Base", RunnerLook.Slab, RunnerLook.TileMaterial(plan.MeshId), collider: false);
        bottom.Transform.LocalPosition = new Vector3(0f, -0.35f - (PlatformThickness * 0.5f), 0f);

        var sparkle = Child("CupParticles", cup.Transform);
        var particles = sparkle.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = true;
        particles.StartColor = new Color(1f, 0.9f, 0.4f);
        particles.StartSize = 0.08f;
        particles.StartSpeed = 1.5f;
        particles.RateOverTime = 30f;

        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = GameplaySounds.Whoosh;

        platform.cup = cup;
        platform.particle = particles;
        platform.source = source;
        if (plan.DistanceMultiplier >= 2)
        {
            var bouncy = Child("BouncyMesh", t);
            bouncy.Transform.LocalPosition = new Vector3(0f, TrackRadius, 0f);
            BuildSpring(bouncy.Transform);
            bouncy.SetActive(false);
            platform.bouncyMeshes = [bouncy];
        }
    }

    /// <summary>The level-end platform: a golden floor, the target standing on it, and the coin visual of a piggy start.</summary>
    private static void BuildLevelEndParts(PlatformController platform, LevelEndTarget target)
    {
        var t = platform.Transform;
        Model(t, "LevelEndFloor", RunnerLook.Slab, RunnerLook.LevelEndFloor, collider: true);
        var onFloor = new Vector3(0f, SurfaceHeight, 0f);
        switch (target)
        {
            case LevelEndTarget.CounterBox:
                LevelEndBuilder.BuildCounterBox(t, onFloor);
                break;
            case LevelEndTarget.Piggy:
                LevelEndBuilder.BuildPiggy(t, onFloor);
                break;
        }
        var coin = Model(t, "Coin", RunnerLook.Pad, RunnerLook.CupRim, collider: false);
        coin.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 1.2f, 0f);
        coin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        coin.SetActive(false);
        platform.coin0 = coin;
    }

    /// <summary>A hidden reserve platform for fever runs: a child of the ground, raised by the fever routine.</summary>
    private static PlatformController BuildFeverReserve(Transform ground, PlatformPlan plan, int index)
    {
        var p = BuildPlatform(ground, plan);
        var t = p.Transform;
        t.SceneObject.Name = "FeverPlatform" + index;
        t.LocalEulerAngles = new Vector3(plan.Angle, 270f, 0f);
        t.LocalPosition = new Vector3(0f, -5f, 0f);
        var left = Child("LeftConfetti", t);
        left.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.2f, PlatformWidth * 0.5f);
        var right = Child("RightConfetti", t);
        right.Transform.LocalPosition = new Vector3(0f, SurfaceHeight + 0.2f, -PlatformWidth * 0.5f);
        p.leftConfettiPos = left.Transform;
        p.rightConfettiPos = right.Transform;
        t.SceneObject.SetActive(false);
        return p;
    }
}
