using Varnel.Platform;

namespace Varnel.App.Web;

/// <summary>What the web panels share: the bridge script, the user-agent report, the network test, the set-up of their view and their answer to a load.</summary>
public static class WebPanel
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

    /// <summary>A new view in <paramref name="scene"/>, initialised as both panels want it, with their four handlers.</summary>
    internal static WebViewObject Create(Scene scene, Action<string> fromPage, Action<string> error, Action<string> loaded, Action<string> started)
    {
        var view = WebViewObject.Create(scene);
        view.Init(cb: fromPage, transparent: false, zoom: true, ua: "", err: error, httpErr: null,
            ld: loaded, enableOtherEngine: true, contentMode: 0, started: started, hooked: null);
        return view;
    }

    /// <summary>
    /// What both panels do with a loaded page once they have logged it and kept its address: show the view and
    /// lower the notice while reachable, step back when locked, hide the indicator, run the bridge and the
    /// user-agent report, and show the view.
    /// </summary>
    internal static void Loaded(Game game, WebViewObject view, bool stepBack, GameObject? naoConectado, GameObject? loading)
    {
        if (game.Services.NetworkReachable)
        {
            view.SetVisibility(true);
            naoConectado?.SetActive(false);
        }
        if (stepBack) view.GoBack();
        loading?.SetActive(false);
        view.EvaluateJS(BridgeScript);
        view.EvaluateJS(UserAgentScript);
        view.SetVisibility(true);
    }
}

/// <summary>General web content in a panel inset 100 pixels from the top, kept on its start page while locked.</summary>
public sealed class SampleWebView : Component
{
    public string Url = "";
    public string UrlLocker = "";
    public bool Locker = true;
#pragma warning disable CS0649 // never assigned: the lock compares with an empty text, so it steps back after every load
    string UrlInitial = "";
#pragma warning restore CS0649
    public GameObject? naoConectado;
    public GameObject? loading;
    public WebViewObject? pageView;

    protected override void Start() => StartRoutine(Begin());

    System.Collections.IEnumerator Begin()
    {
        loading?.SetActive(true);
        pageView = WebPanel.Create(gameObject.Scene!, CallFromJS, CallOnError, CallOnLoaded, CallOnStarted);
        pageView.SetMargins(0, 100, 0, 0, relative: false);
        pageView.SetVisibility(false);
        pageView.LoadURL(Url.Replace(" ", "%20"));
        yield break;
    }

    void CallFromJS(string msg)
    {
        Game.Log.Info(string.Format("CallFromJS[{0}]", msg));
        if (!Game.Services.NetworkReachable) naoConectado?.SetActive(true);
    }

    void CallOnError(string msg) => Game.Log.Info(string.Format("CallOnError[{0}]", msg));

    void CallOnStarted(string msg) => Game.Log.Info(string.Format("CallOnStarted[{0}]", msg));

    void CallOnLoaded(string msg)
    {
        Game.Log.Info(string.Format("CallOnLoaded[{0}]", msg));
        UrlLocker = msg;
        WebPanel.Loaded(Game, pageView!, Locker && UrlLocker != UrlInitial, naoConectado, loading);
    }

    public void onWview() => pageView?.SetVisibility(true);
    public void offWview() => pageView?.SetVisibility(false);
    public void voltar() => pageView?.GoBack();
    public void frente() => pageView?.GoForward();
}

/// <summary>The page of an online game: the web view's own placement, or a thin frame in the browser layout.</summary>
public sealed class gameonlineview : Component
{
    public string Url = "";
    public string UrlLocker = "";
    public bool Locker = true;
#pragma warning disable CS0649 // never assigned, as in the general panel
    string UrlInitial = "";
#pragma warning restore CS0649
    public bool isbrowser;
    readonly int left = 1;
    readonly int right = 1;
    readonly int top = 115;
    readonly int bottom = 48;
    public GameObject? naoConectado;
    public GameObject? loading;
    public WebViewObject? pageView;

    protected override void Start() => StartRoutine(Begin());

    System.Collections.IEnumerator Begin()
    {
        loading?.SetActive(true);
        pageView = WebPanel.Create(gameObject.Scene!, CallFromJS, CallOnError, CallOnLoaded, CallOnStarted);
        if (isbrowser) pageView.SetMargins(left, top, right, bottom, relative: false);
        pageView.SetVisibility(false);
        pageView.LoadURL(Url);
        yield break;
    }

    void CallFromJS(string msg)
    {
        Game.Log.Info(string.Format("CallFromJS[{0}]", msg));
        if (!Game.Services.NetworkReachable) naoConectado?.SetActive(true);
    }

    void CallOnError(string msg) => Game.Log.Info(string.Format("CallOnError[{0}]", msg));

    void CallOnStarted(string msg) => Game.Log.Info(string.Format("CallOnStarted[{0}]", msg));

    void CallOnLoaded(string msg)
    {
        Game.Log.Info(string.Format("CallOnLoaded[{0}]", msg));
        UrlLocker = msg;
        WebPanel.Loaded(Game, pageView!, Locker && UrlLocker != UrlInitial, naoConectado, loading);
        // A game is played with the keys from its first card on ("Enter or Space to start"), without a click first.
        pageView!.Focus();
    }

    public void onWview() => pageView?.SetVisibility(true);
    public void offWview() => pageView?.SetVisibility(false);
    public void Voltar() => pageView?.GoBack();
    public void Frente() => pageView?.GoForward();
}
