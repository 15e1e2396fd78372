/*
 * Describes the browser to the desktop's application list: the record pairs a scene name with the
 * method that builds it, and gives Korean and Hindi forms for English texts that the scene uses as
 * keys.
 */
using Varnel.App.Desktop;
using Varnel.App.Navigation;

namespace Varnel.App.Apps.Browser;

/// <summary>The browser's record: a scene of its own.</summary>
public static class BrowserApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Browser", Title = "Browser", TitleKo = "브라우저", TitleHi = "ब्राउज़र",
        Icon = "icons/browser", Scene = SceneNames.Browser, BuildScene = BrowserScene.Build, PinnedToTaskbar = true,
        Texts = new()
        {
            ["New tab"] = ("새 탭", "नया टैब"),
            ["Search or type an address"] = ("검색어 또는 주소 입력", "खोजें या पता लिखें"),
            ["Go"] = ("이동", "जाएँ"),
            ["Back to desktop"] = ("바탕 화면으로", "डेस्कटॉप पर वापस"),
        },
    };
}
