/*
 * Builds the browser's screen in one pass and wires its parts together. Build makes the page view,
 * then the googlecromewebview that drives it, then the widgets whose handlers call that component;
 * the address bar and the offline notice are handed over once they exist. Typed text travels from
 * the bar through go to the page, while AddressFollower brings the page's address and title back
 * to the bar and the tab.
 */
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.App.Apps.Browser;

/// <summary>The browser's scene: a tab, the address and search bar over the page, and a bottom bar back to the desktop.</summary>
public static class BrowserScene
{
    /// <summary>
    /// These equal the top and bottom margins googlecromewebview gives the page, so change both
    /// together, or the page will cover a bar or leave a gap beside it.
    /// </summary>
    public const float BrowserTop = 115, BrowserBottom = 48;

    /// <summary>
    /// The search setting is escaped so that a "&amp;" or "#" inside it stays part of the engine
    /// value instead of cutting the query short.
    /// </summary>
    public static string NewTabPage(Game game) =>
        WebViewObject.Bundled($"web/newtab/index.html?engine={Uri.EscapeDataString(game.Services.Settings.Search)}&lang={OwnPages.Lang(game.Prefs)}");

    public static void Build(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;
        var root = Make.ScreenRoot(scene, Theme.WindowPane, name: "Browser");

        // Top bar: a tab, then back, forward, reload, the address and search bar and its go button.
        var top = Make.Rect(root, "TopBar", 0, 0, w, BrowserTop, Color.Hex("#141726"));
        top.RaycastTarget = true;
        // The tab's lower corners are square, where it joins the toolbar.
        Make.Rect(top.gameObject, "TabFoot", 10, 30, 260, 22, Theme.Window);
        var tab = Make.Rect(top.gameObject, "Tab", 10, 8, 260, 44, Theme.Window, 10);
        Make.Picture(tab.gameObject, "Icon", res.LoadSprite("icons/browser"), 12, 11, 22, 22);
        var newTab = Make.Text(tab.gameObject, "NewTab", "New tab", 44, 0, 200, 44, 14, Theme.Text);
        // Shares its place with NewTab: AddressFollower empties this title whenever it shows that
        // label, so the two texts do not overlap.
        var tabTitle = Make.Text(tab.gameObject, "Title", "", 44, 0, 204, 44, 14, Theme.Text, translated: false);
        tabTitle.gameObject.AddComponent(new EllipsisText { label = tabTitle });
        Make.Rect(top.gameObject, "Toolbar", 0, 52, w, BrowserTop - 52, Theme.Window);
        Make.Rect(top.gameObject, "Edge", 0, BrowserTop - 1, w, 1, Theme.Line);

        var page = WebViewObject.Create(scene);
        // An address that cannot be reached shows our page, in the chosen language, with Retry.
        page.SetErrorPage(AddressFollower.ErrorPage + "?lang=" + OwnPages.Lang(game.Prefs));
        // Url is set here because the component loads it from Start, through Begin.
        var browser = root.AddComponent(new googlecromewebview { Url = NewTabPage(game), pageView = page });
        var y = 59f;
        IconButton(top.gameObject, "Back", res.LoadSprite("ui/chevron-left"), 12, y, browser.Back);
        IconButton(top.gameObject, "Forward", res.LoadSprite("ui/chevron-right"), 58, y, () => page.GoForward());
        IconButton(top.gameObject, "Reload", res.LoadSprite("ui/reset"), 104, y, browser.Reload);

        // The bar ends 10 short of the Go button: at a width of 1280 it is 990 wide, from 158 to
        // 1148, and Go runs from 1158 to 1268.
        var barGo = top.gameObject.Child("Address", 158, y, w - 158 - 132, 42);
        barGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 21, BorderColor = Theme.Line, BorderWidth = 1 });
        var bar = barGo.AddComponent(new InputField { FontSize = 15, TextInset = 44, TextColor = Theme.Text });
        Make.Picture(barGo, "Glyph", res.LoadSprite("ui/search"), 16, 12, 18, 18, Theme.TextDim);
        var hint = Make.Text(barGo, "Hint", "Search or type an address", 44, 0, 500, 42, 15, Theme.TextFaint);
        // ShowWhenEmpty is given a Label, so this inactive one carries a copy of the bar's text to
        // decide when the hint shows.
        var typed = barGo.Child("Typed").AddComponent(new Label());
        typed.gameObject.SetActive(false);
        bar.OnValueChanged += text => typed.Text = text;
        barGo.AddComponent(new ShowWhenEmpty { label = typed, target = hint.gameObject });
        browser.shearchbar = bar;
        bar.OnSubmit += text =>
        {
            // Runs before the focus is dropped, since go reads the bar's text and AddressFollower
            // may overwrite it once the bar is unfocused. Empty text loads nothing and keeps the
            // focus.
            browser.go();
            // As the Go button does, Enter leaves the bar, which then follows the page that comes.
            if (text.Length > 0) game.Events.Focus(null);
        };
        Make.TextButton(top.gameObject, "Go", "Go", w - 122, y, 110, 42, browser.go, Theme.Accent, 15, 21, bold: true);
        root.AddComponent(new AddressFollower { view = page, field = bar, tabTitle = tabTitle, newTab = newTab.gameObject });

        // Bottom bar in the taskbar's style, with the way back to the desktop.
        var bottom = Make.Rect(root, "BottomBar", 0, h - BrowserBottom, w, BrowserBottom, Theme.Taskbar);
        bottom.RaycastTarget = true;
        Make.Rect(bottom.gameObject, "Edge", 0, 0, w, 1, new Color(1, 1, 1, 0.08f));
        var home = Make.Button(bottom.gameObject, "Desktop", 8, 4, 200, 40, () => game.LoadScene(SceneNames.Workstation), Color.Clear, 8);
        Make.Picture(home.gameObject, "Logo", res.LoadSprite("ui/logo"), 8, 8, 24, 24);
        Make.Text(home.gameObject, "Label", "Back to desktop", 42, 0, 150, 40, 14, Theme.Text);
        var hora = Make.Text(bottom.gameObject, "hora", "00:00", w - 130, 7, 114, 18, 13, Theme.Text, TextAlign.Right, translated: false);
        var data = Make.Text(bottom.gameObject, "data", "01/01/2000", w - 130, 24, 114, 18, 12, Theme.TextDim, TextAlign.Right, translated: false);
        bottom.gameObject.AddComponent(new relogio { hora = hora, data = data, isPanel = false });

        // Covers the page's area, including its side margins of 1; googlecromewebview toggles it
        // each frame from the network state and skips that while the field is null.
        browser.naoConectado = WebNotices.OfflineNotice(scene, 1, BrowserTop, w - 2, h - BrowserTop - BrowserBottom);
        ClickSound.Add(scene);
    }

    /// <summary>
    /// The glyph is centred, 11 + 20 + 11 = 42, and a radius of 21 makes the button round.
    /// </summary>
    static Button IconButton(GameObject parent, string name, Sprite? glyph, float x, float y, Action click)
    {
        var b = Make.Button(parent, name, x, y, 42, 42, click, Color.Clear, 21, new Color(1, 1, 1, 0.1f));
        Make.Picture(b.gameObject, "Glyph", glyph, 11, 11, 20, 20, Theme.Text);
        return b;
    }
}
