using Microsoft.Data.Sqlite;
using Varnel.Platform;

namespace Varnel.Engine.Storage;

/// <summary>
/// The preference store kept in <c>&lt;dataDir&gt;/prefs.db</c>. Everything is read into memory at open; reads never
/// touch SQLite, and <see cref="Commit"/> hands what changed to a writer thread that saves each changed frame in
/// order and durably (<see cref="Flush"/> waits for it).
/// One instance owns a data directory at a time (<see cref="InUseByAnother"/> for the others). A file is checked
/// before anything is written to it: one that cannot be read as our store is moved aside and replaced by an empty
/// one; a store from a newer Varnel is refused and left alone; a healthy store that cannot be written is used
/// from memory while saving is retried. A store whose lock cannot be taken is read and never written.
/// </summary>
public sealed class SqlitePreferences : MemoryPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>What a second instance, or a dump beside a running one, is told.</summary>
    public const string InUseMessage = "the store is in use by another Varnel";

    const int ExitWaitMs = 30_000;

    readonly ILog _log;
    readonly string _path;
    StoreWriter? _writer;
    StoreLock? _lock;
    bool _memoryOnlyLogged;
    bool _lostChanges;
    bool _disposed;

    /// <summary>Write transactions attempted; lets tests see that an unchanged commit never reaches SQLite.</summary>
    internal int WriteAttempts => _writer?.WriteAttempts ?? 0;

    /// <summary>The writer's connection; for tests, and only after <see cref="Flush"/>, while the writer is idle.</summary>
    internal SqliteConnection? ConnectionForTests => _writer?.Connection;


    /// <summary>
    /// True when the store is backed by a file of ours: changes are saved, or kept and retried while the file
    /// cannot be written. False when it runs from memory only and nothing will be saved.
    /// </summary>
    public bool IsPersistent => _writer is not null;

    /// <summary>Another instance owns the data directory; this store is empty, in memory, and never saved.</summary>
    public bool InUseByAnother { get; private set; }

    public string DatabasePath => _path;

    SqlitePreferences(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    /// <param name="mainThread">Where the writer's log lines are handed back; without it they wait for the next commit.</param>
    public static SqlitePreferences Open(string dataDir, ILog log, MainThread? mainThread = null) =>
        Open(dataDir, log, mainThread, static () => Environment.TickCount64);

    /// <param name="nowMs">Milliseconds for the retry back-off; tests give their own clock so they need not wait.</param>
    internal static SqlitePreferences Open(string dataDir, ILog log, MainThread? mainThread, Func<long> nowMs)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            path = Path.Combine(dataDir, FileName);
        }
        catch (Exception e)
        {
            log.Error($"prefs: data directory '{dataDir}' is not a usable path ({e.Message}); preferences will not be saved this session");
            return new SqlitePreferences(dataDir, log);
        }

        var store = new SqlitePreferences(path, log);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e)
        {
            log.Error($"prefs: cannot create data directory {dataDir} ({e.Message}); preferences will not be saved this session");
            return store;
        }

        switch (StoreLock.Acquire(dataDir, out store._lock, out var lockProblem))
        {
            case StoreLock.Outcome.InUse:
                // Its keys are not ours to read or write: an empty store here must not pass for a first run.
                store.InUseByAnother = true;
                store._memoryOnlyLogged = true;
                log.Error($"prefs: {dataDir}: {InUseMessage}; this instance neither reads nor saves preferences");
                return store;
            case StoreLock.Outcome.Unlockable:
                // Writing unlocked could tear a store another instance is writing: read it, save nothing.
                store._memoryOnlyLogged = true;
                log.Warn($"prefs: cannot lock {Path.Combine(dataDir, StoreLock.FileName)} ({lockProblem}); the settings are read but changes are kept in memory only this session and will not be saved");
                var seen = StoreFile.Inspect(path);
                if (seen.Kind == StoreFile.Kind.Ours) store.Load(seen.Rows);
                return store;
        }

        var found = StoreFile.Inspect(path);
        foreach (var line in found.Warnings) log.Warn(line);
        switch (found.Kind)
        {
            case StoreFile.Kind.Ours:
                store.Load(found.Rows);
                break;
            case StoreFile.Kind.Missing or StoreFile.Kind.Empty:
                break;
            case StoreFile.Kind.Newer:
                store._memoryOnlyLogged = true;
                log.Error($"prefs: {NewerMessage(path, found.Version)}; it is left untouched, and settings are kept in memory only and will not be saved this session");
                return store;
            case StoreFile.Kind.Unreadable:
                store._memoryOnlyLogged = true;
                log.Error($"prefs: {path} cannot be read ({found.Reason}); it is left as it is, and settings are kept in memory only and will not be saved this session");
                return store;
            default:
                if (!StoreFile.MoveAside(path, log, found.Reason)) return store;
                break;
        }
        // The posted work runs at a frame start, on the main thread; it also wakes a host idling between frames.
        Action? wake = mainThread is null ? null : () => mainThread.Post(store.ServicePosted);
        store._writer = new StoreWriter(path, nowMs, wake);
        return store;
    }

    /// <summary>
    /// Whether another Varnel owns <paramref name="dataDir"/> now; asked without creating or changing anything,
    /// so a run that cannot go on can say so in one line before it starts anything that speaks.
    /// </summary>
    public static bool OwnedByAnother(string dataDir)
    {
        try { dataDir = Path.GetFullPath(dataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        if (!Directory.Exists(dataDir)) return false;
        if (StoreLock.AcquireShared(dataDir, out var shared) == StoreLock.Outcome.InUse) return true;
        shared?.Dispose();
        return false;
    }

    static string NewerMessage(string path, long version) =>
        $"{path} was written by a newer version of Varnel (store version {version}; this version reads version {StoreFile.SchemaVersion})";

    /// <summary>What <see cref="ReadStored"/> found: the values, or why there are none to show.</summary>
    public sealed record Stored(IReadOnlyList<KeyValuePair<string, PrefValue>> Values, string? Error);

    /// <summary>
    /// Reads the store in <paramref name="dataDir"/> for a command that only looks: nothing in the directory is
    /// created, changed or moved (the check runs on a copy elsewhere). An error when another instance owns the
    /// store, or when the file is not a store this version can read; no store at all is an empty one.
    /// </summary>
    public static Stored ReadStored(string dataDir, TextWriter warnings)
    {
        string path;
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            path = Path.Combine(dataDir, FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new([], $"data directory '{dataDir}' is not a usable path ({e.Message})");
        }
        if (!Directory.Exists(dataDir)) return new([], null);
        if (StoreLock.AcquireShared(dataDir, out var shared) == StoreLock.Outcome.InUse)
            return new([], InUseMessage);
        using (shared)
        {
            var found = StoreFile.Inspect(path);
            foreach (var line in found.Warnings) warnings.WriteLine("warn: " + line);
            return found.Kind switch
            {
                StoreFile.Kind.Ours => new(found.Rows.OrderBy(p => p.Key, StringComparer.Ordinal).ToList(), null),
                StoreFile.Kind.Missing or StoreFile.Kind.Empty => new([], null),
                StoreFile.Kind.Newer => new([], NewerMessage(path, found.Version) + "; it is left untouched"),
                StoreFile.Kind.Unreadable => new([], $"{path} cannot be read ({found.Reason})"),
                _ => new([], $"{path} cannot be read as a preference store ({found.Reason}); the next start moves it aside"),
            };
        }
    }

    /// <summary>Hands this frame's changes to the writer. Called every frame: the unchanged case is a field test.</summary>
    public override void Commit()
    {
        if (!HasChanges && _writer is not { Attention: true }) return;
        CommitChanged();
    }

    void CommitChanged()
    {
        if (_writer is null)
        {
            if (HasChanges)
            {
                _lostChanges = true;
                if (!_memoryOnlyLogged)
                {
                    _memoryOnlyLogged = true;
                    _log.Warn(_disposed
                        ? "prefs: change after the store was closed; it will not be saved"
                        : "prefs: changes are kept in memory only this session and will not be saved");
                }
            }
            base.Commit();
            return;
        }

        if (HasChanges)
        {
            _writer.Hand(Values, Dirty, ClearedAll);
            base.Commit();
        }
        Service(_writer);
    }

    /// <summary>Passes on the writer's log lines, and starts a failed save's retry once its back-off is over.</summary>
    void Service(StoreWriter writer)
    {
        writer.DrainMessages(_log);
        writer.RetryIfDue();
    }

    void ServicePosted()
    {
        if (_writer is { } writer) Service(writer);
    }

    /// <summary>
    /// Hands over what changed and waits until the writer is done with all it can do now. True when every change
    /// so far is on disk; false while a failed save waits for its retry, or when the store runs from memory.
    /// </summary>
    public bool Flush(int timeoutMs = Timeout.Infinite)
    {
        Commit();
        if (_writer is null) return !_lostChanges;
        bool saved = _writer.WaitIdle(timeoutMs);
        Service(_writer);
        return saved;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_writer is { } writer)
        {
            // The last changes go to a writer already closing, so their failure is reported as lost, not as retried.
            writer.BeginStop();
            if (HasChanges)
            {
                writer.Hand(Values, Dirty, ClearedAll);
                base.Commit();
            }
            _disposed = true;
            bool saved = writer.Stop(ExitWaitMs, out int unsaved, out string reason);
            writer.DrainMessages(_log);
            if (!saved)
                _log.Error($"prefs: saving {unsaved} change(s) to {_path} failed at exit ({reason}); these changes are lost");
            _writer = null;
        }
        else
        {
            Commit();
            _disposed = true;
        }
        _lock?.Dispose();
        _lock = null;
        _memoryOnlyLogged = false;
    }
}
