using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// The Desktop folder's items as icons beside the applications', on the same grid: kept up to date as the folder
/// changes, chosen by click, Ctrl, Shift and Ctrl+A, opened by a double click or Enter, renamed in place with F2,
/// deleted, cut, copied and pasted by the keys and the right-click menu, dragged to another spot (which they keep),
/// into a folder icon, into an explorer window or onto an application; items dragged from an explorer come here.
/// The desktop's own menu offers new items and paste.
/// </summary>
public sealed partial class DesktopFiles : Component, IFileHost, IKeyHandler, IShortcutHandler, IDisposable
{
    /// <summary>No more icons than this are made; a desktop holding more shows the first ones.</summary>
    public const int MaxIcons = 300;
    LiveFolder? _live;
    FileWork _work = null!;
    DesktopGrid _grid = null!;
    readonly List<DesktopFileIcon> _icons = [];
    int _shownVersion = -1, _shownSelection = -1, _shownClipboard = -1, _shownLanguage = -1;
    PopupMenu _menu = null!;
    DesktopSpot? _newAt;

    public LiveFolder? Live => _live;
    public string? Folder => _work.Files.Locations.Desktop;
    public bool InTrash => false;
    public bool Writable => _live?.View.Listing.Writable ?? true;
    public IReadOnlyList<FileEntry> Chosen => _live == null ? [] : SelectedEntries();
    public IReadOnlyList<DesktopFileIcon> Icons => _icons;
    public FileWork Work => _work;

    /// <summary>
    /// Puts the Desktop folder's items on the desktop: a container beside <paramref name="appIcons"/>, one grid for
    /// both, the items' menu and the desktop menu's new entries, and drops onto applications' windows.
    /// </summary>
    public static DesktopFiles? Attach(DesktopParts parts, GameObject appIcons, DesktopGrid grid)
    {
        if (FileWork.Of(parts.Scene) is not { } work) return null;
        work.Parts = parts;
        var t = appIcons.Transform;
        var container = parts.Desktop.Child("Files", t.LocalPosition.X, t.LocalPosition.Y, t.Size.X, t.Size.Y);
        // Under the windows, as the applications' icons are.
        container.SetSiblingIndex(appIcons.SiblingIndex + 1);
        var files = container.AddComponent(new DesktopFiles { _work = work, _grid = grid });
        container.AddComponent(new DesktopDrop { files = files });
        appIcons.AddComponent(new DesktopDrop { files = files });
        parts.Background.gameObject.AddComponent(new DesktopDrop { files = files });
        parts.Background.gameObject.AddComponent(new DesktopBackgroundPress { files = files });
        grid.containers.Add(container);
        container.AddComponent(new ArrowGroup());
        grid.keyOf = icon => icon.GetComponent<DesktopFileIcon>() is { } f ? f.Name : DesktopLayout.AppKey(icon.Name);
        files._menu = FileCommands.ItemMenu(container.Child("Menus"), "DesktopFileMenu", () => files, work, parts.Apps);
        if (parts.Background.gameObject.GetComponent<PopupMenu>() is { } desk)
        {
            desk.entries.InsertRange(0,
            [
                new MenuEntry { Text = "New folder", Icon = "ui/plus", Action = () => FileCommands.NewFolder(files, work) },
                new MenuEntry { Text = "New text document", Action = () => FileCommands.NewTextDocument(files, work) },
                new MenuEntry { Text = "Paste", Icon = "ui/paste", Action = () => FileCommands.Paste(files, work), Enabled = () => !work.Files.Clipboard.IsEmpty },
                new MenuEntry { Text = "Refresh", Icon = "ui/refresh", Action = () => files._live?.Refresh() },
            ]);
            // The desktop's own entries follow, past a line.
            if (desk.entries.Count > 4) desk.entries[4] = Separated(desk.entries[4]);
            parts.Background.gameObject.AddComponent(new MenuSpot { files = files });
        }
        FileDrag.SetFallback(parts.Scene, (dragged, hit) => OpenOnWindow(parts, work, dragged, hit));
        return files;
    }

    static MenuEntry Separated(MenuEntry e) => new()
    {
        Text = e.Text, Action = e.Action, Enabled = e.Enabled, Shown = e.Shown, Icon = e.Icon, Bold = e.Bold, Separated = true,
    };

    /// <summary>Items dropped on an application's window open there when it takes their kind (a picture on Photos).</summary>
    static FileDrop? OpenOnWindow(DesktopParts parts, FileWork work, DraggedFiles dragged, GameObject? hit)
    {
        if (hit == null || DesktopWindow.Of(hit) is not { } window) return null;
        var app = parts.Apps.FirstOrDefault(a => a.Name == window.Name);
        if (app?.OpenFile == null) return null;
        var paths = dragged.Paths.ToArray();
        if (!paths.All(p => app.Opens.Contains(FileTypes.OfName(FileNames.NameOf(p))))) return null;
        var language = FileLook.Language(parts.Scene.Game.Prefs);
        var title = language switch { 1 when app.TitleKo.Length > 0 => app.TitleKo, 2 when app.TitleHi.Length > 0 => app.TitleHi, _ => app.Title };
        return new FileDrop(FileTexts.OpenIn.Format(language, title), () => { foreach (var p in paths) work.OpenWith(p, app); });
    }

    protected override void Start()
    {
        var files = _work.Files;
        _live = new LiveFolder(files, files.Locations.Desktop, FolderOrder.Default, FolderView.CultureFor(FileLook.Language(Game.Prefs)), make: true);
    }

    IReadOnlyList<FileEntry> SelectedEntries()
    {
        var list = new List<FileEntry>();
        var view = _live!.View;
        for (var r = 0; r < view.Count && list.Count < _live.Selection.Count; r++)
            if (_live.Selection.Contains(view[r])) list.Add(view[r]);
        return list;
    }

    protected override void Update()
    {
        if (_live == null) return;
        var language = FileLook.Language(Game.Prefs);
        if (_live.Version != _shownVersion || language != _shownLanguage)
        {
            _shownVersion = _live.Version;
            _shownLanguage = language;
            Bind(language);
            TakePending();
            _shownSelection = -1;
        }
        var clip = _work.Files.Clipboard.Version;
        if (_live.Selection.Version != _shownSelection || clip != _shownClipboard)
        {
            _shownSelection = _live.Selection.Version;
            _shownClipboard = clip;
            foreach (var icon in _icons)
                if (icon.gameObject.ActiveSelf) icon.Paint(_live.Selection.Contains(icon.Name), _work.Files.Clipboard.IsCutItem(icon.Path));
        }
        KeepNewSpots();
        UpdateRename();
    }

    long _keepAt = -1;

    // An item that came without a spot of its own keeps the one it was given, so the next item to come (sorted
    // before it, say) takes a free spot rather than pushing it along. The grid lays the icons out the frame after.
    void KeepNewSpots()
    {
        if (_keepAt < 0 || Game.FrameCount < _keepAt || _live is not { Loading: false, Problem: null }) return;
        _keepAt = -1;
        var layout = _work.Files.Desktop;
        foreach (var icon in _icons)
            if (icon.gameObject.ActiveSelf && layout.SpotOf(icon.Name) == null) layout.Place(icon.Name, DesktopGrid.SpotOf(icon.gameObject));
    }

    void Bind(int language)
    {
        var view = _live!.View;
        var n = Math.Min(view.Count, MaxIcons);
        while (_icons.Count < n) _icons.Add(DesktopFileIcon.Make(this, _icons.Count));
        for (var i = 0; i < _icons.Count; i++)
        {
            var icon = _icons[i];
            var on = i < n;
            icon.gameObject.SetActive(on);
            if (on) icon.Bind(view[i], language);
        }
        // What left the desktop gives its spot back.
        if (!_live.Loading && _live.Problem == null) _work.Files.Desktop.Keep(Enumerable.Range(0, view.Listing.Count).Select(view.Listing.Name));
        _grid.Again();
        _keepAt = Game.FrameCount + 1;
    }

    public DesktopFileIcon? IconOf(string name) => _icons.FirstOrDefault(i => i.gameObject.ActiveSelf && i.Name == name);

    // ---- choosing and opening ----

    internal void Pressed(DesktopFileIcon icon, PointerEventData e)
    {
        if (_live == null) return;
        EndRename(true);
        var mods = Game.Input.HeldModifiers;
        var selection = _live.Selection;
        if (e.ClickCount >= 2 && selection.Contains(icon.Name)) { Open(SelectedEntries()); return; }
        if ((mods & KeyModifiers.Ctrl) != 0) selection.Toggle(icon.Name);
        else if ((mods & KeyModifiers.Shift) != 0) selection.ExtendTo(_live.View, icon.Name);
        else if (!selection.Contains(icon.Name)) selection.Only(icon.Name);
    }

    /// <summary>A press on the desktop's background lets the chosen items go.</summary>
    internal void PressedBackground()
    {
        EndRename(true);
        if ((Game.Input.HeldModifiers & KeyModifiers.Ctrl) == 0) _live?.Selection.Clear();
    }

    internal void ContextMenu(DesktopFileIcon icon, Vector2 at, bool keyboard = false)
    {
        if (_live == null) return;
        if (!_live.Selection.Contains(icon.Name)) _live.Selection.Only(icon.Name);
        _menu.OpenAt(at, keyboard);
    }

    public void Open(IReadOnlyList<FileEntry> entries) => _work.Open(entries);

    public void Rename(FileEntry entry) => BeginRename(entry.Name);

    public void Made(string path, bool rename)
    {
        var name = FileNames.NameOf(path);
        if (_newAt is { } spot) _work.Files.Desktop.Place(name, spot);
        _newAt = null;
        _pending = (name, rename);
        _live?.Refresh();
    }

    (string Name, bool Rename)? _pending;

    void TakePending()
    {
        if (_pending is not { } p || _live!.View.RowOf(p.Name) < 0) return;
        _pending = null;
        _live.Selection.Only(p.Name);
        if (p.Rename) BeginRename(p.Name);
    }

    /// <summary>Where new items made from the desktop's menu go: the spot it was opened at.</summary>
    internal void MenuOpenedAt(Vector2 at) => _newAt = _grid.SpotAt(at);

    // ---- dragging ----

    internal void Dragged(DesktopFileIcon icon, Vector2 at)
    {
        if (_live == null) return;
        if (!_live.Selection.Contains(icon.Name)) _live.Selection.Only(icon.Name);
        FileDrag.Begin(this, SelectedEntries(), at);
    }

    /// <summary>What a drop on the desktop at a point does: items of the desktop change spot; others come into the folder there.</summary>
    internal FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers, GameObject? over)
    {
        var desktop = _work.Files.Locations.Desktop;
        // Onto a folder of the desktop (not one of those dragged): into it.
        if (over?.GetComponentInParent<DesktopFileIcon>() is { IsFolder: true } folder && !files.Paths.Contains(folder.Path))
            return _work.DropInto(files, folder.Path, files.Device, writable: true, modifiers);
        var spot = _grid.SpotAt(at);
        var ctrl = (modifiers & KeyModifiers.Ctrl) != 0;
        if (!ctrl && files.Paths.All(p => FileNames.FolderOf(p) == desktop))
            return new FileDrop("", () => PlaceAt(files.Paths.Select(FileNames.NameOf).ToList(), spot));
        return _work.DropInto(files, desktop, files.Device, Writable, modifiers, o => PlaceAt(o.Made.Select(FileNames.NameOf).ToList(), spot));
    }

    void PlaceAt(IReadOnlyList<string> names, DesktopSpot spot)
    {
        var layout = _work.Files.Desktop;
        // The first goes where it was let go; the others follow it down the column, past taken spots.
        var taken = new HashSet<DesktopSpot>(layout.Spots.Where(kv => !names.Contains(kv.Key)).Select(kv => kv.Value));
        var rows = Math.Max(1, _grid.rows);
        var at = spot.Column * rows + spot.Row;
        foreach (var name in names)
        {
            var s = new DesktopSpot(at / rows, at % rows);
            if (names.Count > 1)
                while (taken.Contains(s)) { at++; s = new DesktopSpot(at / rows, at % rows); }
            layout.Place(name, s);
            taken.Add(s);
            at++;
        }
        _grid.Again();
        _live?.Selection.Set(names);
    }

    // ---- keys ----

    public bool OnKey(KeyEventData e) => e.Focused?.GetComponent<DesktopFileIcon>() is { } focused && HandleKey(e, focused, activate: false);

    // With a window open, its scope takes the keys first and the desktop's icon is not where they go: what the window
    // leaves comes here while the icon still has the focus (the last press was on it).
    public bool OnShortcut(KeyEventData e) =>
        e.Focused == null && Game.Events.FocusedObject?.GetComponent<DesktopFileIcon>() is { } focused && focused.gameObject.ActiveInHierarchy && HandleKey(e, focused, activate: true);

    bool HandleKey(KeyEventData e, DesktopFileIcon focused, bool activate)
    {
        if (_live == null) return false;
        if (activate && e.Key == Key.Enter && !e.Command)
        {
            if (!_live.Selection.Contains(focused.Name)) _live.Selection.Only(focused.Name);
            Open(Chosen);
            return true;
        }
        if (!_live.Selection.Contains(focused.Name) && e.Key is Key.Delete or Key.F2 or Key.C or Key.X) _live.Selection.Only(focused.Name);
        switch (e.Key)
        {
            case Key.Delete when !e.Ctrl && !e.Alt: return FileCommands.Do(e.Shift ? ListCommand.DeleteForGood : ListCommand.Trash, this, _work);
            case Key.F2 when !e.Command: return FileCommands.Do(ListCommand.Rename, this, _work);
            case Key.C when e.Ctrl && !e.Shift: return FileCommands.Do(ListCommand.Copy, this, _work);
            case Key.X when e.Ctrl && !e.Shift: return FileCommands.Do(ListCommand.Cut, this, _work);
            case Key.V when e.Ctrl && !e.Shift: return FileCommands.Paste(this, _work);
            case Key.A when e.Ctrl && !e.Shift: _live.Selection.All(_live.View); return true;
            case Key.Enter when e.Alt: return FileCommands.Do(ListCommand.Properties, this, _work);
            case Key.F10 when e.Shift:
                ContextMenu(focused, focused.transform.WorldCenter, keyboard: true);
                return true;
        }
        return false;
    }

    public void Dispose() => _live?.Dispose();
}
