using Varnel.App.Apps;
using Varnel.App.Apps.Spin;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The build: every scene of the program by name; an application that is a scene brings its own.</summary>
public static class VarnelScenes
{
    public static SceneBuild Build()
    {
        var build = new SceneBuild()
            .Add(SceneNames.Home, WithMotionChoice(HomeScene.Build))
            .Add(SceneNames.InstallSetup, WithMotionChoice(InstallScene.Build))
            .Add(SceneNames.Boot, WithMotionChoice(BootScene.Build))
            .Add(SceneNames.Workstation, WithMotionChoice(WorkstationScene.Build));
        foreach (var app in Applications.All)
            if (app is { Scene: { } name, BuildScene: { } scene }) build.Add(name, WithMotionChoice(scene));
        return build.AddTemplate("Eye", SpinScene.Eye);
    }

    // Every scene starts with the motion as chosen (the store may have been reset, the setting given anew).
    static Action<Scene> WithMotionChoice(Action<Scene> build) => scene =>
    {
        MotionChoice.Apply(scene.Game);
        build(scene);
    };
}
