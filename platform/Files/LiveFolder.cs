using System.Globalization;

namespace Varnel.Platform.Files;

/// <summary>
/// A folder as a window shows it, kept up to date: listed on a worker, watched, listed again when something
/// changes outside (or inside) Varnel, and arranged in the current <see cref="Order"/> on a worker. The view is
/// swapped in on the main thread, with <see cref="Changed"/>; the selection follows the items by name.
/// At most one listing and one arranging run at a time; a change meanwhile is taken up when it ends.
/// Main thread only; dispose it when the window closes or goes elsewhere.
/// </summary>
public sealed class LiveFolder : IDisposable
{
    readonly IFiles _files;
    IDisposable? _watch;
    IDisposable? _watchInfo;
    FolderOrder _order;
    CultureInfo _culture;
    bool _listing, _listAgain, _arranging, _arrangeAgain, _disposed, _make, _watching;
    FolderListing? _listed;

    /// <param name="make">Make the folder when it is missing (a user folder or Cloud, shown before it was ever made).</param>
    public LiveFolder(IFiles files, string folder, FolderOrder? order = null, CultureInfo? culture = null, bool trash = false, bool make = false)
    {
        // The trash is watched once listed, which makes its folders.
        _make = make || trash;
        _files = files;
        Folder = trash ? files.Locations.TrashFiles : folder;
        IsTrash = trash;
        _order = order ?? FolderOrder.Default;
        _culture = culture ?? CultureInfo.CurrentCulture;
        if (!_make) _watch = files.Watch(Folder, OnChange);
        _watching = !_make;
        List();
    }

    /// <summary>The Trash, with each item's original name and place.</summary>
    public static LiveFolder Trash(IFiles files, FolderOrder? order = null, CultureInfo? culture = null) => new(files, "", order, culture, trash: true);

    public string Folder { get; }
    public bool IsTrash { get; }
    /// <summary>The rows in order; empty until the first listing arrives.</summary>
    public FolderView View { get; private set; } = FolderView.Empty;
    /// <summary>True until the first listing has arrived (or failed).</summary>
    public bool Loading { get; private set; } = true;
    /// <summary>Why the folder could not be listed (it is gone, no permission), or null.</summary>
    public FileProblem? Problem { get; private set; }
    /// <summary>The folder was deleted or moved away while shown.</summary>
    public bool Vanished { get; private set; }
    public FileSelection Selection { get; } = new();
    /// <summary>Grows with every new view or problem.</summary>
    public int Version { get; private set; }
    public event Action? Changed;

    public FolderOrder Order
    {
        get => _order;
        set
        {
            if (value == _order) return;
            _order = value;
            Arrange();
        }
    }

    /// <summary>The live filter: only names holding this text show (case and accents aside).</summary>
    public string Filter
    {
        get => _order.Filter ?? "";
        set => Order = _order with { Filter = value ?? "" };
    }

    /// <summary>The culture names sort in; see <see cref="FolderView.CultureFor"/>.</summary>
    public CultureInfo Culture
    {
        get => _culture;
        set
        {
            if (Equals(value, _culture)) return;
            _culture = value;
            Arrange();
        }
    }

    /// <summary>Lists the folder again now (after an operation of Varnel's, which the watch would also tell).</summary>
    public void Refresh() => List();

    /// <summary>The selected items' full paths, in row order.</summary>
    public IReadOnlyList<string> SelectedPaths()
    {
        var view = View;
        var list = new List<string>(Selection.Count);
        for (var r = 0; r < view.Count && list.Count < Selection.Count; r++)
            if (Selection.Contains(view[r])) list.Add(view[r].Path);
        return list;
    }

    void OnChange(FolderChange change)
    {
        if (_disposed) return;
        // Not watchable (the system's limit): shown as listed; Refresh lists it again.
        if (change == FolderChange.NotWatched) return;
        if (change == FolderChange.Vanished) _watching = false;
        if (change == FolderChange.Vanished && !IsTrash)
        {
            Vanished = true;
            Problem = new FileProblem(FileError.FolderGone, Folder);
            View = FolderView.Arrange(FolderListing.Empty, _order);
            Selection.Keep(View);
            Version++;
            Changed?.Invoke();
            return;
        }
        List();
    }

    void List()
    {
        if (_disposed) return;
        if (_listing) { _listAgain = true; return; }
        _listing = true;
        var order = _order;
        var culture = _culture;
        var trash = IsTrash;
        var folder = Folder;
        var make = _make;
        _make = false;
        var pending = _files.Run(fs =>
        {
            if (make && !trash && !fs.Exists(folder)) fs.MakeFolder(folder, parents: true);
            var listed = trash ? fs.ListTrash() : fs.List(folder);
            return (listed, view: listed.Ok ? FolderView.Arrange(listed.Value!, order, culture) : null);
        });
        pending.OnDone(p =>
        {
            _listing = false;
            if (_disposed) return;
            // Watched from when it surely exists (a watch of a missing folder only says it vanished), and again
            // when it is back after vanishing.
            if (!_watching && p.Error == null && p.Result.listed.Ok)
            {
                _watching = true;
                _watch?.Dispose();
                _watch = _files.Watch(Folder, OnChange);
                // A trashed item shows once its information file is written, which comes first.
                if (IsTrash && _watchInfo == null) _watchInfo = _files.Watch(_files.Locations.TrashInfo, OnChange);
            }
            if (p.Error != null) Show(null, null, new FileProblem(FileError.Failed, Folder));
            else
            {
                var (listed, view) = p.Result;
                // Arranged in an order since replaced: the listing is kept, the view made again.
                if (view != null && (view.Order != _order || !Equals(culture, _culture))) { _listed = listed.Value; view = null; Arrange(); }
                Show(listed.Value, view, listed.Problem);
            }
            if (_listAgain) { _listAgain = false; List(); }
        });
    }

    void Arrange()
    {
        if (_disposed || _listed == null) return;
        if (_arranging) { _arrangeAgain = true; return; }
        _arranging = true;
        var listing = _listed;
        var order = _order;
        var culture = _culture;
        _files.Run(_ => FolderView.Arrange(listing, order, culture)).OnDone(p =>
        {
            _arranging = false;
            if (_disposed) return;
            if (p.Error == null && p.Result is { } view && ReferenceEquals(listing, _listed)) Show(listing, view, null);
            if (_arrangeAgain || order != _order || !Equals(culture, _culture)) { _arrangeAgain = false; Arrange(); }
        });
    }

    void Show(FolderListing? listing, FolderView? view, FileProblem? problem)
    {
        Loading = false;
        if (listing != null) _listed = listing;
        if (problem != null)
        {
            Problem = problem;
            Vanished = problem.Value.Error is FileError.NotFound or FileError.FolderGone;
            View = FolderView.Empty;
        }
        else if (view != null)
        {
            Problem = null;
            Vanished = false;
            View = view;
        }
        else return;
        Selection.Keep(View);
        Version++;
        Changed?.Invoke();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _watch?.Dispose();
        _watchInfo?.Dispose();
    }
}

/// <summary>
/// The selected items of a folder view, by name, so the selection holds through re-sorting and re-listing.
/// Click (<see cref="Only"/>), Ctrl+click (<see cref="Toggle"/>), Shift+click (<see cref="ExtendTo"/>),
/// Ctrl+A (<see cref="All"/>) and the rubber band (<see cref="SetRows"/>). Main thread only.
/// </summary>
public sealed class FileSelection
{
    readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public int Count => _names.Count;
    public IReadOnlyCollection<string> Names => _names;
    /// <summary>Where a Shift+click range starts: the last item clicked without Shift.</summary>
    public string? Anchor { get; private set; }
    public int Version { get; private set; }
    public event Action? Changed;

    public bool Contains(string name) => _names.Contains(name);
    /// <summary>Whether a row is selected; makes no string, so a view may ask for every row it draws.</summary>
    public bool Contains(FileEntry entry) => _names.Count > 0 && _names.GetAlternateLookup<ReadOnlySpan<char>>().Contains(entry.NameSpan);

    public void Only(string name)
    {
        if (_names.Count == 1 && _names.Contains(name) && Anchor == name) return;
        _names.Clear();
        _names.Add(name);
        Anchor = name;
        Touch();
    }

    public void Toggle(string name)
    {
        if (!_names.Remove(name)) _names.Add(name);
        Anchor = name;
        Touch();
    }

    /// <summary>Selects the rows from the anchor to <paramref name="name"/> (adding to the selection when <paramref name="add"/>, as Ctrl+Shift does).</summary>
    public void ExtendTo(FolderView view, string name, bool add = false)
    {
        var to = view.RowOf(name);
        if (to < 0) return;
        var from = Anchor != null ? view.RowOf(Anchor) : -1;
        if (from < 0) from = to;
        if (!add) _names.Clear();
        for (var r = Math.Min(from, to); r <= Math.Max(from, to); r++) _names.Add(view[r].Name);
        Touch();
    }

    /// <summary>The rubber band: the rows from <paramref name="first"/> to <paramref name="last"/> (also in <paramref name="also"/> when Ctrl is held).</summary>
    public void SetRows(FolderView view, int first, int last, IReadOnlyCollection<string>? also = null)
    {
        _names.Clear();
        if (also != null) _names.UnionWith(also);
        first = Math.Max(0, first);
        last = Math.Min(view.Count - 1, last);
        for (var r = first; r <= last; r++) _names.Add(view[r].Name);
        Touch();
    }

    /// <summary>Exactly these names (a rubber band over a grid, whose items are not one run of rows).</summary>
    public void Set(IEnumerable<string> names)
    {
        var next = new HashSet<string>(names, StringComparer.Ordinal);
        if (next.SetEquals(_names)) return;
        _names.Clear();
        _names.UnionWith(next);
        Touch();
    }

    public void All(FolderView view)
    {
        _names.Clear();
        for (var r = 0; r < view.Count; r++) _names.Add(view[r].Name);
        Touch();
    }

    public void Clear()
    {
        if (_names.Count == 0) return;
        _names.Clear();
        Touch();
    }

    /// <summary>Drops what is no longer shown.</summary>
    public void Keep(FolderView view)
    {
        if (_names.Count == 0) { Anchor = null; return; }
        var lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var anchorShown = false;
        for (var r = 0; r < view.Count; r++)
        {
            var name = view[r].NameSpan;
            if (lookup.TryGetValue(name, out var kept)) shown.Add(kept);
            if (Anchor != null && name.SequenceEqual(Anchor)) anchorShown = true;
        }
        if (!anchorShown) Anchor = null;
        if (shown.Count == _names.Count) return;
        _names.IntersectWith(shown);
        Touch();
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
