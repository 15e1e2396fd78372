/*
 * Builds the file dialog's controls in one pass and ties them to the dialog's own methods. Build
 * adds the dialog component first, so that the handlers made later can hold it, then gives it the
 * address, list, name field, kind chooser and message label as each is made. It opens no folder
 * itself: Navigate does that, called by the places and by GoTo. Afterwards ActiveWhen and
 * KindNames keep the marked place and the kinds' names in step with the dialog and the language.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// How a dialog is laid out: a card over a dim, its title, its bar (back, up, the address, a new folder), the
// places, the list, the name and the kind, the message and the two buttons.
public sealed partial class FileDialog
{
    /// <summary>
    /// At full size the middle band is 520 - 46 - 44 - 104 = 326 high. The nine places end at 8 + 8
    /// * 34 + 32 = 312, so a tenth would not fit.
    /// </summary>
    const float W = 800, H = 520, PlacesW = 180, Top = 46, BarH = 44, BottomH = 104;

    static FileDialog Build(Scene scene, GameObject owner, FileDialogRequest request, IFiles files)
    {
        var game = scene.Game;
        var res = game.Resources;
        var (sw, sh) = (game.Screen.Width, game.Screen.Height);
        var root = scene.Overlay("FileDialog", 0, 0, sw, sh, Scene.Layer.Menus);
        var dialog = root.AddComponent(new FileDialog { _request = request, _files = files });
        root.AddComponent(new FocusScope());
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 0.3f) });
        // Leaves 12 on either side of a narrow screen: 700 wide gives w = 676. The clamp of x
        // relies on it, since Math.Clamp throws when its lower bound is above its upper one.
        var w = Math.Min(W, sw - 24);
        var h = Math.Min(H, sh - Shell.TaskbarHeight - 24);
        // Over the window that asked, as far as the screen lets it.
        var ownerWindow = DesktopWindow.Of(owner)?.Root ?? owner;
        var c = Vector2.Transform(ownerWindow.Transform.Size / 2, ownerWindow.Transform.WorldMatrix);
        // With sw 1920, w 800 and the owner's centre at 300, x would be -100 and is held at 12.
        var x = Math.Clamp(c.X - w / 2, 12, sw - w - 12);
        var y = Math.Clamp(c.Y - h / 2, 12, Math.Max(12, sh - Shell.TaskbarHeight - h - 12));
        var card = Make.MenuPanel(root, "Panel", x, y, w, h, 14).gameObject;
        card.AddComponent(new RectMask());
        var title = request.Title ?? (request.Mode == FileDialogMode.Open ? "Open" : "Save as");
        Make.Text(card, "Title", title, 20, 0, w - 80, Top, 15, Theme.Text, bold: true);
        var close = Make.Button(card, "Close", w - 46, 6, 34, 34, dialog.Cancel, Color.Clear, 8);
        Make.Picture(close.gameObject, "Glyph", res.LoadSprite("ui/close"), 10, 10, 14, 14, Theme.TextDim);
        close.Focusable = false;

        // The bar.
        var bar = card.Child("Bar", 0, Top, w, BarH);
        var back = Make.Button(bar, "Back", 12, 6, 32, 32, dialog.Back, Color.Clear, 8);
        Make.Picture(back.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 8, 8, 16, 16, Theme.Text);
        var up = Make.Button(bar, "Up", 48, 6, 32, 32, dialog.Up, Color.Clear, 8);
        var upGlyph = Make.Picture(up.gameObject, "Glyph", res.LoadSprite("ui/chevron-down"), 16, 16, 16, 16, Theme.Text);
        // The glyph is placed at the button's centre and pivots on its own, so the half turn
        // points the chevron up without shifting it.
        upGlyph.transform.Pivot = new Vector2(0.5f, 0.5f);
        upGlyph.transform.Rotation = 180;
        var addressGo = bar.Child("Address", 88, 6, w - 88 - 56, 32);
        addressGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var address = addressGo.AddComponent(new InputField { FontSize = 13, TextInset = 10, TextColor = Theme.Text, CharacterLimit = 4096 });
        address.OnSubmit += text => dialog.GoTo(text);
        dialog.Address = address;
        var newFolder = Make.Button(bar, "NewFolder", w - 48, 6, 32, 32, dialog.NewFolder, Color.Clear, 8);
        Make.Picture(newFolder.gameObject, "Glyph", res.LoadSprite("icons/places/folder"), 6, 6, 20, 20);
        Make.Picture(newFolder.gameObject, "Plus", res.LoadSprite("ui/plus"), 18, 18, 12, 12, Theme.Text);

        // The places.
        var mainH = h - Top - BarH - BottomH;
        var places = Make.Rect(card, "Places", 0, Top + BarH, PlacesW, mainH, Theme.WindowPane).gameObject;
        places.AddComponent(new ArrowGroup());
        var at = files.Locations;
        var entries = new (string Title, string Icon, string Path)[]
        {
            ("Home", "home", at.Home), ("Desktop", "desktop", at.Desktop), ("Documents", "documents", at.Documents),
            ("Downloads", "downloads", at.Downloads), ("Pictures", "pictures", at.Pictures), ("Music", "music", at.Music),
            ("Videos", "video", at.Videos), ("Cloud", "cloud", at.Cloud), ("System", "drive", "/"),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            // Declared inside the loop, so each button and each condition captures its own path;
            // declared outside, they would all use the last one.
            var (text, icon, path) = entries[i];
            var b = Make.Button(places, "Place" + i, 8, 8 + i * 34, PlacesW - 16, 32, () => dialog.Navigate(path), Color.Clear, 6);
            Make.Picture(b.gameObject, "Icon", res.LoadSprite("icons/places/" + icon), 10, 7, 18, 18);
            Make.Text(b.gameObject, "Label", text, 36, 0, PlacesW - 56, 32, 13, Theme.Text);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, PlacesW - 16, 32, Theme.Accent.WithAlpha(0.18f), 6);
            sel.RaycastTarget = false;
            sel.gameObject.SetSiblingIndex(0);
            // Compares whole paths, so Home is not marked while one of its subfolders is shown.
            // The watcher sits on the button, which stays active when the highlight is switched
            // off.
            b.gameObject.AddComponent(new ActiveWhen { condition = () => dialog.Folder == path, target = sel.gameObject });
        }

        // The list.
        var list = FileListView.Build(card, "List", PlacesW, Top + BarH, w - PlacesW, mainH, files);
        list.Single = true;
        list.Draggable = false;
        list.Activated = chosen => dialog.Chosen(chosen[0]);
        list.SelectionChanged = dialog.SelectionChanged;
        // The callback gets the resulting path, and its name is used to select the entry again.
        // Without a FileWork for the scene nothing is renamed.
        list.Renamed = (entry, name) => FileWork.Of(scene)?.Rename(entry.Path, name, to => list.SelectOnly(FileNames.NameOf(to)));
        list.Command = command =>
        {
            // Handles Rename only, and only when exactly one entry is selected and its listing is
            // writable; anything else returns false.
            if (command != ListCommand.Rename || list.SelectedEntries() is not [var one] || !one.Listing.Writable) return false;
            list.BeginRename(one.Name);
            return true;
        };
        dialog.List = list;
        // A path typed over the list goes into the address, as it is typed.
        list.PathTyped = typed =>
        {
            // Focus moves before the text is set; the empty selection at typed.Length then leaves
            // the caret at the end, ready for the next key.
            address.Focus();
            address.Text = typed;
            address.Select(typed.Length, typed.Length);
            return true;
        };
        Make.Rect(card, "Line", 0, Top + BarH, w, 1, Theme.Line);

        // The name, the kind, the message and the buttons.
        var by = h - BottomH;
        Make.Rect(card, "BottomLine", 0, by, w, 1, Theme.Line);
        Make.Text(card, "NameLabel", "File name", 20, by + 12, 130, 34, 13, Theme.TextDim);
        var nameGo = card.Child("Name", 150, by + 12, w - 150 - 240, 34);
        nameGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var name = nameGo.AddComponent(new InputField { FontSize = 14, TextInset = 10, TextColor = Theme.Text, CharacterLimit = 1024 });
        name.OnSubmit += _ => dialog.Accept();
        dialog.NameField = name;
        var kindGo = card.Child("Kind", w - 228, by + 12, 208, 34);
        kindGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var kind = kindGo.AddComponent(new Dropdown { ItemHeight = 34 });
        kindGo.AddComponent(new KindNames { dropdown = kind, kinds = request.Kinds });
        kind.OnValueChanged += dialog.KindChosen;
        dialog.KindChooser = kind;
        // Ends at w - 280, short of the Accept button at w - 248, so a long message wraps before
        // reaching it.
        dialog._message = Make.Text(card, "Message", "", 20, by + 56, w - 300, 36, 13, Color.Hex("#FF7A86"), wrap: true, translated: false);
        var accept = Make.TextButton(card, "Accept", request.Mode == FileDialogMode.Open ? "Open" : "Save", w - 248, by + 56, 110, 36, dialog.Accept, Theme.Accent, 14, 8, bold: true);
        Make.TextButton(card, "Cancel", "Cancel", w - 128, by + 56, 108, 36, dialog.Cancel, new Color(1, 1, 1, 0.08f), 14, 8);
        _ = accept;
        return dialog;
    }

    /// <summary>An address typed into the bar: a folder goes there; a file's folder is shown with the file chosen.</summary>
    void GoTo(string typed)
    {
        typed = typed.Trim();
        if (typed.Length == 0) return;
        // Resolved once, with the folder shown and the home folder at hand, so that Stat, Navigate
        // and the problem message share one path.
        var path = FileNames.Absolute(typed, Folder, _files.Locations.Home);
        _files.Stat(path).OnDone(p =>
        {
            // Stat answers later, and the dialog may have been answered by then, so a late result
            // must not change it.
            if (_answered) return;
            if (p.Error != null || !p.Result.Ok) { Say(p.Result.Problem ?? new FileProblem(FileError.NotFound, path)); return; }
            if (p.Result.Value!.IsFolder) { Navigate(path); Game.Events.SetFocus(List.gameObject, Game.Events.FocusVisible); return; }
            Navigate(FileNames.FolderOf(path));
            // For /a/b.txt the dialog goes to /a and b.txt is selected once the list shows it, as
            // the entries may not be there yet when Navigate returns.
            List.SelectWhenShown(FileNames.NameOf(path));
            NameField.Text = FileNames.Display(FileNames.NameOf(path));
            // Enter again takes it.
            NameField.Focus();
        });
    }

    /// <summary>The kinds' names in the language of the moment.</summary>
    sealed class KindNames : Component
    {
        public Dropdown? dropdown;
        public IReadOnlyList<FileKind> kinds = [];
        int _language = -1;

        protected override void Update()
        {
            var language = FileLook.Language(Game.Prefs);
            // With no dropdown it returns before _language is stored, so the names are still
            // filled in once one is set.
            if (language == _language || dropdown == null) return;
            _language = language;
            dropdown.Options.Clear();
            // Options keep the order of kinds, so option i names kinds[i]; an empty list gives the
            // single option FileKind.All.
            foreach (var k in kinds.Count == 0 ? [FileKind.All] : kinds) dropdown.Options.Add(FileLook.Translated(k.Name, language));
            MarkChanged();
        }
    }
}
