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
    };
}
