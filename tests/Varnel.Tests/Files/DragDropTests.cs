/*
 * Drags items with fed pointer input and checks both the hint shown under way and what the drop
 * does on disk. Each test starts from InDocuments, which writes files and opens the Documents
 * folder, and most drags go through DragSaying from one screen point to another. File jobs outlast
 * the drop, so JobsDone comes before the disk is read. Points taken from rows stay usable only
 * while their window keeps its place.
 */
using System.Numerics;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Apps.Photos;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>Items dragged between the explorer's folders, its places, its windows, the desktop and the applications.</summary>
public class DragDropTests
{
    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps and, before letting go, reads what the dragged picture says.</summary>
    static string DragSaying(ExplorerKit k, Vector2 from, Vector2 to, Key? holding = null)
    {
        var input = k.G.Game.Input;
        if (holding is { } h) { k.G.Hold(h); k.G.Step(); }
        // Without this pause, a press soon after an earlier one could count as a double click and
        // open the item instead of starting a drag.
        k.Single();
        input.FeedPointerMove(from);
        input.FeedPointerButton(0, true, from);
        k.G.Step();
        for (var i = 1; i <= 8; i++)
        {
            // Moves an eighth of the way per frame; at i = 8 the pointer is exactly on the target,
            // so the hint read next is the target's own.
            input.FeedPointerMove(Vector2.Lerp(from, to, i / 8f));
            k.G.Step();
        }
        // Read while the button is still down, since the hint describes the drop about to happen.
        var hint = k.G.Game.ActiveScene!.FindPath("FileDrag/Hint/Label")?.GetComponent<Label>()?.Text ?? "";
        var shown = k.G.Game.ActiveScene!.FindPath("FileDrag/Hint")?.ActiveInHierarchy == true;
        input.FeedPointerButton(0, false, to);
        k.G.Step();
        // The key is let go a frame after the drop, so Ctrl still holds when the drop chooses
        // between copy and move.
        if (holding is { } r) k.G.Release(r);
        // A hidden hint may still carry text, so an empty result means that no hint was showing.
        return shown ? hint : "";
    }

    /// <summary>
    /// The callback runs before the explorer opens, so the files are there for the first listing.
    /// Entry 4 is Documents.
    /// </summary>
    static ExplorerKit InDocuments(Action<ExplorerKit> files)
    {
        var k = new ExplorerKit(files);
        k.Choose(4);
        k.G.WaitFor(() => k.Pane.Live is { Loading: false });
        return k;
    }

    [Fact]
    public void A_file_dragged_onto_a_folder_row_moves_into_it_and_with_Ctrl_is_copied()
    {
        var k = InDocuments(k => { k.Write("Documents/a.txt", "A"); k.Write("Documents/b.txt", "B"); k.Folder("Documents/Box"); });
        k.Lists("a.txt", "b.txt", "Box");
        Assert.Equal("Move to “Box”", DragSaying(k, k.Row("a.txt"), k.Row("Box")));
        k.JobsDone();
        k.DoesNotList("a.txt");
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "Box/a.txt")));

        // With Ctrl the source has to remain, hence b.txt is checked in both folders.
        Assert.Equal("Copy to “Box”", DragSaying(k, k.Row("b.txt"), k.Row("Box"), Key.Ctrl));
        k.JobsDone();
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "Box/b.txt")));
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "b.txt")));
    }

    [Fact]
    public void Onto_a_place_of_the_navigation_pane_moves_there_and_onto_the_Trash_trashes()
    {
        var k = InDocuments(k => { k.Write("Documents/a.txt"); k.Write("Documents/b.txt"); k.Folder("Downloads"); });
        k.Lists("a.txt", "b.txt");
        var downloads = k.G.Find($"{Desk.Explorer}/Nav/Nav2").Transform.WorldCenter;
        Assert.Equal("Move to “Downloads”", DragSaying(k, k.Row("a.txt"), downloads));
        k.JobsDone();
        Assert.True(File.Exists(Path.Combine(k.At.Downloads, "a.txt")));

        var trash = k.G.Find($"{Desk.Explorer}/Nav/NavTrash").Transform.WorldCenter;
        Assert.Equal("Move to the trash", DragSaying(k, k.Row("b.txt"), trash));
        k.JobsDone();
        Assert.True(File.Exists(Path.Combine(k.Home, ".local/share/Trash/files/b.txt")));
    }

    [Fact]
    public void Between_two_explorer_windows()
    {
        var k = InDocuments(k => { k.Write("Documents/a.txt", "A"); k.Folder("Downloads"); });
        // Side by side: a press on one brings it forward, and what it covers takes no drop.
        k.G.Window("File Explorer").State.Place(new Vector2(0, 40), new Vector2(630, 560));
        k.Lists("a.txt");
        var from = k.Row("a.txt");
        k.G.Key(Key.N, KeyModifiers.Ctrl);
        var second = k.G.Window("File Explorer 2");
        Assert.True(second.IsOpen);
        second.State.Place(new Vector2(650, 40), new Vector2(630, 560));
        var nav2 = second.Root.GetComponent<ExplorerNavigation>()!;
        nav2.GoToFolder(k.At.Downloads);
        k.G.WaitFor(() => nav2.pane!.Live is { Loading: false }, what: "the second window's folder");
        k.G.Step(2);
        // The first window's row lies left of the second window: bring the first forward to drag from it.
        k.G.Window("File Explorer").Open();
        k.G.Step();
        var into = nav2.pane!.List.transform.WorldCenter;
        second.Open();
        k.G.Step();
        // A Ctrl left down from the shortcut would make the drag a copy, and the hint would no
        // longer say "Move".
        k.G.Release(Key.Ctrl);
        Assert.Equal("Move to “Downloads”", DragSaying(k, from, into));
        k.JobsDone();
        Assert.Equal("A", File.ReadAllText(Path.Combine(k.At.Downloads, "a.txt")));
        // The drop also selects the item in the receiving list, once the listing there has caught
        // up.
        k.G.WaitFor(() => nav2.pane.List.SelectedEntries().Any(e => e.Name == "a.txt"), what: "the dropped item chosen");
    }

    [Fact]
    public void From_the_explorer_to_the_desktop_and_back()
    {
        var k = InDocuments(k => k.Write("Documents/plan.txt"));
        k.Lists("plan.txt");
        var desktop = k.G.Game.ActiveScene!.FindObjectOfType<DesktopFiles>()!;
        // A free spot of the desktop, right of the window.
        var spot = new Vector2(1180, 300);
        Assert.Equal("Move to “Desktop”", DragSaying(k, k.Row("plan.txt"), spot));
        k.JobsDone();
        k.G.WaitFor(() => desktop.IconOf("plan.txt") != null, what: "the desktop's icon");
        Assert.True(File.Exists(Path.Combine(k.At.Desktop, "plan.txt")));
        k.G.Step(2);
        var icon = desktop.IconOf("plan.txt")!;
        // The icon settles on a spot of the grid, so it need only be near the drop point, not on
        // it.
        Assert.True(Vector2.Distance(icon.transform.WorldCenter, spot) < 80, "the icon stands where it was let go");

        // And back: the icon onto the explorer's list.
        Assert.Equal("Move to “Documents”", DragSaying(k, icon.transform.WorldCenter, k.List.transform.WorldCenter));
        k.JobsDone();
        k.Lists("plan.txt");
        Assert.False(File.Exists(Path.Combine(k.At.Desktop, "plan.txt")));
    }

    [Fact]
    public void A_picture_dropped_on_Photos_opens_there_and_a_text_is_not_taken()
    {
        var k = InDocuments(k =>
        {
            // File.Copy does not make missing folders, as Write does, so Documents has to exist
            // first.
            k.Folder("Documents");
            File.Copy(Path.Combine(TestGame.Assets, "photos/2.jpg"), Path.Combine(k.Home, "Documents/city.jpg"));
            k.Write("Documents/notes.txt");
        });
        k.G.Open("Photos");
        k.G.Window("File Explorer").State.Place(new Vector2(0, 40), new Vector2(630, 560));
        k.Lists("city.jpg", "notes.txt");
        // Both row points are read before Photos opens over the desktop's right side; the explorer
        // is not moved afterwards, so they stay valid.
        var from = k.Row("city.jpg");
        var text = k.Row("notes.txt");
        var photos = k.G.Window("Photos");
        photos.State.Place(new Vector2(650, 60), new Vector2(630, 520));
        k.G.Step(2);
        var onPhotos = photos.Body.Transform.WorldCenter;
        k.G.Window("File Explorer").Open();
        photos.Open();
        k.G.Step();

        // Photos offers no hint for a text, and the file stays where it was after the drop.
        Assert.Equal("", DragSaying(k, text, onPhotos));
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "notes.txt")));
        Assert.Equal("Open in Photos", DragSaying(k, from, onPhotos));
        var shown = k.G.Only<PhotoFile>();
        Assert.Equal(Path.Combine(k.At.Documents, "city.jpg"), shown.Shown);
        k.G.WaitFor(() => shown.image!.Sprite != null, what: "the picture decoded");
        // Dropping on an application opens the picture from its own path and does not move it.
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "city.jpg")));
    }
}
