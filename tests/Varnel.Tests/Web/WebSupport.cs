using System.Net;
using System.Net.Sockets;
using System.Text;
using Varnel.App.Scenes;
using Varnel.Engine.Resources;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Web;

public sealed class FakeNetwork : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Pages that record what they are asked to do; tests play the browser's reports through <see cref="Listener"/>.</summary>
public sealed class FakeWebViews : IWebViewFactory
{
    public List<FakePage> Pages { get; } = [];
    public FakePage Last => Pages[^1];

    public IWebPage Create(IWebPageListener listener)
    {
        var p = new FakePage(listener);
        Pages.Add(p);
        return p;
    }

    public sealed class FakePage(IWebPageListener listener) : IWebPage
    {
        public IWebPageListener Listener { get; } = listener;
        public List<string> Calls { get; } = [];
        public bool Disposed { get; private set; }
        public bool Available => true;
        public bool Busy => false;
        public void SetUserAgent(string userAgent) => Calls.Add("ua " + userAgent);
        public void Resize(int width, int height, float pixelScale) => Calls.Add($"resize {width}x{height}");
        public void SetShown(bool shown) => Calls.Add("shown " + shown);
        public void Load(string url) => Calls.Add("load " + url);
        public void Evaluate(string script) => Calls.Add("eval " + script);
        public void GoBack() => Calls.Add("back");
        public void GoForward() => Calls.Add("forward");
        public void Reload() => Calls.Add("reload");
        public void Pointer(WebPointer e) => Calls.Add($"pointer {e.Kind} {e.X} {e.Y}");
        public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase) => Calls.Add("touch " + phase);
        public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers) => Calls.Add($"key {key} {(down ? "down" : "up")}");
        public void InsertText(string text) => Calls.Add("text " + text);
        public void SetComposition(string text) => Calls.Add("compose " + text);
        public void CopySelection(bool cut) => Calls.Add(cut ? "cut" : "copy");
        public Sprite? TakeFrame() => null;
        public void Dispose() => Disposed = true;
        public int Count(string call) => Calls.Count(c => c == call);
        public IEnumerable<string> Loads => Calls.Where(c => c.StartsWith("load ", StringComparison.Ordinal)).Select(c => c[5..]);
    }
}

/// <summary>A game on the headless host with web views, a network switch and an opener; one scene built by the test, plus the real ones.</summary>
public sealed class WebGame
{
    public MemoryPreferences Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public FakeNetwork Network { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public Game Game { get; }

    public WebGame(IWebViewFactory? views, Action<Scene>? build = null, SystemSettings? settings = null, IClock? clock = null)
    {
        var services = new Services
        {
            Prefs = Prefs, Log = Log, Resources = new FileResources(TestGame.Assets, Log),
            WebViews = views, Network = Network, UrlOpener = Opener, Settings = settings ?? new SystemSettings(),
            Clock = clock ?? new SystemClock(),
        };
        var scenes = VarnelScenes.Build();
        if (build != null) scenes.Add("test", build);
        Game = new Game(services, scenes);
    }

    public WebGame Boot(string scene = "test")
    {
        Assert.True(Game.Boot(scene));
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(TestGame.Frame);
    }

    public IEnumerable<string> Lines(string prefix) => Log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Steps frames until <paramref name="condition"/> holds; the real browser answers in its own time, so the limit is in real seconds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"{what}: not within {seconds} s. Log:\n{string.Join('\n', Log.Lines.TakeLast(30))}");
            Game.Step(TestGame.Frame);
            Thread.Sleep(1);
        }
    }
}

/// <summary>A small web server on the loopback for the browser tests: pages with links, bridge messages, redirects, a slow page, a 404.</summary>
public sealed class LocalServer : IDisposable
{
    HttpListener _listener = new();
    readonly Dictionary<string, (int Status, string Type, string Body, int DelayMs, string? Location)> _routes = new(StringComparer.Ordinal);

    public LocalServer()
    {
        // A free port can be taken by another test between finding it and listening on it: try another.
        for (var attempt = 0; ; attempt++)
        {
            Base = $"http://127.0.0.1:{FreePort()}";
            _listener.Prefixes.Add(Base + "/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 20)
            {
                // A listener that failed to start is of no further use.
                _listener.Close();
                _listener = new HttpListener();
            }
        }
        _ = Task.Run(Serve);
    }

    public string Base { get; private set; } = "";
    public string this[string path] => Base + path;

    public LocalServer Page(string path, string html, int status = 200, int delayMs = 0)
    {
        lock (_routes) _routes[path] = (status, "text/html; charset=utf-8", html, delayMs, null);
        return this;
    }

    public LocalServer Redirect(string path, string to)
    {
        lock (_routes) _routes[path] = (302, "text/plain", "", 0, to);
        return this;
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                var path = ctx.Request.Url!.AbsolutePath;
                (int Status, string Type, string Body, int DelayMs, string? Location) r;
                bool found;
                lock (_routes) found = _routes.TryGetValue(path, out r);
                if (!found) r = (404, "text/html", "<h1>Not here</h1>", 0, null);
                if (r.DelayMs > 0) await Task.Delay(r.DelayMs);
                try
                {
                    ctx.Response.StatusCode = r.Status;
                    ctx.Response.ContentType = r.Type;
                    ctx.Response.Headers["Cache-Control"] = "no-store";
                    if (r.Location != null) ctx.Response.RedirectLocation = r.Location;
                    var bytes = Encoding.UTF8.GetBytes(r.Body);
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception) { }
            });
        }
    }

    public void Dispose()
    {
        // Closing can trip over the port being taken again by another test's server; the test is over either way.
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }
}
