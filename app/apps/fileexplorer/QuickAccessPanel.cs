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
    const int Tiles = 9, Rows = 6;
    const float TileW = 212, TileH = 56, RowH = 34;
    readonly List<(Button Button, Image Icon, Label Label, PinnedDrop Drop)> _tiles = [];
    readonly List<(Button Button, Image Icon, Label Name, Label Where, Label When)> _rows = [];
    ExplorerNavigation? _nav;
    FileWork? _work;
    Label? _recentTitle, _noRecent;
    PopupMenu? _pinnedMenu, _recentMenu;
    int _shown = -1, _language = -1;
    string? _target;

    public static void Build(GameObject p, DesktopParts parts, FileWork work, ExplorerNavigation nav, float pw, float ph)
    {
        var res = parts.Res;
        var panel = p.AddComponent(new QuickAccessPanel { _nav = nav, _work = work });
        Make.Text(p, "FoldersTitle", "Folders", 24, 12, 300, 24, 14, Theme.TextDim, bold: true);
        for (var i = 0; i < Tiles; i++)
        {
            var b = Make.Button(p, "Folder" + i, 24 + i % 3 * 224, 44 + i / 3 * (TileH + 10), TileW, TileH, () => { }, Theme.Card, 10);
            var index = i;
            b.OnClick += () => panel.OpenTile(index);
            var icon = Make.Picture(b.gameObject, "Icon", res.LoadSprite("icons/places/folder"), 14, 12, 32, 32);
            var label = Make.Text(b.gameObject, "Label", "", 58, 0, TileW - 66, TileH, 14, Theme.Text, translated: false);
            var drop = b.gameObject.AddComponent(new PinnedDrop { work = work });
            b.gameObject.AddComponent(new RightClick { act = at => panel.Menu(index, true, at) });
            panel._tiles.Add((b, icon, label, drop));
        }
        panel._recentTitle = Make.Text(p, "RecentTitle", "Recent files", 24, 0, 300, 24, 14, Theme.TextDim, bold: true);
        panel._noRecent = Make.Text(p, "NoRecent", "Files you open show here.", 24, 0, pw - 48, 30, 13, Theme.TextFaint);
        for (var i = 0; i < Rows; i++)
        {
            var b = Make.Button(p, "Recent" + i, 16, 0, pw - 32, RowH - 2, () => { }, Color.Clear, 6);
            Anchors.Attach(b.gameObject, right: true);
            var index = i;
            b.OnClick += () => panel.OpenRecent(index);
            var icon = Make.Picture(b.gameObject, "Icon", null, 10, 6, 20, 20);
            var name = Make.Text(b.gameObject, "Name", "", 40, 0, 260, RowH - 2, 13, Theme.Text, translated: false);
            var where = Make.Text(b.gameObject, "Where", "", 310, 0, 220, RowH - 2, 12, Theme.TextDim, translated: false);
            var when = Make.Text(b.gameObject, "When", "", pw - 32 - 150, 0, 140, RowH - 2, 12, Theme.TextDim, translated: false);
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
        if (i < Pinned.Count) Go(Pinned[i]);
    }

    // A user folder pinned opens its location, as its entry of the navigation pane does (Pictures with its wallpapers).
    void Go(string? folder)
    {
        if (folder == null || _nav == null) return;
        var at = _work!.Files.Locations;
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
        if (path != null) _work?.Open(path, FileTypes.OfName(FileNames.NameOf(path)), _nav!.GoToFolder);
    }

    void Menu(int i, bool pinned, Vector2 at)
    {
        var list = pinned ? Pinned : Recent.Select(r => r.Path).ToList();
        if (i >= list.Count) return;
        _target = list[i];
        (pinned ? _pinnedMenu : _recentMenu)?.OpenAt(at);
    }

    protected override void Update()
    {
        if (_work == null) return;
        var quick = _work.Files.QuickAccess;
        var language = FileLook.Language(Game.Prefs);
        if (quick.Version == _shown && language == _language) return;
        (_shown, _language) = (quick.Version, language);
        var at = _work.Files.Locations;
        var res = Game.Resources;
        var measure = Game.Services.Text;
        for (var i = 0; i < _tiles.Count; i++)
        {
            var (b, icon, label, drop) = _tiles[i];
            var on = i < Pinned.Count;
            b.gameObject.SetActive(on);
            if (!on) continue;
            var path = Pinned[i];
            icon.Sprite = FileLook.IconOf(res, at, FileType.Folder, path);
            label.Text = FileLook.Fit(measure, FileLook.FolderName(at, path, language), 14, TileW - 70);
            drop.folder = path;
        }
        var lines = (Math.Min(Pinned.Count, Tiles) + 2) / 3;
        var y = 44 + lines * (TileH + 10) + 14;
        _recentTitle!.transform.LocalPosition = new Vector3(24, y, 0);
        y += 30;
        _noRecent!.gameObject.SetActive(Recent.Count == 0);
        _noRecent.transform.LocalPosition = new Vector3(24, y, 0);
        var room = (int)((transform.Size.Y - y - 8) / RowH);
        for (var i = 0; i < _rows.Count; i++)
        {
            var (b, icon, name, where, when) = _rows[i];
            var on = i < Recent.Count && i < room;
            b.gameObject.SetActive(on);
            if (!on) continue;
            var r = Recent[i];
            var fileName = FileNames.NameOf(r.Path);
            icon.Sprite = FileLook.IconOf(res, at, FileTypes.OfName(fileName));
            name.Text = FileLook.Fit(measure, FileNames.Display(fileName), 13, 256);
            where.Text = FileLook.Fit(measure, FileLook.FolderName(at, FileNames.FolderOf(r.Path), language), 12, 216);
            when.Text = FileLook.Date(r.Opened.ToUniversalTime(), language);
            b.transform.LocalPosition = new Vector3(16, y + i * RowH, 0);
        }
    }

    /// <summary>A pinned folder's tile takes items dropped on it into the folder.</summary>
    public sealed class PinnedDrop : Component, IFileDropTarget
    {
        public FileWork? work;
        public string? folder;

        public FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers) =>
            work != null && folder != null && FileNames.IsWithin(folder, work.Files.Locations.Home)
                ? work.DropInto(files, folder, files.Device, writable: true, modifiers) : null;
    }
}

/// <summary>A right click on its object does something of the owner's (opens a menu shared by several objects).</summary>
public sealed class RightClick : Component, IContextMenuHandler
{
    public Action<Vector2>? act;

    public void OnContextMenu(PointerEventData e) => act?.Invoke(e.Position);
}
