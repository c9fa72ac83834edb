using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>
/// On the pages' window: takes the drags that start over an object, so a swipe between pages cancels the
/// tap on the object it started on instead of equipping it. The swipe itself is read by the panel.
/// </summary>
public sealed class PageSwipeArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e)
    {
    }
}
