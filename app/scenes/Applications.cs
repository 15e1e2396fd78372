using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>
/// One application of the desktop: its registry name (also the object name of its icon and search result), its
/// title in the three languages, its icon, and how it opens: a window built into the desktop scene, a scene of
/// its own, or a way into another application's window. Adding an application means adding its record.
/// </summary>
public sealed class AppRecord
{
    /// <summary>The registry key and the object name of its icon, result and taskbar button.</summary>
    public required string Name { get; init; }
    public required string Title { get; init; }
    public string TitleKo { get; init; } = "";
    public string TitleHi { get; init; } = "";
    /// <summary>Resource path of the icon, e.g. "icons/calculator".</summary>
    public required string Icon { get; init; }
    /// <summary>Builds the application's window into the desktop scene, once, when the scene is built.</summary>
    public Func<DesktopParts, DesktopWindow>? Window { get; init; }
    /// <summary>Or: the scene the application is, loaded by name.</summary>
    public string? Scene { get; init; }
    /// <summary>Or: how it opens, when it is a way into another application (This PC opens the explorer there).</summary>
    public Action<DesktopParts>? Open { get; init; }
    /// <summary>Installed by the first run (and added for returning users who lack it).</summary>
    public bool InDefaultSet { get; init; } = true;
    public bool PinnedToTaskbar { get; init; }
    public bool PinnedToStart { get; init; } = true;
}

/// <summary>Every application of the system.</summary>
public static class Applications
{
    public static readonly AppRecord[] All =
    [
        new()
        {
            Name = "File Explorer", Title = "File Explorer", TitleKo = "파일 탐색기", TitleHi = "फ़ाइल एक्सप्लोरर",
            Icon = "icons/file-explorer", Window = ExplorerWindow.Build, PinnedToTaskbar = true,
        },
        new()
        {
            Name = "Settings", Title = "Settings", TitleKo = "설정", TitleHi = "सेटिंग्स",
            Icon = "icons/settings", Window = SettingsWindow.Build, PinnedToTaskbar = true,
        },
        new()
        {
            Name = "This PC", Title = "This PC", TitleKo = "내 PC", TitleHi = "यह पीसी",
            Icon = "icons/this-pc", Open = p => p.OpenExplorerAt(e => e.thispc()),
        },
        new()
        {
            Name = "Pictures", Title = "Pictures", TitleKo = "사진", TitleHi = "चित्र",
            Icon = "icons/pictures", Open = p => p.OpenExplorerAt(e => e.picture()),
        },
        // Photos and paint
        new()
        {
            Name = "Photos", Title = "Photos", TitleKo = "포토", TitleHi = "फ़ोटो",
            Icon = "icons/photos", Window = PhotosWindow.Build,
        },
        new()
        {
            Name = "Paint", Title = "Paint", TitleKo = "그림판", TitleHi = "पेंट",
            Icon = "icons/paint", Window = PaintWindow.Build,
        },
        // The calculator, the disk-space panel, the network status and the sound settings.
        new()
        {
            Name = "Calculator", Title = "Calculator", TitleKo = "계산기", TitleHi = "कैलकुलेटर",
            Icon = "icons/calculator", Window = CalculatorWindow.Build,
        },
        new()
        {
            Name = "Disk Space", Title = "Disk Space", TitleKo = "디스크 공간", TitleHi = "डिस्क स्थान",
            Icon = "icons/disk-space", Window = SystemWindows.DiskSpace,
        },
        new()
        {
            Name = "Network", Title = "Network", TitleKo = "네트워크", TitleHi = "नेटवर्क",
            Icon = "icons/network", Window = SystemWindows.Network,
        },
        new()
        {
            Name = "Sound", Title = "Sound", TitleKo = "소리", TitleHi = "ध्वनि",
            Icon = "icons/sound", Open = p => p.OpenSoundSettings(),
        },
        new()
        {
            Name = "Lucky Spin", Title = "Lucky Spin", TitleKo = "행운의 룰렛", TitleHi = "लकी स्पिन",
            Icon = "icons/lucky-spin", Scene = SceneNames.Spin,
        },
        new()
        {
            Name = "Browser", Title = "Browser", TitleKo = "브라우저", TitleHi = "ब्राउज़र",
            Icon = "icons/browser", Scene = WebScenes.Browser, PinnedToTaskbar = true,
        },
        new()
        {
            Name = "Games", Title = "Games", TitleKo = "게임", TitleHi = "गेम्स",
            Icon = "icons/games", Window = WebScenes.BuildGamesWindow,
        },
        new()
        {
            Name = "Tips", Title = "Tips", TitleKo = "팁", TitleHi = "सुझाव",
            Icon = "icons/notepad", Scene = WebScenes.Tips,
        },
        // The online games: they appear once a tile or the lucky spin installs them.
        OnlineGame("hole-io", "Hole", "홀", "होल"),
        OnlineGame("winter-vacation", "Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"),
        OnlineGame("block-stack", "Block Stack", "블록 쌓기", "ब्लॉक स्टैक"),
        OnlineGame("star-patrol", "Star Patrol", "스타 패트롤", "स्टार पेट्रोल"),
    ];

    /// <summary>An online game: its id is its scene's name and names its icon; it is not installed at first, nor pinned to the start menu.</summary>
    static AppRecord OnlineGame(string id, string title, string ko, string hi) => new()
    {
        Name = id, Title = title, TitleKo = ko, TitleHi = hi, Icon = "icons/" + id, Scene = id, InDefaultSet = false, PinnedToStart = false,
    };

    public static AppRecord? Find(string name)
    {
        foreach (var a in All)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>Titles of every application, for the translation table.</summary>
    public static IEnumerable<(string En, string Ko, string Hi)> Titles => All.Select(a => (a.Title, a.TitleKo, a.TitleHi));

    /// <summary>What a first run installs: the default applications and the wallpapers "0" to "12".</summary>
    public static IEnumerable<string> DefaultEntries =>
        All.Where(a => a.InDefaultSet).Select(a => a.Name).Concat(Enumerable.Range(0, 13).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
