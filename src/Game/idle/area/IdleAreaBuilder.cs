using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>
/// Builds the idle factory the way a scene file would author it, far off the runner track so both live in
/// the game scene: floor and walls, the idle box, four conveyor lines (basketball, football, volleyball,
/// baseball) each with an input stock, a belt carrying items past a ball machine and a box machine, and
/// an output stock, the transfer pads between them and the worker, the worker, the idle camera and the
/// pools; then the truck and money pieces, purchase spots, pickups and idle screen
/// (<see cref="FactoryEconomyBuilder.Build"/>) at the truck's and the money pile's places.
/// </summary>
/// <remarks>
/// Decisions:
/// <list type="bullet">
/// <item>Call <see cref="Build"/> from every game scene build. The first call makes the factory under a
/// persistent idle manager; later calls (scene reloads) make only a bare idle manager, which destroys
/// itself on creation, so the factory is never built twice.</item>
/// <item>The idle area the manager shows and hides is the worker (with its stack), the idle box, the camera's point and the
/// idle camera (<see cref="IdleManager.closedObjects"/>); the floor, lines and pools stay on, out of the
/// runner camera's view, so the conveyors' routines never stop.</item>
/// <item>Stock ids are dense: line i's input stock is 2i, its output stock 2i + 1.</item>
/// <item>The belts run away from the camera so a tall phone screen shows a line whole; the worker loads a
/// line at its near end and unloads it at its far end, walking round the corridors between the lines.</item>
/// <item>Obstacles (walls, belts, stocks, the idle box) are solid colliders on <see cref="ObstacleLayer"/>
/// for the worker's forward probe and navigation obstacles for its agent; the floor is walkable.</item>
/// <item>The idle camera draws over the runner camera (higher depth) while the area is shown.</item>
/// <item>The area has its own input component, authored in idle mode and shown with the area: nothing in
/// the game switches the runner's input component to idle mode. Its joystick is on the idle screen.</item>
/// </list>
/// </remarks>
public static class IdleAreaBuilder
{
    /// <summary>The factory's place in the world: far to the left of the runner track.</summary>
    public static readonly Vector3 AreaOrigin = new(-400f, 0f, 0f);

    /// <summary>Layer of everything that blocks the worker.</summary>
    public const int ObstacleLayer = 20;

    public const float FloorHalfWidth = 10f;
    public const float FloorNearZ = -13f;
    public const float FloorFarZ = 12f;

    /// <summary>Line order from left to right: basketball, football, volleyball, baseball.</summary>
    public static readonly ProductType[] LineTypes =
        [ProductType.Basketball, ProductType.Football, ProductType.Volleyball, ProductType.Baseball];

    /// <summary>Local x of each line; the belts run away from the camera (+z), input stock first.</summary>
    public static readonly float[] LineX = [-4.8f, -1.6f, 1.6f, 4.8f];

    /// <summary>Local z of the middle of every belt.</summary>
    public const float BeltCenterZ = 1f;

    public const float InputStockZ = -4.9f;
    public const float OutputStockZ = 6.9f;

    /// <summary>The input pad lies in front of its stock, the output pad behind its stock.</summary>
    public const float InputPadZ = -6.7f;
    public const float OutputPadZ = 8.7f;

    public const int InputCapacity = 24;
    public const int OutputCapacity = 16;

    public static readonly Vector3 IdleBoxLocal = new(-7.6f, 0f, -10.2f);
    public static readonly Vector3 IdleBoxPadLocal = new(-5.4f, 0f, -10.2f);
    public static readonly Vector3 WorkerStartLocal = new(-3f, 0f, -10.5f);
    public static readonly Vector3 TruckPlaceLocal = new(8f, 0f, 9.5f);
    public static readonly Vector3 MoneyPlaceLocal = new(7f, 0f, -10f);
    /// <summary>Line <paramref name="index"/>'s input pad (factory space).</summary>
    public static Vector3 InputPadLocal(int index) => new(LineX[index], 0f, InputPadZ);

    /// <summary>Line <paramref name="index"/>'s output pad (factory space).</summary>
    public static Vector3 OutputPadLocal(int index) => new(LineX[index], 0f, OutputPadZ);

    /// <summary>
    /// The idle factory of the game scene. Returns the live idle manager: the new one on the first call,
    /// the surviving one on later calls (whose bare copy destroys itself).
    /// </summary>
    public static IdleManager Build(Transform? parent = null)
    {
        var existing = IdleManager.Instance;
        var root = new SceneObject("IdleFactory");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.Position = AreaOrigin;
        if (existing is not null)
        {
            root.AddComponent<IdleManager>(); // destroys itself on creation: the first factory lives on
            return existing;
        }
        Layers.SetName(ObstacleLayer, "IdleObstacle");
        var t = root.Transform;
        ProductPoolBuilder.BuildPools(t);
        BuildFloor(t);

        var worker = WorkerBuilder.BuildWorker(t, WorkerStartLocal);
        var stack = worker.SceneObject.GetComponentInChildren<StackController>(includeInactive: true)!;

        var cameraTarget = IdleCameraBuilder.BuildCameraTarget(t, worker.Transform);
        var camera = IdleCameraBuilder.BuildCamera(t, cameraTarget.Transform);
        var box = BuildIdleBox(t, camera);
        Pad("IdleBoxPad", t, IdleBoxPadLocal, IdleLook.PadOut, box.SceneObject, stack.SceneObject);

        var lineRoots = new List<SceneObject>();
        for (var i = 0; i < LineTypes.Length; i++)
        {
            lineRoots.Add(ConveyorLineBuilder.BuildLine(t, i, stack.SceneObject).Transform.Parent!.SceneObject);
        }

        IdleLook.Empty("TruckPlace", t, TruckPlaceLocal);
        IdleLook.Empty("MoneyPlace", t, MoneyPlaceLocal);
        var machines = IdleLook.Empty("MachineManager", t, Vector3.Zero).AddComponent<MachineManager>();

        // Truck, money pile, purchase spots, pickups, idle screen, idle interstitial timer and tutorial.
        var shown = FactoryEconomyBuilder.Build(t, lineRoots, stack.SceneObject, machines, TruckPlaceLocal, MoneyPlaceLocal);

        var input = IdleInputBuilder.BuildIdleInput(t);
        var closed = new List<SceneObject> { worker.SceneObject, box.SceneObject, cameraTarget.SceneObject, camera.SceneObject, input.SceneObject };
        closed.AddRange(shown);
        return root.Attach(new IdleManager { closedObjects = closed });
    }

    /// <summary>Bakes the walkable area from what is switched on now (call when parts appear).</summary>
    public static void RebuildWalkable() => NavArea.Current.Rebuild();

    private static void BuildFloor(Transform parent)
    {
        var floorSize = new Vector3(FloorHalfWidth * 2f, 0.2f, FloorFarZ - FloorNearZ);
        var floorCenter = new Vector3(0f, -0.1f, (FloorFarZ + FloorNearZ) * 0.5f);
        var floor = IdleLook.Part("Floor", parent, IdleLook.CubeMesh, IdleLook.Plain("IdleFloor", IdleLook.Floor), floorCenter, floorSize);
        var walk = floor.AddComponent<NavWalkable>();
        walk.Size = Vector3.One; // the cube's own unit box, scaled with it
        floor.AddComponent<BoxCollider>();

        FactoryGroundsBuilder.BuildGrounds(parent);

        var wall = IdleLook.Plain("IdleWall", IdleLook.Wall);
        const float h = 1.2f;
        const float thick = 0.4f;
        var depth = FloorFarZ - FloorNearZ;
        Obstacle("WallFar", parent, IdleLook.CubeMesh, wall, new Vector3(0f, h * 0.5f, FloorFarZ), new Vector3(floorSize.X + thick, h, thick));
        Obstacle("WallNear", parent, IdleLook.CubeMesh, wall, new Vector3(0f, 0.15f, FloorNearZ), new Vector3(floorSize.X + thick, 0.3f, thick));
        Obstacle("WallLeft", parent, IdleLook.CubeMesh, wall, new Vector3(-FloorHalfWidth, h * 0.5f, floorCenter.Z), new Vector3(thick, h, depth));
        Obstacle("WallRight", parent, IdleLook.CubeMesh, wall, new Vector3(FloorHalfWidth, h * 0.5f, floorCenter.Z), new Vector3(thick, h, depth));
    }

    /// <summary>A solid part that blocks the worker: mesh, collider on the obstacle layer, navigation obstacle.</summary>
    internal static SceneObject Obstacle(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var obj = IdleLook.Part(name, parent, mesh, material, localPosition, scale);
        obj.Layer = ObstacleLayer;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<NavObstacle>();
        return obj;
    }

    private static IdleBox BuildIdleBox(Transform parent, Camera camera)
    {
        var obj = IdleLook.Empty("IdleBox", parent, IdleBoxLocal);
        var crate = IdleLook.Plain("IdleBoxCrate", new Color(0.93f, 0.77f, 0.30f));
        var rim = IdleLook.Plain("IdleBoxRim", new Color(0.70f, 0.50f, 0.16f));
        Obstacle("Crate", obj.Transform, IdleLook.CubeMesh, crate, new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 0.8f, 1.8f));
        IdleLook.Part("Rim", obj.Transform, IdleLook.CubeMesh, rim, new Vector3(0f, 0.82f, 0f), new Vector3(2.3f, 0.06f, 1.9f));
        // A heap of raw balls showing in the open crate.
        var ballMesh = IdleLook.BallMesh;
        for (var i = 0; i < 9; i++)
        {
            var x = ((i % 3) - 1) * 0.55f;
            var z = ((i / 3) - 1) * 0.45f;
            IdleLook.Part("Heap" + i, obj.Transform, ballMesh, IdleLook.RawBall, new Vector3(x, 0.9f, z), Vector3.One);
        }
        // Over the crate's hall side: the box stands near the left wall, and a centred count is cut by the
        // screen's edge while the worker waits at its start.
        var counter = IdleLook.Empty("Counter", obj.Transform, new Vector3(0.7f, 2f, 0f));
        var text = counter.AddComponent<WorldText>();
        text.FontSize = 1.1f;
        text.Color = new Color(0.16f, 0.18f, 0.26f);
        text.Text = "0";
        return obj.Attach(new IdleBox { counter = counter, text = text, idleCam = camera });
    }

    /// <summary>A transfer pad on the floor: while the worker stands on it items move from sender to receiver.</summary>
    internal static Transition Pad(string name, Transform parent, Vector3 localPosition, Color color, SceneObject sender, SceneObject receiver)
    {
        var pad = IdleLook.Part(name, parent, IdleLook.CubeMesh, IdleLook.Plain("Pad" + color.ToHex(), color), localPosition + new Vector3(0f, 0.01f, 0f),
            new Vector3(1.6f, 0.02f, 1.3f));
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 25f, 0f); // in the pad's squashed space: a box 1 unit high over it
        trigger.Size = new Vector3(1f, 50f, 1f);
        return pad.Attach(new Transition { senderObj = sender, receiverObj = receiver });
    }
}
