namespace Varnel.Platform;

public enum RepeatMode
{
    /// <summary>The list plays once and stops after its last file.</summary>
    Off,
    /// <summary>After the last file the list starts again (a new random order when shuffled).</summary>
    All,
    /// <summary>The current file plays again when it ends; previous and next still move.</summary>
    One,
}

/// <summary>Which files the media player plays and the order a folder's files are listed in.</summary>
public static class MediaFiles
{
    public static readonly IReadOnlyList<string> AudioExtensions = [".mp3", ".ogg", ".flac", ".wav", ".m4a"];
    public static readonly IReadOnlyList<string> VideoExtensions = [".mp4", ".webm", ".mkv"];

    public static bool IsAudio(string path) => HasExtension(path, AudioExtensions);
    public static bool IsVideo(string path) => HasExtension(path, VideoExtensions);
    public static bool IsMedia(string path) => IsAudio(path) || IsVideo(path);

    static bool HasExtension(string path, IReadOnlyList<string> extensions)
    {
        var ext = System.IO.Path.GetExtension(path);
        foreach (var e in extensions)
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The media files among <paramref name="paths"/> in the order people read a folder: by file name, letter case
    /// aside, runs of digits by their value ("Track 2" before "Track 10").
    /// </summary>
    public static List<string> InOrder(IEnumerable<string> paths)
    {
        var list = paths.Where(IsMedia).ToList();
        list.Sort(NameOrder.Instance);
        return list;
    }

    /// <summary>Compares paths by their file names, as <see cref="InOrder"/> sorts them.</summary>
    public sealed class NameOrder : IComparer<string>
    {
        public static readonly NameOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x == null) return -1;
            if (y == null) return 1;
            var a = System.IO.Path.GetFileName(x.AsSpan());
            var b = System.IO.Path.GetFileName(y.AsSpan());
            var c = Natural(a, b);
            return c != 0 ? c : string.CompareOrdinal(x, y);
        }

        static int Natural(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
        {
            int i = 0, j = 0;
            while (i < a.Length && j < b.Length)
            {
                if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
                {
                    int si = i, sj = j;
                    while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                    while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                    var da = a[si..i].TrimStart('0');
                    var db = b[sj..j].TrimStart('0');
                    // More digits (leading zeros aside) is a larger number; of equal length, the digits decide.
                    if (da.Length != db.Length) return da.Length.CompareTo(db.Length);
                    var d = da.SequenceCompareTo(db);
                    if (d != 0) return Math.Sign(d);
                    continue;
                }
                // A run of letters at a time, so a culture's compare sees whole syllables (Hangul, Devanagari).
                int ei = i, ej = j;
                while (ei < a.Length && !char.IsAsciiDigit(a[ei])) ei++;
                while (ej < b.Length && !char.IsAsciiDigit(b[ej])) ej++;
                var t = string.Compare(a[i..ei].ToString(), b[j..ej].ToString(), System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.CompareOptions.IgnoreCase);
                if (t != 0) return t;
                i = ei;
                j = ej;
            }
            return (a.Length - i).CompareTo(b.Length - j);
        }
    }
}

/// <summary>
/// The files the media player steps through: a folder's media files in order, previous and next, shuffle (every
/// file once before any repeats) and repeat. Pure logic on the main thread; it never touches the disk.
/// </summary>
public sealed class MediaPlaylist
{
    readonly List<string> _items;
    readonly Func<IRandom> _random;
    int[] _order;     // indices into _items, in playing order
    int _pos;         // where in _order the current file is
    bool _shuffle;

    /// <param name="items">The files in their folder's order.</param>
    /// <param name="current">The index of the file playing first.</param>
    /// <param name="random">Makes the generator of each shuffled round (<see cref="Services.NewRandom"/>).</param>
    public MediaPlaylist(IEnumerable<string> items, int current = 0, Func<IRandom>? random = null)
    {
        _items = [.. items];
        _random = random ?? (static () => new SystemRandom());
        _order = Identity(_items.Count);
        _pos = _items.Count == 0 ? 0 : Math.Clamp(current, 0, _items.Count - 1);
    }

    /// <summary>
    /// The playlist of a folder opened at <paramref name="opened"/>: the media files among <paramref name="folderFiles"/>
    /// in order, the opened file among them even when its type is not one the player lists.
    /// </summary>
    public static MediaPlaylist ForFolder(IEnumerable<string> folderFiles, string opened, Func<IRandom>? random = null)
    {
        var list = MediaFiles.InOrder(folderFiles);
        var at = list.IndexOf(opened);
        if (at < 0)
        {
            list.Add(opened);
            list.Sort(MediaFiles.NameOrder.Instance);
            at = list.IndexOf(opened);
        }
        return new MediaPlaylist(list, at, random);
    }

    public IReadOnlyList<string> Items => _items;
    public int Count => _items.Count;
    /// <summary>The index in <see cref="Items"/> of the current file; -1 when the list is empty.</summary>
    public int Index => _items.Count == 0 ? -1 : _order[_pos];
    public string? Current => _items.Count == 0 ? null : _items[_order[_pos]];
    public RepeatMode Repeat { get; set; }

    /// <summary>
    /// Turning it on keeps the current file and puts the others in a random order after it; turning it off goes back
    /// to the folder's order from the current file.
    /// </summary>
    public bool Shuffle
    {
        get => _shuffle;
        set
        {
            if (_shuffle == value) return;
            _shuffle = value;
            if (_items.Count == 0) return;
            var current = _order[_pos];
            if (value)
            {
                _order = Shuffled(first: current, avoidFirst: -1);
                _pos = 0;
            }
            else
            {
                _order = Identity(_items.Count);
                _pos = current;
            }
        }
    }

    /// <summary>Whether <see cref="Next"/> moves (it wraps around unless repeat is off).</summary>
    public bool HasNext => _items.Count > 0 && (_pos + 1 < _order.Length || Repeat != RepeatMode.Off);
    public bool HasPrevious => _items.Count > 0 && (_pos > 0 || Repeat != RepeatMode.Off);

    /// <summary>The user's next: the following file; after the last, the first again unless repeat is off (then null, and the list stays).</summary>
    public string? Next()
    {
        if (_items.Count == 0) return null;
        if (_pos + 1 < _order.Length) _pos++;
        else if (Repeat == RepeatMode.Off) return null;
        else NewRound();
        return Current;
    }

    /// <summary>The user's previous: the file before; at the first, the last unless repeat is off (then the first again).</summary>
    public string? Previous()
    {
        if (_items.Count == 0) return null;
        if (_pos > 0) _pos--;
        else if (Repeat != RepeatMode.Off) _pos = _order.Length - 1;
        return Current;
    }

    /// <summary>What plays when the current file ends by itself: itself on repeat one, else the next; null when the list is over.</summary>
    public string? AfterEnd() => _items.Count == 0 ? null : Repeat == RepeatMode.One ? Current : Next();

    /// <summary>Makes <paramref name="index"/> (in <see cref="Items"/>) the current file, as a click in the list does; false when out of range.</summary>
    public bool Select(int index)
    {
        if ((uint)index >= (uint)_items.Count) return false;
        if (_shuffle)
        {
            // A chosen file starts a new round from itself, so the rest still each play once.
            _order = Shuffled(first: index, avoidFirst: -1);
            _pos = 0;
        }
        else _pos = index;
        return true;
    }

    void NewRound()
    {
        if (_shuffle) _order = Shuffled(first: -1, avoidFirst: _order[_pos]);
        _pos = 0;
    }

    static int[] Identity(int n)
    {
        var a = new int[n];
        for (var i = 0; i < n; i++) a[i] = i;
        return a;
    }

    /// <summary>A random order of every index; <paramref name="first"/> leads when given, and <paramref name="avoidFirst"/> does not (no file twice in a row across rounds).</summary>
    int[] Shuffled(int first, int avoidFirst)
    {
        var a = Identity(_items.Count);
        var rng = _random();
        var from = 0;
        if (first >= 0)
        {
            (a[0], a[first]) = (a[first], a[0]);
            from = 1;
        }
        // Fisher–Yates over the rest.
        for (var i = a.Length - 1; i > from; i--)
        {
            var j = rng.Range(from, i + 1);
            (a[i], a[j]) = (a[j], a[i]);
        }
        if (avoidFirst >= 0 && a.Length > 1 && a[0] == avoidFirst)
        {
            var k = rng.Range(1, a.Length);
            (a[0], a[k]) = (a[k], a[0]);
        }
        return a;
    }
}
