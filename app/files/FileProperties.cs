/*
 * Builds a card over the screen with placeholder values, then fills it in as results arrive. Show
 * lays out the rows and starts Load, which reads the items' stats and hands the folders to Count,
 * and Count measures them one after another. ShowSize rewrites the size row after each step. The
 * row list sets where the next row goes and is also how later code finds a value by label. The
 * current count is shared with Close, which clears it so that a late result starts nothing more.
 */
using System.Globalization;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// The properties of one item or of several: the icon and name, type, location, size (a folder's counted in the
/// background, growing as it is counted), dates, a link's target and whether Varnel may change it. A card over
/// the screen that Escape, its button or a press outside closes; closing stops a count under way.
/// </summary>
public sealed class FileProperties : Component, IKeyHandler
{
    /// <summary>
    /// The value column starts at 142 and is W - 164 = 256 wide, so it ends at 398 and leaves the
    /// same margin of 22 as on the left.
    /// </summary>
    const float W = 420;
    /// <summary>
    /// In display order. The label is the English key given to Row and must be unique, because
    /// Shown builds a dictionary from it.
    /// </summary>
    readonly List<(string Label, Label Value)> _rows = [];
    FolderCount? _count;
    long _filesOnly;
    int _language;
    Label? _size;

    /// <summary>What the card says now, label by label (in the language).</summary>
    public IReadOnlyDictionary<string, string> Shown => _rows.ToDictionary(r => r.Label, r => r.Value.Text);

    /// <summary>
    /// Needs at least one path: the location comes from the first, even when several are shown.
    /// </summary>
    public static FileProperties Show(Scene scene, IFiles files, IReadOnlyList<string> paths)
    {
        var game = scene.Game;
        var (sw, sh) = (game.Screen.Width, game.Screen.Height);
        var root = scene.Overlay("FileProperties", 0, 0, sw, sh, Scene.Layer.Notices - 20);
        var p = root.AddComponent(new FileProperties { _language = FileLook.Language(game.Prefs) });
        root.AddComponent(new FocusScope());
        Make.DismissLayer(root, 0, 0, sw, sh, p.Close);
        const float h = 420;
        var card = Make.MenuPanel(root, "Card", (sw - W) / 2, (sh - 48 - h) / 2, W, h, 14).gameObject;
        var language = p._language;
        var single = paths.Count == 1;
        var name = single ? FileNames.Display(FileNames.NameOf(paths[0])) : FileTexts.Items.Format(language, paths.Count.ToString(CultureInfo.CurrentCulture));
        var icon = Make.Picture(card, "Icon", null, 22, 20, 40, 40);
        Make.Text(card, "Name", FileLook.Fit(game.Services.Text, name, 16, W - 110, true), 76, 20, W - 100, 40, 16, Theme.Text, bold: true, translated: false);
        Make.Rect(card, "Line", 22, 72, W - 44, 1, Theme.Line);
        p.Row(card, "Type", "");
        p.Row(card, "Location", FileLook.Fit(game.Services.Text, FileNames.Display(FileNames.FolderOf(paths[0])), 13, W - 164));
        p._size = p.Row(card, "Size", FileMessages.Counting.In(language) + "…");
        if (single)
        {
            p.Row(card, "Modified", "");
            p.Row(card, "Accessed", "");
            p.Row(card, "Created", "");
        }
        Make.TextButton(card, "Close", "Close", W - 130, h - 58, 108, 38, p.Close, new Color(1, 1, 1, 0.08f), 14);
        p.Load(files, paths, icon);
        return p;
    }

    Label Row(GameObject card, string label, string value)
    {
        // The row's place follows from how many exist: the eighth starts at 86 + 7 * 34 = 324 and
        // ends at 354, just above the button at 362. A ninth would run into it.
        var y = 86 + _rows.Count * 34;
        Make.Text(card, "Label" + label.Replace(" ", ""), label, 22, y, 120, 30, 13, Theme.TextDim);
        var v = Make.Text(card, label.Replace(" ", ""), value, 142, y, W - 164, 30, 13, Theme.Text, translated: false);
        _rows.Add((label, v));
        return v;
    }

    /// <summary>
    /// Throws when no row has the label, so the row must be made first.
    /// </summary>
    Label Value(string label) => _rows.First(r => r.Label == label).Value;

    void Load(IFiles files, IReadOnlyList<string> paths, Image icon)
    {
        var language = _language;
        var res = Game.Resources;
        // ToArray makes the lazy Select do its reading inside Run, not later in the callback.
        files.Run(fs => paths.Select(fs.Stat).ToArray()).OnDone(p =>
        {
            // The card may have been closed while the stats were read.
            if (!gameObject.ActiveInHierarchy || p.Result is not { } stats) return;
            var ok = stats.Where(s => s.Ok).Select(s => s.Value!).ToList();
            // With nothing readable, the first item's problem takes the type row, and the size
            // stops saying it is counting.
            if (ok.Count == 0)
            {
                Value("Type").Text = stats[0].Problem?.Message(language) ?? "";
                _size!.Text = "";
                return;
            }
            var first = ok[0];
            icon.Sprite = FileLook.IconOf(res, files.Locations, first.Type, first.IsFolder ? first.Path : null);
            Value("Type").Text = ok.Count > 1 ? "" : first.IsFolder ? FileMessages.Folder.In(language)
                : FileMessages.TypeLabel(first.Type, first.Name, first.Flags, language);
            if (ok.Count == 1)
            {
                Value("Modified").Text = FileLook.Date(first.Modified, language);
                Value("Accessed").Text = FileLook.Date(first.Accessed, language);
                Value("Created").Text = first.Created is { } c ? FileLook.Date(c, language) : "";
                // The card is not kept in a field, so it is reached as the parent of an existing
                // value label.
                if (first.LinkTarget is { } target) Row(Value("Created").gameObject.Parent!, "Link to", FileNames.Display(target));
                if (!first.Writable) Row(Value("Created").gameObject.Parent!, "Read only", FileLook.Translated("Yes", language));
            }
            _filesOnly = ok.Where(s => !s.IsFolder).Sum(s => s.Size);
            var folders = ok.Where(s => s.IsFolder).Select(s => s.Path).ToList();
            if (folders.Count == 0) { ShowSize(new FolderSize(_filesOnly, ok.Count, 0, false), done: true); return; }
            // Only the first folder is counted with its contents shown; several folders add up one by one.
            Count(files, folders, 0, new FolderSize(_filesOnly, ok.Count - folders.Count, 0, false));
        });
    }

    /// <summary>
    /// Measures the folder at index `at`, then calls itself for the next. `before` is the finished
    /// total: with 800 bytes of files and a first folder of 1000, the second starts from 1800.
    /// </summary>
    void Count(IFiles files, IReadOnlyList<string> folders, int at, FolderSize before)
    {
        if (at >= folders.Count) { ShowSize(before, done: true); return; }
        var count = _count = files.Measure(folders[at]);
        count.Changed += () => ShowSize(Add(before, count.Current), done: false);
        count.Done.OnDone(p =>
        {
            // Close has cleared the field, so the chain ends here.
            if (_count != count) return;
            // A failed count still adds what it had reached.
            var got = p.Result.Ok ? p.Result.Value : count.Current;
            Count(files, folders, at + 1, Add(before, got));
        });
    }

    static FolderSize Add(FolderSize a, FolderSize b) => new(a.Bytes + b.Bytes, a.Files + b.Files, a.Folders + b.Folders, a.Partial || b.Partial);

    void ShowSize(FolderSize s, bool done)
    {
        if (_size == null || !gameObject.ActiveInHierarchy) return;
        var culture = FolderView.CultureFor(_language);
        var text = FileMessages.Size(s.Bytes, _language, culture);
        if (s.Bytes >= 1024) text += " (" + FileMessages.Bytes.Format(_language, s.Bytes.ToString("N0", culture)) + ")";
        // A single file gets no counts; two files, or anything with a folder in it, do.
        if (s.Files + s.Folders > 1 || s.Folders > 0)
        {
            var files = s.Files == 1 ? FileTexts.OneFile.In(_language) : FileTexts.Files.Format(_language, s.Files.ToString("N0", culture));
            var folders = s.Folders == 1 ? FileTexts.OneFolder.In(_language) : FileTexts.Folders.Format(_language, s.Folders.ToString("N0", culture));
            text += " · " + files + ", " + folders;
        }
        if (!done) text += " …";
        _size.Text = FileLook.Fit(Game.Services.Text, text, 13, W - 164);
    }

    /// <summary>
    /// A second call does nothing, since the object is already inactive.
    /// </summary>
    public void Close()
    {
        _count?.Cancel();
        _count = null;
        if (!gameObject.ActiveSelf) return;
        gameObject.SetActive(false);
        gameObject.Destroy();
    }

    public bool OnKey(KeyEventData e)
    {
        if (e.Key != Key.Escape || e.Command) return false;
        Close();
        return true;
    }
}
