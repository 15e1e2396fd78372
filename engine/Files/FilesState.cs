using System.Globalization;
using System.Text.Json;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// Quick access and the desktop's icon places, kept in two small JSON files of Varnel's in its data folder. Read
/// once at the start (a damaged or oversized file is logged and replaced by the defaults at the next save); written
/// on a worker after a change, through a temporary name, one write at a time and the latest state only.
/// Paths are kept percent-encoded, so names that are not text survive.
/// </summary>
internal sealed class FilesState
{
    public const string PlacesFile = "places.json";
    public const string DesktopFile = "desktop-icons.json";
    const long MaxBytes = 512 * 1024;

    readonly string _dataDir;
    readonly ILog _log;
    readonly Lock _lock = new();
    readonly Lock _writing = new(); // one file written at a time, by the writer or by a flush
    readonly Dictionary<string, Func<byte[]>> _due = [];
    Task _writer = Task.CompletedTask;
    // A burst of changes (an icon dragged over many places, a folder of files arranged) is written once: a write
    // waits this long for the changes after it, unless the program is ending.
    static readonly TimeSpan SaveDelay = TimeSpan.FromMilliseconds(250);
    readonly CancellationTokenSource _ending = new();

    public FilesState(string dataDir, ILog log, QuickAccess quick, DesktopLayout desktop, FileLocations locations)
    {
        _dataDir = dataDir;
        _log = log;
        LoadPlaces(quick, locations);
        LoadDesktop(desktop);
        quick.Changed += () => Save(PlacesFile, SnapshotPlaces(quick));
        desktop.Changed += () => Save(DesktopFile, SnapshotDesktop(desktop));
    }

    JsonDocument? Read(string name)
    {
        var file = Path.Combine(_dataDir, name);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                _log.Warn($"{name} is larger than {MaxBytes / 1024} KB; it is left aside and started afresh.");
                return null;
            }
            return JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log.Warn($"{name} could not be read ({e.Message}); it is started afresh.");
            return null;
        }
    }

    void LoadPlaces(QuickAccess quick, FileLocations locations)
    {
        using var doc = Read(PlacesFile);
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // A first start: the folders a desktop pins.
            quick.Load([locations.Desktop, locations.Downloads, locations.Documents, locations.Pictures], []);
            return;
        }
        var pinned = new List<string>();
        var recent = new List<RecentFile>();
        if (doc.RootElement.TryGetProperty("pinned", out var p) && p.ValueKind == JsonValueKind.Array)
            foreach (var e in p.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String && PathOf(e.GetString()) is { } path) pinned.Add(path);
        if (doc.RootElement.TryGetProperty("recent", out var r) && r.ValueKind == JsonValueKind.Array)
            foreach (var e in r.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("path", out var pe) || pe.ValueKind != JsonValueKind.String) continue;
                if (PathOf(pe.GetString()) is not { } path) continue;
                var when = e.TryGetProperty("opened", out var oe) && oe.ValueKind == JsonValueKind.String
                    && DateTime.TryParse(oe.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var w) ? w : DateTime.MinValue;
                recent.Add(new RecentFile(path, when));
            }
        quick.Load(pinned, recent);
    }

    void LoadDesktop(DesktopLayout desktop)
    {
        using var doc = Read(DesktopFile);
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("icons", out var icons)
            || icons.ValueKind != JsonValueKind.Array) return;
        var spots = new List<KeyValuePair<string, DesktopSpot>>();
        foreach (var e in icons.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            if (!e.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String) continue;
            if (!e.TryGetProperty("column", out var c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out var col)) continue;
            if (!e.TryGetProperty("row", out var rw) || rw.ValueKind != JsonValueKind.Number || !rw.TryGetInt32(out var row)) continue;
            var key = FileNames.Unescape(k.GetString() ?? "");
            if (key.Length == 0 || key.Length > 4096) continue;
            spots.Add(new(key, new DesktopSpot(col, row)));
        }
        desktop.Load(spots);
    }

    static string? PathOf(string? escaped)
    {
        if (string.IsNullOrEmpty(escaped) || escaped.Length > 16 * 1024) return null;
        var p = FileNames.Unescape(escaped);
        return p.StartsWith('/') ? p : null;
    }

    static Func<byte[]> SnapshotPlaces(QuickAccess quick)
    {
        var pinned = quick.Pinned.ToArray();
        var recent = quick.Recent.ToArray();
        return () =>
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("pinned");
                foreach (var p in pinned) w.WriteStringValue(FileNames.Escape(p));
                w.WriteEndArray();
                w.WriteStartArray("recent");
                foreach (var r in recent)
                {
                    w.WriteStartObject();
                    w.WriteString("path", FileNames.Escape(r.Path));
                    w.WriteString("opened", r.Opened.ToString("o", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            return ms.ToArray();
        };
    }

    static Func<byte[]> SnapshotDesktop(DesktopLayout desktop)
    {
        var spots = desktop.Spots.ToArray();
        return () =>
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("icons");
                foreach (var (k, s) in spots)
                {
                    w.WriteStartObject();
                    w.WriteString("key", FileNames.Escape(k));
                    w.WriteNumber("column", s.Column);
                    w.WriteNumber("row", s.Row);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            return ms.ToArray();
        };
    }

    /// <summary>Writes a file's latest state on the writer: a newer state asked for meanwhile replaces an older one not yet written.</summary>
    void Save(string name, Func<byte[]> content)
    {
        lock (_lock)
        {
            var queued = _due.ContainsKey(name);
            _due[name] = content;
            if (queued) return;
            // The wait holds no thread.
            _writer = _writer.ContinueWith(async _ =>
            {
                try { await Task.Delay(SaveDelay, _ending.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
                WriteDue(name);
            }, TaskScheduler.Default).Unwrap();
        }
    }

    void WriteDue(string name)
    {
        lock (_writing) Write(name);
    }

    void Write(string name)
    {
        Func<byte[]> content;
        lock (_lock)
        {
            if (!_due.Remove(name, out content!)) return;
        }
        var file = Path.Combine(_dataDir, name);
        var temp = file + ".tmp";
        try
        {
            var bytes = content();
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"{name} could not be saved ({e.Message}); the change holds until Varnel ends.");
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Writes what was asked for so far (at the end of the program): a write under way is waited for, at most
    /// <paramref name="limit"/>, and what is still due is written here, since a busy pool may not come to its writer
    /// for longer than the end can wait. The writer then finds nothing left to write.
    /// </summary>
    public void Flush(TimeSpan limit)
    {
        // Delayed writes go at once from now on.
        _ending.Cancel();
        if (!_writing.TryEnter(limit)) return;
        try
        {
            string[] due;
            lock (_lock) due = [.. _due.Keys];
            foreach (var name in due) Write(name);
        }
        finally { _writing.Exit(); }
    }
}
