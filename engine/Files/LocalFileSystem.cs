/*
 * Lists, reads and changes files through POSIX calls on byte paths, and turns errno values into
 * failures that name a path. Changes pass a gate before they touch the disk: MayChangeEntry judges
 * the folder that holds an entry, MayChange the path with its last link followed as well. Reading
 * has no such gate, only checks of what kind of entry was found. Creation, renaming and saving act
 * on the entry the gate resolved, while results speak of the path as the caller spelled it. Save
 * builds a temporary file and renames it over the target; Append writes in place and rolls back on
 * failure. The real home, data and trash paths are the state the methods share, looked up on first
 * use and then kept.
 */
using System.Security.Cryptography;
using System.Text;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// The user's files on this computer, through the system calls with byte paths (see <see cref="Posix"/>), so any
/// name is listed and handled. Called on workers only. Every change is checked against the real home folder;
/// results carry the cause the system gave.
/// </summary>
public sealed unsafe partial class LocalFileSystem : IFileSystem
{
    readonly ILog _log;
    readonly Func<DateTime> _now;
    readonly IHostOpener _opener;
    /// <summary>
    /// Once set, these stay for the life of the object. A home that does not resolve leaves
    /// _realHome null, so the next call looks again; the other two hold the path as given when it
    /// does not resolve.
    /// </summary>
    string? _realHome, _realData, _realTrash;

    public LocalFileSystem(FileLocations locations, ILog log, IHostOpener opener, Func<DateTime>? now = null)
    {
        Locations = locations;
        _log = log;
        _opener = opener;
        // Local time, not UTC, unless the caller hands in a clock.
        _now = now ?? (() => DateTime.Now);
    }

    public FileLocations Locations { get; }

    // ---- the home-only rule ----

    /// <summary>
    /// The home folder with its links resolved; null when there is none, or when it is the root of the system
    /// (a home of "/" would make every file the user's): then nothing may be changed.
    /// </summary>
    string? RealHome => _realHome ??= Posix.RealPath(Locations.Home, out _) is { } h && h != "/" ? h : null;

    /// <summary>
    /// Falls back to the unresolved path, so a data or trash folder that does not exist yet still
    /// has a path to compare with.
    /// </summary>
    string RealOrSelf(ref string? cache, string path) => cache ??= Posix.RealPath(path, out _) ?? path;

    /// <summary>The real path of <paramref name="path"/>, or of its nearest existing folder with the rest added.</summary>
    static string? Resolved(string path, out int errno)
    {
        var real = Posix.RealPath(path, out errno);
        if (real != null) return real;
        // Only a missing entry climbs to its parent; a refused or looping path gives null, which
        // MayChange takes as no. With only /home/a there, /home/a/x/y climbs twice, then comes
        // back as the real /home/a with x and y joined on. The root ends the recursion.
        if (errno != Posix.ENOENT || path == "/") return null;
        var parent = Resolved(FileNames.FolderOf(path), out errno);
        return parent == null ? null : FileNames.Join(parent, FileNames.NameOf(path));
    }

    /// <summary>
    /// Follows a link in the last place too, so a link inside the home that points outside it gives
    /// false. That is the right question before changing a file's content; for the entry itself,
    /// MayChangeEntry asks about the folder only.
    /// </summary>
    public bool MayChange(string path)
    {
        var home = RealHome;
        if (home == null) return false;
        var real = Resolved(path, out _);
        return real != null && FileNames.IsWithin(real, home);
    }

    /// <summary>
    /// May the entry <paramref name="path"/> itself be made, renamed or removed? Its folder must lie in the home
    /// (links resolved) and it must not be the home itself; moving or removing it must not take Varnel's data folder
    /// or the trash along (<paramref name="removing"/>). The entry's path with its folder resolved comes back.
    /// </summary>
    FileResult<string> MayChangeEntry(string path, bool removing)
    {
        var name = FileNames.NameOf(path);
        // These names must go before the folder is looked at: for /home/a/x/.. the folder
        // /home/a/x would pass, yet the entry meant is /home/a.
        if (name is "/" or "." or "..") return FileResult<string>.Fail(FileError.ReadOnlyPlace, path);
        var home = RealHome;
        if (home == null) return FileResult<string>.Fail(FileError.ReadOnlyPlace, path);
        var folder = FileNames.FolderOf(path);
        // Only the folder is resolved, not the entry, so a link can be renamed as a link wherever
        // it points.
        var realFolder = Posix.RealPath(folder, out var errno);
        if (realFolder == null)
            return FileResult<string>.Fail(errno == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(errno), errno == Posix.ENOENT ? folder : path);
        if (!FileNames.IsWithin(realFolder, home)) return FileResult<string>.Fail(FileError.ReadOnlyPlace, path);
        var entry = FileNames.Join(realFolder, name);
        if (removing)
        {
            var data = RealOrSelf(ref _realData, Locations.DataDir);
            var trash = RealOrSelf(ref _realTrash, Locations.Trash);
            // The test runs from the protected folder to the entry, so a parent of it is refused
            // as well. With data in /home/a/v/data, moving /home/a/v fails, while
            // /home/a/v/data/log passes.
            if (FileNames.IsWithin(data, entry) || FileNames.IsWithin(trash, entry) || FileNames.IsWithin(home, entry))
                return FileResult<string>.Fail(FileError.Protected, path);
        }
        return entry;
    }

    // ---- reading ----

    public bool Exists(string path) => Posix.StatPath(path, follow: false, out _) == 0;

    /// <summary>
    /// Looks twice at a link: first at the link itself, then at what it points to. When the second
    /// look works, size, times, mode and inode are the target's, and only the Link flag and the
    /// target text tell of the link.
    /// </summary>
    public FileResult<FileStat> Stat(string path)
    {
        var e = Posix.StatPath(path, follow: false, out var own);
        if (e != 0) return FileResult<FileStat>.Fail(Posix.ErrorOf(e, changing: false), path);
        var flags = FileNames.Hides(FileNames.NameOf(path)) ? EntryFlags.Hidden : EntryFlags.None;
        if (FileNames.IsRaw(path)) flags |= EntryFlags.RawName;
        string? target = null;
        var st = own;
        if (own.IsLink)
        {
            flags |= EntryFlags.Link;
            var z = Posix.Z(path)!;
            fixed (byte* p = z)
            {
                var bytes = Posix.ReadLinkAt(Posix.AtFdCwd, p, out _);
                if (bytes != null) target = FileNames.FromBytes(bytes);
            }
            // Any failure to follow counts as broken, a refused folder on the way included; the
            // figures then stay those of the link.
            if (Posix.StatPath(path, follow: true, out var pointed) == 0) st = pointed;
            else flags |= EntryFlags.BrokenLink;
        }
        var type = TypeOfStat(st, FileNames.NameOf(path), ref flags, (flags & EntryFlags.BrokenLink) != 0);
        // A folder's size is given as 0. The mask 0xFFF keeps the twelve permission bits (octal
        // 7777) and drops the file type bits above them.
        return new FileStat(path, type, flags, type == FileType.Folder ? 0 : st.Size,
            new DateTime(st.MTimeTicks, DateTimeKind.Utc), new DateTime(st.ATimeTicks, DateTimeKind.Utc), new DateTime(st.CTimeTicks, DateTimeKind.Utc),
            st.HasBirth ? new DateTime(st.BTimeTicks, DateTimeKind.Utc) : null, st.Mode & 0xFFF, st.Device, st.Inode, target, MayChange(path));
    }

    /// <summary>
    /// Adds Special or Executable to the caller's flags as it picks the type. Broken must be asked
    /// first: the stat then describes the link itself, which is neither folder nor regular file and
    /// would be flagged Special.
    /// </summary>
    static FileType TypeOfStat(in Posix.Stat st, ReadOnlySpan<char> name, ref EntryFlags flags, bool broken)
    {
        if (broken) return FileType.Other;
        if (st.IsDir) return FileType.Folder;
        if (!st.IsFile)
        {
            flags |= EntryFlags.Special;
            return FileType.Other;
        }
        // 0x49 is octal 111, the execute bits of owner, group and others; one is enough. Mode 755
        // has all three, 644 none.
        if ((st.Mode & 0x49) != 0) flags |= EntryFlags.Executable;
        return FileTypes.OfName(name);
    }

    /// <summary>
    /// Reads the folder through one open descriptor, looking at each entry as it comes. An entry
    /// that vanishes is left out, a full builder ends the listing marked as truncated, and
    /// cancelling gives a failure rather than a partial list.
    /// </summary>
    public FileResult<FolderListing> List(string folder, CancellationToken cancel = default)
    {
        var e = Posix.OpenPath(folder, Posix.ORdOnly | Posix.ODirectory, 0, out var fd);
        if (e != 0) return FileResult<FolderListing>.Fail(e == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(e, changing: false), folder);
        Posix.StatFd(fd, out var self);
        var builder = new FolderListing.Builder(folder, self.Device, MayChange(folder));
        // From here the directory stream owns the descriptor and closedir closes both. Only when
        // fdopendir fails is fd still ours to close, and errno is read first because close may
        // overwrite it.
        var dir = Posix.fdopendir(fd);
        if (dir == 0)
        {
            e = Posix.Errno;
            Posix.close(fd);
            return FileResult<FolderListing>.Fail(Posix.ErrorOf(e, changing: false), folder);
        }
        try
        {
            // Borrowed from the stream, so it must not be closed here. Entries are looked up
            // relative to it, which spares building full paths and keeps to this folder even if it
            // is renamed meanwhile.
            var dfd = Posix.dirfd(dir);
            // Both buffers serve all entries. UTF-8 never decodes to more chars than it has bytes,
            // so this length is enough, and the extra byte below holds the closing zero.
            var chars = new char[FileNames.MaxNameBytes + 1];
            Span<byte> z = stackalloc byte[FileNames.MaxNameBytes + 1];
            var n = 0;
            while (true)
            {
                var ent = Posix.readdir(dir);
                if (ent == null) break;
                var name = Posix.NameOf(ent);
                if (Posix.IsDots(name)) continue;
                // The token is asked once in 1024 entries, at 1024, 2048 and so on, so a folder
                // with fewer is listed to its end even when cancelled.
                if ((++n & 1023) == 0 && cancel.IsCancellationRequested) return FileResult<FolderListing>.Fail(FileError.Cancelled, folder);
                if (builder.IsFull) { builder.MarkTruncated(); break; }
                name.CopyTo(z);
                z[name.Length] = 0;
                Posix.Stat st;
                int se;
                fixed (byte* p = z) se = Posix.StatAt(dfd, p, follow: false, out st);
                // Gone between the read and the look: it is not there any more.
                if (se != 0) continue;
                var flags = name[0] == '.' ? EntryFlags.Hidden : EntryFlags.None;
                var broken = false;
                if (st.IsLink)
                {
                    flags |= EntryFlags.Link;
                    // st becomes the target's, so a link to a folder is listed as a folder. The
                    // name and the Link flag stay the link's own.
                    fixed (byte* p = z)
                        if (Posix.StatAt(dfd, p, follow: true, out var pointed) == 0) st = pointed;
                        else { flags |= EntryFlags.BrokenLink; broken = true; }
                }
                ReadOnlySpan<char> text;
                string? raw = null;
                // This text lies in the shared buffer and is overwritten by the next name, so
                // nothing may hold on to the span after the builder's Add returns.
                if (System.Text.Unicode.Utf8.IsValid(name)) text = chars.AsSpan(0, Encoding.UTF8.GetChars(name, chars));
                else
                {
                    // Bytes that are not valid UTF-8 would lose information in plain decoding;
                    // FromBytes gives them a string form, and the flag marks it.
                    raw = FileNames.FromBytes(name);
                    text = raw;
                    flags |= EntryFlags.RawName;
                }
                var type = TypeOfStat(st, text, ref flags, broken);
                // A broken link counts as 0 bytes here, since its stat size would be the length of
                // the link's text.
                builder.Add(text, type == FileType.Folder || broken ? 0 : st.Size, st.MTimeTicks, type, flags, st.Mode);
            }
        }
        finally { Posix.closedir(dir); }
        return builder.Build();
    }

    public FileResult<string> RealPath(string path)
    {
        var real = Posix.RealPath(path, out var e);
        return real ?? FileResult<string>.Fail(Posix.ErrorOf(e, changing: false), path);
    }

    public FileResult<Stream> OpenRead(string path)
    {
        // ONoCtty keeps a terminal opened by path from becoming the process's controlling
        // terminal.
        var e = Posix.OpenPath(path, Posix.ORdOnly | Posix.ONonBlock | Posix.ONoCtty, 0, out var fd);
        if (e != 0) return FileResult<Stream>.Fail(Posix.ErrorOf(e, changing: false), path);
        Posix.StatFd(fd, out var st);
        // The kind is asked of the open descriptor, not of the path, so the answer holds for the
        // very file that will be read. On success the stream takes the descriptor, and the caller
        // must dispose it.
        if (!st.IsFile)
        {
            Posix.close(fd);
            return FileResult<Stream>.Fail(st.IsDir ? FileError.IsAFolder : FileError.NotAFile, path);
        }
        // Opened without waiting (a pipe would wait for a writer); a regular file reads normally either way.
        const int getFlags = 3, setFlags = 4;
        var fl = Posix.fcntl(fd, getFlags, 0);
        if (fl >= 0) Posix.fcntl(fd, setFlags, fl & ~Posix.ONonBlock);
        return new FdStream(fd, writable: false);
    }

    public FileResult<byte[]> ReadAll(string path, long maxBytes)
    {
        var opened = OpenRead(path);
        if (!opened.Ok) return opened.Problem!.Value;
        using var s = (FdStream)opened.Value!;
        try
        {
            // The length is only a first guess: the file may shrink or grow while it is read, and
            // both cases are handled below.
            var size = s.Length;
            if (size > maxBytes || size > Array.MaxLength) return FileResult<byte[]>.Fail(FileError.TooLarge, path);
            var buf = new byte[size];
            var done = 0;
            while (done < buf.Length)
            {
                var n = s.Read(buf.AsSpan(done));
                // The end came early, so the file shrank; the last return cuts the buffer to what
                // was read.
                if (n == 0) break;
                done += n;
            }
            // A file that grew while read: what is there now, within the bound.
            if (done == buf.Length && buf.Length < maxBytes)
            {
                var more = new MemoryStream();
                more.Write(buf);
                var chunk = new byte[65536];
                int n;
                // Reads on to the real end, which also serves files that report length 0 yet have
                // content, as under /proc. With a bound of 100 and 60 bytes so far, a chunk of 50
                // would make 110 and gives TooLarge.
                while ((n = s.Read(chunk)) > 0)
                {
                    if (more.Length + n > maxBytes) return FileResult<byte[]>.Fail(FileError.TooLarge, path);
                    more.Write(chunk, 0, n);
                }
                // Nothing more came, so the first buffer is returned below without another copy.
                if (more.Length > buf.Length) return more.ToArray();
            }
            return done == buf.Length ? buf : buf[..done];
        }
        catch (DiskException d) { return FileResult<byte[]>.Fail(Posix.ErrorOf(d.Errno, changing: false), path); }
    }

    /// <summary>
    /// The name decides when it can; only a regular file whose name says nothing is opened, and at
    /// most 512 bytes of it are read. A file that cannot be looked at or opened is Other, so
    /// callers get a type and no cause.
    /// </summary>
    public FileType TypeOf(string path)
    {
        if (Posix.StatPath(path, follow: true, out var st) != 0) return FileType.Other;
        if (st.IsDir) return FileType.Folder;
        if (!st.IsFile) return FileType.Other;
        var byName = FileTypes.OfName(FileNames.NameOf(path));
        if (byName != FileType.Other) return byName;
        var opened = OpenRead(path);
        if (!opened.Ok) return FileType.Other;
        using var s = opened.Value!;
        var head = new byte[512];
        try
        {
            var n = s.Read(head);
            return FileTypes.OfContent(head.AsSpan(0, n));
        }
        catch (IOException) { return FileType.Other; }
    }

    // ---- making and changing ----

    public FileResult<string> MakeFolder(string path, bool parents = false)
    {
        // Links are followed, so a link to a folder counts as a folder. One that is already there
        // is success with parents, and Exists without.
        if (Posix.StatPath(path, follow: true, out var st) == 0)
            return parents && st.IsDir ? path : FileResult<string>.Fail(st.IsDir ? FileError.Exists : FileError.NotAFolder, path);
        if (!parents) return MakeOne(path);
        var missing = new Stack<string>();
        var p = path;
        // Climbs to the nearest entry that exists. For /h/a/b/c with only /h there it pushes c, b,
        // a, so the stack gives back a first and each parent is made before its child.
        while (p != "/" && Posix.StatPath(p, follow: true, out var at) != 0)
        {
            missing.Push(p);
            p = FileNames.FolderOf(p);
        }
        // The climb may end at a file; this is found before any folder is made.
        if (Posix.StatPath(p, follow: true, out var top) == 0 && !top.IsDir) return FileResult<string>.Fail(FileError.NotAFolder, p);
        while (missing.Count > 0)
        {
            var made = MakeOne(missing.Pop());
            // Exists is let through because another program may have made the folder since the
            // climb. After another failure, the folders made so far stay.
            if (!made.Ok && made.Error != FileError.Exists) return made;
        }
        return path;
    }

    FileResult<string> MakeOne(string path)
    {
        var check = FileNames.Check(FileNames.NameOf(path));
        if (check != FileError.None) return FileResult<string>.Fail(check, path);
        var entry = MayChangeEntry(path, removing: false);
        if (!entry.Ok) return entry;
        var z = Posix.Z(entry.Value!);
        if (z == null) return FileResult<string>.Fail(FileError.PathTooLong, path);
        // 0x1FF is octal 777; the process's umask takes bits away from it.
        fixed (byte* p = z)
            if (Posix.mkdirat(Posix.AtFdCwd, p, 0x1FF) != 0) return FileResult<string>.Fail(Posix.ErrorOf(Posix.Errno), path);
        return path;
    }

    public FileResult<string> NewFolder(string folder, string name) => MakeFresh(folder, name, folderToo: true);

    public FileResult<string> NewFile(string folder, string name) => MakeFresh(folder, name, folderToo: false);

    /// <summary>
    /// Finds a free name by trying to create, not by looking first: mkdirat and OExcl both fail
    /// with EEXIST on a taken name, so an existing item is never reused. The gate is asked once,
    /// since the candidates share one folder.
    /// </summary>
    FileResult<string> MakeFresh(string folder, string name, bool folderToo)
    {
        var check = FileNames.Check(name);
        if (check != FileError.None) return FileResult<string>.Fail(check, FileNames.Join(folder, name));
        var entry = MayChangeEntry(FileNames.Join(folder, name), removing: false);
        if (!entry.Ok) return entry;
        var realFolder = FileNames.FolderOf(entry.Value!);
        for (var n = 1; n < 10_000; n++)
        {
            // The first try uses the plain name, the second passes 2 to Numbered, and the last
            // passes 9999.
            var candidate = n == 1 ? name : FileNames.Numbered(name, n);
            var z = Posix.Z(FileNames.Join(realFolder, candidate));
            if (z == null) return FileResult<string>.Fail(FileError.PathTooLong, FileNames.Join(folder, name));
            int r;
            fixed (byte* p = z)
                r = folderToo ? Posix.mkdirat(Posix.AtFdCwd, p, 0x1FF) : Posix.openat(Posix.AtFdCwd, p, Posix.OWrOnly | Posix.OCreat | Posix.OExcl | Posix.OCloExec | Posix.ONoFollow, 0x1B6);
            // mkdirat gives 0 and openat a descriptor, so zero and above is success for both; only
            // the file has something to close.
            if (r >= 0)
            {
                if (!folderToo) Posix.close(r);
                return FileNames.Join(folder, candidate);
            }
            var e = Posix.Errno;
            // Only a taken name is worth another number; a full disk or a refused folder would
            // fail the same way each time.
            if (e != Posix.EEXIST) return FileResult<string>.Fail(Posix.ErrorOf(e), FileNames.Join(folder, candidate));
        }
        return FileResult<string>.Fail(FileError.Exists, FileNames.Join(folder, name));
    }

    public FileResult<string> Rename(string path, string newName)
    {
        var check = FileNames.Check(newName);
        if (check != FileError.None) return FileResult<string>.Fail(check, FileNames.Join(FileNames.FolderOf(path), newName));
        // Renaming counts as removing, because the old path disappears: the data folder, the trash
        // and their parents are refused.
        var from = MayChangeEntry(path, removing: true);
        if (!from.Ok) return from;
        var target = FileNames.Join(FileNames.FolderOf(path), newName);
        // Comes after the gate, so a protected item is refused even when its name would not
        // change.
        if (FileNames.NameOf(path) == newName) return path;
        // Keeps the item's inode and device, by which the step after a clash tells whether the
        // entry in the way is the item itself.
        if (Posix.StatPath(from.Value!, follow: false, out var own) != 0) return FileResult<string>.Fail(FileError.NotFound, path);
        var to = FileNames.Join(FileNames.FolderOf(from.Value!), newName);
        var e = RenameNoReplace(from.Value!, to);
        // A file system that ignores case finds the item itself under its new spelling: rename it in place.
        if (e == Posix.EEXIST && Posix.StatPath(to, follow: false, out var there) == 0 && there.Inode == own.Inode && there.Device == own.Device)
            e = RenameReplacing(from.Value!, to);
        // A clash is reported on the new path, where the obstacle is; other causes on the old one.
        if (e != 0) return FileResult<string>.Fail(Posix.ErrorOf(e), e == Posix.EEXIST ? target : path);
        return target;
    }

    /// <summary>renameat2 that never replaces; where the file system lacks it, a check then a rename. errno or 0.</summary>
    static int RenameNoReplace(string from, string to)
    {
        var a = Posix.Z(from);
        var b = Posix.Z(to);
        if (a == null || b == null) return Posix.ENAMETOOLONG;
        fixed (byte* pa = a)
        fixed (byte* pb = b)
        {
            if (Posix.renameat2(Posix.AtFdCwd, pa, Posix.AtFdCwd, pb, Posix.RenameNoReplace) == 0) return 0;
            var e = Posix.Errno;
            // EINVAL and ENOSYS say that the flag or the call is not supported; any other errno is
            // the real answer and goes back as it is.
            if (e is not (Posix.EINVAL or Posix.ENOSYS)) return e;
            // Links are not followed, so a broken link also counts as a taken name.
            if (Posix.StatAt(Posix.AtFdCwd, pb, false, out _) == 0) return Posix.EEXIST;
            return Posix.renameat(Posix.AtFdCwd, pa, Posix.AtFdCwd, pb) == 0 ? 0 : Posix.Errno;
        }
    }

    /// <summary>
    /// Replaces an existing file in one step, so others see either the old or the new one. Save
    /// relies on this, as does Rename for a change of case.
    /// </summary>
    static int RenameReplacing(string from, string to)
    {
        var a = Posix.Z(from);
        var b = Posix.Z(to);
        if (a == null || b == null) return Posix.ENAMETOOLONG;
        fixed (byte* pa = a)
        fixed (byte* pb = b)
            return Posix.renameat(Posix.AtFdCwd, pa, Posix.AtFdCwd, pb) == 0 ? 0 : Posix.Errno;
    }

    public FileResult Touch(string path)
    {
        var entry = MayChangeEntry(path, removing: false);
        if (!entry.Ok) return entry.Plain;
        if (Posix.StatPath(path, follow: true, out _) == 0)
        {
            // The gate above judged only the folder. The time is set on what a link points to, so
            // that must lie in the home as well.
            if (!MayChange(path)) return FileResult.Fail(FileError.ReadOnlyPlace, path);
            var z = Posix.Z(path)!;
            // Null times mean the present moment for both access and change.
            fixed (byte* p = z)
                if (Posix.utimensat(Posix.AtFdCwd, p, null, 0) != 0) return FileResult.Fail(Posix.ErrorOf(Posix.Errno), path);
            return FileResult.Done;
        }
        // Only a new name is checked, so an existing file with a name that Check refuses can still
        // be touched.
        var check = FileNames.Check(FileNames.NameOf(path));
        if (check != FileError.None) return FileResult.Fail(check, path);
        var e = Posix.OpenPath(entry.Value!, Posix.OWrOnly | Posix.OCreat | Posix.ONoFollow, 0x1B6, out var fd);
        if (e != 0) return FileResult.Fail(e == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(e), e == Posix.ENOENT ? FileNames.FolderOf(path) : path);
        Posix.close(fd);
        return FileResult.Done;
    }

    /// <summary>
    /// The old file stays whole until the rename: content is written beside it, flushed and closed
    /// first, and a failed write, flush, close or rename goes through Abandon, which removes the
    /// temporary file. The callback must not keep the stream after it returns.
    /// </summary>
    public FileResult Save(string path, Action<Stream> write)
    {
        var target = path;
        // Aims at the file behind a link. Renaming over the link itself would turn it into a plain
        // file and leave its target with the old content.
        if (Posix.StatPath(path, follow: false, out var own) == 0 && own.IsLink && Posix.RealPath(path, out _) is { } real) target = real;
        var entry = MayChangeEntry(target, removing: false);
        // Its problem names the folder when the folder is what is gone.
        if (!entry.Ok) return entry.Plain;
        target = entry.Value!;
        var exists = Posix.StatPath(target, follow: true, out var old) == 0;
        if (exists && old.IsDir) return FileResult.Fail(FileError.IsAFolder, path);
        if (exists && !old.IsFile) return FileResult.Fail(FileError.NotAFile, path);
        var folder = FileNames.FolderOf(target);
        string temp;
        int fd, e;
        do
        {
            // Must be in the target's own folder, since a rename cannot cross file systems. OExcl
            // refuses a name in use, and only that case draws another one.
            temp = FileNames.Join(folder, ".varnel-save-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant());
            e = Posix.OpenPath(temp, Posix.OWrOnly | Posix.OCreat | Posix.OExcl | Posix.ONoFollow, 0x1B6, out fd);
        } while (e == Posix.EEXIST);
        if (e != 0) return FileResult.Fail(e == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(e), e == Posix.ENOENT ? folder : path);
        var stream = new FdStream(fd, writable: true);
        try
        {
            // The rename puts a new file in place of the old, so the mode is carried over;
            // otherwise a script with mode 755 would lose its execute bits on saving.
            if (exists) Posix.fchmod(fd, old.Mode & 0xFFF);
            try { write(stream); }
            catch (DiskException d) { return Abandon(temp, stream, d.Errno, path); }
            catch (Exception x) when (x is not OutOfMemoryException)
            {
                _log.Warn($"Saving {FileNames.Display(path)} failed while writing: {x.Message}");
                return Abandon(temp, stream, Posix.EIO, path);
            }
            // Content must reach the disk before the rename does, or a crash could leave the name
            // pointing at an empty or partial file.
            if (Posix.fsync(fd) != 0) return Abandon(temp, stream, Posix.Errno, path);
            // Some file systems report a failed write only at the close.
            var closing = stream.Detach();
            // The descriptor has left the stream, so this Dispose and the one in finally must not
            // close it; the close below is the only one.
            stream.Dispose();
            // EINTR is no failure here: Linux has already released the descriptor, and the fsync
            // above had succeeded.
            if (Posix.close(closing) != 0 && Posix.Errno is var ce && ce != Posix.EINTR) return Abandon(temp, null, ce, path);
            e = RenameReplacing(temp, target);
            if (e != 0) return Abandon(temp, null, e, path);
            SyncFolder(folder);
            return FileResult.Done;
        }
        finally { stream.Dispose(); }
    }

    /// <summary>
    /// Takes errno as an argument because the clean-up calls may overwrite the system's value. The
    /// stream is null once its descriptor has been closed. ENOENT is put down to the folder, as the
    /// temporary file had been made in it.
    /// </summary>
    static FileResult Abandon(string temp, FdStream? stream, int errno, string path)
    {
        stream?.Dispose();
        var z = Posix.Z(temp);
        if (z != null)
            fixed (byte* p = z) Posix.unlinkat(Posix.AtFdCwd, p, 0);
        return FileResult.Fail(errno == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(errno), errno == Posix.ENOENT ? FileNames.FolderOf(path) : path);
    }

    /// <summary>
    /// Makes the rename itself last through a crash, as the folder holds the names. Failures are
    /// passed over because the new file is already in place.
    /// </summary>
    static void SyncFolder(string folder)
    {
        if (Posix.OpenPath(folder, Posix.ORdOnly | Posix.ODirectory, 0, out var dfd) != 0) return;
        Posix.fsync(dfd);
        Posix.close(dfd);
    }

    public FileResult Append(string path, ReadOnlySpan<byte> bytes)
    {
        var entry = MayChangeEntry(path, removing: false);
        if (!entry.Ok) return entry.Plain;
        // Writing follows a link in the last place, so the target is checked too, not just the
        // folder.
        if (!MayChange(path)) return FileResult.Fail(FileError.ReadOnlyPlace, path);
        var existed = Posix.StatPath(path, follow: true, out var before) == 0;
        if (existed && before.IsDir) return FileResult.Fail(FileError.IsAFolder, path);
        if (existed && !before.IsFile) return FileResult.Fail(FileError.NotAFile, path);
        var e = Posix.OpenPath(path, Posix.OWrOnly | Posix.OAppend | Posix.OCreat, 0x1B6, out var fd);
        if (e != 0) return FileResult.Fail(e == Posix.ENOENT ? FileError.FolderGone : Posix.ErrorOf(e), path);
        try
        {
            // The size before the first byte is written, which is the length to cut back to if the
            // append fails.
            Posix.StatFd(fd, out var at);
            e = Posix.WriteAll(fd, bytes);
            // A flush that fails counts as a failed append and is rolled back like a failed write.
            if (e == 0 && Posix.fsync(fd) != 0) e = Posix.Errno;
            if (e == 0) return FileResult.Done;
            // Back to what it was: a failed append adds nothing, half a line included.
            if (existed) Posix.ftruncate(fd, at.Size);
            else
            {
                // The file was not there before this call, so undoing means removing it. The cause
                // in e was kept from before the roll-back.
                var z = Posix.Z(path)!;
                fixed (byte* p = z) Posix.unlinkat(Posix.AtFdCwd, p, 0);
            }
            return FileResult.Fail(Posix.ErrorOf(e), path);
        }
        finally { Posix.close(fd); }
    }

    // ---- the host ----

    static readonly HashSet<string> Launchers = new(StringComparer.Ordinal)
    {
        "desktop", "sh", "bash", "zsh", "run", "bin", "appimage", "exe", "msi", "bat", "cmd", "com", "jar", "deb", "rpm", "flatpakref", "snap",
    };

    public FileResult OpenOutside(string path)
    {
        var st = Stat(path);
        if (!st.Ok) return st.Plain;
        var s = st.Value!;
        // Folders are let off first, or one named tools.bin would be refused for its ending. For a
        // link, the Executable flag comes from the file it points to.
        if (!s.IsFolder && ((s.Flags & EntryFlags.Executable) != 0 || Launchers.Contains(FileNames.ExtensionOf(s.Name))))
            return FileResult.Fail(FileError.Runs, path);
        if ((s.Flags & EntryFlags.Special) != 0) return FileResult.Fail(FileError.NotAFile, path);
        return _opener.Open(FileNames.Uri(path), path);
    }

    /// <summary>
    /// The system entry comes first and is always there; further drives follow, up to 32 entries in
    /// all. A drive whose figures cannot be read is left out without failing the list.
    /// </summary>
    public IReadOnlyList<MountedDisk> Disks()
    {
        var list = new List<MountedDisk>();
        DriveInfo[] all;
        try { all = DriveInfo.GetDrives(); }
        catch (IOException) { all = []; }
        var home = Locations.Home;
        // The longest mount point that contains the home wins: for /home/a with mounts / and
        // /home, it is /home.
        var homeMount = "/";
        foreach (var d in all)
            if (FileNames.IsWithin(home, d.Name) && d.Name.Length > homeMount.Length) homeMount = d.Name;
        (long Total, long Free) Figures(string mount)
        {
            // Zeros stand for figures that cannot be read, so the system entry is still listed.
            try
            {
                var d = new DriveInfo(mount);
                return (d.TotalSize, d.AvailableFreeSpace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return (0, 0); }
        }
        var homeFig = Figures(homeMount);
        // Shown as the root, but with the figures of the mount that holds the home, which is why
        // homeMount is skipped below.
        list.Add(new MountedDisk("System", "/", homeFig.Total, homeFig.Free, HoldsHome: true, ReadOnly: !MayChange("/")));
        foreach (var d in all)
        {
            if (list.Count >= 32) break;
            // The guard is inside the loop, so a drive pulled out between these questions drops
            // only itself.
            try
            {
                var mount = d.Name;
                if (mount == homeMount || mount == "/" || d.DriveType is not (DriveType.Fixed or DriveType.Removable)) continue;
                // /run is a system place, yet removable drives are mounted under /run/media:
                // /run/media/a/usb is kept, /run/user/1000 is not.
                if (!mount.StartsWith("/run/media/", StringComparison.Ordinal) && IsSystemPlace(mount)) continue;
                if (!d.IsReady || d.TotalSize <= 0) continue;
                // Equal total and free space is taken as the home's storage mounted a second time,
                // which would otherwise be listed twice.
                if (d.TotalSize == homeFig.Total && d.AvailableFreeSpace == homeFig.Free) continue;
                var name = FileNames.NameOf(mount);
                list.Add(new MountedDisk(name, mount, d.TotalSize, d.AvailableFreeSpace, HoldsHome: false, ReadOnly: !MayChange(mount)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return list;
    }

    // Places that are part of the system, not drives a person keeps files on (as the storage figures leave them out).
    static readonly string[] SystemPlaces = ["/boot", "/efi", "/usr", "/var", "/opt", "/snap", "/tmp", "/proc", "/sys", "/dev", "/run", "/nix", "/etc"];

    static bool IsSystemPlace(string mount)
    {
        foreach (var p in SystemPlaces)
            if (FileNames.IsWithin(mount, p)) return true;
        return false;
    }
}
