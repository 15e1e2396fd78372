using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The boot screen: a percentage counter, then the boot video, then the desktop.</summary>
public static class BootScene
{
    public const float StartDelay = 0.3f;

    public static void Build(Scene scene)
    {
        var res = scene.Game.Resources;
        var w = scene.Game.Screen.Width;
        var h = scene.Game.Screen.Height;
        var screen = Make.ScreenRoot(scene, Color.Hex("#05060B"));
        // The boot keeps the screen awake from its start, like every screen after it.
        screen.AddComponent(new scenemanager());

        // The counter's picture lives beside the counter, not under it: it stays on the screen until the boot video
        // has its first picture, so the hand-over never shows an empty frame.
        var face = screen.Child("CounterFace", 0, 0, w, h);
        Make.Picture(face, "Logo", res.LoadSprite("ui/logo"), (w - 132) / 2, 190, 132, 132);
        var spinner = face.Child("Spinner", w / 2f, 430, 44, 44).Centered();
        spinner.AddComponent(new Image { ArcSweep = 270, ArcWidth = 4, RaycastTarget = false, Color = Color.White });
        spinner.AddComponent(new Spinner { degreesPerSecond = 320 });
        var percent = Make.Text(face, "Percent", "", 0, 470, w, 32, 20, Theme.TextDim, TextAlign.Center, translated: false);
        Make.Text(face, "Status", "Starting Varnel", 0, 506, w, 24, 14, Theme.TextFaint, TextAlign.Center);
        var counter = screen.Child("Counter", 0, 0, w, h);

        var videoGo = screen.Child("BootVideo", 0, 0, w, h);
        videoGo.SetActive(false);
        var picture = videoGo.AddComponent(new Image { Color = Color.White, Fit = ImageFit.Cover, RaycastTarget = false, HideWhenEmpty = true });
        var video = videoGo.AddComponent(new VideoPlayer { Clip = "video/boot" });
        videoGo.AddComponent(new botvideo { VideoPlayer = video });
        // Decoded ahead while the counter runs: the video's first picture is there when it starts.
        video.Prepare();
        screen.AddComponent(new ActiveWhen { condition = () => !(videoGo.ActiveSelf && picture.Sprite != null), target = face });

        counter.AddComponent(new porcentagemTelabot { delay = StartDelay, next = videoGo, texto = percent });
        ClickSound.Add(scene);
    }
}
