using System.Text.RegularExpressions;
using Varnel.App.Web;
using Varnel.Platform;

namespace Varnel.App.Apps.Browser;

/// <summary>The browser: a web view inside fixed margins, a search bar, back and reload, and the not-connected notice.</summary>
public sealed class googlecromewebview : Component
{
    readonly int left = 1;
    readonly int right = 1;
    readonly int top = 115;
    readonly int bottom = 48;
    public string Url = "";
    public InputField? shearchbar;
    public WebViewObject? pageView;
    public GameObject? naoConectado;

    protected override void Start()
    {
        StartRoutine(Begin());
        Game.Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    System.Collections.IEnumerator Begin()
    {
        pageView!.Init(cb: null, transparent: false, zoom: true, ua: "", err: _ => WebPanel.ShowFailure(pageView, null), httpErr: null,
            ld: OnLoaded, enableOtherEngine: true, contentMode: 0, started: null, hooked: null);
        // Escape is the back key here, answered every frame below; it is not the page's to take.
        pageView.KeepKey(Key.Escape);
        pageView.LoadURL(Url);
        pageView.SetMargins(left, top, right, bottom, relative: false);
        yield break;
    }

    void OnLoaded(string url) => pageView?.SetVisibility(true);

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) pageView?.GoBack();
        if (naoConectado == null) return;
        if (!Game.Services.NetworkReachable) naoConectado.SetActive(true);
        else if (naoConectado.ActiveSelf) naoConectado.SetActive(false);
    }

    public void Back() => pageView?.GoBack();
    public void Reload() => pageView?.Reload();

    public void go()
    {
        var text = shearchbar?.Text ?? "";
        if (text.Length == 0) return;
        pageView?.LoadURL(SearchAddress(Game.Services.Settings.Search, text));
    }

    /// <summary>
    /// The address for a typed text: the text itself when it is an address, else a search for it. The search
    /// text is escaped as a query value, so "&amp;", "%", "#" and "+" are searched for instead of changing the query.
    /// </summary>
    public static string SearchAddress(string searchBase, string text)
    {
        if (AsAddress(text) is { } address) return address;
        return searchBase + "/search?q=" + Uri.EscapeDataString(text);
    }

    static readonly Regex Scheme = new(@"^[A-Za-z][A-Za-z0-9+.\-]*://\S+$", RegexOptions.CultureInvariant);
    static readonly Regex Host = new(@"^(localhost|\d{1,3}(\.\d{1,3}){3}|([A-Za-z0-9]([A-Za-z0-9\-]*[A-Za-z0-9])?\.)+[A-Za-z]{2,63})(:\d{1,5})?([/?#]\S*)?$", RegexOptions.CultureInvariant);

    /// <summary>The address a text stands for when it has a scheme or looks like a host name, else null.</summary>
    public static string? AsAddress(string text)
    {
        var t = text.Trim();
        if (t.Length == 0 || t.Contains(' ')) return null;
        if (Scheme.IsMatch(t)) return t;
        if (!Host.IsMatch(t)) return null;
        var local = t.StartsWith("localhost", StringComparison.OrdinalIgnoreCase) || char.IsAsciiDigit(t[0]);
        return (local ? "http://" : "https://") + t;
    }
}
