using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Autopilot;

namespace Idle;

/// <summary>
/// The factory half of the autopilot: while the idle area shows, it walks the worker through the real
/// joystick (press, drag, release) on the round box → a line's input → that line's output → truck → money
/// pile → the cheapest purchase spot it can pay, claims an offered pickup through its watch button, and
/// after <see cref="VisitsBeforeDone"/> rounds presses Done. Otherwise it hands the pointer to
/// <see cref="inner"/> (the screens' pilot).
/// </summary>
/// <remarks>
/// <para>Routes keep to the factory's walkways: the near row in front of the lines, the aisle right of the
/// last line, and the far row behind the output stocks; a purchase spot is reached up its own column. A
/// waypoint the worker makes no progress towards for 2 s is skipped, so a blocked walk never stalls the run.</para>
/// <para>The joystick is pressed at the lower middle of the screen and dragged 120 px towards the next
/// waypoint; screen right is world +x and screen up world +z (the idle camera looks along +z).</para>
/// </remarks>
public sealed class IdlePilot(IPointerPilot? inner) : IPointerPilot
{
    public const int VisitsBeforeDone = 3;
    public const float DragPixels = 120f;
    public const float NearRowZ = -8.6f;
    public const float FarRowZ = 10.4f;
    public const float RightAisleX = 7.6f;

    private readonly IPointerPilot? inner = inner;
    private readonly Queue<Leg> legs = new();
    private bool holding;
    private Vector2 anchor;
    private float legTime;
    private float bestDistance;
    private float stuckTime;
    private int rounds;
    private int lineTurn;
    private int tapFrames;
    private int offerTaps;
    private bool inFactory;

    private enum Wait
    {
        None,
        UntilFull,
        UntilEmpty,
        Seconds,
        Paying,
    }

    /// <summary>Rounds walked in this visit (reset when the factory is left).</summary>
    public int Rounds => rounds;

    public bool Poll(int frame, ref InputFrame state)
    {
        var host = GameHost.Current;
        var screen = host is null ? null : World.FindFirst<IdleUIController>();
        var worker = host is null ? null : World.FindFirst<PlayerController>();
        if (host is null || screen is null || worker is null || IdleManager.Instance is not { IsAreaActive: true })
        {
            if (inFactory)
            {
                Release(ref state);
                inFactory = false;
                legs.Clear();
                rounds = 0;
                return true;
            }
            return inner?.Poll(frame, ref state) ?? false;
        }
        inFactory = true;
        var dt = Time.UnscaledDeltaTime;

        if (World.FindFirst<RewardedUI>() is { IsShown: true } offer)
        {
            // Watch the video; if it does not pay (no video), close the offer and walk on.
            return Tap(host, offerTaps < 2 ? offer.rwButton : offer.closeButton, ref state);
        }
        offerTaps = 0;
        if (rounds >= VisitsBeforeDone && screen.doneButton is { } done && done.SceneObject.ActiveInHierarchy)
        {
            return Tap(host, done, ref state);
        }
        if (legs.Count == 0)
        {
            PlanRound(worker.Transform.Position - FactoryOrigin(worker));
            rounds++;
        }

        var leg = legs.Peek();
        var origin = FactoryOrigin(worker);
        var at = worker.Transform.Position - origin;
        var to = new Vector2(leg.Point.X - at.X, leg.Point.Z - at.Z);
        var distance = to.Length();
        if (distance > 0.35f)
        {
            legTime += dt;
            if (distance < bestDistance - 0.05f)
            {
                bestDistance = distance;
                stuckTime = 0f;
            }
            else
            {
                stuckTime += dt;
            }
            if (stuckTime > 2f || legTime > 20f)
            {
                NextLeg();
                Release(ref state);
                return true;
            }
            Drag(host, Vector2.Normalize(to), ref state);
            return true;
        }

        Release(ref state);
        legTime += dt;
        if (Done(leg, worker))
        {
            NextLeg();
        }
        return true;
    }

    private static Vector3 FactoryOrigin(PlayerController worker)
    {
        for (var t = worker.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<IdleManager>() is not null)
            {
                return t.Position;
            }
        }
        return IdleAreaBuilder.AreaOrigin;
    }

    private bool Done(Leg leg, PlayerController worker)
    {
        var stack = worker.SceneObject.GetComponentInChildren<StackController>(includeInactive: true);
        return leg.Wait switch
        {
            Wait.UntilFull => legTime > leg.Seconds || (stack is not null && stack.CheckStock()),
            Wait.UntilEmpty => legTime > leg.Seconds || (stack is not null && stack.Count == 0),
            Wait.Seconds => legTime > leg.Seconds,
            Wait.Paying => legTime > leg.Seconds || leg.Spot is null || leg.Spot.nextItem is null || leg.Spot.currentLevel != leg.LevelBefore
                || (MoneyController.Instance?.money ?? 0) <= UpgradableObjectBase.Step,
            _ => true,
        };
    }

    private void NextLeg()
    {
        legs.Dequeue();
        legTime = 0f;
        stuckTime = 0f;
        bestDistance = float.MaxValue;
    }

    private void PlanRound(Vector3 from)
    {
        legs.Clear();
        legTime = 0f;
        stuckTime = 0f;
        bestDistance = float.MaxValue;
        var open = OpenLines();
        var lineX = open.Count > 0 ? open[lineTurn++ % open.Count] : -4.8f;

        Walk(from, new Vector3(IdleAreaBuilder.IdleBoxPadLocal.X, 0f, IdleAreaBuilder.IdleBoxPadLocal.Z), Wait.UntilFull, 5f);
        Walk(IdleAreaBuilder.IdleBoxPadLocal, new Vector3(lineX, 0f, -6.7f), Wait.UntilEmpty, 5f);
        Via(new Vector3(RightAisleX, 0f, NearRowZ), new Vector3(RightAisleX, 0f, FarRowZ), new Vector3(lineX, 0f, FarRowZ));
        legs.Enqueue(new Leg(new Vector3(lineX, 0f, 8.7f), Wait.UntilFull, 6f));
        Via(new Vector3(lineX, 0f, FarRowZ));
        legs.Enqueue(new Leg(new Vector3(9.1f, 0f, 9.9f), Wait.UntilEmpty, 6f));
        Via(new Vector3(RightAisleX, 0f, FarRowZ), new Vector3(RightAisleX, 0f, NearRowZ));
        legs.Enqueue(new Leg(IdleAreaBuilder.MoneyPlaceLocal + new Vector3(0f, 0f, -1.7f), Wait.Seconds, 2.5f));
        legs.Enqueue(new Leg(new Vector3(IdleAreaBuilder.MoneyPlaceLocal.X, 0f, NearRowZ), Wait.None, 0f));
        if (Affordable() is { } spot)
        {
            var p = spot.triggerArea!.Transform.Position - FactoryOriginOf(spot);
            Via(new Vector3(p.X, 0f, NearRowZ));
            legs.Enqueue(new Leg(new Vector3(p.X, 0f, p.Z), Wait.Paying, 12f) { Spot = spot, LevelBefore = spot.currentLevel });
            Via(new Vector3(p.X, 0f, NearRowZ));
        }
    }

    private static Vector3 FactoryOriginOf(Component c) => IdleManager.Instance?.Transform.Position ?? IdleAreaBuilder.AreaOrigin;

    private void Walk(Vector3 from, Vector3 to, Wait wait, float seconds)
    {
        // Along the near row first, then straight in to the target.
        Via(new Vector3(from.X, 0f, NearRowZ), new Vector3(to.X, 0f, NearRowZ));
        legs.Enqueue(new Leg(to, wait, seconds));
    }

    private void Via(params Vector3[] points)
    {
        foreach (var p in points)
        {
            legs.Enqueue(new Leg(p, Wait.None, 0f));
        }
    }

    private static List<float> OpenLines()
    {
        var xs = new List<float>();
        var machines = MachineManager.Instance?.machines;
        if (machines is null)
        {
            return xs;
        }
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is UpgradableObjectBase { currentLevel: >= 0 } m && m.levelItems.Count > 0 && m.levelItems[0].item is { } line)
            {
                xs.Add(line.Transform.Position.X - FactoryOriginOf(m).X);
            }
        }
        return xs;
    }

    /// <summary>The cheapest shown purchase spot the balance can pay now.</summary>
    private static UpgradableObjectBase? Affordable()
    {
        var money = MoneyController.Instance?.money ?? 0;
        UpgradableObjectBase? best = null;
        foreach (var spot in World.FindAll<UpgradableObjectBase>())
        {
            if (spot.nextItem is not null && spot.triggerArea is { ActiveInHierarchy: true } && spot.nextItemCost <= money && money > UpgradableObjectBase.Step
                && (best is null || spot.nextItemCost < best.nextItemCost))
            {
                best = spot;
            }
        }
        return best;
    }

    private void Drag(GameHost host, Vector2 direction, ref InputFrame state)
    {
        if (!holding)
        {
            anchor = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.3f);
            holding = true;
            state.PointerHeld = true;
            state.PointerPressed = true;
            state.PointerPosition = anchor;
            return;
        }
        state.PointerHeld = true;
        state.PointerPressed = false;
        state.PointerReleased = false;
        state.PointerPosition = anchor + (direction * DragPixels);
    }

    private void Release(ref InputFrame state)
    {
        state.PointerPressed = false;
        state.PointerReleased = holding;
        state.PointerHeld = false;
        holding = false;
    }

    /// <summary>Presses and releases <paramref name="button"/> at its centre over a few frames.</summary>
    private bool Tap(GameHost host, Button? button, ref InputFrame state)
    {
        if (holding)
        {
            Release(ref state);
            return true;
        }
        if (button is null || button.Transform is not RectTransform rect || !button.IsActiveAndEnabled)
        {
            return true;
        }
        var point = RectTransformUtility.ScreenBounds(rect).Center;
        tapFrames++;
        state.PointerPosition = point;
        switch (tapFrames)
        {
            case < 20:
                state.PointerHeld = false;
                state.PointerPressed = false;
                state.PointerReleased = false;
                break;
            case 20:
                state.PointerHeld = true;
                state.PointerPressed = true;
                break;
            case 21:
                state.PointerHeld = true;
                state.PointerPressed = false;
                break;
            default:
                state.PointerHeld = false;
                state.PointerReleased = true;
                tapFrames = -40;
                offerTaps++;
                break;
        }
        return true;
    }

    private sealed class Leg(Vector3 point, Wait wait, float seconds)
    {
        public Vector3 Point { get; } = point;

        public Wait Wait { get; } = wait;

        public float Seconds { get; } = seconds;

        public UpgradableObjectBase? Spot { get; init; }

        public int LevelBefore { get; init; }
    }
}
