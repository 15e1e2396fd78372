using Varnel.App.Apps;
using Varnel.App.Apps.Spin;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The build: every scene of the program by name; an application that is a scene brings its own.</summary>
public static class VarnelScenes
{
    public static SceneBuild Build()
    {
        var build = new SceneBuild()
            .Add(SceneNames.Home, HomeScene.Build)
            .Add(SceneNames.InstallSetup, InstallScene.Build)
            .Add(SceneNames.Boot, BootScene.Build)
            .Add(SceneNames.Workstation, WorkstationScene.Build);
        foreach (var app in Applications.All)
            if (app is { Scene: { } name, BuildScene: { } scene }) build.Add(name, scene);
        return build.AddTemplate("Eye", SpinScene.Eye);
    }
}
