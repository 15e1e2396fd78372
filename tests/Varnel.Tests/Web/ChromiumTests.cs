/*
 * Tests the web view with a real Chromium against a local server. ChromiumFixture prepares a
 * temporary assets folder, the server's pages and one browser, which the tests in ChromiumTests
 * share. Each test builds its own WebGame through Game or Bare, and the view's handlers write what
 * they are told as log lines such as CallOnLoaded[address]. RunUntil steps frames until the
 * awaited line or picture is there, and the checks then compare the lines and their order. Without
 * Chromium the tests are skipped.
 */
using System.Numerics;
using Varnel.App.Web;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>One browser and one local server for the tests of a class.</summary>
public sealed class ChromiumFixture : IDisposable
{
    /// <summary>
    /// The browser writes to this log, not to the game's, so its messages do not disturb the lines
    /// a test counts.
    /// </summary>
    public MemoryLog BrowserLog { get; } = new();
    public LocalServer Server { get; } = new();
    /// <summary>
    /// Null when no Chromium is found. Game skips the test in that case, so fx.Browser may be used
    /// once Game or Bare has returned.
    /// </summary>
    public ChromiumBrowser? Browser { get; }
    readonly TempDir _root = new("web");
    public string Root => _root.Path;

    public ChromiumFixture()
    {
        var assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "web", "test"));
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        // The page fetches four addresses and posts the status and content type of each. Every
        // probe is awaited before the next, so once "other=" arrives the three before it have been
        // sent. Both "out" and "other" aim at secret.txt in the assets folder, one by climbing up
        // from web/test with encoded dots and one directly.
        File.WriteAllText(Path.Combine(assets, "web", "test", "index.html"), """
            <!doctype html><html><head><style>@font-face { font-family: ui; src: url(/fonts/ui-regular.otf); } body { font-family: ui; }</style></head>
            <body><h1>Bundled</h1><script>
            addEventListener('load', async () => {
              const probe = async (u) => { try { const r = await fetch(u); return r.status + ' ' + (r.headers.get('content-type') || ''); } catch (e) { return 'failed'; } };
              window.varnelNative.postMessage('data=' + await probe('/web/test/data.json'));
              window.varnelNative.postMessage('font=' + await probe('/fonts/ui-regular.otf'));
              window.varnelNative.postMessage('out=' + await probe('/web/test/%2e%2e/%2e%2e/secret.txt'));
              window.varnelNative.postMessage('other=' + await probe('/secret.txt'));
            });
            </script></body></html>
            """);
        File.WriteAllText(Path.Combine(assets, "web", "test", "data.json"), "{\"ok\":true}");
        // The file has to exist: a 404 for it then means that it was refused, not that it was
        // missing.
        File.WriteAllText(Path.Combine(assets, "secret.txt"), "not for pages");
        File.Copy(Path.Combine(TestGame.Assets, "fonts", "ui-regular.otf"), Path.Combine(assets, "fonts", "ui-regular.otf"));
        // Fixed place and size, 200×60 at (20, 20), so that a test can click the link by
        // coordinates.
        const string link = "<a id=l href='/next' style='position:absolute;left:20px;top:20px;width:200px;height:60px;display:block;background:#4C8DFF'>next</a>";
        // /slow answers after 1200 ms, long enough to load while the view is hidden. /missing
        // sends a body with its 404, so it loads as a page and reports its status too. /anim
        // paints a new colour on each animation frame, so fresh pictures keep coming.
        Server.Page("/start", $"<!doctype html><title>start</title><body style='margin:0'>{link}</body>")
            .Page("/next", "<!doctype html><title>next</title><body><h1>Next page</h1></body>")
            .Page("/slow", "<!doctype html><body>slow</body>", delayMs: 1200)
            .Page("/missing", "<h1>gone</h1>", status: 404)
            .Redirect("/redirect", "/next")
            .Page("/anim", "<!doctype html><body style='margin:0'><canvas id=c width=1280 height=720></canvas><script>const c=document.getElementById('c').getContext('2d');let t=0;(function f(){t++;c.fillStyle='hsl('+(t*7%360)+',70%,50%)';c.fillRect(0,0,1280,720);c.fillStyle='#fff';c.fillRect((t*9)%1280,300,80,80);requestAnimationFrame(f);})();</script></body>");
        // Created last, when the assets it serves and the server's pages are in place.
        if (ChromiumBrowser.Find() is { } exe) Browser = new ChromiumBrowser(BrowserLog, Path.Combine(Root, "profile"), assets, exe);
    }

    public void Dispose()
    {
        // The browser goes first because its profile lies in the temporary folder, which is
        // deleted last.
        Browser?.Dispose();
        Server.Dispose();
        _root.Dispose();
    }
}

/// <summary>The web view with the real browser: loads, reports, the bridge, history, the lock and our own origin.</summary>
[Trait(TestKind.Trait, TestKind.Browser)]
public class ChromiumTests(ChromiumFixture fx) : IClassFixture<ChromiumFixture>
{
    /// <summary>
    /// Boots a game whose scene is filled by build. Skip.If leaves by an exception that counts as a
    /// skip under SkippableFact; under a plain Fact the test would fail.
    /// </summary>
    WebGame Game(Action<Scene> build)
    {
        Skip.If(fx.Browser == null, "the chromium package is not installed");
        return new WebGame(fx.Browser, build).Boot();
    }

    /// <summary>A bare web view with its four handlers writing the panels' log lines.</summary>
    (WebGame Web, WebViewObject View) Bare(float scale = 1)
    {
        WebViewObject view = null!;
        var web = Game(scene => { });
        // Set before the view is created, because a view's pictures take the scale of the window
        // it opened in.
        web.Game.Screen.PixelScale = scale;
        view = WebViewObject.Create(web.Game.ActiveScene!);
        var log = web.Log;
        // Each handler wraps its message as Name[message], so a test can wait for one exact line
        // or gather the lines that share a start.
        view.Init(cb: m => log.Info($"CallFromJS[{m}]"), err: m => log.Info($"CallOnError[{m}]"), httpErr: m => log.Info($"HttpError[{m}]"),
            ld: m => log.Info($"CallOnLoaded[{m}]"), started: m => log.Info($"CallOnStarted[{m}]"));
        view.SetVisibility(true);
        web.Step();
        return (web, view);
    }

    /// <summary>
    /// Compares whole lines, so a longer address with the same beginning is not counted.
    /// </summary>
    static int Count(WebGame web, string line) => web.Log.Lines.Count(l => l == line);

    [SkippableFact]
    public async Task Forgetting_browsing_data_empties_what_our_own_pages_kept()
    {
        var (web, view) = Bare();
        view.LoadURL(WebViewObject.Bundled("web/test/index.html"));
        web.RunUntil(() => web.Lines("CallOnLoaded[").Any(), "our own page");
        // The value is read back and posted at once. Without proof that 42 was stored, a null at
        // the end would show nothing.
        view.EvaluateJS("localStorage.setItem('best', '42'); window.varnelNative.postMessage('kept=' + localStorage.getItem('best'));");
        web.RunUntil(() => web.Log.Lines.Contains("CallFromJS[kept=42]"), "the kept score");

        fx.Browser!.ForgetBrowsingData();
        // Forgetting runs on after the call returns. Reloading before it ends could still find the
        // old score.
        await fx.Browser.Forgetting;

        // As after a reset: the page is opened again.
        var loads = web.Lines("CallOnLoaded[").Count();
        // The log still holds the line of the first load, so the wait is for a higher count than
        // before, not for the line itself.
        view.Reload();
        web.RunUntil(() => web.Lines("CallOnLoaded[").Count() > loads, "our own page again");
        view.EvaluateJS("window.varnelNative.postMessage('after=' + localStorage.getItem('best'));");
        // Waits for any answer, so a score that was kept fails the check below with its value
        // instead of running out of time. A key that is gone reads as null, which the script joins
        // into "after=null".
        web.RunUntil(() => web.Lines("CallFromJS[after=").Any(), "the score after forgetting");
        Assert.Contains("CallFromJS[after=null]", web.Log.Lines);
    }

    [SkippableFact]
    public void A_panel_reports_each_step_and_the_bridge_carries_every_message_once()
    {
        SampleWebView panel = null!;
        var web = Game(scene => panel = scene.Root("Panel").AddComponent(new SampleWebView { Url = fx.Server["/start"], Locker = false }));
        // The user-agent report comes from the loaded page, so by then the start and load lines
        // can be counted.
        web.RunUntil(() => web.Log.Lines.Any(l => l.StartsWith("CallFromJS[ua=")), "the user-agent report");
        Assert.Equal(1, Count(web, $"CallOnStarted[{fx.Server["/start"]}]"));
        Assert.Equal(1, Count(web, $"CallOnLoaded[{fx.Server["/start"]}]"));
        var ua = web.Lines("CallFromJS[ua=").Single();
        Assert.StartsWith("CallFromJS[ua=Mozilla/5.0", ua);
        // Chromium without a window normally names itself HeadlessChrome; pages must not see that.
        Assert.DoesNotContain("Headless", ua);
        Assert.True(panel.pageView!.Visible);
        web.RunUntil(() => panel.pageView.Surface!.Frame != null, "a picture of the page");

        // Both ways to the handler: the native handler and the inline-frame fallback.
        panel.pageView.EvaluateJS("Varnel.call('native one'); Varnel.call('native two');");
        // Adding the frame makes it navigate to varnel:by frame, and the text after the scheme
        // becomes the message. It must arrive even though the frame is removed at once.
        panel.pageView.EvaluateJS("var f = document.createElement('IFRAME'); f.setAttribute('src', 'varnel:by frame'); document.documentElement.appendChild(f); f.parentNode.removeChild(f);");
        // An end mark: once it has arrived, a message sent twice would show up in the counts
        // below.
        panel.pageView.EvaluateJS("window.varnelNative.postMessage('last');");
        web.RunUntil(() => web.Log.Lines.Contains("CallFromJS[last]"), "the last message");
        foreach (var m in new[] { "native one", "native two", "by frame", "last" }) Assert.Equal(1, Count(web, $"CallFromJS[{m}]"));
        // Checks the order as well as the text. "CallFromJS[" has 11 characters, so 11..^1 keeps
        // what stands between the brackets.
        Assert.Equal(["native one", "native two", "by frame", "last"], web.Lines("CallFromJS[").Where(l => !l.StartsWith("CallFromJS[ua=")).Select(l => l[11..^1]));
    }

    [SkippableFact]
    public void The_lock_brings_a_followed_link_back_to_the_start_page()
    {
        SampleWebView panel = null!;
        var web = Game(scene => panel = scene.Root("Panel").AddComponent(new SampleWebView { Url = fx.Server["/start"], Locker = true }));
        web.RunUntil(() => web.Log.Lines.Any(l => l.StartsWith("CallFromJS[ua=")), "the start page");
        // A picture shows that the page has been drawn, so there is a link to hit.
        web.RunUntil(() => panel.pageView!.Surface!.Frame != null, "a picture");
        // A real click on the link, which the page draws at (20, 20) below the panel's top margin of 100.
        var at = new Vector2(120, 150);
        // Taking the margin of 100 from y 150 gives 50 in the page, inside the link's 20 to 80; x
        // 120 lies inside its 20 to 220.
        web.Game.Input.FeedPointerMove(at);
        web.Game.Input.FeedPointerButton(0, true, at);
        web.Step();
        web.Game.Input.FeedPointerButton(0, false, at);
        web.Step();
        // Three loads are the start page, the link's page and the start page again. The list below
        // would also fail on a fourth.
        web.RunUntil(() => web.Lines("CallOnLoaded[").Count() >= 3, "the link and the way back");
        Assert.Equal([$"CallOnLoaded[{fx.Server["/start"]}]", $"CallOnLoaded[{fx.Server["/next"]}]", $"CallOnLoaded[{fx.Server["/start"]}]"], web.Lines("CallOnLoaded["));
        Assert.Equal(fx.Server["/start"], panel.UrlLocker);
    }

    [SkippableFact]
    public void History_steps_stop_at_both_ends_and_reload_loads_the_same_page()
    {
        var (web, view) = Bare();
        int Loads() => web.Lines("CallOnLoaded[").Count();
        view.LoadURL(fx.Server["/start"]);
        web.RunUntil(() => Loads() == 1, "the first page");
        view.LoadURL(fx.Server["/next"]);
        web.RunUntil(() => Loads() == 2, "the second page");
        view.GoBack();
        web.RunUntil(() => Loads() == 3, "back");
        view.GoBack(); // at the start: nothing, not the blank page before it
        // A step back that does nothing leaves no line to wait for. The reload gives one, and its
        // address shows that the view stayed on /start.
        view.Reload();
        web.RunUntil(() => Loads() == 4, "reload at the start");
        view.GoForward();
        web.RunUntil(() => Loads() == 5, "forward");
        view.GoForward(); // at the end
        view.Reload();
        web.RunUntil(() => Loads() == 6, "reload at the end");
        var s = fx.Server;
        // In order: start, next, back to start, reload of start, forward to next, reload of next.
        // A step past either end would add or change an entry.
        Assert.Equal([s["/start"], s["/next"], s["/start"], s["/start"], s["/next"], s["/next"]], web.Lines("CallOnLoaded[").Select(l => l[13..^1]));
    }

    [SkippableFact]
    public void Redirects_error_statuses_hidden_loads_refused_schemes_and_dead_servers()
    {
        var (web, view) = Bare();
        // Each wait below is for an address not loaded before in this test, so a line from an
        // earlier step cannot end it too soon.
        var s = fx.Server;
        view.LoadURL(s["/redirect"]);
        web.RunUntil(() => web.Log.Lines.Contains($"CallOnLoaded[{s["/next"]}]"), "the redirect's target");
        // The start is reported once, with the address asked for; the load is reported with the
        // address the redirect led to.
        Assert.Equal([$"CallOnStarted[{s["/redirect"]}]"], web.Lines("CallOnStarted["));

        view.LoadURL(s["/missing"]);
        web.RunUntil(() => web.Log.Lines.Contains($"CallOnLoaded[{s["/missing"]}]"), "the 404 page");
        Assert.Contains($"HttpError[404 ({s["/missing"]})]", web.Log.Lines);

        // Hidden, the page still loads.
        view.SetVisibility(false);
        view.LoadURL(s["/slow"]);
        web.RunUntil(() => web.Log.Lines.Contains($"CallOnLoaded[{s["/slow"]}]"), "the slow page while hidden");
        Assert.False(view.Visible);

        view.LoadURL("file:///etc/passwd");
        view.LoadURL("javascript:alert(1)");
        web.Step();
        // Both addresses are turned down by the view within one step, without a page load to wait
        // for.
        Assert.Equal(2, web.Lines("CallOnError[Refused").Count());

        view.LoadURL(LocalServer.Refused() + "/");
        web.RunUntil(() => web.Lines("CallOnError[net::ERR_CONNECTION_REFUSED").Any(), "the refused connection");
        // The dead server is reported once. The two refusals above do not count here, since their
        // lines begin with "Refused" and not "net::".
        Assert.Single(web.Lines("CallOnError[net::"));
    }

    [SkippableFact]
    public void Our_own_origin_serves_pages_and_fonts_from_the_assets_and_nothing_else()
    {
        var (web, view) = Bare();
        view.LoadURL(WebViewObject.Bundled("web/test/index.html?lang=ko"));
        web.RunUntil(() => web.Lines("CallFromJS[other=").Any(), "the page's probes");
        // The query stays in the reported address, though the file is found by its path alone.
        Assert.Contains($"CallOnLoaded[{WebViewObject.LocalOrigin}/web/test/index.html?lang=ko]", web.Log.Lines);
        Assert.Contains("CallFromJS[data=200 application/json; charset=utf-8]", web.Log.Lines);
        Assert.Contains("CallFromJS[font=200 font/otf]", web.Log.Lines);
        Assert.Contains("CallFromJS[out=404 text/plain; charset=utf-8]", web.Log.Lines);
        Assert.Contains("CallFromJS[other=404 text/plain; charset=utf-8]", web.Log.Lines);
    }

    [SkippableFact]
    public void Pictures_are_as_sharp_as_the_browser_and_keep_coming_from_an_animated_page()
    {
        var (web, view) = Bare();
        view.LoadURL(fx.Server["/anim"]);
        var scale = fx.Browser!.PixelScale;
        // The expected size follows the browser's own scale: 1280×720 at 1, 1920×1080 at 1.5.
        var size = ((int)(1280 * scale), (int)(720 * scale));
        web.RunUntil(() => view.Surface!.Frame is { } f && (f.Width, f.Height) == size, $"a picture of {size}");
        var first = view.Surface!.Frame;
        // A newer picture is known by being another object; the pixels are not compared.
        web.RunUntil(() => !ReferenceEquals(view.Surface.Frame, first), "a newer picture");
    }
}
