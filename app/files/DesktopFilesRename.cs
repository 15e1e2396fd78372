/*
 * BeginRename shows one text field, built on first use and reused, over the icon; EndRename hides
 * it and passes a changed name to FileWork. UpdateRename, run from Update, moves the field with
 * its icon and ends the rename once focus is lost. After a successful rename, _pending and a
 * refresh let TakePending choose the item under its new name.
 */
using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// Renaming a desktop item in place: a field over its name; Enter or a press elsewhere keeps the new name,
// Escape the old one.
public sealed partial class DesktopFiles
{
    GameObject? _renameGo;
    InputField? _renameField;
    string? _renaming;
    string _renameShown = "";
    bool _renameHadFocus;

    /// <summary>The item being renamed, or null.</summary>
    public string? Renaming => _renaming;

    public void BeginRename(string name)
    {
        if (IconOf(name) is not { } icon || _live == null) return;
        EndRename(true);
        if (_renameGo == null)
        {
            _renameGo = gameObject.Child("Rename", 0, 0, 140, 26);
            _renameGo.AddComponent(new Image { Color = Color.Hex("#0E101A"), CornerRadius = 4, BorderColor = Theme.Accent, BorderWidth = 1.5f });
            _renameField = _renameGo.AddComponent(new InputField { FontSize = 13, TextInset = 6, TextColor = Theme.Text, CharacterLimit = 255 });
            _renameField.OnSubmit += _ => EndRename(true);
            _renameGo.AddComponent(new RenameEscape { files = this });
        }
        _renaming = name;
        var row = _live.View.RowOf(name);
        var entry = _live.View[row];
        // A raw name is edited as its label; EndRename compares against this shown text, so
        // leaving it untouched renames nothing.
        _renameShown = FileNames.IsRaw(entry.Name) ? entry.Label : entry.Name;
        _renameField!.Text = _renameShown;
        PlaceRename(icon);
        _renameGo.SetActive(true);
        _renameGo.SetAsLastSibling();
        _renameHadFocus = false;
        Game.Events.SetFocus(_renameGo, Game.Events.FocusVisible);
        var (stem, ext) = FileNames.Split(_renameShown);
        // For "notes.txt" only the first 5 characters are selected, so typing keeps the extension;
        // a folder's name is selected whole.
        _renameField.Select(0, entry.IsFolder || ext.Length == 0 ? _renameShown.Length : stem.Length);
    }

    public void EndRename(bool keep)
    {
        if (_renaming is not { } name || _renameField == null) return;
        // Cleared before hiding and refocusing, so a nested EndRename returns at once.
        _renaming = null;
        var typed = _renameField.Text.Trim();
        // Read before the field is hidden; focus returns to the icon only if the field still held
        // it, leaving a press elsewhere its own focus.
        var focused = _renameField.IsFocused;
        _renameGo!.SetActive(false);
        if (focused && IconOf(name) is { } icon) Game.Events.SetFocus(icon.gameObject, Game.Events.FocusVisible);
        if (!keep || typed == _renameShown) return;
        _work.Rename(FileNames.Join(_work.Files.Locations.Desktop, name), typed, to =>
        {
            _pending = (FileNames.NameOf(to), false);
            _live?.Refresh();
        });
    }

    // Over the icon's name, wherever the icon stands: a new item takes its spot after its name is opened.
    void PlaceRename(DesktopFileIcon icon)
    {
        var p = icon.transform.LocalPosition;
        _renameGo!.Transform.LocalPosition = new Vector3(p.X - 22, p.Y + 62, 0);
    }

    void UpdateRename()
    {
        if (_renaming == null || _renameField == null) return;
        if (IconOf(_renaming) is { } icon) PlaceRename(icon);
        // Losing focus counts only after the field has been seen with it, so a rename is not ended
        // before focus arrives.
        if (_renameField.IsFocused) _renameHadFocus = true;
        else if (_renameHadFocus) EndRename(true);
    }

    sealed class RenameEscape : Component, IKeyHandler
    {
        public DesktopFiles? files;

        public bool OnKey(KeyEventData e)
        {
            if (e.Key != Key.Escape || files?.Renaming == null) return false;
            files.EndRename(false);
            return true;
        }
    }
}
