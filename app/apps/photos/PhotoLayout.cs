using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Photos;

/// <summary>
/// Lays out the viewer's toolbar for its width: the way back to the gallery at the left, the previous and next
/// arrows around the caption, and the zoom at the right. A narrower toolbar gives up the way back's label first, then
/// room of the slider and the caption, then the percentage, so nothing ever lies on anything else.
/// </summary>
public sealed class PhotoToolbar : LayoutFollower<float>
{
    public const float Margin = 12, Gap = 12, Control = 40, Near = 4, ZoomGap = 6;
    /// <summary>The widest toolbar that still shows the way back as a button with an icon alone.</summary>
    public const float WideFrom = 820;
    public GameObject? back, backLabel, prev, caption, next, fit, minus, slider, plus, percent;
    /// <summary>Controls standing where another one stands (a file's own caption and arrows over the seven's), placed with it.</summary>
    readonly List<(GameObject Own, GameObject Like)> _followers = [];
    /// <summary>Places <paramref name="own"/> where <paramref name="like"/> is laid out, now and at every width.</summary>
    public void Mirror(GameObject own, GameObject like)
    {
        _followers.Add((own, like));
        LayOutAgain();
    }

    // On every change of width.
    protected override float LaidOutFor => transform.Size.X;

    /// <summary>The widths of the caption, the slider and the percentage (0: not shown) for a toolbar <paramref name="width"/> wide.</summary>
    public static (float Back, float Caption, float Slider, float Percent) Widths(float width)
    {
        var backW = width >= WideFrom ? 150 : Control;
        // Everything but the caption, the slider and the percentage with its gap.
        var fixedW = Margin + backW + Gap + (Control + Near + Near + Control) + Gap + (Control + ZoomGap + Control + ZoomGap + ZoomGap + Control) + Margin;
        var room = width - fixedW;
        const float percentW = 56;
        if (room >= 140 + 100 + percentW + ZoomGap)
        {
            var slider = Math.Clamp(room - percentW - ZoomGap - 200, 100, 150);
            var c = Math.Clamp(room - percentW - ZoomGap - slider, 140, 200);
            return (backW, c, slider, percentW);
        }
        var caption = Math.Clamp(room - 100, 120, 200);
        return (backW, caption, Math.Clamp(room - caption, 80, 150), 0);
    }

    protected override void LayOut(float width)
    {
        var (backW, captionW, sliderW, percentW) = Widths(width);
        var y = (transform.Size.Y - Control) / 2;
        var x = Margin;
        Place(back, x, y, backW, Control);
        backLabel?.SetActive(backW > Control);
        x += backW + Gap;
        Place(prev, x, y, Control, Control);
        x += Control + Near;
        if (caption != null)
        {
            Place(caption, x, 0, captionW, transform.Size.Y);
            foreach (var label in caption.Children) label.Transform.Size = new Vector2(captionW, label.Transform.Size.Y);
        }
        x += captionW + Near;
        Place(next, x, y, Control, Control);

        var right = width - Margin;
        percent?.SetActive(percentW > 0);
        if (percentW > 0)
        {
            Place(percent, right - percentW, 0, percentW, transform.Size.Y);
            right -= percentW + ZoomGap;
        }
        Place(plus, right - Control, y, Control, Control);
        right -= Control + ZoomGap;
        Place(slider, right - sliderW, y + 4, sliderW, Control - 8);
        right -= sliderW + ZoomGap;
        Place(minus, right - Control, y, Control, Control);
        right -= Control + ZoomGap;
        Place(fit, right - Control, y, Control, Control);

        foreach (var (own, like) in _followers)
        {
            var t = like.Transform;
            Place(own, t.LocalPosition.X - t.Pivot.X * t.Size.X, t.LocalPosition.Y - t.Pivot.Y * t.Size.Y, t.Size.X, t.Size.Y);
            foreach (var label in own.Children) label.Transform.Size = new Vector2(t.Size.X, label.Transform.Size.Y);
        }
    }

    static void Place(GameObject? go, float x, float y, float w, float h)
    {
        if (go == null) return;
        var t = go.Transform;
        t.Size = new Vector2(w, h);
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
    }
}

/// <summary>
/// Lays out the gallery for its size: four columns of thumbnails in two rows, as large as the width and the height
/// both allow, each with its caption below (on two lines when it needs them).
/// </summary>
public sealed class PhotoGallery : LayoutFollower<Vector2>
{
    public const int Columns = 4;
    public const float Side = 24, Top = 84, Gap = 16, CaptionRoom = 42, Bottom = 12;
    public GameObject[] thumbs = [];
    public GameObject[] captions = [];
    protected override Vector2 LaidOutFor => transform.Size;

    protected override void LayOut(Vector2 size)
    {
        var rows = (thumbs.Length + Columns - 1) / Columns;
        var byWidth = (size.X - 2 * Side - (Columns - 1) * Gap) / Columns;
        var byHeight = (size.Y - Top - Bottom - rows * CaptionRoom) / rows * 1.25f;
        var tw = MathF.Max(40, MathF.Min(byWidth, byHeight));
        // A little taller than the pictures, cropped to fill.
        var th = MathF.Round(tw / 1.25f);
        for (var i = 0; i < thumbs.Length; i++)
        {
            var x = Side + i % Columns * (tw + Gap);
            var y = Top + i / Columns * (th + CaptionRoom);
            var t = thumbs[i].Transform;
            t.Size = new Vector2(tw, th);
            t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, 0);
            if (i >= captions.Length) continue;
            var c = captions[i].Transform;
            c.Size = new Vector2(tw - 4, CaptionRoom - 6);
            c.LocalPosition = new Vector3(x + 2, y + th + 6, 0);
        }
    }
}
