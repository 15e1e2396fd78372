/*
 * Checks the start menu's results for a typed query: which one is current, how the arrow keys move
 * it, what Enter opens and which heading shows. Searching boots a desktop and enters the query,
 * then Current and Highlighted read the outcome from the StartResults component and from the rows
 * themselves. Frames matter here: some tests feed several keys before a single Step so that they
 * arrive together, and the last one inspects frame after frame for a picture that mixes two
 * states.
 */
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class SearchResultTests
{
    const string Title = Desk.StartMenu + "/Panel/ResultsBox/Title";
    const string None = Desk.StartMenu + "/Panel/ResultsBox/NoResults";

    static TestGame Searching(string query)
    {
        var g = Desk.Boot();
        g.Search(query);
        return g;
    }

    static string? Current(TestGame g) => g.Only<StartResults>().Current?.Name;

    /// <summary>
    /// Rows without a "Current" child, or with one hidden by itself or a parent, drop out.
    /// Returning all the names lets a test prove that exactly one row is highlighted.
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
        g.Type("calc");
        g.Step();

        Assert.Equal("calc", g.Component<InputField>(Desk.SearchBox).Text);
        Assert.Equal("Calculator", Current(g));
    }

    [Fact]
    public void The_arrow_keys_move_the_current_result_within_the_shown_ones_and_Enter_opens_it()
    {
        // "t": This PC, Text Editor, Tips and Terminal, in the order of the results.
        var g = Searching("t");
        Assert.Equal("This PC", Current(g));
        Assert.Equal(["This PC"], Highlighted(g));

        g.Key(Key.Down);
        Assert.Equal(["Text Editor"], Highlighted(g));
        g.Key(Key.Down);
        Assert.Equal("Tips", Current(g));
        // Two presses from Tips, with only Terminal after it: the second must stay on the last
        // result instead of wrapping round to This PC.
        g.Key(Key.Down);
        g.Key(Key.Down);
        Assert.Equal("Terminal", Current(g));
        g.Key(Key.Up);
        g.Key(Key.Up);
        g.Key(Key.Up);
        Assert.Equal("This PC", Current(g));

        // Down and Up cancel out, so Enter must open This PC, which shows in the explorer window.
        g.Key(Key.Down);
        g.Key(Key.Up);
        g.Key(Key.Enter);
        g.Step();
        Assert.True(g.Shown(Desk.Explorer));
        Assert.Equal(7, g.Only<Varnel.App.Apps.FileExplorer.FileExplorer>().IDwindow);
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Fact]
    public void Typing_more_makes_the_best_match_current_again()
    {
        var g = Searching("t");
        g.Key(Key.Down);
        Assert.Equal("Text Editor", Current(g));

        // "th" leaves This PC alone. Going back to "t" brings Text Editor back among the results,
        // yet the first result must stay current, not the one chosen earlier.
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
        // No release comes between the two, as with a held key. Both are handled in the one step
        // below: This PC to Text Editor, then to Tips.
        g.Game.Input.FeedKey(Key.Down, true, KeyModifiers.None, repeat: true);
        g.Step();
        Assert.Equal("Tips", Current(g));
    }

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
        // Nothing steps between the text and Enter, so the results must follow the new query
        // before Enter is acted on; otherwise it would act on the results of the empty search.
        g.Game.Input.FeedText("set");
        g.Game.Input.FeedKey(Key.Enter, true);
        g.Game.Input.FeedKey(Key.Enter, false);
        g.Step();
        g.Step();
        Assert.True(g.Shown(Desk.Settings));
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Fact]
    public void The_Super_key_the_query_and_Enter_in_one_frame_open_the_querys_best_match()
    {
        // A busy machine hands a fast typist's keys over in one frame, the one that opens the menu.
        var g = Desk.Boot();
        g.Game.Input.FeedKey(Key.Super, true);
        g.Game.Input.FeedKey(Key.Super, false);
        g.Game.Input.FeedText("set");
        g.Game.Input.FeedKey(Key.Enter, true);
        g.Game.Input.FeedKey(Key.Enter, false);
        // The menu shows in the first frame, takes the keys in the second, and goes in the third.
        g.Step(3);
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

    /// <summary>Drawn in this frame's picture: shown, and started (an object shown this frame is drawn from the next).</summary>
    static bool Drawn(TestGame g, string path)
    {
        // Climbs from the object to the root, since one ancestor that is inactive or still waiting
        // to start keeps everything below it out of the picture.
        for (var o = g.Find(path); o != null; o = o.Parent)
            if (!o.ActiveSelf || o.WaitingToStart) return false;
        return true;
    }

    [Fact]
    public void No_frame_shows_the_pinned_applications_and_the_results_heading_together()
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/Search");
        g.Step();
        const string pinned = Desk.StartMenu + "/Panel/PinnedBox/Title";
        void Check(string when) => Assert.False(Drawn(g, pinned) && Drawn(g, Title), $"\"Pinned\" and \"Best match\" together {when}");
        foreach (var letter in "set")
        {
            // Each letter is checked twice, straight after typing and one step later, because the
            // pinned box and the results could change over in different frames.
            g.Type(letter.ToString());
            Check("while typing");
            g.Step();
            Check("the frame after typing");
        }
        Assert.True(Drawn(g, Title));
        // One backspace for each letter of "set", so the last one empties the query and the pinned
        // applications must return.
        for (var i = 0; i < 3; i++)
        {
            g.Host.Key(Key.Backspace, TestGame.Frame);
            Check("while the search empties");
            g.Step();
            Check("the frame after a backspace");
        }
        Assert.True(Drawn(g, pinned));
    }
}
