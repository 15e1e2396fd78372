using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Photos;

/// <summary>
/// Photos and the user's pictures: the Pictures folder beside the seven pictures (its own page of the gallery, with
/// thumbnails), and any picture of the workspace shown on the stage, zoomed and panned like the seven. A picture
/// is decoded on a worker within the workspace's memory bound; one too large comes smaller, with a notice, and a
/// broken one says so.
/// </summary>
public static class PhotosFiles
{
    /// <summary>Adds the folder's page and the workspace's pictures to a built Photos window.</summary>
    public static void Attach(DesktopParts parts, DesktopWindow win)
    {
        var body = win.Body;
        var gallery = body.FindRelative("Gallery");
        var view = body.FindRelative("View");
        var picture = view?.FindRelative("Stage/Picture");
        if (gallery == null || view == null || picture == null || FileWork.Of(parts.Scene) is not { } work) return;
        var res = parts.Res;
        var size = gallery.Transform.Size;

        // The folder's page, over the gallery while it is chosen.
        var page = body.Child("Folder", 0, 0, size.X, size.Y);
        Anchors.Attach(page, right: true, bottom: true);
        page.AddComponent(new Image { Color = Theme.Window });
        page.SetActive(false);
        Make.Text(page, "Heading", "Your pictures", 24, 14, 400, 36, 22, bold: true);
        var back = Make.Button(page, "AllPhotos", size.X - 24 - 170, 18, 170, 34, () => { page.SetActive(false); gallery.SetActive(true); }, Theme.Card, 8);
        Anchors.Attach(back.gameObject, left: false, right: true);
        Make.Picture(back.gameObject, "Glyph", res.LoadSprite("ui/grid"), 12, 9, 16, 16, Theme.Text);
        Make.Text(back.gameObject, "Label", "All photos", 36, 0, 126, 34, 13);
        var list = FileListView.Build(page, "List", 12, 64, size.X - 24, size.Y - 76, work.Files);
        list.Mode = FileViewMode.Icons;
        list.Draggable = true;
        var files = picture.AddComponent(new PhotoFile { work = work, view = view, gallery = gallery, page = page });
        list.Activated = chosen =>
        {
            if (chosen[0].IsFolder) files.Browse(chosen[0].Path);
            else files.Show(chosen[0].Path);
        };
        files.list = list;

        var open = Make.Button(gallery, "YourPictures", size.X - 24 - 170, 18, 170, 34, files.OpenFolderPage, Theme.Card, 8);
        Anchors.Attach(open.gameObject, left: false, right: true);
        Make.Picture(open.gameObject, "Glyph", res.LoadSprite("icons/places/pictures"), 12, 8, 18, 18);
        Make.Text(open.gameObject, "Label", "Your pictures", 38, 0, 126, 34, 13);

        // On the stage: the file's picture over the seven's, its name in place of their caption, a notice.
        var fileGo = picture.Child("File", 0, 0, picture.Transform.Size.X, picture.Transform.Size.Y);
        files.image = fileGo.AddComponent(new Image { Fit = ImageFit.Contain, RaycastTarget = false, HideWhenEmpty = true });
        fileGo.SetActive(false);
        var toolbar = view.FindRelative("Toolbar");
        files.caption = toolbar?.FindRelative("Caption");
        files.prev = toolbar?.FindRelative("Prev");
        files.next = toolbar?.FindRelative("Next");
        if (toolbar != null && files.caption != null)
        {
            var c = files.caption.Transform;
            var own = toolbar.Child("FileCaption", c.LocalPosition.X, c.LocalPosition.Y, c.Size.X, c.Size.Y);
            files.title = Make.Text(own, "Name", "", 0, 9, c.Size.X, 22, 14, bold: true, translated: false);
            files.place = Make.Text(own, "Place", "", 0, 31, c.Size.X, 18, 12, Theme.TextDim, translated: false);
            own.SetActive(false);
            files.ownCaption = own;
            if (files.prev != null) files.ownPrev = Step(toolbar, files.prev, "FilePrev", "ui/chevron-left", () => files.Step(-1));
            if (files.next != null) files.ownNext = Step(toolbar, files.next, "FileNext", "ui/chevron-right", () => files.Step(1));
            if (toolbar.GetComponent<PhotoToolbar>() is { } layout)
            {
                layout.Mirror(own, files.caption);
                if (files.ownPrev != null) layout.Mirror(files.ownPrev, files.prev!);
                if (files.ownNext != null) layout.Mirror(files.ownNext, files.next!);
            }
        }
        var notice = Make.MenuPanel(view, "Notice", 16, 12, Math.Min(560, size.X - 32), 40, 10, ease: false);
        notice.RaycastTarget = false;
        files.notice = Make.Text(notice.gameObject, "Text", "", 14, 0, notice.transform.Size.X - 28, 40, 13, Theme.Text, wrap: true, translated: false);
        notice.gameObject.SetActive(false);
        files.noticeBox = notice.gameObject;
    }

    static GameObject Step(GameObject toolbar, GameObject like, string name, string glyph, Action act)
    {
        var t = like.Transform;
        var b = Make.Button(toolbar, name, t.LocalPosition.X, t.LocalPosition.Y, t.Size.X, t.Size.Y, act, Color.Clear, 20);
        Make.Picture(b.gameObject, "Glyph", toolbar.Scene!.Game.Resources.LoadSprite(glyph), 10, 10, 20, 20, Theme.Text);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>Opens a picture of the workspace in Photos (the record's way of opening files).</summary>
    public static void Open(DesktopParts parts, string path)
    {
        if (!parts.Windows.TryGetValue(PhotosApp.Record.Name, out var w) || w.Root.GetComponentInChildren<PhotoFile>() is not { } files) return;
        w.Open();
        files.Show(path);
    }
}

/// <summary>
/// The stage's picture when it comes from the workspace: loaded on a worker, drawn over the seven's (which the
/// viewer keeps choosing underneath), stepped through the pictures of its folder with the arrows and the toolbar's
/// buttons, and let go when the view closes.
/// </summary>
public sealed class PhotoFile : Component
{
    public FileWork? work;
    public GameObject? view, gallery, page, caption, prev, next, ownCaption, ownPrev, ownNext, noticeBox;
    public Image? image;
    public Label? title, place, notice;
    public FileListView? list;
    LiveFolder? _folder;
    string? _shown;
    int _asked;
    Image? _seven;

    /// <summary>The file shown, or null while the seven are.</summary>
    public string? Shown => _shown;
    /// <summary>What the notice over the stage says now ("" when none).</summary>
    public string Notice => noticeBox is { ActiveSelf: true } ? notice?.Text ?? "" : "";

    protected override void Awake() => _seven = gameObject.GetComponent<Image>();

    public void OpenFolderPage()
    {
        if (work == null || list == null) return;
        Browse(work.Files.Locations.Pictures);
        gallery?.SetActive(false);
        page?.SetActive(true);
    }

    /// <summary>Lists a folder on the folder's page.</summary>
    public void Browse(string folder)
    {
        if (work == null || list == null) return;
        var old = _folder;
        if (old?.Folder == folder) return;
        var at = work.Files.Locations;
        _folder = new LiveFolder(work.Files, folder, FolderOrder.Default with { Types = FolderOrder.TypesOf(FileType.Picture) },
            FolderView.CultureFor(FileLook.Language(Game.Prefs)), make: folder == at.Pictures);
        list.Folder = _folder;
        old?.Dispose();
    }

    /// <summary>Shows a picture file on the stage (the view opened, fitted).</summary>
    public void Show(string path)
    {
        if (work == null || image == null) return;
        var ask = ++_asked;
        _shown = path;
        gallery?.SetActive(false);
        page?.SetActive(false);
        view?.SetActive(true);
        view?.GetComponentInChildren<PhotoFrame>()?.Fit();
        SetMode(true);
        if (title != null) title.Text = FileNames.Display(FileNames.NameOf(path));
        if (place != null) place.Text = FileLook.FolderName(work.Files.Locations, FileNames.FolderOf(path), FileLook.Language(Game.Prefs));
        Say("");
        work.Files.QuickAccess.NoteOpened(path, Game.Clock.Now);
        work.Files.Thumbnails.Load(path).OnDone(p =>
        {
            if (ask != _asked || _shown != path) return;
            var language = FileLook.Language(Game.Prefs);
            if (p.Error != null || !p.Result.Ok)
            {
                image.Sprite = null;
                Say((p.Result.Problem ?? new FileProblem(FileError.NotAPicture, path)).Message(language));
                return;
            }
            var picture = p.Result.Value!;
            image.Sprite = picture.Sprite;
            if (picture.Reduced) Say(FileMessages.PictureReduced.In(language));
        });
        // The pictures beside it, for stepping.
        var folder = FileNames.FolderOf(path);
        if (_folder?.Folder != folder) Browse(folder);
    }

    /// <summary>The next (1) or the previous (-1) picture of the shown one's folder, round the ends.</summary>
    public void Step(int by)
    {
        if (_shown == null || _folder == null) return;
        var v = _folder.View;
        var pictures = Enumerable.Range(0, v.Count).Select(i => v[i]).Where(e => e.Type == FileType.Picture).ToList();
        if (pictures.Count == 0) return;
        var at = pictures.FindIndex(e => e.Path == _shown);
        var to = ((at < 0 ? 0 : at + by) % pictures.Count + pictures.Count) % pictures.Count;
        Show(pictures[to].Path);
    }

    void Say(string text)
    {
        if (notice != null) notice.Text = text;
        noticeBox?.SetActive(text.Length > 0);
    }

    void SetMode(bool file)
    {
        image!.gameObject.SetActive(file);
        if (_seven != null) _seven.Color = file ? Color.Clear : Color.White;
        caption?.SetActive(!file);
        ownCaption?.SetActive(file);
        prev?.SetActive(!file);
        next?.SetActive(!file);
        ownPrev?.SetActive(file);
        ownNext?.SetActive(file);
        if (!file) Say("");
    }

    protected override void Update()
    {
        if (_shown == null) return;
        // The arrow keys step through the folder's pictures while one of them is shown.
        var input = Game.Input;
        if (input.KeyPresses.Count == 0 || DesktopWindow.Of(gameObject) is { TakesKeys: false }) return;
        if (input.GetKeyDown(Key.Left)) Step(-1);
        else if (input.GetKeyDown(Key.Right)) Step(1);
    }

    // The view closed (back to all photos, the window closed): the seven are what the stage shows again.
    protected override void OnDisable()
    {
        if (_shown == null) return;
        _shown = null;
        _asked++;
        image!.Sprite = null;
        SetMode(false);
    }
}
