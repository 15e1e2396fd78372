/*
 * Shows pinned folders as tiles and recent files as rows, using a fixed set of buttons that Build
 * makes once. Update fills, sizes and hides them when the QuickAccess version, the language or the
 * panel's width changes. The buttons hold only an index, which is looked up in the current list at
 * the moment of a click. A right click stores the path in _target and opens one of two shared
 * menus, whose entries act on that path. Folders open through ExplorerNavigation and files through
 * FileWork.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// Quick access: the pinned folders as tiles (a click opens one, its menu unpins it, items dropped on it go into
/// it) and the files opened lately, newest first (a click opens one, its menu opens its folder with it chosen).
/// Made again only when the lists or the language change.
/// </summary>
public sealed class QuickAccessPanel : Component
{
    /// <summary>
    /// The most that can show: a tenth pinned folder or a seventh recent file has no button and is
    /// left out.
    /// </summary>
    const int Tiles = 9, Rows = 6;
    /// <summary>
    /// TileW is a tile's full width. NarrowTileW is never a tile's size by itself; it only decides
    /// whether two columns fit in a narrow panel.
    /// </summary>
    const float TileW = 212, NarrowTileW = 150, TileH = 56, RowH = 34, TileGap = 12;
    readonly List<(Button Button, Image Icon, Label Label, PinnedDrop Drop)> _tiles = [];
    readonly List<(Button Button, Image Icon, Label Name, Label Where, Label When)> _rows = [];
    ExplorerNavigation? _nav;
    FileWork? _work;
    GameObject? _content, _recent, _tilesGo;
    Label? _noRecent, _noPinned;
    PopupMenu? _pinnedMenu, _recentMenu;
    /// <summary>
    /// -1 matches no real width, so the first Update fills the panel.
    /// </summary>
    int _shown = -1, _language = -1;
    float _width = -1;
    /// <summary>
    /// The path the open menu acts on, set by Menu.
    /// </summary>
    string? _target;

    public static void Build(GameObject p, DesktopParts parts, FileWork work, ExplorerNavigation nav, float pw, float ph)
    {
        var res = parts.Res;
        var panel = p.AddComponent(new QuickAccessPanel { _nav = nav, _work = work });
        var content = PanelView.Build(p, pw, ph);
        panel._content = content;
        var cw = content.Transform.Size.X;
        Anchors.Attach(Make.Text(content, "FoldersTitle", "Folders", 0, 0, cw, 24, 14, Theme.TextDim, bold: true).gameObject, right: true);
        panel._noPinned = Make.Text(content, "NoPinned", "Folders you pin show here.", 0, 0, cw, 30, 13, Theme.TextFaint, wrap: true);
        Anchors.Attach(panel._noPinned.gameObject, right: true);
        var tiles = panel._tilesGo = content.Child("Tiles", 0, 0, cw, TileH);
        Anchors.Attach(tiles, right: true);
        // The horizontal spacing must stay the TileGap that Update counts columns with, or the
        // tiles would wrap differently from its reckoning.
        tiles.AddComponent(new FlowRows { spacing = new Vector2(TileGap, 10) });
        for (var i = 0; i < Tiles; i++)
        {
            var b = Make.Button(tiles, "Folder" + i, 0, 0, TileW, TileH, () => { }, Theme.Card, 10);
            // The lambdas need their own copy: i is one variable for the whole loop and would be 9
            // by the time of a click.
            var index = i;
            b.OnClick += () => panel.OpenTile(index);
            var icon = Make.Picture(b.gameObject, "Icon", res.LoadSprite("icons/places/folder"), 14, 12, 32, 32);
            var label = Make.Text(b.gameObject, "Label", "", 58, 0, TileW - 66, TileH, 14, Theme.Text, translated: false);
            // Takes no drops until Update gives it a folder.
            var drop = b.gameObject.AddComponent(new PinnedDrop { work = work });
            b.gameObject.AddComponent(new RightClick { act = at => panel.Menu(index, true, at) });
            panel._tiles.Add((b, icon, label, drop));
        }
        Anchors.Attach(Make.Text(content, "RecentTitle", "Recent files", 0, 0, cw, 24, 14, Theme.TextDim, bold: true).gameObject, right: true);
        panel._noRecent = Make.Text(content, "NoRecent", "Files you open show here.", 0, 0, cw, 30, 13, Theme.TextFaint, wrap: true);
        Anchors.Attach(panel._noRecent.gameObject, right: true);
        var recent = content.Child("Recent", 0, 0, cw, RowH);
        Anchors.Attach(recent, right: true);
        panel._recent = recent;
        for (var i = 0; i < Rows; i++)
        {
            // Each row reaches 8 beyond the content on both sides, hence cw + 16 here and width +
            // 16 in Update.
            var b = Make.Button(recent, "Recent" + i, -8, i * RowH, cw + 16, RowH - 2, () => { }, Color.Clear, 6);
            var index = i;
            b.OnClick += () => panel.OpenRecent(index);
            var icon = Make.Picture(b.gameObject, "Icon", null, 10, 6, 20, 20);
            var name = Make.Text(b.gameObject, "Name", "", 40, 0, 260, RowH - 2, 13, Theme.Text, translated: false);
            var where = Make.Text(b.gameObject, "Where", "", 310, 0, 220, RowH - 2, 12, Theme.TextDim, translated: false);
            var when = Make.Text(b.gameObject, "When", "", cw - 150, 0, 140, RowH - 2, 12, Theme.TextDim, translated: false);
            b.gameObject.AddComponent(new RightClick { act = at => panel.Menu(index, false, at) });
            panel._rows.Add((b, icon, name, where, when));
        }
        var menus = p.Child("Menus");
        panel._pinnedMenu = menus.AddComponent(new PopupMenu { menuName = "PinnedMenu", width = 240, ease = false });
        panel._pinnedMenu.entries.Add(new MenuEntry { Text = "Open", Bold = true, Action = () => panel.Go(panel._target) });
        panel._pinnedMenu.entries.Add(new MenuEntry { Text = "Unpin from Quick access", Action = () => work.Files.QuickAccess.Unpin(panel._target ?? "") });
        panel._recentMenu = menus.Child("Recent").AddComponent(new PopupMenu { menuName = "RecentMenu", width = 240, ease = false });
        panel._recentMenu.entries.Add(new MenuEntry { Text = "Open", Bold = true, Action = () => panel.OpenPath(panel._target) });
        panel._recentMenu.entries.Add(new MenuEntry { Text = "Open folder location", Action = () => { if (panel._target is { } t) nav.ShowItem(t); } });
    }

    IReadOnlyList<string> Pinned => _work!.Files.QuickAccess.Pinned;
    IReadOnlyList<RecentFile> Recent => _work!.Files.QuickAccess.Recent;

    void OpenTile(int i)
    {
        // The list may have become shorter since the tiles were last filled, so the index is
        // checked again.
        if (i < Pinned.Count) Go(Pinned[i]);
    }

    // A user folder pinned opens its location, as its entry of the navigation pane does (Pictures with its wallpapers).
    void Go(string? folder)
    {
        if (folder == null || _nav == null) return;
        var at = _work!.Files.Locations;
        // The first of these locations whose folder equals the path wins; a path that matches none
        // opens as a plain folder.
        foreach (var id in new[] { 2, 3, 4, 5, 6, 9, 10 })
            if (at.OfLocation(id) == folder) { _nav.Go(_nav.RootOf(id)); return; }
        _nav.GoToFolder(folder);
    }

    void OpenRecent(int i)
    {
        if (i < Recent.Count) OpenPath(Recent[i].Path);
    }

    void OpenPath(string? path)
    {
        // The type is worked out from the name alone. GoToFolder is handed over for the case of a
        // folder.
        if (path != null) _work?.Open(path, FileTypes.OfName(FileNames.NameOf(path)), _nav!.GoToFolder);
    }

    void Menu(int i, bool pinned, Vector2 at)
    {
        var list = pinned ? Pinned : Recent.Select(r => r.Path).ToList();
        if (i >= list.Count) return;
        // Set before the menu opens, and kept as a path rather than an index, so the entries act
        // on the same item even if the lists change while the menu is open.
        _target = list[i];
        (pinned ? _pinnedMenu : _recentMenu)?.OpenAt(at);
    }

    protected override void Update()
    {
        if (_work == null || _content == null || _recent == null) return;
        var quick = _work.Files.QuickAccess;
        var language = FileLook.Language(Game.Prefs);
        var width = _content.Transform.Size.X;
        // The width counts too, because the column sizes and the shortened texts below depend on
        // it.
        if (quick.Version == _shown && language == _language && width == _width) return;
        (_shown, _language, _width) = (quick.Version, language, width);
        var at = _work.Files.Locations;
        var res = Game.Resources;
        var measure = Game.Services.Text;
        // As many tiles a row as fit at their width; a narrow panel still has two, narrower.
        var columns = Math.Max(1, (int)((width + TileGap) / (TileW + TileGap)));
        // At width 400 only one full tile fits, but 412 / 162 allows two, and each becomes (400 -
        // 12) / 2 = 194 wide. At 300 it stays one column.
        if (columns == 1) columns = Math.Clamp((int)((width + TileGap) / (NarrowTileW + TileGap)), 1, 2);
        var tileW = MathF.Floor(Math.Min(TileW, (width - (columns - 1) * TileGap) / columns));
        for (var i = 0; i < _tiles.Count; i++)
        {
            var (b, icon, label, drop) = _tiles[i];
            var on = i < Pinned.Count;
            // Buttons without an item are hidden, not removed, so they can be used again when the
            // list grows.
            b.gameObject.SetActive(on);
            if (!on) continue;
            b.transform.Size = new Vector2(tileW, TileH);
            label.transform.Size = new Vector2(tileW - 66, TileH);
            var path = Pinned[i];
            icon.Sprite = FileLook.IconOf(res, at, FileType.Folder, path);
            // The text is shortened to 4 less than the label's width of tileW - 66.
            label.Text = FileLook.Fit(measure, FileLook.FolderName(at, path, language), 14, tileW - 70);
            // Must change together with the label, or a drop would go into the folder that had
            // this tile before.
            drop.folder = path;
        }
        _noPinned!.gameObject.SetActive(Pinned.Count == 0);
        _tilesGo?.SetActive(Pinned.Count > 0);
        _noRecent!.gameObject.SetActive(Recent.Count == 0);
        // The rows' columns: the date at the right, the folder while there is room for it, the name in the rest.
        var rowW = width + 16;
        const float whenW = 140;
        // For a row of 800, 40% of the 590 left is 236, capped at 220, and the name gets 800 - 40
        // - 140 - 20 - 230 = 370. A row of 500 has no folder column, and the name gets 300.
        var whereW = rowW >= 560 ? Math.Min(220, MathF.Floor((rowW - 40 - whenW - 30) * 0.4f)) : 0;
        var nameW = rowW - 40 - whenW - 20 - (whereW > 0 ? whereW + 10 : 0);
        var shown = 0;
        for (var i = 0; i < _rows.Count; i++)
        {
            var (b, icon, name, where, when) = _rows[i];
            var on = i < Recent.Count;
            b.gameObject.SetActive(on);
            if (!on) continue;
            shown++;
            b.transform.Size = new Vector2(rowW, RowH - 2);
            name.transform.Size = new Vector2(nameW, RowH - 2);
            where.gameObject.SetActive(whereW > 0);
            where.transform.LocalPosition = new Vector3(40 + nameW + 10, 0, 0);
            where.transform.Size = new Vector2(whereW, RowH - 2);
            when.transform.LocalPosition = new Vector3(rowW - whenW - 10, 0, 0);
            when.transform.Size = new Vector2(whenW, RowH - 2);
            var r = Recent[i];
            var fileName = FileNames.NameOf(r.Path);
            icon.Sprite = FileLook.IconOf(res, at, FileTypes.OfName(fileName));
            name.Text = FileLook.Fit(measure, FileNames.Display(fileName), 13, nameW - 4);
            where.Text = whereW > 0 ? FileLook.Fit(measure, FileLook.FolderName(at, FileNames.FolderOf(r.Path), language), 12, whereW - 4) : "";
            when.Text = FileLook.Fit(measure, FileLook.Date(r.Opened.ToUniversalTime(), language), 12, whenW);
        }
        _recent.SetActive(shown > 0);
        // Six rows take 6 * 34 - 2 = 202, as the last has no gap below it. With no rows the sum is
        // -2, so the height is held at 1.
        _recent.Transform.Size = new Vector2(width, Math.Max(1, shown * RowH - 2));
    }

    /// <summary>A pinned folder's tile takes items dropped on it into the folder.</summary>
    public sealed class PinnedDrop : Component, IFileDropTarget
    {
        public FileWork? work;
        public string? folder;

        /// <summary>
        /// Refuses the drop when no folder is set or the folder lies outside Home. DropInto gets
        /// the dragged files' own device and writable as true, since a tile has no listing to take
        /// them from.
        /// </summary>
        public FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers) =>
            work != null && folder != null && FileNames.IsWithin(folder, work.Files.Locations.Home)
                ? work.DropInto(files, folder, files.Device, writable: true, modifiers) : null;
    }
}

/// <summary>A right click on its object does something of the owner's (opens a menu shared by several objects).</summary>
public sealed class RightClick : Component, IContextMenuHandler
{
    /// <summary>
    /// Gets the pointer's position; while null, a right click does nothing.
    /// </summary>
    public Action<Vector2>? act;

    public void OnContextMenu(PointerEventData e) => act?.Invoke(e.Position);
}
