using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Base of the pointer controls: whether they take input (their own switch and the canvas groups above),
/// and how their target graphic looks while normal, highlighted, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Sprite? normalSprite;
    private bool spriteRemembered;

    /// <summary>The control's own switch; canvas groups above can still lock it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Shows the highlighted look whatever the pointer does (a selected tab, a hinted button).</summary>
    public bool ForceHighlighted { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>The graphic that shows the state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The pointer went down on this control and has not been released or taken by a drag.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : ForceHighlighted ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyState(instant: true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsPressed = false;
        ApplyState(instant: true);
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        ApplyState(instant: false);
    }

    private void ApplyState(bool instant)
    {
        var g = TargetGraphic ??= GetComponent<Graphic>(); // a graphic added after the control is found too
        if (g is null || !EngineObject.Exists(g))
        {
            return;
        }
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        switch (Transition)
        {
            case Transition.ColorTint:
                var c = Colors;
                var target = state switch
                {
                    SelectionState.Highlighted => c.Highlighted,
                    SelectionState.Pressed => c.Pressed,
                    SelectionState.Disabled => c.Disabled,
                    _ => c.Normal,
                } * c.ColorMultiplier;
                target = target with { A = Math.Min(1f, target.A) };
                g.TintColor = instant || c.FadeDuration <= 0f ? target : Fade(g.TintColor, target, Host.Time.UnscaledDeltaTime / c.FadeDuration);
                break;
            case Transition.SpriteSwap when g is Image image:
                if (!spriteRemembered)
                {
                    normalSprite = image.Sprite;
                    spriteRemembered = true;
                }
                image.Sprite = state switch
                {
                    SelectionState.Highlighted => HighlightedSprite ?? normalSprite,
                    SelectionState.Pressed => PressedSprite ?? normalSprite,
                    SelectionState.Disabled => DisabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
        }
    }

    /// <summary>Moves each channel toward the target by <paramref name="step"/> of the full range.</summary>
    private static Color Fade(Color from, Color to, float step) => new(
        MathX.MoveTowards(from.R, to.R, step),
        MathX.MoveTowards(from.G, to.G, step),
        MathX.MoveTowards(from.B, to.B, step),
        MathX.MoveTowards(from.A, to.A, step));
}
