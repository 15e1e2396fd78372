using System.Diagnostics;
using SkiaSharp;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>
/// Pictures through the page display (the browser's windows on a display of our own, copied through shared memory
/// by the rows that changed) and the browser's life: it ends a while after its last page and starts again for the next.
/// </summary>
[Trait(TestKind.Trait, TestKind.Browser)]
public class PageDisplayTests
{
    sealed class Rig : IDisposable
    {
        readonly TempDir _dir = new("page-display");
        public LocalServer Server { get; } = new();
        public ChromiumBrowser Browser { get; }
        public WebGame Web { get; }
        public MemoryLog Log { get; } = new();

        public Rig(TimeSpan? idle = null)
        {
            var exe = ChromiumBrowser.Find();
            Skip.If(exe == null, "the chromium package is not installed");
            Browser = new ChromiumBrowser(Log, _dir.File("profile"), TestGame.Assets, exe);
            if (idle is { } t) Browser.IdleLifetime = t;
            Web = new WebGame(Browser, _ => { }).Boot();
        }

        public WebViewObject Open(string path, int top = 0)
        {
            var view = WebViewObject.Create(Web.Game.ActiveScene!);
            view.Init();
            view.SetMargins(0, top, 0, 0);
            view.SetVisibility(true);
            view.LoadURL(Server[path]);
            return view;
        }

        public void Dispose()
        {
            Browser.Dispose();
            Server.Dispose();
            _dir.Dispose();
        }
    }

    static SKColor[] Column(Sprite frame, int x)
    {
        var image = (SKImage)frame.Native!;
        using var bmp = SKBitmap.FromImage(image);
        return [.. Enumerable.Range(0, bmp.Height).Select(y => bmp.GetPixel(x, y))];
    }

    static void NeedDisplay(Rig rig) => Skip.IfNot(rig.Browser.UsesPageDisplay, "Xvfb is not installed: pages come as screencast pictures");

    [SkippableFact]
    public void A_bar_moved_down_the_page_leaves_no_trace_in_either_buffer()
    {
        // A bar steps down a row band per frame, then stops. Each buffer is brought up to date only where the page
        // changed since that buffer was last written: rows changed while it was shown must not be left behind.
        using var rig = new Rig();
        NeedDisplay(rig);
        rig.Server.Page("/bar", """
            <!doctype html><body style='margin:0;background:#204080'><div id=b style='position:absolute;left:0;top:0;width:100%;height:20px;background:#f0c000'></div>
            <script>let y=0;(function f(){y+=20;document.getElementById('b').style.top=y+'px';if(y<400)requestAnimationFrame(f);else document.title='done';})();</script></body>
            """);
        var view = rig.Open("/bar");
        // The bar's last step (a page slow to start shows white first, and a while may pass before it paints).
        rig.Web.RunUntil(() => view.Surface!.Frame != null && view.Title == "done", "the bar's last step");
        // Past the last step, taking every picture that comes.
        var quiet = Stopwatch.StartNew();
        Sprite? last = null;
        rig.Web.RunUntil(() =>
        {
            if (!ReferenceEquals(view.Surface!.Frame, last)) { last = view.Surface.Frame; quiet.Restart(); }
            return quiet.ElapsedMilliseconds > 700;
        }, "the bar at rest");
        var column = Column(view.Surface!.Frame!, 300);
        var bar = new SKColor(0xf0, 0xc0, 0x00);
        var page = new SKColor(0x20, 0x40, 0x80);
        // Exact colours: nothing was compressed on the way.
        for (var y = 0; y < column.Length; y++)
            Assert.True(column[y] == (y is >= 400 and < 420 ? bar : page), $"row {y} is {column[y]}");
    }

    [SkippableFact]
    public void Pages_whose_windows_lie_on_one_another_each_show_their_own_picture()
    {
        using var rig = new Rig();
        NeedDisplay(rig);
        rig.Server.Page("/red", "<!doctype html><body style='margin:0;background:#c01010'></body>")
            .Page("/green", "<!doctype html><body style='margin:0;background:#10a020'></body>");
        var red = rig.Open("/red");
        var green = rig.Open("/green", top: 100);
        static bool Shows(WebViewObject v, SKColor c) => v.Surface!.Frame is { } f && Column(f, 10)[5] == c;
        rig.Web.RunUntil(() => Shows(red, new SKColor(0xc0, 0x10, 0x10)) && Shows(green, new SKColor(0x10, 0xa0, 0x20)), "both colours");
        Assert.Equal((1280, 720), (red.Surface!.Frame!.Width, red.Surface.Frame.Height));
        Assert.Equal((1280, 620), (green.Surface!.Frame!.Width, green.Surface.Frame.Height));
    }

    [SkippableFact]
    public void A_page_in_another_language_than_the_browsers_gets_no_offer_drawn_over_it()
    {
        // On its display the browser draws its own offers inside the page's window, where no press can answer
        // them: a translation is offered at the window's top right a moment after the load of a page whose words
        // are not the browser's (our error page in Korean, said to be English).
        using var rig = new Rig();
        NeedDisplay(rig);
        var view = rig.Open("/");
        view.LoadURL(WebViewObject.Bundled("web/error/index.html") + "?lang=ko&kind=refused&code=ERR_CONNECTION_REFUSED&url=http%3A%2F%2F127.0.0.1%3A9%2Fx");
        // Settled and painted: a page slow to start shows white before its dark page comes.
        rig.Web.RunUntil(() => view.Url.Contains("/web/error/", StringComparison.Ordinal) && !view.Busy && view.Surface!.Frame is { } f
            && Column(f, 640)[5] != SKColors.White, "our page, settled");
        var before = Corner(view.Surface!.Frame!);
        var since = Stopwatch.StartNew();
        rig.Web.RunUntil(() => since.ElapsedMilliseconds > 3000, "three seconds of pictures");
        Assert.Equal(before, Corner(view.Surface!.Frame!));
    }

    /// <summary>The top right of a picture, where the browser's offers come.</summary>
    static SKColor[] Corner(Sprite frame) => [.. new[] { 1000, 1100, 1200, 1270 }.SelectMany(x => Column(frame, x).Take(120))];

    [SkippableFact]
    public void Browsers_whose_profiles_lie_side_by_side_each_reach_their_own_display()
    {
        // Two browsers started at once, their profiles in one folder: each display's key is its own browser's.
        var exe = ChromiumBrowser.Find();
        Skip.If(exe == null, "the chromium package is not installed");
        using var dir = new TempDir("side-by-side");
        using var server = new LocalServer()
            .Page("/a", "<!doctype html><body style='margin:0;background:#c01010'></body>")
            .Page("/b", "<!doctype html><body style='margin:0;background:#10a020'></body>");
        var logs = new[] { new MemoryLog(), new MemoryLog() };
        using var a = new ChromiumBrowser(logs[0], dir.File("a"), TestGame.Assets, exe);
        using var b = new ChromiumBrowser(logs[1], dir.File("b"), TestGame.Assets, exe);
        Skip.IfNot(a.UsesPageDisplay, "Xvfb is not installed: pages come as screencast pictures");
        var games = new[] { new WebGame(a, _ => { }).Boot(), new WebGame(b, _ => { }).Boot() };
        var views = games.Select((g, i) =>
        {
            var v = WebViewObject.Create(g.Game.ActiveScene!);
            v.Init();
            v.SetVisibility(true);
            v.LoadURL(server[i == 0 ? "/a" : "/b"]);
            return v;
        }).ToArray();
        var colours = new[] { new SKColor(0xc0, 0x10, 0x10), new SKColor(0x10, 0xa0, 0x20) };
        bool Shows(int i) => views[i].Surface!.Frame is { } f && Column(f, 10)[5] == colours[i];
        games[0].RunUntil(() =>
        {
            games[1].Step();
            return Shows(0) && Shows(1);
        }, "both pages' pictures", 30);
        for (var i = 0; i < 2; i++)
        {
            Assert.Contains(logs[i].Lines, l => l.Contains("on the page display", StringComparison.Ordinal));
            Assert.DoesNotContain(logs[i].Lines, l => l.Contains("screencast", StringComparison.Ordinal) || l.Contains("could not", StringComparison.Ordinal));
        }
        Assert.False(File.Exists(dir.File("display-key")), "a key outside the browsers' own folders");
    }

    [SkippableFact]
    public void The_browser_ends_a_while_after_its_last_page_and_starts_again_for_the_next()
    {
        using var rig = new Rig(idle: TimeSpan.FromSeconds(1.5));
        rig.Server.Page("/", "<!doctype html><body style='background:#345'><h1>again</h1></body>");
        var first = rig.Open("/");
        rig.Web.RunUntil(() => first.Surface!.Frame != null, "the first page's picture");
        var process = Process.GetProcessById(rig.Browser.ProcessId!.Value);
        var display = rig.Browser.DisplayProcessId is { } d ? Process.GetProcessById(d) : null;

        // A page closed and another opened at once (a scene change) keep the browser.
        first.gameObject.Destroy();
        rig.Web.Step(2);
        var second = rig.Open("/");
        rig.Web.RunUntil(() => second.Surface!.Frame != null, "the second page's picture");
        Assert.Equal(process.Id, rig.Browser.ProcessId);
        Thread.Sleep(2000);
        Assert.False(process.HasExited, "the browser ended under an open page");

        second.gameObject.Destroy();
        // Its end is written to the log once its memory has been given back.
        rig.Web.RunUntil(() => !rig.Browser.Running && process.HasExited && (display == null || display.HasExited)
            && rig.Log.Lines.Any(l => l.Contains("no page for a while", StringComparison.Ordinal)), "the browser's end", 20);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("ended unexpectedly", StringComparison.Ordinal));

        var third = rig.Open("/");
        rig.Web.RunUntil(() => third.Surface!.Frame != null, "a picture from the browser started again");
        Assert.NotEqual(process.Id, rig.Browser.ProcessId);
    }
}

public class PageDisplayNumberTests
{
    [Fact]
    public void A_number_is_taken_only_while_a_live_server_holds_its_lock()
    {
        // Far above what anything here uses, so the lock files are ours alone.
        const int n = 939;
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            File.Delete(lockFile);
            Assert.False(PageDisplay.Taken(n)); // nothing there, or only a socket a killed server left
            File.WriteAllText(lockFile, $"{Environment.ProcessId,10}\n");
            Assert.True(PageDisplay.Taken(n));
            File.WriteAllText(lockFile, "1999999999\n"); // a process that does not exist
            Assert.False(PageDisplay.Taken(n));
            File.WriteAllText(lockFile, "garbage");
            Assert.True(PageDisplay.Taken(n)); // unreadable: leave it alone
        }
        finally
        {
            File.Delete(lockFile);
        }
    }
}
