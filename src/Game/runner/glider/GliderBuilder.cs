using System.Numerics;
using Gameplay.Controllers;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;
using UI.Concretes.ChestRoom;

namespace Gameplay.FlyMod;

/// <summary>
/// The winged mode's pieces as a scene file would author them: the manager with its jump budget of 12, the
/// wings template (two flapping wings, each a kinematic body with its own animator), the wind around the
/// main ball, the offer button with its video badge and the jump-budget bar on the level screen.
/// </summary>
/// <remarks>
/// Decisions:
/// - The button and the bar go under the level panel, so they leave the screen with it at the win or the
///   fail; without a level panel they go on the canvas.
/// - The bar fills as the budget is spent, so the player sees how soon the wings go.
/// </remarks>
public static class GliderBuilder
{
    /// <summary>Jumps the wings last: a few seconds of flight for one video.</summary>
    public const int JumpBudget = 12;

    /// <summary>Seconds of one flap (down and up).</summary>
    public const float FlapSeconds = 0.36f;

    private const float WingOffsetX = 0.24f;

    /// <summary>
    /// Builds the winged mode for <paramref name="ball"/> (the main ball) with its button and bar on the level
    /// panel under <paramref name="canvasRoot"/>. Call it after the runner's ball and the screens are built.
    /// </summary>
    public static SpecialModManager Build(BallController ball, Transform canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(ball);
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var w = new ScreenWidgets(ScreenSprites.For(ball.Host));
        var levelPanel = World.FindFirst<LevelPanel>(includeInactive: true);
        var uiParent = levelPanel is not null ? levelPanel.Transform : canvasRoot;

        var o = new SceneObject("SpecialModManager");
        o.SetActive(false);
        var manager = o.AddComponent<SpecialModManager>();
        manager.jumpCount = JumpBudget;
        manager.wings = WingsPrefab();
        manager.ballsMaterials.AddRange(GliderLook.FollowBallMaterials);
        manager.defaultMaterial = Gameplay.Track.RunnerLook.Ball;
        manager.windEffect = BuildWind(ball.Transform);
        manager.specialOpen = BuildOfferButton(w, ChestRoomLook.For(ball.Host), uiParent);
        manager.specialVideo = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(manager.specialOpen, new Vector2(0f, -140f), 34f);
        var (panel, bar) = BuildBudgetBar(w, uiParent);
        manager.fillPanel = panel;
        manager.filledBar = bar;
        o.SetActive(true);
        return manager;
    }

    /// <summary>The wings template: a root with <see cref="Wings"/> and a flapping wing on each side.</summary>
    public static Prefab WingsPrefab() => new("Wings", _ =>
    {
        var root = new SceneObject("Wings");
        var wings = root.AddComponent<Wings>();
        (wings.rigidbodyLeftWing, wings.animatorLeftWing) = Wing(root.Transform, "LeftWing", -1f);
        (wings.rigidBodyRightWing, wings.animatorRightWing) = Wing(root.Transform, "RightWing", 1f);
        return root;
    });

    private static (Rigidbody, Animator) Wing(Transform parent, string name, float side)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(side * WingOffsetX, 0.08f, -0.04f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = 0.12f;
        collider.Center = new Vector3(side * 0.25f, 0.1f, 0f);
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(o.Transform, false);
        // The wing mesh points along +x; the left one is turned round to point along −x, both swept back a little.
        mesh.Transform.LocalEulerAngles = side > 0f ? new Vector3(0f, -18f, 0f) : new Vector3(0f, 198f, 0f);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = GliderLook.WingMesh;
        renderer.Materials = [GliderLook.Feather, GliderLook.Shoulder];
        renderer.CastShadows = false;
        var animator = o.AddComponent<Animator>();
        animator.Controller = FlapController(side);
        return (body, animator);
    }

    private static AnimatorController FlapController(float side)
    {
        var clip = new AnimationClip("Flap", FlapSeconds, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, new AnimationCurve(
            new Keyframe(0f, side * -14f),
            new Keyframe(FlapSeconds * 0.5f, side * 26f),
            new Keyframe(FlapSeconds, side * -14f)));
        var controller = new AnimatorController("WingFlap");
        controller.AddState("Flap", clip);
        return controller;
    }

    private static ParticleSystem BuildWind(Transform ball)
    {
        var o = new SceneObject("WindEffect");
        o.Transform.SetParent(ball, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.2f);
        var wind = o.AddComponent<ParticleSystem>();
        wind.PlayOnAwake = false;
        wind.Looping = true;
        wind.Duration = 1f;
        wind.RateOverTime = 45f;
        wind.MaxParticles = 60;
        wind.StartLifetime = new FloatRange(0.3f, 0.5f);
        wind.StartSpeed = new FloatRange(0.4f, 1.2f);
        wind.StartSize = new FloatRange(0.05f, 0.1f);
        wind.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(0.75f, 0.95f, 1f, 0.9f));
        wind.Shape = ParticleShape.Box;
        wind.ShapeBoxSize = new Vector3(1.1f, 0.7f, 0.3f);
        wind.ShapeRotation = new Vector3(-90f, 0f, 0f);
        wind.SimulationSpace = ParticleSpace.World;
        wind.SizeAtStart = 1f;
        wind.SizeAtEnd = 0.2f;
        wind.ColorAtStart = Color.White;
        wind.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        return wind;
    }

    private static Button BuildOfferButton(ScreenWidgets w, ChestRoomLook look, Transform parent)
    {
        var right = new Vector2(1f, 0.5f);
        var o = ScreenWidgets.Anchored("SpecialModButton", parent, right, new Vector2(-30f, -150f), new Vector2(190f, 230f));
        var t = o.Transform;
        ScreenWidgets.AddImage(o, null, ScreenStyle.Clear, raycast: true);
        w.Picture("Lip", t, w.Sprites.Disc, new Vector2(0f, 17f), new Vector2(170f), ScreenStyle.SkyDark);
        var face = w.Picture("Face", t, w.Sprites.Disc, new Vector2(0f, 25f), new Vector2(170f), ScreenStyle.Sky);
        var icon = w.Picture("Icon", t, GliderLook.WingIcon, new Vector2(0f, 25f), new Vector2(110f), Color.White);
        icon.Transform.TweenLocalRotate(new Vector3(0f, 0f, 12f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ScreenWidgets.Label("Label", t, "", 44f, Color.White, new Vector2(0f, -85f), new Vector2(200f, 60f), outline: 4f).Localize("runner.wings");
        w.Picture("VideoBadge", t, look.VideoBadge, new Vector2(62f, 88f), new Vector2(76f, 57f), Color.White);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ScreenWidgets.ButtonColors;
        return button;
    }

    private static (SceneObject Panel, Image Bar) BuildBudgetBar(ScreenWidgets w, Transform parent)
    {
        var top = new Vector2(0.5f, 1f);
        var o = ScreenWidgets.Anchored("WingsBudgetPanel", parent, top, new Vector2(50f, -270f), new Vector2(460f, 96f));
        var t = o.Transform;
        ScreenWidgets.AddImage(o, w.Sprites.Round, new Color(0.10f, 0.12f, 0.25f, 0.75f), sliced: true);
        w.Picture("WingIcon", t, GliderLook.WingIcon, new Vector2(-172f, 6f), new Vector2(96f), ScreenStyle.Gold);
        var frame = ScreenWidgets.Box("BarFrame", t, new Vector2(40f, 0f), new Vector2(340f, 46f));
        ScreenWidgets.AddImage(frame, w.Sprites.RoundSmall, new Color(1f, 1f, 1f, 0.25f), sliced: true);
        var fill = ScreenWidgets.Box("Bar", frame.Transform, Vector2.Zero, new Vector2(328f, 34f));
        var bar = ScreenWidgets.AddImage(fill, null, ScreenStyle.Hex(0x5EE7FF));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        o.SetActive(false);
        return (o, bar);
    }
}
