using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Network;

/// <summary>What the network's window and its tray flyout share in a desktop: the provider text of the one lookup, and whether the internet answers.</summary>
public sealed class NetworkShared
{
    public Label? Provider;
    public InternetCheck Internet { get; } = new();
}

/// <summary>
/// The taskbar's network icon with its flyout. The icon is the connectivity indicator; the desktop's one location
/// lookup starts with it and fills the provider text of its flyout.
/// </summary>
public static class NetworkFlyout
{
    const float FlyW = 320;

    /// <summary>Builds the tray button at <paramref name="x"/> on the taskbar, one of <paramref name="group"/>; returns its flyout's toggle.</summary>
    public static onOff Build(DesktopParts parts, GameObject bar, float x, FlyoutGroup group)
    {
        var res = parts.Res;
        var w = parts.Width;
        var h = parts.Height;
        var top = h - Shell.TaskbarHeight - 12;

        var netToggle = parts.Toggles.AddComponent(new onOff());
        var netButton = Make.Button(bar, "Network", x, 6, 34, 36, () => group.Toggle(netToggle), Color.Clear, 8);
        parts.Tip(netButton, "Network");
        var netFly = parts.Scene.Overlay("NetworkFlyout", w - FlyW - 12, top - 196, FlyW, 196);
        netFly.SetActive(false);
        netToggle.Objeto = netFly;
        Make.DismissLayer(netFly, w - FlyW - 12, top - 196, w, h - Shell.TaskbarHeight, netToggle.off);
        var netPanel = Make.MenuPanel(netFly, "Panel", 0, 0, FlyW, 196, 14).gameObject;
        var (on, off) = StatusViews(parts, netPanel, 20, 18, FlyW - 40);
        Make.Rect(netPanel, "Line", 20, 112, FlyW - 40, 1, Theme.Line);
        Make.Text(netPanel, "ProviderTitle", "Internet provider", 20, 124, FlyW - 40, 20, 12, Theme.TextDim);
        var provider = Make.Text(netPanel, "Provider", "—", 20, 144, FlyW - 40, 26, 15, translated: false);
        parts.Shared<NetworkShared>().Provider = provider;
        var netGlyph = Make.Picture(netButton.gameObject, "Glyph", res.LoadSprite("ui/wifi"), 8, 9, 18, 18, Theme.Text);
        netGlyph.gameObject.AddComponent(new Checknetwork
        {
            myFirstImage = res.LoadSprite("ui/wifi"), mySecondImage = res.LoadSprite("ui/wifi-off"), conectado = on, desconectado = off,
        });
        netGlyph.gameObject.AddComponent(new InternetStatus { check = parts.Shared<NetworkShared>().Internet, asks = false });
        // One lookup per desktop: it starts with the taskbar, whichever view shows the provider.
        parts.Shared<NetworkShared>().Internet.Location = netButton.gameObject.AddComponent(new getLocation { texto = provider });

        group.flyouts.Add(netToggle);
        return netToggle;
    }

    /// <summary>
    /// The connected and disconnected views of a network status: a title and a line, after a picture unless the caller
    /// has its own. The connected view says whether the internet answers, does not, or is being asked.
    /// </summary>
    public static (GameObject On, GameObject Off) StatusViews(DesktopParts parts, GameObject parent, float x, float y, float w, bool pictures = true)
    {
        var res = parts.Res;
        var textX = pictures ? 72f : 0f;
        GameObject View(GameObject holder, string name, string icon, string title, string text, Color tint)
        {
            var v = holder.Child(name, 0, 0, w, 80);
            if (pictures)
            {
                var disc = Make.Rect(v, "Disc", 0, 6, 56, 56, tint.WithAlpha(0.18f));
                disc.Circle = true;
                Make.Picture(disc.gameObject, "Icon", res.LoadSprite(icon), 14, 14, 28, 28, tint);
            }
            Anchors.Attach(v, right: true);
            Anchors.Attach(Make.Text(v, "Title", title, textX, 8, w - textX, 26, 17, bold: true).gameObject, right: true);
            Anchors.Attach(Make.Text(v, "Text", text, textX, 34, w - textX, 40, 13, Theme.TextDim, wrap: true, valign: VerticalAlign.Top).gameObject, right: true);
            return v;
        }
        // Stretched with their parent (the window's body), so their lines wrap within it.
        var on = parent.Child("conectado", x, y, w, 80);
        Anchors.Attach(on, right: true);
        var answers = View(on, "Internet", "ui/wifi", "Connected", "This device is connected to the internet.", Connected);
        var silent = View(on, "NoInternet", "ui/wifi", "Connected, no internet", "The network is there, but the internet does not answer.", NoInternet);
        var checking = View(on, "Checking", "ui/wifi", "Checking the connection…", "Looking for the internet through this network.", Checking);
        silent.SetActive(false);
        answers.SetActive(false);
        // On the parent, which is shown with the status whatever the network: a lost route is heard there too.
        parent.AddComponent(new InternetStatus { check = parts.Shared<NetworkShared>().Internet, answers = answers, silent = silent, checking = checking });
        var off = parent.Child("desconectado", x, y, w, 80);
        Anchors.Attach(off, right: true);
        View(off, "NoNetwork", "ui/wifi-off", "Not connected", "No network can be reached. Check the cable or the wireless connection.", Disconnected);
        off.SetActive(false);
        return (on, off);
    }

    public static readonly Color Connected = Color.Hex("#5BD68A"), NoInternet = Color.Hex("#FFC861"), Checking = Color.Hex("#9AA6C0"), Disconnected = Color.Hex("#FF8A7A");
}
