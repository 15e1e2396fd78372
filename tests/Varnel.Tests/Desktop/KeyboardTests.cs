/*
 * Works the desktop through key presses and checks the windows, menus and focus that result. Keys
 * arrive in two ways: g.Key plays a press out at once, while FeedKey and FeedText only queue input
 * for the next step, which lets a test put several keys into one frame. The window tests start
 * from ThreeWindows, whose opening order fixes the order Alt+Tab goes through, and they read the
 * outcome with Front. The other tests cover the start menu, Escape, and longer trips made from one
 * control to the next.
 */
using System.Numerics;
using Varnel.App.Apps.Settings;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The desktop with the keyboard alone: the Super key, Alt+Tab, closing shortcuts, Escape, and a whole road.</summary>
public class KeyboardTests
{
    static InputField Search(TestGame g) => g.Component<InputField>(Desk.SearchBox);

    /// <summary>
    /// Each row pairs a label, used in the failure message, with the keys to play on a freshly
    /// booted desktop. The rows differ only in how many frames lie between Super and the letters,
    /// because none of the letters may be lost while the menu is opening.
    /// </summary>
    public static TheoryData<string, Action<TestGame>> SuperThenTyping => new()
    {
        { "in the next frame", g => { g.Key(Key.Super); g.Type("set"); } },
        // Typed so fast that the letters come in the frame of the key itself.
        { "in the same frame", g => { g.Game.Input.FeedKey(Key.Super, true, KeyModifiers.Super, false); g.Game.Input.FeedKey(Key.Super, false); g.Type("set"); } },
        { "letter by letter", g => { g.Key(Key.Super); g.Type("s"); g.Type("e"); g.Type("t"); } },
    };

    [Theory]
    [MemberData(nameof(SuperThenTyping))]
    public void The_Super_key_opens_the_start_menu_and_what_is_typed_right_after_it_is_searched(string how, Action<TestGame> keys)
    {
        var g = Desk.Boot();
        keys(g);
        g.Step();
        Assert.True(g.Shown(Desk.StartMenu), how);
        Assert.Equal("set", Search(g).Text);
        Assert.True(g.Shown($"{Desk.Results}/Settings"), how);
        // The same key closes it again.
        g.Key(Key.Super);
        Assert.False(g.Shown(Desk.StartMenu));
    }

    /// <summary>
    /// With true, the menu is opened and closed once beforehand, so both its first showing and a
    /// later one are covered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_Super_key_the_letters_and_Enter_in_one_frame_open_the_first_result(bool openedBefore)
    {
        var g = Desk.Boot();
        if (openedBefore)
        {
            g.Key(Key.Super);
            g.Key(Key.Super);
        }
        // As fast as a user's keyboard can send them: all in the frame that shows the menu, the first time too.
        var input = g.Game.Input;
        input.FeedKey(Key.Super, true, KeyModifiers.Super, false);
        input.FeedKey(Key.Super, false);
        input.FeedText("set");
        input.FeedKey(Key.Enter, true);
        input.FeedKey(Key.Enter, false);
        // Everything fed above is handled from here on: Super opens the menu, the text fills the
        // search and Enter takes the first result, without a frame in between for the results to
        // settle.
        g.Step(2);
        Assert.True(g.Window("Settings").IsOpen);
        // The menu eases away.
        g.Run(0.5);
        Assert.False(g.Shown(Desk.StartMenu));
    }

    /// <summary>
    /// The order of opening matters: Settings comes last and is in front, so the order of recent
    /// use is Settings, File Explorer, Games. The expected values of the Alt+Tab and closing tests
    /// depend on it.
    /// </summary>
    static TestGame ThreeWindows()
    {
        var g = Desk.Boot();
        g.Open("Games");
        g.Open("File Explorer");
        g.Open("Settings");
        g.Step();
        return g;
    }

    /// <summary>
    /// Holds Alt over all the Tabs, since the switch is made when Alt is released. Each Tab also
    /// carries the modifiers itself, and Shift turns the direction round.
    /// </summary>
    static void AltTab(TestGame g, int tabs, bool shift = false)
    {
        g.Hold(Key.Alt);
        for (var i = 0; i < tabs; i++) g.Key(Key.Tab, KeyModifiers.Alt | (shift ? KeyModifiers.Shift : 0));
        g.Release(Key.Alt);
        g.Step();
    }

    /// <summary>
    /// Null when no window is in front, as after the last one is closed.
    /// </summary>
    static string? Front(TestGame g) => DesktopWindow.FrontOf(g.Find($"{Desk.Root}/CanvasMenu"))?.Name;

    /// <summary>
    /// The choice starts at index 0 of Settings, File Explorer, Games and wraps. One Tab gives
    /// index 1, three Tabs come round to 0, and one Tab with Shift goes from 0 back to 2, Games.
    /// </summary>
    [Theory]
    [InlineData(1, false, "File Explorer")]  // the window used before the one in front
    [InlineData(2, false, "Games")]
    [InlineData(3, false, "Settings")]       // round to the one in front
    [InlineData(1, true, "Games")]           // Shift goes the other way, from the last
    public void Alt_Tab_brings_the_chosen_window_to_the_front_most_recently_used_first(int tabs, bool shift, string front)
    {
        var g = ThreeWindows();
        AltTab(g, tabs, shift);
        Assert.Equal(front, Front(g));
        // The switcher must be gone from the scene after the switch, not just hidden.
        Assert.Null(g.Game.ActiveScene!.FindPath("WindowSwitcher"));
    }

    [Fact]
    public void While_Alt_is_held_the_switcher_shows_the_windows_icons_and_titles_and_Escape_lets_go_without_switching()
    {
        // Language 1 is Korean, which proves that the switcher's titles are translated and are not
        // the windows' object names.
        var g = new TestGame(Desk.ReturningUser(language: 1)).Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open("File Explorer");
        g.Open("Settings");
        g.Step();
        g.Hold(Key.Alt);
        g.Key(Key.Tab, KeyModifiers.Alt);
        var strip = g.Find("WindowSwitcher/Panel");
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(["설정", "파일 탐색기"], strip.Children.Select(t => t.GetComponentInChildren<Label>()!.Text));
        Assert.All(strip.Children, t => Assert.NotNull(t.FindRelative("Icon")?.GetComponent<Image>()?.Sprite));
        // One Tab has moved the choice from the front window, 0, to the one behind it.
        Assert.Equal(1, g.Only<WindowSwitcher>().Chosen);
        g.Key(Key.Escape);
        // Escape has already ended the switch, so letting go of Alt must leave Settings in front.
        g.Release(Key.Alt);
        Assert.Equal("Settings", Front(g));
    }

    /// <summary>
    /// Minimising File Explorer moves it to the end: Settings, Games, File Explorer. One Tab
    /// therefore gives Games. The order is then Games, Settings, File Explorer, so two Tabs reach
    /// the minimised window, and choosing it has to restore it as well.
    /// </summary>
    [Fact]
    public void Alt_Tab_brings_back_a_minimised_window_and_minimised_windows_come_last()
    {
        var g = ThreeWindows();
        g.Window("File Explorer").Minimize();
        g.Step();
        AltTab(g, 1);
        Assert.Equal("Games", Front(g));
        AltTab(g, 2);
        Assert.Equal("File Explorer", Front(g));
        Assert.True(g.Shown(Desk.Explorer));
        Assert.False(g.Window("File Explorer").IsMinimized);
    }

    public static TheoryData<Key, KeyModifiers> Closers => new()
    {
        { Key.F4, KeyModifiers.Alt },
        { Key.W, KeyModifiers.Ctrl },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Alt_F4_and_Ctrl_W_close_the_window_in_front_and_with_none_open_do_nothing(Key key, KeyModifiers mods)
    {
        var g = ThreeWindows();
        g.Key(key, mods);
        Assert.False(g.Window("Settings").IsOpen);
        Assert.Equal("File Explorer", Front(g));
        // Two windows are left but three presses follow. The last one finds nothing to close and
        // must not leave the desktop scene.
        g.Key(key, mods);
        g.Key(key, mods);
        g.Key(key, mods);
        Assert.Null(Front(g));
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
    }

    /// <summary>
    /// The search box has the focus, yet the shortcut must go to the front window. A "w" in the box
    /// or a changed text would mean that the field took the key too.
    /// </summary>
    [Fact]
    public void Ctrl_W_in_the_start_menu_search_closes_the_window_and_leaves_the_text_alone()
    {
        var g = ThreeWindows();
        g.Key(Key.Super);
        g.Type("ab");
        g.Key(Key.W, KeyModifiers.Ctrl);
        Assert.Equal("ab", Search(g).Text);
        Assert.False(g.Window("Settings").IsOpen);
    }

    /// <summary>
    /// Each row holds a name for the failure messages, the action that opens the thing, and the
    /// path that must be shown before Escape and hidden after it.
    /// </summary>
    public static TheoryData<string, Action<TestGame>, string> Escapes => new()
    {
        { "the start menu", g => g.Click($"{Desk.Taskbar}/Start"), Desk.StartMenu },
        { "the desktop's menu", g => g.RightClick(new Vector2(700, 300)), "DesktopMenu" },
        { "an icon's menu", g => g.RightClick(g.Find($"{Desk.Icons}/Settings").Transform.WorldCenter), "Settings Icon Menu" },
        { "the clock", g => g.Click($"{Desk.Taskbar}/Clock"), "ClockFlyout" },
        { "the reset confirmation", g => { g.OpenSettingsPage("Reset"); g.Click($"{Desk.Pages}/Reset/ResetButton"); }, $"{Desk.Pages}/Reset/Confirm" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Escape_closes_menus_flyouts_and_confirmations(string what, Action<TestGame> open, string path)
    {
        var g = Desk.Boot();
        open(g);
        g.Step(2);
        Assert.True(g.Shown(path), what + " should be open");
        g.Key(Key.Escape);
        g.Step();
        Assert.False(g.Shown(path), what + " should be closed");
        // Escape closes only what was open and must not lead out of the desktop.
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
    }

    [Fact]
    public void From_the_lock_screen_to_a_new_wallpaper_with_the_keyboard_alone()
    {
        var prefs = Desk.ReturningUser();
        // The Lock key makes this desktop start at its lock screen, and the single letter below is
        // enough to leave it.
        prefs.SetString(PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        g.Step(2);
        g.Key(Key.A);
        Assert.True(g.Shown(Desk.Root));
        // Tab to the icons, down to Settings, open it: its first control has the focus.
        g.Key(Key.Tab);
        Assert.Equal("File Explorer", g.Game.Events.FocusedObject?.Name);
        g.Key(Key.Down);
        g.Key(Key.Enter);
        g.Step();
        Assert.True(g.Shown(Desk.Settings));
        Assert.Equal("NavPersonalisation", g.Game.Events.FocusedObject?.Name);
        // On through the pages' list to the wallpapers, then two to the right.
        while (g.Game.Events.FocusedObject?.Parent?.Name != "Wallpapers") g.Key(Key.Tab);
        g.Key(Key.Right);
        g.Key(Key.Right);
        Assert.Equal("2", g.Game.Events.FocusedObject?.Name);
        // The ring has to be drawn round the focused object, or a keyboard user could not see
        // where they are.
        Assert.Same(g.Game.Events.FocusedObject, g.Game.Events.FocusRingTarget);
        g.Key(Key.Enter);
        Assert.Equal("2", g.Prefs.GetString(PrefKeys.Wallpaper));
        g.Key(Key.W, KeyModifiers.Ctrl);
        Assert.False(g.Shown(Desk.Settings));
        // The focus is back on the icon that opened the window.
        Assert.Equal("Settings", g.Game.Events.FocusedObject?.Name);
    }

    /// <summary>
    /// The viewer's index goes 0, 1, 2 with two Rights and back to 1 with Left. The swatches then
    /// have to behave as a single stop for Tab, with the arrows moving inside the row.
    /// </summary>
    [Fact]
    public void The_viewers_arrows_step_through_the_wallpapers_and_Tab_reaches_the_swatches_as_one_row()
    {
        var g = Desk.Boot();
        g.Open("Pictures");
        g.Step();
        var viewer = g.Component<App.Personalisation.viewer>(Desk.Thumbs);
        g.Key(Key.Right);
        g.Key(Key.Right);
        Assert.Equal(2, viewer.id);
        g.Key(Key.Left);
        Assert.Equal(1, viewer.id);

        g.OpenSettingsPage("Personalisation");
        g.Game.Events.SetFocus(g.Find($"{Desk.Pages}/Personalisation/Swatch3"), true);
        g.Key(Key.Right);
        Assert.Equal("Swatch4", g.Game.Events.FocusedObject?.Name);
        g.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Wallpapers", g.Game.Events.FocusedObject?.Parent?.Name);
        // Tab returns to Swatch4, where the row was left, and not to its first swatch.
        g.Key(Key.Tab);
        Assert.Equal("Swatch4", g.Game.Events.FocusedObject?.Name);
        g.Key(Key.Space);
        // The colour part is stored as a float, hence the cast before comparing it with the
        // swatch.
        Assert.Equal(SettingsWindow.Swatches[4].R, (int)g.Prefs.GetFloat(PrefKeys.R));
    }
}
