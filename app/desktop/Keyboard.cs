using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>The desktop's keyboard: its focus scopes, window switching and the window shortcuts.</summary>
public static class DesktopKeyboard
{
    /// <summary>Wires the keyboard into a built desktop: the desktop and the start menu as focus scopes, Alt+Tab, Alt+F4, Ctrl+W and Alt+Space.</summary>
    public static void Attach(DesktopParts parts)
    {
        parts.Desktop.AddComponent(new FocusScope());
        parts.Desktop.AddComponent(new WindowSwitcher { canvasMenu = parts.CanvasMenu });
        parts.Desktop.AddComponent(new WindowKeys { canvasMenu = parts.CanvasMenu });
        if (parts.StartMenu?.Objeto is { } start)
        {
            var scope = start.GetComponent<FocusScope>() ?? start.AddComponent(new FocusScope());
            // Letters typed after a click on "All apps" or "Back" go on into the search box.
            scope.TypingTarget = parts.SearchField;
            // From a header button, or Down from the empty search box, the arrows go into the list below.
            start.AddComponent(new ArrowEntry { fromEmptyField = true });
        }
    }
}

/// <summary>
/// Alt+F4 and Ctrl+W close the window in front; Alt+Space opens its title-bar menu; Super with an arrow snaps it;
/// Shift+F10 opens the right-click menu of the focused control (a desktop icon, a taskbar button).
/// </summary>
public sealed class WindowKeys : Component, IShortcutHandler
{
    public GameObject? canvasMenu;

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key == Key.F10 && e.Shift && !e.Command && e.Focused is { } focused)
            for (var o = focused; o != null; o = o.Parent)
                if (o.GetComponent<PopupMenu>() is { } popup)
                {
                    var t = focused.Transform;
                    popup.OpenAt(Vector2.Transform(new Vector2(t.Size.X / 2, t.Size.Y / 2), t.WorldMatrix), keyboard: true);
                    return true;
                }
        if (canvasMenu == null || DesktopWindow.FrontOf(canvasMenu) is not { } front) return false;
        var close = e.Key == Key.F4 && e.Alt && !e.Ctrl || e.Key == Key.W && e.Ctrl && !e.Alt;
        if (close && !e.Repeat)
        {
            front.Close();
            return true;
        }
        if (e.Super && !e.Ctrl && !e.Alt && Snap(front, e.Key)) return true;
        if (e.Key == Key.Space && e.Alt && !e.Ctrl)
        {
            var at = Vector2.Transform(Vector2.Zero, front.TitleBar.Transform.WorldMatrix) + new Vector2(8, Shell.TitleBarHeight);
            front.Menu.OpenAt(at, keyboard: true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Super with an arrow: Left and Right snap the window to that half (or bring a window snapped to the other half
    /// back to its size), Up maximises, Down restores a maximised or snapped window and minimises one that is neither.
    /// </summary>
    static bool Snap(DesktopWindow w, Key key)
    {
        if (!w.IsActive) return false;
        var s = w.State;
        switch (key)
        {
            case Key.Left or Key.Right:
                var side = key == Key.Left ? SnapSide.Left : SnapSide.Right;
                var other = key == Key.Left ? SnapSide.Right : SnapSide.Left;
                if (s.Snapped == other && !s.Maximized) s.Unsnap();
                else WindowSnap.Apply(s, side);
                return true;
            case Key.Up:
                s.Maximize();
                return true;
            case Key.Down:
                if (s.Maximized) s.Restore();
                else if (s.Snapped != SnapSide.None) s.Unsnap();
                else w.Minimize();
                return true;
            default:
                return false;
        }
    }
}
