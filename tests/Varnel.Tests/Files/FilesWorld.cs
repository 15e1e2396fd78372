using System.Diagnostics;
using Varnel.Engine.Files;
using Varnel.Engine.HostSystem;
using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Tests.Core;

namespace Varnel.Tests.Files;

/// <summary>
/// The real files workspace on a fresh home folder of its own (with its trash, data and cache folders inside),
/// and a game whose frames deliver what the workers post.
/// </summary>
public sealed class FilesWorld : IDisposable
{
    readonly TempDir _dir = new("files");
    readonly List<string> _mounts = [];

    public FilesWorld()
    {
        Home = Path.Combine(_dir.Path, "home");
        Directory.CreateDirectory(Home);
        foreach (var d in new[] { "Desktop", "Documents", "Downloads", "Pictures", "Music", "Videos" }) Directory.CreateDirectory(Path.Combine(Home, d));
        Outside = Path.Combine(_dir.Path, "outside");
        Directory.CreateDirectory(Outside);
        World = new World(s => s.Root("O").AddComponent<Blank>());
        var folders = new XdgUserFolders(Log, Home, Path.Combine(Home, ".config"));
        var locations = FileService.LocationsFor(folders, Path.Combine(Home, ".local/share/varnel"), Path.Combine(Home, ".local/share"));
        Directory.CreateDirectory(locations.DataDir);
        Opener = new LoggingFileOpener(Log);
        Files = new FileService(locations, Main, Log, Opener, FileService.ThumbnailRootFor(Home, Path.Combine(Home, ".cache")), () => Now);
    }

    public string Home { get; }
    /// <summary>A folder beside the home, which Varnel only reads.</summary>
    public string Outside { get; }
    public MemoryLog Log { get; } = new();
    public World World { get; }
    public MainThread Main => World.Game.Services.MainThread;
    public FileService Files { get; }
    public IFileSystem Fs => Files.System;
    public FileLocations At => Files.Locations;
    public LoggingFileOpener Opener { get; }
    public DateTime Now { get; set; } = new(2025, 3, 7, 9, 5, 0);

    public string In(string relative) => Path.Combine(Home, relative);

    /// <summary>Writes a file (folders made as needed); its path.</summary>
    public string Write(string relative, string text = "hello")
    {
        var path = relative.StartsWith('/') ? relative : In(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, waiting for the workers' posts rather than for time.</summary>
    public void Until(Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "what was waited for did not come");
            if (!Main.HasWork) Thread.Yield();
            World.Step();
        }
    }

    public T Await<T>(Pending<T> pending)
    {
        Until(() => pending.IsDone);
        Assert.Null(pending.Error);
        return pending.Result!;
    }

    /// <summary>Mounts a small tmpfs (root only); null when this machine will not.</summary>
    public string? Tmpfs(string name, string size)
    {
        var at = Path.Combine(Home, name);
        Directory.CreateDirectory(at);
        if (!OperatingSystem.IsLinux() || Posix.geteuid() != 0) return null;
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", at) != 0) return null;
        _mounts.Add(at);
        return at;
    }

    public static int Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        Files.Dispose();
        foreach (var m in _mounts) Run("umount", "-l", m);
        // Folders made read-only by a test are opened again so they can be removed.
        Run("chmod", "-R", "u+rwx", _dir.Path);
        _dir.Dispose();
    }
}

/// <summary>Names as bytes on disk, for names .NET's own calls cannot make or read back.</summary>
public static unsafe class RawNames
{
    public static string Make(string folder, byte[] name, string content = "x")
    {
        var path = FileNames.Join(folder, FileNames.FromBytes(name));
        Assert.Equal(0, Posix.OpenPath(path, Posix.OWrOnly | Posix.OCreat | Posix.OExcl, 0x1B6, out var fd));
        Posix.WriteAll(fd, System.Text.Encoding.UTF8.GetBytes(content));
        Posix.close(fd);
        return path;
    }

    public static string MakeFolder(string folder, byte[] name)
    {
        var path = FileNames.Join(folder, FileNames.FromBytes(name));
        var z = Posix.Z(path)!;
        fixed (byte* p = z) Assert.Equal(0, Posix.mkdirat(Posix.AtFdCwd, p, 0x1FF));
        return path;
    }

    /// <summary>The names in a folder exactly as the disk has them.</summary>
    public static List<byte[]> In(string folder)
    {
        Assert.Equal(0, Posix.OpenPath(folder, Posix.ORdOnly | Posix.ODirectory, 0, out var fd));
        var names = new List<byte[]>();
        Assert.Equal(0, Posix.ReadNames(fd, names, 100_000));
        return names;
    }

    public static bool Has(string folder, byte[] name) => In(folder).Any(n => n.AsSpan().SequenceEqual(name));

    public static string Read(string path)
    {
        Assert.Equal(0, Posix.OpenPath(path, Posix.ORdOnly, 0, out var fd));
        var buf = new byte[4096];
        var n = Posix.Read(fd, buf);
        Posix.close(fd);
        return System.Text.Encoding.UTF8.GetString(buf, 0, (int)n);
    }
}
