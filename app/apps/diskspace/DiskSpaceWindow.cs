/*
 * Builds the disk-space window and wires its parts together. The panel component queries the
 * storage and writes the three figures and a slider; the bar component then reads the slider on
 * each update and sizes the coloured fill from it. The same query runs when the window is shown
 * and when the refresh button is pressed.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.DiskSpace;

/// <summary>The disk-space window: the system drive's total, used and free space, refreshed each time it opens.</summary>
public static class DiskSpaceWindow
{
    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        const float W = 480, H = 330;
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(300, 150), new Vector2(W, H));
        // Narrower, not lower: the figures and the refresh button need the height they were laid out in.
        win.MinSize = new Vector2(win.MinSize.X, H);
        var body = win.Body;
        var bw = W;

        Make.Picture(body, "Drive", res.LoadSprite("icons/places/drive"), 24, 18, 52, 52);
        Make.Text(body, "Name", "System", 90, 20, 220, 26, 18, bold: true);
        Make.Text(body, "Kind", "Local storage", 90, 46, 220, 20, 13, Theme.TextDim);
        var totalCaption = Make.Text(body, "TotalTitle", "Total size", bw - 24 - 160, 20, 160, 20, 12, Theme.TextDim, TextAlign.Right);
        Anchors.Attach(totalCaption.gameObject, left: false, right: true);
        // The dash stands until the first successful query replaces it.
        var total = Make.Text(body, "total", "—", bw - 24 - 160, 40, 160, 30, 22, Theme.Text, TextAlign.Right, bold: true, translated: false);
        Anchors.Attach(total.gameObject, left: false, right: true);

        // The used share: the slider holds it (range and value), the bar draws it.
        var sliderGo = body.Child("sl", 24, 92, bw - 48, 14);
        var sl = sliderGo.AddComponent(new Slider());
        // Hidden because it serves only as a store for the numbers. UsageBar sits on the track
        // instead, so it keeps updating while the slider's object is inactive.
        sliderGo.SetActive(false);
        var track = Make.Rect(body, "Track", 24, 92, bw - 48, 14, new Color(1, 1, 1, 0.12f), 7);
        Anchors.Attach(track.gameObject, right: true);
        // Starts with no width; UsageBar sets it to the track's width times the share, so half
        // used gives 216 of 432.
        var fill = Make.Rect(track.gameObject, "Used", 0, 0, 0, 14, Theme.Accent, 7);
        track.gameObject.AddComponent(new UsageBar { slider = sl, fill = fill });

        var usado = Legend(body, "Used", "Used space", Theme.Accent, 24, 130);
        var livre = Legend(body, "Free", "Free space", new Color(1, 1, 1, 0.3f), bw / 2 + 12, 130);

        var disk = body.AddComponent(new TestDiskSpace { total = total, usado = usado, livre = livre, sl = sl });
        win.Root.AddComponent(new WhenShown { action = disk.show });
        // The top is 226 in a body 290 high, which leaves 24 under the 40 high button.
        var refresh = Make.Button(body, "Refresh", bw - 24 - 130, H - 40 - 24 - 40, 130, 40, disk.show, Theme.Card, 8);
        Anchors.Attach(refresh.gameObject, left: false, top: false, right: true, bottom: true);
        Make.Picture(refresh.gameObject, "Glyph", res.LoadSprite("ui/reset"), 14, 11, 18, 18, Theme.Text);
        Make.Text(refresh.gameObject, "Label", "Refresh", 40, 0, 84, 40, 14);
        return win;
    }

    /// <summary>
    /// Makes a colour dot, a caption and a figure, and returns only the figure's label for the
    /// panel to write to. The name also picks that label's object name: "Used" gives "usado",
    /// anything else "livre".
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
}
