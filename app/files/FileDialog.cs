using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

public enum FileDialogMode : byte { Open, Save }

/// <summary>
/// A kind of file a dialog lists: its name (an English text of the translation table), the types it takes
/// (none: every file) and the extension a saved name without one gets.
/// </summary>
public sealed record FileKind(string Name, FileType[] Types, string? Extension = null)
{
    public static readonly FileKind All = new("All files", []);
    public static readonly FileKind Pictures = new("Pictures", [FileType.Picture], "png");
    public static readonly FileKind Text = new("Text documents", [FileType.Text], "txt");
    public static readonly FileKind Sounds = new("Music and sounds", [FileType.Audio]);
    public static readonly FileKind Videos = new("Videos", [FileType.Video]);

    /// <summary>The kinds' filter of a listing.</summary>
    public int Mask => FolderOrder.TypesOf(Types);
}

/// <summary>What a file dialog asks for.</summary>
public sealed class FileDialogRequest
{
    public FileDialogMode Mode { get; init; } = FileDialogMode.Open;
    /// <summary>Where it starts: by default the folder the last dialog ended in, else Documents (Pictures for pictures).</summary>
    public string? Folder { get; init; }
    /// <summary>For saving: the name it proposes ("Untitled.txt").</summary>
    public string Name { get; init; } = "";
    /// <summary>The kinds its filter offers, the first chosen; a saved name takes the chosen kind's extension when it has none.</summary>
    public IReadOnlyList<FileKind> Kinds { get; init; } = [FileKind.All];
    /// <summary>Its title, an English text of the translation table; by default "Open" or "Save as".</summary>
    public string? Title { get; init; }
}

/// <summary>
/// The Open and Save as dialogs every application uses: a folder and a name. The places on the left (home, the
/// user folders, Cloud, the disks), back, up, an address to type, a new folder, the folder's list (sorted by any
/// column, typed into to find a name), the name, the kind; Enter takes what is chosen, Escape goes away. Saving
/// over an existing file asks first; a folder Varnel only reads is refused for saving with a message, and so is a
/// bad name. The answer, a full path or null when cancelled, goes to the asker once. Nothing is written here:
/// the application saves (safely, through <see cref="IFileSystem.Save"/>) or reads what it was given.
/// </summary>
public sealed partial class FileDialog : Component, IKeyHandler
{
    FileDialogRequest _request = new();
    Action<string?>? _done;
    IFiles _files = null!;
    LiveFolder? _live;
    readonly List<string> _back = [];
    int _kind;
    bool _answered;

    /// <summary>The folder shown now.</summary>
    public string Folder { get; private set; } = "/";
    public FileDialogMode Mode => _request.Mode;
    public FileListView List { get; private set; } = null!;
    public InputField NameField { get; private set; } = null!;
    public InputField Address { get; private set; } = null!;
    public Dropdown KindChooser { get; private set; } = null!;
    /// <summary>What the dialog says now (a bad name, a folder it cannot save in), in the language; "" when nothing.</summary>
    public string Said => _message.Text;
    public bool IsOpen => !_answered && gameObject.ActiveInHierarchy;
    public LiveFolder? Listing => _live;

    Label _message = null!;

    /// <summary>
    /// Shows a dialog over the window of <paramref name="owner"/> (any object of it); <paramref name="done"/> gets the
    /// chosen path, or null when the dialog was cancelled. Without the user's files it answers null at once.
    /// </summary>
    public static FileDialog? Show(GameObject owner, FileDialogRequest request, Action<string?> done)
    {
        var scene = owner.Scene ?? throw new InvalidOperationException("The dialog's owner is not in a scene.");
        if (scene.Game.Services.Files is not { } files)
        {
            done(null);
            return null;
        }
        var dialog = Build(scene, owner, request, files);
        dialog._done = done;
        dialog.Start0();
        return dialog;
    }

    void Start0()
    {
        var at = _files.Locations;
        var kind = _request.Kinds.Count > 0 ? _request.Kinds[0] : FileKind.All;
        var start = _request.Folder ?? FileWork.Of(gameObject.Scene!)?.LastDialogFolder
            ?? (kind.Types.Contains(FileType.Picture) ? at.Pictures : at.Documents);
        Navigate(start, remember: false);
        NameField.Text = _request.Name;
        if (_request.Mode == FileDialogMode.Save)
        {
            var (stem, _) = FileNames.Split(_request.Name);
            NameField.Focus();
            NameField.Select(0, stem.Length);
        }
        else Game.Events.SetFocus(List.gameObject, Game.Events.FocusVisible);
    }

    /// <summary>Shows <paramref name="folder"/>; the one left can be gone back to.</summary>
    public void Navigate(string folder, bool remember = true)
    {
        if (remember && folder != Folder) _back.Add(Folder);
        if (_back.Count > 50) _back.RemoveAt(0);
        Folder = folder;
        var old = _live;
        var at = _files.Locations;
        var make = at.UserFolders.Contains(folder) || folder == at.Cloud;
        var order = List.Order with { Types = CurrentKind.Mask };
        _live = new LiveFolder(_files, folder, order, FolderView.CultureFor(FileLook.Language(Game.Prefs)), make: make);
        List.Folder = _live;
        old?.Dispose();
        Address.Text = FileNames.Display(folder);
        Say("");
    }

    FileKind CurrentKind => _request.Kinds.Count == 0 ? FileKind.All : _request.Kinds[Math.Clamp(_kind, 0, _request.Kinds.Count - 1)];

    void KindChosen(int index)
    {
        _kind = index;
        if (_live != null) _live.Order = _live.Order with { Types = CurrentKind.Mask };
        // A name typed for saving takes the new kind's extension in place of the old one.
        if (_request.Mode == FileDialogMode.Save && CurrentKind.Extension is { } ext && NameField.Text.Length > 0)
        {
            var (stem, old) = FileNames.Split(NameField.Text);
            if (old.Length > 0 && _request.Kinds.Any(k => k.Extension != null && string.Equals("." + k.Extension, old, StringComparison.OrdinalIgnoreCase))) NameField.Text = stem + "." + ext;
        }
    }

    public void Back()
    {
        if (_back.Count == 0) return;
        var to = _back[^1];
        _back.RemoveAt(_back.Count - 1);
        Navigate(to, remember: false);
    }

    public void Up()
    {
        if (Folder == "/") return;
        Navigate(FileNames.FolderOf(Folder));
    }

    /// <summary>Makes a new folder here and opens its name for editing.</summary>
    public void NewFolder()
    {
        if (FileWork.Of(gameObject.Scene!) is not { } work) return;
        work.NewFolder(Folder, path => List.RenameWhenShown(FileNames.NameOf(path)));
    }

    void Say(string text) => _message.Text = text;

    void Say(FileProblem p) => Say(p.Message(FileLook.Language(Game.Prefs)));

    void Said_(FileText t, params object?[] args) => Say(t.Format(FileLook.Language(Game.Prefs), args));

    /// <summary>The main button: open the chosen file or save under the name, as the dialog is.</summary>
    public void Accept()
    {
        if (_answered) return;
        var typed = NameField.Text.Trim();
        var language = FileLook.Language(Game.Prefs);
        if (_request.Mode == FileDialogMode.Open)
        {
            if (typed.Length == 0)
            {
                var chosen = List.SelectedEntries();
                if (chosen.Count == 1) { Chosen(chosen[0]); return; }
                Say(FileLook.Translated("Choose a file.", language));
                return;
            }
        }
        else if (typed.Length == 0) { Say(new FileProblem(FileError.NameEmpty, "")); return; }
        // A typed name is a name in this folder, or a path from it (or from the home with "~").
        var path = typed.StartsWith('/') || typed.StartsWith("~/", StringComparison.Ordinal) || typed == "~" || typed.Contains('/')
            ? FileNames.Absolute(typed, Folder, _files.Locations.Home)
            : FileNames.Join(Folder, SelectedRawName(typed) ?? typed);
        if (_request.Mode == FileDialogMode.Save && !typed.Contains('/') && CurrentKind.Extension is { } ext && FileNames.Split(typed).Extension.Length == 0)
            path += "." + ext;
        var name = FileNames.NameOf(path);
        _files.Stat(path).OnDone(p =>
        {
            if (_answered) return;
            var stat = p.Error == null && p.Result.Ok ? p.Result.Value : null;
            if (stat is { IsFolder: true })
            {
                Navigate(path);
                NameField.Text = _request.Mode == FileDialogMode.Open ? "" : _request.Name;
                return;
            }
            if (_request.Mode == FileDialogMode.Open)
            {
                if (stat == null) { Said_(FileTexts.NotInFolder, FileNames.Display(name)); return; }
                Finish(path);
                return;
            }
            if (FileNames.Check(name) is var bad and not FileError.None) { Say(new FileProblem(bad, name)); return; }
            var folder = FileNames.FolderOf(path);
            var at = _files.Locations;
            // A user folder not yet made is made now, as showing it would have.
            var make = at.UserFolders.Contains(folder) || folder == at.Cloud;
            _files.Run(fs =>
            {
                if (make && !fs.Exists(folder)) fs.MakeFolder(folder, parents: true);
                return (fs.MayChange(folder), fs.Exists(folder));
            }).OnDone(w =>
            {
                if (_answered) return;
                if (w.Error != null || !w.Result.Item2) { Say(new FileProblem(FileError.FolderGone, folder)); return; }
                if (!w.Result.Item1) { Said_(FileTexts.ReadOnlyHere); return; }
                if (stat == null) { Finish(path); return; }
                AskReplace(path);
            });
        });
    }

    // The list's own name for a raw name typed as shown (cleaned), so the file chosen is the one on disk.
    string? SelectedRawName(string typed)
    {
        var chosen = List.SelectedEntries();
        return chosen.Count == 1 && chosen[0].Label == typed && chosen[0].Name != typed ? chosen[0].Name : null;
    }

    void AskReplace(string path)
    {
        var language = FileLook.Language(Game.Prefs);
        if (FileWork.Of(gameObject.Scene!) is not { } work) return;
        work.Ask(FileTexts.ReplaceQuestion.Format(language, FileNames.Display(FileNames.NameOf(path))), FileMessages.ReplaceGoesToTrash.In(language),
        [
            new Answer(FileLook.Translated("Replace it", language), () => Finish(path), Danger: true),
            new Answer(FileLook.Translated("No", language), () => NameField.Focus()),
        ]);
    }

    void Chosen(FileEntry entry)
    {
        if (entry.IsFolder) { Navigate(entry.Path); return; }
        if (_request.Mode == FileDialogMode.Save)
        {
            NameField.Text = entry.Label;
            Accept();
            return;
        }
        Finish(entry.Path);
    }

    void SelectionChanged()
    {
        var chosen = List.SelectedEntries();
        if (chosen.Count == 1 && !chosen[0].IsFolder) NameField.Text = chosen[0].Label;
        else if (_request.Mode == FileDialogMode.Open && chosen.Count == 0) NameField.Text = "";
    }

    void Finish(string? path)
    {
        if (_answered) return;
        _answered = true;
        if (path != null && FileWork.Of(gameObject.Scene!) is { } work) work.LastDialogFolder = FileNames.FolderOf(path);
        _live?.Dispose();
        _live = null;
        gameObject.SetActive(false);
        gameObject.Destroy();
        var done = _done;
        _done = null;
        done?.Invoke(path);
    }

    /// <summary>Goes away without a choice.</summary>
    public void Cancel() => Finish(null);

    public bool OnKey(KeyEventData e)
    {
        if (_answered) return false;
        switch (e.Key)
        {
            case Key.Escape when !e.Command:
                if (List.Renaming != null) return false;
                Cancel();
                return true;
            case Key.Enter when !e.Command:
                if (e.Focused == Address.gameObject) return false;
                Accept();
                return true;
            case Key.Left when e.Alt:
                Back();
                return true;
            case Key.Up when e.Alt:
                Up();
                return true;
            case Key.Backspace when e.Focused == List.gameObject:
                Up();
                return true;
            case Key.L when e.Ctrl:
                Address.Focus();
                Address.SelectAll();
                return true;
            case Key.N when e.Ctrl && e.Shift:
                NewFolder();
                return true;
        }
        return false;
    }
}
