/*
 * Draws the UI's glyphs, edition cards, mouse pointers and logo in code and saves each as a PNG in
 * the "ui" folder under a given root. The glyphs come from a table of names and drawing delegates,
 * run in parallel; each delegate gets its own cleared canvas, already scaled so that it can work
 * in 24-unit coordinates. The glyph methods build on a few small stroke, fill and erase helpers,
 * and since later drawing covers or cuts what is already there, the order of calls inside a glyph
 * matters. Cards and pointers follow one by one on grids of their own.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Monochrome UI glyphs: white on transparent so the program can tint them. Drawn on a 24-unit grid
/// (scaled to the canvas) with one stroke weight, which is what makes the set look like a family.
/// </summary>
public static partial class Glyphs
{
    /// <summary>
    /// Pixels per grid unit, about 2.67: grid point (12, 12) lands on pixel (32, 32), the middle of
    /// the 64-pixel picture.
    /// </summary>
    const float Unit = 64f / 24f;
    const float W = 1.9f; // stroke weight in grid units

    /// <summary>
    /// Works in plain pixels, without the glyph grid: a margin of 40 on each side leaves the mark a
    /// square of 432.
    /// </summary>
    public static void WriteLogo(string root)
    {
        const int S = 512;
        using var s = Output.Surface(S, S);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        Brand.Draw(c, new SKRect(40, 40, S - 40, S - 40), MarkStyle.Colour);
        Output.SavePng(s, Path.Combine(root, "ui", "logo.png"));
    }

    /// <summary>
    /// Each job's name becomes its file name, so names must be unique: two jobs with the same one
    /// would write the same file, possibly at the same moment.
    /// </summary>
    public static void WriteAll(string root)
    {
        string dir = Path.Combine(root, "ui");
        var jobs = new (string name, Action<SKCanvas> draw)[]
        {
            ("start", c => Brand.Draw(c, new SKRect(2, 2, 22, 22), MarkStyle.White)),
            ("search", c => { Ring(c, 10.5f, 10.5f, 6.6f); Line(c, 15.4f, 15.4f, 20.6f, 20.6f); }),
            ("wifi", c => Wifi(c, 1f)),
            ("wifi-off", WifiOff),
            ("volume", c => { Speaker(c); Arc(c, 11f, 12f, 4.6f, -48, 96); Arc(c, 11f, 12f, 8.6f, -50, 100); }),
            // The speaker by level: one wave for low, two for medium (as "volume"), three for high.
            ("volume-low", c => { Speaker(c); Arc(c, 11f, 12f, 4.6f, -48, 96); }),
            ("volume-medium", c => { Speaker(c); Arc(c, 11f, 12f, 4.6f, -48, 96); Arc(c, 11f, 12f, 8.6f, -50, 100); }),
            ("volume-high", c => { Speaker(c); Arc(c, 10.6f, 12f, 4.2f, -48, 96); Arc(c, 10.6f, 12f, 7.6f, -50, 100); Arc(c, 10.6f, 12f, 11f, -50, 100); }),
            // A push pin, and the same struck through.
            ("pin", c => StrokePath(c, Shapes.Svg("M8.6 3.6 H15.4 M10 3.6 V9.4 L6.8 13.6 H17.2 L14 9.4 V3.6 M12 13.6 V20.6"))),
            ("unpin", c => { StrokePath(c, Shapes.Svg("M8.6 3.6 H15.4 M10 3.6 V9.4 L6.8 13.6 H17.2 L14 9.4 V3.6 M12 13.6 V20.6")); Line(c, 4.2f, 4.2f, 19.8f, 19.8f); }),
            // A person with open arms in a ring.
            ("accessibility", c =>
            {
                Ring(c, 12f, 12f, 9.6f);
                using (var p = Paints.Fill(SKColors.White)) c.DrawCircle(12f, 7.2f, 1.7f, p);
                Line(c, 7.4f, 10.2f, 16.6f, 10.2f);
                Polyline(c, (12f, 10.4f), (12f, 13.6f));
                Polyline(c, (9.4f, 17.8f), (12f, 13.6f), (14.6f, 17.8f));
            }),
            ("volume-mute", c => { Speaker(c); Line(c, 15.5f, 9.5f, 20.5f, 14.5f); Line(c, 20.5f, 9.5f, 15.5f, 14.5f); }),
            ("power", c => { Arc(c, 12f, 13f, 7.6f, -58, 296); Line(c, 12f, 3.4f, 12f, 11.2f); }),
            ("close", c => { Line(c, 6f, 6f, 18f, 18f); Line(c, 18f, 6f, 6f, 18f); }),
            ("minimize", c => Line(c, 5.5f, 12f, 18.5f, 12f)),
            ("maximize", c => StrokePath(c, Shapes.RRect(5.8f, 5.8f, 18.2f, 18.2f, 2.2f))),
            // Two windows, one behind the other: the back one shows only above and to the right of the front one.
            ("restore", c =>
            {
                // The front window is a whole outline. The back one is an open path that starts on
                // the front's top edge at (8.6, 8.6) and ends on its right edge at (15.4, 15.4),
                // so the hidden part is not drawn and nothing has to be erased.
                StrokePath(c, Shapes.RRect(5.4f, 8.6f, 15.4f, 18.6f, 2f));
                StrokePath(c, Shapes.Svg("M8.6 8.6 V7.4 Q8.6 5.4 10.6 5.4 H16.6 Q18.6 5.4 18.6 7.4 V13.4 Q18.6 15.4 16.6 15.4 H15.4"));
            }),
            ("chevron-left", c => Polyline(c, (14.5f, 5f), (7.5f, 12f), (14.5f, 19f))),
            ("chevron-right", c => Polyline(c, (9.5f, 5f), (16.5f, 12f), (9.5f, 19f))),
            ("chevron-down", c => Polyline(c, (5f, 9f), (12f, 16f), (19f, 9f))),
            ("back", c => { Line(c, 19.5f, 12f, 5f, 12f); Polyline(c, (11f, 6f), (5f, 12f), (11f, 18f)); }),
            ("lock", Lock),
            ("user", User),
            ("check", c => Polyline(c, (4.8f, 12.6f), (9.8f, 17.6f), (19.4f, 7f))),
            ("gear", c => Fill(c, Gear(12f, 12f, 10.6f, 7.7f, 3.2f, 8, 0.64f, 0.5f))),
            ("brush", Brush),
            ("mouse", c => { StrokePath(c, Shapes.RRect(6.2f, 2.8f, 17.8f, 21.2f, 5.8f)); Line(c, 12f, 6.4f, 12f, 9.6f); }),
            ("font", c => { Polyline(c, (4.5f, 20f), (12f, 4f), (19.5f, 20f)); Line(c, 7.6f, 14.4f, 16.4f, 14.4f); }),
            ("language", Globe),
            ("reset", Reset),
            ("play", Play),
            // The media player
            ("pause", c => { Fill(c, Shapes.RRect(6.6f, 5.4f, 10.4f, 18.6f, 1.2f)); Fill(c, Shapes.RRect(13.6f, 5.4f, 17.4f, 18.6f, 1.2f)); }),
            ("skip-next", c => Skip(c, false)),
            ("skip-previous", c => Skip(c, true)),
            ("shuffle", Shuffle),
            ("repeat", c => Repeat(c, false)),
            ("repeat-one", c => Repeat(c, true)),
            ("fullscreen", c => Corners(c, false)),
            ("fullscreen-exit", c => Corners(c, true)),
            ("music", Music),
            ("folder-open", FolderOpen),
            // Photos and paint
            ("undo", c => UndoArrow(c, false)),
            ("redo", c => UndoArrow(c, true)),
            ("pen", Pen),
            ("marker", Marker),
            ("spray", Spray),
            ("eraser", Eraser),
            ("bucket", Bucket),
            ("save", Save),
            ("trash", Trash),
            ("plus", c => { Line(c, 12f, 5f, 12f, 19f); Line(c, 5f, 12f, 19f, 12f); }),
            ("minus", c => Line(c, 5f, 12f, 19f, 12f)),
            ("grid", c => { foreach (var (x, y) in new[] { (4f, 4f), (13f, 4f), (4f, 13f), (13f, 13f) }) Fill(c, Shapes.RRect(x, y, x + 7f, y + 7f, 1.6f)); }),
            ("fit", Fit),
            ("open", c => StrokePath(c, Shapes.Svg("M3.6 18.6 V6.4 A1.8 1.8 0 0 1 5.4 4.6 H9.4 L11.4 6.8 H18.6 A1.8 1.8 0 0 1 20.4 8.6 V10 M3.6 18.6 L6.4 11.6 A1.8 1.8 0 0 1 8 10.4 H21 L18.2 17.6 A1.8 1.8 0 0 1 16.6 18.8 H3.6"))),
            ("save-as", c => { Line(c, 10f, 3.6f, 10f, 13.4f); Polyline(c, (5.8f, 9.4f), (10f, 13.6f), (14.2f, 9.4f)); StrokePath(c, Shapes.Svg("M3.6 14.6 V18.6 A1.8 1.8 0 0 0 5.4 20.4 H12.4")); Line(c, 18f, 13.6f, 18f, 20.4f); Line(c, 14.6f, 17f, 21.4f, 17f); }),
            ("up", c => { Line(c, 12f, 19.5f, 12f, 5f); Polyline(c, (6f, 11f), (12f, 5f), (18f, 11f)); }),
            ("list", c => { foreach (var y in new[] { 6f, 12f, 18f }) { Fill(c, Shapes.Circle(5f, y, 1.6f)); Line(c, 9f, y, 20f, y); } }),
            ("cut", Cut),
            ("copy", c => { StrokePath(c, Shapes.RRect(8.6f, 8.6f, 19.6f, 20.4f, 2f)); StrokePath(c, Shapes.Svg("M15.4 5.8 V5.4 A1.8 1.8 0 0 0 13.6 3.6 H6.2 A1.8 1.8 0 0 0 4.4 5.4 V14.2 A1.8 1.8 0 0 0 6.2 16 H6.6")); }),
            ("paste", Paste),
            ("rename", c => { StrokePath(c, Shapes.RRect(3.6f, 7.4f, 20.4f, 16.6f, 2f)); Line(c, 8f, 10.4f, 8f, 13.6f); Line(c, 14f, 4f, 14f, 20f); Line(c, 12.2f, 4f, 15.8f, 4f); Line(c, 12.2f, 20f, 15.8f, 20f); }),
            ("refresh", c => { Arc(c, 12f, 12f, 7.4f, -60, 300); Polyline(c, (15.6f, 4f), (18.8f, 5.4f), (17.4f, 8.8f)); }),
            ("palette", Palette),
            ("pattern-solid", c => Fill(c, Shapes.RRect(3f, 3f, 21f, 21f, 4f))),
            ("pattern-stripes", c => Swatch(c, () => { using var p = Paints.Stroke(SKColors.White, 2.6f, SKStrokeCap.Butt); for (float x = -24; x < 24; x += 5.5f) c.DrawLine(x, 24, x + 24, 0, p); })),
            ("pattern-dots", c => Swatch(c, () => { using var p = Paints.Fill(SKColors.White); for (float y = 5.5f; y < 21; y += 6.5f) for (float x = 5.5f; x < 21; x += 6.5f) c.DrawCircle(x, y, 2f, p); })),
            ("pattern-checks", c => Swatch(c, () => { using var p = Paints.Fill(SKColors.White); for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) if ((i + j) % 2 == 0) c.DrawRect(3 + i * 4.5f, 3 + j * 4.5f, 4.5f, 4.5f, p); })),
        };
        // Jobs run in no fixed order and at the same time, so a drawing delegate must keep to its
        // own canvas and make its own paints and paths. The call returns once all jobs have ended,
        // and a job that throws surfaces here as an AggregateException.
        Parallel.ForEach(jobs, j =>
        {
            using var s = Output.Surface(64, 64);
            var c = s.Canvas;
            c.Clear(SKColors.Transparent);
            // Scales stroke widths as well as coordinates: the 1.9-unit pen comes out about 5
            // pixels wide.
            c.Scale(Unit);
            j.draw(c);
            Output.SavePng(s, Path.Combine(dir, j.name + ".png"));
        });

        // These pictures do not use the 24-unit grid: the cards set a 48-unit scale of their own,
        // and the pointers are drawn directly in pixels.
        Edition(Path.Combine(dir, "home-edition.png"), HomeEdition);
        Edition(Path.Combine(dir, "pro-edition.png"), ProEdition);
        Cursor(Path.Combine(dir, "cursor.png"));
        PointerShape(Path.Combine(dir, "cursor-text.png"), IBeam());
        PointerShape(Path.Combine(dir, "cursor-hand.png"), Hand());
        var arrows = DoubleArrow();
        // One horizontal arrow serves all four directions, turned about (32, 32) so that its
        // middle stays put. Positive angles turn clockwise because y points down: at 45 degrees
        // the right tip goes from (55, 32) to about (48.3, 48.3), the lower right, which gives
        // "nwse".
        foreach (var (name, degrees) in new[] { ("ew", 0f), ("ns", 90f), ("nwse", 45f), ("nesw", -45f) })
            PointerShape(Path.Combine(dir, $"cursor-resize-{name}.png"), Shapes.Transformed(arrows, SKMatrix.CreateRotationDegrees(degrees, 32, 32)));
    }

    // ---- primitives (grid units) ----

    static SKPaint Pen() => Paints.Stroke(SKColors.White, W);

    static void Line(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var p = Pen();
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Draws one open path, so inner points are joined as corners instead of ending in separate
    /// caps, and the last point is not linked back to the first. At least one point is required, as
    /// pts[0] is read without a check.
    /// </summary>
    static void Polyline(SKCanvas c, params (float x, float y)[] pts)
    {
        var path = Shapes.Build(b =>
        {
            b.MoveTo(pts[0].x, pts[0].y);
            for (int i = 1; i < pts.Length; i++) b.LineTo(pts[i].x, pts[i].y);
        });
        StrokePath(c, path);
    }

    /// <summary>
    /// The radius runs to the middle of the stroke, so the ring reaches 0.95 units further out:
    /// radius 9.6 around the centre covers 10.55 of the 12 units available.
    /// </summary>
    static void Ring(SKCanvas c, float x, float y, float r)
    {
        using var p = Pen();
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Angles are in degrees from three o'clock and grow clockwise, as y points down. The "power"
    /// glyph starts at -58 and sweeps 296, ending at 238, which leaves a 64-degree gap centred on
    /// the top for its upright line.
    /// </summary>
    static void Arc(SKCanvas c, float x, float y, float r, float startDeg, float sweepDeg)
    {
        using var p = Pen();
        var path = Shapes.Build(b => b.AddArc(new SKRect(x - r, y - r, x + r, y + r), startDeg, sweepDeg));
        c.DrawPath(path, p);
    }

    static void StrokePath(SKCanvas c, SKPath path)
    {
        using var p = Pen();
        c.DrawPath(path, p);
    }

    static void Fill(SKCanvas c, SKPath path, float alpha = 1f)
    {
        using var p = Paints.Fill(SKColors.White.A(alpha));
        c.DrawPath(path, p);
    }

    /// <summary>Erases along a path, to separate overlapping strokes with a clean gap.</summary>
    static void Knock(SKCanvas c, SKPath path, float width)
    {
        using var p = Paints.Stroke(SKColors.Transparent, width);
        // Clear empties the covered pixels whatever the paint's colour; with normal blending a
        // transparent stroke would change nothing. It cuts everything drawn so far, so whatever
        // must survive has to be drawn afterwards.
        p.BlendMode = SKBlendMode.Clear;
        c.DrawPath(path, p);
    }

    // ---- glyphs ----

    static void Play(SKCanvas c)
    {
        // Filled and stroked with the same path, so the corners come out rounded like the other glyphs.
        var tri = Shapes.Poly(true, new SKPoint(8.4f, 5.6f), new SKPoint(18.8f, 12f), new SKPoint(8.4f, 18.4f));
        Fill(c, tri);
        StrokePath(c, tri);
    }

    /// <summary>A play triangle against a bar: to the next item, or mirrored to the previous one.</summary>
    static void Skip(SKCanvas c, bool back)
    {
        c.Save();
        // Mirrors about the middle of the grid: x becomes 24 - x, so the bar from 16.4 to 19.2
        // ends up from 4.8 to 7.6. The translation must come first; the other way round the
        // drawing would land left of the canvas.
        if (back) { c.Translate(24, 0); c.Scale(-1, 1); }
        var tri = Shapes.Poly(true, new SKPoint(6.2f, 6.4f), new SKPoint(15.2f, 12f), new SKPoint(6.2f, 17.6f));
        Fill(c, tri);
        StrokePath(c, tri);
        Fill(c, Shapes.RRect(16.4f, 5.4f, 19.2f, 18.6f, 1.2f));
        c.Restore();
    }

    static void Shuffle(SKCanvas c)
    {
        // Two crossing ways, each ending in an arrow at the right.
        StrokePath(c, Shapes.Svg("M3.5 7.5 H7 C11.5 7.5 12.5 16.5 17 16.5 H19.5"));
        // Cuts a channel 4.3 units wide out of the first way before the second is stroked along
        // the same path at 1.9, leaving a gap of 1.2 on each side where they cross. This path must
        // stay equal to the one stroked next.
        Knock(c, Shapes.Svg("M3.5 16.5 H7 C11.5 16.5 12.5 7.5 17 7.5 H19.5"), W + 2.4f);
        StrokePath(c, Shapes.Svg("M3.5 16.5 H7 C11.5 16.5 12.5 7.5 17 7.5 H19.5"));
        // The heads come after the cut, which runs along the top way to x 19.5 and would otherwise
        // bite into the upper head.
        Polyline(c, (17f, 4.6f), (20f, 7.5f), (17f, 10.4f));
        Polyline(c, (17f, 13.6f), (20f, 16.5f), (17f, 19.4f));
    }

    static void Repeat(SKCanvas c, bool one)
    {
        // A loop of two arrows; "one" carries a 1 in its middle.
        StrokePath(c, Shapes.Svg("M5 13 V10.5 A3 3 0 0 1 8 7.5 H18.5"));
        Polyline(c, (16f, 4.8f), (18.8f, 7.5f), (16f, 10.2f));
        StrokePath(c, Shapes.Svg("M19 11 V13.5 A3 3 0 0 1 16 16.5 H5.5"));
        Polyline(c, (8f, 13.8f), (5.2f, 16.5f), (8f, 19.2f));
        if (!one) return;
        // The digit stands between y 10 and 14, inside loop sides at 7.5 and 16.5, and the thinner
        // stroke leaves it more room than the usual pen would.
        using var p = Paints.Stroke(SKColors.White, 1.5f);
        c.DrawPath(Shapes.Svg("M11 11 L12.3 10 V14"), p);
    }

    /// <summary>Four corners pointing out (full screen), or in (leaving it).</summary>
    static void Corners(SKCanvas c, bool inward)
    {
        // The values pair up around the middle, a with e and b with f, each pair adding up to 24,
        // so the four corners are mirror images. Both variants use the same end points and only
        // the elbow moves: at the top left from (4.5, 4.5) when pointing out to (9.5, 9.5) when
        // pointing in.
        const float a = 4.5f, b = 9.5f, e = 19.5f, f = 14.5f;
        if (!inward)
        {
            Polyline(c, (a, b), (a, a), (b, a));
            Polyline(c, (f, a), (e, a), (e, b));
            Polyline(c, (e, f), (e, e), (f, e));
            Polyline(c, (b, e), (a, e), (a, f));
            return;
        }
        Polyline(c, (a, b), (b, b), (b, a));
        Polyline(c, (f, a), (f, b), (e, b));
        Polyline(c, (e, f), (f, f), (f, e));
        Polyline(c, (b, e), (b, f), (a, f));
    }

    static void Music(SKCanvas c)
    {
        // Two notes joined by a beam.
        Fill(c, Shapes.Oval(new SKRect(4.2f, 15.2f, 10.2f, 20f)));
        Fill(c, Shapes.Oval(new SKRect(13.4f, 13.2f, 19.4f, 18f)));
        Line(c, 9.3f, 17.4f, 9.3f, 6.2f);
        Line(c, 18.5f, 15.4f, 18.5f, 4.2f);
        // The beam's sides meet the outer edges of the two stems: 9.3 - 0.95 = 8.35 on the left
        // and 18.5 + 0.95 = 19.45 on the right. The 0.95 is half of W, so a change of stroke
        // weight needs new numbers here.
        Fill(c, Shapes.Poly(true, new SKPoint(8.35f, 5.2f), new SKPoint(19.45f, 3.2f), new SKPoint(19.45f, 7.2f), new SKPoint(8.35f, 9.2f)));
    }

    static void FolderOpen(SKCanvas c)
    {
        // The back of the folder is left open at the right, ending at y 10 just above the front
        // flap's top edge at 10.3, so the two outlines meet without a line showing through the
        // flap.
        StrokePath(c, Shapes.Svg("M3.5 17.5 V6.5 A1.5 1.5 0 0 1 5 5 H9.2 L11.2 7 H17 A1.5 1.5 0 0 1 18.5 8.5 V10"));
        StrokePath(c, Shapes.Svg("M3.5 18.5 L6.3 11.3 A1.5 1.5 0 0 1 7.7 10.3 H20 A1 1 0 0 1 20.9 11.7 L18.4 17.6 A1.5 1.5 0 0 1 17 18.5 Z"));
    }

    /// <summary>
    /// Three arcs share the centre (12, 19.6), with radii in steps of 4.6. Starting at -135 degrees
    /// and sweeping 90 makes each the upper quarter of its circle. The alpha applies to arcs and
    /// dot alike, which lets WifiOff draw the same signal dimmed.
    /// </summary>
    static void Wifi(SKCanvas c, float alpha)
    {
        using var p = Pen();
        p.Color = SKColors.White.A(alpha);
        foreach (var r in new[] { 4.6f, 9.2f, 13.8f })
        {
            var path = Shapes.Build(b => b.AddArc(new SKRect(12 - r, 19.6f - r, 12 + r, 19.6f + r), -135, 90));
            c.DrawPath(path, p);
        }
        using var dot = Paints.Fill(SKColors.White.A(alpha));
        c.DrawCircle(12, 19.2f, 1.55f, dot);
    }

    static void WifiOff(SKCanvas c)
    {
        // The order counts: the dimmed signal first, then a cut 4.94 units wide along the slash,
        // then the slash itself at full white. That leaves a clear gap of about 1.5 units on
        // either side of it.
        Wifi(c, 0.45f);
        var slash = Shapes.Build(b => { b.MoveTo(4f, 3.5f); b.LineTo(20.5f, 20f); });
        Knock(c, slash, W * 2.6f);
        StrokePath(c, slash);
    }

    /// <summary>
    /// The body is filled and then edged with a 1.2-unit stroke, which grows it by 0.6 all round.
    /// The waves or cross beside it are added by the callers.
    /// </summary>
    static void Speaker(SKCanvas c)
    {
        var body = Shapes.Svg("M3.2 9.4 H6.6 L11.2 5.4 V18.6 L6.6 14.6 H3.2 Z");
        using var p = Paints.Fill(SKColors.White);
        c.DrawPath(body, p);
        using var edge = Paints.Stroke(SKColors.White, 1.2f);
        c.DrawPath(body, edge);
    }

    static void Lock(SKCanvas c)
    {
        var shackle = Shapes.Svg("M8 10.6 V7.6 A4 4 0 0 1 16 7.6 V10.6");
        // The shackle's legs run down to y 10.6 while the body starts at 10.2, so the body's fill
        // covers their ends and no seam shows.
        StrokePath(c, shackle);
        var body = Shapes.RRect(4.8f, 10.2f, 19.2f, 21.2f, 2.6f);
        // The keyhole, a circle joined with a slot, is subtracted from the body, so it is truly
        // transparent and stays a hole when the glyph is tinted.
        var hole = Shapes.Union(Shapes.Circle(12f, 14.6f, 1.55f), Shapes.RRect(11.2f, 14.6f, 12.8f, 18f, 0.7f));
        Fill(c, Shapes.Minus(body, hole));
    }

    static void User(SKCanvas c)
    {
        Fill(c, Shapes.Circle(12f, 7.6f, 4.3f));
        Fill(c, Shapes.Svg("M3.8 21.2 C3.8 16.2 7.4 13.6 12 13.6 C16.6 13.6 20.2 16.2 20.2 21.2 Z"));
    }

    /// <summary>A gear with tapered teeth, the way machined gears look, with softened corners.</summary>
    public static SKPath Gear(float cx, float cy, float rTooth, float rBody, float rHole, int teeth, float baseK = 0.56f, float tipK = 0.34f)
    {
        // The angle given to one tooth with its gap, 45 degrees for eight teeth. baseK and tipK
        // are the shares of it that a tooth takes at its foot and its tip.
        float pitch = MathF.Tau / teeth;
        var outline = Shapes.Build(b =>
        {
            for (int i = 0; i < teeth; i++)
            {
                // Subtracting a quarter turn puts the first tooth straight up.
                float a = i * pitch - MathF.PI / 2;
                // Half-angles of the tooth's foot and tip. The tip's is reduced by rBody / rTooth,
                // so that tipK measures width along the body circle and not along the larger tip
                // circle. For the "gear" glyph, with eight teeth, 0.64 and 0.5, this gives 14.4
                // and about 8.2 degrees.
                float hb = pitch * baseK / 2, ht = pitch * tipK / 2 * rBody / rTooth;
                SKPoint P(float ang, float r) => new(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
                var p0 = P(a - hb, rBody); var p1 = P(a - ht, rTooth); var p2 = P(a + ht, rTooth); var p3 = P(a + hb, rBody);
                if (i == 0) b.MoveTo(p0); else b.LineTo(p0);
                b.LineTo(p1); b.LineTo(p2); b.LineTo(p3);
                // Follow the body circle to the next tooth.
                float next = (i + 1) * pitch - MathF.PI / 2 - hb;
                // Six straight steps stand in for the arc; in the "gear" glyph they are 2.7
                // degrees each. The last one lands on the foot of the next tooth, or for the last
                // tooth on the starting point, where the outline closes.
                for (int k = 1; k <= 6; k++)
                {
                    float t = a + hb + (next - (a + hb)) * k / 6f;
                    b.LineTo(P(t, rBody));
                }
            }
            b.Close();
        });
        // Round every corner a little: shrink, then grow back with round joins.
        float soft = (rTooth - rBody) * 0.22f;
        // A stroke of twice the softening radius reaches that radius to either side of the
        // outline, so subtracting it shrinks the shape by the radius, and adding the same stroke
        // around the smaller shape brings the size back with the teeth's outer corners rounded.
        // For the "gear" glyph the radius is (10.6 - 7.7) * 0.22, about 0.64 units.
        var shrunk = Shapes.Minus(outline, Shapes.Stroke(outline, soft * 2, SKStrokeCap.Round, SKStrokeJoin.Round));
        var gear = Shapes.Union(shrunk, Shapes.Stroke(shrunk, soft * 2, SKStrokeCap.Round, SKStrokeJoin.Round));
        // The hole is cut after the rounding, so its radius stays exactly rHole. Zero or less
        // gives a solid gear.
        return rHole > 0 ? Shapes.Minus(gear, Shapes.Circle(cx, cy, rHole)) : gear;
    }

    static void Brush(SKCanvas c)
    {
        Fill(c, Shapes.Capsule(new SKPoint(13.4f, 10.6f), new SKPoint(20.2f, 3.8f), 1.75f));
        Fill(c, Shapes.Svg("M10.3 11.9 L12.1 10.1 L13.9 11.9 L12.1 13.7 Z"));
        Fill(c, Shapes.Svg("M9.6 12.8 L11.2 14.4 C11.6 17.9 9.2 20.6 3.8 20.4 C5.4 19.1 5.1 17.4 6.1 15.6 C7 14 8.2 13 9.6 12.8 Z"));
    }

    static void Globe(SKCanvas c)
    {
        Ring(c, 12f, 12f, 9f);
        using var p = Pen();
        // The inner lines are thinner than the outer ring, about 1.6 units against 1.9, since
        // several of them run close together.
        p.StrokeWidth = W * 0.85f;
        c.DrawOval(new SKRect(8f, 3f, 16f, 21f), p);
        c.DrawLine(3.2f, 12f, 20.8f, 12f, p);
        var lat = Shapes.Svg("M5 7.6 Q12 9.6 19 7.6 M5 16.4 Q12 14.4 19 16.4");
        c.DrawPath(lat, p);
    }

    static void Reset(SKCanvas c)
    {
        Arc(c, 12f, 12.5f, 7.6f, -40, 290);
        // Arrow head at the arc's start, pointing along the direction of travel.
        float a = -40f * MathF.PI / 180f;
        // The point on the circle where the arc begins, about (17.8, 7.6). Centre, radius and the
        // -40 degrees repeat those passed to Arc, so they have to change together or the head
        // comes loose from the arc.
        float hx = 12f + 7.6f * MathF.Cos(a), hy = 12.5f + 7.6f * MathF.Sin(a);
        Fill(c, Shapes.Poly(true, new SKPoint(hx + 3.6f, hy - 4.4f), new SKPoint(hx + 3.4f, hy + 1.9f), new SKPoint(hx - 2.6f, hy + 0.9f)));
    }

    static void UndoArrow(SKCanvas c, bool redo)
    {
        c.Save();
        // Redo is undo mirrored about x = 12, which moves the arrow's tip from 5.8 to 18.2. Save
        // and Restore keep the flip from reaching later drawing.
        if (redo) { c.Translate(24, 0); c.Scale(-1, 1); }
        StrokePath(c, Shapes.Svg("M6.5 10 H14.5 A5 5 0 0 1 14.5 20 H9"));
        Polyline(c, (10f, 5.8f), (5.8f, 10f), (10f, 14.2f));
        c.Restore();
    }

    /// <summary>
    /// Shares its name with the method that makes the stroke paint. The job table picks this one
    /// because its delegate takes a canvas, while the calls without arguments get the paint.
    /// </summary>
    static void Pen(SKCanvas c)
    {
        StrokePath(c, Shapes.Svg("M15.6 4.6 L19.4 8.4 L8.6 19.2 L3.8 20.2 L4.8 15.4 Z"));
        Line(c, 13.4f, 6.8f, 17.2f, 10.6f);
    }

    static void Marker(SKCanvas c)
    {
        // The barrel is a filled shape with a smaller one cut out, so its wall thickness comes
        // from the two outlines and does not follow W.
        Fill(c, Shapes.Minus(Shapes.Svg("M14.2 3.4 L20.6 9.8 L12 18.4 L5.6 12 Z"), Shapes.Svg("M13.4 6.8 L17.2 10.6 L11.8 16 L8 12.2 Z")));
        Fill(c, Shapes.Svg("M5.6 13.4 L10.6 18.4 L8.4 20.6 L3.4 20.6 L3.4 15.6 Z"));
    }

    static void Spray(SKCanvas c)
    {
        StrokePath(c, Shapes.RRect(6f, 10f, 14f, 21.2f, 2f));
        Fill(c, Shapes.RRect(7.8f, 6.2f, 12.2f, 10f, 1f));
        using var p = Paints.Fill(SKColors.White);
        foreach (var (x, y, rad) in new[] { (16.5f, 4.2f, 1.2f), (19.6f, 6.4f, 1.2f), (16.8f, 8.2f, 1.1f), (20.2f, 2.8f, 1f), (19.8f, 9.8f, 1f) })
            c.DrawCircle(x, y, rad, p);
    }

    static void Eraser(SKCanvas c)
    {
        var body = Shapes.Svg("M13.8 3.8 L20.6 10.6 L11.6 19.6 H7.4 L3.6 15.8 Z");
        StrokePath(c, body);
        // Fills the upper part over the outline. Its dividing edge runs from (15, 16.2) on the
        // right side to (8.2, 9.4), which falls within the stroke of the left side, so the
        // boundary leaves no gap.
        Fill(c, Shapes.Svg("M13.8 3.8 L20.6 10.6 L15 16.2 L8.2 9.4 Z"));
        Line(c, 11.6f, 20.2f, 20.4f, 20.2f);
    }

    static void Bucket(SKCanvas c)
    {
        StrokePath(c, Shapes.Svg("M4.4 11.2 L11.4 4.2 L19 11.8 L12 18.8 Z"));
        // The paint in the bucket: the fill uses the outline's left, right and bottom corners,
        // which makes the line between the two side corners its surface.
        Fill(c, Shapes.Svg("M4.4 11.2 L19 11.8 L12 18.8 Z"));
        Line(c, 8.2f, 2.4f, 12.6f, 6.8f);
        Fill(c, Shapes.Svg("M20.4 14 C21.8 16 22.4 17.2 22.4 18.2 A2 2 0 0 1 18.4 18.2 C18.4 17.2 19 16 20.4 14 Z"));
    }

    static void Save(SKCanvas c)
    {
        Line(c, 12f, 3.6f, 12f, 14.4f);
        Polyline(c, (7.4f, 10f), (12f, 14.6f), (16.6f, 10f));
        StrokePath(c, Shapes.Svg("M4.2 14.8 V18.6 A1.8 1.8 0 0 0 6 20.4 H18 A1.8 1.8 0 0 0 19.8 18.6 V14.8"));
    }

    static void Trash(SKCanvas c)
    {
        Line(c, 4.2f, 6.6f, 19.8f, 6.6f);
        StrokePath(c, Shapes.Svg("M9.2 6.4 V4.4 H14.8 V6.4"));
        // The bin is open at the top; its sides start at y 6.8, under the lid line at 6.6, whose
        // stroke closes it.
        StrokePath(c, Shapes.Svg("M6.2 6.8 L7.2 19.6 A1.4 1.4 0 0 0 8.6 20.8 H15.4 A1.4 1.4 0 0 0 16.8 19.6 L17.8 6.8"));
        Line(c, 10.2f, 10.4f, 10.2f, 17.2f);
        Line(c, 13.8f, 10.4f, 13.8f, 17.2f);
    }

    static void Cut(SKCanvas c)
    {
        Ring(c, 7f, 17f, 3.2f);
        Ring(c, 17f, 17f, 3.2f);
        // The blades mirror each other about x = 12 and cross there at about y 10.6. Each starts
        // on the edge of its ring, so the line does not run into the finger hole.
        Line(c, 9.2f, 14.6f, 16.6f, 4f);
        Line(c, 14.8f, 14.6f, 7.4f, 4f);
    }

    static void Paste(SKCanvas c)
    {
        // The board's outline is left open at the top between x 8.4 and 15.6, where the clip drawn
        // next fills the space.
        StrokePath(c, Shapes.Svg("M8.4 5.2 H6.2 A1.8 1.8 0 0 0 4.4 7 V18.6 A1.8 1.8 0 0 0 6.2 20.4 H17.8 A1.8 1.8 0 0 0 19.6 18.6 V7 A1.8 1.8 0 0 0 17.8 5.2 H15.6"));
        StrokePath(c, Shapes.RRect(8.6f, 3.4f, 15.4f, 7.2f, 1.4f));
        Line(c, 8.4f, 12f, 15.6f, 12f);
        Line(c, 8.4f, 15.6f, 13.2f, 15.6f);
    }

    static void Fit(SKCanvas c)
    {
        Polyline(c, (4f, 9f), (4f, 4f), (9f, 4f));
        Polyline(c, (15f, 4f), (20f, 4f), (20f, 9f));
        Polyline(c, (20f, 15f), (20f, 20f), (15f, 20f));
        Polyline(c, (9f, 20f), (4f, 20f), (4f, 15f));
    }

    static void Palette(SKCanvas c)
    {
        var board = Shapes.Svg("M12 3 C6.6 3 3 6.8 3 11.6 C3 16.6 7 21 12.2 21 C13.8 21 14.4 20 14 18.8 C13.5 17.4 14.2 16.2 15.8 16.2 H17.6 C19.6 16.2 21 14.8 21 12.4 C21 7.2 17.2 3 12 3 Z");
        var holes = new[] { Shapes.Circle(7.6f, 11.4f, 1.6f), Shapes.Circle(9.8f, 7.2f, 1.6f), Shapes.Circle(14.4f, 7f, 1.6f), Shapes.Circle(17.4f, 10.6f, 1.6f) };
        // The paint wells are subtracted, not drawn over, so whatever lies behind the glyph shows
        // through them.
        Fill(c, Shapes.Minus(board, holes));
    }

    /// <summary>A rounded square that shows a pattern inside a thin frame.</summary>
    static void Swatch(SKCanvas c, Action pattern)
    {
        var frame = Shapes.RRect(3f, 3f, 21f, 21f, 4f);
        // The clip lets a pattern draw past the frame, as the stripes do by starting at x = -24.
        // The pattern action has to draw on this same canvas, since the clip applies to no other.
        c.Save();
        c.ClipPath(frame, antialias: true);
        pattern();
        // Lifts the clip before the frame is stroked; otherwise the outer half of its 1.2-unit
        // line would be cut off.
        c.Restore();
        using var p = Paints.Stroke(SKColors.White, 1.2f);
        c.DrawPath(frame, p);
    }

    // ---- edition cards (128 px, 48-unit grid) ----

    static void Edition(string path, Action<SKCanvas> draw)
    {
        using var s = Output.Surface(128, 128);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // The same pixels per unit as the 64-pixel glyphs, 128 / 48 = 64 / 24, so a given stroke
        // width looks equally heavy in both.
        c.Scale(128f / 48f);
        draw(c);
        Output.SavePng(s, path);
    }

    static void HomeEdition(SKCanvas c)
    {
        // A house whose front is a four-pane window: home, and a window onto the system.
        var ridge = Shapes.Svg("M5.5 22.5 L24 7.5 L42.5 22.5");
        var body = Shapes.Svg("M10 21.5 L24 10 L38 21.5 V41 A3 3 0 0 1 35 44 H13 A3 3 0 0 1 10 41 Z");
        // Takes a 9-unit band along the roof line out of the walls. The roof is stroked only 4.4
        // wide, so a gap of 2.3 units stays between the two.
        var house = Shapes.Minus(body, Shapes.Stroke(ridge, 9f));
        Fill(c, Shapes.Stroke(ridge, 4.4f));
        var panes = new List<SKPath>();
        // Start, pane size and gap of the window. Panes repeat every 5.8 + 1.4 = 7.2 units, so the
        // pair spans x 17.5 to 30.5, centred on 24; a new size or gap needs a new x0 to keep it
        // centred.
        float x0 = 17.5f, y0 = 24.5f, sz = 5.8f, g = 1.4f;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                panes.Add(Shapes.RRect(x0 + i * (sz + g), y0 + j * (sz + g), x0 + i * (sz + g) + sz, y0 + j * (sz + g) + sz, 0.9f));
        Fill(c, Shapes.Minus(house, panes.ToArray()));
    }

    static void ProEdition(SKCanvas c)
    {
        // Three stacked layers: the top one solid, the two below as open chevrons; depth, i.e. "more".
        SKPath Diamond(float cy, float hw, float hh) => Shapes.Poly(true,
            new SKPoint(24f, cy - hh), new SKPoint(24f + hw, cy), new SKPoint(24f, cy + hh), new SKPoint(24f - hw, cy));
        var top = Diamond(16f, 19f, 10.5f);
        // Adding a 2.4-unit stroke around the diamond makes it 1.2 units larger on every side.
        var roundTop = Shapes.Stroke(top, 2.4f);
        Fill(c, Shapes.Union(top, roundTop));
        for (int i = 1; i <= 2; i++)
        {
            // Each layer sits 8.2 units below the one before, at y 24.2 and 32.4. A chevron drops
            // 10.5 over a half-width of 19, the same as the diamond's lower edges, so all layers
            // run parallel. The lower one is also fainter.
            float y = 16f + i * 8.2f;
            var chevron = Shapes.Build(b => { b.MoveTo(5f, y); b.LineTo(24f, y + 10.5f); b.LineTo(43f, y); });
            using var p = Paints.Stroke(SKColors.White.A(i == 1 ? 0.9f : 0.7f), 3.4f);
            c.DrawPath(chevron, p);
        }
    }

    // ---- pointer ----

    /// <summary>Arrow pointer, 64x64, hotspot at (2,2): the tip of the arrow.</summary>
    /// <summary>A pointer picture in the arrow's style: white, a dark edge and a soft shadow, on the 64-pixel grid.</summary>
    static void PointerShape(string path, SKPath shape)
    {
        using var s = Output.Surface(64, 64);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using (var sh = Paints.Fill(SKColors.Black.A(0.35f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            // The offset applies to the shadow only; without Restore the edge and fill would shift
            // with it and miss the hot spot.
            c.Save();
            c.Translate(1.2f, 2.2f);
            c.DrawPath(shape, sh);
            c.Restore();
        }
        // The edge goes under the fill, which then hides its inner half: of the 2.2 pixels only
        // the outer 1.1 stay visible, and the white shape keeps its full size.
        using (var edge = Paints.Stroke(SKColors.Black, 2.2f))
        {
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(shape, edge);
        }
        using (var fill = Paints.Fill(SKColors.White)) c.DrawPath(shape, fill);
        Output.SavePng(s, path);
    }

    /// <summary>The text pointer: a thin bar with serifs, its middle at the hot spot (32, 32).</summary>
    static SKPath IBeam() => Shapes.Union(
        Shapes.RRect(30.6f, 14f, 33.4f, 50f, 1f),
        Shapes.RRect(24.5f, 12f, 39.5f, 15.2f, 1.5f),
        Shapes.RRect(24.5f, 48.8f, 39.5f, 52f, 1.5f));

    /// <summary>The hand over controls: the index finger up, its tip the hot spot (22, 4).</summary>
    static SKPath Hand() => Shapes.Union(
        Shapes.RRect(17.5f, 3f, 26.5f, 34f, 4.5f),
        Shapes.RRect(26f, 19f, 34f, 36f, 4f),
        Shapes.RRect(33.5f, 21f, 41.5f, 37f, 4f),
        Shapes.RRect(41f, 24f, 48f, 38f, 3.5f),
        Shapes.RRect(17.5f, 28f, 48f, 52f, 9f),
        Shapes.Transformed(Shapes.RRect(7f, 27f, 15.5f, 44f, 4.2f), SKMatrix.CreateRotationDegrees(-32, 11f, 40f)),
        Shapes.RRect(12f, 34f, 24f, 48f, 5f));

    /// <summary>A double arrow across the hot spot (32, 32), turned for each resize direction.</summary>
    static SKPath DoubleArrow() => Shapes.Poly(true,
        new SKPoint(9, 32), new SKPoint(21, 20), new SKPoint(21, 28.3f), new SKPoint(43, 28.3f), new SKPoint(43, 20),
        new SKPoint(55, 32), new SKPoint(43, 44), new SKPoint(43, 35.7f), new SKPoint(21, 35.7f), new SKPoint(21, 44));

    static void Cursor(string path)
    {
        using var s = Output.Surface(64, 64);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // Pixels per unit of the arrow's outline, whose points are measured from the tip. With the
        // offset of 2.5 the tip lies at (2.5, 2.5), and the lowest point, 17.7 units down, at
        // about y 50.3, inside the 64-pixel picture.
        const float k = 2.7f;
        var arrow = Shapes.Build(b =>
        {
            (float x, float y)[] pts = [(0, 0), (0, 15.6f), (4.05f, 11.95f), (6.55f, 17.7f), (8.9f, 16.7f), (6.45f, 11.05f), (11.6f, 11.05f)];
            b.MoveTo(2.5f + pts[0].x * k, 2.5f + pts[0].y * k);
            for (int i = 1; i < pts.Length; i++) b.LineTo(2.5f + pts[i].x * k, 2.5f + pts[i].y * k);
            b.Close();
        });
        using (var sh = Paints.Fill(SKColors.Black.A(0.35f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            c.Save();
            c.Translate(1.2f, 2.2f);
            c.DrawPath(arrow, sh);
            c.Restore();
        }
        // Here the edge is drawn over the fill, the reverse of PointerShape, so its whole
        // 2.2-pixel width shows and half of it narrows the white arrow.
        using (var fill = Paints.Fill(SKColors.White)) c.DrawPath(arrow, fill);
        using (var edge = Paints.Stroke(SKColors.Black, 2.2f))
        {
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(arrow, edge);
        }
        Output.SavePng(s, path);
    }
}
