using Varnel.App.Apps.FileExplorer;
using Varnel.App.Desktop;
using Varnel.App.Personalisation;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// How <c>open</c> hands a path to an application. The explorer shows its own locations (the user folders and
/// Cloud); everything else goes to the computer's own program for it through the workspace's opener, which never
/// starts a program or a script. When the desktop can open any path with its application, this is the one place
/// to point at it.
/// </summary>
public static class PathOpener
{
    /// <summary>Opens <paramref name="path"/> (of <paramref name="type"/>) and tells the outcome, on the main thread, through <paramref name="say"/>.</summary>
    public static void Open(DesktopParts? parts, IFiles files, string path, FileType type, int language, Action<OutputLine> say)
    {
        var name = FileNames.Display(FileNames.NameOf(path));
        if (type == FileType.Folder && parts != null && LocationOf(files.Locations, path) is { } location)
        {
            FileExplorerApp.OpenAt(parts, e => Show(e, location));
            var app = FileExplorerApp.Record;
            say(new OutputLine(TerminalTexts.OpenedIn.Format(language, name, Languages.Pick(language, app.Title, app.TitleKo, app.TitleHi)), Ink.Notice));
            return;
        }
        files.OpenOutside(path).OnDone(p =>
        {
            if (p.Error != null) say(new OutputLine("open: " + p.Error.Message, Ink.Error));
            else if (p.Result.Ok) say(new OutputLine(TerminalTexts.OpenedOutside.Format(language, name), Ink.Notice));
            else say(new OutputLine("open: " + p.Result.Problem!.Value.Message(language), Ink.Error));
        });
    }

    /// <summary>The explorer's location that is this folder, if one is.</summary>
    public static int? LocationOf(FileLocations at, string path)
    {
        foreach (var id in new[] { 2, 3, 4, 5, 6, 9, 10 })
            if (at.OfLocation(id) is { } folder && FileNames.Absolute(folder, "/", at.Home) == path) return id;
        return null;
    }

    static void Show(FileExplorer.FileExplorer e, int location)
    {
        switch (location)
        {
            case 2: e.download(); break;
            case 3: e.desktop(); break;
            case 4: e.documents(); break;
            case 5: e.picture(); break;
            case 6: e.clouddrive(); break;
            case 9: e.music(); break;
            default: e.video(); break;
        }
    }
}
