using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Network;

/// <summary>The network window: whether the device is connected, and the internet provider the desktop's lookup found.</summary>
public static class NetworkWindow
{
    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        const float W = 480, H = 300;
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(340, 170), new Vector2(W, H));
        // Narrower, not lower: the texts wrap within the width, and need the height they were laid out in.
        win.MinSize = new Vector2(win.MinSize.X, H);
        var body = win.Body;

        var disc = Make.Rect(body, "Disc", 28, 26, 84, 84, new Color(1, 1, 1, 0.06f));
        disc.Circle = true;
        var glyph = Make.Picture(disc.gameObject, "Status", res.LoadSprite("ui/wifi"), 20, 20, 44, 44, Theme.Text);
        var (on, off) = NetworkFlyout.StatusViews(parts, body, 136, 30, W - 136 - 28, pictures: false);
        glyph.gameObject.AddComponent(new Checknetwork
        {
            myFirstImage = res.LoadSprite("ui/wifi"), mySecondImage = res.LoadSprite("ui/wifi-off"), conectado = on, desconectado = off,
        });
        var line = Make.Rect(body, "Line", 28, 136, W - 56, 1, Theme.Line);
        Anchors.Attach(line.gameObject, right: true);
        Make.Text(body, "ProviderTitle", "Internet provider", 28, 152, 300, 20, 13, Theme.TextDim);
        var provider = Make.Text(body, "Provider", "—", 28, 174, W - 56, 30, 18, translated: false);
        Anchors.Attach(provider.gameObject, right: true);
        // The flyout, built with the taskbar after the windows, holds the one lookup's text.
        var shared = parts.Shared<NetworkShared>();
        body.AddComponent(new MirrorText { source = () => shared.Provider, target = provider });
        var note = Make.Text(body, "Note", "Found by an IP geolocation service from this device's public address.", 28, 210, W - 56, 36, 12, Theme.TextFaint, wrap: true, valign: VerticalAlign.Top);
        Anchors.Attach(note.gameObject, right: true);
        return win;
    }
}
