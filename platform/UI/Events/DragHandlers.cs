/*
 * Three stages of a drag, each marking its component as a pointer target.
 */
namespace Varnel.Platform;

public interface IBeginDragHandler : IPointerTarget { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IPointerTarget { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IPointerTarget { void OnEndDrag(PointerEventData e); }
