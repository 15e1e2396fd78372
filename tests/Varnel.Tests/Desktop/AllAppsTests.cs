/*
 * Drives the start menu's list of all applications through clicks, keys and wheel turns on a
 * booted desktop. An application counts as installed when the preference store has a key with its
 * name, so each test shapes its store first and then hands it to WithAllApps, which boots the
 * desktop and opens the list. The tests then read labels, positions and visibility by object path,
 * stepping the game after input so that the scene has caught up.
 */
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class AllAppsTests
{
    const string Box = Desk.StartMenu + "/Panel/AllAppsBox";
    const string List = Box + "/List";
    const string Apps = List + "/Apps";
    static readonly string[] Games = ["hole-io", "winter-vacation", "block-stack", "star-patrol"];

    /// <summary>
    /// Asserts that the list has replaced the pinned box before returning, so a test that fails
    /// later does not fail because the menu was never reached.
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
        // Starts from the usual returning user and removes the key of every application but three,
        // which leaves the name, edition and language entries in place.
        foreach (var app in Applications.All)
            if (app.Name is not ("Settings" or "File Explorer" or "Browser")) prefs.DeleteKey(app.Name);
        return prefs;
    }

    /// <summary>
    /// Takes the active children in child order, so comparing the result with a sorted sequence
    /// checks the order of the rows as well as their titles.
    /// </summary>
    static string[] Listed(TestGame g) =>
        g.Find(Apps).Children.Where(c => c.ActiveSelf).Select(c => g.LabelAt(c.Path + "/Label").Text).ToArray();

    public static TheoryData<int> Languages => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_installed_application_is_listed_by_its_title_in_the_chosen_language(int language)
    {
        var prefs = Desk.ReturningUser(language);
        // One key is removed and one is set, so the last two assertions cover both an absent and a
        // present application.
        prefs.DeleteKey("Tips");
        prefs.SetString("block-stack", "");
        var g = WithAllApps(prefs);

        string Title(AppRecord a) => language switch { 1 => a.TitleKo, 2 => a.TitleHi, _ => a.Title };
        // The expected titles come from the store after boot and are sorted by the title in the
        // chosen language, not by the application's name, ignoring case.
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

        // Leaves the menu with Escape while the full list is showing, to check that the next
        // opening does not remember it.
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/AllApps");
        g.Step();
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
        // The four extra entries lengthen the list; the assertion on ContentHeight below makes
        // sure that there really is something to scroll.
        foreach (var game in Games) prefs.SetString(game, "");
        var g = WithAllApps(prefs);
        var view = g.Component<ScrollView>(List);
        var content = g.Find(Apps).Transform;
        var viewHeight = g.Find(List).Transform.Size.Y;
        Assert.True(view.ContentHeight > viewHeight, "every application should not fit at once");
        Assert.True(g.Shown($"{List}/ScrollBar"));
        var over = g.Find(List).Transform.WorldCenter;

        // A negative wheel value moves down the list. Y grows downwards here, so the content goes
        // to a negative offset as later rows come up.
        g.Game.Input.FeedWheel(-1, over);
        g.Step();
        Assert.True(content.LocalPosition.Y < 0);

        // Forty notches are meant to overshoot the end. The offset must stop at view height minus
        // content height: a view of 300 over content of 420 would stop at -120.
        for (var i = 0; i < 40; i++) g.Game.Input.FeedWheel(-1, over);
        g.Step();
        Assert.Equal(viewHeight - view.ContentHeight, content.LocalPosition.Y, 2);
        // The last application is in view.
        var last = g.Find(Apps).Children.Where(c => c.ActiveSelf).MaxBy(c => c.Transform.LocalPosition.Y)!;
        // Compares the bottom edge of the lowest row with the bottom edge of the view, allowing
        // half a unit for rounding.
        Assert.True(Desk.Corner(last).Y + last.Transform.Size.Y <= Desk.Corner(g.Find(List)).Y + viewHeight + 0.5f);

        // The same overshoot upwards must stop at exactly 0, with no gap above the first row.
        for (var i = 0; i < 40; i++) g.Game.Input.FeedWheel(1, over);
        g.Step();
        Assert.Equal(0, content.LocalPosition.Y);
    }

    [Fact]
    public void A_short_list_does_not_scroll()
    {
        var g = WithAllApps(Few());
        var content = g.Find(Apps).Transform;
        // With only three rows there is no distance to scroll, so even three notches at once must
        // leave the offset at 0.
        g.Game.Input.FeedWheel(-3, g.Find(List).Transform.WorldCenter);
        g.Step();
        Assert.Equal(0, content.LocalPosition.Y);
        Assert.False(g.Shown($"{List}/ScrollBar"));
    }

    [Fact]
    public void A_listed_application_opens()
    {
        var g = WithAllApps(Few());
        g.Click($"{Apps}/Settings");
        g.Step();
        Assert.True(g.Shown(Desk.Settings));
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_click_on_a_header_button_typing_goes_on_into_the_search_box(bool back)
    {
        // The click on "All apps" (and on "Back") took the focus from the search box.
        var g = WithAllApps(Desk.ReturningUser());
        // Without this branch the typing starts from the full list; with it, from the pinned box
        // after a second header click.
        if (back)
        {
            g.Click($"{Box}/Back");
            g.Step();
        }
        g.Type("ca");
        g.Step();

        Assert.Equal("ca", g.Component<InputField>(Desk.SearchBox).Text);
        Assert.Equal("Calculator", g.Only<StartResults>().Current?.Name);
        g.Key(Key.Enter);
        g.Step();
        Assert.True(g.Window("Calculator").IsOpen);
    }
}
