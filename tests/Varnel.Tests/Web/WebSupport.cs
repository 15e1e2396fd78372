/*
 * Lets the web tests run a whole game without a window and, if they wish, without a browser.
 * WebGame wires recording services into a Game and adds the test's own scene to the real ones; a
 * test boots it, steps it frame by frame and reads the log. FakeWebViews stands in for the browser
 * by handing out pages that write down each request, while the test reports events through the
 * page's listener. With a real factory instead, RunUntil waits for the browser's answers.
 */
using Varnel.App.Scenes;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Tests.Web;

public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Pages that record what they are asked to do; tests play the browser's reports through <see cref="Listener"/>.</summary>
public sealed class FakeWebViews : IWebViewFactory
{
    public List<FakePage> Pages { get; } = [];
    /// <summary>
    /// Throws while no page has been created, so the game must have opened a view first.
    /// </summary>
    public FakePage Last => Pages[^1];

    public IWebPage Create(IWebPageListener listener)
    {
        var p = new FakePage(listener);
        Pages.Add(p);
        return p;
    }

    /// <summary>
    /// Calls is a single list in order of arrival, and tests compare its strings literally, so
    /// changing a format here breaks them. Nothing is answered by itself: a load is merely noted
    /// until the test calls the listener.
    /// </summary>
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
        /// <summary>
        /// Keeps the whole events, because the text in Calls leaves out the button and the click
        /// count.
        /// </summary>
        public List<WebPointer> Pointers { get; } = [];
        public void Pointer(WebPointer e)
        {
            Calls.Add($"pointer {e.Kind} {e.X} {e.Y}");
            Pointers.Add(e);
        }
        public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase) => Calls.Add("touch " + phase);
        public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers) => Calls.Add($"key {key} {(down ? "down" : "up")}");
        public void InsertText(string text) => Calls.Add("text " + text);
        public void SetComposition(string text) => Calls.Add("compose " + text);
        public void CopySelection(bool cut) => Calls.Add(cut ? "cut" : "copy");
        public void SetErrorPage(string? address) => Calls.Add("error page " + address);
        /// <summary>
        /// Never delivers a picture, so what is drawn around the page does not depend on page
        /// content.
        /// </summary>
        public Sprite? TakeFrame() => null;
        public void Dispose() => Disposed = true;
        public int Count(string call) => Calls.Count(c => c == call);
        /// <summary>
        /// Cuts the five characters of "load " off, leaving the bare addresses in the order
        /// requested.
        /// </summary>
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

    /// <summary>
    /// Only prepares the game, so a test can still set preferences or the network before Boot.
    /// Without a build action there is no "test" scene, and Boot must then be given the name of a
    /// real one.
    /// </summary>
    public WebGame(IWebViewFactory? views, Action<Scene>? build = null, SystemSettings? settings = null, IClock? clock = null, ITextMeasure? text = null)
    {
        var services = new Services
        {
            Prefs = Prefs, Log = Log, Resources = new FileResources(TestGame.Assets, Log),
            WebViews = views, Network = Network, UrlOpener = Opener, Settings = settings ?? new SystemSettings(),
            Clock = clock ?? new SystemClock(), Text = text,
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

    /// <summary>
    /// Advances by a fixed frame time, independent of the real clock.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(TestGame.Frame);
    }

    public IEnumerable<string> Lines(string prefix) => Log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Steps frames until <paramref name="condition"/> holds; the real browser answers in its own time, so the limit is in real seconds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is checked before the deadline and before any frame, so one that already
        // holds returns at once, and a late success still counts.
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"{what}: not within {seconds} s. Log:\n{string.Join('\n', Log.Lines.TakeLast(30))}");
            Game.Step(TestGame.Frame);
            // Yields briefly between frames, giving the browser time to answer instead of
            // spinning.
            Thread.Sleep(1);
        }
    }
}
