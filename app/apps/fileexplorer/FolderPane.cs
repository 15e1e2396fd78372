/*
 * Shows one folder, or the Trash, as a file list with menus, drop handling and a status line.
 * Build makes the list, the bar and the menus once; Show then swaps the LiveFolder behind them,
 * which the pane holds in _live and the list in List.Folder. Disabling the object disposes of that
 * LiveFolder and notes its place in _resume, and enabling passes the place back to Show. Update
 * rewrites the status line when the folder, the selection or the language has changed. While _live
 * is null, nothing is shown.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// The explorer's view of one real folder (or the Trash): its list, kept up to date, with the keys, the
/// right-click menus, drops, and a status line (how many items, how many chosen, what cannot be done here).
/// It goes into the panel of the location it belongs to; one for a window.
/// </summary>
public sealed class FolderPane : Component, IFileHost, IFileDropTarget, IDisposable
{
    public const float StatusHeight = 26;
    LiveFolder? _live;
    bool _showHidden;
    /// <summary>
    /// What the status line was last written for; -1 stands for not written yet.
    /// </summary>
    int _shownVersion = -1, _shownSelection = -1, _shownLanguage = -1;

    public FileListView List { get; private set; } = null!;
    public FileWork Work { get; private set; } = null!;
    public DesktopParts Parts { get; private set; } = null!;
    /// <summary>Where a folder opened here goes (the window's navigation).</summary>
    public Action<string>? OpenFolder { get; set; }
    public Label Status { get; private set; } = null!;
    PopupMenu _itemMenu = null!, _folderMenu = null!;

    public LiveFolder? Live => _live;
    /// <summary>
    /// Null both in the Trash and with nothing shown, so one null check rules out both.
    /// </summary>
    public string? Folder => _live is { IsTrash: false } l ? l.Folder : null;
    public bool InTrash => _live is { IsTrash: true };
    public bool Writable => _live?.View.Listing.Writable ?? false;
    public IReadOnlyList<FileEntry> Chosen => List.SelectedEntries();

    /// <summary>
    /// Kept in a field as well as in the live order, because each LiveFolder is replaced on
    /// navigation and Show gives the next one this value. The setter changes only this part of the
    /// order and leaves the sorting as it is.
    /// </summary>
    public bool ShowHidden
    {
        get => _showHidden;
        set
        {
            _showHidden = value;
            if (_live != null) _live.Order = _live.Order with { ShowHidden = value };
        }
    }

    /// <summary>
    /// The component is added before its list and label exist. That holds because OnEnable does
    /// nothing without _resume and Update nothing without _live, and both stay null until Show
    /// runs.
    /// </summary>
    public static FolderPane Build(GameObject parent, DesktopParts parts, FileWork work, float w, float h)
    {
        var go = parent.Child("Folder", 0, 0, w, h);
        Anchors.Attach(go, right: true, bottom: true);
        var pane = go.AddComponent(new FolderPane { Work = work, Parts = parts });
        var list = FileListView.Build(go, "List", 0, 0, w, h - StatusHeight, work.Files);
        pane.List = list;
        var bar = Make.Rect(go, "StatusBar", 0, h - StatusHeight, w, StatusHeight, new Color(1, 1, 1, 0.02f)).gameObject;
        Anchors.Attach(bar, right: true, top: false, bottom: true);
        Anchors.Attach(Make.Rect(bar, "Line", 0, 0, w, 1, Theme.Line).gameObject, right: true);
        pane.Status = Make.Text(bar, "Status", "", 14, 0, w - 28, StatusHeight, 12, Theme.TextDim, translated: false);
        Anchors.Attach(pane.Status.gameObject, right: true);

        list.Activated = pane.Open;
        list.Command = c => FileCommands.Do(c, pane, work);
        // The new path comes back through the callback, so the item is selected under the name it
        // ended up with.
        list.Renamed = (entry, name) => work.Rename(entry.Path, name, to => list.SelectOnly(FileNames.NameOf(to)));
        list.MenuAsked = (entry, at, keyboard) => FileCommands.OpenMenu(pane._itemMenu, pane._folderMenu, entry, at, keyboard);
        var menus = list.gameObject.FindRelative("Menus")!;
        pane._itemMenu = FileCommands.ItemMenu(menus.Child("Items"), "FolderItemMenu", () => pane, work, parts.Apps);
        // Goes second, so the menu from ItemMenu must already hold an entry. Shown asks for
        // exactly one chosen folder, which is what lets the action read Chosen[0].
        pane._itemMenu.entries.Insert(1, new MenuEntry
        {
            Text = "Open in new window", Action = () => FileExplorerApp.NewWindow(parts, pane.Chosen[0].Path),
            Shown = () => pane.Chosen is [{ IsFolder: true }] && !pane.InTrash,
        });
        // Index 2 counts on the insertion just above, and places this entry right after it.
        pane._itemMenu.entries.Insert(2, new MenuEntry
        {
            Text = "Pin to Quick access", Action = () => { foreach (var e in pane.Chosen) work.Files.QuickAccess.Pin(e.Path); },
            Shown = () => pane.Chosen is [{ IsFolder: true } f] && !work.Files.QuickAccess.IsPinned(f.Path) && !pane.InTrash,
        });
        // The view modes and the hidden items each have two entries with opposite conditions, so
        // the menu offers just the change that is possible now.
        pane._folderMenu = FileCommands.FolderMenu(menus.Child("Background"), "FolderMenu", () => pane, work,
        [
            new MenuEntry { Text = "Large icons", Action = () => list.Mode = FileViewMode.Icons, Shown = () => list.Mode == FileViewMode.Details, Icon = "ui/grid", Separated = true },
            new MenuEntry { Text = "Details", Action = () => list.Mode = FileViewMode.Details, Shown = () => list.Mode == FileViewMode.Icons, Icon = "ui/list", Separated = true },
            new MenuEntry { Text = "Show hidden items", Action = () => pane.ShowHidden = true, Shown = () => !pane.ShowHidden && !pane.InTrash },
            new MenuEntry { Text = "Hide hidden items", Action = () => pane.ShowHidden = false, Shown = () => pane.ShowHidden && !pane.InTrash },
            new MenuEntry { Text = "Select all", Action = pane.SelectAll },
            new MenuEntry { Text = "Refresh", Action = () => pane._live?.Refresh() },
            new MenuEntry { Text = FileMessages.EmptyTrash.En, Action = pane.EmptyTrash, Shown = () => pane.InTrash, Enabled = () => pane.List.View.Listing.Count > 0, Separated = true },
            new MenuEntry { Text = "Properties", Action = () => FileCommands.Do(ListCommand.Properties, pane, work), Shown = () => pane.Folder != null, Separated = true },
        ]);
        return pane;
    }

    (string? Folder, bool Trash)? _resume;

    // A closed window watches nothing; it lists its folder again when it shows.
    protected override void OnDisable()
    {
        // The drag is cancelled first, while the list still has its folder.
        FileDrag.Cancel(List);
        if (_live == null) return;
        _resume = (_live.IsTrash ? null : _live.Folder, _live.IsTrash);
        // The list lets go of the LiveFolder before it is disposed of, so it isn't left reading a
        // disposed one.
        List.Folder = null;
        _live.Dispose();
        _live = null;
    }

    protected override void OnEnable()
    {
        if (_resume is not { } r) return;
        // r is a copy, so clearing the field doesn't lose the place.
        _resume = null;
        Show(r.Folder, r.Trash);
    }

    /// <summary>Shows a folder, or the Trash; null shows nothing (and stops watching).</summary>
    public void Show(string? folder, bool trash = false)
    {
        // An explicit call replaces whatever place was waiting to be shown again, even when the
        // checks below return early.
        _resume = null;
        var old = _live;
        // The same place again keeps its LiveFolder, and with it the selection and the filter.
        if (old != null && !trash && !old.IsTrash && old.Folder == folder) return;
        if (old != null && trash && old.IsTrash) return;
        _live = null;
        var files = Work.Files;
        var culture = FolderView.CultureFor(FileLook.Language(Game.Prefs));
        // The list's present sorting carries over to the next folder; the hidden items follow the
        // pane's own setting.
        var order = List.Order with { ShowHidden = _showHidden };
        if (trash) _live = LiveFolder.Trash(files, order, culture);
        else if (folder != null)
        {
            var at = files.Locations;
            // make is true just for the user folders and the cloud folder; any other path is
            // passed with false.
            _live = new LiveFolder(files, folder, order, culture, make: at.UserFolders.Contains(folder) || folder == at.Cloud);
        }
        // The list gets the new folder, or null, before the old one is disposed of.
        List.Folder = _live;
        old?.Dispose();
        // A new LiveFolder may have the same Version number as the old one; -1 makes Update write
        // the status again anyway.
        _shownVersion = -1;
    }

    /// <summary>The live filter: only names holding this text show.</summary>
    public string Filter
    {
        get => _live?.Filter ?? "";
        set { if (_live != null) _live.Filter = value; }
    }

    public void Open(IReadOnlyList<FileEntry> entries)
    {
        // Items in the Trash don't open.
        if (InTrash) return;
        // OpenFolder is read when the callback runs, so it may be set after Build.
        Work.Open(entries, path => OpenFolder?.Invoke(path));
    }

    /// <summary>
    /// Only starts the editing in the list; the typed name arrives through List.Renamed, set in
    /// Build.
    /// </summary>
    public void Rename(FileEntry entry) => List.BeginRename(entry.Name);

    public void Made(string path, bool rename)
    {
        // An item made elsewhere is ignored, for example when the user has moved to another folder
        // meanwhile. In the Trash Folder is null.
        if (FileNames.FolderOf(path) != Folder) return;
        if (rename) List.RenameWhenShown(FileNames.NameOf(path));
        else List.SelectWhenShown(FileNames.NameOf(path));
    }

    public void SelectAll()
    {
        if (_live != null) _live.Selection.All(_live.View);
    }

    public void EmptyTrash() => Work.EmptyTrash(_live?.View.Listing.Count ?? 0);

    /// <summary>
    /// Returns what a drop at this point would do, without doing it; null refuses the drop.
    /// </summary>
    public FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers)
    {
        if (_live == null) return null;
        var listing = _live.View.Listing;
        if (InTrash)
        {
            if (!files.MayRemove) return null;
            // Copied now, because the action runs later, when the drop happens.
            var paths = files.Paths.ToArray();
            return new FileDrop(FileLook.Translated("Move to the trash", FileLook.Language(Game.Prefs)), () => Work.Trash(paths));
        }
        // Over a folder of the list (not one of those dragged): into it; elsewhere into the folder shown.
        var row = List.RowAt(at);
        // A dragged folder under the pointer is skipped, so it is never dropped into itself; the
        // drop then counts for the folder shown.
        if (row >= 0 && List.View[row] is { IsFolder: true } f && !files.Paths.Contains(f.Path))
            return Work.DropInto(files, f.Path, listing.Device, listing.Writable, modifiers);
        if (Folder is not { } folder) return null;
        // Only this case selects the results, since items dropped into a subfolder don't appear in
        // this list.
        return Work.DropInto(files, folder, listing.Device, listing.Writable, modifiers, o => List.SelectWhenShown(o.Made.Select(FileNames.NameOf)));
    }

    protected override void Update()
    {
        if (_live == null) return;
        var language = FileLook.Language(Game.Prefs);
        // Runs on each update, so it stops here unless one of the three values has changed.
        if (_live.Version == _shownVersion && _live.Selection.Version == _shownSelection && language == _shownLanguage) return;
        (_shownVersion, _shownSelection, _shownLanguage) = (_live.Version, _live.Selection.Version, language);
        var view = _live.View;
        var culture = FolderView.CultureFor(language);
        var text = view.Count == 1 ? FileTexts.OneItem.In(language) : FileTexts.Items.Format(language, view.Count.ToString("N0", culture));
        var chosen = _live.Selection.Count;
        if (chosen > 0) text += "   " + FileTexts.Selected.Format(language, chosen.ToString("N0", culture));
        // A cut-off listing is reported in preference to a read-only one. The read-only note waits
        // until loading has ended without a problem, since Writable tells nothing reliable before
        // that.
        if (view.Listing.Truncated) text += "   " + FileTexts.Truncated.Format(language, FolderListing.Builder.MaxEntries.ToString("N0", culture));
        else if (!view.Listing.Writable && !_live.Loading && _live.Problem == null && !InTrash)
            text += "   " + FileMessages.Of(FileError.ReadOnlyPlace).Format(language, FileLook.FolderName(Work.Files.Locations, _live.Folder, language));
        Status.Text = text;
    }

    public void Dispose() => _live?.Dispose();

    /// <summary>The selection's count, for the toolbar.</summary>
    public int ChosenCount => _live?.Selection.Count ?? 0;
}
