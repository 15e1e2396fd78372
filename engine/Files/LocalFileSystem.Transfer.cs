/*
 * Copies, moves, deletes and measures items, reporting problems per item so that one failure does
 * not end a job. The four public copy and move methods build source and target pairs for Transfer,
 * which measures what will be copied and then hands the pairs to TransferOne. That settles name
 * clashes, tries a rename for a move, and otherwise goes down through CopyWhole, CopyAt, CopyFile
 * and CopyData, with DeleteTree removing the source after a move. A Run is shared by the steps of
 * a job and carries its counts and its cancelled state. The inner steps return plain numbers (0,
 * an errno, or minus one for cancelled), which CopyWhole and DeleteTree turn into a FileResult.
 */
using System.Security.Cryptography;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

// Copying, moving and deleting whole items. A copy is made under a hidden temporary name in the target folder
// and renamed into place when whole, so a cancelled or failed copy leaves nothing half made. Trees are walked
// through folder descriptors opened without following links: a link is copied or removed as a link, never
// followed out of the folder.
public sealed unsafe partial class LocalFileSystem
{
    /// <summary>Deeper folders than this are not walked (and a loop of bind mounts cannot hold a walk forever).</summary>
    const int MaxDepth = 256;
    /// <summary>
    /// Upper limit of 4 MiB for one copy_file_range call. CopyData looks for cancellation and
    /// reports progress between pieces, so a larger value makes both slower to respond.
    /// </summary>
    const int Chunk = 4 << 20;
    /// <summary>Added to an errno of the copy that came from reading the source, so the message says "open", not "change".</summary>
    const int ReadSide = 0x10000;

    /// <summary>One job's counts, progress and outcome, whatever the operation.</summary>
    sealed class Run(FileJob? job, int items)
    {
        /// <summary>
        /// Cancellation is not kept here; Fail turns it into the flag below.
        /// </summary>
        readonly List<FileProblem> _problems = [];
        readonly List<string> _made = [];
        int _done, _skipped;
        long _bytes, _total;
        string _current = "";
        bool _cancelled;
        /// <summary>
        /// In milliseconds of Environment.TickCount64, which does not jump when the wall clock is
        /// changed.
        /// </summary>
        long _lastReport;

        /// <summary>
        /// Two sources are joined: a clash answered with Cancel and the job's own cancellation. The
        /// flag is not reset, so loops that test this end at their next check.
        /// </summary>
        public bool Stopped => _cancelled || (job?.IsCancelled ?? false);
        /// <summary>
        /// Carries the job's cancellation but not a Cancel answer to a clash; code that must notice
        /// both tests Stopped.
        /// </summary>
        public CancellationToken Token => job?.Token ?? CancellationToken.None;

        /// <summary>
        /// Comes before the work on an item, so a long first step already shows the right name.
        /// </summary>
        public void Begin(string path)
        {
            _current = path;
            Report(force: true);
        }

        /// <summary>
        /// For operations that leave something behind (copy, move, trash, restore): the path goes
        /// into the outcome as well as the count.
        /// </summary>
        public void Made(string path)
        {
            _done++;
            _made.Add(path);
            Report(force: true);
        }

        /// <summary>
        /// For deletions, which count as finished but have no resulting path to list.
        /// </summary>
        public void Done()
        {
            _done++;
            Report(force: true);
        }

        /// <summary>
        /// Sends no report of its own; the raised count goes out with the next one, at the latest
        /// from Outcome.
        /// </summary>
        public void Skip() => _skipped++;

        /// <summary>
        /// A Cancelled problem sets the flag instead of joining the list, so the outcome shows a
        /// stopped job and not a failed item.
        /// </summary>
        public void Fail(FileProblem problem)
        {
            if (problem.Error == FileError.Cancelled) _cancelled = true;
            else _problems.Add(problem);
        }

        public void Total(long bytes) => _total += bytes;

        /// <summary>
        /// Called for every piece copied and every entry unlinked, so the report is left to the
        /// time limit in Report.
        /// </summary>
        public void Bytes(long n)
        {
            _bytes += n;
            Report(force: false);
        }

        /// <summary>
        /// Without a job there is nobody to ask, and the clash is skipped so that nothing gets
        /// replaced unasked. Cancel also sets the flag, which stops the remaining items.
        /// </summary>
        public ClashChoice Ask(FileClash clash)
        {
            var choice = job?.Ask(clash).Choice ?? ClashChoice.Skip;
            if (choice == ClashChoice.Cancel) _cancelled = true;
            return choice;
        }

        /// <summary>
        /// Skipped and failed items count as dealt with, so the item count can reach its end
        /// despite problems. Bytes are capped at a known total because they can pass it: a file may
        /// grow after it was measured, and removing the source of a move adds its sizes again.
        /// </summary>
        void Report(bool force)
        {
            if (job == null) return;
            var now = Environment.TickCount64;
            // Unforced reports are at least 50 ms apart: after one at 1000, a piece at 1030 is not
            // reported and one at 1050 is. The bytes of a dropped report are already added and
            // appear in the next.
            if (!force && now - _lastReport < 50) return;
            _lastReport = now;
            // Bytes count only against a known total (a copy's); renames and deletions go by items.
            job.Report(new JobProgress(_current, _total > 0 ? Math.Min(_bytes, _total) : _bytes, _total, _done + _skipped + _problems.Count, items));
        }

        /// <summary>
        /// The forced report sends out the last bytes that the time limit may have held back.
        /// </summary>
        public FileOutcome Outcome()
        {
            Report(force: true);
            return new FileOutcome(_done, _skipped, Stopped, _problems, _made);
        }
    }

    /// <summary>
    /// Keeps the item's name: /a/x.txt into /b becomes the pair /a/x.txt and /b/x.txt.
    /// </summary>
    public FileOutcome Copy(IReadOnlyList<string> sources, string folder, FileJob? job = null) =>
        Transfer(sources.Select(s => (s, FileNames.Join(folder, FileNames.NameOf(s)))).ToList(), move: false, job);

    public FileOutcome Move(IReadOnlyList<string> sources, string folder, FileJob? job = null) =>
        Transfer(sources.Select(s => (s, FileNames.Join(folder, FileNames.NameOf(s)))).ToList(), move: true, job);

    /// <summary>
    /// Takes the whole target path, so the copy may have another name than its source.
    /// </summary>
    public FileOutcome CopyTo(string source, string target, FileJob? job = null) => Transfer([(source, target)], move: false, job);

    public FileOutcome MoveTo(string source, string target, FileJob? job = null) => Transfer([(source, target)], move: true, job);

    /// <summary>
    /// Runs in two passes, because the byte total has to be known before the first piece is
    /// reported against it.
    /// </summary>
    FileOutcome Transfer(List<(string From, string To)> pairs, bool move, FileJob? job)
    {
        var run = new Run(job, pairs.Count);
        // What will be copied is counted first, so the progress is of bytes; a move within a file system is a rename and needs no count.
        foreach (var (from, to) in pairs)
        {
            if (run.Stopped) break;
            if (!move || !SameDevice(from, FileNames.FolderOf(to))) run.Total(Measure(from, null, run.Token).Value.Bytes);
        }
        foreach (var (from, to) in pairs)
        {
            if (run.Stopped) break;
            run.Begin(from);
            var made = TransferOne(from, to, move, run);
            // A failure is noted and the loop goes on; a cancellation makes Stopped true and ends
            // it at the next check. A null value was already counted by Skip.
            if (!made.Ok) run.Fail(made.Problem!.Value);
            else if (made.Value != null) run.Made(made.Value);
        }
        return run.Outcome();
    }

    /// <summary>
    /// The source is not followed, since a link is moved as itself, but the folder is, since the
    /// item lands where it leads. A failed stat gives false, which merely causes a measurement;
    /// whether a move becomes a copy is decided later by the rename's EXDEV.
    /// </summary>
    bool SameDevice(string a, string folder) =>
        Posix.StatPath(a, follow: false, out var sa) == 0 && Posix.StatPath(folder, follow: true, out var sb) == 0 && sa.Device == sb.Device;

    /// <summary>The path made; null when skipped (or nothing needed doing).</summary>
    FileResult<string?> TransferOne(string from, string to, bool move, Run run)
    {
        // Not followed, so a link whose target is missing can still be copied or moved.
        if (Posix.StatPath(from, follow: false, out var st) != 0) return FileResult<string?>.Fail(FileError.NotFound, from);
        if (!st.IsDir && !st.IsFile && !st.IsLink) return FileResult<string?>.Fail(FileError.NotAFile, from);
        var source = from;
        // Only a move takes the entry out of its folder, so a copy needs no right to change the
        // source's place.
        if (move)
        {
            var entry = MayChangeEntry(from, removing: true);
            if (!entry.Ok) return entry.Problem!.Value;
            source = entry.Value!;
        }
        var folder = FileNames.FolderOf(to);
        if (Posix.StatPath(folder, follow: true, out var fst) != 0) return FileResult<string?>.Fail(FileError.FolderGone, folder);
        if (!fst.IsDir) return FileResult<string?>.Fail(FileError.NotAFolder, folder);
        var realFolder = Posix.RealPath(folder, out _) ?? folder;
        // Both paths are resolved first, so a way in through a link is noticed too. Copying /a/b
        // into /a/b/c is refused here, as the walk would otherwise meet its own output.
        if (st.IsDir && Posix.RealPath(from, out _) is { } realFrom && FileNames.IsWithin(realFolder, realFrom))
            return FileResult<string?>.Fail(FileError.IntoItself, from);
        var target = FileNames.Join(realFolder, FileNames.NameOf(to));
        // The work is done on the resolved target, while results and messages keep the path as the
        // caller wrote it.
        var shown = to;
        // Not followed, so even a dangling link at the target counts as occupying the name.
        if (Posix.StatPath(target, follow: false, out var there) == 0)
        {
            // Compared by device and inode rather than by path, so another spelling of the same
            // place is recognised.
            var same = there.Inode == st.Inode && there.Device == st.Device;
            // Moved onto itself: nothing to do. Copied onto itself: a second one beside it.
            if (same && move) { run.Skip(); return (string?)null; }
            var choice = same ? ClashChoice.KeepBoth : run.Ask(new FileClash(from, to, Stat(from).Value, Stat(to).Value));
            switch (choice)
            {
                case ClashChoice.Skip:
                    run.Skip();
                    return (string?)null;
                case ClashChoice.Cancel:
                    return FileResult<string?>.Fail(FileError.Cancelled, to);
                case ClashChoice.KeepBoth:
                    // The name is free at the time of looking only; the renames further down
                    // refuse to replace, which covers a name taken in between.
                    var fresh = FileNames.Fresh(FileNames.NameOf(to), n => Exists(FileNames.Join(realFolder, n)));
                    target = FileNames.Join(realFolder, fresh);
                    shown = FileNames.Join(folder, fresh);
                    break;
                case ClashChoice.Replace:
                    // Guards the source when the target holds it: copying /x/a/a into /x would
                    // replace /x/a, and trashing that would carry the source away before it is
                    // copied.
                    if (Posix.RealPath(target, out _) is { } realTarget && Posix.RealPath(from, out _) is { } rf && FileNames.IsWithin(rf, realTarget))
                        return FileResult<string?>.Fail(FileError.IntoItself, to);
                    // What is replaced is not lost: it goes to the trash.
                    var away = TrashOne(target, run);
                    if (!away.Ok) return away.Problem!.Value;
                    break;
            }
        }
        // Asked once the clash is settled, because KeepBoth may have changed the name. The path it
        // returns is the one written to.
        var into = MayChangeEntry(target, removing: false);
        if (!into.Ok) return FileResult<string?>.Fail(into.Error, shown);
        if (move)
        {
            var e = RenameNoReplace(source, into.Value!);
            if (e == 0) return shown;
            // EXDEV means two file systems, where a rename cannot work, and falls through to
            // copying. EEXIST means the name was taken since the check, so the message names the
            // target and not the source.
            if (e != Posix.EXDEV) return FileResult<string?>.Fail(Posix.ErrorOf(e), e == Posix.EEXIST ? shown : from);
        }
        var copied = CopyWhole(source, into.Value!, run, st);
        if (!copied.Ok) return copied.Problem!.Value;
        // The source goes after the copy stands under its final name. If the removal fails or is
        // cancelled, the copy stays and the item is reported as a problem.
        if (move)
        {
            var removed = DeleteTree(source, run);
            if (!removed.Ok) return removed.Problem!.Value;
        }
        return shown;
    }

    /// <summary>Copies an item to <paramref name="target"/> (which is free) through a temporary name beside it.</summary>
    FileResult CopyWhole(string source, string target, Run run, Posix.Stat st)
    {
        // Both parent folders are held open and the work is done by name within them, so renaming
        // a folder on the way does not redirect the copy.
        var folder = FileNames.FolderOf(target);
        var e = Posix.OpenPath(FileNames.FolderOf(source), Posix.ORdOnly | Posix.ODirectory, 0, out var srcDir);
        if (e != 0) return FileResult.Fail(Posix.ErrorOf(e, changing: false), source);
        e = Posix.OpenPath(folder, Posix.ORdOnly | Posix.ODirectory, 0, out var dstDir);
        if (e != 0)
        {
            // The try block below has not been entered yet, so its finally would not close this
            // descriptor.
            Posix.close(srcDir);
            return FileResult.Fail(e == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(e), folder);
        }
        try
        {
            var temp = Posix.Z(System.Text.Encoding.ASCII.GetBytes(".varnel-copy-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant()));
            var srcName = Posix.Z(FileNames.ToBytes(FileNames.NameOf(source)));
            var fail = CopyAt(srcDir, srcName, dstDir, temp, run, 0, out var failedAt);
            // A cancellation that arrives after the last piece still counts: the finished
            // temporary item is removed instead of renamed.
            if (fail == 0 && run.Stopped) fail = -1;
            if (fail == 0)
            {
                var dstName = Posix.Z(FileNames.ToBytes(FileNames.NameOf(target)));
                fixed (byte* pt = temp)
                fixed (byte* pd = dstName)
                    if (Posix.renameat2(dstDir, pt, dstDir, pd, Posix.RenameNoReplace) != 0)
                    {
                        fail = Posix.Errno;
                        // Some kernels and file systems do not know the no-replace flag. The name
                        // is then looked up first, because a plain renameat would replace what is
                        // there.
                        if (fail is Posix.EINVAL or Posix.ENOSYS)
                            fail = Posix.StatAt(dstDir, pd, false, out _) == 0 ? Posix.EEXIST : Posix.renameat(dstDir, pt, dstDir, pd) == 0 ? 0 : Posix.Errno;
                        failedAt = target;
                    }
            }
            // The clean-up after this is given no run on purpose: DeleteAt would stop at once on a
            // cancelled one and leave the temporary item behind.
            if (fail == 0) return FileResult.Done;
            // Nothing half made stays behind.
            DeleteAt(dstDir, temp, 0, null, out _);
            if (fail < 0) return FileResult.Fail(FileError.Cancelled, target);
            // Minus one has every bit set, this one too, so cancellation must be sorted out first.
            // A source refused with EACCES (13) arrives as 0x1000D; the bit says reading, and
            // removing it gives 13 back.
            var reading = (fail & ReadSide) != 0;
            fail &= ~ReadSide;
            // The item named is the one that could not be read, or the copy that could not be written.
            var inner = failedAt != null && reading ? FileNames.Join(source, failedAt) : target;
            return FileResult.Fail(Posix.ErrorOf(fail, changing: !reading), inner);
        }
        finally
        {
            Posix.close(srcDir);
            Posix.close(dstDir);
        }
    }

    /// <summary>Copies the entry <paramref name="srcName"/> of one folder to <paramref name="dstName"/> of another: 0, minus one when cancelled, or the errno.</summary>
    int CopyAt(int srcDir, byte[] srcName, int dstDir, byte[] dstName, Run run, int depth, out string? failedAt)
    {
        failedAt = null;
        if (run.Stopped) return -1;
        // The item itself is depth 0, so entries at depth 256 are still copied and the first at
        // 257 ends the copy with ELOOP.
        if (depth > MaxDepth) return Posix.ELOOP;
        Posix.Stat st;
        int e;
        fixed (byte* ps = srcName) e = Posix.StatAt(srcDir, ps, false, out st);
        if (e != 0) return e | ReadSide;
        if (st.IsLink)
        {
            fixed (byte* ps = srcName)
            fixed (byte* pd = dstName)
            {
                // The link's text is copied unchanged, so a relative link is read from its new
                // place afterwards.
                var target = Posix.ReadLinkAt(srcDir, ps, out e);
                if (target == null) return e | ReadSide;
                var z = Posix.Z(target);
                fixed (byte* pz = z)
                    if (Posix.symlinkat(pz, dstDir, pd) != 0) return Posix.Errno;
            }
            return 0;
        }
        if (st.IsFile) return CopyFile(srcDir, srcName, dstDir, dstName, st, run);
        // Sockets, pipes and devices inside a folder are passed over without an error; as the item
        // itself, TransferOne refuses them.
        if (!st.IsDir) return 0;
        // Mode 0700: the owner can fill the folder and others cannot look in before the copy is
        // whole.
        fixed (byte* pd = dstName)
            if (Posix.mkdirat(dstDir, pd, 0x1C0) != 0) return Posix.Errno;
        // ONoFollow covers the time since the stat: a folder swapped for a link fails to open
        // instead of leading the walk elsewhere.
        e = Posix.OpenAt(srcDir, srcName.AsSpan(), Posix.ORdOnly | Posix.ODirectory | Posix.ONoFollow, 0, out var sfd);
        if (e != 0) return e | ReadSide;
        e = Posix.OpenAt(dstDir, dstName.AsSpan(), Posix.ORdOnly | Posix.ODirectory | Posix.ONoFollow, 0, out var dfd);
        if (e != 0)
        {
            Posix.close(sfd);
            return e;
        }
        try
        {
            var names = new List<byte[]>();
            // ReadNames takes its descriptor over, so it reads a copy.
            e = Posix.ReadNames(DupOf(sfd), names, int.MaxValue);
            if (e != 0) return e | ReadSide;
            foreach (var n in names)
            {
                var z = Posix.Z(n);
                e = CopyAt(sfd, z, dfd, z, run, depth + 1, out failedAt);
                if (e != 0)
                {
                    // The path grows on the way up: the level that fails leaves null, its folder
                    // sets c.txt, the next makes b/c.txt, and CopyWhole joins that to the source.
                    // The first failure ends the whole copy, unlike in DeleteAt.
                    failedAt = failedAt != null ? FileNames.Join(FileNames.FromBytes(n), failedAt) : FileNames.FromBytes(n);
                    return e;
                }
            }
            // Its own permissions last, so a read-only folder is filled first.
            Posix.fchmod(dfd, (st.Mode & 0x1FF) | 0x1C0);
            // Has to follow the loop, since creating entries changes a folder's modification time.
            KeepTimes(dfd, st);
            return 0;
        }
        finally
        {
            Posix.close(sfd);
            Posix.close(dfd);
        }
    }

    /// <summary>
    /// ReadNames uses up what it gets, while the caller still needs its own descriptor for the
    /// entries and closes it itself.
    /// </summary>
    static int DupOf(int fd) => Posix.dup(fd);

    /// <summary>
    /// Fills the two pairs futimens expects, seconds and nanoseconds of access, then of
    /// modification. A tick is 100 ns, so 15,000,000 ticks past 1970 give 1 s and 5,000,000 * 100 =
    /// 500,000,000 ns. The result is not checked: a copy without its times still counts as made.
    /// </summary>
    static void KeepTimes(int fd, in Posix.Stat st)
    {
        var times = stackalloc long[4];
        times[0] = (st.ATimeTicks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
        times[1] = (st.ATimeTicks - DateTime.UnixEpoch.Ticks) % TimeSpan.TicksPerSecond * 100;
        times[2] = (st.MTimeTicks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
        times[3] = (st.MTimeTicks - DateTime.UnixEpoch.Ticks) % TimeSpan.TicksPerSecond * 100;
        Posix.futimens(fd, times);
    }

    int CopyFile(int srcDir, byte[] srcName, int dstDir, byte[] dstName, in Posix.Stat st, Run run)
    {
        // ONonBlock matters if the file was swapped for a pipe after the stat: opening a pipe to
        // read would otherwise wait for a writer.
        var e = Posix.OpenAt(srcDir, srcName, Posix.ORdOnly | Posix.ONoFollow | Posix.ONonBlock, 0, out var i);
        if (e != 0) return e | ReadSide;
        // OExcl refuses a name that already exists, and mode 0600 keeps the contents private until
        // the real mode is set.
        e = Posix.OpenAt(dstDir, dstName, Posix.OWrOnly | Posix.OCreat | Posix.OExcl | Posix.ONoFollow, 0x180, out var o);
        if (e != 0)
        {
            Posix.close(i);
            return e;
        }
        e = CopyData(i, o, run);
        Posix.close(i);
        // Mode and times come after the data, because writing changes the modification time and
        // can clear the set-user and set-group bits that 0xFFF includes.
        if (e == 0)
        {
            Posix.fchmod(o, st.Mode & 0xFFF);
            KeepTimes(o, st);
        }
        // Some file systems report a failed write only at the close.
        if (Posix.close(o) != 0 && e == 0 && Posix.Errno is var ce and (Posix.ENOSPC or Posix.EIO or Posix.EDQUOT)) e = ce;
        return e;
    }

    /// <summary>Called on the worker after each piece of a file is copied (tests stop a copy halfway through this).</summary>
    internal Action? PieceCopied;

    int CopyData(int i, int o, Run run)
    {
        // Starts with copying inside the kernel. With null offsets that call moves the
        // descriptors' own positions, so a switch to plain reads and writes goes on where it
        // stopped.
        var fast = true;
        byte[]? buf = null;
        while (true)
        {
            if (run.Stopped) return -1;
            long n;
            if (fast)
            {
                n = Posix.copy_file_range(i, null, o, null, Chunk, 0);
                if (n < 0)
                {
                    var e = Posix.Errno;
                    if (e == Posix.EINTR) continue;
                    // Not between these file systems: plain reads and writes.
                    if (e is Posix.EXDEV or Posix.EINVAL or Posix.ENOSYS or Posix.EOPNOTSUPP or Posix.EBADF) { fast = false; continue; }
                    return e;
                }
            }
            else
            {
                buf ??= new byte[1 << 20];
                n = Posix.Read(i, buf);
                // Read returns a failure as a negated errno. Only here is the side known, so
                // ReadSide is added for the read and not for the write after it.
                if (n < 0) return (int)-n | ReadSide;
                if (n > 0 && Posix.WriteAll(o, buf.AsSpan(0, (int)n)) is var we && we != 0) return we;
            }
            // Zero is the end of the source on both ways of copying.
            if (n == 0) return 0;
            run.Bytes(n);
            PieceCopied?.Invoke();
        }
    }

    public FileOutcome Delete(IReadOnlyList<string> paths, FileJob? job = null)
    {
        var run = new Run(job, paths.Count);
        foreach (var path in paths)
        {
            if (run.Stopped) break;
            run.Begin(path);
            // True for direct entries of the trash's files folder, which have an information file;
            // something deeper in a trashed folder has none.
            var inTrash = FileNames.FolderOf(path) == Locations.TrashFiles;
            var removed = DeleteTree(path, run, inTrash);
            if (removed.Ok)
            {
                // Dropped after the item is gone, so an item that could not be deleted keeps its
                // record of origin.
                if (inTrash) DropInfo(FileNames.NameOf(path));
                run.Done();
            }
            else run.Fail(removed.Problem!.Value);
        }
        return run.Outcome();
    }

    /// <summary>Removes an item for good, a folder with everything in it; links are removed, never followed.</summary>
    FileResult DeleteTree(string path, Run? run, bool insideTrash = false)
    {
        string real;
        // Skips the MayChangeEntry check, but needs both the caller's word and a path directly in
        // the trash.
        if (insideTrash && FileNames.FolderOf(path) == Locations.TrashFiles) real = path;
        else
        {
            var entry = MayChangeEntry(path, removing: true);
            if (!entry.Ok) return entry.Plain;
            real = entry.Value!;
        }
        var e = Posix.OpenPath(FileNames.FolderOf(real), Posix.ORdOnly | Posix.ODirectory, 0, out var dir);
        if (e != 0) return FileResult.Fail(e == Posix.ENOENT ? FileError.NotFound : Posix.ErrorOf(e), path);
        try
        {
            var name = Posix.Z(FileNames.ToBytes(FileNames.NameOf(real)));
            e = DeleteAt(dir, name, 0, run, out var failedAt);
            if (e == 0) return FileResult.Done;
            if (e < 0) return FileResult.Fail(FileError.Cancelled, path);
            // The inner path is joined to the path the caller gave, not to the resolved one, so
            // the message shows a familiar place.
            return FileResult.Fail(Posix.ErrorOf(e), failedAt != null ? FileNames.Join(path, failedAt) : path);
        }
        finally { Posix.close(dir); }
    }

    /// <summary>Removes an entry of a folder: 0, minus one when cancelled, or the errno of the first thing that stayed.</summary>
    static int DeleteAt(int dir, byte[] name, int depth, Run? run, out string? failedAt)
    {
        failedAt = null;
        if (run?.Stopped == true) return -1;
        if (depth > MaxDepth) return Posix.ELOOP;
        Posix.Stat st;
        int e;
        fixed (byte* p = name) e = Posix.StatAt(dir, p, false, out st);
        // Already gone is what was wanted, so it counts as success.
        if (e == Posix.ENOENT) return 0;
        if (e != 0) return e;
        if (st.IsDir)
        {
            // Opened without following: a folder swapped for a link meanwhile is not entered.
            e = Posix.OpenAt(dir, name, Posix.ORdOnly | Posix.ODirectory | Posix.ONoFollow, 0, out var fd);
            // It is no longer a folder, so the entry itself is unlinked and whatever a link points
            // to stays.
            if (e is Posix.ELOOP or Posix.ENOTDIR) return Unlink(dir, name, 0);
            if (e != 0) return e;
            var first = 0;
            try
            {
                var names = new List<byte[]>();
                e = Posix.ReadNames(DupOf(fd), names, int.MaxValue);
                if (e != 0) return e;
                foreach (var n in names)
                {
                    var r = DeleteAt(fd, Posix.Z(n), depth + 1, run, out var inner);
                    // Cancellation leaves at once; what was removed up to here stays removed.
                    if (r < 0) return r;
                    // The first error is kept for the message, and the other entries are still
                    // tried, so as much as possible goes.
                    if (r != 0 && first == 0)
                    {
                        first = r;
                        failedAt = inner != null ? FileNames.Join(FileNames.FromBytes(n), inner) : FileNames.FromBytes(n);
                    }
                }
            }
            finally { Posix.close(fd); }
            // The folder still has something in it; trying to remove it would replace the real
            // cause with a not-empty error.
            if (first != 0) return first;
            return Unlink(dir, name, Posix.AtRemoveDir);
        }
        e = Unlink(dir, name, 0);
        if (e == 0) run?.Bytes(st.IsFile ? st.Size : 0);
        return e;
    }

    /// <summary>
    /// With flags 0 it removes a file or a link itself, with AtRemoveDir an empty folder.
    /// </summary>
    static int Unlink(int dir, byte[] name, int flags)
    {
        fixed (byte* p = name) return Posix.unlinkat(dir, p, flags) == 0 ? 0 : Posix.Errno;
    }

    /// <summary>
    /// Cancellation or an unreadable part is no failure: the count so far comes back marked
    /// partial. The top folder is not counted among the folders.
    /// </summary>
    public FileResult<FolderSize> Measure(string path, Action<FolderSize>? progress = null, CancellationToken cancel = default)
    {
        var e = Posix.StatPath(path, follow: false, out var st);
        if (e != 0) return FileResult<FolderSize>.Fail(Posix.ErrorOf(e, changing: false), path);
        // A single item counts as one file; a link or special file adds no bytes.
        if (!st.IsDir) return new FolderSize(st.IsFile ? st.Size : 0, 1, 0, false);
        e = Posix.OpenPath(path, Posix.ORdOnly | Posix.ODirectory | Posix.ONoFollow, 0, out var fd);
        if (e != 0) return FileResult<FolderSize>.Fail(Posix.ErrorOf(e, changing: false), path);
        var counter = new Counter(st.Device, progress, cancel);
        try { counter.Walk(fd, 0); }
        finally { Posix.close(fd); }
        return counter.Size;
    }

    sealed class Counter(ulong device, Action<FolderSize>? progress, CancellationToken cancel)
    {
        long _bytes, _files, _folders, _last;
        bool _partial;

        public FolderSize Size => new(_bytes, _files, _folders, _partial);

        public void Walk(int fd, int depth)
        {
            var names = new List<byte[]>();
            // A folder too deep or unreadable leaves the sum partial, and the walk goes on with
            // its siblings.
            if (depth > MaxDepth || Posix.ReadNames(DupOf(fd), names, int.MaxValue) != 0) { _partial = true; return; }
            foreach (var n in names)
            {
                // Returns from this level; the levels above see the same token at their next
                // entry.
                if (cancel.IsCancellationRequested) { _partial = true; return; }
                var z = Posix.Z(n);
                Posix.Stat st;
                int e;
                fixed (byte* p = z) e = Posix.StatAt(fd, p, false, out st);
                // An entry that vanished after the names were read does not make the count
                // partial; any other error does.
                if (e != 0) { _partial |= e != Posix.ENOENT; continue; }
                if (st.IsDir)
                {
                    _folders++;
                    // Another file system mounted inside is not part of this folder's size.
                    if (st.Device != device) continue;
                    if (Posix.OpenAt(fd, z, Posix.ORdOnly | Posix.ODirectory | Posix.ONoFollow, 0, out var child) != 0) { _partial = true; continue; }
                    try { Walk(child, depth + 1); }
                    finally { Posix.close(child); }
                }
                else
                {
                    _files++;
                    if (st.IsFile) _bytes += st.Size;
                }
                // At most one call per 50 ms, so the last state may not be sent; the final sum is
                // Measure's result.
                if (progress != null && Environment.TickCount64 - _last >= 50)
                {
                    _last = Environment.TickCount64;
                    progress(Size);
                }
            }
        }
    }
}
