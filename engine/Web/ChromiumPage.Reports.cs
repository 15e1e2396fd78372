using System.Diagnostics;
using System.Text.Json;
using PuppeteerSharp;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// What the browser reports of the page: its navigations and their failures (with our error page in place of the
/// browser's), its loads and fonts, its messages, cursor and title, and requests for our own files.
/// </summary>
sealed partial class ChromiumPage
{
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
                else if (payload[0] == 't' && !_onBrowserError) _listener.Title(payload[1..]);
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
                if (!redirect) _failure = "";
                if (!redirect && !p.TryGetProperty("redirectResponse", out _)) _listener.Started(url);
                break;
            case "Network.responseReceived":
                if (Document(p, out var okUrl) && p.GetProperty("response").GetProperty("status").GetInt32() is var status and >= 400)
                    _listener.HttpError($"{status} ({okUrl})");
                break;
            case "Network.loadingFailed":
                if (!Document(p, out var failedUrl, remove: true)) break;
                var canceled = p.TryGetProperty("canceled", out var c) && c.GetBoolean();
                if (canceled) break;
                _failure = p.GetProperty("errorText").GetString() ?? "";
                _listener.Error($"{_failure} ({failedUrl})");
                break;
            case "Network.loadingFinished":
                Document(p, out _, remove: true);
                break;
            case "Page.frameNavigated":
                var frame = p.GetProperty("frame");
                if (frame.TryGetProperty("parentId", out _)) break;
                _mainFrame = frame.GetProperty("id").GetString() ?? _mainFrame;
                var failed = frame.TryGetProperty("unreachableUrl", out var unreachable);
                _url = failed ? unreachable.GetString() ?? "" : frame.GetProperty("url").GetString() ?? "";
                _onBrowserError = failed && _errorPage != null && Allowed(_url);
                if (_onBrowserError) ShowErrorPage(_errorPage!, _failure, _url);
                else if (!Allowed(_url))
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
                // The browser's own error page is not a load of ours: our page's load is reported instead.
                if (_url.Length > 0 && _url != "about:blank" && !_onBrowserError) _listener.Loaded(_url);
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
    /// Takes the browser's own error page's place in the history with ours, which says what failed in the chosen
    /// language and can try again; the browser's page is never shown meanwhile.
    /// </summary>
    void ShowErrorPage(string page, string failure, string url)
    {
        var to = System.Text.Json.JsonSerializer.Serialize(ErrorAddress(page, failure, url));
        _navigating = true;
        Enqueue(() => Send("Runtime.evaluate", new() { ["expression"] = $"if (location.protocol === 'chrome-error:') location.replace({to});" }));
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
}
