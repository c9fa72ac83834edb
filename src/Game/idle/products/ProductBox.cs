/*
 * Dresses and prices a packed box: the ProductType overload chooses one of four materials and sets
 * the inherited money, then the Material overload applies it to the renderer found in OnCreate.
 * ProductPoolBuilder fills in the four materials.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>A packed product box, dressed in its line's colour and priced by its line.</summary>
public sealed class ProductBox : ProductBase
{
    public Material? americanBall;

    public Material? basketBall;

    public Material? baseBall;

    public Material? volleyBall;

    private MeshRenderer? meshRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        meshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    public void SetMaterial(Material? material)
    {
        // A null material or a missing renderer keeps the current look. The ProductType overload
        // still sets the price then, so colour and value can change separately.
        if (material is not null && EngineObject.Exists(meshRenderer))
        {
            meshRenderer.Material = material;
        }
    }

    /// <summary>Basketball 5, football 8, volleyball 15, baseball 10; any other type changes nothing.</summary>
    public void SetMaterial(ProductType line)
    {
        // No default case: a type such as IdleBall keeps the current colour and price, and money
        // starts at 1.
        switch (line)
        {
            case ProductType.Basketball:
                SetMaterial(basketBall);
                money = 5;
                break;
            case ProductType.Football:
                SetMaterial(americanBall);
                money = 8;
                break;
            case ProductType.Volleyball:
                SetMaterial(volleyBall);
                money = 15;
                break;
            case ProductType.Baseball:
                SetMaterial(baseBall);
                money = 10;
                break;
        }
    }

    public override void ReturnToPool() => ProductBoxSpawner.Instance?.ReturnToPool(this);
}
