/*
 * Builds a two-bar V mark as vector paths scaled to a box and paints it in several looks. The
 * drawing methods start from Paths, directly or through Silhouette, so the shape is defined once
 * by the unit-box constants. Draw gives the finished mark, DrawGlow a blurred backdrop to be
 * painted before it, DrawGlass a translucent version, and DrawParts the colour mark with its bars
 * moving separately. Nothing changes between calls; the colours and points are fixed.
 */
using SkiaSharp;

namespace AssetGen;

public enum MarkStyle { Colour, White, Gold }

/// <summary>
/// The Varnel mark: a "V" of two rounded bars. The left bar is blue, the right one violet and lies on top;
/// where they cross, a lighter facet shows through, which is what makes the mark read as glass.
/// </summary>
public static class Brand
{
    public static readonly SKColor Blue1 = Col.Hex("5EB3FF");
    public static readonly SKColor Blue2 = Col.Hex("3A5CF6");
    public static readonly SKColor Violet1 = Col.Hex("B98CFF");
    public static readonly SKColor Violet2 = Col.Hex("6B3CEB");
    public static readonly SKColor Facet = Col.Hex("CFDAFF");

    // Unit-box geometry. The right bar starts a little higher so the V is not a plain chevron.
    static readonly SKPoint LeftTop = new(0.205f, 0.215f);
    static readonly SKPoint RightTop = new(0.795f, 0.165f);
    static readonly SKPoint Bottom = new(0.5f, 0.815f);
    /// <summary>
    /// A share of the box width. With the end points above, the bars stay inside a square box: the
    /// lowest edge is at 0.815 + 0.112 = 0.927 and the highest at 0.165 - 0.112 = 0.053.
    /// </summary>
    const float Radius = 0.112f;

    /// <summary>
    /// Turns a unit-box point into canvas coordinates, with x and y scaled separately. The bar
    /// radius follows the width alone, so pass a square box to keep the proportions.
    /// </summary>
    static SKPoint Map(SKRect box, SKPoint p) => new(box.Left + p.X * box.Width, box.Top + p.Y * box.Height);

    public static (SKPath left, SKPath right, SKPath overlap) Paths(SKRect box)
    {
        float r = Radius * box.Width;
        var left = Shapes.Capsule(Map(box, LeftTop), Map(box, Bottom), r);
        var right = Shapes.Capsule(Map(box, RightTop), Map(box, Bottom), r);
        // Both bars end at the same bottom point, so the crossing takes in the round foot of the
        // V.
        var overlap = Shapes.Intersect(left, right);
        return (left, right, overlap);
    }

    /// <summary>The whole silhouette, for glows and clips.</summary>
    public static SKPath Silhouette(SKRect box)
    {
        var (l, r, _) = Paths(box);
        return Shapes.Union(l, r);
    }

    /// <summary>
    /// A smaller alpha fades the whole mark, since it multiplies the opacity of every layer.
    /// </summary>
    public static void Draw(SKCanvas c, SKRect box, MarkStyle style, float alpha = 1f)
    {
        var (left, right, overlap) = Paths(box);
        float w = box.Width;
        switch (style)
        {
            case MarkStyle.White:
            {
                // A monochrome mark cannot show the facet by colour, so the front bar is cut free by a thin gap.
                var gap = Shapes.Stroke(right, w * 0.05f);
                // The stroke is centred on the bar's outline, so only half of its width falls
                // outside: a 200 wide box shows a gap of 5. Taking away the bar itself as well
                // clears its inside, which the stroke does not cover.
                var leftCut = Shapes.Minus(left, gap, right);
                using var p = Paints.Fill(SKColors.White.A(alpha));
                c.DrawPath(leftCut, p);
                c.DrawPath(right, p);
                break;
            }
            case MarkStyle.Colour:
            case MarkStyle.Gold:
            {
                bool gold = style == MarkStyle.Gold;
                var l1 = gold ? Col.Hex("FFE7A3") : Blue1;
                var l2 = gold ? Col.Hex("B8862B") : Blue2;
                var r1 = gold ? Col.Hex("FFF1C9") : Violet1;
                var r2 = gold ? Col.Hex("C9952F") : Violet2;
                var facet = gold ? Col.Hex("FFF8E6") : Facet;
                var top = new SKPoint(box.MidX, box.Top + box.Height * 0.15f);
                var bot = new SKPoint(box.MidX, box.Top + box.Height * 0.85f);
                // The gradients run from each bar's outer top corner to the shared foot. Order
                // matters: the right bar, slightly see-through, goes over the left one, and the
                // facet goes over both.
                using (var p = Paints.Linear(new SKPoint(box.Left, top.Y), new SKPoint(box.MidX, bot.Y), [l1.A(alpha), l2.A(alpha)]))
                    c.DrawPath(left, p);
                using (var p = Paints.Linear(new SKPoint(box.Right, top.Y), new SKPoint(box.MidX, bot.Y), [r1.A(alpha * 0.92f), r2.A(alpha * 0.92f)]))
                    c.DrawPath(right, p);
                var ob = overlap.Bounds;
                using (var p = Paints.Linear(new SKPoint(ob.MidX, ob.Top), new SKPoint(ob.MidX, ob.Bottom),
                           [facet.A(alpha * 0.95f), (gold ? Col.Hex("E8B95A") : Col.Hex("8E8BFF")).A(alpha * 0.95f)]))
                    c.DrawPath(overlap, p);
                // A soft sheen on the upper half of each bar keeps the glass look at large sizes.
                c.Save();
                c.ClipPath(Shapes.Union(left, right), SKClipOperation.Intersect, true);
                using (var p = Paints.Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Left + w * 0.35f, box.Top + box.Height * 0.55f),
                           [SKColors.White.A(alpha * 0.30f), SKColors.White.A(0)]))
                    c.DrawRect(box, p);
                c.Restore();
                break;
            }
        }
    }

    /// <summary>A blurred copy of the silhouette behind the mark.</summary>
    public static void DrawGlow(SKCanvas c, SKRect box, SKColor col, float alpha, float sigmaFrac)
    {
        var sil = Silhouette(box);
        using var p = Paints.Fill(col.A(alpha));
        // The blur is a share of the box width, so the halo looks the same at any size.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, box.Width * sigmaFrac);
        c.DrawPath(sil, p);
    }

    /// <summary>The mark as lit glass: translucent bodies, edges that glow inward, and a fine rim.</summary>
    public static void DrawGlass(SKCanvas c, SKRect box, float alpha)
    {
        var (left, right, overlap) = Paths(box);
        float w = box.Width;
        var bottom = new SKPoint(box.MidX, box.Top + box.Height * 0.82f);
        using (var p = Paints.Linear(new SKPoint(box.Left + w * 0.2f, box.Top + w * 0.2f), bottom, [Blue1.A(alpha * 0.10f), Blue2.A(alpha * 0.50f)]))
            c.DrawPath(left, p);
        using (var p = Paints.Linear(new SKPoint(box.Right - w * 0.2f, box.Top + w * 0.15f), bottom, [Violet1.A(alpha * 0.10f), Violet2.A(alpha * 0.50f)]))
            c.DrawPath(right, p);
        var ob = overlap.Bounds;
        using (var p = Paints.Linear(new SKPoint(ob.MidX, ob.Top), new SKPoint(ob.MidX, ob.Bottom), [Facet.A(alpha * 0.45f), Col.Hex("8E8BFF").A(alpha * 0.55f)]))
            c.DrawPath(overlap, p);
        foreach (var bar in new[] { left, right })
        {
            c.Save();
            // Clipping to the bar hides the outer half of the blurred stroke, so the light falls
            // inward only. Save and Restore in each round keep the second bar from being clipped
            // by the first as well.
            c.ClipPath(bar, SKClipOperation.Intersect, true);
            using var glow = Paints.Stroke(SKColors.White.A(alpha * 0.40f), w * 0.05f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.022f);
            c.DrawPath(bar, glow);
            c.Restore();
        }
        // The 1.2 minimum keeps the rim visible on small marks; it applies to boxes narrower than
        // 375.
        using var rim = Paints.Stroke(SKColors.White, Math.Max(1.2f, w * 0.0032f));
        // The shader supplies the colour and opacity, which is why alpha is worked into its stops
        // and not into the paint.
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom),
            [SKColors.White.A(alpha * 0.75f), SKColors.White.A(alpha * 0.15f), SKColors.White.A(alpha * 0.45f)], null, SKShaderTileMode.Clamp);
        c.DrawPath(left, rim);
        c.DrawPath(right, rim);
    }

    /// <summary>The colour mark with each bar placed and faded on its own, for animation.</summary>
    public static void DrawParts(SKCanvas c, SKRect box, SKPoint leftOffset, float leftAlpha, SKPoint rightOffset, float rightAlpha, float sheen)
    {
        var (l0, r0, _) = Paths(box);
        // These moved copies serve the crossing and the sheen. The bars themselves are drawn from
        // the unmoved paths on a shifted canvas, so that their gradients travel with them.
        var left = Shapes.Transformed(l0, SKMatrix.CreateTranslation(leftOffset.X, leftOffset.Y));
        var right = Shapes.Transformed(r0, SKMatrix.CreateTranslation(rightOffset.X, rightOffset.Y));
        float w = box.Width;
        var top = new SKPoint(box.MidX, box.Top + box.Height * 0.15f);
        var bot = new SKPoint(box.MidX, box.Top + box.Height * 0.85f);
        if (leftAlpha > 0)
        {
            c.Save(); c.Translate(leftOffset.X, leftOffset.Y);
            using var p = Paints.Linear(new SKPoint(box.Left, top.Y), new SKPoint(box.MidX, bot.Y), [Blue1.A(leftAlpha), Blue2.A(leftAlpha)]);
            c.DrawPath(l0, p);
            c.Restore();
        }
        if (rightAlpha > 0)
        {
            c.Save(); c.Translate(rightOffset.X, rightOffset.Y);
            using var p = Paints.Linear(new SKPoint(box.Right, top.Y), new SKPoint(box.MidX, bot.Y), [Violet1.A(rightAlpha * 0.92f), Violet2.A(rightAlpha * 0.92f)]);
            c.DrawPath(r0, p);
            c.Restore();
        }
        // The facet follows the fainter bar, so it does not show before both are there, and it is
        // skipped while the moved bars do not touch.
        float fa = Math.Min(leftAlpha, rightAlpha);
        var overlap = Shapes.Intersect(left, right);
        if (fa > 0 && !overlap.IsEmpty)
        {
            var ob = overlap.Bounds;
            using var p = Paints.Linear(new SKPoint(ob.MidX, ob.Top), new SKPoint(ob.MidX, ob.Bottom), [Facet.A(fa * 0.95f), Col.Hex("8E8BFF").A(fa * 0.95f)]);
            c.DrawPath(overlap, p);
        }
        if (sheen > 0)
        {
            c.Save();
            // The clip follows the bars but the light stays fixed to the box, so a moving bar
            // slides through it. A part outside the box gets none.
            c.ClipPath(Shapes.Union(left, right), SKClipOperation.Intersect, true);
            using var p = Paints.Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Left + w * 0.35f, box.Top + box.Height * 0.55f), [SKColors.White.A(sheen * 0.30f), SKColors.White.A(0)]);
            c.DrawRect(box, p);
            c.Restore();
        }
    }
}
