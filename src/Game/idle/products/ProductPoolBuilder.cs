/*
 * Creates one pool object per product kind under a common "Pools" node, each holding a prefab
 * whose delegate assembles the item from code. BuildPools pairs a spawner type with its item type
 * and template, and Pool attaches the spawner. The products' ReturnToPool methods later reach
 * these spawners through their static Instance properties.
 */
using System.Numerics;
using Abstracts.Pooling;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>The factory's product pools: raw balls, the four ball kinds, product boxes and cargo boxes.</summary>
public static class ProductPoolBuilder
{
    /// <summary>Layer step of balls in a stock or on the worker.</summary>
    public static readonly Vector3 BallStep = new(0f, 0.44f, 0f);

    /// <summary>Layer step of boxes in a stock or on the worker.</summary>
    public static readonly Vector3 BoxStep = new(0f, IdleLook.BoxSize + 0.02f, 0f);

    /// <summary>The product pools, children of <paramref name="parent"/>.</summary>
    public static void BuildPools(Transform parent)
    {
        var pools = IdleLook.Empty("Pools", parent, Vector3.Zero).Transform;
        // The item type is written twice and must agree: Prefab is not generic, so the compiler
        // would accept a template that builds a different product than the pool holds.
        Pool<RawBallSpawner, RawBall>(pools, "RawBallSpawner", BallTemplate<RawBall>("RawBall", ProductType.IdleBall, IdleLook.RawBall));
        Pool<BasketBallSpawner, BasketBall>(pools, "BasketBallSpawner", BallTemplate<BasketBall>("BasketBall", ProductType.Basketball, IdleLook.BasketBall));
        Pool<AmericanBallSpawner, AmericanBall>(pools, "AmericanBallSpawner", BallTemplate<AmericanBall>("AmericanBall", ProductType.Football, IdleLook.AmericanBall));
        Pool<VolleyBallSpawner, VolleyBall>(pools, "VolleyBallSpawner", BallTemplate<VolleyBall>("VolleyBall", ProductType.Volleyball, IdleLook.VolleyBall));
        Pool<BaseBallSpawner, BaseBall>(pools, "BaseBallSpawner", BallTemplate<BaseBall>("BaseBall", ProductType.Baseball, IdleLook.BaseBall));
        Pool<ProductBoxSpawner, ProductBox>(pools, "ProductBoxSpawner", ProductBoxTemplate());
        Pool<CargoBoxSpawner, CargoBoxItem>(pools, "CargoBoxSpawner", CargoBoxTemplate());
    }

    private static void Pool<TPool, TItem>(Transform parent, string name, Prefab template)
        where TPool : ObjectPool<TItem>, new()
        where TItem : Component
    {
        var obj = IdleLook.Empty(name, parent, Vector3.Zero);
        // The initializer fills the template and parent before Attach, so the pool is configured
        // by the time it joins the object. Its own transform serves as the parent.
        obj.Attach(new TPool { templateObject = template, parent = obj.Transform });
    }

    private static Prefab BallTemplate<T>(string name, ProductType type, Material material) where T : ProductBase, new() =>
        new(name, _ =>
        {
            var obj = new SceneObject(name);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = IdleLook.BallMesh;
            r.Material = material;
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.Radius = IdleLook.BallRadius;
            trigger.IsTrigger = true;
            // Built with new rather than AddComponent so that its type and stacking fields are set
            // before it is attached.
            var product = new T
            {
                type = type,
                firstStackPoint = new Vector3(0f, IdleLook.BallRadius + 0.02f, 0f),
                stackOffset = BallStep,
            };
            // The only kind with a stretched shape; the others keep scale and stackRotation at
            // their defaults.
            if (type == ProductType.Football)
            {
                // An oval ball, lying across the line of travel when stacked.
                obj.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1.2f);
                // A quarter turn about Y swings the long Z axis, scaled by 1.2, onto X.
                product.stackRotation = new Vector3(0f, 90f, 0f);
            }
            obj.Attach(product);
            return obj;
        });

    private static Prefab ProductBoxTemplate() => new("ProductBox", _ =>
    {
        var obj = new SceneObject("ProductBox");
        // The renderer must exist before the ProductBox is attached, because its OnCreate searches
        // for it and keeps the result.
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = IdleLook.BoxMesh;
        // A starting look only: SetMaterial replaces it once the box is given a line, and until
        // then money also stays at 1.
        r.Material = IdleLook.CargoBox;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(IdleLook.BoxSize);
        trigger.IsTrigger = true;
        obj.Attach(new ProductBox
        {
            type = ProductType.ProductBox,
            firstStackPoint = new Vector3(0f, IdleLook.BoxSize * 0.5f, 0f),
            stackOffset = BoxStep,
            basketBall = IdleLook.BoxOf(ProductType.Basketball),
            americanBall = IdleLook.BoxOf(ProductType.Football),
            volleyBall = IdleLook.BoxOf(ProductType.Volleyball),
            baseBall = IdleLook.BoxOf(ProductType.Baseball),
        });
        return obj;
    });

    private static Prefab CargoBoxTemplate() => new("CargoBox", _ =>
    {
        var obj = new SceneObject("CargoBox");
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = IdleLook.BoxMesh;
        r.Material = IdleLook.CargoBox;
        // CargoBoxItem is not a ProductBase, so it has no stacking fields to fill, and moneyCount
        // keeps its default of 1.
        obj.AddComponent<CargoBoxItem>();
        return obj;
    });
}
