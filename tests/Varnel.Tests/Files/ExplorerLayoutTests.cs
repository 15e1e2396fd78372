using System.Numerics;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>
/// The explorer laid out for its size and its place: the commands' row only over a folder, the commands narrowing to
/// their glyphs in a narrow window, the navigation pane whole in a short one, the overviews scrolling to what the
/// keyboard reaches, the folder's columns following the window, and an empty Quick access saying so.
/// </summary>
public class ExplorerLayoutTests
{
    const string Win = Desk.Explorer;

    static (float Top, float Bottom) Vertical(GameObject go)
    {
        var t = go.Transform;
        return (Vector2.Transform(Vector2.Zero, t.WorldMatrix).Y, Vector2.Transform(t.Size, t.WorldMatrix).Y);
    }

    static (float Left, float Right) Horizontal(GameObject go)
    {
        var t = go.Transform;
        return (Vector2.Transform(Vector2.Zero, t.WorldMatrix).X, Vector2.Transform(t.Size, t.WorldMatrix).X);
    }

    static void Size(ExplorerKit k, Vector2 size)
    {
        k.G.Window("File Explorer").State.Place(new Vector2(0, 0), size);
        k.G.Step(2);
    }

    /// <summary>Each place: whether the row of commands belongs there, and the panel that shows.</summary>
    public static TheoryData<string, bool, string> Places => new()
    {
        { "Nav1", false, "QuickAcess" }, { "Nav7", false, "ThisPc" }, { "Nav8", false, "Network" }, { "Nav5", false, "Pictures" },
        { "Nav4", true, "Documents" }, { "Nav2", true, "Downloads" }, { "NavTrash", true, "Trash" },
    };

    [Theory, MemberData(nameof(Places))]
    public void The_commands_show_only_over_a_folder_and_elsewhere_the_place_takes_their_room(string entry, bool commands, string panel)
    {
        var k = new ExplorerKit();
        // From a place of the other kind, so a row left standing would show.
        k.G.Click($"{Win}/Nav/{(commands ? "Nav1" : "Nav4")}");
        k.G.Step(2);
        k.G.Click($"{Win}/Nav/{entry}");
        k.G.Step(2);
        Assert.Equal(commands, k.G.Shown($"{Win}/Header/Commands"));
        var header = Vertical(k.G.Find($"{Win}/Header/Line"));
        var shown = Vertical(k.G.Find($"{Win}/{panel}"));
        // The panel starts right under the header's line, which lies under the commands where they show.
        Assert.Equal(header.Bottom, shown.Top, 0.5f);
        Assert.Equal(commands ? 40 + 84f : 40 + 44f, shown.Top - Vertical(k.G.Find(Win)).Top, 0.5f);
    }

    [Fact]
    public void In_a_narrow_window_the_labelled_commands_keep_their_glyph_and_say_their_name_in_a_hint()
    {
        var k = new ExplorerKit();
        k.Choose(4);
        k.G.Step(2);
        const string newFolder = Win + "/Header/Commands/NewFolder";
        Assert.True(k.G.Shown(newFolder + "/Label"));
        var hint = k.G.Find(newFolder).GetComponent<Tooltip>()!;
        Assert.False(hint.when!(), "a command with its label shown needs no hint");

        Size(k, k.G.Window("File Explorer").MinSize);
        Assert.False(k.G.Shown(newFolder + "/Label"));
        Assert.True(hint.when!());
        // Every command shown stands in the bar, left of the view's button, none on another.
        var bar = Horizontal(k.G.Find($"{Win}/Header/Commands"));
        var view = Horizontal(k.G.Find($"{Win}/Header/Commands/View"));
        var shown = k.G.Find($"{Win}/Header/Commands").Children.Where(c => c.ActiveSelf && c.Name != "View").Select(Horizontal).OrderBy(h => h.Left).ToList();
        Assert.NotEmpty(shown);
        Assert.True(shown[0].Left >= bar.Left);
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].Left >= shown[i - 1].Right, "two commands lie on each other");
        Assert.True(shown[^1].Right <= view.Left, "the commands reach the view's button");

        // Wide again, the label comes back.
        Size(k, new Vector2(1280, 648));
        Assert.True(k.G.Shown(newFolder + "/Label"));
    }

    [Fact]
    public void In_the_shortest_window_every_place_of_the_navigation_pane_shows_and_opens()
    {
        var k = new ExplorerKit();
        var win = k.G.Window("File Explorer");
        Size(k, win.MinSize);
        var bottom = Vertical(win.Root).Bottom;
        foreach (var entry in k.G.Find($"{Win}/Nav").Children.Where(c => c.Name.StartsWith("Nav", StringComparison.Ordinal)))
            Assert.True(Vertical(entry).Bottom <= bottom, $"{entry.Name} lies below the window");
        k.G.Click($"{Win}/Nav/NavTrash");
        k.G.Step();
        Assert.True(k.Nav.InTrash);
    }

    [Fact]
    public void This_PC_scrolls_in_a_short_window_and_the_keyboard_brings_what_it_reaches_into_view()
    {
        var k = new ExplorerKit();
        k.Choose(7);
        Size(k, k.G.Window("File Explorer").MinSize);
        var view = Vertical(k.G.Find($"{Win}/ThisPc/Overview/View"));
        var home = k.G.Find($"{Win}/ThisPc/Overview/View/Content/HomeFolder");
        Assert.True(Vertical(home).Top >= view.Bottom, "the home folder's tile should start below the view");
        Assert.True(k.G.Shown($"{Win}/ThisPc/Overview/View/ScrollBar"));

        k.G.Game.Events.SetFocus(home, true);
        k.G.Step(2);
        var (top, bottom) = Vertical(home);
        Assert.True(top >= view.Top - 0.5f && bottom <= view.Bottom + 0.5f, $"the focused tile ({top}..{bottom}) is not in the view ({view})");
        // Back up to the drives: the view follows.
        var drive = k.G.Find($"{Win}/ThisPc/Overview/View/Content/Drives/Drive0");
        k.G.Game.Events.SetFocus(drive, true);
        k.G.Step(2);
        Assert.True(Vertical(drive).Top >= view.Top - 0.5f);
        // The wheel scrolls it too.
        var over = k.G.Find($"{Win}/ThisPc/Overview/View").Transform.WorldCenter;
        k.G.Game.Input.FeedPointerMove(over);
        k.G.Game.Input.FeedWheel(-10, over);
        k.G.Step(2);
        Assert.True(Vertical(home).Bottom <= view.Bottom + 0.5f);
    }

    [Fact]
    public void The_folders_columns_follow_the_window_as_it_narrows_and_widens()
    {
        var k = new ExplorerKit(k => k.Write("Documents/report.txt"));
        k.Choose(4);
        k.Lists("report.txt");
        var list = k.G.Find($"{Win}/Documents/Folder/List");
        foreach (var width in new[] { 598f, 760f, 1280f, 640f })
        {
            Size(k, new Vector2(width, 500));
            var right = Horizontal(list).Right;
            foreach (var column in k.G.Find($"{Win}/Documents/Folder/List/Header").Children.Where(c => c.Name.StartsWith("Col", StringComparison.Ordinal) && c.ActiveSelf))
                Assert.True(Horizontal(column).Right <= right + 0.5f, $"at {width}: {column.Name} reaches past the list");
            // The type's column comes in once there is room for it beside the others.
            Assert.Equal(width >= 1000, k.G.Shown($"{Win}/Documents/Folder/List/Header/ColType"));
        }
    }

    [Fact]
    public void Quick_access_without_pinned_folders_says_where_they_will_show()
    {
        var k = new ExplorerKit(k =>
        {
            foreach (var pinned in k.G.Files.QuickAccess.Pinned.ToArray()) k.G.Files.QuickAccess.Unpin(pinned);
        });
        k.Choose(1);
        k.G.Step(2);
        Assert.True(k.G.Shown($"{Win}/QuickAcess/View/Content/NoPinned"));
        Assert.False(k.G.Shown($"{Win}/QuickAcess/View/Content/Tiles"));
        k.G.Files.QuickAccess.Pin(k.Folder("Projects"));
        k.G.Step(2);
        Assert.False(k.G.Shown($"{Win}/QuickAcess/View/Content/NoPinned"));
        Assert.True(k.G.Shown($"{Win}/QuickAcess/View/Content/Tiles/Folder0"));
    }
}
