using Varnel.App.Desktop;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The file explorer's records: its window, and This PC and Pictures, two ways into it at a location.</summary>
public static class FileExplorerApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "File Explorer", Title = "File Explorer", TitleKo = "파일 탐색기", TitleHi = "फ़ाइल एक्सप्लोरर",
        Icon = "icons/file-explorer", Window = ExplorerWindow.Build, PinnedToTaskbar = true,
    };

    public static readonly AppRecord ThisPc = new()
    {
        Name = "This PC", Title = "This PC", TitleKo = "내 PC", TitleHi = "यह पीसी",
        Icon = "icons/this-pc", Open = p => OpenAt(p, e => e.thispc()),
    };

    public static readonly AppRecord Pictures = new()
    {
        Name = "Pictures", Title = "Pictures", TitleKo = "사진", TitleHi = "चित्र",
        Icon = "icons/pictures", Open = p => OpenAt(p, e => e.picture()),
    };

    /// <summary>Opens the file explorer at a location chosen by <paramref name="pick"/>.</summary>
    public static void OpenAt(DesktopParts parts, Action<FileExplorer> pick)
    {
        if (!parts.Windows.TryGetValue(Record.Name, out var w) || w.Root.GetComponent<FileExplorer>() is not { } explorer) return;
        pick(explorer);
        w.Open();
    }
}
