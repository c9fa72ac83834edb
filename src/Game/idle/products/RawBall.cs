using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>A raw ball brought from the runner mode; the ball machine turns it into its line's ball.</summary>
public sealed class RawBall : ProductBase
{
    private MeshRenderer? meshRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        meshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    public void SetMaterial(Material material)
    {
        if (EngineObject.Exists(meshRenderer))
        {
            meshRenderer.Material = material;
        }
    }

    public override void ReturnToPool() => RawBallSpawner.Instance?.ReturnToPool(this);
}
