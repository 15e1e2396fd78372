using System.Diagnostics;
using PuppeteerSharp;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// The one browser behind every web view: Chromium, driven over its DevTools protocol through a pipe (so it ends
/// when Varnel ends, killed or not). It starts with the first page asked for, not with the program, and ends a
/// while after the last page closed. Where the X server in memory is installed the browser draws its pages on a
/// display of Varnel's own, whose pictures reach us through shared memory (<see cref="PageDisplay"/>); otherwise it
/// runs headless and sends its pictures as screencast frames.
/// </summary>
public sealed class ChromiumBrowser : IWebViewFactory, IDisposable
{
    /// <summary>Names the browser's program goes by on PATH.</summary>
    static readonly string[] Names = ["chromium", "chromium-browser"];
    public const string PathVariable = "VARNEL_CHROMIUM";
    /// <summary>
    /// "screencast" keeps the browser headless, with compressed pictures, even where the page display could run;
    /// "screencast:Q" or "screencast:Q:S" also sets their JPEG quality (1 to 100) and the part of the view's size
    /// they come in (0.25 to 1). For measuring the ways against each other.
    /// </summary>
    public const string PicturesVariable = "VARNEL_WEB_PICTURES";

    readonly ILog _log;
    readonly string _profile;
    readonly bool _sound;
    readonly object _gate = new();
    Task<IBrowser>? _launch;
    int _pages;
    bool _disposed;
    // The browsers closed on purpose, whose end is no surprise; held weakly, so an ended browser's connection goes.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBrowser, object> _ended = new();
    Task _ending = Task.CompletedTask; // the last browser's end, which the next start waits for (they share the profile)
    long _idleSince; // a number for each time the last page closed; an idle end only ends the browser it was set for
    PageDisplay? _display;
    readonly string? _displayServer;
    readonly SemaphoreSlim _opening = new(1, 1); // pages open and close one at a time, so each knows its window
    IPage? _keepAlive; // a blank page while no view has one: the browser ends with its last page

    /// <param name="executable">The browser's program; null looks in $VARNEL_CHROMIUM, then on PATH.</param>
    /// <param name="sound">Whether pages may play sound (a window run); headless runs stay muted.</param>
    public ChromiumBrowser(ILog log, string profileDir, string assetsDir, string? executable = null, bool sound = false)
    {
        _log = log;
        _profile = profileDir;
        _sound = sound;
        Files = new BundledFiles(assetsDir);
        Executable = executable != null ? (File.Exists(executable) ? Path.GetFullPath(executable) : null) : Find();
        var pictures = Environment.GetEnvironmentVariable(PicturesVariable) ?? "";
        if (pictures.StartsWith("screencast", StringComparison.Ordinal))
        {
            var parts = pictures.Split(':');
            if (parts.Length > 1 && int.TryParse(parts[1], out var q)) CastQuality = Math.Clamp(q, 1, 100);
            if (parts.Length > 2 && float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var f)) CastSize = Math.Clamp(f, 0.25f, 1);
        }
        else if (OperatingSystem.IsLinux()) _displayServer = PageDisplay.FindServer();
    }

    /// <summary>The screencast pictures' JPEG quality, and the part of the view's size they come in.</summary>
    internal int CastQuality { get; } = 90;
    internal float CastSize { get; } = 1;

    /// <summary>How long the browser lives on with no page open; a page opened after that starts it again.</summary>
    public TimeSpan IdleLifetime { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>True when pages are drawn on a display of our own rather than sent as screencast pictures.</summary>
    public bool UsesPageDisplay => _displayServer != null;
    /// <summary>The page display's server once started (for measuring).</summary>
    public int? DisplayProcessId => _display?.ProcessId;
    /// <summary>True while a browser is started or starting.</summary>
    public bool Running
    {
        get { lock (_gate) return _launch != null; }
    }

    /// <summary>The browser's program, or null when none was found (web views then show their notice).</summary>
    public string? Executable { get; }
    internal BundledFiles Files { get; }
    internal ILog Log => _log;
    /// <summary>The browser's process once started (for measuring).</summary>
    public int? ProcessId { get; private set; }
    /// <summary>Pages not closed yet (for measuring and tests).</summary>
    public int OpenPages => Volatile.Read(ref _pages);

    /// <summary>$VARNEL_CHROMIUM when it names a file, else the first browser program on PATH.</summary>
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable(PathVariable);
        if (!string.IsNullOrEmpty(env)) return File.Exists(env) ? Path.GetFullPath(env) : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var name in Names)
            foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = Path.Combine(dir, name);
                if (File.Exists(f)) return f;
            }
        return null;
    }

    public IWebPage Create(IWebPageListener listener)
    {
        if (Executable == null || _disposed)
        {
            _log.Error("Web view: no web browser found (install the chromium package, or set VARNEL_CHROMIUM to its program); pages are not shown.");
            listener.Error(WebViewObject.NotInstalledText + ": install the chromium package to see web pages.");
            return NoPage.Instance;
        }
        Interlocked.Increment(ref _pages);
        return new ChromiumPage(this, listener);
    }

    internal void PageClosed()
    {
        if (Interlocked.Decrement(ref _pages) > 0) return;
        long idle;
        lock (_gate) idle = ++_idleSince;
        _ = Task.Delay(IdleLifetime).ContinueWith(_ => EndIdle(idle), TaskScheduler.Default);
    }

    /// <summary>Ends the browser when no page opened since the last one closed: its memory is the system's again.</summary>
    void EndIdle(long idle)
    {
        Task<IBrowser> launch;
        lock (_gate)
        {
            if (_disposed || idle != _idleSince || Volatile.Read(ref _pages) > 0 || _launch is not { } l) return;
            launch = l;
            _launch = null;
            var previous = _ending;
            _ending = Task.Run(async () =>
            {
                await previous.ConfigureAwait(false);
                try
                {
                    await End(await launch.ConfigureAwait(false)).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // A browser that never started, or one already gone: nothing is left to end.
                    _log.Warn($"Web view: ending the idle web browser: {e.GetBaseException().Message}");
                }
                EndDisplay();
                _keepAlive = null;
                GiveBackMemory();
                _log.Info($"Web view: no page for a while; the web browser ended (managed heap now {GC.GetTotalMemory(false) >> 20} MB).");
                // The serializer's buffers for large messages (our pages' fonts, sent whole) stay in the shared array
                // pools until full collections half a minute apart have seen them unused: two more, then nothing.
                // Apart from the end itself, which closing Varnel waits for.
                _ = Task.Run(async () =>
                {
                    for (var i = 0; i < 2 && !_disposed; i++)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(35)).ConfigureAwait(false);
                        if (Volatile.Read(ref _pages) > 0 || _disposed) break;
                        GiveBackMemory();
                    }
                });
            });
        }
    }

    /// <summary>
    /// What the browser's connection and its pictures took from the managed heap (large messages live in its
    /// large-object part, which is only compacted on request) goes back to the system.
    /// </summary>
    static void GiveBackMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    void EndDisplay()
    {
        var display = Interlocked.Exchange(ref _display, null);
        display?.Dispose();
    }

    /// <summary>
    /// A new page and, on the page display, its window of <paramref name="width"/>×<paramref name="height"/> CSS
    /// pixels with its pictures (null: this page's pictures come as screencast frames).
    /// </summary>
    internal async Task<(IPage Page, PageWindow? Window)> OpenPage(IBrowser browser, int width, int height, Action picture)
    {
        await _opening.WaitAsync().ConfigureAwait(false);
        try
        {
            var display = _display;
            if (display == null || display.Lost)
            {
                var plain = await browser.NewPageAsync().ConfigureAwait(false);
                await DropKeepAlive().ConfigureAwait(false);
                return (plain, null);
            }
            // Smaller than the display's screen, or the browser shrinks it to fit.
            width = Math.Min(width, (int)((display.Width - 8) / PixelScale));
            height = Math.Min(height, (int)((display.Height - 8) / PixelScale));
            var w = (int)MathF.Ceiling(width * PixelScale);
            var h = (int)MathF.Ceiling(height * PixelScale);
            var expected = display.Expect(w, h, picture);
            // Full screen on a display without a window manager: a window of exactly this size, with no tabs or bars.
            var page = await browser.NewPageAsync(new CreatePageOptions
            {
                Type = CreatePageType.Window,
                WindowBounds = new WindowBounds { Left = 0, Top = 0, Width = width, Height = height, WindowState = WindowState.Fullscreen },
            }).ConfigureAwait(false);
            PageWindow? window = null;
            try
            {
                window = await expected.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException or TaskCanceledException)
            {
                display.StopExpecting(expected);
                _log.Warn($"Web view: the page's window did not appear on the page display ({e.Message}); its pictures come as screencast frames.");
            }
            await DropKeepAlive().ConfigureAwait(false);
            return (page, window);
        }
        finally
        {
            _opening.Release();
        }
    }

    /// <summary>
    /// Closes a view's page. The browser ends with its last page, so the last one gives way to a blank page that keeps
    /// the browser for the next view (a scene change), until the idle end.
    /// </summary>
    internal async Task ClosePage(IBrowser browser, IPage page)
    {
        await _opening.WaitAsync().ConfigureAwait(false);
        try
        {
            // Only for the browser of the next view: one being ended (a new scale) or gone needs no blank page.
            bool current;
            lock (_gate) current = _launch is { IsCompletedSuccessfully: true } l && ReferenceEquals(l.Result, browser);
            if (current && _keepAlive == null && (await browser.PagesAsync().ConfigureAwait(false)).Length <= 1)
            {
                _keepAlive = _display != null
                    ? await browser.NewPageAsync(new CreatePageOptions
                    {
                        Type = CreatePageType.Window,
                        WindowBounds = new WindowBounds { Left = 0, Top = 0, Width = 64, Height = 64, WindowState = WindowState.Normal },
                    }).ConfigureAwait(false)
                    : await browser.NewPageAsync().ConfigureAwait(false);
            }
            await page.CloseAsync().ConfigureAwait(false);
        }
        finally
        {
            _opening.Release();
        }
    }

    /// <summary>The blank page goes once a view's page is open: one view, one renderer.</summary>
    async Task DropKeepAlive()
    {
        var keep = _keepAlive;
        _keepAlive = null;
        if (keep == null) return;
        try
        {
            await keep.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or InvalidOperationException) { }
    }

    /// <summary>
    /// Forgets what pages kept: with the browser running, through it (our own origin's storage, every cookie and the
    /// cache); otherwise by removing the profile folder, which is ours alone. Done in the background.
    /// </summary>
    public void ForgetBrowsingData()
    {
        Task<IBrowser>? launch;
        lock (_gate) launch = _launch;
        Forgetting = Task.Run(async () =>
        {
            try
            {
                if (launch == null)
                {
                    if (Directory.Exists(_profile)) Directory.Delete(_profile, recursive: true);
                    return;
                }
                var browser = await launch.ConfigureAwait(false);
                // Storage, cookies and the cache are the browser's; a page's session reaches them all.
                var pages = await browser.PagesAsync().ConfigureAwait(false);
                var page = pages.Length > 0 ? pages[0] : await browser.NewPageAsync().ConfigureAwait(false);
                var session = await page.CreateCDPSessionAsync().ConfigureAwait(false);
                await session.SendAsync("Storage.clearDataForOrigin", new Dictionary<string, object>
                {
                    ["origin"] = WebViewObject.LocalOrigin, ["storageTypes"] = "all",
                }).ConfigureAwait(false);
                await session.SendAsync("Network.clearBrowserCookies").ConfigureAwait(false);
                await session.SendAsync("Network.clearBrowserCache").ConfigureAwait(false);
                await session.DetachAsync().ConfigureAwait(false);
                if (pages.Length == 0) await page.CloseAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PuppeteerException or InvalidOperationException)
            {
                _log.Warn($"Web view: what pages kept could not all be forgotten: {e.GetBaseException().Message}");
            }
        });
    }

    /// <summary>The last <see cref="ForgetBrowsingData"/> under way (for tests).</summary>
    public Task Forgetting { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The browser, started with the first page's pixel scale: its pictures come in device pixels of that scale
    /// (the browser draws pages for the screen it starts with, whatever a page is told later). A page asked for at
    /// another scale while no other page is open gets a browser started anew at its scale, so a view opened after the
    /// window moved to a denser screen, or went full screen, is sharp again.
    /// </summary>
    internal Task<IBrowser> Browser(float pixelScale)
    {
        lock (_gate)
        {
            if (_disposed) return Task.FromException<IBrowser>(new ObjectDisposedException(nameof(ChromiumBrowser)));
            ++_idleSince; // a page is opening: no idle end set before this one ends the browser under it
            var scale = Round(pixelScale);
            // A browser that could not start, or has died since, is started anew for the next page.
            if (_launch is { IsFaulted: true } or { IsCanceled: true } || _launch is { IsCompletedSuccessfully: true } && !_launch.Result.IsConnected)
                _launch = null;
            if (_launch is { IsCompletedSuccessfully: true } running && scale != PixelScale && Volatile.Read(ref _pages) <= 1)
            {
                _log.Info($"Web view: the window's pixel scale is now {scale}; the web browser starts again at it.");
                _launch = Task.Run(async () =>
                {
                    await End(running.Result).ConfigureAwait(false);
                    EndDisplay();
                    return await Launch(pixelScale).ConfigureAwait(false);
                });
            }
            var ending = _ending;
            return _launch ??= Task.Run(async () =>
            {
                await ending.ConfigureAwait(false);
                return await Launch(pixelScale).ConfigureAwait(false);
            });
        }
    }

    static float Round(float pixelScale) => Math.Clamp(MathF.Round(pixelScale * 100) / 100, 0.5f, 4f);

    /// <summary>Device pixels per CSS pixel of the browser's pictures, fixed when it starts.</summary>
    public float PixelScale { get; private set; } = 1;

    async Task<IBrowser> Launch(float pixelScale)
    {
        PixelScale = Round(pixelScale);
        var sw = Stopwatch.StartNew();
        var args = new List<string>
        {
            "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--disable-quic", "--disable-extensions",
            // One page, one renderer: no spare renderer waiting for the next site, and the drawing, network and
            // storage services inside the browser's own process rather than three more.
            "--disable-features=BackForwardCache,Translate,MediaRouter,SpareRendererForSitePerProcess",
            "--enable-features=NetworkServiceInProcess2", "--in-process-gpu",
            // A smaller young generation for scripts: a game's garbage is swept more often instead of piling up.
            "--js-flags=--max-semi-space-size=2",
            "--disable-background-timer-throttling", "--disable-renderer-backgrounding", "--disable-backgrounding-occluded-windows",
            "--no-default-browser-check", "--password-store=basic", "--use-mock-keychain",
            // Nothing of the browser's own over a page, where no press can answer it: permission prompts are refused,
            // and pages closed by a crash are not offered again.
            "--deny-permission-prompts", "--hide-crash-restore-bubble",
            "--force-device-scale-factor=" + PixelScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // Everything the browser keeps stays in the data folder: its crash reports and the settings and caches that
        // it and its libraries would otherwise put in the user's own folders go where these name.
        var env = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(_profile, "config"),
            ["XDG_CACHE_HOME"] = Path.Combine(_profile, "cache"),
        };
        // A display left by a browser that died is no use to the next one.
        EndDisplay();
        if (_displayServer != null)
        {
            // A display as large as the canvas, with room to spare: a window the size of its screen would be made a
            // pixel smaller. (A page of a turned canvas keeps to its width, and is scaled to fit.)
            var w = (int)MathF.Ceiling(Screen.LongSide * PixelScale) + 16;
            var h = (int)MathF.Ceiling(Screen.ShortSide * PixelScale) + 16;
            // Its key in the browser's own folder: a folder beside it may be another browser's too.
            _display = await PageDisplay.StartAsync(_log, _displayServer, _profile, w, h).ConfigureAwait(false);
        }
        if (_display != null)
        {
            args.Add("--ozone-platform=x11");
            env["DISPLAY"] = _display.Name;
            env["XAUTHORITY"] = _display.AuthorityFile;
            env["WAYLAND_DISPLAY"] = "";
        }
        else args.Insert(0, "--headless");
        if (OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess)
        {
            // Chromium refuses to run as root with its sandbox on.
            args.Add("--no-sandbox");
            _log.Warn("Web view: Varnel runs as root, so the web browser's sandbox is turned off.");
        }
        Directory.CreateDirectory(_profile);
        BrowserPreferences.Quieten(_profile, _log);
        var ignored = new List<string> { "--hide-scrollbars", "--enable-automation" };
        if (_sound) ignored.Add("--mute-audio");
        var options = new LaunchOptions
        {
            ExecutablePath = Executable!,
            Headless = _display == null,
            Pipe = true,
            UserDataDir = _profile,
            Args = [.. args],
            IgnoredDefaultArgs = [.. ignored],
            DefaultViewport = null,
            Timeout = 30_000,
            ProtocolTimeout = 30_000,
        };
        // The launcher hands the browser only what is in here once anything is: the whole environment, then ours.
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string k && e.Value is string v) options.Env[k] = v;
        foreach (var (k, v) in env) options.Env[k] = v;
        IBrowser browser;
        try
        {
            browser = await Start(options).ConfigureAwait(false);
        }
        catch (Exception)
        {
            EndDisplay();
            throw;
        }
        ProcessId = browser.Process?.Id;
        // The page the browser starts with keeps it until the first view's page is open.
        _keepAlive = (await browser.PagesAsync().ConfigureAwait(false)).FirstOrDefault();
        _log.Info($"Web view: the web browser started in {sw.ElapsedMilliseconds} ms ({Executable}{(_display != null ? ", on the page display" : ", headless")}).");
        browser.Disconnected += (_, _) =>
        {
            if (_disposed || _ended.TryGetValue(browser, out _)) return;
            _log.Error("Web view: the web browser ended unexpectedly.");
            Died?.Invoke(browser);
        };
        return browser;
    }

    /// <summary>Raised, on a worker, when a browser ends that was not closed on purpose; its pages say so.</summary>
    internal event Action<IBrowser>? Died;

    /// <summary>
    /// Launches the browser, watching its process meanwhile: one that ends before it answers could not start, and
    /// is said to be so at once rather than when the launch's time-out runs out.
    /// </summary>
    async Task<IBrowser> Start(LaunchOptions options)
    {
        var launcher = new Launcher();
        var launching = launcher.LaunchAsync(options);
        while (await Task.WhenAny(launching, Task.Delay(50)).ConfigureAwait(false) != launching)
        {
            if (Exited(launcher) is not { } code) continue;
            // The launch gives up by itself later; nobody waits for it.
            _ = launching.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            throw new BrowserStartFailed($"the web browser ended while it started (exit code {code})");
        }
        try { return await launching.ConfigureAwait(false); }
        catch (Exception e) when (e is PuppeteerException or InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            throw new BrowserStartFailed($"the web browser could not start: {e.GetBaseException().Message}");
        }
    }

    static int? Exited(Launcher launcher)
    {
        try { return launcher.Process?.Process is { HasExited: true } p ? p.ExitCode : null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Ends the browser and its pages; waits a little for a clean close, then kills what is left.</summary>
    public void Dispose()
    {
        Task<IBrowser>? launch;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            launch = _launch;
        }
        try
        {
            if (launch != null && launch.Wait(8000)) End(launch.Result).Wait();
            _ending.Wait(8000);
        }
        catch (Exception e) when (e is AggregateException or InvalidOperationException or ObjectDisposedException)
        {
            _log.Warn($"Web view: closing the web browser: {e.GetBaseException().Message}");
        }
        EndDisplay();
    }

    /// <summary>Closes <paramref name="browser"/>, killing it when it does not end within a few seconds; its profile is free after.</summary>
    async Task End(IBrowser browser)
    {
        var process = browser.Process;
        _ended.AddOrUpdate(browser, this);
        try
        {
            var close = browser.CloseAsync();
            if (await Task.WhenAny(close, Task.Delay(3000)).ConfigureAwait(false) != close) process?.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is PuppeteerException or InvalidOperationException or ObjectDisposedException)
        {
            process?.Kill(entireProcessTree: true);
        }
    }
}

/// <summary>The browser could not be started; the message says how it failed.</summary>
internal sealed class BrowserStartFailed(string message) : Exception(message);
