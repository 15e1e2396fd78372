/*
 * Opens the desktop's context menu with a right click and checks where its panel lands, what an
 * entry leads to and how the menu closes. The panel's local position is compared directly with
 * pointer coordinates on a 1280 by 720 screen.
 */
using System.Numerics;
using Varnel.App.Desktop;

namespace Varnel.Tests.Desktop;

public class ContextMenuTests
{
    [Fact]
    public void A_right_click_on_the_desktop_opens_its_menu_at_the_pointer_and_an_entry_opens_that_settings_page()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        g.RightClick(new Vector2(700, 300));
        var menu = g.Find("DesktopMenu");
        Assert.True(menu.ActiveSelf);
        Assert.Equal(new Vector3(700, 300, 0), g.Find("DesktopMenu/Panel").Transform.LocalPosition);

        g.ClickText("Fonts");
        g.Step(2);
        Assert.False(menu.ActiveSelf);
        Assert.True(g.Find("AREADETRABALHO/CanvasMenu/Settings").ActiveSelf);
        // The window being open is not enough: the Fonts entry must also have selected page 2.
        Assert.Equal(2, g.Find("AREADETRABALHO/CanvasMenu/Settings").GetComponentInChildren<settingsVarnel>()!.Selected);
    }

    [Fact]
    public void Near_the_screen_edge_the_menu_stays_on_screen_and_a_press_elsewhere_closes_it()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        g.RightClick(new Vector2(1275, 660));
        var panel = g.Find("DesktopMenu/Panel").Transform;
        // The click leaves 5 units to the right edge and 12 to the lower limit of 672, so a larger
        // panel has to move away from the pointer to pass.
        Assert.True(panel.LocalPosition.X + panel.Size.X <= 1280);
        Assert.True(panel.LocalPosition.Y + panel.Size.Y <= 720 - 48);

        g.Click(new Vector2(300, 300));
        g.Step();
        Assert.False(g.Find("DesktopMenu").ActiveSelf);
    }
}
