/*
 * Paints seven scenes and saves them as numbered JPEGs with thumbnails. WriteAll walks the All
 * table in parallel; an entry gets its own float surface and seeded Rng, its painter draws the
 * scene, and the result is quantised with grain, saved, and scaled down. Painters work from back
 * to front with the helpers for gradients, ridges, clouds, pines and reflections, and finish with
 * a vignette. Because later random values depend on how many were drawn before, adding, removing
 * or reordering calls on the Rng changes whatever is painted after them in that scene.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The photo viewer's seven pictures, 1600x1067 (3:2, like a camera's), with 480x320 thumbnails: scenes a
/// person would photograph, unlike the wallpapers' soft abstractions. Painted in half-float with dither and
/// grain like the wallpapers; each painter has its own seed, so the output never changes.
/// </summary>
public static class Photos
{
    const int W = 1600, H = 1067;

    /// <summary>
    /// The position in this table sets the file number and the seeds, so reordering entries renames
    /// files and changes their random details. The name is discarded by WriteAll and serves the
    /// reader.
    /// </summary>
    static readonly (string name, Action<SKSurface, SKCanvas, Rng> paint, float grain)[] All =
    [
        ("mountain-lake", MountainLake, 2.2f),
        ("city-night", CityNight, 2.6f),
        ("tulips", Tulips, 2.0f),
        ("shapes", Shapes_, 2.4f),
        ("beach", Beach, 2.0f),
        ("balloons", Balloons, 2.2f),
        ("winter-cabin", WinterCabin, 2.2f),
    ];

    public static void WriteAll(string root)
    {
        // At most four pictures are worked on at once, which limits how many full-size float
        // surfaces are held in memory together.
        Parallel.For(0, All.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var (_, paint, grain) = All[i];
            using var s = Output.FloatSurface(W, H);
            var c = s.Canvas;
            c.Clear(SKColors.Black);
            // The seed depends on the index alone, not on which thread runs first. Tulips, at
            // index 2, gets 5000 + 2 * 104729 = 214458 and is saved as 3.jpg.
            paint(s, c, new Rng(5000UL + (ulong)i * 104729UL));
            c.Flush();
            using var bmp = Output.Quantise(s, W, H, 313UL + (ulong)i, 0.9f, grain);
            var n = (i + 1).ToString();
            Output.SaveJpeg(bmp, Path.Combine(root, "photos", n + ".jpg"), 88);
            // The thumbnail is scaled from the quantised bitmap, so it comes from the same pixels
            // as the large picture, grain included.
            using var thumb = Output.Downscale(bmp, 480, 320);
            Output.SaveJpeg(thumb, Path.Combine(root, "photos", "thumbs", n + ".jpg"), 86);
        });
    }

    // ---- shared helpers ----

    static SKRect Full => new(0, 0, W, H);

    /// <summary>
    /// Paints the full canvas whatever y0 and y1 are; they only place the gradient. Stops are
    /// fractions of that span: with the defaults, 0.6 lies at y 640. When pos is given, it needs
    /// one entry per colour.
    /// </summary>
    static void Vertical(SKCanvas c, string[] hex, float[]? pos = null, float y0 = 0, float y1 = H)
    {
        using var p = Paints.Linear(new SKPoint(0, y0), new SKPoint(0, y1), hex.Select(h => Col.Hex(h)).ToArray(), pos);
        c.DrawRect(Full, p);
    }

    /// <summary>
    /// Unlike Vertical, this paints between top and bottom only, and its stops are fractions of the
    /// band.
    /// </summary>
    static void Band(SKCanvas c, float top, float bottom, string[] hex, float[]? pos = null)
    {
        using var p = Paints.Linear(new SKPoint(0, top), new SKPoint(0, bottom), hex.Select(h => Col.Hex(h)).ToArray(), pos);
        c.DrawRect(new SKRect(0, top, W, bottom), p);
    }

    static void Blurred(SKCanvas c, float sigma, Action draw, SKBlendMode mode = SKBlendMode.SrcOver) => Paints.Blurred(c, sigma, draw, mode);

    static void Vignette(SKCanvas c, float strength, float inner = 0.5f) => Paints.Vignette(c, W, H, strength, inner, 0.72f);

    /// <summary>
    /// The result is used as n + 1 heights for n steps across the picture, in canvas y, so a
    /// smaller value is a higher point. It takes its own seed and leaves the painter's Rng
    /// untouched.
    /// </summary>
    static float[] Ridge(int n, float baseY, float amp, uint seed, float freq, int octaves, float gain = 0.5f) => Noise.Ridge(n, baseY, amp, seed, freq, octaves, gain);

    /// <summary>
    /// Spreads the samples from x -10 to W + 10, so the outline's sides fall outside the picture.
    /// 200 steps are 8.1 pixels apart. At least two samples are needed, since the spacing divides
    /// by ys.Length - 1.
    /// </summary>
    static SKPath RidgePath(float[] ys, float bottom = H + 10) => Shapes.Build(b =>
    {
        int n = ys.Length - 1;
        b.MoveTo(-10, bottom);
        for (int i = 0; i <= n; i++) b.LineTo(-10 + i * (W + 20f) / n, ys[i]);
        b.LineTo(W + 10, bottom);
        b.Close();
    });

    static void FillPath(SKCanvas c, SKPath path, SKColor col)
    {
        using var p = Paints.Fill(col);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The colours are placed by canvas y, not by the path's bounds, so parts of the path at the
    /// same height get the same colour.
    /// </summary>
    static void Gradient(SKCanvas c, SKPath path, float y0, float y1, params string[] hex)
    {
        using var p = Paints.Linear(new SKPoint(0, y0), new SKPoint(0, y1), hex.Select(h => Col.Hex(h)).ToArray());
        c.DrawPath(path, p);
    }

    /// <summary>A soft cumulus cloud: overlapping round puffs, lit from above and shaded below.</summary>
    static void Cloud(SKCanvas c, Rng r, float cx, float cy, float w, float h, SKColor lit, SKColor shade, float alpha)
    {
        // The puffs are blurred together as one group, so they melt into a single cloud; the blur
        // grows with the cloud's height.
        Blurred(c, h * 0.08f, () =>
        {
            // Wider clouds get more puffs: a width of 520 gives 9 + 8 = 17.
            int puffs = 9 + (int)(w / 60);
            for (int i = 0; i < puffs; i++)
            {
                float t = r.F();
                float x = cx + (t - 0.5f) * w;
                // Bump is 0 at both ends of the cloud and 1 in the middle, so middle puffs are
                // larger and sit higher, which gives a domed top and thin ends.
                float bump = MathF.Sin(t * MathF.PI);
                float rad = h * (0.25f + 0.45f * bump) * r.R(0.7f, 1.1f);
                float y = cy - bump * h * 0.35f + r.R(-0.1f, 0.1f) * h;
                using var p = Paints.Linear(new SKPoint(0, y - rad), new SKPoint(0, y + rad), [lit.A(alpha), lit.A(alpha), shade.A(alpha)], [0f, 0.45f, 1f]);
                c.DrawCircle(x, y, rad, p);
            }
        });
    }

    /// <summary>Mirrors what lies above <paramref name="line"/> into the water below it, softened and darkened.</summary>
    static void Reflect(SKSurface s, SKCanvas c, float line, float alpha, float blurX, float blurY, float squash = 1f)
    {
        // Copies what has been painted so far, so call this after the scene above the line is
        // finished and before the water's tint and ripples go on.
        using var above = s.Snapshot();
        c.Save();
        c.ClipRect(new SKRect(0, line, W, H));
        c.Translate(0, line);
        c.Scale(1, -squash);
        c.Translate(0, -line);
        // The colour's alpha sets the opacity of the whole reflection. Separate blur radii let a
        // caller smear it more up and down than sideways.
        using var p = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(blurX, blurY), Color = SKColors.White.A(alpha) };
        c.DrawImage(above, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), p);
        c.Restore();
    }

    /// <summary>
    /// Draws four stacked tiers standing on baseY, with sizes as fractions of h. Without a snow
    /// colour the tree is left bare.
    /// </summary>
    static void Pine(SKCanvas c, float x, float baseY, float h, SKColor col, SKColor? snow = null)
    {
        float w = h * 0.42f;
        int tiers = 4;
        for (int k = 0; k < tiers; k++)
        {
            // Tiers run from the tip down and overlap. For h 100, the top one spans 100 to 66
            // above the base and the second starts at 80, so no sky shows between them.
            float top = baseY - h + k * h * 0.2f;
            float bottom = baseY - h * 0.18f - (tiers - 1 - k) * h * 0.16f;
            float half = w * (0.35f + 0.65f * (k + 1) / tiers) / 2;
            var tier = Shapes.Poly(true, new SKPoint(x, top), new SKPoint(x + half, bottom), new SKPoint(x, bottom - h * 0.04f), new SKPoint(x - half, bottom));
            FillPath(c, tier, col);
            if (snow is { } sn)
            {
                // The cap covers about the upper half of the tier and hangs slightly lower on the
                // left, which keeps it from looking symmetrical.
                var cap = Shapes.Poly(true, new SKPoint(x, top), new SKPoint(x + half * 0.55f, top + (bottom - top) * 0.5f),
                    new SKPoint(x, top + (bottom - top) * 0.38f), new SKPoint(x - half * 0.6f, top + (bottom - top) * 0.52f));
                FillPath(c, cap, sn);
                using var edge = Paints.Stroke(sn.A(0.85f), h * 0.02f);
                c.DrawLine(x + half * 0.2f, bottom - 1, x + half * 0.95f, bottom - 1, edge);
            }
        }
        using var trunk = Paints.Fill(Col.Mix(col, SKColors.Black, 0.4f));
        // The trunk is 0.2 h tall and the lowest tier's tips hang 0.18 h above the base, so the
        // two always meet.
        c.DrawRect(x - h * 0.025f, baseY - h * 0.2f, h * 0.05f, h * 0.2f, trunk);
    }

    // ---- 1: a mountain lake on a clear day ----

    static void MountainLake(SKSurface s, SKCanvas c, Rng r)
    {
        const float shore = 640;
        // The last stop, 0.6, falls at y 640, so the palest sky meets the shore line.
        Vertical(c, ["2F6FD1", "5B95E3", "A8D0F4", "D9ECFA"], [0f, 0.3f, 0.52f, 0.6f]);
        Cloud(c, r, 330, 150, 520, 120, SKColors.White, Col.Hex("C9D6E8"), 0.95f);
        Cloud(c, r, 1180, 110, 620, 140, SKColors.White, Col.Hex("C3D0E4"), 0.9f);
        Cloud(c, r, 860, 300, 360, 70, SKColors.White, Col.Hex("D0DCEC"), 0.7f);

        // Far peaks: snow above the tree line fading into blue rock, each peak's right face in shadow.
        const int n = 400;
        // The heights are kept because the shadow code below searches them for peaks.
        var far = Ridge(n, 400, 250, 71, 4.2f, 6, 0.62f);
        var farPath = RidgePath(far, shore);
        Gradient(c, farPath, 200, 560, "FFFFFF", "F2F6FB", "9AAAC2", "6F819D");
        c.Save();
        // Keeps the blurred shadows and the haze inside the mountains; without it they would stain
        // the sky.
        c.ClipPath(farPath, antialias: true);
        float step = (W + 20f) / n;
        // Must give the same x as RidgePath for a sample, or the shadows drift away from the
        // peaks.
        float X(int i) => -10 + i * step;
        Blurred(c, 2.5f, () =>
        {
            using var shade = Paints.Fill(Col.Hex("4E6390").A(0.42f));
            // The loop stays 3 samples from either end because the test looks that far both ways.
            // A strict test on the left and a loose one on the right make a flat two-sample top
            // count once, and the samples 3 away rule out small bumps.
            for (int i = 3; i < n - 3; i++)
            {
                // A peak: higher than its neighbours on both sides.
                if (!(far[i] < far[i - 1] && far[i] <= far[i + 1] && far[i] < far[i - 3] && far[i] < far[i + 3])) continue;
                // Walks down the right side until the ridge rises again; j is then the valley
                // where this peak's shadow ends.
                int j = i + 1;
                while (j < n && far[j + 1] >= far[j]) j++;
                var face = Shapes.Build(b =>
                {
                    b.MoveTo(X(i), far[i]);
                    for (int k = i + 1; k <= j; k++) b.LineTo(X(k), far[k]);
                    b.LineTo(X(j) + 40, shore);
                    // The shadow's edge runs down from the peak, a little to the right, wavering.
                    float len = shore - far[i];
                    // The outline has reached the foot of the mountain, so this edge is traced
                    // from the bottom up. For a peak at y 300, len is 340 and the edge starts
                    // about 102 pixels to the right of the summit.
                    for (int k = 12; k >= 0; k--)
                    {
                        float t = k / 12f;
                        b.LineTo(X(i) + len * 0.3f * t + 14 * Noise.Value1(t * 6 + i, 5), far[i] + len * t);
                    }
                    b.Close();
                });
                c.DrawPath(face, shade);
            }
        });
        // Haze thickens from nothing at y 380 to half strength at the shore, which makes the
        // mountains' feet look far away.
        using (var p = Paints.Linear(new SKPoint(0, 380), new SKPoint(0, shore), [Col.Hex("C4D6EA").A(0), Col.Hex("C4D6EA").A(0.5f)]))
            c.DrawRect(0, 200, W, shore - 200, p);
        c.Restore();

        var mid = Ridge(240, 545, 55, 83, 5, 5);
        Gradient(c, RidgePath(mid, shore), 480, shore, "3E6B57", "2C5443");
        // The forest on the far shore.
        var forest = new SKColor[] { Col.Hex("1F4534"), Col.Hex("244D3A"), Col.Hex("1A3B2D") };
        // The trees go in before Reflect is called, so they appear in the lake as well.
        for (int i = 0; i < 420; i++)
        {
            float x = r.R(-20, W + 20);
            float h = r.R(30, 70);
            Pine(c, x, shore + r.R(-4, 2), h, forest[r.I(0, forest.Length)]);
        }

        Reflect(s, c, shore, 0.75f, 2, 5);
        // Darkens the mirrored picture toward the viewer, from 0.35 at the shore to 0.75 at the
        // bottom edge.
        using (var p = Paints.Linear(new SKPoint(0, shore), new SKPoint(0, H), [Col.Hex("1C4F6E").A(0.35f), Col.Hex("0F3048").A(0.75f)]))
            c.DrawRect(0, shore, W, H - shore, p);
        // Ripples catching the sky.
        using (var p = Paints.Fill(Col.Hex("DDEEFF").A(0.16f)))
            for (float y = shore + 6; y < H; y += 6 + (y - shore) * 0.05f)
                c.DrawRect(r.R(-200, W), y, r.R(80, 500), 1.3f + (y - shore) * 0.004f, p);

        // A grassy bank in front, with a few wild flowers.
        var bank = Ridge(200, 940, 40, 97, 4, 4);
        var bankPath = RidgePath(bank);
        Gradient(c, bankPath, 900, H, "6FA544", "4B8530", "2F5F22");
        c.Save();
        // Grass and flowers are scattered over a plain rectangle; the clip drops what falls above
        // the bank's uneven edge.
        c.ClipPath(bankPath, antialias: true);
        using (var p = Paints.Stroke(Col.Hex("8CC456").A(0.6f), 2))
            for (int i = 0; i < 2600; i++)
            {
                float x = r.R(0, W), y = r.R(900, H);
                // Blades grow from 8 pixels at y 900 to about 25 at the bottom edge, which
                // suggests depth.
                float len = 8 + (y - 900) * 0.1f;
                p.Color = Col.Mix(Col.Hex("9BD063"), Col.Hex("2E5A1E"), r.F()).A(0.7f);
                c.DrawLine(x, y, x + r.R(-4, 4), y - len, p);
            }
        string[] flowers = ["FFFFFF", "FFE066", "F2A7D8", "C7A4FF"];
        using (var p = Paints.Fill(SKColors.White))
            for (int i = 0; i < 160; i++)
            {
                // The radius rises with y in the same way, from 2.4 at y 960 to about 4.5 at the
                // bottom.
                float x = r.R(0, W), y = r.R(960, H);
                p.Color = Col.Hex(flowers[r.I(0, flowers.Length)]);
                c.DrawCircle(x, y, 2 + (y - 940) * 0.02f, p);
            }
        c.Restore();
        Vignette(c, 0.25f);
    }

    // ---- 2: a city at night across the water ----

    static void CityNight(SKSurface s, SKCanvas c, Rng r)
    {
        const float water = 720;
        Vertical(c, ["070B22", "121A45", "2B2763", "6A3A72", "B05A6A"], [0f, 0.3f, 0.5f, 0.64f, 0.68f]);
        using (var p = Paints.Fill(SKColors.White))
            for (int i = 0; i < 260; i++)
            {
                float y = r.R(0, 420);
                // Stars dim toward the horizon. At the lowest possible y, 420, the factor is still
                // 0.125, so the alpha stays above zero.
                p.Color = SKColors.White.A(r.R(0.2f, 0.9f) * (1 - y / 480));
                c.DrawCircle(r.R(0, W), y, r.R(0.5f, 1.5f), p);
            }
        Paints.Glow(c, 1270, 170, 160, Col.Hex("FFF4D6"), 0.35f);
        using (var p = Paints.Fill(Col.Hex("FFF6DE"))) c.DrawCircle(1270, 170, 44, p);
        using (var p = Paints.Fill(Col.Hex("E8DDBF").A(0.5f))) { c.DrawCircle(1258, 160, 9, p); c.DrawCircle(1283, 186, 6, p); }
        // The glow comes before the buildings so that they stand dark against it; Screen blending
        // can only lighten the sky.
        Paints.Glow(c, 800, water, 900, Col.Hex("FF8A5C"), 0.25f, SKBlendMode.Screen);

        string[] lit = ["FFD27A", "FFE3A8", "FFF2CF", "BFE3FF", "FFB36B"];
        void Skyline(float baseY, float minH, float maxH, SKColor body, float windowAlpha, float scale, uint seed)
        {
            // A skyline has its own generator, so changing one layer leaves the others, and the
            // painter's own random sequence, as they were.
            var rr = new Rng(seed);
            float x = -30;
            while (x < W + 30)
            {
                float bw = rr.R(50, 150) * scale;
                float bh = rr.R(minH, maxH);
                float top = baseY - bh;
                // The walls reach 2 pixels below the base line, into the area the reflection
                // covers next, so no seam shows at the water.
                FillPath(c, Shapes.Rect(x, top, x + bw, baseY + 2), body);
                if (rr.Chance(0.3f)) FillPath(c, Shapes.Rect(x + bw * 0.3f, top - bh * 0.08f, x + bw * 0.7f, top + 1), body);
                if (rr.Chance(0.25f))
                {
                    using var mast = Paints.Stroke(body, 3 * scale);
                    c.DrawLine(x + bw / 2, top, x + bw / 2, top - rr.R(30, 90) * scale, mast);
                    Paints.Glow(c, x + bw / 2, top - 80 * scale, 10 * scale, Col.Hex("FF4040"), 0.9f);
                }
                // Window size and spacing both follow the layer's scale: at scale 1 a window is 5
                // by 8 pixels on a grid of 11 by 15.
                float ww = 5 * scale, wh = 8 * scale, gx = 11 * scale, gy = 15 * scale;
                using var wp = Paints.Fill(SKColors.White);
                for (float wy = top + 10 * scale; wy < baseY - 12; wy += gy)
                    for (float wx = x + 8 * scale; wx < x + bw - 10 * scale; wx += gx)
                    {
                        // A window that is not drawn keeps the wall's colour and so looks unlit.
                        if (!rr.Chance(0.42f)) continue;
                        wp.Color = Col.Hex(lit[rr.I(0, lit.Length)]).A(windowAlpha * rr.R(0.5f, 1f));
                        c.DrawRect(wx, wy, ww, wh, wp);
                    }
                // The next building starts past this one by its width plus a random gap. Both are
                // positive, so the loop ends.
                x += bw + rr.R(2, 16) * scale;
            }
        }
        // Layers run from far to near: bodies get darker, windows brighter and larger. The order
        // matters because nearer buildings must cover farther ones.
        Skyline(water, 160, 380, Col.Hex("1C2046"), 0.45f, 0.7f, 11);
        Skyline(water, 120, 470, Col.Hex("12142F"), 0.75f, 0.95f, 23);
        Skyline(water, 60, 230, Col.Hex("090A1A"), 0.95f, 1.25f, 37);
        // The promenade: a row of street lights along the water.
        for (float x = 20; x < W; x += 46)
            Paints.Glow(c, x, water - 6, 14, Col.Hex("FFD9A0"), 0.9f);

        // Called after the street lights so that they are mirrored too. The vertical blur of 12
        // against 3 sideways draws the lights out downward.
        Reflect(s, c, water, 0.7f, 3, 12);
        using (var p = Paints.Linear(new SKPoint(0, water), new SKPoint(0, H), [Col.Hex("0A0F26").A(0.35f), Col.Hex("04060F").A(0.85f)]))
            c.DrawRect(0, water, W, H - water, p);
        // Lights smear into long streaks on moving water.
        Blurred(c, 1.5f, () =>
        {
            using var p = Paints.Fill(SKColors.White);
            for (int i = 0; i < 700; i++)
            {
                // The power pulls values toward zero, so streaks gather near the far shore: 0.5
                // becomes about 0.33, which gives y 838, not the middle of the water.
                float y = water + 4 + MathF.Pow(r.F(), 1.6f) * (H - water);
                // Streaks fade toward the viewer; the extra 100 in the divisor keeps about a fifth
                // of the strength at the bottom edge.
                p.Color = Col.Hex(lit[r.I(0, lit.Length)]).A(r.R(0.08f, 0.35f) * (1 - (y - water) / (H - water + 100)));
                c.DrawRect(r.R(0, W), y, r.R(10, 70), 1.6f, p);
            }
        }, SKBlendMode.Screen);
        Vignette(c, 0.45f);
    }

    // ---- 3: rows of tulips to the horizon ----

    static void Tulips(SKSurface s, SKCanvas c, Rng r)
    {
        const float horizon = 470;
        Vertical(c, ["3E8EE6", "79B5F0", "CFE6FA"], [0f, 0.25f, 0.44f]);
        Cloud(c, r, 420, 200, 480, 90, SKColors.White, Col.Hex("D3DEEC"), 0.85f);
        Cloud(c, r, 1250, 260, 380, 70, SKColors.White, Col.Hex("D3DEEC"), 0.75f);
        // Trees and a farmhouse at the edge of the fields.
        using (var p = Paints.Fill(Col.Hex("36603A")))
            for (int i = 0; i < 60; i++) c.DrawCircle(r.R(0, W), horizon - r.R(4, 14), r.R(10, 26), p);
        FillPath(c, Shapes.Rect(1040, horizon - 42, 1110, horizon), Col.Hex("B8463A"));
        FillPath(c, Shapes.Poly(true, new SKPoint(1032, horizon - 40), new SKPoint(1075, horizon - 68), new SKPoint(1118, horizon - 40)), Col.Hex("5B3A34"));
        FillPath(c, Shapes.Rect(1060, horizon - 26, 1072, horizon - 12), Col.Hex("F4E6C8"));
        FillPath(c, Shapes.Rect(0, horizon - 3, W, horizon + 2), Col.Hex("4E7A3A"));

        // Rows run to one vanishing point; each is a wedge of one colour with green between.
        var vp = new SKPoint(760, horizon);
        // There are ten colours for 26 rows, so the list is repeated by index modulo its length.
        string[] colours = ["E4273A", "F7C52B", "F27BB0", "F5F1E8", "F07A24", "C8235E", "F7C52B", "E4273A", "B887E8", "F27BB0"];
        const int rows = 26;
        // The width of the fan of rows at the bottom edge, 5120 pixels. It is far wider than the
        // picture because the rows narrow to a single point at the horizon.
        float spread = W * 3.2f;
        for (int k = 0; k < rows; k++)
        {
            float x0 = vp.X - spread / 2 + k * spread / rows, x1 = x0 + spread / rows;
            var soil = Shapes.Poly(true, vp, new SKPoint(x0, H), new SKPoint(x1, H));
            FillPath(c, soil, Col.Hex("3F6B2A"));
            // The share of a row left green on either side of the bed. A row is about 197 pixels
            // wide at the bottom, so the green strip between two beds is about 63 there.
            float g = 0.16f;
            var bed = Shapes.Poly(true, vp, new SKPoint(x0 + (x1 - x0) * g, H), new SKPoint(x1 - (x1 - x0) * g, H));
            var col = Col.Hex(colours[k % colours.Length]);
            // The bed is greyed near the horizon, reaches its full colour at 0.35 of the way down
            // and darkens a little in front.
            using (var p = Paints.Linear(new SKPoint(0, horizon), new SKPoint(0, H), [Col.Mix(col, Col.Hex("A7B8C8"), 0.45f), col, Col.Shade(col, -0.15f)], [0f, 0.35f, 1f]))
                c.DrawPath(bed, p);
            // Flower heads, larger toward the viewer.
            c.Save();
            // Keeps large heads near the edge from spilling onto the green between the beds.
            c.ClipPath(bed, antialias: true);
            using var head = Paints.Fill(col);
            using var stem = Paints.Stroke(Col.Hex("3E7A2C"), 1);
            for (int i = 0; i < 260; i++)
            {
                // v * v is the random number itself and serves as depth: 0 at the horizon, 1 at
                // the bottom edge. For 0.25 the head sits at y 619, is 6.5 pixels across, and lies
                // a quarter of the way from the vanishing point to its place on the bottom edge.
                float v = MathF.Sqrt(r.F());
                float y = horizon + (H - horizon) * v * v;
                float size = 1 + 22 * v * v;
                float x = vp.X + (x0 + (x1 - x0) * r.R(0.1f, 0.9f) - vp.X) * v * v;
                // Without the minimum, stems near the horizon would be thinner than a pixel and
                // fade out.
                stem.StrokeWidth = Math.Max(1, size * 0.15f);
                c.DrawLine(x, y, x, y + size * 1.6f, stem);
                head.Color = Col.Shade(col, r.R(-0.18f, 0.12f));
                // A cup with a round base and three petal tips: the middle tip is at 0.6 of the
                // size, the outer two at 0.5, with notches between them at 0.15.
                var cup = Shapes.Svg($"M{x - size * 0.5f} {y - size * 0.5f} Q{x - size * 0.55f} {y + size * 0.5f} {x} {y + size * 0.55f} Q{x + size * 0.55f} {y + size * 0.5f} {x + size * 0.5f} {y - size * 0.5f} L{x + size * 0.22f} {y - size * 0.15f} L{x} {y - size * 0.6f} L{x - size * 0.22f} {y - size * 0.15f} Z");
                c.DrawPath(cup, head);
            }
            c.Restore();
        }
        // Haze over the far rows.
        using (var p = Paints.Linear(new SKPoint(0, horizon), new SKPoint(0, horizon + 160), [Col.Hex("DCEAF6").A(0.3f), Col.Hex("DCEAF6").A(0)]))
            c.DrawRect(0, horizon, W, 160, p);
        Vignette(c, 0.2f);
    }

    // ---- 4: shapes and colour, a composition on paper ----

    static void Shapes_(SKSurface s, SKCanvas c, Rng r)
    {
        // Replaces the black that WriteAll cleared to; this scene has no sky to cover it.
        c.Clear(Col.Hex("F1E7D3"));
        using (var p = Paints.Fill(Col.Hex("E6D8BE").A(0.5f)))
            for (int i = 0; i < 5000; i++) c.DrawCircle(r.R(0, W), r.R(0, H), r.R(0.5f, 1.6f), p);

        FillPath(c, Shapes.Rect(980, 0, W, 520), Col.Hex("1F3A68"));
        FillPath(c, Shapes.Circle(560, 470, 300), Col.Hex("D7392B"));
        FillPath(c, Shapes.Rect(170, 690, 760, 860), Col.Hex("F2B705"));
        // A half circle of teal resting on the yellow bar.
        FillPath(c, Shapes.Build(b => b.AddArc(new SKRect(880, 560, 1360, 1040), 180, 180)), Col.Hex("2A9D8F"));
        // Lies along the flat side of the half circle, whose oval is centred on y 800.
        FillPath(c, Shapes.Rect(880, 798, 1360, 802), Col.Hex("1B1B1B"));
        // Quarter circles in a corner, like a fan.
        for (int i = 0; i < 5; i++)
        {
            // The quarters share the bottom right corner and shrink from 300 to 80 in steps of 55.
            // They must be drawn largest first; alternating gold with the paper colour then leaves
            // bands.
            float rad = 300 - i * 55;
            var col = i % 2 == 0 ? Col.Hex("E9C46A") : Col.Hex("F1E7D3");
            FillPath(c, Shapes.Build(b => { b.MoveTo(W, H); b.ArcTo(new SKRect(W - rad, H - rad, W + rad, H + rad), 180, 90, false); b.Close(); }), col);
        }
        using (var p = Paints.Stroke(Col.Hex("1B1B1B"), 6, SKStrokeCap.Butt))
        {
            c.DrawLine(80, 120, 1500, 980, p);
            p.StrokeWidth = 3;
            c.DrawLine(1180, 60, 1180, 1000, p);
            c.DrawCircle(1180, 260, 120, p);
        }
        // A grid of small dots and a stripe band.
        using (var p = Paints.Fill(Col.Hex("1B1B1B")))
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 4; j++)
                    c.DrawCircle(1300 + i * 34, 640 + j * 34 - 300, 7, p);
        c.Save();
        c.ClipPath(Shapes.Rect(120, 140, 420, 300));
        // The lines lean 220 pixels to the left over their height, so they start well beyond the
        // clip's right side to fill its lower corner too.
        using (var p = Paints.Stroke(Col.Hex("1F3A68"), 10, SKStrokeCap.Butt))
            for (float x = 0; x < 800; x += 26) c.DrawLine(x, 100, x - 220, 340, p);
        c.Restore();
        // A paper-coloured disc makes a hole in the red circle. It is drawn late so that it also
        // interrupts the long diagonal line passing through.
        FillPath(c, Shapes.Circle(560, 470, 70), Col.Hex("F1E7D3"));
        FillPath(c, Shapes.Poly(true, new SKPoint(1380, 900), new SKPoint(1520, 640), new SKPoint(1560, 900)), Col.Hex("D7392B"));
        Vignette(c, 0.12f, 0.6f);
    }

    // ---- 5: a tropical beach at midday ----

    static void Beach(SKSurface s, SKCanvas c, Rng r)
    {
        const float horizon = 470;
        Vertical(c, ["1F7FD6", "4DA3E8", "A9DBF7", "E2F4FC"], [0f, 0.2f, 0.4f, 0.44f]);
        // The two low clouds reach down to the horizon; the sea painted next cuts them off there.
        Cloud(c, r, 300, horizon - 40, 520, 70, SKColors.White, Col.Hex("D9E8F3"), 0.8f);
        Cloud(c, r, 1050, horizon - 30, 420, 55, SKColors.White, Col.Hex("D9E8F3"), 0.7f);
        Cloud(c, r, 760, 140, 300, 60, SKColors.White, Col.Hex("DDE9F4"), 0.55f);
        Band(c, horizon, 760, ["1A5F9E", "1F86B8", "2BB3C4", "5CD6CF"], [0f, 0.4f, 0.8f, 1f]);
        // Sun glints on the water.
        using (var p = Paints.Fill(SKColors.White))
            for (int i = 0; i < 500; i++)
            {
                float y = r.R(horizon + 4, 740);
                p.Color = SKColors.White.A(r.R(0.15f, 0.55f));
                // Glints lengthen toward the viewer: the factor is about 0.5 at the horizon and
                // 1.4 at y 740.
                c.DrawRect(r.R(0, W), y, r.R(4, 20) * (0.5f + (y - horizon) / 300), 1.4f, p);
            }
        // Wet and dry sand below a foamy edge.
        var edge = Ridge(200, 770, 14, 131, 6, 3);
        // One outline serves as the sand's fill, as the clip for its texture and as the clip for
        // the palm's shadow.
        var sand = RidgePath(edge);
        Gradient(c, sand, 760, H, "D9C393", "EBD6A8", "F3E2BC", "EDD3A2");
        c.Save();
        c.ClipPath(sand, antialias: true);
        using (var p = Paints.Linear(new SKPoint(0, 760), new SKPoint(0, 830), [Col.Hex("B59C6C").A(0.6f), Col.Hex("B59C6C").A(0)]))
            c.DrawRect(0, 760, W, 70, p);
        using (var p = Paints.Fill(Col.Hex("C9AF7D").A(0.35f)))
            for (int i = 0; i < 3000; i++) c.DrawCircle(r.R(0, W), r.R(780, H), r.R(0.6f, 1.8f), p);
        c.Restore();
        for (int k = 0; k < 3; k++)
        {
            // Three lines of foam step 18 pixels out to sea, with separate seeds so their waves
            // differ; they also get fainter and thinner, from 5 pixels wide to 3.
            var foam = Ridge(200, 764 - k * 18, 8, 141 + (uint)k, 9, 3);
            // The same x spacing as RidgePath, but left open, because a closed outline would be
            // stroked along its bottom and sides as well.
            var line = Shapes.Build(b => { for (int i = 0; i < foam.Length; i++) { float x = -10 + i * (W + 20f) / (foam.Length - 1); if (i == 0) b.MoveTo(x, foam[i]); else b.LineTo(x, foam[i]); } });
            using var p = Paints.Stroke(SKColors.White.A(0.75f - k * 0.2f), 5 - k);
            c.DrawPath(line, p);
        }

        // A palm leaning in from the right.
        var trunk = Shapes.Build(b => { b.MoveTo(1390, H + 10); b.CubicTo(1360, 800, 1290, 560, 1150, 330); });
        // The trunk is a single curve stroked 44 pixels wide; the paint is then recoloured and
        // thinned for the bark rings.
        using (var p = Paints.Stroke(Col.Hex("7A5A3A"), 44))
        {
            p.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(trunk, p);
            p.Color = Col.Hex("5C4028");
            p.StrokeWidth = 4;
            using var measure = new SKPathMeasure(trunk);
            for (float d = 20; d < measure.Length; d += 26)
            {
                // Returns the point and the direction of the curve at distance d. Turning the
                // direction by 90 degrees gives the line across the trunk, and 21 pixels either
                // way stays just inside its half width of 22.
                measure.GetPositionAndTangent(d, out var pos, out var tan);
                var n = new SKPoint(-tan.Y, tan.X);
                c.DrawLine(pos.X - n.X * 21, pos.Y - n.Y * 21, pos.X + n.X * 21, pos.Y + n.Y * 21, p);
            }
        }
        // This is the end point of the trunk's curve, so the two must be moved together.
        var crown = new SKPoint(1150, 330);
        // Degrees clockwise from the right, with y pointing down, so negative angles point up. The
        // fronds are unevenly spaced by hand.
        float[] angles = [-170, -140, -110, -70, -35, -5, 25, 60, 150, 200];
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180, len = r.R(300, 400);
            // The vertical reach is flattened to 0.7 and then lowered by 0.35 of the length, as if
            // by weight. At -110 degrees and length 300, the tip is about 92 pixels above the
            // crown, not 282.
            var tip = new SKPoint(crown.X + MathF.Cos(a) * len, crown.Y + MathF.Sin(a) * len * 0.7f + len * 0.35f);
            // The control point lies halfway out and 60 pixels higher, which makes the frond arch
            // before it droops.
            var ctrl = new SKPoint(crown.X + MathF.Cos(a) * len * 0.5f, crown.Y + MathF.Sin(a) * len * 0.5f - 60);
            var col = Col.Mix(Col.Hex("2E7D32"), Col.Hex("1B4F20"), r.F());
            // A frond: a leaf that swells and tapers along its curved rib, its edge cut into leaflets.
            const int samples = 40;
            var left = new SKPoint[samples + 1];
            var right = new SKPoint[samples + 1];
            float maxW = len * 0.16f;
            for (int j = 0; j <= samples; j++)
            {
                float t = j / (float)samples, u = 1 - t;
                // A point on the quadratic curve from crown to tip; the next line is the curve's
                // derivative, which gives its direction there.
                var pos = new SKPoint(u * u * crown.X + 2 * u * t * ctrl.X + t * t * tip.X, u * u * crown.Y + 2 * u * t * ctrl.Y + t * t * tip.Y);
                var tan = new SKPoint(2 * u * (ctrl.X - crown.X) + 2 * t * (tip.X - ctrl.X), 2 * u * (ctrl.Y - crown.Y) + 2 * t * (tip.Y - ctrl.Y));
                // The lower limit avoids a division by zero where the direction has no length.
                float tl = MathF.Max(0.001f, MathF.Sqrt(tan.X * tan.X + tan.Y * tan.Y));
                var nrm = new SKPoint(-tan.Y / tl, tan.X / tl);
                // The width follows a sine that is already above zero at the crown, peaks near t
                // 0.41 and reaches zero from about 0.86 on, where the rib alone remains. Every
                // second sample shrinks to 0.55, which cuts the toothed edge. Max guards the
                // power: the sine of pi in floats can be slightly negative, and a fractional power
                // of that is not a number.
                float wdt = maxW * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Min(1, t * 1.1f + 0.05f))), 0.6f) * (j % 2 == 0 ? 1f : 0.55f);
                // Leaflets hang: both edges sag a little downward.
                left[j] = new SKPoint(pos.X + nrm.X * wdt, pos.Y + nrm.Y * wdt + wdt * 0.5f);
                right[j] = new SKPoint(pos.X - nrm.X * wdt, pos.Y - nrm.Y * wdt + wdt * 0.5f);
            }
            var leafPath = Shapes.Build(b =>
            {
                b.MoveTo(left[0]);
                for (int j = 1; j <= samples; j++) b.LineTo(left[j]);
                // Runs back along the right edge from the tip, so the two edges form one closed
                // leaf that does not cross itself.
                for (int j = samples; j >= 0; j--) b.LineTo(right[j]);
                b.Close();
            });
            FillPath(c, leafPath, col);
            // The rib redraws the exact curve the samples were taken from, in a lighter shade, so
            // it runs down the middle of the normals.
            using var rib = Paints.Stroke(Col.Shade(col, 0.25f), 3);
            c.DrawPath(Shapes.Build(b => { b.MoveTo(crown); b.QuadTo(ctrl, tip); }), rib);
        }
        using (var p = Paints.Fill(Col.Hex("5A4326"))) { c.DrawCircle(1140, 345, 16, p); c.DrawCircle(1164, 352, 15, p); c.DrawCircle(1150, 366, 14, p); }
        // Its shadow on the sand.
        c.Save();
        // The trunk's shadow belongs on the sand, so its blur must not spread onto the water.
        c.ClipPath(sand, antialias: true);
        Blurred(c, 8, () =>
        {
            using var p = Paints.Stroke(Col.Hex("8A7248").A(0.35f), 40);
            c.DrawLine(1390, H, 900, 930, p);
        });
        c.Restore();
        Vignette(c, 0.18f);
    }

    // ---- 6: hot-air balloons over hills at sunrise ----

    static void Balloons(SKSurface s, SKCanvas c, Rng r)
    {
        Vertical(c, ["33457F", "6A5C95", "C77A8A", "F2A36F", "FBD79A"], [0f, 0.3f, 0.55f, 0.72f, 0.8f]);
        Paints.Glow(c, 1120, 820, 700, Col.Hex("FFE2A8"), 0.6f, SKBlendMode.Screen);
        // The hills come later and hide whatever part of the sun lies below their ridges.
        using (var p = Paints.Fill(Col.Hex("FFF3D6"))) c.DrawCircle(1120, 820, 60, p);
        string[][] layers = [["B98AA6", "A77C9D"], ["8B6C93", "765C86"], ["5B5378", "4A4566"], ["37445A", "2A3547"], ["22352F", "182722"]];
        for (int k = 0; k < layers.Length; k++)
        {
            // Nearer layers sit 70 pixels lower, vary less in height and have a higher frequency;
            // the seed changes too, so no two ridges share a shape.
            var ridge = Ridge(240, 720 + k * 70, 60 - k * 6, 200 + (uint)k * 11, 3 + k, 5);
            Gradient(c, RidgePath(ridge), 700 + k * 70, H, layers[k][0], layers[k][1]);
            // Morning mist in the valleys.
            using var mist = Paints.Linear(new SKPoint(0, 760 + k * 70), new SKPoint(0, 830 + k * 70), [Col.Hex("F6D6B8").A(0), Col.Hex("F6D6B8").A(0.28f), Col.Hex("F6D6B8").A(0)]);
            c.DrawRect(0, 740 + k * 70, W, 100, mist);
        }

        (float x, float y, float size, string[] colours)[] balloons =
        [
            (420, 360, 150, ["E63946", "F1FAEE", "E63946", "F4A261"]),
            (880, 250, 95, ["2A9D8F", "E9C46A", "2A9D8F", "E76F51"]),
            (1300, 420, 120, ["6A4C93", "FFCA3A", "8AC926", "1982C4", "FF595E"]),
            (200, 180, 60, ["F77F00", "FCBF49", "F77F00"]),
            (650, 560, 55, ["457B9D", "F1FAEE", "457B9D"]),
            (1080, 120, 45, ["D62828", "F8F4E3", "D62828"]),
            (1480, 160, 38, ["06D6A0", "FFD166", "EF476F"]),
        ];
        // The smallest balloons count as the farthest and are drawn first, so a larger one covers
        // them where they overlap.
        foreach (var (x, y, size, colours) in balloons.OrderBy(b => b.size))
        {
            float rw = size * 0.5f;
            // The outline runs from the bottom tip up the left side, over a half circle of radius
            // rw and down the right. For size 150 it is about 150 wide and ends 117 below y.
            var env = Shapes.Svg($"M{x} {y + size * 0.78f} C{x - rw * 0.55f} {y + size * 0.55f} {x - rw * 1.05f} {y + size * 0.2f} {x - rw} {y - size * 0.12f} " +
                                 $"A{rw} {rw} 0 0 1 {x + rw} {y - size * 0.12f} C{x + rw * 1.05f} {y + size * 0.2f} {x + rw * 0.55f} {y + size * 0.55f} {x} {y + size * 0.78f} Z");
            c.Save();
            c.ClipPath(env, antialias: true);
            // The colour list goes round twice, so four colours make eight gores.
            int gores = colours.Length * 2;
            for (int g = 0; g < gores; g++)
            {
                // Gores as vertical bands, narrower at the sides as on a sphere.
                float a0 = -MathF.PI / 2 + g * MathF.PI / gores, a1 = a0 + MathF.PI / gores;
                // The sine projects equal angles on a sphere onto x. With eight gores, a middle
                // one is about 0.38 rw wide and an outermost one 0.08, before the factor of 1.06
                // that covers the bulging sides.
                float xa = x + MathF.Sin(a0) * rw * 1.06f, xb = x + MathF.Sin(a1) * rw * 1.06f;
                using var p = Paints.Fill(Col.Hex(colours[g % colours.Length]));
                // The extra half pixel overlaps the next band and hides the seam between them.
                c.DrawRect(new SKRect(xa, y - size, xb + 0.5f, y + size), p);
            }
            // Light from the sun on the right, shade on the left.
            using (var p = Paints.Radial(new SKPoint(x + rw * 0.45f, y - size * 0.3f), size * 1.1f, [SKColors.White.A(0.35f), SKColors.White.A(0), SKColors.Black.A(0.35f)], [0f, 0.45f, 1f]))
                c.DrawRect(new SKRect(x - size, y - size, x + size, y + size), p);
            c.Restore();
            // The minimum of one pixel keeps the ropes of the small balloons visible; size 38
            // would give less than half a pixel.
            using (var rope = Paints.Stroke(Col.Hex("3B2A20"), Math.Max(1, size * 0.012f)))
            {
                c.DrawLine(x - rw * 0.28f, y + size * 0.72f, x - rw * 0.16f, y + size * 0.92f, rope);
                c.DrawLine(x + rw * 0.28f, y + size * 0.72f, x + rw * 0.16f, y + size * 0.92f, rope);
            }
            // The basket starts at 0.92 of the size below y, exactly where the ropes end.
            FillPath(c, Shapes.RRect(x - rw * 0.18f, y + size * 0.92f, x + rw * 0.18f, y + size * 1.04f, size * 0.02f), Col.Hex("6B4A2E"));
        }
        // Haze: the farthest balloons sink into the morning light.
        using (var p = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, H), [Col.Hex("FBD79A").A(0), Col.Hex("FBD79A").A(0.08f), Col.Hex("FBD79A").A(0)]))
            c.DrawRect(Full, p);
        Vignette(c, 0.3f);
    }

    // ---- 7: a cabin in the snow at dusk ----

    static void WinterCabin(SKSurface s, SKCanvas c, Rng r)
    {
        Vertical(c, ["243363", "46508A", "9C86B4", "E9B9B1", "F8D5B8"], [0f, 0.28f, 0.5f, 0.62f, 0.68f]);
        using (var p = Paints.Fill(SKColors.White))
            for (int i = 0; i < 120; i++)
            {
                float y = r.R(0, 300);
                // As y stays below 300, dividing by 320 keeps the alpha above zero while stars
                // fade toward the horizon.
                p.Color = SKColors.White.A(r.R(0.2f, 0.8f) * (1 - y / 320));
                c.DrawCircle(r.R(0, W), y, r.R(0.5f, 1.3f), p);
            }
        var far = Ridge(200, 640, 70, 301, 3, 5);
        Gradient(c, RidgePath(far), 560, 800, "C7C3DF", "A7A6CC");
        var mid = Ridge(200, 740, 50, 311, 4, 4);
        Gradient(c, RidgePath(mid), 690, 900, "E4E3F4", "B9BEDD");
        for (int i = 0; i < 70; i++)
        {
            float x = r.R(0, W);
            // Finds the ridge sample nearest to the tree, for example 100 at x 800. Ridge is asked
            // for 200 steps, so 200 is the last valid index and the clamp enforces that.
            int idx = Math.Clamp((int)(x / W * 200), 0, 200);
            // The extra 12 pixels plant the trunk inside the slope, which hides small errors from
            // using the nearest sample.
            Pine(c, x, mid[idx] + 12, r.R(40, 80), Col.Hex("2D3C4F"), Col.Hex("E8ECF7"));
        }
        // The near slope, where the cabin stands.
        var near = Ridge(200, 880, 30, 321, 2, 3);
        var nearPath = RidgePath(near);
        Gradient(c, nearPath, 840, H, "F4F5FC", "D9DDF0", "B8BEDD");

        // The cabin: log walls under a deep snow roof, windows lit from inside.
        float cx = 560, ground = 900;
        FillPath(c, Shapes.Rect(cx - 190, ground - 190, cx + 190, ground), Col.Hex("6B3F26"));
        using (var logs = Paints.Stroke(Col.Hex("4E2D1A"), 3))
            for (float y = ground - 180; y < ground; y += 18) c.DrawLine(cx - 190, y, cx + 190, y, logs);
        // The chimney goes in before the roof, which then covers its lower end.
        FillPath(c, Shapes.Rect(cx + 90, ground - 330, cx + 130, ground - 230), Col.Hex("5A3A2A"));
        FillPath(c, Shapes.Rect(cx + 86, ground - 342, cx + 134, ground - 326), Col.Hex("F4F6FF"));
        var roof = Shapes.Poly(true, new SKPoint(cx - 240, ground - 180), new SKPoint(cx, ground - 330), new SKPoint(cx + 240, ground - 180));
        FillPath(c, roof, Col.Hex("4A3328"));
        // The snow overhangs the roof by 12 pixels at the eaves. Its lower edge waves back toward
        // the ridge and leaves a triangle of bare roof under the peak.
        var snowRoof = Shapes.Svg($"M{cx - 252} {ground - 172} L{cx} {ground - 342} L{cx + 252} {ground - 172} Q{cx + 230} {ground - 156} {cx + 200} {ground - 166} Q{cx + 150} {ground - 150} {cx + 100} {ground - 168} L{cx} {ground - 300} L{cx - 110} {ground - 166} Q{cx - 170} {ground - 150} {cx - 215} {ground - 166} Q{cx - 240} {ground - 158} {cx - 252} {ground - 172} Z");
        Gradient(c, snowRoof, ground - 342, ground - 150, "FFFFFF", "DDE2F3");
        foreach (var wx in new[] { cx - 130f, cx + 60f })
        {
            // The glow is laid down first so that the pane and its frame stay sharp on top of it.
            Paints.Glow(c, wx + 35, ground - 100, 130, Col.Hex("FFB347"), 0.45f, SKBlendMode.Screen);
            FillPath(c, Shapes.Rect(wx, ground - 135, wx + 70, ground - 65), Col.Hex("FFC65C"));
            using var frame = Paints.Stroke(Col.Hex("3A2416"), 5, SKStrokeCap.Butt);
            c.DrawRect(wx, ground - 135, 70, 70, frame);
            c.DrawLine(wx + 35, ground - 135, wx + 35, ground - 65, frame);
            c.DrawLine(wx, ground - 100, wx + 70, ground - 100, frame);
        }
        FillPath(c, Shapes.Rect(cx - 30, ground - 110, cx + 20, ground), Col.Hex("3E2416"));
        // Smoke from the chimney drifting off to the right.
        Blurred(c, 14, () =>
        {
            for (int i = 0; i < 14; i++)
            {
                // The alpha falls from 0.32 to 0.086 at the fourteenth puff; more puffs would need
                // a smaller step, since it would pass zero at the eighteenth.
                using var p = Paints.Fill(Col.Hex("E6E2EE").A(0.32f - i * 0.018f));
                // The squared term bends the trail to the right as it rises. It starts above the
                // chimney at (670, 540) and ends near (1236, 202), with the radius growing from 18
                // to 70.
                c.DrawCircle(cx + 110 + i * 24 + i * i * 1.5f, ground - 360 - i * 26, 18 + i * 4, p);
            }
        });
        // Snow drifts against the walls, then pines in front.
        FillPath(c, Shapes.Svg($"M{cx - 260} {ground + 8} Q{cx - 200} {ground - 30} {cx - 120} {ground - 6} Q{cx} {ground + 6} {cx + 120} {ground - 10} Q{cx + 210} {ground - 34} {cx + 270} {ground + 8} Z"), Col.Hex("EEF0FA"));
        // Taller trees stand lower in the picture and so look nearer: a height of 240 has its base
        // at y 964, a height of 420 at 982.
        foreach (var (x, h) in new[] { (170f, 330f), (260f, 240f), (1010f, 300f), (1130f, 380f), (1290f, 260f), (1460f, 420f) })
            Pine(c, x, ground + 40 + h * 0.1f, h, Col.Hex("233244"), Col.Hex("F2F4FB"));
        using (var p = Paints.Fill(Col.Hex("EDEFF9"))) c.DrawRect(0, 1000, W, H - 1000, p);
        using (var p = Paints.Stroke(Col.Hex("AFB6D6").A(0.7f), 8))
        {
            // Footprints to the door.
            for (int i = 0; i < 9; i++) c.DrawPoint(cx - 5 + (i % 2) * 16 + i * 6, H - 20 - i * 18, p);
        }
        // Falling snow, near flakes larger and softer.
        Blurred(c, 1.2f, () =>
        {
            using var p = Paints.Fill(SKColors.White);
            for (int i = 0; i < 900; i++)
            {
                // Cubing favours small values, so most flakes are tiny: 0.5 gives a radius of 1.1,
                // while the largest reach 4.6.
                float rad = MathF.Pow(r.F(), 3) * 4 + 0.6f;
                p.Color = SKColors.White.A(r.R(0.5f, 0.95f));
                c.DrawCircle(r.R(0, W), r.R(0, H), rad, p);
            }
        });
        Vignette(c, 0.3f);
    }
}
