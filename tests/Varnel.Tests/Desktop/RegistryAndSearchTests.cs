/*
 * Checks how keys in the preference store decide which desktop icons and start menu results are
 * shown, and that the desktop is set up before it first appears. Each test fills a
 * MemoryPreferences store, boots a game on it, drives it with clicks, keys and frame steps, and
 * reads the object tree. Icons follow the store only when the scene loads, so their keys must be
 * in place before the boot. Search results follow it on each frame, so those tests also change
 * keys while the menu is open.
 */
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

public class DesktopIconTests
{
    static string[] IconNames(TestGame g) => g.Find(Desk.Icons).Children.Select(c => c.Name).ToArray();

    static string[] ShownIcons(TestGame g) => g.Find(Desk.Icons).Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    [Fact]
    public void First_run_installs_exactly_the_default_set_and_the_desktop_shows_those_icons()
    {
        var first = new TestGame().Boot(SceneNames.Home);
        first.RunUntil(() => first.Find("Screen/menu").ActiveSelf, limit: 10);

        // The snapshot is compared as a sequence, so a missing key, an extra key or one out of
        // ordinal order fails.
        Assert.Equal(HomeScene.DefaultEntries.Order(StringComparer.Ordinal), first.Prefs.Snapshot().Select(p => p.Key));
        Assert.All(first.Prefs.Snapshot(), p => Assert.Equal(PrefValue.Of(""), p.Value));

        first.Prefs.SetString(PrefKeys.Username, "Ana");
        var desk = Desk.Boot(first.Prefs);
        // The expected names are filtered from the icons themselves, so a default entry without an
        // icon is not asked for. The check after it keeps two empty lists from passing as equal.
        Assert.Equal(IconNames(desk).Where(HomeScene.DefaultEntries.Contains), ShownIcons(desk));
        Assert.NotEmpty(ShownIcons(desk));
    }

    [Fact]
    public void An_icon_whose_name_differs_from_a_key_only_in_case_is_hidden()
    {
        // Two keys are replaced by ones that differ only in case, while File Explorer keeps its
        // own and shows that other icons still appear.
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        prefs.SetString("settings", "");
        prefs.DeleteKey("This PC");
        prefs.SetString("THIS PC", "");

        var g = Desk.Boot(prefs);

        Assert.False(g.Find($"{Desk.Icons}/Settings").ActiveSelf);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);
        Assert.True(g.Find($"{Desk.Icons}/File Explorer").ActiveSelf);
    }

    [Fact]
    public void Any_key_type_installs_an_icon_because_only_presence_counts()
    {
        var prefs = Desk.ReturningUser();
        // Numbers are stored under both names; the 0 would hide Pictures if the value were read as
        // a yes or no.
        prefs.SetInt("Settings", 99);
        prefs.SetFloat("Pictures", 0f);

        var g = Desk.Boot(prefs);

        Assert.True(g.Find($"{Desk.Icons}/Settings").ActiveSelf);
        Assert.True(g.Find($"{Desk.Icons}/Pictures").ActiveSelf);
    }

    /// <summary>
    /// Three of the icons share the explorer window, so the location number tells them apart; null
    /// skips that check for the settings window.
    /// </summary>
    [Theory]
    [InlineData("File Explorer", Desk.Explorer, 1)]
    [InlineData("This PC", Desk.Explorer, 7)]
    [InlineData("Pictures", Desk.Explorer, 5)]
    [InlineData("Settings", Desk.Settings, null)]
    public void Each_icon_opens_its_window_at_its_place(string icon, string window, int? location)
    {
        var g = Desk.Boot();

        g.Open(icon);

        Assert.True(g.Shown(window));
        Assert.Equal(window, g.Find(Desk.Root + "/CanvasMenu").Children[^1].Path);
        if (location is { } id) Assert.Equal(id, g.Only<Varnel.App.Apps.FileExplorer.FileExplorer>().IDwindow);
    }

    [Fact]
    public void An_entry_installed_while_the_desktop_is_open_appears_only_after_a_reload()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("This PC");
        var g = Desk.Boot(prefs);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);

        // Writing the key changes nothing on the open desktop, even over five frames; loading the
        // scene again applies it.
        g.Prefs.SetString("This PC", "");
        g.Step(5);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);

        Assert.True(g.Game.LoadScene(SceneNames.Workstation));
        g.Step(3);
        Assert.True(g.Find($"{Desk.Icons}/This PC").ActiveSelf);
    }
}

public class FirstDesktopFrameTests
{
    // Objects shown during a frame start on the next one; until then the renderer leaves them out, so the
    // desktop never appears with its placeholders.
    [Fact]
    public void The_first_frame_that_shows_the_desktop_shows_it_set_up()
    {
        // A deleted key and a stored wallpaper give the first frame something to get right: no
        // Settings icon, and background 5.
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        prefs.SetString(PrefKeys.Wallpaper, "5");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        Assert.False(g.Game.FrameReady);

        // At least one frame runs, then as many as it takes until one is reported ready; the
        // checks look at that very frame.
        g.Step();
        while (!g.Game.FrameReady) g.Step();

        Assert.True(g.Shown(Desk.Root));
        Assert.Equal("09:05", g.LabelAt($"{Desk.Taskbar}/Clock/hora").Text);
        Assert.False(g.Shown($"{Desk.Icons}/Settings"));
        Assert.Equal("5", g.Picture(Desk.Background)?.Name);
    }
}

public class StartMenuSearchTests
{
    /// <summary>The desktop with its start menu open and the search field focused; one extra result named in lower case.</summary>
    static TestGame OpenSearch(MemoryPreferences prefs)
    {
        var g = Desk.Boot(prefs);
        // A lower-case entry, so a query in capitals has something to match.
        var extra = g.Find(Desk.Results).Child("notepad", 0, 0, 100, 40);
        // It starts hidden, so only the search rule can show it, and that also needs a notepad key
        // in the store.
        extra.SetActive(false);
        g.Click($"{Desk.Taskbar}/Search");
        g.Step();
        Assert.True(g.Shown(Desk.SearchBox));
        Assert.True(g.Component<InputField>(Desk.SearchBox).IsFocused);
        return g;
    }

    /// <summary>
    /// Sorted by ordinal value, so tests compare which results show and not the order of the rows.
    /// </summary>
    static string[] Shown(TestGame g) => g.Find(Desk.Results).Children.Where(c => c.ActiveSelf).Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string, string[]> Queries => new()
    {
        { "SET", ["Settings"] },
        { "settings", ["Settings"] },
        { "NOTE", ["notepad"] },
        { "nOtEpAd", ["notepad"] },
        { "file explorer", ["File Explorer"] },
        { "p", ["Paint", "Photos", "Pictures"] },
        { "pho", ["Photos"] },
        { "th", [] },                     // the same prefix, not installed
        { "ings", [] },                   // inside a name, not at its start
        { "pc", [] },
        { "Settings and more", [] },      // longer than every name
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Typing_shows_the_installed_results_whose_names_begin_with_the_query_in_any_case(string query, string[] expected)
    {
        var prefs = Desk.ReturningUser();
        // Without This PC nothing installed begins with "th"; the notepad key installs the extra
        // row that OpenSearch adds.
        prefs.DeleteKey("This PC");
        prefs.SetString("notepad", "");
        var g = OpenSearch(prefs);

        g.Type(query);

        Assert.Equal(expected.Order(StringComparer.Ordinal), Shown(g));
    }

    [Fact]
    public void Emptying_the_box_hides_every_result_in_the_same_frame()
    {
        var g = OpenSearch(Desk.ReturningUser());
        g.Type("set");
        Assert.Equal(["Settings"], Shown(g));

        // After two of the three letters are gone, "s" still matches Settings. The third key
        // empties the box and no extra step follows, so the results must be hidden within that
        // key's own frame.
        g.Host.Key(Key.Backspace, TestGame.Frame);
        g.Host.Key(Key.Backspace, TestGame.Frame);
        Assert.Contains("Settings", Shown(g));
        g.Host.Key(Key.Backspace, TestGame.Frame);

        Assert.Equal("", g.Component<InputField>(Desk.SearchBox).Text);
        Assert.Empty(Shown(g));
    }

    [Fact]
    public void The_rule_is_applied_every_frame()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Pictures");
        var g = OpenSearch(prefs);
        g.Type("pi");
        Assert.Empty(Shown(g));

        // Shown by someone else while it does not match: hidden again next frame.
        g.Find($"{Desk.Results}/Settings").SetActive(true);
        g.Step();
        Assert.Empty(Shown(g));

        // Installed while the query is typed: appears without retyping.
        g.Prefs.SetString("Pictures", "");
        g.Step();
        Assert.Equal(["Pictures"], Shown(g));

        // Hidden by someone else while it matches and is installed: shown again.
        g.Find($"{Desk.Results}/Pictures").SetActive(false);
        g.Step();
        Assert.Equal(["Pictures"], Shown(g));
    }

    [Fact]
    public void A_matching_result_opens_its_window()
    {
        var g = OpenSearch(Desk.ReturningUser());
        g.Type("sett");
        g.Click($"{Desk.Results}/Settings");
        g.Step();

        Assert.True(g.Shown(Desk.Settings));
        Assert.False(g.Shown(Desk.SearchBox));
    }

    [Fact]
    public void With_nothing_typed_the_pinned_entries_take_the_click_through_the_empty_results()
    {
        // No query is typed, so no result row is shown, and the click has to reach the pinned
        // entry through the results area.
        var g = OpenSearch(Desk.ReturningUser());
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/Pinned/Settings");
        g.Step();

        Assert.True(g.Shown(Desk.Settings));
    }
}
