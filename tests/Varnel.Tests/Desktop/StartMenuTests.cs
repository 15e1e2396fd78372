/*
 * Drives the start menu as a user would: the list of installed applications, the search results
 * under the keyboard, and the power menu. Each class has a helper that boots a desktop and clicks
 * its way to the state under test; the tests then click, type or feed input and look at what is
 * shown some frames later. The preference store decides what is installed, by the presence of a
 * key named after the application, so tests shape the list by setting and deleting keys before the
 * boot.
 */
using System.Numerics;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

public class AllAppsTests
{
    const string Box = Desk.StartMenu + "/Panel/AllAppsBox";
    const string List = Box + "/List";
    const string Apps = List + "/Apps";
    /// <summary>
    /// Application names whose keys the scrolling test sets, to make the list longer than its view.
    /// </summary>
    static readonly string[] Games = ["hole-io", "winter-vacation", "block-stack", "star-patrol"];

    /// <summary>
    /// Goes through the pinned view to the full list. The two asserts make sure that the list has
    /// replaced the pinned box, so a failure here points at the navigation and not at the test that
    /// called it.
    /// </summary>
    static TestGame WithAllApps(MemoryPreferences prefs)
    {
        var g = Desk.Boot(prefs);
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/AllApps");
        g.Step(2);
        Assert.True(g.Shown(Box));
        Assert.False(g.Shown($"{Desk.StartMenu}/Panel/PinnedBox"));
        return g;
    }

    /// <summary>A store with only a few applications installed: the list fits at once.</summary>
    static MemoryPreferences Few()
    {
        var prefs = Desk.ReturningUser();
        // Deleting an application's key uninstalls it; what remains of the known applications is
        // at most these three.
        foreach (var app in Applications.All)
            if (app.Name is not ("Settings" or "File Explorer" or "Browser")) prefs.DeleteKey(app.Name);
        return prefs;
    }

    /// <summary>
    /// Reads the titles in child order, so comparing the result with a sorted sequence checks the
    /// order as well as the content.
    /// </summary>
    static string[] Listed(TestGame g) =>
        g.Find(Apps).Children.Where(c => c.ActiveSelf).Select(c => g.LabelAt(c.Path + "/Label").Text).ToArray();

    public static TheoryData<int> Languages => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_installed_application_is_listed_by_its_title_in_the_chosen_language(int language)
    {
        var prefs = Desk.ReturningUser(language);
        // One application is removed and one added, so the list has to follow the store in both
        // directions.
        prefs.DeleteKey("Tips");
        prefs.SetString("block-stack", "");
        var g = WithAllApps(prefs);

        string Title(AppRecord a) => language switch { 1 => a.TitleKo, 2 => a.TitleHi, _ => a.Title };
        // The expected order is by the title in the chosen language, ignoring case, and not by the
        // application's name.
        var installed = Applications.All.Where(a => g.Prefs.HasKey(a.Name)).Select(Title).Order(StringComparer.OrdinalIgnoreCase);
        Assert.Equal(installed, Listed(g));
        Assert.Contains(Title(Applications.Find("block-stack")!), Listed(g));
        Assert.DoesNotContain(Title(Applications.Find("Tips")!), Listed(g));
    }

    [Fact]
    public void Back_returns_to_the_pinned_apps_and_the_menu_reopens_on_them()
    {
        var g = WithAllApps(Desk.ReturningUser());
        g.Click($"{Box}/Back");
        g.Step();
        Assert.True(g.Shown($"{Desk.StartMenu}/Panel/PinnedBox"));

        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/AllApps");
        g.Step();
        // Escape closes the menu while the full list is still up; reopening has to start from the
        // pinned apps all the same.
        g.Key(Key.Escape);
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        Assert.True(g.Shown($"{Desk.StartMenu}/Panel/PinnedBox"));
        Assert.False(g.Shown(Box));
    }

    [Fact]
    public void A_long_list_scrolls_with_the_wheel_between_its_ends()
    {
        var prefs = Desk.ReturningUser();
        foreach (var game in Games) prefs.SetString(game, "");
        var g = WithAllApps(prefs);
        var view = g.Component<ScrollView>(List);
        var content = g.Find(Apps).Transform;
        var viewHeight = g.Find(List).Transform.Size.Y;
        // If everything fitted, there would be nothing to scroll and the offsets below would prove
        // nothing.
        Assert.True(view.ContentHeight > viewHeight, "every application should not fit at once");
        Assert.True(g.Shown($"{List}/ScrollBar"));
        var over = g.Find(List).Transform.WorldCenter;

        // A negative turn moves the content up, so its offset from the top of the view goes below
        // zero.
        g.Game.Input.FeedWheel(-1, over);
        g.Step();
        Assert.True(content.LocalPosition.Y < 0);

        // Forty turns are meant to overshoot, so that the offset is held at the end of the list.
        for (var i = 0; i < 40; i++) g.Game.Input.FeedWheel(-1, over);
        g.Step();
        // The lowest offset is the view's height less the content's: a view of 400 with content of
        // 700 would stop at -300. The comparison is to two decimals.
        Assert.Equal(viewHeight - view.ContentHeight, content.LocalPosition.Y, 2);
        // The last application is in view.
        var last = g.Find(Apps).Children.Where(c => c.ActiveSelf).MaxBy(c => c.Transform.LocalPosition.Y)!;
        // Compares bottom edges, corner plus height, with half a unit of tolerance for rounding.
        Assert.True(Desk.Corner(last).Y + last.Transform.Size.Y <= Desk.Corner(g.Find(List)).Y + viewHeight + 0.5f);

        // The same overshoot the other way must stop at exactly 0, the top of the list.
        for (var i = 0; i < 40; i++) g.Game.Input.FeedWheel(1, over);
        g.Step();
        Assert.Equal(0, content.LocalPosition.Y);
    }

    [Fact]
    public void A_short_list_does_not_scroll()
    {
        var g = WithAllApps(Few());
        var content = g.Find(Apps).Transform;
        // The content fits in the view, so a turn of three leaves the offset at 0.
        g.Game.Input.FeedWheel(-3, g.Find(List).Transform.WorldCenter);
        g.Step();
        Assert.Equal(0, content.LocalPosition.Y);
        Assert.False(g.Shown($"{List}/ScrollBar"));
    }

    [Fact]
    public void A_listed_application_opens()
    {
        var g = WithAllApps(Few());
        // Entries are found by the application's name, which stays the same when the language
        // changes the title on the label.
        g.Click($"{Apps}/Settings");
        g.Step();
        Assert.True(g.Shown(Desk.Settings));
        Assert.False(g.Shown(Desk.StartMenu));
    }
}

/// <summary>
/// Covers the current result: how it follows typing and the arrow keys, how it is marked, and what
/// Enter does with it.
/// </summary>
public class SearchResultTests
{
    const string Title = Desk.StartMenu + "/Panel/ResultsBox/Title";
    const string None = Desk.StartMenu + "/Panel/ResultsBox/NoResults";

    /// <summary>
    /// Opens the menu by the taskbar's search button and types without clicking the box. An empty
    /// query leaves the menu open with nothing searched.
    /// </summary>
    static TestGame Searching(string query)
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/Search");
        g.Step();
        g.Type(query);
        return g;
    }

    /// <summary>
    /// Null when no result is current, as with a query that matches nothing.
    /// </summary>
    static string? Current(TestGame g) => g.Only<StartResults>().Current?.Name;

    /// <summary>
    /// Looks at the visible mark inside each result, where Current asks the component; a result
    /// without such a child is passed over.
    /// </summary>
    static string[] Highlighted(TestGame g) =>
        g.Find(Desk.Results).Children.Where(r => r.FindRelative("Current") is { ActiveInHierarchy: true }).Select(r => r.Name).ToArray();

    [Theory]
    [InlineData("super key")]
    [InlineData("start button")]
    [InlineData("taskbar search")]
    public void However_the_menu_opens_what_is_typed_next_is_searched(string way)
    {
        var g = Desk.Boot();
        if (way == "super key") g.Key(Key.Super);
        else g.Click($"{Desk.Taskbar}/{(way == "start button" ? "Start" : "Search")}");
        g.Step();
        // Nothing clicks the search box first, so the text arrives there only if opening the menu
        // has given it the focus.
        g.Type("calc");
        g.Step();

        Assert.Equal("calc", g.Component<InputField>(Desk.SearchBox).Text);
        Assert.Equal("Calculator", Current(g));
    }

    [Fact]
    public void The_arrow_keys_move_the_current_result_within_the_shown_ones_and_Enter_opens_it()
    {
        // "t": This PC and Tips, in the order of the results.
        var g = Searching("t");
        Assert.Equal("This PC", Current(g));
        Assert.Equal(["This PC"], Highlighted(g));

        g.Key(Key.Down);
        Assert.Equal(["Tips"], Highlighted(g));
        // Tips is the last of the two results, so a second Down stays on it; wrapping round would
        // land on This PC. The two Ups below check the other end in the same way.
        g.Key(Key.Down);
        Assert.Equal("Tips", Current(g));
        g.Key(Key.Up);
        g.Key(Key.Up);
        Assert.Equal("This PC", Current(g));

        g.Key(Key.Down);
        g.Key(Key.Up);
        g.Key(Key.Enter);
        g.Step();
        Assert.True(g.Shown(Desk.Explorer));
        // This PC opens in the file explorer's window, so the window's number is checked to tell
        // which entry was opened.
        Assert.Equal(7, g.Only<Varnel.App.Apps.FileExplorer.FileExplorer>().IDwindow);
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Fact]
    public void Typing_more_makes_the_best_match_current_again()
    {
        var g = Searching("t");
        g.Key(Key.Down);
        Assert.Equal("Tips", Current(g));

        // "th" leaves This PC as the match and drops Tips, which was current. Going back to "t"
        // shows both again, and the first one stays current.
        g.Type("h");
        Assert.Equal("This PC", Current(g));
        g.Host.Key(Key.Backspace, TestGame.Frame);
        g.Step();
        Assert.Equal("This PC", Current(g));
    }

    [Fact]
    public void A_held_arrow_repeats()
    {
        var g = Searching("t");
        g.Game.Input.FeedKey(Key.Down, true, KeyModifiers.None, repeat: false);
        g.Game.Input.FeedKey(Key.Down, true, KeyModifiers.None, repeat: true);
        g.Step();
        Assert.Equal("Tips", Current(g));
    }

    /// <summary>
    /// Three states: results under their title, the notice that there are none, and an empty query,
    /// which shows neither.
    /// </summary>
    [Theory]
    [InlineData("set", true, false)]
    [InlineData("zz", false, true)]
    [InlineData("", false, false)]
    public void Best_match_heads_the_results_only_when_there_are_some(string query, bool title, bool none)
    {
        var g = Searching(query);
        g.Step();
        Assert.Equal(title, g.Shown(Title));
        Assert.Equal(none, g.Shown(None));
    }

    [Fact]
    public void Enter_typed_in_the_same_frame_as_the_query_opens_that_querys_best_match()
    {
        var g = Searching("");
        // Text and Enter are both fed before a frame runs, so the results have to be brought up to
        // date with the query before Enter is acted on.
        g.Game.Input.FeedText("set");
        g.Game.Input.FeedKey(Key.Enter, true);
        g.Game.Input.FeedKey(Key.Enter, false);
        g.Step();
        g.Step();
        Assert.True(g.Shown(Desk.Settings));
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Fact]
    public void Enter_with_no_result_opens_nothing()
    {
        var g = Searching("zz");
        g.Key(Key.Enter);
        g.Step();
        Assert.Null(Current(g));
        Assert.True(g.Shown(Desk.StartMenu));
    }
}

/// <summary>
/// Covers locking, restarting and shutting down from the start menu's footer, and the closing of
/// the power menu.
/// </summary>
public class PowerMenuTests
{
    const string Menu = "PowerMenu";

    static TestGame WithPowerMenu(MemoryPreferences? prefs = null)
    {
        var g = Desk.Boot(prefs);
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        g.Click($"{Desk.StartMenu}/Panel/Footer/Power");
        g.Step(2);
        Assert.True(g.Shown(Menu));
        return g;
    }

    [Fact]
    public void Lock_brings_the_lock_screen_back_through_the_desktop_start()
    {
        var g = WithPowerMenu();
        // Locking loads the workstation scene anew under the same name, so the name alone can't
        // show it; comparing the scene objects can.
        var before = g.Game.ActiveScene;

        g.Click($"{Menu}/Panel/Lock");
        g.Step(2);

        Assert.NotSame(before, g.Game.ActiveScene);
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
        Assert.True(g.Prefs.HasKey(PrefKeys.Lock));
        Assert.True(g.Shown("LockScreen"));
        Assert.False(g.Shown(Desk.Root));

        g.Click("LockScreen");
        Assert.True(g.Shown(Desk.Root));
        // The key outlives the reload so that the new scene knows to show the lock screen, and
        // goes once the screen is clicked away.
        Assert.False(g.Prefs.HasKey(PrefKeys.Lock));
    }

    [Fact]
    public void Restart_says_so_then_boots_and_the_lock_screen_shows_once_after_the_boot()
    {
        var g = WithPowerMenu();

        g.Click($"{Menu}/Panel/Restart");
        g.Step();
        Assert.True(g.Shown("EndScreen/Restarting"));
        Assert.False(g.Shown("EndScreen/ShuttingDown"));
        Assert.False(g.Shown(Menu));
        Assert.False(g.Shown(Desk.StartMenu));
        // The message has to be seen first: a frame after the click the old scene is still the
        // active one.
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);

        g.RunUntil(() => g.Game.ActiveSceneName == SceneNames.Boot, limit: 3);
        g.RunUntil(() => g.Game.ActiveSceneName == SceneNames.Workstation, limit: 60);
        g.Step(2);
        Assert.True(g.Shown("LockScreen"));
        // A restart runs through the boot scene within the same program, so no quit may be
        // requested.
        Assert.False(g.Game.QuitRequested);
    }

    [Fact]
    public void Shut_down_says_so_saves_and_then_ends_the_program()
    {
        var g = WithPowerMenu();

        g.Click($"{Menu}/Panel/Shutdown");
        g.Step();
        Assert.True(g.Shown("EndScreen/ShuttingDown"));
        Assert.False(g.Game.QuitRequested);
        g.Run(1);
        Assert.False(g.Game.QuitRequested);

        // A second has already passed without a quit, and at most one more may follow, so the
        // program ends between about one and two seconds after the click.
        var waited = g.RunUntil(() => g.Game.QuitRequested, limit: 3);
        Assert.InRange(waited, 0, 1);
        // By the time the quit is requested, the store must have no unsaved changes left.
        Assert.False(g.Prefs.HasChanges);
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
    }

    [Fact]
    public void The_power_menu_closes_with_the_start_menu()
    {
        var g = WithPowerMenu();
        g.Key(Key.Escape);
        g.Step(2);
        Assert.False(g.Shown(Menu));
        Assert.False(g.Shown(Desk.StartMenu));

        // Opening the start menu again must not bring back the power menu that was open when it
        // closed.
        g.Click($"{Desk.Taskbar}/Start");
        g.Step(2);
        Assert.False(g.Shown(Menu));
    }
}
