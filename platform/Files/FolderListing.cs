namespace Varnel.Platform.Files;

/// <summary>
/// What a folder held when it was read: one column array per field, indexed by entry, in the order the disk gave
/// them, so a folder of 100,000 items is a handful of arrays rather than 100,000 objects. Never changes once made,
/// so it is read from any thread. <see cref="FolderView"/> sorts and filters it; <see cref="FileEntry"/> is a row.
/// The Trash's listing has, besides, each item's original path and deletion date.
/// </summary>
public sealed class FolderListing
{
    readonly char[] _names;
    readonly int[] _starts;
    readonly long[] _sizes;
    readonly long[] _modified;
    readonly FileType[] _types;
    readonly EntryFlags[] _flags;
    readonly ushort[] _modes;
    readonly string[]? _origins;
    readonly long[]? _deleted;

    FolderListing(string folder, int count, char[] names, int[] starts, long[] sizes, long[] modified, FileType[] types, EntryFlags[] flags,
        ushort[] modes, string[]? origins, long[]? deleted, bool truncated, ulong device, bool writable)
    {
        Folder = folder;
        Count = count;
        _names = names;
        _starts = starts;
        _sizes = sizes;
        _modified = modified;
        _types = types;
        _flags = flags;
        _modes = modes;
        _origins = origins;
        _deleted = deleted;
        Truncated = truncated;
        Device = device;
        Writable = writable;
    }

    /// <summary>The folder listed (for the Trash: its <c>files</c> folder).</summary>
    public string Folder { get; }
    public int Count { get; }
    /// <summary>The folder held more than <see cref="Builder.MaxEntries"/> items; the rest were left out.</summary>
    public bool Truncated { get; }
    /// <summary>The file system the folder is on (a copy there from another is a copy, not a move).</summary>
    public ulong Device { get; }
    /// <summary>Whether Varnel may change what is in the folder (it lies in the user's home).</summary>
    public bool Writable { get; }
    /// <summary>Whether this is the Trash, whose rows have an original place and a deletion date.</summary>
    public bool IsTrash => _origins != null;

    public static readonly FolderListing Empty = new Builder("/", 0, false).Build();

    public ReadOnlySpan<char> NameSpan(int i) => _names.AsSpan(_starts[i], _starts[i + 1] - _starts[i]);
    /// <summary>The name on disk (raw bytes kept, see <see cref="FileNames"/>).</summary>
    public string Name(int i) => new(NameSpan(i));
    /// <summary>The name a user knows it by: in the Trash, its original name.</summary>
    public string Title(int i) => _origins is { } o && o[i].Length > 0 ? FileNames.NameOf(o[i]) : Name(i);
    public string PathOf(int i) => FileNames.Join(Folder, Name(i));
    /// <summary>Bytes of a file (of a link: of what it points to); 0 for folders.</summary>
    public long Size(int i) => _sizes[i];
    /// <summary>Last change of the content, in UTC.</summary>
    public DateTime Modified(int i) => new(_modified[i], DateTimeKind.Utc);
    public long ModifiedTicks(int i) => _modified[i];
    public FileType Type(int i) => _types[i];
    public EntryFlags Flags(int i) => _flags[i];
    /// <summary>The permission bits (0o777 and the set-id and sticky bits).</summary>
    public int Mode(int i) => _modes[i];
    public bool IsFolder(int i) => _types[i] == FileType.Folder;
    /// <summary>In the Trash: the full path it was deleted from ("" when not recorded).</summary>
    public string Origin(int i) => _origins?[i] ?? "";
    /// <summary>In the Trash: when it was deleted (local time as recorded); <see cref="DateTime.MinValue"/> elsewhere.</summary>
    public DateTime Deleted(int i) => _deleted is { } d ? new DateTime(d[i], DateTimeKind.Local) : DateTime.MinValue;

    public FileEntry this[int i] => new(this, i);

    int[]? _byName;

    /// <summary>The index of the entry with this name on disk, or -1. The first call builds a table of the names (4 bytes an entry, no strings).</summary>
    public int IndexOf(ReadOnlySpan<char> name)
    {
        if (Count == 0) return -1;
        var table = _byName ?? BuildTable();
        var mask = table.Length - 1;
        for (var slot = string.GetHashCode(name) & mask; ; slot = (slot + 1) & mask)
        {
            var i = table[slot] - 1;
            if (i < 0) return -1;
            if (NameSpan(i).SequenceEqual(name)) return i;
        }
    }

    int[] BuildTable()
    {
        // Open addressing at most half full; slots hold index + 1, so 0 is empty.
        var size = 16;
        while (size < Count * 2) size <<= 1;
        var table = new int[size];
        var mask = size - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = string.GetHashCode(NameSpan(i)) & mask;
            while (table[slot] != 0) slot = (slot + 1) & mask;
            table[slot] = i + 1;
        }
        // Built the same by any thread that gets here first: whichever is kept is right.
        Interlocked.CompareExchange(ref _byName, table, null);
        return _byName;
    }

    /// <summary>Collects entries on a worker; <see cref="Build"/> makes the listing.</summary>
    public sealed class Builder
    {
        /// <summary>No folder is listed past this many entries, so memory stays bounded (about 70 bytes an entry).</summary>
        public const int MaxEntries = 500_000;

        readonly string _folder;
        readonly ulong _device;
        readonly bool _writable;
        char[] _names = new char[4096];
        int[] _starts = new int[257];
        long[] _sizes = new long[256];
        long[] _modified = new long[256];
        FileType[] _types = new FileType[256];
        EntryFlags[] _flags = new EntryFlags[256];
        ushort[] _modes = new ushort[256];
        List<string>? _origins;
        List<long>? _deleted;
        int _count, _chars;

        public Builder(string folder, ulong device, bool writable, bool trash = false)
        {
            _folder = folder;
            _device = device;
            _writable = writable;
            if (trash) { _origins = []; _deleted = []; }
        }

        public int Count => _count;
        public bool Truncated { get; private set; }
        /// <summary>Notes that entries were left out.</summary>
        public void MarkTruncated() => Truncated = true;
        public bool IsFull => _count >= MaxEntries;

        public void Add(ReadOnlySpan<char> name, long size, long modifiedUtcTicks, FileType type, EntryFlags flags, int mode,
            string? origin = null, DateTime deleted = default)
        {
            if (_count >= MaxEntries) { Truncated = true; return; }
            if (_count == _sizes.Length) Grow();
            if (_chars + name.Length > _names.Length) Array.Resize(ref _names, Math.Max(_names.Length * 2, _chars + name.Length));
            name.CopyTo(_names.AsSpan(_chars));
            _starts[_count] = _chars;
            _chars += name.Length;
            _sizes[_count] = size;
            _modified[_count] = modifiedUtcTicks;
            _types[_count] = type;
            _flags[_count] = flags;
            _modes[_count] = (ushort)(mode & 0xFFF);
            _origins?.Add(origin ?? "");
            _deleted?.Add(deleted.Ticks);
            _count++;
            _starts[_count] = _chars;
        }

        void Grow()
        {
            var n = _sizes.Length * 2;
            Array.Resize(ref _starts, n + 1);
            Array.Resize(ref _sizes, n);
            Array.Resize(ref _modified, n);
            Array.Resize(ref _types, n);
            Array.Resize(ref _flags, n);
            Array.Resize(ref _modes, n);
        }

        public FolderListing Build()
        {
            // Trimmed to size: a listing may be kept for as long as its window is open.
            return new FolderListing(_folder, _count, _names[.._chars], _starts[..(_count + 1)], _sizes[.._count], _modified[.._count],
                _types[.._count], _flags[.._count], _modes[.._count], _origins?.ToArray(), _deleted?.ToArray(), Truncated, _device, _writable);
        }
    }
}

/// <summary>One entry of a listing: a pair of the listing and an index, so rows cost nothing to hand around.</summary>
public readonly record struct FileEntry(FolderListing Listing, int Index)
{
    public string Name => Listing.Name(Index);
    public ReadOnlySpan<char> NameSpan => Listing.NameSpan(Index);
    public string Title => Listing.Title(Index);
    /// <summary>What a label shows: the cleaned <see cref="Title"/>.</summary>
    public string Label => FileNames.Display(Title);
    public string Path => Listing.PathOf(Index);
    public long Size => Listing.Size(Index);
    public DateTime Modified => Listing.Modified(Index);
    public FileType Type => Listing.Type(Index);
    public EntryFlags Flags => Listing.Flags(Index);
    public int Mode => Listing.Mode(Index);
    public bool IsFolder => Listing.IsFolder(Index);
    public bool IsHidden => (Flags & EntryFlags.Hidden) != 0;
    public bool IsLink => (Flags & EntryFlags.Link) != 0;
    public string Origin => Listing.Origin(Index);
    public DateTime Deleted => Listing.Deleted(Index);
    public string TypeLabel(int language) => FileMessages.TypeLabel(Type, Title, Flags, language);
}
