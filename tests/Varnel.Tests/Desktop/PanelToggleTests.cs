/*
 * Drives the start menu's onOff toggle by taskbar clicks and direct calls, then checks the menu
 * after a Step, because the toggle imposes its own state on the menu when a frame runs.
 */
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class PanelToggleTests
{
    public static TheoryData<int> Toggles => [0, 1, 2, 3, 4];

    static (onOff Toggle, GameObject Menu) StartMenu(TestGame g) =>
        (g.Find($"{Desk.Root}/Toggles").Components.OfType<onOff>().Single(t => t.Objeto?.Name == "StartMenu"), g.Find(Desk.StartMenu));

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Pairs_of_toggles_cancel_and_off_always_closes(int presses)
    {
        var g = Desk.Boot();
        var (toggle, menu) = StartMenu(g);
        // No Step separates the presses, so parity decides: 3 leave the menu open, 4 closed.
        for (var i = 0; i < presses; i++) g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        Assert.Equal(presses % 2 == 1, menu.ActiveSelf);

        toggle.off();
        g.Step();

        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void Showing_or_hiding_the_panel_by_other_means_lasts_one_frame()
    {
        var g = Desk.Boot();
        var (toggle, menu) = StartMenu(g);

        menu.SetActive(true);
        g.Step();
        Assert.False(menu.ActiveSelf);

        toggle.iniciarOnOff();
        g.Step();
        // The toggle is still on, so the next frame reopens the menu.
        menu.SetActive(false);
        g.Step();
        Assert.True(menu.ActiveSelf);
    }
}
