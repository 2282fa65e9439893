namespace Engine.UI;

// Components implement these to hear the pointer. The UI system sends each event to the first enabled component
// implementing the interface on the touched target's object or, failing that, the nearest ancestor's.

/// <summary>The pointer went down on this object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>A press that began here ended (released anywhere), or was taken over by a drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Pressed and released over the same object, without a drag taking the press away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>
/// A press that began here moved beyond the drag threshold. A drag taken by a different object than the press's
/// click target cancels that click (so dragging a list does not press its buttons).
/// </summary>
public interface IPointerDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>The pointer moved onto this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

/// <summary>The pointer left this object and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Something that holds keyboard focus (a text input); told when a press elsewhere takes it away.</summary>
public interface IUiFocusable
{
    void OnFocusLost();
}

/// <summary>
/// The object's rectangle changed size (its anchors' span, its size delta, or its parent's size). Told early in the
/// next frame, after the layout pass; not for the first layout.
/// </summary>
public interface IRectSizeChangedHandler
{
    void OnRectSizeChanged();
}
