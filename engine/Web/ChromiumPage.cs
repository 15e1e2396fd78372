using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using PuppeteerSharp;
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// One browser page behind a web view. Commands are queued and sent in order on a background task, over a
/// protocol session of our own (its screencast, input, interception and bindings touch nobody else's).
/// Pictures arrive as screencast frames only when the page changes; each is decoded off the main thread and
/// handed over through a slot that keeps the newest to arrive, which the main thread takes at its next frame.
/// </summary>
sealed class ChromiumPage : IWebPage
{
    const int Quality = 90;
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
    object? _last; // the last queued command, for merging pointer moves
    int _queued;
    volatile bool _disposed, _failed, _navigating, _shown, _casting;
    long _loadedAt = -1; // when the last load ended, until its first picture came (for Busy)
    long _settlingSince = -1; // when the page began waiting for its fonts after a load (for Busy)
    (int W, int H, float Scale) _size = (800, 600, 1), _applied;
    readonly NewestFrame _incoming = new();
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
    public WebFailure Failure => _failed ? _failure : WebFailure.None;
    WebFailure _failure = WebFailure.CouldNotStart;
    IBrowser? _browser;

    public bool Busy
    {
        get
        {
            if (_failed || _disposed) return false;
            if (Volatile.Read(ref _queued) > 0 || _navigating) return true;
            var settling = Interlocked.Read(ref _settlingSince);
            if (settling >= 0 && Stopwatch.GetElapsedTime(settling).TotalMilliseconds < 3000) return true;
            var since = Interlocked.Read(ref _loadedAt);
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
            _failure = _browser is { IsConnected: false } ? WebFailure.Stopped : WebFailure.CouldNotStart;
            _failed = true;
            _log.Error($"Web view: the web browser could not open a page: {e.GetBaseException().Message}");
            _listener.Error($"{WebViewObject.NoticeOf(_failure).Title}: {e.GetBaseException().Message}");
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
        _page = await browser.NewPageAsync().ConfigureAwait(false);
        if (_disposed) return;
        _page.Popup += OnPopup;
        var s = await _page.CreateCDPSessionAsync().ConfigureAwait(false);
        _s = s;
        s.MessageReceived += OnMessage;
        await Send("Page.enable").ConfigureAwait(false);
        await Send("Network.enable").ConfigureAwait(false);
        await Send("Runtime.enable").ConfigureAwait(false);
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
        _failure = WebFailure.Stopped;
        _failed = true;
        _navigating = false;
        _listener.Error(WebViewObject.StoppedText + ".");
    }

    async Task Close()
    {
        _owner.Died -= OnDied;
        _incoming.Dispose();
        try
        {
            if (_s != null) _s.MessageReceived -= OnMessage;
            if (_page != null) await _page.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception) { } // the browser may be gone already
    }

    Task Send(string method, Dictionary<string, object>? args = null) =>
        _s!.SendAsync(method, args ?? new Dictionary<string, object>());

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
        if (userAgent.Length > 0 && _s != null) Enqueue(() => Send("Network.setUserAgentOverride", new() { ["userAgent"] = userAgent }));
    }

    public void Resize(int width, int height, float pixelScale)
    {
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
        // The page is told the density its pictures really come in: the browser's, fixed at its start. A view whose
        // window changed scale since has its pictures resampled until the next page, in a browser started anew.
        await Send("Emulation.setDeviceMetricsOverride", new()
        {
            ["width"] = size.W, ["height"] = size.H, ["deviceScaleFactor"] = _owner.PixelScale, ["mobile"] = false,
        }).ConfigureAwait(false);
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
            ["format"] = "jpeg", ["quality"] = Quality, ["everyNthFrame"] = 1,
            ["maxWidth"] = (int)MathF.Ceiling(w * scale), ["maxHeight"] = (int)MathF.Ceiling(h * scale),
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
        _navigating = true;
        Enqueue(async () =>
        {
            var r = await _s!.SendAsync<JsonElement>("Page.navigate", new Dictionary<string, object> { ["url"] = url }).ConfigureAwait(false);
            if (r.TryGetProperty("errorText", out var err) && err.GetString() is { Length: > 0 } text && !r.TryGetProperty("loaderId", out _))
            {
                _navigating = false;
                _listener.Error($"{text} ({url})");
            }
        });
    }

    public void Evaluate(string script) => Enqueue(() => Send("Runtime.evaluate", new() { ["expression"] = script, ["userGesture"] = true }));

    public void GoBack() => Enqueue(() => Step(-1));
    public void GoForward() => Enqueue(() => Step(1));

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
        _navigating = true;
        await Send("Page.navigateToHistoryEntry", new() { ["entryId"] = entry.GetProperty("id").GetInt32() }).ConfigureAwait(false);
    }

    public void Reload()
    {
        Enqueue(async () =>
        {
            if (_url.Length == 0 || _url == "about:blank") return;
            _navigating = true;
            await Send("Page.reload").ConfigureAwait(false);
        });
    }

    sealed class Move(WebPointer e)
    {
        public WebPointer E = e;
        public bool Taken;
    }

    public void Pointer(WebPointer e)
    {
        if (_disposed) return;
        if (e.Kind == WebPointerKind.Move)
        {
            lock (_gate)
            {
                // Moves between two other commands merge into the latest one.
                if (_last is Move m && !m.Taken) { m.E = e; return; }
                var move = new Move(e);
                _last = move;
                Interlocked.Increment(ref _queued);
                _queue.Writer.TryWrite(() =>
                {
                    WebPointer latest;
                    lock (_gate) { move.Taken = true; latest = move.E; }
                    return Mouse(latest);
                });
            }
            return;
        }
        Enqueue(() => Mouse(e));
    }

    Task Mouse(WebPointer e)
    {
        var type = e.Kind switch
        {
            WebPointerKind.Down => "mousePressed",
            WebPointerKind.Up => "mouseReleased",
            WebPointerKind.Wheel => "mouseWheel",
            _ => "mouseMoved",
        };
        var button = e.Button switch { 0 => "left", 1 => "right", 2 => "middle", _ => "none" };
        var args = new Dictionary<string, object>
        {
            ["type"] = type, ["x"] = e.X, ["y"] = e.Y, ["modifiers"] = (int)e.Modifiers,
            ["button"] = e.Kind == WebPointerKind.Wheel ? "none" : button,
        };
        if (e.Kind == WebPointerKind.Move) args["buttons"] = e.Button switch { 0 => 1, 1 => 2, 2 => 4, _ => 0 };
        if (e.Kind is WebPointerKind.Down or WebPointerKind.Up) args["clickCount"] = Math.Max(1, e.Clicks);
        if (e.Kind == WebPointerKind.Wheel) { args["deltaX"] = e.WheelX; args["deltaY"] = e.WheelY; }
        return Send("Input.dispatchMouseEvent", args);
    }

    public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase)
    {
        var type = phase switch
        {
            TouchPhase.Began => "touchStart",
            TouchPhase.Ended => "touchEnd",
            TouchPhase.Canceled => "touchCancel",
            _ => "touchMove",
        };
        var list = new object[points.Count];
        for (var i = 0; i < points.Count; i++)
            list[i] = new Dictionary<string, object> { ["x"] = points[i].X, ["y"] = points[i].Y, ["id"] = (int)points[i].Id };
        Enqueue(() => Send("Input.dispatchTouchEvent", new() { ["type"] = type, ["touchPoints"] = list }));
    }

    public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers)
    {
        if (!WebKeys.TryGet(key, (modifiers & KeyModifiers.Shift) != 0, out var value, out var code, out var keyCode)) return;
        var args = new Dictionary<string, object>
        {
            ["type"] = down ? "rawKeyDown" : "keyUp", ["key"] = value, ["code"] = code,
            ["windowsVirtualKeyCode"] = keyCode, ["nativeVirtualKeyCode"] = keyCode, ["modifiers"] = (int)modifiers,
            ["autoRepeat"] = repeat,
        };
        // Enter types no text of its own, yet its character is what submits forms and breaks lines.
        if (down && key == Platform.Key.Enter) { args["type"] = "keyDown"; args["text"] = "\r"; args["unmodifiedText"] = "\r"; }
        if (down && (modifiers & KeyModifiers.Ctrl) != 0)
        {
            var command = key switch
            {
                Platform.Key.A => "selectAll",
                Platform.Key.Z => (modifiers & KeyModifiers.Shift) != 0 ? "redo" : "undo",
                Platform.Key.Y => "redo",
                _ => null,
            };
            if (command != null) args["commands"] = new[] { command };
        }
        Enqueue(() => Send("Input.dispatchKeyEvent", args));
    }

    public void InsertText(string text) => Enqueue(() => Send("Input.insertText", new() { ["text"] = text }));

    public void SetComposition(string text) => Enqueue(() => Send("Input.imeSetComposition", new()
    {
        ["text"] = text, ["selectionStart"] = text.Length, ["selectionEnd"] = text.Length,
    }));

    public void CopySelection(bool cut) => Enqueue(async () =>
    {
        var r = await _s!.SendAsync<JsonElement>("Runtime.evaluate", new Dictionary<string, object> { ["expression"] = WebScripts.Selection, ["returnByValue"] = true }).ConfigureAwait(false);
        var text = r.TryGetProperty("result", out var res) && res.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        _listener.Copied(text);
        if (cut && text.Length > 0) await Send("Runtime.evaluate", new() { ["expression"] = WebScripts.DeleteSelection, ["userGesture"] = true }).ConfigureAwait(false);
    });

    // ---- pictures ----

    public Sprite? TakeFrame()
    {
        var image = _incoming.Take();
        if (image == null) return null;
        // The renderer drew the previous picture in the last frame and holds no reference past it.
        (_current?.Native as SKImage)?.Dispose();
        _current = new Sprite("web page", image.Width, image.Height, true, image);
        return _current;
    }

    void OnFrame(JsonElement p)
    {
        var session = p.GetProperty("sessionId").GetInt32();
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

    // ---- reports ----

    void OnMessage(object? sender, MessageEventArgs e)
    {
        if (_disposed) return;
        try { Handle(e.MessageID, e.MessageData); }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException)
        {
            _log.Warn($"Web view: could not read the browser's {e.MessageID}: {ex.Message}");
        }
    }

    void Handle(string method, JsonElement p)
    {
        switch (method)
        {
            case "Page.screencastFrame":
                OnFrame(p);
                break;
            case "Runtime.bindingCalled" when p.GetProperty("name").GetString() == WebScripts.Binding:
                var payload = p.GetProperty("payload").GetString() ?? "";
                if (payload.Length == 0) break;
                if (payload[0] == 'm') _listener.Message(payload[1..]);
                else if (payload[0] == 'c') _listener.Cursor(Cursor(payload[1..]));
                break;
            case "Network.requestWillBeSent":
                if (p.GetProperty("type").GetString() != "Document" || p.GetProperty("frameId").GetString() != _mainFrame) break;
                var id = p.GetProperty("requestId").GetString() ?? "";
                if (id != p.GetProperty("loaderId").GetString()) break;
                var url = p.GetProperty("request").GetProperty("url").GetString() ?? "";
                bool redirect;
                lock (_documents)
                {
                    redirect = _documents.ContainsKey(id);
                    _documents[id] = url;
                }
                _navigating = true;
                if (!redirect && !p.TryGetProperty("redirectResponse", out _)) _listener.Started(url);
                break;
            case "Network.responseReceived":
                if (Document(p, out var okUrl) && p.GetProperty("response").GetProperty("status").GetInt32() is var status and >= 400)
                    _listener.HttpError($"{status} ({okUrl})");
                break;
            case "Network.loadingFailed":
                if (!Document(p, out var failedUrl, remove: true)) break;
                var canceled = p.TryGetProperty("canceled", out var c) && c.GetBoolean();
                if (!canceled) _listener.Error($"{p.GetProperty("errorText").GetString()} ({failedUrl})");
                break;
            case "Network.loadingFinished":
                Document(p, out _, remove: true);
                break;
            case "Page.frameNavigated":
                var frame = p.GetProperty("frame");
                if (frame.TryGetProperty("parentId", out _)) break;
                _mainFrame = frame.GetProperty("id").GetString() ?? _mainFrame;
                _url = frame.TryGetProperty("unreachableUrl", out var unreachable) ? unreachable.GetString() ?? "" : frame.GetProperty("url").GetString() ?? "";
                if (!Allowed(_url))
                {
                    _log.Warn($"Web view: refused the page at \"{_url}\".");
                    _listener.Error($"Refused \"{_url}\": only http and https addresses load.");
                    Enqueue(() => Send("Page.navigate", new() { ["url"] = "about:blank" }));
                }
                break;
            case "Page.navigatedWithinDocument" when p.GetProperty("frameId").GetString() == _mainFrame:
                _url = p.GetProperty("url").GetString() ?? _url;
                break;
            case "Page.frameStartedLoading" when p.GetProperty("frameId").GetString() == _mainFrame:
                _navigating = true;
                break;
            case "Page.frameStoppedLoading" when p.GetProperty("frameId").GetString() == _mainFrame:
                _navigating = false;
                break;
            case "Page.loadEventFired":
                Interlocked.Exchange(ref _loadedAt, Stopwatch.GetTimestamp());
                _ = Settle();
                if (_url.Length > 0 && _url != "about:blank") _listener.Loaded(_url);
                break;
            case "Page.downloadWillBegin":
                _log.Warn($"Web view: refused a download of \"{p.GetProperty("url").GetString()}\".");
                break;
            case "Fetch.requestPaused":
                Serve(p);
                break;
            case "Inspector.targetCrashed":
                _navigating = false;
                _log.Error("Web view: the page crashed.");
                _listener.Error("The page crashed.");
                break;
        }
    }

    /// <summary>
    /// A page may fill its texts after its load, and a large face (Hangul) is still being read then: the page
    /// counts as busy until its fonts are ready and a picture after that has come.
    /// </summary>
    async Task Settle()
    {
        var s = _s;
        if (s == null) return;
        Interlocked.Exchange(ref _settlingSince, Stopwatch.GetTimestamp());
        try
        {
            var r = await s.SendAsync<JsonElement>("Runtime.evaluate", new Dictionary<string, object>
            {
                ["expression"] = WebScripts.FontsReady, ["awaitPromise"] = true, ["returnByValue"] = true,
            }).ConfigureAwait(false);
            // Faces that came in after the load redraw the page: wait for that picture too.
            if (r.TryGetProperty("result", out var res) && res.TryGetProperty("value", out var waited) && waited.ValueKind == JsonValueKind.True)
                Interlocked.Exchange(ref _loadedAt, Stopwatch.GetTimestamp());
        }
        catch (Exception) { } // a page that went away meanwhile settles too
        Interlocked.Exchange(ref _settlingSince, -1);
    }

    bool Document(JsonElement p, out string url, bool remove = false)
    {
        var id = p.GetProperty("requestId").GetString() ?? "";
        lock (_documents)
        {
            if (!_documents.TryGetValue(id, out url!)) return false;
            if (remove) _documents.Remove(id);
            return true;
        }
    }

    /// <summary>Schemes a page may be shown with: the web, and the browser's own blank and error pages.</summary>
    static bool Allowed(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
        || url.StartsWith("about:", StringComparison.OrdinalIgnoreCase) || url.StartsWith("chrome-error:", StringComparison.OrdinalIgnoreCase)
        || url.StartsWith("blob:http", StringComparison.OrdinalIgnoreCase);

    void Serve(JsonElement p)
    {
        var id = p.GetProperty("requestId").GetString() ?? "";
        var url = p.GetProperty("request").GetProperty("url").GetString() ?? "";
        _ = Task.Run(() =>
        {
            var answer = _owner.Files.Serve(url);
            if (answer.Status != 200) _log.Warn($"Web view: no bundled file for {url}.");
            Fire("Fetch.fulfillRequest", new()
            {
                ["requestId"] = id, ["responseCode"] = answer.Status,
                ["responseHeaders"] = new object[]
                {
                    new Dictionary<string, object> { ["name"] = "Content-Type", ["value"] = answer.ContentType },
                    new Dictionary<string, object> { ["name"] = "Cache-Control", ["value"] = "no-cache" },
                },
                // The bytes themselves: the serializer writes them as base64 straight into the message. A base64
                // string would be escaped on the way (its '+'), into a pooled buffer six times its size that the
                // pool then keeps: hundreds of megabytes for one page with the Korean faces.
                ["body"] = answer.Body,
            });
        });
    }

    void OnPopup(object? sender, PopupEventArgs e)
    {
        // A window the page opened despite the preload: show its address here instead.
        var popup = e.PopupPage;
        _ = Task.Run(async () =>
        {
            try
            {
                var url = popup.Url;
                await popup.CloseAsync().ConfigureAwait(false);
                if (url.Length > 0 && url != "about:blank" && Allowed(url)) Load(url);
            }
            catch (Exception) { }
        });
    }

    static CursorShape Cursor(string css) => css switch
    {
        "pointer" => CursorShape.Pointer,
        "text" or "vertical-text" => CursorShape.Text,
        "wait" => CursorShape.Wait,
        "progress" => CursorShape.Progress,
        "crosshair" or "cell" => CursorShape.Crosshair,
        "move" or "all-scroll" => CursorShape.Move,
        "not-allowed" or "no-drop" => CursorShape.NotAllowed,
        "ew-resize" or "e-resize" or "w-resize" or "col-resize" => CursorShape.ResizeEW,
        "ns-resize" or "n-resize" or "s-resize" or "row-resize" => CursorShape.ResizeNS,
        "nwse-resize" or "nw-resize" or "se-resize" => CursorShape.ResizeNWSE,
        "nesw-resize" or "ne-resize" or "sw-resize" => CursorShape.ResizeNESW,
        "grab" or "grabbing" => CursorShape.Grab,
        _ => CursorShape.Default,
    };

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Counted as closed at once, so a view opened right after (a scene change) may have the browser started anew.
        _owner.PageClosed();
        _queue.Writer.TryComplete();
    }
}
