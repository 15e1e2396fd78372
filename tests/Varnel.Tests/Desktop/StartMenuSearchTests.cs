using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class StartMenuSearchTests
{
    /// <summary>The desktop with its start menu open and the search field focused; one extra result named in lower case.</summary>
    static TestGame OpenSearch(MemoryPreferences prefs)
    {
        var g = Desk.Boot(prefs);
        // A lower-case entry, so a query in capitals has something to match.
        var extra = g.Find(Desk.Results).Child("notepad", 0, 0, 100, 40);
        extra.SetActive(false);
        g.Click($"{Desk.Taskbar}/Search");
        g.Step();
        Assert.True(g.Shown(Desk.SearchBox));
        Assert.True(g.Component<InputField>(Desk.SearchBox).IsFocused);
        return g;
    }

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
        var g = OpenSearch(Desk.ReturningUser());
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/Pinned/Settings");
        g.Step();

        Assert.True(g.Shown(Desk.Settings));
    }
}
