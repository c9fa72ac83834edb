namespace Tallyhop.Engine.UI;

// The pointer events a component can take. The UI system sends each to the first object, from the
// topmost target under the pointer up through its parents, that has an enabled component with the
// matching interface; every such component on that object receives it.

/// <summary>The pointer went down over this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>The pointer that went down on this object was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Down and up on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>The pointer went down on this drag target; the drag may or may not follow.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

/// <summary>The pointer moved past the drag threshold while held.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
