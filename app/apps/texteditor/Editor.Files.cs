using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

// Opening and saving on workers, and the question before changes are lost.
public sealed partial class Editor
{
    /// <summary>What a worker read: the document, or why there is none.</summary>
    sealed record Loaded(TextDocument? Document, bool Writable, FileProblem? Problem);

    IFiles? Files => Game.Services.Files;

    /// <summary>Opens a file in a tab of its own (the one showing it already, if any), read and decoded on a worker.</summary>
    public void Open(string path)
    {
        var existing = _tabs.FindIndex(t => t.Path == path);
        if (existing >= 0)
        {
            Choose(existing);
            return;
        }
        if (Files is not { } files) return;
        var tab = new EditorTab(new TextDocument(), path) { Loading = true };
        // An empty new document nobody typed in gives its place to the file.
        if (Current is { IsBlank: true } blank) _tabs[_current] = tab;
        else _tabs.Add(tab);
        Choose(_tabs.IndexOf(tab));
        files.Run(fs => Load(fs, path)).OnDone(p =>
        {
            if (!_tabs.Contains(tab)) return;
            var loaded = p.Error != null ? new Loaded(null, false, new FileProblem(FileError.Failed, path)) : p.Result!;
            if (p.Error != null) Game.Log.Warn($"Reading {FileNames.Display(path)} failed: {p.Error.Message}");
            if (loaded.Document == null)
            {
                Tell(loaded.Problem!.Value);
                tab.Discarded = true;
                if (_tabs.Count == 1) { _tabs[0] = new EditorTab(new TextDocument(), null, 1); _current = -1; Choose(0); }
                else Remove(tab);
                return;
            }
            tab.Loaded(loaded.Document);
            tab.FileReadOnly = !loaded.Writable;
            tab.Preview = tab.IsMarkdown;
            var index = _tabs.IndexOf(tab);
            if (index == _current)
            {
                _current = -1;
                Choose(index);
            }
            else strip.Refresh();
        });
    }

    /// <summary>On a worker: the file's details, its bytes (bounded), decoded.</summary>
    static Loaded Load(IFileSystem fs, string path)
    {
        var stat = fs.Stat(path);
        if (!stat.Ok) return new Loaded(null, false, stat.Problem);
        var s = stat.Value!;
        if (s.IsFolder) return new Loaded(null, false, new FileProblem(FileError.IsAFolder, path));
        if (s.Size > DecodedText.MaxBytes) return new Loaded(null, false, new FileProblem(FileError.TooLarge, path));
        var bytes = fs.ReadAll(path, DecodedText.MaxBytes);
        if (!bytes.Ok) return new Loaded(null, false, bytes.Problem);
        var document = new TextDocument(DecodedText.Decode(bytes.Value!));
        return new Loaded(document, s.Writable && fs.MayChange(path), null);
    }

    /// <summary>The Open dialog, starting in the folder of the document shown.</summary>
    public void ShowOpen()
    {
        var folder = Current?.Path is { } p ? FileNames.FolderOf(p) : null;
        FileDialog.Show(gameObject, new FileDialogRequest { Mode = FileDialogMode.Open, Folder = folder, Kinds = [FileKind.Text, FileKind.All] }, path =>
        {
            if (path != null)
            {
                // Among the files opened lately, as the explorer's openings are.
                Files?.QuickAccess.NoteOpened(path, Game.Clock.Now);
                Open(path);
            }
            else FocusText();
        });
    }

    /// <summary>Saves a document into its file; a new one, or one whose file can't be changed, asks for a place first.</summary>
    public void Save(EditorTab tab, Action<bool>? done)
    {
        if (tab.Loading || tab.Saving) { done?.Invoke(false); return; }
        if (tab.Path == null || tab.FileReadOnly) { SaveAs(tab, done); return; }
        Write(tab, tab.Path, done);
    }

    /// <summary>Asks where to save the document (the Save as dialog), then saves it there.</summary>
    public void SaveAs(EditorTab tab, Action<bool>? done)
    {
        if (tab.Loading || tab.Saving) { done?.Invoke(false); return; }
        var name = tab.Path != null ? FileNames.NameOf(tab.Path) : tab.Name(Language) + ".txt";
        var folder = tab.Path != null ? FileNames.FolderOf(tab.Path) : null;
        FileDialog.Show(gameObject, new FileDialogRequest { Mode = FileDialogMode.Save, Name = name, Folder = folder, Kinds = [FileKind.Text, FileKind.All] }, path =>
        {
            if (path == null)
            {
                FocusText();
                done?.Invoke(false);
            }
            else Write(tab, path, done);
        });
    }

    /// <summary>Writes this version of the document on a worker, through the workspace's safe save; typing goes on meanwhile.</summary>
    void Write(EditorTab tab, string path, Action<bool>? done)
    {
        if (Files is not { } files) { done?.Invoke(false); return; }
        var snapshot = tab.Document.Snapshot();
        tab.Saving = true;
        _seenTab = null;
        files.Run(fs =>
        {
            var latin1 = false;
            var result = fs.Save(path, stream =>
            {
                try { snapshot.WriteTo(stream); }
                catch (TextEncodingException)
                {
                    latin1 = true;
                    throw;
                }
            });
            return (result, latin1);
        }).OnDone(p =>
        {
            tab.Saving = false;
            _seenTab = null;
            var (result, latin1) = p.Result;
            if (p.Error != null || latin1 || !result.Ok)
            {
                if (latin1) Tell(EditorTexts.T("Latin-1 can't hold every character of this text: choose UTF-8 and save again.", Language));
                else Tell(result.Problem ?? new FileProblem(FileError.Failed, path));
                done?.Invoke(false);
                return;
            }
            tab.Document.MarkSaved(snapshot);
            tab.Path = path;
            tab.FileReadOnly = false;
            tab.Discarded = false;
            Flash(tab, EditorTexts.T("Saved", Language));
            strip.Refresh();
            done?.Invoke(true);
        });
    }

    void Tell(FileProblem problem) => Tell(problem.Message(Language));

    void Tell(string message)
    {
        if (FileWork.Of(gameObject.Scene!) is { } work) work.Tell(message);
        Game.Log.Info("Text editor: " + message);
    }

    // ---- the question ----

    /// <summary>
    /// Asks whether to save a document's changes: Save (then <paramref name="then"/> once it is saved), Don't save (its
    /// changes are given up, then <paramref name="then"/>), Cancel (<paramref name="cancelled"/>).
    /// </summary>
    void Ask(EditorTab tab, Action then, Action cancelled)
    {
        if (FileWork.Of(gameObject.Scene!) is not { } work) { cancelled(); return; }
        var l = Language;
        _asking = true;
        work.Ask(EditorTexts.F("Save the changes to “{0}”?", l, tab.Name(l)), EditorTexts.T("Your changes are lost if you don't save them.", l),
        [
            new Answer(EditorTexts.T("Save", l), () =>
            {
                _asking = false;
                Save(tab, saved =>
                {
                    if (saved) then();
                    else cancelled();
                });
            }, Main: true),
            new Answer(EditorTexts.T("Don't save", l), () =>
            {
                _asking = false;
                tab.Discarded = true;
                then();
            }),
            new Answer(EditorTexts.T("Cancel", l), () =>
            {
                _asking = false;
                FocusText();
                cancelled();
            }),
        ]);
    }

    /// <summary>Asks about every document with unsaved changes, one after the other; <paramref name="then"/> once all are settled.</summary>
    void AskAll(Action then, Action cancelled)
    {
        var next = _tabs.FindIndex(t => t.IsModified);
        if (next < 0) { then(); return; }
        Choose(next);
        Ask(_tabs[next], () => AskAll(then, cancelled), cancelled);
    }

    bool AskBeforeClosing()
    {
        if (_asking) return false;
        if (!_tabs.Any(t => t.IsModified)) return true;
        if (window.IsMinimized) window.Open();
        AskAll(CloseWindow, () => { });
        return false;
    }

    /// <summary>Whether ending the session now would lose changes.</summary>
    public bool HasUnsavedWork => window.IsOpen && _tabs.Any(t => t.IsModified);

    /// <summary>Before the session ends: the window comes to the front and each document is asked about.</summary>
    public void SettleUnsavedWork(Action proceed)
    {
        if (_asking) return;
        window.Open();
        AskAll(proceed, () => { });
    }
}
