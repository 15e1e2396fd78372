using Varnel.Engine.HostSystem;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// The files workspace on this computer: the disk (<see cref="LocalFileSystem"/>), folder watching, thumbnails,
/// the file clipboard, quick access and the desktop's icon places. Nothing is made at the start: a user folder or
/// the Cloud folder is made when it is first shown (<see cref="LiveFolder"/> with <c>make</c>), the trash at the
/// first deletion.
/// </summary>
public sealed class FileService : IFiles, IDisposable
{
    readonly FolderWatcher _watcher;
    readonly FilesState _state;

    public FileService(FileLocations locations, MainThread main, ILog log, IHostOpener opener, string thumbnailRoot, Func<DateTime>? now = null)
    {
        Locations = locations;
        MainThread = main;
        var fs = new LocalFileSystem(locations, log, opener, now);
        System = fs;
        _watcher = new FolderWatcher(main, log);
        Thumbnails = new Thumbnailer(fs, main, log, thumbnailRoot);
        _state = new FilesState(locations.DataDir, log, QuickAccess, Desktop, locations);
    }

    /// <summary>
    /// Where everything is for a home folder and a data folder: the user folders from the desktop's list, Cloud in
    /// the data folder, the trash under <c>$XDG_DATA_HOME/Trash</c> (else <c>~/.local/share/Trash</c>).
    /// </summary>
    public static FileLocations LocationsFor(XdgUserFolders folders, string dataDir, string? dataHome = null)
    {
        var home = folders.Home;
        dataHome ??= Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !dataHome.StartsWith('/')) dataHome = FileNames.Join(home, ".local/share");
        var data = FileNames.Absolute(Path.GetFullPath(dataDir), "/", home);
        return new FileLocations(home, folders.Desktop, folders.Downloads, folders.Documents, folders.Pictures, folders.Music, folders.Videos,
            FileNames.Join(data, "CloudDrive"), FileNames.Join(FileNames.Absolute(dataHome, "/", home), "Trash"), data);
    }

    /// <summary>The desktop's thumbnail cache: <c>$XDG_CACHE_HOME/thumbnails</c>, else <c>~/.cache/thumbnails</c>.</summary>
    public static string ThumbnailRootFor(string home, string? cacheHome = null)
    {
        cacheHome ??= Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cacheHome) || !cacheHome.StartsWith('/')) cacheHome = FileNames.Join(home, ".cache");
        return FileNames.Join(cacheHome, "thumbnails");
    }

    public IFileSystem System { get; }
    public FileLocations Locations { get; }
    public MainThread MainThread { get; }
    public IThumbnails Thumbnails { get; }
    public FileClipboard Clipboard { get; } = new();
    public QuickAccess QuickAccess { get; } = new();
    public DesktopLayout Desktop { get; } = new();

    /// <summary>How many folders are being watched now.</summary>
    public int Watched => _watcher.Watched;

    public IDisposable Watch(string folder, Action<FolderChange> changed) => _watcher.Watch(folder, changed);

    public void Dispose()
    {
        _watcher.Dispose();
        _state.Flush(TimeSpan.FromSeconds(2));
    }
}
