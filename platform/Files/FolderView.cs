using System.Globalization;

namespace Varnel.Platform.Files;

public enum SortColumn : byte { Name, Modified, Size, Type }

/// <summary>
/// How a folder's rows are put in order and which show. <paramref name="Types"/> keeps only files of some types
/// (a bit per <see cref="FileType"/>, see <see cref="TypesOf"/>; 0 keeps every type); folders always show.
/// </summary>
public readonly record struct FolderOrder(
    SortColumn Column = SortColumn.Name, bool Descending = false, string? Filter = null, bool ShowHidden = false, bool FoldersFirst = true, int Types = 0)
{
    /// <summary>By name, folders first, hidden items left out, nothing filtered.</summary>
    public static readonly FolderOrder Default = new(SortColumn.Name);

    /// <summary>The <see cref="Types"/> that keeps files of these types only (none: every type).</summary>
    public static int TypesOf(params ReadOnlySpan<FileType> types)
    {
        var mask = 0;
        foreach (var t in types) mask |= 1 << (int)t;
        return mask;
    }
}

/// <summary>
/// A listing as a user sees it: filtered and sorted into rows. The UI makes objects only for the rows in view
/// (<see cref="this[int]"/> costs nothing). Names sort by the language's own order with numbers by their value
/// ("file2" before "file10"); folders come first; ties go by name. Making one costs a sort of the listing, so it is
/// made on a worker (<see cref="LiveFolder"/> does that); it never changes once made.
/// </summary>
public sealed class FolderView
{
    readonly int[] _rows;
    readonly int[] _rowOf;

    FolderView(FolderListing listing, FolderOrder order, int[] rows)
    {
        Listing = listing;
        Order = order;
        _rows = rows;
        _rowOf = new int[listing.Count];
        Array.Fill(_rowOf, -1);
        for (var r = 0; r < rows.Length; r++) _rowOf[rows[r]] = r;
    }

    public FolderListing Listing { get; }
    public FolderOrder Order { get; }
    public int Count => _rows.Length;
    public FileEntry this[int row] => new(Listing, _rows[row]);
    /// <summary>The listing's index of a row.</summary>
    public int IndexAt(int row) => _rows[row];
    /// <summary>The row showing a listing's entry, or -1 when it is filtered out.</summary>
    public int RowOfIndex(int index) => index >= 0 && index < _rowOf.Length ? _rowOf[index] : -1;
    /// <summary>The row showing the item of this name on disk, or -1.</summary>
    public int RowOf(ReadOnlySpan<char> name) => RowOfIndex(Listing.IndexOf(name));

    public static readonly FolderView Empty = Arrange(FolderListing.Empty, FolderOrder.Default);

    /// <summary>The culture whose order names sort in for a language (0 English: the device's own).</summary>
    public static CultureInfo CultureFor(int language) => language switch
    {
        1 => CultureInfo.GetCultureInfo("ko-KR"),
        2 => CultureInfo.GetCultureInfo("hi-IN"),
        _ => CultureInfo.CurrentCulture,
    };

    const CompareOptions NameOrder = CompareOptions.IgnoreCase | CompareOptions.NumericOrdering;
    const CompareOptions Matching = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreKanaType | CompareOptions.IgnoreWidth;

    /// <summary>Filters and sorts <paramref name="listing"/>. About 60 ms for 100,000 names on one core.</summary>
    public static FolderView Arrange(FolderListing listing, FolderOrder order, CultureInfo? culture = null, CancellationToken cancel = default)
    {
        var compare = (culture ?? CultureInfo.CurrentCulture).CompareInfo;
        var filter = (order.Filter ?? "").Trim();
        var rows = new List<int>(listing.Count);
        for (var i = 0; i < listing.Count; i++)
        {
            if (!order.ShowHidden && (listing.Flags(i) & EntryFlags.Hidden) != 0) continue;
            if (order.Types != 0 && !listing.IsFolder(i) && (order.Types & (1 << (int)listing.Type(i))) == 0) continue;
            if (filter.Length > 0)
            {
                var title = listing.IsTrash ? listing.Title(i).AsSpan() : listing.NameSpan(i);
                if (compare.IndexOf(title, filter, Matching) < 0) continue;
            }
            rows.Add(i);
        }
        cancel.ThrowIfCancellationRequested();
        var picked = rows.ToArray();
        Sort(listing, picked, order, compare, cancel);
        return new FolderView(listing, order, picked);
    }

    static void Sort(FolderListing l, int[] rows, FolderOrder order, CompareInfo compare, CancellationToken cancel)
    {
        if (rows.Length < 2) return;
        // Every sort ties by name, so each name's sort key is made once; the keys then compare as plain bytes.
        // A plain array, not a pooled one: a pool would keep megabytes of keys for as long as the program runs.
        var keys = new byte[Math.Max(1024, rows.Length * 40)];
        var at = 0;
        var keyIndex = new int[l.Count];
        var lengths = new int[l.Count];
        foreach (var i in rows)
        {
            var title = l.IsTrash ? l.Title(i).AsSpan() : l.NameSpan(i);
            var need = compare.GetSortKeyLength(title, NameOrder);
            if (at + need > keys.Length) Array.Resize(ref keys, Math.Max(keys.Length * 2, at + need));
            keyIndex[i] = at;
            lengths[i] = compare.GetSortKey(title, keys.AsSpan(at, need), NameOrder);
            at += lengths[i];
        }
        cancel.ThrowIfCancellationRequested();
        var k = keys;
        var sign = order.Descending ? -1 : 1;
        int ByName(int a, int b) => k.AsSpan(keyIndex[a], lengths[a]).SequenceCompareTo(k.AsSpan(keyIndex[b], lengths[b]));
        int Compare(int a, int b)
        {
            if (order.FoldersFirst)
            {
                var fa = l.IsFolder(a);
                if (fa != l.IsFolder(b)) return fa ? -1 : 1;
            }
            var c = order.Column switch
            {
                SortColumn.Modified => l.ModifiedTicks(a).CompareTo(l.ModifiedTicks(b)),
                SortColumn.Size => l.Size(a).CompareTo(l.Size(b)),
                SortColumn.Type => ByType(l, a, b),
                _ => 0,
            };
            if (c == 0) c = ByName(a, b);
            if (c == 0) c = a.CompareTo(b);
            return c * sign;
        }
        Array.Sort(rows, Compare);
    }

    static int ByType(FolderListing l, int a, int b)
    {
        var c = l.Type(a).CompareTo(l.Type(b));
        if (c != 0) return c;
        return ExtensionSpan(l.NameSpan(a)).CompareTo(ExtensionSpan(l.NameSpan(b)), StringComparison.OrdinalIgnoreCase);
    }

    static ReadOnlySpan<char> ExtensionSpan(ReadOnlySpan<char> name)
    {
        var dot = name.LastIndexOf('.');
        return dot <= 0 ? [] : name[(dot + 1)..];
    }
}
