/*
 * Drives a booted desktop with simulated clicks and keys and checks which object the event system
 * focuses afterwards. Most tests open something with the pointer first, then press an arrow,
 * because nothing in a menu or list has the focus at that moment and the first key has to find its
 * own way in. Focused is the usual probe, while the sidebar, slider and typing tests read the
 * page, the value or the text instead. Each test boots its own game, so no state passes between
 * them.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The keyboard reaches what the pointer opened: menus and lists take the arrows at once, a clicked slider too.</summary>
public class KeyboardReachTests
{
    /// <summary>
    /// Gives null while nothing has the focus. It returns the bare name, not the path, so objects
    /// with equal names look the same here.
    /// </summary>
    static string? Focused(TestGame g) => g.Game.Events.FocusedObject?.Name;

    /// <summary>
    /// The pointer leaves the menu without a focused entry, so the first Down must enter it at the
    /// top. Enter then has to act on the focused entry: the menu closes and Settings opens at that
    /// page.
    /// </summary>
    [Fact]
    public void A_right_click_menu_takes_the_arrows_at_once_and_Enter_chooses()
    {
        var g = Desk.Boot();
        g.RightClick(new Vector2(700, 300));
        Assert.True(g.Shown("DesktopMenu"));
        Assert.Null(g.Game.Events.FocusedObject);

        // The desktop's files come first (New folder, New text document, Paste while there is something to paste,
        // Refresh), then the settings' shortcuts.
        g.Key(Key.Down);
        Assert.Equal("New folder", Focused(g));
        Assert.True(g.Game.Events.FocusVisible);
        var passed = new List<string?>();
        // The cap of 8 presses makes a missing "Mouse" entry fail in the list comparison below
        // instead of looping on. "New folder" is not in the list because names are recorded only
        // after each further press, and Paste is absent since nothing was copied.
        for (var i = 0; i < 8 && Focused(g) != "Mouse"; i++)
        {
            g.Key(Key.Down);
            passed.Add(Focused(g));
        }
        Assert.Equal(["New text document", "Refresh", "Personalisation", "Mouse"], passed);
        g.Key(Key.Enter);
        g.Step();
        Assert.False(g.Shown("DesktopMenu"));
        Assert.True(g.Window("Settings").IsOpen);
        Assert.True(g.Shown($"{Desk.Pages}/Mouse"));
    }

    [Fact]
    public void Up_in_a_menu_opened_with_the_pointer_starts_at_its_last_entry()
    {
        var g = Desk.Boot();
        g.RightClick(new Vector2(700, 300));
        // With no entry focused, Up enters from the bottom, so one press is enough to reach the
        // last entry.
        g.Key(Key.Up);
        Assert.Equal("Display language", Focused(g));
    }

    [Fact]
    public void After_a_click_on_All_apps_the_arrows_go_into_the_list()
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/AllApps");
        g.Step(2);
        g.Key(Key.Down);
        var first = Focused(g);
        Assert.NotNull(first);
        // The expected name is read from the list itself, skipping inactive children, so the test
        // holds whatever applications come first.
        Assert.Equal(first, g.Find($"{Desk.StartMenu}/Panel/AllAppsBox/List/Apps").Children.First(c => c.ActiveSelf).Name);
        g.Key(Key.Down);
        Assert.NotEqual(first, Focused(g));
    }

    [Fact]
    public void Down_from_the_empty_search_box_goes_into_the_pinned_applications_and_typing_comes_back_to_the_box()
    {
        var g = Desk.Boot();
        g.Key(Key.Super);
        // Super puts the focus in the search box, which is still empty, and that is what lets the
        // next Down leave it.
        Assert.True(g.Component<InputField>(Desk.SearchBox).IsFocused);
        g.Key(Key.Down);
        Assert.Equal("File Explorer", Focused(g));
        g.Key(Key.Right);
        Assert.Equal("Settings", Focused(g));
        // The focus is on a pinned application here. Both letters must reach the box, including
        // the first one, which is also what brings the focus back.
        g.Type("ca");
        g.Step();
        Assert.Equal("ca", g.Component<InputField>(Desk.SearchBox).Text);
        // With something typed, Down moves among the results instead.
        g.Key(Key.Down);
        // The box keeps the focus while the results are stepped through, so typing can go on.
        Assert.True(g.Component<InputField>(Desk.SearchBox).IsFocused);
    }

    [Fact]
    public void A_slider_clicked_with_the_pointer_then_takes_the_arrows()
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Mouse");
        var slider = g.Component<Slider>($"{Desk.Pages}/Mouse/CursorSize");
        g.Click(slider.gameObject);
        // The baseline is read after the click, since the click itself may move the value.
        var clicked = slider.Value;
        g.Key(Key.Right);
        // One press moves the value by 2.5 / 20 = 0.125, compared to three decimals. The two Lefts
        // below go back to the clicked value and then 0.125 under it.
        Assert.Equal(clicked + 2.5f / 20, slider.Value, 3);
        g.Key(Key.Left);
        g.Key(Key.Left);
        Assert.Equal(clicked - 2.5f / 20, slider.Value, 3);
        Assert.True(g.Game.Events.FocusVisible);
    }

    [Fact]
    public void The_settings_sidebar_steps_through_the_pages_with_Up_and_Down()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        g.Step();
        // Single throws unless exactly one page is active, so every reading also checks that pages
        // replace each other.
        string Page() => g.Find(Desk.Pages).Children.Single(c => c.ActiveSelf).Name;
        Assert.Equal("Personalisation", Page());

        // Before anything in the window has the focus, then along the sidebar.
        g.Key(Key.Down);
        // The first Down goes on from the page being shown, Personalisation, to the next one
        // rather than to the top of the list.
        Assert.Equal("Mouse", Page());
        Assert.Equal("NavMouse", Focused(g));
        g.Key(Key.Down);
        g.Key(Key.Down);
        g.Key(Key.Down);
        Assert.Equal("Sound", Page());
        g.Key(Key.Down);
        g.Key(Key.Down);
        // Sound and Reset are two steps apart, as the two Ups below show, so this third Down
        // checks that the list stops at its end and does not wrap.
        g.Key(Key.Down);
        Assert.Equal("Reset", Page());
        g.Key(Key.Up);
        Assert.Equal("Accessibility", Page());
        g.Key(Key.Up);
        Assert.Equal("Sound", Page());

        // From an item clicked with the pointer too.
        g.Click($"{Desk.Settings}/Body/Nav/NavFonts");
        g.Step();
        g.Key(Key.Up);
        Assert.Equal("Mouse", Page());
    }

    [Fact]
    public void Tab_into_the_sidebar_does_not_change_the_page()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        // Brings up the Language page, which must still be shown after four Tabs: arrows change
        // the page along with the focus, Tab moves only the focus.
        g.Window("Settings").Root.GetComponentInChildren<settingsVarnel>()!.select(3);
        g.Step();
        for (var i = 0; i < 4; i++) g.Key(Key.Tab);
        Assert.True(g.Shown($"{Desk.Pages}/Language"));
    }

    /// <summary>
    /// Each row gives the keys and the language index Enter must store. The first arrow only enters
    /// the row: Right lands on 0, Left on the last, 2. Tab enters at 0 as well, so two Rights after
    /// it reach 2. Three Rights and a Left go 0, 1, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 0)]
    [InlineData(new[] { Key.Right, Key.Right }, 1)]
    [InlineData(new[] { Key.Left }, 2)]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Right }, 2)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Left }, 1)]
    public void The_first_run_language_chooser_takes_Tab_the_arrows_and_Enter(Key[] keys, int language)
    {
        var g = new TestGame().Boot(SceneNames.Home);
        g.Step(2);
        Assert.True(g.Shown("setLanguage"));
        foreach (var k in keys) g.Key(k);
        g.Key(Key.Enter);
        g.Step(2);
        Assert.Equal(language, g.Prefs.GetInt(PrefKeys.Idioma));
        // Tells a stored 0 from no stored choice, which the number alone can't do in the first
        // row.
        Assert.True(g.Prefs.HasKey(PrefKeys.Idioma));
    }
    [Theory]
    [InlineData("Text Editor")]
    [InlineData("Terminal")]
    public void A_window_opened_with_a_double_click_on_its_icon_keeps_the_keyboard_for_typing(string app)
    {
        var g = Desk.Boot();
        // The point is taken once so that both clicks land on the same spot. The first click can
        // already open the window, and the second must not pull the focus back to the icon.
        var icon = g.Find($"{Desk.Icons}/{app}").Transform.WorldCenter;
        g.Click(icon);
        g.Step(2);
        g.Click(icon);
        g.Step(2);
        var area = g.Find($"{Desk.Root}/CanvasMenu/{app}").GetComponentInChildren<TextArea>()!;
        Assert.True(area.IsFocused, $"the window's text should have the keyboard, not {Focused(g)}");
        g.Type("xyz");
        var text = new char[area.Source.Length];
        area.Source.CopyTo(0, text);
        // Looks for the typed part only, since the area may hold other text of its own.
        Assert.Contains("xyz", new string(text));
    }
    /// <summary>
    /// The second value is matched word for word by the switch in the test below. Anything but the
    /// two title bar texts is treated as a drag of the right edge, so a new gesture needs its own
    /// case.
    /// </summary>
    public static TheoryData<string, string> WindowParts => new()
    {
        { "Text Editor", "a click on the title bar" },
        { "Text Editor", "a drag of the title bar" },
        { "Text Editor", "a drag of the right edge" },
        { "Terminal", "a click on the title bar" },
        { "Terminal", "a drag of the right edge" },
    };

    [Theory]
    [MemberData(nameof(WindowParts))]
    public void Moving_or_resizing_a_window_leaves_the_keyboard_in_its_text(string app, string how)
    {
        var g = Desk.Boot();
        g.Open(app);
        g.Step(2);
        var window = g.Find($"{Desk.Root}/CanvasMenu/{app}");
        var area = window.GetComponentInChildren<TextArea>()!;
        // Checked before the gesture too, so the last assertion proves the focus was kept and not
        // merely gained.
        Assert.True(area.IsFocused);
        var bar = Desk.Corner(g.Find($"{Desk.Root}/CanvasMenu/{app}/TitleBar")) + new Vector2(300, 20);
        // Two units inside the right side and half way down, to catch the resizing edge and not a
        // corner.
        var edge = Desk.Corner(window) + new Vector2(window.Transform.Size.X - 2, window.Transform.Size.Y / 2);
        switch (how)
        {
            case "a click on the title bar": g.Click(bar); break;
            case "a drag of the title bar": g.Host.Drag(bar, bar + new Vector2(-60, 40), TestGame.Frame); break;
            default: g.Host.Drag(edge, edge + new Vector2(-80, 0), TestGame.Frame); break;
        }
        g.Step(2);
        Assert.True(area.IsFocused, $"after {how} the keyboard went to {Focused(g)}");
    }
}
