using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Where a window snaps: a half of the work area, or all of it (maximised).</summary>
public enum SnapSide { None, Left, Right, Top }

/// <summary>
/// Snapping: a window dragged with the pointer to the left or right edge of the screen takes that half of the work
/// area, to the top edge it is maximised; a preview shows where it will land while the pointer is there.
/// </summary>
public static class WindowSnap
{
    /// <summary>How near the pointer must come to an edge of the screen.</summary>
    public const float Edge = 6;

    /// <summary>The side a drag ending at <paramref name="pointer"/> snaps to; the sides win over the top in its corners.</summary>
    public static SnapSide SideAt(Screen screen, Vector2 pointer)
    {
        var (w, h) = Shell.WorkArea(screen);
        if (pointer.Y > h) return SnapSide.None;
        if (pointer.X <= Edge) return SnapSide.Left;
        if (pointer.X >= w - 1 - Edge) return SnapSide.Right;
        return pointer.Y <= Edge ? SnapSide.Top : SnapSide.None;
    }

    /// <summary>The rectangle a window snapped to <paramref name="side"/> fills.</summary>
    public static (Vector2 TopLeft, Vector2 Size) Target(Screen screen, SnapSide side)
    {
        var (w, h) = Shell.WorkArea(screen);
        var half = MathF.Floor(w / 2);
        return side switch
        {
            SnapSide.Left => (Vector2.Zero, new Vector2(half, h)),
            SnapSide.Right => (new Vector2(half, 0), new Vector2(w - half, h)),
            _ => (Vector2.Zero, new Vector2(w, h)),
        };
    }

    /// <summary>
    /// Snaps the window to <paramref name="side"/>: a half, or maximised for the top. Dragged there, it comes back later
    /// to where the drag began (<paramref name="dragFrom"/>), not to where it was let go.
    /// </summary>
    public static void Apply(WindowState state, SnapSide side, (Vector2 TopLeft, Vector2 Size)? dragFrom = null)
    {
        if (side == SnapSide.None) return;
        if (dragFrom is { } from && !state.Maximized && state.Snapped == SnapSide.None) state.Place(from.TopLeft, from.Size);
        if (side == SnapSide.Top) state.Maximize();
        else state.Snap(side, Target(state.gameObject.Scene!.Game.Screen, side));
    }

    /// <summary>The preview of the desktop holding <paramref name="canvasMenu"/>'s windows, made when first needed.</summary>
    public static SnapPreview PreviewFor(GameObject canvasMenu)
    {
        if (canvasMenu.Transform.Find("SnapPreview")?.gameObject.GetComponent<SnapPreview>() is { } found) return found;
        var go = canvasMenu.Child("SnapPreview", 0, 0, 10, 10);
        var img = go.AddComponent(new Image { Color = Theme.Accent.WithAlpha(0.18f), CornerRadius = 12, BorderColor = Theme.Accent.WithAlpha(0.7f), BorderWidth = 2, RaycastTarget = false });
        go.SetActive(false);
        return go.AddComponent(new SnapPreview { image = img });
    }
}

/// <summary>The translucent rectangle where a dragged window will land, drawn just below that window.</summary>
public sealed class SnapPreview : Component
{
    public Image? image;

    /// <summary>Shows the rectangle of <paramref name="side"/> under <paramref name="window"/>, or hides it for none.</summary>
    public void Show(GameObject window, SnapSide side)
    {
        if (side == SnapSide.None)
        {
            Hide();
            return;
        }
        var (topLeft, size) = WindowSnap.Target(Game.Screen, side);
        const float inset = 6;
        var t = transform;
        t.Pivot = Vector2.Zero;
        t.LocalPosition = new Vector3(topLeft + new Vector2(inset), 0);
        t.Size = size - new Vector2(2 * inset);
        gameObject.SetActive(true);
        // Under the window being dragged, over the others.
        var at = window.SiblingIndex;
        var mine = gameObject.SiblingIndex;
        if (mine != at - 1) gameObject.SetSiblingIndex(mine < at ? at - 1 : at);
    }

    public void Hide() => gameObject.SetActive(false);
}
