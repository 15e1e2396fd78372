/*
 * Relays each pointer callback to the event of matching name, handing on the same event data, so
 * scene code can subscribe without a handler component of its own.
 */
namespace Varnel.Platform;

/// <summary>Binds pointer events of its object to operations chosen by the scene.</summary>
public sealed class EventTrigger : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// An event without subscribers is null and its callback does nothing, yet the object still
    /// catches the pointer, because the handler interfaces mark it as a target.
    /// </summary>
    public event Action<PointerEventData>? Click, Down, Up, BeginDrag, Drag, EndDrag, Scroll;
    public void OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    public void OnPointerDown(PointerEventData e) => Down?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => Up?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
    public void OnScroll(PointerEventData e) => Scroll?.Invoke(e);
    /// <summary>
    /// One subscriber to any of the three is enough; it turns false again when the last one
    /// unsubscribes.
    /// </summary>
    internal bool HasDrag => BeginDrag != null || Drag != null || EndDrag != null;
}
