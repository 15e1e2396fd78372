using System.Numerics;

namespace Varnel.Platform;

/// <summary>Where a web view draws its page: a rectangle that catches the pointer while the view is shown.</summary>
public sealed class WebViewSurface : Graphic
{
    /// <summary>The newest picture of the page, in device pixels; null before the first one.</summary>
    public Sprite? Frame { get; internal set; }
    /// <summary>False when no browser is available and the surface shows its notice instead.</summary>
    public bool Available { get; internal set; } = true;
}

/// <summary>
/// A web page inside Varnel's window. It lives on its own object in the scene's overlay layer (below the other
/// overlays), inset from the canvas edges by its margins. The page is a real browser page: pictures stream in
/// from the browser, the pointer (handed over by the event system), keys and typed text go to it while it has focus,
/// and its reports reach the handlers given to <see cref="Init"/> on the main thread at a frame boundary. The page
/// closes with its object.
/// </summary>
public sealed class WebViewObject : Component, IDisposable, IPointerCapture
{
    /// <summary>Varnel's own pages: answered from the assets folder, never from the network.</summary>
    public const string LocalOrigin = "https://varnel.local";
    /// <summary>The texts of the notice shown in place of the page when there is no browser.</summary>
    public const string NotInstalledText = "The web browser is not installed";
    public const string NotInstalledDetail = "Install the chromium package to see web pages here.";
    public const string CouldNotStartText = "The web browser could not start";
    public const string CouldNotStartDetail = "It ended while it started. Open the page again to try once more.";
    public const string StoppedText = "The web browser stopped";
    public const string StoppedDetail = "It ended while it showed this page. Open the page again to start it anew.";

    /// <summary>The notice's title and line for a failure.</summary>
    public static (string Title, string Detail) NoticeOf(WebFailure failure) => failure switch
    {
        WebFailure.CouldNotStart => (CouldNotStartText, CouldNotStartDetail),
        WebFailure.Stopped => (StoppedText, StoppedDetail),
        _ => (NotInstalledText, NotInstalledDetail),
    };

    Action<string>? _onMessage, _onError, _onHttpError, _onLoaded, _onStarted;
    IWebPage? _page;
    MainThread? _main;
    GameObject? _surfaceGo;
    WebViewSurface? _surface;
    bool _visible, _disposed, _relative, _focused, _hovering, _shownToPage;
    WebFailure _noticeFor;
    Vector4 _margins; // left, top, right, bottom: pixels, or fractions of the canvas when relative
    Vector4 _rect = new(-1);
    float _pixelScale;
    int _pressed; // buttons held that went down on the page
    CursorShape _cursor;
    string _composition = "";
    readonly List<WebTouch> _touches = [];
    readonly HashSet<Key> _kept = [];

    /// <summary>Address of our own bundled page at <paramref name="path"/> ("web/tips/index.html?lang=en").</summary>
    public static string Bundled(string path) => LocalOrigin + "/" + path.TrimStart('/');

    /// <summary>A new object carrying a web view, at the bottom of <paramref name="scene"/>'s overlay layer.</summary>
    public static WebViewObject Create(Scene scene, string name = "WebViewObject")
    {
        var go = new GameObject(name);
        scene.AddOverlay(go, Scene.Layer.Pages);
        return go.AddComponent(new WebViewObject());
    }

    public bool IsInitialized => _page != null;
    /// <summary>The address most recently reported as loaded.</summary>
    public string Url { get; private set; } = "";
    /// <summary>The title the page shown last reported, at most <see cref="MaxTitle"/> characters; empty before one came.</summary>
    public string Title { get; private set; } = "";
    public const int MaxTitle = 300;
    public bool Visible => _visible;
    /// <summary>True while keys and typed text go to the page: the last press landed on it.</summary>
    public bool HasFocus => _focused;

    /// <summary>True while the page is still doing what it was asked (loading, navigating, running a script).</summary>
    public bool Busy => _page?.Busy == true;
    /// <summary>The rectangle the page covers on the canvas.</summary>
    public (Vector2 Position, Vector2 Size) Rect => (new Vector2(_rect.X, _rect.Y), new Vector2(_rect.Z, _rect.W));
    /// <summary>Why the page is not shown; none while it can be.</summary>
    public WebFailure Failure => _noticeFor;
    /// <summary>The notice's labels, so scenes can translate them; null while the browser is available.</summary>
    public Label? NoticeTitle { get; private set; }
    public Label? NoticeDetail { get; private set; }
    public WebViewSurface? Surface => _surface;

    /// <summary>
    /// Opens the page with its handlers: messages from the page, errors, HTTP error statuses, finished and started
    /// loads, in the order the panels pass them. The transparent background, zoom, other engine and content mode
    /// options are taken for what they are and change nothing here: pages draw opaque, at their own zoom.
    /// </summary>
    public void Init(Action<string>? cb = null, bool transparent = false, bool zoom = true, string ua = "",
        Action<string>? err = null, Action<string>? httpErr = null, Action<string>? ld = null,
        bool enableOtherEngine = false, int contentMode = 0, Action<string>? started = null, Action<string>? hooked = null)
    {
        if (_page != null) return;
        _onMessage = cb;
        _onError = err;
        _onHttpError = httpErr;
        _onLoaded = ld;
        _onStarted = started;
        _main = Game.Services.MainThread;
        _surfaceGo = gameObject.Child("Page");
        _surface = _surfaceGo.AddComponent(new WebViewSurface());
        _surfaceGo.SetActive(false);
        var factory = Game.Services.WebViews;
        if (factory == null)
        {
            _page = NoPage.Instance;
            Game.Log.Warn("Web view: this run has no web browser; the page is not shown.");
            Report(l => l._onError?.Invoke(NotInstalledText + ": this run has no web browser."));
        }
        else _page = factory.Create(new Listener(this));
        if (!_page.Available) ShowNotice(_page.Failure);
        if (ua.Length > 0) _page.SetUserAgent(ua);
        if (_errorPage != null) _page.SetErrorPage(_errorPage);
        Layout();
    }

    string? _errorPage;

    /// <summary>
    /// Shows our own page (a bundled address) in place of the browser's when an address cannot be reached; see
    /// <see cref="IWebPage.SetErrorPage"/>. Only one of our own addresses is taken.
    /// </summary>
    public void SetErrorPage(string? address)
    {
        if (address != null && !address.StartsWith(LocalOrigin + "/", StringComparison.Ordinal))
        {
            Game.Log.Warn($"Web view: an error page must be one of ours, not \"{address}\".");
            return;
        }
        _errorPage = address;
        _page?.SetErrorPage(address);
    }

    public void SetMargins(int left, int top, int right, int bottom, bool relative = false)
    {
        _relative = relative;
        if (relative)
        {
            var w = Math.Max(1f, Game.Screen.Width);
            var h = Math.Max(1f, Game.Screen.Height);
            _margins = new Vector4(left / w, top / h, right / w, bottom / h);
        }
        else _margins = new Vector4(left, top, right, bottom);
        Layout();
    }

    public void SetVisibility(bool visible)
    {
        _visible = visible;
        // A notice shows whatever the scene asked: it is the page's place that says why there is no page.
        _surfaceGo?.SetActive(visible || _noticeFor != WebFailure.None);
        if (!visible) Blur();
        SyncShown();
    }

    /// <summary>Gives the page the keyboard, as a press on it would; the next press elsewhere takes it away again.</summary>
    public void Focus()
    {
        if (_page is { Available: true } && _visible) _focused = true;
    }

    /// <summary>Only http and https addresses load; anything else is refused through the error handler.</summary>
    public void LoadURL(string url)
    {
        if (_page == null) return;
        if (!IsWebAddress(url))
        {
            Game.Log.Warn($"Web view: refused to load \"{url}\".");
            Report(l => l._onError?.Invoke($"Refused \"{url}\": only http and https addresses load."));
            return;
        }
        _page.Load(url);
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>
    /// A key the page never gets, even with focus, because the scene answers it (the browser's back key): a page
    /// given Escape as well stops the very step back the key asked for.
    /// </summary>
    public void KeepKey(Key key) => _kept.Add(key);

    public void EvaluateJS(string script) => _page?.Evaluate(script);
    public void GoBack() => _page?.GoBack();
    public void GoForward() => _page?.GoForward();
    public void Reload() => _page?.Reload();

    protected override void OnEnable() => SyncShown();

    protected override void OnDisable()
    {
        Blur();
        SyncShown();
        // Destroying the object hides it first; a page whose object has left the scene is closed.
        _main?.Post(() =>
        {
            if (!_disposed && !InScene()) Dispose();
        });
    }

    bool InScene() => gameObject.Scene?.RootIndex(gameObject.Root) >= 0;

    void SyncShown()
    {
        if (_page == null || _disposed) return;
        var shown = _visible && gameObject.ActiveInHierarchy;
        if (shown == _shownToPage) return;
        _shownToPage = shown;
        _page.SetShown(shown);
    }

    protected override void Update()
    {
        if (_page == null || _disposed) return;
        Layout();
        if (_noticeFor == WebFailure.None && !_page.Available) ShowNotice(_page.Failure);
        var frame = _page.TakeFrame();
        if (frame != null && _surface != null)
        {
            _surface.Frame = frame;
            if (_visible) MarkChanged();
        }
        // Under a full-window showing (an ad) the page gets no presses, only the releases of keys it already
        // has, so none stays held; it has the keys again once the showing ends.
        if (_visible && _page.Available && _focused)
            RouteKeys(Game, Game.Input, Game.Input.HeldModifiers, releasesOnly: gameObject.Scene!.ShowsOverlayIn(Scene.Layer.FullWindow));
    }

    void Layout()
    {
        if (_page == null) return;
        var sw = Game.Screen.Width;
        var sh = Game.Screen.Height;
        var m = _relative ? _margins * new Vector4(sw, sh, sw, sh) : _margins;
        var rect = new Vector4(m.X, m.Y, Math.Max(1, sw - m.X - m.Z), Math.Max(1, sh - m.Y - m.W));
        var scale = Game.Screen.PixelScale;
        if (rect == _rect && scale == _pixelScale) return;
        _rect = rect;
        _pixelScale = scale;
        transform.LocalPosition = new Vector3(rect.X, rect.Y, 0);
        transform.Size = new Vector2(rect.Z, rect.W);
        if (_surfaceGo != null) _surfaceGo.Transform.Size = transform.Size;
        if (NoticeTitle != null) LayoutNotice();
        _page.Resize((int)MathF.Round(rect.Z), (int)MathF.Round(rect.W), scale);
    }

    // ---- input ----

    bool TakesPointer => _page is { Available: true } && !_disposed && _visible;

    void IPointerCapture.OnCapturedPointer(CapturedPointer e)
    {
        if (!TakesPointer) return;
        Layout();
        var page = _page!;
        var p = e.Position - new Vector2(_rect.X, _rect.Y);
        switch (e.Kind)
        {
            case PointerEventKind.Move:
                if (e.Over != _hovering) Hover(e.Over);
                if (e.Over || _pressed != 0) page.Pointer(new WebPointer(WebPointerKind.Move, p.X, p.Y, Held(), 0, Modifiers: e.Modifiers));
                break;
            case PointerEventKind.Down when e.Button is >= 0 and < 3:
                if (!e.Over) { if (e.Button == 0) Blur(); break; }
                _focused = true;
                _pressed |= 1 << e.Button;
                page.Pointer(new WebPointer(WebPointerKind.Down, p.X, p.Y, e.Button, e.ClickCount, Modifiers: e.Modifiers));
                break;
            case PointerEventKind.Up when e.Button is >= 0 and < 3:
                if ((_pressed & (1 << e.Button)) == 0) break;
                _pressed &= ~(1 << e.Button);
                page.Pointer(new WebPointer(WebPointerKind.Up, p.X, p.Y, e.Button, e.ClickCount, Modifiers: e.Modifiers));
                break;
            case PointerEventKind.Wheel when e.Over:
                // A wheel notch scrolls about three lines, as desktop browsers do.
                page.Pointer(new WebPointer(WebPointerKind.Wheel, p.X, p.Y, 0, 0, 0, -e.Wheel * 100, e.Modifiers));
                break;
        }
    }

    int Held()
    {
        // The button the page is told is held during a move: the first one that is.
        if ((_pressed & 1) != 0) return 0;
        if ((_pressed & 2) != 0) return 1;
        if ((_pressed & 4) != 0) return 2;
        return -1;
    }

    void Hover(bool over)
    {
        _hovering = over;
        if (!over && Game.Screen.Cursor == _cursor) Game.Screen.Cursor = CursorShape.Default;
        else if (over) Game.Screen.Cursor = _cursor;
    }

    void Blur()
    {
        if (_focused && _composition.Length > 0) { _page?.SetComposition(""); _composition = ""; }
        _focused = false;
        if (_hovering) Hover(false);
    }

    /// <summary>The fingers that touched down on the page, all of them whenever one of them moves, lifts or joins.</summary>
    void IPointerCapture.OnCapturedTouches(IReadOnlyList<Touch> touches)
    {
        if (!TakesPointer) return;
        Layout();
        var origin = new Vector2(_rect.X, _rect.Y);
        var changed = false;
        var phase = TouchPhase.Moved;
        _touches.Clear();
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                _focused = true;
                phase = TouchPhase.Began;
                changed = true;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (phase != TouchPhase.Began) phase = t.Phase;
                changed = true;
                continue;
            }
            if (t.Phase == TouchPhase.Moved) changed = true;
            var p = t.Position - origin;
            _touches.Add(new WebTouch(t.FingerId, p.X, p.Y));
        }
        if (changed) _page!.Touches(_touches, _touches.Count == 0 ? TouchPhase.Ended : phase);
    }

    void RouteKeys(Game game, Input input, KeyModifiers mods, bool releasesOnly)
    {
        var keys = input.KeyEvents;
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (releasesOnly && k.Down) continue;
            var ctrl = (k.Modifiers & KeyModifiers.Ctrl) != 0;
            if (k.Down && ctrl && k.Key is Key.C or Key.X) { _page!.CopySelection(k.Key == Key.X); continue; }
            if (k.Down && ctrl && k.Key == Key.V)
            {
                var text = game.Services.Clipboard.GetText();
                if (!string.IsNullOrEmpty(text)) _page!.InsertText(text);
                continue;
            }
            if (k.Key == Key.None || _kept.Contains(k.Key)) continue;
            _page!.Key(k.Key, k.Down, k.Repeat, k.Modifiers);
        }
        if (releasesOnly) return;
        var edits = input.Edits;
        for (var i = 0; i < edits.Count; i++)
            if (edits[i].Text is { Length: > 0 } t && (mods & KeyModifiers.Ctrl) == 0) _page!.InsertText(t);
        if (input.Composition != _composition)
        {
            _composition = input.Composition;
            _page!.SetComposition(_composition);
        }
        game.Screen.WantsTextInput = true;
    }

    // ---- the notice without a browser ----

    /// <summary>The notice in place of the page, saying why; shown at once, with the page's last picture let go.</summary>
    void ShowNotice(WebFailure failure)
    {
        if (failure == WebFailure.None) failure = WebFailure.NotInstalled;
        _noticeFor = failure;
        Blur();
        if (NoticeTitle == null) BuildNotice();
        var (title, detail) = NoticeOf(failure);
        NoticeTitle!.Text = title;
        NoticeDetail!.Text = detail;
        if (_surface != null) _surface.Frame = null;
        _surfaceGo?.SetActive(true);
        MarkChanged();
    }

    void BuildNotice()
    {
        _surface!.Available = false;
        _surface.Color = Color.Hex("#151826");
        var card = _surfaceGo!.Child("Notice");
        card.AddComponent(new Image { Color = Color.Hex("#FFFFFF0F"), CornerRadius = 18, BorderColor = Color.Hex("#FFFFFF1A"), BorderWidth = 1, RaycastTarget = false });
        var mark = card.Child("Mark");
        mark.AddComponent(new Image { Color = Color.Hex("#4C8DFF33"), Circle = true, RaycastTarget = false });
        var bang = mark.Child("Glyph");
        bang.AddComponent(new Label { Text = "!", FontSize = 30, Bold = true, Color = Color.Hex("#8DB6FF"), Align = TextAlign.Center });
        var title = card.Child("Title");
        NoticeTitle = title.AddComponent(new Label { Text = NotInstalledText, FontSize = 22, Bold = true, Color = Color.Hex("#F4F6FB"), Align = TextAlign.Center });
        var detail = card.Child("Detail");
        NoticeDetail = detail.AddComponent(new Label { Text = NotInstalledDetail, FontSize = 15, Color = new Color(0.93f, 0.95f, 1f, 0.64f), Align = TextAlign.Center, Wrap = true });
        LayoutNotice();
    }

    void LayoutNotice()
    {
        var size = transform.Size;
        var w = Math.Min(520, size.X - 40);
        var h = 210f;
        var card = _surfaceGo!.FindRelative("Notice")!;
        card.Transform.LocalPosition = new Vector3((size.X - w) / 2, Math.Max(10, (size.Y - h) / 2), 0);
        card.Transform.Size = new Vector2(w, h);
        var mark = card.FindRelative("Mark")!;
        mark.Transform.LocalPosition = new Vector3((w - 56) / 2, 26, 0);
        mark.Transform.Size = new Vector2(56, 56);
        mark.FindRelative("Glyph")!.Transform.Size = new Vector2(56, 56);
        card.FindRelative("Title")!.Transform.LocalPosition = new Vector3(20, 96, 0);
        card.FindRelative("Title")!.Transform.Size = new Vector2(w - 40, 34);
        card.FindRelative("Detail")!.Transform.LocalPosition = new Vector3(24, 134, 0);
        card.FindRelative("Detail")!.Transform.Size = new Vector2(w - 48, 50);
    }

    // ---- reports from the page, handed to the main thread ----

    void Report(Action<WebViewObject> call)
    {
        var main = _main;
        if (main == null) return;
        main.Post(() =>
        {
            if (!_disposed) call(this);
        });
    }

    sealed class Listener(WebViewObject view) : IWebPageListener
    {
        public void Started(string url) => view.Report(v => v._onStarted?.Invoke(url));
        public void Loaded(string url) => view.Report(v =>
        {
            v.Url = url;
            v._onLoaded?.Invoke(url);
        });
        public void Error(string text) => view.Report(v =>
        {
            // A failure of the browser is in the notice before the scene hears of it.
            if (v._noticeFor == WebFailure.None && v._page is { Available: false } page) v.ShowNotice(page.Failure);
            v._onError?.Invoke(text);
        });
        public void HttpError(string text) => view.Report(v => v._onHttpError?.Invoke(text));
        public void Message(string text) => view.Report(v => v._onMessage?.Invoke(text));

        public void Title(string title)
        {
            var bounded = title.Length > MaxTitle ? title[..MaxTitle] : title;
            view.Report(v => v.Title = bounded);
        }

        public void Cursor(CursorShape shape) => view.Report(v =>
        {
            v._cursor = shape;
            if (v._hovering) v.Game.Screen.Cursor = shape;
        });

        static readonly Action Wake = static () => { };

        public void Picture() => view._main?.Post(Wake);

        public void Copied(string text) => view.Report(v =>
        {
            if (text.Length > 0) v.Game.Services.Clipboard.SetText(text);
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var screen = gameObject.Scene?.Game.Screen;
        if (_hovering && screen != null && screen.Cursor == _cursor) screen.Cursor = CursorShape.Default;
        if (_surface != null) _surface.Frame = null;
        _page?.Dispose();
    }
}
