using Varnel.Platform;

namespace Varnel.App.Apps.Browser;

/// <summary>Keeps the address bar and the tab's title on the page being shown, unless the user is typing.</summary>
public sealed class AddressFollower : Component
{
    public WebViewObject? view;
    public InputField? field;
    public Label? tabTitle;
    public GameObject? newTab;
    string _shown = "";

    protected override void Update()
    {
        if (view == null || field == null || field.IsFocused) return;
        var url = view.Url;
        if (ReferenceEquals(url, _shown) || url == _shown) return;
        _shown = url;
        // Our own pages (the new-tab page) show an empty bar, ready for a search.
        var own = url.StartsWith(WebViewObject.LocalOrigin + "/", StringComparison.Ordinal);
        field.Text = own ? "" : url;
        var host = !own && Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : "";
        if (tabTitle != null) tabTitle.Text = host;
        newTab?.SetActive(host.Length == 0);
    }
}
