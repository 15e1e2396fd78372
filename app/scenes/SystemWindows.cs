/*
 * Builds two desktop windows and returns them to the caller, leaving the live values to
 * components. In DiskSpace, TestDiskSpace is given the three value labels and a hidden slider, and
 * UsageBar is given that same slider to draw the used share; disk.show is bound both to the window
 * being shown and to the Refresh button. In Network, Checknetwork is given the two icons and the
 * two status views, and MirrorText carries the provider's text over from DesktopParts.
 */
using Varnel.App.Apps.DiskSpace;
using Varnel.App.Apps.Network;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The disk-space and network windows.</summary>
public static class SystemWindows
{
    public static DesktopWindow DiskSpace(DesktopParts parts)
    {
        const float W = 480, H = 330;
        var res = parts.Res;
        var win = DesktopWindow.Create(parts.CanvasMenu, parts.Toggles, "Disk Space", "Disk Space", res.LoadSprite("icons/disk-space"), 300, 150, W, H);
        var body = win.Body;
        var bw = W;

        Make.Picture(body, "Drive", res.LoadSprite("icons/places/drive"), 24, 18, 52, 52);
        Make.Text(body, "Name", "System", 90, 20, 220, 26, 18, bold: true);
        Make.Text(body, "Kind", "Local storage", 90, 46, 220, 20, 13, Theme.TextDim);
        var totalCaption = Make.Text(body, "TotalTitle", "Total size", bw - 24 - 160, 20, 160, 20, 12, Theme.TextDim, TextAlign.Right);
        // Tied to the right edge instead of the left; x = 480 - 24 - 160 = 296 is only the
        // starting place, which ends 24 from that edge.
        Anchors.Attach(totalCaption.gameObject, left: false, right: true);
        var total = Make.Text(body, "total", "—", bw - 24 - 160, 40, 160, 30, 22, Theme.Text, TextAlign.Right, bold: true, translated: false);
        Anchors.Attach(total.gameObject, left: false, right: true);

        // The used share: the slider holds it (range and value), the bar draws it.
        var sliderGo = body.Child("sl", 24, 92, bw - 48, 14);
        var sl = sliderGo.AddComponent(new Slider());
        // The slider serves as data on an inactive object, so it is not drawn over the track,
        // which has the same position and size.
        sliderGo.SetActive(false);
        var track = Make.Rect(body, "Track", 24, 92, bw - 48, 14, new Color(1, 1, 1, 0.12f), 7);
        Anchors.Attach(track.gameObject, right: true);
        // A child of the track, so 0, 0 is the track's own corner; its width starts at 0, showing
        // no used share until the bar is updated.
        var fill = Make.Rect(track.gameObject, "Used", 0, 0, 0, 14, Theme.Accent, 7);
        track.gameObject.AddComponent(new UsageBar { slider = sl, fill = fill });

        var usado = Legend(body, "Used", "Used space", Theme.Accent, 24, 130);
        // The second legend starts at 480 / 2 + 12 = 252, past the first, which ends at 24 + 200 =
        // 224.
        var livre = Legend(body, "Free", "Free space", new Color(1, 1, 1, 0.3f), bw / 2 + 12, 130);

        var disk = body.AddComponent(new TestDiskSpace { total = total, usado = usado, livre = livre, sl = sl });
        win.Root.AddComponent(new WhenShown { action = disk.show });
        var refresh = Make.Button(body, "Refresh", bw - 24 - 130, H - 40 - 24 - 40, 130, 40, disk.show, Theme.Card, 8);
        Anchors.Attach(refresh.gameObject, left: false, top: false, right: true, bottom: true);
        Make.Picture(refresh.gameObject, "Glyph", res.LoadSprite("ui/reset"), 14, 11, 18, 18, Theme.Text);
        Make.Text(refresh.gameObject, "Label", "Refresh", 40, 0, 84, 40, 14);
        return win;
    }

    /// <summary>
    /// Returns the value label, not the group around it, as that is what TestDiskSpace is given.
    /// The label's object is called usado when name is "Used" and livre for any other name.
    /// </summary>
    static Label Legend(GameObject body, string name, string caption, Color color, float x, float y)
    {
        var go = body.Child(name, x, y, 200, 60);
        var dot = Make.Rect(go, "Dot", 0, 5, 12, 12, color, 3);
        dot.RaycastTarget = false;
        Make.Text(go, "Caption", caption, 22, 0, 180, 22, 13, Theme.TextDim);
        // The scene's text stays where the panel writes no word (Hindi).
        return Make.Text(go, name == "Used" ? "usado" : "livre", "—", 22, 24, 200, 26, 17, translated: false);
    }

    public static DesktopWindow Network(DesktopParts parts)
    {
        const float W = 480, H = 300;
        var res = parts.Res;
        var win = DesktopWindow.Create(parts.CanvasMenu, parts.Toggles, "Network", "Network", res.LoadSprite("icons/network"), 340, 170, W, H);
        var body = win.Body;

        var disc = Make.Rect(body, "Disc", 28, 26, 84, 84, new Color(1, 1, 1, 0.06f));
        disc.Circle = true;
        var glyph = Make.Picture(disc.gameObject, "Status", res.LoadSprite("ui/wifi"), 20, 20, 44, 44, Theme.Text);
        // The views start at 136, right of the disc's end at 112, and are 316 wide, which leaves
        // 28 at the window's edge.
        var (on, off) = TrayFlyouts.StatusViews(parts, body, 136, 30, W - 136 - 28, pictures: false);
        glyph.gameObject.AddComponent(new Checknetwork
        {
            myFirstImage = res.LoadSprite("ui/wifi"), mySecondImage = res.LoadSprite("ui/wifi-off"), conectado = on, desconectado = off,
        });
        var line = Make.Rect(body, "Line", 28, 136, W - 56, 1, Theme.Line);
        Anchors.Attach(line.gameObject, right: true);
        Make.Text(body, "ProviderTitle", "Internet provider", 28, 152, 300, 20, 13, Theme.TextDim);
        var provider = Make.Text(body, "Provider", "—", 28, 174, W - 56, 30, 18, translated: false);
        // The source is a function, not a string, so a provider found after the window was built
        // can still reach the label; passing the text itself would fix it at its present value.
        body.AddComponent(new MirrorText { source = () => parts.ProviderText, target = provider });
        Make.Text(body, "Note", "Found by an IP geolocation service from this device's public address.", 28, 210, W - 56, 36, 12, Theme.TextFaint, wrap: true, valign: VerticalAlign.Top);
        return win;
    }
}
