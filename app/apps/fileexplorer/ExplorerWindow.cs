/*
 * Builds one file explorer window per call as a tree of objects, then leaves it to run through the
 * components it attached. Build makes the shared pieces first, the location component, the folder
 * view, the navigation and an empty layout, and passes them to the helper builders, which fill in
 * their fields. Two values tell which place is shown: the location number in fe.IDwindow and
 * nav.InTrash; highlights and hints test them again through small conditions. Without file work,
 * navigation and folder view stay null, and the builders then leave out the Trash, the commands
 * and the keys.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// The file explorer window: ten locations and the Trash in the navigation pane, a header with back, forward,
/// up, the address and the filter, a bar of commands, and the panels: Quick access, the real folders, This PC,
/// Network, and the Pictures location with its wallpaper viewer beside the folder.
/// </summary>
public static class ExplorerWindow
{
    /// <summary>
    /// The panels get what the navigation pane and the header leave: x from 210, y from 40 + 84 =
    /// 124, and so 710 by 456 of the 920 by 580 window. These are starting sizes; the layout
    /// components receive the same objects to place them later.
    /// </summary>
    const float W = 920, H = 580, NavW = 210, Top = 40, HeaderH = 84, TabH = 40;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app) => Build(parts, app, new Vector2(170, 40));

    /// <summary>
    /// Order matters here: the navigation must exist before the pane's entries and the header,
    /// which capture it, and the panels must exist before the navigation is told which of them hold
    /// folders.
    /// </summary>
    public static DesktopWindow Build(DesktopParts parts, AppRecord app, Vector2 place)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, place, new Vector2(W, H));
        var root = win.Root;
        // Added before the navigation entries are built, since their actions are methods of this
        // object. Starting at 1 makes Quick access the highlighted entry.
        var fe = root.AddComponent(new FileExplorer { IDwindow = 1 });
        win.FirstPage = fe.quickAcess;
        // May be null. Then nav and pane both stay null, which is why the code below tests them or
        // calls through "?.".
        var work = FileWork.Of(parts.Scene);
        if (work != null) work.Parts = parts;

        var px = NavW;
        var py = Top + HeaderH;
        var pw = W - NavW;
        var ph = H - py;

        // The folder view, moved into the panel of the location shown; and the way about.
        ExplorerNavigation? nav = null;
        FolderPane? pane = null;
        var layout = new ExplorerLayout();
        if (work != null)
        {
            // Made before the panels, so it starts beneath them; it is raised to the top once they
            // exist. The name "Panes" is looked up again there, so both places must agree.
            var holder = root.Child("Panes", px, py, pw, ph);
            layout.places.Add(holder);
            pane = FolderPane.Build(holder, parts, work, pw, ph);
            pane.gameObject.SetActive(false);
            nav = root.AddComponent(new ExplorerNavigation { explorer = fe, pane = pane });
            // A folder opened from within the view goes through the navigation instead of being
            // listed by the view alone, so the place shown and the history stay with one owner.
            pane.OpenFolder = nav.GoToFolder;
        }

        BuildNav(parts, root, fe, nav, layout);
        var header = BuildHeader(parts, root, fe, nav, pane, layout);

        // The panels share one rectangle and start hidden, so nothing overlaps until a location is
        // chosen. Each is also registered with the layout; a panel made without this helper would
        // miss being placed with the others.
        GameObject Panel(string name)
        {
            var p = root.Child(name, px, py, pw, ph);
            layout.places.Add(p);
            p.SetActive(false);
            return p;
        }
        fe.QuickAcess = Panel("QuickAcess");
        fe.Downloads = Panel("Downloads");
        fe.Desktop = Panel("Desktop");
        fe.Documents = Panel("Documents");
        fe.Pictures = Panel("Pictures");
        fe.CloudDrive = Panel("CloudDrive");
        fe.ThisPc = Panel("ThisPc");
        fe.Network = Panel("Network");
        fe.Music = Panel("Music");
        fe.Video = Panel("Video");
        var trash = Panel("Trash");
        DeviceList(fe.Network, res, pw, ph);
        var (wallpapers, folderTab) = PicturesTabs(fe.Pictures, nav, pw, ph);
        var overview = ThisPcPanel.Build(fe.ThisPc, parts, fe, nav, pw, ph);
        // Both are set or both are null, as they come from the same block above. In the other case
        // the folder locations get a line of text in place of their contents.
        if (work != null && nav != null)
        {
            QuickAccessPanel.Build(fe.QuickAcess, parts, work, nav, pw, ph);
            // The index is the location number used by the navigation entries, so the order must
            // follow theirs: 2 is Downloads, 7 is This PC. Index 0 is no location, and 1 and 8,
            // Quick access and Network, host no folder view. Pictures, 5, gives its folder tab and
            // not the whole panel, which keeps the tab strip clear of the list.
            nav.hosts = [null, null, fe.Downloads, fe.Desktop, fe.Documents, folderTab, fe.CloudDrive, fe.ThisPc, null, fe.Music, fe.Video];
            nav.trash = trash;
            nav.thisPcOverview = overview;
            nav.wallpapersTab = wallpapers;
            nav.folderTab = folderTab;
            nav.trashIcon = res.LoadSprite("icons/places/trash");
            // Relies on the header having a child of exactly this name; the lookup is not allowed
            // to fail.
            nav.icon = header.FindRelative("LocationIcon")!.GetComponent<Image>();
            // The folder view is drawn over the panels it sits in, so it comes last.
            root.FindRelative("Panes")!.SetAsLastSibling();
        }
        else
            foreach (var p in new[] { fe.Downloads, fe.Desktop, fe.Documents, fe.CloudDrive, fe.Music, fe.Video, fe.QuickAcess })
                Anchors.Attach(Make.Text(p, "NoFiles", "Your files are not available here.", 0, 0, pw, ph, 15, Theme.TextDim, TextAlign.Center, wrap: true).gameObject, right: true, bottom: true);
        var empty = Make.Text(root, "Empty", "Select a location on the left.", px, py, pw, ph, 15, Theme.TextDim, TextAlign.Center, wrap: true);
        layout.places.Add(empty.gameObject);
        // Number 0 alone is not enough, as the Trash has no number of its own among the locations.
        // Without navigation, nav?.InTrash is null, which also differs from true, so the number
        // then decides by itself.
        root.AddComponent(new ActiveWhen { condition = () => fe.IDwindow == 0 && nav?.InTrash != true, target = empty.gameObject });

        // Starts below the tab strip of Pictures, at y 164 with a height of 416, though it is a
        // child of the root and not of that panel.
        layout.viewer = BuildViewer(parts, root, wallpapers, px, py + TabH, pw, ph - TabH);
        if (nav != null) root.AddComponent(new ExplorerKeys { nav = nav, pane = pane, window = win });
        // A path typed over the list goes into the address, as it is typed.
        if (nav?.address != null && pane != null)
            pane.List.PathTyped = typed =>
            {
                // Returning true tells the list that the typed text has been taken.
                nav.EditAddress(typed);
                return true;
            };
        // Last, so it lays out what the navigation showed in the same frame.
        layout.pane = pane;
        root.AddComponent(layout);
        return win;
    }

    static void BuildNav(DesktopParts parts, GameObject root, FileExplorer fe, ExplorerNavigation? nav, ExplorerLayout layout)
    {
        var res = parts.Res;
        var navGo = Make.Rect(root, "Nav", 0, Top, NavW, H - Top, Theme.WindowPane).gameObject;
        layout.nav = navGo;
        // One stop of Tab; the arrows go up and down the places.
        navGo.AddComponent(new ArrowGroup());
        // The number of each entry is what fe.IDwindow is compared with, and also the index into
        // the navigation's hosts. Changing one means changing all three together.
        var entries = new (string Title, string Icon, Action Pick, int Id)[]
        {
            ("Quick access", "quick-access", fe.quickAcess, 1), ("Downloads", "downloads", fe.download, 2),
            ("Desktop", "desktop", fe.desktop, 3), ("Documents", "documents", fe.documents, 4),
            ("Pictures", "pictures", fe.picture, 5), ("Cloud", "cloud", fe.clouddrive, 6),
            ("This PC", "this-pc", fe.thispc, 7), ("Network", "network", fe.network, 8),
            ("Music", "music", fe.music, 9), ("Videos", "video", fe.video, 10),
        };
        float y = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            // Taken apart inside the loop body, so that each entry's conditions keep their own id;
            // the loop's i is one variable shared by all the rounds and would have ended at 10.
            var (title, icon, pick, id) = entries[i];
            // Rows are 36 apart, and from the seventh on they sit 14 lower to make room for a
            // line. Cloud, i = 5, is at 190 and This PC, i = 6, at 10 + 216 + 14 = 240, with the
            // line between them at 230.
            y = 10 + i * 36 + (i >= 6 ? 14 : 0);
            if (i == 6) layout.navItems.Add(Make.Rect(navGo, "Separator", 16, y - 10, NavW - 32, 1, Theme.Line).gameObject);
            var b = NavEntry(navGo, res, "Nav" + id, title, icon, y, pick, () => fe.IDwindow == id && nav?.InTrash != true);
            layout.navItems.Add(b.gameObject);
            // Quick access, This PC and Network take no drops. The folder is asked for at the time
            // of the drop, not now, so a root that becomes known later still works.
            if (nav != null && id is not (1 or 7 or 8))
                b.gameObject.AddComponent(new PlaceDrop { nav = nav, folder = () => nav.RootOf(id).Folder });
        }
        if (nav == null) return;
        // y still holds the last entry's place, 348 for Videos, so the Trash lands at 398 with its
        // line at 388.
        y += 36 + 14;
        layout.navItems.Add(Make.Rect(navGo, "SeparatorTrash", 16, y - 10, NavW - 32, 1, Theme.Line).gameObject);
        var trash = NavEntry(navGo, res, "NavTrash", FileMessages.Trash.En, "trash", y, nav.GoToTrash, () => nav.InTrash);
        layout.navItems.Add(trash.gameObject);
        trash.gameObject.AddComponent(new PlaceDrop { nav = nav, trash = true });
    }

    static Button NavEntry(GameObject navGo, IResources res, string name, string title, string icon, float y, Action pick, Func<bool> chosen)
    {
        var b = Make.Button(navGo, name, 8, y, NavW - 16, 34, pick, Color.Clear, 7);
        // Made before the icon and the label so that it lies beneath them. The accent mark is its
        // child and therefore comes and goes with it.
        var sel = Make.Rect(b.gameObject, "Selected", 0, 0, NavW - 16, 34, Theme.Accent.WithAlpha(0.18f), 7);
        Make.Rect(sel.gameObject, "Mark", 0, 9, 3, 16, Theme.Accent, 1.5f);
        b.gameObject.AddComponent(new ActiveWhen { condition = chosen, target = sel.gameObject });
        Make.Picture(b.gameObject, "Icon", res.LoadSprite("icons/places/" + icon), 12, 7, 20, 20);
        Make.Text(b.gameObject, "Label", title, 42, 0, NavW - 60, 34, 14);
        return b;
    }

    /// <summary>The header: back, forward, up, the location's icon and address, the filter; below, the commands.</summary>
    static GameObject BuildHeader(DesktopParts parts, GameObject root, FileExplorer fe, ExplorerNavigation? nav, FolderPane? pane, ExplorerLayout layout)
    {
        var res = parts.Res;
        var header = root.Child("Header", NavW, Top, W - NavW, HeaderH);
        layout.header = header;
        layout.headerLine = Make.Rect(header, "Line", 0, HeaderH - 1, W - NavW, 1, Theme.Line).gameObject;
        // The picture is placed by its middle, at 17, 16 in a button of 34 by 32, so that a
        // rotation turns it on the spot.
        Button Glyph(GameObject on, string name, string glyph, float x, float y, Action act, string tip, float rotate = 0)
        {
            var b = Make.Button(on, name, x, y, 34, 32, act, Color.Clear, 7);
            var g = Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/" + glyph), 17, 16, 16, 16, Theme.Text);
            g.transform.Pivot = new Vector2(0.5f, 0.5f);
            g.transform.Rotation = rotate;
            parts.Tip(b, tip);
            return b;
        }
        // The three buttons are made even without navigation; pressing them then does nothing.
        var back = Glyph(header, "Back", "chevron-left", 10, 8, () => nav?.Back(), "Back");
        var forward = Glyph(header, "Forward", "chevron-right", 46, 8, () => nav?.Forward(), "Forward");
        var up = Glyph(header, "Up", "up", 82, 8, () => nav?.Up(), "Up");
        // The width, 710 - 124 - 216 = 370, ends the address at 494, which leaves 12 before the
        // filter at 506.
        var addressGo = header.Child("Address", 124, 8, W - NavW - 124 - 216, 32);
        layout.address = addressGo;
        addressGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        // The inset leaves room for the location icon: it lies at 132 to 152 in the header, so 8
        // to 28 within this field, and the text starts at 36.
        var address = addressGo.AddComponent(new InputField { FontSize = 13, TextInset = 36, TextColor = Theme.Text, CharacterLimit = 4096 });
        // The location icon sits in the address, and follows the location chosen.
        var pic = Make.Picture(header, "LocationIcon", res.LoadSprite("icons/places/quick-access"), 132, 14, 20, 20);
        header.AddComponent(new iconfilexplorer
        {
            fileExplorer = fe, pic = pic,
            imgQuickAcess = res.LoadSprite("icons/places/quick-access"), imgDownloads = res.LoadSprite("icons/places/downloads"),
            imgDesktop = res.LoadSprite("icons/places/desktop"), imgDocumentos = res.LoadSprite("icons/places/documents"),
            imgPictures = res.LoadSprite("icons/places/pictures"), imgCloudDrive = res.LoadSprite("icons/places/cloud"),
            imgThisPc = res.LoadSprite("icons/places/this-pc"), imgNetwork = res.LoadSprite("icons/places/network"),
            imgMusic = res.LoadSprite("icons/places/music"), imgVideo = res.LoadSprite("icons/places/video"),
        });
        var filterGo = header.Child("Filter", W - NavW - 204, 8, 192, 32);
        layout.filter = filterGo;
        filterGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var filter = filterGo.AddComponent(new InputField { FontSize = 13, TextInset = 32, TextColor = Theme.Text, CharacterLimit = 200 });
        Make.Picture(filterGo, "Glyph", res.LoadSprite("ui/search"), 10, 8, 16, 16, Theme.TextDim);
        filterGo.AddComponent(new FieldHint { field = filter, english = "Filter" });
        // From here on both are known to exist, so the commands can use them without tests.
        // Without them the header keeps its fields and buttons, but no submit handler and no
        // command bar.
        if (nav == null || pane == null) return header;
        nav.address = address;
        nav.filter = filter;
        address.OnSubmit += nav.GoToAddress;
        header.AddComponent(new NavButtons { nav = nav, back = back, forward = forward, up = up });

        // The commands, for the place shown.
        var bar = header.Child("Commands", 0, 44, W - NavW, 38);
        layout.commands = bar;
        var x = 10f;
        // Places a button at the shared x and moves x past it, so the order of the calls is the
        // order on the bar. New folder starts at 10 and is 120 wide, which puts the next at 134. A
        // width of 0 means a glyph alone, 34 wide.
        Button Command(string name, string glyph, string text, Action act, float width = 0)
        {
            var w = width > 0 ? width : 34;
            var b = Make.Button(bar, name, x, 3, w, 32, act, Color.Clear, 7);
            // A name beginning with "icons/" is a full path to a coloured picture and keeps its
            // colours; other names are looked up under "ui/" and tinted with the text colour.
            var icon = glyph.StartsWith("icons/", StringComparison.Ordinal) ? res.LoadSprite(glyph) : res.LoadSprite("ui/" + glyph);
            Make.Picture(b.gameObject, "Glyph", icon, 9, 8, 16, 16, glyph.StartsWith("icons/", StringComparison.Ordinal) ? null : Theme.Text);
            parts.Tip(b, text);
            if (width > 0)
            {
                // A narrow bar leaves the glyph alone, and the hint says what the label said.
                var label = Make.Text(b.gameObject, "Label", text, 32, 0, w - 38, 32, 13, Theme.Text).gameObject;
                // Needs the tooltip that parts.Tip has just put on the button, so it must come
                // after that call. CommandState hides the label when it narrows the button to 34,
                // and that is when the hint begins to show.
                b.gameObject.GetComponent<Tooltip>()!.when = () => !label.ActiveSelf;
            }
            x += w + 4;
            return b;
        }
        var work = pane.Work;
        var newFolder = Command("NewFolder", "icons/places/folder", "New folder", () => FileCommands.NewFolder(pane, work), 120);
        var newText = Command("NewText", "icons/places/file-doc", "New text document", () => FileCommands.NewTextDocument(pane, work));
        // The same gap is given for Cut in CommandState's order below; that component lays the row
        // out again, so a change here alone would not last.
        x += 8;
        var cut = Command("Cut", "cut", "Cut", () => FileCommands.Do(ListCommand.Cut, pane, work));
        var copy = Command("Copy", "copy", "Copy", () => FileCommands.Do(ListCommand.Copy, pane, work));
        var paste = Command("Paste", "paste", "Paste", () => FileCommands.Paste(pane, work));
        var rename = Command("Rename", "rename", "Rename", () => FileCommands.Do(ListCommand.Rename, pane, work));
        var delete = Command("Delete", "trash", "Move to the trash", () => FileCommands.Do(ListCommand.Trash, pane, work));
        var props = Command("Properties", "gear", "Properties", () => FileCommands.Do(ListCommand.Properties, pane, work));
        // In the Trash: put back and empty, in place of the others.
        x = 10f;
        // Starts over New folder at x 10. The two sets do not collide, because CommandState shows
        // the folder commands only outside the Trash and these two only in it.
        var restore = Command("Restore", "undo", "Put back", () => FileCommands.Restore(pane, work), 120);
        var empty = Command("EmptyTrash", "trash", FileMessages.EmptyTrash.En, pane.EmptyTrash, 150);
        // Not part of the row CommandState lays out: it keeps to the right edge, 46 in, and the
        // row stops 56 short of that edge to stay clear of it.
        var view = Make.Button(bar, "View", W - NavW - 46, 3, 34, 32, () => pane.List.Mode = pane.List.Mode == FileViewMode.Details ? FileViewMode.Icons : FileViewMode.Details, Color.Clear, 7);
        Anchors.Attach(view.gameObject, left: false, right: true);
        var viewGlyph = Make.Picture(view.gameObject, "Glyph", res.LoadSprite("ui/grid"), 9, 8, 16, 16, Theme.Text);
        parts.Tip(view, "Large icons");
        // A button in the order also has to be in one of the four groups, since those decide
        // whether it is shown and enabled. The folder commands need 408 in full, so the labels go
        // once the bar is narrower than 408 + 56 = 464; at the starting 710 they fit.
        header.AddComponent(new CommandState
        {
            nav = nav, pane = pane, work = work, bar = bar,
            order = [(newFolder, 0), (newText, 0), (cut, 8), (copy, 0), (paste, 0), (rename, 0), (delete, 0), (props, 0), (restore, 0), (empty, 0)],
            labelled = [newFolder, restore, empty],
            folderOnly = [newFolder, newText, paste], chosenOnly = [copy, props], writable = [cut, rename, delete],
            trashOnly = [restore, empty], restore = restore, empty = empty, view = view, viewGlyph = viewGlyph, paste = paste,
            grid = res.LoadSprite("ui/grid"), list = res.LoadSprite("ui/list"),
        });
        return header;
    }

    static (GameObject Wallpapers, GameObject Folder) PicturesTabs(GameObject pictures, ExplorerNavigation? nav, float pw, float ph)
    {
        var tabs = pictures.Child("Tabs", 0, 0, pw, TabH);
        Anchors.Attach(tabs, right: true);
        Anchors.Attach(Make.Rect(tabs, "Line", 0, TabH - 1, pw, 1, Theme.Line).gameObject, right: true);
        // Has no size and draws nothing: its active state alone says that the wallpapers are
        // chosen, and both the tab's mark and the viewer follow it. It starts active and the
        // folder tab inactive, so Wallpapers is the first tab.
        var wallpapers = pictures.Child("WallpapersTab", 0, 0, 0, 0);
        var folder = pictures.Child("FolderTab", 0, TabH, pw, ph - TabH);
        Anchors.Attach(folder, right: true, bottom: true);
        folder.SetActive(false);
        void Tab(string name, string text, float x, float w, Action pick, GameObject shows)
        {
            var b = Make.Button(tabs, name, x, 4, w, TabH - 8, pick, Color.Clear, 7);
            Make.Text(b.gameObject, "Label", text, 0, 0, w, TabH - 8, 13, Theme.Text, TextAlign.Center);
            var mark = Make.Rect(b.gameObject, "Mark", 12, TabH - 11, w - 24, 3, Theme.Accent, 1.5f);
            mark.RaycastTarget = false;
            b.gameObject.AddComponent(new FollowActive { source = shows, target = mark.gameObject });
        }
        // Both tabs go to location 5 through the navigation, so switching is a move like any
        // other; they differ only in the Wallpapers flag. Without navigation the second tab is not
        // made.
        Tab("Wallpapers", "Wallpapers", 16, 130, () => nav?.Go(nav.RootOf(5)), wallpapers);
        if (nav != null) Tab("YourPictures", "Your pictures", 150, 150, () => nav.Go(nav.RootOf(5) with { Wallpapers = false }), folder);
        return (wallpapers, folder);
    }

    /// <summary>The picture viewer: "viewer/background" is the preview; the viewer component's children are the thumbnails only.</summary>
    static GameObject BuildViewer(DesktopParts parts, GameObject root, GameObject shownWith, float px, float py, float pw, float ph)
    {
        var res = parts.Res;
        var viewerGo = root.Child("viewer", px, py, pw, ph);
        // The follower sits on the root because the viewer itself starts hidden, and a component
        // on a hidden object would not run to show it again.
        root.AddComponent(new FollowActive { source = shownWith, target = viewerGo });
        viewerGo.SetActive(false);
        var layout = new WallpaperViewerLayout();
        layout.heading = Make.Text(viewerGo, "Heading", "Wallpapers", 24, 8, 300, 30, 16, bold: true).gameObject;
        // Under the preview: what shows when a picture is missing.
        var noPicture = Make.Rect(viewerGo, "NoPicture", 24, 46, pw - 48, 100, Theme.NoWallpaper, 10);
        noPicture.RaycastTarget = false;
        layout.noPicture = noPicture.gameObject;
        var preview = viewerGo.Child("background", 24, 46, pw - 48, 100);
        layout.preview = preview;
        // Lies over the grey box made just before it. With HideWhenEmpty a missing sprite draws
        // nothing, and the box shows through.
        var img = preview.AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/0"), Fit = ImageFit.Cover, CornerRadius = 10, HideWhenEmpty = true });
        var thumbs = viewerGo.Child("thumbs", 24, 158, pw - 48, 100);
        layout.thumbs = thumbs;
        var v = thumbs.AddComponent(new viewer { img = img, b = parts.Background });
        thumbs.AddComponent(new ArrowGroup());
        viewerGo.AddComponent(new ArrowSteps { previous = v.Prev, next = v.Next });
        // Fourteen thumbnails, 0 to 13. The number is at once the object's name, the file name
        // under the wallpaper folder and the name the mark compares, so the three must stay alike.
        for (var n = 0; n <= 13; n++)
        {
            var name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = thumbs.Child(name, 0, 0, 64, 36);
            // Each thumbnail holds its picture from the start: browsing shows locked (hidden) children too, and they never start.
            t.AddComponent(new Image { Sprite = res.LoadSprite(background.Folder + name), Fit = ImageFit.Cover, CornerRadius = 6, BorderColor = Theme.Line, BorderWidth = 1 });
            t.AddComponent(new ImgObj());
            var b = t.AddComponent(new Button());
            b.HoverOverlay = new Color(1, 1, 1, 0.18f);
            // The thumbnail of the picture in the preview is marked.
            var ring = Make.Rect(t, "Current", -3, -3, 70, 42, Color.Clear, 8);
            ring.BorderColor = Theme.Accent;
            ring.BorderWidth = 2.5f;
            ring.RaycastTarget = false;
            ring.gameObject.SetActive(false);
            // Compares by the sprite's name, so the mark follows the preview whichever way it
            // changed. With no sprite in the preview, no thumbnail is marked.
            t.AddComponent(new ActiveWhen { condition = () => img.Sprite?.Name == name, target = ring.gameObject });
        }
        viewerGo.AddComponent(new ViewerOpensOnCurrent { v = v });
        // The y of 0 here and for Next is provisional, as both buttons are handed to the layout.
        // Across, they stand 12 inside the preview's edges: 36 against 24, and 674 against 686.
        var prev = Make.Button(viewerGo, "Prev", 36, 0, 40, 40, v.Prev, new Color(0, 0, 0, 0.45f), 20);
        Make.Picture(prev.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 10, 10, 20, 20);
        layout.prev = prev.gameObject;
        var next = Make.Button(viewerGo, "Next", pw - 24 - 52, 0, 40, 40, v.Next, new Color(0, 0, 0, 0.45f), 20);
        Make.Picture(next.gameObject, "Glyph", res.LoadSprite("ui/chevron-right"), 10, 10, 20, 20);
        layout.next = next.gameObject;
        layout.set = Make.TextButton(viewerGo, "SetBackground", "Set as background", pw - 24 - 200, 6, 200, 34, v.setBkgvarnel8, Theme.Accent, 14, 8, bold: true).gameObject;
        // Attached after the parts above have been handed to it, since it works on those
        // references.
        viewerGo.AddComponent(layout);
        return viewerGo;
    }

    static void DeviceList(GameObject p, IResources res, float pw, float ph)
    {
        var content = PanelView.Build(p, pw, ph);
        var cw = content.Transform.Size.X;
        Anchors.Attach(Make.Text(content, "Title", "Network devices", 0, 0, cw, 24, 14, Theme.TextDim, bold: true).gameObject, right: true);
        var tiles = content.Child("Devices", 0, 0, cw, 120);
        Anchors.Attach(tiles, right: true);
        // The tiles are all made at 0, 0; this component sets them in rows, 12 apart, so the loop
        // below needs no positions.
        tiles.AddComponent(new FlowRows { spacing = new Vector2(12, 12) });
        var devices = new[] { ("VARNEL-DESKTOP", "this-pc"), ("LIVING-ROOM-TV", "video"), ("HOME-PRINTER", "documents"), ("NAS-STORAGE", "drive") };
        for (var i = 0; i < devices.Length; i++)
        {
            var (name, icon) = devices[i];
            var tile = Make.Button(tiles, "Device" + i, 0, 0, 138, 120, () => { }, Theme.Card, 10).gameObject;
            Make.Picture(tile, "Icon", res.LoadSprite("icons/places/" + icon), 45, 16, 48, 48);
            // The names are shown as they are, without translation, because they are device names
            // and not words of the interface.
            Make.Text(tile, "Label", name, 4, 74, 130, 30, 12, align: TextAlign.Center, translated: false);
        }
    }
}
