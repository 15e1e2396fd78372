/*
 * Renders a fixed set of procedural pictures and saves them as full-size JPEGs with thumbnails.
 * WriteAll picks entries from a table, gives each painter a fresh float surface and a generator
 * seeded from its index, then quantises the result to a bitmap and writes the files, up to four at
 * a time. A painter works back to front on one canvas, so the order of its draw calls decides what
 * covers, blurs or mirrors what. The order of its random draws matters as well: adding or removing
 * one shifts the values drawn after it from the same generator.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Fourteen 1920x1080 wallpapers. Each is painted in half-float and quantised with dither, so the wide
/// soft gradients stay smooth after JPEG. Every painter takes its own seed: the output never changes.
/// </summary>
public static partial class Wallpapers
{
    /// <summary>
    /// These are integers, so a division needs a float operand to keep its fraction, as in (W +
    /// 20f) / n or the casts in Crystal.
    /// </summary>
    const int W = 1920, H = 1080;

    // The surface being painted, for the few painters that read back what they drew (reflections).
    [ThreadStatic] static SKSurface? Current;

    /// <summary>
    /// The position in this table is the file name, the seed and the number accepted on selection,
    /// so reordering entries renames pictures and changes their random details. Append new ones at
    /// the end. WriteAll ignores the name and uses only the painter and its grain.
    /// </summary>
    static readonly (string name, Action<SKCanvas, Rng> paint, float grain)[] All =
    [
        ("signature", Signature, 2.8f),
        ("aurora", Aurora, 2.8f),
        ("bokeh", Bokeh, 2.6f),
        ("peaks", Peaks, 2.0f),
        ("waves", Waves, 2.4f),
        ("night", Night, 2.6f),
        ("glass", Glass, 2.4f),
        ("dunes", Dunes, 2.4f),
        ("silk", Silk, 2.6f),
        ("bloom", Bloom, 3.0f),
        ("crystal", Crystal, 1.6f),
        ("forest", Forest, 2.2f),
        ("eclipse", Eclipse, 3.0f),
        ("gold", Gold, 2.8f),
    ];

    /// <summary>
    /// A null or "all" selects the whole table; otherwise the text must equal an index exactly. "3"
    /// writes one picture, while "peaks" or "03" matches nothing and the method ends without
    /// writing or complaining.
    /// </summary>
    public static void WriteAll(string root, string? only)
    {
        var indices = Enumerable.Range(0, All.Length).Where(i => only == null || only == "all" || only == i.ToString()).ToArray();
        // Iterations share only the read-only table: surface, bitmaps and generator are created
        // inside the body and Current is per thread. The pictures therefore do not depend on which
        // thread runs first.
        Parallel.ForEach(indices, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var (_, paint, grain) = All[i];
            using var s = Output.FloatSurface(W, H);
            // Must be set on this same thread before paint runs, because Aurora reads it without a
            // null check. The surface is disposed when the iteration ends while the field still
            // refers to it, so read it only from inside a painter.
            Current = s;
            var c = s.Canvas;
            c.Clear(SKColors.Black);
            // The seed depends on the index alone: 1000 for picture 0, 8919 for picture 1, 16838
            // for picture 2. Rendering one picture by itself gives the same random stream as
            // rendering them all.
            paint(c, new Rng(1000UL + (ulong)i * 7919UL));
            c.Flush();
            using var bmp = Output.Quantise(s, W, H, 77UL + (ulong)i, 0.9f, grain);
            Output.SaveJpeg(bmp, Path.Combine(root, "wallpapers", i + ".jpg"), 88);
            // Setting this variable to a folder also saves a full-size PNG of the quantised
            // bitmap, before JPEG compression touches it, which helps when judging banding and
            // grain.
            if (Environment.GetEnvironmentVariable("ASSETGEN_PNG") is { Length: > 0 } dbg)
                using (var img = SKImage.FromBitmap(bmp)) Output.SavePng(img, Path.Combine(dbg, i + ".png"));
            // Scaled from the quantised bitmap rather than painted again, so the thumbnail shows
            // exactly the picture that was saved.
            using var thumb = Output.Downscale(bmp, 320, 180);
            Output.SaveJpeg(thumb, Path.Combine(root, "wallpapers", "thumbs", i + ".jpg"), 86);
        });
    }

    // ---- shared painting helpers ----

    static SKRect Full => new(0, 0, W, H);

    /// <summary>
    /// Colours and positions pair up by index, so both arrays need the same length when pos is
    /// given. The y range only places the gradient axis; the rectangle filled is still the whole
    /// canvas.
    /// </summary>
    static void Vertical(SKCanvas c, string[] hex, float[]? pos = null, float y0 = 0, float y1 = H)
    {
        using var p = Paints.Linear(new SKPoint(0, y0), new SKPoint(0, y1), hex.Select(h => Col.Hex(h)).ToArray(), pos);
        c.DrawRect(Full, p);
    }

    /// <summary>
    /// The two axis points may lie outside the canvas, as in Bokeh, which keeps the end colours
    /// away from the visible corners.
    /// </summary>
    static void Diagonal(SKCanvas c, string[] hex, float[]? pos, SKPoint a, SKPoint b)
    {
        using var p = Paints.Linear(a, b, hex.Select(h => Col.Hex(h)).ToArray(), pos);
        c.DrawRect(Full, p);
    }

    static void Glow(SKCanvas c, float x, float y, float r, string hex, float a, SKBlendMode mode = SKBlendMode.SrcOver) =>
        Paints.Glow(c, x, y, r, Col.Hex(hex), a, mode);

    static void Blurred(SKCanvas c, float sigma, Action draw, SKBlendMode mode = SKBlendMode.SrcOver) => Paints.Blurred(c, sigma, draw, mode);

    /// <summary>
    /// Painters that use this call it last, so that it lies over everything they drew.
    /// </summary>
    static void Vignette(SKCanvas c, float strength, float inner = 0.45f) => Paints.Vignette(c, W, H, strength, inner, 0.75f);

    /// <summary>
    /// Forest reads index n of the result, so callers rely on n + 1 heights, one for each end of n
    /// segments.
    /// </summary>
    static float[] Ridge(int n, float baseY, float amp, uint seed, float freq, int octaves, float gain = 0.5f) => Noise.Ridge(n, baseY, amp, seed, freq, octaves, gain);

    /// <summary>
    /// Turns skyline heights into a closed shape that reaches down to bottom. Samples are spread
    /// evenly from x -10 to W + 10, which keeps the side edges off the canvas: 481 heights give 480
    /// steps of about 4.04 px. At least two heights are needed, since a single one makes n zero and
    /// x becomes NaN.
    /// </summary>
    static SKPath RidgePath(float[] ys, float bottom = H + 10)
    {
        int n = ys.Length - 1;
        return Shapes.Build(b =>
        {
            b.MoveTo(-10, bottom);
            for (int i = 0; i <= n; i++) b.LineTo(-10 + i * (W + 20f) / n, ys[i]);
            b.LineTo(W + 10, bottom);
            b.Close();
        });
    }

    /// <summary>
    /// The count is the number of attempts, not of stars: a candidate is kept with the probability
    /// that density returns for its position. Without a density function the threshold is 1.
    /// </summary>
    static void Stars(SKCanvas c, Rng r, int count, float maxY, float bright, Func<float, float, float>? density = null)
    {
        using var p = Paints.Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            float x = r.R(0, W), y = r.R(0, maxY);
            float d = density?.Invoke(x, y) ?? 1f;
            // The position is drawn before this test, so a rejected candidate still uses up random
            // values and the stars after it depend on the density function too.
            if (r.F() > d) continue;
            // The power pushes most magnitudes close to zero, leaving a few bright stars among
            // many faint ones. A draw of 0.5 gives m of about 0.044 and a radius of 0.42 px; a
            // halo needs m above 0.35, which takes a draw of about 0.79 or more.
            float m = MathF.Pow(r.F(), 4.5f);
            float rad = 0.35f + m * 1.6f;
            // Dims stars toward the horizon: the factor is 1 at the top, 0.825 halfway down and
            // 0.3 at maxY.
            float fade = 1f - MathF.Pow(y / maxY, 2f) * 0.7f;
            float tint = r.F();
            var col = tint < 0.15f ? Col.Hex("FFD9B0") : tint < 0.35f ? Col.Hex("BFD4FF") : SKColors.White;
            // The square root lifts faint stars so they do not vanish: m of 0.04 gives 0.344
            // before bright and fade, where a linear scale would give 0.213.
            p.Color = col.A(Math.Clamp((0.18f + 0.82f * MathF.Sqrt(m)) * bright * fade, 0, 1));
            c.DrawCircle(x, y, rad, p);
            if (m > 0.35f) Paints.Glow(c, x, y, rad * 7f, col, 0.22f * bright * fade);
        }
    }

    // ---- 0: the Varnel signature ----

    static void Signature(SKCanvas c, Rng r)
    {
        // The base gradient must be opaque and come first, because the Screen glows after it can
        // only lighten what is already there.
        Diagonal(c, ["050820", "0C1448", "1B1160", "2C0B55"], [0f, 0.42f, 0.75f, 1f], new SKPoint(0, 0), new SKPoint(W, H));
        Glow(c, 960, 640, 1150, "3550F0", 0.55f, SKBlendMode.Screen);
        Glow(c, 1620, 940, 900, "9A3CF0", 0.45f, SKBlendMode.Screen);
        Glow(c, 260, 120, 800, "1A8CFF", 0.28f, SKBlendMode.Screen);

        // A wide arc of light rising behind the mark, like a dawn over the horizon of a planet.
        Blurred(c, 70, () =>
        {
            using var p = Paints.Stroke(SKColors.White, 120);
            // The shader replaces the stroke's colour, but the paint's alpha still multiplies it,
            // so the white given above has to stay opaque.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                [Col.Hex("2F7BFF").A(0), Col.Hex("4F8DFF").A(0.55f), Col.Hex("B7A6FF").A(0.75f), Col.Hex("9A5BFF").A(0.55f), Col.Hex("9A5BFF").A(0)],
                [0.02f, 0.3f, 0.5f, 0.7f, 0.98f], SKShaderTileMode.Clamp);
            // Only the top of this oval is on the canvas. It is centred on x 960 and peaks at y
            // 700, then falls to about y 897 at the left and right edges.
            c.DrawOval(new SKRect(-500, 700, W + 500, 2300), p);
        }, SKBlendMode.Screen);
        Blurred(c, 6, () =>
        {
            using var p = Paints.Stroke(SKColors.White, 3);
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                [SKColors.White.A(0), Col.Hex("CFD8FF").A(0.55f), SKColors.White.A(0.9f), Col.Hex("E0CCFF").A(0.55f), SKColors.White.A(0)],
                [0.1f, 0.35f, 0.5f, 0.65f, 0.9f], SKShaderTileMode.Clamp);
            // Uses the same oval as the wide glow, so the thin line runs along its centre. Change
            // both rectangles together.
            c.DrawOval(new SKRect(-500, 700, W + 500, 2300), p);
        }, SKBlendMode.Screen);

        // The mark is centred at y 500, 40 px above the middle of the canvas. Its glow and the
        // light near its foot are painted before the glass so that they sit behind it.
        var box = new SKRect(960 - 300, 500 - 300, 960 + 300, 500 + 300);
        Brand.DrawGlow(c, box, Col.Hex("5A6BFF"), 0.55f, 0.16f);
        Glow(c, box.MidX, box.Top + box.Height * 0.8f, 360, "B9C4FF", 0.35f, SKBlendMode.Screen);
        Brand.DrawGlass(c, box, 1f);

        for (int i = 0; i < 40; i++)
        {
            float x = r.R(0, W), y = r.R(0, H * 0.8f), rad = r.R(0.5f, 1.4f);
            Paints.Glow(c, x, y, rad * 5, Col.Hex(r.Chance(0.5f) ? "9CC2FF" : "D2B8FF"), r.R(0.1f, 0.35f));
        }
        Vignette(c, 0.5f);
    }

    // ---- 1: aurora over a dark ridge ----

    static void Aurora(SKCanvas c, Rng r)
    {
        Vertical(c, ["01030B", "031022", "052236", "0A3444"], [0f, 0.45f, 0.78f, 1f]);
        Stars(c, r, 1300, 800, 0.85f);

        // Draws one curtain as a row of near-vertical strokes whose height, length and brightness
        // come from noise at u. No random generator is involved, so two calls with the same seed
        // and shape values trace the same curtain.
        void Curtain(uint seed, float baseY, float amp, float len, SKColor low, SKColor high, float alpha, float sigma, float width)
        {
            Blurred(c, sigma, () =>
            {
                using var p = new SKPaint { IsAntialias = true, StrokeWidth = width, Style = SKPaintStyle.Stroke, BlendMode = SKBlendMode.Plus };
                // Strokes advance by 0.8 of their width, so neighbours overlap by a fifth and
                // leave no gaps. With Plus blending the overlaps add light. The extra 150 px at
                // both sides keeps the curtain's ends, and the blur around them, out of view.
                for (float x = -150; x < W + 150; x += width * 0.8f)
                {
                    float u = x / W;
                    float y = baseY + amp * Noise.Fbm1(u * 2.2f, seed, 4);
                    // Folds of the curtain: bright where the sheet is seen edge-on.
                    float fold = MathF.Pow(Math.Clamp(0.5f + 0.9f * Noise.Fbm1(u * 9f, seed + 9, 3), 0, 1), 2.2f);
                    // Noise at 160 cycles across the width, against 9 for the folds, adds fine
                    // vertical streaks within a fold without hiding its shape.
                    float rays = 0.65f + 0.35f * Noise.Value1(u * 160f, seed + 31);
                    float intensity = fold * rays;
                    float l = len * (0.55f + 0.6f * (0.5f + 0.5f * Noise.Fbm1(u * 5f, seed + 17, 3)));
                    // The gradient runs upward from y + 16 to y - l: transparent at the foot, full
                    // strength after 5 percent of the way, then fading to nothing in the high
                    // colour. The steep start gives the curtain a defined lower edge.
                    p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y + 16), new SKPoint(x, y - l),
                        [low.A(0), low.A(alpha * intensity), Col.Mix(low, high, 0.5f).A(alpha * intensity * 0.45f), high.A(0)], [0f, 0.05f, 0.4f, 1f], SKShaderTileMode.Clamp);
                    // The top leans outward from the middle of the picture, 30 px left at x 0 and
                    // 30 px right at x W, so the rays fan out.
                    c.DrawLine(x, y + 16, x + 60 * (u - 0.5f), y - l, p);
                }
            }, SKBlendMode.Plus);
        }
        Curtain(11, 600, 150, 420, Col.Hex("35FFB5"), Col.Hex("6A5BFF"), 0.85f, 2.5f, 3f);
        // Repeats the curtain above with the same seed and a much wider blur, which lays a halo
        // exactly around the sharper one.
        Curtain(11, 600, 150, 420, Col.Hex("35FFB5"), Col.Hex("6A5BFF"), 0.5f, 24f, 6f);
        Curtain(23, 500, 120, 330, Col.Hex("5BFFD0"), Col.Hex("B45BFF"), 0.40f, 5f, 4f);
        Curtain(37, 690, 90, 260, Col.Hex("2FE6FF"), Col.Hex("FF5FBF"), 0.25f, 10f, 5f);
        Glow(c, 900, 600, 1000, "16D69C", 0.12f, SKBlendMode.Plus);

        // Still water mirrors the sky: a flipped, softened copy of everything above the shore.
        const float shore = 820;
        // Taken after the sky and before the ridges, so the mirrored copy holds no land. The
        // ridges get a reflection of their own further down.
        using (var sky = Current!.Snapshot())
        {
            c.Save();
            // The clip is set while the canvas is still upright, so it protects everything above
            // the shore from the flipped image.
            c.ClipRect(new SKRect(0, shore, W, H));
            // Together with the scale this maps y to 1640 - y: the shoreline at 820 stays put, and
            // something at 700 in the sky appears at 940 in the water. The translate has to come
            // before the scale.
            c.Translate(0, shore * 2);
            c.Scale(1, -1);
            // Blurring more vertically than horizontally smears the reflection the way water does.
            // The paint's alpha of 0.6 acts as the opacity of the whole image.
            using var p = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(2, 7), Color = SKColors.White.A(0.6f) };
            c.DrawImage(sky, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), p);
            c.Restore();
        }
        using (var p = Paints.Linear(new SKPoint(0, shore), new SKPoint(0, H), [Col.Hex("02080E").A(0.25f), Col.Hex("02080E").A(0.85f)]))
            c.DrawRect(0, shore, W, H - shore, p);
        // Both height arrays are kept because the reflection reuses them; generating other values
        // there would break the match with the land.
        var far = Ridge(240, 760, 70, 51, 5, 5);
        var near = Ridge(240, 800, 36, 63, 8, 5);
        using (var p = Paints.Fill(Col.Hex("06141C"))) c.DrawPath(RidgePath(far, shore), p);
        using (var p = Paints.Fill(Col.Hex("02080D"))) c.DrawPath(RidgePath(near, shore + 1), p);
        // Their dark reflection.
        c.Save();
        // The same mirror as for the sky, so a ridge point at y 760 is reflected at y 880.
        c.Translate(0, shore * 2); c.Scale(1, -1);
        using (var p = Paints.Fill(Col.Hex("02070B").A(0.85f))) { c.DrawPath(RidgePath(far, shore), p); c.DrawPath(RidgePath(near, shore), p); }
        c.Restore();
        Blurred(c, 1.2f, () =>
        {
            using var p = Paints.Fill(Col.Hex("7FFFD4").A(0.06f));
            // The gaps widen toward the viewer to suggest perspective: the streaks start at y 830,
            // 843 and 857.3, and keep spreading from there.
            for (float y = shore + 10; y < H; y += 12 + (y - shore) * 0.1f)
                c.DrawRect(r.R(-300, 600), y, r.R(500, 1500), 1.2f, p);
        }, SKBlendMode.Plus);
        Vignette(c, 0.45f);
    }

    // ---- 2: warm bokeh ----

    static void Bokeh(SKCanvas c, Rng r)
    {
        Diagonal(c, ["1E0A33", "5A1649", "B5385A", "F07F4F", "FFC07A"], [0f, 0.3f, 0.6f, 0.85f, 1f], new SKPoint(300, -100), new SKPoint(1600, 1250));
        Glow(c, 1400, 760, 900, "FFB36B", 0.45f, SKBlendMode.Screen);
        Glow(c, 420, 260, 700, "A2386E", 0.35f, SKBlendMode.Screen);
        string[] warm = ["FFD79A", "FF9CA8", "FFB870", "FFE7C2", "FF7D8C"];
        // The three passes go from large, heavily blurred and faint discs to small, sharper and
        // brighter ones, which reads as depth. The tuple fields are blur, count, radius range and
        // peak alpha.
        foreach (var (sigma, count, rMin, rMax, aMax) in new[] { (22f, 26, 110f, 210f, 0.20f), (7f, 40, 45f, 120f, 0.28f), (1.6f, 55, 14f, 48f, 0.45f) })
        {
            Blurred(c, sigma, () =>
            {
                for (int i = 0; i < count; i++)
                {
                    // Bias toward a diagonal band so the lights gather like a city out of focus.
                    float t = r.F();
                    // Without the scatter, t runs along a line from (0, 1026) at the lower left to
                    // (1920, 216) at the upper right. The Gaussian terms spread the lights around
                    // it, and some may fall off the canvas.
                    float x = t * W + r.Gauss() * 180, y = H * 0.95f - t * H * 0.75f + r.Gauss() * 170;
                    float rad = r.R(rMin, rMax);
                    var col = Col.Hex(warm[r.I(0, warm.Length)]);
                    float a = r.R(0.35f, 1f) * aMax;
                    // Alpha is highest at 93 percent of the radius, then drops to zero at the
                    // edge, giving the bright rim of an out-of-focus light. The largest value is
                    // 1.1 times 0.45, or 0.495, so nothing exceeds full opacity.
                    using var p = Paints.Radial(new SKPoint(x, y), rad, [col.A(a * 0.65f), col.A(a * 0.75f), col.A(a * 1.1f), col.A(0)], [0f, 0.78f, 0.93f, 1f]);
                    p.BlendMode = SKBlendMode.Screen;
                    c.DrawCircle(x, y, rad, p);
                }
            }, SKBlendMode.Screen);
        }
        Vignette(c, 0.4f);
    }

    // ---- 3: layered low-poly peaks at dusk ----

    static void Peaks(SKCanvas c, Rng r)
    {
        Vertical(c, ["1A1446", "4B2A7A", "A2508F", "F08A7E", "FFC59A"], [0f, 0.3f, 0.55f, 0.72f, 0.82f]);
        Glow(c, 1330, 400, 620, "FFD9B0", 0.7f, SKBlendMode.Screen);
        using (var sun = Paints.Fill(Col.Hex("FFF1D8").A(0.95f))) c.DrawCircle(1330, 400, 58, sun);
        Stars(c, r, 380, 420, 0.55f);

        string[][] layers =
        [
            ["B86A9A", "C97F9F"], ["8C4D8E", "A35E93"], ["5E3478", "73407F"], ["3A2160", "4A2A6B"], ["1F1340", "2A1A4E"],
        ];
        for (int li = 0; li < layers.Length; li++)
        {
            float baseY = 560 + li * 100;
            // Gives 10, 15, 16, 21 and 22 segments from back to front.
            int n = 10 + li * 3 + (li % 2) * 2;
            // A generator per range keeps the ranges independent: a change to one, or to the
            // stars, leaves the shapes of the others alone.
            var rr = new Rng(300UL + (ulong)li);
            var pts = new SKPoint[n + 1];
            for (int i = 0; i <= n; i++)
            {
                // The end points are pinned 60 px outside the canvas. Inner points move by up to
                // 35 px, and the tightest spacing is about 93 px with 22 segments, so the points
                // stay in order from left to right.
                float x = -60 + i * (W + 120f) / n + (i > 0 && i < n ? rr.R(-35, 35) : 0);
                // Odd points become summits and even ones valleys. The maximum height falls from
                // 300 to 180 toward the front, and the furthest range is lowered by a further
                // quarter.
                float peak = (li == 0 ? 0.75f : 1f) * rr.R(90, 300 - li * 30);
                float y = baseY - (i % 2 == 0 ? rr.R(0, 70) : peak) + Noise.Fbm1(x / W * 3, (uint)li, 3) * 70;
                pts[i] = new SKPoint(x, y);
            }
            var lit = Col.Hex(layers[li][1]);
            var dark = Col.Hex(layers[li][0]);
            float foot = H + 10;
            for (int i = 0; i < n; i++)
            {
                var a = pts[i]; var b = pts[i + 1];
                bool facingSun = b.Y < a.Y; // rising to the right: lit by the sun on the right
                float midX = (a.X + b.X) / 2 + rr.R(-40, 40);
                // The inner corner sits 60 to 160 px below the lower of the two skyline points,
                // since y grows downward, so the facets fold below the skyline.
                var mid = new SKPoint(midX, Math.Max(a.Y, b.Y) + rr.R(60, 160));
                var baseCol = facingSun ? lit : dark;
                void Tri(SKPoint p0, SKPoint p1, SKPoint p2, float k)
                {
                    var col = Col.Shade(baseCol, k);
                    using var p = Paints.Fill(col);
                    var tri = Shapes.Poly(true, p0, p1, p2);
                    c.DrawPath(tri, p);
                    using var seam = Paints.Stroke(col, 0.8f);
                    c.DrawPath(tri, seam);
                }
                // Four facets meeting at mid fill in the slope below this skyline segment: the
                // upper face, the two flanks and the foot. The small random shade on each one is
                // what makes the edges between them visible.
                Tri(a, b, mid, rr.R(-0.02f, 0.06f));
                Tri(a, mid, new SKPoint(a.X, foot), rr.R(-0.06f, 0.02f));
                Tri(b, mid, new SKPoint(b.X, foot), rr.R(-0.06f, 0.03f));
                Tri(mid, new SKPoint(a.X, foot), new SKPoint(b.X, foot), rr.R(-0.08f, -0.01f));
            }
            // Haze at the foot of each range, in the sky's evening colour.
            using var haze = Paints.Linear(new SKPoint(0, baseY - 60), new SKPoint(0, baseY + 140), [Col.Hex("F5A08A").A(0), Col.Hex("E58B8F").A(0.42f - li * 0.07f)]);
            c.DrawRect(0, baseY - 60, W, H, haze);
        }
        Vignette(c, 0.35f);
    }

    // ---- 4: ocean waves ----

    static void Waves(SKCanvas c, Rng r)
    {
        Vertical(c, ["04122E", "0A2C5E", "0E4D86"], [0f, 0.5f, 1f]);
        Glow(c, 1450, 180, 900, "3FA9FF", 0.35f, SKBlendMode.Screen);
        string[][] bands =
        [
            ["2E7BC9", "15407F"], ["2A8FD0", "124A86"], ["1FA3C9", "0C4E7C"], ["17B1BE", "0A4D6E"],
            ["22C4B5", "07465E"], ["3AD6B0", "05384D"], ["7BE8C6", "04283A"],
        ];
        for (int i = 0; i < bands.Length; i++)
        {
            float baseY = 260 + i * 118;
            // Bands step down the canvas from y 260 to 968 and grow taller as they come nearer.
            // The wavelength shrinks from about 2417 px to 1337 px.
            float amp = 40 + i * 9, k = 0.0026f + i * 0.00035f, ph = r.R(0, 6.28f);
            // A second, lower sine at 2.3 times the frequency breaks up the regular swell.
            float amp2 = amp * 0.35f, k2 = k * 2.3f, ph2 = r.R(0, 6.28f);
            var crest = Shapes.Build(b =>
            {
                // The first x must be exactly -20, since that value selects MoveTo. Steps of 6 end
                // at 1936, which is still past the right edge.
                for (int x = -20; x <= W + 20; x += 6)
                {
                    float y = baseY + amp * MathF.Sin(x * k + ph) + amp2 * MathF.Sin(x * k2 + ph2);
                    if (x == -20) b.MoveTo(x, y); else b.LineTo(x, y);
                }
            });
            // The crest stays a separate open path so that it can be stroked alone. Here it is
            // extended down and around to make the filled body, so both share the same upper edge.
            var body = Shapes.Build(b => { b.AddPath(crest, SKPathAddMode.Append); b.LineTo(W + 20, H + 20); b.LineTo(-20, H + 20); b.Close(); });
            // Shadow cast upward onto the band behind.
            Blurred(c, 26, () => { using var p = Paints.Fill(Col.Hex("010818").A(0.55f)); c.Save(); c.Translate(0, -14); c.DrawPath(body, p); c.Restore(); });
            // Painting the body over its own shadow hides all of it except the part that shows
            // above the crest.
            using (var p = Paints.Linear(new SKPoint(0, baseY - amp), new SKPoint(0, baseY + 240), [Col.Hex(bands[i][0]), Col.Hex(bands[i][1])]))
                c.DrawPath(body, p);
            Blurred(c, 2.2f, () =>
            {
                using var p = Paints.Stroke(SKColors.White.A(0.32f), 2.4f);
                // Null positions space the three colours evenly. The paint's own alpha of 0.32
                // multiplies the gradient's, so the brightest point in the middle is about 0.144.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                    [SKColors.White.A(0.05f), SKColors.White.A(0.45f), SKColors.White.A(0.12f)], null, SKShaderTileMode.Clamp);
                c.DrawPath(crest, p);
            }, SKBlendMode.Screen);
        }
        Vignette(c, 0.35f);
    }

    // ---- 5: night sky with the galaxy ----

    static void Night(SKCanvas c, Rng r)
    {
        Vertical(c, ["02030C", "0A0F2E", "1C1C52", "4A2E72", "9A5A8A"], [0f, 0.35f, 0.65f, 0.86f, 1f]);
        // The galactic band: thousands of soft motes around a tilted axis, then dark dust along its middle.
        var a = new SKPoint(-100, 1050); var b = new SKPoint(2000, -80);
        float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        // Unit vector across the band, about (0.47, 0.88). Multiplying it by off moves a mote that
        // many pixels away from the axis, and the star density below uses it to measure distance.
        var nrm = new SKPoint(-dy / len, dx / len);
        Blurred(c, 18, () =>
        {
            string[] tints = ["B9B6FF", "FFD6E8", "9ED2FF", "FFE6C7"];
            for (int i = 0; i < 2600; i++)
            {
                // The spread is widest near the middle of the band: a standard deviation of about
                // 66 px at t 0, 123 px near t 0.5 and 69 px at t 1.
                float t = r.F(), off = r.Gauss() * 95 * (0.7f + 0.6f * MathF.Sin(t * 3.1f));
                float x = a.X + dx * t + nrm.X * off, y = a.Y + dy * t + nrm.Y * off;
                Paints.Glow(c, x, y, r.R(20, 70), Col.Hex(tints[r.I(0, tints.Length)]), r.R(0.02f, 0.07f), SKBlendMode.Screen);
            }
        }, SKBlendMode.Screen);
        Blurred(c, 14, () =>
        {
            for (int i = 0; i < 260; i++)
            {
                // Dust keeps closer to the axis than the light, at 28 px, and sways by 10 px
                // through about three waves along the band.
                float t = r.F(), off = r.Gauss() * 28 + 10 * MathF.Sin(t * 19);
                float x = a.X + dx * t + nrm.X * off, y = a.Y + dy * t + nrm.Y * off;
                // Uses the default blend instead of Screen, because Screen cannot darken and the
                // dust has to cut into the light beneath it.
                Paints.Glow(c, x, y, r.R(18, 45), Col.Hex("05060F"), r.R(0.12f, 0.3f));
            }
        });
        Stars(c, r, 5200, 1000, 1f, (x, y) =>
        {
            // Distance from the band's axis, found by projecting onto the normal. The density is 1
            // on the axis, about 0.74 at 180 px and close to 0.35 far away, so stars crowd along
            // the band without leaving the rest empty.
            float d = MathF.Abs((x - a.X) * nrm.X + (y - a.Y) * nrm.Y);
            return 0.35f + 0.65f * MathF.Exp(-d * d / (2 * 180f * 180f));
        });
        Glow(c, 1500, 1100, 900, "D4789A", 0.35f, SKBlendMode.Screen);
        var far = Ridge(300, 960, 70, 5, 6, 5);
        var near = Ridge(300, 1020, 60, 7, 4, 5);
        // The ridges come after the stars and the glow, so their opaque fills hide whatever lies
        // behind the land.
        using (var p = Paints.Fill(Col.Hex("120F26"))) c.DrawPath(RidgePath(far), p);
        using (var p = Paints.Fill(Col.Hex("05040C"))) c.DrawPath(RidgePath(near), p);
        Vignette(c, 0.35f);
    }

    // ---- 6: frosted glass shapes ----

    static void Glass(SKCanvas c, Rng r)
    {
        Diagonal(c, ["C8D3FF", "E7D4FF", "FFD3EC", "BDEFFF"], [0f, 0.35f, 0.65f, 1f], new SKPoint(0, 0), new SKPoint(W, H));
        Blurred(c, 90, () =>
        {
            Glow(c, 520, 380, 520, "7C5CFF", 0.85f);
            Glow(c, 1350, 300, 460, "FF5FA8", 0.75f);
            Glow(c, 1150, 820, 560, "2EC8FF", 0.75f);
            Glow(c, 300, 900, 380, "FFB14A", 0.6f);
            Glow(c, 1700, 900, 360, "8A7CFF", 0.6f);
        });

        // Crisp glossy spheres behind the glass, so the frost has something to soften.
        void Sphere(float x, float y, float rad, string light, string dark)
        {
            // The light centre is moved up and to the left. The gradient radius of 1.5 nearly
            // reaches the farthest point of the rim, about 1.53 radii away, so the dark colour
            // gathers at the lower right.
            using var p = Paints.Radial(new SKPoint(x - rad * 0.35f, y - rad * 0.4f), rad * 1.5f, [Col.Hex(light), Col.Hex(dark)]);
            c.DrawCircle(x, y, rad, p);
        }
        Sphere(700, 250, 150, "C7B4FF", "5B34E0");
        Sphere(1560, 850, 170, "FFD0A0", "F0527A");
        Sphere(330, 880, 110, "9FF0FF", "2A7FE8");
        Sphere(1180, 300, 70, "FFB3D9", "D63C8C");

        // Paints only the frost, the highlight and the rim. BackdropPane calls it after the
        // blurred backdrop is in place, so these layers lie on top of the blur.
        void Pane(SKPath shape)
        {
            var b = shape.Bounds;
            // Frost tint over the backdrop blur.
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var frost = Paints.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                       [SKColors.White.A(0.42f), SKColors.White.A(0.16f), SKColors.White.A(0.26f)], [0f, 0.55f, 1f]))
                c.DrawRect(b, frost);
            Paints.Glow(c, b.Left + b.Width * 0.2f, b.Top, b.Width * 0.7f, SKColors.White, 0.25f);
            c.Restore();
            using var rim = Paints.Stroke(SKColors.White, 2.5f);
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [SKColors.White.A(0.95f), SKColors.White.A(0.15f), SKColors.White.A(0.55f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            // Stroked after the clip is released; otherwise the outer half of the rim would be cut
            // off.
            c.DrawPath(shape, rim);
        }

        // Turns the shape about the centre of its own bounds, so the coordinates given for the
        // pane still tell where it sits.
        SKPath Rotated(SKPath p, float deg)
        {
            var b = p.Bounds;
            return Shapes.Transformed(p, SKMatrix.CreateRotationDegrees(deg, b.MidX, b.MidY));
        }

        // Each pane blurs whatever is on the canvas when it is drawn, earlier panes included, so
        // changing this order changes how the overlaps look.
        BackdropPane(c, Rotated(Shapes.RRect(230, 200, 830, 640, 60), -12), Pane);
        BackdropPane(c, Shapes.Circle(1390, 430, 230), Pane);
        BackdropPane(c, Rotated(Shapes.RRect(980, 610, 1720, 900, 145), 8), Pane);
        BackdropPane(c, Rotated(Shapes.RRect(560, 700, 900, 1000, 50), 20), Pane);
        BackdropPane(c, Shapes.Circle(1640, 180, 90), Pane);
    }

    /// <summary>Draws a pane with a true backdrop blur: a blurred copy of the canvas so far, clipped to the shape.</summary>
    static void BackdropPane(SKCanvas c, SKPath shape, Action<SKPath> pane)
    {
        // The shadow, shifted 30 px down, is drawn before the backdrop is captured, so the part
        // under the pane is blurred along with the rest.
        Blurred(c, 40, () => { using var p = Paints.Fill(Col.Hex("3A2A7A").A(0.22f)); c.Save(); c.Translate(0, 30); c.DrawPath(shape, p); c.Restore(); });
        using (var bd = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(34, 34, SKShaderTileMode.Clamp) })
        {
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            var rec = new SKCanvasSaveLayerRec { Backdrop = bd.ImageFilter };
            // Opening a layer with a backdrop filter fills it with a filtered copy of what is
            // already drawn. Nothing is added to it: the first Restore puts that copy back through
            // the clip, and the second removes the clip.
            c.SaveLayer(rec);
            c.Restore();
            c.Restore();
        }
        pane(shape);
    }

    // ---- 7: dunes at golden hour ----

    static void Dunes(SKCanvas c, Rng r)
    {
        Vertical(c, ["3E2466", "9E4C7E", "EE8E6E", "FFCB92", "FFE4B5"], [0f, 0.25f, 0.5f, 0.64f, 0.7f]);
        Glow(c, 560, 600, 760, "FFE7BE", 0.85f, SKBlendMode.Screen);
        using (var sun = Paints.Fill(Col.Hex("FFF7E6"))) c.DrawCircle(560, 590, 64, sun);
        (string lit, string shade, float baseY, float amp, float freq)[] layers =
        [
            ("F3BE94", "D9967F", 720, 90, 2.6f),
            ("EBA67B", "BF7563", 820, 150, 1.9f),
            ("DE8D62", "9E5444", 940, 200, 1.45f),
            ("C46C48", "6F3030", 1060, 230, 1.1f),
        ];
        const int n = 960;
        // Must match the sample spacing in RidgePath, about 2.02 px, since the slip faces are
        // placed on the skyline with -10 + k * dxs.
        float dxs = (W + 20f) / n;
        for (int li = 0; li < layers.Length; li++)
        {
            var (lit, shadeHex, baseY, amp, freq) = layers[li];
            var ys = new float[n + 1];
            for (int k = 0; k <= n; k++)
            {
                float u = k / (float)n;
                float ph = (u * freq + li * 0.29f) * MathF.Tau + 0.5f * Noise.Fbm1(u * 2, 700u + (uint)li, 2);
                // Taking the cosine from the phase keeps the wave symmetrical but narrows the
                // crests and flattens the troughs. At a quarter turn the cosine is zero, so h
                // still reaches 1 there.
                float h = 0.5f + 0.5f * MathF.Sin(ph - 0.55f * MathF.Cos(ph));
                // Before the small noise is added, heights run from baseY - 0.25 * amp in a trough
                // to baseY - amp on a crest: 697.5 to 630 for the first layer.
                ys[k] = baseY - amp * (0.25f + 0.75f * h) + 10 * Noise.Fbm1(u * 7, 720u + (uint)li, 3);
            }
            var body = RidgePath(ys);
            using (var p = Paints.Linear(new SKPoint(0, baseY - amp), new SKPoint(0, baseY + 220), [Col.Hex(lit), Col.Shade(Col.Hex(lit), -0.16f)]))
                c.DrawPath(body, p);

            // Each crest throws a slip face to its right (the sun is on the left), bounded by a crest line
            // that sweeps down toward the viewer.
            c.Save();
            // Keeps slip faces inside this dune, so none of them spills onto the sky or the range
            // behind.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            var rr = new Rng(900UL + (ulong)li);
            // Starts and stops 8 samples from the ends because the crest test reads 8 neighbours
            // on both sides.
            for (int k = 8; k < n - 8; k++)
            {
                bool peak = true;
                // A smaller y is higher ground, so any lower value within about 16 px rules the
                // sample out. Equal heights pass.
                for (int d = -8; d <= 8 && peak; d++) if (d != 0 && ys[k + d] < ys[k]) peak = false;
                if (!peak) continue;
                float px = -10 + k * dxs, py = ys[k];
                // Walks right from the crest while the ground falls or stays level. The tolerance
                // of 0.01 lets it pass tiny rises that would otherwise end the slope early.
                int end = k;
                while (end < n && ys[end + 1] >= ys[end] - 0.01f) end++;
                float span = (end - k) * dxs;
                // Skips slopes shorter than 90 px, about 45 samples, and those that run on to the
                // right edge, where the foot of the slope is not known.
                if (span < 90 || end >= n - 2) continue;
                float footX = px + span * rr.R(0.55f, 0.85f);
                float footY = ys[end] + (baseY + 120 - ys[end]) * rr.R(0.9f, 1.2f);
                var face = Shapes.Build(b =>
                {
                    b.MoveTo(px, py);
                    for (int j = k + 1; j <= end; j++) b.LineTo(-10 + j * dxs, ys[j]);
                    float ex = -10 + end * dxs, ey = ys[end];
                    // After following the skyline down to the end of the slope, the outline bends
                    // to the foot of the face, and the cubic after it returns to the crest.
                    b.QuadTo(ex - span * 0.1f, ey + (footY - ey) * 0.6f, footX, footY);
                    b.CubicTo(footX - span * 0.05f, py + (footY - py) * 0.55f, px + span * 0.12f, py + (footY - py) * 0.15f, px, py);
                    b.Close();
                });
                var shade = Col.Hex(shadeHex);
                using (var p = Paints.Linear(new SKPoint(px, py), new SKPoint(px + span * 0.3f, footY), [shade.A(0.95f), shade.A(0.75f)]))
                    c.DrawPath(face, p);
                // A bright lip of sand along the crest line.
                var crestLine = Shapes.Build(b =>
                {
                    b.MoveTo(px, py);
                    // The closing cubic of the face drawn in the other direction, with its control
                    // points swapped, so the bright lip lies exactly on the shadow's edge. Change
                    // both curves together.
                    b.CubicTo(px + span * 0.12f, py + (footY - py) * 0.15f, footX - span * 0.05f, py + (footY - py) * 0.55f, footX, footY);
                });
                using (var p = Paints.Stroke(Col.Hex("FFE9CC"), 1.6f))
                {
                    p.Shader = SKShader.CreateLinearGradient(new SKPoint(px, py), new SKPoint(footX, footY), [Col.Hex("FFE9CC").A(0.7f), Col.Hex("FFE9CC").A(0)], null, SKShaderTileMode.Clamp);
                    c.DrawPath(crestLine, p);
                }
                // Resumes after this slope, so small bumps on it do not start faces of their own.
                k = end;
            }
            c.Restore();
            // Darkens the lower part of the dune after the faces are drawn, so the sand and its
            // shadows sink by the same amount.
            using (var p = Paints.Linear(new SKPoint(0, baseY - amp * 0.4f), new SKPoint(0, H), [Col.Hex("FFD9B0").A(0), Col.Hex("3A1630").A(0.22f)]))
                c.DrawPath(body, p);
            using var haze = Paints.Linear(new SKPoint(0, baseY - 40), new SKPoint(0, baseY + 80), [Col.Hex("FFD3A8").A(0), Col.Hex("FFC9A0").A(0.30f - li * 0.06f)]);
            c.DrawRect(0, baseY - 40, W, H, haze);
        }
        Vignette(c, 0.3f);
    }

    // ---- 8: teal silk folds ----

    static void Silk(SKCanvas c, Rng r)
    {
        Diagonal(c, ["021614", "06302C", "0B4A43"], null, new SKPoint(0, 0), new SKPoint(W, H));
        Glow(c, 1500, 200, 900, "1ED3B0", 0.30f, SKBlendMode.Screen);
        (string a, string b, float y0, float y1, float th)[] ribbons =
        [
            ("0E6B60", "1FBFA6", 150, 620, 260), ("118878", "5EEAD4", 330, 760, 230), ("0C5D55", "34D6B8", 520, 880, 300),
            ("0A4C46", "A7F3D0", 690, 1040, 220), ("073B37", "2DD4BF", 860, 1200, 260),
        ];
        foreach (var (ca, cb, y0, y1, th) in ribbons)
        {
            float bend = r.R(-160, 160);
            // The ribbon's upper edge alone, kept for the sheen and the edge line. The closed
            // outline below starts with the same curve, so edit both strings together.
            var top = Shapes.Svg($"M-100 {y0} C 500 {y0 - 260 + bend}, 1200 {y1 + 80}, 2020 {y1 - 200 - bend}");
            // The lower edge returns with offsets of th, 1.3 th, 0.6 th and th at its four points,
            // so the ribbon swells and narrows along its length.
            var path = Shapes.Svg($"M-100 {y0} C 500 {y0 - 260 + bend}, 1200 {y1 + 80}, 2020 {y1 - 200 - bend} L 2020 {y1 - 200 - bend + th} C 1200 {y1 + 80 + th * 1.3f}, 500 {y0 - 260 + bend + th * 0.6f}, -100 {y0 + th} Z");
            Blurred(c, 34, () => { using var p = Paints.Fill(SKColors.Black.A(0.5f)); c.Save(); c.Translate(0, -22); c.DrawPath(path, p); c.Restore(); });
            using (var p = Paints.Linear(new SKPoint(0, y0 - 200), new SKPoint(W * 0.3f, y1 + th), [Col.Hex(cb), Col.Hex(ca), Col.Hex(ca).A(1)], [0f, 0.6f, 1f]))
                c.DrawPath(path, p);
            // Sheen across the fold.
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            Blurred(c, 40, () =>
            {
                // For a thickness of 260 the sheen is a 65 px stroke centred 72.8 px below the
                // upper edge. It is clipped to the ribbon, so the wide blur cannot light up its
                // surroundings.
                using var p = Paints.Stroke(SKColors.White.A(0.25f), th * 0.25f);
                c.Save(); c.Translate(0, th * 0.28f); c.DrawPath(top, p); c.Restore();
            }, SKBlendMode.Screen);
            c.Restore();
            using (var edge = Paints.Stroke(SKColors.White.A(0.35f), 1.6f)) c.DrawPath(top, edge);
        }
        Vignette(c, 0.45f);
    }

    // ---- 9: pastel bloom ----

    static void Bloom(SKCanvas c, Rng r)
    {
        c.Clear(Col.Hex("FBE3EC"));
        Blurred(c, 140, () =>
        {
            // Drawn inside one heavily blurred layer, so the glows melt into each other instead of
            // showing as separate circles.
            Glow(c, 240, 260, 950, "FF6FAE", 1f);
            Glow(c, 1600, 160, 1000, "8F7BFF", 1f);
            Glow(c, 1240, 980, 900, "FF9F66", 1f);
            Glow(c, 180, 1060, 760, "5EC4FF", 0.95f);
            Glow(c, 1820, 760, 560, "5FE0C8", 0.75f);
            Glow(c, 880, 470, 520, "FFE6F1", 0.9f);
        });
        // Soft ribbons of light drifting through the colour.
        Blurred(c, 26, () =>
        {
            // One paint serves all three ribbons, so width and colour must be set again before the
            // next path. They get thinner and fainter in turn.
            using var p = Paints.Stroke(SKColors.White.A(0.45f), 70);
            c.DrawPath(Shapes.Svg("M-100 780 C 500 520, 1000 1000, 2000 420"), p);
            p.StrokeWidth = 26;
            p.Color = SKColors.White.A(0.38f);
            c.DrawPath(Shapes.Svg("M-100 880 C 600 650, 1100 1080, 2000 560"), p);
            p.StrokeWidth = 12;
            p.Color = SKColors.White.A(0.3f);
            c.DrawPath(Shapes.Svg("M-100 690 C 520 420, 980 900, 2000 300"), p);
        }, SKBlendMode.Screen);
    }

    // ---- 10: crystal low-poly mosaic ----

    static void Crystal(SKCanvas c, Rng r)
    {
        const int cols = 20, rows = 12;
        float cw = W / (float)cols, ch = H / (float)rows;
        var pts = new SKPoint[cols + 1, rows + 1];
        var z = new float[cols + 1, rows + 1];
        for (int i = 0; i <= cols; i++)
            for (int j = 0; j <= rows; j++)
            {
                // Points on the border do not move across it, which keeps the mosaic reaching the
                // canvas edge, though they may slide along it. Inner points move by up to 0.42 of
                // a cell, so horizontal neighbours stay at least 0.16 of a cell, about 15 px,
                // apart.
                float jx = i == 0 || i == cols ? 0 : r.R(-0.42f, 0.42f) * cw;
                float jy = j == 0 || j == rows ? 0 : r.R(-0.42f, 0.42f) * ch;
                pts[i, j] = new SKPoint(i * cw + jx, j * ch + jy);
                // This height only affects shading; the points are drawn flat. Random jitter
                // roughens single facets, while the smooth noise makes broad areas tilt together.
                z[i, j] = r.R(-1, 1) * 38 + 90 * Noise.Fbm2(i * 0.25f, j * 0.25f, 7, 3);
            }
        SKColor Palette(float u, float v)
        {
            var top = Col.Mix(Col.Hex("1A2F7A"), Col.Hex("2A78D0"), u);
            var bot = Col.Mix(Col.Hex("4A2490"), Col.Hex("2BC3D4"), u);
            return Col.Mix(top, bot, v);
        }
        // Points up, left and toward the viewer, so facets that tilt that way come out brighter.
        var light = Norm(-0.45f, -0.65f, 0.62f);
        void Tri(int i0, int j0, int i1, int j1, int i2, int j2)
        {
            var p0 = pts[i0, j0]; var p1 = pts[i1, j1]; var p2 = pts[i2, j2];
            var e1 = (p1.X - p0.X, p1.Y - p0.Y, z[i1, j1] - z[i0, j0]);
            var e2 = (p2.X - p0.X, p2.Y - p0.Y, z[i2, j2] - z[i0, j0]);
            // The cross product of two edges gives the facet's normal.
            var n = Norm(e1.Item2 * e2.Item3 - e1.Item3 * e2.Item2, e1.Item3 * e2.Item1 - e1.Item1 * e2.Item3, e1.Item1 * e2.Item2 - e1.Item2 * e2.Item1);
            // Turns the normal toward the viewer, so the order in which the corners are passed
            // does not affect the shading.
            if (n.z < 0) n = (-n.x, -n.y, -n.z);
            float diffuse = n.x * light.x + n.y * light.y + n.z * light.z;
            float cx = (p0.X + p1.X + p2.X) / 3 / W, cy = (p0.Y + p1.Y + p2.Y) / 3 / H;
            // A facet lying flat has a diffuse value of about 0.617 and is shaded by only 0.015,
            // so it nearly keeps its palette colour. Tilting toward or away from the light
            // brightens or darkens it, down to the limit of -0.35.
            var col = Col.Shade(Palette(cx, cy), Math.Clamp((diffuse - 0.6f) * 0.9f, -0.35f, 0.4f));
            using var p = Paints.Fill(col);
            var tri = Shapes.Poly(true, p0, p1, p2);
            c.DrawPath(tri, p);
            // Hairline in the same colour closes the anti-aliasing seams between facets.
            using var seam = Paints.Stroke(col, 0.8f);
            c.DrawPath(tri, seam);
        }
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                // Alternates the diagonal like a chessboard so the facets show no common slant:
                // cell (0, 0) is split from its top right to its bottom left corner, and cell (1,
                // 0) from top left to bottom right.
                if ((i + j) % 2 == 0) { Tri(i, j, i + 1, j, i, j + 1); Tri(i + 1, j, i + 1, j + 1, i, j + 1); }
                else { Tri(i, j, i + 1, j, i + 1, j + 1); Tri(i, j, i + 1, j + 1, i, j + 1); }
            }
        Glow(c, 1250, 380, 800, "7FD8FF", 0.28f, SKBlendMode.Screen);
        Vignette(c, 0.45f);
    }

    /// <summary>
    /// Scales a vector to length 1. A vector of length zero would give NaN in all three parts.
    /// </summary>
    static (float x, float y, float z) Norm(float x, float y, float z)
    {
        float l = MathF.Sqrt(x * x + y * y + z * z);
        return (x / l, y / l, z / l);
    }

    // ---- 11: misty forest hills ----

    static void Forest(SKCanvas c, Rng r)
    {
        Vertical(c, ["9FC9D8", "CFE6E0", "F1F4E6"], [0f, 0.5f, 0.8f]);
        Glow(c, 1450, 300, 700, "FFF6D8", 0.85f, SKBlendMode.Screen);
        string[] cols = ["A9CDC0", "86B7A6", "5F9A86", "3D7A66", "245A4A", "123A30"];
        for (int li = 0; li < cols.Length; li++)
        {
            float baseY = 520 + li * 95;
            // Nearer ranges sit lower, with smaller swings and more frequent hills: the amplitude
            // falls from 110 to 70 while the frequency rises from 3.2 to 5.7.
            var ys = Ridge(480, baseY, 110 - li * 8, 900u + (uint)li, 3.2f + li * 0.5f, 5);
            var col = Col.Hex(cols[li]);
            using var fill = Paints.Fill(col);
            c.DrawPath(RidgePath(ys), fill);
            // Conifers along the skyline; nearer ranges have taller, sparser trees.
            if (li >= 1)
            {
                var tr = new Rng(1200UL + (ulong)li);
                float x = -10;
                while (x < W + 10)
                {
                    float h = tr.R(18, 44) * (1f + li * 0.35f);
                    float w = h * tr.R(0.28f, 0.38f);
                    // Finds the skyline sample under x by inverting the spacing in RidgePath, so x
                    // 955 gives index 238. The 480 here must equal the count passed to Ridge
                    // above; the clamp keeps the index within the array.
                    int k = Math.Clamp((int)((x + 10) / (W + 20f) * 480), 0, 480);
                    // Sinks the tree by 18 percent of its height below the skyline, so it stays
                    // rooted where the ground slopes.
                    float y = ys[k] + h * 0.18f;
                    var tree = Shapes.Build(b =>
                    {
                        b.MoveTo(x, y - h);
                        for (int t = 1; t <= 3; t++)
                        {
                            // Traces the right side downward in three tiers, each a tip followed
                            // by a notch. For a height of 60 the tips lie 40, 20 and 0 px above y,
                            // at 0.63, 0.82 and 1 times the full width.
                            float ty = y - h + h * t / 3f;
                            float tw = w * (0.45f + 0.55f * t / 3f);
                            b.LineTo(x + tw / 2, ty);
                            b.LineTo(x + tw * 0.18f, ty - h * 0.06f);
                        }
                        // Mirrors the lowest notch of the right side, after which the loop climbs
                        // the left side.
                        b.LineTo(x - w * 0.18f, y - h * 0.06f);
                        for (int t = 3; t >= 1; t--)
                        {
                            float ty = y - h + h * t / 3f;
                            float tw = w * (0.45f + 0.55f * t / 3f);
                            b.LineTo(x - tw / 2, ty);
                            // The top tier needs no notch, because Close joins its tip straight to
                            // the apex.
                            if (t > 1) b.LineTo(x - tw * 0.18f, ty - h / 3f - h * 0.06f + h / 3f * 0f);
                        }
                        b.Close();
                    });
                    c.DrawPath(tree, fill);
                    using var trunk = Paints.Fill(col);
                    c.DrawRect(x - w * 0.05f, y - h * 0.1f, w * 0.1f, h * 0.3f, trunk);
                    // The step is always positive, so the loop ends. Most steps are shorter than
                    // or close to a tree's width; about one in seven is four times longer and
                    // leaves a clearing.
                    x += tr.R(0.35f, 1.3f) * w * (tr.Chance(0.15f) ? 4f : 1f);
                }
            }
            // Mist rising from each valley.
            using var mist = Paints.Linear(new SKPoint(0, baseY + 40), new SKPoint(0, baseY + 190), [Col.Hex("F4F7EE").A(0), Col.Hex("F4F7EE").A(0.55f - li * 0.05f)]);
            c.DrawRect(0, baseY - 200, W, H, mist);
        }
        Vignette(c, 0.22f);
    }

    // ---- 12: eclipse ----

    static void Eclipse(SKCanvas c, Rng r)
    {
        c.Clear(Col.Hex("050308"));
        Glow(c, 1240, 470, 1300, "3A0A1E", 0.9f);
        // Stars come before the corona and the disc, so the disc hides those that fall behind it.
        Stars(c, r, 900, H, 0.5f);
        const float x = 1240, y = 470, rad = 210;
        Glow(c, x, y, rad * 4.2f, "FF3D2E", 0.35f, SKBlendMode.Plus);
        Glow(c, x, y, rad * 2.4f, "FF7A3A", 0.45f, SKBlendMode.Plus);
        // Streamers of the corona.
        Blurred(c, 16, () =>
        {
            using var p = Paints.Stroke(SKColors.White, 3);
            p.BlendMode = SKBlendMode.Plus;
            for (int i = 0; i < 160; i++)
            {
                float ang = r.R(0, MathF.Tau), l = rad * r.R(1.15f, 2.1f);
                p.StrokeWidth = r.R(4, 16);
                // The gradient stays clear up to 45 percent of the streamer and peaks at 55
                // percent. Lengths run from about 241 to 441 px, so for the shorter ones the peak
                // lies under the disc and only the fading tail is seen.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + MathF.Cos(ang) * l, y + MathF.Sin(ang) * l),
                    [Col.Hex("FFB070").A(0.0f), Col.Hex("FFB070").A(0.0f), Col.Hex("FF8A4A").A(r.R(0.15f, 0.4f)), Col.Hex("FF5A3A").A(0)], [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp);
                c.DrawLine(x, y, x + MathF.Cos(ang) * l, y + MathF.Sin(ang) * l, p);
            }
        }, SKBlendMode.Plus);
        Blurred(c, 10, () => { using var p = Paints.Stroke(Col.Hex("FFC08A"), 16); c.DrawCircle(x, y, rad + 4, p); }, SKBlendMode.Plus);
        Blurred(c, 2, () => { using var p = Paints.Stroke(Col.Hex("FFE9D0"), 3.5f); c.DrawCircle(x, y, rad + 1, p); }, SKBlendMode.Plus);
        // Must follow the streamers and rings, because it covers their inner parts. The wide ring
        // spans radii 206 to 222 before blurring, and the disc hides what lies within 210.
        using (var disc = Paints.Radial(new SKPoint(x - 30, y - 30), rad, [Col.Hex("0C0608"), Col.Hex("040203")])) c.DrawCircle(x, y, rad, disc);
        // The "diamond ring": one bright bead of light escaping at the edge.
        float ba = -2.25f;
        // With y growing downward, -2.25 radians points to the upper left and puts the bead at
        // about (1107, 305), 2 px outside the disc.
        float bx = x + MathF.Cos(ba) * (rad + 2), by = y + MathF.Sin(ba) * (rad + 2);
        Glow(c, bx, by, 160, "FFD9A8", 0.8f, SKBlendMode.Plus);
        Glow(c, bx, by, 40, "FFFFFF", 0.95f, SKBlendMode.Plus);
        Blurred(c, 3, () =>
        {
            using var p = Paints.Stroke(SKColors.White.A(0.5f), 2);
            p.BlendMode = SKBlendMode.Plus;
            c.DrawLine(bx - 260, by, bx + 260, by, p);
            c.DrawLine(bx, by - 140, bx, by + 140, p);
        }, SKBlendMode.Plus);
        Vignette(c, 0.5f);
    }

    // ---- 13: gold on black, the prize ----

    static void Gold(SKCanvas c, Rng r)
    {
        c.Clear(Col.Hex("050403"));
        Glow(c, 1100, 560, 1100, "2A1E0C", 0.9f);
        // A sheet of fine gold threads, interpolated between two flowing curves.
        var a0 = new SKPoint(-100, 760); var a1 = new SKPoint(560, 120); var a2 = new SKPoint(1260, 1120); var a3 = new SKPoint(2020, 120);
        // Together with the points above these are the control points of two cubic curves, which
        // start and end beyond the canvas sides. Every thread is a blend of the two, point by
        // point.
        var b0 = new SKPoint(-100, 1160); var b1 = new SKPoint(760, 900); var b2 = new SKPoint(1080, 120); var b3 = new SKPoint(2020, 760);
        SKPoint L(SKPoint p, SKPoint q, float t) => new(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
        const int threads = 170;
        void Threads(float width, float alphaK)
        {
            using var p = Paints.Stroke(SKColors.White, width);
            p.BlendMode = SKBlendMode.Plus;
            for (int i = 0; i < threads; i++)
            {
                // Dividing by threads - 1 makes the first thread lie exactly on curve a and the
                // last exactly on curve b.
                float t = i / (threads - 1f);
                // A smoothstep of t, so 0.25 becomes about 0.156. Two control points follow e and
                // the other two follow t, which makes the spacing between threads vary along the
                // sheet.
                float e = t * t * (3 - 2 * t);
                var path = Shapes.Build(b =>
                {
                    b.MoveTo(L(a0, b0, t));
                    b.CubicTo(L(a1, b1, e), L(a2, b2, t), L(a3, b3, e));
                });
                float band = 0.35f + 0.65f * MathF.Pow(MathF.Sin(t * MathF.PI), 0.6f);
                // The bright stop moves with t between 0.38 and 0.62, so the highlight winds
                // across the sheet. That keeps it between its neighbours at 0.25 and 0.75, as
                // gradient positions must stay in order.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                    [Col.Hex("6B4A16").A(0.0f), Col.Hex("B8862B").A(0.55f * band * alphaK), Col.Hex("FFE7A6").A(0.95f * band * alphaK), Col.Hex("D4A243").A(0.6f * band * alphaK), Col.Hex("5A3D10").A(0.1f * alphaK)],
                    [0f, 0.25f, 0.5f + 0.12f * MathF.Sin(t * 6), 0.75f, 1f], SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }
        }
        // The same threads are drawn twice: wide, faint and blurred for a glow, then thin and
        // crisp on top. Both use Plus, so the light adds up.
        Blurred(c, 16, () => Threads(5f, 0.10f), SKBlendMode.Plus);
        Threads(1.0f, 0.30f);
        Glow(c, 930, 560, 460, "FFCF70", 0.10f, SKBlendMode.Plus);
        // Gold dust drifting off the sheet.
        for (int i = 0; i < 420; i++)
        {
            float t = r.F();
            float x = t * W + r.Gauss() * 120;
            // The dust follows an arc that starts at y 700, rises to 440 near t 0.38 and sinks to
            // about 910 at the right, with a wide scatter around it.
            float y = 700 - 260 * MathF.Sin(t * MathF.PI * 1.3f) + r.Gauss() * 260;
            // Cubing the draw keeps most grains near 0.5 px and the largest near 3.1 px. The glow
            // needs a size above 1.6, which takes a draw of about 0.75 or more.
            float size = MathF.Pow(r.F(), 3) * 2.6f + 0.5f;
            var col = Col.Hex(r.Chance(0.5f) ? "FFE3A0" : "E0AE4A");
            using var p = Paints.Fill(col.A(r.R(0.3f, 0.95f)));
            c.DrawCircle(x, y, size, p);
            if (size > 1.6f) Paints.Glow(c, x, y, size * 8, col, 0.25f, SKBlendMode.Plus);
        }
        Vignette(c, 0.6f);
    }
}
