using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Web;

/// <summary>
/// What the two web panels share: the bridge script and the user-agent report, the set-up of their view, its
/// call-backs, and their answer to a load. Each panel says where its view sits and which address it loads.
/// </summary>
public abstract class WebPanel : Component
{
    /// <summary>
    /// Defines the bridge object on the page: its one function posts a message to the web view's native
    /// handler where the page has it, and otherwise through an inline frame of the web view's message scheme.
    /// </summary>
    public const string BridgeScript = """
        window.Varnel = window.Varnel || {};
        window.Varnel.call = function (msg) {
          if (window.varnelNative && typeof window.varnelNative.postMessage === 'function') {
            window.varnelNative.postMessage(String(msg));
          } else {
            var iframe = document.createElement('IFRAME');
            iframe.setAttribute('src', 'varnel:' + msg);
            document.documentElement.appendChild(iframe);
            iframe.parentNode.removeChild(iframe);
            iframe = null;
          }
        };
        """;

    public const string UserAgentScript = "Varnel.call('ua=' + navigator.userAgent);";

    public string Url = "";
    public string UrlLocker = "";
    public bool Locker = true;
#pragma warning disable CS0649 // never assigned: the lock compares with an empty text, so it steps back after every load
    string UrlInitial = "";
#pragma warning restore CS0649
    public GameObject? naoConectado;
    public GameObject? loading;
    public WebViewObject? pageView;

    /// <summary>Where the view sits in the window.</summary>
    protected abstract void Place(WebViewObject view);

    /// <summary>The address the view loads first.</summary>
    protected virtual string StartAddress => Url;

    /// <summary>After the shared answer to a load.</summary>
    protected virtual void AfterLoaded(WebViewObject view) { }

    protected override void Start() => StartRoutine(Begin());

    System.Collections.IEnumerator Begin()
    {
        loading?.SetActive(true);
        var view = WebViewObject.Create(gameObject.Scene!);
        view.Init(cb: CallFromJS, transparent: false, zoom: true, ua: "", err: CallOnError, httpErr: null,
            ld: CallOnLoaded, enableOtherEngine: true, contentMode: 0, started: CallOnStarted, hooked: null);
        pageView = view;
        Place(view);
        view.SetVisibility(false);
        view.LoadURL(StartAddress);
        yield break;
    }

    void CallFromJS(string msg)
    {
        Game.Log.Info(string.Format("CallFromJS[{0}]", msg));
        if (!Game.Services.NetworkReachable) naoConectado?.SetActive(true);
    }

    void CallOnError(string msg)
    {
        Game.Log.Info(string.Format("CallOnError[{0}]", msg));
        if (pageView != null) ShowFailure(pageView, loading);
    }

    /// <summary>
    /// A page that cannot be shown says why in its place, in the user's language; the loading card, which would hide
    /// that, goes. Nothing while the page can be shown.
    /// </summary>
    public static void ShowFailure(WebViewObject view, GameObject? loading)
    {
        if (view.Failure == WebFailure.None) return;
        loading?.SetActive(false);
        Translate(view.NoticeTitle);
        Translate(view.NoticeDetail);
    }

    static void Translate(Label? label)
    {
        if (label == null || label.gameObject.GetComponent<translate>() != null) return;
        if (Strings.TryGet(label.Text, out var ko, out var hi)) label.gameObject.AddComponent(new translate { toKorean = ko, toHindi = hi });
    }

    void CallOnStarted(string msg) => Game.Log.Info(string.Format("CallOnStarted[{0}]", msg));

    // Shows the view and lowers the notice while reachable, steps back when locked, hides the indicator, and runs
    // the bridge and the user-agent report.
    void CallOnLoaded(string msg)
    {
        Game.Log.Info(string.Format("CallOnLoaded[{0}]", msg));
        UrlLocker = msg;
        var view = pageView!;
        if (Game.Services.NetworkReachable)
        {
            view.SetVisibility(true);
            naoConectado?.SetActive(false);
        }
        if (Locker && UrlLocker != UrlInitial) view.GoBack();
        loading?.SetActive(false);
        view.EvaluateJS(BridgeScript);
        view.EvaluateJS(UserAgentScript);
        view.SetVisibility(true);
        AfterLoaded(view);
    }

    [KeptForCallers]
    public void onWview() => pageView?.SetVisibility(true);
    [KeptForCallers]
    public void offWview() => pageView?.SetVisibility(false);
}

/// <summary>General web content in a panel inset 100 pixels from the top, kept on its start page while locked.</summary>
public sealed class SampleWebView : WebPanel
{
    protected override void Place(WebViewObject view) => view.SetMargins(0, 100, 0, 0, relative: false);

    protected override string StartAddress => Url.Replace(" ", "%20");

    [KeptForCallers]
    public void voltar() => pageView?.GoBack();
    [KeptForCallers]
    public void frente() => pageView?.GoForward();
}

/// <summary>The page of an online game: the web view's own placement, or a thin frame in the browser layout.</summary>
public sealed class gameonlineview : WebPanel
{
    public bool isbrowser;
    readonly int left = 1;
    readonly int right = 1;
    readonly int top = 115;
    readonly int bottom = 48;

    protected override void Place(WebViewObject view)
    {
        if (isbrowser) view.SetMargins(left, top, right, bottom, relative: false);
    }

    // A game is played with the keys from its first card on ("Enter or Space to start"), without a click first.
    protected override void AfterLoaded(WebViewObject view) => view.Focus();

    [KeptForCallers]
    public void Voltar() => pageView?.GoBack();
    [KeptForCallers]
    public void Frente() => pageView?.GoForward();
}
