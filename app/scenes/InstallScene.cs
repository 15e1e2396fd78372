using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The installation: a progress percentage, then the user-name entry.</summary>
public static class InstallScene
{
    /// <summary>Seconds before the first tick; the rest of the run is fixed by the counter.</summary>
    public const float StartDelay = 0.1f;

    /// <summary>How long "100%" stands alone, at full brightness, before the name card comes.</summary>
    public const float FullHold = 0.45f;

    public static void Build(Scene scene)
    {
        var res = scene.Game.Resources;
        var w = scene.Game.Screen.Width;
        var h = scene.Game.Screen.Height;
        var screen = Make.ScreenRoot(scene, Color.Hex("#0B0D18"), Color.Hex("#15122C"));
        // The signature wallpaper glows behind the progress; its mark would peek out above the name card, so it fades as the card comes.
        var glow = Make.Picture(screen, "Glow", res.LoadSprite("wallpapers/0"), 0, 0, w, h, new Color(1, 1, 1, 0.28f));
        glow.Fit = ImageFit.Cover;

        // Progress.
        var progress = screen.Child("Progress", 0, 0, w, h);
        var spinner = progress.Child("Spinner", w / 2f, 250, 64, 64).Centered();
        spinner.AddComponent(new Image { ArcSweep = 270, ArcWidth = 5, RaycastTarget = false, Color = Theme.Accent });
        spinner.AddComponent(new Spinner { degreesPerSecond = 280 });
        Make.Text(progress, "Title", "Installing Varnel", 0, 310, w, 48, 30, align: TextAlign.Center, bold: true);
        var percent = Make.Text(progress, "Percent", "0%", 0, 366, w, 56, 44, Theme.Text, TextAlign.Center, bold: true, translated: false);
        var barW = 420f;
        Make.Rect(progress, "Track", (w - barW) / 2, 440, barW, 6, new Color(1, 1, 1, 0.14f), 3);
        var fill = Make.Rect(progress, "Fill", (w - barW) / 2, 440, 0, 6, Theme.Accent, 3);
        fill.GradientTo = Theme.AccentDeep;
        fill.gameObject.AddComponent(new ProgressFromLabel { source = percent, fullWidth = barW });
        Make.Text(progress, "Hint", "This may take a few minutes. Keep your PC on.", 0, 470, w, 24, 15, Theme.TextDim, TextAlign.Center);

        // Name entry, shown at 100%.
        var entry = screen.Child("NameEntry", 0, 0, w, h);
        entry.SetActive(false);
        var cardW = 620f;
        var cardH = 380f;
        var c = Make.CenteredCard(entry, cardW, cardH);
        // The finished "100%" is seen a moment on its own before the card rises over it.
        c.AddComponent(new EaseIn { duration = 0.3f, rise = 18, delay = FullHold });
        var avatar = Make.Rect(c, "Avatar", (cardW - 76) / 2, 32, 76, 76, Theme.Accent.WithAlpha(0.25f));
        avatar.Circle = true;
        Make.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 18, 18, 40, 40);
        Make.Text(c, "Title", "Who's going to use this PC?", 0, 124, cardW, 40, 26, align: TextAlign.Center, bold: true);
        Make.Text(c, "Subtitle", "Pick a name that others will see on the lock screen.", 0, 164, cardW, 24, 15, Theme.TextDim, TextAlign.Center);
        Make.Text(c, "Caption", "Your name", 80, 204, 300, 20, 13, Theme.TextDim);
        var fieldGo = c.Child("campo", 80, 228, cardW - 160, 48);
        fieldGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 10, BorderColor = Theme.Accent.WithAlpha(0.7f), BorderWidth = 1.5f });
        var field = fieldGo.AddComponent(new InputField { FocusOnShow = true, CharacterLimit = 32, FontSize = 18 });
        var count = Make.Text(c, "Count", "0/32", cardW - 80 - 100, 204, 100, 20, 13, Theme.TextDim, TextAlign.Right, translated: false);
        c.AddComponent(new LengthCounter { field = field, label = count });

        var navigation = c.AddComponent(new scenemanager());
        var names = c.AddComponent(new userName { campo = field });
        void Save()
        {
            names.Salvar();
            navigation.LoadScene(SceneNames.Boot);
        }
        var next = Make.TextButton(c, "Next", "Next", cardW - 80 - 140, 300, 140, 44, Save, Theme.Accent, 16, 10, bold: true);
        var hint = Make.Text(c, "objeto", "Type a name to continue", 80, 300, cardW - 160 - 150, 44, 14, Theme.TextFaint);
        // Hidden until a name is typed, also in the frame the entry first shows.
        next.gameObject.SetActive(false);
        names.Next = next.gameObject;
        names.objeto = hint.gameObject;
        field.OnSubmit += text => { if (!userName.IsBlank(text)) Save(); };
        glow.gameObject.AddComponent(new FadeWhileShown { source = entry, duration = 0.3f });

        screen.AddComponent(new porcentagem { delay = StartDelay, step2 = entry, texto = percent });
        // The entry rises over the finished progress, which stays at 100% until the entry has settled.
        progress.AddComponent(new FollowActive { source = entry, target = progress, invert = true, delay = FullHold + 0.35f });
        ClickSound.Add(scene);
    }
}
