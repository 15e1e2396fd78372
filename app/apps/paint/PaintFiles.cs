using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Paint;

// Paint's files: Open and Save as through the workspace's dialogs. A picture opened is fitted on the canvas as one
// step of its history; a painting is saved as PNG, written safely (a temporary file renamed over the old one).
public sealed partial class PaintCanvas
{
    /// <summary>The PNG file the painting came from or was saved as: Save writes over it. Null for a new painting.</summary>
    public string? File { get; private set; }

    /// <summary>The last open or save's result, while it runs or after it ended (for tests).</summary>
    public Pending<bool>? LastFileWork { get; private set; }

    int Language => FileLook.Language(Game.Prefs);

    /// <summary>Asks for a picture to open.</summary>
    public void Open()
    {
        if (window == null) return;
        FileDialog.Show(window.Root, new FileDialogRequest { Kinds = [FileKind.Pictures, FileKind.All] }, path =>
        {
            if (path != null) OpenFile(path);
        });
    }

    /// <summary>Puts a picture file on the canvas (the window shown); a picture that cannot be read says so.</summary>
    public void OpenFile(string path)
    {
        window?.Open();
        if (_surface == null || Game.Services.Files is not { } files) return;
        if (_drawing) EndStroke();
        var done = LastFileWork = new Pending<bool>();
        var surface = _surface;
        files.Thumbnails.Load(path, Math.Max(width, height) * 2).OnDone(p =>
        {
            var language = Language;
            if (p.Error != null || !p.Result.Ok)
            {
                var problem = p.Result.Problem ?? new FileProblem(FileError.NotAPicture, path);
                toast?.Show(FileLook.Translated("Couldn't open the picture", language), false, problem.Message(language));
                done.Complete(false);
                return;
            }
            if (_surface != surface || !surface.Place(p.Result.Value!.Sprite))
            {
                toast?.Show(FileLook.Translated("Couldn't open the picture", language), false, new FileProblem(FileError.NotAPicture, path).Message(language));
                done.Complete(false);
                return;
            }
            // Saving writes PNG: a PNG is saved over, a picture of another kind is saved as a new one.
            File = FileNames.ExtensionOf(FileNames.NameOf(path)) == "png" ? path : null;
            _suggested = FileNames.Split(FileNames.NameOf(path)).Stem + ".png";
            files.QuickAccess.NoteOpened(path, Game.Clock.Now);
            if (p.Result.Value!.Reduced) toast?.Show(FileNames.Display(FileNames.NameOf(path)), true, FileMessages.PictureReduced.In(language));
            done.Complete(true);
        });
    }

    string? _suggested;

    /// <summary>Asks for a folder and a name, then saves there.</summary>
    public void SaveAs()
    {
        if (window == null || _surface == null) return;
        if (_drawing) EndStroke();
        var name = File != null ? FileNames.NameOf(File) : _suggested ?? FileLook.Translated("Painting", Language) + ".png";
        FileDialog.Show(window.Root, new FileDialogRequest
        {
            Mode = FileDialogMode.Save, Name = name, Kinds = [FileKind.Pictures],
            Folder = File != null ? FileNames.FolderOf(File) : null,
        }, path =>
        {
            if (path != null) SaveTo(path);
        });
    }

    /// <summary>Saves the painting as a PNG at <paramref name="path"/>, safely; it becomes the painting's file.</summary>
    public void SaveTo(string path)
    {
        if (_surface == null || Game.Services.Files is not { } files) return;
        var done = LastFileWork = new Pending<bool>();
        var log = Game.Log;
        _surface.EncodePng().OnDone(encoded =>
        {
            var language = Language;
            var failed = FileLook.Translated("Couldn't save the painting", language);
            if (encoded.Error is { } e)
            {
                log.Error($"Paint: encoding failed: {e.Message}");
                toast?.Show(failed, false, e.Message);
                done.Complete(false);
                return;
            }
            files.Save(path, encoded.Result!).OnDone(saved =>
            {
                var problem = saved.Error != null ? new FileProblem(FileError.Failed, path) : saved.Result.Problem;
                if (problem is { } bad)
                {
                    log.Error($"Paint: saving {FileNames.Display(path)} failed: {bad}");
                    toast?.Show(failed, false, bad.Message(Language));
                    done.Complete(false);
                    return;
                }
                File = path;
                log.Info($"Paint: saved {FileNames.Display(path)}");
                toast?.Show(FileLook.Translated("Saved", Language), true, FileNames.Display(FileNames.NameOf(path)));
                done.Complete(true);
            });
        });
    }
}
