/*
 * Builds the three pickup templates in code, registers them with the host under fixed paths, and
 * sets up the controller that loads them by those same paths. BuildController registers first,
 * then wires the controller and its spots while the controller's object is inactive. No pickup is
 * placed here: RewardedController instantiates a template under a spot when a spawn event asks for
 * it.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>The three rewarded pickups as packaged templates, and the controller that places them.</summary>
public static class IdlePickupBuilder
{
    public const string GingerPath = "Idle/Rewarded/Ginger";
    public const string PileOfMoneyPath = "Idle/Rewarded/PileOfMoney";
    public const string CapacityUpgradePath = "Idle/Rewarded/CapacityUpgrade";

    /// <summary>Registers the three templates among the host's packaged resources (once per host).</summary>
    public static void RegisterTemplates(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Ginger's key stands for the whole set. The three templates are registered together, so
        // finding this one skips the other two as well.
        if (host.Resources.Contains(GingerPath))
        {
            return;
        }
        var sprites = Tallyhop.Game.Screens.ScreenSprites.For(host);
        host.Resources.Register(GingerPath, Template("Ginger", FactoryEconomyLook.Ginger, BuildGingerModel, o => o.AddComponent<Ginger>(),
            new Idle.Rewarded { name = "idle.pickup.ginger.name", rewardedImage = sprites.Star, haveContext = true, context = "idle.pickup.ginger.context" }));
        host.Resources.Register(PileOfMoneyPath, Template("PileOfMoney", FactoryEconomyLook.MoneyColor, BuildMoneyModel, o => o.AddComponent<PileOfMoney>(),
            new Idle.Rewarded { name = "idle.pickup.money.name", rewardedImage = sprites.MoneyPile, haveContext = true, context = "idle.pickup.money.context" }));
        host.Resources.Register(CapacityUpgradePath, Template("CapacityUpgrade", FactoryEconomyLook.Capacity, BuildCapacityModel, o => o.AddComponent<CapacityUpgrade>(),
            new Idle.Rewarded { name = "idle.pickup.capacity.name", rewardedImage = sprites.Ball, haveContext = true, context = "idle.pickup.capacity.context" }));
    }

    /// <summary>The controller with its spots under <paramref name="parent"/>: ginger, capacity, and one money spot per entry of <paramref name="moneySpots"/>.</summary>
    public static RewardedController BuildController(Transform parent, Vector3 gingerSpot, Vector3 capacitySpot, IReadOnlyList<Vector3> moneySpots)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(moneySpots);
        // Needs a current host: with none, the null check in RegisterTemplates throws before any
        // object is built.
        RegisterTemplates(GameHost.Current!);
        var o = new SceneObject("RewardedController");
        // Stays inactive until paths and spots are set, because RewardedController subscribes to
        // spawn events in OnEnable. A request handled earlier would find no spot and place
        // nothing.
        o.SetActive(false);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var c = o.AddComponent<RewardedController>();
        c.gingerPath = GingerPath;
        c.pileOfMoneyPath = PileOfMoneyPath;
        c.capacityUpgradePath = CapacityUpgradePath;
        c.gingerRwPoints = Spot("GingerSpot", parent, gingerSpot);
        c.capacityRwPoint = Spot("CapacitySpot", parent, capacitySpot);
        // The list order is a contract: a spawn request's id indexes moneyRwPoints. With two
        // entries, ids 0 and 1 work, while id 2 only logs a warning.
        for (var i = 0; i < moneySpots.Count; i++)
        {
            c.moneyRwPoints.Add(Spot("MoneySpot" + i, parent, moneySpots[i]));
        }
        o.SetActive(true);
        return c;
    }

    private static Transform Spot(string name, Transform parent, Vector3 at)
    {
        var s = new SceneObject(name);
        // Parented without keeping the world pose, so the position set next is read in the
        // parent's local space.
        s.Transform.SetParent(parent, keepWorldPose: false);
        s.Transform.LocalPosition = at;
        return s.Transform;
    }

    /// <summary>
    /// The offer is captured by the delegate, so the objects it builds refer to one Rewarded
    /// instance; changing it through one pickup changes it for the others.
    /// </summary>
    private static Prefab Template(string name, Color color, Action<Transform, Color> model, Func<SceneObject, RWBase> kind, Idle.Rewarded offer) => new(name, _ =>
    {
        var o = new SceneObject(name);
        // Inactive while being assembled: RWBase.OnEnable starts the spin only if rotateObject is
        // already set.
        o.SetActive(false);
        FactoryEconomyLook.AddPart(o.Transform, "Ring", Primitives.Cylinder(0.9f, 0.04f, 24), color, new Vector3(0f, 0.02f, 0f), Vector3.One);
        // The model hangs under its own node so that the tween turns it alone; the ring and the
        // trigger sit on the root and stay still.
        var spin = new SceneObject("Spin");
        spin.Transform.SetParent(o.Transform, keepWorldPose: false);
        spin.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        model(spin.Transform, color);
        // Added before the pickup component, whose OnCreate looks up the object's Collider.
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.9f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var rw = kind(o);
        rw.rotateObject = spin.Transform;
        rw.turnAround = true;
        rw._rewarded = offer;
        o.SetActive(true);
        return o;
    });

    /// <summary>A little pony: body, neck, head, four legs and a mane.</summary>
    private static void BuildGingerModel(Transform t, Color color)
    {
        var dark = new Color(color.R * 0.6f, color.G * 0.5f, color.B * 0.4f);
        FactoryEconomyLook.AddPart(t, "Body", Primitives.Capsule(0.22f, 0.9f, 10, 3), color, new Vector3(0f, 0.45f, 0f), Vector3.One, new Vector3(0f, 0f, 90f));
        FactoryEconomyLook.AddPart(t, "Neck", Primitives.Box(new Vector3(0.18f, 0.4f, 0.2f)), color, new Vector3(0.38f, 0.7f, 0f), Vector3.One, new Vector3(0f, 0f, -25f));
        FactoryEconomyLook.AddPart(t, "Head", Primitives.Box(new Vector3(0.34f, 0.18f, 0.2f)), color, new Vector3(0.55f, 0.88f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Mane", Primitives.Box(new Vector3(0.3f, 0.08f, 0.1f)), dark, new Vector3(0.34f, 0.92f, 0f), Vector3.One, new Vector3(0f, 0f, -25f));
        // Pairs each x with each z, giving four legs at the corners of a 0.56 by 0.24 rectangle.
        foreach (var x in new[] { -0.28f, 0.28f })
        {
            foreach (var z in new[] { -0.12f, 0.12f })
            {
                FactoryEconomyLook.AddPart(t, "Leg", Primitives.Box(new Vector3(0.09f, 0.36f, 0.09f)), dark, new Vector3(x, 0.18f, z), Vector3.One);
            }
        }
    }

    /// <summary>A heap of green notes.</summary>
    private static void BuildMoneyModel(Transform t, Color color)
    {
        var note = Primitives.Box(new Vector3(0.5f, 0.1f, 0.3f));
        var band = new Color(0.9f, 0.95f, 0.85f);
        for (var i = 0; i < 9; i++)
        {
            // Splits nine notes into layers of four, three and two; k restarts at 0 in each layer.
            // Note 5, for example, gets layer 1 and k 1.
            var layer = i < 4 ? 0 : i < 7 ? 1 : 2;
            var k = i < 4 ? i : i < 7 ? i - 4 : i - 7;
            // Layer 0 is a two-by-two grid at x ±0.26 and z ±0.16, using integer division for the
            // row: note 2 lands at x -0.26, z 0.16. Layer 1 keeps only the x offset, and layer 2
            // is centred.
            var x = ((k % 2) - 0.5f) * 0.52f * (layer == 2 ? 0f : 1f);
            var z = ((k / 2) - 0.5f) * 0.32f * (layer == 0 ? 1f : 0f);
            // Layers sit at heights 0.05, 0.16 and 0.27, each turned 20 degrees further than the
            // one below.
            FactoryEconomyLook.AddPart(t, "Note" + i, note, color, new Vector3(x, 0.05f + (layer * 0.11f), z), Vector3.One, new Vector3(0f, layer * 20f, 0f));
        }
        // The 40 degree turn matches the top layer's (2 × 20), so the band lines up with its
        // notes.
        FactoryEconomyLook.AddPart(t, "Band", Primitives.Box(new Vector3(0.12f, 0.12f, 0.32f)), band, new Vector3(0f, 0.28f, 0f), Vector3.One, new Vector3(0f, 40f, 0f));
    }

    /// <summary>A crate with a big upward arrow.</summary>
    private static void BuildCapacityModel(Transform t, Color color)
    {
        FactoryEconomyLook.AddPart(t, "Crate", Primitives.Box(new Vector3(0.6f, 0.45f, 0.6f)), color, new Vector3(0f, 0.22f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Shaft", Primitives.Box(new Vector3(0.16f, 0.35f, 0.16f)), Color.White, new Vector3(0f, 0.62f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(t, "Head", Primitives.Cone(0.26f, 0.3f, 12), Color.White, new Vector3(0f, 0.92f, 0f), Vector3.One);
    }
}
