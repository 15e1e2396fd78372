/*
 * Supplies the shared tools for making pictures: repeatable random numbers and noise, colour
 * arithmetic, path building, ready-made paints and the saving of results. The random and noise
 * code depends only on its seeds, so the same input gives the same picture. Path and paint helpers
 * return new objects that the caller owns. The usual route for a high-precision picture is
 * FloatSurface, then drawing, then Quantise to 8 bits, then SaveJpeg.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace AssetGen;

/// <summary>SplitMix64: tiny, fast and identical on every machine, unlike relying on a runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    /// <summary>
    /// The one piece of state. It moves on with each draw, so adding or reordering draws changes
    /// every value after them. Give each parallel worker its own Rng, as Quantise does for each
    /// row.
    /// </summary>
    ulong _s = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextU64()
    {
        // The state advances by a fixed odd step and wraps on overflow; the lines below only
        // scramble a copy of it.
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// The top 24 bits are as many as a float holds exactly, so the result runs from 0 up to but
    /// not including 1.
    /// </summary>
    public float F() => (NextU64() >> 40) * (1f / (1 << 24));
    public float R(float a, float b) => a + (b - a) * F();
    /// <summary>
    /// Needs bExclusive greater than a; equal bounds divide by zero.
    /// </summary>
    public int I(int a, int bExclusive) => a + (int)(NextU64() % (ulong)(bExclusive - a));
    /// <summary>
    /// As F stays below 1, p = 0 never succeeds and p = 1 always does.
    /// </summary>
    public bool Chance(float p) => F() < p;

    public float Gauss()
    {
        // Box-Muller turns two uniform draws into one normal value. The floor on u avoids the
        // logarithm of 0 and limits the result to about 5.7 either way.
        float u = MathF.Max(F(), 1e-7f), v = F();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}

/// <summary>Deterministic value noise with fractal sums, used for ridges, clouds and grain.</summary>
public static class Noise
{
    /// <summary>Heights along the width, from fractal noise: the skyline of a hill or mountain layer.</summary>
    public static float[] Ridge(int n, float baseY, float amp, uint seed, float freq, int octaves, float gain = 0.5f)
    {
        // One value more than n, so both the left and the right edge have a height. The values
        // stay within amp of baseY, freq is the number of noise cells across the width, and n must
        // be at least 1.
        var y = new float[n + 1];
        for (int i = 0; i <= n; i++) y[i] = baseY + amp * Fbm1(i / (float)n * freq, seed, octaves, gain);
        return y;
    }

    /// <summary>
    /// Casting to uint lets negative coordinates wrap, so the noise also works left of and above
    /// zero.
    /// </summary>
    static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>
    /// Maps the low 24 bits to -1..1, the range that the sums below keep.
    /// </summary>
    static float Lattice(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;

    /// <summary>
    /// An S-curve from 0 to 1 whose slope and curvature are zero at both ends, so neighbouring
    /// cells join without visible creases.
    /// </summary>
    static float Smooth(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    public static float Value2(float x, float y, uint seed)
    {
        // Floor, not a plain cast, because a cast rounds towards zero. For x = -0.25 it gives cell
        // -1 and a fraction of 0.75; a cast would give cell 0 and a negative fraction.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float tx = Smooth(x - xi), ty = Smooth(y - yi);
        float a = Lattice(xi, yi, seed), b = Lattice(xi + 1, yi, seed);
        float c = Lattice(xi, yi + 1, seed), d = Lattice(xi + 1, yi + 1, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>
    /// Reads halfway between two lattice rows, so each value is the mean of both and swings less
    /// than Value2 does.
    /// </summary>
    public static float Value1(float x, uint seed) => Value2(x, 0.5f, seed);

    /// <summary>
    /// Adds octaves that get finer by 2.03 and weaker by gain. Dividing by the summed weights keeps
    /// the result in -1..1: three octaves at gain 0.5 are divided by 1.75. At least one octave is
    /// needed, since none gives 0 / 0.
    /// </summary>
    public static float Fbm1(float x, uint seed, int octaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value1(x * f, seed + (uint)i * 101u);
            norm += amp;
            amp *= gain;
            // A factor slightly off 2 keeps the grid points of successive octaves from falling on
            // each other.
            f *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>
    /// The octaves use seeds 101 apart, as in Fbm1, so layers that should look unrelated should not
    /// have seeds that differ by a multiple of 101.
    /// </summary>
    public static float Fbm2(float x, float y, uint seed, int octaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value2(x * f, y * f, seed + (uint)i * 101u);
            norm += amp;
            amp *= gain;
            f *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>
    /// Not clamped: t outside 0..1 runs on past a or b.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

public static class Col
{
    /// <summary>
    /// Expects RRGGBB with or without #. The opacity comes from a alone; in an eight-digit value
    /// the top byte is dropped. Text that is not hex throws.
    /// </summary>
    public static SKColor Hex(string hex, byte a = 255)
    {
        hex = hex.TrimStart('#');
        uint v = Convert.ToUInt32(hex, 16);
        return new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v, a);
    }

    /// <summary>
    /// Replaces the colour's opacity instead of multiplying it. Values outside 0..1 are clamped, so
    /// an overshooting curve cannot wrap the byte.
    /// </summary>
    public static SKColor A(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Mixes the four channels separately, opacity included; t is clamped to 0..1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Positive k goes towards white, negative towards black, and opacity stays because the target
    /// takes it from c. At k = -0.35 a channel of 200 becomes 130.
    /// </summary>
    public static SKColor Shade(SKColor c, float k) => k >= 0 ? Mix(c, SKColors.White.WithAlpha(c.Alpha), k) : Mix(c, SKColors.Black.WithAlpha(c.Alpha), -k);
}

/// <summary>Path construction helpers; everything goes through SKPathBuilder.</summary>
public static class Shapes
{
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    /// <summary>Superellipse tile: the smooth "squircle" silhouette of the app icons.</summary>
    public static SKPath Squircle(float cx, float cy, float half, float n = 5f, int steps = 360) => Build(b =>
    {
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)steps * MathF.Tau;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            // The power is taken of the absolute value, as a negative base would give NaN, and the
            // sign is put back afterwards. With n = 2 this is a circle; with n = 5 the 45 degree
            // point lies at 0.87 of half on each axis instead of 0.71.
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / n);
            float y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / n);
            if (i == 0) b.MoveTo(cx + half * x, cy + half * y); else b.LineTo(cx + half * x, cy + half * y);
        }
        b.Close();
    });

    /// <summary>A stadium (rounded bar) from a to b with radius r.</summary>
    public static SKPath Capsule(SKPoint a, SKPoint b, float r) => Build(p =>
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float ang = MathF.Atan2(dy, dx);
        // The offset at right angles to the bar, r long, which leads from the centre line to one
        // side.
        float nx = -MathF.Sin(ang) * r, ny = MathF.Cos(ang) * r;
        float deg = ang * 180f / MathF.PI;
        p.MoveTo(a.X + nx, a.Y + ny);
        p.LineTo(b.X + nx, b.Y + ny);
        // The negative half turn carries the arc round the outside of the end; a positive one
        // would cut back into the bar. When a and b coincide the two arcs form a circle.
        p.ArcTo(new SKRect(b.X - r, b.Y - r, b.X + r, b.Y + r), deg + 90f, -180f, false);
        p.LineTo(a.X - nx, a.Y - ny);
        p.ArcTo(new SKRect(a.X - r, a.Y - r, a.X + r, a.Y + r), deg - 90f, -180f, false);
        p.Close();
        _ = len;
    });

    public static SKPath Circle(float x, float y, float r) => Build(b => b.AddCircle(x, y, r, SKPathDirection.Clockwise));

    public static SKPath RRect(float l, float t, float r, float btm, float rad) => Build(b => b.AddRoundRect(new SKRect(l, t, r, btm), rad, rad, SKPathDirection.Clockwise));

    public static SKPath Rect(float l, float t, float r, float btm) => Build(b => b.AddRect(new SKRect(l, t, r, btm), SKPathDirection.Clockwise));

    public static SKPath Oval(SKRect r) => Build(b => b.AddOval(r, SKPathDirection.Clockwise));

    public static SKPath Poly(bool close, params SKPoint[] pts) => Build(b => b.AddPoly(pts, close));

    /// <summary>
    /// Outer and inner corners alternate at steps of 180 / points degrees, 36 for five points. The
    /// default rotation puts the first tip at the top.
    /// </summary>
    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points, float rotDeg = -90f) => Build(b =>
    {
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOuter : rInner;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) b.MoveTo(pt); else b.LineTo(pt);
        }
        b.Close();
    });

    /// <summary>
    /// Throws on text that cannot be parsed, so a mistyped path stops the run instead of drawing
    /// nothing.
    /// </summary>
    public static SKPath Svg(string d) => SKPath.ParseSvgPathData(d) ?? throw new InvalidOperationException("bad path " + d);

    /// <summary>
    /// Needs at least one path and starts from a copy, so the inputs stay as they were. If an
    /// operation fails, that path is left out and the result so far is kept.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++) acc = acc.Op(paths[i], SKPathOp.Union) ?? acc;
        return acc;
    }

    public static SKPath Minus(SKPath a, params SKPath[] cut)
    {
        var acc = new SKPath(a);
        foreach (var c in cut) acc = acc.Op(c, SKPathOp.Difference) ?? acc;
        return acc;
    }

    /// <summary>
    /// A failed operation gives an empty path here, the same as no overlap, so callers can test
    /// IsEmpty and need no null check.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>Outline of a stroke as a fillable path, so strokes can take part in boolean operations.</summary>
    public static SKPath Stroke(SKPath src, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join, IsAntialias = true };
        using var b = new SKPathBuilder();
        paint.GetFillPath(src, b);
        var filled = b.Detach();
        // Simplify removes the self-overlaps a stroked outline can have; if it fails, the raw
        // outline is used.
        return filled.Simplify() ?? filled;
    }

    /// <summary>
    /// Works on a copy, so the caller can go on using the original, as Brand.DrawParts does.
    /// </summary>
    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var c = new SKPath(p);
        c.Transform(in m);
        return c;
    }
}

public static class Paints
{
    /// <summary>Draws what <paramref name="draw"/> paints through a blur of <paramref name="sigma"/>.</summary>
    public static void Blurred(SKCanvas c, float sigma, Action draw, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        using var p = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(sigma, sigma), BlendMode = mode };
        // What draw paints collects in a layer, and the blur and blend mode apply once, when
        // Restore puts the layer down. The action must therefore balance its own Save and Restore
        // calls.
        c.SaveLayer(p);
        draw();
        c.Restore();
    }

    /// <summary>Darkens a w×h picture towards its edges: clear inside <paramref name="inner"/>, <paramref name="strength"/> at <paramref name="reach"/> of the width.</summary>
    public static void Vignette(SKCanvas c, int w, int h, float strength, float inner, float reach)
    {
        // inner is a share of the gradient's radius, not of the picture: with w = 1920, reach 0.8
        // and inner 0.5 the radius is 1536 and the clear part reaches 768. Beyond the radius the
        // darkness stays at strength.
        using var p = Radial(new SKPoint(w / 2f, h / 2f), w * reach,
            [SKColors.Black.A(0), SKColors.Black.A(0), SKColors.Black.A(strength)], [0f, inner, 1f]);
        c.DrawRect(new SKRect(0, 0, w, h), p);
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w, SKStrokeCap cap = SKStrokeCap.Round) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Without pos the colours are spaced evenly; otherwise it needs one rising position per
    /// colour. Past both ends the last colour continues. The caller disposes the paint, here and in
    /// the other factories.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, SKColor[] cols, float[]? pos = null) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(a, b, cols, pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor[] cols, float[]? pos = null) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateRadialGradient(c, r, cols, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft round light: colour at the centre fading to nothing.</summary>
    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col, float alpha, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        // The opacity drops quickly and then tails off, reaching 0 exactly at r, so the circle
        // drawn below shows no edge.
        using var p = Radial(new SKPoint(x, y), r, [col.A(alpha), col.A(alpha * 0.55f), col.A(alpha * 0.18f), col.A(0)], [0f, 0.3f, 0.65f, 1f]);
        p.BlendMode = mode;
        c.DrawCircle(x, y, r, p);
    }
}

/// <summary>Turns surfaces into files. Wallpapers render in half-float and are quantised here with dither, which is what keeps gradients free of banding.</summary>
public static class Output
{
    public static SKSurface FloatSurface(int w, int h) =>
        SKSurface.Create(new SKImageInfo(w, h, SKColorType.RgbaF16, SKAlphaType.Premul))
        ?? throw new InvalidOperationException("no F16 surface");

    public static SKSurface Surface(int w, int h) =>
        SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
        ?? throw new InvalidOperationException("no surface");

    /// <summary>Reads a surface as float RGBA and quantises to an opaque 8-bit bitmap with triangular dither.</summary>
    public static SKBitmap Quantise(SKSurface s, int w, int h, ulong seed, float ditherLsb, float grain = 0f)
    {
        // Holds four floats per pixel, hence the row size of w * 16 bytes below. The array is
        // pinned because ReadPixels writes to a raw address and the collector must not move it
        // meanwhile.
        var f = new float[w * h * 4];
        var info = new SKImageInfo(w, h, SKColorType.RgbaF32, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(f, GCHandleType.Pinned);
        try
        {
            if (!s.ReadPixels(info, handle.AddrOfPinnedObject(), w * 16, 0, 0)) throw new InvalidOperationException("readpixels");
        }
        finally { handle.Free(); }

        // Grain with a cell of about two pixels: fine enough to look like film, coarse enough that JPEG
        // keeps it, and kept grain is what stops smooth gradients from decoding into bands.
        int gw = w / 2 + 2, gh = h / 2 + 2;
        // The two spare cells per direction let the blend below read its right and lower neighbour
        // at the last pixel: for w = 5 there are 4 cells and the highest index read is 3.
        var field = new float[gw * gh];
        if (grain > 0)
        {
            var gr = new Rng(seed * 31 + 5);
            // The sum of two draws favours small values. The unit is one 8-bit level, since the
            // grain is added after scaling by 255.
            for (int i = 0; i < field.Length; i++) field[i] = (gr.F() + gr.F() - 1f) * grain * 1.7f;
        }
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        Parallel.For(0, h, y =>
        {
            // Each row has its own generator made from seed and y, so the result does not depend
            // on how the rows are shared among threads.
            var rng = new Rng(seed ^ ((ulong)y * 0x2545F4914F6CDD1DUL));
            var row = bmp.GetPixelSpan().Slice(y * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Film-like grain shared by all channels keeps the noise neutral in colour.
                float g = 0f;
                if (grain > 0)
                {
                    float fx = x * 0.5f, fy = y * 0.5f;
                    int ix = (int)fx, iy = (int)fy;
                    float tx = fx - ix, ty = fy - iy;
                    int o = iy * gw + ix;
                    g = Noise.Lerp(Noise.Lerp(field[o], field[o + 1], tx), Noise.Lerp(field[o + gw], field[o + gw + 1], tx), ty);
                }
                for (int ch = 0; ch < 3; ch++)
                {
                    // The difference of two draws gives triangular noise of up to ditherLsb
                    // levels, separate for each channel. With ditherLsb = 1 a flat 100.3 becomes a
                    // mixture of nearby whole levels that averages 100.3, where plain rounding
                    // would give 100 throughout.
                    float v = f[i + ch] * 255f + g + (rng.F() - rng.F()) * ditherLsb;
                    row[x * 4 + ch] = (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
                }
                // The surface's own opacity is not used, so it should be fully painted before it
                // comes here.
                row[x * 4 + 3] = 255;
            }
        });
        return bmp;
    }

    public static void SaveJpeg(SKBitmap bmp, string path, int quality)
    {
        // The path needs a folder part, as an empty folder name throws. An existing folder is
        // fine, and an existing file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Jpeg, quality);
        File.WriteAllBytes(path, data.ToArray());
    }

    public static void SavePng(SKImage img, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public static void SavePng(SKSurface s, string path)
    {
        using var img = s.Snapshot();
        SavePng(img, path);
    }

    /// <summary>
    /// Returns a new opaque bitmap of exactly w by h, without regard to the source's proportions.
    /// The source is left for the caller to dispose.
    /// </summary>
    public static SKBitmap Downscale(SKBitmap src, int w, int h)
    {
        // Halve repeatedly with a linear filter, then finish with a cubic one: a clean box-like reduction without aliasing.
        var cur = src;
        // Stops while the picture is still at least twice as wide as wanted, so the cubic pass has
        // detail to work with. From 3840 to 960 it halves once to 1920 and leaves the rest to that
        // pass. Only the width is tested.
        while (cur.Width / 2 >= w * 2)
        {
            var next = cur.Resize(new SKImageInfo(cur.Width / 2, cur.Height / 2, SKColorType.Rgba8888, SKAlphaType.Opaque), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))!;
            // Frees the halved copies as they are replaced, but not src, which belongs to the
            // caller.
            if (!ReferenceEquals(cur, src)) cur.Dispose();
            cur = next;
        }
        var result = cur.Resize(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque), new SKSamplingOptions(SKCubicResampler.Mitchell))!;
        if (!ReferenceEquals(cur, src)) cur.Dispose();
        return result;
    }
}
