using System.Runtime.InteropServices;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// One workspace's folder watches. They all go through one inotify instance of the process, with one thread for
/// all of them that sleeps in the kernel until something happens (nothing at rest): the system allows a user only
/// a few instances, so workspaces made over and over in one process (the tests') never run out. Changes to a
/// folder are gathered, not queued: a folder is marked changed and told once when its changes pause for
/// <see cref="Quiet"/>, or at the latest <see cref="Longest"/> after the first, so a burst of thousands of
/// changes costs one listing. A folder that is deleted or moved away is told as <see cref="FolderChange.Vanished"/>.
/// Everything is told on the workspace's main thread. Disposing it ends its own watches.
/// </summary>
internal sealed class FolderWatcher(MainThread main, ILog log) : IDisposable
{
    public static readonly TimeSpan Quiet = InotifyHub.Quiet;
    public static readonly TimeSpan Longest = InotifyHub.Longest;
    /// <summary>No more folders than this are watched at once in the process; more are told <see cref="FolderChange.NotWatched"/>.</summary>
    public const int MaxWatches = InotifyHub.MaxWatches;

    internal readonly MainThread Main = main;
    internal readonly ILog Log = log;
    bool _disposed;

    /// <summary>How many folders this workspace watches now (each once, however many watch it).</summary>
    public int Watched => InotifyHub.Shared.Watched(this);

    public IDisposable Watch(string folder, Action<FolderChange> changed)
    {
        if (_disposed)
        {
            Main.Post(() => changed(FolderChange.NotWatched));
            return InotifyHub.Nothing;
        }
        return InotifyHub.Shared.Watch(this, folder, changed);
    }

    public void Dispose()
    {
        _disposed = true;
        InotifyHub.Shared.EndAll(this);
    }
}

/// <summary>The process's one inotify instance and its thread, shared by every workspace's <see cref="FolderWatcher"/>.</summary>
internal sealed unsafe partial class InotifyHub
{
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(40);
    public static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(200);
    public const int MaxWatches = 256;

    public static readonly InotifyHub Shared = new();
    public static readonly IDisposable Nothing = new NoWatch();

    sealed class NoWatch : IDisposable { public void Dispose() { } }

    const uint InModify = 0x2, InAttrib = 0x4, InCloseWrite = 0x8, InMovedFrom = 0x40, InMovedTo = 0x80, InCreate = 0x100, InDelete = 0x200,
        InDeleteSelf = 0x400, InMoveSelf = 0x800, InUnmount = 0x2000, InQOverflow = 0x4000, InIgnored = 0x8000, InOnlyDir = 0x1000000,
        InExclUnlink = 0x4000000;
    const uint Mask = InModify | InAttrib | InCloseWrite | InMovedFrom | InMovedTo | InCreate | InDelete | InDeleteSelf | InMoveSelf | InOnlyDir | InExclUnlink;
    const int Nonblock = 0x800, Cloexec = 0x80000;

    readonly Lock _lock = new();
    readonly Dictionary<int, Slot> _slots = [];
    int _fd = -1, _count;
    bool _failed;
    Thread? _thread;

    sealed class Slot(string path, ulong inode)
    {
        public readonly string Path = path;
        public readonly ulong Inode = inode;
        public readonly List<Handle> Handles = [];
        public bool Dirty, Vanished;
        public long First, Last;
    }

    sealed class Handle(InotifyHub hub, FolderWatcher owner, Action<FolderChange> changed) : IDisposable
    {
        public readonly FolderWatcher Owner = owner;
        public readonly Action<FolderChange> Changed = changed;
        public volatile bool Disposed;
        public int Wd = -1;
        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            hub.Remove(this);
        }
    }

    public int Watched(FolderWatcher owner)
    {
        lock (_lock)
        {
            var n = 0;
            foreach (var s in _slots.Values)
                foreach (var h in s.Handles)
                    if (h.Owner == owner) { n++; break; }
            return n;
        }
    }

    public IDisposable Watch(FolderWatcher owner, string folder, Action<FolderChange> changed)
    {
        var handle = new Handle(this, owner, changed);
        var problem = Add(folder, handle);
        if (problem is { } p) owner.Main.Post(() => { if (!handle.Disposed) changed(p); });
        return handle;
    }

    /// <summary>Ends every watch of one workspace.</summary>
    public void EndAll(FolderWatcher owner)
    {
        List<Handle> mine = [];
        lock (_lock)
            foreach (var s in _slots.Values)
                foreach (var h in s.Handles)
                    if (h.Owner == owner) mine.Add(h);
        foreach (var h in mine) h.Dispose();
    }

    FolderChange? Add(string folder, Handle handle)
    {
        var z = Posix.Z(folder);
        if (z == null) return FolderChange.NotWatched;
        lock (_lock)
        {
            if (_count >= MaxWatches) return FolderChange.NotWatched;
            if (!Start(handle.Owner.Log)) return FolderChange.NotWatched;
            int wd;
            fixed (byte* p = z) wd = inotify_add_watch(_fd, p, Mask);
            if (wd < 0)
            {
                var e = Posix.Errno;
                if (e is Posix.ENOENT or Posix.ENOTDIR) return FolderChange.Vanished;
                handle.Owner.Log.Warn($"Cannot watch {FileNames.Display(folder)} for changes (errno {e}).");
                return FolderChange.NotWatched;
            }
            if (!_slots.TryGetValue(wd, out var slot))
            {
                Posix.StatPath(folder, follow: true, out var st);
                _slots[wd] = slot = new Slot(folder, st.Inode);
            }
            slot.Handles.Add(handle);
            handle.Wd = wd;
            _count++;
            return null;
        }
    }

    void Remove(Handle handle)
    {
        lock (_lock)
        {
            if (handle.Wd < 0 || !_slots.TryGetValue(handle.Wd, out var slot)) return;
            if (!slot.Handles.Remove(handle)) return;
            _count--;
            if (slot.Handles.Count > 0) return;
            _slots.Remove(handle.Wd);
            if (_fd >= 0) inotify_rm_watch(_fd, handle.Wd);
        }
    }

    bool Start(ILog log)
    {
        if (_fd >= 0) return true;
        if (_failed) return false;
        _fd = inotify_init1(Nonblock | Cloexec);
        if (_fd < 0)
        {
            _failed = true;
            log.Warn($"Folder watching is not available (errno {Posix.Errno}).");
            return false;
        }
        _thread = new Thread(Loop) { IsBackground = true, Name = "Folder watcher" };
        _thread.Start();
        return true;
    }

    void Loop()
    {
        var buf = new byte[64 * 1024];
        var fds = stackalloc int[2];
        while (true)
        {
            var timeout = NextDue();
            fds[0] = _fd;
            fds[1] = 1; // POLLIN, with no events back yet
            var r = poll(fds, 1, timeout);
            if (r < 0 && Posix.Errno != Posix.EINTR)
            {
                // Nothing is told from here on; every view still lists when it is shown.
                lock (_lock) _failed = true;
                break;
            }
            if (r > 0 && (fds[1] >> 16 & 1) != 0) ReadEvents(buf);
            Flush();
        }
    }

    void ReadEvents(byte[] buf)
    {
        while (true)
        {
            long n;
            fixed (byte* b = buf) n = Posix.read(_fd, b, buf.Length);
            if (n <= 0) return;
            var now = Environment.TickCount64;
            lock (_lock)
            {
                var at = 0;
                while (at + 16 <= n)
                {
                    var wd = BitConverter.ToInt32(buf, at);
                    var mask = BitConverter.ToUInt32(buf, at + 4);
                    var len = BitConverter.ToInt32(buf, at + 12);
                    at += 16 + len;
                    if ((mask & InQOverflow) != 0)
                    {
                        foreach (var s in _slots.Values) Mark(s, now);
                        continue;
                    }
                    if (!_slots.TryGetValue(wd, out var slot)) continue;
                    if ((mask & (InDeleteSelf | InUnmount | InIgnored)) != 0) slot.Vanished = true;
                    else if ((mask & InMoveSelf) != 0)
                        // Moved away: gone from where it was shown, unless it is back there.
                        slot.Vanished = Posix.StatPath(slot.Path, follow: true, out var st) != 0 || st.Inode != slot.Inode;
                    Mark(slot, now);
                }
            }
        }
    }

    static void Mark(Slot s, long now)
    {
        if (!s.Dirty) s.First = now;
        s.Dirty = true;
        s.Last = now;
    }

    int NextDue()
    {
        lock (_lock)
        {
            long due = long.MaxValue;
            foreach (var s in _slots.Values)
                if (s.Dirty) due = Math.Min(due, Due(s));
            if (due == long.MaxValue) return -1;
            return (int)Math.Clamp(due - Environment.TickCount64, 0, int.MaxValue);
        }
    }

    static long Due(Slot s) => s.Vanished ? s.Last : Math.Min(s.Last + (long)Quiet.TotalMilliseconds, s.First + (long)Longest.TotalMilliseconds);

    void Flush()
    {
        List<(Handle, FolderChange)>? tell = null;
        lock (_lock)
        {
            var now = Environment.TickCount64;
            List<int>? gone = null;
            foreach (var (wd, s) in _slots)
            {
                if (!s.Dirty || Due(s) > now) continue;
                s.Dirty = false;
                var change = s.Vanished ? FolderChange.Vanished : FolderChange.Changed;
                foreach (var h in s.Handles) (tell ??= []).Add((h, change));
                if (s.Vanished) (gone ??= []).Add(wd);
            }
            if (gone != null)
                foreach (var wd in gone)
                {
                    _count -= _slots[wd].Handles.Count;
                    foreach (var h in _slots[wd].Handles) h.Wd = -1;
                    _slots.Remove(wd);
                    inotify_rm_watch(_fd, wd);
                }
        }
        if (tell == null) return;
        foreach (var (h, change) in tell)
            h.Owner.Main.Post(() => { if (!h.Disposed) h.Changed(change); });
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int inotify_init1(int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial int inotify_add_watch(int fd, byte* path, uint mask);
    [LibraryImport("libc", SetLastError = true)] private static partial int inotify_rm_watch(int fd, int wd);
    [LibraryImport("libc", SetLastError = true)] private static partial int poll(int* fds, ulong nfds, int timeout);
}
