using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// Opening: an application of Varnel for the item's kind (by the records' kinds), else the host's own program.
public sealed partial class FileWork
{
    /// <summary>The installed applications that open items of <paramref name="type"/>, in the desktop's order.</summary>
    public IReadOnlyList<AppRecord> AppsFor(FileType type)
    {
        if (Parts is not { } parts) return [];
        var prefs = Game.Prefs;
        return parts.Apps.Where(a => a.OpenFile != null && a.Opens.Contains(type) && Registry.IsInstalled(prefs, a.Name)).ToList();
    }

    /// <summary>The application a double click opens items of <paramref name="type"/> with, or null.</summary>
    public AppRecord? AppFor(FileType type) => AppsFor(type).FirstOrDefault(a => !a.OnlyWhenAsked);

    /// <summary>
    /// Opens a file with its application, or hands it to the host's program for it; a folder goes to
    /// <paramref name="folder"/> (the window that shows it). The file counts as opened lately.
    /// </summary>
    public void Open(string path, FileType type, Action<string>? folder = null)
    {
        if (type == FileType.Folder)
        {
            if (folder != null) folder(path);
            else if (AppFor(FileType.Folder) is { } browser) browser.OpenFile!(Parts!, path);
            return;
        }
        Files.QuickAccess.NoteOpened(path, Game.Clock.Now);
        if (AppFor(type) is { } app) { app.OpenFile!(Parts!, path); return; }
        OpenOutside(path);
    }

    /// <summary>Opens items as a double click does: every file with its application, the first folder in <paramref name="folder"/>.</summary>
    public void Open(IReadOnlyList<FileEntry> entries, Action<string>? folder = null)
    {
        var folderDone = false;
        foreach (var e in entries)
        {
            if (e.IsFolder)
            {
                if (folderDone) continue;
                folderDone = true;
            }
            Open(e.Path, e.Type, folder);
        }
    }

    public void OpenWith(string path, AppRecord app)
    {
        if (app.OpenFile == null || Parts == null) return;
        Files.QuickAccess.NoteOpened(path, Game.Clock.Now);
        app.OpenFile(Parts, path);
    }

    /// <summary>Hands an item to the host's own program for it (never a program itself); a failure is told.</summary>
    public void OpenOutside(string path) => Files.OpenOutside(path).OnDone(p =>
    {
        if (p.Error != null) Tell(new FileProblem(FileError.NoOpener, path));
        else if (!p.Result.Ok) Tell(p.Result.Problem!.Value);
    });
}
