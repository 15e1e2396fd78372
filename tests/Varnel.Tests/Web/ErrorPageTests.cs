using System.Net;
using Varnel.App.Apps.Browser;
using Varnel.App.Navigation;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>Which of our error pages the browser's failures lead to, and what a view takes as its error page.</summary>
public class ErrorPageAddressTests
{
    [Theory]
    [InlineData("net::ERR_NAME_NOT_RESOLVED", "name")]
    [InlineData("net::ERR_CONNECTION_REFUSED", "refused")]
    [InlineData("net::ERR_CONNECTION_TIMED_OUT", "timeout")]
    [InlineData("net::ERR_TIMED_OUT", "timeout")]
    [InlineData("net::ERR_CERT_AUTHORITY_INVALID", "certificate")]
    [InlineData("net::ERR_CERT_DATE_INVALID", "certificate")]
    [InlineData("net::ERR_SSL_PROTOCOL_ERROR", "certificate")]
    [InlineData("net::ERR_INTERNET_DISCONNECTED", "offline")]
    [InlineData("net::ERR_CONNECTION_RESET", "other")]
    [InlineData("", "other")]
    public void A_failure_leads_to_our_page_with_its_kind_its_code_and_the_address(string failure, string kind)
    {
        var to = ChromiumPage.ErrorAddress(AddressFollower.ErrorPage + "?lang=ko", failure, "http://a.test/x?y=1&z=2");
        var code = failure.Replace("net::", "", StringComparison.Ordinal);
        Assert.Equal($"{AddressFollower.ErrorPage}?lang=ko&kind={kind}&code={code}&url=http%3A%2F%2Fa.test%2Fx%3Fy%3D1%26z%3D2", to);
        Assert.Equal("http://a.test/x?y=1&z=2", AddressFollower.Failed(to));
    }

    [Fact]
    public void A_view_takes_only_one_of_our_own_pages_as_its_error_page()
    {
        var views = new FakeWebViews();
        WebViewObject view = null!;
        var web = new WebGame(views, scene => view = WebViewObject.Create(scene)).Boot();
        view.SetErrorPage("https://elsewhere.test/error.html");
        view.Init();
        view.SetErrorPage(AddressFollower.ErrorPage);
        Assert.Equal(["error page " + AddressFollower.ErrorPage], views.Last.Calls.Where(c => c.StartsWith("error page", StringComparison.Ordinal)));
        Assert.Contains(web.Log.Lines, l => l.Contains("elsewhere.test", StringComparison.Ordinal));
    }
}

/// <summary>The browser with the real Chromium and our own pages: an address that cannot be reached shows ours, and Retry goes there again.</summary>
[Trait(TestKind.Trait, TestKind.Browser)]
public sealed class ErrorPageTests : IDisposable
{
    readonly TempDir _dir = new("error-page");
    readonly ChromiumBrowser? _browser;
    readonly PageProbe _probe;

    public ErrorPageTests()
    {
        var profile = Path.Combine(_dir.Path, "profile");
        _probe = new PageProbe(profile);
        if (ChromiumBrowser.Find() != null) _browser = new ChromiumBrowser(new MemoryLog(), profile, TestGame.Assets, PageProbe.Wrapper(_dir.Path));
    }

    public void Dispose()
    {
        _browser?.Dispose();
        _dir.Dispose();
    }

    (WebGame Web, googlecromewebview Browser) Open(int language)
    {
        Skip.If(_browser == null, "the chromium package is not installed");
        var web = new WebGame(_browser);
        web.Prefs.SetInt("idioma", language);
        web.Boot(SceneNames.Browser);
        var browser = web.Game.ActiveScene!.FindObjectOfType<googlecromewebview>()!;
        web.RunUntil(() => browser.pageView!.Url.Contains("/web/newtab/", StringComparison.Ordinal), "the new tab page");
        return (web, browser);
    }

    static void Go(googlecromewebview browser, string address)
    {
        browser.shearchbar!.Text = address;
        browser.go();
    }

    string? Page(string expression) => _probe.Evaluate("/web/error/", expression);

    /// <summary>The document evaluated in is ours (the list of pages may name an address still loading).</summary>
    const string OurPage = "location.pathname.startsWith('/web/error/')";
    /// <summary>Our page's script has run: Retry is enabled once a press of it goes somewhere.</summary>
    const string RetryReady = "!document.getElementById('retry').disabled";

    [SkippableTheory]
    [InlineData("refused", 0, "The site refused to connect")]
    [InlineData("name", 1, "사이트를 찾을 수 없습니다")]
    [InlineData("name", 2, "यह साइट नहीं मिली")]
    public void An_address_that_cannot_be_reached_shows_our_page_in_the_chosen_language(string kind, int language, string title)
    {
        var (web, browser) = Open(language);
        var address = kind == "refused" ? LocalServer.Refused() + "/page" : "http://nowhere.invalid/page";
        Go(browser, address);
        var view = browser.pageView!;
        web.RunUntil(() => AddressFollower.Failed(view.Url) == address, "our error page");
        Assert.Contains("kind=" + kind, view.Url);
        // The bar keeps the address that failed, the tab names its host.
        web.RunUntil(() => browser.shearchbar!.Text == address && view.Title.Length > 0, "the bar and the tab");
        Assert.Equal(new Uri(address).Authority, view.Title);
        string? shown = null;
        web.RunUntil(() => (shown = Page("document.getElementById('title').textContent")) == title, $"the title {title}, not {shown}");
        Assert.Equal(kind, Page("document.body.dataset.kind"));
        Assert.Equal("True", Page("!document.getElementById('retry').disabled"));
    }

    [SkippableFact]
    public void Retry_and_reload_go_to_the_address_again_and_back_leaves_no_error_page_behind()
    {
        var (web, browser) = Open(0);
        var address = LocalServer.Refused();
        var view = browser.pageView!;
        Go(browser, address + "/page");
        web.RunUntil(() => AddressFollower.Failed(view.Url) == address + "/page", "our error page");

        // Reload while it still cannot be reached: a reload of our page asks for the address again, which fails again
        // and comes back to our page, as a new document that is not the reloaded one.
        var loads = web.Log.Lines.Count;
        web.RunUntil(() => Page($"{OurPage} && document.readyState === 'complete' ? (window.beforeReload = true, 'marked') : ''") == "marked", "our error page, marked");
        browser.Reload();
        web.RunUntil(() => AddressFollower.Failed(view.Url) != null
            && Page($"{OurPage} && !window.beforeReload && performance.getEntriesByType('navigation')[0].type === 'navigate' && {RetryReady}") == "True",
            "our error page again after the reload's own retry");

        // Now something answers there: Retry shows the page.
        using var listener = new HttpListener();
        listener.Prefixes.Add(address + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                var body = "<!doctype html><title>Back up</title><h1>Back up</h1>"u8.ToArray();
                ctx.Response.ContentType = "text/html";
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });
        // Pressed once it goes somewhere: a press before the page's script ran would be lost, as a user's would.
        web.RunUntil(() => Page($"{OurPage} && {RetryReady} ? (document.getElementById('retry').click(), 'clicked') : ''") == "clicked", "a click on Retry");
        web.RunUntil(() => view.Url == address + "/page", "the page that answers now");
        web.RunUntil(() => view.Title == "Back up", "its title");
        // One step back is the new tab page: the error page left no entry of its own.
        browser.Back();
        web.RunUntil(() => view.Url.Contains("/web/newtab/", StringComparison.Ordinal), "the new tab page again");
        Assert.True(web.Log.Lines.Count >= loads);
    }
}
