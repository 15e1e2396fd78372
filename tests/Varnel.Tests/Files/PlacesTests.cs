/*
 * Checks where user folders are found, and how quick access, desktop icons, the file clipboard and
 * drops behave. Tests of kept state follow one path: change it through _w.Files, dispose that
 * service, then open a FilesWorldReader on the same world and read it back. Disposing comes first
 * so that the second service sees finished files and the first cannot write over them. Damaged or
 * oversized files are put in place between those two steps.
 */
using System.Text;
using Varnel.Engine.HostSystem;
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>Where things are: the user folders, quick access and the desktop's icon places, kept across starts.</summary>
public sealed class PlacesTests : IDisposable
{
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The key is the name without XDG_ and _DIR. $HOME is filled in, escaped quotes are resolved,
    /// and a trailing slash and the spaces around are dropped. The home folder itself, a relative
    /// path and an unquoted value give no entry, shown here as null. Dots are resolved too:
    /// /home/ana/../../etc becomes /etc.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Fotos\"\n", "PICTURES", "/home/ana/Fotos")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"/data/desk\"\n", "DESKTOP", "/data/desk")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/My \\\"Downloads\\\"\"\n", "DOWNLOAD", "/home/ana/My \"Downloads\"")]
    [InlineData("  XDG_MUSIC_DIR = \"$HOME/Música/\"  \r\n", "MUSIC", "/home/ana/Música")]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME\"\n", "VIDEOS", null)]
    [InlineData("XDG_VIDEOS_DIR=\"relative/path\"\n", "VIDEOS", null)]
    [InlineData("XDG_VIDEOS_DIR=$HOME/unquoted\n", "VIDEOS", null)]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/../../etc\"\n", "DOCUMENTS", "/etc")]
    public void The_desktops_list_of_folders_is_read_as_written(string file, string key, string? folder)
    {
        var found = XdgUserFolders.Parse(Encoding.UTF8.GetBytes(file), "/home/ana");
        Assert.Equal(folder, found.TryGetValue(key, out var f) ? f : null);
    }

    [Fact]
    public void User_folders_come_from_the_list_else_the_usual_names()
    {
        var config = Path.Combine(_w.Home, ".config");
        Directory.CreateDirectory(config);
        // Three cases in one file: Pictures is named, Music points at the home folder itself and
        // so falls back to its usual name, and Desktop is not mentioned at all.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/사진\"\nXDG_MUSIC_DIR=\"$HOME\"\n");
        var folders = new XdgUserFolders(new MemoryLog(), _w.Home, config);
        Assert.Equal(Path.Combine(_w.Home, "사진"), folders.Pictures);
        Assert.Equal(Path.Combine(_w.Home, "Music"), folders.Music);
        Assert.Equal(Path.Combine(_w.Home, "Desktop"), folders.Desktop);
        var at = Engine.Files.FileService.LocationsFor(folders, Path.Combine(_w.Home, "data"), Path.Combine(_w.Home, "share"));
        Assert.Equal(Path.Combine(_w.Home, "data/CloudDrive"), at.Cloud);
        Assert.Equal(Path.Combine(_w.Home, "share/Trash"), at.Trash);
        Assert.Equal(Path.Combine(_w.Home, "사진"), at.OfLocation(5));
        // A number without a folder gives null, so callers have to expect it.
        Assert.Null(at.OfLocation(7));
    }

    [Fact]
    public void Quick_access_starts_with_the_usual_pins_and_keeps_what_the_user_did()
    {
        var quick = _w.Files.QuickAccess;
        Assert.Equal([_w.At.Desktop, _w.At.Downloads, _w.At.Documents, _w.At.Pictures], quick.Pinned);
        quick.Pin(_w.In("Music"));
        quick.Unpin(_w.At.Downloads);
        // The pins now read Music, Desktop, Documents, Pictures: Music was added at the end and
        // moved to the front, and Downloads was taken out.
        quick.MovePin(_w.In("Music"), 0);
        for (var i = 0; i < 40; i++) quick.NoteOpened(_w.In($"Documents/{i}.txt"), _w.Now.AddMinutes(i));
        // Files 0 to 39 were opened a minute apart; opening 5 again at two hours puts it before
        // 39, the latest of the others.
        quick.NoteOpened(_w.In("Documents/5.txt"), _w.Now.AddHours(2));
        // Moving a folder has to rewrite the pin on it and also the recent files beneath it, which
        // is why all paths below start with Docs.
        quick.Moved(_w.In("Documents"), _w.In("Docs"));
        _w.Files.Dispose();

        using var again = new FilesWorldReader(_w);
        var kept = again.Files.QuickAccess;
        Assert.Equal([_w.In("Music"), _w.At.Desktop, _w.In("Docs"), _w.At.Pictures], kept.Pinned);
        Assert.Equal(QuickAccess.MaxRecent, kept.Recent.Count);
        Assert.Equal(_w.In("Docs/5.txt"), kept.Recent[0].Path);
        Assert.Equal(_w.In("Docs/39.txt"), kept.Recent[1].Path);
        // Forgetting a folder drops everything beneath it, which here is the whole recent list.
        kept.Forget(_w.In("Docs"));
        Assert.Empty(kept.Recent);
    }

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong outermost type, to valid JSON with
    /// single bad entries, such as a number for a path or a column of -1.
    /// </summary>
    [Theory]
    [InlineData("not json at all {{{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"pinned\": [42, null, \"relative\", \"%2Fok\"], \"recent\": [{\"path\": 5}, {\"path\": \"%2Fr\", \"opened\": \"bad\"}]}")]
    [InlineData("{\"icons\": [{\"key\": \"a\", \"column\": -1, \"row\": 0}, {\"key\": \"b\", \"column\": \"x\"}]}")]
    public void A_damaged_file_of_varnels_is_tolerated(string content)
    {
        // Disposed before the files are overwritten, so that no save of its own can replace the
        // damaged content.
        _w.Files.Dispose();
        File.WriteAllText(Path.Combine(_w.At.DataDir, "places.json"), content);
        File.WriteAllText(Path.Combine(_w.At.DataDir, "desktop-icons.json"), content);
        using var again = new FilesWorldReader(_w);
        // Assert.All also passes on an empty list, so a bad entry may be dropped; what may not
        // happen is that "relative" or a negative column gets through.
        Assert.All(again.Files.QuickAccess.Pinned, p => Assert.StartsWith("/", p));
        Assert.All(again.Files.Desktop.Spots.Values, s => Assert.True(s.Column >= 0 && s.Row >= 0));
        // And the next change writes a good one.
        again.Files.Desktop.Place("note.txt", new DesktopSpot(1, 1));
        again.Files.Dispose();
        Assert.Contains("note.txt", File.ReadAllText(Path.Combine(_w.At.DataDir, "desktop-icons.json")));
    }

    [Fact]
    public void An_oversized_file_of_varnels_is_left_aside()
    {
        _w.Files.Dispose();
        // The JSON itself is valid, so only its size can be the reason to leave it. The four usual
        // pins then stand in, and the log names the file.
        File.WriteAllText(Path.Combine(_w.At.DataDir, "places.json"), "{\"pinned\":[\"" + new string('a', 600_000) + "\"]}");
        using var again = new FilesWorldReader(_w);
        Assert.Equal(4, again.Files.QuickAccess.Pinned.Count);
        Assert.Contains(_w.Log.Lines, l => l.Contains("places.json") && l.Contains("larger"));
    }

    [Fact]
    public void Desktop_icons_swap_places_are_kept_bounded_and_follow_the_folder()
    {
        var d = _w.Files.Desktop;
        d.Place("a.txt", new DesktopSpot(0, 0));
        d.Place("b.txt", new DesktopSpot(0, 1));
        d.Place(DesktopLayout.AppKey("Calculator"), new DesktopSpot(0, 2));
        // b.txt already has this spot, so the two swap: b takes 0, 0, where a stood. Column 0 is
        // then full at three rows, and the next free spot is 1, 0.
        d.Place("a.txt", new DesktopSpot(0, 1));
        Assert.Equal(new DesktopSpot(0, 0), d.SpotOf("b.txt"));
        Assert.Equal(new DesktopSpot(1, 0), d.FreeSpot(rows: 3));
        d.Renamed("a.txt", "c.txt");
        // Keep is given the files that still exist. b.txt loses its spot, while the app's key is
        // spared although it is not in the list.
        d.Keep(["c.txt"]);
        Assert.Null(d.SpotOf("b.txt"));
        Assert.Equal(new DesktopSpot(0, 2), d.SpotOf(DesktopLayout.AppKey("Calculator")));
        // Each i gets a spot of its own: 123 lands in column 11, row 23. With the two spots
        // already held, this offers 12 more than the limit, and c.txt still has its place after a
        // restart.
        for (var i = 0; i < DesktopLayout.MaxSpots + 10; i++) d.Place($"f{i}", new DesktopSpot(10 + i / 100, i % 100));
        Assert.Equal(DesktopLayout.MaxSpots, d.Count);
        _w.Files.Dispose();
        using var again = new FilesWorldReader(_w);
        Assert.Equal(DesktopLayout.MaxSpots, again.Files.Desktop.Count);
        Assert.Equal(new DesktopSpot(0, 1), again.Files.Desktop.SpotOf("c.txt"));
    }

    [Fact]
    public void Paste_of_a_cut_moves_and_empties_the_clipboard_and_a_copy_copies_and_keeps_it()
    {
        var clip = _w.Files.Clipboard;
        var a = _w.Write("Desktop/a.txt", "a");
        clip.Cut([a]);
        Assert.True(clip.IsCutItem(a));
        // Each line of a URI list ends in a carriage return and line feed, even when there is only
        // one.
        Assert.Equal(FileNames.Uri(a) + "\r\n", clip.AsUriList());
        Assert.True(_w.Await(clip.Paste(_w.Files, _w.In("Documents"))!.Done).Ok);
        // A cut can be pasted once: its source is gone after the move, so keeping the entry would
        // leave a path to nothing.
        Assert.True(clip.IsEmpty);
        Assert.False(File.Exists(a));

        var moved = _w.In("Documents/a.txt");
        clip.Copy([moved]);
        _w.Await(clip.Paste(_w.Files, _w.In("Music"))!.Done);
        // Pasted again: the one there already clashes.
        var again = clip.Paste(_w.Files, _w.In("Music"))!;
        again.OnClash = q => q.Answer(ClashChoice.KeepBoth);
        _w.Await(again.Done);
        Assert.Equal(["a (2).txt", "a.txt"], Directory.GetFiles(_w.In("Music")).Select(Path.GetFileName).Order());
        Assert.False(clip.IsEmpty);
        // An empty clipboard gives null and not an empty job, so callers must check before waiting
        // on it.
        Assert.Null(new FileClipboard().Paste(_w.Files, _w.Home));
    }

    /// <summary>
    /// The files come from /h/Desktop on device 1. Ctrl turns the move into a copy, and Shift turns
    /// the copy to another device into a move. A folder that cannot be written, the one the files
    /// already lie in, and any place inside the dragged box give None.
    /// </summary>
    [Theory]
    [InlineData("/h/Documents", 1UL, true, false, false, DropEffect.Move)]
    [InlineData("/h/Documents", 2UL, true, false, false, DropEffect.Copy)]
    [InlineData("/h/Documents", 1UL, true, true, false, DropEffect.Copy)]
    [InlineData("/h/Documents", 2UL, true, false, true, DropEffect.Move)]
    [InlineData("/h/Documents", 1UL, false, false, false, DropEffect.None)]
    [InlineData("/h/Desktop", 1UL, true, false, false, DropEffect.None)]
    [InlineData("/h/Desktop/box/inner", 1UL, true, false, false, DropEffect.None)]
    public void A_drop_moves_on_the_same_disk_copies_to_another_and_never_onto_itself(string folder, ulong device, bool writable, bool ctrl, bool shift, DropEffect effect)
    {
        var drag = new DraggedFiles(["/h/Desktop/a.txt", "/h/Desktop/box"], 1, MayRemove: true);
        Assert.Equal(effect, drag.EffectOn(folder, device, writable, ctrl, shift));
        var fromReadOnly = drag with { MayRemove = false };
        // When the sources may not be removed, a plain move becomes a copy, as in the first row. A
        // move forced with Shift becomes None, as in the fourth, and the other effects stay.
        Assert.Equal(effect == DropEffect.Move && !shift ? DropEffect.Copy : effect == DropEffect.Move ? DropEffect.None : effect,
            fromReadOnly.EffectOn(folder, device, writable, ctrl, shift));
    }

    [Fact]
    public void This_pc_lists_the_system_disk_first_and_browses_it_read_only()
    {
        var disks = _w.Fs.Disks();
        // The system disk has to come first whatever else is mounted, since it is taken by
        // position. It is marked read-only even though it holds the home folder.
        var system = disks[0];
        Assert.Equal("System", system.Name);
        Assert.Equal("/", system.Path);
        Assert.True(system.HoldsHome && system.ReadOnly && system.TotalBytes > 0);
        Assert.All(disks, d => Assert.StartsWith("/", d.Path));
    }
}
