/*
 * Tests the browser scene and its googlecromewebview component without a real browser. Make boots
 * the scene on FakeWebViews with a known search address; a test then types, feeds keys or plays
 * the page's part by calling Page.Listener, steps frames, and reads the component, the scene's
 * objects or the calls the fake page recorded. Changes are read after a step because the scene
 * takes them up as frames run. The last test boots the desktop instead and follows the system
 * pointer from scene to scene.
 */
using System.Numerics;
using Varnel.App.Apps.Browser;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Web;

public class BrowserTests
{
    /// <summary>
    /// Bundles what a test needs from one booted scene. Component and Page are looked up again at
    /// each read, so they follow the active scene and the fake's last page.
    /// </summary>
    sealed class Browser
    {
        public required WebGame Web { get; init; }
        public required FakeWebViews Views { get; init; }
        public googlecromewebview Component => Web.Game.ActiveScene!.FindObjectOfType<googlecromewebview>()!;
        public FakeWebViews.FakePage Page => Views.Last;
        public GameObject Notice => Component.naoConectado!;
    }

    /// <summary>
    /// Settings and prefs go in before Boot because the scene's first load already depends on them:
    /// its address holds both the search base and the language.
    /// </summary>
    static Browser Make(int language = 0, ITextMeasure? text = null)
    {
        var views = new FakeWebViews();
        var settings = new SystemSettings();
        Assert.True(settings.TrySet(SystemSettings.SearchBase, "https://search.test", out _));
        var web = new WebGame(views, settings: settings, text: text);
        web.Prefs.SetInt("idioma", language);
        // Starts in the orientation the scene has to change, so that LandscapeLeft in the first
        // test is the scene's doing.
        web.Game.Screen.Orientation = ScreenOrientation.Portrait;
        web.Boot(SceneNames.Browser);
        web.Step();
        return new Browser { Web = web, Views = views };
    }

    [Fact]
    public void Starts_on_the_new_tab_page_inside_its_frame_in_landscape()
    {
        var b = Make();
        Assert.Equal(ScreenOrientation.LandscapeLeft, b.Web.Game.Screen.Orientation);
        // Comparing the whole list also proves that there was just one load. The search base is a
        // query value here, so its colon and slashes arrive as %3A and %2F.
        Assert.Equal([WebViewObject.LocalOrigin + "/web/newtab/index.html?engine=https%3A%2F%2Fsearch.test&lang=en"], b.Page.Loads);
        Assert.Equal((new Vector2(1, 115), new Vector2(1278, 557)), b.Component.pageView!.Rect);
        Assert.DoesNotContain(b.Web.Log.Lines, l => l.StartsWith("Call"));
        b.Page.Listener.Loaded("https://search.test/");
        b.Web.Step();
        Assert.True(b.Component.pageView.Visible);
    }

    [Theory]
    [InlineData("cats and dogs", "https://search.test/search?q=cats%20and%20dogs")]
    [InlineData("AT&T", "https://search.test/search?q=AT%26T")]
    [InlineData("50% off", "https://search.test/search?q=50%25%20off")]
    [InlineData("c++ #1?", "https://search.test/search?q=c%2B%2B%20%231%3F")]
    [InlineData("한국어", "https://search.test/search?q=%ED%95%9C%EA%B5%AD%EC%96%B4")]
    [InlineData("example.org", "https://example.org")]
    [InlineData("example.org/a?b=1", "https://example.org/a?b=1")]
    [InlineData("localhost:8080/x", "http://localhost:8080/x")]
    [InlineData("127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("http://example.org/path", "http://example.org/path")]
    [InlineData("version 1.2", "https://search.test/search?q=version%201.2")]
    public void Go_searches_escaped_text_or_opens_an_address(string typed, string loaded)
    {
        var b = Make();
        b.Component.shearchbar!.Text = typed;
        b.Component.go();
        // Make has already loaded the new tab page, so the typed text's address is the last entry,
        // not the sole one.
        Assert.Equal(loaded, b.Page.Loads.Last());
    }

    [Fact]
    public void An_empty_search_bar_loads_nothing_and_enter_searches()
    {
        var b = Make();
        b.Component.go();
        // The single load is the new tab page from Make: go() with an empty bar added nothing.
        Assert.Single(b.Page.Loads);
        b.Component.shearchbar!.Text = "weather";
        b.Component.shearchbar.Focus();
        b.Web.Game.Input.FeedKey(Key.Enter, true);
        b.Web.Step();
        Assert.Equal("https://search.test/search?q=weather", b.Page.Loads.Last());
        // The bar keeps the words until the results are in, then shows their address.
        Assert.False(b.Component.shearchbar.IsFocused);
        b.Web.Step();
        Assert.Equal("weather", b.Component.shearchbar.Text);
        b.Page.Listener.Loaded("https://search.test/search?q=weather");
        b.Web.Step(2);
        Assert.Equal("https://search.test/search?q=weather", b.Component.shearchbar.Text);
    }

    [Fact]
    public void The_back_key_steps_back_every_frame_it_goes_down()
    {
        var b = Make();
        b.Page.Listener.Loaded("https://search.test/");
        b.Web.Step();
        // With the page focused too: the back key is the browser's, other keys still go to the page.
        var input = b.Web.Game.Input;
        // A press and release at (600, 400) falls on the page and gives it the focus. Without
        // that, the Left key would not reach the page and the test could not tell the two keys
        // apart.
        input.FeedPointerButton(0, true, new Vector2(600, 400));
        input.FeedPointerButton(0, false, new Vector2(600, 400));
        b.Web.Step();
        Assert.True(b.Component.pageView!.HasFocus);
        for (var i = 0; i < 3; i++)
        {
            input.FeedKey(Key.Escape, true);
            input.FeedKey(Key.Left, true);
            b.Web.Step();
            // The keys are released and a frame is stepped before the next turn, so each turn of
            // the loop is a new press.
            input.FeedKey(Key.Escape, false);
            input.FeedKey(Key.Left, false);
            b.Web.Step();
        }
        b.Component.Back();
        b.Component.Reload();
        // Three Escape presses and one direct Back() make four.
        Assert.Equal(4, b.Page.Count("back"));
        Assert.Equal(1, b.Page.Count("reload"));
        Assert.Equal(3, b.Page.Count("key Left down"));
        Assert.DoesNotContain(b.Page.Calls, c => c.StartsWith("key Escape", StringComparison.Ordinal));
        // Escape steps back in the page's history and must not leave the scene as well.
        Assert.Equal(SceneNames.Browser, b.Web.Game.ActiveSceneName);
    }

    [Fact]
    public void The_notice_follows_the_network_within_a_frame()
    {
        var b = Make();
        Assert.False(b.Notice.ActiveSelf);
        b.Web.Network.Reachability = NetworkReachability.NotReachable;
        b.Web.Step();
        Assert.True(b.Notice.ActiveSelf);
        b.Web.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        b.Web.Step();
        Assert.False(b.Notice.ActiveSelf);
    }

    /// <summary>
    /// Path of the tab in the scene. The tests add /Title for the label and /NewTab for the object
    /// shown on the start page.
    /// </summary>
    const string Tab = "Browser/TopBar/Tab";

    /// <summary>
    /// Runs of spaces, line breaks, tabs and no-break spaces become one space, the ends are trimmed
    /// and the invisible direction mark U+200E is dropped. If nothing is left, the host of the
    /// loaded address is shown. The Hindi row must come through unchanged, as its combining signs
    /// are part of the text.
    /// </summary>
    [Theory]
    [InlineData("  Varnel\n  Docs\t\u2013 Home \u200E ", "Varnel Docs \u2013 Home")]
    [InlineData("", "docs.example.org")]
    [InlineData(" \r\n ", "docs.example.org")]
    [InlineData("블로그 \u00A0 글", "블로그 글")]
    [InlineData("क्षत्रिय", "क्षत्रिय")]
    public void The_tab_shows_the_pages_title_on_one_line_or_its_host(string title, string shown)
    {
        var b = Make();
        b.Page.Listener.Loaded("https://docs.example.org/guide");
        b.Page.Listener.Title(title);
        b.Web.Step(2);
        Assert.Equal(shown, b.Web.Game.ActiveScene!.FindPath(Tab + "/Title")!.GetComponent<Label>()!.Text);
        Assert.False(b.Web.Game.ActiveScene!.FindPath(Tab + "/NewTab")!.ActiveSelf);
        // Our own start page is a new tab again.
        b.Page.Listener.Loaded(WebViewObject.LocalOrigin + "/web/newtab/index.html?lang=en");
        // The start page reports a title as well, but the label must stay empty because the NewTab
        // object takes its place.
        b.Page.Listener.Title("New tab");
        b.Web.Step(2);
        Assert.Equal("", b.Web.Game.ActiveScene!.FindPath(Tab + "/Title")!.GetComponent<Label>()!.Text);
        Assert.True(b.Web.Game.ActiveScene!.FindPath(Tab + "/NewTab")!.ActiveSelf);
    }

    [Fact]
    public void A_long_title_is_cut_with_an_ellipsis_inside_the_tab_and_a_huge_one_is_bounded_first()
    {
        // A real text engine with the game's fonts is needed here, since the cut is checked
        // against measured widths.
        using var engine = new Varnel.Engine.Text.TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        var measure = new Varnel.Engine.Text.TextMeasure(engine);
        var b = Make(text: measure);
        b.Page.Listener.Loaded("https://news.example.org/");
        b.Page.Listener.Title("A very long headline about everything that happened in the world today " + new string('x', 100_000));
        b.Web.Step(3);
        // This bound is on the title the view keeps, before the label shortens it to fit. The
        // title sent has more than 100,000 characters.
        Assert.True(b.Component.pageView!.Title.Length <= WebViewObject.MaxTitle);
        var label = b.Web.Game.ActiveScene!.FindPath(Tab + "/Title")!.GetComponent<Label>()!;
        Assert.EndsWith("…", label.Text);
        Assert.StartsWith("A very long", label.Text);
        Assert.True(measure.Width(label.Text, label.Font, label.FontSize, label.Bold) <= label.transform.Size.X);
        // The tab stays inside itself.
        var tab = b.Web.Game.ActiveScene!.FindPath(Tab)!.Transform;
        // The label's right edge is its left position plus its width, both measured within the
        // tab.
        Assert.True(label.transform.LocalPosition.X + label.transform.Size.X <= tab.Size.X);
    }

    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "ko")]
    [InlineData(2, "hi")]
    public void An_address_that_cannot_be_reached_shows_our_page_in_the_chosen_language_and_the_bar_keeps_the_address(int language, string lang)
    {
        var b = Make(language);
        // The page was told its error page at set-up, with just the language in the query. The
        // load played next adds the kind, the code and the failed address, as a failing browser
        // would.
        Assert.Contains("error page " + WebViewObject.LocalOrigin + "/web/error/index.html?lang=" + lang, b.Page.Calls);
        b.Page.Listener.Loaded(AddressFollower.ErrorPage + "?lang=" + lang + "&kind=name&code=ERR_NAME_NOT_RESOLVED&url=" + Uri.EscapeDataString("http://nowhere.invalid/a?b=1"));
        b.Page.Listener.Title("nowhere.invalid");
        b.Web.Step(2);
        // The failed address travels escaped in the url value, so its own ?b=1 does not mix with
        // the error page's query. The bar shows it unescaped.
        Assert.Equal("http://nowhere.invalid/a?b=1", b.Component.shearchbar!.Text);
        Assert.Equal("nowhere.invalid", b.Web.Game.ActiveScene!.FindPath(Tab + "/Title")!.GetComponent<Label>()!.Text);
        // Only a web address of the error page's query is shown.
        b.Page.Listener.Loaded(AddressFollower.ErrorPage + "?kind=other&url=" + Uri.EscapeDataString("javascript:alert(1)"));
        b.Web.Step(2);
        // The bar must be emptied, not left with the http address of the load before.
        Assert.Equal("", b.Component.shearchbar!.Text);
    }
    [Theory]
    [InlineData(SceneNames.Browser)]
    [InlineData(SceneNames.Tips)]
    public void A_web_scene_entered_from_the_desktop_shows_the_systems_pointer_which_the_desktop_hid_for_its_own(string scene)
    {
        var web = new WebGame(new FakeWebViews());
        web.Prefs.SetString(PrefKeys.Username, "Ana");
        web.Prefs.SetString(PrefKeys.Iso, "home");
        web.Prefs.SetInt(PrefKeys.Idioma, 0);
        web.Boot(SceneNames.Workstation);
        web.Step(3);
        Assert.False(web.Game.Screen.ShowSystemCursor, "the desktop draws its own pointer");
        Assert.True(web.Game.LoadScene(scene));
        web.Step(3);
        Assert.True(web.Game.Screen.ShowSystemCursor, "without a drawn pointer the system's own shows");
        // Going back shows that the desktop hides the system's pointer on a second entry too, not
        // just at boot.
        Assert.True(web.Game.LoadScene(SceneNames.Workstation));
        web.Step(3);
        Assert.False(web.Game.Screen.ShowSystemCursor);
    }
}
