using Varnel.App.Web;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>Our own Tips page with the real browser: what the Tips panel, which keeps to its page, gets to show.</summary>
[Trait(TestKind.Trait, TestKind.Browser)]
public class TipsPanelTests
{
    [SkippableFact]
    public void The_tips_panel_offers_no_link_to_a_page_its_lock_would_leave_at_once()
    {
        var exe = ChromiumBrowser.Find();
        Skip.If(exe == null, "the chromium package is not installed");
        using var root = new TempDir("tips");
        using var browser = new ChromiumBrowser(new MemoryLog(), root.File("profile"), TestGame.Assets, exe);

        // Links to other pages, and the games named in the tip about them.
        static (int Links, int Games) Count(WebGame web, WebViewObject view)
        {
            web.RunUntil(() => web.Lines("CallOnLoaded[").Any(), "the tips page");
            view.EvaluateJS("window.varnelNative.postMessage('links=' + document.querySelectorAll('a[href*=\"/web/\"]').length + ' ' + document.querySelectorAll('.links > *').length)");
            web.RunUntil(() => web.Lines("CallFromJS[links=").Any(), "the count of links");
            var n = web.Lines("CallFromJS[links=").Single()["CallFromJS[links=".Length..^1].Split(' ');
            return (int.Parse(n[0]), int.Parse(n[1]));
        }

        var panel = new WebGame(browser).Boot(Varnel.App.Navigation.SceneNames.Tips);
        panel.Step(2);
        Assert.Equal((0, 4), Count(panel, panel.Game.ActiveScene!.FindObjectsOfType<SampleWebView>().Single().pageView!));

        // In the browser the same page may go anywhere: the four games and the start page are links.
        var web = new WebGame(browser, scene => { }).Boot();
        var view = WebViewObject.Create(web.Game.ActiveScene!);
        var log = web.Log;
        view.Init(cb: m => log.Info($"CallFromJS[{m}]"), ld: m => log.Info($"CallOnLoaded[{m}]"));
        view.LoadURL(WebViewObject.Bundled("web/tips/index.html?lang=en"));
        Assert.Equal((5, 4), Count(web, view));
    }
}
