using Varnel.App.Navigation;

namespace Varnel.Tests.Desktop;

public class FirstDesktopFrameTests
{
    // Objects shown during a frame start on the next one; until then the renderer leaves them out, so the
    // desktop never appears with its placeholders.
    [Fact]
    public void The_first_frame_that_shows_the_desktop_shows_it_set_up()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        prefs.SetString(PrefKeys.Wallpaper, "5");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        Assert.False(g.Game.FrameReady);

        g.Step();
        while (!g.Game.FrameReady) g.Step();

        Assert.True(g.Shown(Desk.Root));
        Assert.Equal("09:05", g.LabelAt($"{Desk.Taskbar}/Clock/hora").Text);
        Assert.False(g.Shown($"{Desk.Icons}/Settings"));
        Assert.Equal("5", g.Picture(Desk.Background)?.Name);
    }
}
