using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>How a folder's items are laid out: rows with columns, or a grid of large icons with thumbnails.</summary>
public enum FileViewMode : byte { Details, Icons }

/// <summary>What the keys and menus of a list ask its owner to do with the selected items.</summary>
public enum ListCommand : byte { Open, Trash, DeleteForGood, Copy, Cut, Paste, Properties, Rename }

/// <summary>
/// A folder's items as a list or a grid, made only for what shows: a few rows or tiles are kept and bound to the
/// items in view, so a folder of 100,000 items costs what a screenful does, scrolled by the wheel, the bar or the
/// keyboard. Selection by click, Ctrl, Shift, a rubber band, Ctrl+A and the arrows; a click on a column's
/// heading sorts by it; double click or Enter opens; F2 renames in place; items are dragged out. It takes the
/// keyboard as a text control does, so typing a name's start goes to that item. What the items are is the
/// owner's <see cref="LiveFolder"/>; what opening, deleting and the rest do is the owner's, through the actions.
/// </summary>
public sealed partial class FileListView : Component, ITextInput
{
    public const float RowHeight = 30, HeaderHeight = 30, TileWidth = 116, TileHeight = 124, BarWidth = 10;
    const float IconSize = 20, NameX = 40, DateWidth = 150, SizeWidth = 90, TypeWidth = 150, Pad = 8;

    LiveFolder? _folder;
    FileViewMode _mode = FileViewMode.Details;
    FolderOrder _order = FolderOrder.Default;
    readonly List<Slot> _slots = [];
    float _scroll;
    int _shownVersion = -1, _shownSelection = -1, _shownClipboard = -1, _shownLanguage = -1, _hover = -1, _shownHover = -2;
    bool _focused, _shownFocus, _shownDragging, _layoutDirty = true;
    Vector2 _laidOutFor;
    float _laidOutScroll = float.NaN;
    string? _cursor;

    // Made by Build.
    internal GameObject Port = null!, Content = null!, Header = null!, Band = null!, Bar = null!, Thumb = null!;
    /// <summary>What the list says in place of items: empty, loading, gone, not allowed.</summary>
    public Label Message { get; private set; } = null!;
    internal readonly List<(SortColumn Column, GameObject Cell, Label Label, Image Arrow)> Columns = [];

    /// <summary>Where the list's files come from (the dialogs, the explorer, the desktop all have one).</summary>
    public IFiles? Files { get; set; }

    /// <summary>The folder shown; set by the owner, which also disposes it. The list keeps its order for the next one.</summary>
    public LiveFolder? Folder
    {
        get => _folder;
        set
        {
            if (_folder == value) return;
            _folder = value;
            _scroll = 0;
            _cursor = null;
            EndRename(false);
            _shownVersion = -1;
            _layoutDirty = true;
            if (value != null) value.Order = Mine(value.Order);
        }
    }

    public FileViewMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            foreach (var s in _slots) s.Root.Destroy();
            _slots.Clear();
            _layoutDirty = true;
            _shownVersion = -1;
        }
    }

    /// <summary>The sort order, kept from folder to folder (the filter, the kinds and the hidden items are each folder's).</summary>
    public FolderOrder Order
    {
        get => _order;
        set
        {
            _order = value with { Filter = null, Types = 0, ShowHidden = false };
            if (_folder != null) _folder.Order = Mine(_folder.Order);
        }
    }

    /// <summary>A folder's order with the list's sorting in place of its own.</summary>
    FolderOrder Mine(FolderOrder folder) => _order with { Filter = folder.Filter, Types = folder.Types, ShowHidden = folder.ShowHidden };

    /// <summary>Sorts by a column: by it ascending, or the other way when it is the column already.</summary>
    public void SortBy(SortColumn column) =>
        Order = _order.Column == column ? _order with { Descending = !_order.Descending } : _order with { Column = column, Descending = false };

    /// <summary>Only one item may be selected (a dialog that opens one file).</summary>
    public bool Single { get; set; }

    /// <summary>Enter or a double click on these items (never empty).</summary>
    public Action<IReadOnlyList<FileEntry>>? Activated { get; set; }
    /// <summary>The right-click menu, or Shift+F10: the item it is for (null: the folder's background) and where.</summary>
    public Action<FileEntry?, Vector2, bool>? MenuAsked { get; set; }
    /// <summary>A command of the keys on the selected items; true when the owner did it.</summary>
    public Func<ListCommand, bool>? Command { get; set; }
    /// <summary>A name typed in place: the item and its new name.</summary>
    public Action<FileEntry, string>? Renamed { get; set; }
    /// <summary>The selection changed by the user.</summary>
    public Action? SelectionChanged { get; set; }
    /// <summary>
    /// Typing that starts a path ("/" or "~") rather than a name: true when the owner took it (into its address).
    /// </summary>
    public Func<string, bool>? PathTyped { get; set; }
    /// <summary>Whether items may be dragged out of the list.</summary>
    public bool Draggable { get; set; } = true;

    public FolderView View => _folder?.View ?? FolderView.Empty;
    public FileSelection? Selection => _folder?.Selection;

    /// <summary>The items selected, in row order.</summary>
    public IReadOnlyList<FileEntry> SelectedEntries()
    {
        var list = new List<FileEntry>();
        if (_folder is not { } f || f.Selection.Count == 0) return list;
        var view = f.View;
        for (var r = 0; r < view.Count && list.Count < f.Selection.Count; r++)
            if (f.Selection.Contains(view[r])) list.Add(view[r]);
        return list;
    }

    /// <summary>The item the keyboard is on (the last one clicked or stepped to), if it still shows.</summary>
    public int CursorRow => _cursor != null ? View.RowOf(_cursor) : -1;

    /// <summary>Selects only the item of this name (once the listing has it) and puts the keyboard there.</summary>
    public void SelectOnly(string name)
    {
        _folder?.Selection.Only(name);
        _cursor = name;
        var row = View.RowOf(name);
        if (row >= 0) ScrollTo(row);
    }

    string? _renameWhenShown;
    HashSet<string>? _selectWhenShown;

    /// <summary>Opens the name of an item for editing as soon as the listing has it (an item just made).</summary>
    public void RenameWhenShown(string name)
    {
        _renameWhenShown = name;
        _selectWhenShown = null;
        _folder?.Refresh();
    }

    /// <summary>Selects these items as soon as the listing has them (what a paste or a drop made).</summary>
    public void SelectWhenShown(params IEnumerable<string> names)
    {
        _selectWhenShown = new HashSet<string>(names, StringComparer.Ordinal);
        _folder?.Refresh();
    }

    void TakePending(FolderView view)
    {
        if (_renameWhenShown is { } r && view.RowOf(r) >= 0)
        {
            _renameWhenShown = null;
            SelectOnly(r);
            BeginRename(r);
        }
        if (_selectWhenShown is { Count: > 0 } names && names.Any(n => view.RowOf(n) >= 0))
        {
            _selectWhenShown = null;
            var shown = names.Where(n => view.RowOf(n) >= 0).ToList();
            _folder!.Selection.Set(shown);
            _cursor = shown[0];
            ScrollTo(view.RowOf(shown[0]));
            SelectionChanged?.Invoke();
        }
    }

    sealed class Slot
    {
        public required GameObject Root;
        public required Image Back, Icon;
        public required Label Name;
        public Label? Date, Size, Type;
        public int Row = -1;
        public int Version = -1, Language = -1;
        public string? Path;
        public CancellationTokenSource? Thumb;
    }

    // ---- layout ----

    float PortWidth => Port.Transform.Size.X;
    float PortHeight => Port.Transform.Size.Y;
    int Columns_ => _mode == FileViewMode.Icons ? Math.Max(1, (int)((PortWidth - BarWidth) / TileWidth)) : 1;
    float LineHeight => _mode == FileViewMode.Icons ? TileHeight : RowHeight;
    int Lines => (View.Count + Columns_ - 1) / Columns_;
    float ContentHeight => Lines * LineHeight + (_mode == FileViewMode.Icons ? Pad : 0);
    float MaxScroll => Math.Max(0, ContentHeight - PortHeight);

    public float Scroll
    {
        get => _scroll;
        set => _scroll = Math.Clamp(value, 0, MaxScroll);
    }

    /// <summary>Scrolls as little as needed for a row to show whole.</summary>
    public void ScrollTo(int row)
    {
        if (row < 0) return;
        var top = row / Columns_ * LineHeight;
        if (top < _scroll) Scroll = top;
        else if (top + LineHeight > _scroll + PortHeight) Scroll = top + LineHeight - PortHeight;
    }

    /// <summary>The row of the item at a canvas point, or -1 over the background.</summary>
    public int RowAt(Vector2 canvasPoint)
    {
        var p = Port.Transform.ToLocal(canvasPoint);
        if (p.X < 0 || p.Y < 0 || p.X >= PortWidth - BarWidth || p.Y >= PortHeight) return -1;
        var line = (int)MathF.Floor((p.Y + _scroll) / LineHeight);
        int row;
        if (_mode == FileViewMode.Icons)
        {
            var col = (int)MathF.Floor((p.X - Pad) / TileWidth);
            if (col < 0 || col >= Columns_) return -1;
            // The gap around a tile is background, for the rubber band to start in.
            var inX = p.X - Pad - col * TileWidth;
            var inY = p.Y + _scroll - line * TileHeight;
            if (inX > TileWidth - Pad || inY < Pad) return -1;
            row = line * Columns_ + col;
        }
        else row = line;
        return row >= 0 && row < View.Count ? row : -1;
    }

    /// <summary>The canvas point at the middle of a row's name (scrolled into view first), for the keyboard's menus and for tests.</summary>
    public Vector2 CentreOf(int row)
    {
        ScrollTo(row);
        var r = RowRect(row);
        var local = _mode == FileViewMode.Details ? new Vector2(NameX + 30, r.Y - _scroll + r.Height / 2) : new Vector2(r.X + r.Width / 2, r.Y - _scroll + 40);
        return Vector2.Transform(local, Port.Transform.WorldMatrix);
    }

    /// <summary>Where a row lies in the port (unscrolled content coordinates).</summary>
    Rect RowRect(int row)
    {
        if (_mode == FileViewMode.Details) return new Rect(0, row * RowHeight, PortWidth - BarWidth, RowHeight);
        var c = Columns_;
        return new Rect(Pad + row % c * TileWidth, Pad + row / c * TileHeight, TileWidth - Pad, TileHeight - Pad);
    }

    protected override void Update()
    {
        if (_folder == null) return;
        // The list's own size: the port's follows it only when laid out.
        var size = transform.Size;
        var view = _folder.View;
        if (size != _laidOutFor) { _laidOutFor = size; _layoutDirty = true; }
        if (_folder.Version != _shownVersion)
        {
            _shownVersion = _folder.Version;
            _layoutDirty = true;
            foreach (var s in _slots) s.Version = -1;
            TakePending(view);
        }
        var language = FileLook.Language(Game.Prefs);
        if (language != _shownLanguage) { _shownLanguage = language; _layoutDirty = true; foreach (var s in _slots) s.Language = -1; }
        Scroll = _scroll;
        if (_scroll != _laidOutScroll) _layoutDirty = true;
        TrackHover();
        AutoScroll();
        if (_layoutDirty)
        {
            _layoutDirty = false;
            _laidOutScroll = _scroll;
            LayOut(view, language);
            _shownSelection = -1;
        }
        var selection = _folder.Selection.Version;
        var clip = Files?.Clipboard.Version ?? 0;
        var dragging = FileDrag.Dragging(gameObject.Scene!);
        if (selection != _shownSelection || clip != _shownClipboard || _hover != _shownHover || _focused != _shownFocus || dragging != _shownDragging)
        {
            _shownDragging = dragging;
            _shownSelection = selection;
            _shownClipboard = clip;
            _shownHover = _hover;
            _shownFocus = _focused;
            Paint(view);
        }
        UpdateRename();
    }

    void LayOut(FolderView view, int language)
    {
        // The port is as wide as the list, once the header has laid it out for the list's size now.
        var w = transform.Size.X;
        LayOutHeader(w);
        ShowMessage(view, language);
        var line = LineHeight;
        var cols = Columns_;
        var firstLine = (int)MathF.Floor(_scroll / line);
        var lastLine = (int)MathF.Floor((_scroll + PortHeight) / line);
        var first = firstLine * cols;
        var last = Math.Min(view.Count - 1, (lastLine + 1) * cols - 1);
        var need = Math.Max(0, (lastLine - firstLine + 1) * cols);
        while (_slots.Count < need) _slots.Add(MakeSlot(_slots.Count));
        // Each row keeps its slot while it shows (row mod the pool), so a scroll binds only the rows coming in.
        var pool = Math.Max(1, _slots.Count);
        for (var k = 0; k < _slots.Count; k++)
        {
            var s = _slots[k];
            if (s.Row < first || s.Row > last || s.Row % pool != k) Unbind(s);
        }
        for (var row = first; row <= last; row++)
        {
            var s = _slots[row % pool];
            if (s.Row != row) Unbind(s);
            Bind(s, view, row, language, w);
            var r = RowRect(row);
            s.Root.Transform.LocalPosition = new Vector3(r.X, r.Y - _scroll, 0);
        }
        LayOutBar();
        if (_renaming != null) PlaceRename();
    }

    void Unbind(Slot s)
    {
        if (s.Row < 0) return;
        s.Row = -1;
        s.Path = null;
        s.Thumb?.Cancel();
        s.Thumb = null;
        s.Root.SetActive(false);
    }

    void Bind(Slot s, FolderView view, int row, int language, float width)
    {
        var entry = view[row];
        var fresh = s.Row != row || s.Version != _shownVersion || s.Language != language;
        s.Root.SetActive(true);
        if (_mode == FileViewMode.Details) s.Root.Transform.Size = new Vector2(width - BarWidth, RowHeight);
        if (!fresh) return;
        s.Row = row;
        s.Version = _shownVersion;
        s.Language = language;
        s.Path = entry.Path;
        var measure = Game.Services.Text;
        var at = Files?.Locations;
        s.Icon.Sprite = FileLook.IconOf(Game.Resources, at, entry);
        var label = entry.IsFolder && at != null && FileLook.PlaceTitle(at, entry.Path) != null ? FileLook.FolderName(at, entry.Path, language) : entry.Label;
        if (_mode == FileViewMode.Details)
        {
            var (nameW, dateX, sizeX, typeX, showType) = ColumnsFor(width);
            s.Name.transform.Size = new Vector2(nameW, RowHeight);
            s.Name.Text = FileLook.Fit(measure, label, s.Name.FontSize, nameW);
            var trash = view.Listing.IsTrash;
            s.Date!.Text = FileLook.Date(trash ? entry.Deleted.ToUniversalTime() : entry.Modified, language);
            s.Date.transform.LocalPosition = new Vector3(dateX, 0, 0);
            s.Size!.Text = entry.IsFolder ? "" : FileMessages.Size(entry.Size, language, FolderView.CultureFor(language));
            s.Size.transform.LocalPosition = new Vector3(sizeX, 0, 0);
            s.Type!.gameObject.SetActive(showType);
            s.Type.transform.LocalPosition = new Vector3(typeX, 0, 0);
            var type = trash ? FileLook.FolderName(at, FileNames.FolderOf(entry.Origin.Length > 0 ? entry.Origin : "/"), language) : entry.TypeLabel(language);
            s.Type.Text = FileLook.Fit(measure, type, s.Type.FontSize, TypeWidth - 12);
        }
        else
        {
            s.Name.Text = label;
            s.Thumb?.Cancel();
            s.Thumb = null;
            if (entry.Type == FileType.Picture && Files is { } files && !view.Listing.IsTrash)
            {
                var path = entry.Path;
                var modified = entry.Modified;
                if (files.Thumbnails.Cached(path, modified) is { } hit) s.Icon.Sprite = hit;
                else
                {
                    var cancel = s.Thumb = new CancellationTokenSource();
                    files.Thumbnails.Request(path, modified, cancel: cancel.Token).OnDone(p =>
                    {
                        if (p.Result is { } sprite && s.Path == path && !cancel.IsCancellationRequested) s.Icon.Sprite = sprite;
                    });
                }
            }
        }
    }

    /// <summary>The columns' places for a width: the name takes what the others leave; the type goes first when narrow.</summary>
    (float NameWidth, float DateX, float SizeX, float TypeX, bool ShowType) ColumnsFor(float width)
    {
        var usable = width - BarWidth - 8;
        var showType = usable - NameX >= 220 + DateWidth + SizeWidth + TypeWidth;
        var typeX = usable - TypeWidth;
        var sizeX = (showType ? typeX : usable) - SizeWidth;
        var dateX = sizeX - DateWidth;
        return (Math.Max(40, dateX - NameX - 12), dateX, sizeX, typeX, showType);
    }

    void LayOutHeader(float width)
    {
        var details = _mode == FileViewMode.Details;
        Header.SetActive(details);
        var top = details ? HeaderHeight : 0;
        var total = transform.Size;
        Port.Transform.LocalPosition = new Vector3(0, top, 0);
        Port.Transform.Size = new Vector2(total.X, Math.Max(0, total.Y - top));
        if (!details) return;
        Header.Transform.Size = new Vector2(total.X, HeaderHeight);
        var (nameW, dateX, sizeX, typeX, showType) = ColumnsFor(width);
        var trash = View.Listing.IsTrash;
        foreach (var (column, cell, label, arrow) in Columns)
        {
            var (x, w) = column switch
            {
                SortColumn.Name => (NameX - 8, nameW + 8),
                SortColumn.Modified => (dateX - 8, DateWidth),
                SortColumn.Size => (sizeX - 8, SizeWidth),
                _ => (typeX - 8, TypeWidth),
            };
            cell.SetActive(column != SortColumn.Type || showType);
            cell.Transform.LocalPosition = new Vector3(x, 0, 0);
            cell.Transform.Size = new Vector2(w, HeaderHeight);
            label.transform.Size = new Vector2(w - 24, HeaderHeight);
            var english = column switch
            {
                SortColumn.Name => "Name",
                SortColumn.Modified => trash ? "Date deleted" : "Date modified",
                SortColumn.Size => "Size",
                _ => trash ? "Original location" : "Type",
            };
            label.Text = FileLook.Translated(english, _shownLanguage);
            var sorted = _order.Column == column;
            arrow.gameObject.SetActive(sorted);
            arrow.transform.LocalPosition = new Vector3(w - 20, HeaderHeight / 2, 0);
            arrow.transform.Rotation = _order.Descending ? 0 : 180;
        }
    }

    void ShowMessage(FolderView view, int language)
    {
        string text;
        if (_folder == null || view.Count > 0) text = "";
        else if (_folder.Problem is { } problem) text = problem.Message(language);
        else if (_folder.Loading) text = FileLook.Translated("Loading…", language);
        else if (view.Listing.IsTrash && view.Listing.Count == 0) text = FileLook.Translated("The trash is empty.", language);
        else if (view.Listing.Count > 0) text = FileLook.Translated("Nothing matches the filter.", language);
        else text = FileLook.Translated("This folder is empty.", language);
        Message.Text = text;
        Message.gameObject.SetActive(text.Length > 0);
    }

    void LayOutBar()
    {
        var h = PortHeight;
        var content = ContentHeight;
        var show = content > h + 0.5f;
        Bar.SetActive(show);
        if (!show) return;
        Bar.Transform.LocalPosition = new Vector3(PortWidth - BarWidth, 0, 0);
        Bar.Transform.Size = new Vector2(BarWidth, h);
        var length = Math.Max(28, h * h / content);
        var top = (h - length) * (_scroll / Math.Max(1, content - h));
        Thumb.Transform.LocalPosition = new Vector3(2, top, 0);
        Thumb.Transform.Size = new Vector2(BarWidth - 4, length);
    }

    /// <summary>Selection, hover, the keyboard's item and cut items dimmed: only the pool's colours change.</summary>
    void Paint(FolderView view)
    {
        var selection = _folder!.Selection;
        var clipboard = Files?.Clipboard;
        var cursor = _focused ? CursorRow : -1;
        // A folder under items being dragged is where they would go.
        var dropping = FileDrag.Dragging(gameObject.Scene!);
        foreach (var s in _slots)
        {
            if (s.Row < 0 || s.Row >= view.Count) continue;
            var entry = view[s.Row];
            var selected = selection.Contains(entry);
            var target = dropping && s.Row == _hover && entry.IsFolder && !selected;
            s.Back.Color = target ? Theme.Accent.WithAlpha(0.26f) : selected ? Theme.Accent.WithAlpha(_focused ? 0.34f : 0.22f)
                : s.Row == _hover ? new Color(1, 1, 1, 0.06f) : Color.Clear;
            s.Back.BorderColor = s.Row == cursor || target ? Theme.Accent.WithAlpha(0.9f) : Color.Clear;
            var cut = clipboard is { IsCut: true } && s.Path != null && clipboard.IsCutItem(s.Path);
            s.Icon.Color = cut || entry.IsHidden ? new Color(1, 1, 1, 0.45f) : Color.White;
        }
    }

    // ---- the text control's side ----

    public void FocusChanged(bool focused)
    {
        _focused = focused;
        MarkChanged();
    }

    public (Vector2 Position, Vector2 Size) InputArea => (Vector2.Transform(Vector2.Zero, transform.WorldMatrix), transform.Size);

    protected override void OnDisable()
    {
        EndRename(false);
        _band = null;
        _hover = -1;
    }
}
