using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The file explorer's records: its window, and This PC and Pictures, two ways into it at a location.</summary>
public static class FileExplorerApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "File Explorer", Title = "File Explorer", TitleKo = "파일 탐색기", TitleHi = "फ़ाइल एक्सप्लोरर",
        Icon = "icons/file-explorer", Window = ExplorerWindow.Build, PinnedToTaskbar = true,
        Opens = [FileType.Folder], OpenFile = ShowItem,
        Texts = new()
        {
            ["This PC"] = ("내 PC", "यह पीसी"),
            ["Quick access"] = ("빠른 실행", "त्वरित पहुँच"),
            ["Downloads"] = ("다운로드", "डाउनलोड"),
            ["Documents"] = ("문서", "दस्तावेज़"),
            ["Cloud"] = ("클라우드", "क्लाउड"),
            ["Music"] = ("음악", "संगीत"),
            ["Videos"] = ("동영상", "वीडियो"),
            ["Folders"] = ("폴더", "फ़ोल्डर"),
            ["Recent files"] = ("최근 파일", "हाल की फ़ाइलें"),
            ["Devices and drives"] = ("장치 및 드라이브", "डिवाइस और ड्राइव"),
            ["Network devices"] = ("네트워크 장치", "नेटवर्क डिवाइस"),
            ["Set as background"] = ("배경으로 설정", "पृष्ठभूमि के रूप में सेट करें"),
            ["Select a location on the left."] = ("왼쪽에서 위치를 선택하세요.", "बाईं ओर से कोई स्थान चुनें।"),
            ["Wallpapers"] = ("배경 화면", "वॉलपेपर"),
            ["Pictures"] = ("사진", "चित्र"),
            ["Folders you pin show here."] = ("고정한 폴더가 여기에 표시됩니다.", "आपके पिन किए गए फ़ोल्डर यहाँ दिखते हैं।"),
        },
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

    /// <summary>How many explorer windows may be open besides the first.</summary>
    public const int MoreWindows = 3;

    /// <summary>
    /// Opens another explorer window at <paramref name="folder"/> (Quick access when null): a closed one again, or a
    /// new one, at most <see cref="MoreWindows"/> besides the first; with all of them open, the last comes forward.
    /// </summary>
    public static DesktopWindow? NewWindow(DesktopParts parts, string? folder)
    {
        DesktopWindow? w = null;
        for (var n = 2; n <= MoreWindows + 1; n++)
        {
            var name = Record.Name + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!parts.Windows.TryGetValue(name, out w))
            {
                var record = new AppRecord { Name = name, Title = Record.Title, TitleKo = Record.TitleKo, TitleHi = Record.TitleHi, Icon = Record.Icon };
                w = ExplorerWindow.Build(parts, record, new System.Numerics.Vector2(170 + 36 * (n - 1), 40 + 28 * (n - 1)));
                parts.Windows[name] = w;
                break;
            }
            if (!w.IsOpen) break;
        }
        if (w == null) return null;
        w.Open();
        if (folder != null && w.Root.GetComponent<ExplorerNavigation>() is { } nav) nav.GoToFolder(folder);
        return w;
    }

    /// <summary>Shows an item in the explorer: a folder opened, a file's folder with the file chosen.</summary>
    public static void ShowItem(DesktopParts parts, string path)
    {
        if (!parts.Windows.TryGetValue(Record.Name, out var w) || w.Root.GetComponent<ExplorerNavigation>() is not { } nav) return;
        w.Open();
        nav.ShowItem(path);
    }

    /// <summary>Opens the file explorer at a location chosen by <paramref name="pick"/>.</summary>
    public static void OpenAt(DesktopParts parts, Action<FileExplorer> pick)
    {
        if (!parts.Windows.TryGetValue(Record.Name, out var w) || w.Root.GetComponent<FileExplorer>() is not { } explorer) return;
        pick(explorer);
        w.Open();
    }
}
