using System.Numerics;
using Orlen.Tutorial;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>
/// The factory's economy, built into the area after its lines: the truck and its money pile, the purchase
/// spots of the lines, the rewarded pickups, the idle screen with its interstitial timer, and the idle
/// tutorial that walks the first round of it.
/// </summary>
/// <remarks>
/// <para>Economy: a line's boxes are worth 5 (basketball), 8 (football), 15 (volleyball), 10 (baseball) and the
/// truck pays one money item per unit. The first line is open from the start; the next lines cost 120, 350
/// and 800: a visit of a few rounds on the first line earns 60–150, so one or two visits pay for the second
/// line, and each later one costs a little more than the lines before it earn in a visit or two. Each line's second level (a lamp post with a flag at its far end, a
/// sign of a finished line; it changes nothing else) costs 100/250/500/800; buying it on the second line or
/// later earns the capacity pickup.</para>
/// <para>A locked line's purchase spot lies where the line will stand, on its near half; once bought it moves
/// into the aisle beside it for the next level.</para>
/// <para>Tutorial: 1 take balls from the idle box, 2 drop them at the first line's input, 3 take boxes from
/// its output, 4 load them on the truck. Each step marks the pad whose transfer completes it (the first
/// step's own place hangs up the camera's line of sight from its pad) and shows its one-line instruction.</para>
/// <para>The parts that start work when shown (idle screen, interstitial timer, pickups' controller, tutorial)
/// are returned so the idle manager can show and hide them with the area.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>The truck parks outside the factory's right wall and drives along it; its loading pad lies just inside.</item>
/// <item>An upgradable object whose key is missing from a loaded upgrade record adds its entry (the level shown
/// so far, or its authored start level), so a scene whose savers were built without the keys loses nothing.</item>
/// <item>Purchase spots hear their pad's trigger through <see cref="PurchaseSpotTrigger"/> (the pad is a child).
/// They subscribe to the loaded-record event while enabled, not from creation on.</item>
/// <item>The idle tutorial takes the saved step also from the loaded record whenever it is enabled (the factory
/// is shown again without being rebuilt, so the start-up update alone would show nothing on later visits), and
/// decides by the saved step against the number of steps. It looks through the camera drawn last.</item>
/// <item>Done leaves once per showing (a second press while the interstitial runs is ignored).</item>
/// <item>The idle interstitial period refuses values under 1 s (remote or authored) with a message and uses 45;
/// with no interstitial wrapper in the scene a request counts as completed so the period goes on.</item>
/// </list>
/// </remarks>
public static class FactoryEconomyBuilder
{
    /// <summary>How far outside the factory's right wall the truck's road runs; its pad lies just inside the wall.</summary>
    public const float TruckOutsideOffset = 1.6f;

    /// <summary>From a line's middle to the aisle beside it (lines stand 3.2 apart).</summary>
    public const float AisleOffset = 1.6f;

    /// <summary>How far a line's purchase spot lies from the line's middle towards its near end, as a share of its length.</summary>
    public const float SpotTowardsNearEnd = 0.25f;

    public static readonly Vector3 GingerSpot = new(5.6f, 0f, 10.6f);
    public static readonly Vector3 CapacitySpot = new(-7.8f, 0f, -7.4f);
    public static readonly Vector3[] MoneySpots = [new(3.8f, 0f, -9.4f), new(1.2f, 0f, -9.4f), new(-1.4f, 0f, -8.2f)];

    public static readonly int[] LinePrices = [0, 120, 350, 800];
    public static readonly int[] AwningPrices = [100, 250, 500, 800];

    /// <summary>The instruction shown with each tutorial step: take balls, feed the line, take boxes, load the truck.</summary>
    public static readonly string[] LessonHintKeys = ["idle.lesson.take_balls", "idle.lesson.feed_line", "idle.lesson.take_boxes", "idle.lesson.load_truck"];

    public static string LineKey(int index) => "Line" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds everything under <paramref name="factory"/> (the idle area's root). <paramref name="lines"/> are the
    /// line roots in opening order; <paramref name="workerStack"/> is the worker's carried stack. Call once, on the
    /// first build of the area, after the lines and the machine manager. Returns the objects to add to the idle
    /// manager's switched objects.
    /// </summary>
    public static List<SceneObject> Build(Transform factory, IReadOnlyList<SceneObject> lines, SceneObject workerStack, MachineManager? machines,
        Vector3 truckPlace, Vector3 moneyPlace)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(lines);
        var switched = new List<SceneObject>();

        var money = new SceneObject("MoneyController");
        money.Transform.SetParent(factory, keepWorldPose: false);
        money.AddComponent<MoneyController>();
        TruckBuilder.BuildMoneyPool(factory);
        TruckBuilder.BuildUpgradeEffectPool(factory);
        // The truck parks just outside the right wall, its hold towards the floor, and drives along the wall:
        // in from the far side, off towards the camera, never through the factory.
        var road = new Vector3(IdleAreaBuilder.FloorHalfWidth + TruckOutsideOffset, 0f, truckPlace.Z);
        var truck = TruckBuilder.BuildTruck(factory, road, moneyPlace, workerStack, roadYaw: 90f, padSide: TruckOutsideOffset + 0.9f);

        var upgradables = new List<SampleObject>();
        for (var i = 0; i < lines.Count; i++)
        {
            upgradables.Add(BuildLinePurchase(factory, lines[i], i));
        }
        if (machines is not null)
        {
            machines.machines.Clear();
            for (var i = 0; i < upgradables.Count; i++)
            {
                machines.machines.Add(upgradables[i]);
            }
        }
        AuthorInitialUpgrades(upgradables);

        // Pickup spots on free floor: the ginger past the last line's far end near the truck, the capacity crate
        // beside the idle box, the money piles along the near aisle between the idle box and the pile.
        var pickups = IdlePickupBuilder.BuildController(factory, GingerSpot, CapacitySpot, MoneySpots);
        switched.Add(pickups.SceneObject);

        var screen = IdleScreenBuilder.BuildIdleScreen(factory, out _);
        switched.Add(screen.SceneObject);
        var timer = new SceneObject("IdleAdController");
        timer.Transform.SetParent(factory, keepWorldPose: false);
        timer.AddComponent<IdleAdController>();
        switched.Add(timer);

        var capacity = screen.SceneObject.GetComponentInChildren<CapacityUIController>(includeInactive: true);
        if (capacity is not null)
        {
            capacity._stackController = workerStack.GetComponent<StackController>();
        }

        var tutorial = BuildTutorial(factory, lines, truck);
        if (tutorial is not null)
        {
            switched.Add(tutorial.SceneObject);
        }
        return switched;
    }

    /// <summary>Adds each object's key to the upgrade record's authored start (first line open, the rest locked) where missing.</summary>
    public static void AuthorInitialUpgrades(IReadOnlyList<UpgradableObjectBase> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (UpgradeState.Instance is not { } state)
        {
            return;
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!state.initialLevel.objects.Exists(x => x.key == o.dataKey))
            {
                state.initialLevel.objects.Add(new UpgradeObject { key = o.dataKey, level = o.startLevel });
            }
        }
    }

    private static SampleObject BuildLinePurchase(Transform factory, SceneObject line, int index)
    {
        // The line's footprint in the factory's space, whatever way its builder laid it out.
        var box = LineBounds(factory, line);
        var along = box.Size.Z >= box.Size.X; // the belt runs along z (else along x)
        var farEnd = along ? new Vector3(box.Center.X, 0f, box.Max.Z) : new Vector3(box.Max.X, 0f, box.Center.Z);
        var outward = along ? new Vector3(0f, 0f, -1f) : new Vector3(-1f, 0f, 0f);

        // Level 1: a lamp post with a flag at the line's far end, lit in the line's colour.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(factory, keepWorldPose: false);
        lamp.Transform.LocalPosition = farEnd - (outward * 0.6f) + (along ? new Vector3(0.9f, 0f, 0f) : new Vector3(0f, 0f, 0.9f));
        FactoryEconomyLook.AddPart(lamp.Transform, "Post", Tallyhop.Engine.Rendering.Primitives.Box(new Vector3(0.14f, 2.6f, 0.14f)), new Color(0.35f, 0.35f, 0.4f), new Vector3(0f, 1.3f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(lamp.Transform, "Light", Tallyhop.Engine.Rendering.Primitives.Sphere(0.3f, 14, 10), FactoryEconomyLook.SpotColor, new Vector3(0f, 2.75f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(lamp.Transform, "Flag", Tallyhop.Engine.Rendering.Primitives.Box(new Vector3(0.04f, 0.5f, 0.8f)), FactoryEconomyLook.TruckCab, new Vector3(0f, 2.2f, 0.45f), Vector3.One);

        // Locked, the spot lies where the line will stand; bought, it waits beside the belt, in the aisle
        // towards the next line. Both sit on the near half of the line: from the far row (output pads, truck)
        // the camera stops with the belts' middles along the screen's bottom edge, under the Done button.
        var length = along ? box.Size.Z : box.Size.X;
        var spot = new Vector3(box.Center.X, 0f, box.Center.Z) + (outward * (length * SpotTowardsNearEnd));
        var bought = spot + (along ? new Vector3(AisleOffset, 0f, 0f) : new Vector3(0f, 0f, -AisleOffset));
        var prices = new[] { LinePrices[Math.Min(index, LinePrices.Length - 1)], AwningPrices[Math.Min(index, AwningPrices.Length - 1)] };
        var wasActive = line.ActiveSelf;
        var o = UpgradableBuilder.BuildUpgradable(LineKey(index), factory, [line, lamp], prices, spot, bought, spotShown: false, startLevel: index == 0 ? 0 : -1);
        if (index == 0 && wasActive)
        {
            line.SetActive(true);
        }
        return o;
    }

    /// <summary>The box around every mesh of <paramref name="line"/>, in <paramref name="factory"/>'s space (unrotated).</summary>
    private static Bounds LineBounds(Transform factory, SceneObject line)
    {
        var renderers = line.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var origin = factory.Position;
        var box = new Bounds(line.Transform.Position - origin, Vector3.Zero);
        for (var i = 0; i < renderers.Count; i++)
        {
            var b = renderers[i].Bounds;
            box.Encapsulate(new Bounds(b.Center - origin, b.Size));
        }
        return box;
    }

    private static TutorialManager? BuildTutorial(Transform factory, IReadOnlyList<SceneObject> lines, Truck truck)
    {
        var boxPad = Find(factory, "IdleBoxPad");
        var input = lines.Count > 0 ? Find(lines[0].Transform, "InputPad") : null;
        var output = lines.Count > 0 ? Find(lines[0].Transform, "OutputPad") : null;
        var truckPad = truck.playerTruckTransitor?.Transform;
        if (boxPad is null || input is null || output is null || truckPad is null)
        {
            Log.Warning("idle: a tutorial pad is missing; the idle tutorial is left out");
            return null;
        }
        var o = new SceneObject("TutorialManager");
        o.SetActive(false);
        o.Transform.SetParent(factory, keepWorldPose: false);
        var arrow = LessonMarkerBuilder.Build(o.Transform, factory.Position.Y);

        var manager = o.AddComponent<TutorialManager>();
        manager.arrow3D = arrow;
        var pads = new[] { boxPad, input, output, truckPad };
        for (var i = 0; i < pads.Length; i++)
        {
            var stepObject = new SceneObject("TutorialStep" + (i + 1));
            stepObject.Transform.SetParent(pads[i].Parent, keepWorldPose: false);
            stepObject.Transform.LocalPosition = pads[i].LocalPosition;
            TutorialStepBase step = i switch
            {
                0 => stepObject.AddComponent<Step1>(),
                1 => stepObject.AddComponent<Step2>(),
                2 => stepObject.AddComponent<Step3>(),
                _ => stepObject.AddComponent<Step4>(),
            };
            if (i == 0)
            {
                // Step 1 puts the arrow six units ahead of its place: the place hangs six units up the idle
                // camera's line of sight from the pad, facing the pad, so the arrow lands on the pad and the
                // place shows on screen where the pad does.
                var towardCamera = Vector3.Normalize(IdleCameraBuilder.CameraOffset);
                stepObject.Transform.Position = pads[i].Position + (towardCamera * Step1.ArrowReach);
                stepObject.Transform.Rotation = MathX.LookRotation(-towardCamera);
            }
            step.index = i;
            step.arrowMoveVector = new Vector3(0f, 0.5f, 0f);
            step.HintKey = LessonHintKeys[i];
            manager.allSteps.Add(step);
            if (pads[i].SceneObject.GetComponent<Transition>() is { } transfer)
            {
                transfer.isTutorial = true;
                transfer.tutorialIndex = i;
            }
        }
        o.SetActive(true);
        return manager;
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
        {
            return root;
        }
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
