using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The file explorer window: ten locations, their static panels, and the wallpaper viewer.</summary>
public static class ExplorerWindow
{
    const float W = 920, H = 580, NavW = 210, Top = 40;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(170, 40), new Vector2(W, H));
        var root = win.Root;
        var fe = root.AddComponent(new FileExplorer { IDwindow = 1 });
        win.FirstPage = fe.quickAcess;

        // Navigation pane.
        var nav = Make.Rect(root, "Nav", 0, Top, NavW, H - Top, Theme.WindowPane).gameObject;
        Anchors.Attach(nav, bottom: true);
        var entries = new (string Title, string Icon, Action Pick, int Id)[]
        {
            ("Quick access", "quick-access", fe.quickAcess, 1), ("Downloads", "downloads", fe.download, 2),
            ("Desktop", "desktop", fe.desktop, 3), ("Documents", "documents", fe.documents, 4),
            ("Pictures", "pictures", fe.picture, 5), ("Cloud", "cloud", fe.clouddrive, 6),
            ("This PC", "this-pc", fe.thispc, 7), ("Network", "network", fe.network, 8),
            ("Music", "music", fe.music, 9), ("Videos", "video", fe.video, 10),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (title, icon, pick, id) = entries[i];
            var y = 12 + i * 38 + (i >= 6 ? 14 : 0);
            if (i == 6) Make.Rect(nav, "Separator", 16, y - 10, NavW - 32, 1, Theme.Line);
            var b = Make.Button(nav, "Nav" + id, 8, y, NavW - 16, 34, pick, Color.Clear, 7);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, NavW - 16, 34, Theme.Accent.WithAlpha(0.18f), 7);
            Make.Rect(sel.gameObject, "Mark", 0, 9, 3, 16, Theme.Accent, 1.5f);
            b.gameObject.AddComponent(new ActiveWhen { condition = () => fe.IDwindow == id, target = sel.gameObject });
            Make.Picture(b.gameObject, "Icon", res.LoadSprite("icons/places/" + icon), 12, 7, 20, 20);
            Make.Text(b.gameObject, "Label", title, 42, 0, NavW - 60, 34, 14);
        }

        // Header with the location icon that follows the selection.
        var header = root.Child("Header", NavW, Top, W - NavW, 52);
        Anchors.Attach(header, right: true);
        var pic = Make.Picture(header, "LocationIcon", res.LoadSprite("icons/places/quick-access"), 20, 12, 28, 28);
        header.AddComponent(new iconfilexplorer
        {
            fileExplorer = fe, pic = pic,
            imgQuickAcess = res.LoadSprite("icons/places/quick-access"), imgDownloads = res.LoadSprite("icons/places/downloads"),
            imgDesktop = res.LoadSprite("icons/places/desktop"), imgDocumentos = res.LoadSprite("icons/places/documents"),
            imgPictures = res.LoadSprite("icons/places/pictures"), imgCloudDrive = res.LoadSprite("icons/places/cloud"),
            imgThisPc = res.LoadSprite("icons/places/this-pc"), imgNetwork = res.LoadSprite("icons/places/network"),
            imgMusic = res.LoadSprite("icons/places/music"), imgVideo = res.LoadSprite("icons/places/video"),
        });
        Anchors.Attach(Make.Rect(header, "Line", 0, 51, W - NavW, 1, Theme.Line).gameObject, right: true);

        var px = NavW;
        var py = Top + 52;
        var pw = W - NavW;
        var ph = H - py;
        GameObject Panel(string name, string title)
        {
            var p = root.Child(name, px, py, pw, ph);
            Anchors.Attach(p, right: true, bottom: true);
            p.SetActive(false);
            var label = Make.Text(header, "Title" + name, title, 60, 0, 400, 52, 18, bold: true);
            header.AddComponent(new FollowActive { source = p, target = label.gameObject });
            return p;
        }
        fe.QuickAcess = QuickAccessPanel(Panel("QuickAcess", "Quick access"), res, pw, fe);
        fe.Downloads = FileList(Panel("Downloads", "Downloads"), res, pw, [
            ("varnel-wallpapers.zip", "file-doc", "Today", "48.2 MB"), ("holiday-photos.zip", "file-image", "Today", "212 MB"),
            ("setup-guide.pdf", "file-doc", "Earlier this week", "1.4 MB"), ("podcast-episode-12.mp3", "file-music", "Earlier this week", "38.7 MB"),
            ("trailer.mp4", "file-video", "Last month", "96.0 MB")]);
        fe.Desktop = FolderGrid(Panel("Desktop", "Desktop"), res, pw, ["Projects", "Screenshots", "Work", "Personal"]);
        fe.Documents = FileList(Panel("Documents", "Documents"), res, pw, [
            ("Budget 2025.xlsx", "file-doc", "Today", "84 KB"), ("Letter to Ana.docx", "file-doc", "Earlier this week", "22 KB"),
            ("Notes.txt", "file-doc", "Earlier this week", "3 KB"), ("Templates", "folder", "Last month", ""),
            ("Reports", "folder", "Last month", "")]);
        fe.Pictures = root.Child("Pictures", px, py, pw, ph);
        Anchors.Attach(fe.Pictures, right: true, bottom: true);
        fe.Pictures.SetActive(false);
        var picturesTitle = Make.Text(header, "TitlePictures", "Pictures", 60, 0, 400, 52, 18, bold: true);
        header.AddComponent(new FollowActive { source = fe.Pictures, target = picturesTitle.gameObject });
        fe.CloudDrive = Message(Panel("CloudDrive", "Cloud"), res, pw, ph, "icons/places/cloud", "Your files are up to date");
        fe.ThisPc = ThisPcPanel(Panel("ThisPc", "This PC"), res, pw, fe);
        fe.Network = DeviceList(Panel("Network", "Network"), res, pw);
        fe.Music = FileList(Panel("Music", "Music"), res, pw, [
            ("Morning Light.flac", "file-music", "Today", "31.2 MB"), ("City Rain.mp3", "file-music", "Earlier this week", "8.9 MB"),
            ("Slow Waves.mp3", "file-music", "Earlier this week", "7.4 MB"), ("Playlists", "folder", "Last month", "")]);
        fe.Video = FileList(Panel("Video", "Videos"), res, pw, [
            ("Birthday party.mp4", "file-video", "Today", "1.2 GB"), ("Varnel tour.mp4", "file-video", "Earlier this week", "86 MB"),
            ("Recordings", "folder", "Last month", "")]);
        var empty = Make.Text(root, "Empty", "Select a location on the left.", px, py, pw, ph, 15, Theme.TextDim, TextAlign.Center);
        Anchors.Attach(empty.gameObject, right: true, bottom: true);
        root.AddComponent(new ActiveWhen { condition = () => fe.IDwindow == 0, target = empty.gameObject });

        BuildViewer(parts, root, fe.Pictures, px, py, pw, ph);
        return win;
    }

    /// <summary>The picture viewer: "viewer/background" is the preview; the viewer component's children are the thumbnails only.</summary>
    static void BuildViewer(DesktopParts parts, GameObject root, GameObject picturesPanel, float px, float py, float pw, float ph)
    {
        var res = parts.Res;
        var viewerGo = root.Child("viewer", px, py, pw, ph);
        Anchors.Attach(viewerGo, right: true, bottom: true);
        root.AddComponent(new FollowActive { source = picturesPanel, target = viewerGo });
        viewerGo.SetActive(false);
        Make.Text(viewerGo, "Heading", "Wallpapers", 24, 10, 300, 30, 16, bold: true);
        // Under the preview: what shows when a picture is missing.
        var noPicture = Make.Rect(viewerGo, "NoPicture", 24, 48, pw - 48, 300, Theme.NoWallpaper, 10);
        noPicture.RaycastTarget = false;
        Anchors.Attach(noPicture.gameObject, right: true);
        var preview = viewerGo.Child("background", 24, 48, pw - 48, 300);
        Anchors.Attach(preview, right: true);
        var img = preview.AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/0"), Fit = ImageFit.Cover, CornerRadius = 10, HideWhenEmpty = true });
        var thumbs = viewerGo.Child("thumbs", 24, 368, pw - 48, 110);
        var v = thumbs.AddComponent(new viewer { img = img, b = parts.Background });
        thumbs.AddComponent(new ArrowGroup());
        viewerGo.AddComponent(new ArrowSteps { previous = v.Prev, next = v.Next });
        const int perRow = 7;
        var tw = (pw - 48 - (perRow - 1) * 8) / perRow;
        var th = tw * 9 / 16;
        for (var n = 0; n <= 13; n++)
        {
            var name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = thumbs.Child(name, n % perRow * (tw + 8), n / perRow * (th + 8), tw, th);
            // Each thumbnail holds its picture from the start: browsing shows locked (hidden) children too, and they never start.
            t.AddComponent(new Image { Sprite = res.LoadSprite(background.Folder + name), Fit = ImageFit.Cover, CornerRadius = 6, BorderColor = Theme.Line, BorderWidth = 1 });
            t.AddComponent(new ImgObj());
            var b = t.AddComponent(new Button());
            b.HoverOverlay = new Color(1, 1, 1, 0.18f);
            // The thumbnail of the picture in the preview is marked.
            var ring = Make.Rect(t, "Current", -3, -3, tw + 6, th + 6, Color.Clear, 8);
            ring.BorderColor = Theme.Accent;
            ring.BorderWidth = 2.5f;
            ring.RaycastTarget = false;
            ring.gameObject.SetActive(false);
            t.AddComponent(new ActiveWhen { condition = () => img.Sprite?.Name == name, target = ring.gameObject });
        }
        viewerGo.AddComponent(new ViewerOpensOnCurrent { v = v });
        var prev = Make.Button(viewerGo, "Prev", 36, 48 + 130, 40, 40, v.Prev, new Color(0, 0, 0, 0.45f), 20);
        Make.Picture(prev.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 10, 10, 20, 20);
        var next = Make.Button(viewerGo, "Next", pw - 24 - 52, 48 + 130, 40, 40, v.Next, new Color(0, 0, 0, 0.45f), 20);
        Anchors.Attach(next.gameObject, left: false, right: true);
        Make.Picture(next.gameObject, "Glyph", res.LoadSprite("ui/chevron-right"), 10, 10, 20, 20);
        var set = Make.TextButton(viewerGo, "SetBackground", "Set as background", pw - 24 - 200, 8, 200, 34, v.setBkgvarnel8, Theme.Accent, 14, 8, bold: true);
        Anchors.Attach(set.gameObject, left: false, right: true);
    }

    static GameObject QuickAccessPanel(GameObject p, IResources res, float pw, FileExplorer fe)
    {
        Make.Text(p, "FoldersTitle", "Folders", 24, 12, 300, 24, 14, Theme.TextDim, bold: true);
        var folders = new (string, string, Action)[] { ("Desktop", "desktop", fe.desktop), ("Downloads", "downloads", fe.download), ("Documents", "documents", fe.documents),
            ("Pictures", "pictures", fe.picture), ("Music", "music", fe.music), ("Videos", "video", fe.video) };
        for (var i = 0; i < folders.Length; i++)
        {
            var (title, icon, open) = folders[i];
            var tile = Make.Button(p, "Folder" + i, 24 + i % 3 * 224, 44 + i / 3 * 70, 212, 60, open, Theme.Card, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/" + icon), 14, 14, 32, 32);
            Make.Text(tile, "Label", title, 58, 0, 150, 60, 14);
        }
        Make.Text(p, "RecentTitle", "Recent files", 24, 196, 300, 24, 14, Theme.TextDim, bold: true);
        Rows(p, res, pw, 226, [("Budget 2025.xlsx", "file-doc", "Today", "84 KB"), ("Beach sunset.jpg", "file-image", "Today", "3.1 MB"),
            ("Morning Light.flac", "file-music", "Earlier this week", "31.2 MB"), ("setup-guide.pdf", "file-doc", "Earlier this week", "1.4 MB")]);
        return p;
    }

    static GameObject FileList(GameObject p, IResources res, float pw, (string, string, string, string)[] rows)
    {
        Make.Text(p, "ColName", "Name", 64, 8, 300, 24, 12, Theme.TextFaint);
        Anchors.Attach(Make.Text(p, "ColDate", "Date modified", pw - 310, 8, 160, 24, 12, Theme.TextFaint).gameObject, left: false, right: true);
        Anchors.Attach(Make.Text(p, "ColSize", "Size", pw - 130, 8, 100, 24, 12, Theme.TextFaint).gameObject, left: false, right: true);
        Rows(p, res, pw, 36, rows);
        return p;
    }

    static void Rows(GameObject p, IResources res, float pw, float y0, (string Name, string Icon, string Date, string Size)[] rows)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, icon, date, size) = rows[i];
            var row = Make.Button(p, "Row" + i, 16, y0 + i * 40, pw - 32, 38, () => { }, i % 2 == 0 ? new Color(1, 1, 1, 0.03f) : Color.Clear, 6).gameObject;
            Anchors.Attach(row, right: true);
            Make.Picture(row, "Icon", res.LoadSprite("icons/places/" + icon), 12, 7, 24, 24);
            // File names are names; a folder's name is a word of the language.
            Anchors.Attach(Make.Text(row, "Name", name, 48, 0, pw - 400, 38, 14, translated: icon == "folder").gameObject, right: true);
            Anchors.Attach(Make.Text(row, "Date", date, pw - 326, 0, 170, 38, 13, Theme.TextDim).gameObject, left: false, right: true);
            Anchors.Attach(Make.Text(row, "Size", size, pw - 146, 0, 100, 38, 13, Theme.TextDim, translated: false).gameObject, left: false, right: true);
        }
    }

    static GameObject FolderGrid(GameObject p, IResources res, float pw, string[] names)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var tile = Make.Button(p, "Item" + i, 24 + i * 120, 24, 108, 112, () => { }, Color.Clear, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/folder"), 26, 10, 56, 56);
            Make.Text(tile, "Label", names[i], 0, 70, 108, 36, 13, align: TextAlign.Center, wrap: true, valign: VerticalAlign.Top);
        }
        return p;
    }

    static GameObject Message(GameObject p, IResources res, float pw, float ph, string icon, string text)
    {
        Make.Picture(p, "Icon", res.LoadSprite(icon), (pw - 96) / 2, ph / 2 - 100, 96, 96);
        Make.Text(p, "Text", text, 0, ph / 2 + 6, pw, 30, 17, align: TextAlign.Center);
        return p;
    }

    static GameObject ThisPcPanel(GameObject p, IResources res, float pw, FileExplorer fe)
    {
        Make.Text(p, "DevicesTitle", "Devices and drives", 24, 12, 300, 24, 14, Theme.TextDim, bold: true);
        // The user's own file system, and another mounted one when there is one; the figures are the real ones.
        for (var i = 0; i < 2; i++)
        {
            var tile = Make.Rect(p, "Drive" + i, 24 + i * 330, 46, 318, 92, Theme.Card, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/drive"), 14, 22, 48, 48);
            var name = Make.Text(tile, "Name", i == 0 ? "System" : "", 76, 14, 230, 24, 15, translated: i == 0);
            Make.Rect(tile, "Track", 76, 44, 222, 8, new Color(1, 1, 1, 0.12f), 4);
            var used = Make.Rect(tile, "Used", 76, 44, 0, 8, Theme.Accent, 4);
            var free = Make.Text(tile, "Free", "", 76, 58, 230, 22, 12, Theme.TextDim, translated: false);
            p.AddComponent(new DriveTile { index = i, tile = tile, driveName = i == 0 ? null : name, figures = free, used = used, barWidth = 222 });
        }
        Make.Text(p, "FoldersTitle", "Folders", 24, 156, 300, 24, 14, Theme.TextDim, bold: true);
        var folders = new (string, string, Action)[] { ("Desktop", "desktop", fe.desktop), ("Documents", "documents", fe.documents), ("Downloads", "downloads", fe.download),
            ("Music", "music", fe.music), ("Pictures", "pictures", fe.picture), ("Videos", "video", fe.video) };
        for (var i = 0; i < folders.Length; i++)
        {
            var (title, icon, open) = folders[i];
            var tile = Make.Button(p, "Folder" + i, 24 + i * 112, 188, 100, 100, open, Color.Clear, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/" + icon), 26, 8, 48, 48);
            Make.Text(tile, "Label", title, 0, 60, 100, 30, 13, align: TextAlign.Center);
        }
        return p;
    }

    static GameObject DeviceList(GameObject p, IResources res, float pw)
    {
        Make.Text(p, "Title", "Network devices", 24, 12, 300, 24, 14, Theme.TextDim, bold: true);
        var devices = new[] { ("VARNEL-DESKTOP", "this-pc"), ("LIVING-ROOM-TV", "video"), ("HOME-PRINTER", "documents"), ("NAS-STORAGE", "drive") };
        for (var i = 0; i < devices.Length; i++)
        {
            var (name, icon) = devices[i];
            var tile = Make.Button(p, "Device" + i, 24 + i * 150, 46, 138, 120, () => { }, Theme.Card, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/" + icon), 45, 16, 48, 48);
            Make.Text(tile, "Label", name, 4, 74, 130, 30, 12, align: TextAlign.Center, translated: false);
        }
        return p;
    }
}
