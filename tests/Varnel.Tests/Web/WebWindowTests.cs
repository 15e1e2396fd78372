using SkiaSharp;
using Varnel.Engine.Web;
using Varnel.Tests.Program;

namespace Varnel.Tests.Web;

/// <summary>The browser and a game in the real window, with real key presses and clicks, and the browser process ending with Varnel.</summary>
[Trait(TestKind.Trait, TestKind.Browser)]
[Trait(TestKind.Trait, TestKind.RealWindow)]
[Trait(TestKind.Trait, TestKind.Process)]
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
        using var temp = new TempDir("web-window");
        var dir = temp.Path;
        var script = Path.Combine(dir, "browse.txt");
        File.WriteAllLines(script,
        [
            // A loaded machine is slow to start the browser and load pages: wait for the pages, not for a time.
            "wait 1",
            "settle 20",
            "click-text Search or type an address",
            "type varnel web",
            "key Enter",
            "settle-on /search",
            "settle 20",
            "wait 0.5",
            "shot " + Path.Combine(dir, "results.png"),
            // The link sits at (40, 120) in the page, which starts at (1, 115) on the canvas.
            "click-at 190 265",
            // A click lost on a loaded machine is clicked again; once the link is followed the same spot is plain page.
            "settle-on /found 8",
            "click-at 190 265",
            "settle-on /found",
            "settle 20",
            "wait 0.5",
            "shot " + Path.Combine(dir, "found.png"),
            "click Browser/TopBar/Back",
            "settle-on /search",
            "settle 20",
            "wait 0.5",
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
        using var temp = new TempDir("web-kill");
        var dir = temp.Path;
        using var p = ProgramRun.Start(null, "--data-dir", dir, "--scene", "browser");
        var profile = Path.Combine(dir, "web-profile");
        // The browser up and staying: a process of its start (a check, a helper) may come and go before it.
        var until = DateTime.UtcNow.AddSeconds(60);
        var seen = 0;
        while (seen < 3 && DateTime.UtcNow < until)
        {
            seen = RealWindow.Processes(profile).Count > 0 ? seen + 1 : 0;
            Thread.Sleep(200);
        }
        Assert.True(seen == 3, "the browser did not start and stay");
        p.Kill();
        until = DateTime.UtcNow.AddSeconds(15);
        while (RealWindow.Processes(profile).Count > 0 && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.Empty(RealWindow.Processes(profile));
    }

    static readonly SKColor Found = new(0x33, 0xAA, 0x22);

    [SkippableFact]
    public void The_back_key_steps_back_in_the_window_with_the_page_focused()
    {
        RealWindow.SkipUnlessAvailable(browser: true);
        using var server = new LocalServer()
            .Page("/search", "<!doctype html><body style='margin:0;background:#fff'><a href='/found' style='position:absolute;left:40px;top:120px;width:300px;height:60px;display:block;background:#4C8DFF'>first result</a></body>")
            .Page("/found", "<!doctype html><body style='margin:0;background:#3a2'><h1>Found it</h1></body>");
        using var dir = new TempDir("web-back");
        using var w = new RealWindow(dir.Path, null, "--scene", "browser", "--setting", "search-base=" + server.Base);
        var inPage = new System.Numerics.Vector2(900, 500);
        // The new-tab page, dark, then a search from the bar, typed with real keys.
        w.WaitFor(() => !Frame.Like(w.At(inPage), SKColors.White), "the new-tab page");
        // On a loaded machine the first search can be typed before the bar is ready: search again until it shows.
        var tries = 0;
        w.WaitFor(() =>
        {
            if (tries++ % 60 == 0)
            {
                w.Click(new(600, 80));
                w.Type("varnel web");
                w.Keys("Return");
            }
            return Frame.Like(w.At(inPage), SKColors.White);
        }, "the results", 60);
        // A real click on the link: the page now has the keyboard, and Escape must still be the back key.
        // Clicked again if the click was lost; once the link is followed that spot is plain page.
        var clicks = 0;
        w.WaitFor(() =>
        {
            if (clicks++ % 60 == 0) w.Click(new(190, 265));
            return Frame.Like(w.At(inPage), Found);
        }, "the followed page", 60);
        w.Keys("Escape");
        w.WaitFor(() => Frame.Like(w.At(inPage), SKColors.White), "back on the results after Escape");
        w.Keys("Escape");
        w.WaitFor(() => !Frame.Like(w.At(inPage), SKColors.White), "back on the new-tab page after a second Escape");
    }

    [SkippableFact]
    public void A_game_opened_from_the_desktop_is_played_with_real_keys()
    {
        RealWindow.SkipUnlessAvailable(browser: true);
        using var temp = new TempDir("web-game");
        var dir = temp.Path;
        // A returning user whose desktop has the Games icon.
        RealWindow.WriteReturningStore(dir);
        // Where things are and how they look: the same desktop, laid out and drawn in process.
        var mirror = new TestGame(RealWindow.ReturningPrefs()).Boot("workstationHome");
        mirror.Step(3);
        using var desktop = Render(mirror);
        var icon = mirror.Find("AREADETRABALHO/Icons/Games").Transform.WorldCenter;
        mirror.Click(icon);
        mirror.Run(1);
        using var games = Render(mirror);
        var tile = mirror.Find("AREADETRABALHO/CanvasMenu/Games/Body/Tiles/block-stack").Transform.WorldCenter;
        // Plain spots: the wallpaper and the taskbar; the tile's gradient below its title.
        (int X, int Y)[] onDesktop = [(640, 360), (1000, 200), (300, 600), (900, 700)];
        var onTile = new[] { ((int)tile.X - 120, (int)tile.Y + 55), ((int)tile.X + 120, (int)tile.Y + 55) };
        var back = new System.Numerics.Vector2(60, 34);

        var probe = new PageProbe(Path.Combine(dir, "web-profile"));
        using var w = new RealWindow(dir, new Dictionary<string, string> { [ChromiumBrowser.PathVariable] = PageProbe.Wrapper(dir) }, "--scene", "workstationHome");
        string? Body() => probe.Evaluate("/web/games/block-stack/", "document.body.dataset.state + ' ' + document.body.dataset.score");
        w.WaitFor(() => w.Shows(desktop, onDesktop), "the desktop");
        w.Click(icon);
        w.WaitFor(() => w.Shows(games, onTile), "the Games window");
        w.Click(tile);
        w.WaitFor(() => Body() == "title 0", "the game's title card");
        // Enter starts a round without a click on the page first; Space drops the piece at once, which scores.
        w.WaitFor(() => { w.Keys("Return"); return Body()?.StartsWith("playing", StringComparison.Ordinal) == true; }, "a round started with Enter", 10);
        w.Keys("Left", "Left", "Up", "space");
        w.WaitFor(() => Body() is { } b && b.StartsWith("playing ", StringComparison.Ordinal) && int.Parse(b[8..]) > 0, "a score from the dropped piece");
        // In a game, Escape is the game's: it pauses.
        w.Keys("Escape");
        w.WaitFor(() => Body()?.StartsWith("paused", StringComparison.Ordinal) == true, "the pause from Escape");
        // The way back: the page closes and the desktop is shown again.
        w.Click(back);
        w.WaitFor(() => probe.Pages().All(p => !p.Url.Contains("/web/games/", StringComparison.Ordinal)), "the game's page closed");
        w.WaitFor(() => w.Shows(desktop, onDesktop), "the desktop again");
    }

    internal static SKBitmap Render(TestGame g)
    {
        using var renderer = new Varnel.Engine.Rendering.SkiaRenderer(new Varnel.Engine.Text.TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var image = new Varnel.Engine.Hosts.HeadlessHost(g.Game, renderer).Render();
        return SKBitmap.FromImage(image);
    }
}
