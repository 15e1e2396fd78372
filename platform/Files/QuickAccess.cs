namespace Varnel.Platform.Files;

/// <summary>A file opened lately, and when.</summary>
public readonly record struct RecentFile(string Path, DateTime Opened);

/// <summary>
/// Quick access: the pinned folders, in the user's order, and the files opened lately, newest first. Both are
/// bounded; the host keeps them in a small file of Varnel's. Main thread only.
/// </summary>
public sealed class QuickAccess
{
    public const int MaxPinned = 50;
    public const int MaxRecent = 30;

    readonly List<string> _pinned = [];
    readonly List<RecentFile> _recent = [];

    public IReadOnlyList<string> Pinned => _pinned;
    public IReadOnlyList<RecentFile> Recent => _recent;
    public int Version { get; private set; }
    /// <summary>Called after every change; the host saves then.</summary>
    public event Action? Changed;

    public bool IsPinned(string folder) => _pinned.Contains(folder, StringComparer.Ordinal);

    public void Pin(string folder)
    {
        if (IsPinned(folder) || _pinned.Count >= MaxPinned) return;
        _pinned.Add(folder);
        Touch();
    }

    public void Unpin(string folder)
    {
        if (_pinned.RemoveAll(p => p == folder) > 0) Touch();
    }

    /// <summary>Moves a pinned folder to another place in the list.</summary>
    public void MovePin(string folder, int index)
    {
        var at = _pinned.IndexOf(folder);
        if (at < 0) return;
        _pinned.RemoveAt(at);
        _pinned.Insert(Math.Clamp(index, 0, _pinned.Count), folder);
        Touch();
    }

    /// <summary>Notes that a file was opened: it comes first among the recent ones.</summary>
    public void NoteOpened(string path, DateTime when)
    {
        _recent.RemoveAll(r => r.Path == path);
        _recent.Insert(0, new RecentFile(path, when));
        if (_recent.Count > MaxRecent) _recent.RemoveRange(MaxRecent, _recent.Count - MaxRecent);
        Touch();
    }

    /// <summary>Follows a rename or move of an item (and of what is inside a folder) in both lists.</summary>
    public void Moved(string from, string to)
    {
        var changed = false;
        for (var i = 0; i < _pinned.Count; i++)
            if (FileNames.IsWithin(_pinned[i], from)) { _pinned[i] = to + _pinned[i][from.TrimEnd('/').Length..]; changed = true; }
        for (var i = 0; i < _recent.Count; i++)
            if (FileNames.IsWithin(_recent[i].Path, from)) { _recent[i] = _recent[i] with { Path = to + _recent[i].Path[from.TrimEnd('/').Length..] }; changed = true; }
        if (changed) Touch();
    }

    /// <summary>Forgets items that are gone (deleted or trashed), with what was inside them.</summary>
    public void Forget(string path)
    {
        var n = _pinned.RemoveAll(p => FileNames.IsWithin(p, path)) + _recent.RemoveAll(r => FileNames.IsWithin(r.Path, path));
        if (n > 0) Touch();
    }

    public void ClearRecent()
    {
        if (_recent.Count == 0) return;
        _recent.Clear();
        Touch();
    }

    /// <summary>Replaces both lists with what was kept (bounded, duplicates dropped), without telling <see cref="Changed"/>.</summary>
    public void Load(IEnumerable<string> pinned, IEnumerable<RecentFile> recent)
    {
        _pinned.Clear();
        _recent.Clear();
        foreach (var p in pinned)
            if (_pinned.Count < MaxPinned && !IsPinned(p)) _pinned.Add(p);
        foreach (var r in recent.OrderByDescending(r => r.Opened))
            if (_recent.Count < MaxRecent && _recent.All(x => x.Path != r.Path)) _recent.Add(r);
        Version++;
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}

/// <summary>A place on the desktop's grid of icons: a column from the left and a row from the top.</summary>
public readonly record struct DesktopSpot(int Column, int Row);

/// <summary>
/// Where the desktop's icons stand, by key: a file or folder of the Desktop folder by its name, an application
/// by <see cref="AppKey"/> (names never hold a "/", so the two cannot meet). Bounded; the host keeps it in a file
/// of Varnel's and tolerates a damaged one. Main thread only.
/// </summary>
public sealed class DesktopLayout
{
    public const int MaxSpots = 4096;
    readonly Dictionary<string, DesktopSpot> _spots = new(StringComparer.Ordinal);

    public static string AppKey(string registryName) => "/app/" + registryName;

    public int Count => _spots.Count;
    public int Version { get; private set; }
    public event Action? Changed;
    public IReadOnlyDictionary<string, DesktopSpot> Spots => _spots;

    public DesktopSpot? SpotOf(string key) => _spots.TryGetValue(key, out var s) ? s : null;

    /// <summary>Puts an icon at a spot; another icon there swaps to the spot the moved one left (or is taken off the grid).</summary>
    public void Place(string key, DesktopSpot spot)
    {
        if (_spots.TryGetValue(key, out var old) && old == spot) return;
        string? other = null;
        foreach (var (k, s) in _spots)
            if (s == spot && k != key) { other = k; break; }
        if (other != null)
        {
            if (_spots.ContainsKey(key)) _spots[other] = old;
            else _spots.Remove(other);
        }
        if (!_spots.ContainsKey(key) && _spots.Count >= MaxSpots) return;
        _spots[key] = spot;
        Touch();
    }

    /// <summary>The first free spot, going down each column of <paramref name="rows"/> rows in turn.</summary>
    public DesktopSpot FreeSpot(int rows)
    {
        rows = Math.Max(1, rows);
        var taken = new HashSet<DesktopSpot>(_spots.Values);
        for (var i = 0; ; i++)
        {
            var s = new DesktopSpot(i / rows, i % rows);
            if (!taken.Contains(s)) return s;
        }
    }

    public void Renamed(string oldKey, string newKey)
    {
        if (oldKey == newKey || !_spots.Remove(oldKey, out var s)) return;
        _spots[newKey] = s;
        Touch();
    }

    public void Forget(string key)
    {
        if (_spots.Remove(key)) Touch();
    }

    /// <summary>Forgets the files that are no longer on the desktop (application keys stay).</summary>
    public void Keep(IEnumerable<string> fileNames)
    {
        var keep = new HashSet<string>(fileNames, StringComparer.Ordinal);
        var gone = _spots.Keys.Where(k => !k.StartsWith("/app/", StringComparison.Ordinal) && !keep.Contains(k)).ToList();
        foreach (var k in gone) _spots.Remove(k);
        if (gone.Count > 0) Touch();
    }

    /// <summary>Replaces every spot with what was kept (bounded; a spot taken twice keeps its first), without telling <see cref="Changed"/>.</summary>
    public void Load(IEnumerable<KeyValuePair<string, DesktopSpot>> spots)
    {
        _spots.Clear();
        var taken = new HashSet<DesktopSpot>();
        foreach (var (k, s) in spots)
        {
            if (_spots.Count >= MaxSpots) break;
            if (s.Column < 0 || s.Row < 0 || s.Column > 10_000 || s.Row > 10_000 || !taken.Add(s)) continue;
            _spots.TryAdd(k, s);
        }
        Version++;
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
