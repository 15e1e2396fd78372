using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// This PC's overview: the computer's drives with their real figures (a click opens one for browsing) and the
/// user folders. A folder of the computer browsed from here shows in the same panel, in place of the overview.
/// </summary>
public static class ThisPcPanel
{
    public static GameObject Build(GameObject p, DesktopParts parts, FileExplorer fe, ExplorerNavigation? nav, float pw, float ph)
    {
        var res = parts.Res;
        var o = p.Child("Overview", 0, 0, pw, ph);
        Anchors.Attach(o, right: true, bottom: true);
        var content = PanelView.Build(o, pw, ph);
        var cw = content.Transform.Size.X;
        Anchors.Attach(Make.Text(content, "DevicesTitle", "Devices and drives", 0, 0, cw, 24, 14, Theme.TextDim, bold: true).gameObject, right: true);
        var disks = o.AddComponent(new DiskPaths());
        var drives = content.Child("Drives", 0, 0, cw, 92);
        Anchors.Attach(drives, right: true);
        drives.AddComponent(new FlowRows { spacing = new Vector2(12, 12) });
        // The user's own file system, and another mounted one when there is one; the figures are the real ones.
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            var tile = Make.Button(drives, "Drive" + i, 0, 0, 318, 92, () =>
            {
                if (nav != null && disks.PathOf(index) is { } path) nav.GoToFolder(path);
            }, Theme.Card, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/drive"), 14, 22, 48, 48);
            var name = Make.Text(tile, "Name", i == 0 ? "System" : "", 76, 14, 230, 24, 15, translated: i == 0);
            Make.Rect(tile, "Track", 76, 44, 222, 8, new Color(1, 1, 1, 0.12f), 4).RaycastTarget = false;
            var used = Make.Rect(tile, "Used", 76, 44, 0, 8, Theme.Accent, 4);
            used.RaycastTarget = false;
            var free = Make.Text(tile, "Free", "", 76, 58, 230, 22, 12, Theme.TextDim, translated: false);
            o.AddComponent(new DriveTile { index = i, tile = tile, driveName = i == 0 ? null : name, figures = free, used = used, barWidth = 222 });
        }
        Anchors.Attach(Make.Text(content, "FoldersTitle", "Folders", 0, 0, cw, 24, 14, Theme.TextDim, bold: true).gameObject, right: true);
        var folderTiles = content.Child("Folders", 0, 0, cw, 100);
        Anchors.Attach(folderTiles, right: true);
        folderTiles.AddComponent(new FlowRows { spacing = new Vector2(12, 4) });
        var folders = new (string, string, Action)[] { ("Desktop", "desktop", fe.desktop), ("Documents", "documents", fe.documents), ("Downloads", "downloads", fe.download),
            ("Music", "music", fe.music), ("Pictures", "pictures", fe.picture), ("Videos", "video", fe.video) };
        for (var i = 0; i < folders.Length; i++)
        {
            var (title, icon, open) = folders[i];
            var tile = Make.Button(folderTiles, "Folder" + i, 0, 0, 100, 100, open, Color.Clear, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/" + icon), 26, 8, 48, 48);
            Make.Text(tile, "Label", title, 0, 60, 100, 30, 13, align: TextAlign.Center);
        }
        if (nav != null)
        {
            var home = Make.Button(content, "HomeFolder", 0, 0, 212, 56, () => nav.GoToFolder(nav.pane!.Work.Files.Locations.Home), Theme.Card, 10).gameObject;
            Make.Picture(home, "Icon", res.LoadSprite("icons/places/home"), 14, 12, 32, 32);
            Make.Text(home, "Label", "Home", 58, 0, 140, 56, 14);
        }
        return o;
    }
}

/// <summary>Where This PC's drives are mounted, asked of the disk on a worker each time the overview shows.</summary>
public sealed class DiskPaths : Component
{
    IReadOnlyList<MountedDisk> _disks = [];

    public string? PathOf(int index) => index < _disks.Count ? _disks[index].Path : null;

    protected override void OnEnable()
    {
        if (Game.Services.Files is not { } files) return;
        files.Run(fs => fs.Disks()).OnDone(p =>
        {
            if (p.Result is { } disks) _disks = disks;
        });
    }
}
