using Gameplay.Controllers;
using Tallyhop.Engine;

namespace Tallyhop.Game.Shop;

/// <summary>
/// On a ball skin model: sizes the model to the ball it dresses. Balls differ in how they are built (the
/// main ball has a 0.3-radius mesh at scale 1, a follow ball a 0.5-radius mesh scaled down), so the model,
/// made one unit across, takes the size of the ball's own plain mesh.
/// </summary>
public sealed class SkinFit : Component
{
    /// <summary>The model's size across in its own units.</summary>
    public float modelSize { get; set; } = 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Fit();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Fit();
    }

    public void Fit()
    {
        var slot = Transform.Parent?.SceneObject.GetComponent<BallSkinController>();
        if (slot is null || slot.defaultMeshes.Count == 0 || slot.defaultMeshes[0]?.Mesh is not { } mesh)
        {
            return;
        }
        var across = mesh.Bounds.Size.X;
        if (across > 0f && modelSize > 0f)
        {
            Transform.LocalScale = new System.Numerics.Vector3(across / modelSize);
        }
    }
}
