using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The keyboard in the real window: Alt+Tab, Ctrl+W, Alt+F4, and from the lock screen to a wallpaper without the mouse.</summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class RealWindowKeyboardTests
{
    [SkippableFact]
    public void Alt_Tab_switches_between_two_windows_and_Ctrl_W_and_Alt_F4_close_them()
    {
        using var d = RealWindow.Desktop();
        var desk = d.Settle("the desktop");
        // The explorer opens at (170, 40), the settings window at (210, 60) over it: at (600, 80) lies the settings'
        // title bar, or the explorer's header when the explorer is in front, whose own title bar shows at (600, 50).
        bool SettingsInFront(Frame f) => Frame.Near(f.At(600, 80), DesktopLayout.TitleBar, 3);
        bool ExplorerInFront(Frame f) => DesktopLayout.ShowsWindow(f, 600, 80) && Frame.Near(f.At(600, 50), DesktopLayout.TitleBar, 3);
        var icon = DesktopLayout.Centre($"{Desk.Icons}/File Explorer");
        d.Click(icon.X, icon.Y);
        d.WaitFor(ExplorerInFront, "the explorer opened");
        icon = DesktopLayout.Centre($"{Desk.Icons}/Settings");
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
        d.WaitFor(f => Frame.Near(f.At(600, 80), DesktopLayout.TitleBar, 3), "the settings opened from its icon");
        d.Keys([.. Enumerable.Repeat("Tab", tabs), "Right", "Right", "Return"]);
        // The wallpaper outside the window changes.
        d.WaitFor(f => !f.SameAt(desk, 1200, 300) && !f.SameAt(desk, 150, 650), "the new wallpaper on the desktop");
        Assert.Equal("2", d.StopAndReadStore()["wallpaper"]);
    }
}
