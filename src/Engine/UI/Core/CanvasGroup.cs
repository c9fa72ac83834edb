namespace Tallyhop.Engine.UI;

/// <summary>
/// Fades, locks or lets touches through a whole UI subtree. Values multiply (alpha) or combine with
/// "and" (interactable, blocks raycasts) with the groups above, unless <see cref="IgnoreParentGroups"/> is set.
/// A switched-off group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathX.Clamp01(value);
    }

    /// <summary>Buttons, sliders and other controls below take input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer; when false, touches go to what lies underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the groups on <paramref name="obj"/> and above it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g.alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return a;
    }

    /// <summary>No group on or above <paramref name="obj"/> has switched interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }
}
