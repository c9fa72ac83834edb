using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Controllers;

/// <summary>
/// The small target on a fever platform. The ball charges fever when it takes off within 0.23 units of
/// this object's position, so the object stands where the ball's centre is on a perfect landing; its
/// sprite lies on the platform surface below.
/// </summary>
public sealed class FeverPoint : Component
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The charged colour.</summary>
    public Color color = new(1f, 0.55f, 0.1f);

    /// <summary>The charge sound.</summary>
    public AudioSource? source;

    /// <summary>A marker shown until the point is charged.</summary>
    public Transform? Cylinder;

    protected override void OnCreate()
    {
        base.OnCreate();
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }

    /// <summary>Charged: the point takes its colour, the sound plays and the marker goes.</summary>
    public void ChangeColor()
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = color;
        }
        source?.Play();
        CylinderInactivate();
    }

    public void CylinderInactivate() => Cylinder?.SceneObject.SetActive(false);

    public void Passive() => SceneObject.SetActive(false);
}
