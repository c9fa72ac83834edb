namespace Tallyhop.Engine.UI;

/// <summary>
/// An invisible touch area over its rect that reports pointer down, up and click, with the pointer data
/// (for "hold to …" areas and full-screen tap catchers). It is its own pointer target: no image needed.
/// </summary>
public sealed class PressArea : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool RaycastTarget { get; set; } = true;

    public UiEvent<PointerEventData> OnDown { get; } = new();

    public UiEvent<PointerEventData> OnUp { get; } = new();

    public UiEvent<PointerEventData> OnClick { get; } = new();

    /// <summary>Held down since a press on this area.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        OnDown.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsHeld = false;
        OnUp.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e) => OnClick.Invoke(e);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsHeld = false;
    }
}
