using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

[Trait(TestKind.Trait, TestKind.Browser)]
public class ChromiumScaleTests
{
    [SkippableFact]
    public void Pictures_come_in_the_device_pixels_of_the_window_the_view_opened_in()
    {
        var exe = ChromiumBrowser.Find();
        Skip.If(exe == null, "the chromium package is not installed");
        using var dir = new TempDir("dense");
        using var server = new LocalServer().Page("/", "<!doctype html><body style='background:#234'><h1>dense</h1></body>");
        var log = new MemoryLog();
        using var browser = new ChromiumBrowser(log, dir.Path, TestGame.Assets, exe);
        var web = new WebGame(browser, _ => { }).Boot();
        web.Game.Screen.PixelScale = 1.5f;
        var view = WebViewObject.Create(web.Game.ActiveScene!);
        view.Init();
        view.SetMargins(0, 100, 0, 0);
        view.SetVisibility(true);
        view.LoadURL(server.Base + "/");
        // The first pictures may come before the page has its size; the pictures that follow are at its scale.
        web.RunUntil(() => view.Surface!.Frame is { Width: 1920, Height: 930 }, "a picture of 1920×930");

        // The window moves to a screen twice as dense: the open view keeps its pictures, the next one is sharp.
        web.Game.Screen.PixelScale = 2f;
        web.Step(3);
        view.gameObject.Destroy();
        web.RunUntil(() => browser.OpenPages == 0, "the first page closed");
        var next = WebViewObject.Create(web.Game.ActiveScene!);
        next.Init();
        next.SetMargins(0, 100, 0, 0);
        next.SetVisibility(true);
        next.LoadURL(server.Base + "/");
        try
        {
            // The browser ends and starts again on a display of its own first: on a busy machine that is the slow part.
            web.RunUntil(() => next.Surface!.Frame is { Width: 2560, Height: 1240 }, "a picture of 2560×1240", seconds: 45);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nlast picture: {next.Surface!.Frame?.Width}×{next.Surface.Frame?.Height}, scale {browser.PixelScale}\nbrowser:\n{string.Join('\n', log.Lines.TakeLast(30))}");
        }
        Assert.Equal(2f, browser.PixelScale);
    }
}
