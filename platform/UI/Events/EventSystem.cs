using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Routes the frame's pointer and keyboard input to the widgets: hover, press, click, drag, scroll, the pointer's
/// shape, the open dropdown list, and the keyboard focus: which control keys go to, Tab and the arrow keys moving
/// it, Enter and Space activating it, and keys offered to handlers of the focused scope and to shortcuts.
/// </summary>
public sealed partial class EventSystem
{
    const float DragThreshold = 5f;
    internal const double DoubleClickTime = 0.5;
    const float DoubleClickDistance = 6f;
    readonly Game _game;
    readonly PointerEventData _data = new();
    readonly KeyEventData _key = new();
    readonly List<GameObject> _stops = [];
    readonly List<IKeyHandler> _keyHandlers = [];
    GameObject? _hoverObject;
    GameObject? _pressTarget;
    GameObject? _pressHit;
    GameObject? _dragTarget;
    bool _dragging;
    double _lastDownTime = double.NegativeInfinity;
    Vector2 _lastDownAt;
    GameObject? _lastDownTarget;
    int _clicks;
    CursorShape _shape;
    bool _rescope;

    internal EventSystem(Game game) => _game = game;

    /// <summary>The widget the pointer is over; the renderer draws its hover state.</summary>
    public GameObject? Hovered
    {
        get => _hovered;
        private set
        {
            if (_hovered == value) return;
            _hovered?.Changed();
            _hovered = value;
            _hovered?.Changed();
            _game.MarkChanged();
        }
    }
    GameObject? _hovered;
    public GameObject? Pressed => _pressTarget;
    /// <summary>The text field that has the keyboard focus, if the focused control is one.</summary>
    public InputField? Focused { get; private set; }
    /// <summary>The other text control (a text area) that has the keyboard focus, if the focused control is one.</summary>
    public ITextInput? FocusedInput { get; private set; }
    /// <summary>The control that has the keyboard focus: a button, field, slider, dropdown or other focusable object.</summary>
    public GameObject? FocusedObject { get; private set; }
    /// <summary>True once the focus was moved with the keyboard, until the next press of the pointer: the focus ring shows.</summary>
    public bool FocusVisible { get; private set; }
    /// <summary>The control the renderer rings, or null.</summary>
    public GameObject? FocusRingTarget => FocusVisible ? FocusedObject : null;
    public Dropdown? OpenDropdown { get; internal set; }
    public GameObject? HitUnderPointer => _hoverObject;

    internal void Reset()
    {
        Hovered = _hoverObject = _pressTarget = _pressHit = _dragTarget = _lastDownTarget = null;
        _dragging = false;
        Focused = null;
        FocusedInput = null;
        FocusedObject = null;
        FocusVisible = false;
        OpenDropdown = null;
        _rescope = false;
        _claimed = _claimedUnder = null;
        // The new scene sets the pointer's shape afresh, whatever the last one (or a page) left.
        _shape = (CursorShape)(-1);
        ResetCaptures();
    }

    /// <summary>Gives the keyboard focus to a text field (or takes it away with null), keeping the ring as it is.</summary>
    public void Focus(InputField? field) => SetFocus(field?.gameObject, FocusVisible);

    /// <summary>
    /// Gives the keyboard back to <paramref name="scope"/> (a window brought up again from below): a press's hold of
    /// the part below ends, and the control the scope had last has the focus again.
    /// </summary>
    public void ReturnTo(FocusScope scope)
    {
        _claimed = _claimedUnder = null;
        if (scope.Remembered is { } r && FocusNavigation.IsFocusable(r) && FocusNavigation.IsInside(r, scope.gameObject))
            SetFocus(r, FocusVisible);
    }

    /// <summary>Gives the keyboard focus to <paramref name="go"/> (null: to nothing); <paramref name="visible"/> shows the ring.</summary>
    public void SetFocus(GameObject? go, bool visible)
    {
        if (go == FocusedObject)
        {
            if (visible != FocusVisible) FocusedObject?.Changed();
            FocusVisible = visible;
            return;
        }
        var old = FocusedObject;
        var oldField = Focused;
        var oldInput = FocusedInput;
        FocusedObject = go;
        FocusVisible = visible;
        Focused = go?.GetComponent<InputField>();
        FocusedInput = Focused == null ? go?.GetComponent<ITextInput>() : null;
        old?.Changed();
        if (oldField != Focused) oldField?.SetFocused(false);
        if (oldInput != FocusedInput) oldInput?.FocusChanged(false);
        go?.Changed();
        _game.MarkChanged();
        if (go == null) return;
        Focused?.SetFocused(true);
        if (oldInput != FocusedInput) FocusedInput?.FocusChanged(true);
        if (FocusNavigation.ScopeOf(go) is { } scope) scope.Remembered = go;
        if (FocusNavigation.GroupOf(go) is { } group) group.Current = go;
    }

    internal void Process()
    {
        var scene = _game.ActiveScene;
        if (scene == null) return;
        // While the keyboard is in use, a window or menu coming up over the focus takes it. Whenever another part
        // comes to the top (a window raised or opened, a menu), the keys go to what it had: typing never goes on
        // into a window behind the one in front.
        if (FocusedObject != null && (FocusVisible || !FocusNavigation.IsFocusable(FocusedObject))) _rescope = true;
        var top = KeyScope(scene);
        if (top != _lastTop)
        {
            _lastTop = top;
            _rescope = true;
            // A window or menu that came up may lie under a still pointer.
            _hoverStale = true;
        }
        // Nor does a control behind it keep the keys by taking the focus itself (a window behind that finished loading).
        else if (top != null && FocusedObject is { } f && !FocusNavigation.IsInside(f, top.gameObject)) _rescope = true;
        if (_rescope)
        {
            _rescope = false;
            Rescope(scene);
        }
        if (OpenDropdown != null && !OpenDropdown.gameObject.ActiveInHierarchy) OpenDropdown.Close();
        var events = _game.Input.PointerEvents;
        var moved = false;
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (scene.Unloaded) return;
            // What the event landed on when it came, for the captures too: a click may open a window over a page.
            GameObject? hit;
            switch (ev.Kind)
            {
                case PointerEventKind.Move: Move(scene, ev.Position); moved = true; hit = _hoverObject; break;
                case PointerEventKind.Down when ev.Button == 0: hit = Down(scene, ev.Position); break;
                case PointerEventKind.Up when ev.Button == 0: hit = Up(scene, ev.Position); break;
                case PointerEventKind.Up when ev.Button == 1: hit = ContextMenu(scene, ev.Position); break;
                case PointerEventKind.Wheel: hit = Wheel(scene, ev.Position, ev.Wheel); break;
                default: hit = HitTest(scene, ev.Position); break;
            }
            if (!scene.Unloaded) Capture(scene, ev, hit);
        }
        if (scene.Unloaded) return;
        CaptureTouches(scene);
        if (scene.Unloaded) return;
        RefreshHover(scene, moved);
        ApplyCursor();
        // A full-window showing takes every key and typed text: nobody else, the focus included, sees them.
        if (KeyboardCapture(scene) is { } capture)
        {
            try { capture.OnCapturedKeys(_game.Input); }
            catch (Exception e) { _game.Log.Error($"{capture.GetType().Name} failed handling keys: {e}"); }
            _game.Input.WithholdKeys();
            return;
        }
        ProcessKeys(scene);
    }

    // A hovered control that went away from a still pointer (hidden, or moved off by a window that grew) loses its
    // highlight: look again then. Only the hovered control is checked, so an animation elsewhere costs nothing.
    // A part coming to the top (a window opened under the pointer) is looked at once too.
    void RefreshHover(Scene scene, bool moved)
    {
        var stale = _hoverStale;
        _hoverStale = false;
        if (moved || _pressTarget != null || (_hoverObject == null && !stale)) return;
        var o = _hoverObject;
        var stillThere = o != null && o.ActiveInHierarchy && o.Root.GetComponent<WorldSpace>() == null && o.Transform.Contains(_game.Input.MousePosition);
        if (stillThere && !stale) return;
        _hoverObject = HitTest(scene, _game.Input.MousePosition);
        Hovered = FindTarget(_hoverObject);
    }

    void ApplyCursor()
    {
        var basis = _pressTarget != null ? _pressHit : _hoverObject;
        var shape = ShapeFor(basis, _pressTarget ?? Hovered);
        if (shape == _shape) return;
        _shape = shape;
        _game.Screen.Cursor = shape;
    }

    /// <summary>The pointer's shape over <paramref name="hit"/>: a shape asked for there, an I-beam over text fields, a hand over controls.</summary>
    static CursorShape ShapeFor(GameObject? hit, GameObject? target)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<ICursorShape>() is { } over) return over.Shape;
        if (target == null) return CursorShape.Default;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case InputField { Interactable: true }: return CursorShape.Text;
                case Button { Interactable: true, Focusable: true } or Dropdown or Focusable: return CursorShape.Pointer;
            }
        }
        return CursorShape.Default;
    }

    /// <summary>The topmost shown overlay that takes the keyboard, if any.</summary>
    static IKeyboardCapture? KeyboardCapture(Scene scene)
    {
        var overlays = scene.Overlays;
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
        if (!_dragging && _dragTarget != null && Vector2.Distance(p, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_dragging && _dragTarget != null) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    GameObject? Down(Scene scene, Vector2 p)
    {
        var hit = _hoverObject = HitTest(scene, p);
        Fill(p, _hoverObject);
        _data.PressPosition = p;
        _data.Button = 0;
        _data.Dragging = false;
        _dragging = false;
        for (var o = _hoverObject; o != null; o = o.Parent)
        {
            // By index over the count at entry: components are only ever added, and one added meanwhile waits.
            var components = o.Components;
            for (int i = 0, n = components.Count; i < n; i++)
                if (components[i] is IPointerDownObserver obs && o.ActiveInHierarchy) obs.OnPointerDownInside(_data);
        }
        _pressTarget = FindTarget(_hoverObject);
        _pressHit = _hoverObject;
        Claim(scene, _pressTarget ?? _hoverObject);
        _clicks = QuickAgain(_pressTarget, _lastDownTarget, _lastDownTime, p, _lastDownAt) ? _clicks + 1 : 1;
        _data.ClickCount = _clicks;
        (_lastDownTime, _lastDownAt, _lastDownTarget) = (_game.Time, p, _pressTarget);
        _pressTarget?.Changed();
        _game.MarkChanged();
        _dragTarget = FindDragTarget(_hoverObject);
        _data.PointerPress = _pressTarget;
        Hovered = _pressTarget;
        // A press takes the focus to what it lands on (or away), and the ring goes: the pointer is in use.
        SetFocus(_pressTarget != null && FocusNavigation.IsFocusable(_pressTarget) ? _pressTarget : null, false);
        if (_pressTarget != null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
        return hit;
    }

    /// <summary>True when a press on <paramref name="target"/> follows the last one there closely enough to count with it (a double click).</summary>
    bool QuickAgain(object? target, object? last, double lastTime, Vector2 p, Vector2 lastAt) =>
        target != null && target == last && _game.Time - lastTime <= DoubleClickTime && Vector2.Distance(p, lastAt) < DoubleClickDistance;

    GameObject? Up(Scene scene, Vector2 p)
    {
        var hit = _hoverObject = HitTest(scene, p);
        Fill(p, _hoverObject);
        var press = _pressTarget;
        _pressTarget = null;
        _pressHit = null;
        if (press == null) return hit;
        press.Changed();
        _game.MarkChanged();
        Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (_dragging)
        {
            _dragging = false;
            if (_dragTarget != null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            _dragTarget = null;
            Hovered = FindTarget(_hoverObject);
            return hit;
        }
        _dragTarget = null;
        Hovered = FindTarget(_hoverObject);
        if (FindTarget(_hoverObject) != press || scene.Unloaded) return hit;
        Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        return hit;
    }

    GameObject? ContextMenu(Scene scene, Vector2 p)
    {
        var hit = HitTest(scene, p);
        Fill(p, hit);
        _data.Button = 1;
        // The pointer is in use: the ring goes, and a menu opening here does not take the focus ringed.
        if (FocusVisible) SetFocus(FocusedObject, false);
        if (OpenDropdown is { } open) open.Close();
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<IContextMenuHandler>() != null) { Send<IContextMenuHandler>(o, static (h, e) => h.OnContextMenu(e)); break; }
        return hit;
    }

    GameObject? Wheel(Scene scene, Vector2 p, float dy)
    {
        var hit = HitTest(scene, p);
        Fill(p, hit);
        _data.Wheel = dy;
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<IScrollHandler>() != null) { Send<IScrollHandler>(o, static (h, e) => h.OnScroll(e)); break; }
        return hit;
    }

    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        // By index over the count at entry, as above: no copy of the list for every drag step.
        var components = target.Components;
        for (int i = 0, n = components.Count; i < n; i++)
        {
            var c = components[i];
            if (c is not T h || !target.ActiveInHierarchy) continue;
            try { call(h, _data); }
            catch (Exception e) { _game.Log.Error($"{c.GetType().Name} on {target.Path} failed handling input: {e}"); }
        }
    }

    // ---- the keyboard ----

    readonly List<Key> _used = [];

    // Keys the focus used are withheld from the components that poll the keyboard (an application's own keys), so
    // Enter on a ringed button does not also mean "equals" to the calculator behind it.
    void ProcessKeys(Scene scene)
    {
        var edits = _game.Input.Edits;
        if (edits.Count == 0) return;
        // A web page with the focus takes the keys itself; only a text field still focused gets its typing.
        var page = PageHasFocus(scene);
        _used.Clear();
        for (var i = 0; i < edits.Count; i++)
        {
            if (scene.Unloaded) return;
            var edit = edits[i];
            if (edit.Text != null || page)
            {
                if (Focused == null && FocusedInput == null && !page && edit.Text != null && TypingTarget(scene) is { } target) SetFocus(target.gameObject, FocusVisible);
                if (Focused != null) Focused.HandleEdit(edit, _game.Services.Clipboard);
                else if (!page) FocusedInput?.HandleEdit(edit, _game.Services.Clipboard);
                continue;
            }
            try
            {
                if (KeyDown(scene, edit)) _used.Add(edit.Key);
            }
            catch (Exception e) { _game.Log.Error($"Handling the key {edit.Key} failed: {e}"); }
        }
        for (var i = 0; i < _used.Count; i++) _game.Input.WithholdKey(_used[i]);
    }

    /// <summary>The text field of the topmost scope that takes typing while nothing else does, if it can now.</summary>
    static InputField? TypingTarget(Scene scene) =>
        FocusNavigation.TopScope(scene)?.TypingTarget is { Interactable: true } f && f.gameObject.ActiveInHierarchy ? f : null;

    static bool PageHasFocus(Scene scene)
    {
        foreach (var v in scene.FindObjectsOfType<WebViewObject>())
            if (v.HasFocus) return true;
        return false;
    }

    /// <summary>
    /// One key going down, offered in turn to: an open dropdown list, the focused control, the arrow group it is in,
    /// the handlers of the active scope, the shortcuts, and last Tab's navigation. True when one of them used it.
    /// Pressing and stepping the focused control wait for the keyboard to be in use (the ring shown): a control
    /// only clicked with the pointer leaves Enter, Space and the arrows to the application around it.
    /// </summary>
    bool KeyDown(Scene scene, TextEdit edit)
    {
        if (edit.Key is Key.None or Key.Shift or Key.Ctrl or Key.Alt) return false;
        var scope = KeyScope(scene);
        // Focus left in a scope now covered by another one is not where keys go.
        var focus = FocusedObject;
        if (focus != null && (!FocusNavigation.IsFocusable(focus) || scope != null && !FocusNavigation.IsInside(focus, scope.gameObject))) focus = null;
        _key.Key = edit.Key;
        _key.Modifiers = edit.Modifiers;
        _key.Repeat = edit.Repeat;
        _key.Focused = focus;

        if (OpenDropdown != null && OpenDropdown.HandleListKey(edit)) return true;
        if (focus != null && ControlKey(focus, edit)) return true;
        // A list or grid takes the arrows at once, also when its member was only clicked: the ring shows from then on.
        if (focus != null && !edit.Command && Arrow(edit.Key, out var dx, out var dy) && FocusNavigation.GroupOf(focus) is { } group)
        {
            FocusNavigation.MembersOf(group, _stops);
            if (FocusNavigation.Nearest(focus, _stops, dx, dy) is { } next) SetFocus(next, true);
            else if (!FocusVisible) SetFocus(focus, true);
            return true;
        }
        if (OfferToScope(scene, scope, focus)) { _rescope = true; return true; }
        foreach (var h in scene.FindObjectsOfType<IShortcutHandler>())
            if (h.OnShortcut(_key)) { _rescope = true; return true; }
        if (edit.Key == Key.Tab && !edit.Ctrl && !edit.Alt) return MoveTab(scene, scope, focus, edit.Shift ? -1 : 1);
        return false;
    }

    static bool Arrow(Key k, out int dx, out int dy)
    {
        (dx, dy) = k switch { Key.Left => (-1, 0), Key.Right => (1, 0), Key.Up => (0, -1), Key.Down => (0, 1), _ => (0, 0) };
        return dx != 0 || dy != 0;
    }

    /// <summary>The focused control's own keys: editing in a field, steps of a slider or dropdown, Enter and Space on the rest.</summary>
    bool ControlKey(GameObject focus, TextEdit edit)
    {
        if (Focused != null && Focused.gameObject == focus) return Focused.HandleEdit(edit, _game.Services.Clipboard);
        // The Super key's combinations are the desktop's (snapping a window), never a text input's: a list, a text area.
        if (FocusedInput != null && focus == FocusedObject)
            return (edit.Modifiers & KeyModifiers.Super) == 0 && FocusedInput.HandleEdit(edit, _game.Services.Clipboard);
        if (edit.Command) return false;
        // A slider or a list clicked with the pointer takes its keys too (the arrows step it), and then shows the ring.
        var pressing = edit.Key is Key.Enter or Key.Space;
        var stepped = !(pressing && !FocusVisible) && (focus.GetComponent<Slider>() is { } slider ? slider.HandleKey(edit.Key)
            : focus.GetComponent<Dropdown>() is { } dropdown && dropdown.HandleKey(edit.Key));
        if (stepped)
        {
            if (!FocusVisible) SetFocus(focus, true);
            return true;
        }
        // Enter and Space press a control only once the keyboard is in use.
        if (!FocusVisible || !pressing || edit.Repeat) return false;
        Activate(focus);
        _rescope = true;
        return true;
    }

    /// <summary>Clicks <paramref name="go"/> as the pointer would (Enter or Space on a focused control).</summary>
    public void Activate(GameObject go)
    {
        var c = go.Transform.WorldCenter;
        _data.Position = _data.PressPosition = c;
        _data.Delta = Vector2.Zero;
        _data.Button = 0;
        _data.ClickCount = 1;
        _data.Dragging = false;
        _data.PointerCurrentRaycast = go;
        _data.PointerPress = go;
        Send<IPointerClickHandler>(go, static (h, e) => h.OnPointerClick(e));
    }

    // The handlers on the focused control's way up, then every other handler of the active scope.
    bool OfferToScope(Scene scene, FocusScope? scope, GameObject? focus)
    {
        _keyHandlers.Clear();
        for (var o = focus; o != null; o = o.Parent)
        {
            Handlers(o, _keyHandlers, false);
            if (scope != null && o == scope.gameObject) break;
        }
        if (scope != null) Handlers(scope.gameObject, _keyHandlers, true);
        else
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) Handlers(roots[i], _keyHandlers, true);
            var overlays = scene.Overlays;
            for (var i = 0; i < overlays.Count; i++) Handlers(overlays[i], _keyHandlers, true);
        }
        for (var i = 0; i < _keyHandlers.Count; i++)
            if (_keyHandlers[i].OnKey(_key)) return true;
        return false;
    }

    static void Handlers(GameObject go, List<IKeyHandler> into, bool deep)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IKeyHandler h && !into.Contains(h)) into.Add(h);
        if (!deep) return;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            // A nested scope keeps its keys to itself.
            if (ch.ActiveSelf && ch.GetComponent<FocusScope>() == null) Handlers(ch, into, true);
        }
    }

    bool MoveTab(Scene scene, FocusScope? scope, GameObject? focus, int dir)
    {
        FocusNavigation.TabStops(scene, scope, _stops);
        if (_stops.Count == 0) return false;
        var at = focus == null ? -1 : _stops.IndexOf(focus);
        if (at < 0 && focus != null && FocusNavigation.GroupOf(focus) is { } g)
            for (var i = 0; i < _stops.Count; i++)
                if (g.Has(_stops[i])) { at = i; break; }
        var next = at < 0 ? (dir > 0 ? 0 : _stops.Count - 1) : (at + dir + _stops.Count) % _stops.Count;
        var target = _stops[next];
        SetFocus(target, true);
        // Tabbing into a field selects what it holds, so typing replaces it.
        target.GetComponent<InputField>()?.SelectAll();
        return true;
    }

    // The focus went (its control hidden, a window opened over it): back to what the topmost scope had, or, while
    // the keyboard is in use, to that scope's first control.
    void Rescope(Scene scene)
    {
        var scope = KeyScope(scene);
        var focus = FocusedObject;
        if (focus != null && FocusNavigation.IsFocusable(focus) && (scope == null || FocusNavigation.IsInside(focus, scope.gameObject))) return;
        GameObject? to = null;
        if (scope?.Remembered is { } r && FocusNavigation.IsFocusable(r) && FocusNavigation.IsInside(r, scope.gameObject)) to = r;
        else if (FocusVisible)
        {
            FocusNavigation.TabStops(scene, scope, _stops);
            if (_stops.Count > 0) to = _stops[0];
        }
        if (to == null && focus != null && FocusNavigation.IsFocusable(focus) && scope == null) return;
        SetFocus(to, FocusVisible);
    }

    FocusScope? _claimed, _claimedUnder, _lastTop;
    bool _hoverStale;

    // A press on a part of the screen below the topmost scope (the desktop, under an open window) gives that part the
    // keyboard, until another part comes to the top (a window raised or opened, a menu): keys go where the user is.
    void Claim(Scene scene, GameObject? pressed)
    {
        _claimed = null;
        if (pressed == null || FocusNavigation.ScopeOf(pressed) is not { } scope) return;
        var top = FocusNavigation.TopScope(scene);
        if (scope == top) return;
        _claimed = scope;
        _claimedUnder = top;
    }

    /// <summary>Where keys go: the topmost scope, or the one pressed last while nothing came above it since.</summary>
    FocusScope? KeyScope(Scene scene)
    {
        var top = FocusNavigation.TopScope(scene);
        if (_claimed == null) return top;
        if (_claimedUnder == top && _claimed.gameObject.ActiveInHierarchy) return _claimed;
        _claimed = null;
        return top;
    }

    /// <summary>The nearest object at or above <paramref name="hit"/> that takes pointer input.</summary>
    static GameObject? FindTarget(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IPointerTarget) return o;
        return null;
    }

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

    static GameObject? HitTest(GameObject go, Matrix3x2 parentWorld, Vector2 p)
    {
        if (!go.ActiveSelf) return null;
        var world = go.Transform.LocalMatrix * parentWorld;
        var size = go.Transform.Size;
        bool inside;
        if (Matrix3x2.Invert(world, out var inv))
        {
            var l = Vector2.Transform(p, inv);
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
            if (c is Graphic { RaycastTarget: true }) return true;
        }
        return false;
    }
}
