using System.Numerics;
using SkiaSharp;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Files;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>
/// The files workspace in the real window, worked with a real mouse and keyboard: files made in a shell show on the
/// desktop and in the explorer, and are opened, renamed, dragged, copied, deleted to the trash and restored.
/// </summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class RealWindowFilesTests
{
    /// <summary>Where things stand in the window, from the same desktop laid out without one over the same folders.</summary>
    sealed class Twin
    {
        readonly TestGame _g;
        readonly ExplorerNavigation _nav;

        public Twin(Action<string> files)
        {
            _g = new TestGame(Desk.ReturningUser());
            files(_g.Home);
            _g.Boot("workstationHome");
            _g.Step(2);
            var desktop = _g.Game.ActiveScene!.FindObjectOfType<DesktopFiles>()!;
            _g.WaitFor(() => desktop.Live is { Loading: false });
            _g.Step(2);
            Desktop = desktop;
            _g.Open("File Explorer");
            // Moved right, as the real one is dragged, so the desktop's items beside it show.
            _g.Window("File Explorer").State.Place(new Vector2(170 + Shift, 40), new Vector2(920, 580));
            _nav = _g.Component<ExplorerNavigation>(Desk.Explorer);
        }

        public const int Shift = 180;
        public DesktopFiles Desktop { get; }

        /// <summary>A file made in the twin's desktop too, once it shows there.</summary>
        public void Add(string name)
        {
            File.WriteAllText(Path.Combine(_g.Files.Locations.Desktop, name), "x");
            _g.WaitFor(() => Desktop.IconOf(name) != null);
        }

        public (int X, int Y) Icon(string name)
        {
            _g.Step();
            var c = Desktop.IconOf(name)!.transform.WorldCenter;
            // On the page of the file icon, left of its lines.
            return ((int)c.X - 14, (int)c.Y - 20);
        }

        public (int X, int Y) At(string path)
        {
            var c = _g.Find(path).Transform.WorldCenter;
            return ((int)c.X, (int)c.Y);
        }

        /// <summary>The middle of the explorer's row <paramref name="row"/>, its folder shown as the window will show it.</summary>
        public (int X, int Y) Row(int row)
        {
            _nav.GoToFolder(_g.Files.Locations.Documents);
            _g.WaitFor(() => _nav.pane!.Live is { Loading: false });
            _g.Step();
            var c = _nav.pane!.List.CentreOf(row);
            return ((int)c.X, (int)c.Y);
        }
    }

    static void Make(string home)
    {
        Directory.CreateDirectory(Path.Combine(home, "Desktop"));
        Directory.CreateDirectory(Path.Combine(home, "Documents/Reports"));
        File.WriteAllText(Path.Combine(home, "Desktop/shell.txt"), "made in a shell");
        File.WriteAllText(Path.Combine(home, "Documents/report.txt"), "the report");
        File.Copy(Path.Combine(TestGame.Assets, "photos/3.jpg"), Path.Combine(home, "Documents/photo.jpg"));
    }

    /// <summary>
    /// Waits for a listing to have come and been drawn: the disk's change is told after its changes pause (at most a
    /// fifth of a second), listed on a worker, then drawn; until the picture holds still after that.
    /// </summary>
    static Frame Listed(RealWindow d, string what)
    {
        Thread.Sleep(500);
        return d.Settle(what);
    }

    /// <summary>A desktop item's page icon is light, where the wallpaper there is dark.</summary>
    static bool Light(SKColor c) => c.Red + c.Green + c.Blue > 560;

    [SkippableFact]
    public void Files_made_in_a_shell_are_shown_opened_renamed_dragged_copied_trashed_and_restored()
    {
        RealWindow.SkipUnlessAvailable();
        using var homeDir = new TempDir("real-files-home");
        var home = homeDir.Path;
        Make(home);
        var twin = new Twin(Make);
        using var d = RealWindow.Desktop(home: home);
        d.Settle("the desktop");
        var docs = Path.Combine(home, "Documents");

        // On the desktop: the file from the shell, and one made while it runs.
        var shell = twin.Icon("shell.txt");
        d.WaitFor(f => Light(f.At(shell.X, shell.Y)), $"the shell's file on the desktop at {shell}");
        File.WriteAllText(Path.Combine(home, "Desktop/later.md"), "later");
        twin.Add("later.md");
        var later = twin.Icon("later.md");
        d.WaitFor(f => Light(f.At(later.X, later.Y)), "the file made while Varnel runs, on the desktop");
        // The first one kept its spot.
        Assert.Equal(shell, twin.Icon("shell.txt"));
        Assert.True(Light(d.Grab().At(shell.X, shell.Y)));

        // The explorer, moved right by its title bar, on Documents: Reports, photo.jpg, report.txt.
        var explorer = DesktopLayout.Centre($"{Desk.Icons}/File Explorer");
        d.Click(explorer.X, explorer.Y);
        d.Settle("the explorer open");
        d.Drag(600, 60, 600 + Twin.Shift, 60);
        var documents = twin.At($"{Desk.Explorer}/Nav/Nav4");
        d.Click(documents.X, documents.Y);
        var (reports, photo, report) = (twin.Row(0), twin.Row(1), twin.Row(2));
        var before = Listed(d, "Documents listed");

        // Renamed in place.
        d.Click(report.X, report.Y);
        d.Keys("F2");
        d.Type("final");
        d.Keys("Return");
        d.WaitFor(() => File.Exists(Path.Combine(docs, "final.txt")), "report.txt renamed to final.txt");
        Listed(d, "final.txt listed");

        // Dragged onto a folder: moved into it (by name, final.txt now comes before photo.jpg).
        var final = twin.Row(1);
        d.Drag(final.X, final.Y, reports.X, reports.Y);
        d.WaitFor(() => File.Exists(Path.Combine(docs, "Reports/final.txt")) && !File.Exists(Path.Combine(docs, "final.txt")), "final.txt moved into Reports");
        Listed(d, "Reports without final.txt");

        // Copied and pasted beside itself: a second one, listed before it.
        d.Click(photo.X, photo.Y);
        d.Keys("ctrl+c", "ctrl+v");
        d.WaitFor(() => File.Exists(Path.Combine(docs, "photo (2).jpg")), "the copy of photo.jpg");
        Listed(d, "the copy listed");
        // A press at the same spot soon after the last one would be a double click.
        Thread.Sleep(700);

        // Deleted to the trash, with its information.
        var copy = twin.Row(1);
        d.Click(copy.X, copy.Y);
        d.Keys("Delete");
        var trash = Path.Combine(home, ".local/share/Trash");
        d.WaitFor(() => File.Exists(Path.Combine(trash, "files/photo (2).jpg")) && File.Exists(Path.Combine(trash, "info/photo (2).jpg.trashinfo"))
            && !File.Exists(Path.Combine(docs, "photo (2).jpg")), "the copy in the trash");

        // Restored from the Trash location.
        var trashPlace = twin.At($"{Desk.Explorer}/Nav/NavTrash");
        d.Click(trashPlace.X, trashPlace.Y);
        var first = twin.Row(0);
        Listed(d, "the Trash listed");
        d.Click(first.X, first.Y);
        var putBack = twin.At($"{Desk.Explorer}/Header/Commands/Restore");
        d.Click(putBack.X, putBack.Y);
        d.WaitFor(() => File.Exists(Path.Combine(docs, "photo (2).jpg")) && !File.Exists(Path.Combine(trash, "files/photo (2).jpg")), "the copy put back");

        // Opened: a picture in Photos, noted among the recent files.
        d.Click(documents.X, documents.Y);
        Listed(d, "Documents listed again");
        var original = twin.Row(2);
        d.Click(original.X, original.Y, times: 2);
        var places = Path.Combine(d.DataDir, "places.json");
        d.WaitFor(() => File.Exists(places) && File.ReadAllText(places).Contains("photo.jpg"), "photo.jpg opened");
        var shown = d.Settle("Photos showing the picture");
        Assert.True(shown.Differences(before, 300, 100, 1000, 550) > 10_000, "the picture covers the window's middle");

        // From the desktop into the explorer: the desktop's file moves into Documents.
        d.Keys("ctrl+w");
        d.Settle("Photos closed");
        var list = twin.At($"{Desk.Explorer}/Documents/Folder/List");
        d.Drag(shell.X, shell.Y, list.X, list.Y);
        d.WaitFor(() => File.Exists(Path.Combine(docs, "shell.txt")) && !File.Exists(Path.Combine(home, "Desktop/shell.txt")), "shell.txt dragged into Documents");
    }
}
