/*
 * Compares the CPU cost of a web game played inside the real program with that of the same game in
 * a plain Chromium window, and follows the program's memory around it. Run builds the program,
 * plays its first start into a data folder that the later runs share, then measures the anchor,
 * each mode and the anchor again on one virtual screen. The program is steered by a script file,
 * and the screenshots it takes are the marks that tell the measuring side how far it has come.
 * Proc reads ticks and memory from /proc, so this needs Linux, with Xvfb, chromium and dotnet at
 * hand.
 */
using System.Diagnostics;
using PuppeteerSharp;
using Varnel.Engine.Web;

namespace Varnel.Bench;

/// <summary>
/// The web rows measured on the real program in a window, in one run, each beside its anchor: a display of its own
/// (Xvfb, 1280×720, as a user's screen), the Hole game playing in Varnel's browser, against the same page playing in
/// the browser's own window of the same size on the same kind of display. Then Varnel's own memory before a page,
/// with it, after leaving it, and after the browser's idle end. Once with pictures through the page display and once
/// with screencast pictures (VARNEL_WEB_PICTURES=screencast), the way before. Run with "--web-window" (about 6 minutes; or name the ways: "display", "screencast", "screencast:50:0.5").
/// </summary>
public static class WebWindowMeasure
{
    const string GamePath = "web/games/hole-io/index.html";
    const int ViewW = 1278, ViewH = 557; // the browser scene's page
    /// <summary>
    /// Length of each CPU measurement. The script's wait after the "playing" mark is derived from
    /// it, so that the game outlasts the measuring.
    /// </summary>
    const double Seconds = 10;

    /// <summary>
    /// A mode beginning with "screencast" is passed to the program as it stands, and any other
    /// selects the default pictures. A colon in it marks a tuned run, which skips the idle wait and
    /// the memory row.
    /// </summary>
    public static void Run(string[] modes)
    {
        if (modes.Length == 0) modes = ["display", "screencast"];
        var root = FindRoot();
        var dll = Path.Combine(root, "out", "bin", "Varnel.dll");
        Build(root);
        var work = Directory.CreateTempSubdirectory("varnel-web-window-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            FirstRun(dll, data);
            // The screen and the server belong to the try block, so both are disposed before the
            // finally deletes the work folder.
            using var screen = Display.Start();
            using var server = new AssetServer(Path.Combine(root, "assets"));

            // The anchor before and after Varnel's runs, since the game's cost moves with its town: their mean.
            var first = Anchor(screen, server.Base + "/" + GamePath, work.FullName);
            // ToList makes the runs happen here, between the two anchors; a lazy Select would put
            // them off to the loop that prints.
            var results = modes.Select(mode => (Mode: mode, R: Varnel(dll, data, screen, work.FullName, mode))).ToList();
            var second = Anchor(screen, server.Base + "/" + GamePath, work.FullName);
            var anchor = ((first.Browser + second.Browser) / 2, (first.Screen + second.Screen) / 2);
            Console.WriteLine($"anchor: the game in the browser's own {ViewW}x{ViewH} window: browser {first.Browser:F1} and {second.Browser:F1} % of a core (mean {anchor.Item1:F1} %), its display server {anchor.Item2:F1} %");
            foreach (var (mode, r) in results)
            {
                // With Varnel at 20 %, the browser at 90 % and the page display at 10 %, the total
                // is 120 %, which prints as 1.20x against an anchor of 100 %. The second ratio
                // adds the visible screen's X server to both sides.
                var total = r.Varnel + r.Browser + r.PageDisplay;
                Console.WriteLine($"{mode}: Varnel {r.Varnel:F1} % + browser {r.Browser:F1} % + page display {r.PageDisplay:F1} % = {total:F1} % of a core "
                    + $"({total / anchor.Item1:F2}x the anchor; with the screens' servers {(total + r.Screen) / (anchor.Item1 + anchor.Item2):F2}x: {r.Screen:F1} % against {anchor.Item2:F1} %)");
                Console.WriteLine($"{mode}: browser processes with the game (PSS, with the page display's server) {r.Pss} MB");
                // Tuned modes have no idle reading, so their memory row is left out.
                if (!mode.Contains(':', StringComparison.Ordinal))
                    Console.WriteLine($"{mode}: Varnel's own memory (RSS): desktop {r.Before:F0} MB, with the game {r.With:F0} MB, after leaving it {r.After:F0} MB ({r.After - r.Before:+0;-0} MB), two and a half minutes later, the browser ended {r.Idle:F0} MB ({r.Idle - r.Before:+0;-0} MB); browser still running: {r.StillRunning}");
            }
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The first four are per cent of one core. Pss is text, a range from least to most in MB; the
    /// rest are MB, with Idle NaN in a tuned mode.
    /// </summary>
    sealed record Result(double Varnel, double Browser, double PageDisplay, double Screen, string Pss, double Before, double With, double After, double Idle, bool StillRunning);

    static (double Browser, double Screen) Anchor(Display screen, string url, string work)
    {
        // An app window has no tabs or address bar, so nearly all of its size goes to the page.
        // The throttling switches keep Chromium from slowing a page it takes to be hidden.
        // Chromium refuses to start as root with its sandbox on, hence the extra switches for a
        // privileged process. The empty WAYLAND_DISPLAY keeps the window on the virtual screen.
        var options = new LaunchOptions
        {
            ExecutablePath = ChromiumBrowser.Find() ?? throw new InvalidOperationException("no chromium found"),
            Headless = false,
            Pipe = true,
            UserDataDir = Path.Combine(work, "anchor-profile"),
            DefaultViewport = null,
            Args =
            [
                "--disable-gpu", "--no-first-run", "--ozone-platform=x11", "--app=" + url, $"--window-size={ViewW},{ViewH}", "--window-position=0,0",
                "--disable-background-timer-throttling", "--disable-renderer-backgrounding", "--disable-backgrounding-occluded-windows",
                .. Environment.IsPrivilegedProcess ? new[] { "--no-sandbox", "--test-type" } : [],
            ],
            IgnoredDefaultArgs = ["--enable-automation"],
            Env = { ["DISPLAY"] = screen.Name, ["WAYLAND_DISPLAY"] = "" },
        };
        var browser = Puppeteer.LaunchAsync(options).GetAwaiter().GetResult();
        try
        {
            IPage? page = null;
            // The page is opened by the command line, not by Puppeteer, so it is looked for by its
            // address, for about 10 seconds (100 tries, 100 ms apart).
            for (var i = 0; i < 100 && page == null; i++)
            {
                page = browser.PagesAsync().GetAwaiter().GetResult().FirstOrDefault(p => p.Url.Contains(GamePath, StringComparison.Ordinal));
                if (page == null) Thread.Sleep(100);
            }
            if (page == null) throw new InvalidOperationException("the anchor's page did not open");
            page.WaitForFunctionAsync("() => document.readyState === 'complete'").GetAwaiter().GetResult();
            var size = page.EvaluateExpressionAsync<string>("innerWidth + 'x' + innerHeight").GetAwaiter().GetResult();
            Thread.Sleep(1000);
            page.Keyboard.PressAsync("Space").GetAwaiter().GetResult();
            Thread.Sleep(3000);
            // A game that had not started would cost less and make the anchor too low, so any
            // state but "playing" stops the measurement.
            var state = page.EvaluateExpressionAsync<string>("document.body.dataset.state").GetAwaiter().GetResult();
            if (state != "playing") throw new InvalidOperationException($"the anchor's game is {state}, not playing");
            Console.WriteLine($"anchor: the page is {size} CSS pixels");
            var pid = browser.Process!.Id;
            // The browser is counted as a whole tree, since its renderers are processes of their
            // own; the X server is counted as one process.
            var (b, s) = Cpu(Seconds, () => Proc.TreeTicks(pid), () => Proc.Ticks(screen.ProcessId));
            return (b, s);
        }
        finally
        {
            // Also needed between the two anchors: they share a profile folder, which Chromium
            // lets one running instance use at a time.
            browser.CloseAsync().GetAwaiter().GetResult();
        }
    }

    static Result Varnel(string dll, string data, Display screen, string work, string mode)
    {
        // Tuned screencasts are measured for their cost alone.
        var costOnly = mode.Contains(':', StringComparison.Ordinal);
        // "screencast:50:0.5" becomes "marks-screencast-50-0.5", so each mode has a folder and a
        // script of its own.
        var marks = Path.Combine(work, "marks-" + mode.Replace(':', '-'));
        Directory.CreateDirectory(marks);
        string Mark(string name) => Path.Combine(marks, name + ".png");
        var script = Path.Combine(work, "script-" + mode.Replace(':', '-') + ".txt");
        // The waits have to outlast what is measured in them. After "playing" the script waits 20
        // seconds, while the code below needs about 15: 1 to settle, 10 for the CPU and 4 between
        // the looks at memory.
        File.WriteAllLines(script,
        [
            // The desktop as it is just before the page: the start menu has been open once, searched and closed.
            "wait 4", "key Super", "wait 1", "type Browser", "wait 1", "key Escape", "wait 3", "shot " + Mark("desktop"), "wait 4",
            "key Super", "wait 1", "type Browser", "wait 1", "key Enter", "settle 30", "wait 2",
            "click-text Search or type an address", "type " + "https://varnel.local/" + GamePath, "key Enter",
            "settle-on hole-io", "settle 30", "wait 2",
            // A click on the page gives it the keys; Space starts a round of 90 seconds.
            "click-at 640 400", "key Space", "wait 3", "shot " + Mark("playing"), $"wait {Seconds + 10}",
            "click-text Back to desktop", "wait 4", "shot " + Mark("left"), "wait 3",
            .. costOnly ? Array.Empty<string>() : ["wait 140", "shot " + Mark("idle"), "wait 3"],
        ]);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--data-dir", data, "--scene", "workstationHome", "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Name;
        // Without this the window could open in the user's Wayland session instead of on the
        // virtual screen.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Set even when empty, so that a value inherited from the caller's environment does not
        // decide the mode.
        psi.Environment[ChromiumBrowser.PicturesVariable] = mode.StartsWith("screencast", StringComparison.Ordinal) ? mode : "";

        using var p = Process.Start(psi)!;
        // Output is thrown away but must still be read: once a redirected pipe is full, the
        // program would block on writing.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("  varnel: " + line); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            WaitFor(Mark("desktop"), p, 60);
            // Each pause after a mark must stay shorter than the script's wait after that shot: 2
            // seconds against 4 here, 2 against 3 after "left", 1 against 3 after "idle".
            Thread.Sleep(2000);
            var before = Proc.RssMb(p.Id);
            WaitFor(Mark("playing"), p, 120);
            Thread.Sleep(1000);
            // Both are direct children of the program, so the visible screen's Xvfb, started by
            // this process, is not mistaken for the page display. FirstOrDefault gives 0 when
            // there is none, and the counters below then stay at 0.
            var browser = Proc.Children(p.Id).FirstOrDefault(d => Proc.Name(d) == "chromium");
            var pageDisplay = Proc.Children(p.Id).FirstOrDefault(d => Proc.Name(d) == "Xvfb");
            // The four are read over the same 10 seconds, and their order is the order of ticks[0]
            // to ticks[3]. Varnel is counted without its children, as the browser and the page
            // display have counters of their own.
            var ticks = Cpu(Seconds, () => Proc.Ticks(p.Id), () => browser > 0 ? Proc.TreeTicks(browser) : 0,
                () => pageDisplay > 0 ? Proc.Ticks(pageDisplay) : 0, () => Proc.Ticks(screen.ProcessId));
            var with = Proc.RssMb(p.Id);
            // Three looks, two seconds apart, while the game goes on: the least and the most.
            var looks = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                if (i > 0) Thread.Sleep(2000);
                looks.Add((Proc.TreePssKb(browser) + (pageDisplay > 0 ? Proc.TreePssKb(pageDisplay) : 0)) / 1024.0);
            }
            var pss = $"{looks.Min():F0}–{looks.Max():F0}";
            // The filter drops the 0 of an absent page display. Whole-number division cuts each
            // figure down, so the list can add up to less than the range above.
            Console.WriteLine($"{mode}: PSS by process: " + string.Join(", ", Proc.Descendants(browser).Append(browser).Append(pageDisplay).Where(d => d > 0)
                .Select(d => $"{Proc.Kind(d)} {Proc.TreePssKb(d, alone: true) / 1024} MB")));
            WaitFor(Mark("left"), p, 60);
            Thread.Sleep(2000);
            var after = Proc.RssMb(p.Id);
            var idle = double.NaN;
            if (!costOnly)
            {
                // The limit of 200 seconds leaves room for the script's own wait of 140.
                WaitFor(Mark("idle"), p, 200);
                Thread.Sleep(1000);
                idle = Proc.RssMb(p.Id);
            }
            // Has to be asked while the program still runs, because its descendants are found
            // through their parents.
            var running = Proc.Descendants(p.Id).Any(d => Proc.Name(d) == "chromium");
            // The program ends by itself after its script and gets 30 seconds to do so. A non-zero
            // exit code throws, so no figures come from a failed run.
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
            if (p.ExitCode != 0) throw new InvalidOperationException($"Varnel ended with {p.ExitCode}");
            return new Result(ticks[0], ticks[1], ticks[2], ticks[3], pss, before, with, after, idle, running);
        }
        finally
        {
            // Takes the whole tree, so that no browser or page display outlives a failed run and
            // loads the next one.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    static void WaitFor(string file, Process p, int seconds)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            // Reports a program that ended early at once, with its exit code, instead of waiting
            // out the time limit.
            if (p.HasExited) throw new InvalidOperationException($"Varnel ended ({p.ExitCode}) before {Path.GetFileName(file)}");
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("no " + Path.GetFileName(file));
            Thread.Sleep(50);
        }
    }

    /// <summary>Per cent of one core each counter of clock ticks moved by over <paramref name="seconds"/>.</summary>
    static double[] Cpu(double seconds, params Func<long>[] counters)
    {
        var hz = 100.0; // the kernel's USER_HZ
        // Read in the same order before and after, so the span between the two readings is about
        // equal for each counter.
        var a = counters.Select(c => c()).ToArray();
        var sw = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var b = counters.Select(c => c()).ToArray();
        var wall = sw.Elapsed.TotalSeconds;
        // 1,500 ticks in 10 seconds are 15 seconds of CPU, or 150 % of a core.
        return [.. a.Zip(b, (x, y) => (y - x) / hz / wall * 100)];
    }

    static (double, double) Cpu(double seconds, Func<long> a, Func<long> b)
    {
        // The brackets choose the array overload; passing a and b as they are would call this
        // method again without end.
        var r = Cpu(seconds, [a, b]);
        return (r[0], r[1]);
    }

    /// <summary>
    /// Goes through the program's first start without a window and leaves the result in the data
    /// folder, so that the measured runs open on the desktop. English is clicked first, since the
    /// later steps look for English texts.
    /// </summary>
    static void FirstRun(string dll, string data)
    {
        // Goes beside the data folder, not into it; the parent must exist already.
        var script = Path.Combine(Path.GetDirectoryName(data)!, "first-run.txt");
        File.WriteAllLines(script, ["click-text English", "wait 5", "click-text Home", "wait 36", "type Ana", "click-text Next", "wait 24", "key Enter"]);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--headless", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("the first run failed: " + p.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Builds into out/bin, where Run looks for Varnel.dll, so the figures belong to the sources as
    /// they are now.
    /// </summary>
    static void Build(string root)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in new[] { "build", "host/Varnel.csproj", "-c", "Release", "-o", "out/bin", "-nologo", "-v", "quiet" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, since a full pipe would stop the build. The text goes
        // into the exception on failure.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("the program did not build:\n" + output);
    }

    static string FindRoot()
    {
        // Climbs from the benchmark's own folder to the first one that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnel.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Varnel.slnx");
    }

    /// <summary>A virtual screen for the program and the anchor, as a user's display would be.</summary>
    sealed class Display : IDisposable
    {
        readonly Process _p;
        public string Name { get; }
        public int ProcessId => _p.Id;

        Display(Process p, string name)
        {
            _p = p;
            Name = name;
        }

        public static Display Start()
        {
            // With -displayfd 1, Xvfb picks a free display number itself and writes it to its
            // standard output once it is ready.
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Gives the number and also waits until the screen can be used; "99" becomes ":99".
            // Null means that Xvfb ended without one.
            var n = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display");
            return new Display(p, ":" + n.Trim());
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.Dispose();
        }
    }

    /// <summary>The assets folder over plain HTTP on the loopback, for the anchor (Varnel serves it to its own pages itself).</summary>
    sealed class AssetServer : IDisposable
    {
        readonly System.Net.HttpListener _l = new();
        public string Base { get; }

        public AssetServer(string assets)
        {
            // A listener on port 0 finds a free port for the prefix below.
            var t = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            t.Start();
            var port = ((System.Net.IPEndPoint)t.LocalEndpoint).Port;
            t.Stop();
            Base = $"http://127.0.0.1:{port}";
            _l.Prefixes.Add(Base + "/");
            _l.Start();
            var files = new BundledFiles(assets);
            _ = Task.Run(async () =>
            {
                while (_l.IsListening)
                {
                    try
                    {
                        var ctx = await _l.GetContextAsync();
                        // Status, type and body are taken over as BundledFiles gives them, so a
                        // failed lookup reaches the page with its own status.
                        var answer = files.Serve(ctx.Request.Url!.ToString());
                        ctx.Response.StatusCode = answer.Status;
                        ctx.Response.ContentType = answer.ContentType;
                        await ctx.Response.OutputStream.WriteAsync(answer.Body);
                        ctx.Response.Close();
                    }
                    catch (Exception) { return; }
                }
            });
        }

        /// <summary>
        /// Ends the loop as well, since the pending GetContextAsync throws.
        /// </summary>
        public void Dispose() => _l.Close();
    }
}

/// <summary>Reading processes from /proc.</summary>
static class Proc
{
    /// <summary>
    /// The kernel cuts this name to 15 characters, so longer names cannot be compared whole;
    /// "chromium" and "Xvfb" fit. A process that is gone gives "".
    /// </summary>
    public static string Name(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/comm").Trim(); }
        catch (IOException) { return ""; }
    }

    static string[]? Stat(int pid)
    {
        try
        {
            var s = File.ReadAllText($"/proc/{pid}/stat");
            // Index 0 is the state, the first field after the name, so 1 is the parent and 11 and
            // 12 are user and system time.
            return s[(s.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// A process that has ended counts as 0.
    /// </summary>
    public static long Ticks(int pid) => Stat(pid) is { } f ? long.Parse(f[11]) + long.Parse(f[12]) : 0;

    /// <summary>
    /// The root itself is left out, so callers add it where they need it. Passes over the parent
    /// pairs go on until one finds no new process.
    /// </summary>
    public static List<int> Descendants(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var d in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(d), out var pid) && Stat(pid) is { } f) parents[pid] = int.Parse(f[1]);
        var all = new List<int>();
        var set = new HashSet<int> { root };
        bool grew;
        do
        {
            grew = false;
            foreach (var (pid, ppid) in parents)
                if (set.Contains(ppid) && set.Add(pid)) { all.Add(pid); grew = true; }
        } while (grew);
        return all;
    }

    /// <summary>
    /// Runs lazily, so FirstOrDefault stops reading /proc at the first match.
    /// </summary>
    public static IEnumerable<int> Children(int parent)
    {
        foreach (var d in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(d), out var pid) && Stat(pid) is { } f && int.Parse(f[1]) == parent) yield return pid;
    }

    /// <summary>A browser process's part (renderer, zygote...) or the program's name.</summary>
    public static string Kind(int pid)
    {
        try
        {
            // The browser rewrites its command line into one text, so the part is looked for in all of it.
            var line = File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' ');
            var at = line.IndexOf("--type=", StringComparison.Ordinal);
            // "--type=" has 7 characters, so "--type=renderer --lang=en" gives "renderer". The
            // browser's main process has no such switch and gets its plain name.
            return at < 0 ? Name(pid) : line[(at + 7)..].Split(' ')[0];
        }
        catch (IOException) { return Name(pid); }
    }

    public static long TreeTicks(int root) => Ticks(root) + Descendants(root).Sum(Ticks);

    /// <summary>
    /// In kB. With alone set, only the root is read, for the list by process; otherwise its
    /// descendants are added. Processes that cannot be read add nothing.
    /// </summary>
    public static long TreePssKb(int root, bool alone = false)
    {
        long kb = 0;
        foreach (var pid in alone ? [root] : Descendants(root).Append(root))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
                    if (line.StartsWith("Pss:", StringComparison.Ordinal)) kb += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (IOException) { }
        }
        return kb;
    }

    /// <summary>
    /// Turns the kernel's kB into MB: 204800 gives 200. The process must still exist, since a
    /// missing status file throws here; 0 means that the file has no VmRSS line.
    /// </summary>
    public static double RssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return 0;
    }
}
