/*
 * Runs file operations through a temporary world of folders and checks both the error they return
 * and what is left on disk. A test sets up its files with plain System.IO calls, makes the change
 * through the file system under test, then reads the disk back, often comparing a snapshot taken
 * before with one taken after. Conditions that a plain folder can't give, such as a full or
 * read-only disk or a blocked folder, come from small mounts, file modes and attributes, and those
 * tests are skipped where the machine doesn't allow them. Cancellation is timed by a hook called
 * during copying, so it lands while a copy is under way.
 */
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>Nothing outside the home is changed, links are never followed out of a deletion, and the disk's refusals keep everything whole.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    string Outside(string name) => Path.Combine(_w.Outside, name);

    /// <summary>
    /// Turns a folder into one comparable string: paths in ordinal order, so the order of
    /// enumeration doesn't matter, with a file's text after an equals sign. A folder holding only
    /// theirs.txt gives its path followed by "=untouched". Only paths and contents are compared,
    /// not times or modes.
    /// </summary>
    static string Snapshot(string folder) =>
        string.Join("|", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + (File.Exists(f) ? "=" + File.ReadAllText(f) : "")));

    /// <summary>
    /// Each name picks an arm of the switch in the test below. A name added here without an arm
    /// there ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> OutsideChanges => new()
    {
        "new folder", "new file", "rename", "trash", "delete", "move out", "copy in", "save", "append", "touch", "make folder", "restore",
        "through a link", "trash through a link",
    };

    [Theory]
    [MemberData(nameof(OutsideChanges))]
    public void Nothing_outside_the_home_is_changed_and_the_message_says_it_is_read_only(string change)
    {
        var file = Outside("theirs.txt");
        File.WriteAllText(file, "untouched");
        // The link lies inside the home but leads out of it, so a path through it looks like one
        // in the home while its file is not.
        var link = _w.In("Documents/elsewhere");
        Directory.CreateSymbolicLink(link, _w.Outside);
        var mine = _w.Write("Documents/mine.txt", "mine");
        var before = Snapshot(_w.Outside);
        var fs = _w.Fs;

        // Calls on one item return their error directly, while those taking a list return an
        // outcome with problems. Single also fails the test if there are none or more than one.
        // "move out" is refused although its target is in the home, because a move would remove
        // the outside source.
        FileError error = change switch
        {
            "new folder" => fs.NewFolder(_w.Outside, "x").Error,
            "new file" => fs.NewFile(_w.Outside, "x").Error,
            "rename" => fs.Rename(file, "y.txt").Error,
            "trash" => fs.Trash([file]).Problems.Single().Error,
            "delete" => fs.Delete([file]).Problems.Single().Error,
            "move out" => fs.Move([file], _w.In("Documents")).Problems.Single().Error,
            "copy in" => fs.Copy([mine], _w.Outside).Problems.Single().Error,
            "save" => fs.Save(file, s => s.Write("changed"u8)).Error,
            "append" => fs.Append(file, "more"u8).Error,
            "touch" => fs.Touch(file).Error,
            "make folder" => fs.MakeFolder(Outside("a/b"), parents: true).Error,
            "restore" => RestoreOutside(),
            "through a link" => fs.Save(Path.Combine(link, "theirs.txt"), s => s.Write("changed"u8)).Error,
            "trash through a link" => fs.Trash([Path.Combine(link, "theirs.txt")]).Problems.Single().Error,
            _ => throw new ArgumentException(change),
        };

        Assert.Equal(FileError.ReadOnlyPlace, error);
        Assert.Equal(before, Snapshot(_w.Outside));
        Assert.Equal("mine", File.ReadAllText(mine));
        Assert.Contains("only reads", new FileProblem(error, file).Message(0));
    }

    /// <summary>
    /// Plants a trash entry by hand: a file and an information file of the same name plus
    /// .trashinfo, whose Path leads outside the home. Restoring it would write to that path, so the
    /// call has to be refused. The folders are made first because WriteAllText doesn't create them.
    /// </summary>
    FileError RestoreOutside()
    {
        Directory.CreateDirectory(_w.At.TrashFiles);
        Directory.CreateDirectory(_w.At.TrashInfo);
        File.WriteAllText(Path.Combine(_w.At.TrashFiles, "planted.txt"), "planted");
        File.WriteAllText(Path.Combine(_w.At.TrashInfo, "planted.txt.trashinfo"), $"[Trash Info]\nPath={FileNames.Escape(Outside("planted.txt"))}\n");
        return _w.Fs.Restore(["planted.txt"]).Problems.Single().Error;
    }

    /// <summary>
    /// Copying only reads its source, so it works where a move is refused. The listing's Writable
    /// flag tells the two kinds of place apart.
    /// </summary>
    [Fact]
    public void Copying_from_a_place_varnel_only_reads_is_allowed()
    {
        File.WriteAllText(Outside("take.txt"), "taken");
        Assert.True(_w.Fs.Copy([Outside("take.txt")], _w.In("Documents")).Ok);
        Assert.Equal("taken", File.ReadAllText(_w.In("Documents/take.txt")));
        Assert.True(File.Exists(Outside("take.txt")));
        Assert.False(_w.Fs.List(_w.Outside).Get().Writable);
        Assert.True(_w.Fs.List(_w.In("Documents")).Get().Writable);
    }

    /// <summary>
    /// Covers both ways to lose a folder: deleted at once, or trashed and then removed by emptying
    /// the trash.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_a_folder_never_follows_a_link_out_of_it(bool forGood)
    {
        File.WriteAllText(Outside("keep.txt"), "keep");
        Directory.CreateDirectory(Outside("sub"));
        File.WriteAllText(Outside("sub/deep.txt"), "deep");
        _w.Write("Documents/proj/own.txt");
        Directory.CreateSymbolicLink(_w.In("Documents/proj/to-outside"), _w.Outside);
        File.CreateSymbolicLink(_w.In("Documents/proj/to-file"), Outside("keep.txt"));
        _w.Write("Documents/proj/nested/x.txt");
        // This link points back to a folder above itself. Following it would delete Documents or
        // go round in a circle, which is why Documents is checked afterwards.
        Directory.CreateSymbolicLink(_w.In("Documents/proj/nested/up"), _w.In("Documents"));
        var before = Snapshot(_w.Outside);

        var outcome = forGood ? _w.Fs.Delete([_w.In("Documents/proj")]) : _w.Fs.Trash([_w.In("Documents/proj")]);
        Assert.True(outcome.Ok, string.Join(", ", outcome.Problems));
        // Trashing only moves the folder, links included. The recursive deletion comes with
        // emptying, so the check on the outside files means something only after this.
        if (!forGood) Assert.True(_w.Fs.EmptyTrash().Ok);

        Assert.False(Directory.Exists(_w.In("Documents/proj")));
        Assert.True(Directory.Exists(_w.In("Documents")));
        Assert.Equal(before, Snapshot(_w.Outside));
    }

    /// <summary>
    /// The missing folder is reported whether it is listed, written into, copied to, or merely the
    /// parent of the item to trash. The copied source does exist, so that error can only concern
    /// the target.
    /// </summary>
    [Fact]
    public void A_folder_that_vanished_is_named_in_the_message()
    {
        var gone = _w.In("Documents/gone");
        Assert.Equal(FileError.FolderGone, _w.Fs.List(gone).Error);
        Assert.Equal(FileError.FolderGone, _w.Fs.NewFolder(gone, "x").Error);
        Assert.Equal(FileError.FolderGone, _w.Fs.Copy([_w.Write("a.txt")], gone).Problems.Single().Error);
        Assert.Equal(FileError.FolderGone, _w.Fs.Trash([Path.Combine(gone, "x")]).Problems.Single().Error);
        Assert.Contains("gone", new FileProblem(FileError.FolderGone, gone).Message(0));
    }

    [SkippableFact]
    public void A_full_disk_says_so_and_loses_nothing()
    {
        // Tmpfs gives null when it can't mount, and the test is then skipped. The mount has to be
        // somewhere changes are allowed, since the errors expected below are about space, not
        // about a read-only place.
        var small = _w.Tmpfs("small", "64k");
        Skip.If(small == null, "mounting a small file system needs root");
        var note = Path.Combine(small!, "note.txt");
        File.WriteAllText(note, "precious");
        // 1 << 20 is 1,048,576 bytes, sixteen times the 64k the disk holds, so no write of it can
        // finish.
        var big = new byte[1 << 20];
        new Random(1).NextBytes(big);

        var saved = _w.Fs.Save(note, s => s.Write(big));
        Assert.Equal(FileError.NoSpace, saved.Error);
        Assert.Contains("not enough space", saved.Problem!.Value.Message(0));
        Assert.Equal("precious", File.ReadAllText(note));

        // An append adds to the existing file, so whatever part fitted before the disk filled must
        // be gone again for the text to match.
        Assert.Equal(FileError.NoSpace, _w.Fs.Append(note, big).Error);
        Assert.Equal("precious", File.ReadAllText(note));

        File.WriteAllBytes(_w.In("big.bin"), big);
        var copied = _w.Fs.Copy([_w.In("big.bin")], small!);
        Assert.Equal(FileError.NoSpace, copied.Problems.Single().Error);
        // Only the note remains: the copy that ran out of space leaves no partial big.bin behind.
        Assert.Equal(["note.txt"], Directory.GetFileSystemEntries(small!).Select(Path.GetFileName));
        Assert.Equal(big.Length, new FileInfo(_w.In("big.bin")).Length);
    }

    [SkippableFact]
    public void A_read_only_disk_says_so()
    {
        var ro = _w.Tmpfs("ro", "64k");
        Skip.If(ro == null, "mounting a small file system needs root");
        File.WriteAllText(Path.Combine(ro!, "a.txt"), "a");
        // The file has to be written before the remount, as nothing can be created after it. A
        // non-zero exit code means the mount is still writable, so the test is skipped.
        Skip.If(FilesWorld.Run("mount", "-o", "remount,ro", ro!) != 0, "cannot remount read only");
        Assert.Equal(FileError.ReadOnlyDisk, _w.Fs.NewFolder(ro!, "x").Error);
        Assert.Equal(FileError.ReadOnlyDisk, _w.Fs.Save(Path.Combine(ro!, "a.txt"), s => s.Write("b"u8)).Error);
        Assert.Equal("a", File.ReadAllText(Path.Combine(ro!, "a.txt")));
    }

    [SkippableFact]
    public void A_missing_permission_says_so_and_changes_nothing()
    {
        var locked = _w.In("Documents/locked");
        _w.Write("Documents/locked/inside.txt", "inside");
        var blocked = Block(locked);
        try
        {
            // Skipping throws, so it is done inside the try: the finally then unblocks the folder
            // even if blocking only partly worked.
            Skip.IfNot(blocked, "neither permission bits nor the immutable attribute stop this user here");
            Assert.Equal(FileError.NoPermission, _w.Fs.NewFolder(locked, "x").Error);
            Assert.Equal(FileError.NoPermission, _w.Fs.Rename(Path.Combine(locked, "inside.txt"), "y.txt").Error);
            Assert.Equal(FileError.NoPermission, _w.Fs.Trash([Path.Combine(locked, "inside.txt")]).Problems.Single().Error);
            Assert.Contains("permission", new FileProblem(FileError.NoPermission, locked).Message(0));
            // The information file written first is taken back.
            Assert.Empty(Directory.GetFiles(_w.At.TrashInfo));
        }
        finally { Unblock(locked); }
        Assert.Equal("inside", File.ReadAllText(Path.Combine(locked, "inside.txt")));
    }

    /// <summary>
    /// Takes away the right to add, rename or remove entries in a folder. For an ordinary user,
    /// dropping the write bit is enough. Root passes over mode bits, so the immutable attribute is
    /// used instead, and false is returned where chattr fails.
    /// </summary>
    static bool Block(string folder)
    {
        if (Engine.Files.Posix.geteuid() != 0)
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        return FilesWorld.Run("chattr", "+i", folder) == 0;
    }

    /// <summary>
    /// The attribute must go before the mode is set, because an immutable folder refuses a change
    /// of mode too.
    /// </summary>
    static void Unblock(string folder)
    {
        if (Engine.Files.Posix.geteuid() == 0) FilesWorld.Run("chattr", "-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void A_cancelled_copy_leaves_no_half_copied_file_or_folder()
    {
        var big = new byte[16 << 20];
        File.WriteAllBytes(_w.In("Desktop/movie.bin"), big);
        _w.Write("Desktop/album/one.txt");
        File.WriteAllBytes(_w.In("Desktop/album/two.bin"), big);
        // The PieceCopied hook is on the concrete class, hence the cast.
        var fs = (Engine.Files.LocalFileSystem)_w.Fs;

        foreach (var source in new[] { "Desktop/movie.bin", "Desktop/album" })
        {
            var job = new FileJob(JobKind.Copy);
            // Cancelling from inside the copy makes the moment certain, with no timing involved.
            // The job is new for each source, since the last one is already cancelled.
            fs.PieceCopied = job.Cancel;
            var outcome = fs.Copy([_w.In(source)], _w.In("Documents"), job);
            fs.PieceCopied = null;
            Assert.True(outcome.Cancelled);
            // Cancelling is not counted as a problem. For the album the target must be empty as
            // well, even if one.txt had already been copied whole.
            Assert.Empty(outcome.Problems);
            Assert.Empty(Directory.GetFileSystemEntries(_w.In("Documents")));
        }
        Assert.Equal(big.Length, new FileInfo(_w.In("Desktop/movie.bin")).Length);

        // Cancelled on its own worker, from the main thread, as the UI's Cancel does.
        // The worker waits at its first piece until the main thread's Cancel has come.
        FileJob? running = null;
        using var cancelled = new ManualResetEventSlim();
        fs.PieceCopied = () =>
        {
            // The hook removes itself, so only the first piece waits.
            fs.PieceCopied = null;
            // The hook can run before Copy has returned and running is set. Posting to the main
            // thread puts the Cancel off until that thread waits in Await, when running has its
            // value.
            _w.Main.Post(() => { running!.Cancel(); cancelled.Set(); });
            // The limit keeps a Cancel that never comes from hanging the run; the assertion on
            // Cancelled then fails instead.
            cancelled.Wait(TimeSpan.FromSeconds(10));
        };
        running = _w.Files.Copy([_w.In("Desktop/album")], _w.In("Music"));
        var ended = _w.Await(running.Done);
        Assert.True(ended.Cancelled);
        Assert.Empty(Directory.GetFileSystemEntries(_w.In("Music")));
    }

    /// <summary>
    /// A move between file systems can't be a rename: it copies, then removes the source. The 16
    /// MiB file fits the 64m disk, so the cancel is what stops it, and the source must still have
    /// its full length.
    /// </summary>
    [SkippableFact]
    public void A_move_cancelled_while_copying_to_another_disk_keeps_the_source()
    {
        var usb = _w.Tmpfs("usb", "64m");
        Skip.If(usb == null, "mounting a small file system needs root");
        File.WriteAllBytes(_w.In("Desktop/movie.bin"), new byte[16 << 20]);
        var fs = (Engine.Files.LocalFileSystem)_w.Fs;
        var job = new FileJob(JobKind.Move);
        fs.PieceCopied = job.Cancel;
        var outcome = fs.Move([_w.In("Desktop/movie.bin")], usb!, job);
        Assert.True(outcome.Cancelled);
        Assert.Empty(Directory.GetFileSystemEntries(usb!));
        Assert.Equal(16 << 20, new FileInfo(_w.In("Desktop/movie.bin")).Length);
    }
}
