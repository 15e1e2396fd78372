using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// Storage figures of this computer: the file system that holds the user's home (the "external" storage, the
/// user's own), the one that holds the system root (the "internal" storage), and the drives the file explorer
/// shows. Figures are read on a worker and answered from the latest reading, so a slow or hung mount never holds
/// up a frame; a reading older than <see cref="MaxAge"/> is renewed in the background when asked for.
/// </summary>
public sealed class HostStorage : IDiskSpace, IStorageDrives
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(2);
    /// <summary>How long the very first query waits for the first reading.</summary>
    static readonly TimeSpan FirstWait = TimeSpan.FromMilliseconds(250);
    const long Mb = 1024 * 1024;

    readonly string _home;
    readonly string _root;
    readonly ILog _log;
    readonly object _gate = new();
    volatile Reading _reading = Reading.None;
    Task? _refresh;
    bool _warned;

    readonly record struct Figures(long AvailableMb, long FreeMb, long TotalMb);

    sealed record Reading(Figures Home, Figures Root, StorageDrive[] Drives, long At)
    {
        public static readonly Reading None = new(default, default, [], 0);
    }

    public HostStorage(ILog log, string? home = null, string root = "/")
    {
        _log = log;
        _home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(_home)) _home = root;
        _root = root;
        FirstReading = Refresh();
    }

    /// <summary>The first look at the file systems, started at creation.</summary>
    public Task FirstReading { get; }

    public int CheckAvailableSpace(bool isExternalStorage) => Whole(Pick(isExternalStorage).AvailableMb);
    /// <summary>
    /// What the user cannot use: the total less what is available to them (space the file system keeps for itself
    /// counts as taken), so used and free always add up to the size, as the panel's bar shows them.
    /// </summary>
    public int CheckBusySpace(bool isExternalStorage)
    {
        var f = Pick(isExternalStorage);
        return Whole(f.TotalMb - f.AvailableMb);
    }
    public int CheckTotalSpace(bool isExternalStorage) => Whole(Pick(isExternalStorage).TotalMb);

    public IReadOnlyList<StorageDrive> Drives => Current().Drives;

    static int Whole(long mb) => (int)Math.Clamp(mb, 0, int.MaxValue);

    Figures Pick(bool external)
    {
        var r = Current();
        return external ? r.Home : r.Root;
    }

    Reading Current()
    {
        var r = _reading;
        if (r.At != 0 && Stopwatch.GetElapsedTime(r.At) < MaxAge) return r;
        var task = Refresh();
        // Only the first answer waits, and only briefly; later ones give the last reading while a new one is made.
        if (r.At == 0) task.Wait(FirstWait);
        return _reading;
    }

    Task Refresh()
    {
        lock (_gate)
        {
            if (_refresh is { IsCompleted: false } running) return running;
            return _refresh = Task.Run(Read);
        }
    }

    void Read()
    {
        try
        {
            var home = Measure(_home);
            var root = Measure(_root);
            _reading = new Reading(home, root, ListDrives(home), Stopwatch.GetTimestamp());
        }
        catch (Exception e)
        {
            // A worker: a mount that cannot be read leaves zero figures, said once in the log.
            if (!_warned) _log.Warn($"Storage figures could not be read: {e.Message}");
            _warned = true;
            _reading = _reading with { At = Stopwatch.GetTimestamp() };
        }
    }

    static Figures Measure(string path)
    {
        var d = new DriveInfo(path);
        return new Figures(d.AvailableFreeSpace / Mb, d.TotalFreeSpace / Mb, d.TotalSize / Mb);
    }

    // Places that are part of the system, not drives a person keeps files on.
    static readonly string[] SystemPlaces = ["/boot", "/efi", "/usr", "/var", "/opt", "/snap", "/tmp", "/proc", "/sys", "/dev", "/run", "/nix", "/etc"];

    /// <summary>The user's file system as "System", then the largest other mounted file system of one's own, if any.</summary>
    StorageDrive[] ListDrives(Figures home)
    {
        var system = new StorageDrive("System", home.TotalMb, home.AvailableMb, home.TotalMb - home.AvailableMb, IsUsers: true);
        StorageDrive? other = null;
        DriveInfo[] all;
        try { all = DriveInfo.GetDrives(); }
        catch (IOException) { return [system]; }
        var homeMount = "";
        foreach (var d in all)
            if (IsUnder(_home, d.Name) && d.Name.Length > homeMount.Length) homeMount = d.Name;
        foreach (var d in all)
        {
            try
            {
                var mount = d.Name;
                if (mount == homeMount || mount == "/" || d.DriveType is not (DriveType.Fixed or DriveType.Removable)) continue;
                if (!mount.StartsWith("/run/media/", StringComparison.Ordinal) && IsSystemPlace(mount)) continue;
                if (!Directory.Exists(mount) || !d.IsReady || d.TotalSize <= 0) continue;
                var total = d.TotalSize / Mb;
                var free = d.TotalFreeSpace / Mb;
                // The same file system mounted again elsewhere is not another drive.
                if (total == home.TotalMb && free == home.FreeMb) continue;
                // A mount point's name is anyone's to choose: shown as one short clean line.
                var name = LabelText.Clean(Path.GetFileName(mount.TrimEnd('/')), 64);
                if (name.Length == 0 || (other is { } o && o.TotalMb >= total)) continue;
                var available = d.AvailableFreeSpace / Mb;
                other = new StorageDrive(name, total, available, total - available, IsUsers: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return other is { } found ? [system, found] : [system];
    }

    static bool IsSystemPlace(string mount)
    {
        foreach (var p in SystemPlaces)
            if (IsUnder(mount, p)) return true;
        return false;
    }

    static bool IsUnder(string path, string mount) =>
        mount == "/" || path == mount || path.StartsWith(mount.TrimEnd('/') + "/", StringComparison.Ordinal);
}
