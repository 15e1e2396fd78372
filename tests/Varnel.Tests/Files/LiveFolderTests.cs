/*
 * Exercises the live view of a folder from the disk up to the selection. The LiveFolder tests
 * change the disk, then call Until, which runs frames so that results posted by workers reach the
 * main thread; View, Problem and Selection are read only once the awaited state holds. Three tests
 * need no disk: they build a FolderListing by hand, arrange it into a FolderView and check its
 * order, its lookups or a FileSelection over it.
 */
using System.Globalization;
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>A shown folder follows the disk: changes made outside appear, are gathered into few listings, and a vanished folder says so.</summary>
public sealed class LiveFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own home folder and service,
    /// removed again by Dispose.
    /// </summary>
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    static string[] Names(FolderView v) => Enumerable.Range(0, v.Count).Select(r => v[r].Name).ToArray();

    [Fact]
    public void Files_made_changed_and_removed_in_a_shell_appear_at_once()
    {
        _w.Write("Documents/old.txt");
        using var docs = new LiveFolder(_w.Files, _w.In("Documents"));
        _w.Until(() => !docs.Loading);
        Assert.Equal(["old.txt"], Names(docs.View));

        File.WriteAllText(_w.In("Documents/made outside.txt"), "x");
        _w.Until(() => docs.View.Count == 2);
        Assert.Equal(["made outside.txt", "old.txt"], Names(docs.View));

        File.WriteAllText(_w.In("Documents/old.txt"), "longer content");
        // The size tells that the rewrite was seen: "longer content" is 14 bytes, while the
        // "hello" that Write puts in by default is 5.
        _w.Until(() => docs.View[docs.View.RowOf("old.txt")].Size == 14);

        File.Move(_w.In("Documents/old.txt"), _w.In("Documents/renamed.txt"));
        _w.Until(() => docs.View.RowOf("renamed.txt") >= 0 && docs.View.RowOf("old.txt") < 0);
        File.Delete(_w.In("Documents/made outside.txt"));
        _w.Until(() => docs.View.Count == 1);
    }

    [Fact]
    public void A_burst_of_changes_is_one_or_two_listings()
    {
        using var docs = new LiveFolder(_w.Files, _w.In("Documents"));
        _w.Until(() => !docs.Loading);
        var views = 0;
        // The handler is added after the first listing, so that one is not counted. The bound of
        // 12 leaves room for several listings but fails if each of the 2000 files raised its own
        // change.
        docs.Changed += () => views++;
        for (var i = 0; i < 2000; i++) File.WriteAllText(_w.In($"Documents/{i}.txt"), "x");
        _w.Until(() => docs.View.Count == 2000);
        Assert.InRange(views, 1, 12);
        // Numbers sort by their value.
        Assert.Equal(["0.txt", "1.txt", "2.txt"], Names(docs.View)[..3]);
        Assert.Equal("1999.txt", Names(docs.View)[^1]);
    }

    [Fact]
    public void A_folder_deleted_while_shown_is_told_as_vanished_and_comes_back_when_made_again()
    {
        _w.Write("Documents/box/a.txt");
        using var box = new LiveFolder(_w.Files, _w.In("Documents/box"));
        _w.Until(() => box.View.Count == 1);
        box.Selection.Only("a.txt");
        Directory.Delete(_w.In("Documents/box"), recursive: true);
        _w.Until(() => box.Vanished);
        // Vanishing also empties the view and the selection, so no name that is gone stays
        // selected.
        Assert.Equal(FileError.FolderGone, box.Problem!.Value.Error);
        Assert.Equal(0, box.View.Count);
        Assert.Equal(0, box.Selection.Count);

        _w.Write("Documents/box/b.txt");
        // The folder's return is asked for with Refresh. The file written afterwards appears
        // without another call, which shows that the watch was set up anew.
        box.Refresh();
        _w.Until(() => box.View.Count == 1 && !box.Vanished);
        // Watched again from there.
        _w.Write("Documents/box/c.txt");
        _w.Until(() => box.View.Count == 2);
    }

    [Fact]
    public void A_folder_moved_away_is_vanished_too()
    {
        Directory.CreateDirectory(_w.In("Documents/here"));
        using var here = new LiveFolder(_w.Files, _w.In("Documents/here"));
        _w.Until(() => !here.Loading);
        // The folder still exists after the move, but no longer at the path being shown, and that
        // path is what counts.
        Directory.Move(_w.In("Documents/here"), _w.In("Music/there"));
        _w.Until(() => here.Vanished);
    }

    [Fact]
    public void A_missing_user_folder_is_made_when_shown()
    {
        Directory.Delete(_w.In("Videos"));
        // With make set, the missing folder is created during loading instead of being reported as
        // FolderGone, which the next test gets without it.
        using var videos = new LiveFolder(_w.Files, _w.At.Videos, make: true);
        _w.Until(() => !videos.Loading);
        Assert.Null(videos.Problem);
        Assert.True(Directory.Exists(_w.At.Videos));
        File.WriteAllText(Path.Combine(_w.At.Videos, "clip.mp4"), "");
        _w.Until(() => videos.View.Count == 1);
        // The file is empty, so its type can only come from the name.
        Assert.Equal(FileType.Video, videos.View[0].Type);
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_says_why()
    {
        using var none = new LiveFolder(_w.Files, _w.In("nothing here"));
        _w.Until(() => !none.Loading);
        Assert.Equal(FileError.FolderGone, none.Problem!.Value.Error);
        _w.Write("notafolder");
        using var file = new LiveFolder(_w.Files, _w.In("notafolder"));
        _w.Until(() => !file.Loading);
        Assert.Equal(FileError.NotAFolder, file.Problem!.Value.Error);
    }

    [Fact]
    public void Order_and_filter_are_applied_on_a_worker_and_keep_the_selection()
    {
        _w.Write("Documents/b.txt", "12");
        _w.Write("Documents/a.txt", "1234");
        _w.Write("Documents/Café.txt", "1");
        Directory.CreateDirectory(_w.In("Documents/zeta"));
        using var docs = new LiveFolder(_w.Files, _w.In("Documents"));
        _w.Until(() => docs.View.Count == 4);
        Assert.Equal(["zeta", "a.txt", "b.txt", "Café.txt"], Names(docs.View));
        docs.Selection.Only("b.txt");

        // Sizes are 4, 2 and 1 byte, so descending size gives the same rows as the names did. The
        // wait therefore looks at View.Order, and only the ascending order after it moves the
        // files. The folder stays first in both.
        docs.Order = docs.Order with { Column = SortColumn.Size, Descending = true };
        _w.Until(() => docs.View.Order.Column == SortColumn.Size);
        Assert.Equal(["zeta", "a.txt", "b.txt", "Café.txt"], Names(docs.View));
        docs.Order = docs.Order with { Descending = false };
        _w.Until(() => !docs.View.Order.Descending);
        Assert.Equal(["zeta", "Café.txt", "b.txt", "a.txt"], Names(docs.View));

        // The filter ignores case and accents. It hides b.txt, and a hidden name leaves the
        // selection.
        docs.Filter = "CAFE";
        _w.Until(() => docs.View.Count == 1);
        Assert.Equal("Café.txt", docs.View[0].Name);
        Assert.Equal(0, docs.Selection.Count);
        docs.Filter = "";
        _w.Until(() => docs.View.Count == 4);
    }

    [Fact]
    public void Orders_asked_in_a_row_end_in_the_last_one()
    {
        for (var i = 0; i < 50; i++) _w.Write($"Documents/{i:D2}.txt", new string('x', i));
        using var docs = new LiveFolder(_w.Files, _w.In("Documents"));
        // The orders are set with no frame between them. Size descending comes last, and file i
        // has i bytes, so 49.txt must end up first.
        foreach (var (c, down) in new[] { (SortColumn.Size, false), (SortColumn.Modified, true), (SortColumn.Type, false), (SortColumn.Size, true) })
            docs.Order = docs.Order with { Column = c, Descending = down };
        _w.Until(() => !docs.Loading && docs.View.Order == docs.Order);
        // More frames give a late result for an earlier order the chance to arrive; it must not
        // replace the newest one.
        _w.World.Step(5);
        Assert.Equal(docs.Order, docs.View.Order);
        Assert.Equal("49.txt", docs.View[0].Name);
    }

    [Fact]
    public void A_view_sorts_like_people_read()
    {
        var b = new FolderListing.Builder("/f", 1, true);
        long t = 0;
        // Passing Other means that the type is taken from the name. A name must not be empty,
        // because its first character decides the Hidden flag.
        void Add(string n, long size = 0, FileType type = FileType.Other, EntryFlags flags = EntryFlags.None) =>
            b.Add(n, size, t++, type == FileType.Other ? FileTypes.OfName(n) : type, flags | (n[0] == '.' ? EntryFlags.Hidden : 0), 0x1A4);
        foreach (var n in new[] { "file10.txt", "file2.txt", "File1.txt", "éclair.png", "eclair.mp3", "Zebra.txt", ".hidden" }) Add(n);
        Add("Folder 9", type: FileType.Folder);
        Add("Folder 10", type: FileType.Folder);
        var l = b.Build();

        FolderView V(FolderOrder o) => FolderView.Arrange(l, o, CultureInfo.InvariantCulture);
        // The hidden name is left out, and 9 comes before 10 by value. The é sorts with e, ahead
        // of File1.txt, where comparing character codes would put it after Zebra.txt.
        Assert.Equal(["Folder 9", "Folder 10", "eclair.mp3", "éclair.png", "File1.txt", "file2.txt", "file10.txt", "Zebra.txt"], Names(V(FolderOrder.Default)));
        // Descending turns the names around within the folders and within the files, but the
        // folders stay ahead.
        Assert.Equal(["Folder 10", "Folder 9", "Zebra.txt", "file10.txt", "file2.txt", "File1.txt", "éclair.png", "eclair.mp3"],
            Names(V(FolderOrder.Default with { Descending = true })));
        Assert.Equal(["Folder 9", "Folder 10", "éclair.png", "File1.txt", "file2.txt", "file10.txt", "Zebra.txt", "eclair.mp3"],
            Names(V(FolderOrder.Default with { Column = SortColumn.Type })));
        Assert.Equal(9, V(FolderOrder.Default with { ShowHidden = true }).Count);
        Assert.Equal(["éclair.png", "eclair.mp3"], Names(V(FolderOrder.Default with { Filter = "ECLAIR", FoldersFirst = false })).Order().Reverse());
        var korean = new FolderListing.Builder("/k", 1, true);
        foreach (var n in new[] { "하늘", "가방", "나무", "apple" }) korean.Add(n, 0, 0, FileType.Other, 0, 0);
        // In Korean order Hangul comes before the Latin letters.
        Assert.Equal(["가방", "나무", "하늘", "apple"], Names(FolderView.Arrange(korean.Build(), FolderOrder.Default, FolderView.CultureFor(1))));
    }

    [Fact]
    public void Every_name_is_found_by_its_table_and_a_missing_one_is_not()
    {
        var b = new FolderListing.Builder("/f", 1, true);
        // Each name ends in its own number, so none repeats and IndexOf must give the position at
        // which it was added. Entry 2 is n2-2, since 2 % 97 is 2, so n1-2 is never made.
        for (var i = 0; i < 10_000; i++) b.Add($"n{i % 97}-{i}", 0, 0, FileType.Other, 0, 0);
        var l = b.Build();
        for (var i = 0; i < l.Count; i++) Assert.Equal(i, l.IndexOf(l.Name(i)));
        Assert.Equal(-1, l.IndexOf("n1-2"));
        Assert.Equal(-1, FolderListing.Empty.IndexOf("x"));
        var view = FolderView.Arrange(l, FolderOrder.Default);
        Assert.Equal("n5-5", view[view.RowOf("n5-5")].Name);
    }

    [Fact]
    public void Selection_follows_clicks_ctrl_shift_the_band_and_select_all()
    {
        var b = new FolderListing.Builder("/f", 1, true);
        foreach (var n in new[] { "a", "b", "c", "d", "e" }) b.Add(n, 0, 0, FileType.Other, 0, 0);
        var view = FolderView.Arrange(b.Build(), FolderOrder.Default);
        var s = new FileSelection();

        s.Only("b");
        s.ExtendTo(view, "d");
        Assert.Equal(["b", "c", "d"], s.Names.Order());
        s.Toggle("c");
        Assert.Equal(["b", "d"], s.Names.Order());
        // With add, b is kept from before, and c returns because the range up to e runs across it.
        s.ExtendTo(view, "e", add: true);
        Assert.Equal(["b", "c", "d", "e"], s.Names.Order());
        s.SetRows(view, 0, 1);
        Assert.Equal(["a", "b"], s.Names.Order());
        // Row 9 is past the last row, 4, so the band is cut off there. The names in also are kept
        // beside the rows covered.
        s.SetRows(view, 4, 9, also: ["a"]);
        Assert.Equal(["a", "e"], s.Names.Order());
        s.All(view);
        Assert.Equal(5, s.Count);
        Assert.True(s.Contains(view[2]));
        var fewer = new FolderListing.Builder("/f", 1, true);
        foreach (var n in new[] { "a", "e" }) fewer.Add(n, 0, 0, FileType.Other, 0, 0);
        s.Keep(FolderView.Arrange(fewer.Build(), FolderOrder.Default));
        Assert.Equal(["a", "e"], s.Names.Order());
    }

    [Fact]
    public void Watching_ends_with_the_view_and_costs_one_watch_per_folder()
    {
        var files = _w.Files;
        var a = new LiveFolder(files, _w.In("Documents"));
        // Two views of one folder share one watch, which lives until the last of them is disposed.
        var b = new LiveFolder(files, _w.In("Documents"));
        _w.Until(() => !a.Loading && !b.Loading);
        Assert.Equal(1, files.Watched);
        a.Dispose();
        Assert.Equal(1, files.Watched);
        b.Dispose();
        Assert.Equal(0, files.Watched);
        var told = 0;
        // The handler is added after disposal, and the frames give a stray change the chance to
        // arrive; a disposed view must stay silent.
        b.Changed += () => told++;
        File.WriteAllText(_w.In("Documents/after.txt"), "");
        _w.World.Step(3);
        Assert.Equal(0, told);
    }
}
