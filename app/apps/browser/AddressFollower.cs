using System.Text;
using Varnel.Platform;

namespace Varnel.App.Apps.Browser;

/// <summary>
/// Keeps the address bar and the tab on the page being shown: the bar shows its address unless the user is typing,
/// and the tab its title (cleaned, and cut with an ellipsis to fit), its host when it has none. Our own pages show an
/// empty bar and "New tab", except our page for an address that could not be reached, which shows that address.
/// </summary>
public sealed class AddressFollower : Component
{
    public WebViewObject? view;
    public InputField? field;
    public Label? tabTitle;
    public GameObject? newTab;
    string _barFor = "", _tabFor = "", _titleFor = "";

    /// <summary>Our page for an address that could not be reached.</summary>
    public static readonly string ErrorPage = WebViewObject.Bundled("web/error/index.html");

    protected override void Update()
    {
        if (view == null) return;
        var url = view.Url;
        var address = Failed(url) ?? url;
        var own = address.StartsWith(WebViewObject.LocalOrigin + "/", StringComparison.Ordinal);
        // The bar waits while the user types in it; the tab does not.
        if (field != null && !field.IsFocused && url != _barFor)
        {
            _barFor = url;
            field.Text = own ? "" : address;
        }
        var title = view.Title;
        if (url == _tabFor && title == _titleFor) return;
        (_tabFor, _titleFor) = (url, title);
        var host = !own && Uri.TryCreate(address, UriKind.Absolute, out var u) ? u.Host : "";
        var text = own ? "" : Clean(title);
        if (tabTitle != null) tabTitle.Text = LabelText.Clean(text.Length > 0 ? text : host);
        newTab?.SetActive(own);
    }

    /// <summary>The address that could not be reached, when <paramref name="url"/> is our page for it; else null.</summary>
    public static string? Failed(string url)
    {
        if (!url.StartsWith(ErrorPage + "?", StringComparison.Ordinal)) return null;
        foreach (var pair in url[(ErrorPage.Length + 1)..].Split('&'))
            if (pair.StartsWith("url=", StringComparison.Ordinal))
            {
                var failed = Uri.UnescapeDataString(pair[4..]);
                return WebViewObject.IsWebAddress(failed) ? failed : null;
            }
        return null;
    }

    /// <summary>A page's title as a tab shows it: on one line, spaces run together, no control or invisible characters.</summary>
    public static string Clean(string title)
    {
        var sb = new StringBuilder(Math.Min(title.Length, WebViewObject.MaxTitle));
        var space = false;
        foreach (var rune in title.EnumerateRunes())
        {
            if (sb.Length >= WebViewObject.MaxTitle) break;
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune))
            {
                space = sb.Length > 0;
                continue;
            }
            var cat = Rune.GetUnicodeCategory(rune);
            // Direction marks and other format characters steer how text is drawn; a title has no use for them.
            if (cat is System.Globalization.UnicodeCategory.Format && rune.Value is not (0x200C or 0x200D)) continue;
            if (space) sb.Append(' ');
            space = false;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
