using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.UI;

namespace Gameplay.Track;

/// <summary>The ball side of the runner's builders: the main ball with its chain, label and shadow, and the hand.</summary>
public static class BallBuilder
{
    /// <summary>Spacing of the follow balls' trail points.</summary>
    public const float TrailSpacing = 0.4f;

    private static readonly HostLocal<Prefab?> decoyHead = new();

    /// <summary>
    /// The main ball, switched off until the hand's throw brings it into play, standing above the row at
    /// <paramref name="startZ"/>: renderer, kinematic body and sphere collider (tag "Player"), the chain
    /// (<see cref="SnakeBody"/>), the skin slot, the jump and count-up sounds, the ground probe point, the
    /// blob shadow and the on-screen count label.
    /// </summary>
    public static BallController BuildMainBall(float startZ, Transform? parent = null)
    {
        var obj = new SceneObject("MainBall");
        obj.SetActive(false);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        obj.Tag = Tags.Player;
        obj.Layer = TrackBuilder.BallLayer;
        obj.Transform.Position = new Vector3(0f, TrackBuilder.BallHeight, startZ);

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = RunnerLook.BallMesh;
        renderer.Material = RunnerLook.Ball;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = TrackBuilder.BallRadius;

        var jump = obj.AddComponent<AudioSource>();
        jump.PlayOnAwake = false;
        jump.Clip = GameplaySounds.Pop;
        var countUp = TrackBuilder.Child("CountUpAudio", obj.Transform).AddComponent<AudioSource>();
        countUp.PlayOnAwake = false;
        countUp.Clip = GameplaySounds.Tick;

        var hitPoint = TrackBuilder.Child("HitPoint", obj.Transform);
        hitPoint.Transform.LocalPosition = new Vector3(0f, -TrackBuilder.BallRadius, 0f);

        var shadow = TrackBuilder.Child("Shadow", obj.Transform);
        var blob = TrackBuilder.Child("Blob", shadow.Transform);
        blob.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = blob.AddComponent<SpriteRenderer>();
        sprite.Sprite = RunnerLook.BlobShadow;
        sprite.PixelsPerUnit = RunnerLook.BlobShadow.Width / (TrackBuilder.BallRadius * 2.4f);

        var snake = obj.AddComponent<SnakeBody>();
        snake.characterPosition = obj.Transform;
        snake.circleDiameter = TrailSpacing;
        snake.bodyPrefab = DecoyHead();

        var skin = obj.AddComponent<BallSkinController>();
        skin.ballType = BallType.MainBall;
        skin.defaultMeshes.Add(renderer);

        var ball = obj.AddComponent<BallController>();
        ball.layerMask = TrackBuilder.PlatformMask;
        ball.shadowLayerMask = TrackBuilder.PlatformMask;
        ball.radius = 0.2f;
        ball.hitPoint = hitPoint.Transform;
        ball.shadow = shadow;
        ball.jumpAudioSource = jump;
        ball.multiplierAudioSource = countUp;
        ball.text = BuildCountLabel(obj.Transform);
        return ball;
    }

    /// <summary>
    /// The hand that throws the ball: a root object (a hand under a parent removes itself) a little behind
    /// and below the ball's start, holding a copy of the ball.
    /// </summary>
    public static HandController BuildHand(Vector3 mainBallPosition)
    {
        var obj = new SceneObject("Hand");
        obj.Transform.Position = mainBallPosition + new Vector3(0.5f, -0.6f, -1.4f);
        obj.Transform.LocalEulerAngles = new Vector3(-20f, 0f, -15f);
        var arm = TrackBuilder.Child("Arm", obj.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = RunnerLook.HandMesh;
        armRenderer.Material = RunnerLook.Hand;

        var held = TrackBuilder.Child("HandBall", obj.Transform);
        held.Tag = "HandBall";
        held.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.05f);
        var heldRenderer = held.AddComponent<MeshRenderer>();
        heldRenderer.Mesh = RunnerLook.BallMesh;
        heldRenderer.Material = RunnerLook.Ball;
        var skin = held.AddComponent<BallSkinController>();
        skin.ballType = BallType.HandBall;
        skin.defaultMeshes.Add(heldRenderer);

        var animator = obj.AddComponent<Animator>();
        animator.Controller = HandThrowController();
        var hand = obj.AddComponent<HandController>();
        hand.handBall = held.Transform;
        return hand;
    }

    /// <summary>
    /// The hand's animation: idle until the "Throw" trigger, then a 0.5 s swing forward whose release event
    /// at 0.3 s calls <see cref="HandController.ThrowBall"/>.
    /// </summary>
    public static AnimatorController HandThrowController()
    {
        var swing = new AnimationClip("HandThrow", 0.5f);
        swing.SetCurve("", AnimatedProperty.LocalEulerX, new AnimationCurve(
            new Keyframe(0f, -20f), new Keyframe(0.15f, -45f), new Keyframe(0.3f, 35f), new Keyframe(0.5f, 20f)));
        swing.AddEvent(0.3f, nameof(HandController.ThrowBall));
        var controller = new AnimatorController("Hand");
        controller.AddTrigger(HandController.ThrowTrigger);
        var idle = controller.AddState("Idle");
        var thrown = controller.AddState("Throw", swing);
        controller.DefaultState = idle;
        idle.AddTransition(thrown).When(HandController.ThrowTrigger);
        return controller;
    }

    /// <summary>The pointer-event publisher, reading drags the runner's way unless told otherwise.</summary>
    public static UserInputController BuildUserInput(GameMod gameMode = GameMod.RUNNER, float screenWidtMultiplier = 100f)
    {
        var input = new SceneObject("UserInput").AddComponent<UserInputController>();
        input.gameMode = gameMode;
        input.screenWidtMultiplier = screenWidtMultiplier;
        return input;
    }

    /// <summary>The decoy head a falling chain pours down behind: a plain ball with a kinematic body.</summary>
    public static Prefab DecoyHead() => decoyHead.Value ??= new Prefab("DecoyHead", _ =>
    {
        var obj = new SceneObject("DecoyHead") { Layer = TrackBuilder.BallLayer };
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = RunnerLook.BallMesh;
        r.Material = RunnerLook.Ball;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = TrackBuilder.BallRadius;
        c.IsTrigger = true;
        return obj;
    });

    /// <summary>The on-screen count, riding on the screen just above <paramref name="ball"/> (the chain's head).</summary>
    private static Text BuildCountLabel(Transform ball)
    {
        var canvasObj = new SceneObject("BallCountCanvas", new RectTransform());
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var labelObj = new SceneObject("BallCount", new RectTransform());
        labelObj.Transform.SetParent(canvasObj.Transform, keepWorldPose: false);
        var rect = (RectTransform)labelObj.Transform;
        // Top at the pivot, so the number sits on the chain just behind the ball, clear of the platform ahead.
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 110f));
        labelObj.AddComponent<CountLabelFollower>().target = ball;
        var label = labelObj.AddComponent<Text>();
        label.FontSize = 84f;
        label.Alignment = Tallyhop.Engine.Rendering.TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.OutlineWidth = 4f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.Value = "";
        return label;
    }
}
