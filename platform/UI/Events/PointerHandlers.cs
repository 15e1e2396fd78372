namespace Varnel.Platform;

/// <summary>Marks a component that takes pointer input, so its object catches the pointer.</summary>
public interface IPointerTarget { }

public interface IPointerClickHandler : IPointerTarget { void OnPointerClick(PointerEventData e); }

public interface IPointerDownHandler : IPointerTarget { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler : IPointerTarget { void OnPointerUp(PointerEventData e); }

public interface IScrollHandler : IPointerTarget { void OnScroll(PointerEventData e); }

/// <summary>Told of every press on its object or anything inside it, without catching the pointer (windows coming to the front).</summary>
public interface IPointerDownObserver { void OnPointerDownInside(PointerEventData e); }

/// <summary>Takes the secondary (right) click, which opens context menus.</summary>
public interface IContextMenuHandler : IPointerTarget { void OnContextMenu(PointerEventData e); }
