/*
 * Runs SampleWebView and gameonlineview in a headless game against fake pages, so a test plays the
 * browser by calling the page's listener and reads back the calls the page recorded. Make builds a
 * scene with one panel, a loading indicator and a not-connected notice, and returns them bundled
 * in a Panel. From there a test reports a load, a message or an error, or feeds input, steps the
 * game so that the panel can react, and then asserts on the log, the view and the page's call
 * list.
 */
using System.Numerics;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>The panels, the browser and the launcher against pages that only record what they are asked.</summary>
public class WebPanelTests
{
    /// <summary>
    /// Holds one booted game and the objects a test looks at. Make fills exactly one of Sample and
    /// Online, depending on the variant, and View picks the web view from whichever is set.
    /// </summary>
    sealed class Panel
    {
        public required WebGame Web { get; init; }
        public required FakeWebViews Views { get; init; }
        public required GameObject Loading { get; init; }
        public required GameObject Notice { get; init; }
        public SampleWebView? Sample { get; set; }
        public gameonlineview? Online { get; set; }
        public WebViewObject View => Sample?.pageView ?? Online!.pageView!;
        /// <summary>
        /// Follows the page created last, so it can point elsewhere once another scene opens a page
        /// of its own.
        /// </summary>
        public FakeWebViews.FakePage Page => Views.Last;

        /// <summary>
        /// Plays the browser's load report and runs one frame, so the caller can assert on the
        /// panel's reaction at once.
        /// </summary>
        public void Loaded(string url)
        {
            Page.Listener.Loaded(url);
            Web.Step();
        }
    }

    /// <summary>
    /// Builds either the game variant or the general panel around the same url and lock. The
    /// isbrowser flag reaches the game variant only and is ignored for the general one.
    /// </summary>
    static Panel Make(bool game, string url = "http://127.0.0.1/start", bool locker = true, bool isbrowser = false)
    {
        var views = new FakeWebViews();
        GameObject loading = null!, notice = null!;
        SampleWebView? sample = null;
        gameonlineview? online = null;
        var web = new WebGame(views, scene =>
        {
            // Both objects start inactive, so finding one active later shows that the panel
            // switched it on.
            loading = scene.Root("loading");
            loading.SetActive(false);
            notice = scene.Root("naoConectado");
            notice.SetActive(false);
            var root = scene.Root("Panel");
            if (game) online = root.AddComponent(new gameonlineview { Url = url, Locker = locker, isbrowser = isbrowser, loading = loading, naoConectado = notice });
            else sample = root.AddComponent(new SampleWebView { Url = url, Locker = locker, loading = loading, naoConectado = notice });
        }).Boot();
        // Gives the panel a frame to start in. Tests read Views.Last right after this, which
        // throws while no page has been created.
        web.Step();
        return new Panel { Web = web, Views = views, Loading = loading, Notice = notice, Sample = sample, Online = online };
    }

    /// <summary>
    /// Rectangles are x, y, width, height. A top margin of 100 leaves 720 - 100 = 620 in height;
    /// the last row leaves 1 pixel at each side and 720 - 115 - 557 = 48 at the bottom. The first
    /// two rows agree because the general panel has no isbrowser.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float, float> Margins => new()
    {
        // game variant, isbrowser → the view's rectangle on the 1280×720 canvas
        { false, false, 0, 100, 1280, 620 },
        { false, true, 0, 100, 1280, 620 },
        { true, false, 0, 0, 1280, 720 },
        { true, true, 1, 115, 1278, 557 },
    };

    /// <summary>
    /// No load has been reported when this asserts, so the indicator is on and the view is still
    /// hidden although its address has already been requested, once.
    /// </summary>
    [Theory, MemberData(nameof(Margins))]
    public void Start_shows_the_indicator_and_loads_hidden_inside_the_margins(bool game, bool isbrowser, float x, float y, float w, float h)
    {
        var p = Make(game, isbrowser: isbrowser);
        Assert.True(p.Loading.ActiveSelf);
        Assert.False(p.View.Visible);
        Assert.Equal((new Vector2(x, y), new Vector2(w, h)), p.View.Rect);
        Assert.Equal(["http://127.0.0.1/start"], p.Page.Loads);
        // The view sits in the overlay layer, below the scene's own notices.
        Assert.Equal(p.View.gameObject, p.Web.Game.ActiveScene!.Overlays[0]);
    }

    /// <summary>
    /// The replacement is no full escaping: the plus sign and the existing %41 come through
    /// unchanged, and just the two spaces turn into %20. The game variant passes its address on as
    /// it stands.
    /// </summary>
    [Theory]
    [InlineData(false, "http://127.0.0.1/a page+b%41.html?q=c d", "http://127.0.0.1/a%20page+b%41.html?q=c%20d")]
    [InlineData(true, "http://127.0.0.1/a page+b%41.html?q=c d", "http://127.0.0.1/a page+b%41.html?q=c d")]
    public void Only_the_general_panel_replaces_spaces_with_percent_20(bool game, string url, string loaded)
    {
        var p = Make(game, url);
        Assert.Equal([loaded], p.Page.Loads);
    }

    /// <summary>
    /// The lock answers a finished load with a step back, even when the address is the panel's own
    /// start page. Two loads therefore give two backs with the lock and none without it; the
    /// Started report adds none.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void Each_load_is_logged_kept_and_stepped_back_from_while_locked(bool game, bool locker, int backs)
    {
        var p = Make(game, locker: locker);
        p.Page.Listener.Started("http://127.0.0.1/start");
        p.Loaded("http://127.0.0.1/start");
        p.Loaded("http://127.0.0.1/other");
        Assert.Equal(["CallOnStarted[http://127.0.0.1/start]"], p.Web.Lines("CallOnStarted"));
        Assert.Equal(["CallOnLoaded[http://127.0.0.1/start]", "CallOnLoaded[http://127.0.0.1/other]"], p.Web.Lines("CallOnLoaded"));
        // UrlLocker holds the address loaded last, not the one the panel was configured with.
        Assert.Equal("http://127.0.0.1/other", game ? p.Online!.UrlLocker : p.Sample!.UrlLocker);
        Assert.Equal(2 * backs, p.Page.Count("back"));
        Assert.False(p.Loading.ActiveSelf);
        Assert.True(p.View.Visible);
        // After every load: the bridge script, then the user-agent report through it.
        var evals = p.Page.Calls.Where(c => c.StartsWith("eval ")).ToList();
        // Two loads with two scripts each make 4; the first two entries belong to the first load.
        Assert.Equal(4, evals.Count);
        Assert.Contains("window.Varnel.call", evals[0]);
        Assert.Equal("eval " + WebPanel.UserAgentScript, evals[1]);
    }

    /// <summary>
    /// Changing the network state moves nothing by itself. The panel looks at it when the page
    /// reports something: a message raises the notice while the network is cut, and a load lowers
    /// it only if the network is back.
    /// </summary>
    [Fact]
    public void The_not_connected_notice_is_raised_by_a_message_and_lowered_by_a_load_while_reachable()
    {
        var p = Make(game: false);
        p.Loaded("http://127.0.0.1/start");
        p.Web.Network.Reachability = NetworkReachability.NotReachable;
        p.Web.Step(3);
        Assert.False(p.Notice.ActiveSelf); // the panel does not poll
        p.Page.Listener.Message("ua=Test/1.0");
        p.Web.Step();
        Assert.Contains("CallFromJS[ua=Test/1.0]", p.Web.Log.Lines);
        Assert.True(p.Notice.ActiveSelf);
        p.Loaded("http://127.0.0.1/start");
        Assert.True(p.Notice.ActiveSelf); // still unreachable
        // Carrier data counts as reachable just as a local network does.
        p.Web.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        p.Loaded("http://127.0.0.1/start");
        Assert.False(p.Notice.ActiveSelf);
    }

    [Fact]
    public void Buttons_switch_the_view_and_the_next_load_shows_it_again()
    {
        var p = Make(game: true);
        p.Loaded("http://127.0.0.1/start");
        p.Online!.offWview();
        Assert.False(p.View.Visible);
        p.Online.onWview();
        Assert.True(p.View.Visible);
        // Hidden once more, so that the view being visible afterwards can come only from the load.
        p.Online.offWview();
        p.Loaded("http://127.0.0.1/start");
        Assert.True(p.View.Visible);
        p.Online.Voltar();
        p.Online.Frente();
        // The lock is on by default, so the two loads account for the first two backs; Voltar adds
        // the third and Frente the forward.
        Assert.Equal(["back", "back", "back", "forward"], p.Page.Calls.Where(c => c is "back" or "forward"));
    }

    /// <summary>
    /// The game variant gets the keyboard from the load itself, without a click on the page. The
    /// Enter pressed before the load is dropped rather than queued: the exact list further down
    /// holds a single Enter.
    /// </summary>
    [Fact]
    public void A_game_takes_the_keys_once_its_page_is_in_and_gives_them_up_when_hidden()
    {
        var p = Make(game: true);
        var input = p.Web.Game.Input;
        input.FeedKey(Key.Enter, true);
        p.Web.Step();
        Assert.DoesNotContain("key Enter down", p.Page.Calls); // still loading
        p.Loaded("http://127.0.0.1/start");
        input.FeedKey(Key.Enter, true);
        input.FeedKey(Key.Escape, true);
        p.Web.Step();
        Assert.Equal(["key Enter down", "key Escape down"], p.Page.Calls.Where(c => c.StartsWith("key ", StringComparison.Ordinal)));
        p.Online!.offWview();
        Assert.False(p.View.HasFocus);
    }

    /// <summary>
    /// The page was told that Left went down, so it must also hear the release, or it would go on
    /// treating the key as held. Space and the typed text begin under the cover and are dropped.
    /// Once the cover is inactive, Right arrives without a new click.
    /// </summary>
    [Fact]
    public void Under_a_full_window_showing_a_game_hears_only_the_release_of_a_key_it_holds()
    {
        var p = Make(game: true);
        p.Loaded("http://127.0.0.1/start");
        var input = p.Web.Game.Input;
        input.FeedKey(Key.Left, true);
        p.Web.Step();
        var scene = p.Web.Game.ActiveScene!;
        var cover = scene.Overlay("Cover", 0, 0, 1280, 720, Scene.Layer.FullWindow);
        input.FeedKey(Key.Left, false);
        input.FeedKey(Key.Space, true);
        input.FeedText(" ");
        p.Web.Step();
        cover.SetActive(false);
        input.FeedKey(Key.Right, true);
        p.Web.Step();
        Assert.Equal(["key Left down", "key Left up", "key Right down"],
            p.Page.Calls.Where(c => c.StartsWith("key ", StringComparison.Ordinal) || c.StartsWith("text ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Errors_are_logged_and_other_schemes_are_refused_without_a_load()
    {
        var p = Make(game: false, url: "ftp://127.0.0.1/file");
        p.Web.Step();
        Assert.Empty(p.Page.Loads);
        // Matched as a prefix, so the wording after the address is left open.
        Assert.Single(p.Web.Lines("CallOnError[Refused \"ftp://127.0.0.1/file\""));
        // The refused address still left a page behind, whose listener can report a browser error;
        // that text is logged unchanged.
        p.Page.Listener.Error("net::ERR_CONNECTION_REFUSED (http://127.0.0.1:9/)");
        p.Web.Step();
        Assert.Contains("CallOnError[net::ERR_CONNECTION_REFUSED (http://127.0.0.1:9/)]", p.Web.Log.Lines);
    }

    [Fact]
    public void The_page_closes_with_its_scene_and_reports_after_that_are_dropped()
    {
        var p = Make(game: false);
        // Taken before the scene changes, because Page would then follow a page opened by the next
        // scene. For the same reason the disposal is checked on Pages[0].
        var listener = p.Page.Listener;
        p.Web.Game.LoadScene("tips");
        p.Web.Step();
        Assert.True(p.Views.Pages[0].Disposed);
        listener.Loaded("http://127.0.0.1/late");
        p.Web.Step();
        Assert.DoesNotContain("CallOnLoaded[http://127.0.0.1/late]", p.Web.Log.Lines);
    }

    [Fact]
    public void Pointer_and_keys_reach_the_page_in_its_own_coordinates_while_it_has_focus()
    {
        var p = Make(game: false);
        p.Loaded("http://127.0.0.1/start");
        var input = p.Web.Game.Input;
        // The view begins 100 pixels down, so (300, 400) on the canvas is (300, 300) on the page.
        // The press that follows gives the general panel its focus, without which the keys and the
        // text would not arrive.
        input.FeedPointerMove(new Vector2(300, 400));
        input.FeedPointerButton(0, true, new Vector2(300, 400));
        input.FeedPointerButton(0, false, new Vector2(300, 400));
        input.FeedKey(Key.A, true);
        input.FeedKey(Key.A, false);
        input.FeedText("a");
        p.Web.Step();
        Assert.True(p.View.HasFocus);
        Assert.Equal(["pointer Move 300 300", "pointer Down 300 300", "pointer Up 300 300", "key A down", "key A up", "text a"],
            p.Page.Calls.Where(c => c.StartsWith("pointer") || c.StartsWith("key") || c.StartsWith("text")));
        // A press above the page, on the scene, takes the focus away.
        input.FeedPointerButton(0, true, new Vector2(300, 50));
        input.FeedPointerButton(0, false, new Vector2(300, 50));
        input.FeedKey(Key.B, true);
        p.Web.Step();
        Assert.False(p.View.HasFocus);
        Assert.DoesNotContain("key B down", p.Page.Calls);
    }

    [Fact]
    public void Copy_and_paste_go_through_the_system_clipboard()
    {
        var p = Make(game: false);
        p.Loaded("http://127.0.0.1/start");
        var input = p.Web.Game.Input;
        // The click gives the page the focus, so that the shortcuts below are meant for it.
        input.FeedPointerButton(0, true, new Vector2(300, 400));
        input.FeedPointerButton(0, false, new Vector2(300, 400));
        p.Web.Step();
        p.Web.Game.Services.Clipboard.SetText("pasted");
        // Ctrl+V reaches the page as inserted text taken from the clipboard, and Ctrl+C as a
        // request to copy the selection, not as plain keys.
        input.FeedKey(Key.V, true, ctrl: true);
        input.FeedKey(Key.C, true, ctrl: true);
        p.Web.Step();
        Assert.Contains("text pasted", p.Page.Calls);
        Assert.Contains("copy", p.Page.Calls);
        // Copying has two halves: the page is asked first and later reports the selected words,
        // which only then go into the clipboard.
        p.Page.Listener.Copied("selected words");
        p.Web.Step();
        Assert.Equal("selected words", p.Web.Game.Services.Clipboard.GetText());
    }
}
