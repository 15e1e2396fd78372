using System.Runtime.InteropServices;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// What kind of file system entry a path names. The class library only tells files from directories, and
/// opening a FIFO to find out blocks until someone writes to it, so ask the kernel without opening.
/// </summary>
public static class FileKind
{
    public enum Kind { Regular, Directory, Fifo, CharDevice, BlockDevice, Socket, Other }

    /// <summary>The kind of the entry (links followed); null when it is missing or the system cannot tell.</summary>
    public static Kind? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? Kind.Regular : Directory.Exists(path) ? Kind.Directory : null;
        if (path.Contains('\0')) return null;
        // struct statx is laid out the same on every Linux architecture; stx_mode is the 16 bits at offset 28.
        var buf = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buf) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        var mode = BitConverter.ToUInt16(buf, 28);
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Regular => "a file",
        Kind.Directory => "a directory",
        Kind.Fifo => "a pipe",
        Kind.CharDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        _ => "a special file",
    };

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] statxbuf);
}
