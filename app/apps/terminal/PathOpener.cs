using Varnel.App.Apps.FileExplorer;
using Varnel.App.Desktop;
using Varnel.App.Personalisation;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// How <c>open</c> hands a path to an application. The explorer shows its own locations (the user folders and
/// Cloud) and any other folder in a window of its own; a file goes to the application of Varnel that opens its kind
/// (the text editor, photos, the media player), as a double click in the explorer does, and anything else to the
/// computer's own program for it through the workspace's opener, which never starts a program or a script.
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
        if (parts != null && AppFor(parts, type) is { } opener)
        {
            if (type != FileType.Folder) files.QuickAccess.NoteOpened(path, parts.Scene.Game.Clock.Now);
            opener.OpenFile!(parts, path);
            say(new OutputLine(TerminalTexts.OpenedIn.Format(language, name, Languages.Pick(language, opener.Title, opener.TitleKo, opener.TitleHi)), Ink.Notice));
            return;
        }
        files.OpenOutside(path).OnDone(p =>
        {
            if (p.Error != null) say(new OutputLine("open: " + p.Error.Message, Ink.Error));
            else if (p.Result.Ok) say(new OutputLine(TerminalTexts.OpenedOutside.Format(language, name), Ink.Notice));
            else say(new OutputLine("open: " + p.Result.Problem!.Value.Message(language), Ink.Error));
        });
    }

    /// <summary>The installed application that opens items of <paramref name="type"/> with a double click, as the explorer picks it.</summary>
    static AppRecord? AppFor(DesktopParts parts, FileType type)
    {
        foreach (var a in parts.Apps)
            if (a.OpenFile != null && !a.OnlyWhenAsked && a.Opens.Contains(type) && Registry.IsInstalled(parts.Scene.Game.Prefs, a.Name)) return a;
        return null;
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
