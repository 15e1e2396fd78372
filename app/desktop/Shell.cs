using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Measures of the desktop shell that its parts share.</summary>
public static class Shell
{
    /// <summary>The taskbar's height: windows, menus and flyouts stop at its edge.</summary>
    public const float TaskbarHeight = 48;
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
    public void OnPointerDownInside(PointerEventData e) => Raise();

    public void Raise() => gameObject.SetAsLastSibling();
}

/// <summary>
/// Lets a window be dragged by its title bar without jumping: at the start of a drag the window's pivot is
/// moved under the pointer (keeping the window in place), so moving the pivot to the pointer moves the window
/// with the hand. At the end the window is kept reachable on screen.
/// </summary>
public sealed class WindowGrip : Component
{
    public GameObject? window;
    public float keepVisible = 60;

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

    public void EndDrag(PointerEventData e)
    {
        if (window == null) return;
        var t = window.Transform;
        var p = t.Position;
        var pivotPx = t.Pivot * t.Size;
        var left = p.X - pivotPx.X;
        var top = p.Y - pivotPx.Y;
        var w = Game.Screen.Width;
        var h = Game.Screen.Height;
        var nl = Math.Clamp(left, keepVisible - t.Size.X, w - keepVisible);
        var nt = Math.Clamp(top, 0, h - Shell.TaskbarHeight - 40);
        t.Position = new Vector3(p.X + (nl - left), p.Y + (nt - top), 0);
    }
}

public enum StackDirection { Vertical, Horizontal, Grid, Columns }

/// <summary>Places the shown children one after another, so hidden entries leave no gaps.</summary>
public sealed class StackLayout : Component
{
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
public sealed class CloseOnEscape : Component
{
    public List<onOff> panels = [];

    protected override void Update()
    {
        if (!Game.Input.GetKeyDown(Key.Escape)) return;
        foreach (var p in panels) p.off();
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

/// <summary>Runs an operation when a key goes down (the Super key opens the start menu).</summary>
public sealed class KeyBinding : Component
{
    public Key key;
    public Action? action;

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(key)) action?.Invoke();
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

    protected override void Update()
    {
        if (tip == null) return;
        var over = Game.Events.HitUnderPointer is { } hit && IsSelfOrInside(hit) && !Game.Input.GetMouseButton(0);
        _hovered = over ? _hovered + Game.DeltaTime : 0;
        var show = _hovered >= delay;
        if (over && !show) Game.WakeAt(Game.Time + (delay - _hovered));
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

/// <summary>A right-click opens a small menu at the pointer; any press elsewhere closes it.</summary>
public sealed class ContextMenuTrigger : Component, IContextMenuHandler
{
    public GameObject? menu;
    public GameObject? panel;

    public void OnContextMenu(PointerEventData e)
    {
        if (menu == null || panel == null) return;
        var size = panel.Transform.Size;
        var x = Math.Min(e.Position.X, Game.Screen.Width - size.X - 4);
        var y = Math.Min(e.Position.Y, Game.Screen.Height - Shell.TaskbarHeight - size.Y - 4);
        panel.Transform.LocalPosition = new Vector3(x, y, 0);
        menu.SetActive(true);
        menu.SetAsLastSibling();
    }
}

/// <summary>Maximises a window to the desktop area above the taskbar and back.</summary>
public sealed class WindowState : Component
{
    public float taskbarHeight = Shell.TaskbarHeight;
    Vector3 _position;
    Vector2 _size, _pivot;

    public bool Maximized { get; private set; }
    float _radius;
    Shadow? _shadow;

    public void Toggle()
    {
        if (Maximized) Restore(); else Maximize();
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
    }

    void Relayout()
    {
        foreach (var child in gameObject.Children)
            child.GetComponent<Anchors>()?.Apply();
    }
}
