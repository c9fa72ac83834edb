using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// The screen pilot's short walk in the idle factory: once per visit it presses the floating joystick on
/// the lower screen and drags a small square (up, right, down, left), so the worker walks a few steps
/// through the real joystick; then it lets go and leaves the pointer to the taps (Done).
/// </summary>
/// <remarks>
/// The press point must have the joystick as the topmost pointer target for <see cref="SettleFrames"/>
/// frames in a row (the fade into the factory may still cover it); when that does not happen within
/// <see cref="GiveUpFrames"/> frames the walk is skipped, so a covered joystick never stalls the run.
/// Nothing is allocated per frame.
/// </remarks>
public sealed class FactoryWalk
{
    /// <summary>Frames the joystick must be topmost under the press point before the walk starts.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames spent waiting for the joystick before the walk is skipped.</summary>
    public const int GiveUpFrames = 240;

    /// <summary>Frames per side of the square.</summary>
    public const int LegFrames = 40;

    /// <summary>Pixels the finger moves from the press point (a firm push of the stick).</summary>
    public const float DragPixels = 70f;

    private static readonly Vector2[] Sides = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];

    private bool done;
    private bool holding;
    private int waitFrames;
    private int settleFrames;
    private int walkFrames;
    private Vector2 anchor;

    /// <summary>Walks finished (tools and tests).</summary>
    public int Walks { get; private set; }

    /// <summary>True while the walk holds the pointer this frame.</summary>
    public bool Poll(GameHost host, bool factoryShown, ref InputFrame state)
    {
        if (!factoryShown)
        {
            done = false;
            waitFrames = 0;
            settleFrames = 0;
            if (holding)
            {
                Release(ref state);
                return true;
            }
            return false;
        }
        if (done)
        {
            return false;
        }
        if (!holding)
        {
            anchor = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.3f);
            var hit = host.UI.Raycast(anchor);
            settleFrames = hit is not null && hit.GetComponent<FloatingJoystick>() is not null ? settleFrames + 1 : 0;
            if (++waitFrames > GiveUpFrames)
            {
                done = true;
                return false;
            }
            if (settleFrames < SettleFrames)
            {
                return false;
            }
            holding = true;
            walkFrames = 0;
            state.PointerPosition = anchor;
            state.PointerHeld = true;
            state.PointerPressed = true;
            return true;
        }
        walkFrames++;
        var side = walkFrames / LegFrames;
        if (side >= Sides.Length)
        {
            Release(ref state);
            done = true;
            Walks++;
            return true;
        }
        state.PointerPosition = anchor + (Sides[side] * DragPixels);
        state.PointerHeld = true;
        return true;
    }

    private void Release(ref InputFrame state)
    {
        state.PointerPosition = anchor;
        state.PointerHeld = false;
        state.PointerReleased = true;
        holding = false;
    }
}
