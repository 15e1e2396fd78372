/*
 * Renders a named animation frame by frame and writes the pixels to a stream with no header.
 * Stream looks up the frame count and the drawing function, then clears one reused surface for
 * each frame, calls the function with the time in seconds, and writes out the quantised bitmap.
 * The drawing functions keep nothing between frames: Phase turns a time window into 0 to 1, an
 * easing curve shapes it, and the result drives positions and opacities. Later layers cover
 * earlier ones, so the order of drawing matters. Only the typeface is cached.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Frames of the intro and boot animations, written as raw RGBA to a stream for ffmpeg. Each frame is a
/// pure function of its index, so the videos are reproducible.
/// </summary>
public static partial class Video
{
    /// <summary>
    /// The raw stream carries neither size nor rate, so its reader must be told these same values.
    /// </summary>
    public const int W = 1280, H = 720, Fps = 30;

    /// <summary>
    /// At 30 frames per second, 120 frames last 4.0 s and 105 last 3.5 s, the lengths of the
    /// matching tracks in Sfx. Change both together.
    /// </summary>
    public static int FrameCount(string name) => name switch
    {
        "intro" => 120,
        "boot" => 105,
        "ad-lucky-spin" or "ad-wallpapers" or "ad-games" => AdFrames,
        _ => throw new ArgumentException("unknown video " + name),
    };

    /// <summary>Writes every frame to <paramref name="output"/>; with <paramref name="pngDir"/>, also a PNG of every tenth frame for review.</summary>
    public static void Stream(string name, Stream output, string? pngDir)
    {
        // This call also rejects unknown names, which is why the default case below can stand for
        // the one name left.
        int n = FrameCount(name);
        Action<SKCanvas, float> draw = name switch
        {
            "intro" => Intro,
            "boot" => Boot,
            "ad-lucky-spin" => AdLuckySpin,
            "ad-wallpapers" => AdWallpapers,
            _ => AdGames,
        };
        using var s = Output.FloatSurface(W, H);
        for (int f = 0; f < n; f++)
        {
            var c = s.Canvas;
            c.Clear(SKColors.Black);
            // Time comes from the index, not from a running sum, so no error builds up: frame 45
            // is exactly 1.5 s.
            draw(c, f / (float)Fps);
            c.Flush();
            // Light dither breaks up banding in the dark gradients before 4:2:0 encoding.
            using var bmp = Output.Quantise(s, W, H, 9000UL + (ulong)f, 0.8f, 1.6f);
            output.Write(bmp.GetPixelSpan());
            if (pngDir != null && f % 10 == 0)
            {
                using var img = SKImage.FromBitmap(bmp);
                Output.SavePng(img, Path.Combine(pngDir, $"{name}-{f:D3}.png"));
            }
        }
        output.Flush();
    }

    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);
    /// <summary>
    /// Progress through the window from a to b, held at 0 before and 1 after: Phase(0.75, 0.15,
    /// 1.35) is 0.5. b must be greater than a.
    /// </summary>
    static float Phase(float t, float a, float b) => Clamp01((t - a) / (b - a));
    static float EaseOutCubic(float x) => 1 - MathF.Pow(1 - x, 3);
    /// <summary>
    /// Does not clamp, unlike its namesake in Sfx; the callers pass values that Phase has already
    /// limited.
    /// </summary>
    static float EaseInOut(float x) => x * x * (3 - 2 * x);
    /// <summary>
    /// Starts at 0 and ends at 1, but rises to about 1.07 near x = 0.61 before settling back.
    /// </summary>
    static float EaseOutBack(float x) { const float k = 1.4f; x -= 1; return 1 + (k + 1) * x * x * x + k * x * x; }

    static SKTypeface? _face;
    /// <summary>
    /// Loaded on first use and shared by later calls, so Word disposes its font but must leave this
    /// alone.
    /// </summary>
    static SKTypeface Face => _face ??= LoadFace();

    static SKTypeface LoadFace()
    {
        // The first font that exists and loads wins, so letter shapes and widths depend on what is
        // installed.
        foreach (var f in new[]
                 {
                     "/usr/share/fonts/opentype/urw-base35/URWGothic-Book.otf",
                     "/usr/share/fonts/truetype/dejavu/DejaVuSans-ExtraLight.ttf",
                     "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
                 })
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } tf) return tf;
        return SKTypeface.Default;
    }

    /// <summary>The word as a path, laid out with extra tracking and centred on x.</summary>
    static SKPath Word(string text, float size, float tracking, float cx, float baseline)
    {
        using var font = new SKFont(Face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var b = new SKPathBuilder();
        float total = 0;
        // Letters are measured and placed one at a time so that tracking can go between them; n
        // letters have n - 1 gaps. Each char is handled alone, so this suits simple letters, not
        // surrogate pairs.
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        total = widths.Sum() + tracking * (text.Length - 1);
        float x = cx - total / 2;
        for (int i = 0; i < text.Length; i++)
        {
            using var glyph = font.GetTextPath(text[i].ToString(), new SKPoint(x, baseline));
            b.AddPath(glyph, SKPathAddMode.Append);
            x += widths[i] + tracking;
        }
        return b.Detach();
    }

    static void Backdrop(SKCanvas c, float bloom)
    {
        using (var p = Paints.Radial(new SKPoint(W / 2f, H * 0.45f), W * 0.75f, [Col.Hex("0B1030"), Col.Hex("060818"), Col.Hex("020208")], [0f, 0.5f, 1f]))
            c.DrawRect(0, 0, W, H, p);
        if (bloom > 0)
        {
            Paints.Glow(c, W / 2f, H * 0.42f, 620, Col.Hex("3A4BFF"), 0.35f * bloom, SKBlendMode.Screen);
            Paints.Glow(c, W * 0.62f, H * 0.55f, 520, Col.Hex("8A3CFF"), 0.22f * bloom, SKBlendMode.Screen);
        }
    }

    // ---- intro: the mark assembles, the name appears, a sweep of light ----

    static void Intro(SKCanvas c, float t)
    {
        // The right bar arrives at this moment and the flash starts. The swell and the first bells
        // of Sfx.IntroTrack are timed to the same 1.25 s.
        float lockT = 1.25f;
        float bloom = EaseInOut(Phase(t, 0.3f, 1.6f));
        Backdrop(c, bloom);

        float grow = EaseOutBack(Phase(t, 0.15f, 1.35f));
        float drift = 1f + 0.035f * EaseInOut(Phase(t, 1.3f, 4f));
        // Grows from 82 % of 230, passes full size slightly because of the overshoot in grow, then
        // drifts up by 3.5 % until the end.
        float size = 230f * (0.82f + 0.18f * grow) * drift;
        var centre = new SKPoint(W / 2f, 300);
        var box = new SKRect(centre.X - size / 2, centre.Y - size / 2, centre.X + size / 2, centre.Y + size / 2);

        // The two bars glide in from opposite sides and lock together.
        float pl = EaseOutCubic(Phase(t, 0.15f, 1.15f));
        float pr = EaseOutCubic(Phase(t, 0.3f, lockT));
        // The left bar starts 180 left and 120 below its place, the right bar at the mirrored
        // point; both offsets reach zero when their progress is 1.
        var offL = new SKPoint(-180 * (1 - pl), 120 * (1 - pl));
        var offR = new SKPoint(180 * (1 - pr), -120 * (1 - pr));
        // Jumps from 0 to 1 at the lock and then decays, to about 0.38 after 0.3 s.
        float flash = t < lockT ? 0 : MathF.Exp(-(t - lockT) * 3.2f);
        float settled = EaseInOut(Phase(t, lockT, lockT + 0.6f));

        float glowA = 0.25f * Phase(t, 0.4f, 1.2f) + 0.55f * flash + 0.18f * settled;
        if (glowA > 0) Brand.DrawGlow(c, box, Col.Hex("5A6BFF"), Math.Min(1f, glowA), 0.14f);
        if (flash > 0) Paints.Glow(c, centre.X, box.Top + box.Height * 0.8f, 420 * (1.3f - 0.3f * flash), Col.Hex("C8D0FF"), 0.5f * flash, SKBlendMode.Screen);
        Brand.DrawParts(c, box, offL, EaseInOut(Phase(t, 0.15f, 0.75f)), offR, EaseInOut(Phase(t, 0.3f, 0.9f)), settled);

        // The name fades up beneath, its letters closing in.
        float tp = EaseOutCubic(Phase(t, 1.55f, 2.45f));
        // Spacing closes from 20 to 12 while the baseline rises from 559 to 545. The path is built
        // outside the test because the light sweep also clips to it.
        var word = Word("Varnel", 66, 20f - 8f * tp, centre.X, 545 + 14 * (1 - tp));
        if (tp > 0)
        {
            using var p = Paints.Fill(Col.Hex("EEF0FF").A(tp));
            c.DrawPath(word, p);
        }

        // A sweep of light across mark and name.
        float sw = Phase(t, 2.35f, 3.25f);
        if (sw > 0 && sw < 1)
        {
            var shapes = Shapes.Union(Brand.Silhouette(box), word);
            c.Save();
            c.ClipPath(shapes, SKClipOperation.Intersect, true);
            // The centre of the band moves from x = -44 to 990, with 190 units of falloff on
            // either side along x.
            float x = -300 + sw * (W + 600) * 0.55f + W * 0.2f;
            using var p = Paints.Linear(new SKPoint(x - 190, 0), new SKPoint(x + 190, 120),
                [SKColors.White.A(0), SKColors.White.A(0.42f), SKColors.White.A(0)]);
            p.BlendMode = SKBlendMode.Plus;
            c.DrawRect(0, 0, W, H, p);
            c.Restore();
        }

        // Drawn last so that it covers every layer. The final frame, at about 3.97 s, is nearly
        // but not fully black.
        float fade = EaseInOut(Phase(t, 3.45f, 4.0f));
        if (fade > 0)
        {
            using var p = Paints.Fill(SKColors.Black.A(fade));
            c.DrawRect(0, 0, W, H, p);
        }
    }

    // ---- boot: the mark breathes over a turning ring, then all fades to black ----

    static void Boot(SKCanvas c, float t)
    {
        using (var p = Paints.Radial(new SKPoint(W / 2f, H * 0.42f), W * 0.6f, [Col.Hex("070A1E"), Col.Hex("020207"), Col.Hex("000000")], [0f, 0.55f, 1f]))
            c.DrawRect(0, 0, W, H, p);
        float appear = EaseInOut(Phase(t, 0.0f, 0.5f));
        // Swings between 0 and 1 every 1.6 s, and sizes the mark and its glow together.
        float pulse = 0.5f + 0.5f * MathF.Sin((t - 0.5f) * MathF.Tau / 1.6f);
        float size = 150 * (1f + 0.025f * pulse);
        var centre = new SKPoint(W / 2f, 300);
        var box = new SKRect(centre.X - size / 2, centre.Y - size / 2, centre.X + size / 2, centre.Y + size / 2);
        Brand.DrawGlow(c, box, Col.Hex("5A6BFF"), appear * (0.25f + 0.35f * pulse), 0.16f);
        // Zero offsets show the mark already assembled; only its opacity changes.
        Brand.DrawParts(c, box, SKPoint.Empty, appear, SKPoint.Empty, appear, appear);

        // Spinner: a faint track and a bright arc with a fading tail.
        float sp = EaseInOut(Phase(t, 0.35f, 0.8f));
        if (sp > 0)
        {
            var rc = new SKPoint(W / 2f, 505);
            const float r = 23;
            using (var track = Paints.Stroke(SKColors.White.A(0.10f * sp), 4f)) c.DrawCircle(rc, r, track);
            float ang = t * 400f;
            // The arc's length swings between 50 and 170 degrees while the canvas turns at 400
            // degrees per second.
            float sweep = 110 + 60 * MathF.Sin(t * 4.2f);
            c.Save();
            c.RotateDegrees(ang, rc.X, rc.Y);
            using var arc = Paints.Stroke(SKColors.White, 4f);
            // The bright stop sits at the arc's leading end, for example 110 / 360 = 0.31. Because
            // the canvas is rotated, the gradient turns with the arc.
            arc.Shader = SKShader.CreateSweepGradient(rc, [SKColors.White.A(0), SKColors.White.A(0.95f * sp)], [0f, sweep / 360f]);
            // Starting at 2 degrees keeps the tail off the seam at 0, where the bright end of the
            // gradient meets its transparent start.
            c.DrawPath(Shapes.Build(b => b.AddArc(new SKRect(rc.X - r, rc.Y - r, rc.X + r, rc.Y + r), 2, sweep - 2)), arc);
            c.Restore();
        }

        // Complete at 3.45 s, so the last frame, at about 3.47 s, is fully black.
        float fade = EaseInOut(Phase(t, 2.85f, 3.45f));
        if (fade > 0)
        {
            using var p = Paints.Fill(SKColors.Black.A(fade));
            c.DrawRect(0, 0, W, H, p);
        }
    }
}
