/*
 * Assembles the truck's scene in code instead of loading it: plain box, sphere and cylinder parts
 * get their components attached and their fields wired to one another. BuildTruck does most of the
 * work, using Pad for the two trigger areas and Columns for the slot grids of the hold and the
 * pile. The two pool builders are separate calls, and BuildTruck invokes neither. Objects carrying
 * components that depend on authored fields are created inactive, filled in, and only then
 * activated, because hooks such as Transition.OnCreate and Truck.OnEnable read those fields once.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>
/// The truck with its hold, the loading pad, the money pile with its total and collection pad, and the
/// money pool, as a scene would author them.
/// </summary>
public static class TruckBuilder
{
    /// <summary>
    /// With the truck's default of 2 layers, 6 columns make it leave after 6 × 2 = 12 boxes.
    /// </summary>
    public const int HoldColumns = 6;
    public const int PileColumns = 4;
    /// <summary>
    /// Local x on the road, where the truck parks at 0, so it covers 26 units each way.
    /// Truck.moveSpeed is the duration of that move in seconds, so a longer distance makes the
    /// truck faster, not later.
    /// </summary>
    public const float MoveXBegin = -26f;
    public const float MoveXEnd = 26f;

    /// <summary>A money item: a green note, stacked 0.13 apart.</summary>
    public static Prefab MoneyTemplate() => new("MoneyItem", _ =>
    {
        var o = new SceneObject("MoneyItem");
        // The note is 0.1 thick and centred at 0.05, so its underside lies at the item's origin.
        // The band is 0.01 larger in height and depth, which keeps it visible around the note.
        FactoryEconomyLook.AddPart(o.Transform, "Note", Primitives.Box(new Vector3(0.5f, 0.1f, 0.3f)), FactoryEconomyLook.MoneyColor, new Vector3(0f, 0.05f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(o.Transform, "Band", Primitives.Box(new Vector3(0.12f, 0.11f, 0.31f)), new Color(0.9f, 0.95f, 0.85f), new Vector3(0f, 0.05f, 0f), Vector3.One);
        var m = o.AddComponent<MoneyItem>();
        m.type = ProductType.Money;
        m.firstStackPoint = Vector3.Zero;
        m.stackOffset = new Vector3(0f, 0.12f, 0f);
        return o;
    });

    /// <summary>
    /// Truck.SpawnMoneyItem draws from MoneySpawner.Instance; without a pool in the scene it logs
    /// an error and pays nothing, so a scene with a truck needs this call as well.
    /// </summary>
    public static MoneySpawner BuildMoneyPool(Transform? parent)
    {
        var o = new SceneObject("MoneySpawner");
        o.SetActive(false);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var pool = o.AddComponent<MoneySpawner>();
        pool.templateObject = MoneyTemplate();
        o.SetActive(true);
        return pool;
    }

    /// <summary>
    /// The truck's road at <paramref name="place"/>, turned by <paramref name="roadYaw"/> (the truck parks there,
    /// driving in along the road's −x and off along its +x), the loading pad <paramref name="padSide"/> beside its hold (the road's −z side)
    /// fed from <paramref name="workerStack"/>, and the pile with its collection
    /// pad at <paramref name="pilePlace"/>. Returns the truck; its pad is <see cref="Truck.playerTruckTransitor"/>.
    /// </summary>
    public static Truck BuildTruck(Transform parent, Vector3 place, Vector3 pilePlace, SceneObject? workerStack, float roadYaw = 0f, float padSide = 2.6f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var road = new SceneObject("TruckRoad");
        // The truck tweens its local x, so turning this parent by roadYaw turns the whole drive
        // with it.
        road.Transform.SetParent(parent, keepWorldPose: false);
        road.Transform.LocalPosition = place;
        road.Transform.LocalEulerAngles = new Vector3(0f, roadYaw, 0f);

        var truckObject = new SceneObject("Truck");
        truckObject.SetActive(false);
        truckObject.Transform.SetParent(road.Transform, keepWorldPose: false);
        var t = truckObject.Transform;
        FactoryEconomyLook.AddPart(t, "Bed", Primitives.Box(new Vector3(3.4f, 0.3f, 2f)), FactoryEconomyLook.TruckBody, new Vector3(-0.4f, 0.75f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "SideFar", Primitives.Box(new Vector3(3.4f, 0.5f, 0.1f)), FactoryEconomyLook.TruckBody, new Vector3(-0.4f, 1.1f, 0.95f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Back", Primitives.Box(new Vector3(0.1f, 0.5f, 2f)), FactoryEconomyLook.TruckBody, new Vector3(-2.05f, 1.1f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Cab", Primitives.Box(new Vector3(1.3f, 1.4f, 2f)), FactoryEconomyLook.TruckCab, new Vector3(2f, 1.3f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Window", Primitives.Box(new Vector3(0.05f, 0.55f, 1.7f)), new Color(0.7f, 0.88f, 1f), new Vector3(2.66f, 1.6f, 0f), Vector3.One);
        var wheel = Primitives.Cylinder(0.38f, 0.3f, 14);
        // Turning the cylinders 90 degrees about x lays their axes across the truck.
        foreach (var x in new[] { -1.4f, 0.4f, 2f })
        {
            foreach (var z in new[] { -1f, 1f })
            {
                FactoryEconomyLook.AddPart(t, "Wheel", wheel, FactoryEconomyLook.Tyre, new Vector3(x, 0.38f, z), Vector3.One, new Vector3(90f, 0f, 0f));
            }
        }
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(t, keepWorldPose: false);
        // The puffs grow and rise towards the rear: the first has size 0.22 at x -2.4, the third
        // 0.38 at x -3.5.
        for (var i = 0; i < 3; i++)
        {
            FactoryEconomyLook.AddPart(trail.Transform, "Puff" + i, Primitives.Sphere(0.22f + (0.08f * i), 10, 8), new Color(0.85f, 0.85f, 0.88f),
                new Vector3(-2.4f - (0.55f * i), 0.45f + (0.1f * i), -0.6f), Vector3.One);
        }
        // Truck.MoveTruck switches the trail on for the arrival.
        trail.SetActive(false);

        var hold = new SceneObject("Hold");
        hold.Transform.SetParent(t, keepWorldPose: false);
        // Height 0.9 is the top of the bed (0.75 plus half of 0.3), and x -0.4 is the bed's
        // centre.
        hold.Transform.LocalPosition = new Vector3(-0.4f, 0.9f, 0f);
        var holdColumns = Columns(hold.Transform, HoldColumns, 3, 1f, 0.8f);
        var holdSlots = hold.AddComponent<SlotManager>();
        holdSlots.slotParent = holdColumns;
        holdSlots.jumpTime = 0.35f;
        // Cargo boxes carry no product step of their own: the hold stacks them one box high per layer.
        holdSlots.useOwnOffset = true;
        // The extra 0.02 leaves a small gap between layers.
        holdSlots.heightOffset = IdleLook.BoxSize + 0.02f;

        var pile = new SceneObject("MoneyPile");
        pile.SetActive(false); // every component is authored before its creation hook
        // The pile hangs from the parent rather than the road, so roadYaw does not turn it and it
        // stays put while the truck drives.
        pile.Transform.SetParent(parent, keepWorldPose: false);
        pile.Transform.LocalPosition = pilePlace;
        FactoryEconomyLook.AddPart(pile.Transform, "Pallet", Primitives.Box(new Vector3(1.5f, 0.1f, 1.1f)), new Color(0.7f, 0.55f, 0.35f), new Vector3(0f, 0.05f, 0f), Vector3.One);
        var pileSlots = pile.AddComponent<SlotManager>();
        // The slots start at 0.1, the top face of the pallet.
        pileSlots.slotParent = Columns(pile.Transform, PileColumns, 2, 0.6f, 0.4f, 0.1f);
        pileSlots.jumpTime = 0.3f;
        var totalText = FactoryEconomyLook.AddText(pile.Transform, "Total", "0", 0.8f, new Vector3(0f, 2.2f, 0f), Color.White);
        totalText.FaceCamera = true;
        var observer = pile.AddComponent<MoneyItemObserver>();
        observer.moneySlot = pileSlots;
        observer.moneyIndicatorText = totalText;

        var collect = Pad("CollectPad", parent, pilePlace + new Vector3(0f, 0f, -1.7f), FactoryEconomyLook.MoneyColor);
        var transitor = collect.AddComponent<MoneyTransitor>();
        transitor.moneySlotManager = pileSlots;

        // Parented to the road, the pad stays behind when the truck leaves; x -0.4 lines it up
        // with the hold of the parked truck.
        var load = Pad("TruckPad", road.Transform, new Vector3(-0.4f, 0f, -padSide), new Color(0.30f, 0.62f, 0.95f));
        var transition = load.AddComponent<Transition>();
        // May be null: the transition then finds no sender and moves no items.
        transition.senderObj = workerStack;
        transition.receiverObj = hold;
        // Conversion stores the product's money in the box, and the truck pays that amount on
        // landing. An item landing without a CargoBoxItem pays 1.
        transition.changeOutputProduct = true;

        var truck = truckObject.AddComponent<Truck>();
        // Must be set before activation: Truck.OnEnable subscribes to the slot's events only if it
        // is present, and those events drive both the box count and the payment.
        truck.truckSlot = holdSlots;
        truck.moneySlot = pileSlots;
        truck.playerTruckTransitor = transition;
        truck.truckTrail = trail;
        truck.scaleUpAxis = Axis.Y;
        // Replaces the component's default of Z, so a landing box briefly shortens the truck along
        // its length while it grows taller.
        truck.scaleDownAxis = Axis.X;
        truck.moveXBegin = MoveXBegin;
        truck.moveXBoarding = 0f;
        truck.moveXEnd = MoveXEnd;
        // Truck.OnEnable records the world height at this point as the rest height for its
        // bobbing, so the position has to be final before activation.
        t.LocalPosition = new Vector3(MoveXBegin, 0f, 0f);
        pile.SetActive(true);
        collect.SetActive(true);
        load.SetActive(true);
        // Activated last, so the pile and both pads are already switched on when the first trip
        // starts.
        truckObject.SetActive(true);
        return truck;
    }

    /// <summary>A flat coloured pad with a tall trigger over it.</summary>
    private static SceneObject Pad(string name, Transform parent, Vector3 localPosition, Color color)
    {
        var pad = new SceneObject(name);
        pad.SetActive(false); // switched on by the caller once its components are authored
        pad.Transform.SetParent(parent, keepWorldPose: false);
        pad.Transform.LocalPosition = localPosition;
        FactoryEconomyLook.AddPart(pad.Transform, "Face", Primitives.Box(new Vector3(1.6f, 0.02f, 1.3f)), color, new Vector3(0f, 0.01f, 0f), Vector3.One);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.6f, 1f, 1.3f);
        // Centre 0.5 with height 1 makes the trigger reach from the pad's base to 1 above it.
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        return pad;
    }

    /// <summary>
    /// Lays out count slots in rows of perRow, centred on the owner, and returns their parent for
    /// SlotManager.slotParent. perRow must be at least 1, since it is a divisor.
    /// </summary>
    private static Transform Columns(Transform owner, int count, int perRow, float dx, float dz, float y = 0f)
    {
        var slots = new SceneObject("Slots");
        slots.Transform.SetParent(owner, keepWorldPose: false);
        slots.Transform.LocalPosition = new Vector3(0f, y, 0f);
        // Rounds up so that a partly filled row still counts: 6 slots at 3 per row give 8 / 3 = 2
        // rows.
        var rows = (count + perRow - 1) / perRow;
        for (var i = 0; i < count; i++)
        {
            var col = i % perRow;
            var row = i / perRow;
            var s = new SceneObject("Slot" + i);
            s.Transform.SetParent(slots.Transform, keepWorldPose: false);
            // Subtracting half the span centres the grid: the hold's columns fall at x -1, 0, 1
            // and its rows at z -0.4 and 0.4. A short last row would fill from the low x side, not
            // be centred.
            s.Transform.LocalPosition = new Vector3((col - ((perRow - 1) * 0.5f)) * dx, 0f, (row - ((rows - 1) * 0.5f)) * dz);
        }
        return slots.Transform;
    }

    /// <summary>The pool of upgrade effects: a quick yellow burst.</summary>
    public static UpgradeParticleSpawner BuildUpgradeEffectPool(Transform? parent)
    {
        var o = new SceneObject("UpgradeParticleSpawner");
        // Kept inactive until the template is assigned, as with the money pool.
        o.SetActive(false);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var pool = o.AddComponent<UpgradeParticleSpawner>();
        pool.templateObject = new Prefab("UpgradeParticle", _ =>
        {
            var e = new SceneObject("UpgradeParticle");
            var ps = e.AddComponent<ParticleSystem>();
            ps.Duration = 0.6f;
            ps.Looping = false;
            ps.StartLifetime = 0.6f;
            ps.StartSpeed = 4f;
            ps.StartSize = 0.25f;
            ps.StartColor = FactoryEconomyLook.SpotColor;
            // No continuous emission: the 24 particles come from the single burst at time 0. At
            // speed 4 for 0.6 seconds they spread about 2.4 units.
            ps.RateOverTime = 0f;
            ps.Shape = ParticleShape.Sphere;
            ps.Bursts.Add(new ParticleBurst(0f, 24));
            e.AddComponent<UpgradeParticle>();
            return e;
        });
        o.SetActive(true);
        return pool;
    }
}
