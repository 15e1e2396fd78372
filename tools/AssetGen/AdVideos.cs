/*
 * Paints three ten-second promotional films, one method per film, each drawing the whole picture
 * for a time t in seconds. Positions and fades are worked out from t and Hash01 instead of being
 * carried over from the frame before, so a frame can be painted without its predecessors. Two
 * results outlive a call, both filled on first use: the decoded pictures in _walls and the swallow
 * times in _eaten. Each film paints from back to front and finishes with FadeEnds, which must come
 * last to cover everything. The wheel's prize card and the desktop film need wallpaper files on
 * disk.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The house ads: three ten-second films that promote parts of Varnel. They carry no words (the program
/// draws the headline over them in the user's language), and keep the lower left and the top corners calm
/// for the headline, the badge and the countdown.
/// </summary>
public static partial class Video
{
    /// <summary>
    /// EatenAt plays its simulation up to this frame. The films themselves time their steps in
    /// fixed seconds and are black at 10 s, so raising this number alone only adds black frames.
    /// </summary>
    public const int AdFrames = 300;

    /// <summary>
    /// The wheel indexes slots 0 to 7 directly and the confetti wraps with % 8, so the list needs
    /// at least eight entries.
    /// </summary>
    static readonly SKColor[] SlotColours =
        [Col.Hex("FF5D7A"), Col.Hex("FFB547"), Col.Hex("4C8DFF"), Col.Hex("35D0A0"), Col.Hex("A070FF"), Col.Hex("FF7A45"), Col.Hex("38C7F2"), Col.Hex("F05BD8")];

    /// <summary>
    /// Gives a repeatable number from 0 to 1, both ends possible, for item i of the series named by
    /// seed. It holds no state, which is why a star or a flake keeps its place from frame to frame.
    /// Use another seed for each property of an item, or the properties will move together.
    /// </summary>
    static float Hash01(int i, uint seed)
    {
        // The products wrap around on overflow, which is harmless to a hash.
        uint h = (uint)i * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// Uses the four series seed to seed + 3 for x, y, pace and size, so a call with 11 takes 11 to
    /// 14. Keep other seeds in the same film out of that range.
    /// </summary>
    static void Twinkles(SKCanvas c, float t, int count, uint seed, SKColor col, float maxAlpha)
    {
        using var p = Paints.Fill(col);
        for (int i = 0; i < count; i++)
        {
            float x = Hash01(i, seed) * W, y = Hash01(i, seed + 1) * H * 0.8f;
            // The sine is mapped to 0..1 with a pace of 1.5 to 4 radians per second, and i shifts
            // the phase so the stars do not pulse together. Squaring it below keeps a star dim for
            // longer and makes its peak short: half way up gives a quarter of maxAlpha.
            float tw = 0.5f + 0.5f * MathF.Sin(t * (1.5f + 2.5f * Hash01(i, seed + 2)) + i);
            p.Color = col.A(maxAlpha * tw * tw);
            c.DrawCircle(x, y, 1.2f + 1.6f * Hash01(i, seed + 3), p);
        }
    }

    // The first frame is already the picture: the ad appears over a scene, and a player that is slow to start shows it longest.
    static void FadeEnds(SKCanvas c, float t)
    {
        // Only the end fades, from 9.55 s to 10 s; before that the method leaves the canvas alone.
        float a = Phase(t, 9.55f, 10f);
        if (a <= 0) return;
        using var p = Paints.Fill(SKColors.Black.A(a));
        c.DrawRect(0, 0, W, H, p);
    }

    // ---- the Lucky Spin: a prize wheel spins down, the ball settles, the prize pops out ----

    static void AdLuckySpin(SKCanvas c, float t)
    {
        var centre = new SKPoint(860, 330);
        using (var p = Paints.Radial(centre, W * 0.8f, [Col.Hex("4A22A8"), Col.Hex("1B0C4A"), Col.Hex("07031A")], [0f, 0.45f, 1f]))
            c.DrawRect(0, 0, W, H, p);
        // Slow light rays behind the wheel.
        c.Save();
        // At 9 degrees a second the rays turn a quarter circle over the film. The rotation is
        // undone before the wheel is drawn, which has its own.
        c.RotateDegrees(t * 9, centre.X, centre.Y);
        using (var ray = Paints.Fill(SKColors.White.A(0.045f)))
            for (int i = 0; i < 12; i++)
            {
                float a0 = i * 30 * MathF.PI / 180, a1 = a0 + 0.16f;
                c.DrawPath(Shapes.Poly(true, centre, new SKPoint(centre.X + 1400 * MathF.Cos(a0), centre.Y + 1400 * MathF.Sin(a0)),
                    new SKPoint(centre.X + 1400 * MathF.Cos(a1), centre.Y + 1400 * MathF.Sin(a1))), ray);
            }
        c.Restore();
        Twinkles(c, t, 70, 11, Col.Hex("FFE9B0"), 0.7f);

        // The radius grows from about 139 to 232 as grow goes from 0 to 1, and the glow, rim,
        // pegs, ball and pointer all take their place from r, so they scale along.
        float grow = EaseOutBack(Phase(t, 0.1f, 0.9f));
        float r = 232 * (0.6f + 0.4f * grow);
        float spin = EaseOutCubic(Phase(t, 0.7f, 7.6f));
        // Five and a bit turns, ending with slot 3 (a prize) under the pointer.
        float angle = -(5 * 360 + 3 * 45 + 22.5f) * spin;
        // Marks the win from 7.6 s, when the wheel stops. It brightens the glow and opens the
        // block that draws flash, confetti and card.
        float win = Phase(t, 7.6f, 8.1f);

        Paints.Glow(c, centre.X, centre.Y, r * 1.8f, Col.Hex("9D6BFF"), 0.35f + 0.45f * win, SKBlendMode.Screen);
        // Rim: gold ring with a darker inner edge.
        using (var rim = Paints.Radial(centre, r + 26, [Col.Hex("FFE39A"), Col.Hex("F0A93A"), Col.Hex("9A5B12")], [0.86f, 0.94f, 1f]))
            c.DrawCircle(centre, r + 24, rim);
        c.Save();
        c.RotateDegrees(angle, centre.X, centre.Y);
        var box = new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
        for (int i = 0; i < 8; i++)
        {
            var col = SlotColours[i];
            // Angles run clockwise from the right, so -90 is the top. Taking off half a slice
            // centres slot 0 there before the wheel turns: it spans -112.5 to -67.5. The
            // separators and pegs below repeat this sum and must change with it.
            float start = -90 - 22.5f + i * 45;
            using var slice = Paints.Radial(centre, r, [Col.Shade(col, 0.25f), col, Col.Shade(col, -0.25f)], [0f, 0.6f, 1f]);
            c.DrawPath(Shapes.Build(b => { b.MoveTo(centre); b.ArcTo(box, start, 45, false); b.Close(); }), slice);
            // A simple emblem on each slice: a star for the prizes, a dot otherwise.
            float mid = (start + 22.5f) * MathF.PI / 180;
            // Two thirds of the way out along the slice's middle line, clear of the hub, which has
            // a radius of 60.
            var at = new SKPoint(centre.X + r * 0.66f * MathF.Cos(mid), centre.Y + r * 0.66f * MathF.Sin(mid));
            using var em = Paints.Fill(SKColors.White.A(0.92f));
            if (i is 0 or 1 or 3) c.DrawPath(Shapes.Star(at.X, at.Y, 22, 9.5f, 5, mid * 180 / MathF.PI + 90), em);
            else c.DrawCircle(at, 9, em);
        }
        using (var sep = Paints.Stroke(SKColors.White.A(0.85f), 3f))
            for (int i = 0; i < 8; i++)
            {
                float a = (-90 - 22.5f + i * 45) * MathF.PI / 180;
                c.DrawLine(centre, new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a)), sep);
            }
        // The eyes: pegs on the rim between the slots.
        using (var peg = Paints.Fill(Col.Hex("FFF6DC")))
            for (int i = 0; i < 8; i++)
            {
                float a = (-90 - 22.5f + i * 45) * MathF.PI / 180;
                c.DrawCircle(centre.X + (r + 12) * MathF.Cos(a), centre.Y + (r + 12) * MathF.Sin(a), 6, peg);
            }
        // Ends the wheel's rotation here so that the hub, the mark, the ball and the pointer do
        // not turn with it.
        c.Restore();
        // Hub with the mark.
        using (var hub = Paints.Radial(centre, 62, [Col.Hex("2A2F4A"), Col.Hex("151828")], [0.2f, 1f]))
            c.DrawCircle(centre, 60, hub);
        using (var ring = Paints.Stroke(Col.Hex("FFD36B"), 4)) c.DrawCircle(centre, 60, ring);
        Brand.Draw(c, new SKRect(centre.X - 34, centre.Y - 34, centre.X + 34, centre.Y + 34), MarkStyle.Colour);

        // The ball circles the other way, slowing with the wheel, and drops in beside the pointer.
        float ballSpin = EaseOutCubic(Phase(t, 0.7f, 7.9f));
        // Taking off the same four turns that ballSpin adds makes the angle end on exactly -90
        // degrees, at the top: it runs from -1530 to -90. The rising angle goes clockwise while
        // the wheel's falling angle goes the other way.
        float ba = (-90 + 4 * 360 * ballSpin - 4 * 360) * MathF.PI / 180;
        // The ball runs on the circle of the pegs, r + 12, and from 6.9 s moves inward by 34 to r
        // - 22, which is on the slices. At r = 232 that is from 244 to 210.
        float br = r + 12 - 34 * EaseInOut(Phase(t, 6.9f, 7.9f));
        var ball = new SKPoint(centre.X + br * MathF.Cos(ba), centre.Y + br * MathF.Sin(ba));
        using (var shadow = Paints.Fill(SKColors.Black.A(0.3f))) c.DrawCircle(ball.X + 3, ball.Y + 4, 13, shadow);
        using (var bp = Paints.Radial(new SKPoint(ball.X - 4, ball.Y - 5), 16, [SKColors.White, Col.Hex("DCE3F5"), Col.Hex("8C97B8")], [0f, 0.55f, 1f]))
            c.DrawCircle(ball, 13, bp);

        // Pointer at the top.
        var tip = new SKPoint(centre.X, centre.Y - r - 6);
        using (var pp = Paints.Linear(new SKPoint(0, tip.Y - 46), new SKPoint(0, tip.Y), [Col.Hex("FFFFFF"), Col.Hex("FFD36B")]))
            c.DrawPath(Shapes.Poly(true, tip, new SKPoint(tip.X - 22, tip.Y - 44), new SKPoint(tip.X + 22, tip.Y - 44)), pp);

        // The win: a flash, confetti, and the prize (the gold wallpaper) rising on a card.
        if (win > 0)
        {
            // win rises while the exponential falls, so the flash swells and dies instead of
            // starting at full strength; at 8.1 s about 22 % is left.
            float flash = MathF.Exp(-(t - 7.6f) * 3f) * win;
            Paints.Glow(c, centre.X, centre.Y, 520, Col.Hex("FFF1C4"), 0.5f * flash, SKBlendMode.Screen);
            using var cp = Paints.Fill(SKColors.White);
            for (int i = 0; i < 90; i++)
            {
                // Each scrap is thrown from the hub at a fixed direction and speed, and its place
                // follows from the time since the win: start speed times dt, plus a downward pull
                // that grows with dt squared. No particle list has to be stepped.
                float dt = t - 7.6f;
                float dir = Hash01(i, 31) * MathF.Tau, speed = 260 + 420 * Hash01(i, 32);
                float x = centre.X + MathF.Cos(dir) * speed * dt;
                float y = centre.Y + MathF.Sin(dir) * speed * dt + 160 * dt * dt;
                // Opaque until about 0.73 s after the win, then fading; at the end of the film,
                // 2.4 s after it, 8 % is left.
                cp.Color = SlotColours[i % 8].A(Clamp01(1.4f - dt * 0.55f));
                c.Save();
                c.RotateDegrees(dt * 400 * (Hash01(i, 33) - 0.5f), x, y);
                c.DrawRect(x - 5, y - 2.5f, 10, 5, cp);
                c.Restore();
            }
            float rise = EaseOutBack(Phase(t, 7.9f, 8.7f));
            if (rise > 0) PrizeCard(c, new SKPoint(330, 250 + 40 * (1 - rise)), rise);
        }
        FadeEnds(c, t);
    }

    /// <summary>
    /// k drives size, tilt and opacity together. It comes from a curve that overshoots 1 before
    /// settling, so size and tilt may swing past their end values while the opacities are clamped.
    /// At k = 1 the card is 300 wide and tilted by 6 degrees.
    /// </summary>
    static void PrizeCard(SKCanvas c, SKPoint centre, float k)
    {
        float w = 300 * (0.7f + 0.3f * k), h = w * 9 / 16;
        var rect = new SKRect(centre.X - w / 2, centre.Y - h / 2, centre.X + w / 2, centre.Y + h / 2);
        c.Save();
        c.RotateDegrees(-6 * k, centre.X, centre.Y);
        using (var sh = Paints.Fill(SKColors.Black.A(0.45f * Clamp01(k))))
        {
            // The blurred shadow is drawn before the clip is set, since the clip would cut it off
            // at the card's edge.
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 14, rect.Right, rect.Bottom + 14), 16, 16, sh);
        }
        var pic = Wallpaper(13);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(rect, 14, 14), SKClipOperation.Intersect, true);
        using (var ip = new SKPaint { Color = SKColors.White.A(Clamp01(k)) })
        {
            if (pic != null) c.DrawImage(pic, rect, new SKSamplingOptions(SKCubicResampler.Mitchell), ip);
            else { using var f = Paints.Fill(Col.Hex("2A2210")); c.DrawRect(rect, f); }
        }
        // Drops the rounded clip but keeps the tilt, so the gold border shows its full width and
        // not just the inner half.
        c.Restore();
        using (var b = Paints.Stroke(Col.Hex("FFD36B").A(Clamp01(k)), 4)) c.DrawRoundRect(rect, 14, 14, b);
        c.Restore();
    }

    // ---- new wallpapers: a desktop whose picture changes, with more pictures fanned behind it ----

    static readonly Dictionary<int, SKImage?> _walls = [];

    /// <summary>A generated wallpaper, read from the assets folder the script passes in ASSETGEN_ASSETS.</summary>
    static SKImage? Wallpaper(int n)
    {
        // The lock is held while decoding, so two callers that want the same picture do not both
        // decode it. The cached images are shared: callers draw them and must not dispose them.
        lock (_walls)
        {
            if (_walls.TryGetValue(n, out var img)) return img;
            // Without the variable the folder is looked up relative to the working directory.
            var root = Environment.GetEnvironmentVariable("ASSETGEN_ASSETS") ?? "assets";
            var file = Path.Combine(root, "wallpapers", n + ".jpg");
            // Nothing is cached on this path, so a later call looks for the file again.
            if (!File.Exists(file)) throw new FileNotFoundException("the ads need the wallpapers first (make-assets wallpapers)", file);
            using var full = SKBitmap.Decode(file);
            // Kept at 960 by 540, whatever the file's size, because the largest place it is drawn
            // is 700 wide.
            using var small = Output.Downscale(full, 960, 540);
            img = SKImage.FromBitmap(small);
            _walls[n] = img;
            return img;
        }
    }

    static void AdWallpapers(SKCanvas c, float t)
    {
        using (var p = Paints.Radial(new SKPoint(820, 260), W * 0.85f, [Col.Hex("1C4F86"), Col.Hex("0B2344"), Col.Hex("040A18")], [0f, 0.5f, 1f]))
            c.DrawRect(0, 0, W, H, p);
        Twinkles(c, t, 40, 21, Col.Hex("BFE0FF"), 0.45f);
        int[] order = [1, 5, 8, 3, 12, 10];
        float slot = 1.6f;
        // Cards fanned behind the screen drift slowly apart.
        float drift = EaseInOut(Phase(t, 0, 10));
        // The cards run three and four places ahead of the screen, so they do not show the picture
        // on it or the one fading in. In the first slot the screen goes from 1 to 5 while the
        // cards show 3 and 12.
        Card(c, new SKPoint(560 - 30 * drift, 300), 400, -12 - 3 * drift, order[(int)(t / slot + 3) % order.Length], 0.75f);
        Card(c, new SKPoint(1090 + 30 * drift, 330), 400, 11 + 3 * drift, order[(int)(t / slot + 4) % order.Length], 0.75f);

        // The screen: a desktop with a taskbar, its wallpaper crossfading with a slow zoom.
        float appear = EaseOutCubic(Phase(t, 0.1f, 0.9f));
        var centre = new SKPoint(820, 300 + 30 * (1 - appear));
        float sw = 700, sh = sw * 9 / 16;
        var rect = new SKRect(centre.X - sw / 2, centre.Y - sh / 2, centre.X + sw / 2, centre.Y + sh / 2);
        using (var shadow = Paints.Fill(SKColors.Black.A(0.55f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 24, rect.Right, rect.Bottom + 24), 22, 22, shadow);
        }
        using (var bezel = Paints.Fill(Col.Hex("0D1020"))) c.DrawRoundRect(SKRect.Inflate(rect, 10, 10), 24, 24, bezel);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(rect, 14, 14), SKClipOperation.Intersect, true);
        // Slots of 1.6 s give k from 0 to 6 in ten seconds, one more than the list holds at the
        // end, hence the remainder: from 9.6 s the first picture returns.
        int k = (int)(t / slot);
        float within = t - k * slot;
        DrawZoomed(c, Wallpaper(order[k % order.Length]), rect, within / slot, 1f);
        // The next picture fades in over the last 0.45 s at zoom progress 0. The following slot
        // starts the same picture at progress 0, so the handover shows no jump.
        float cross = Phase(within, slot - 0.45f, slot);
        if (cross > 0) DrawZoomed(c, Wallpaper(order[(k + 1) % order.Length]), rect, 0, cross);
        // Taskbar and a few icons, so it reads as a desktop.
        using (var bar = Paints.Fill(Col.Hex("141726").A(0.82f))) c.DrawRect(rect.Left, rect.Bottom - 30, rect.Width, 30, bar);
        using (var dot = Paints.Fill(SKColors.White.A(0.85f)))
        {
            for (int i = 0; i < 5; i++) c.DrawRoundRect(SKRect.Create(rect.MidX - 70 + i * 30, rect.Bottom - 22, 16, 14), 4, 4, dot);
            for (int i = 0; i < 3; i++) c.DrawRoundRect(SKRect.Create(rect.Left + 18, rect.Top + 18 + i * 46, 28, 28), 7, 7, dot);
        }
        // A sheen across the glass each time the picture changes.
        float sweep = Phase(within, 0, 0.9f);
        if (sweep < 1)
        {
            float x = rect.Left - 200 + sweep * (rect.Width + 400);
            // Both ends of the gradient are transparent and extend outwards, so filling the whole
            // screen lights only the slanted band round x.
            using var p = Paints.Linear(new SKPoint(x - 120, rect.Top), new SKPoint(x + 120, rect.Bottom), [SKColors.White.A(0), SKColors.White.A(0.16f), SKColors.White.A(0)]);
            p.BlendMode = SKBlendMode.Plus;
            c.DrawRect(rect, p);
        }
        c.Restore();
        FadeEnds(c, t);
    }

    /// <summary>
    /// alpha applies to the picture alone; the shadow keeps its strength and shows through a card
    /// that is not opaque.
    /// </summary>
    static void Card(SKCanvas c, SKPoint centre, float w, float deg, int wallpaper, float alpha)
    {
        float h = w * 9 / 16;
        var rect = new SKRect(centre.X - w / 2, centre.Y - h / 2, centre.X + w / 2, centre.Y + h / 2);
        c.Save();
        c.RotateDegrees(deg, centre.X, centre.Y);
        using (var sh = Paints.Fill(SKColors.Black.A(0.4f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20);
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 16, rect.Right, rect.Bottom + 16), 14, 14, sh);
        }
        c.ClipRoundRect(new SKRoundRect(rect, 12, 12), SKClipOperation.Intersect, true);
        DrawZoomed(c, Wallpaper(wallpaper), rect, 0.5f, alpha);
        c.Restore();
    }

    static void DrawZoomed(SKCanvas c, SKImage? img, SKRect dest, float progress, float alpha)
    {
        if (img == null) return;
        // A slow zoom out: at progress 0 the crop is 857 of the 960 pixels wide, at progress 1 it
        // is 941, stretched over the same target.
        float z = 1.12f - 0.1f * progress;
        float sw = img.Width / z, sh = img.Height / z;
        var src = SKRect.Create((img.Width - sw) / 2 + 20 * progress, (img.Height - sh) / 2, sw, sh);
        using var p = new SKPaint { Color = SKColors.White.A(alpha) };
        c.DrawImage(img, src, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), p);
    }

    // ---- games offline: a hole roams a little field and swallows blocks while snow falls ----

    static void AdGames(SKCanvas c, float t)
    {
        using (var p = Paints.Radial(new SKPoint(860, 300), W * 0.8f, [Col.Hex("15705C"), Col.Hex("0A3A30"), Col.Hex("03130F")], [0f, 0.5f, 1f]))
            c.DrawRect(0, 0, W, H, p);

        // The field, seen at a slant: a rounded board with a grid.
        var field = new SKRect(540, 110, 1200, 500);
        float appear = EaseOutCubic(Phase(t, 0.1f, 0.9f));
        c.Save();
        // Moves the board, hole and blocks together while the film opens, so the hole's path and
        // the blocks' homes can stay in fixed field coordinates.
        c.Translate(0, 40 * (1 - appear));
        using (var sh = Paints.Fill(SKColors.Black.A(0.5f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26);
            c.DrawRoundRect(new SKRect(field.Left, field.Top + 22, field.Right, field.Bottom + 22), 28, 28, sh);
        }
        using (var board = Paints.Linear(new SKPoint(0, field.Top), new SKPoint(0, field.Bottom), [Col.Hex("E9F7F1"), Col.Hex("BFE6D8")]))
            c.DrawRoundRect(field, 28, 28, board);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(field, 28, 28), SKClipOperation.Intersect, true);
        using (var grid = Paints.Stroke(Col.Hex("0F5A4A").A(0.12f), 2))
        {
            for (float x = field.Left + 30; x < field.Right; x += 60) c.DrawLine(x, field.Top, x, field.Bottom, grid);
            for (float y = field.Top + 30; y < field.Bottom; y += 60) c.DrawLine(field.Left, y, field.Right, y, grid);
        }

        // The hole wanders on a smooth loop and grows with each block it swallows.
        SKPoint HoleAt(float s) => new(field.MidX + 240 * MathF.Sin(s * 1.05f), field.MidY + 120 * MathF.Sin(s * 1.7f + 0.6f));
        // Counted anew from the table of swallow times for each frame, so the hole's size depends
        // on t alone.
        int eaten = 0;
        // Must equal the constant of the same name in EatenAt, which sizes the table read here by
        // index.
        const int blocks = 26;
        var hole = HoleAt(t);
        for (int i = 0; i < blocks; i++)
            if (EatenAt(i, field, HoleAt) <= t) eaten++;
        float hr = HoleRadius(eaten);
        using (var rim = Paints.Fill(Col.Hex("0F5A4A").A(0.35f))) c.DrawOval(new SKRect(hole.X - hr - 8, hole.Y - hr * 0.62f - 6, hole.X + hr + 8, hole.Y + hr * 0.62f + 6), rim);
        using (var pit = Paints.Radial(hole, hr, [Col.Hex("000000"), Col.Hex("0A1512")], [0.6f, 1f]))
            c.DrawOval(new SKRect(hole.X - hr, hole.Y - hr * 0.62f, hole.X + hr, hole.Y + hr * 0.62f), pit);

        for (int i = 0; i < blocks; i++)
        {
            var home = BlockHome(i, field);
            float gone = EatenAt(i, field, HoleAt);
            // Falls from 1 to 0 in the 0.35 s after the block is caught. A block that is never
            // caught has an infinite time, which leaves k at 1 and the block at home.
            float k = 1 - Clamp01((t - gone) / 0.35f);
            if (k <= 0) continue;
            // Falling in: shrink toward the hole's centre.
            var pos = t < gone ? home : new SKPoint(Noise.Lerp(hole.X, home.X, k), Noise.Lerp(hole.Y, home.Y, k));
            float s = 34 * k * (0.8f + 0.4f * Hash01(i, 41));
            var col = SlotColours[i % SlotColours.Length];
            using var top = Paints.Fill(col);
            using var side = Paints.Fill(Col.Shade(col, -0.35f));
            // The side sits lower than the top and is drawn first, so a strip a quarter of s high
            // stays visible and gives the block its thickness.
            c.DrawRoundRect(SKRect.Create(pos.X - s / 2, pos.Y - s / 2 + s * 0.35f, s, s * 0.7f), 5, 5, side);
            c.DrawRoundRect(SKRect.Create(pos.X - s / 2, pos.Y - s / 2, s, s * 0.8f), 5, 5, top);
        }
        c.Restore();
        c.Restore();

        // Snow over everything, a nod to the winter game.
        using (var flake = Paints.Fill(SKColors.White))
            for (int i = 0; i < 110; i++)
            {
                float speed = 40 + 70 * Hash01(i, 51);
                // Adding 40 to the height and taking off 20 makes a flake wrap from 20 below the
                // picture to 20 above it, out of sight, as its radius is at most 4.
                float y = (Hash01(i, 52) * (H + 40) + t * speed) % (H + 40) - 20;
                float x = Hash01(i, 53) * W + 18 * MathF.Sin(t * 1.3f + i);
                flake.Color = SKColors.White.A(0.35f + 0.5f * Hash01(i, 54));
                c.DrawCircle(x, y, 1.5f + 2.5f * Hash01(i, 55), flake);
            }
        FadeEnds(c, t);
    }

    /// <summary>
    /// Shared by the drawing and the simulation, so that what looks swallowed is swallowed. It runs
    /// from 38 with nothing eaten to 95.2 with all 26 blocks.
    /// </summary>
    static float HoleRadius(int eaten) => 38 + 2.2f * eaten;

    /// <summary>
    /// Keeps centres 50 inside the field's edges. Fixed by i, so the simulation and the drawing
    /// agree on the place.
    /// </summary>
    static SKPoint BlockHome(int i, SKRect field) =>
        new(field.Left + 50 + Hash01(i, 61) * (field.Width - 100), field.Top + 50 + Hash01(i, 62) * (field.Height - 100));

    /// <summary>
    /// Filled by the first EatenAt call and reused from then on. Later calls ignore their field and
    /// holeAt arguments, so those must describe the same board and path each time.
    /// </summary>
    static float[]? _eaten;

    /// <summary>When the hole swallows each block: the hole's path is played through once, frame by frame, growing as it eats.</summary>
    static float EatenAt(int i, SKRect field, Func<float, SKPoint> holeAt)
    {
        if (_eaten == null)
        {
            const int blocks = 26;
            var when = new float[blocks];
            Array.Fill(when, float.PositiveInfinity);
            int eaten = 0;
            // Starts at 0.9 s, when the board has finished sliding in, so no block vanishes before
            // that.
            for (int f = (int)(0.9f * Fps); f < AdFrames; f++)
            {
                float s = f / (float)Fps;
                var h = holeAt(s);
                // Read once per frame: blocks caught in the same frame are tested against the same
                // radius, and the growth counts from the next frame.
                float r = HoleRadius(eaten);
                for (int b = 0; b < blocks; b++)
                {
                    if (!float.IsPositiveInfinity(when[b])) continue;
                    var home = BlockHome(b, field);
                    // Scaling by the two half-axes turns the drawn ellipse into a unit circle, so
                    // a block is caught when its centre lies inside. The 0.62 must match the
                    // flattening used to draw the hole.
                    float dx = (home.X - h.X) / r, dy = (home.Y - h.Y) / (r * 0.62f);
                    if (dx * dx + dy * dy < 1f) { when[b] = s; eaten++; }
                }
            }
            _eaten = when;
        }
        return _eaten[i];
    }
}
