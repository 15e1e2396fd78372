using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// Lets a window be dragged by its title bar without jumping: at the start of a drag the window's pivot is
/// moved under the pointer (keeping the window in place), so moving the pivot to the pointer moves the window
/// with the hand. All along the window stays in the work area: its title bar never goes under the taskbar. Let go at
/// an edge of the screen, it snaps there.
/// </summary>
public sealed class WindowGrip : Component
{
    public GameObject? window;
    /// <summary>Told when a drag has ended, with the window where it was left.</summary>
    public Action? moved;

    public void BeginDrag(PointerEventData e)
    {
        if (window == null) return;
        // Dragging a maximised or snapped window takes it back to its own size first.
        var state = window.GetComponent<WindowState>();
        if (state is { Maximized: true }) state.Restore(e.PressPosition);
        else if (state is { Snapped: not SnapSide.None }) state.Unsnap(e.PressPosition);
        _side = SnapSide.None;
        _from = state?.Normal;
        var t = window.Transform;
        var local = t.ToLocal(e.PressPosition);
        var before = t.Position;
        var oldPivotPx = t.Pivot * t.Size;
        t.Pivot = new Vector2(local.X / t.Size.X, local.Y / t.Size.Y);
        var moved = local - oldPivotPx;
        t.Position = new Vector3(before.X + moved.X * t.LocalScale.X, before.Y + moved.Y * t.LocalScale.Y, 0);
    }

    SnapSide _side;
    (Vector2 TopLeft, Vector2 Size)? _from;

    /// <summary>After each step of the drag: back inside the work area, with the preview of a snap while the pointer is at an edge.</summary>
    public void Keep()
    {
        if (window == null) return;
        var side = WindowSnap.SideAt(Game.Screen, Game.Input.MousePosition);
        if (side != _side && window.Parent is { } parent)
        {
            _side = side;
            WindowSnap.PreviewFor(parent).Show(window, side);
        }
        var t = window.Transform;
        var p = t.Position;
        var pivotPx = t.Pivot * t.Size;
        var topLeft = new Vector2(p.X - pivotPx.X, p.Y - pivotPx.Y);
        var kept = Shell.KeepReachable(Game.Screen, topLeft, t.Size);
        if (kept != topLeft) t.Position = new Vector3(p.X + (kept.X - topLeft.X), p.Y + (kept.Y - topLeft.Y), 0);
    }

    // A drag cut short (the window closed under it) leaves no preview behind.
    protected override void OnDisable()
    {
        if (_side != SnapSide.None && window?.Parent is { } parent) WindowSnap.PreviewFor(parent).Hide();
        _side = SnapSide.None;
    }

    public void EndDrag(PointerEventData e)
    {
        if (window == null) return;
        Keep();
        Shell.PinTopLeft(window.Transform);
        if (_side != SnapSide.None)
        {
            if (window.Parent is { } parent) WindowSnap.PreviewFor(parent).Hide();
            if (window.GetComponent<WindowState>() is { } state) WindowSnap.Apply(state, _side, _from);
            _side = SnapSide.None;
        }
        moved?.Invoke();
    }
}

/// <summary>Moves its object so that its pivot follows the pointer.</summary>
public sealed class DragUI : Component
{
    public void moverUi()
    {
        var p = Game.Input.MousePosition;
        transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
