using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Autopilot;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// Work-around for the fuzz runs: the screen pilot never closes a panel a player opened by hand (the shop
/// over the start screen), so after random taps this pilot first presses any visible close button, through
/// the real pointer path, and otherwise hands the pointer on.
/// </summary>
public sealed class OverlayCloser(IPointerPilot inner) : IPointerPilot
{
    private readonly List<Button> buttons = [];
    private int tap;
    private int cooldown;
    private System.Numerics.Vector2 at;

    public int Closed { get; private set; }

    public bool Poll(int frame, ref InputFrame state)
    {
        state.PointerPressed = false;
        state.PointerReleased = false;
        if (tap > 0)
        {
            tap--;
            state.PointerPosition = at;
            state.PointerHeld = tap > 0;
            state.PointerReleased = tap == 0;
            return true;
        }
        if (cooldown > 0)
        {
            cooldown--;
            return inner.Poll(frame, ref state);
        }
        if (GameHost.Current is { } host && FindClose(host, out at))
        {
            if (state.PointerHeld)
            {
                state.PointerHeld = false;
                state.PointerReleased = true;
                return true;
            }
            tap = 3;
            cooldown = 30;
            Closed++;
            state.PointerPosition = at;
            state.PointerHeld = true;
            state.PointerPressed = true;
            return true;
        }
        return inner.Poll(frame, ref state);
    }

    private bool FindClose(GameHost host, out System.Numerics.Vector2 point)
    {
        point = default;
        World.FindAll(buttons);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.SceneObject.Name != "CloseButton" || !b.IsActiveAndEnabled || !b.IsInteractable() || b.Transform is not RectTransform rect)
            {
                continue;
            }
            point = RectTransformUtility.ScreenBounds(rect).Center;
            for (var t = host.UI.Raycast(point)?.Transform; t is not null; t = t.Parent)
            {
                if (ReferenceEquals(t, rect))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
