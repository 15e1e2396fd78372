using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The build: every scene of the program by name.</summary>
public static class VarnelScenes
{
    public static SceneBuild Build() => WebScenes.AddTo(new SceneBuild()
        .Add("home", HomeScene.Build)
        .Add("InstallSetup", InstallScene.Build)
        .Add("bot10", BootScene.Build)
        .Add("workstationHome", WorkstationScene.Build)
        .Add("spin", SpinScene.Build)
        .AddTemplate("Eye", SpinScene.Eye));
}
