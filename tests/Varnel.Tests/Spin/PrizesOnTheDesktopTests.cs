/*
 * Follows prizes from the lucky spin back to the desktop. WinFromTheDesktop puts the ball on
 * chosen slots, collects each prize and leaves with Escape; the tests then look for the won icons
 * and wallpaper, or open a won game from its icon.
 */
using Varnel.App.Apps.Spin;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Spin;

public sealed class PrizesOnTheDesktopTests
{
    /// <summary>A returning user opens the lucky spin from the desktop and wins the given slots, one visit each.</summary>
    static SpinKit WinFromTheDesktop(params int[] slots)
    {
        var kit = new SpinKit(Desk.ReturningUser());
        foreach (var k in slots)
        {
            kit.Session.Play();
            // Slots lie 45 degrees apart, so slot 3 puts the ball at 135 degrees. The ball must be
            // in place before finish, which settles the prize.
            kit.PlaceBall(k * 45);
            kit.Session.finish();
            kit.G.ClickText("Collect");
            kit.G.Step(2);
        }
        kit.G.Key(Key.Escape);
        kit.G.Step(2);
        // Checked here so that a failed return isn't mistaken for a missing prize in the calling
        // test.
        Assert.Equal("workstationHome", kit.G.Game.ActiveSceneName);
        return kit;
    }

    [Fact]
    public void The_lucky_spin_is_on_the_desktop_and_opens_its_scene()
    {
        var g = Desk.Boot();
        Assert.True(g.Shown($"{Desk.Icons}/Lucky Spin"));
        g.Click($"{Desk.Icons}/Lucky Spin");
        g.Step();
        Assert.Equal("spin", g.Game.ActiveSceneName);
    }

    [Fact]
    public void Won_games_appear_on_the_desktop_and_the_won_wallpaper_in_the_viewer_and_the_settings()
    {
        // A desktop without wins shows that these items start hidden; otherwise the checks after
        // winning would prove nothing.
        var before = Desk.Boot();
        Assert.False(before.Shown($"{Desk.Icons}/{spinLucky.HoleIo}"));
        Assert.False(before.Shown($"{Desk.Icons}/{spinLucky.WinterVacation}"));
        before.Open("Pictures");
        before.Step();
        Assert.False(before.Find($"{Desk.Thumbs}/13").ActiveSelf);

        var g = WinFromTheDesktop(0, 1, 3).G;

        Assert.True(g.Shown($"{Desk.Icons}/{spinLucky.HoleIo}"));
        Assert.True(g.Shown($"{Desk.Icons}/{spinLucky.WinterVacation}"));
        g.Open("Pictures");
        g.Step();
        Assert.True(g.Find($"{Desk.Thumbs}/13").ActiveSelf);
        g.OpenSettingsPage("Personalisation");
        Assert.True(g.Shown($"{Desk.Pages}/Personalisation/Wallpapers/13"));
    }

    [Fact]
    public void A_won_game_opens_its_own_scene_from_the_desktop()
    {
        // Slot 1 alone must be enough to unlock this game.
        var g = WinFromTheDesktop(1).G;
        g.Click($"{Desk.Icons}/{spinLucky.HoleIo}");
        g.Step();
        Assert.Equal(spinLucky.HoleIo, g.Game.ActiveSceneName);
    }
}
