namespace Varnel.Platform;

/// <summary>Opens web pages for <see cref="WebViewObject"/>s: one page per view, all in one browser.</summary>
public interface IWebViewFactory
{
    /// <summary>
    /// Creates a page that reports to <paramref name="listener"/> from any thread. Never throws: without a browser
    /// the page is unavailable and says why through <see cref="IWebPageListener.Error"/>.
    /// </summary>
    IWebPage Create(IWebPageListener listener);

    /// <summary>Forgets what pages kept on this computer (their storage, cookies and cache), in the background: resetting the PC erases it too.</summary>
    void ForgetBrowsingData() { }
}

/// <summary>What a page reports. Called from background threads; the web view hands each call to the main thread.</summary>
public interface IWebPageListener
{
    void Started(string url);
    void Loaded(string url);
    void Error(string text);
    void HttpError(string text);
    /// <summary>A text the page sent through the bridge.</summary>
    void Message(string text);
    void Cursor(CursorShape shape);
    /// <summary>The text selected in the page, asked for by <see cref="IWebPage.CopySelection"/>.</summary>
    void Copied(string text);
    /// <summary>A new picture waits for <see cref="IWebPage.TakeFrame"/>: a host that sleeps while idle wakes for it.</summary>
    void Picture();
    /// <summary>The title of the page shown, when it starts and whenever it changes (at most 300 characters).</summary>
    void Title(string title) { }
}

public enum WebPointerKind { Move, Down, Up, Wheel }

/// <summary>A pointer event in page coordinates (CSS pixels from the page's top-left corner).</summary>
public readonly record struct WebPointer(WebPointerKind Kind, float X, float Y, int Button = 0, int Clicks = 1, float WheelX = 0, float WheelY = 0, KeyModifiers Modifiers = KeyModifiers.None);

/// <summary>A touch point in page coordinates.</summary>
public readonly record struct WebTouch(long Id, float X, float Y);

/// <summary>Why a page cannot be shown, once it cannot.</summary>
public enum WebFailure
{
    None,
    /// <summary>There is no browser program.</summary>
    NotInstalled,
    /// <summary>The browser ended, or crashed, while it started.</summary>
    CouldNotStart,
    /// <summary>The browser ended while it showed the page; the next page starts a new one.</summary>
    Stopped,
}

/// <summary>
/// One page in the browser. Every call returns at once: the work is queued in order and done in the background.
/// <see cref="TakeFrame"/> is called on the main thread only.
/// </summary>
public interface IWebPage : IDisposable
{
    /// <summary>False when there is no browser to show pages with; the reason has been logged and reported.</summary>
    bool Available { get; }
    /// <summary>Why the page is not available; it may change from none to a failure at any time, never back.</summary>
    WebFailure Failure => Available ? WebFailure.None : WebFailure.NotInstalled;
    /// <summary>True while something the page was asked for is still under way: a command queued, a navigation, its first picture.</summary>
    bool Busy { get; }
    /// <summary>An empty text keeps the browser's own.</summary>
    void SetUserAgent(string userAgent);
    /// <summary>The page's size in CSS pixels and how many device pixels make one (HiDPI).</summary>
    void Resize(int width, int height, float pixelScale);
    /// <summary>A hidden page keeps loading and running but sends no pictures.</summary>
    void SetShown(bool shown);
    void Load(string url);
    void Evaluate(string script);
    void GoBack();
    void GoForward();
    void Reload();
    void Pointer(WebPointer e);
    /// <summary>The touch points now down; an empty list ends the touch.</summary>
    void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase);
    void Key(Key key, bool down, bool repeat, KeyModifiers modifiers);
    /// <summary>Committed text, IME results included.</summary>
    void InsertText(string text);
    /// <summary>The IME composition in progress; an empty text ends it.</summary>
    void SetComposition(string text);
    /// <summary>Reports the selected text through <see cref="IWebPageListener.Copied"/>; with <paramref name="cut"/> an editable selection is removed.</summary>
    void CopySelection(bool cut);
    /// <summary>
    /// Where the page goes in place of the browser's own page when an address cannot be reached: one of our pages, to
    /// whose query the browser adds <c>kind</c> (name, refused, timeout, certificate, offline, other), <c>code</c> (the
    /// network's name of the error) and <c>url</c> (the address that failed). Null keeps the browser's own page.
    /// </summary>
    void SetErrorPage(string? address) { }
    /// <summary>The newest picture of the page when it changed since the last call, else null. The previous one stays valid until then.</summary>
    Sprite? TakeFrame();
}

/// <summary>The page of a run without a browser: it takes every call and shows nothing.</summary>
public sealed class NoPage : IWebPage
{
    public static readonly NoPage Instance = new();
    NoPage() { }
    public bool Available => false;
    public bool Busy => false;
    public void SetUserAgent(string userAgent) { }
    public void Resize(int width, int height, float pixelScale) { }
    public void SetShown(bool shown) { }
    public void Load(string url) { }
    public void Evaluate(string script) { }
    public void GoBack() { }
    public void GoForward() { }
    public void Reload() { }
    public void Pointer(WebPointer e) { }
    public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase) { }
    public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers) { }
    public void InsertText(string text) { }
    public void SetComposition(string text) { }
    public void CopySelection(bool cut) { }
    public Sprite? TakeFrame() => null;
    public void Dispose() { }
}
