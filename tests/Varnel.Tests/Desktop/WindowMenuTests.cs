/*
 * Drives a booted desktop with simulated clicks and keys to check its popup menus, then reads the
 * resulting state of the scene. A test opens a menu with a right click or a key chord, picks an
 * entry, and looks at the window that entry acts on. Menus are found by object name in the form
 * menu/Panel/entry, where the menu name is built from the application's name. Frames are stepped
 * between an action and a check that depends on it, because menus open, move and close over
 * frames.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The right-click menus about windows: on icons, taskbar buttons and title bars.</summary>
public class WindowMenuTests
{
    /// <summary>
    /// Clicks an entry of a menu that is already open, then steps one frame so that the entry's
    /// effect and the closing of the menu can be checked by the caller.
    /// </summary>
    static void Choose(TestGame g, string menu, string entry)
    {
        g.Click($"{menu}/Panel/{entry}");
        g.Step();
    }

    [Fact]
    public void An_icons_menu_opens_its_application()
    {
        var g = Desk.Boot();
        g.RightClick(g.Find($"{Desk.Icons}/File Explorer").Transform.WorldCenter);
        Choose(g, "File Explorer Icon Menu", "Open");
        Assert.True(g.Shown(Desk.Explorer));
        Assert.False(g.Shown("File Explorer Icon Menu"));
    }

    [Fact]
    public void A_taskbar_buttons_menu_names_its_application_and_closes_its_window_while_it_is_open()
    {
        // The same button's menu is opened twice: first with no window open, then with one, so the
        // entry for closing must be absent the first time and usable the second.
        var g = Desk.Boot();
        const string pin = Desk.Taskbar + "/PinFile Explorer";
        const string menu = "PinFile Explorer Menu";
        g.RightClick(g.Find(pin).Transform.WorldCenter);
        Assert.False(g.Shown($"{menu}/Panel/Close window"), "nothing to close yet");
        g.Run(0.3); // risen into place
        var panel = g.Find($"{menu}/Panel").Transform;
        // The panel's bottom edge is its top left corner plus its height. On a screen 720 high
        // with a taskbar of 48 it may reach 672 at most. The run before this matters, since a
        // panel still moving would be measured in the wrong place.
        Assert.True(Desk.Corner(panel.gameObject).Y + panel.Size.Y <= 720 - 48, "the menu opens above the taskbar");
        Choose(g, menu, "File Explorer");
        Assert.True(g.Shown(Desk.Explorer));

        g.RightClick(g.Find(pin).Transform.WorldCenter);
        Choose(g, menu, "Close window");
        Assert.False(g.Shown(Desk.Explorer));
        // The running mark under the taskbar button must go together with the window, not just the
        // window itself.
        Assert.False(g.Shown($"{pin}/Running"));
    }

    [Fact]
    public void A_title_bars_menu_offers_what_the_window_can_do_now()
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        const string menu = "File Explorer Menu";
        // A point 300 in and 20 down from the corner of the bar, measured from where the window
        // stands now. It goes stale once the window moves.
        var bar = Desk.Corner(g.Find($"{Desk.Explorer}/TitleBar")) + new Vector2(300, 20);
        g.RightClick(bar);
        // Reads the button afresh at each call, so the same helper serves before and after the
        // window is maximised.
        bool Enabled(string entry) => g.Component<Button>($"{menu}/Panel/{entry}").Interactable;
        Assert.Equal([false, true, true, true], new[] { "Restore", "Minimise", "Maximise", "Close" }.Select(Enabled));
        Choose(g, menu, "Maximise");
        Assert.True(g.Component<WindowState>(Desk.Explorer).Maximized);

        // The maximised window starts at the top left corner of the screen, so its title bar is
        // now found at a fixed point near the top. Restore and Maximise have swapped: one is
        // enabled exactly when the other is not.
        g.RightClick(new Vector2(600, 20));
        Assert.Equal([true, true, false, true], new[] { "Restore", "Minimise", "Maximise", "Close" }.Select(Enabled));
        Choose(g, menu, "Minimise");
        Assert.True(DesktopWindow.Of(g.Find(Desk.Explorer))!.IsMinimized);
    }

    [Fact]
    public void Alt_Space_opens_the_title_bar_menu_of_the_window_in_front_and_the_arrows_and_Enter_choose()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        g.Key(Key.Space, KeyModifiers.Alt);
        g.Step();
        Assert.True(g.Shown("Settings Menu"));
        // Restore is greyed out: the first entry to choose is Minimise.
        Assert.Equal("Minimise", g.Game.Events.FocusRingTarget?.Name);
        // One press moves from Minimise to Maximise, and Enter then acts on the focused entry, so
        // the keyboard alone takes the window to its maximised state.
        g.Key(Key.Down);
        Assert.Equal("Maximise", g.Game.Events.FocusedObject?.Name);
        g.Key(Key.Enter);
        Assert.True(g.Component<WindowState>(Desk.Settings).Maximized);
    }

    [Fact]
    public void Shift_F10_opens_the_menu_of_the_focused_icon()
    {
        var g = Desk.Boot();
        // Tab and then Down bring the focus to the Settings icon. The menu must belong to that
        // icon, as its name shows, although the pointer has no part in this.
        g.Key(Key.Tab);
        g.Key(Key.Down);
        g.Key(Key.F10, KeyModifiers.Shift);
        g.Step();
        Assert.True(g.Shown("Settings Icon Menu"));
        // Open already carries the focus ring when the menu appears, so Enter chooses it with no
        // arrow key first.
        Assert.Equal("Open", g.Game.Events.FocusRingTarget?.Name);
        g.Key(Key.Enter);
        Assert.True(g.Shown(Desk.Settings));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_entry_of_these_menus_is_translated(int language)
    {
        var g = new TestGame(Desk.ReturningUser(language)).Boot(SceneNames.Workstation);
        g.Step(2);
        // Menus stay hidden until they are opened, so hidden objects have to be included in the
        // search. The three checks that follow make sure a title bar, a taskbar and an icon menu
        // were found; with an empty list the loop over the entries would pass without testing
        // anything.
        var menus = g.Game.ActiveScene!.FindObjectsOfType<PopupMenu>(includeHidden: true).ToList();
        Assert.Contains(menus, m => m.menuName == "Settings Menu");
        Assert.Contains(menus, m => m.menuName == "PinSettings Menu");
        Assert.Contains(menus, m => m.menuName == "Settings Icon Menu");
        foreach (var entry in menus.SelectMany(m => m.entries))
        {
            Assert.True(Strings.TryGet(entry.Text, out var ko, out var hi), $"\"{entry.Text}\" has no translation");
            // Language 1 needs the first of the two translations and language 2 the second, so the
            // two runs together cover both.
            Assert.NotEmpty(language == 1 ? ko : hi);
        }
        g.Open("Settings");
        g.RightClick(Desk.Corner(g.Find($"{Desk.Settings}/TitleBar")) + new Vector2(300, 20));
        // Children without a label give null, which OfType drops, leaving just the texts that are
        // displayed. This checks the open menu itself, where the loop above checked the table of
        // translations.
        var shown = g.Find("Settings Menu/Panel").Children.Select(c => c.GetComponentInChildren<Label>()?.Text).OfType<string>().ToList();
        Assert.Contains(language == 1 ? "최소화" : "छोटा करें", shown);
        Assert.DoesNotContain("Minimise", shown);
    }
    [Theory]
    [InlineData("File", new[] { "New", "Open…", "Save", "Save as…", "Close tab" })]
    [InlineData("Edit", new[] { "Undo", "Cut", "Find…", "Go to line…" })]
    public void A_menus_texts_line_up_whether_or_not_their_entry_has_a_glyph(string menu, string[] entries)
    {
        using var desk = new TextEditor.EditorDesk();
        var g = desk.Game;
        g.Key(menu == "File" ? Key.F : Key.E, KeyModifiers.Alt);
        g.Run(0.3);
        var panel = $"Text Editor {menu} Menu/Panel";
        // Measures the left edge of the label inside each entry once the menu has finished moving.
        // The values are compared exactly with the first, so a label shifted by a missing glyph
        // fails even if the shift is small.
        var xs = entries.Select(e => Desk.Corner(g.Find($"{panel}/{e}/Label")).X).ToArray();
        Assert.All(xs, x => Assert.Equal(xs[0], x));
    }
}
