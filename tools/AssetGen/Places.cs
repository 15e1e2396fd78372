/*
 * Draws the small file explorer icons, 64 px square, into the places folder inside icons. WriteAll
 * pairs file names with drawing methods and runs the pairs in parallel, giving each a cleared
 * surface of its own. The drawing methods work directly in pixels and paint from back to front, so
 * the order of calls inside them decides what stays visible. Shared parts come first where they
 * are used: Page lies beneath the document and file icons and Monitor beneath the desktop, while
 * Note serves both music icons.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Flat, colourful 64 px icons for the file explorer's side panel and its contents. Two tones per shape
/// (a face and a shade) instead of gradients, so they stay crisp at small sizes.
/// </summary>
public static partial class Places
{
    public static void WriteAll(string root)
    {
        // Names must be unique, since jobs run at once and each writes to a path made from its
        // name. The lambdas fit methods with extra arguments, such as FilePage, to the one-canvas
        // signature.
        var jobs = new (string name, Action<SKCanvas> draw)[]
        {
            ("quick-access", QuickAccess),
            ("downloads", Downloads),
            ("desktop", Desktop),
            ("documents", Documents),
            ("pictures", Pictures),
            ("cloud", Cloud),
            ("this-pc", ThisPc),
            ("network", Network),
            ("music", Music),
            ("video", Video),
            ("folder", Folder),
            ("file-image", c => FilePage(c, Col.Hex("2FBF71"), FileImage)),
            ("file-doc", c => FilePage(c, Col.Hex("3D7DF6"), FileDoc)),
            ("file-music", c => FilePage(c, Col.Hex("F0477F"), FileMusic)),
            ("file-video", c => FilePage(c, Col.Hex("8A5CF6"), FileVideo)),
            ("drive", Drive),
            ("home", Home),
            ("file", c => Page(c, "F4F6FA", "AEB8C8", "D5DCE7")),
            ("trash", Trash),
        };
        Parallel.ForEach(jobs, j =>
        {
            // The surface owns the canvas and is disposed when the lambda ends, after the PNG has
            // been saved.
            using var s = Output.Surface(64, 64);
            var c = s.Canvas;
            c.Clear(SKColors.Transparent);
            j.draw(c);
            // The separate places folder matters: this-pc, network and trash are also names of app
            // icons, which would otherwise share these paths.
            Output.SavePng(s, Path.Combine(root, "icons", "places", j.name + ".png"));
        });
    }

    /// <summary>
    /// The alpha is applied to the parsed colour, so the hex string carries just the colour. The
    /// overload below takes a finished colour, as the file badges need for their accent.
    /// </summary>
    static void F(SKCanvas c, SKPath p, string hex, float a = 1f) { using var paint = Paints.Fill(Col.Hex(hex).A(a)); c.DrawPath(p, paint); }
    static void F(SKCanvas c, SKPath p, SKColor col) { using var paint = Paints.Fill(col); c.DrawPath(p, paint); }
    static void S(SKCanvas c, SKPath p, string hex, float w) { using var paint = Paints.Stroke(Col.Hex(hex), w); c.DrawPath(p, paint); }

    static void QuickAccess(SKCanvas c)
    {
        var star = Shapes.Star(32, 34, 28, 12.5f, 5);
        // Merging the star with its own stroked outline makes it larger than the radii given and
        // changes its corners; the merged path is used for both tones so the halves match.
        var round = Shapes.Union(star, Shapes.Stroke(star, 4f));
        F(c, round, "FFC53D");
        // Shade the right half for a folded, faceted look.
        c.Save();
        // The clip begins at x 32, the star's centre, so redrawing the same path darkens exactly
        // its right half.
        c.ClipRect(new SKRect(32, 0, 64, 64));
        F(c, round, "F5A623");
        c.Restore();
    }

    static void Downloads(SKCanvas c)
    {
        F(c, Shapes.Circle(32, 32, 28), "E3F1FF");
        var arrow = Shapes.Svg("M28 12 H36 V30 H44 L32 44 L20 30 H28 Z");
        // The arrow is thickened the same way as the star, by joining its stroked outline. Its
        // point is at y 44 before that, and the bar below starts at 47.
        F(c, Shapes.Union(arrow, Shapes.Stroke(arrow, 3f)), "1E90F0");
        F(c, Shapes.RRect(17, 47, 47, 52, 2.5f), "1672C8");
    }

    /// <summary>
    /// The screen is inset 4 px from the frame on each side. The stand starts at y 46, where the
    /// frame ends, and the base overlaps its last pixel.
    /// </summary>
    static void Monitor(SKCanvas c, string frame, string screenA, string screenB)
    {
        F(c, Shapes.RRect(4, 8, 60, 46, 5), frame);
        using (var g = Paints.Linear(new SKPoint(8, 12), new SKPoint(56, 42), [Col.Hex(screenA), Col.Hex(screenB)]))
            c.DrawRoundRect(new SKRect(8, 12, 56, 42), 2, 2, g);
        F(c, Shapes.Svg("M26 46 H38 L40 54 H24 Z"), "7D8AA0");
        F(c, Shapes.RRect(17, 53, 47, 58, 2.5f), "A3AEC0");
    }

    static void Desktop(SKCanvas c)
    {
        // The monitor has to come first, because the strip and icons are translucent and take
        // their tint from the screen. The strip ends at y 42, the screen's lower edge.
        Monitor(c, "2D3A52", "4AA8FF", "8B5CF6");
        // A taskbar strip and two icons: a desktop, not just a screen.
        F(c, Shapes.Rect(8, 37, 56, 42), "FFFFFF", 0.35f);
        F(c, Shapes.RRect(12, 16, 18, 22, 1.5f), "FFFFFF", 0.85f);
        F(c, Shapes.RRect(12, 25, 18, 31, 1.5f), "FFFFFF", 0.85f);
    }

    static void Page(SKCanvas c, string face, string edge, string fold)
    {
        var page = Shapes.Svg("M14 6 H40 L52 18 V54 A4 4 0 0 1 48 58 H16 A4 4 0 0 1 12 54 V10 A4 4 0 0 1 16 6 Z");
        // The full outline is filled in the edge colour, then a face about 2 px smaller goes on
        // top, leaving a border without any stroke. The fold comes last to cover the cut corner.
        F(c, page, edge);
        F(c, Shapes.Svg("M15.5 8 H39.2 L50 18.8 V53.6 A2.6 2.6 0 0 1 47.4 56.2 H16.6 A2.6 2.6 0 0 1 14 53.6 V10 A2 2 0 0 1 15.5 8 Z"), face);
        F(c, Shapes.Svg("M40 6 L52 18 H43 A3 3 0 0 1 40 15 Z"), fold);
    }

    static void Documents(SKCanvas c)
    {
        Page(c, "EAF2FF", "5E8FE0", "A9C6F5");
        // Pairs of height and right end; the last line stops at 36 instead of 44, like the end of
        // a paragraph.
        foreach (var (y, x2) in new[] { (26f, 44f), (33f, 44f), (40f, 44f), (47f, 36f) })
            F(c, Shapes.Capsule(new SKPoint(20, y), new SKPoint(x2, y), 1.6f), "3D7DF6");
    }

    static void Pictures(SKCanvas c)
    {
        F(c, Shapes.RRect(4, 10, 60, 54, 6), "1E9E6A");
        c.Save();
        // The clip sits 3 px inside the card, which leaves a green frame. The hills run past it at
        // the sides and foot, so no sky shows beneath them.
        c.ClipPath(Shapes.RRect(7, 13, 57, 51, 3.5f), SKClipOperation.Intersect, true);
        using (var g = Paints.Linear(new SKPoint(0, 13), new SKPoint(0, 51), [Col.Hex("7FD3FF"), Col.Hex("C9ECFF")]))
            c.DrawRect(7, 13, 50, 38, g);
        F(c, Shapes.Circle(44, 23, 5), "FFD34D");
        F(c, Shapes.Svg("M26 52 L42 32 L62 52 Z"), "23A36A");
        F(c, Shapes.Svg("M2 52 L22 27 L44 52 Z"), "34C77F");
        c.Restore();
    }

    // One plain cloud, its lower part in the shade.
    static void Cloud(SKCanvas c)
    {
        // The circles and base are merged into one path so the shading below can redraw the same
        // outline.
        var cloud = Shapes.Union(Shapes.Circle(22, 36, 12), Shapes.Circle(34, 28, 15), Shapes.Circle(46, 37, 11), Shapes.RRect(10, 36, 57, 48, 6));
        F(c, cloud, "8CCBFF");
        c.Save();
        // Redrawing under this clip gives the part below y 40 the darker tone with a straight
        // edge.
        c.ClipRect(new SKRect(0, 40, 64, 64));
        F(c, cloud, "5AA9F0");
        c.Restore();
    }

    static void ThisPc(SKCanvas c)
    {
        // A laptop, so it does not look like the desktop place.
        F(c, Shapes.RRect(10, 10, 54, 42, 4), "2D3A52");
        using (var g = Paints.Linear(new SKPoint(13, 13), new SKPoint(51, 39), [Col.Hex("38B6FF"), Col.Hex("2563EB")]))
            c.DrawRoundRect(new SKRect(13.5f, 13.5f, 50.5f, 38.5f), 1.5f, 1.5f, g);
        Brand.Draw(c, new SKRect(25, 17, 39, 35), MarkStyle.White, 0.9f);
        // The base is wider than the lid, x 4 to 60 against 10 to 54, and starts 3 px below it,
        // leaving a clear line as the hinge. The notch is drawn afterwards so it lies on the base.
        F(c, Shapes.Svg("M4 45 H60 L57 51 A3 3 0 0 1 54.3 53 H9.7 A3 3 0 0 1 7 51 Z"), "A3AEC0");
        F(c, Shapes.RRect(26, 45, 38, 47.5f, 1.2f), "7D8AA0");
    }

    static void Network(SKCanvas c)
    {
        F(c, Shapes.Circle(32, 32, 27), "16B39A");
        using var p = Paints.Stroke(Col.Hex("E6FFF8"), 2.6f);
        c.DrawOval(new SKRect(22, 5.5f, 42, 58.5f), p);
        c.DrawLine(5.5f, 32, 58.5f, 32, p);
        c.DrawPath(Shapes.Svg("M10 19 Q32 25 54 19 M10 45 Q32 39 54 45"), p);
        c.DrawLine(32, 5, 32, 59, p);
        // The rim goes on last to cover the grid lines' ends, which reach the disc's edge: the
        // vertical one runs from y 5 to 59, the disc's full height.
        using var rim = Paints.Stroke(Col.Hex("0E8C78"), 2f);
        c.DrawCircle(32, 32, 27, rim);
    }

    static void Note(SKCanvas c, float ox, float oy, float k, SKColor col)
    {
        // The heads are built round the origin because the rotation turns about it; tilting them
        // after the move would swing them out of place. PostConcat adds a step that happens later,
        // so they tilt first and then move.
        var note = Shapes.Union(
            Shapes.Transformed(Shapes.Oval(new SKRect(-7.5f, -5.5f, 7.5f, 5.5f)), SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(17, 46))),
            Shapes.Transformed(Shapes.Oval(new SKRect(-7.5f, -5.5f, 7.5f, 5.5f)), SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(45, 40))),
            Shapes.Rect(21.5f, 14, 25.5f, 46), Shapes.Rect(49.5f, 8, 53.5f, 40),
            Shapes.Svg("M21.5 14 L53.5 6 V14 L21.5 22 Z"));
        // Moves the icon's centre to the origin, scales, then moves back with the offset, so k
        // resizes about (32, 32). With k 1 and ox -1, as Music passes, the head at (17, 46) lands
        // at (16, 46).
        var m = SKMatrix.CreateTranslation(-32, -32).PostConcat(SKMatrix.CreateScale(k, k)).PostConcat(SKMatrix.CreateTranslation(32 + ox, 32 + oy));
        F(c, Shapes.Transformed(note, m), col);
    }

    static void Music(SKCanvas c) => Note(c, -1, 0, 1f, Col.Hex("F0477F"));

    static void Video(SKCanvas c)
    {
        var strip = Shapes.RRect(6, 10, 58, 54, 5);
        var holes = new List<SKPath>();
        for (int i = 0; i < 5; i++)
        {
            // The five rows start at 14.5, 22.7, 30.9, 39.1 and 47.3; the last ends at 51.8, still
            // inside the strip, which ends at 54.
            float y = 14.5f + i * 8.2f;
            holes.Add(Shapes.RRect(9, y, 14, y + 4.5f, 1.2f));
            holes.Add(Shapes.RRect(50, y, 55, y + 4.5f, 1.2f));
        }
        // The holes are cut out rather than painted, so the background shows through them.
        F(c, Shapes.Minus(strip, holes.ToArray()), "6D3FE0");
        F(c, Shapes.RRect(17, 14, 47, 50, 2), "A689FF");
        var play = Shapes.Svg("M27 23 L41 32 L27 41 Z");
        F(c, Shapes.Union(play, Shapes.Stroke(play, 2.5f)), "FFFFFF");
    }

    static void Folder(SKCanvas c)
    {
        F(c, Shapes.Svg("M4 16 A5 5 0 0 1 9 11 H24 A4 4 0 0 1 27 12.4 L31 17 H55 A5 5 0 0 1 60 22 V50 A5 5 0 0 1 55 55 H9 A5 5 0 0 1 4 50 Z"), "E8A317");
        // The paper's top is at y 21 and the front's at 23, so a 2 px strip of paper shows once
        // the front is drawn.
        F(c, Shapes.RRect(8, 21, 56, 40, 2), "FFF6E0");
        F(c, Shapes.Svg("M4 27 A4 4 0 0 1 8 23 H56 A4 4 0 0 1 60 27 V50 A5 5 0 0 1 55 55 H9 A5 5 0 0 1 4 50 Z"), "FFC93C");
    }

    static void FilePage(SKCanvas c, SKColor accent, Action<SKCanvas, SKColor> badge)
    {
        // The page must be drawn before the badge, since its white face would cover it.
        Page(c, "FFFFFF", "C9D2E0", "E3E9F2");
        badge(c, accent);
    }

    static void FileImage(SKCanvas c, SKColor a)
    {
        c.Save();
        // The hills reach past the badge's rectangle on both sides and below; the clip trims them
        // and gives the picture its round corners.
        c.ClipPath(Shapes.RRect(19, 28, 45, 50, 2.5f), SKClipOperation.Intersect, true);
        F(c, Shapes.Rect(19, 28, 45, 50), "BFE8FF");
        F(c, Shapes.Circle(38, 34, 3), "FFC83D");
        F(c, Shapes.Svg("M17 52 L28 37 L40 52 Z"), a);
        F(c, Shapes.Svg("M29 52 L37 42 L47 52 Z"), Col.Shade(a, -0.25f));
        c.Restore();
    }

    static void FileDoc(SKCanvas c, SKColor a)
    {
        foreach (var (y, x2) in new[] { (28f, 44f), (34f, 44f), (40f, 44f), (46f, 35f) })
        {
            using var p = Paints.Fill(a);
            c.DrawPath(Shapes.Capsule(new SKPoint(20, y), new SKPoint(x2, y), 1.5f), p);
        }
    }

    static void FileMusic(SKCanvas c, SKColor a)
    {
        // Halves the note and then shifts it, so its centre (32, 32) goes to (32, 38), in the
        // middle of the page's width and below the fold. Note gets zero offset and scale 1, so
        // this matrix alone places it.
        var m = SKMatrix.CreateScale(0.5f, 0.5f).PostConcat(SKMatrix.CreateTranslation(16, 22));
        c.Save();
        c.Concat(in m);
        Note(c, 0, 0, 1f, a);
        c.Restore();
    }

    static void FileVideo(SKCanvas c, SKColor a)
    {
        F(c, Shapes.RRect(18, 28, 46, 50, 3), a);
        // The triangle is centred at y 39, the middle of the badge, which runs from 28 to 50.
        var play = Shapes.Svg("M28.5 33.5 L37.5 39 L28.5 44.5 Z");
        F(c, Shapes.Union(play, Shapes.Stroke(play, 1.6f)), "FFFFFF");
    }

    // A house: roof, walls and a door, in warm tones so it stands apart from the blue places.
    static void Home(SKCanvas c)
    {
        F(c, Shapes.RRect(14, 28, 50, 56, 3), "F2F4F8");
        // A darker band over the walls' last 6 px, with the same sides and corner radius so the
        // lower corners match.
        F(c, Shapes.RRect(14, 50, 50, 56, 3), "D5DCE7");
        var roof = Shapes.Svg("M32 8 L58 30 A2.5 2.5 0 0 1 56.4 34.4 H7.6 A2.5 2.5 0 0 1 6 30 Z");
        F(c, roof, "F26B4B");
        c.Save();
        // The right half of the roof is redrawn darker, split at the ridge at x 32. The roof
        // follows the walls because it covers their top, from y 28 down to 34.4.
        c.ClipRect(new SKRect(32, 0, 64, 64));
        F(c, roof, "D9512F");
        c.Restore();
        F(c, Shapes.RRect(27, 38, 37, 56, 2), "4C8DFF");
        F(c, Shapes.Circle(34.5f, 47.5f, 1.2f), "FFFFFF");
    }

    // A bin with its lid and ribs.
    static void Trash(SKCanvas c)
    {
        F(c, Shapes.Svg("M14 20 H50 L46.5 55 A4 4 0 0 1 42.5 58.6 H21.5 A4 4 0 0 1 17.5 55 Z"), "8C98AC");
        // A smaller, lighter body over the darker one leaves a shaded border at the sides and
        // foot; both start at y 20, just under the lid.
        F(c, Shapes.Svg("M17 20 H47 L44 53.5 A3 3 0 0 1 41 56.2 H23 A3 3 0 0 1 20 53.5 Z"), "AAB5C7");
        foreach (var x in new[] { 26f, 32f, 38f })
            F(c, Shapes.Capsule(new SKPoint(x, 27), new SKPoint(x, 50), 1.6f), "7D8AA0");
        F(c, Shapes.RRect(10, 12, 54, 19, 3), "5F6B80");
        // The handle overlaps the lid by 1 px in the same colour, so the two read as one piece.
        F(c, Shapes.RRect(25, 7, 39, 13, 2.5f), "5F6B80");
    }

    static void Drive(SKCanvas c)
    {
        // The same box as the next one, 4 px lower and darker; the 6 px left showing below y 42
        // look like the drive's thickness.
        F(c, Shapes.RRect(4, 20, 60, 48, 6), "5F6B80");
        F(c, Shapes.RRect(4, 16, 60, 42, 6), "AAB5C7");
        F(c, Shapes.RRect(8, 20, 56, 38, 3.5f), "C9D2E0");
        F(c, Shapes.Capsule(new SKPoint(14, 29), new SKPoint(38, 29), 1.6f), "8C98AC");
        // The light is two circles on one centre, the smaller and paler one drawn second as its
        // bright core.
        F(c, Shapes.Circle(48, 29, 3), "31D07C");
        F(c, Shapes.Circle(48, 29, 1.3f), "B8FFD8");
    }
}
