using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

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

/// <summary>Moves its object so that its pivot follows the pointer.</summary>
public sealed class DragUI : Component
{
    public void moverUi()
    {
        var p = Game.Input.MousePosition;
        transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
