/*
 * Draws the app icons as 256 px PNG files in the icons folder under the given root. WriteAll lists
 * the specs and renders them in parallel, then hands over to WriteGamePictures, which sends its
 * own specs through the same Render. Render paints from back to front: shadow, gradient face,
 * rims, then the spec's glyph method in a layer already mapped to the 100-unit grid. Glyph methods
 * therefore work in grid units and know nothing of pixels or tile placement. Renders share no
 * canvas, just constants and a read-only colour, which is what lets them run side by side.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// App icons: 256 px squircle tiles with a diagonal gradient, a soft top highlight, a shadow kept in the
/// alpha channel, and a light glyph drawn on a 100-unit grid in the middle.
/// </summary>
public static partial class Icons
{
    const int Size = 256;
    /// <summary>
    /// The centre sits 6 px above the middle of the canvas to leave room for the shadow below: the
    /// round tile spans y 18 to 226, so 18 px stay free above it and 30 below.
    /// </summary>
    const float Cx = 128f, Cy = 122f, Half = 104f;
    /// <summary>
    /// One grid unit is 1.24 px, and the grid covers x 66 to 190 and y 60 to 184 of the canvas.
    /// </summary>
    const float GlyphBox = 124f; // the 100-unit glyph grid spans this many pixels

    /// <summary>
    /// Name becomes the file name, so it must be unique: two equal names would have parallel
    /// renders writing to one path. From colours the top left and To the bottom right; To also
    /// tints the glyph's shadow.
    /// </summary>
    sealed record Spec(string Name, string From, string To, Action<SKCanvas> Glyph, bool Round = false);

    static readonly SKColor Ink = SKColors.White;

    public static void WriteAll(string root)
    {
        var specs = new Spec[]
        {
            new("calculator", "5A5F6E", "1E2230", Calculator),
            new("file-explorer", "62B0FF", "2457E6", Folder),
            new("settings", "A3ABBA", "4D5566", Settings),
            new("photos", "FFB86B", "EE4C8B", Photos),
            new("pictures", "8FE3A8", "1F9E86", PicturesFolder),
            new("browser", "2ED8F0", "0A63B8", Browser),
            new("games", "C58BFF", "6A2BE0", Gamepad),
            new("disk-space", "4FE3C9", "0C8078", DiskSpace),
            new("network", "7EE9A0", "129A55", Network),
            new("sound", "FFA0B4", "D02A63", Sound),
            new("lucky-spin", "FFD45C", "E5343F", LuckySpin),
            new("paint", "FF7EB6", "7B5CFF", Paint),
            new("notepad", "FFE07A", "F29A12", Notepad),
            new("trash", "9AA9C0", "3A4A63", Trash),
            new("store", "A9B4FF", "4A3FD6", Store),
            new("user", "8CC8FF", "5A5CF0", User, Round: true),
            new("this-pc", "7FD6FF", "1379D6", ThisPc),
            new("terminal", "55607A", "161A26", Terminal),
            new("text-editor", "7DE3F0", "2B6FD8", TextEditor),
            new("media-player", "FF6F7D", "7A2BB8", MediaPlayer),
        };
        // The loop returns after its last render has ended, so the game pictures start once these
        // icons are written. A render that throws makes the loop throw, and the game pictures are
        // then not written.
        Parallel.ForEach(specs, sp => Render(sp, Path.Combine(root, "icons", sp.Name + ".png")));
        WriteGamePictures(root);
    }

    /// <summary>
    /// The one path returned here serves as shadow, clip and rim in Render, so those edges coincide
    /// whichever shape is chosen.
    /// </summary>
    static SKPath TileShape(bool round) => round ? Shapes.Circle(Cx, Cy, Half) : Shapes.Squircle(Cx, Cy, Half, 5f);

    static void Render(Spec sp, string path)
    {
        using var s = Output.Surface(Size, Size);
        var c = s.Canvas;
        // Pixels outside the tile must start out clear, because there the shadow's alpha is the
        // whole picture.
        c.Clear(SKColors.Transparent);
        var tile = TileShape(sp.Round);
        var from = Col.Hex(sp.From);
        var to = Col.Hex(sp.To);

        // Shadow in the alpha channel: a wide soft one and a tight contact one.
        using (var sh = Paints.Fill(SKColors.Black.A(0.30f)))
        {
            // Both shadows are drawn before the face, which then covers them where they lie under
            // the tile; what shows is the blur that spills past the edge, mostly below because of
            // the downward shift.
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f);
            c.Save(); c.Translate(0, 6f); c.DrawPath(tile, sh); c.Restore();
            sh.Color = SKColors.Black.A(0.22f);
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            c.Save(); c.Translate(0, 1.5f); c.DrawPath(tile, sh); c.Restore();
        }

        c.Save();
        // The gradients below are drawn as plain rectangles over the tile's bounds; this clip
        // gives them the tile's outline, with smoothed edges.
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        var b = tile.Bounds;
        // The even mix of the two colours sits at 0.45 rather than 0.5, so the blend passes its
        // midpoint slightly before the tile's centre.
        using (var g = Paints.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), [from, Col.Mix(from, to, 0.5f), to], [0f, 0.45f, 1f]))
            c.DrawRect(b, g);
        // Light from above: a broad top glow and a darker foot give the tile volume.
        Paints.Glow(c, b.Left + b.Width * 0.3f, b.Top + b.Height * 0.05f, b.Width * 0.8f, SKColors.White, 0.20f);
        // On the round tile, 208 px high from y 18, the darkening starts at 18 + 114.4 = 132.4 and
        // reaches alpha 0.14 at the bottom.
        using (var foot = Paints.Linear(new SKPoint(0, b.Top + b.Height * 0.55f), new SKPoint(0, b.Bottom), [SKColors.Black.A(0), SKColors.Black.A(0.14f)]))
            c.DrawRect(b, foot);
        c.Restore();

        // Inner rim: bright along the top edge, fading out before the middle.
        c.Save();
        // A stroke is centred on the outline, so the clip removes its outer half: the 3 px rim
        // leaves 1.5 px inside the tile and the 2 px one leaves 1 px. Without the clip the rims
        // would also paint over the shadow.
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using (var rim = Paints.Stroke(SKColors.White, 3f))
        {
            // Clamp holds the last colour, alpha 0, past the gradient's end, so the stroke fades
            // to nothing on the lower half although the whole outline is drawn.
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Top + b.Height * 0.5f),
                [SKColors.White.A(0.55f), SKColors.White.A(0f)], null, SKShaderTileMode.Clamp);
            c.DrawPath(tile, rim);
        }
        using (var rimLow = Paints.Stroke(SKColors.Black, 2f))
        {
            // The reverse of the bright rim: clamp keeps it invisible above 60% of the height, and
            // from there it darkens towards the bottom edge.
            rimLow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top + b.Height * 0.6f), new SKPoint(0, b.Bottom),
                [SKColors.Black.A(0f), SKColors.Black.A(0.18f)], null, SKShaderTileMode.Clamp);
            c.DrawPath(tile, rimLow);
        }
        c.Restore();

        // The glyph, in its own layer so its drop shadow follows every shape in it.
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using (var layer = new SKPaint())
        {
            // The layer is opened before the grid's scale is applied, so this offset and blur are
            // in pixels, not grid units.
            layer.ImageFilter = SKImageFilter.CreateDropShadow(0, 3.5f, 4.5f, 4.5f, Col.Shade(to, -0.55f).A(0.45f));
            c.SaveLayer(layer);
            // Translate has to come before scale so that the offset stays in pixels. The grid's
            // centre (50, 50) lands at 66 + 50 * 1.24 = 128 across and 60 + 62 = 122 down, the
            // tile's centre.
            c.Translate(Cx - GlyphBox / 2, Cy - GlyphBox / 2);
            c.Scale(GlyphBox / 100f);
            // A glyph must balance its own Save and Restore calls. One Save too many and the
            // Restore below would close the glyph's state instead of the layer.
            sp.Glyph(c);
            // This closes the layer, which is when its drop shadow is made and both are drawn onto
            // the tile; it also undoes the grid mapping.
            c.Restore();
        }
        c.Restore();

        Output.SavePng(s, path);
    }

    // ---- helpers on the 100-unit grid ----

    static SKPaint Ink1(float a = 1f) => Paints.Fill(Ink.A(a));
    /// <summary>
    /// The caller owns the returned paint and disposes it. Widths are in grid units, so a pen of
    /// 7.5 draws about 9.3 px wide.
    /// </summary>
    static SKPaint Pen(float w, float a = 1f) => Paints.Stroke(Ink.A(a), w);

    /// <summary>
    /// The paint is disposed here but the path is left alone, so a glyph can go on to use the same
    /// path again. A float as third argument means white at that alpha; a colour selects the other
    /// overload.
    /// </summary>
    static void Fill(SKCanvas c, SKPath p, float a = 1f) { using var paint = Ink1(a); c.DrawPath(p, paint); }
    static void Fill(SKCanvas c, SKPath p, SKColor col) { using var paint = Paints.Fill(col); c.DrawPath(p, paint); }

    /// <summary>
    /// Angles are in degrees, clockwise from the right, so -90 is straight up. ArcTo without a
    /// forced move joins the centre to the arc's start with a line, and Close adds the other side.
    /// A start of -90 with a sweep of 110 ends at 20, a little below the right.
    /// </summary>
    static SKPath Wedge(float cx, float cy, float r, float startDeg, float sweepDeg) => Shapes.Build(b =>
    {
        b.MoveTo(cx, cy);
        b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg, false);
        b.Close();
    });

    // ---- glyphs ----

    static void Calculator(SKCanvas c)
    {
        // Both axes use these centres, giving four keys 40 units wide that span 7 to 47 and 53 to
        // 93, with a gap of 6 between them.
        float[] centres = [27f, 73f];
        var keyBg = Ink.A(0.14f);
        foreach (var y in centres)
            foreach (var x in centres)
                Fill(c, Shapes.RRect(x - 20, y - 20, x + 20, y + 20, 9), keyBg);
        using var pen = Pen(7.5f);
        // plus
        c.DrawLine(27, 17, 27, 37, pen); c.DrawLine(17, 27, 37, 27, pen);
        // minus
        c.DrawLine(63, 27, 83, 27, pen);
        // times
        c.DrawLine(19.5f, 65.5f, 34.5f, 80.5f, pen); c.DrawLine(34.5f, 65.5f, 19.5f, 80.5f, pen);
        // equals, in the accent colour like a calculator's action key
        Fill(c, Shapes.RRect(53, 53, 93, 93, 9), Col.Hex("FF9F3F"));
        // These bars go on after the orange key, which covers the faint fourth key and would hide
        // them as well.
        c.DrawLine(63, 67.5f, 83, 67.5f, pen); c.DrawLine(63, 78.5f, 83, 78.5f, pen);
    }

    static void Folder(SKCanvas c)
    {
        // Panel and tab are merged before filling because the fill is translucent: drawn
        // separately, their overlap would come out brighter.
        var back = Shapes.Union(Shapes.RRect(8, 22, 92, 80, 8), Shapes.Svg("M8 28 V20 A6 6 0 0 1 14 14 H36 A6 6 0 0 1 40.5 16 L46 22 H80 V34 H8 Z"));
        Fill(c, back, 0.62f);
        var sheet = Shapes.RRect(14, 28, 86, 60, 4);
        Fill(c, sheet, 0.9f);
        // The front starts at y 36 and the sheet at 28, so an 8-unit strip of the sheet stays
        // visible above it.
        var front = Shapes.Svg("M8 42 A6 6 0 0 1 14 36 H86 A6 6 0 0 1 92 42 V80 A8 8 0 0 1 84 88 H16 A8 8 0 0 1 8 80 Z");
        Fill(c, front);
    }

    /// <summary>The pictures folder: a folder whose front shows a landscape cut through to the tile.</summary>
    static void PicturesFolder(SKCanvas c)
    {
        var back = Shapes.Union(Shapes.RRect(8, 22, 92, 80, 8), Shapes.Svg("M8 28 V20 A6 6 0 0 1 14 14 H36 A6 6 0 0 1 40.5 16 L46 22 H80 V34 H8 Z"));
        Fill(c, back, 0.62f);
        var front = Shapes.Svg("M8 42 A6 6 0 0 1 14 36 H86 A6 6 0 0 1 92 42 V80 A8 8 0 0 1 84 88 H16 A8 8 0 0 1 8 80 Z");
        // The sun and hills become holes in the front. They open onto the back panel, which lies
        // behind them at alpha 0.62, so the scene shows as a blend of white and tile colour.
        var scene = Shapes.Union(Shapes.Circle(66, 52, 6.5f), Shapes.Svg("M22 80 L42 56 Q45 52.5 48 56 L62 73 L68 66 Q71 62.5 74 66 L84 80 Z"));
        Fill(c, Shapes.Minus(front, scene));
    }

    /// <summary>
    /// The inner Minus makes a ring between radii 17.5 and 22.5; the outer one cuts that ring and a
    /// hub hole of radius 9.5 out of the gear.
    /// </summary>
    static void Settings(SKCanvas c)
    {
        var gear = Glyphs.Gear(50, 50, 45, 34.5f, 0, 9, 0.66f, 0.5f);
        // A groove inside the body gives the gear a machined look.
        Fill(c, Shapes.Minus(gear, Shapes.Minus(Shapes.Circle(50, 50, 22.5f), Shapes.Circle(50, 50, 17.5f)), Shapes.Circle(50, 50, 9.5f)));
    }

    static void Photos(SKCanvas c)
    {
        var card = Shapes.RRect(8, 14, 92, 86, 12);
        using (var pen = Pen(7)) c.DrawPath(card, pen);
        c.Save();
        // The clip is the card inset by 3.5, half the pen's width, so the hills, which run past
        // the card's sides and foot, stop at the frame's inner edge.
        c.ClipPath(Shapes.RRect(11.5f, 17.5f, 88.5f, 82.5f, 9), SKClipOperation.Intersect, true);
        Fill(c, Shapes.Circle(68, 36, 9.5f));
        Fill(c, Shapes.Svg("M40 86 L64 52 Q67 48 70 52 L96 86 Z"), 0.7f);
        Fill(c, Shapes.Svg("M4 86 L32 46 Q36 41 40 46 L72 86 Z"));
        c.Restore();
    }

    static void Browser(SKCanvas c)
    {
        using var pen = Pen(6.5f);
        c.DrawCircle(50, 50, 38, pen);
        using var thin = Pen(5.5f);
        // The oval shares the circle's top and bottom, y 12 and 88, so the meridians meet at the
        // poles.
        c.DrawOval(new SKRect(33, 12, 67, 88), thin);
        c.DrawLine(12, 50, 88, 50, thin);
        c.DrawPath(Shapes.Svg("M18 30 Q50 38 82 30 M18 70 Q50 62 82 70"), thin);
        c.DrawLine(50, 12, 50, 88, thin);
    }

    static void Gamepad(SKCanvas c)
    {
        var body = Shapes.Union(
            Shapes.Capsule(new SKPoint(30, 44), new SKPoint(70, 44), 20),
            Shapes.Capsule(new SKPoint(27, 48), new SKPoint(19, 72), 13.5f),
            Shapes.Capsule(new SKPoint(73, 48), new SKPoint(81, 72), 13.5f));
        var dpad = Shapes.Union(Shapes.RRect(25.5f, 34.5f, 32.5f, 55.5f, 2), Shapes.RRect(18.5f, 41.5f, 39.5f, 48.5f, 2));
        var buttons = Shapes.Union(Shapes.Circle(68, 49, 5), Shapes.Circle(78, 39.5f, 5));
        var mids = Shapes.Union(Shapes.Capsule(new SKPoint(45, 36), new SKPoint(48, 36), 2.2f), Shapes.Capsule(new SKPoint(53, 36), new SKPoint(56, 36), 2.2f));
        // The controls are cut out of the body in one operation, so they take the tile's gradient
        // as their colour.
        Fill(c, Shapes.Minus(body, dpad, buttons, mids));
    }

    /// <summary>
    /// The cutting wedge has radius 40 against the disc's 37, so no thin rim is left behind where
    /// the slice was.
    /// </summary>
    static void DiskSpace(SKCanvas c)
    {
        // Pie with the "free" slice pulled out.
        Fill(c, Shapes.Minus(Shapes.Circle(47, 53, 37), Wedge(47, 53, 40, -90, 110)));
        var slice = Wedge(47, 53, 37, -90, 110);
        c.Save();
        // Half of the 110 degree sweep added to the start gives -35 degrees, up and to the right,
        // and 7 units that way is about (5.7, -4.0). The 55 must change along with the sweep in
        // both wedges.
        float mid = (-90f + 55f) * MathF.PI / 180f;
        c.Translate(7 * MathF.Cos(mid), 7 * MathF.Sin(mid));
        Fill(c, slice, 0.75f);
        c.Restore();
    }

    static void Network(SKCanvas c)
    {
        using var pen = Pen(9);
        // Starting at -136 and sweeping 92 ends at -44, which centres the arcs on straight up.
        // Radii 19 apart with a 9-unit pen leave gaps of 10.
        foreach (var r in new[] { 20f, 39f, 58f })
            c.DrawPath(Shapes.Build(b => b.AddArc(new SKRect(50 - r, 84 - r, 50 + r, 84 + r), -136, 92)), pen);
        Fill(c, Shapes.Circle(50, 82, 7));
    }

    static void Sound(SKCanvas c)
    {
        // A speaker with two waves.
        Fill(c, Shapes.Svg("M12 38 A4 4 0 0 1 16 34 H29 L49 17 A3 3 0 0 1 54 19.5 V80.5 A3 3 0 0 1 49 83 L29 66 H16 A4 4 0 0 1 12 62 Z"));
        using var pen = Pen(8);
        // The sweep from -48 to 48 is centred on the right, and the arcs' centre (54, 50) lies on
        // the speaker's right edge.
        foreach (var r in new[] { 17f, 33f })
            c.DrawPath(Shapes.Build(b => b.AddArc(new SKRect(54 - r, 50 - r, 54 + r, 50 + r), -48, 96)), pen);
    }

    static void LuckySpin(SKCanvas c)
    {
        const float cx = 50, cy = 54, r = 37;
        // Ten steps of 36 degrees close the circle, and an even count keeps the alternation intact
        // where wedge 9 meets wedge 0, right under the pointer.
        for (int i = 0; i < 10; i++)
            Fill(c, Wedge(cx, cy, r, -90 + i * 36f, 36f), i % 2 == 0 ? 1f : 0.42f);
        // At radius 41.5 and width 5 the rim's inner edge is at 39, two units clear of the wedges.
        using (var rim = Pen(5f)) c.DrawCircle(cx, cy, r + 4.5f, rim);
        Fill(c, Shapes.Circle(cx, cy, 9), Col.Hex("E5343F").A(0.9f));
        Fill(c, Shapes.Circle(cx, cy, 5));
        // Pointer at the top.
        var pointer = Shapes.Svg("M50 26 L41 8 Q50 4 59 8 Z");
        using (var pen = Pen(4)) c.DrawPath(pointer, pen);
        Fill(c, pointer);
    }

    static void Paint(SKCanvas c)
    {
        // The second circle's centre lies just outside the oval, so it bites a notch from the
        // edge, while the first makes a closed hole.
        var palette = Shapes.Minus(Shapes.Oval(new SKRect(8, 14, 92, 86)),
            Shapes.Circle(66, 66, 8.5f), Shapes.Circle(92, 70, 15));
        Fill(c, palette);
        Fill(c, Shapes.Circle(30, 42, 8), Col.Hex("FF5A6E"));
        Fill(c, Shapes.Circle(47, 28, 8), Col.Hex("FFB62E"));
        Fill(c, Shapes.Circle(67, 32, 8), Col.Hex("2ECC8F"));
        Fill(c, Shapes.Circle(31, 64, 8), Col.Hex("3D8BFF"));
    }

    static void Notepad(SKCanvas c)
    {
        var page = Shapes.RRect(20, 14, 80, 90, 9);
        var lines = new List<SKPath>();
        foreach (var y in new[] { 38f, 51f, 64f })
            lines.Add(Shapes.Capsule(new SKPoint(31, y), new SKPoint(69, y), 2.6f));
        lines.Add(Shapes.Capsule(new SKPoint(31, 77), new SKPoint(54, 77), 2.6f));
        Fill(c, Shapes.Minus(page, lines.ToArray()));
        // Binding rings across the top.
        for (int i = 0; i < 4; i++)
        {
            // The rings stand at x 32, 44, 56 and 68, evenly about the page's middle at 50. The
            // dark capsule is wider by 0.8 a side and longer, so it frames the white one drawn
            // over it.
            float x = 32 + i * 12;
            Fill(c, Shapes.Capsule(new SKPoint(x, 8), new SKPoint(x, 22), 3.2f), Col.Hex("B96A00").A(0.55f));
            Fill(c, Shapes.Capsule(new SKPoint(x, 8), new SKPoint(x, 18), 2.4f));
        }
    }

    /// <summary>A console: a dark screen under a title strip, a prompt's chevron and a caret in green.</summary>
    static void Terminal(SKCanvas c)
    {
        var frame = Shapes.RRect(10, 16, 90, 84, 10);
        var screen = Shapes.RRect(16, 30, 84, 78, 5);
        Fill(c, Shapes.Minus(frame, screen));
        Fill(c, screen, Col.Hex("0B0E16").A(0.55f));
        // Three dots on the title strip.
        foreach (var x in new[] { 20f, 28f, 36f }) Fill(c, Shapes.Circle(x, 23, 2.6f), Col.Hex("161A26").A(0.55f));
        var green = Col.Hex("7EE9A0");
        using (var pen = Paints.Stroke(green, 6.5f))
        {
            pen.StrokeCap = SKStrokeCap.Round;
            pen.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(Shapes.Svg("M27 43 L39 54 L27 65"), pen);
        }
        // The caret takes the default white; the green pen is used for the chevron alone.
        Fill(c, Shapes.Capsule(new SKPoint(47, 66), new SKPoint(64, 66), 3.2f));
    }

    static void TextEditor(SKCanvas c)
    {
        // A page of lines with a pencil across its corner; a gap round the pencil keeps the two apart.
        var page = Shapes.RRect(16, 10, 62, 82, 9);
        var lines = new List<SKPath>();
        foreach (var (y, end) in new[] { (30f, 64f), (43f, 64f), (56f, 50f), (69f, 40f) })
            lines.Add(Shapes.Capsule(new SKPoint(27, y), new SKPoint(end, y), 2.8f));
        // Gap and pencil lie on the same diagonal, x + y = 136, with radii 11 and 6.5, so the page
        // keeps 4.5 units away from the pencil's sides.
        var gap = Shapes.Capsule(new SKPoint(50, 86), new SKPoint(88, 48), 11f);
        Fill(c, Shapes.Minus(page, [.. lines, gap]));
        // The tip's two base corners lie 6.5 units either side of (56, 80), this capsule's start
        // and radius, so shaft and tip join without a step. Move them together.
        Fill(c, Shapes.Capsule(new SKPoint(56, 80), new SKPoint(86, 50), 6.5f));
        // The pencil's point.
        Fill(c, Shapes.Svg("M60.6 84.6 L51.4 75.4 L45 91 Z"));
    }

    static void MediaPlayer(SKCanvas c)
    {
        // A disc with the play sign cut through it, and a note leaning on its shoulder.
        var triangle = Shapes.Poly(true, new SKPoint(37, 42), new SKPoint(61, 58), new SKPoint(37, 74));
        var play = Shapes.Union(Shapes.Stroke(triangle, 6f), triangle);
        var disc = Shapes.Circle(45, 58, 36);
        var note = Shapes.Union(Shapes.Oval(new SKRect(62, 24, 81, 38)), Shapes.Capsule(new SKPoint(78.5f, 31), new SKPoint(78.5f, 6), 3.4f),
            Shapes.Svg("M75.5 4 Q88 7 94 19 Q87 14.5 75.5 14.5 Z"));
        // Cutting the note's thick outline from the disc leaves a gap around it. Disc left inside
        // that outline does no harm, as the note is drawn over it in the same white.
        Fill(c, Shapes.Minus(disc, play, Shapes.Stroke(note, 9f)));
        Fill(c, note);
    }

    static void Trash(SKCanvas c)
    {
        Fill(c, Shapes.Capsule(new SKPoint(18, 25), new SKPoint(82, 25), 4.5f));
        // The handle's ends at y 22 run into the lid, which starts at 20.5, so no seam shows.
        using (var pen = Pen(5)) c.DrawPath(Shapes.Svg("M39 22 V16 A4 4 0 0 1 43 12 H57 A4 4 0 0 1 61 16 V22"), pen);
        var body = Shapes.Svg("M23 34 H77 L72.5 84 A6 6 0 0 1 66.5 90 H33.5 A6 6 0 0 1 27.5 84 Z");
        var grooves = new[] { 39f, 50f, 61f }.Select(x => Shapes.Capsule(new SKPoint(x, 44), new SKPoint(x, 80), 2.6f)).ToArray();
        Fill(c, Shapes.Minus(body, grooves));
    }

    static void Store(SKCanvas c)
    {
        using (var pen = Pen(6.5f)) c.DrawPath(Shapes.Svg("M35 40 V29 A15 15 0 0 1 65 29 V40"), pen);
        var bag = Shapes.Svg("M18 40 A6 6 0 0 1 24 34 H76 A6 6 0 0 1 82 40 L86 82 A8 8 0 0 1 78 90 H22 A8 8 0 0 1 14 82 Z");
        var mark = Brand.Silhouette(new SKRect(33, 43, 67, 77));
        Fill(c, Shapes.Minus(bag, mark));
        // The dots mark where the handle meets the bag, in the end colour of the store's spec; the
        // two values are separate and need changing together.
        Fill(c, Shapes.Circle(35, 42, 3.6f), Col.Hex("4A3FD6").A(0.5f));
        Fill(c, Shapes.Circle(65, 42, 3.6f), Col.Hex("4A3FD6").A(0.5f));
    }

    static void User(SKCanvas c)
    {
        // The tile is a circle; the shoulders run off its edge like a profile photo.
        c.Save();
        // Grid units per pixel, about 0.806, the inverse of Render's scale. The clip radius
        // becomes 104 * 0.806 - 0.5, about 83.4, half a unit inside the tile's edge, and the
        // shoulders, which reach y 140, are cut there.
        float k = 100f / GlyphBox;
        c.ClipPath(Shapes.Circle(50, 50 + (Cy - 122f) * k, Half * k - 0.5f), SKClipOperation.Intersect, true);
        Fill(c, Shapes.Circle(50, 40, 20));
        Fill(c, Shapes.Oval(new SKRect(10, 68, 90, 140)));
        c.Restore();
    }

    static void ThisPc(SKCanvas c)
    {
        var frame = Shapes.RRect(8, 14, 92, 72, 8);
        var screen = Shapes.RRect(14, 20, 86, 66, 3.5f);
        // The frame is a ring, so the faint screen fill that follows tints the tile itself rather
        // than disappearing against solid white.
        Fill(c, Shapes.Minus(frame, screen));
        Fill(c, screen, 0.22f);
        Brand.Draw(c, new SKRect(38, 27, 62, 59), MarkStyle.White);
        Fill(c, Shapes.Svg("M43 72 H57 L59.5 84 H40.5 Z"), 0.85f);
        Fill(c, Shapes.Capsule(new SKPoint(31, 86), new SKPoint(69, 86), 3.5f));
    }
}
