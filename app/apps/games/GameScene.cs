using Varnel.App.Ads;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.App.Apps.Games;

/// <summary>The scene of a game: its page over the whole window, and the way back to the desktop above it.</summary>
public static class GameScene
{
    /// <summary>A game's page; its HUD starts right of the way back to the desktop, which the scene draws over the page's top left.</summary>
    public static string GamePage(Game game, string id) =>
        WebViewObject.Bundled($"web/games/{id}/index.html?lang={OwnPages.Lang(game.Prefs)}&inset={(int)(BackControlX + BackControlWidth)}");

    const float BackControlX = 14, BackControlWidth = 150;

    public static void Build(Scene scene, string id, string title, string topColor, string bottomColor, string icon)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Make.ScreenRoot(scene, Color.Hex(topColor), Color.Hex(bottomColor), "Game");
        var loading = WebNotices.LoadingIndicator(scene, 0, 0, w, h, title, res.LoadSprite(icon), Color.Hex(topColor), Color.Hex(bottomColor));
        // The games come with Varnel and play offline: no not-connected notice covers them.
        root.AddComponent(new gameonlineview { Url = GamePage(game, id), Locker = true, isbrowser = false, loading = loading });

        // Above the page: the way back to the desktop (Escape stays with the game, which pauses on it).
        var bar = scene.Overlay("BackControl", BackControlX, 14, BackControlWidth, 40);
        // The video ad comes on the desktop after the game, never during play.
        var b = Make.Button(bar, "Desktop", 0, 0, BackControlWidth, 40, () => AdsPlacement.LeaveGame(game, SceneNames.Workstation), Color.Hex("#0E101ACC"), 20, new Color(1, 1, 1, 0.12f));
        b.gameObject.GetComponent<Image>()!.BorderColor = new Color(1, 1, 1, 0.16f);
        b.gameObject.GetComponent<Image>()!.BorderWidth = 1;
        Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 12, 11, 18, 18, Theme.Text);
        Make.Text(b.gameObject, "Label", "Desktop", 36, 0, 104, 40, 14, Theme.Text);
        ClickSound.Add(scene);
    }
}
