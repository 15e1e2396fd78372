using System.Diagnostics;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Varnel.Engine.Web;
using Varnel.Tests.Program;

namespace Varnel.Tests.Web;

/// <summary>
/// Varnel in its real window on a virtual display of its own (Xvfb), driven with real X input events (xdotool) and
/// looked at with screen grabs (ffmpeg): nothing of the automation script, so what the window does with real key
/// presses and clicks is what is tested. A display of its own keeps other window tests' events away.
/// </summary>
public sealed class RealWindow : IDisposable
{
    const int ScreenW = 1280, ScreenH = 720;
    readonly Process _xvfb;
    readonly Process _varnel;
    readonly StringBuilder _output = new();
    string _window = "";

    public string Display { get; }
    public string DataDir { get; }

    /// <summary>Why a real window cannot be driven here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "needs X (Linux)";
        foreach (var tool in new[] { "Xvfb", "xdotool", "ffmpeg" })
            if (!OnPath(tool)) return tool + " is not installed; ./test installs it";
        return ChromiumBrowser.Find() == null ? "the chromium package is not installed" : null;
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));

    public RealWindow(string dataDir, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        DataDir = dataDir;
        // Xvfb picks a free display and writes its number on the descriptor given.
        var x = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenW}x{ScreenH}x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
        _xvfb = Process.Start(x)!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(15_000) || string.IsNullOrWhiteSpace(number.Result)) throw new InvalidOperationException("Xvfb did not start");
        Display = ":" + number.Result.Trim();

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramRun.Dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        _varnel = Process.Start(psi)!;
        _varnel.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _varnel.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _varnel.BeginOutputReadLine();
        _varnel.BeginErrorReadLine();
        WaitFor(() => (_window = Tool("xdotool", "search", "--onlyvisible", "--name", "^Varnel$").Split('\n')[0].Trim()).Length > 0, "the window", 60);
    }

    /// <summary>What Varnel printed and logged so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            string log;
            try { log = File.ReadAllText(Path.Combine(DataDir, "varnel.log")); }
            catch (IOException) { log = ""; }
            lock (_output) return _output + "\n--- log ---\n" + string.Join('\n', log.Split('\n').TakeLast(40));
        }
    }

    /// <summary>Waits, polling every 100 ms of real time, for something the window shows or the page reports.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (_varnel.HasExited) Assert.Fail($"Varnel ended (code {_varnel.ExitCode}) while waiting for {what}.\n{Output}");
            if (DateTime.UtcNow > until) Assert.Fail($"{what}: not within {seconds} s.\n{Output}");
            Thread.Sleep(100);
        }
    }

    // ---- input, in canvas coordinates (the 1280×720 canvas, letterboxed in the window) ----

    (float X, float Y, float Scale) Placement()
    {
        var shell = Tool("xdotool", "getwindowgeometry", "--shell", _window);
        int Get(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
        float x = Get("X"), y = Get("Y"), w = Get("WIDTH"), h = Get("HEIGHT");
        var scale = Math.Min(w / 1280f, h / 720f);
        return (x + (w - 1280 * scale) / 2, y + (h - 720 * scale) / 2, scale);
    }

    Vector2 ToScreen(Vector2 canvas)
    {
        var (x, y, s) = Placement();
        return new Vector2(x + canvas.X * s, y + canvas.Y * s);
    }

    public void Click(Vector2 canvas)
    {
        var p = ToScreen(canvas);
        Tool("xdotool", "mousemove", ((int)p.X).ToString(), ((int)p.Y).ToString(), "click", "1");
    }

    /// <summary>Key names as X knows them: Escape, Return, space, Left, p...</summary>
    public void Key(params string[] keys) => Tool(["xdotool", "key", "--delay", "60", .. keys]);

    public void Type(string text) => Tool("xdotool", "type", "--delay", "30", text);

    // ---- looking ----

    /// <summary>The whole virtual screen as it is now.</summary>
    public SKBitmap Grab()
    {
        var file = Path.Combine(DataDir, "grab.png");
        Tool("ffmpeg", "-loglevel", "error", "-y", "-f", "x11grab", "-video_size", $"{ScreenW}x{ScreenH}", "-i", Display, "-frames:v", "1", file);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException("no screen grab");
    }

    /// <summary>The colour the window shows at a canvas point.</summary>
    public SKColor At(Vector2 canvas)
    {
        using var b = Grab();
        var p = ToScreen(canvas);
        return b.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>Whether the window shows, at each canvas spot, about the colour <paramref name="canvas"/> (a 1280×720 picture) has there.</summary>
    public bool Shows(SKBitmap canvas, IEnumerable<(int X, int Y)> spots, int tolerance = 40)
    {
        using var b = Grab();
        return spots.All(s =>
        {
            var p = ToScreen(new Vector2(s.X, s.Y));
            return Near(b.GetPixel((int)p.X, (int)p.Y), canvas.GetPixel(s.X, s.Y), tolerance);
        });
    }

    /// <summary>Near in colour: pictures of pages come compressed.</summary>
    public static bool Near(SKColor a, SKColor b, int tolerance = 30) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) <= tolerance;

    string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args[1..]) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(true);
            throw new TimeoutException(string.Join(' ', args));
        }
        p.WaitForExit();
        if (p.ExitCode != 0 && args[0] != "xdotool") throw new InvalidOperationException($"{string.Join(' ', args)}: {stderr.Result}");
        return stdout.Result;
    }

    public void Dispose()
    {
        try { if (!_varnel.HasExited) { _varnel.Kill(entireProcessTree: false); _varnel.WaitForExit(10_000); } }
        catch (InvalidOperationException) { }
        // The browser ends with Varnel's pipe; anything left of it is ended here, so no test leaves processes behind.
        var until = DateTime.UtcNow.AddSeconds(10);
        var profile = Path.Combine(DataDir, "web-profile");
        while (Processes(profile).Count > 0 && DateTime.UtcNow < until) Thread.Sleep(100);
        foreach (var pid in Processes(profile))
            try { Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _varnel.Dispose();
        _xvfb.Dispose();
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

/// <summary>
/// Reads a page of Varnel's browser from outside, over the browser's DevTools port: Varnel itself drives the
/// browser through a pipe, so the tests start it through a wrapper that opens a port too.
/// </summary>
public sealed class PageProbe(string profileDir)
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>A program that starts the browser as Varnel asks, with a DevTools port of its own choosing.</summary>
    public static string Wrapper(string dir)
    {
        var file = Path.Combine(dir, "chromium-with-port");
        File.WriteAllText(file, $"#!/bin/sh\nexec \"{ChromiumBrowser.Find()}\" --remote-debugging-port=0 \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return file;
    }

    string? Port()
    {
        try { return File.ReadAllLines(Path.Combine(profileDir, "DevToolsActivePort")).FirstOrDefault(); }
        catch (IOException) { return null; }
    }

    /// <summary>The addresses of the pages open now.</summary>
    public List<(string Url, string Socket)> Pages()
    {
        var port = Port();
        if (port == null) return [];
        try
        {
            using var json = JsonDocument.Parse(Http.GetStringAsync($"http://127.0.0.1:{port}/json/list").Result);
            return json.RootElement.EnumerateArray()
                .Where(t => t.GetProperty("type").GetString() == "page")
                .Select(t => (t.GetProperty("url").GetString() ?? "", t.GetProperty("webSocketDebuggerUrl").GetString() ?? ""))
                .ToList();
        }
        catch (AggregateException) { return []; }
    }

    /// <summary>The value of <paramref name="expression"/> in the first page whose address contains <paramref name="urlPart"/>, or null.</summary>
    public string? Evaluate(string urlPart, string expression)
    {
        var page = Pages().FirstOrDefault(p => p.Url.Contains(urlPart, StringComparison.Ordinal));
        if (page.Socket is not { Length: > 0 }) return null;
        try
        {
            using var ws = new ClientWebSocket();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            ws.ConnectAsync(new Uri(page.Socket), cts.Token).Wait();
            var ask = JsonSerializer.Serialize(new { id = 1, method = "Runtime.evaluate", @params = new { expression, returnByValue = true } });
            ws.SendAsync(Encoding.UTF8.GetBytes(ask), WebSocketMessageType.Text, true, cts.Token).Wait();
            var buffer = new byte[1 << 16];
            while (true)
            {
                var text = new StringBuilder();
                WebSocketReceiveResult r;
                do
                {
                    r = ws.ReceiveAsync(buffer, cts.Token).Result;
                    text.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
                } while (!r.EndOfMessage);
                using var answer = JsonDocument.Parse(text.ToString());
                if (!answer.RootElement.TryGetProperty("id", out var id) || id.GetInt32() != 1) continue;
                return answer.RootElement.GetProperty("result").GetProperty("result").TryGetProperty("value", out var v) ? v.ToString() : null;
            }
        }
        catch (AggregateException) { return null; }
    }
}
