using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// Renaming in place: a field over the item's name, its stem selected; Enter or a press elsewhere keeps the new
// name, Escape keeps the old one.
public sealed partial class FileListView
{
    GameObject _renameGo = null!;
    InputField _renameField = null!;
    string? _renaming;
    string _renameShown = "";
    bool _renameHadFocus;

    /// <summary>The item being renamed, or null.</summary>
    public string? Renaming => _renaming;

    void BuildRename()
    {
        _renameGo = Content.Child("Rename", 0, 0, 200, RowHeight - 4);
        _renameGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 4, BorderColor = Theme.Accent, BorderWidth = 1.5f });
        _renameField = _renameGo.AddComponent(new InputField { FontSize = 13, TextInset = 6, TextColor = Theme.Text, CharacterLimit = 255 });
        _renameField.OnSubmit += _ => EndRename(true);
        _renameGo.AddComponent(new RenameKeys { view = this });
        _renameGo.SetActive(false);
    }

    /// <summary>Opens the name of the item <paramref name="name"/> for editing, once it shows.</summary>
    public void BeginRename(string name)
    {
        if (_folder == null) return;
        var row = View.RowOf(name);
        if (row < 0) return;
        EndRename(true);
        _renaming = name;
        _cursor = name;
        ScrollTo(row);
        var entry = View[row];
        // A name that is not text shows cleaned; left as shown, it is not changed.
        _renameShown = FileNames.IsRaw(entry.Name) ? entry.Label : entry.Name;
        _renameField.Text = _renameShown;
        var (stem, ext) = FileNames.Split(_renameShown);
        _renameField.Select(0, entry.IsFolder || ext.Length == 0 ? _renameShown.Length : stem.Length);
        _renameGo.SetActive(true);
        _renameGo.SetAsLastSibling();
        _renameHadFocus = false;
        PlaceRename();
        Game.Events.SetFocus(_renameGo, Game.Events.FocusVisible);
        _renameField.Select(0, entry.IsFolder || ext.Length == 0 ? _renameShown.Length : stem.Length);
    }

    /// <summary>Ends renaming, keeping the typed name (when it changed) or the old one.</summary>
    public void EndRename(bool keep)
    {
        if (_renaming is not { } name) return;
        _renaming = null;
        var typed = _renameField.Text.Trim();
        var hadFocus = _renameField.IsFocused;
        _renameGo.SetActive(false);
        if (hadFocus) Game.Events.SetFocus(gameObject, Game.Events.FocusVisible);
        if (!keep || typed == _renameShown || _folder == null) return;
        var row = View.RowOf(name);
        if (row >= 0) Renamed?.Invoke(View[row], typed);
    }

    void PlaceRename()
    {
        if (_renaming == null) return;
        var row = View.RowOf(_renaming);
        if (row < 0) { EndRename(false); return; }
        var r = RowRect(row);
        var t = _renameGo.Transform;
        if (_mode == FileViewMode.Details)
        {
            var (nameW, _, _, _, _) = ColumnsFor(PortWidth);
            t.LocalPosition = new Vector3(NameX - 6, r.Y - _scroll + 2, 0);
            t.Size = new Vector2(Math.Max(120, nameW + 6), RowHeight - 4);
        }
        else
        {
            t.LocalPosition = new Vector3(r.X - 4, r.Y - _scroll + 74, 0);
            t.Size = new Vector2(r.Width + 8, 26);
        }
    }

    void UpdateRename()
    {
        if (_renaming == null) return;
        // A press elsewhere took the focus: the name typed so far is kept.
        if (_renameField.IsFocused) _renameHadFocus = true;
        else if (_renameHadFocus) EndRename(true);
    }

    /// <summary>Escape while renaming keeps the old name.</summary>
    sealed class RenameKeys : Component, IKeyHandler
    {
        public FileListView? view;

        public bool OnKey(KeyEventData e)
        {
            if (e.Key != Key.Escape || view?.Renaming == null) return false;
            view.EndRename(false);
            return true;
        }
    }
}
