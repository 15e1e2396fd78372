/*
 * Checks the pinned applications on the taskbar: which pins are shown, what a click does to the
 * window behind one, and where the row sits. Both tests compare a desktop whose store lacks
 * Settings with a complete one, since an application without its key gets no visible pin.
 */
namespace Varnel.Tests.Desktop;

public class TaskbarAppsTests
{
    [Fact]
    public void Pins_show_only_installed_applications_and_a_pin_opens_raises_minimises_and_restores_its_window()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        var without = Desk.Boot(prefs);
        Assert.False(without.Shown($"{Desk.Taskbar}/PinSettings"));
        Assert.True(without.Shown($"{Desk.Taskbar}/PinFile Explorer"));

        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step();
        Assert.True(g.Shown(Desk.Explorer));
        Assert.True(g.Shown($"{Desk.Taskbar}/PinFile Explorer/Running"));

        // Another window on top: the pin brings the explorer forward instead of closing it.
        g.Open("Settings");
        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step();
        Assert.True(g.Shown(Desk.Explorer));
        // Later siblings lie on top, so the last active child of the canvas is the window in
        // front.
        Assert.Equal(g.Find(Desk.Explorer), g.Find(Desk.Root + "/CanvasMenu").Children.Last(c => c.ActiveSelf));

        // In front, the pin minimises it: hidden, still open, its running mark kept; the next click brings it back.
        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step();
        Assert.False(g.Shown(Desk.Explorer));
        Assert.True(g.Shown($"{Desk.Taskbar}/PinFile Explorer/Running"));
        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step();
        Assert.True(g.Shown(Desk.Explorer));
        Assert.Equal(g.Find(Desk.Explorer), g.Find(Desk.Root + "/CanvasMenu").Children.Last(c => c.ActiveSelf));
    }

    [Fact]
    public void The_taskbar_row_stays_centred_when_a_pin_goes()
    {
        var all = Desk.Boot();
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        var fewer = Desk.Boot(prefs);
        // The middle between the left edge of the Start button and the right edge of the last
        // visible pin. With Start at 540 and a last pin 40 wide at 700, it is (540 + 700 + 40) / 2
        // = 640.
        float Centre(Varnel.Tests.Support.TestGame g)
        {
            var start = Desk.Corner(g.Find($"{Desk.Taskbar}/Start"));
            var last = g.Find(Desk.Taskbar).Children.Last(c => c.ActiveSelf && c.Name.StartsWith("Pin", StringComparison.Ordinal));
            return (start.X + Desk.Corner(last).X + last.Transform.Size.X) / 2;
        }
        Assert.Equal(640, Centre(all), 1);
        // With one pin fewer the row is shorter, so its start has to move right for the middle to
        // stay at 640.
        Assert.Equal(640, Centre(fewer), 1);
    }
}
