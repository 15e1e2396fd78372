using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// What the workspace does to items for every part of the screen that shows them (explorer windows, the desktop,
/// the dialogs): opening with the right application, new items, renaming, the trash, deleting for good after a
/// question, cut, copy and paste, drops, properties. The disk's work runs on workers; long jobs show a card with
/// Cancel, a clash asks what to do, and every failure is told in the user's language. One for a scene.
/// </summary>
public sealed partial class FileWork : Component
{
    FileJobCards _cards = null!;

    public IFiles Files { get; private set; } = null!;
    /// <summary>The desktop the applications that open files live in (null in a scene without one).</summary>
    public DesktopParts? Parts { get; set; }
    public FileJobCards Cards => _cards;
    /// <summary>The folder the last file dialog ended in, where the next one starts.</summary>
    public string? LastDialogFolder { get; set; }
    int Language => FileLook.Language(Game.Prefs);

    /// <summary>The scene's workspace actions, made the first time they are asked for; null where there are no user's files.</summary>
    public static FileWork? Of(Scene scene)
    {
        foreach (var o in scene.Overlays)
            if (o.Name == "FileWork" && o.GetComponent<FileWork>() is { } w) return w;
        if (scene.Game.Services.Files is not { } files) return null;
        var root = scene.Overlay("FileWork", 0, 0, scene.Game.Screen.Width, scene.Game.Screen.Height, Scene.Layer.Notices - 10);
        var work = root.AddComponent(new FileWork { Files = files });
        work._cards = root.AddComponent(new FileJobCards());
        return work;
    }

    /// <summary>Tells the user the problems in their language (nothing when there are none).</summary>
    public void Tell(IEnumerable<FileProblem> problems)
    {
        var language = Language;
        _cards.Notice(problems.Select(p => p.Message(language)).Distinct().ToList());
    }

    public void Tell(FileProblem problem) => Tell([problem]);

    /// <summary>Tells one message already in the language.</summary>
    public void Tell(string message) => _cards.Notice([message]);

    /// <summary>Asks a question over the screen; the answers are in the language already.</summary>
    public FileQuestion Ask(string text, string? detail, IReadOnlyList<Answer> answers, string? restLabel = null) =>
        FileQuestion.Ask(gameObject.Scene!, text, detail, answers, restLabel);

    string T(string english) => FileLook.Translated(english, Language);

    // ---- jobs ----

    /// <summary>
    /// Runs a job the workspace started: a card while it lasts, its clashes asked, its problems told; then
    /// <paramref name="done"/> with the outcome.
    /// </summary>
    public FileJob Run(FileJob job, Action<FileOutcome>? done = null)
    {
        job.OnClash = AskClash;
        _cards.Track(job);
        job.Done.OnDone(p =>
        {
            if (p.Result is not { } outcome) return;
            if (outcome.Problems.Count > 0) Tell(outcome.Problems);
            done?.Invoke(outcome);
        });
        return job;
    }

    void AskClash(ClashQuestion question)
    {
        var language = Language;
        var clash = question.Clash;
        FileQuestion? q = null;
        q = Ask(clash.Question(language), FileMessages.ReplaceGoesToTrash.In(language),
        [
            new Answer(FileMessages.Replace.In(language), () => question.Answer(ClashChoice.Replace, q!.ForTheRest), Danger: true),
            new Answer(FileMessages.KeepBoth.In(language), () => question.Answer(ClashChoice.KeepBoth, q!.ForTheRest), Main: true),
            new Answer(FileMessages.Skip.In(language), () => question.Answer(ClashChoice.Skip, q!.ForTheRest)),
            new Answer(FileMessages.Cancel.In(language), () => question.Answer(ClashChoice.Cancel)),
        ], FileMessages.ForTheRest.In(language));
    }

    public FileJob Copy(IReadOnlyList<string> paths, string folder, Action<FileOutcome>? done = null) => Run(Files.Copy(paths, folder), done);
    public FileJob Move(IReadOnlyList<string> paths, string folder, Action<FileOutcome>? done = null) => Run(Files.Move(paths, folder), done);

    /// <summary>Moves items to the trash, and forgets them in Quick access.</summary>
    public FileJob Trash(IReadOnlyList<string> paths, Action<FileOutcome>? done = null) => Run(Files.Trash(paths), o =>
    {
        foreach (var p in paths) Files.QuickAccess.Forget(p);
        done?.Invoke(o);
    });

    /// <summary>Asks first, then deletes for good.</summary>
    public void DeleteForGood(IReadOnlyList<string> paths, Action<FileOutcome>? done = null)
    {
        if (paths.Count == 0) return;
        var language = Language;
        var text = paths.Count == 1 ? FileMessages.DeleteOne.Format(language, FileNames.Display(FileNames.NameOf(paths[0])))
            : FileMessages.DeleteMany.Format(language, paths.Count);
        Ask(text, null,
        [
            new Answer(FileMessages.DeleteForGood.In(language), () => Run(Files.Delete(paths), o =>
            {
                foreach (var p in paths) Files.QuickAccess.Forget(p);
                done?.Invoke(o);
            }), Danger: true),
            new Answer(T("Cancel"), () => { }),
        ]);
    }

    public FileJob Restore(IReadOnlyList<string> trashNames, Action<FileOutcome>? done = null) => Run(Files.Restore(trashNames), done);

    /// <summary>Asks first (saying how many items go), then empties the trash.</summary>
    public void EmptyTrash(int items, Action<FileOutcome>? done = null)
    {
        var language = Language;
        Ask(FileMessages.EmptyQuestion.Format(language, items), null,
        [
            new Answer(FileMessages.EmptyTrash.In(language), () => Run(Files.EmptyTrash(), done), Danger: true),
            new Answer(T("Cancel"), () => { }),
        ]);
    }

    /// <summary>Pastes what was cut or copied into <paramref name="folder"/>; <paramref name="done"/> hears the new items.</summary>
    public bool Paste(string folder, Action<FileOutcome>? done = null)
    {
        var job = Files.Clipboard.Paste(Files, folder);
        if (job == null) return false;
        Run(job, done);
        return true;
    }

    /// <summary>Makes a new folder in <paramref name="folder"/>; its path to <paramref name="made"/>.</summary>
    public void NewFolder(string folder, Action<string>? made = null) =>
        Files.NewFolder(folder, Language).OnDone(p => Made(p, made));

    public void NewTextDocument(string folder, Action<string>? made = null) =>
        Files.NewTextDocument(folder, Language).OnDone(p => Made(p, made));

    void Made(Pending<FileResult<string>> p, Action<string>? made)
    {
        if (p.Error != null) { Tell(new FileProblem(FileError.Failed, "")); return; }
        if (!p.Result.Ok) { Tell(p.Result.Problem!.Value); return; }
        made?.Invoke(p.Result.Value!);
    }

    /// <summary>
    /// Renames an item after checking the name (a name starting with a dot is asked about first: it hides the item);
    /// the new path to <paramref name="renamed"/>. Quick access and the desktop's icon places follow.
    /// </summary>
    public void Rename(string path, string name, Action<string>? renamed = null)
    {
        var check = FileNames.Check(name);
        if (check != FileError.None) { Tell(new FileProblem(check, name)); return; }
        void Go() => Files.Rename(path, name).OnDone(p =>
        {
            if (p.Error != null || !p.Result.Ok) { Tell(p.Result.Problem ?? new FileProblem(FileError.Failed, path)); return; }
            var to = p.Result.Value!;
            Files.QuickAccess.Moved(path, to);
            if (FileNames.FolderOf(path) == Files.Locations.Desktop) Files.Desktop.Renamed(FileNames.NameOf(path), FileNames.NameOf(to));
            renamed?.Invoke(to);
        });
        if (!FileNames.Hides(name) || FileNames.Hides(FileNames.NameOf(path))) { Go(); return; }
        var language = Language;
        Ask(FileMessages.HiddenName.In(language), null, [new Answer(T("Use this name"), Go, Main: true), new Answer(T("Cancel"), () => { })]);
    }

    /// <summary>What dropping dragged items into a folder does (move or copy, by the keys held and the disks), or null.</summary>
    public FileDrop? DropInto(DraggedFiles files, string folder, ulong device, bool writable, KeyModifiers mods, Action<FileOutcome>? done = null)
    {
        var effect = files.EffectOn(folder, device, writable, (mods & KeyModifiers.Ctrl) != 0, (mods & KeyModifiers.Shift) != 0);
        if (effect == DropEffect.None) return null;
        var language = Language;
        var name = FileLook.FolderName(Files.Locations, folder, language);
        var paths = files.Paths.ToArray();
        return effect == DropEffect.Move
            ? new FileDrop(FileTexts.MoveTo.Format(language, name), () => Move(paths, folder, o => { foreach (var p in paths) Files.QuickAccess.Forget(p); done?.Invoke(o); }))
            : new FileDrop(FileTexts.CopyTo.Format(language, name), () => Copy(paths, folder, done));
    }
}
