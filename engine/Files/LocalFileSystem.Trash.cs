/*
 * Puts items in the trash, lists them, restores them and empties it, sharing Run, CopyWhole and
 * DeleteTree with the rest of the class. TrashOne readies the folders, reserves a name by creating
 * its information file, and then moves the item, copying when the trash is on another file system.
 * ListTrash and RestoreOne get the original path back through ReadInfo and ParseInfo. The order is
 * a rule throughout: the information file is made before the item arrives and dropped after it has
 * left, so a step that fails between leaves an item that can still be traced.
 */
using System.Globalization;
using System.Text;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

// The desktop's trash: each item is moved into files/ and described by info/<name>.trashinfo, whose Path is
// the original place percent-encoded and DeletionDate the local time of the deletion. The information file is
// written first: it reserves the name, and an item is never in the trash without one.
public sealed unsafe partial class LocalFileSystem
{
    /// <summary>
    /// Its ten bytes also shorten the names allowed in the trash; see ReserveTrashName.
    /// </summary>
    const string InfoSuffix = ".trashinfo";
    const int MaxInfoBytes = 64 * 1024;

    /// <summary>
    /// The paths listed in the outcome are the places in the trash, not the original ones.
    /// </summary>
    public FileOutcome Trash(IReadOnlyList<string> paths, FileJob? job = null)
    {
        var run = new Run(job, paths.Count);
        foreach (var path in paths)
        {
            if (run.Stopped) break;
            run.Begin(path);
            var made = TrashOne(path, run);
            if (made.Ok) run.Made(made.Value!);
            else run.Fail(made.Problem!.Value);
        }
        return run.Outcome();
    }

    /// <summary>
    /// Also serves Transfer and RestoreOne, which clear a replaced item out of the way with it;
    /// they use the failure and do not list the trash path. Returns the item's place in the trash.
    /// </summary>
    FileResult<string> TrashOne(string path, Run run)
    {
        // Something already in the trash cannot be trashed again, which would record the trash as
        // its origin.
        if (FileNames.IsWithin(path, Locations.TrashFiles)) return FileResult<string>.Fail(FileError.Protected, path);
        var entry = MayChangeEntry(path, removing: true);
        if (!entry.Ok) return entry;
        var real = entry.Value!;
        if (Posix.StatPath(real, follow: false, out var st) != 0) return FileResult<string>.Fail(FileError.NotFound, path);
        var ready = ReadyTrash();
        if (!ready.Ok) return ready.Problem!.Value;
        // The resolved path is what gets recorded, so a later restore does not depend on links in
        // the path the caller used.
        var reserved = ReserveTrashName(FileNames.NameOf(real), real);
        if (!reserved.Ok) return reserved;
        var name = reserved.Value!;
        var into = FileNames.Join(Locations.TrashFiles, name);
        var e = RenameNoReplace(real, into);
        if (e == Posix.EXDEV)
        {
            // Another file system: copied into the trash whole, then removed from where it was.
            var copied = CopyWhole(real, into, run, st);
            if (copied.Ok)
            {
                // The trash now holds a whole copy, so its information file stays even if the
                // original cannot be removed.
                var removed = DeleteTree(real, run);
                if (!removed.Ok) return removed.Problem!.Value;
                return into;
            }
            // CopyWhole has cleaned up after itself, so the reserved name is given back; otherwise
            // a record without an item would remain.
            DropInfo(name);
            return copied.Problem!.Value;
        }
        if (e != 0)
        {
            DropInfo(name);
            return FileResult<string>.Fail(Posix.ErrorOf(e), path);
        }
        return into;
    }

    /// <summary>
    /// Goes from the trash's top down to the two folders in it. Folders that exist are accepted as
    /// they are, links to folders included; mode 0700 is set on newly made ones.
    /// </summary>
    FileResult ReadyTrash()
    {
        foreach (var dir in new[] { Locations.Trash, Locations.TrashFiles, Locations.TrashInfo })
        {
            if (Posix.StatPath(dir, follow: true, out var st) == 0)
            {
                if (!st.IsDir) return FileResult.Fail(FileError.NotAFolder, dir);
                continue;
            }
            var made = MakeFolder(dir, parents: true);
            if (!made.Ok) return made.Plain;
            // The trash is the user's alone.
            if (Posix.OpenPath(dir, Posix.ORdOnly | Posix.ODirectory, 0, out var fd) == 0)
            {
                Posix.fchmod(fd, 0x1C0);
                Posix.close(fd);
            }
        }
        return FileResult.Done;
    }

    /// <summary>Writes the information file of a fresh name for <paramref name="name"/>; the name in the trash.</summary>
    FileResult<string> ReserveTrashName(string name, string originalPath)
    {
        var info = new StringBuilder();
        info.Append("[Trash Info]\n");
        info.Append("Path=").Append(FileNames.Escape(originalPath)).Append('\n');
        // The invariant culture keeps the digits and separators fixed whatever the user's
        // language, so that ParseInfo can read the date back exactly.
        info.Append("DeletionDate=").Append(_now().ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(info.ToString());
        // Room is left for the suffix, since the information file's name must fit the limit as
        // well as the item's.
        var maxName = FileNames.MaxNameBytes - InfoSuffix.Length;
        // The first try is the name itself, shortened if needed; numbers start at 2. After 99,999
        // tries it gives up with Exists.
        for (var n = 1; n < 100_000; n++)
        {
            var candidate = n == 1 ? FileNames.Fit(name, maxName) : FileNames.Numbered(name, n, maxName);
            // A name still in files/ without information (left by another program) is not taken over.
            if (Exists(FileNames.Join(Locations.TrashFiles, candidate))) continue;
            var infoPath = FileNames.Join(Locations.TrashInfo, candidate + InfoSuffix);
            // Creating with OExcl is the reservation: of two programs wanting the same name one
            // succeeds, and the other gets EEXIST and tries the next number.
            var e = Posix.OpenPath(infoPath, Posix.OWrOnly | Posix.OCreat | Posix.OExcl | Posix.ONoFollow, 0x180, out var fd);
            if (e == Posix.EEXIST) continue;
            if (e != 0) return FileResult<string>.Fail(Posix.ErrorOf(e), originalPath);
            e = Posix.WriteAll(fd, bytes);
            // Flushed to disk before the item is moved, so a crash between the two does not lose
            // the record of where it came from.
            if (e == 0 && Posix.fsync(fd) != 0) e = Posix.Errno;
            Posix.close(fd);
            if (e != 0)
            {
                // A half-written record would hold the name for nothing.
                DropInfo(candidate);
                return FileResult<string>.Fail(Posix.ErrorOf(e), originalPath);
            }
            return candidate;
        }
        return FileResult<string>.Fail(FileError.Exists, originalPath);
    }

    /// <summary>
    /// The result is ignored: a missing file is as good as a removed one, and the callers have no
    /// use for a failure here.
    /// </summary>
    void DropInfo(string trashName)
    {
        var z = Posix.Z(FileNames.Join(Locations.TrashInfo, trashName + InfoSuffix));
        if (z == null) return;
        fixed (byte* p = z) Posix.unlinkat(Posix.AtFdCwd, p, 0);
    }

    /// <summary>The original path and deletion date an information file records; null path when it records none.</summary>
    (string? Path, DateTime Deleted) ReadInfo(string trashName)
    {
        var read = ReadAll(FileNames.Join(Locations.TrashInfo, trashName + InfoSuffix), MaxInfoBytes);
        // An unreadable information file is treated like one that records nothing.
        if (!read.Ok) return (null, DateTime.MinValue);
        return ParseInfo(read.Value!, Locations.Trash);
    }

    /// <summary>Reads an information file: the [Trash Info] group's Path (absolute, or relative to the trash's top) and DeletionDate.</summary>
    internal static (string? Path, DateTime Deleted) ParseInfo(ReadOnlySpan<byte> bytes, string trashRoot)
    {
        // The first usable Path wins, while a later valid DeletionDate replaces an earlier one. A
        // date that does not parse leaves DateTime.MinValue and does not spoil the path.
        string? path = null;
        var deleted = DateTime.MinValue;
        var inGroup = false;
        foreach (var raw in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith('['))
            {
                // Lines before this group or in another one are ignored; a new header ends it.
                inGroup = line == "[Trash Info]";
                continue;
            }
            if (!inGroup) continue;
            if (line.StartsWith("Path=", StringComparison.Ordinal) && path == null)
            {
                var p = FileNames.Unescape(line[5..]);
                // An empty path or one with a NUL cannot name a file. It is passed over with path
                // still null, so a later Path line can count.
                if (p.Length == 0 || p.Contains('\0')) continue;
                // A relative path belongs to the top of the file system the trash is on.
                path = p.StartsWith('/') ? p : FileNames.Absolute(p, FileNames.FolderOf(trashRoot), "/");
            }
            else if (line.StartsWith("DeletionDate=", StringComparison.Ordinal)
                     && DateTime.TryParseExact(line[13..], "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d))
                deleted = DateTime.SpecifyKind(d, DateTimeKind.Local);
        }
        return (path, deleted);
    }

    public FileResult<FolderListing> ListTrash(CancellationToken cancel = default)
    {
        var files = Locations.TrashFiles;
        // Made when first shown, so it can be watched.
        if (!Exists(files) || !Exists(Locations.TrashInfo)) ReadyTrash();
        // Reached when the folders could not be made: the trash then shows as empty instead of
        // failing.
        if (!Exists(files)) return new FolderListing.Builder(files, 0, MayChange(Locations.Trash), trash: true).Build();
        var listed = List(files, cancel);
        if (!listed.Ok) return listed;
        var l = listed.Value!;
        // The plain listing is built anew because origin and deletion date have to be added to the
        // entries.
        var builder = new FolderListing.Builder(files, l.Device, l.Writable, trash: true);
        for (var i = 0; i < l.Count; i++)
        {
            // Looks at the token at entries 0, 256, 512 and so on; an information file is read for
            // every entry, so a large trash takes time.
            if ((i & 255) == 0 && cancel.IsCancellationRequested) return FileResult<FolderListing>.Fail(FileError.Cancelled, files);
            var name = l.Name(i);
            var (origin, deleted) = ReadInfo(name);
            // An item another program left without information still shows, by its name in the trash.
            builder.Add(l.NameSpan(i), l.Size(i), l.ModifiedTicks(i), origin != null ? TypeOfOrigin(l, i, origin) : l.Type(i), l.Flags(i), l.Mode(i),
                origin ?? "", deleted);
        }
        if (l.Truncated) builder.MarkTruncated();
        return builder.Build();
    }

    // The name in the trash may have lost its extension to a shortening; the original name has it.
    static FileType TypeOfOrigin(FolderListing l, int i, string origin) =>
        l.Type(i) is FileType.Folder || (l.Flags(i) & EntryFlags.Special) != 0 ? l.Type(i) : FileTypes.OfName(FileNames.NameOf(origin));

    /// <summary>
    /// Takes names within the trash, not paths, and lists the restored places in the outcome.
    /// </summary>
    public FileOutcome Restore(IReadOnlyList<string> trashNames, FileJob? job = null)
    {
        var run = new Run(job, trashNames.Count);
        foreach (var name in trashNames)
        {
            if (run.Stopped) break;
            var inTrash = FileNames.Join(Locations.TrashFiles, name);
            run.Begin(inTrash);
            var made = RestoreOne(name, inTrash, run);
            if (made.Ok) { if (made.Value != null) run.Made(made.Value); }
            else run.Fail(made.Problem!.Value);
        }
        return run.Outcome();
    }

    /// <summary>The restored path; null when skipped.</summary>
    FileResult<string?> RestoreOne(string name, string inTrash, Run run)
    {
        // The name must be a direct entry of the trash; a slash or a dot name would lead to
        // another place.
        if (name.Contains('/') || name is "." or "..") return FileResult<string?>.Fail(FileError.NotFound, inTrash);
        if (Posix.StatPath(inTrash, follow: false, out var st) != 0) return FileResult<string?>.Fail(FileError.NotFound, inTrash);
        var (origin, _) = ReadInfo(name);
        if (origin == null) return FileResult<string?>.Fail(FileError.UnknownOrigin, inTrash);
        var target = origin;
        var folder = FileNames.FolderOf(target);
        // Asked before MakeFolder, so no folders are created in a place that may not be changed.
        if (!MayChange(folder)) return FileResult<string?>.Fail(FileError.ReadOnlyPlace, target);
        // Its folder was deleted meanwhile: made again.
        var madeFolder = MakeFolder(folder, parents: true);
        if (!madeFolder.Ok) return madeFolder.Problem!.Value;
        if (Exists(target))
        {
            var answer = run.Ask(new FileClash(inTrash, target, Stat(inTrash).Value, Stat(target).Value));
            switch (answer)
            {
                case ClashChoice.Skip:
                    run.Skip();
                    return (string?)null;
                case ClashChoice.Cancel:
                    return FileResult<string?>.Fail(FileError.Cancelled, target);
                case ClashChoice.KeepBoth:
                    // Looks for a free name beside the original place; the numbered name is what
                    // the outcome lists.
                    target = FileNames.Join(folder, FileNames.Fresh(FileNames.NameOf(target), n => Exists(FileNames.Join(folder, n))));
                    break;
                case ClashChoice.Replace:
                    // The item in the way goes to the trash under a name of its own; the one being
                    // restored still holds its name there.
                    var away = TrashOne(target, run);
                    if (!away.Ok) return away.Problem!.Value;
                    break;
            }
        }
        var entry = MayChangeEntry(target, removing: false);
        if (!entry.Ok) return entry.Problem!.Value;
        var e = RenameNoReplace(inTrash, entry.Value!);
        if (e == Posix.EXDEV)
        {
            var copied = CopyWhole(inTrash, entry.Value!, run, st);
            if (!copied.Ok) return copied.Problem!.Value;
            // The flag lets DeleteTree work directly in the trash, without the check for ordinary
            // places.
            var removed = DeleteTree(inTrash, run, insideTrash: true);
            if (!removed.Ok) return removed.Problem!.Value;
        }
        else if (e != 0) return FileResult<string?>.Fail(Posix.ErrorOf(e), e == Posix.EEXIST ? target : inTrash);
        // Last, so that a restore that failed earlier can be tried again with its origin still
        // known.
        DropInfo(name);
        return target;
    }

    /// <summary>
    /// Names are gathered before anything is deleted, which also gives the item count for progress.
    /// If the listing fails, no items are deleted but the clean-up below still runs.
    /// </summary>
    public FileOutcome EmptyTrash(FileJob? job = null)
    {
        var listed = List(Locations.TrashFiles);
        var names = new List<string>();
        if (listed.Ok)
            for (var i = 0; i < listed.Value!.Count; i++) names.Add(listed.Value.Name(i));
        var run = new Run(job, names.Count);
        foreach (var name in names)
        {
            if (run.Stopped) break;
            var path = FileNames.Join(Locations.TrashFiles, name);
            run.Begin(path);
            var removed = DeleteTree(path, run, insideTrash: true);
            if (removed.Ok)
            {
                // An item that could not be deleted keeps its information file and can still be
                // restored.
                DropInfo(name);
                run.Done();
            }
            else run.Fail(removed.Problem!.Value);
        }
        // Left out after a cancellation, since the emptying is then unfinished.
        if (!run.Stopped)
        {
            // Information without an item (its item removed by hand) goes too, and the size cache with it.
            var infos = List(Locations.TrashInfo);
            if (infos.Ok)
                for (var i = 0; i < infos.Value!.Count; i++)
                {
                    var n = infos.Value.Name(i);
                    // Cutting the suffix gives the item's name: a.txt.trashinfo belongs to a.txt.
                    // Records of items that stayed are kept because those items still exist.
                    if (n.EndsWith(InfoSuffix, StringComparison.Ordinal) && !Exists(FileNames.Join(Locations.TrashFiles, n[..^InfoSuffix.Length])))
                        DropInfo(n[..^InfoSuffix.Length]);
                }
            var sizes = Posix.Z(FileNames.Join(Locations.Trash, "directorysizes"));
            if (sizes != null)
                fixed (byte* p = sizes) Posix.unlinkat(Posix.AtFdCwd, p, 0);
        }
        return run.Outcome();
    }
}
