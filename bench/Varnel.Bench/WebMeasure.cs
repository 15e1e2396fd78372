/*
 * Drives a game without a window against a real Chromium and prints how fast pictures arrive, how
 * much CPU is used and how much memory the browser holds. Run is one fixed sequence in which later
 * steps rest on earlier ones: the view of the cold start is kept for the static and animated
 * pages, and the restart is timed only after that view is destroyed. The helpers step the game
 * while they wait, since nothing else advances it. Browser CPU and memory are read from /proc, so
 * this needs Linux. The nested Server supplies the two test pages.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Varnel.Engine.Resources;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// Figures of the web views with the real browser, which BenchmarkDotNet's repeated in-process runs do not fit:
/// time to the first picture (browser cold, warm, and started again after its idle end), pictures per second of an
/// animated page, Varnel's CPU while a static and an animated page are shown (no window: the pictures' way in alone),
/// and the memory of the browser's processes with its page display. Run with "--web"; "--web-window" measures the
/// real program in a window against the browser's own window.
/// </summary>
public static class WebMeasure
{
    /// <summary>
    /// Each animation frame advances t, which shifts the gradient's hue and moves the 40 discs, so
    /// successive pictures differ.
    /// </summary>
    const string Anim = "<!doctype html><body style='margin:0;overflow:hidden'><canvas id=c></canvas><script>const cv=document.getElementById('c');cv.width=innerWidth;cv.height=innerHeight;const c=cv.getContext('2d');let t=0;(function f(){t++;const g=c.createLinearGradient(0,0,cv.width,cv.height);g.addColorStop(0,'hsl('+(t*2%360)+',70%,40%)');g.addColorStop(1,'#102');c.fillStyle=g;c.fillRect(0,0,cv.width,cv.height);for(let i=0;i<40;i++){c.fillStyle='hsl('+(i*9+t)%360+',80%,60%)';c.beginPath();c.arc((i*97+t*4)%cv.width,(i*53+t*3)%cv.height,18,0,7);c.fill();}requestAnimationFrame(f);})();</script></body>";
    const string Static = "<!doctype html><body style='font:18px sans-serif;padding:40px'><h1>A page at rest</h1><p>Nothing here moves.</p></body>";

    public static void Run()
    {
        var exe = ChromiumBrowser.Find() ?? throw new InvalidOperationException("no chromium found");
        var assets = FindAssets();
        // A random name gives the browser a profile with no cache from earlier runs, on which the
        // cold figure depends.
        var profile = Path.Combine(Path.GetTempPath(), "varnel-measure-" + Guid.NewGuid().ToString("N")[..8]);
        // Declared before the browser and so disposed after it.
        using var server = new Server();
        var log = new NullLog();
        using var browser = new ChromiumBrowser(log, profile, assets, exe);
        var game = MakeGame(browser, assets);
        Console.WriteLine(browser.UsesPageDisplay ? "pictures: through the page display (shared memory)" : "pictures: screencast frames (JPEG)");

        // Must come first: it is the one call here that can include the browser's cold start. Its
        // view, v1, stays open through the measurements that follow.
        var cold = FirstPicture(game, WebViewObject.Bundled("web/tips/index.html"), out var v1);
        var warm = FirstPicture(game, server.Base + "/static", out var v2);
        // Loads the same page as the cold call, so the two figures differ by the browser's state
        // and not by the page.
        var warm2 = FirstPicture(game, WebViewObject.Bundled("web/tips/index.html"), out var v3);
        Console.WriteLine($"first picture, browser cold (Tips page): {cold:F0} ms");
        Console.WriteLine($"first picture, browser warm (local page / Tips page): {warm:F0} / {warm2:F0} ms");
        Console.WriteLine($"memory of the browser's processes with three views (PSS): {Pss(browser) / 1024.0:F0} MB");
        v2.gameObject.Destroy();
        v3.gameObject.Destroy();
        // Gives the browser time to let go of the two closed views before its memory is read
        // again.
        Settle(game, 1500);
        Console.WriteLine($"memory of the browser's processes with one view (PSS): {Pss(browser) / 1024.0:F0} MB");

        // A static page at rest: Varnel's own CPU while it runs frames at 60 per second.
        v1.LoadURL(server.Base + "/static");
        // Keeps the page's loading out of the CPU figure.
        Settle(game, 2000);
        var (varnel, chromium) = Cpu(game, browser.ProcessId!.Value, 5);
        Console.WriteLine($"CPU with a static page shown, after its load: Varnel {varnel:F2}% of a core, browser {chromium:F2}%");

        // An animated page, 1280×720: pictures that reach the view per second.
        v1.LoadURL(server.Base + "/anim");
        Settle(game, 1500);
        var frames = 0;
        Sprite? last = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 5)
        {
            game.Step(1f / 60);
            // Counts changes of the Sprite reference, not of its content. The first one seen
            // counts too, because last starts as null; 300 changes in 5 seconds print as 60.0. The
            // loop sleeps 2 ms rather than 16, so that polling does not hold the count down.
            if (!ReferenceEquals(v1.Surface!.Frame, last)) { frames++; last = v1.Surface.Frame; }
            Thread.Sleep(2);
        }
        Console.WriteLine($"animated page at 1280x720: {frames / sw.Elapsed.TotalSeconds:F1} pictures per second ({last?.Width}x{last?.Height})");
        var (varnelA, chromiumA) = Cpu(game, browser.ProcessId!.Value, 3);
        Console.WriteLine($"CPU with the animated page: Varnel {varnelA:F1}% of a core, browser {chromiumA:F1}%");

        // The last view closes; the browser ends after its idle time, and the next view starts it again.
        browser.IdleLifetime = TimeSpan.FromSeconds(1);
        v1.gameObject.Destroy();
        var sw2 = Stopwatch.StartNew();
        // The game is stepped during the wait, which ends after 30 seconds whether or not the
        // browser has stopped.
        while (browser.Running && sw2.Elapsed.TotalSeconds < 30) { game.Step(1f / 60); Thread.Sleep(16); }
        Settle(game, 500);
        var again = FirstPicture(game, WebViewObject.Bundled("web/tips/index.html"), out _);
        Console.WriteLine($"first picture, browser started again after its idle end (Tips page): {again:F0} ms");
        game.ActiveScene!.Game.Shutdown();
    }

    /// <summary>
    /// The scene is empty and nothing renders it, so Varnel's CPU figure is that of stepping the
    /// game and taking in pictures.
    /// </summary>
    static Game MakeGame(IWebViewFactory views, string assets)
    {
        var log = new NullLog();
        var services = new Services { Prefs = new MemoryPreferences(), Log = log, Resources = new FileResources(assets, log), WebViews = views };
        var game = new Game(services, new SceneBuild().Add("measure", _ => { }));
        game.Boot("measure");
        game.Step(1f / 60);
        return game;
    }

    static double FirstPicture(Game game, string url, out WebViewObject view)
    {
        // Started before the view is created, so the result includes its set-up as well as the
        // page's load. The view is handed out alive, and the caller destroys it.
        var sw = Stopwatch.StartNew();
        view = WebViewObject.Create(game.ActiveScene!);
        view.Init();
        view.SetVisibility(true);
        view.LoadURL(url);
        while (view.Surface!.Frame == null)
        {
            if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException("no picture of " + url);
            game.Step(1f / 60);
            Thread.Sleep(1);
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Waits in real time while stepping; with the step's own time added to each 16 ms sleep, it
    /// runs at about 60 steps a second.
    /// </summary>
    static void Settle(Game game, int ms)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms) { game.Step(1f / 60); Thread.Sleep(16); }
    }

    /// <summary>Per cent of one core used by this process and by the browser's processes over <paramref name="seconds"/> of 60 frames a second.</summary>
    static (double Varnel, double Browser) Cpu(Game game, int browserPid, double seconds)
    {
        var self = Process.GetCurrentProcess();
        var t0 = self.TotalProcessorTime;
        var b0 = TreeTicks(browserPid);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { game.Step(1f / 60); Thread.Sleep(16); }
        // Drops what the Process object may have cached, so that the second reading is a new one.
        self.Refresh();
        var wall = sw.Elapsed.TotalSeconds;
        var varnel = (self.TotalProcessorTime - t0).TotalSeconds / wall * 100;
        // Ticks are taken as hundredths of a second: 250 ticks over 5 seconds are 2.5 seconds of
        // CPU, or 50 %. Several busy processes together can pass 100 %.
        var browser = (TreeTicks(browserPid) - b0) / 100.0 / wall * 100;
        return (varnel, browser);
    }

    static IEnumerable<int> Tree(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var d in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(d, "stat"));
                // The name in parentheses may itself hold spaces or parentheses, so splitting
                // starts after the last one. "123 (my app) S 45" gives f[0] = "S" and f[1] = "45",
                // the parent.
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(f[1]);
            }
            catch (Exception) { }
        }
        // The pairs come in no useful order, so passes are repeated until one adds nothing. With
        // root 10 and the pairs 30→20, 20→10, the first pass adds 20, the second 30, and the third
        // ends the loop.
        var all = new HashSet<int> { root };
        bool grew;
        do
        {
            grew = false;
            foreach (var (pid, ppid) in parents)
                if (all.Contains(ppid) && all.Add(pid)) grew = true;
        } while (grew);
        return all;
    }

    static long TreeTicks(int root)
    {
        long ticks = 0;
        foreach (var pid in Tree(root))
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // User and system time, in clock ticks. A process that ended since it was listed
                // throws and adds nothing.
                ticks += long.Parse(f[11]) + long.Parse(f[12]);
            }
            catch (Exception) { }
        }
        return ticks;
    }

    /// <summary>
    /// Needs a running browser; the page display's process is added only where there is one.
    /// </summary>
    static long Pss(ChromiumBrowser browser) => Pss(browser.ProcessId!.Value) + (browser.DisplayProcessId is { } d ? Pss(d) : 0);

    /// <summary>
    /// PSS divides each shared page among the processes that map it, so the sum over the tree does
    /// not count shared memory several times.
    /// </summary>
    static long Pss(int root)
    {
        long kb = 0;
        foreach (var pid in Tree(root))
        {
            try
            {
                // The colon in "Pss:" keeps out longer names such as "Pss_Anon:". "Pss: 2048 kB"
                // adds 2048.
                foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
                    if (line.StartsWith("Pss:", StringComparison.Ordinal)) kb += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (Exception) { }
        }
        return kb;
    }

    static string FindAssets()
    {
        // Walks up from the program's folder, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "web"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }

    sealed class Server : IDisposable
    {
        readonly HttpListener _l = new();
        public string Base { get; }

        public Server()
        {
            // Port 0 makes the system choose a free port, whose number is then used in the
            // HttpListener's prefix.
            var t = new TcpListener(IPAddress.Loopback, 0);
            t.Start();
            var port = ((IPEndPoint)t.LocalEndpoint).Port;
            t.Stop();
            Base = $"http://127.0.0.1:{port}";
            _l.Prefixes.Add(Base + "/");
            _l.Start();
            _ = Task.Run(async () =>
            {
                while (_l.IsListening)
                {
                    try
                    {
                        // Requests are answered one at a time. Closing the listener makes this
                        // wait throw, which ends the task.
                        var ctx = await _l.GetContextAsync();
                        // Paths other than /anim get the static page.
                        var body = Encoding.UTF8.GetBytes(ctx.Request.Url!.AbsolutePath == "/anim" ? Anim : Static);
                        ctx.Response.ContentType = "text/html; charset=utf-8";
                        await ctx.Response.OutputStream.WriteAsync(body);
                        ctx.Response.Close();
                    }
                    catch (Exception) { return; }
                }
            });
        }

        public void Dispose() => _l.Close();
    }
}
