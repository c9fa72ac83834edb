using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// Marks a button as the way back out of its panel (a close cross, "Later", "Resume", the gear of an open
/// settings drawer): Escape presses the topmost such button a tap could reach (<see cref="TopReachable"/>).
/// </summary>
/// <remarks>
/// A switched-off marker does not count, so a button that is only sometimes the way back (the gear closes
/// the drawer only while it is open) switches its marker with that state.
/// </remarks>
public sealed class BackButton : Component
{
    /// <summary>The button pressed; the one on the same object unless set.</summary>
    public Button? Target { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Target ??= GetComponent<Button>();
    }

    /// <summary>Marks <paramref name="b"/> as its panel's way back and returns the marker.</summary>
    public static BackButton Mark(Button b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var marker = b.SceneObject.GetComponent<BackButton>() ?? b.SceneObject.AddComponent<BackButton>();
        marker.Target = b;
        return marker;
    }

    /// <summary>
    /// The way back the player sees on top: among the enabled markers whose button takes taps and is the
    /// topmost target under its own middle (nothing covers it), the one drawn last. None when no panel on
    /// screen has one.
    /// </summary>
    public static BackButton? TopReachable()
    {
        var ui = GameHost.Current!.UI;
        BackButton? best = null;
        var bestOrder = long.MinValue;
        foreach (var marker in World.FindAll<BackButton>())
        {
            if (!marker.IsActiveAndEnabled || marker.Target is not { } b || !b.IsActiveAndEnabled || !b.IsInteractable()
                || !ScreenReach.CanTap(ui, b.Transform))
            {
                continue;
            }
            var order = ScreenReach.DrawOrder(ui, b.Transform);
            if (order > bestOrder)
            {
                best = marker;
                bestOrder = order;
            }
        }
        return best;
    }
}
