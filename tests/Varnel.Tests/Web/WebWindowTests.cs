using System.Diagnostics;
using SkiaSharp;
using Varnel.Engine.Web;
using Varnel.Tests.Program;

namespace Varnel.Tests.Web;

/// <summary>The browser in the real window, and the browser process ending with Varnel.</summary>
public class WebWindowTests
{
    static void NeedWindowAndBrowser()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; ./test provides one with Xvfb");
        Skip.If(ChromiumBrowser.Find() == null, "the chromium package is not installed");
    }

    static int Colours(string png, int top, int bottom)
    {
        using var bmp = SKBitmap.Decode(png);
        var seen = new HashSet<uint>();
        for (var y = top; y < Math.Min(bottom, bmp.Height); y += 5)
            for (var x = 0; x < bmp.Width; x += 5)
                seen.Add((uint)bmp.GetPixel(x, y));
        return seen.Count;
    }

    [SkippableFact]
    public void Search_follow_a_link_and_go_back_in_the_window()
    {
        NeedWindowAndBrowser();
        using var server = new LocalServer()
            .Page("/search", "<!doctype html><body style='margin:0;background:#fff;font:20px sans-serif'><h1 style='color:#125'>Results</h1><a href='/found' style='position:absolute;left:40px;top:120px;width:300px;height:60px;display:block;background:#4C8DFF;color:#fff'>first result</a></body>")
            .Page("/found", "<!doctype html><body style='margin:0;background:#3a2;font:40px sans-serif;color:#fff'><h1>Found it</h1></body>");
        var dir = ProgramRun.TempDir("web-window");
        var script = Path.Combine(dir, "browse.txt");
        File.WriteAllLines(script,
        [
            "wait 2",
            "click-text Search or type an address",
            "type varnel web",
            "key Enter",
            "wait 2",
            "shot " + Path.Combine(dir, "results.png"),
            // The link sits at (40, 120) in the page, which starts at (1, 115) on the canvas.
            "click-at 190 265",
            "wait 2",
            "shot " + Path.Combine(dir, "found.png"),
            "click Browser/TopBar/Back",
            "wait 2",
            "shot " + Path.Combine(dir, "back.png"),
        ]);
        var r = ProgramRun.Run(120, "--data-dir", dir, "--scene", "browser", "--script", script, "--setting", "search-base=" + server.Base);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(dir, "varnel.log"));
        Assert.Contains("started", log);
        // The page area of each picture: the results (white with a blue link), the green page, the results again.
        static SKColor At(string png, int x, int y) { using var b = SKBitmap.Decode(png); return b.GetPixel(x * b.Width / 1280, y * b.Height / 720); }
        // The pictures come compressed, so colours are near, not exact.
        static void Near(SKColor want, SKColor got) =>
            Assert.True(Math.Abs(want.Red - got.Red) + Math.Abs(want.Green - got.Green) + Math.Abs(want.Blue - got.Blue) < 24, $"expected about {want}, got {got}");
        Near(SKColors.White, At(Path.Combine(dir, "results.png"), 900, 500));
        Near(new SKColor(0x33, 0xAA, 0x22), At(Path.Combine(dir, "found.png"), 900, 500));
        Near(SKColors.White, At(Path.Combine(dir, "back.png"), 900, 500));
        Assert.True(Colours(Path.Combine(dir, "results.png"), 0, 115) > 20, "the browser's own bar is drawn");
    }

    [SkippableFact]
    public void The_browser_ends_when_varnel_is_killed()
    {
        NeedWindowAndBrowser();
        var dir = ProgramRun.TempDir("web-kill");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRun.Dll, "--data-dir", dir, "--scene", "browser" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var profile = Path.Combine(dir, "web-profile");
        var until = DateTime.UtcNow.AddSeconds(60);
        while (Browsers(profile).Count == 0 && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.NotEmpty(Browsers(profile));
        p.Kill(entireProcessTree: false);
        p.WaitForExit();
        until = DateTime.UtcNow.AddSeconds(15);
        while (Browsers(profile).Count > 0 && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Empty(Browsers(profile));
    }

    /// <summary>Processes whose command line names the profile folder: the browser and its helpers.</summary>
    static List<int> Browsers(string profile)
    {
        var found = new List<int>();
        foreach (var d in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out var pid)) continue;
            try
            {
                var cmd = File.ReadAllText(Path.Combine(d, "cmdline"));
                if (cmd.Contains(profile, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }
}
