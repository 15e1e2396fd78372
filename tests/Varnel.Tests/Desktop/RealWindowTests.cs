using System.Numerics;
using SkiaSharp;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

/// <summary>Where things are on the canvas, from the same desktop laid out without a window.</summary>
static class Layout
{
    static readonly Lazy<TestGame> Desktop = new(() =>
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        return g;
    });

    public static (int X, int Y) Centre(string path)
    {
        lock (Desktop)
        {
            var c = Desktop.Value.Find(path).Transform.WorldCenter;
            return ((int)c.X, (int)c.Y);
        }
    }

    /// <summary>A window's own background, where nothing is drawn on it.</summary>
    public static readonly SKColor Window = Engine.Rendering.SkiaRenderer.ToSk(Theme.Window);

    /// <summary>The title bar of the window in front, where nothing is drawn on it.</summary>
    public static readonly SKColor TitleBar = Engine.Rendering.SkiaRenderer.ToSk(Blend(Theme.Window, new Color(1, 1, 1, 0.06f)));

    static Color Blend(Color under, Color over) => new(
        under.R + (over.R - under.R) * over.A, under.G + (over.G - under.G) * over.A, under.B + (over.B - under.B) * over.A, 1);

    public static bool ShowsWindow(Frame f, int x, int y) => Frame.Near(f.At(x, y), Window, 3);
}

/// <summary>A window handled with a real mouse: open, minimise, restore, resize, maximise, close; and the Super key typed after.</summary>
public class RealWindowMouseTests
{
    [SkippableFact]
    public void Open_minimise_restore_resize_maximise_and_close_a_window_with_the_mouse()
    {
        using var d = RealWindow.Desktop();
        var desk = d.Settle("the desktop");
        // A bare spot of the explorer as it opens (170, 40, 920×580), a spot right of it, and the work area's corner.
        const int inX = 770, inY = 600, beyondX = 1150, beyondY = 600, cornerX = 1275, cornerY = 660;
        Assert.False(Layout.ShowsWindow(desk, inX, inY));

        var icon = Layout.Centre($"{Desk.Icons}/File Explorer");
        d.Click(icon.X, icon.Y);
        d.WaitFor(f => Layout.ShowsWindow(f, inX, inY), "the explorer opened");

        var min = Layout.Centre($"{Desk.Explorer}/TitleBar/Minimize");
        var mark = Layout.Centre($"{Desk.Taskbar}/PinFile Explorer");
        d.Click(min.X, min.Y);
        var minimised = d.WaitFor(f => f.SameAt(desk, inX, inY), "the explorer minimised");
        // Still open: its taskbar button keeps its running mark under the icon.
        Assert.False(minimised.SameAt(desk, mark.X, 712), "the running mark should show while minimised");

        d.Click(mark.X, mark.Y);
        d.WaitFor(f => Layout.ShowsWindow(f, inX, inY), "the explorer restored from the taskbar");

        d.Drag(1088, 300, 1188, 320);
        d.WaitFor(f => Layout.ShowsWindow(f, beyondX, beyondY), "the explorer widened by its right edge");

        d.Click(600, 60, times: 2);
        d.WaitFor(f => Layout.ShowsWindow(f, cornerX, cornerY) && Layout.ShowsWindow(f, 700, cornerY), "the explorer maximised by a double click");

        d.Click(640, 20, times: 2);
        d.WaitFor(f => f.SameAt(desk, cornerX, cornerY) && Layout.ShowsWindow(f, beyondX, beyondY), "the explorer restored to its size");

        // The close button of the widened window: 1020 wide from x 170.
        d.Click(170 + 1020 - 23, 60);
        d.WaitFor(f => f.SameAt(desk, inX, inY) && f.SameAt(desk, beyondX, beyondY) && f.SameAt(desk, mark.X, 712), "the explorer closed");
    }

    [SkippableFact]
    public void Typing_right_after_the_Super_key_searches_and_Enter_opens_the_first_result()
    {
        using var d = RealWindow.Desktop();
        d.Settle("the desktop");
        // All in one go, as fast as X can take it: the first letter comes with the key that opened the menu.
        d.Xdo("key", "super", "s", "e", "t", "Return");
        d.WaitFor(f => Frame.Near(f.At(600, 80), Layout.TitleBar, 3), "the settings window, opened from the search \"set\"");
    }
}

/// <summary>The keyboard in the real window: Alt+Tab, Ctrl+W, Alt+F4, and from the lock screen to a wallpaper without the mouse.</summary>
public class RealWindowKeyboardTests
{
    [SkippableFact]
    public void Alt_Tab_switches_between_two_windows_and_Ctrl_W_and_Alt_F4_close_them()
    {
        using var d = RealWindow.Desktop();
        var desk = d.Settle("the desktop");
        // The explorer opens at (170, 40), the settings window at (210, 60) over it: at (600, 80) lies the settings'
        // title bar, or the explorer's header when the explorer is in front, whose own title bar shows at (600, 50).
        bool SettingsInFront(Frame f) => Frame.Near(f.At(600, 80), Layout.TitleBar, 3);
        bool ExplorerInFront(Frame f) => Layout.ShowsWindow(f, 600, 80) && Frame.Near(f.At(600, 50), Layout.TitleBar, 3);
        var icon = Layout.Centre($"{Desk.Icons}/File Explorer");
        d.Click(icon.X, icon.Y);
        d.WaitFor(ExplorerInFront, "the explorer opened");
        icon = Layout.Centre($"{Desk.Icons}/Settings");
        d.Click(icon.X, icon.Y);
        d.WaitFor(SettingsInFront, "the settings opened over it");

        d.Xdo("keydown", "alt", "key", "Tab", "keyup", "alt");
        d.WaitFor(ExplorerInFront, "the explorer brought to the front");
        d.Xdo("keydown", "alt", "key", "Tab", "keyup", "alt");
        d.WaitFor(SettingsInFront, "the settings window back in front");

        d.Keys("ctrl+w");
        d.WaitFor(ExplorerInFront, "the settings window closed");
        d.Keys("alt+F4");
        d.WaitFor(f => f.SameAt(desk, 640, 600) && f.SameAt(desk, 600, 50), "the explorer closed");
    }

    [SkippableFact]
    public void From_the_lock_screen_to_a_wallpaper_set_in_the_settings_without_the_mouse()
    {
        // How many Tabs lead from the settings' first control to the wallpapers, counted on the same desktop.
        var tabs = 0;
        {
            var g = Desk.Boot();
            g.Key(Key.Tab);
            g.Key(Key.Down);
            g.Key(Key.Enter);
            g.Step();
            while (g.Game.Events.FocusedObject?.Parent?.Name != "Wallpapers")
            {
                g.Key(Key.Tab);
                Assert.True(++tabs < 40, "the wallpapers are out of the Tab order");
            }
        }

        using var d = RealWindow.Desktop(locked: true);
        var locked = d.Settle("the lock screen");
        d.Keys("a");
        d.WaitFor(f => f.Differences(locked, 0, 680, 1280, 720) > 5000, "the desktop unlocked by a key");
        var desk = d.Settle("the desktop");

        d.Keys("Tab", "Down", "Return");
        d.WaitFor(f => Frame.Near(f.At(600, 80), Layout.TitleBar, 3), "the settings opened from its icon");
        d.Keys([.. Enumerable.Repeat("Tab", tabs), "Right", "Right", "Return"]);
        // The wallpaper outside the window changes.
        d.WaitFor(f => !f.SameAt(desk, 1200, 300) && !f.SameAt(desk, 150, 650), "the new wallpaper on the desktop");
        Assert.Equal("2", d.StopAndReadStore()["wallpaper"]);
    }
}
