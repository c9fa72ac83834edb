namespace Tallyhop.Engine.UI;

/// <summary>
/// A pressable control: <see cref="OnClick"/> runs when the pointer goes down and up on it without
/// dragging away. Down and up notifications are raised too. A non-interactable button swallows the
/// touch (nothing below gets it) but raises nothing. Every click is also reported to the host's
/// <see cref="UiSystem.ButtonClicked"/> (one place for a click sound), before the button's own listeners.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public UiEvent OnDown { get; } = new();

    public UiEvent OnUp { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed)
        {
            OnUp.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Host.UI.ReportClick(this);
            OnClick.Invoke();
        }
    }

    /// <summary>Raises the click as if tapped (for keyboard shortcuts and tests), when interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Host.UI.ReportClick(this);
            OnClick.Invoke();
        }
    }
}
