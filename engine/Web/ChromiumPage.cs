using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using PuppeteerSharp;
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// One browser page behind a web view. Commands are queued and sent in order on a background task, over a
/// protocol session of our own (its input, interception and bindings touch nobody else's).
/// Pictures come only when the page changes: on the page display, from the page's own window through shared
/// memory (<see cref="PageWindow"/>); otherwise as screencast frames, each decoded off the main thread and handed
/// over through a slot that keeps the newest to arrive. Either way the main thread takes the newest at its next frame.
/// </summary>
sealed partial class ChromiumPage : IWebPage
{
    readonly ChromiumBrowser _owner;
    readonly IWebPageListener _listener;
    readonly ILog _log;
    readonly Channel<Func<Task>> _queue = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    readonly object _gate = new();
    readonly Dictionary<string, string> _documents = []; // navigation requests of the main frame: id → address
    IPage? _page;
    ICDPSession? _s;
    string _mainFrame = "";
    string _url = "";
    string _userAgent = "";
    volatile string? _errorPage; // ours, shown in place of the browser's own error page
    volatile string _failure = ""; // the network's error for the main document now loading
    volatile bool _onBrowserError; // the browser's own error page is in, on its way to ours
    object? _last; // the last queued command, for merging pointer moves
    int _queued;
    volatile bool _disposed, _failed, _navigating, _shown, _casting;
    bool _emulated; // the page's size set by an emulated screen rather than by its window
    long _loadedAt = -1; // when the last load ended, until its first picture came (for Busy)
    long _settlingSince = -1; // when the page began waiting for its fonts after a load (for Busy)
    (int W, int H, float Scale) _size = (800, 600, 1), _applied;
    readonly NewestFrame _incoming = new();
    volatile PageWindow? _window; // the page's window on the page display, when it has one
    Sprite? _current;
    readonly TaskCompletionSource _sized = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ChromiumPage(ChromiumBrowser owner, IWebPageListener listener)
    {
        _owner = owner;
        _listener = listener;
        _log = owner.Log;
        _ = Task.Run(Pump);
    }

    public bool Available => !_failed;
    public WebFailure Failure => _failed ? _browserFailure : WebFailure.None;
    WebFailure _browserFailure = WebFailure.CouldNotStart;
    IBrowser? _browser;

    /// <summary>
    /// True while commands wait or run, a navigation is under way, fonts are being read, or the
    /// picture after a load is outstanding. The last two have time limits, so a page that never
    /// settles or never redraws cannot keep it true.
    /// </summary>
    public bool Busy
    {
        get
        {
            if (_failed || _disposed) return false;
            if (Volatile.Read(ref _queued) > 0 || _navigating) return true;
            var settling = Interlocked.Read(ref _settlingSince);
            if (settling >= 0 && Stopwatch.GetElapsedTime(settling).TotalMilliseconds < 3000) return true;
            var since = Interlocked.Read(ref _loadedAt);
            // Counts only for a shown page, as a hidden one has no screencast and so no picture
            // that would end the wait.
            return _shown && since >= 0 && Stopwatch.GetElapsedTime(since).TotalMilliseconds < 1500;
        }
    }

    // ---- the queue ----

    void Enqueue(Func<Task> command)
    {
        if (_disposed) return;
        lock (_gate)
        {
            _last = command;
            // Counted before it is written, so Pump cannot count a command down before it was
            // counted up.
            Interlocked.Increment(ref _queued);
            _queue.Writer.TryWrite(command);
        }
    }

    async Task Pump()
    {
        try { await Open().ConfigureAwait(false); }
        catch (Exception) when (_failed)
        {
            // The browser's end, which the page failed on, was said already.
        }
        catch (Exception e)
        {
            // A browser that was running and ended under the page has stopped; any other failure is a failed start.
            _browserFailure = _browser is { IsConnected: false } ? WebFailure.Stopped : WebFailure.CouldNotStart;
            _failed = true;
            _log.Error($"Web view: the web browser could not open a page: {e.GetBaseException().Message}");
            _listener.Error($"{WebViewObject.NoticeOf(_browserFailure).Title}: {e.GetBaseException().Message}");
        }
        await foreach (var command in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                if (!_failed && !_disposed) await command().ConfigureAwait(false);
            }
            catch (Exception e) when (!_disposed)
            {
                _log.Warn($"Web view: a command to the page failed: {e.GetBaseException().Message}");
            }
            catch (Exception) { }
            finally { Interlocked.Decrement(ref _queued); }
        }
        await Close().ConfigureAwait(false);
    }

    async Task Open()
    {
        // The view gives its size right after creating the page; the browser starts at its pixel scale.
        await Task.WhenAny(_sized.Task, Task.Delay(1000)).ConfigureAwait(false);
        float scale;
        lock (_gate) scale = _size.Scale;
        var browser = await _owner.Browser(scale).ConfigureAwait(false);
        _browser = browser;
        _owner.Died += OnDied;
        if (!browser.IsConnected) OnDied(browser);
        (int W, int H, float Scale) size;
        lock (_gate) size = _size;
        (_page, _window) = await _owner.OpenPage(browser, size.W, size.H, OnWindowPicture).ConfigureAwait(false);
        if (_disposed) return;
        _page.Popup += OnPopup;
        var s = await _page.CreateCDPSessionAsync().ConfigureAwait(false);
        _s = s;
        s.MessageReceived += OnMessage;
        await Send("Page.enable").ConfigureAwait(false);
        await Send("Network.enable").ConfigureAwait(false);
        await Send("Runtime.enable").ConfigureAwait(false);
        // In a window of its own the page is focused only while that window is: told it always is, as in a
        // headless browser, a game does not pause for a focus nobody can see.
        if (_window != null) await Send("Emulation.setFocusEmulationEnabled", new() { ["enabled"] = true }).ConfigureAwait(false);
        var tree = await s.SendAsync<JsonElement>("Page.getFrameTree").ConfigureAwait(false);
        _mainFrame = tree.GetProperty("frameTree").GetProperty("frame").GetProperty("id").GetString() ?? "";
        await Send("Runtime.addBinding", new() { ["name"] = WebScripts.Binding }).ConfigureAwait(false);
        await Send("Page.addScriptToEvaluateOnNewDocument", new() { ["source"] = WebScripts.Preload }).ConfigureAwait(false);
        await Send("Fetch.enable", new()
        {
            ["patterns"] = new object[] { new Dictionary<string, object> { ["urlPattern"] = WebViewObject.LocalOrigin + "/*", ["requestStage"] = "Request" } },
        }).ConfigureAwait(false);
        try { await Send("Page.setDownloadBehavior", new() { ["behavior"] = "deny" }).ConfigureAwait(false); }
        catch (PuppeteerException) { }
        var ua = _userAgent;
        if (ua.Length == 0)
        {
            // The browser's own agent, without the word that makes some sites turn headless visitors away.
            ua = (await browser.GetUserAgentAsync().ConfigureAwait(false)).Replace("Headless", "", StringComparison.Ordinal);
        }
        await Send("Network.setUserAgentOverride", new() { ["userAgent"] = ua }).ConfigureAwait(false);
        await ApplySize().ConfigureAwait(false);
    }

    /// <summary>The browser behind this page ended: the page can show nothing more, and says so.</summary>
    void OnDied(IBrowser browser)
    {
        if (!ReferenceEquals(browser, _browser) || _disposed || _failed) return;
        _browserFailure = WebFailure.Stopped;
        _failed = true;
        _navigating = false;
        _listener.Error(WebViewObject.StoppedText + ".");
    }

    async Task Close()
    {
        _owner.Died -= OnDied;
        _incoming.Dispose();
        // The view let go of its last picture before it closed the page.
        _window?.Dispose();
        try
        {
            if (_s != null) _s.MessageReceived -= OnMessage;
            if (_page != null) await _owner.ClosePage(_page.Browser, _page).ConfigureAwait(false);
        }
        catch (Exception) { } // the browser may be gone already
    }

    /// <summary>
    /// Needs a session: it is called by Open after _s is set, and by queued commands, which Pump
    /// runs only if Open succeeded. Failures reach whoever awaits it.
    /// </summary>
    Task Send(string method, Dictionary<string, object>? args = null) =>
        _s!.SendAsync(method, args ?? new Dictionary<string, object>());

    /// <summary>
    /// Sends without waiting for a reply and outside the queue. Frame acknowledgements and file
    /// answers need this: a queued Page.navigate may itself be waiting for the very file that Serve
    /// sends. Reading the task's exception marks a failure as observed.
    /// </summary>
    void Fire(string method, Dictionary<string, object> args)
    {
        var s = _s;
        if (s == null || _disposed) return;
        _ = s.SendAsync(method, args, false).ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    // ---- commands ----

    public void SetUserAgent(string userAgent)
    {
        _userAgent = userAgent;
        // An empty agent after the start changes nothing; the page keeps the one it has.
        if (userAgent.Length > 0 && _s != null) Enqueue(() => Send("Network.setUserAgentOverride", new() { ["userAgent"] = userAgent }));
    }

    public void Resize(int width, int height, float pixelScale)
    {
        // Sides are at least 1 and a scale of zero or less becomes 1, so Resize(0, 300, 0) stores
        // (1, 300, 1).
        lock (_gate) _size = (Math.Max(1, width), Math.Max(1, height), pixelScale > 0 ? pixelScale : 1);
        _sized.TrySetResult();
        Enqueue(ApplySize);
    }

    async Task ApplySize()
    {
        (int W, int H, float Scale) size;
        lock (_gate) size = _size;
        if (size == _applied || _s == null) return;
        _applied = size;
        var scale = _owner.PixelScale;
        var (w, h) = (size.W, size.H);
        if (_window != null)
        {
            // The page shows itself in the top-left part of its window, which it never outgrows.
            w = Math.Min(w, (int)(_window.Width / scale));
            h = Math.Min(h, (int)(_window.Height / scale));
            _window.SetViewport((int)MathF.Ceiling(w * scale), (int)MathF.Ceiling(h * scale));
        }
        if (_window != null && w == (int)MathF.Round(_window.Width / scale) && h == (int)MathF.Round(_window.Height / scale))
        {
            // The window is the page's size and at the browser's density: drawn as it is, without an emulated screen
            // (which costs the browser a pass of its own on every picture).
            if (_emulated) await Send("Emulation.clearDeviceMetricsOverride").ConfigureAwait(false);
            _emulated = false;
            return;
        }
        // The page is told the density its pictures really come in: the browser's, fixed at its start. A view whose
        // window changed scale since has its pictures resampled until the next page, in a browser started anew.
        await Send("Emulation.setDeviceMetricsOverride", new()
        {
            ["width"] = w, ["height"] = h, ["deviceScaleFactor"] = scale, ["mobile"] = false,
        }).ConfigureAwait(false);
        _emulated = true;
        if (_window != null) return;
        if (_casting)
        {
            // A running screencast keeps its first limits: it is started again for the new size.
            await Send("Page.stopScreencast").ConfigureAwait(false);
            await StartCast().ConfigureAwait(false);
        }
    }

    public void SetShown(bool shown)
    {
        _shown = shown;
        Enqueue(async () =>
        {
            if (_window != null)
            {
                _window.SetShown(_shown);
                return;
            }
            if (_shown == _casting) return;
            if (_shown) await StartCast().ConfigureAwait(false);
            else
            {
                _casting = false;
                await Send("Page.stopScreencast").ConfigureAwait(false);
            }
        });
    }

    async Task StartCast()
    {
        _casting = true;
        var (w, h, _) = _applied;
        var scale = _owner.PixelScale;
        var args = new Dictionary<string, object>
        {
            ["format"] = "jpeg", ["quality"] = _owner.CastQuality, ["everyNthFrame"] = 1,
            ["maxWidth"] = (int)MathF.Ceiling(w * scale * _owner.CastSize), ["maxHeight"] = (int)MathF.Ceiling(h * scale * _owner.CastSize),
        };
        // While a navigation swaps the page's renderer the page is briefly "not attached"; asking again shortly
        // after succeeds, where giving up left the view without pictures for good.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await Send("Page.startScreencast", args).ConfigureAwait(false);
                return;
            }
            catch (PuppeteerException e) when (attempt < 40 && !_disposed && e.Message.Contains("Not attached", StringComparison.Ordinal))
            {
                await Task.Delay(50).ConfigureAwait(false);
            }
        }
    }

    public void Load(string url)
    {
        // Set at the call, not when the command runs, so Busy holds without a gap from here until
        // the frame stops loading.
        _navigating = true;
        Enqueue(async () =>
        {
            var r = await _s!.SendAsync<JsonElement>("Page.navigate", new Dictionary<string, object> { ["url"] = url }).ConfigureAwait(false);
            // An error without a loaderId never became a document load, so it is reported here.
            // With one, the failure has network events of its own, and Handle reports it from
            // those.
            if (r.TryGetProperty("errorText", out var err) && err.GetString() is { Length: > 0 } text && !r.TryGetProperty("loaderId", out _))
            {
                _navigating = false;
                _listener.Error($"{text} ({url})");
            }
        });
    }

    public void SetErrorPage(string? address) => _errorPage = address;

    /// <summary>Our page for a failed address, from the network's error ("net::ERR_NAME_NOT_RESOLVED").</summary>
    internal static string ErrorAddress(string page, string failure, string url)
    {
        var code = failure.StartsWith("net::", StringComparison.Ordinal) ? failure[5..] : failure;
        var kind = code switch
        {
            "ERR_NAME_NOT_RESOLVED" or "ERR_NAME_RESOLUTION_FAILED" => "name",
            "ERR_CONNECTION_REFUSED" => "refused",
            "ERR_TIMED_OUT" or "ERR_CONNECTION_TIMED_OUT" => "timeout",
            "ERR_INTERNET_DISCONNECTED" or "ERR_ADDRESS_UNREACHABLE" or "ERR_NETWORK_CHANGED" => "offline",
            _ when code.StartsWith("ERR_CERT_", StringComparison.Ordinal) || code.StartsWith("ERR_SSL_", StringComparison.Ordinal)
                || code == "ERR_BAD_SSL_CLIENT_AUTH_CERT" => "certificate",
            _ => "other",
        };
        var sep = page.Contains('?') ? '&' : '?';
        return $"{page}{sep}kind={kind}&code={Uri.EscapeDataString(code)}&url={Uri.EscapeDataString(url)}";
    }

    /// <summary>
    /// The script counts as run by a user's action, which browsers demand for some features; its
    /// result is not read.
    /// </summary>
    public void Evaluate(string script) => Enqueue(() => Send("Runtime.evaluate", new() { ["expression"] = script, ["userGesture"] = true }));

    public void GoBack() => Enqueue(() => Step(-1));
    public void GoForward() => Enqueue(() => Step(1));

    /// <summary>
    /// Example: with the entries about:blank, A, B and the current index 1, going back aims at 0
    /// and does nothing, while going forward loads B.
    /// </summary>
    async Task Step(int by)
    {
        var h = await _s!.SendAsync<JsonElement>("Page.getNavigationHistory").ConfigureAwait(false);
        var current = h.GetProperty("currentIndex").GetInt32();
        var entries = h.GetProperty("entries");
        var target = current + by;
        if (target < 0 || target >= entries.GetArrayLength()) return;
        var entry = entries[target];
        // The blank page every new page starts on is not part of the history people walk.
        if (entry.GetProperty("url").GetString() == "about:blank") return;
        // Set only once a step is certain; with no navigation there would be no
        // frameStoppedLoading to clear it, and Busy would stay true.
        _navigating = true;
        await Send("Page.navigateToHistoryEntry", new() { ["entryId"] = entry.GetProperty("id").GetInt32() }).ConfigureAwait(false);
    }

    public void Reload()
    {
        Enqueue(async () =>
        {
            // Checked when the command runs, and before _navigating is set, because a page without
            // an address has nothing to reload.
            if (_url.Length == 0 || _url == "about:blank") return;
            _navigating = true;
            await Send("Page.reload").ConfigureAwait(false);
        });
    }

    // ---- pictures ----

    public Sprite? TakeFrame()
    {
        var image = _window != null ? _window.Take() : _incoming.Take();
        if (image == null) return null;
        // The renderer drew the previous picture in the last frame and holds no reference past it.
        (_current?.Native as SKImage)?.Dispose();
        _current = new Sprite("web page", image.Width, image.Height, true, image);
        return _current;
    }

    void OnWindowPicture()
    {
        if (_disposed) return;
        Interlocked.Exchange(ref _loadedAt, -1);
        _listener.Picture();
    }

    void OnFrame(JsonElement p)
    {
        var session = p.GetProperty("sessionId").GetInt32();
        if (_onBrowserError)
        {
            // The browser's own error page is never shown: ours is on its way.
            Fire("Page.screencastFrameAck", new() { ["sessionId"] = session });
            return;
        }
        var number = _incoming.Arrived();
        var data = p.GetProperty("data").GetString() ?? "";
        _ = Task.Run(() =>
        {
            try
            {
                var bytes = Convert.FromBase64String(data);
                using var encoded = SKImage.FromEncodedData(bytes);
                var image = encoded?.ToRasterImage(true);
                if (image != null && !_disposed && _casting)
                {
                    if (_incoming.Offer(number, image))
                    {
                        Interlocked.Exchange(ref _loadedAt, -1);
                        _listener.Picture();
                    }
                }
                else image?.Dispose();
            }
            catch (FormatException) { }
            // Only acknowledged frames let more come: the browser keeps a couple in flight at most.
            Fire("Page.screencastFrameAck", new() { ["sessionId"] = session });
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before the queue is completed, so that Pump skips what is left and goes straight to
        // Close. Dispose does not wait for that.
        _disposed = true;
        // Counted as closed at once, so a view opened right after (a scene change) may have the browser started anew.
        _owner.PageClosed();
        _queue.Writer.TryComplete();
    }
}
