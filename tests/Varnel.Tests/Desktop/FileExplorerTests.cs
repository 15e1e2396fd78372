/*
 * Checks how the explorer window turns IDwindow into one visible panel and a location icon. Tests
 * set the number through the navigation entries, the component's field or its method, then step
 * frames and read the panels' active flags and the icon's picture. Values 1 to 10 each select a
 * panel, 0 hides them all, and other values change nothing. The panels are brought back in line
 * each frame while the window is shown, but not while it is closed.
 */
using Varnel.App.Apps.FileExplorer;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class FileExplorerTests
{
    /// <summary>
    /// Object names exactly as the scene spells them, since ShownPanels looks each one up by path.
    /// </summary>
    static readonly string[] Panels = ["QuickAcess", "Downloads", "Desktop", "Documents", "Pictures", "CloudDrive", "ThisPc", "Network", "Music", "Video"];
    const string Icon = Desk.Explorer + "/Header/LocationIcon";

    static TestGame Opened()
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        return g;
    }

    /// <summary>
    /// The result follows the order of Panels. It reads each panel's own flag, so it also works
    /// while the window around them is hidden.
    /// </summary>
    static string[] ShownPanels(TestGame g) => Panels.Where(p => g.Find($"{Desk.Explorer}/{p}").ActiveSelf).ToArray();

    static void Choose(TestGame g, int id) => g.Click($"{Desk.Explorer}/Nav/Nav{id}");

    public static TheoryData<int, string, string> Locations => new()
    {
        { 1, "QuickAcess", "quick-access" }, { 2, "Downloads", "downloads" }, { 3, "Desktop", "desktop" },
        { 4, "Documents", "documents" }, { 5, "Pictures", "pictures" }, { 6, "CloudDrive", "cloud" },
        { 7, "ThisPc", "this-pc" }, { 8, "Network", "network" }, { 9, "Music", "music" }, { 10, "Video", "video" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void Each_entry_shows_only_its_panel_and_sets_the_location_icon(int id, string panel, string picture)
    {
        var g = Opened();
        // Start from a different location, so a stale panel would show.
        Choose(g, id == 4 ? 5 : 4);

        Choose(g, id);

        Assert.Equal(id, g.Only<FileExplorer>().IDwindow);
        Assert.Equal([panel], ShownPanels(g));
        // The reference comparison relies on LoadSprite returning the same object each time for
        // one name.
        Assert.Same(g.Game.Resources.LoadSprite("icons/places/" + picture), g.Picture(Icon));
    }

    [Fact]
    public void Music_then_Video_and_the_same_entry_twice()
    {
        var g = Opened();
        Choose(g, 9);
        Assert.Equal(["Music"], ShownPanels(g));
        Assert.Equal("music", g.Picture(Icon)?.Name);

        Choose(g, 10);
        Assert.Equal(["Video"], ShownPanels(g));
        Assert.Equal("video", g.Picture(Icon)?.Name);

        // Choosing the current entry again must not toggle its panel off.
        Choose(g, 10);
        g.Step();
        Assert.Equal(["Video"], ShownPanels(g));
        Assert.Equal("video", g.Picture(Icon)?.Name);
    }

    [Fact]
    public void A_panel_shown_by_another_component_is_hidden_again_the_next_frame()
    {
        var g = Opened();
        Choose(g, 2);

        // Disturbs both directions, a wrong panel shown and the right one hidden, and expects one
        // frame to undo both without a new choice.
        g.Find($"{Desk.Explorer}/Network").SetActive(true);
        g.Find($"{Desk.Explorer}/Downloads").SetActive(false);
        g.Step();

        Assert.Equal(["Downloads"], ShownPanels(g));
    }

    [Fact]
    public void Starting_at_zero_shows_no_panel_and_leaves_the_icon_until_an_entry_is_chosen()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        g.Only<FileExplorer>().IDwindow = 0;
        var scenePicture = g.Game.Resources.LoadSprite("icons/places/folder");
        // A known picture is put in place, so the reference check below proves that nothing has
        // replaced it.
        g.Component<Image>(Icon).Sprite = scenePicture;
        g.Step(2);

        // The taskbar button opens the window as it is, without choosing a location.
        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step(2);

        Assert.True(g.Shown(Desk.Explorer));
        Assert.Empty(ShownPanels(g));
        Assert.Same(scenePicture, g.Picture(Icon));

        Choose(g, 8);
        Assert.Equal(["Network"], ShownPanels(g));
        Assert.Equal("network", g.Picture(Icon)?.Name);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_value_outside_the_table_leaves_panels_and_icon_as_they_are(int value)
    {
        var g = Opened();
        Choose(g, 3);

        // 11 and -1 lie just outside 0 to 10. Unlike 0, which empties the window, they must leave
        // the Desktop panel and its icon standing.
        g.Only<FileExplorer>().IDwindow = value;
        g.Step(2);

        Assert.Equal(["Desktop"], ShownPanels(g));
        Assert.Equal("desktop", g.Picture(Icon)?.Name);
    }

    [Fact]
    public void A_hidden_window_keeps_its_panels_as_they_were()
    {
        var g = Opened();
        Choose(g, 6);
        g.Click($"{Desk.Explorer}/TitleBar/Close");
        g.Step();
        Assert.False(g.Shown(Desk.Explorer));

        // Asks for another location while the window is closed; the panels must still be those of
        // entry 6 after two frames.
        g.Only<FileExplorer>().music();
        g.Step(2);

        Assert.Equal(["CloudDrive"], ShownPanels(g));
    }
}
