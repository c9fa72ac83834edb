using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// The screen UI: the enabled canvases, their layout, and the routing of the pointer to the topmost UI
/// target. Runs once per frame right after the input poll, so every-frame hooks already see this frame's
/// clicks and can ask whether the pointer is over the UI.
/// </summary>
/// <remarks>
/// <para>Design decisions:</para>
/// <list type="bullet">
/// <item>Screen-space canvases only. A canvas's world space is the screen in pixels (bottom-left origin, y
/// up), scaled from the 1080×1920 reference resolution; the window backend flips y once when drawing.</item>
/// <item>Hit test: canvases from the highest sort order down; in a canvas the last target in depth-first
/// sibling order is on top. Targets are enabled components with <see cref="IRaycastTarget.RaycastTarget"/>
/// (graphics, press areas, the joystick's area), not under a canvas group that lets touches through, not
/// clipped by a <see cref="RectMask2D"/>. Alpha does not matter: a clear full-screen image still blocks.</item>
/// <item>Down goes to the first object from the target up with a down handler (or, failing that, a click
/// handler): that object is the pressed one and gets the up. Drags go to the first object from the target
/// up with a drag handler, once the pointer has moved <see cref="DragThreshold"/> pixels (controls can ask for
/// no threshold); when a different object starts dragging (a scroll view under a button), the press is
/// cancelled with an up and no click. A click is sent on release when the release is over the pressed object.</item>
/// <item>One pointer (the first touch or the mouse); no hover looks (touch screens have none). Layout runs
/// at the start of each frame and before drawing; <see cref="RefreshLayout"/> runs it on demand.</item>
/// <item>Text is measured from the UI font's own TrueType metrics (<see cref="FontMetrics"/>), the same
/// advances the window backend's rasteriser uses, so headless layout matches the screen; without the font
/// file an approximation by character class (CJK one em, Latin about half) stands in. Font sizes are em
/// sizes in canvas units. Texts overflow their rect vertically by default, so nothing vanishes silently.</item>
/// <item>Layout groups keep children's own sizes unless told to control them, and place a child by setting
/// its anchors to the group's top-left corner. Nested canvases are drawn with their outer canvas.</item>
/// <item>Controls animate (tint fades, scroll inertia and springs) in unscaled time; UI tweens in game time.</item>
/// </list>
/// </remarks>
public sealed class UiSystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = [];
    private readonly PointerEventData pointer = new();
    private long canvasSequence;
    private Vector2 lastPosition;
    private bool pressActive;

    internal UiSystem(GameHost host) => this.host = host;

    /// <summary>Enabled top-level canvases in drawing order (rising sort order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer is over a UI target this frame (held or not).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost UI target under the pointer this frame.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The object that took the current press (null when the pointer is up or the press went to a drag).</summary>
    public SceneObject? PressedObject => pressActive ? pointer.PointerPress.OrNone() : null;

    /// <summary>The object being dragged, while a drag lasts.</summary>
    public SceneObject? DraggedObject => pressActive && pointer.Dragging ? pointer.PointerDrag.OrNone() : null;

    /// <summary>
    /// The current (or, on its release frame, the last) press began over a UI target: game code that reads
    /// raw drags ignores those.
    /// </summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>The pointer state handed to handlers.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>Raised for every click of a <see cref="Button"/> (tapped or pressed in code), before its own listeners.</summary>
    public event Action<Button>? ButtonClicked;

    internal void ReportClick(Button button) => ButtonClicked?.Invoke(button);

    internal LayoutSystem Layout { get; } = new();

    /// <summary>The topmost UI target under a screen point (pixels, bottom-left origin), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = UiRaycaster.Raycast(canvases[i], screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Fits canvases to the screen and runs size fitters and layout groups now.</summary>
    public void RefreshLayout()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].ApplyScreen(host.ScreenWidth, host.ScreenHeight);
        }
        Layout.Run();
    }

    internal void ProcessPointer()
    {
        RefreshLayout();
        var input = host.Input;
        var pos = input.PointerPosition;
        HoveredObject = canvases.Count > 0 ? Raycast(pos) : null;
        IsPointerOverUi = HoveredObject is not null;
        pointer.PointerCurrent = HoveredObject;

        if (input.PointerDown)
        {
            if (pressActive)
            {
                Release(); // a release was missed: end the old press first
            }
            Press(pos);
        }
        if (pressActive)
        {
            pointer.Delta = pos - lastPosition;
            pointer.Position = pos;
            Move();
        }
        if (input.PointerUp && pressActive)
        {
            Release();
        }
        lastPosition = pos;
    }

    internal void AddCanvas(Canvas c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        c.IsRegistered = true;
        c.EnableSequence = canvasSequence++;
        canvases.Add(c);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (c.IsRegistered)
        {
            c.IsRegistered = false;
            canvases.Remove(c);
        }
    }

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSequence < b.EnableSequence;

    private void Press(Vector2 pos)
    {
        pressActive = true;
        pointer.Position = pos;
        pointer.PressPosition = pos;
        pointer.Delta = Vector2.Zero;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.RawPointerPress = HoveredObject;
        PressStartedOverUi = HoveredObject is not null;

        SceneObject? pressed = null;
        SceneObject? drag = null;
        if (HoveredObject is { } target)
        {
            pressed = FindHandler(target, PointerEventKind.Down);
            if (pressed is not null)
            {
                Send(pressed, PointerEventKind.Down);
            }
            else
            {
                pressed = FindHandler(target, PointerEventKind.Click);
            }
            drag = FindHandler(target, PointerEventKind.Drag);
        }
        pointer.PointerPress = pressed;
        pointer.PointerDrag = drag;
        if (drag is not null)
        {
            Send(drag, PointerEventKind.InitializeDrag);
        }
    }

    private void Move()
    {
        var drag = pointer.PointerDrag;
        if (!Alive(drag) || pointer.Delta == Vector2.Zero)
        {
            return;
        }
        if (!pointer.Dragging)
        {
            var travelled = (pointer.Position - pointer.PressPosition).LengthSquared();
            if (pointer.UseDragThreshold && travelled < DragThreshold * DragThreshold)
            {
                return;
            }
            pointer.Dragging = true;
            Send(drag, PointerEventKind.BeginDrag);
            var pressed = pointer.PointerPress;
            if (pressed is not null && pressed != drag)
            {
                // Another object took the gesture over: the pressed one is let go without a click.
                if (Alive(pressed))
                {
                    Send(pressed, PointerEventKind.Up);
                }
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (Alive(drag))
        {
            Send(drag, PointerEventKind.Drag);
        }
    }

    private void Release()
    {
        var pressed = pointer.PointerPress;
        if (Alive(pressed))
        {
            Send(pressed, PointerEventKind.Up);
            var clickTarget = HoveredObject is null ? null : FindHandler(HoveredObject, PointerEventKind.Click);
            if (pointer.EligibleForClick && clickTarget == pressed && Alive(pressed))
            {
                Send(pressed, PointerEventKind.Click);
            }
        }
        var drag = pointer.PointerDrag;
        if (pointer.Dragging && Alive(drag))
        {
            Send(drag, PointerEventKind.EndDrag);
        }
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.RawPointerPress = null;
        pointer.Dragging = false;
        pressActive = false;
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? o) => EngineObject.Exists(o) && o.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="from"/> up that has an enabled handler of this kind.</summary>
    private static SceneObject? FindHandler(SceneObject from, PointerEventKind kind)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind))
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.InitializeDrag => c is IInitializePotentialDragHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        PointerEventKind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Hands the event to every enabled handler of this kind on <paramref name="target"/>.</summary>
    private void Send(SceneObject target, PointerEventKind kind)
    {
        pointer.ResetUsed();
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down when c is IPointerDownHandler h: h.OnPointerDown(pointer); break;
                    case PointerEventKind.Up when c is IPointerUpHandler h: h.OnPointerUp(pointer); break;
                    case PointerEventKind.Click when c is IPointerClickHandler h: h.OnPointerClick(pointer); break;
                    case PointerEventKind.InitializeDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(pointer); break;
                    case PointerEventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(pointer); break;
                    case PointerEventKind.Drag when c is IDragHandler h: h.OnDrag(pointer); break;
                    case PointerEventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(pointer); break;
                }
            }
            catch (Exception e) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(e, $"{kind} handler {c}");
            }
        }
    }

    private enum PointerEventKind
    {
        Down,
        Up,
        Click,
        InitializeDrag,
        BeginDrag,
        Drag,
        EndDrag,
    }
}
