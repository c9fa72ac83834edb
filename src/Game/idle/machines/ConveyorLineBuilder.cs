using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>One conveyor line of the factory: input stock, belt with its ball machine and box machine, output stock, and the transfer pads between them and the worker.</summary>
public static class ConveyorLineBuilder
{
    public const float BeltLength = 8f;
    public const float BeltWidth = 1.1f;
    public const float BeltTop = 0.5f;

    /// <summary>Side of a stock's square pallet.</summary>
    public const float PalletSize = 1.5f;

    /// <summary>Seconds an item takes from one end of the belt to the other.</summary>
    public const float ProductMoveTime = 5f;

    public const float BallMachineZ = -1.4f;
    public const float BoxMachineZ = 1.8f;

    private static readonly HostLocal<Mesh?> beltPlane = new();

    /// <summary>
    /// Line <paramref name="index"/>: input stock, belt with its ball and box machine, output stock with its
    /// full sign, and the two pads that load the input stock from the worker and the worker from the output stock.
    /// </summary>
    public static ConveyorMachine BuildLine(Transform parent, int index, SceneObject workerStack)
    {
        ArgumentNullException.ThrowIfNull(workerStack);
        var type = IdleAreaBuilder.LineTypes[index];
        var color = IdleLook.LineColor(type);
        var line = IdleLook.Empty("Line" + index + "_" + type, parent, new Vector3(IdleAreaBuilder.LineX[index], 0f, 0f)).Transform;

        var input = StockObject("InputStock", line, IdleAreaBuilder.InputStockZ, color);
        var output = StockObject("OutputStock", line, IdleAreaBuilder.OutputStockZ, color);

        var conveyorObj = IdleLook.Empty("Conveyor", line, new Vector3(0f, 0f, IdleAreaBuilder.BeltCenterZ));
        var c = conveyorObj.Transform;
        var frameSize = new Vector3(BeltWidth + 0.25f, BeltTop, BeltLength + 0.3f);
        var frame = IdleAreaBuilder.Obstacle("BeltFrame", c, IdleLook.CubeMesh, IdleLook.Plain("BeltFrame", IdleLook.Frame), new Vector3(0f, BeltTop * 0.5f, 0f), frameSize);
        BlockWholeLine(frame, frameSize);
        IdleLook.Part("BeltStripeL", c, IdleLook.CubeMesh, IdleLook.Plain("Stripe" + type, color), new Vector3(-(BeltWidth * 0.5f) - 0.13f, BeltTop * 0.5f, 0f),
            new Vector3(0.02f, 0.12f, BeltLength + 0.3f));
        IdleLook.Part("BeltStripeR", c, IdleLook.CubeMesh, IdleLook.Plain("Stripe" + type, color), new Vector3((BeltWidth * 0.5f) + 0.13f, BeltTop * 0.5f, 0f),
            new Vector3(0.02f, 0.12f, BeltLength + 0.3f));
        var beltMaterial = new Material(IdleLook.Belt) { Name = "Belt" + type, TextureScale = new Vector2(1f, BeltLength / 1.2f) };
        ref var plane = ref beltPlane.Value;
        if (plane is not { IsAlive: true })
        {
            plane = Primitives.Plane(1f, 1f);
        }
        var belt = IdleLook.Part("Belt", c, plane, beltMaterial,
            new Vector3(0f, BeltTop + 0.005f, 0f), new Vector3(BeltWidth, 1f, BeltLength));
        var startPoint = IdleLook.Empty("StartPoint", c, new Vector3(0f, BeltTop + IdleLook.BallRadius, -(BeltLength * 0.5f) + 0.2f));
        var endPoint = IdleLook.Empty("EndPoint", c, new Vector3(0f, BeltTop + IdleLook.BallRadius, (BeltLength * 0.5f) - 0.2f));

        var inputSlots = input.Attach(new SlotManager { maxCapacity = IdleAreaBuilder.InputCapacity, slotParent = Columns(input.Transform), jumpTime = 0.4f });
        var conveyor = conveyorObj.Attach(new ConveyorMachine
        {
            type = type,
            conveyorAnimTime = 1.2f,
            conveyorDirection = 1,
            mesh = belt.GetComponent<MeshRenderer>(),
            startPoint = startPoint.Transform,
            endPoint = endPoint.Transform,
            productMoveTime = ProductMoveTime,
            sender = input,
            receiver = output,
            _slotManager = inputSlots,
        });
        var sign = FullSign(output.Transform);
        var outputSlots = output.Attach(new SlotManager
        {
            maxCapacity = IdleAreaBuilder.OutputCapacity,
            slotParent = Columns(output.Transform),
            conveyor = conveyor,
            capacitySprite = sign,
            jumpTime = 0.4f,
        });
        input.Attach(new StockController { slotManager = inputSlots, stockID = index * 2, conveyor = conveyor });
        output.Attach(new StockController { slotManager = outputSlots, stockID = (index * 2) + 1, conveyor = conveyor });

        BuildBallMachine(c, color);
        BuildBoxMachine(c, color);

        IdleAreaBuilder.Pad("InputPad", line, new Vector3(0f, 0f, IdleAreaBuilder.InputPadZ), IdleLook.PadIn, workerStack, input);
        IdleAreaBuilder.Pad("OutputPad", line, new Vector3(0f, 0f, IdleAreaBuilder.OutputPadZ), IdleLook.PadOut, output, workerStack);
        return conveyor;
    }

    /// <summary>
    /// Widens the belt frame's collider and walkable-area obstacle to the line's whole footprint, both stocks'
    /// pallets included: one box with flat sides, so a worker walking along a line slides past it without
    /// catching on a pallet that stands out beside the belt.
    /// </summary>
    private static void BlockWholeLine(SceneObject frame, Vector3 frameSize)
    {
        const float halfPallet = PalletSize * 0.5f;
        var near = IdleAreaBuilder.InputStockZ - halfPallet - IdleAreaBuilder.BeltCenterZ;
        var far = IdleAreaBuilder.OutputStockZ + halfPallet - IdleAreaBuilder.BeltCenterZ;
        // In the frame's own unit-cube space (it is scaled by its size).
        var size = new Vector3(PalletSize / frameSize.X, 1f, (far - near) / frameSize.Z);
        var center = new Vector3(0f, 0f, (far + near) * 0.5f / frameSize.Z);
        var collider = frame.GetComponent<BoxCollider>()!;
        collider.Size = size;
        collider.Center = center;
        var obstacle = frame.GetComponent<Tallyhop.Engine.Navigation.NavObstacle>()!;
        obstacle.Size = size;
        obstacle.Center = center;
    }

    /// <summary>A stock's object with its pallet (an obstacle) and its line-coloured edge.</summary>
    private static SceneObject StockObject(string name, Transform line, float z, Color color)
    {
        var obj = IdleLook.Empty(name, line, new Vector3(0f, 0f, z));
        IdleAreaBuilder.Obstacle("Pallet", obj.Transform, IdleLook.CubeMesh, IdleLook.Plain("Pallet", IdleLook.Pallet), new Vector3(0f, 0.06f, 0f), new Vector3(PalletSize, 0.12f, PalletSize));
        IdleLook.Part("Edge", obj.Transform, IdleLook.CubeMesh, IdleLook.Plain("Edge" + color.ToHex(), color), new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.04f, 1.7f));
        return obj;
    }

    /// <summary>Four columns in a square on the pallet, filled in turn.</summary>
    private static Transform Columns(Transform stock)
    {
        var slots = IdleLook.Empty("Slots", stock, new Vector3(0f, 0.12f, 0f)).Transform;
        const float d = 0.3f;
        IdleLook.Empty("Slot0", slots, new Vector3(-d, 0f, -d));
        IdleLook.Empty("Slot1", slots, new Vector3(d, 0f, -d));
        IdleLook.Empty("Slot2", slots, new Vector3(-d, 0f, d));
        IdleLook.Empty("Slot3", slots, new Vector3(d, 0f, d));
        return slots;
    }

    /// <summary>
    /// The red "MAX" plate over a full stock: a red board with a white rim and the word in yellow, turned once to
    /// face the idle camera (which never turns), so the word reads upright and the board frames it.
    /// </summary>
    private static SceneObject FullSign(Transform stock)
    {
        var sign = IdleLook.Empty("FullSign", stock, new Vector3(0f, 2.9f, 0f));
        var view = Vector3.Normalize(IdleCameraBuilder.CameraLookAhead - IdleCameraBuilder.CameraOffset);
        sign.Transform.Rotation = MathX.LookRotation(view);
        IdleLook.Part("Rim", sign.Transform, IdleLook.CubeMesh, IdleLook.Plain("FullSignRim", Color.White), new Vector3(0f, 0f, 0.06f), new Vector3(2.05f, 1.05f, 0.06f));
        IdleLook.Part("Board", sign.Transform, IdleLook.CubeMesh, IdleLook.Plain("FullSignBoard", new Color(0.86f, 0.12f, 0.12f)), new Vector3(0f, 0f, 0f), new Vector3(1.9f, 0.9f, 0.1f));
        var label = IdleLook.Empty("Label", sign.Transform, new Vector3(0f, 0.02f, -0.07f));
        var text = label.AddComponent<WorldText>();
        text.Localize("idle.max");
        text.FontSize = 0.78f;
        text.Color = new Color(1f, 0.93f, 0.3f);
        text.OutlineColor = new Color(0.45f, 0.04f, 0.04f);
        text.OutlineWidth = 0.05f;
        return sign;
    }

    private static void BuildBallMachine(Transform conveyor, Color color)
    {
        var obj = IdleLook.Empty("BallMachine", conveyor, new Vector3(0f, 0f, BallMachineZ));
        MachineTrigger(obj);
        var body = IdleLook.Plain("Machine" + color.ToHex(), color);
        var metal = IdleLook.Plain("MachineMetal", new Color(0.82f, 0.84f, 0.88f));
        IdleLook.Part("PostNear", obj.Transform, IdleLook.CubeMesh, body, new Vector3(-0.78f, 0.8f, 0f), new Vector3(0.22f, 1.6f, 0.7f));
        IdleLook.Part("PostFar", obj.Transform, IdleLook.CubeMesh, body, new Vector3(0.78f, 0.8f, 0f), new Vector3(0.22f, 1.6f, 0.7f));
        IdleLook.Part("Top", obj.Transform, IdleLook.CubeMesh, body, new Vector3(0f, 1.7f, 0f), new Vector3(1.9f, 0.5f, 0.9f));
        IdleLook.Part("Funnel", obj.Transform, IdleLook.CylinderMesh, metal, new Vector3(0f, 2.15f, 0f), new Vector3(0.6f, 0.4f, 0.6f));
        var light = IdleLook.Part("Light", obj.Transform, IdleLook.SphereMesh, IdleLook.Plain("MachineLight", new Color(0.5f, 1f, 0.5f)),
            new Vector3(0f, 1.7f, -0.48f), new Vector3(0.22f));
        light.GetComponent<MeshRenderer>()!.Material = new Material("MachineLightGlow", new Color(0.5f, 1f, 0.5f)) { Emission = new Color(0.3f, 0.6f, 0.3f) };
        obj.Attach(new BallMachine { _particleSystems = [Sparkle(obj.Transform, color)] });
    }

    /// <summary>A burst of sparks in the line's colour where a raw ball comes out typed.</summary>
    private static ParticleSystem Sparkle(Transform machine, Color color)
    {
        var o = IdleLook.Empty("Sparkle", machine, new Vector3(0f, BeltTop + 0.4f, 0.35f));
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.MaxParticles = 20;
        ps.StartLifetime = new FloatRange(0.3f, 0.5f);
        ps.StartSpeed = new FloatRange(1.2f, 2.2f);
        ps.StartSize = new FloatRange(0.06f, 0.11f);
        ps.StartColor = new ColorRange(color, new Color(1f, 1f, 0.85f));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.GravityModifier = 0.6f;
        return ps;
    }

    private static void BuildBoxMachine(Transform conveyor, Color color)
    {
        var obj = IdleLook.Empty("BoxMachine", conveyor, new Vector3(0f, 0f, BoxMachineZ));
        MachineTrigger(obj);
        var frame = IdleLook.Plain("BoxMachineFrame", new Color(0.38f, 0.42f, 0.50f));
        var accent = IdleLook.Plain("Machine" + color.ToHex(), color);
        IdleLook.Part("PostNear", obj.Transform, IdleLook.CubeMesh, frame, new Vector3(-0.78f, 0.95f, 0f), new Vector3(0.22f, 1.9f, 0.8f));
        IdleLook.Part("PostFar", obj.Transform, IdleLook.CubeMesh, frame, new Vector3(0.78f, 0.95f, 0f), new Vector3(0.22f, 1.9f, 0.8f));
        IdleLook.Part("Top", obj.Transform, IdleLook.CubeMesh, accent, new Vector3(0f, 2.0f, 0f), new Vector3(1.9f, 0.35f, 1.0f));
        var press = IdleLook.Part("Press", obj.Transform, IdleLook.CubeMesh, IdleLook.Plain("Press", new Color(0.9f, 0.9f, 0.92f)),
            new Vector3(0f, 1.55f, 0f), new Vector3(0.9f, 0.2f, 0.6f));
        obj.Attach(new BoxMachine
        {
            animatedPart = press.Transform,
            animTime = 0.15f,
            movePosition = new Vector3(0f, 1.15f, 0f),
            ease = Ease.InOutSine,
        });
    }

    /// <summary>The machine's trigger over the belt, on a kinematic body so the products need none.</summary>
    private static void MachineTrigger(SceneObject machine)
    {
        var body = machine.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = machine.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, BeltTop + IdleLook.BallRadius, 0f);
        trigger.Size = new Vector3(BeltWidth, 0.8f, 0.5f);
    }
}
