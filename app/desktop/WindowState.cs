using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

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
    /// <summary>The half of the work area the window was snapped to; None once it is moved or resized.</summary>
    public SnapSide Snapped { get; private set; }
    (Vector2 TopLeft, Vector2 Size) _beforeSnap;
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

    /// <summary>
    /// Fills <paramref name="target"/> (a half of the work area), remembering the place and size it had, which a
    /// drag off the half or <see cref="Unsnap"/> gives back.
    /// </summary>
    public void Snap(SnapSide side, (Vector2 TopLeft, Vector2 Size) target)
    {
        if (side is SnapSide.None or SnapSide.Top) return;
        if (Maximized) Restore();
        if (Snapped == SnapSide.None) _beforeSnap = Normal;
        Place(target.TopLeft, target.Size);
        Snapped = side;
        changed?.Invoke();
    }

    /// <summary>Back to the size the window had before it snapped: at its old place, or with a pointer under it (a drag off the half).</summary>
    public void Unsnap(Vector2? under = null)
    {
        if (Snapped == SnapSide.None) return;
        var t = transform;
        var grabbed = under is { } p ? (p.X - t.Position.X + t.Pivot.X * t.Size.X) / Math.Max(1, t.Size.X) : 0;
        var (topLeft, size) = _beforeSnap;
        if (under is { } q) topLeft = new Vector2(q.X - grabbed * size.X, Math.Max(0, q.Y - 20));
        Place(topLeft, size);
        changed?.Invoke();
    }

    /// <summary>Its size was set by hand (an edge dragged): no longer snapped.</summary>
    public void ForgetSnap() => Snapped = SnapSide.None;

    /// <summary>Puts a window that is not maximised at <paramref name="topLeft"/> with <paramref name="size"/>, kept reachable.</summary>
    public void Place(Vector2 topLeft, Vector2 size)
    {
        var t = transform;
        Snapped = SnapSide.None;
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
