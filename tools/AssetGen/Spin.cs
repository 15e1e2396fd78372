/*
 * Draws the parts of a lucky-spin wheel with Skia and saves them under the "spin" folder: the
 * backdrop as a JPEG, the eight faces, hub, ball, confetti and rays as PNGs with transparency.
 * WriteAll is the entry point and runs the writers one after another; they share only the
 * constants, so no writer needs another's result. The backdrop and faces work in the scene's
 * canvas coordinates around (Cx, Cy), while the hub, ball, rays and confetti each use a small
 * canvas of their own. Angles are in degrees clockwise from 12 o'clock, and At and SkiaDeg turn
 * them into points and Skia angles.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The lucky-spin wheel. Everything that never changes (backdrop, rim, track) is baked into one opaque
/// backdrop so a frame blits it like a wallpaper; the eight slot faces are separate light pictures, each
/// already turned to its place and cropped to its bounds, so the scene can tint them and still blit them.
/// The geometry is the scene's (app/apps/spin/SpinScene.cs): change both together.
/// </summary>
public static class Spin
{
    // Logical canvas units, as in the scene.
    const float Cx = 430, Cy = 382;
    /// <summary>
    /// Radii from the centre outwards: faces end at 224, the groove runs from 226 to 258 and the
    /// rim from 258 to 296. The 2 units between FaceOut and TrackIn show the dark disc that the
    /// backdrop paints there.
    /// </summary>
    const float RimOut = 296, RimIn = 258, TrackIn = 226;
    /// <summary>
    /// HubR is larger than FaceIn, so a hub centred on the wheel overlaps the inner ends of the
    /// faces by 8 units.
    /// </summary>
    const float FaceOut = 224, FaceIn = 58, HubR = 66;
    const int Slots = 8;
    /// <summary>
    /// Applies to the faces, hub and ball; the backdrop, rays and confetti use 1.5 of their own.
    /// </summary>
    const float Scale = 2f; // pictures are drawn at twice the canvas size, sharp on large windows

    public static void WriteAll(string root)
    {
        // The folder must exist before the first save; creating it again on a later run does no
        // harm.
        var dir = Path.Combine(root, "spin");
        Directory.CreateDirectory(dir);
        WriteBackdrop(Path.Combine(dir, "backdrop.jpg"));
        for (var k = 0; k < Slots; k++) WriteFace(k, Path.Combine(dir, $"face-{k}.png"));
        WriteHub(Path.Combine(dir, "hub.png"));
        WriteBall(Path.Combine(dir, "ball.png"));
        WriteConfetti(Path.Combine(dir, "confetti.png"));
        WriteRays(Path.Combine(dir, "rays.png"));
        // Takes the asset root, not the spin folder.
        Icons.WriteSpinPictures(root);
    }

    /// <summary>Bounds of slot <paramref name="k"/>'s face on the canvas, padded and rounded outwards; the scene computes the same.</summary>
    public static SKRectI FaceBounds(int k)
    {
        // Slot k is centred on k * 45 degrees, so slot 0 spans -22.5 to 22.5 and straddles 12
        // o'clock.
        double step = 360.0 / Slots, a0 = k * step - step / 2, a1 = k * step + step / 2;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        // Walks both arcs in 64 equal steps. The middle step, i = 32, lands exactly on the slot's
        // centre, which matters for even slots: there the outer arc touches its furthest point up,
        // right, down or left, between the corners.
        for (var i = 0; i <= 64; i++)
        {
            var a = (a0 + (a1 - a0) * i / 64) * Math.PI / 180;
            foreach (var r in new double[] { FaceIn, FaceOut })
            {
                double x = Cx + r * Math.Sin(a), y = Cy - r * Math.Cos(a);
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }
        // The 2 units of padding leave room for antialiased edges. Slot 0 spans x 344.28 to 515.72
        // and y 158 to 328.42, which gives the rectangle 342, 156, 518, 331.
        return new SKRectI((int)Math.Floor(minX) - 2, (int)Math.Floor(minY) - 2, (int)Math.Ceiling(maxX) + 2, (int)Math.Ceiling(maxY) + 2);
    }

    /// <summary>
    /// Canvas y grows downwards, hence the minus before the cosine. At(277, 90) is (707, 382),
    /// straight right of the centre.
    /// </summary>
    static SKPoint At(float r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        return new SKPoint(Cx + r * MathF.Sin(a), Cy - r * MathF.Cos(a));
    }

    // Skia's arcs start at 3 o'clock and run clockwise; ours start at 12.
    static float SkiaDeg(float deg) => deg - 90f;

    /// <summary>
    /// The outer arc runs clockwise and starts a new contour; the inner arc runs back with a
    /// negative sweep, so Skia joins the two ends with a straight side and Close adds the other.
    /// With both arcs in the same direction the outline would cross itself.
    /// </summary>
    static SKPath Sector(float r0, float r1, float fromDeg, float sweep) => Shapes.Build(b =>
    {
        b.ArcTo(new SKRect(Cx - r1, Cy - r1, Cx + r1, Cy + r1), SkiaDeg(fromDeg), sweep, true);
        b.ArcTo(new SKRect(Cx - r0, Cy - r0, Cx + r0, Cy + r0), SkiaDeg(fromDeg + sweep), -sweep, false);
        b.Close();
    });

    /// <summary>
    /// The inner radius comes first; the smaller disc is cut out of the larger.
    /// </summary>
    static SKPath Ring(float r0, float r1) => Shapes.Minus(Shapes.Circle(Cx, Cy, r1), Shapes.Circle(Cx, Cy, r0));

    static void WriteBackdrop(string path)
    {
        const int w = 1280, h = 720;
        // 1280 by 720 logical units at 1.5 give 1920 by 1080 pixels. Layers go on from back to
        // front, so the order of the blocks below matters.
        using var s = Output.FloatSurface((int)(w * 1.5f), (int)(h * 1.5f));
        var c = s.Canvas;
        c.Scale(1.5f);
        using (var bg = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, h), [Col.Hex("0C0E1B"), Col.Hex("120F26"), Col.Hex("0A0B16")], [0, 0.6f, 1]))
            c.DrawRect(0, 0, w, h, bg);
        // Light behind the wheel and a softer one behind the prize card.
        Paints.Glow(c, Cx, Cy, 560, Col.Hex("5A4BFF"), 0.34f);
        Paints.Glow(c, Cx - 60, Cy - 120, 360, Col.Hex("3FA8FF"), 0.16f);
        Paints.Glow(c, 1030, 360, 420, Col.Hex("B04BFF"), 0.14f);
        // A scatter of faint sparkles.
        var rng = new Rng(613);
        // Sparkles closer than 316 units to the centre are skipped, so 140 is the number of tries.
        // The opacity is drawn only for those kept, so changing the skip radius also shifts the
        // random values of all later sparkles.
        for (var i = 0; i < 140; i++)
        {
            float x = rng.R(0, w), y = rng.R(0, h), r = rng.R(0.5f, 1.6f);
            var d = MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy));
            if (d < RimOut + 20) continue;
            using var p = Paints.Fill(SKColors.White.A(rng.R(0.05f, 0.28f)));
            c.DrawCircle(x, y, r, p);
        }

        // The wheel's shadow on the ground.
        using (var sh = Paints.Fill(SKColors.Black.A(0.55f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26);
            c.DrawCircle(Cx, Cy + 18, RimOut + 4, sh);
        }

        // Rim: deep blue metal between two gold edges, with studs between the numbers.
        var rim = Ring(RimIn, RimOut);
        using (var metal = Paints.Linear(new SKPoint(Cx, Cy - RimOut), new SKPoint(Cx, Cy + RimOut), [Col.Hex("313A66"), Col.Hex("1B2040"), Col.Hex("262D55")]))
            c.DrawPath(rim, metal);
        using (var sheen = Paints.Radial(new SKPoint(Cx - 120, Cy - 200), 420, [SKColors.White.A(0.16f), SKColors.White.A(0)]))
            c.DrawPath(rim, sheen);
        using (var gold = Paints.Stroke(Col.Hex("F2C45A"), 3.2f))
        {
            // The shader replaces the paint's plain colour for both strokes.
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(Cx, Cy - RimOut), new SKPoint(Cx, Cy + RimOut),
                [Col.Hex("FFE6A0"), Col.Hex("D99A2B"), Col.Hex("FFD676")], null, SKShaderTileMode.Clamp);
            // A stroke is centred on its circle, so half its width is taken off here and added for
            // the inner edge: the gold ends exactly at 296 and 258.
            c.DrawCircle(Cx, Cy, RimOut - 1.6f, gold);
            gold.StrokeWidth = 2.2f;
            c.DrawCircle(Cx, Cy, RimIn + 1.1f, gold);
        }
        for (var k = 0; k < Slots; k++)
        {
            // Radius 277 is the middle of the rim; the extra 22.5 degrees puts each stud on a
            // border between two slots.
            var p = At((RimIn + RimOut) / 2, k * 45f + 22.5f);
            using var stud = Paints.Radial(new SKPoint(p.X - 1.2f, p.Y - 1.2f), 4.5f, [Col.Hex("FFF1C4"), Col.Hex("E0A53A"), Col.Hex("8A5A12")]);
            c.DrawCircle(p.X, p.Y, 3.6f, stud);
        }

        // The ball's groove: dark, with its own inner shadow and a thin lit lip.
        var track = Ring(TrackIn, RimIn);
        // Stops are measured from the wheel's centre, not from the groove's inner edge. TrackIn /
        // RimIn is about 0.876, so only the last eighth of the gradient falls on the ring.
        using (var groove = Paints.Radial(new SKPoint(Cx, Cy), RimIn, [Col.Hex("05060C"), Col.Hex("05060C"), Col.Hex("10132A"), Col.Hex("080A15")], [0, TrackIn / RimIn, 0.94f, 1f]))
            c.DrawPath(track, groove);
        using (var lip = Paints.Stroke(SKColors.White.A(0.10f), 1.2f))
            c.DrawCircle(Cx, Cy, TrackIn + 0.6f, lip);

        // Under the faces: what shows in the gaps between them.
        using (var under = Paints.Fill(Col.Hex("0E1020")))
            c.DrawCircle(Cx, Cy, TrackIn, under);

        using var bmp = Output.Quantise(s, (int)(w * 1.5f), (int)(h * 1.5f), 613, 0.9f, 0.6f);
        Output.SaveJpeg(bmp, path, 92);
    }

    static void WriteFace(int k, string path)
    {
        var bounds = FaceBounds(k);
        // Slot 0 is 176 by 175 units, hence 352 by 350 pixels.
        int pw = (int)(bounds.Width * Scale), ph = (int)(bounds.Height * Scale);
        using var s = Output.Surface(pw, ph);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(Scale);
        // Comes after the scale, so the shift is in logical units and the drawing below can keep
        // using wheel coordinates. For slot 0 the centre x, 430, lands on pixel (430 - 342) * 2 =
        // 176.
        c.Translate(-bounds.Left, -bounds.Top);
        // The 45 and 22.5 here, and in the backdrop's studs, are the slot step and its half for
        // eight slots; they must change together with Slots.
        var from = k * 45f - 22.5f;
        var face = Sector(FaceIn, FaceOut, from, 45f);
        // Light faces, so that the session's tints read clearly on them.
        using (var fill = Paints.Radial(new SKPoint(Cx, Cy), FaceOut, [Col.Hex("C9CFDD"), Col.Hex("E9ECF3"), Col.Hex("FFFFFF")], [FaceIn / FaceOut, 0.62f, 1f]))
            c.DrawPath(face, fill);
        var mid = At(FaceOut * 0.7f, from + 22.5f);
        // The offset is up and left on the canvas for each slot, not turned with it, so the light
        // comes from one side across the whole wheel.
        using (var sheen = Paints.Radial(new SKPoint(mid.X - 30, mid.Y - 40), 150, [SKColors.White.A(0.5f), SKColors.White.A(0)]))
            c.DrawPath(face, sheen);
        c.Save();
        // The clip keeps only the inner half of the blurred stroke, which shades the edge without
        // spilling outside. It must be undone before the gaps are cut, as those lines run past the
        // face.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var edge = Paints.Stroke(Col.Hex("8E97AE").A(0.55f), 3f))
        {
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            c.DrawPath(face, edge);
        }
        c.Restore();
        // Gaps between the faces, so the dark ground shows as fine spokes.
        using (var cut = Paints.Stroke(SKColors.Transparent, 2.6f, SKStrokeCap.Butt))
        {
            // Clear erases whatever the line covers, whatever the paint's colour. Each face loses
            // 1.3 units along a side and its neighbour the same, leaving a 2.6 unit gap.
            cut.BlendMode = SKBlendMode.Clear;
            foreach (var a in new[] { from, from + 45f })
                c.DrawLine(At(FaceIn - 4, a), At(FaceOut + 4, a), cut);
        }
        Output.SavePng(s, path);
    }

    /// <summary>
    /// The hub sits in the middle of its own 160 unit square. The shadow's disc reaches down to
    /// 150, leaving 10 units for the blur.
    /// </summary>
    static void WriteHub(string path)
    {
        const float size = 160; // logical, around the hub with room for its shadow
        using var s = Output.Surface((int)(size * Scale), (int)(size * Scale));
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(Scale);
        float cx = size / 2, cy = size / 2;
        using (var sh = Paints.Fill(SKColors.Black.A(0.55f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(cx, cy + 4, HubR, sh);
        }
        using (var ring = Paints.Linear(new SKPoint(cx, cy - HubR), new SKPoint(cx, cy + HubR), [Col.Hex("FFE7A3"), Col.Hex("C98A22"), Col.Hex("FFD470")]))
            c.DrawCircle(cx, cy, HubR, ring);
        // Covers the gold disc up to radius 61, so 5 units of it remain as a ring. The gloss
        // further down uses the same radius and goes on last, over the mark, without touching the
        // gold.
        using (var body = Paints.Radial(new SKPoint(cx - 14, cy - 20), HubR * 1.2f, [Col.Hex("3A4270"), Col.Hex("1A1E3A"), Col.Hex("0F1226")]))
            c.DrawCircle(cx, cy, HubR - 5, body);
        using (var groove = Paints.Stroke(SKColors.White.A(0.12f), 1.2f))
            c.DrawCircle(cx, cy, HubR - 14, groove);
        Brand.Draw(c, new SKRect(cx - 30, cy - 30, cx + 30, cy + 30), MarkStyle.Colour);
        using (var gloss = Paints.Radial(new SKPoint(cx - 18, cy - 28), HubR, [SKColors.White.A(0.22f), SKColors.White.A(0)]))
            c.DrawCircle(cx, cy, HubR - 5, gloss);
        Output.SavePng(s, path);
    }

    static void WriteBall(string path)
    {
        const float size = 32, r = 11;
        using var s = Output.Surface((int)(size * Scale), (int)(size * Scale));
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(Scale);
        float cx = size / 2, cy = size / 2;
        using (var sh = Paints.Fill(SKColors.Black.A(0.6f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
            c.DrawCircle(cx + 1, cy + 2.5f, r, sh);
        }
        using (var body = Paints.Radial(new SKPoint(cx - 3.5f, cy - 4.5f), r * 1.6f, [Col.Hex("FFFFFF"), Col.Hex("E4E8F2"), Col.Hex("9AA3BA"), Col.Hex("5D6680")], [0, 0.35f, 0.78f, 1]))
            c.DrawCircle(cx, cy, r, body);
        // The highlight's far edge is about 10.6 units from the ball's centre, just inside the
        // radius of 11, so it needs no clip.
        using (var spec = Paints.Radial(new SKPoint(cx - 4, cy - 5), 4.2f, [SKColors.White, SKColors.White.A(0)]))
            c.DrawCircle(cx - 4, cy - 5, 4.2f, spec);
        Output.SavePng(s, path);
    }

    /// <summary>A soft burst of warm light for behind the prize picture.</summary>
    static void WriteRays(string path)
    {
        const float size = 420, k = 1.5f;
        using var s = Output.Surface((int)(size * k), (int)(size * k));
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(k);
        float cx = size / 2, cy = size / 2, r = size / 2;
        c.Save();
        // One gradient centred on the burst serves all the rays. It reaches zero opacity at r, so
        // their outer arcs leave no visible edge.
        using (var fade = Paints.Radial(new SKPoint(cx, cy), r, [Col.Hex("FFD778").A(0.30f), Col.Hex("FFB547").A(0.12f), Col.Hex("FFB547").A(0)], [0, 0.55f, 1]))
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * 22.5f;
                var ray = Shapes.Build(b =>
                {
                    b.MoveTo(cx, cy);
                    // Each ray is 9 degrees wide and centred on its angle, with 13.5 degrees free
                    // before the next; -90 turns 12 o'clock into Skia's zero. Without a forced
                    // move, the arc is joined to the centre by a line.
                    b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), a - 90 - 4.5f, 9f, false);
                    b.Close();
                });
                c.DrawPath(ray, fade);
            }
        }
        c.Restore();
        Paints.Glow(c, cx, cy, r * 0.75f, Col.Hex("FFD778"), 0.28f);
        Output.SavePng(s, path);
    }

    static void WriteConfetti(string path)
    {
        const float w = 760, h = 600;
        using var s = Output.Surface((int)(w * 1.5f), (int)(h * 1.5f));
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(1.5f);
        var colours = new[] { "FFD45C", "FF6B8B", "4C8DFF", "7CF0C5", "B98CFF", "FF9F3F" };
        var rng = new Rng(1313);
        // The cleared middle, x 90 to 670 and y 60 to 540, is about 61 percent of the area, so
        // roughly 47 of the 120 tries leave a piece.
        for (var i = 0; i < 120; i++)
        {
            float x = rng.R(0, w), y = rng.R(0, h);
            // Keep the middle clear, where the prize card sits.
            if (x > 90 && x < w - 90 && y > 60 && y < h - 60) continue;
            var col = Col.Hex(colours[rng.I(0, colours.Length)]).A(rng.R(0.7f, 1f));
            using var p = Paints.Fill(col);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rng.R(0, 360));
            // The four sides of a strip are drawn separately, giving 6 to 12 by 3 to 5 units,
            // usually a little off its turning point. Discs and strips use up different numbers of
            // random values, so changing the odds reshuffles the pieces that follow.
            if (rng.Chance(0.35f)) c.DrawCircle(0, 0, rng.R(2.5f, 4.5f), p);
            else c.DrawRoundRect(new SKRect(-rng.R(3, 6), -rng.R(1.5f, 2.5f), rng.R(3, 6), rng.R(1.5f, 2.5f)), 1, 1, p);
            c.Restore();
        }
        Output.SavePng(s, path);
    }
}
