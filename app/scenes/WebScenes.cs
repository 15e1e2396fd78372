using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The online games: id (scene name and registry key), title, the colours of its tile and its icon.</summary>
public static class GameCatalog
{
    public static readonly (string Id, string Title, string Top, string Bottom, string Icon)[] Games =
    [
        Game("hole-io", "#3B2B8F", "#14103A"),
        Game("winter-vacation", "#3C7FD1", "#123061"),
        Game("block-stack", "#C2492F", "#4A1410"),
        Game("star-patrol", "#1E6B73", "#0A2326"),
    ];

    // The title and the icon are the game's application record's, so its tile, its loading card and its desktop icon agree.
    static (string Id, string Title, string Top, string Bottom, string Icon) Game(string id, string top, string bottom)
    {
        var app = Applications.Find(id) ?? throw new InvalidOperationException($"The game {id} has no application record.");
        return (id, app.Title, top, bottom, app.Icon);
    }
}

/// <summary>The scenes of the web: the browser, the Tips panel and one scene per online game.</summary>
public static class WebScenes
{
    public const string Browser = "browser";
    public const string Tips = "tips";
    public const float BrowserTop = 115, BrowserBottom = 48;

    public static SceneBuild AddTo(SceneBuild build)
    {
        build.Add(Browser, BuildBrowser).Add(Tips, BuildTips);
        foreach (var g in GameCatalog.Games)
        {
            var game = g;
            build.Add(game.Id, scene => BuildGame(scene, game.Id, game.Title, game.Top, game.Bottom, game.Icon));
        }
        return build;
    }

    /// <summary>"en", "ko" or "hi": the language our own pages are asked to speak.</summary>
    public static string Lang(IPreferences prefs) => prefs.GetInt(PrefKeys.Idioma) switch { 1 => "ko", 2 => "hi", _ => "en" };

    public static string NewTabPage(Game game) =>
        WebViewObject.Bundled($"web/newtab/index.html?engine={Uri.EscapeDataString(game.Services.Settings.Search)}&lang={Lang(game.Prefs)}");

    /// <summary>The Tips page as the Tips panel shows it: the panel keeps to it, so the page leaves out its links to other pages.</summary>
    public static string TipsPage(Game game) => WebViewObject.Bundled($"web/tips/index.html?lang={Lang(game.Prefs)}&panel=1");

    /// <summary>A game's page; its HUD starts right of the way back to the desktop, which the scene draws over the page's top left.</summary>
    public static string GamePage(Game game, string id) =>
        WebViewObject.Bundled($"web/games/{id}/index.html?lang={Lang(game.Prefs)}&inset={(int)(BackControlX + BackControlWidth)}");

    const float BackControlX = 14, BackControlWidth = 150;

    // ---- the browser ----

    static void BuildBrowser(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Ui.ScreenRoot(scene, Theme.WindowPane, name: "Browser");

        // Top bar: a tab, then back, forward, reload, the address and search bar and its go button.
        var top = Ui.Rect(root, "TopBar", 0, 0, w, BrowserTop, Color.Hex("#141726"));
        top.RaycastTarget = true;
        // The tab's lower corners are square, where it joins the toolbar.
        Ui.Rect(top.gameObject, "TabFoot", 10, 30, 260, 22, Theme.Window);
        var tab = Ui.Rect(top.gameObject, "Tab", 10, 8, 260, 44, Theme.Window, 10);
        Ui.Picture(tab.gameObject, "Icon", res.LoadSprite("icons/browser"), 12, 11, 22, 22);
        var newTab = Ui.Text(tab.gameObject, "NewTab", "New tab", 44, 0, 200, 44, 14, Theme.Text);
        var tabTitle = Ui.Text(tab.gameObject, "Title", "", 44, 0, 200, 44, 14, Theme.Text, translated: false);
        Ui.Rect(top.gameObject, "Toolbar", 0, 52, w, BrowserTop - 52, Theme.Window);
        Ui.Rect(top.gameObject, "Edge", 0, BrowserTop - 1, w, 1, Theme.Line);

        var page = WebViewObject.Create(scene);
        var browser = root.AddComponent(new googlecromewebview { Url = NewTabPage(game), pageView = page });
        var y = 59f;
        IconButton(top.gameObject, "Back", res.LoadSprite("ui/chevron-left"), 12, y, browser.Back);
        IconButton(top.gameObject, "Forward", res.LoadSprite("ui/chevron-right"), 58, y, () => page.GoForward());
        IconButton(top.gameObject, "Reload", res.LoadSprite("ui/reset"), 104, y, browser.Reload);

        var barGo = top.gameObject.Child("Address", 158, y, w - 158 - 132, 42);
        barGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 21, BorderColor = Theme.Line, BorderWidth = 1 });
        var bar = barGo.AddComponent(new InputField { FontSize = 15, TextInset = 44, TextColor = Theme.Text });
        Ui.Picture(barGo, "Glyph", res.LoadSprite("ui/search"), 16, 12, 18, 18, Theme.TextDim);
        var hint = Ui.Text(barGo, "Hint", "Search or type an address", 44, 0, 500, 42, 15, Theme.TextFaint);
        var typed = barGo.Child("Typed").AddComponent(new Label());
        typed.gameObject.SetActive(false);
        bar.OnValueChanged += text => typed.Text = text;
        barGo.AddComponent(new ShowWhenEmpty { label = typed, target = hint.gameObject });
        browser.shearchbar = bar;
        bar.OnSubmit += text =>
        {
            browser.go();
            // As the Go button does, Enter leaves the bar, which then follows the page that comes.
            if (text.Length > 0) game.Events.Focus(null);
        };
        Ui.TextButton(top.gameObject, "Go", "Go", w - 122, y, 110, 42, browser.go, Theme.Accent, 15, 21, bold: true);
        root.AddComponent(new AddressFollower { view = page, field = bar, tabTitle = tabTitle, newTab = newTab.gameObject });

        // Bottom bar in the taskbar's style, with the way back to the desktop.
        var bottom = Ui.Rect(root, "BottomBar", 0, h - BrowserBottom, w, BrowserBottom, Theme.Taskbar);
        bottom.RaycastTarget = true;
        Ui.Rect(bottom.gameObject, "Edge", 0, 0, w, 1, new Color(1, 1, 1, 0.08f));
        var home = Ui.Button(bottom.gameObject, "Desktop", 8, 4, 200, 40, () => game.LoadScene(SceneNames.Workstation), Color.Clear, 8);
        Ui.Picture(home.gameObject, "Logo", res.LoadSprite("ui/logo"), 8, 8, 24, 24);
        Ui.Text(home.gameObject, "Label", "Back to desktop", 42, 0, 150, 40, 14, Theme.Text);
        var hora = Ui.Text(bottom.gameObject, "hora", "00:00", w - 130, 7, 114, 18, 13, Theme.Text, TextAlign.Right, translated: false);
        var data = Ui.Text(bottom.gameObject, "data", "01/01/2000", w - 130, 24, 114, 18, 12, Theme.TextDim, TextAlign.Right, translated: false);
        bottom.gameObject.AddComponent(new relogio { hora = hora, data = data, isPanel = false });

        browser.naoConectado = OfflineNotice(scene, 1, BrowserTop, w - 2, h - BrowserTop - BrowserBottom);
        HomeScene.AddClickSound(scene);
    }

    static Button IconButton(GameObject parent, string name, Sprite? glyph, float x, float y, Action click)
    {
        var b = Ui.Button(parent, name, x, y, 42, 42, click, Color.Clear, 21, new Color(1, 1, 1, 0.1f));
        Ui.Picture(b.gameObject, "Glyph", glyph, 11, 11, 20, 20, Theme.Text);
        return b;
    }

    // ---- the Tips panel ----

    /// <summary>The Tips application's icon on the desktop.</summary>
    const string TipsIcon = "icons/notepad";

    static void BuildTips(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Ui.ScreenRoot(scene, Theme.WindowPane, Color.Hex("#0E101A"), "Tips");
        var back = root.AddComponent(new backToscene());

        var top = Ui.Rect(root, "TopBar", 0, 0, w, 100, Color.Hex("#141726"));
        top.RaycastTarget = true;
        Ui.Rect(top.gameObject, "Edge", 0, 99, w, 1, Theme.Line);
        var b = Ui.Button(top.gameObject, "Back", 20, 29, 42, 42, back.back, new Color(1, 1, 1, 0.06f), 21, new Color(1, 1, 1, 0.12f));
        Ui.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 11, 11, 20, 20, Theme.Text);
        Ui.Picture(top.gameObject, "Mark", res.LoadSprite(TipsIcon), 78, 26, 48, 48);
        Ui.Text(top.gameObject, "Title", "Tips", 138, 22, 500, 32, 22, Theme.Text, bold: true);
        Ui.Text(top.gameObject, "Subtitle", "Get to know Varnel", 138, 52, 500, 24, 14, Theme.TextDim);

        var loading = LoadingIndicator(scene, 0, 100, w, h - 100, "Tips", res.LoadSprite(TipsIcon), Color.Hex("#F2B134"), Color.Hex("#6B4A12"));
        var offline = OfflineNotice(scene, 0, 100, w, h - 100);
        root.AddComponent(new SampleWebView { Url = TipsPage(game), Locker = true, loading = loading, naoConectado = offline });
        HomeScene.AddClickSound(scene);
    }

    // ---- a game ----

    static void BuildGame(Scene scene, string id, string title, string topColor, string bottomColor, string icon)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Ui.ScreenRoot(scene, Color.Hex(topColor), Color.Hex(bottomColor), "Game");
        var loading = LoadingIndicator(scene, 0, 0, w, h, title, res.LoadSprite(icon), Color.Hex(topColor), Color.Hex(bottomColor));
        var offline = OfflineNotice(scene, 0, 0, w, h);
        root.AddComponent(new gameonlineview { Url = GamePage(game, id), Locker = true, isbrowser = false, loading = loading, naoConectado = offline });

        // Above the page: the way back to the desktop (Escape stays with the game, which pauses on it).
        var bar = scene.Overlay("BackControl", BackControlX, 14, BackControlWidth, 40);
        var b = Ui.Button(bar, "Desktop", 0, 0, BackControlWidth, 40, () => game.LoadScene(SceneNames.Workstation), Color.Hex("#0E101ACC"), 20, new Color(1, 1, 1, 0.12f));
        b.gameObject.GetComponent<Image>()!.BorderColor = new Color(1, 1, 1, 0.16f);
        b.gameObject.GetComponent<Image>()!.BorderWidth = 1;
        Ui.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 12, 11, 18, 18, Theme.Text);
        Ui.Text(b.gameObject, "Label", "Desktop", 36, 0, 104, 40, 14, Theme.Text);
        // The video ads of the game scenes, asked for every 7 seconds while the game is open.
        Varnel.App.Ads.AdsPlacement.AddAutomatic(scene);
        HomeScene.AddClickSound(scene);
    }

    // ---- shared pieces ----

    /// <summary>
    /// A card over the page's area while the first page comes in: the application's icon inside a turning ring, its
    /// title and "Loading…", over a wash of its colours.
    /// </summary>
    public static GameObject LoadingIndicator(Scene scene, float x, float y, float w, float h, string title, Sprite? icon, Color top, Color bottom)
    {
        var go = scene.Overlay("Loading", x, y, w, h);
        go.SetActive(false);
        go.AddComponent(new Image { Color = Mix(top, Color.Hex("#0E101A"), 0.78f), GradientTo = Mix(bottom, Color.Hex("#0B0D16"), 0.82f), RaycastTarget = true });
        const float W = 320, H = 220;
        var card = Ui.Rect(go, "Card", (w - W) / 2, (h - H) / 2, W, H, Color.Hex("#1B1E2DF2"), 22);
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        card.Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 16), Color = new Color(0, 0, 0, 0.5f) };
        // A ring of 84 around the icon, both centred at (160, 70).
        var track = Ui.Rect(card.gameObject, "Track", 118, 28, 84, 84, new Color(1, 1, 1, 0.07f));
        track.ArcSweep = 360;
        track.ArcWidth = 4;
        var ring = Ui.Rect(card.gameObject, "Ring", 118, 28, 84, 84, Mix(top, Color.White, 0.45f));
        ring.ArcSweep = 96;
        ring.ArcWidth = 4;
        ring.gameObject.Transform.Pivot = new Vector2(0.5f, 0.5f);
        ring.gameObject.Transform.LocalPosition = new Vector3(160, 70, 0);
        ring.gameObject.AddComponent(new Spinner { degreesPerSecond = 320 });
        Ui.Picture(card.gameObject, "Icon", icon, 128, 38, 64, 64);
        Ui.Text(card.gameObject, "Title", title, 20, 130, W - 40, 30, 19, Theme.Text, TextAlign.Center, bold: true);
        Ui.Text(card.gameObject, "Label", "Loading…", 20, 162, W - 40, 26, 14, Theme.TextDim, TextAlign.Center);
        return go;
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The not-connected notice over the page's area.</summary>
    public static GameObject OfflineNotice(Scene scene, float x, float y, float w, float h)
    {
        var go = scene.Overlay("NotConnected", x, y, w, h);
        go.SetActive(false);
        go.AddComponent(new Image { Color = Color.Hex("#0E101AEB"), RaycastTarget = true });
        const float W = 440, H = 204;
        var card = Ui.Rect(go, "Card", (w - W) / 2, (h - H) / 2, W, H, Color.Hex("#1B1E2DF8"), 22);
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        card.Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 16), Color = new Color(0, 0, 0, 0.5f) };
        var disc = Ui.Rect(card.gameObject, "Mark", (W - 64) / 2, 28, 64, 64, Color.Hex("#FF6B6B2E"));
        disc.Circle = true;
        disc.BorderColor = Color.Hex("#FF8A8A40");
        disc.BorderWidth = 1;
        Ui.Picture(disc.gameObject, "Glyph", scene.Game.Resources.LoadSprite("ui/wifi-off"), 15, 15, 34, 34, Color.Hex("#FFA3A3"));
        Ui.Text(card.gameObject, "Title", "You're not connected", 20, 104, W - 40, 30, 20, Theme.Text, TextAlign.Center, bold: true);
        Ui.Text(card.gameObject, "Label", "Check your network connection. The page comes back once you are online.", 40, 138, W - 80, 44, 14, Theme.TextDim, TextAlign.Center, wrap: true, valign: VerticalAlign.Top);
        return go;
    }

    // ---- on the desktop ----

    /// <summary>The Games application: a window of tiles, one per game, and the two outside links.</summary>
    public static DesktopWindow BuildGamesWindow(DesktopParts parts)
    {
        const float W = 720, H = 500;
        var screen = parts.Scene.Game.Screen;
        var win = DesktopWindow.Create(parts.CanvasMenu, parts.Toggles, "Games", "Games", parts.Res.LoadSprite("icons/games"),
            (screen.Width - W) / 2, (screen.Height - Shell.TaskbarHeight - H) / 2, W, H);
        var body = win.Body;
        Ui.Text(body, "Title", "Play online games", 28, 16, 500, 32, 20, Theme.Text, bold: true);
        Ui.Text(body, "Subtitle", "Pick a game to play. It appears on your desktop once you have played it.", 28, 48, 660, 22, 13, Theme.TextDim);
        var tiles = body.Child("Tiles", 28, 86, W - 56, 300);
        for (var i = 0; i < GameCatalog.Games.Length; i++)
        {
            var (id, title, top, bottom, icon) = GameCatalog.Games[i];
            var col = i % 2;
            var row = i / 2;
            var tile = tiles.Child(id, col * 336, row * 150, 328, 140);
            tile.AddComponent(new Image { Color = Color.Hex(top), GradientTo = Color.Hex(bottom), CornerRadius = 14, BorderColor = Theme.Line, BorderWidth = 1 });
            tile.AddComponent(new Button { HoverOverlay = new Color(1, 1, 1, 0.10f), OverlayRadius = 14 });
            tile.AddComponent(new Loadwall());
            Ui.Picture(tile, "Icon", parts.Res.LoadSprite(icon), 20, 20, 44, 44);
            Ui.Text(tile, "Title", title, 20, 74, 290, 30, 20, Color.White, bold: true);
            var play = Ui.Rect(tile, "Play", 220, 24, 88, 32, new Color(1, 1, 1, 0.18f), 16);
            play.RaycastTarget = false;
            Ui.Text(play.gameObject, "Label", "Play", 0, 0, 88, 32, 14, Color.White, TextAlign.Center, bold: true);
        }
        var social = body.AddComponent(new followsocial());
        var y = H - 40 - 64;
        Ui.Rect(body, "Line", 28, y - 12, W - 56, 1, Theme.Line);
        Ui.TextButton(body, "Follow", "Follow us", 28, y, 160, 40, social.follow, Theme.Card, 14, 20);
        Ui.TextButton(body, "Rate", "Rate Varnel", 200, y, 160, 40, social.rate, Theme.Accent, 14, 20, bold: true);
        return win;
    }
}

/// <summary>Keeps the address bar and the tab's title on the page being shown, unless the user is typing.</summary>
public sealed class AddressFollower : Component
{
    public WebViewObject? view;
    public InputField? field;
    public Label? tabTitle;
    public GameObject? newTab;
    string _shown = "";

    protected override void Update()
    {
        if (view == null || field == null || field.IsFocused) return;
        var url = view.Url;
        if (ReferenceEquals(url, _shown) || url == _shown) return;
        _shown = url;
        // Our own pages (the new-tab page) show an empty bar, ready for a search.
        var own = url.StartsWith(WebViewObject.LocalOrigin + "/", StringComparison.Ordinal);
        field.Text = own ? "" : url;
        var host = !own && Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : "";
        if (tabTitle != null) tabTitle.Text = LabelText.Clean(host);
        newTab?.SetActive(host.Length == 0);
    }
}
