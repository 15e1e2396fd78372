/*
 * Wraps the Linux libc file calls and gives their outcome as plain numbers. A path or name becomes
 * zero-ended bytes through one of the Z overloads, is pinned and passed to an import, and the
 * helpers read Errno straight after a failing call. The raw statx buffer is parsed into the Stat
 * struct, and ErrorOf turns an errno into the FileError the workspace uses. A descriptor stays the
 * caller's to close, except that ReadNames takes over the one it is given. Flag and errno numbers
 * are Linux's and do not carry over to other systems.
 */
using System.Runtime.InteropServices;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// The system calls of the files workspace, taking paths as bytes so names that are not UTF-8 survive. Every call
/// gives the error number (errno) on failure, which says what went wrong without guessing.
/// </summary>
internal static unsafe partial class Posix
{
    const string Libc = "libc";

    /// <summary>
    /// Given as the folder descriptor, this makes a relative path start at the process's working
    /// folder; an absolute path ignores the descriptor.
    /// </summary>
    public const int AtFdCwd = -100;
    public const int AtSymlinkNoFollow = 0x100;
    /// <summary>
    /// Makes unlinkat remove a folder, which must be empty, where it would otherwise remove only
    /// non-folders.
    /// </summary>
    public const int AtRemoveDir = 0x200;
    public const int AtEmptyPath = 0x1000;

    /// <summary>
    /// These three are values of one field, not separate bits: ORdOnly is 0, so a bitwise test for
    /// it cannot work.
    /// </summary>
    public const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2;
    /// <summary>
    /// OExcl counts together with OCreat: the open then fails with EEXIST if the name is taken,
    /// even by a dangling link. OpenPath and OpenAt add OCloExec themselves.
    /// </summary>
    public const int OCreat = 0x40, OExcl = 0x80, ONoCtty = 0x100, OTrunc = 0x200, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    // These two differ between the architectures .NET runs on.
    public static readonly int ODirectory = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;
    public static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>
    /// With this flag renameat2 fails with EEXIST when the new name is taken; plain renameat would
    /// replace what is there.
    /// </summary>
    public const uint RenameNoReplace = 1;

    // errno values (the same on x86-64 and ARM).
    public const int EPERM = 1, ENOENT = 2, EINTR = 4, EIO = 5, EBADF = 9, EAGAIN = 11, ENOMEM = 12, EACCES = 13, EBUSY = 16, EEXIST = 17,
        EXDEV = 18, ENODEV = 19, ENOTDIR = 20, EISDIR = 21, EINVAL = 22, ENFILE = 23, EMFILE = 24, ETXTBSY = 26, EFBIG = 27, ENOSPC = 28,
        EROFS = 30, EMLINK = 31, ENAMETOOLONG = 36, ENOSYS = 38, ENOTEMPTY = 39, ELOOP = 40, EOPNOTSUPP = 95, EDQUOT = 122;

    /// <summary>
    /// What is asked of statx. Birth time lies outside the basic set and not every file system has
    /// it, so the answer's own mask must be checked, as Stat does for HasBirth.
    /// </summary>
    public const uint StatxBasic = 0x7FF, StatxBirth = 0x800;

    public const int ModeType = 0xF000, ModeDir = 0x4000, ModeFile = 0x8000, ModeLink = 0xA000;

    /// <summary>
    /// SetLastError makes the generated stub clear errno before the call and save it right after,
    /// before the runtime can disturb it. Without it Errno would not reflect the call. geteuid
    /// cannot fail and goes without.
    /// </summary>
    [LibraryImport(Libc, SetLastError = true)] public static partial int statx(int dirfd, byte* path, int flags, uint mask, byte* buf);
    [LibraryImport(Libc, SetLastError = true)] public static partial int open(byte* path, int flags, int mode);
    [LibraryImport(Libc, SetLastError = true)] public static partial int openat(int dirfd, byte* path, int flags, int mode);
    [LibraryImport(Libc, SetLastError = true)] public static partial int close(int fd);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint read(int fd, byte* buf, nint count);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint write(int fd, byte* buf, nint count);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint pread(int fd, byte* buf, nint count, long offset);
    [LibraryImport(Libc, SetLastError = true)] public static partial long lseek(int fd, long offset, int whence);
    [LibraryImport(Libc, SetLastError = true)] public static partial int fsync(int fd);
    [LibraryImport(Libc, SetLastError = true)] public static partial int ftruncate(int fd, long length);
    [LibraryImport(Libc, SetLastError = true)] public static partial int fchmod(int fd, int mode);
    /// <summary>
    /// The times are two pairs of seconds and nanoseconds, access time first and modification time
    /// second, so the pointer must lead to four longs; null sets both to now.
    /// </summary>
    [LibraryImport(Libc, SetLastError = true)] public static partial int futimens(int fd, long* times);
    [LibraryImport(Libc, SetLastError = true)] public static partial int utimensat(int dirfd, byte* path, long* times, int flags);
    [LibraryImport(Libc, SetLastError = true)] public static partial int mkdirat(int dirfd, byte* path, int mode);
    [LibraryImport(Libc, SetLastError = true)] public static partial int unlinkat(int dirfd, byte* path, int flags);
    [LibraryImport(Libc, SetLastError = true)] public static partial int renameat2(int olddirfd, byte* oldpath, int newdirfd, byte* newpath, uint flags);
    [LibraryImport(Libc, SetLastError = true)] public static partial int renameat(int olddirfd, byte* oldpath, int newdirfd, byte* newpath);
    [LibraryImport(Libc, SetLastError = true)] public static partial int linkat(int olddirfd, byte* oldpath, int newdirfd, byte* newpath, int flags);
    [LibraryImport(Libc, SetLastError = true)] public static partial int symlinkat(byte* target, int newdirfd, byte* linkpath);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint readlinkat(int dirfd, byte* path, byte* buf, nint size);
    [LibraryImport(Libc, SetLastError = true)] public static partial byte* realpath(byte* path, byte* resolved);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint fdopendir(int fd);
    [LibraryImport(Libc, SetLastError = true)] public static partial byte* readdir(nint dir);
    [LibraryImport(Libc, SetLastError = true)] public static partial int closedir(nint dir);
    [LibraryImport(Libc, SetLastError = true)] public static partial int dirfd(nint dir);
    [LibraryImport(Libc, SetLastError = true)] public static partial nint copy_file_range(int fdIn, long* offIn, int fdOut, long* offOut, nint len, uint flags);
    [LibraryImport(Libc, SetLastError = true)] public static partial int fcntl(int fd, int cmd, int arg);
    [LibraryImport(Libc, SetLastError = true)] public static partial int dup(int fd);
    [LibraryImport(Libc)] public static partial uint geteuid();

    /// <summary>
    /// The saved error of this thread's last import with SetLastError. Read it only after a failure
    /// and before any further import, which would overwrite it.
    /// </summary>
    public static int Errno => Marshal.GetLastPInvokeError();

    /// <summary>A path as a zero-ended byte string, or null when it cannot be one (a zero inside, or too long).</summary>
    public static byte[]? Z(string path)
    {
        // The length must stay below MaxPathBytes so that the ending zero fits too; the new array
        // is zeroed, so its extra last byte is that ending. A zero inside is refused because libc
        // would stop there and act on another path: "a\0b" would mean "a".
        var n = FileNames.ByteCount(path);
        if (n >= FileNames.MaxPathBytes || path.Contains('\0')) return null;
        var buf = new byte[n + 1];
        FileNames.ToBytes(path, buf);
        return buf;
    }

    /// <summary>The details the workspace needs from a statx answer.</summary>
    public readonly struct Stat
    {
        public readonly int Mode;
        public readonly long Size;
        public readonly long MTimeTicks, ATimeTicks, CTimeTicks, BTimeTicks;
        public readonly ulong Device, Inode;
        public readonly uint Uid;
        public readonly bool HasBirth;

        /// <summary>
        /// Reads the fields at their fixed offsets in the kernel's struct statx, so the pointer
        /// must lead to a whole filled buffer. BTimeTicks means something only when HasBirth is
        /// set.
        /// </summary>
        public Stat(byte* b)
        {
            var mask = *(uint*)b;
            Mode = *(ushort*)(b + 28);
            Uid = *(uint*)(b + 20);
            Inode = *(ulong*)(b + 32);
            Size = (long)*(ulong*)(b + 40);
            ATimeTicks = Ticks(b + 64);
            BTimeTicks = Ticks(b + 80);
            CTimeTicks = Ticks(b + 96);
            MTimeTicks = Ticks(b + 112);
            // Major number in the upper half, minor in the lower: device 8:1 becomes 0x800000001.
            // Together with Inode it tells whether two paths lead to the same file.
            Device = ((ulong)*(uint*)(b + 136) << 32) | *(uint*)(b + 140);
            HasBirth = (mask & StatxBirth) != 0;
        }

        static long Ticks(byte* ts)
        {
            var sec = *(long*)ts;
            var nsec = *(uint*)(ts + 8);
            // A tick is 100 nanoseconds: 1 second and 500,000,000 nanoseconds come to 10,000,000 +
            // 5,000,000 ticks after the epoch. File systems can hold times outside the years 1 to
            // 9999, so the result is clamped to what a DateTime accepts.
            var t = DateTime.UnixEpoch.Ticks + sec * TimeSpan.TicksPerSecond + nsec / 100;
            return Math.Clamp(t, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        }

        /// <summary>
        /// The type is a value in the top four bits, not a set of flags, so it is masked and
        /// compared whole: 0x81A4 gives 0x8000, a regular file with mode 644.
        /// </summary>
        public int Type => Mode & ModeType;
        public bool IsDir => Type == ModeDir;
        public bool IsFile => Type == ModeFile;
        public bool IsLink => Type == ModeLink;
    }

    /// <summary>statx of a path relative to a folder (or absolute with <see cref="AtFdCwd"/>); errno or 0.</summary>
    public static int StatAt(int dirfd, byte* path, bool follow, out Stat st)
    {
        // struct statx takes 256 bytes, and the kernel writes into the buffer without knowing its
        // size, so it must not be made smaller.
        var buf = stackalloc byte[256];
        if (statx(dirfd, path, follow ? 0 : AtSymlinkNoFollow, StatxBasic | StatxBirth, buf) != 0)
        {
            st = default;
            return Errno;
        }
        st = new Stat(buf);
        return 0;
    }

    public static int StatPath(string path, bool follow, out Stat st)
    {
        var z = Z(path);
        // Z gives null for a zero inside as well, so such a path also comes back as ENAMETOOLONG,
        // which ErrorOf turns into PathTooLong.
        if (z == null) { st = default; return ENAMETOOLONG; }
        fixed (byte* p = z) return StatAt(AtFdCwd, p, follow, out st);
    }

    /// <summary>statx of an open descriptor; errno or 0.</summary>
    public static int StatFd(int fd, out Stat st)
    {
        // An empty path with AtEmptyPath makes statx describe the descriptor itself, so the answer
        // stays true even if the file was renamed or removed after opening.
        byte empty = 0;
        var buf = stackalloc byte[256];
        if (statx(fd, &empty, AtEmptyPath, StatxBasic | StatxBirth, buf) != 0) { st = default; return Errno; }
        st = new Stat(buf);
        return 0;
    }

    public static int OpenPath(string path, int flags, int mode, out int fd)
    {
        fd = -1;
        var z = Z(path);
        if (z == null) return ENAMETOOLONG;
        // OCloExec is added to every open so that child processes do not inherit the descriptor.
        // The mode matters only when the flags let the call create a file.
        fixed (byte* p = z) fd = open(p, flags | OCloExec, mode);
        return fd < 0 ? Errno : 0;
    }

    /// <summary>
    /// Only a pointer goes to libc, so the span must already contain its ending zero, as the span
    /// overload of Z makes it.
    /// </summary>
    public static int OpenAt(int dirfd, ReadOnlySpan<byte> name, int flags, int mode, out int fd)
    {
        fixed (byte* p = name) fd = openat(dirfd, p, flags | OCloExec, mode);
        return fd < 0 ? Errno : 0;
    }

    /// <summary>Writes everything, going on after short writes and interruptions; errno or 0.</summary>
    public static int WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        fixed (byte* p = data)
        {
            var done = 0;
            while (done < data.Length)
            {
                // Each round offers what is left: if 4 of 10 bytes went out, the next call starts
                // at byte 4 and asks for 6. An interrupted call wrote nothing, so it is repeated
                // from the same place.
                var n = write(fd, p + done, data.Length - done);
                if (n < 0)
                {
                    var e = Errno;
                    if (e == EINTR) continue;
                    return e;
                }
                // A write that takes nothing and reports no error would keep this loop going
                // forever, so it counts as an I/O error.
                if (n == 0) return EIO;
                done += (int)n;
            }
        }
        return 0;
    }

    /// <summary>Reads into <paramref name="buf"/>; the count (0 at the end) or minus the errno.</summary>
    public static long Read(int fd, Span<byte> buf)
    {
        fixed (byte* p = buf)
            while (true)
            {
                var n = read(fd, p, buf.Length);
                if (n >= 0) return n;
                var e = Errno;
                // The sign keeps the two kinds of answer apart: 5 means five bytes read, -5 means
                // EIO. A count may be smaller than the buffer without the end being reached.
                if (e != EINTR) return -e;
            }
    }

    /// <summary>The link's target as it is written; null on failure.</summary>
    public static byte[]? ReadLinkAt(int dirfd, byte* name, out int errno)
    {
        var buf = new byte[FileNames.MaxPathBytes];
        nint n;
        fixed (byte* b = buf) n = readlinkat(dirfd, name, b, buf.Length);
        errno = n < 0 ? Errno : 0;
        // readlinkat puts no zero after the target, so the returned count is the only thing that
        // gives its length.
        return n < 0 ? null : buf[..(int)n];
    }

    /// <summary>The path with every link resolved, or null with its errno.</summary>
    public static string? RealPath(string path, out int errno)
    {
        errno = 0;
        var z = Z(path);
        if (z == null) { errno = ENAMETOOLONG; return null; }
        // With a buffer of its own, realpath does not allocate a result that would have to be
        // freed.
        var buf = stackalloc byte[FileNames.MaxPathBytes + 1];
        fixed (byte* p = z)
        {
            var r = realpath(p, buf);
            if (r == null) { errno = Errno; return null; }
        }
        var len = new ReadOnlySpan<byte>(buf, FileNames.MaxPathBytes).IndexOf((byte)0);
        return FileNames.FromBytes(new ReadOnlySpan<byte>(buf, len < 0 ? 0 : len));
    }

    /// <summary>A folder's entry names (without "." and ".."), read through an open folder descriptor it takes over.</summary>
    public static int ReadNames(int fd, List<byte[]> names, int max)
    {
        // On success the stream owns the descriptor and closedir closes both, so the caller must
        // not close it again. On failure the descriptor is still open and is closed here.
        var dir = fdopendir(fd);
        if (dir == 0)
        {
            // Saved first, because close is an import too and would replace the error.
            var e = Errno;
            close(fd);
            return e;
        }
        try
        {
            // The limit counts names already in the list. Stopping at it also returns 0, so a list
            // of max names may be incomplete; after a read error the names found so far stay in
            // it.
            while (names.Count < max)
            {
                // The call's own errno is cleared before it, so the end of the folder reads as 0.
                var ent = readdir(dir);
                if (ent == null) return Errno;
                var name = NameOf(ent);
                if (IsDots(name)) continue;
                // The name lies in memory that the next readdir or the closedir may reuse, so it
                // has to be copied.
                names.Add(name.ToArray());
            }
            return 0;
        }
        finally { closedir(dir); }
    }

    /// <summary>The name of a dirent64 (d_name starts at byte 19).</summary>
    public static ReadOnlySpan<byte> NameOf(byte* ent)
    {
        // Before the name come the inode (8 bytes), offset (8), record length (2) and type (1).
        // The span points into the entry and lives no longer than it does.
        var name = ent + 19;
        var len = 0;
        while (len < 256 && name[len] != 0) len++;
        return new ReadOnlySpan<byte>(name, len);
    }

    /// <summary>
    /// Matches exactly "." and ".."; names such as "..." or ".a" are ordinary entries.
    /// </summary>
    public static bool IsDots(ReadOnlySpan<byte> name) => name.Length switch
    {
        1 => name[0] == '.',
        2 => name[0] == '.' && name[1] == '.',
        _ => false,
    };

    /// <summary>A zero-ended copy of a name.</summary>
    public static byte[] Z(ReadOnlySpan<byte> name)
    {
        var z = new byte[name.Length + 1];
        name.CopyTo(z);
        return z;
    }

    /// <summary>What an errno means for the workspace; <paramref name="changing"/> tells a refused change from a refused read.</summary>
    public static FileError ErrorOf(int errno, bool changing = true) => errno switch
    {
        0 => FileError.None,
        ENOENT => FileError.NotFound,
        EACCES or EPERM => changing ? FileError.NoPermission : FileError.NoAccess,
        ENOSPC or EDQUOT or EFBIG => FileError.NoSpace,
        EROFS => FileError.ReadOnlyDisk,
        EEXIST => FileError.Exists,
        ENOTEMPTY => FileError.FolderNotEmpty,
        ENOTDIR => FileError.NotAFolder,
        EISDIR => FileError.IsAFolder,
        ENAMETOOLONG => FileError.PathTooLong,
        ELOOP or EMLINK => FileError.TooDeep,
        EBUSY or ETXTBSY => FileError.Busy,
        EOPNOTSUPP or ENOSYS or EXDEV => FileError.NotSupported,
        _ => FileError.Failed,
    };
}
