using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Hosts;
using Varnel.Engine.Storage;
using Varnel.Engine.Web;
using Varnel.Platform;
using Varnel.Tests.Program;

namespace Varnel.Tests.Support;

/// <summary>
/// Varnel in its real window on a virtual display of its own (Xvfb), driven by real X input events (xdotool) and
/// seen through the display's framebuffer: nothing of the automation script, so what the window does with real key
/// presses and clicks is what is tested, and what it drew is its readiness, so the tests wait for pictures, not
/// for fixed times. A display of its own keeps other window tests' events away.
/// </summary>
public sealed class RealWindow : IDisposable
{
    public const int Width = 1280, Height = 720;
    readonly Process _xvfb;
    readonly TempDir _screen = new("real-fb");
    readonly ProgramRun.Child _app;
    readonly TempDir? _ownData;

    public string Display { get; }
    public string DataDir { get; }
    /// <summary>Where the 1280×720 canvas lies on the display (letterboxed in the window).</summary>
    public Frame.Placement Canvas { get; }

    /// <summary>Skips the test unless a real window can be driven here (and, when asked, a web page shown in it).</summary>
    public static void SkipUnlessAvailable(bool browser = false)
    {
        Skip.If(!OperatingSystem.IsLinux(), "needs X (Linux)");
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            Skip.If(!OnPath(tool), tool + " is not installed; ./test installs it");
        Skip.If(browser && ChromiumBrowser.Find() == null, "the chromium package is not installed");
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Starts a display and Varnel on it with <paramref name="dataDir"/>, and waits for its window.</summary>
    public RealWindow(string dataDir, IReadOnlyDictionary<string, string>? env, params string[] args) : this(dataDir, null, env, args) { }

    RealWindow(string dataDir, TempDir? ownData, IReadOnlyDictionary<string, string>? env, string[] args)
    {
        DataDir = dataDir;
        _ownData = ownData;
        // Xvfb picks a free display and writes its number on the descriptor given; its screen is a file we can read.
        var x = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", _screen.Path, "-nolisten", "tcp", "-noreset" })
            x.ArgumentList.Add(a);
        _xvfb = Process.Start(x)!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(15_000) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(_xvfb);
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + number.Result.Trim();

        var childEnv = new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["DISPLAY"] = Display };
        _app = ProgramRun.Start(childEnv, ["--data-dir", dataDir, .. args]);
        try
        {
            var window = "";
            WaitFor(() => (window = Xdo(false, "search", "--onlyvisible", "--name", "^Varnel$").Split('\n')[0].Trim()).Length > 0, "the window", 60);
            Window = ulong.Parse(window, CultureInfo.InvariantCulture);
            Xdo("windowfocus", "--sync", window);
            var shell = Xdo("getwindowgeometry", "--shell", window);
            int Get(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
            float wx = Get("X"), wy = Get("Y"), w = Get("WIDTH"), h = Get("HEIGHT");
            var scale = Math.Min(w / Width, h / Height);
            Canvas = new Frame.Placement(wx + (w - Width * scale) / 2, wy + (h - Height * scale) / 2, scale);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    // A returning user's store, made once by a real first run without a window: at the lock screen, or past it.
    static readonly Lazy<string> LockedStore = new(() => FirstRun(unlock: false), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<string> UnlockedStore = new(() => FirstRun(unlock: true), LazyThreadSafetyMode.ExecutionAndPublication);

    static string FirstRun(bool unlock)
    {
        // Kept for the whole run: every desktop starts from a copy of it.
        var dir = new TempDir("real-store");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => dir.Dispose();
        var script = dir.File("first-run.txt");
        File.WriteAllLines(script, ["click-text English", "wait 5", "click-text Home", "wait 36", "type Ana", "click-text Next", "wait 24", unlock ? "key Enter" : "wait 0.1", "wait 0.2"]);
        var r = ProgramRun.Run(120, "--headless", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return dir.File("data");
    }

    /// <summary>
    /// Varnel's desktop (or the lock screen) for a returning user, once the window shows it. Its home is
    /// <paramref name="home"/>, else a fresh empty folder inside its data folder: the files it shows and changes are
    /// the test's own, never those of whoever runs the tests.
    /// </summary>
    public static RealWindow Desktop(bool locked = false, int language = 0, string? home = null)
    {
        SkipUnlessAvailable();
        var template = locked ? LockedStore.Value : UnlockedStore.Value;
        var data = new TempDir("real");
        foreach (var file in Directory.GetFiles(template, "prefs.db*")) File.Copy(file, data.File(Path.GetFileName(file)));
        home ??= Directory.CreateDirectory(data.File("home")).FullName;
        if (language != 0)
        {
            using var prefs = Engine.Storage.SqlitePreferences.Open(data.Path, new MemoryLog());
            prefs.SetInt("idioma", language);
            Assert.True(prefs.Flush());
        }
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, ".local/share"), ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
        };
        var d = new RealWindow(data.Path, data, env, ["--scene", "workstationHome"]);
        try
        {
            // The first frames: the canvas is drawn (the taskbar, or the lock screen's clock) and the pointer parked.
            d.Move(1270, 5);
            d.WaitFor(f => f.Colours(0, 0, Width, Height) > 50, "the first frame");
            return d;
        }
        catch
        {
            d.Dispose();
            throw;
        }
    }

    /// <summary>A store like the one a first run leaves, for a returning user with the default entries: the data folder's, and the same in memory.</summary>
    public static void WriteReturningStore(string dataDir)
    {
        using var store = SqlitePreferences.Open(dataDir, new MemoryLog());
        store.SetString("username", "Ana");
        foreach (var e in HomeScene.DefaultEntries) store.SetString(e, "");
        Assert.True(store.Flush(10_000));
    }

    /// <inheritdoc cref="WriteReturningStore"/>
    public static MemoryPreferences ReturningPrefs()
    {
        var p = new MemoryPreferences();
        p.SetString("username", "Ana");
        foreach (var e in HomeScene.DefaultEntries) p.SetString(e, "");
        return p;
    }

    /// <summary>What Varnel printed and logged so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            string log;
            try { log = File.ReadAllText(Path.Combine(DataDir, "varnel.log")); }
            catch (IOException) { log = ""; }
            return _app.Output + "\n--- log ---\n" + string.Join('\n', log.Split('\n').TakeLast(40));
        }
    }

    /// <summary>Waits, polling every 100 ms of real time, for something the window shows or the page reports.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (_app.HasExited) Assert.Fail($"Varnel ended (code {_app.ExitCode}) while waiting for {what}.\n{Output}");
            if (DateTime.UtcNow > until) Assert.Fail($"{what}: not within {seconds} s.\n{Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Grabs until <paramref name="ok"/> holds; on failing, the last picture is saved and named.</summary>
    public Frame WaitFor(Func<Frame, bool> ok, string what, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        Frame f;
        while (true)
        {
            f = Grab();
            if (ok(f)) return f;
            if (DateTime.UtcNow > until) break;
            Thread.Sleep(25);
        }
        var png = Path.Combine(Path.GetTempPath(), $"varnel-real-{Guid.NewGuid():N}.png");
        f.Save(png);
        Assert.Fail($"the window did not show {what} within {seconds} s; its last picture is {png}\n{Output}");
        return f;
    }

    /// <summary>Waits until the picture stops changing (an opening's fade is over).</summary>
    public Frame Settle(string what)
    {
        var last = Grab();
        return WaitFor(f =>
        {
            var same = f.SameAs(last);
            last = f;
            return same;
        }, what + " at rest");
    }

    // ---- input, in canvas coordinates ----

    /// <summary>Runs xdotool on this display and returns what it printed; a failure fails the test.</summary>
    public string Xdo(params string[] args) => Xdo(true, args);

    string Xdo(bool mustSucceed, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} hung");
        }
        p.WaitForExit();
        if (mustSucceed) Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error.Result}");
        return output.Result;
    }

    string X(float x) => ((int)(Canvas.X + x * Canvas.Scale)).ToString(CultureInfo.InvariantCulture);
    string Y(float y) => ((int)(Canvas.Y + y * Canvas.Scale)).ToString(CultureInfo.InvariantCulture);

    public void Move(int x, int y) => Xdo("mousemove", X(x), Y(y));
    public void Click(Vector2 canvas) => Click((int)canvas.X, (int)canvas.Y);
    public void Click(int x, int y, int times = 1) => Xdo("mousemove", X(x), Y(y), "click", "--repeat", times.ToString(CultureInfo.InvariantCulture), "--delay", "60", "1");
    public void RightClick(int x, int y) => Xdo("mousemove", X(x), Y(y), "click", "3");

    /// <summary>Presses at one point, moves in steps (with a short pause each, so frames see the moves) and lets go at another.</summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 6)
    {
        var args = new List<string> { "mousemove", X(x0), Y(y0), "mousedown", "1" };
        for (var i = 1; i <= steps; i++)
            args.AddRange(["sleep", "0.03", "mousemove", X(x0 + (x1 - x0) * i / steps), Y(y0 + (y1 - y0) * i / steps)]);
        args.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Xdo([.. args]);
    }

    /// <summary>Key names as X knows them: Escape, Return, space, Left, ctrl+w...</summary>
    public void Keys(params string[] keys) => Xdo(["key", "--delay", "60", .. keys]);

    public void Type(string text) => Xdo("type", "--delay", "30", text);

    // ---- looking ----

    /// <summary>The display's picture now.</summary>
    public Frame Grab() => Frame.Read(Path.Combine(_screen.Path, "Xvfb_screen0"), Canvas);

    /// <summary>The colour the window shows at a canvas point.</summary>
    public SKColor At(Vector2 canvas) => Grab().At((int)canvas.X, (int)canvas.Y);

    /// <summary>Whether the window shows, at each canvas spot, about the colour <paramref name="canvas"/> (a 1280×720 picture) has there.</summary>
    public bool Shows(SKBitmap canvas, IEnumerable<(int X, int Y)> spots, int tolerance = 40)
    {
        var f = Grab();
        return spots.All(s => Frame.Like(f.At(s.X, s.Y), canvas.GetPixel(s.X, s.Y), tolerance));
    }

    /// <summary>The program's X window.</summary>
    public ulong Window { get; }

    public bool Exited => _app.HasExited;
    public int ExitCode => _app.ExitCode;

    /// <summary>Asks the window to close, as a window manager's close button does (the window-delete protocol).</summary>
    public void AskToClose() => X11.AskToClose(Display, Window);

    /// <summary>Ends Varnel (as a killed program: the store keeps every committed change) and then reads its store.</summary>
    public Dictionary<string, string> StopAndReadStore()
    {
        _app.Kill();
        var r = ProgramRun.Run(60, "--data-dir", DataDir, "--dump-prefs");
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = System.Text.Json.JsonDocument.Parse(r.Stdout);
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    public void Dispose()
    {
        _app.Kill();
        // The browser ends with Varnel's pipe; anything left of it is ended here, so no test leaves processes behind.
        var until = DateTime.UtcNow.AddSeconds(10);
        var profile = Path.Combine(DataDir, "web-profile");
        while (Processes(profile).Count > 0 && DateTime.UtcNow < until) Thread.Sleep(100);
        foreach (var pid in Processes(profile))
            try { Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        _app.Dispose();
        Stop(_xvfb);
        // The display's framebuffer file is large.
        _screen.Dispose();
        _ownData?.Dispose();
    }

    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    /// <summary>Processes whose command line names <paramref name="part"/>: the browser and its helpers, by their profile folder.</summary>
    public static List<int> Processes(string part)
    {
        var found = new List<int>();
        foreach (var d in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out var pid)) continue;
            try
            {
                if (File.ReadAllText(Path.Combine(d, "cmdline")).Contains(part, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }
}

/// <summary>A picture of the display (the framebuffer Xvfb keeps as an XWD file), read in canvas coordinates.</summary>
public sealed class Frame
{
    /// <summary>Where the canvas lies on the display, and how many display pixels a canvas pixel takes.</summary>
    public readonly record struct Placement(float X, float Y, float Scale);

    readonly byte[] _px;
    readonly int _stride, _offset;
    readonly Placement _canvas;

    Frame(byte[] px, int offset, int stride, Placement canvas)
    {
        (_px, _offset, _stride, _canvas) = (px, offset, stride, canvas);
    }

    public static Frame Read(string path, Placement canvas)
    {
        byte[] data;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            data = new byte[f.Length];
            f.ReadExactly(data);
        }
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        Assert.Equal(32u, Field(11)); // bits per pixel: B, G, R and a spare byte
        var stride = (int)Field(12);
        var colours = (int)Field(19);
        return new Frame(data, headerSize + colours * 12, stride, canvas);
    }

    /// <summary>The colour at a point of the canvas.</summary>
    public SKColor At(int x, int y)
    {
        var i = _offset + (int)(_canvas.Y + y * _canvas.Scale) * _stride + (int)(_canvas.X + x * _canvas.Scale) * 4;
        return new SKColor(_px[i + 2], _px[i + 1], _px[i]);
    }

    /// <summary>Near in every channel: what Varnel itself draws comes out exact, give or take rounding.</summary>
    public static bool Near(SKColor a, SKColor b, int tolerance = 6) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    /// <summary>Near in the sum of the channels: pictures of pages come compressed.</summary>
    public static bool Like(SKColor a, SKColor b, int tolerance = 30) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) <= tolerance;

    public bool SameAt(Frame other, int x, int y) => Near(At(x, y), other.At(x, y));

    public bool SameAs(Frame other)
    {
        for (var y = 0; y < RealWindow.Height; y += 9)
            for (var x = 0; x < RealWindow.Width; x += 9)
                if (!SameAt(other, x, y)) return false;
        return true;
    }

    /// <summary>How many points of a rectangle differ from <paramref name="other"/>.</summary>
    public int Differences(Frame other, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (!SameAt(other, x, y)) n++;
        return n;
    }

    public int Colours(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<uint>();
        for (var y = y0; y < y1; y += 7)
            for (var x = x0; x < x1; x += 7)
                seen.Add((uint)At(x, y));
        return seen.Count;
    }

    public void Save(string png)
    {
        using var bmp = new SKBitmap(RealWindow.Width, RealWindow.Height);
        for (var y = 0; y < RealWindow.Height; y++)
            for (var x = 0; x < RealWindow.Width; x++)
                bmp.SetPixel(x, y, At(x, y));
        using var img = SKImage.FromBitmap(bmp);
        HeadlessHost.SavePng(img, png);
    }
}

/// <summary>The one X call the tests make themselves: the message a window manager sends when its close button is pressed.</summary>
static partial class X11
{
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint L0, L1, L2, L3, L4;
    }

    // XEvent is a union of 24 longs; the message is its first part.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    struct XEvent
    {
        [FieldOffset(0)] public ClientMessageEvent Client;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    public static void AskToClose(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException("cannot open the display " + display);
        try
        {
            var e = new XEvent();
            e.Client.Type = ClientMessage;
            e.Client.Window = (nuint)window;
            e.Client.MessageType = XInternAtom(d, "WM_PROTOCOLS", 0);
            e.Client.Format = 32;
            e.Client.L0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            _ = XSendEvent(d, (nuint)window, 0, 0, ref e);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }
}
