/*
 * Exercises the desktop's file icons against real files on disk. Kit writes the wanted files,
 * boots the workstationHome scene and waits for the first listing; the tests then click, type and
 * drag as a user would, and check the icons, the kept layout and the disk. Listings, moves and
 * decoding end some frames after the input that causes them, so their results are awaited with
 * WaitFor, while direct state such as the choice is asserted at once.
 */
using System.Numerics;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Apps.Photos;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>The Desktop folder's items on the desktop, over a fresh home: shown, chosen, opened, renamed, moved about.</summary>
public class DesktopFilesTests
{
    sealed class Kit
    {
        public TestGame G { get; }
        public DesktopFiles Files { get; }

        /// <summary>
        /// The order matters: the Desktop folder and whatever the callback writes exist before the
        /// boot, so the first listing already holds them. The component is looked up after the
        /// scene has stepped, and its listing must finish loading before a test reads icons.
        /// </summary>
        public Kit(Action<string>? before = null)
        {
            G = new TestGame(Desk.ReturningUser());
            Directory.CreateDirectory(Path.Combine(G.Home, "Desktop"));
            before?.Invoke(G.Home);
            G.Boot("workstationHome");
            G.Step(2);
            Files = G.Game.ActiveScene!.FindObjectOfType<DesktopFiles>()!;
            G.WaitFor(() => Files.Live is { Loading: false }, what: "the desktop's listing");
            G.Step(2);
        }

        public string Desktop => G.Files.Locations.Desktop;

        /// <summary>
        /// Inactive icons are left out. Ordinal order puts capitals before small letters, so
        /// "Projects" comes ahead of "from-a-shell.md" in the expected arrays.
        /// </summary>
        public string[] Shown() => Files.Icons.Where(i => i.gameObject.ActiveSelf).Select(i => i.Name).Order(StringComparer.Ordinal).ToArray();

        /// <summary>
        /// Waits for at least these names; other icons may show beside them.
        /// </summary>
        public void Has(params string[] names) => G.WaitFor(() => names.All(Shown().Contains), what: "the icons " + string.Join(", ", names));

        public DesktopFileIcon Icon(string name) => Files.IconOf(name) ?? throw new Xunit.Sdk.XunitException($"no icon {name}");

        /// <summary>
        /// A frame passes before the centre is read, so an icon just added or moved has been laid
        /// out.
        /// </summary>
        public Vector2 At(string name)
        {
            G.Step();
            return Icon(name).transform.WorldCenter;
        }

        public string[] Chosen() => Files.Chosen.Select(e => e.Name).ToArray();
    }

    static string Write(string home, string relative, string text = "x")
    {
        var path = Path.Combine(home, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_desktop_folders_items_show_beside_the_applications_and_follow_the_folder()
    {
        var k = new Kit(home => { Write(home, "Desktop/notes.txt"); Directory.CreateDirectory(Path.Combine(home, "Desktop/Projects")); });
        k.Has("notes.txt", "Projects");
        // On the same grid: the first free spots after the applications' icons, none on top of another.
        var apps = k.G.Find(Desk.Icons).Children.Where(c => c.ActiveSelf).Select(c => Desk.Corner(c)).ToList();
        var files = k.Files.Icons.Where(i => i.gameObject.ActiveSelf).Select(i => Desk.Corner(i.gameObject)).ToList();
        // Two icons on one spot would share a corner, and the distinct count would fall below the
        // sum.
        Assert.Equal(apps.Count + files.Count, apps.Concat(files).Distinct().Count());
        // The files begin in the applications' last column, so their smallest X equals the
        // applications' largest.
        Assert.Equal(apps.Max(p => p.X), files.Min(p => p.X));

        // Written straight to disk, past the application, so the icon can appear only if the
        // desktop notices the change in its folder.
        Write(k.G.Home, "Desktop/from-a-shell.md");
        k.Has("from-a-shell.md");
        File.Delete(Path.Combine(k.Desktop, "notes.txt"));
        k.G.WaitFor(() => !k.Shown().Contains("notes.txt"), what: "the icon gone");
        Assert.Equal(["Projects", "from-a-shell.md"], k.Shown());
    }

    [Fact]
    public void A_click_chooses_ctrl_adds_and_a_press_on_the_background_lets_go()
    {
        var k = new Kit(home => { Write(home, "Desktop/a.txt"); Write(home, "Desktop/b.txt"); });
        k.Has("a.txt", "b.txt");
        k.G.Click(k.At("a.txt"));
        Assert.Equal(["a.txt"], k.Chosen());
        k.G.Hold(Key.Ctrl);
        // The game sees Ctrl down for a frame before the click, so the press adds to the choice
        // instead of replacing it.
        k.G.Step();
        k.G.Click(k.At("b.txt"));
        k.G.Release(Key.Ctrl);
        Assert.Equal(["a.txt", "b.txt"], k.Chosen());
        // This point has to stay clear of icons and windows for the press to land on the
        // background.
        k.G.Click(new Vector2(900, 300));
        Assert.Empty(k.Chosen());
    }

    public static TheoryData<string, string> Openings => new()
    {
        // What is double clicked, and where it opens.
        { "notes.txt", "Text Editor" },
        { "paper.pdf", "outside" },
        { "tulips.jpg", "Photos" },
        { "Projects", "File Explorer" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_double_click_opens_an_item_with_its_application(string item, string where)
    {
        var k = new Kit(home =>
        {
            Write(home, "Desktop/notes.txt");
            Write(home, "Desktop/paper.pdf");
            Directory.CreateDirectory(Path.Combine(home, "Desktop/Projects"));
            File.Copy(Path.Combine(TestGame.Assets, "photos/3.jpg"), Path.Combine(home, "Desktop/tulips.jpg"));
        });
        k.Has(item);
        var p = k.At(item);
        // The point is read once and no step is added between the clicks, so that they fall within
        // the double-click time.
        k.G.Click(p);
        k.G.Click(p);
        var path = Path.Combine(k.Desktop, item);
        switch (where)
        {
            case "outside":
                // A PDF is handed to the host: the test's Opener records the path, and no window
                // of the desktop is checked.
                k.G.WaitFor(() => k.G.Opener.Opened.Contains(path), what: "the host's program");
                break;
            case "Text Editor":
                Assert.True(k.G.Shown(Desk.Root + "/CanvasMenu/Text Editor"));
                // An empty record shows that the text was not handed to the host as well.
                Assert.Empty(k.G.Opener.Opened);
                break;
            case "Photos":
                Assert.True(k.G.Shown(Desk.Root + "/CanvasMenu/Photos"));
                var photo = k.G.Only<PhotoFile>();
                Assert.Equal(path, photo.Shown);
                // The path is set by the time the clicks are done, but the sprite comes only with
                // the decoded picture, so this part is awaited.
                k.G.WaitFor(() => photo.image!.Sprite != null, what: "the picture decoded");
                Assert.True(k.G.Shown(Desk.Root + "/CanvasMenu/Photos/Body/View"));
                break;
            default:
                Assert.True(k.G.Shown(Desk.Explorer));
                var nav = k.G.Component<ExplorerNavigation>(Desk.Explorer);
                // The window shows at once while its navigation to the folder may still be under
                // way.
                k.G.WaitFor(() => nav.pane!.Folder == path, what: "the explorer there");
                Assert.Equal(3, k.G.Only<FileExplorer>().IDwindow);
                break;
        }
        // Opened files count as recent in Quick access; a folder is not a file.
        Assert.Equal(where != "File Explorer", k.G.Files.QuickAccess.Recent.Any(r => r.Path == path));
    }

    [Fact]
    public void F2_renames_on_the_desktop_and_Delete_moves_to_the_trash()
    {
        var k = new Kit(home => Write(home, "Desktop/old.txt"));
        k.Has("old.txt");
        k.G.Click(k.At("old.txt"));
        // Focus is set directly, so F2 reaches this icon without relying on what the click did to
        // the focus.
        k.G.Game.Events.SetFocus(k.Icon("old.txt").gameObject, true);
        k.G.Key(Key.F2);
        Assert.Equal("old.txt", k.Files.Renaming);
        // Only the stem is typed, and the extension survives: "old.txt" with "new" typed becomes
        // "new.txt".
        k.G.Type("new");
        k.G.Key(Key.Enter);
        k.Has("new.txt");
        Assert.True(File.Exists(Path.Combine(k.Desktop, "new.txt")));

        // The icon is looked up again under its new name, since focus must be on the renamed item
        // for Delete to act on it.
        k.G.Game.Events.SetFocus(k.Icon("new.txt").gameObject, true);
        k.G.Key(Key.Delete);
        k.G.WaitFor(() => !k.Shown().Contains("new.txt"), what: "the icon gone");
        // Deleting keeps the file, under the home's trash folder, where it could be restored from.
        Assert.True(File.Exists(Path.Combine(k.G.Home, ".local/share/Trash/files/new.txt")));
    }

    [Fact]
    public void An_icon_dragged_to_a_free_spot_stays_there_and_the_spot_is_kept()
    {
        var k = new Kit(home => Write(home, "Desktop/moving.txt"));
        k.Has("moving.txt");
        // Aims at column 8, row 2, counted from zero: 12 plus whole pitches reaches the spot's
        // corner, and 48 and 50 more put the pointer well inside it.
        var to = new Vector2(12 + 8 * DesktopGrid.PitchX + 48, 12 + 2 * DesktopGrid.PitchY + 50);
        k.G.Host.Drag(k.At("moving.txt"), to, TestGame.Frame);
        k.G.Step(2);
        Assert.Equal(new DesktopSpot(8, 2), k.G.Files.Desktop.SpotOf("moving.txt"));
        // The stored spot and the icon's real position are checked apart, as either could change
        // without the other.
        Assert.Equal(new DesktopSpot(8, 2), DesktopGrid.SpotOf(k.Icon("moving.txt").gameObject));
        // Kept in Varnel's own file in its data folder.
        var kept = Path.Combine(k.G.Files.Locations.DataDir, "desktop-icons.json");
        // The file may be written after the drop, so its existence and content are awaited
        // together; the existence test comes first because reading a missing file throws.
        k.G.WaitFor(() => File.Exists(kept) && File.ReadAllText(kept).Contains("moving.txt"), what: "the kept spot");
    }

    [Fact]
    public void An_applications_icon_dragged_keeps_its_spot_and_a_click_still_opens_it()
    {
        var k = new Kit();
        var calculator = k.G.Find($"{Desk.Icons}/Calculator");
        var to = new Vector2(12 + 10 * DesktopGrid.PitchX + 48, 12 + 50);
        k.G.Host.Drag(calculator.Transform.WorldCenter, to, TestGame.Frame);
        k.G.Step(2);
        // An application's spot is stored under AppKey, whereas a file's is stored under its plain
        // name.
        Assert.Equal(new DesktopSpot(10, 0), k.G.Files.Desktop.SpotOf(Platform.Files.DesktopLayout.AppKey("Calculator")));
        Assert.Equal(new DesktopSpot(10, 0), DesktopGrid.SpotOf(calculator));
        // Letting go at the end of a drag must not count as a click, or the calculator would open
        // here; the plain click below then does open it.
        Assert.False(k.G.Shown(Desk.Root + "/CanvasMenu/Calculator"));
        k.G.Click(calculator.Transform.WorldCenter);
        k.G.Step();
        Assert.True(k.G.Shown(Desk.Root + "/CanvasMenu/Calculator"));
    }

    [Theory]
    [InlineData("New folder", "New folder")]
    [InlineData("New text document", "New text document.txt")]
    public void The_desktops_menu_makes_an_item_at_its_spot_with_the_name_open_over_it(string entry, string name)
    {
        // This second icon gives the name field something wrong to stand over, which the position
        // check at the end would catch.
        var k = new Kit(home => Write(home, "Desktop/picture.png", "p"));
        k.Has("picture.png");
        var at = new Vector2(12 + 9 * DesktopGrid.PitchX + 40, 12 + 3 * DesktopGrid.PitchY + 40);
        k.G.RightClick(at);
        k.G.ClickText(entry);
        // The field opens only once the item exists and is listed, so reaching this state covers
        // the creation too. For the text entry the name has gained ".txt".
        k.G.WaitFor(() => k.Files.Renaming == name, what: "the new item's name open");
        Assert.Equal(new DesktopSpot(9, 3), k.G.Files.Desktop.SpotOf(name));
        Assert.True(Directory.Exists(Path.Combine(k.Desktop, name)) || File.Exists(Path.Combine(k.Desktop, name)));
        k.G.Step(2);
        // The field stands over the new icon's name, not over another icon.
        var field = k.G.Find(Desk.Root + "/Files/Rename");
        var icon = k.Icon(name).transform;
        var middle = field.Transform.WorldCenter;
        var iconMiddle = icon.WorldCenter;
        // The field must be centred on the icon within 4 units and lie below its middle by less
        // than half a row, which rules out the neighbouring spots.
        Assert.True(Math.Abs(middle.X - iconMiddle.X) < 4 && middle.Y > iconMiddle.Y && middle.Y - iconMiddle.Y < DesktopGrid.PitchY / 2,
            $"the name's field at {middle}, its icon at {iconMiddle}");
    }

    [Fact]
    public void Cut_on_the_desktop_and_paste_in_the_explorer_moves_the_item()
    {
        var k = new Kit(home => Write(home, "Desktop/report.txt", "r"));
        k.Has("report.txt");
        k.G.Click(k.At("report.txt"));
        k.G.Game.Events.SetFocus(k.Icon("report.txt").gameObject, true);
        k.G.Key(Key.X, KeyModifiers.Ctrl);
        Assert.True(k.G.Files.Clipboard.IsCut);

        k.G.Open("File Explorer");
        // Nav4 is the Documents entry; its listing has to finish before the list takes the paste.
        k.G.Click($"{Desk.Explorer}/Nav/Nav4");
        var nav = k.G.Component<ExplorerNavigation>(Desk.Explorer);
        k.G.WaitFor(() => nav.pane!.Live is { Loading: false }, what: "Documents listed");
        // Ctrl+V goes to whatever has the focus, so the explorer's list is given it first.
        k.G.Game.Events.SetFocus(nav.pane!.List.gameObject, true);
        k.G.Key(Key.V, KeyModifiers.Ctrl);
        k.G.WaitFor(() => File.Exists(Path.Combine(k.G.Files.Locations.Documents, "report.txt")), what: "the move");
        // The cut is complete only when the source's icon has gone too; a copy would pass the
        // check above.
        k.G.WaitFor(() => !k.Shown().Contains("report.txt"), what: "the icon gone");
    }

    [Fact]
    public void With_a_window_open_a_press_on_the_desktop_gives_it_the_keys_until_a_window_comes_up()
    {
        var k = new Kit(home => Write(home, "Desktop/note.txt"));
        k.Has("note.txt");
        k.G.Open("Settings");
        // Placed from X = 600 on, the window leaves the icon on the left uncovered, so the press
        // reaches the desktop.
        k.G.Window("Settings").State.Place(new Vector2(600, 60), new Vector2(600, 500));
        k.G.Step(2);
        k.G.Click(k.At("note.txt"));
        // No SetFocus here, unlike the rename test: the press alone must have given the desktop
        // the keyboard.
        k.G.Key(Key.F2);
        Assert.Equal("note.txt", k.Files.Renaming);
        k.G.Type("kept");
        k.G.Key(Key.Enter);
        k.Has("kept.txt");

        // A press on the window takes the keyboard back to it: Tab goes through its controls.
        k.G.Click(k.G.Window("Settings").TitleBar.Transform.WorldCenter);
        k.G.Key(Key.Tab);
        Assert.True(Varnel.Platform.FocusNavigation.IsInside(k.G.Game.Events.FocusedObject!, k.G.Window("Settings").Root));
    }
}
