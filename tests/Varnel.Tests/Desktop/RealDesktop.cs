using System.Buffers.Binary;
using System.Diagnostics;
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Tests.Program;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

/// <summary>
/// Varnel in its real window on a virtual display of its own, driven by real X input events (xdotool) and seen
/// through the display's framebuffer: what the program drew is its readiness, so the tests wait for pictures,
/// not for fixed times. Each desktop has its own display, so nothing else takes its keys.
/// </summary>
public sealed class RealDesktop : IDisposable
{
    readonly Process _x, _app;
    readonly string _fb;
    public string Display { get; }
    public string DataDir { get; }
    public Vector Origin { get; }

    public readonly record struct Vector(int X, int Y);

    RealDesktop(Process x, Process app, string display, string fb, string dataDir, Vector origin)
    {
        (_x, _app, Display, _fb, DataDir, Origin) = (x, app, display, fb, dataDir, origin);
    }

    static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    public static void SkipUnlessAvailable()
    {
        Skip.If(!Tool("Xvfb"), "needs Xvfb; ./test installs it");
        Skip.If(!Tool("xdotool"), "needs xdotool; ./test installs it");
    }

    // A returning user's store, made once by a real first run without a window: at the lock screen, or past it.
    static readonly Lazy<string> LockedStore = new(() => FirstRun(unlock: false), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<string> UnlockedStore = new(() => FirstRun(unlock: true), LazyThreadSafetyMode.ExecutionAndPublication);

    static string FirstRun(bool unlock)
    {
        var dir = new TempDir("real-store").Path;
        var script = Path.Combine(dir, "first-run.txt");
        File.WriteAllLines(script, ["click-text English", "wait 5", "click-text Home", "wait 36", "type Ana", "click-text Next", "wait 24", unlock ? "key Enter" : "wait 0.1", "wait 0.2"]);
        var r = ProgramRun.Run(120, "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return Path.Combine(dir, "data");
    }

    /// <summary>Starts a display and Varnel's desktop on it, and waits until the window shows the desktop (or the lock screen).</summary>
    public static RealDesktop Start(bool locked = false)
    {
        SkipUnlessAvailable();
        var template = locked ? LockedStore.Value : UnlockedStore.Value;
        var data = new TempDir("real").Path;
        foreach (var file in Directory.GetFiles(template, "prefs.db*")) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        var fbDir = new TempDir("real-fb").Path;
        var (x, display) = StartDisplay(fbDir);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRun.Dll, "--data-dir", data, "--scene", "workstationHome" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var app = Process.Start(psi)!;
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        var d = new RealDesktop(x, app, display, Path.Combine(fbDir, "Xvfb_screen0"), data, default);
        try
        {
            var id = d.Xdo("search", "--sync", "--name", "^Varnel$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            var geometry = d.Xdo("getwindowgeometry", id);
            var at = geometry.Split("Position:")[1].Split('(')[0].Trim().Split(',');
            d = new RealDesktop(x, app, display, d._fb, data, new Vector(int.Parse(at[0]), int.Parse(at[1])));
            d.Xdo("windowfocus", "--sync", id);
            // The first frames: the canvas is drawn (the taskbar, or the lock screen's clock) and the pointer parked.
            d.Xdo("mousemove", "1270", "5");
            d.WaitFor(f => f.Colours(0, 0, 1280, 720) > 50, "the first frame");
            return d;
        }
        catch
        {
            d.Dispose();
            throw;
        }
    }

    static (Process, string) StartDisplay(string fbDir)
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var n = 300 + (Environment.ProcessId * 7 + attempt * 13 + Random.Shared.Next(500)) % 600;
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-fbdir", fbDir, "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var x = Process.Start(psi)!;
            _ = x.StandardError.ReadToEndAsync();
            _ = x.StandardOutput.ReadToEndAsync();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !x.HasExited && !(File.Exists($"/tmp/.X11-unix/X{n}") && File.Exists(Path.Combine(fbDir, "Xvfb_screen0"))))
                Thread.Sleep(20);
            if (!x.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return (x, $":{n}");
            if (!x.HasExited) x.Kill();
            x.Dispose();
        }
        throw new InvalidOperationException("no free display for Xvfb");
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdo(params string[] args)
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
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error.Result}");
        return output.Result;
    }

    string X(int x) => (Origin.X + x).ToString(System.Globalization.CultureInfo.InvariantCulture);
    string Y(int y) => (Origin.Y + y).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Move(int x, int y) => Xdo("mousemove", X(x), Y(y));
    public void Click(int x, int y, int times = 1) => Xdo("mousemove", X(x), Y(y), "click", "--repeat", times.ToString(System.Globalization.CultureInfo.InvariantCulture), "--delay", "60", "1");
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

    public void Keys(params string[] keys) => Xdo(["key", "--delay", "40", .. keys]);

    /// <summary>The display's picture now.</summary>
    public Frame Grab() => Frame.Read(_fb, Origin);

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
        Assert.Fail($"the window did not show {what} within {seconds} s; its last picture is {png}");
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

    /// <summary>Ends Varnel (as a killed program: the store keeps every committed change) and then reads its store.</summary>
    public Dictionary<string, string> StopAndReadStore()
    {
        StopApp();
        var r = ProgramRun.Run(60, "--data-dir", DataDir, "--dump-prefs");
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = System.Text.Json.JsonDocument.Parse(r.Stdout);
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    void StopApp()
    {
        if (_app.HasExited) return;
        _app.Kill(entireProcessTree: true);
        _app.WaitForExit();
    }

    public void Dispose()
    {
        try { StopApp(); } catch (InvalidOperationException) { }
        try
        {
            if (!_x.HasExited) _x.Kill();
            _x.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _app.Dispose();
        _x.Dispose();
        // The display's framebuffer file is large; the data folder is this desktop's alone.
        foreach (var dir in new[] { Path.GetDirectoryName(_fb)!, DataDir })
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A picture of the display (the framebuffer Xvfb keeps as an XWD file), read from the window's corner.</summary>
public sealed class Frame
{
    readonly byte[] _px;
    readonly int _stride, _offset;
    readonly RealDesktop.Vector _origin;
    public int Width { get; }
    public int Height { get; }

    Frame(byte[] px, int offset, int stride, int w, int h, RealDesktop.Vector origin)
    {
        (_px, _offset, _stride, Width, Height, _origin) = (px, offset, stride, w, h, origin);
    }

    public static Frame Read(string path, RealDesktop.Vector origin)
    {
        byte[] data;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            data = new byte[f.Length];
            f.ReadExactly(data);
        }
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        var w = (int)Field(4);
        var h = (int)Field(5);
        Assert.Equal(32u, Field(11)); // bits per pixel: B, G, R and a spare byte
        var stride = (int)Field(12);
        var colours = (int)Field(19);
        return new Frame(data, headerSize + colours * 12, stride, w, h, origin);
    }

    /// <summary>The colour at a point of the canvas (the window's own coordinates).</summary>
    public SKColor At(int x, int y)
    {
        var i = _offset + (y + _origin.Y) * _stride + (x + _origin.X) * 4;
        return new SKColor(_px[i + 2], _px[i + 1], _px[i]);
    }

    public static bool Near(SKColor a, SKColor b, int tolerance = 6) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    public bool SameAt(Frame other, int x, int y) => Near(At(x, y), other.At(x, y));

    public bool SameAs(Frame other)
    {
        for (var y = 0; y < 720; y += 9)
            for (var x = 0; x < 1280; x += 9)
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
        using var bmp = new SKBitmap(1280, 720);
        for (var y = 0; y < 720; y++)
            for (var x = 0; x < 1280; x++)
                bmp.SetPixel(x, y, At(x, y));
        using var img = SKImage.FromBitmap(bmp);
        HeadlessHost.SavePng(img, png);
    }
}
