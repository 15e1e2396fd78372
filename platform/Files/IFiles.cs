namespace Varnel.Platform.Files;

/// <summary>What happened to a watched folder.</summary>
public enum FolderChange : byte
{
    /// <summary>Something in it was made, changed, renamed or removed (many changes arrive as one).</summary>
    Changed,
    /// <summary>The folder itself was deleted or moved away.</summary>
    Vanished,
    /// <summary>It cannot be watched (the system's limit of watches); list it again to see changes.</summary>
    NotWatched,
}

/// <summary>
/// The files workspace, for the explorer, the desktop, the terminal, the editor, Paint, Photos and the media
/// player. <see cref="System"/> is the disk itself (workers only); the extension methods in <see cref="FileTasks"/> run
/// its calls on workers and complete on the main thread. Everything else here is used on the main thread.
/// </summary>
public interface IFiles
{
    IFileSystem System { get; }
    FileLocations Locations { get; }
    MainThread MainThread { get; }

    /// <summary>
    /// Tells <paramref name="changed"/>, on the main thread, when the folder's content changes (changes within a few
    /// hundredths of a second are told once). Dispose the result to stop.
    /// </summary>
    IDisposable Watch(string folder, Action<FolderChange> changed);

    IThumbnails Thumbnails { get; }
    /// <summary>Cut, copy and paste of files within Varnel.</summary>
    FileClipboard Clipboard { get; }
    /// <summary>Pinned folders and recent files, kept in Varnel's data folder.</summary>
    QuickAccess QuickAccess { get; }
    /// <summary>Where the desktop's icons stand, kept in Varnel's data folder.</summary>
    DesktopLayout Desktop { get; }
}

/// <summary>The workspace's calls as work on a worker whose result arrives on the main thread.</summary>
public static class FileTasks
{
    /// <summary>Runs any call of the disk on a worker; the result completes on the main thread.</summary>
    public static Pending<T> Run<T>(this IFiles files, Func<IFileSystem, T> work)
    {
        var fs = files.System;
        return files.MainThread.Track(Task.Run(() => work(fs)));
    }

    public static Pending<FileResult<FolderListing>> List(this IFiles files, string folder) => files.Run(fs => fs.List(folder));
    public static Pending<FileResult<FileStat>> Stat(this IFiles files, string path) => files.Run(fs => fs.Stat(path));
    public static Pending<FileResult<string>> NewFolder(this IFiles files, string folder, int language) =>
        files.Run(fs => fs.NewFolder(folder, FileMessages.NewFolder.In(language)));
    public static Pending<FileResult<string>> NewTextDocument(this IFiles files, string folder, int language) =>
        files.Run(fs => fs.NewFile(folder, FileMessages.NewTextDocument.In(language) + ".txt"));
    public static Pending<FileResult<string>> Rename(this IFiles files, string path, string newName) => files.Run(fs => fs.Rename(path, newName));
    public static Pending<FileResult<byte[]>> ReadAll(this IFiles files, string path, long maxBytes) => files.Run(fs => fs.ReadAll(path, maxBytes));
    /// <summary>Saves bytes safely (see <see cref="IFileSystem.Save"/>); the array must not change until the result arrives.</summary>
    public static Pending<FileResult> Save(this IFiles files, string path, byte[] bytes) => files.Run(fs => fs.Save(path, s => s.Write(bytes)));
    public static Pending<FileResult> OpenOutside(this IFiles files, string path) => files.Run(fs => fs.OpenOutside(path));
    public static Pending<FileType> TypeOf(this IFiles files, string path) => files.Run(fs => fs.TypeOf(path));

    public static FileJob Copy(this IFiles files, IReadOnlyList<string> sources, string folder) =>
        FileJob.Start(files.MainThread, JobKind.Copy, job => files.System.Copy(sources, folder, job));
    public static FileJob Move(this IFiles files, IReadOnlyList<string> sources, string folder) =>
        FileJob.Start(files.MainThread, JobKind.Move, job => files.System.Move(sources, folder, job));
    public static FileJob Trash(this IFiles files, IReadOnlyList<string> paths) =>
        FileJob.Start(files.MainThread, JobKind.Trash, job => files.System.Trash(paths, job));
    public static FileJob Delete(this IFiles files, IReadOnlyList<string> paths) =>
        FileJob.Start(files.MainThread, JobKind.Delete, job => files.System.Delete(paths, job));
    public static FileJob Restore(this IFiles files, IReadOnlyList<string> trashNames) =>
        FileJob.Start(files.MainThread, JobKind.Restore, job => files.System.Restore(trashNames, job));
    public static FileJob EmptyTrash(this IFiles files) =>
        FileJob.Start(files.MainThread, JobKind.EmptyTrash, job => files.System.EmptyTrash(job));

    /// <summary>Counts a folder for its properties in the background (see <see cref="FolderCount"/>).</summary>
    public static FolderCount Measure(this IFiles files, string path) => FolderCount.Start(files, path);
}

/// <summary>
/// A folder being counted for its properties: <see cref="Current"/> has the running totals (from any thread),
/// <see cref="Changed"/> is called on the main thread as they grow (at most ten times a second), and
/// <see cref="Done"/> completes with the whole, or with what was counted when <see cref="Cancel"/> stopped it.
/// </summary>
public sealed class FolderCount
{
    readonly CancellationTokenSource _cancel = new();
    readonly MainThread _main;
    FolderSize _current;
    long _lastPost;
    int _postPending;

    FolderCount(MainThread main) => _main = main;

    public FolderSize Current
    {
        get { lock (_cancel) return _current; }
    }

    public Pending<FileResult<FolderSize>> Done { get; } = new();
    public event Action? Changed;
    public void Cancel() => _cancel.Cancel();

    internal static FolderCount Start(IFiles files, string path)
    {
        var count = new FolderCount(files.MainThread);
        var fs = files.System;
        Task.Factory.StartNew(() =>
        {
            var result = fs.Measure(path, count.Report, count._cancel.Token);
            if (result.Ok) count.Report(result.Value);
            files.MainThread.Post(() =>
            {
                count.Changed?.Invoke();
                count.Done.Complete(result);
            });
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return count;
    }

    void Report(FolderSize size)
    {
        lock (_cancel) _current = size;
        var now = Environment.TickCount64;
        if (now - Interlocked.Read(ref _lastPost) < 100 || Interlocked.Exchange(ref _postPending, 1) == 1) return;
        Interlocked.Exchange(ref _lastPost, now);
        _main.Post(() =>
        {
            Interlocked.Exchange(ref _postPending, 0);
            Changed?.Invoke();
        });
    }
}
