using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Measures of the desktop shell that its parts share.</summary>
public static class Shell
{
    /// <summary>The taskbar's height: windows, menus and flyouts stop at its edge.</summary>
    public const float TaskbarHeight = 48;

    /// <summary>A window's title bar: the part of it that must stay reachable.</summary>
    public const float TitleBarHeight = 40;

    /// <summary>How much of a window stays on screen sideways, so it can always be dragged back.</summary>
    public const float KeepVisible = 60;

    /// <summary>The desktop above the taskbar, where windows live.</summary>
    public static (float Width, float Height) WorkArea(Screen screen) => (screen.Width, screen.Height - TaskbarHeight);

    /// <summary>The top-left corner of a window of <paramref name="size"/> moved as little as needed to keep its title bar reachable.</summary>
    public static Vector2 KeepReachable(Screen screen, Vector2 topLeft, Vector2 size)
    {
        var (w, h) = WorkArea(screen);
        var x = Math.Clamp(topLeft.X, Math.Min(0, KeepVisible - size.X), Math.Max(0, w - KeepVisible));
        var y = Math.Clamp(topLeft.Y, 0, Math.Max(0, h - TitleBarHeight));
        return new Vector2(x, y);
    }

    /// <summary>The canvas rectangle of an object whose parent sits at the canvas origin (windows), and puts its pivot at the top-left without moving it.</summary>
    public static Vector2 PinTopLeft(Transform t)
    {
        var topLeft = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) - t.Pivot * t.Size * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        t.Pivot = Vector2.Zero;
        t.LocalPosition = new Vector3(topLeft, 0);
        return topLeft;
    }
}

/// <summary>Turns its object continuously (spinners).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 300;

    protected override void Update() => transform.Rotation = (transform.Rotation + degreesPerSecond * Game.DeltaTime) % 360;
}

/// <summary>Sizes a bar from a percentage label ("42%").</summary>
public sealed class ProgressFromLabel : Component
{
    public Label? source;
    public float fullWidth;
    public float maxPercent = 100;

    protected override void Update()
    {
        if (source == null) return;
        var text = source.Text.AsSpan().TrimEnd('%');
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var p)) return;
        var size = transform.Size;
        transform.Size = new Vector2(fullWidth * Math.Clamp(p / maxPercent, 0, 1), size.Y);
    }
}

/// <summary>Keeps <see cref="target"/> shown exactly while <see cref="source"/> is shown.</summary>
public sealed class FollowActive : Component
{
    public GameObject? source;
    public GameObject? target;
    public bool invert;
    /// <summary>Seconds the source's new state must last before the target follows (a hand-over between screens).</summary>
    public float delay;
    float _differs;

    protected override void Update()
    {
        if (source == null || target == null) return;
        var wanted = source.ActiveInHierarchy != invert;
        if (wanted == target.ActiveSelf) { _differs = 0; return; }
        _differs += Game.DeltaTime;
        if (_differs + 1e-6f >= delay) target.SetActive(wanted);
        else Game.WakeAt(Game.Time + (delay - _differs));
    }
}

/// <summary>Shows <see cref="target"/> while the label is empty (hints), or while it is not, when inverted.</summary>
public sealed class ShowWhenEmpty : Component
{
    public Label? label;
    public GameObject? target;
    public bool invert;

    protected override void Update()
    {
        if (label != null && target != null) target.SetActive((label.Text.Length == 0) != invert);
    }
}

/// <summary>A window comes to the front when anything in it is pressed.</summary>
public sealed class BringToFront : Component, IPointerDownObserver
{
    static long _order;

    /// <summary>When the window was last raised, in the order of all raises: the most recent is the largest (Alt+Tab's order).</summary>
    public long LastRaised { get; private set; }

    public void OnPointerDownInside(PointerEventData e) => Raise();

    public void Raise()
    {
        gameObject.SetAsLastSibling();
        LastRaised = Interlocked.Increment(ref _order);
    }

    /// <summary>Last in Alt+Tab's order (a minimised window), the most recently sent back last of all.</summary>
    public void SendBack() => LastRaised = -Interlocked.Increment(ref _order);
}

/// <summary>
/// Lets a window be dragged by its title bar without jumping: at the start of a drag the window's pivot is
/// moved under the pointer (keeping the window in place), so moving the pivot to the pointer moves the window
/// with the hand. All along the window stays in the work area: its title bar never goes under the taskbar.
/// </summary>
public sealed class WindowGrip : Component
{
    public GameObject? window;
    /// <summary>Told when a drag has ended, with the window where it was left.</summary>
    public Action? moved;

    public void BeginDrag(PointerEventData e)
    {
        if (window == null) return;
        // Dragging a maximised window takes it back to its own size first.
        if (window.GetComponent<WindowState>() is { Maximized: true } state) state.Restore(e.PressPosition);
        var t = window.Transform;
        var local = t.ToLocal(e.PressPosition);
        var before = t.Position;
        var oldPivotPx = t.Pivot * t.Size;
        t.Pivot = new Vector2(local.X / t.Size.X, local.Y / t.Size.Y);
        var moved = local - oldPivotPx;
        t.Position = new Vector3(before.X + moved.X * t.LocalScale.X, before.Y + moved.Y * t.LocalScale.Y, 0);
    }

    /// <summary>After each step of the drag: back inside the work area.</summary>
    public void Keep()
    {
        if (window == null) return;
        var t = window.Transform;
        var p = t.Position;
        var pivotPx = t.Pivot * t.Size;
        var topLeft = new Vector2(p.X - pivotPx.X, p.Y - pivotPx.Y);
        var kept = Shell.KeepReachable(Game.Screen, topLeft, t.Size);
        if (kept != topLeft) t.Position = new Vector3(p.X + (kept.X - topLeft.X), p.Y + (kept.Y - topLeft.Y), 0);
    }

    public void EndDrag(PointerEventData e)
    {
        if (window == null) return;
        Keep();
        Shell.PinTopLeft(window.Transform);
        moved?.Invoke();
    }
}

public enum StackDirection { Vertical, Horizontal, Grid, Columns }

/// <summary>
/// Places the shown children one after another, so hidden entries leave no gaps. The arrow keys move between
/// them (one stop of the Tab order), unless <see cref="arrows"/> is off.
/// </summary>
public sealed class StackLayout : Component
{
    public bool arrows = true;

    protected override void Awake()
    {
        if (arrows && gameObject.GetComponent<ArrowGroup>() == null) gameObject.AddComponent(new ArrowGroup());
    }

    public StackDirection direction = StackDirection.Vertical;
    public Vector2 cell = new(96, 96);
    public Vector2 spacing = new(8, 8);
    public int columns = 1;
    /// <summary>For <see cref="StackDirection.Columns"/>: how many fill a column before the next one starts.</summary>
    public int rows = 1;
    public Vector2 padding;

    protected override void Update()
    {
        var i = 0;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            float x, y;
            switch (direction)
            {
                case StackDirection.Horizontal: x = i * (cell.X + spacing.X); y = 0; break;
                case StackDirection.Grid:
                    var cols = Math.Max(1, columns);
                    x = i % cols * (cell.X + spacing.X);
                    y = i / cols * (cell.Y + spacing.Y);
                    break;
                case StackDirection.Columns:
                    var perColumn = Math.Max(1, rows);
                    x = i / perColumn * (cell.X + spacing.X);
                    y = i % perColumn * (cell.Y + spacing.Y);
                    break;
                default: x = 0; y = i * (cell.Y + spacing.Y); break;
            }
            var t = child.Transform;
            var pivot = t.Pivot * t.Size;
            t.LocalPosition = new Vector3(padding.X + x + pivot.X, padding.Y + y + pivot.Y, 0);
            i++;
        }
    }
}

/// <summary>Shows <see cref="target"/> exactly while the condition holds, checked every frame.</summary>
public sealed class ActiveWhen : Component
{
    public Func<bool>? condition;
    public GameObject? target;

    protected override void Update()
    {
        if (condition != null && target != null) target.SetActive(condition());
    }
}

/// <summary>Escape closes the open menus and flyouts, as on any desktop.</summary>
public sealed class CloseOnEscape : Component, IShortcutHandler
{
    public List<onOff> panels = [];

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key != Key.Escape || e.Command) return false;
        var closed = false;
        foreach (var p in panels)
        {
            closed |= p.ligado;
            p.off();
        }
        return closed;
    }
}

/// <summary>Menus and windows ease in when they open: a short rise and fade.</summary>
public sealed class EaseIn : Component
{
    public float duration = 0.16f;
    public float rise = 14;
    float _t = -1;
    Vector3 _rest;
    CanvasGroup? _group;

    protected override void Start() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent(new CanvasGroup());

    protected override void Update()
    {
        if (_group == null) return;
        if (_t < 0)
        {
            _t = 0;
            _rest = transform.LocalPosition;
        }
        if (_t >= duration) return;
        _t = Math.Min(duration, _t + Game.DeltaTime);
        var k = _t / duration;
        var ease = 1 - (1 - k) * (1 - k) * (1 - k);
        _group.Alpha = ease;
        // Fading alone leaves the place to others (a window may be dragged while it fades in).
        if (rise != 0) transform.LocalPosition = _rest + new Vector3(0, rise * (1 - ease), 0);
    }

    protected override void OnDisable()
    {
        // Put the panel back where it rests, so the next opening starts from the same place.
        if (rise != 0 && _t >= 0 && _t < duration) transform.LocalPosition = _rest;
        if (_group != null) _group.Alpha = 1;
        _t = -1;
    }
}

/// <summary>
/// Runs an operation when a key goes down (the Super key opens the start menu). It takes the key in its turn with
/// the other shortcuts, so what is typed right after it in the same frame already reaches what it opened.
/// </summary>
public sealed class KeyBinding : Component, IShortcutHandler
{
    public Key key;
    public Action? action;

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key != key || e.Repeat || action == null) return false;
        action();
        return true;
    }
}

/// <summary>Empties a text field when its panel closes, so the next opening starts afresh.</summary>
public sealed class ClearOnHide : Component
{
    public InputField? field;

    protected override void OnDisable()
    {
        if (field != null) field.Text = "";
    }
}

/// <summary>
/// Shows a hint above its object once the pointer has rested on it for a moment. The hint lives in the overlay
/// layer; it is placed over its object when it appears, sized to its (translated) text.
/// </summary>
public sealed class Tooltip : Component
{
    public GameObject? tip;
    public Label? text;
    public float delay = 0.6f;
    public float padding = 14;
    float _hovered;
    bool _pressed;

    protected override void Update()
    {
        if (tip == null) return;
        var over = Game.Events.HitUnderPointer is { } hit && IsSelfOrInside(hit);
        // A press is the user acting, not asking: no hint until the pointer has left and come back. Nor while a
        // menu or flyout is open (what was pressed usually opened it), where the hint would sit under it.
        if (!over) _pressed = false;
        else if (Game.Input.GetMouseButton(0) || Game.Input.GetMouseButtonDown(0)) _pressed = true;
        var wanted = over && !_pressed && !gameObject.Scene!.ShowsOverlayIn(Scene.Layer.Menus);
        _hovered = wanted ? _hovered + Game.DeltaTime : 0;
        var show = _hovered >= delay;
        if (wanted && !show) Game.WakeAt(Game.Time + (delay - _hovered));
        // Placed while shown: the text is translated once the hint has started, which changes its width.
        if (show) Place();
        tip.SetActive(show);
    }

    void Place()
    {
        var t = tip!.Transform;
        var width = t.Size.X;
        if (text != null && Game.Services.Text is { } measure)
            width = MathF.Ceiling(measure.Width(text.Text, text.Font, text.FontSize, text.Bold)) + 2 * padding;
        width = Math.Max(width, 48);
        var at = Vector2.Transform(Vector2.Zero, transform.WorldMatrix);
        var x = Math.Clamp(at.X + transform.Size.X / 2 - width / 2, 8, Game.Screen.Width - width - 8);
        var y = at.Y - t.Size.Y - 8;
        if (y < 8) y = at.Y + transform.Size.Y + 8;
        t.LocalPosition = new Vector3(x, y, 0);
        t.Size = new Vector2(width, t.Size.Y);
        if (text != null) text.transform.Size = new Vector2(width, text.transform.Size.Y);
    }

    bool IsSelfOrInside(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == gameObject) return true;
        return false;
    }

    protected override void OnDisable()
    {
        _hovered = 0;
        tip?.SetActive(false);
    }
}

/// <summary>
/// The states of a window besides open and closed: maximised to the work area above the taskbar (and back), and
/// minimised, which is ours alone: the window is hidden but still open, and comes back as it was.
/// </summary>
public sealed class WindowState : Component
{
    public float taskbarHeight = Shell.TaskbarHeight;
    Vector3 _position;
    Vector2 _size, _pivot;

    public bool Maximized { get; private set; }
    public bool Minimized { get; internal set; }
    /// <summary>Told after the window was maximised or restored.</summary>
    public Action? changed;
    float _radius;
    Shadow? _shadow;

    public void Toggle()
    {
        if (Maximized) Restore(); else Maximize();
    }

    /// <summary>The place and size the window has when not maximised.</summary>
    public (Vector2 TopLeft, Vector2 Size) Normal
    {
        get
        {
            if (Maximized) return (new Vector2(_position.X, _position.Y) - _pivot * _size, _size);
            var t = transform;
            return (new Vector2(t.LocalPosition.X, t.LocalPosition.Y) - t.Pivot * t.Size, t.Size);
        }
    }

    public void Maximize()
    {
        if (Maximized) return;
        var t = transform;
        (_position, _size, _pivot) = (t.LocalPosition, t.Size, t.Pivot);
        t.Pivot = Vector2.Zero;
        t.LocalPosition = Vector3.Zero;
        t.Size = new Vector2(Game.Screen.Width, Game.Screen.Height - taskbarHeight);
        // A window filling the desktop has square corners and casts no shadow.
        if (gameObject.GetComponent<Image>() is { } img)
        {
            (_radius, _shadow) = (img.CornerRadius, img.Shadow);
            (img.CornerRadius, img.Shadow) = (0, null);
        }
        Maximized = true;
        Relayout();
        changed?.Invoke();
    }

    /// <summary>Back to the size and place the window had; with a pointer, under it (a drag off the maximised state).</summary>
    public void Restore(Vector2? under = null)
    {
        if (!Maximized) return;
        var t = transform;
        var grabbed = under is { } p ? (p.X - t.Position.X) / Math.Max(1, t.Size.X) : 0;
        t.Size = _size;
        t.Pivot = _pivot;
        t.LocalPosition = _position;
        if (under is { } q)
        {
            // Keep the same spot of the title bar under the pointer.
            t.Pivot = Vector2.Zero;
            t.LocalPosition = new Vector3(q.X - grabbed * _size.X, Math.Max(0, q.Y - 20), 0);
        }
        if (gameObject.GetComponent<Image>() is { } img) (img.CornerRadius, img.Shadow) = (_radius, _shadow);
        Maximized = false;
        Relayout();
        changed?.Invoke();
    }

    /// <summary>Puts a window that is not maximised at <paramref name="topLeft"/> with <paramref name="size"/>, kept reachable.</summary>
    public void Place(Vector2 topLeft, Vector2 size)
    {
        var t = transform;
        if (Maximized) Restore();
        t.Pivot = Vector2.Zero;
        t.Size = size;
        var kept = Shell.KeepReachable(Game.Screen, topLeft, size);
        t.LocalPosition = new Vector3(kept, 0);
        Relayout();
    }

    void Relayout()
    {
        foreach (var child in gameObject.Children)
            child.GetComponent<Anchors>()?.Apply();
    }
}

/// <summary>Which sides of a window an edge or corner of its frame moves.</summary>
[Flags]
public enum WindowEdge { None = 0, Left = 1, Top = 2, Right = 4, Bottom = 8 }

/// <summary>
/// An edge or corner of a window's frame: dragging it resizes the window, never below its smallest size and never
/// past the work area. Hidden while the window is maximised.
/// </summary>
public sealed class WindowResize : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ICursorShape
{
    public GameObject? window;
    public WindowEdge edge;

    /// <summary>A double arrow along the edge's direction.</summary>
    public CursorShape Shape => edge switch
    {
        WindowEdge.Left or WindowEdge.Right => CursorShape.ResizeEW,
        WindowEdge.Top or WindowEdge.Bottom => CursorShape.ResizeNS,
        WindowEdge.Top | WindowEdge.Left or WindowEdge.Bottom | WindowEdge.Right => CursorShape.ResizeNWSE,
        _ => CursorShape.ResizeNESW,
    };

    /// <summary>
    /// Puts the edges and corners of a frame of <paramref name="size"/> in place: thin strips inside the border,
    /// corners a little larger. One pass for the whole frame, when the window's size changes.
    /// </summary>
    public static void LayOut(GameObject frame, Vector2 size)
    {
        const float e = 5, top = 4, c = 14;
        var (w, h) = (size.X, size.Y);
        foreach (var part in frame.Children)
        {
            if (part.GetComponent<WindowResize>() is not { } r) continue;
            var (x, y, pw, ph) = r.edge switch
            {
                WindowEdge.Left => (0f, c, e, h - 2 * c),
                WindowEdge.Right => (w - e, c, e, h - 2 * c),
                WindowEdge.Top => (c, 0f, w - 2 * c, top),
                WindowEdge.Bottom => (c, h - e, w - 2 * c, e),
                WindowEdge.Top | WindowEdge.Left => (0f, 0f, c, c),
                WindowEdge.Top | WindowEdge.Right => (w - c, 0f, c, c),
                WindowEdge.Bottom | WindowEdge.Left => (0f, h - c, c, c),
                _ => (w - c, h - c, c, c),
            };
            part.Transform.LocalPosition = new Vector3(x, y, 0);
            part.Transform.Size = new Vector2(Math.Max(0, pw), Math.Max(0, ph));
        }
    }
    public Vector2 minSize = new(420, 260);
    /// <summary>Told when a resize has ended.</summary>
    public Action? resized;
    Vector2 _startPointer, _startTopLeft, _startSize;

    public void OnPointerDown(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e)
    {
        if (window == null) return;
        var t = window.Transform;
        _startTopLeft = Shell.PinTopLeft(t);
        _startSize = t.Size;
        _startPointer = e.PressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (window == null) return;
        var (topLeft, size) = Resized(Game.Screen, edge, _startTopLeft, _startSize, e.Position - _startPointer, minSize);
        var t = window.Transform;
        t.Size = size;
        t.LocalPosition = new Vector3(topLeft, 0);
        foreach (var child in window.Children)
            child.GetComponent<Anchors>()?.Apply();
    }

    public void OnEndDrag(PointerEventData e) => resized?.Invoke();

    /// <summary>
    /// The rectangle after moving the given edges by <paramref name="by"/>: each moved edge stops where the window
    /// would get smaller than <paramref name="min"/> or leave the work area; the opposite edges stay put.
    /// </summary>
    public static (Vector2 TopLeft, Vector2 Size) Resized(Screen screen, WindowEdge edge, Vector2 topLeft, Vector2 size, Vector2 by, Vector2 min)
    {
        var (w, h) = Shell.WorkArea(screen);
        float left = topLeft.X, top = topLeft.Y, right = topLeft.X + size.X, bottom = topLeft.Y + size.Y;
        // A window that is already larger than the area keeps its size rather than jumping.
        var minW = Math.Min(min.X, size.X);
        var minH = Math.Min(min.Y, size.Y);
        if ((edge & WindowEdge.Left) != 0) left = Math.Clamp(left + by.X, Math.Min(0, left), right - minW);
        if ((edge & WindowEdge.Right) != 0) right = Math.Clamp(right + by.X, left + minW, Math.Max(w, right));
        if ((edge & WindowEdge.Top) != 0) top = Math.Clamp(top + by.Y, Math.Min(0, top), bottom - minH);
        if ((edge & WindowEdge.Bottom) != 0) bottom = Math.Clamp(bottom + by.Y, top + minH, Math.Max(h, bottom));
        return (new Vector2(left, top), new Vector2(right - left, bottom - top));
    }
}
