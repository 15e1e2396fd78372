/*
 * Runs file operations against real files and folders, then checks both the returned result and
 * what is left on disk. Two routes are used: calls on _w.Fs give their result directly, while
 * calls on _w.Files give a job or a pending result that _w.Await has to finish before the disk is
 * inspected. Handlers for clashes and progress are attached to a job between asking for it and
 * awaiting it. Contents turns a folder into a sorted list of strings, so one comparison covers
 * names, text and unwanted leftovers.
 */
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>Making, renaming, copying and moving on real folders, with the clash choices.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OperationsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, and disposes it
    /// afterwards, so no case sees files that another one left.
    /// </summary>
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    string Docs => _w.In("Documents");
    string Desk => _w.In("Desktop");

    /// <summary>
    /// Lists one level only: a file becomes "name=text" and a folder "name/". Ordinal order keeps
    /// the result independent of the culture and puts "a (2).txt" before "a.txt", because a space
    /// sorts before a dot; expected lists must follow that order.
    /// </summary>
    static string[] Contents(string folder) =>
        Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + (File.Exists(f) ? "=" + File.ReadAllText(f) : "/")).ToArray();

    [Fact]
    public void New_folders_and_documents_take_fresh_names_in_the_users_language()
    {
        // Each call is awaited before the next, because the "(2)" depends on the first folder
        // already being on disk. The number picks the language of the name: 0 English, 1 Korean, 2
        // Hindi.
        var first = _w.Await(_w.Files.NewFolder(Docs, 0));
        var second = _w.Await(_w.Files.NewFolder(Docs, 0));
        var korean = _w.Await(_w.Files.NewFolder(Docs, 1));
        var doc = _w.Await(_w.Files.NewTextDocument(Docs, 2));
        var doc2 = _w.Await(_w.Files.NewTextDocument(Docs, 2));
        Assert.Equal([Path.Combine(Docs, "New folder"), Path.Combine(Docs, "New folder (2)"), Path.Combine(Docs, "새 폴더")],
            new[] { first, second, korean }.Select(r => r.Get()));
        Assert.Equal(Path.Combine(Docs, "नया टेक्स्ट दस्तावेज़.txt"), doc.Get());
        // The counter goes before the extension, so the second document still ends in .txt.
        Assert.Equal(Path.Combine(Docs, "नया टेक्स्ट दस्तावेज़ (2).txt"), doc2.Get());
        Assert.Equal(0, new FileInfo(doc.Get()).Length);
    }

    /// <summary>
    /// Renaming a.txt to its own name counts as success, although an item of that name exists; only
    /// a different item in the way gives Exists. The other rows are refused for the name alone.
    /// </summary>
    [Theory]
    [InlineData("b.txt", FileError.None)]
    [InlineData("a.txt", FileError.None)]
    [InlineData("taken.txt", FileError.Exists)]
    [InlineData("", FileError.NameEmpty)]
    [InlineData("x/y", FileError.NameHasSlash)]
    [InlineData("..", FileError.NameReserved)]
    [InlineData("two\nlines", FileError.NameHasControl)]
    public void Rename_checks_the_name_and_never_replaces_another_item(string name, FileError expected)
    {
        var a = _w.Write("Documents/a.txt", "a");
        _w.Write("Documents/taken.txt", "kept");
        var r = _w.Fs.Rename(a, name);
        Assert.Equal(expected, r.Error);
        // On success the text must be found under the new name, on refusal still under the old
        // one, so no row may lose the file.
        if (r.Ok) Assert.Equal("a", File.ReadAllText(Path.Combine(Docs, name)));
        else Assert.Equal("a", File.ReadAllText(a));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Docs, "taken.txt")));
    }

    /// <summary>
    /// Three files are copied onto a folder that already holds a.txt and b.txt, so a and b clash
    /// and c does not. With Replace for one clash only, old a goes to the trash, b is asked about
    /// again and skipped by the handler, and c is copied. With Replace for the rest, b is replaced
    /// without a second question. Cancel stops at a, so c.txt never arrives.
    /// </summary>
    public static TheoryData<ClashChoice, bool, string[], string[]> Clashes => new()
    {
        // The answer, whether for the rest too, what Documents holds after, what the trash holds after.
        { ClashChoice.Replace, false, ["a.txt=new", "b.txt=old b", "c.txt=new c"], ["old a"] },
        { ClashChoice.Replace, true, ["a.txt=new", "b.txt=new b", "c.txt=new c"], ["old a", "old b"] },
        { ClashChoice.KeepBoth, false, ["a (2).txt=new", "a.txt=old a", "b.txt=old b", "c.txt=new c"], [] },
        { ClashChoice.KeepBoth, true, ["a (2).txt=new", "a.txt=old a", "b (2).txt=new b", "b.txt=old b", "c.txt=new c"], [] },
        { ClashChoice.Skip, false, ["a.txt=old a", "b.txt=old b", "c.txt=new c"], [] },
        { ClashChoice.Skip, true, ["a.txt=old a", "b.txt=old b", "c.txt=new c"], [] },
        { ClashChoice.Cancel, false, ["a.txt=old a", "b.txt=old b"], [] },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_clash_asks_and_does_what_was_answered(ClashChoice choice, bool forTheRest, string[] after, string[] trashed)
    {
        _w.Write("Documents/a.txt", "old a");
        _w.Write("Documents/b.txt", "old b");
        var sources = new[] { _w.Write("Desktop/a.txt", "new"), _w.Write("Desktop/b.txt", "new b"), _w.Write("Desktop/c.txt", "new c") };
        // The copy comes back as a job so that OnClash can be set on it before the wait; the clash
        // on a.txt needs an answer from that handler for the row to come out as listed.
        var job = _w.Files.Copy(sources, Docs);
        var asked = new List<string>();
        job.OnClash = q =>
        {
            asked.Add(FileNames.NameOf(q.Clash.Target));
            // Only the first clash gets the answer under test; later ones, if asked, are skipped.
            q.Answer(asked.Count == 1 ? choice : ClashChoice.Skip, forTheRest);
        };
        var outcome = _w.Await(job.Done);

        Assert.Equal(after, Contents(Docs));
        // The trash folder may not exist when nothing was replaced, which counts as empty. The
        // texts are sorted because the order of a directory listing is not guaranteed.
        Assert.Equal(trashed, Directory.Exists(_w.At.TrashFiles) ? Directory.GetFiles(_w.At.TrashFiles).Select(File.ReadAllText).Order() : []);
        // One question is expected when the answer covers the rest or cancels the job, otherwise
        // one for a and one for b. c.txt must never be asked about.
        Assert.Equal(forTheRest || choice == ClashChoice.Cancel ? ["a.txt"] : ["a.txt", "b.txt"], asked);
        // Cancelling is told by this flag alone: Problems stays empty for a cancelled job, as it
        // does for skipped items.
        Assert.Equal(choice == ClashChoice.Cancel, outcome.Cancelled);
        Assert.Empty(outcome.Problems);
        // A copy leaves its sources, and no temporary file anywhere.
        Assert.Equal(3, Directory.GetFiles(Desk).Length);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Docs), f => Path.GetFileName(f).StartsWith(".varnel", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_counts_the_bytes_of_a_copy_and_the_items_of_a_move()
    {
        // 9 << 20 is 9,437,184 bytes; with the 5 bytes of small.txt the copy has to report
        // 9,437,189 as both done and total.
        File.WriteAllBytes(_w.In("Desktop/big.bin"), new byte[9 << 20]);
        _w.Write("Desktop/small.txt", "12345");
        var copy = _w.Files.Copy([_w.In("Desktop/big.bin"), _w.In("Desktop/small.txt")], Docs);
        var fractions = new List<double>();
        copy.ProgressChanged += () => fractions.Add(copy.Progress.Fraction);
        _w.Await(copy.Done);
        Assert.Equal(new JobProgress(_w.In("Desktop/small.txt"), (9 << 20) + 5, (9 << 20) + 5, 2, 2), copy.Progress);
        // Needs at least one report after the handler was attached, and the last one has to stand
        // at the full amount.
        Assert.Equal(1, fractions[^1]);
        // Comparing the list with its sorted self proves that progress never runs backwards; equal
        // neighbours are allowed.
        Assert.Equal(fractions.Order(), fractions);

        // The first source does not exist, and the second meets the big.bin that the copy left on
        // the Desktop, with no clash handler set. Both still count as done items, 2 of 2. As the
        // total is 0 bytes, the fraction of 1 has to come from the items; dividing bytes would
        // give no number.
        var move = _w.Files.Move([_w.In("Docs/none"), Path.Combine(Docs, "big.bin")], Desk);
        _w.Await(move.Done);
        Assert.Equal((0L, 2, 2), (move.Progress.TotalBytes, move.Progress.DoneItems, move.Progress.TotalItems));
        Assert.Equal(1, move.Progress.Fraction);
    }

    [Fact]
    public void Copying_into_the_same_folder_makes_a_second_one_without_asking()
    {
        var a = _w.Write("Documents/a.txt", "one");
        var job = _w.Files.Copy([a], Docs);
        // The source is its own clash here, so the job has to take the next free name by itself; a
        // question would fail the test.
        job.OnClash = _ => Assert.Fail("nothing to ask");
        var outcome = _w.Await(job.Done);
        Assert.Equal([Path.Combine(Docs, "a (2).txt")], outcome.Made);
        Assert.Equal(["a (2).txt=one", "a.txt=one"], Contents(Docs));
    }

    [Fact]
    public void Moving_into_its_own_folder_does_nothing_and_into_itself_is_refused()
    {
        var a = _w.Write("Documents/a.txt");
        _w.Write("Documents/box/inner/x.txt");
        var same = _w.Fs.Move([a], Docs);
        // The item is already where it should go, so it counts as skipped and not as done, and no
        // "(2)" is made.
        Assert.Equal((0, 1), (same.Done, same.Skipped));
        Assert.True(File.Exists(a));
        // Both the folder itself and one deeper inside it are tried, since a check for equal paths
        // alone would miss box/inner. A copy is refused like a move, because it would otherwise
        // keep finding its own output.
        foreach (var into in new[] { Path.Combine(Docs, "box"), Path.Combine(Docs, "box/inner") })
        {
            Assert.Equal(FileError.IntoItself, Assert.Single(_w.Fs.Move([Path.Combine(Docs, "box")], into).Problems).Error);
            Assert.Equal(FileError.IntoItself, Assert.Single(_w.Fs.Copy([Path.Combine(Docs, "box")], into).Problems).Error);
        }
        Assert.True(File.Exists(Path.Combine(Docs, "box/inner/x.txt")));
    }

    [Fact]
    public void A_folder_copies_whole_with_its_links_as_links_and_its_dates()
    {
        var src = _w.In("Desktop/proj");
        _w.Write("Desktop/proj/src/main.txt", "code");
        _w.Write("Desktop/proj/readme.txt", "read me");
        // The relative target must be carried over as text, so that the link in the copy leads to
        // the copy's own src/main.txt. The dangling link would break a copy that tried to follow
        // it.
        File.CreateSymbolicLink(Path.Combine(src, "latest"), "src/main.txt");
        File.CreateSymbolicLink(Path.Combine(src, "dangling"), "/nowhere/at/all");
        var old = new DateTime(2020, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Set after the text is written, since writing would bring the date back to now.
        File.SetLastWriteTimeUtc(Path.Combine(src, "readme.txt"), old);

        var outcome = _w.Await(_w.Files.Copy([src], Docs).Done);
        Assert.True(outcome.Ok, string.Join(", ", outcome.Problems));
        var copy = Path.Combine(Docs, "proj");
        Assert.Equal("code", File.ReadAllText(Path.Combine(copy, "src/main.txt")));
        Assert.Equal("src/main.txt", new FileInfo(Path.Combine(copy, "latest")).LinkTarget);
        Assert.Equal("/nowhere/at/all", new FileInfo(Path.Combine(copy, "dangling")).LinkTarget);
        Assert.Equal(old, File.GetLastWriteTimeUtc(Path.Combine(copy, "readme.txt")));
    }

    [SkippableFact]
    public void A_move_to_another_file_system_copies_then_removes_the_source()
    {
        var usb = _w.Tmpfs("usb", "4m");
        // Skip.If reports the case as skipped only under SkippableFact; under a plain Fact it
        // would count as a failure.
        Skip.If(usb == null, "mounting a small file system needs root");
        _w.Write("Desktop/photos/one.txt", "1");
        // A rename cannot cross file systems, so this move has to copy the folder and then delete
        // it. The asserts check both halves: the source is gone and the text has arrived.
        var outcome = _w.Await(_w.Files.Move([_w.In("Desktop/photos")], usb!).Done);
        Assert.True(outcome.Ok, string.Join(", ", outcome.Problems));
        Assert.False(Directory.Exists(_w.In("Desktop/photos")));
        Assert.Equal("1", File.ReadAllText(Path.Combine(usb!, "photos/one.txt")));
    }

    [Fact]
    public void The_terminals_copy_and_move_take_a_path_of_their_own()
    {
        var a = _w.Write("a.txt", "text");
        // The second argument is the full path of the result, not a folder to put it in, so one
        // call can both move and rename.
        Assert.True(_w.Fs.CopyTo(a, _w.In("b.txt")).Ok);
        Assert.True(_w.Fs.MoveTo(_w.In("b.txt"), _w.In("Documents/c.txt")).Ok);
        Assert.Equal("text", File.ReadAllText(_w.In("Documents/c.txt")));
        // Onto an existing file with the answer fixed beforehand, as cp and mv do.
        _w.Write("d.txt", "other");
        var job = new FileJob(JobKind.Copy, always: ClashChoice.Replace);
        Assert.True(_w.Fs.CopyTo(a, _w.In("d.txt"), job).Ok);
        Assert.Equal("text", File.ReadAllText(_w.In("d.txt")));
    }

    [Fact]
    public void Make_folder_with_parents_makes_the_missing_ones_and_takes_an_existing_one()
    {
        var deep = _w.In("Documents/a/b/c");
        Assert.True(_w.Fs.MakeFolder(deep, parents: true).Ok);
        Assert.True(Directory.Exists(deep));
        // With parents set, a folder that is already there is a success, so the call can be
        // repeated; without it the same path gives Exists.
        Assert.True(_w.Fs.MakeFolder(deep, parents: true).Ok);
        Assert.Equal(FileError.Exists, _w.Fs.MakeFolder(deep).Error);
        _w.Write("Documents/file");
        Assert.Equal(FileError.NotAFolder, _w.Fs.MakeFolder(_w.In("Documents/file/x"), parents: true).Error);
    }

    [Fact]
    public void Touch_makes_an_empty_file_or_freshens_one()
    {
        var t = _w.In("Documents/t.txt");
        Assert.True(_w.Fs.Touch(t).Ok);
        Assert.Equal(0, new FileInfo(t).Length);
        // The date is pushed far back first, otherwise the file made a moment ago would look fresh
        // even if the second Touch did nothing. The five minutes below leave room for a slow run.
        File.SetLastWriteTimeUtc(t, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(_w.Fs.Touch(t).Ok);
        Assert.True(File.GetLastWriteTimeUtc(t) > DateTime.UtcNow.AddMinutes(-5));
    }

    [Fact]
    public void Saving_replaces_the_content_whole_keeps_the_permissions_and_writes_through_a_link()
    {
        var f = _w.Write("Documents/note.txt", "old");
        // Owner-only rights are set so that a save which puts a new file in place with default
        // rights would be noticed.
        File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(_w.Fs.Save(f, s => s.Write("new text"u8)).Ok);
        Assert.Equal("new text", File.ReadAllText(f));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));

        var link = _w.In("Desktop/note link");
        File.CreateSymbolicLink(link, f);
        Assert.True(_w.Fs.Save(link, s => s.Write("through"u8)).Ok);
        Assert.Equal("through", File.ReadAllText(f));
        // A link target that is still there proves that the link was written through and not
        // replaced by a plain file.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_save_that_fails_while_writing_keeps_the_old_content_and_leaves_no_temporary_file()
    {
        var f = _w.Write("Documents/note.txt", "precious");
        // The writer gets four bytes out before it throws. Save has to turn the exception into
        // Failed, keep the old text and clear up after itself; Contents also lists dot files, so a
        // leftover would show.
        var r = _w.Fs.Save(f, s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("the writer broke");
        });
        Assert.Equal(FileError.Failed, r.Error);
        Assert.Equal("precious", File.ReadAllText(f));
        Assert.Equal(["note.txt=precious"], Contents(Docs));
    }

    /// <summary>
    /// A missing parent folder is reported and not created, and a path that names a folder is told
    /// apart from it.
    /// </summary>
    [Theory]
    [InlineData("Documents/gone/x.txt", FileError.FolderGone)]
    [InlineData("Documents", FileError.IsAFolder)]
    public void Saving_where_it_cannot_says_why(string relative, FileError expected) =>
        Assert.Equal(expected, _w.Fs.Save(_w.In(relative), s => s.Write("x"u8)).Error);

    [Fact]
    public void Appending_adds_at_the_end_and_makes_a_missing_file()
    {
        var f = _w.In("Documents/log.txt");
        Assert.True(_w.Fs.Append(f, "one\n"u8).Ok);
        Assert.True(_w.Fs.Append(f, "two\n"u8).Ok);
        Assert.Equal("one\ntwo\n", File.ReadAllText(f));
    }

    [Fact]
    public void Reading_refuses_pipes_folders_and_what_is_over_the_bound()
    {
        var fifo = _w.In("Documents/pipe");
        Assert.Equal(0, FilesWorld.Run("mkfifo", fifo));
        // Opening a pipe for reading normally waits until something writes to it, so the refusal
        // has to come from its type, without such an open.
        Assert.Equal(FileError.NotAFile, _w.Fs.OpenRead(fifo).Error);
        Assert.Equal(FileError.IsAFolder, _w.Fs.ReadAll(Docs, 100).Error);
        var big = _w.Write("Documents/big.txt", new string('x', 1000));
        // The bound is inclusive: 1000 bytes are refused at 999 and read at 1000.
        Assert.Equal(FileError.TooLarge, _w.Fs.ReadAll(big, 999).Error);
        Assert.Equal(1000, _w.Fs.ReadAll(big, 1000).Get().Length);
        Assert.Equal(FileType.Other, _w.Fs.TypeOf(fifo));
        var copied = _w.Fs.Copy([fifo], Desk);
        Assert.Equal(FileError.NotAFile, Assert.Single(copied.Problems).Error);
    }

    [Fact]
    public void Properties_count_a_folder_without_following_links()
    {
        _w.Write("Documents/p/a.txt", "12345");
        _w.Write("Documents/p/q/b.txt", "123");
        File.CreateSymbolicLink(_w.In("Documents/p/out"), _w.Outside);
        File.WriteAllText(Path.Combine(_w.Outside, "big"), new string('x', 10_000));
        var count = _w.Files.Measure(_w.In("Documents/p"));
        var size = _w.Await(count.Done).Get();
        // 8 is 5 + 3 bytes, so the 10,000 behind the link are left out. The 3 takes in a.txt,
        // b.txt and the link itself, and the 1 is q; p is not counted.
        Assert.Equal(new FolderSize(8, 3, 1, false), size);
        Assert.Equal(size, count.Current);

        var stat = _w.Fs.Stat(_w.In("Documents/p/out")).Get();
        // A link to a folder is both at once: IsFolder tells of the target, while Location stays
        // the folder that holds the link.
        Assert.True(stat.IsLink && stat.IsFolder);
        Assert.Equal(_w.Outside, stat.LinkTarget);
        Assert.Equal(_w.In("Documents/p"), stat.Location);
        // The test has just written a file there itself, so this answer comes from a rule of Fs
        // and not from the folder's permissions.
        Assert.False(_w.Fs.Stat(_w.Outside).Get().Writable);
    }

    [Fact]
    public void A_cancelled_count_gives_what_it_had()
    {
        for (var i = 0; i < 50; i++) _w.Write($"Documents/many/{i}.txt");
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the count begins, so the result may hold few files or none. It is still
        // a result that Get can return, marked Partial, and not an error.
        cancelled.Cancel();
        var r = _w.Fs.Measure(_w.In("Documents/many"), null, cancelled.Token).Get();
        Assert.True(r.Partial);
        Assert.True(r.Files < 50);
    }

    [Fact]
    public void Only_pictures_texts_and_media_are_for_varnel_and_programs_are_never_handed_out()
    {
        var doc = _w.Write("Documents/letter.pdf");
        var script = _w.Write("Documents/run.sh", "#!/bin/sh\n");
        var exe = _w.Write("Documents/tool");
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        Assert.True(_w.Await(_w.Files.OpenOutside(doc)).Ok);
        // run.sh is refused without the test giving it the right to execute, and tool is refused
        // although its name has no extension, so neither sign alone is enough to decide.
        Assert.Equal(FileError.Runs, _w.Await(_w.Files.OpenOutside(script)).Error);
        Assert.Equal(FileError.Runs, _w.Await(_w.Files.OpenOutside(exe)).Error);
        // Exactly one path may reach the opener; a refused file that was also handed over would
        // show here.
        Assert.Equal([doc], _w.Opener.Opened);
        Assert.Contains(_w.Log.Lines, l => l.Contains("file://" + FileNames.Escape(doc, true)));
    }
}
