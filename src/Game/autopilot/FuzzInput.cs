using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// A seeded random finger: taps anywhere, drags, long presses, taps on a visible button, joystick sweeps
/// round the lower middle of the screen, and pauses, one gesture after another. After
/// <see cref="Budget"/> frames it lets go and hands every later frame to <see cref="After"/> (usually the
/// autopilot), so a run can check that the game is never left stuck by what the fuzz did.
/// </summary>
/// <remarks>
/// <para>Decisions: it draws from its own generator (seeded), never from the game's, so the game's own
/// randomness is the same with or without the fuzz and a seed replays the same run. A gesture is chosen
/// only when the previous one has ended, and every press is matched by a release before the hand-over.</para>
/// <para>Button taps look the buttons up once per tap (they come and go with the panels); the other gestures
/// allocate nothing per frame.</para>
/// </remarks>
public sealed class FuzzInput : IInputSource
{
    private readonly Random random;
    private readonly List<Button> buttons = [];
    private Gesture gesture;
    private int left;
    private int length;
    private Vector2 from;
    private Vector2 to;
    private bool held;
    private int used;

    public FuzzInput(int seed, int budget, IInputSource? after = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(budget);
        random = new Random(seed);
        Budget = budget;
        After = after;
    }

    public enum Gesture
    {
        Pause,
        Tap,
        Drag,
        LongPress,
        ButtonTap,
        JoystickSweep,
    }

    /// <summary>Frames the fuzz plays before it hands over.</summary>
    public int Budget { get; }

    /// <summary>The source that plays once the budget is spent (may be null: the pointer then stays up).</summary>
    public IInputSource? After { get; set; }

    /// <summary>True once the fuzz has let go for good.</summary>
    public bool HandedOver => used >= Budget && !held;

    /// <summary>Gestures started, by kind (for a run's summary).</summary>
    public int[] Started { get; } = new int[6];

    public void Poll(int frame, ref InputFrame state)
    {
        state.PointerPressed = false;
        state.PointerReleased = false;
        if (HandedOver)
        {
            if (After is not null)
            {
                After.Poll(frame, ref state);
            }
            else
            {
                state.PointerHeld = false;
            }
            return;
        }
        used++;
        // A gesture still under way when the budget runs out is cut short: released at once.
        if (left <= 0 || used > Budget)
        {
            if (held)
            {
                Release(ref state);
                return;
            }
            if (used >= Budget)
            {
                used = Budget;
                state.PointerHeld = false;
                return;
            }
            Begin();
        }
        left--;
        Play(ref state);
    }

    private void Begin()
    {
        var w = GameHost.Current?.ScreenWidth ?? 540;
        var h = GameHost.Current?.ScreenHeight ?? 960;
        gesture = (Gesture)random.Next(6);
        Started[(int)gesture]++;
        from = new Vector2(random.Next(w), random.Next(h));
        to = new Vector2(random.Next(w), random.Next(h));
        switch (gesture)
        {
            case Gesture.Pause: length = random.Next(5, 90); break;
            case Gesture.Tap: length = random.Next(1, 4); break;
            case Gesture.Drag: length = random.Next(5, 60); break;
            case Gesture.LongPress: length = random.Next(40, 150); break;
            case Gesture.JoystickSweep:
                from = new Vector2(w * 0.5f, h * 0.25f);
                length = random.Next(60, 240);
                break;
            case Gesture.ButtonTap:
                length = 3;
                if (!PickButton(ref from))
                {
                    gesture = Gesture.Tap;
                }
                to = from;
                break;
        }
        left = length;
    }

    private void Play(ref InputFrame state)
    {
        if (gesture == Gesture.Pause)
        {
            state.PointerHeld = false;
            return;
        }
        var t = length <= 1 ? 1f : 1f - ((float)left / (length - 1));
        var at = gesture switch
        {
            Gesture.Drag => Vector2.Lerp(from, to, t),
            Gesture.JoystickSweep => from + (new Vector2(MathF.Cos(t * 12.566f), MathF.Sin(t * 12.566f)) * (60f + (100f * t))),
            _ => from,
        };
        state.PointerPosition = at;
        if (!held)
        {
            held = true;
            state.PointerPressed = true;
        }
        state.PointerHeld = true;
    }

    private void Release(ref InputFrame state)
    {
        held = false;
        state.PointerHeld = false;
        state.PointerReleased = true;
    }

    private bool PickButton(ref Vector2 point)
    {
        buttons.Clear();
        if (GameHost.Current is null)
        {
            return false;
        }
        var all = World.FindAll<Button>();
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.IsActiveAndEnabled && b.IsInteractable() && b.Transform is RectTransform)
            {
                buttons.Add(b);
            }
        }
        if (buttons.Count == 0)
        {
            return false;
        }
        var chosen = buttons[random.Next(buttons.Count)];
        point = RectTransformUtility.ScreenBounds((RectTransform)chosen.Transform).Center;
        return true;
    }
}
