using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.App.Apps.Tips;

/// <summary>The Tips panel: a header with the way back, over Varnel's own Tips page.</summary>
public static class TipsScene
{
    /// <summary>The Tips page as the Tips panel shows it: the panel keeps to it, so the page leaves out its links to other pages.</summary>
    public static string TipsPage(Game game) => WebViewObject.Bundled($"web/tips/index.html?lang={OwnPages.Lang(game.Prefs)}&panel=1");

    public static void Build(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Make.ScreenRoot(scene, Theme.WindowPane, Color.Hex("#0E101A"), "Tips");
        var back = root.AddComponent(new backToscene());

        var top = Make.Rect(root, "TopBar", 0, 0, w, 100, Color.Hex("#141726"));
        top.RaycastTarget = true;
        Make.Rect(top.gameObject, "Edge", 0, 99, w, 1, Theme.Line);
        var b = Make.Button(top.gameObject, "Back", 20, 29, 42, 42, back.back, new Color(1, 1, 1, 0.06f), 21, new Color(1, 1, 1, 0.12f));
        Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 11, 11, 20, 20, Theme.Text);
        Make.Picture(top.gameObject, "Mark", res.LoadSprite(TipsApp.Record.Icon), 78, 26, 48, 48);
        Make.Text(top.gameObject, "Title", "Tips", 138, 22, 500, 32, 22, Theme.Text, bold: true);
        Make.Text(top.gameObject, "Subtitle", "Get to know Varnel", 138, 52, 500, 24, 14, Theme.TextDim);

        var loading = WebNotices.LoadingIndicator(scene, 0, 100, w, h - 100, "Tips", res.LoadSprite(TipsApp.Record.Icon), Color.Hex("#F2B134"), Color.Hex("#6B4A12"));
        var offline = WebNotices.OfflineNotice(scene, 0, 100, w, h - 100);
        root.AddComponent(new SampleWebView { Url = TipsPage(game), Locker = true, loading = loading, naoConectado = offline });
        ClickSound.Add(scene);
    }
}
