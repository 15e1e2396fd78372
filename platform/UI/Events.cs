/*
 * Turns the frame's pointer events into calls on the handler interfaces that components implement,
 * then hands the keys to one receiver. Process takes the events in order; a handled event finds
 * its object with HitTest, climbs the parents to a fitting handler and usually reaches it through
 * Send. A single PointerEventData is refilled for every call. Down sets the press and drag state,
 * Move reads it to start and continue a drag, and Up clears it and decides between a drag's end
 * and a click. Keys come last, so a click that moves the focus also decides who gets the same
 * frame's keys.
 */
using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// The event system reuses one instance, so a handler that needs a value later must copy it out.
/// Values the current event does not set stay from an earlier one: Wheel still holds the last
/// scroll amount during a click.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>
    /// Movement since the last event that filled the data, of whatever kind, not since the press:
    /// going from (10, 10) to (13, 14) gives (3, 4).
    /// </summary>
    public Vector2 Delta { get; internal set; }
    public int Button { get; internal set; }
    public float Wheel { get; internal set; }
    /// <summary>The topmost object under the pointer, which may be a child of the handling object.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>
    /// Cleared by the next press, not by the release, so OnPointerUp and OnEndDrag still see true
    /// after a drag.
    /// </summary>
    public bool Dragging { get; internal set; }
}

/// <summary>Marks a component that takes pointer input, so its object catches the pointer.</summary>
public interface IPointerTarget { }
/// <summary>
/// Sent only when the release lands on the same target as the press and no drag began in between.
/// </summary>
public interface IPointerClickHandler : IPointerTarget { void OnPointerClick(PointerEventData e); }
public interface IPointerDownHandler : IPointerTarget { void OnPointerDown(PointerEventData e); }
/// <summary>
/// Goes to the object that took the press, wherever the pointer is released, and comes before
/// OnEndDrag or OnPointerClick.
/// </summary>
public interface IPointerUpHandler : IPointerTarget { void OnPointerUp(PointerEventData e); }
/// <summary>
/// Sent once per drag; the same move then sends OnDrag too.
/// </summary>
public interface IBeginDragHandler : IPointerTarget { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IPointerTarget { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IPointerTarget { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IPointerTarget { void OnScroll(PointerEventData e); }
/// <summary>Told of every press on its object or anything inside it, without catching the pointer (windows coming to the front).</summary>
public interface IPointerDownObserver { void OnPointerDownInside(PointerEventData e); }
/// <summary>Takes the secondary (right) click, which opens context menus.</summary>
public interface IContextMenuHandler : IPointerTarget { void OnContextMenu(PointerEventData e); }
/// <summary>
/// On the root of an overlay: while it is shown, the frame's keys and typed text go to it and to nobody else
/// (a full-window showing that the back key must not reach past).
/// </summary>
public interface IKeyboardCapture { void OnCapturedKeys(Input input); }

/// <summary>Binds pointer events of its object to operations chosen by the scene.</summary>
public sealed class EventTrigger : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public event Action<PointerEventData>? Click, Down, Up, BeginDrag, Drag, EndDrag, Scroll;
    public void OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    public void OnPointerDown(PointerEventData e) => Down?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => Up?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
    public void OnScroll(PointerEventData e) => Scroll?.Invoke(e);
    /// <summary>
    /// The class implements the drag interfaces even with nothing bound, so FindDragTarget asks
    /// this and lets the drag pass to a parent when no drag event has a subscriber.
    /// </summary>
    internal bool HasDrag => BeginDrag != null || Drag != null || EndDrag != null;
}

/// <summary>
/// Routes the frame's pointer and keyboard input to the widgets: hover, press, click, drag, scroll,
/// keyboard focus of input fields and the open dropdown list.
/// </summary>
public sealed class EventSystem
{
    /// <summary>
    /// Measured from the press point and inclusive: an offset of (3, 4) is exactly 5 and starts a
    /// drag.
    /// </summary>
    const float DragThreshold = 5f;
    readonly Game _game;
    readonly PointerEventData _data = new();
    /// <summary>
    /// The raw hit, which may be a plain graphic; Hovered is the nearest object at or above it that
    /// takes input.
    /// </summary>
    GameObject? _hoverObject;
    GameObject? _pressTarget;
    /// <summary>
    /// Found separately from the press target and may be an ancestor of it, such as a draggable
    /// list around a button.
    /// </summary>
    GameObject? _dragTarget;
    bool _dragging;

    internal EventSystem(Game game) => _game = game;

    /// <summary>The widget the pointer is over; the renderer draws its hover state.</summary>
    public GameObject? Hovered
    {
        get => _hovered;
        private set
        {
            if (_hovered == value) return;
            // Both the old and the new object change their look, so both are marked.
            _hovered?.Changed();
            _hovered = value;
            _hovered?.Changed();
            _game.MarkChanged();
        }
    }
    GameObject? _hovered;
    public GameObject? Pressed => _pressTarget;
    public InputField? Focused { get; private set; }
    public Dropdown? OpenDropdown { get; internal set; }
    public GameObject? HitUnderPointer => _hoverObject;

    /// <summary>
    /// Only drops the references: the old field is not told that it lost the focus, and an open
    /// list is not closed.
    /// </summary>
    internal void Reset()
    {
        Hovered = _hoverObject = _pressTarget = _dragTarget = null;
        _dragging = false;
        Focused = null;
        OpenDropdown = null;
    }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        Focused?.SetFocused(false);
        Focused = field;
        field?.SetFocused(true);
    }

    internal void Process()
    {
        var scene = _game.ActiveScene;
        if (scene == null) return;
        // A field or list hidden since the last frame lets go before any input is routed, or it
        // would go on receiving keys unseen.
        if (Focused != null && !Focused.gameObject.ActiveInHierarchy) Focus(null);
        if (OpenDropdown != null && !OpenDropdown.gameObject.ActiveInHierarchy) OpenDropdown.Close();
        var events = _game.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            // A handler of an earlier event may have unloaded the scene, and the remaining events
            // must not reach its objects.
            if (scene.Unloaded) return;
            switch (ev.Kind)
            {
                case PointerEventKind.Move: Move(scene, ev.Position); break;
                case PointerEventKind.Down when ev.Button == 0: Down(scene, ev.Position); break;
                case PointerEventKind.Up when ev.Button == 0: Up(scene, ev.Position); break;
                // The secondary button acts on release; its press matches no case and is ignored.
                case PointerEventKind.Up when ev.Button == 1: ContextMenu(scene, ev.Position); break;
                case PointerEventKind.Wheel: Wheel(scene, ev.Position, ev.Wheel); break;
            }
        }
        if (KeyboardCapture(scene) is { } capture)
        {
            try { capture.OnCapturedKeys(_game.Input); }
            catch (Exception e) { _game.Log.Error($"{capture.GetType().Name} failed handling keys: {e}"); }
            // Reached even when the handler threw, since the exception is caught and logged above.
            _game.Input.WithholdKeys();
            return;
        }
        Focused?.HandleKeys(_game.Input, _game.Services.Clipboard);
    }

    /// <summary>The topmost shown overlay that takes the keyboard, if any.</summary>
    static IKeyboardCapture? KeyboardCapture(Scene scene)
    {
        var overlays = scene.Overlays;
        // The last overlay is the topmost, hence the backward walk. Only components on the
        // overlay's root itself are considered.
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (!overlays[i].ActiveSelf) continue;
            foreach (var c in overlays[i].Components)
                if (c is IKeyboardCapture k && c.Started) return k;
        }
        return null;
    }

    void Fill(Vector2 p, GameObject? hit)
    {
        // Must come before Position is overwritten, or the difference would be zero.
        _data.Delta = p - _data.Position;
        _data.Position = p;
        _data.PointerCurrentRaycast = hit;
    }

    void Move(Scene scene, Vector2 p)
    {
        _hoverObject = HitTest(scene, p);
        Hovered = FindTarget(_hoverObject);
        Fill(p, _hoverObject);
        if (_pressTarget == null) return;
        // Comparing with the press point rather than the last position lets a slow drag in steps
        // of one unit still reach the threshold.
        if (!_dragging && _dragTarget != null && Vector2.Distance(p, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_dragging && _dragTarget != null) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    void Down(Scene scene, Vector2 p)
    {
        _hoverObject = HitTest(scene, p);
        Fill(p, _hoverObject);
        _data.PressPosition = p;
        _data.Button = 0;
        _data.Dragging = false;
        _dragging = false;
        // Observers hear of the press from the hit object upwards, before the target's own
        // handlers. The array copy lets one of them change the component list during the loop.
        for (var o = _hoverObject; o != null; o = o.Parent)
            foreach (var c in o.Components.ToArray())
                if (c is IPointerDownObserver obs && c.gameObject.ActiveInHierarchy) obs.OnPointerDownInside(_data);
        _pressTarget = FindTarget(_hoverObject);
        _pressTarget?.Changed();
        _game.MarkChanged();
        _dragTarget = FindDragTarget(_hoverObject);
        _data.PointerPress = _pressTarget;
        Hovered = _pressTarget;
        var field = _pressTarget?.GetComponent<InputField>();
        // A press on anything but an interactable field, empty space included, takes the focus
        // away. It is done before OnPointerDown, so a handler that sets the focus has the last
        // word.
        Focus(field is { Interactable: true } ? field : null);
        if (_pressTarget != null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
    }

    void Up(Scene scene, Vector2 p)
    {
        _hoverObject = HitTest(scene, p);
        Fill(p, _hoverObject);
        var press = _pressTarget;
        // Cleared before the handlers run, so Pressed is already null in OnPointerUp.
        _pressTarget = null;
        if (press == null) return;
        press.Changed();
        _game.MarkChanged();
        Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        // A drag uses up the gesture: no click follows, even when it ends over the pressed object.
        if (_dragging)
        {
            _dragging = false;
            if (_dragTarget != null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            _dragTarget = null;
            return;
        }
        _dragTarget = null;
        // Pressing one button and releasing on another clicks neither. The scene is checked
        // because OnPointerUp may have unloaded it.
        if (FindTarget(_hoverObject) != press || scene.Unloaded) return;
        Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
    }

    void ContextMenu(Scene scene, Vector2 p)
    {
        var hit = HitTest(scene, p);
        Fill(p, hit);
        _data.Button = 1;
        if (OpenDropdown is { } open) open.Close();
        // The nearest object with a handler takes the click and the climb ends there.
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<IContextMenuHandler>() != null) { Send<IContextMenuHandler>(o, static (h, e) => h.OnContextMenu(e)); return; }
    }

    void Wheel(Scene scene, Vector2 p, float dy)
    {
        var hit = HitTest(scene, p);
        Fill(p, hit);
        _data.Wheel = dy;
        // Only the nearest scroll handler is told, so an inner list keeps the wheel from an outer
        // one.
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<IScrollHandler>() != null) { Send<IScrollHandler>(o, static (h, e) => h.OnScroll(e)); return; }
    }

    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        // Works on a copy and checks activity before each call, since one handler may add
        // components or hide the object. A handler that throws is logged and the rest still run.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.gameObject.ActiveInHierarchy) continue;
            try { call(h, _data); }
            catch (Exception e) { _game.Log.Error($"{c.GetType().Name} on {target.Path} failed handling input: {e}"); }
        }
    }

    /// <summary>The nearest object at or above <paramref name="hit"/> that takes pointer input.</summary>
    static GameObject? FindTarget(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IPointerTarget) return o;
        return null;
    }

    /// <summary>
    /// Climbs past objects that take clicks but no drags, so dragging can begin on a button inside
    /// a draggable parent.
    /// </summary>
    static GameObject? FindDragTarget(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDragHandler && (c is not EventTrigger t || t.HasDrag)) return o;
        return null;
    }

    /// <summary>The topmost shown object under <paramref name="p"/> that catches the pointer: the overlay layer first.</summary>
    public static GameObject? HitTest(Scene scene, Vector2 p)
    {
        var overlays = scene.Overlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(overlays[i], scene.RootMatrix(overlays[i]), p);
            if (hit != null) return hit;
        }
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(roots[i], scene.RootMatrix(roots[i]), p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Returns the deepest hit: children are tried before the object itself, and the last child
    /// first because it lies on top.
    /// </summary>
    static GameObject? HitTest(GameObject go, Matrix3x2 parentWorld, Vector2 p)
    {
        if (!go.ActiveSelf) return null;
        // Points are row vectors, so the local matrix applies first and the parent's after it.
        var world = go.Transform.LocalMatrix * parentWorld;
        var size = go.Transform.Size;
        bool inside;
        if (Matrix3x2.Invert(world, out var inv))
        {
            var l = Vector2.Transform(p, inv);
            // The right and bottom edges are excluded: a width of 100 takes 0 up to but not
            // including 100, so neighbours that touch never both claim the shared edge.
            inside = l.X >= 0 && l.Y >= 0 && l.X < size.X && l.Y < size.Y;
        }
        else inside = false;
        var clips = go.GetComponent<RectMask>() != null;
        var childWorld = world;
        // A viewport's children are in world space, seen through its camera and clipped to its rectangle.
        if (go.GetComponent<Viewport>() is { Camera: not null } view)
        {
            childWorld = view.WorldToLocal * world;
            clips = true;
        }
        // Without clipping, children are tried even when the point is outside this rectangle,
        // because they may reach beyond it.
        if (!clips || inside)
        {
            for (var i = go.Children.Count - 1; i >= 0; i--)
            {
                var hit = HitTest(go.Children[i], childWorld, p);
                if (hit != null) return hit;
            }
        }
        if (inside && CatchesPointer(go)) return go;
        return null;
    }

    static bool CatchesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is IPointerTarget) return true;
            // A graphic that handles nothing still blocks what lies behind it; FindTarget then
            // climbs from it to a handler.
            if (c is Graphic { RaycastTarget: true }) return true;
        }
        return false;
    }
}
