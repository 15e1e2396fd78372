using System.Diagnostics;
using PuppeteerSharp;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// The one browser behind every web view: Chromium, headless, driven over its DevTools protocol through a pipe
/// (so it ends when Varnel ends, killed or not). It starts with the first page asked for, not with the program.
/// </summary>
public sealed class ChromiumBrowser : IWebViewFactory, IDisposable
{
    /// <summary>Names the browser's program goes by on PATH.</summary>
    static readonly string[] Names = ["chromium", "chromium-browser"];
    public const string PathVariable = "VARNEL_CHROMIUM";

    readonly ILog _log;
    readonly string _profile;
    readonly bool _sound;
    readonly object _gate = new();
    Task<IBrowser>? _launch;
    int _pages;
    bool _disposed;
    IBrowser? _ended; // the browser last closed on purpose, whose end is no surprise

    /// <param name="executable">The browser's program; null looks in $VARNEL_CHROMIUM, then on PATH.</param>
    /// <param name="sound">Whether pages may play sound (a window run); headless runs stay muted.</param>
    public ChromiumBrowser(ILog log, string profileDir, string assetsDir, string? executable = null, bool sound = false)
    {
        _log = log;
        _profile = profileDir;
        _sound = sound;
        Files = new BundledFiles(assetsDir);
        Executable = executable != null ? (File.Exists(executable) ? Path.GetFullPath(executable) : null) : Find();
    }

    /// <summary>The browser's program, or null when none was found (web views then show their notice).</summary>
    public string? Executable { get; }
    public BundledFiles Files { get; }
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

    internal void PageClosed() => Interlocked.Decrement(ref _pages);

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
                    return await Launch(pixelScale).ConfigureAwait(false);
                });
            }
            return _launch ??= Task.Run(() => Launch(pixelScale));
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
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--disable-quic", "--disable-features=BackForwardCache,Translate,MediaRouter",
            "--disable-background-timer-throttling", "--disable-renderer-backgrounding", "--disable-backgrounding-occluded-windows",
            "--no-default-browser-check", "--password-store=basic", "--use-mock-keychain",
            "--force-device-scale-factor=" + PixelScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess)
        {
            // Chromium refuses to run as root with its sandbox on.
            args.Add("--no-sandbox");
            _log.Warn("Web view: Varnel runs as root, so the web browser's sandbox is turned off.");
        }
        Directory.CreateDirectory(_profile);
        // Everything the browser keeps stays in the data folder: its crash reports and the settings and caches that
        // it and its libraries would otherwise put in the user's own folders go where these name.
        var env = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(_profile, "config"),
            ["XDG_CACHE_HOME"] = Path.Combine(_profile, "cache"),
        };
        var ignored = new List<string> { "--hide-scrollbars", "--enable-automation" };
        if (_sound) ignored.Add("--mute-audio");
        var options = new LaunchOptions
        {
            ExecutablePath = Executable!,
            Headless = true,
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
        var browser = await Start(options).ConfigureAwait(false);
        ProcessId = browser.Process?.Id;
        _log.Info($"Web view: the web browser started in {sw.ElapsedMilliseconds} ms ({Executable}).");
        browser.Disconnected += (_, _) =>
        {
            if (_disposed || ReferenceEquals(Volatile.Read(ref _ended), browser)) return;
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
        if (launch == null) return;
        try
        {
            if (!launch.Wait(8000)) return;
            End(launch.Result).Wait();
        }
        catch (Exception e) when (e is AggregateException or InvalidOperationException or ObjectDisposedException)
        {
            _log.Warn($"Web view: closing the web browser: {e.GetBaseException().Message}");
        }
    }

    /// <summary>Closes <paramref name="browser"/>, killing it when it does not end within a few seconds; its profile is free after.</summary>
    async Task End(IBrowser browser)
    {
        var process = browser.Process;
        Volatile.Write(ref _ended, browser);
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
public sealed class BrowserStartFailed(string message) : Exception(message);
