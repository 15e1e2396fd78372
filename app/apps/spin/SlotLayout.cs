using System.Numerics;

namespace Varnel.App.Apps.Spin;

/// <summary>
/// Where a slot's picture and label stand on its face, both level on the screen: the picture and the label one
/// above the other, on the line from the centre through the face, at the distance and in the order that leave the
/// label the widest room inside the face's wedge (off the hub, inside the groove).
/// </summary>
public static class SlotLayout
{
    /// <summary>The label's height: one line of the slot's text.</summary>
    public const float LabelHeight = 18;
    const float Gap = 4, Margin = 3;
    /// <summary>The hub covers the centre of the faces up to here; the groove starts beyond the faces' outer edge.</summary>
    const float Inner = SpinScene.HubRadius + 6, Outer = SpinScene.FaceOut - 4;

    /// <summary>A slot's picture and label centres (relative to the wheel's centre) and the label's width.</summary>
    public readonly record struct Place(Vector2 Picture, Vector2 Label, float LabelWidth);

    /// <summary>The place of the slot at <paramref name="degrees"/> (clockwise from straight up) for a picture of <paramref name="picture"/>.</summary>
    public static Place For(float degrees, Vector2 picture, int slots)
    {
        var half = 180f / slots;
        var best = new Place(Vector2.Zero, Vector2.Zero, 0);
        var a = degrees * MathF.PI / 180;
        var ray = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var total = picture.Y + Gap + LabelHeight;
        foreach (var labelAbove in new[] { true, false })
            for (var r = Inner; r <= Outer; r += 2)
            {
                var c = ray * r;
                var top = c.Y - total / 2;
                var pictureY = labelAbove ? top + LabelHeight + Gap + picture.Y / 2 : top + picture.Y / 2;
                var labelY = labelAbove ? top + LabelHeight / 2 : top + picture.Y + Gap + LabelHeight / 2;
                var p = new Vector2(c.X, pictureY);
                var l = new Vector2(c.X, labelY);
                if (!Fits(p, picture, degrees, half)) continue;
                // The widest label that fits, to the even pixel.
                float lo = 0, hi = 2 * Outer;
                while (hi - lo > 2)
                {
                    var mid = (lo + hi) / 2;
                    if (Fits(l, new Vector2(mid, LabelHeight), degrees, half)) lo = mid; else hi = mid;
                }
                if (lo > best.LabelWidth) best = new Place(p, l, MathF.Floor(lo));
            }
        return best;
    }

    /// <summary>Whether a level box centred at <paramref name="centre"/> lies inside the wedge of the slot at <paramref name="degrees"/>.</summary>
    public static bool Fits(Vector2 centre, Vector2 size, float degrees, float halfAngle)
    {
        // The wedge is convex but for its inner arc: points along every edge are enough for boxes this small.
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= steps; j++)
            {
                if (i != 0 && i != steps && j != 0 && j != steps) continue;
                var p = centre + new Vector2(size.X * (i / (float)steps - 0.5f), size.Y * (j / (float)steps - 0.5f));
                if (!Inside(p, degrees, halfAngle)) return false;
            }
        return true;
    }

    static bool Inside(Vector2 p, float degrees, float halfAngle)
    {
        var r = p.Length();
        if (r < Inner || r > Outer) return false;
        var at = MathF.Atan2(p.X, -p.Y) * 180 / MathF.PI;
        var off = ((at - degrees) % 360 + 540) % 360 - 180;
        return MathF.Abs(off) <= halfAngle - Margin * 180 / (MathF.PI * r);
    }
}
