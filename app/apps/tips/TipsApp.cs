/*
 * Describes the Tips panel as a scene built by TipsScene.Build; the key in Texts is the same
 * English string that scene draws as its subtitle.
 */
using Varnel.App.Desktop;
using Varnel.App.Navigation;

namespace Varnel.App.Apps.Tips;

/// <summary>The Tips panel's record: a scene of its own.</summary>
public static class TipsApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Tips", Title = "Tips", TitleKo = "팁", TitleHi = "सुझाव",
        Icon = "icons/notepad", Scene = SceneNames.Tips, BuildScene = TipsScene.Build,
        Texts = new()
        {
            ["Get to know Varnel"] = ("Varnel 알아보기", "Varnel को जानें"),
        },
    };
}
