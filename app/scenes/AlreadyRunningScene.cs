using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>
/// What a second instance shows instead of the system while another one owns the settings. A build of its own,
/// never part of <see cref="VarnelScenes"/>, so no scene change or script can reach it.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "alreadyRunning";

    public static SceneBuild Build() => new SceneBuild().Add(Name, BuildScene);

    static void BuildScene(Scene scene)
    {
        var res = scene.Game.Resources;
        var screen = Make.ScreenRoot(scene, Color.Hex("#0B0D18"), Color.Hex("#16112E"));
        var cardW = 620f;
        var cardH = 320f;
        var c = Make.CenteredCard(screen, cardW, cardH);
        Make.Picture(c, "Logo", res.LoadSprite("ui/logo"), (cardW - 64) / 2, 36, 64, 64);
        // English only: the language is one of the settings this instance may not read.
        Make.Text(c, "Title", "Varnel is already running", 0, 116, cardW, 40, 26, align: TextAlign.Center, bold: true, translated: false);
        Make.Text(c, "Text", "Another Varnel is using the same settings. Close it, or switch to its window, then start Varnel again.",
            60, 162, cardW - 120, 52, 15, Theme.TextDim, TextAlign.Center, wrap: true, valign: VerticalAlign.Top, translated: false);
        Make.TextButton(c, "Quit", "Quit", (cardW - 140) / 2, 240, 140, 44, scene.Game.Quit, Theme.Accent, 16, 10, bold: true);
    }
}
