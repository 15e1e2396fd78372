/*
 * Boots a game whose browser executable does not exist, and checks that the failure reaches the
 * error callback, the panel's notice and the log while scenes still load.
 */
using Varnel.App.Web;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

public class NoBrowserTests
{
    [Fact]
    public void Without_the_browser_the_panel_says_so_and_the_rest_goes_on()
    {
        var log = new MemoryLog();
        var missing = new ChromiumBrowser(log, Path.GetTempPath(), Varnel.Tests.Support.TestGame.Assets, executable: "/nonexistent/chromium");
        // A given path that does not exist yields null, with no fallback to an installed browser,
        // so the test holds on machines that have one.
        Assert.Null(missing.Executable);
        SampleWebView panel = null!;
        var web = new WebGame(missing, scene => panel = scene.Root("Panel").AddComponent(new SampleWebView { Url = "http://127.0.0.1/" })).Boot();
        web.Step(2);
        Assert.Single(web.Lines("CallOnError[The web browser is not installed"));
        Assert.Equal(WebViewObject.NotInstalledText, panel.pageView!.NoticeTitle!.Text);
        Assert.Contains(log.Lines, l => l.Contains("no web browser found", StringComparison.Ordinal));
        Assert.True(web.Game.LoadScene("workstationHome"));
        web.Step(2);
        Assert.Equal("workstationHome", web.Game.ActiveSceneName);
    }
}
