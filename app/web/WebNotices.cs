using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Web;

/// <summary>The cards the web's scenes show over a page's area: while its first page comes in, and while there is no network.</summary>
public static class WebNotices
{
    /// <summary>
    /// A card over the page's area while the first page comes in: the application's icon inside a turning ring, its
    /// title and "Loading…", over a wash of its colours.
    /// </summary>
    public static GameObject LoadingIndicator(Scene scene, float x, float y, float w, float h, string title, Sprite? icon, Color top, Color bottom)
    {
        var go = scene.Overlay("Loading", x, y, w, h);
        go.SetActive(false);
        go.AddComponent(new Image { Color = Mix(top, Color.Hex("#0E101A"), 0.78f), GradientTo = Mix(bottom, Color.Hex("#0B0D16"), 0.82f), RaycastTarget = true });
        const float W = 320, H = 220;
        var card = Make.Rect(go, "Card", (w - W) / 2, (h - H) / 2, W, H, Color.Hex("#1B1E2DF2"), 22);
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        card.Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 16), Color = new Color(0, 0, 0, 0.5f) };
        // A ring of 84 around the icon, both centred at (160, 70).
        var track = Make.Rect(card.gameObject, "Track", 118, 28, 84, 84, new Color(1, 1, 1, 0.07f));
        track.ArcSweep = 360;
        track.ArcWidth = 4;
        var ring = Make.Rect(card.gameObject, "Ring", 118, 28, 84, 84, Mix(top, Color.White, 0.45f));
        ring.ArcSweep = 96;
        ring.ArcWidth = 4;
        ring.gameObject.Transform.Pivot = new Vector2(0.5f, 0.5f);
        ring.gameObject.Transform.LocalPosition = new Vector3(160, 70, 0);
        ring.gameObject.AddComponent(new Spinner { degreesPerSecond = 320 });
        Make.Picture(card.gameObject, "Icon", icon, 128, 38, 64, 64);
        Make.Text(card.gameObject, "Title", title, 20, 130, W - 40, 30, 19, Theme.Text, TextAlign.Center, bold: true);
        Make.Text(card.gameObject, "Label", "Loading…", 20, 162, W - 40, 26, 14, Theme.TextDim, TextAlign.Center);
        return go;
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The not-connected notice over the page's area.</summary>
    public static GameObject OfflineNotice(Scene scene, float x, float y, float w, float h)
    {
        var go = scene.Overlay("NotConnected", x, y, w, h);
        go.SetActive(false);
        go.AddComponent(new Image { Color = Color.Hex("#0E101AEB"), RaycastTarget = true });
        const float W = 440, H = 204;
        var card = Make.Rect(go, "Card", (w - W) / 2, (h - H) / 2, W, H, Color.Hex("#1B1E2DF8"), 22);
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        card.Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 16), Color = new Color(0, 0, 0, 0.5f) };
        var disc = Make.Rect(card.gameObject, "Mark", (W - 64) / 2, 28, 64, 64, Color.Hex("#FF6B6B2E"));
        disc.Circle = true;
        disc.BorderColor = Color.Hex("#FF8A8A40");
        disc.BorderWidth = 1;
        Make.Picture(disc.gameObject, "Glyph", scene.Game.Resources.LoadSprite("ui/wifi-off"), 15, 15, 34, 34, Color.Hex("#FFA3A3"));
        Make.Text(card.gameObject, "Title", "You're not connected", 20, 104, W - 40, 30, 20, Theme.Text, TextAlign.Center, bold: true);
        Make.Text(card.gameObject, "Label", "Check your network connection. The page comes back once you are online.", 40, 138, W - 80, 44, 14, Theme.TextDim, TextAlign.Center, wrap: true, valign: VerticalAlign.Top);
        return go;
    }
}
