using Varnel.App.Desktop;
using Varnel.App.Navigation;

namespace Varnel.App.Apps.Spin;

/// <summary>The lucky spin's record: a scene of its own.</summary>
public static class SpinApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Lucky Spin", Title = "Lucky Spin", TitleKo = "행운의 룰렛", TitleHi = "लकी स्पिन",
        Icon = "icons/lucky-spin", Scene = SceneNames.Spin, BuildScene = SpinScene.Build,
    };
}
