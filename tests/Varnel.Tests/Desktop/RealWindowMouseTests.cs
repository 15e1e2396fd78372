namespace Varnel.Tests.Desktop;

/// <summary>A window handled with a real mouse: open, minimise, restore, resize, maximise, close; and the Super key typed after.</summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class RealWindowMouseTests
{
    [SkippableFact]
    public void Open_minimise_restore_resize_maximise_and_close_a_window_with_the_mouse()
    {
        using var d = RealWindow.Desktop();
        var desk = d.Settle("the desktop");
        // A bare spot of the explorer as it opens (170, 40, 920×580), a spot right of it, and the work area's corner.
        const int inX = 770, inY = 600, beyondX = 1150, beyondY = 600, cornerX = 1275, cornerY = 660;
        Assert.False(DesktopLayout.ShowsWindow(desk, inX, inY));

        var icon = DesktopLayout.Centre($"{Desk.Icons}/File Explorer");
        d.Click(icon.X, icon.Y);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, inX, inY), "the explorer opened");

        var min = DesktopLayout.Centre($"{Desk.Explorer}/TitleBar/Minimize");
        var mark = DesktopLayout.Centre($"{Desk.Taskbar}/PinFile Explorer");
        d.Click(min.X, min.Y);
        var minimised = d.WaitFor(f => f.SameAt(desk, inX, inY), "the explorer minimised");
        // Still open: its taskbar button keeps its running mark under the icon.
        Assert.False(minimised.SameAt(desk, mark.X, 712), "the running mark should show while minimised");

        d.Click(mark.X, mark.Y);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, inX, inY), "the explorer restored from the taskbar");

        d.Drag(1088, 300, 1188, 320);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, beyondX, beyondY), "the explorer widened by its right edge");

        d.Click(600, 60, times: 2);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, cornerX, cornerY) && DesktopLayout.ShowsWindow(f, 700, cornerY), "the explorer maximised by a double click");

        d.Click(640, 20, times: 2);
        d.WaitFor(f => f.SameAt(desk, cornerX, cornerY) && DesktopLayout.ShowsWindow(f, beyondX, beyondY), "the explorer restored to its size");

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
        d.WaitFor(f => Frame.Near(f.At(600, 80), DesktopLayout.TitleBar, 3), "the settings window, opened from the search \"set\"");
    }
}
