using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>The worker character: a little figure on a kinematic body, with its navigation agent, animator, stack point and forward probe.</summary>
public static class WorkerBuilder
{
    /// <summary>Where the carried stack starts: on the worker's back.</summary>
    public static readonly Vector3 StackPointLocal = new(0f, 0.75f, -0.5f);

    /// <summary>Columns of the carried pile, side by side across the back: 20 balls make a pile seven high.</summary>
    public const int StackColumns = 3;

    /// <summary>From one column of the pile to the next: a box's width and a little air.</summary>
    public const float StackColumnSpacing = IdleLook.BoxSize + 0.04f;

    /// <summary>The figure is drawn a little larger than its 1-unit-wide body so it reads at the camera's distance.</summary>
    public const float FigureScale = 1.25f;

    /// <summary>
    /// The worker: a little figure (legs, body, head, arms) on a kinematic body with a trigger capsule
    /// tagged "Player", a navigation agent, its animator, the stack point and the forward probe.
    /// </summary>
    public static PlayerController BuildWorker(Transform parent, Vector3 localPosition)
    {
        var root = IdleLook.Empty("Worker", parent, localPosition);
        root.Tag = Transition.PlayerTag;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        capsule.IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.35f;
        agent.Height = 1.5f;

        var character = IdleLook.Empty("Character", root.Transform, Vector3.Zero);
        var c = character.Transform;
        c.LocalScale = new Vector3(FigureScale);
        var shirt = IdleLook.Plain("WorkerShirt", IdleLook.Shirt);
        var trousers = IdleLook.Plain("WorkerTrousers", IdleLook.Trousers);
        var skin = IdleLook.Plain("WorkerSkin", IdleLook.Skin);
        var hair = IdleLook.Plain("WorkerHair", new Color(0.35f, 0.22f, 0.12f));
        var cap = IdleLook.Plain("WorkerCap", new Color(0.98f, 0.78f, 0.10f));

        Limb("LegL", c, new Vector3(-0.12f, 0.45f, 0f), trousers, 0.15f, 0.45f);
        Limb("LegR", c, new Vector3(0.12f, 0.45f, 0f), trousers, 0.15f, 0.45f);
        IdleLook.Part("Body", c, IdleLook.CapsuleMesh, shirt, new Vector3(0f, 0.72f, 0f), new Vector3(0.46f, 0.24f, 0.32f));
        IdleLook.Part("Head", c, IdleLook.SphereMesh, skin, new Vector3(0f, 1.22f, 0f), new Vector3(0.36f));
        IdleLook.Part("Hair", c, IdleLook.SphereMesh, hair, new Vector3(0f, 1.27f, -0.03f), new Vector3(0.37f, 0.3f, 0.36f));
        IdleLook.Part("Cap", c, IdleLook.CylinderMesh, cap, new Vector3(0f, 1.38f, 0f), new Vector3(0.34f, 0.07f, 0.34f));
        IdleLook.Part("Peak", c, IdleLook.CubeMesh, cap, new Vector3(0f, 1.36f, 0.2f), new Vector3(0.26f, 0.03f, 0.16f));
        IdleLook.Part("EyeL", c, IdleLook.SphereMesh, IdleLook.Plain("WorkerEye", new Color(0.1f, 0.1f, 0.12f)), new Vector3(-0.07f, 1.24f, 0.16f), new Vector3(0.05f));
        IdleLook.Part("EyeR", c, IdleLook.SphereMesh, IdleLook.Plain("WorkerEye", new Color(0.1f, 0.1f, 0.12f)), new Vector3(0.07f, 1.24f, 0.16f), new Vector3(0.05f));
        Limb("ArmL", c, new Vector3(-0.3f, 0.98f, 0f), shirt, 0.11f, 0.42f, skin);
        Limb("ArmR", c, new Vector3(0.3f, 0.98f, 0f), shirt, 0.11f, 0.42f, skin);

        var animator = character.AddComponent<Animator>();
        animator.Controller = WorkerAnimator();

        var ginger = IdleLook.Part("Ginger", root.Transform, IdleLook.CubeMesh, IdleLook.Plain("Ginger", new Color(0.72f, 0.42f, 0.18f)),
            new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.25f, 1.0f));
        ginger.SetActive(false);
        var gingerPoint = IdleLook.Empty("CharacterGingerPoint", root.Transform, new Vector3(0f, 0.35f, 0f));

        var stackPoint = IdleLook.Empty("StackPoint", root.Transform, StackPointLocal);
        var rayPoint = IdleLook.Empty("RayPoint", root.Transform, new Vector3(0f, 0.5f, 0.2f));

        var stackHolder = IdleLook.Empty("Stack", root.Transform, Vector3.Zero);
        stackHolder.Attach(new StackController { stackPoint = stackPoint.Transform, Columns = StackColumns, ColumnSpacing = StackColumnSpacing });

        return root.Attach(new PlayerController
        {
            character = character,
            idleSpeed = 4f,
            gingerSpeed = 6f,
            rayPoint = rayPoint.Transform,
            _layerMask = 1 << IdleAreaBuilder.ObstacleLayer,
            ginger = ginger,
            characterGingerPoint = gingerPoint.Transform,
        });
    }

    /// <summary>A limb hanging from a pivot (shoulder or hip), so turning the pivot about x swings it.</summary>
    private static void Limb(string name, Transform parent, Vector3 pivot, Material material, float thickness, float length, Material? hand = null)
    {
        var joint = IdleLook.Empty(name, parent, pivot).Transform;
        IdleLook.Part(name + "Mesh", joint, IdleLook.CapsuleMesh, material, new Vector3(0f, -length * 0.5f, 0f),
            new Vector3(thickness, length * 0.5f, thickness));
        if (hand is not null)
        {
            IdleLook.Part(name + "Hand", joint, IdleLook.SphereMesh, hand, new Vector3(0f, -length, 0f), new Vector3(thickness * 1.2f));
        }
    }

    /// <summary>
    /// Idle and walking, each with empty hands or carrying (arms held back to the load), and riding. Walking while
    /// "Speed" is above 0.1; carrying while "HandleProduct" is set; riding while "GingerOn" is set.
    /// </summary>
    public static AnimatorController WorkerAnimator()
    {
        var controller = new AnimatorController("Worker");
        controller.AddFloat(PlayerAnimationController.Speed);
        controller.AddBool(PlayerAnimationController.HandleProduct);
        controller.AddTrigger(PlayerAnimationController.HandleTrigger);
        controller.AddBool(PlayerAnimationController.GingerOn);
        controller.AddTrigger(PlayerAnimationController.GingerTrigger);
        controller.AddBool(PlayerAnimationController.Idle);

        var idle = controller.AddState("Idle", Pose("Idle", 0f, 0f, false, false));
        var walk = controller.AddState("Walk", Pose("Walk", 35f, 30f, false, true));
        var carry = controller.AddState("CarryIdle", Pose("CarryIdle", 0f, 0f, true, false));
        var carryWalk = controller.AddState("CarryWalk", Pose("CarryWalk", 35f, 0f, true, true));
        var ride = controller.AddState("Ride", Pose("Ride", 0f, 0f, false, false, riding: true));
        controller.DefaultState = idle;

        const string speed = PlayerAnimationController.Speed;
        const string hold = PlayerAnimationController.HandleProduct;
        idle.AddTransition(walk).When(speed, AnimatorConditionMode.Greater, 0.1f).WhenNot(hold);
        idle.AddTransition(carry).When(hold);
        walk.AddTransition(idle).When(speed, AnimatorConditionMode.Less, 0.1f);
        walk.AddTransition(carryWalk).When(hold);
        carry.AddTransition(idle).WhenNot(hold);
        carry.AddTransition(carryWalk).When(speed, AnimatorConditionMode.Greater, 0.1f);
        carryWalk.AddTransition(carry).When(speed, AnimatorConditionMode.Less, 0.1f);
        carryWalk.AddTransition(walk).WhenNot(hold);
        controller.AddAnyStateTransition(ride).When(PlayerAnimationController.GingerOn);
        return controller;
    }

    private static AnimationClip Pose(string name, float legSwing, float armSwing, bool carrying, bool walking, bool riding = false)
    {
        const float cycle = 0.5f;
        var clip = new AnimationClip(name, cycle, loop: true);
        var arm = carrying ? 60f : 0f; // carrying: arms swung back to hold the load
        var leg = riding ? -80f : 0f;
        if (walking)
        {
            clip.SetCurve("LegL", AnimatedProperty.LocalEulerX, Swing(cycle, leg + legSwing, leg - legSwing));
            clip.SetCurve("LegR", AnimatedProperty.LocalEulerX, Swing(cycle, leg - legSwing, leg + legSwing));
            clip.SetCurve("ArmL", AnimatedProperty.LocalEulerX, Swing(cycle, arm - armSwing, arm + armSwing));
            clip.SetCurve("ArmR", AnimatedProperty.LocalEulerX, Swing(cycle, arm + armSwing, arm - armSwing));
        }
        else
        {
            clip.SetCurve("LegL", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, cycle, leg));
            clip.SetCurve("LegR", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, cycle, leg));
            clip.SetCurve("ArmL", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, cycle, arm));
            clip.SetCurve("ArmR", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, cycle, arm));
        }
        return clip;
    }

    private static AnimationCurve Swing(float cycle, float from, float to) => new(
        new Keyframe(0f, from), new Keyframe(cycle * 0.5f, to), new Keyframe(cycle, from));
}
