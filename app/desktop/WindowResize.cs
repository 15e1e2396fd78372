using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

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

    // A resize leaves the keyboard where it was in the window.
    public void OnPointerDown(PointerEventData e)
    {
        if (window != null && DesktopWindow.Of(window) is { } w) w.TakeKeyboard();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (window == null) return;
        var t = window.Transform;
        _startTopLeft = Shell.PinTopLeft(t);
        window.GetComponent<WindowState>()?.ForgetSnap();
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
