using Varnel.App.Desktop;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The file explorer's records: its window, and This PC and Pictures, two ways into it at a location.</summary>
public static class FileExplorerApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "File Explorer", Title = "File Explorer", TitleKo = "파일 탐색기", TitleHi = "फ़ाइल एक्सप्लोरर",
        Icon = "icons/file-explorer", Window = ExplorerWindow.Build, PinnedToTaskbar = true,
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
            ["Earlier this week"] = ("이번 주 초", "इस सप्ताह की शुरुआत में"),
            ["Last month"] = ("지난달", "पिछले महीने"),
            ["Date modified"] = ("수정한 날짜", "संशोधित तिथि"),
            ["Devices and drives"] = ("장치 및 드라이브", "डिवाइस और ड्राइव"),
            ["Your files are up to date"] = ("파일이 최신 상태입니다", "आपकी फ़ाइलें अद्यतित हैं"),
            ["Network devices"] = ("네트워크 장치", "नेटवर्क डिवाइस"),
            ["Set as background"] = ("배경으로 설정", "पृष्ठभूमि के रूप में सेट करें"),
            ["Select a location on the left."] = ("왼쪽에서 위치를 선택하세요.", "बाईं ओर से कोई स्थान चुनें।"),
            ["Screenshots"] = ("스크린샷", "स्क्रीनशॉट"),
            ["Playlists"] = ("재생 목록", "प्लेलिस्ट"),
            ["Projects"] = ("프로젝트", "प्रोजेक्ट"),
            ["Work"] = ("업무", "काम"),
            ["Personal"] = ("개인", "निजी"),
            ["Templates"] = ("서식 파일", "टेम्पलेट"),
            ["Reports"] = ("보고서", "रिपोर्ट"),
            ["Recordings"] = ("녹화", "रिकॉर्डिंग"),
            ["Today"] = ("오늘", "आज"),
            ["Name"] = ("이름", "नाम"),
            ["Size"] = ("크기", "आकार"),
            ["Wallpapers"] = ("배경 화면", "वॉलपेपर"),
            ["Camera Roll"] = ("카메라 앨범", "कैमरा रोल"),
            ["Pictures"] = ("사진", "चित्र"),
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

    /// <summary>Opens the file explorer at a location chosen by <paramref name="pick"/>.</summary>
    public static void OpenAt(DesktopParts parts, Action<FileExplorer> pick)
    {
        if (!parts.Windows.TryGetValue(Record.Name, out var w) || w.Root.GetComponent<FileExplorer>() is not { } explorer) return;
        pick(explorer);
        w.Open();
    }
}
