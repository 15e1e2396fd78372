/*
 * Moves items into a home trash, lists, restores and deletes them, and checks the result on real
 * files. Each test has its own FilesWorld, since xunit makes a new instance of the class per test
 * and Dispose ends it. Calls go two ways: _w.Files returns a job whose Done is waited for through
 * _w.Await, and a job can ask about a clash, while _w.Fs gives its outcome directly. Most
 * assertions then read files/ and info/ with plain File and Directory calls, so they check the
 * layout on disk and not only what the engine reports.
 */
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>The desktop's trash layout, read by every other program: files/, info/*.trashinfo, restore and emptying.</summary>
public sealed class TrashTests : IDisposable
{
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    string TrashFiles => _w.At.TrashFiles;
    string TrashInfo => _w.At.TrashInfo;

    [Fact]
    public void A_deleted_file_goes_to_the_trash_with_its_information_file()
    {
        // The reviewer's case: a fresh home, a file in ~/Documents, Delete on it.
        var file = _w.Write("Documents/Budget 2025.txt", "numbers");
        var outcome = _w.Await(_w.Files.Trash([file]).Done);

        Assert.True(outcome.Ok);
        Assert.False(File.Exists(file));
        Assert.Equal(Path.Combine(_w.Home, ".local/share/Trash/files/Budget 2025.txt"), Assert.Single(outcome.Made));
        Assert.Equal("numbers", File.ReadAllText(Path.Combine(TrashFiles, "Budget 2025.txt")));
        var info = File.ReadAllText(Path.Combine(TrashInfo, "Budget 2025.txt.trashinfo"));
        // The whole text is compared, so the order of the lines, the \n endings and the last
        // newline all count. The date is a fixed moment without zone or fraction, the same one the
        // folder test reads back as a DateTime.
        Assert.Equal($"[Trash Info]\nPath={FileNames.Escape(file)}\nDeletionDate=2025-03-07T09:05:00\n", info);
        // The comparison above builds its path with FileNames.Escape itself, so it can't show what
        // the escaping gives; this literal pins a space as %20.
        Assert.Contains("Budget%202025.txt", info);
    }

    [Fact]
    public void Items_of_the_same_name_get_names_of_their_own_in_the_trash()
    {
        var a = _w.Write("Documents/a.txt", "first");
        var b = _w.Write("Desktop/a.txt", "second");
        var c = _w.Write("Music/a.txt", "third");
        _w.Fs.Trash([a]);
        // One file went first and two go together here, so a name must be free both of what the
        // trash already holds and of the other item in the same call: b becomes "a (2).txt" and c
        // "a (3).txt".
        _w.Fs.Trash([b, c]);
        Assert.Equal(["a (2).txt", "a (3).txt", "a.txt"], Directory.GetFiles(TrashFiles).Select(Path.GetFileName).Order());
        Assert.Equal("second", File.ReadAllText(Path.Combine(TrashFiles, "a (2).txt")));
        Assert.Contains(FileNames.Escape(c), File.ReadAllText(Path.Combine(TrashInfo, "a (3).txt.trashinfo")));
    }

    [Fact]
    public void A_folder_goes_whole_and_comes_back_whole_to_its_recorded_place()
    {
        _w.Write("Documents/Trip/day1/notes.txt", "sun");
        _w.Write("Documents/Trip/map.txt", "north");
        var trip = _w.In("Documents/Trip");
        Assert.True(_w.Fs.Trash([trip]).Ok);
        Assert.False(Directory.Exists(trip));

        var listed = _w.Fs.ListTrash().Get();
        // Assert.Single gives back the one index whose origin matches, and fails on none or
        // several. The accessors below take that index.
        var entry = Assert.Single(Enumerable.Range(0, listed.Count), i => listed.Origin(i) == trip);
        Assert.True(listed.IsFolder(entry));
        Assert.Equal("Trip", listed.Title(entry));
        Assert.Equal(new DateTime(2025, 3, 7, 9, 5, 0), listed.Deleted(entry));

        // Its folder went too: it is made again on the way back.
        Directory.Delete(_w.In("Documents"), recursive: true);
        // Restore takes the item's name inside the trash; where it goes back to comes from its
        // information file.
        var back = _w.Await(_w.Files.Restore([listed.Name(entry)]).Done);
        Assert.True(back.Ok, string.Join(", ", back.Problems));
        Assert.Equal("sun", File.ReadAllText(Path.Combine(trip, "day1/notes.txt")));
        Assert.Empty(Directory.GetFileSystemEntries(TrashFiles));
        Assert.Empty(Directory.GetFileSystemEntries(TrashInfo));
    }

    public static TheoryData<ClashChoice, string[], string> RestoreClashes => new()
    {
        // What the user chose, what the folder holds after, and what the trash still holds.
        { ClashChoice.Replace, ["a.txt=trashed"], "newer" },
        { ClashChoice.KeepBoth, ["a (2).txt=trashed", "a.txt=newer"], "" },
        { ClashChoice.Skip, ["a.txt=newer"], "trashed" },
        { ClashChoice.Cancel, ["a.txt=newer"], "trashed" },
    };

    [Theory]
    [MemberData(nameof(RestoreClashes))]
    public void Restoring_onto_a_newer_item_asks_and_does_what_was_answered(ClashChoice choice, string[] folder, string inTrash)
    {
        var a = _w.Write("Documents/a.txt", "trashed");
        _w.Fs.Trash([a]);
        _w.Write("Documents/a.txt", "newer");
        var job = _w.Files.Restore(["a.txt"]);
        FileClash? asked = null;
        // The handler is set after Restore has returned the job, so this relies on the question
        // not being put before then. Keeping the clash in a local lets the test prove that it was
        // asked at all.
        job.OnClash = q =>
        {
            asked = q.Clash;
            q.Answer(choice);
        };
        var outcome = _w.Await(job.Done);

        Assert.NotNull(asked);
        Assert.Equal(a, asked!.Target);
        // Skip and Cancel leave the same files behind, so only this flag tells them apart. Neither
        // of them counts as a problem.
        Assert.Equal(choice == ClashChoice.Cancel, outcome.Cancelled);
        Assert.Empty(outcome.Problems);
        Assert.Equal(folder, Directory.GetFiles(_w.In("Documents")).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
        // A replaced item is not lost: it is in the trash in its turn.
        var trash = Directory.GetFiles(TrashFiles).Select(File.ReadAllText);
        Assert.Equal(inTrash, string.Join(";", trash));
        // Items and information files must pair up after each answer: none of either after
        // KeepBoth, one of each after the others.
        Assert.Equal(Directory.GetFiles(TrashFiles).Length, Directory.GetFiles(TrashInfo).Length);
    }

    [Fact]
    public void Emptying_removes_every_item_and_its_information_and_nothing_outside()
    {
        var outsideFile = Path.Combine(_w.Outside, "keep.txt");
        File.WriteAllText(outsideFile, "mine");
        _w.Write("Documents/box/inner.txt");
        // The link leads out of the trashed folder. Emptying has to remove the link itself and not
        // walk through it, or keep.txt, read at the end, would be gone.
        Directory.CreateSymbolicLink(_w.In("Documents/box/out"), _w.Outside);
        _w.Fs.Trash([_w.In("Documents/box"), _w.Write("Desktop/x.txt")]);
        // Information left by another program for an item already gone goes too.
        File.WriteAllText(Path.Combine(TrashInfo, "ghost.txt.trashinfo"), "[Trash Info]\nPath=/nowhere\n");
        // directorysizes is the trash's cache of folder sizes. Its line for box would be stale
        // once box is gone, so emptying takes the file as well.
        File.WriteAllText(Path.Combine(_w.At.Trash, "directorysizes"), "1 2 box\n");

        var outcome = _w.Await(_w.Files.EmptyTrash().Done);
        Assert.True(outcome.Ok);
        // The count is of trashed items, box and x.txt. What lies inside box and the information
        // without an item are not counted.
        Assert.Equal(2, outcome.Done);
        Assert.Empty(Directory.GetFileSystemEntries(TrashFiles));
        Assert.Empty(Directory.GetFileSystemEntries(TrashInfo));
        Assert.False(File.Exists(Path.Combine(_w.At.Trash, "directorysizes")));
        Assert.Equal("mine", File.ReadAllText(outsideFile));
    }

    [Fact]
    public void Deleting_for_good_from_the_trash_takes_its_information_too()
    {
        _w.Fs.Trash([_w.Write("Documents/gone.txt")]);
        // Delete gets an ordinary path here, so it has to see from the path that the file lies in
        // the trash and has information to remove.
        Assert.True(_w.Fs.Delete([Path.Combine(TrashFiles, "gone.txt")]).Ok);
        Assert.Empty(Directory.GetFileSystemEntries(TrashInfo));
    }

    [Fact]
    public void A_name_of_255_bytes_fits_the_trash_by_a_shortened_name_and_comes_back_whole()
    {
        // 한 takes 3 bytes in UTF-8, so 83 × 3 + 4 = 253 bytes fit a file name of at most 255, but
        // the 10 bytes of ".trashinfo" would make it 263. The name in the trash may therefore have
        // 245 bytes at most.
        var name = new string('한', 83) + ".txt"; // 253 bytes
        var file = _w.Write("Documents/" + name);
        Assert.True(_w.Fs.Trash([file]).Ok);
        var inTrash = Assert.Single(Directory.GetFiles(TrashFiles));
        var infoName = Path.GetFileName(Assert.Single(Directory.GetFiles(TrashInfo)));
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(infoName) <= 255);
        Assert.EndsWith(".txt", inTrash);
        // The trash shows it by its real name and type.
        var listed = _w.Fs.ListTrash().Get();
        Assert.Equal(name, listed.Title(0));
        Assert.Equal(FileType.Text, listed.Type(0));
        Assert.True(_w.Fs.Restore([Path.GetFileName(inTrash)]).Ok);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void An_item_without_a_recorded_place_is_listed_but_not_restored()
    {
        Directory.CreateDirectory(TrashFiles);
        Directory.CreateDirectory(TrashInfo);
        File.WriteAllText(Path.Combine(TrashFiles, "stray.txt"), "left by hand");
        File.WriteAllText(Path.Combine(TrashFiles, "damaged.txt"), "bad info");
        // A Path line is there, but under another group and with no [Trash Info] before it, so it
        // must not be taken as the origin. The zero byte must not stop the listing either.
        File.WriteAllText(Path.Combine(TrashInfo, "damaged.txt.trashinfo"), "garbage\n\0\n[Other]\nPath=/x\n");

        var listed = _w.Fs.ListTrash().Get();
        Assert.Equal(2, listed.Count);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal("", listed.Origin(i)));
        var outcome = _w.Fs.Restore(["stray.txt", "damaged.txt"]);
        // Each item gets its own problem, in the order asked for, and an unknown origin shows as
        // "" in the listing above.
        Assert.Equal([FileError.UnknownOrigin, FileError.UnknownOrigin], outcome.Problems.Select(p => p.Error));
        Assert.True(File.Exists(Path.Combine(TrashFiles, "stray.txt")));
    }

    [Theory]
    [InlineData("[Trash Info]\nPath=/home/ana/a%20b.txt\nDeletionDate=2024-12-31T23:59:58\n", "/home/ana/a b.txt", "2024-12-31T23:59:58")]
    [InlineData("[Trash Info]\r\nPath=/home/ana/x\r\nDeletionDate=bad\r\n", "/home/ana/x", null)]
    [InlineData("Path=/not/in/group\n", null, null)]
    [InlineData("[Trash Info]\nPath=relative/x.txt\n", "/home/ana/relative/x.txt", null)]
    public void Information_files_are_read_as_written_by_any_program(string text, string? path, string? date)
    {
        // The second argument is the trash folder, and a relative path counts from the folder that
        // holds it: relative/x.txt with /home/ana/.Trash-1000 gives /home/ana/relative/x.txt. A
        // bad date leaves the path usable, as the second case shows.
        var (p, d) = Engine.Files.LocalFileSystem.ParseInfo(System.Text.Encoding.UTF8.GetBytes(text), "/home/ana/.Trash-1000");
        Assert.Equal(path, p);
        Assert.Equal(date, date == null ? null : d.ToString("yyyy-MM-dd'T'HH:mm:ss"));
        if (date == null) Assert.Equal(DateTime.MinValue, d);
    }

    [Fact]
    public void The_trash_listing_follows_changes_made_by_other_programs()
    {
        using var trash = LiveFolder.Trash(_w.Files);
        // Without this wait a count of 0 could just mean that nothing had been read yet.
        _w.Until(() => !trash.Loading);
        Assert.Equal(0, trash.View.Count);
        _w.Fs.Trash([_w.Write("Documents/one.txt")]);
        _w.Until(() => trash.View.Count == 1);
        Assert.Equal("one.txt", trash.View[0].Title);
        Assert.Equal(_w.In("Documents/one.txt"), trash.View[0].Origin);
    }

    [Fact]
    public void The_trash_and_the_data_folder_are_never_moved_to_the_trash()
    {
        // The trash lies at .local/share/Trash, so .local is one of its parents: moving it would
        // put the trash inside itself. The guard must cover parents and not only the exact
        // folders.
        var outcome = _w.Fs.Trash([_w.In(".local"), _w.At.DataDir, _w.At.Trash]);
        Assert.Equal([FileError.Protected, FileError.Protected, FileError.Protected], outcome.Problems.Select(p => p.Error));
        Assert.True(Directory.Exists(_w.At.DataDir));
    }
}
