/*
 * Turns seven specs into the lucky spin's prize PNGs, two square game tiles and five round badges.
 * WriteSpinPictures pairs a Spec with its own output path and passes both to Render, which paints
 * the tile, maps a 100-unit grid onto its middle and calls the spec's glyph method. The glyph
 * methods draw in white ink, and several badges add accents that repeat the tile's second gradient
 * colour. They keep no state between calls, so the pictures can be rendered in parallel. WriteAll
 * does not call WriteSpinPictures, so the caller has to run both.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The lucky spin's prize pictures: tiles of the two online games (also their desktop icons) and round badges.</summary>
public static partial class Icons
{
    public static void WriteSpinPictures(string root)
    {
        // The path is given separately from Spec.Name because the two game tiles go to icons/ and
        // the badges to spin/; Render takes only the path for its output.
        var specs = new (Spec Spec, string Path)[]
        {
            (new("hole-io", "7B6CFF", "2A168F", HoleIo), "icons/hole-io.png"),
            (new("winter-vacation", "8CE6FF", "2C63D8", WinterVacation), "icons/winter-vacation.png"),
            (new("badge-star", "FFE07A", "F08A12", BadgeStar, Round: true), "spin/badge-star.png"),
            (new("badge-trophy", "FFC06B", "D8541E", BadgeTrophy, Round: true), "spin/badge-trophy.png"),
            (new("badge-gem", "7CF0E0", "1478C8", BadgeGem, Round: true), "spin/badge-gem.png"),
            (new("badge-clover", "9BF27A", "1E9A4A", BadgeClover, Round: true), "spin/badge-clover.png"),
            (new("badge-crown", "FF9BD2", "8A3CE0", BadgeCrown, Round: true), "spin/badge-crown.png"),
        };
        Parallel.ForEach(specs, s => Render(s.Spec, Path.Combine(root, s.Path)));
    }

    // A dark hole in the ground swallowing a little city.
    static void HoleIo(SKCanvas c)
    {
        // Skyline behind.
        var city = Shapes.Union(
            Shapes.RRect(14, 30, 30, 62, 2), Shapes.RRect(33, 18, 49, 62, 2), Shapes.RRect(52, 26, 66, 62, 2), Shapes.RRect(69, 36, 86, 62, 2));
        // Rows start at y0 and step 7 while y is below 56: the first building gets rows at 36, 43
        // and 50, the tallest five rows from 24 to 52.
        var windows = new List<SKPath>();
        foreach (var (x0, y0, x1) in new[] { (18f, 36f, 26f), (37f, 24f, 45f), (56f, 32f, 62f), (73f, 42f, 82f) })
            for (var y = y0; y < 56; y += 7)
                windows.Add(Shapes.RRect(x0, y, x1, y + 3, 1));
        // Windows are cut out of the skyline, not painted over it, so the tile's gradient shows
        // through them.
        Fill(c, Shapes.Minus(city, windows.ToArray()), 0.55f);
        // The hole: a white rim around a dark pit.
        var rim = Shapes.Oval(new SKRect(10, 56, 90, 90));
        var pit = Shapes.Oval(new SKRect(16, 60, 84, 86));
        Fill(c, Shapes.Minus(rim, pit));
        Fill(c, pit, Col.Hex("140A3D"));
        // A box tipping into it.
        c.Save();
        c.Translate(50, 64);
        // Rotating after the translate turns the box about its own origin at (50, 64); a negative
        // angle is anticlockwise on this y-down canvas.
        c.RotateDegrees(-24);
        Fill(c, Shapes.RRect(-8, -10, 8, 4, 2.5f));
        c.Restore();
        Fill(c, Shapes.Circle(68, 70, 4), 0.85f);
    }

    // A sled on a snowy slope under a snowflake.
    static void WinterVacation(SKCanvas c)
    {
        Fill(c, Shapes.Svg("M4 92 L4 62 Q40 40 96 74 L96 92 Z"), 0.95f);
        Fill(c, Shapes.Svg("M56 60 L74 30 L90 58 Z"), 0.55f);
        Fill(c, Shapes.Svg("M70 37 L74 30 L78 37 L75 35 L73 38 Z"));
        // The sled.
        c.Save();
        c.Translate(36, 54);
        c.RotateDegrees(14);
        // The deck ends at y -2 and the runner lies at y 2; the two legs bridge that gap.
        Fill(c, Shapes.RRect(-16, -8, 14, -2, 2));
        using (var runner = Pen(3.2f)) c.DrawPath(Shapes.Svg("M-18 2 H14 Q20 2 20 -4"), runner);
        using (var legs = Pen(2.6f))
        {
            c.DrawLine(-10, -2, -10, 2, legs);
            c.DrawLine(8, -2, 8, 2, legs);
        }
        // The snowflake below uses plain grid coordinates, so the sled's shift and tilt must be
        // undone first.
        c.Restore();
        // Snowflake.
        using var pen = Pen(4f);
        const float sx = 30, sy = 22, r = 13;
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            float dx = r * MathF.Cos(a), dy = r * MathF.Sin(a);
            c.DrawLine(sx - dx, sy - dy, sx + dx, sy + dy, pen);
        }
        using var thin = Pen(2.6f);
        // The barbs need all six directions: they start 8 units out and fork by 0.7 radians. For i
        // = 0 they run from (38, 22) to about (41.4, 24.9) and (41.4, 19.1).
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            float bx = sx + 8 * MathF.Cos(a), by = sy + 8 * MathF.Sin(a);
            float l = a + 0.7f, rr = a - 0.7f;
            c.DrawLine(bx, by, bx + 4.5f * MathF.Cos(l), by + 4.5f * MathF.Sin(l), thin);
            c.DrawLine(bx, by, bx + 4.5f * MathF.Cos(rr), by + 4.5f * MathF.Sin(rr), thin);
        }
    }

    static void BadgeStar(SKCanvas c) => Fill(c, Shapes.Star(50, 53, 38, 17, 5));

    static void BadgeTrophy(SKCanvas c)
    {
        var cup = Shapes.Svg("M28 16 H72 V36 Q72 60 50 62 Q28 60 28 36 Z");
        Fill(c, cup);
        using (var handles = Pen(6f))
            c.DrawPath(Shapes.Svg("M28 24 H18 Q16 42 32 46 M72 24 H82 Q84 42 68 46"), handles);
        Fill(c, Shapes.RRect(44, 60, 56, 74, 2));
        Fill(c, Shapes.RRect(32, 74, 68, 84, 3));
        // This is the badge's second gradient colour from the spec list, so the star reads as part
        // of the tile; change both together.
        Fill(c, Shapes.Star(50, 36, 9, 4, 5), Col.Hex("D8541E").A(0.7f));
    }

    static void BadgeGem(SKCanvas c)
    {
        var gem = Shapes.Svg("M30 22 H70 L86 42 L50 86 L14 42 Z");
        Fill(c, gem);
        using var facets = Paints.Stroke(Col.Hex("1478C8").A(0.55f), 2.6f);
        // The facet lines start and end on the outline's own corners, such as (14, 42) and (50,
        // 86), so moving a corner means editing both paths.
        c.DrawPath(Shapes.Svg("M14 42 H86 M30 22 L40 42 L50 86 L60 42 L70 22 M40 42 L50 22 L60 42"), facets);
    }

    static void BadgeClover(SKCanvas c)
    {
        // The leaf centres lie about 15.6 units from (50, 46), more than their radius of 14, so
        // the small middle circle is needed to close the hole between them.
        var leaves = Shapes.Union(
            Shapes.Circle(39, 35, 14), Shapes.Circle(61, 35, 14), Shapes.Circle(39, 57, 14), Shapes.Circle(61, 57, 14),
            Shapes.Circle(50, 46, 10));
        Fill(c, leaves);
        using (var stem = Pen(6f)) c.DrawPath(Shapes.Svg("M50 60 Q54 78 66 88"), stem);
        using var veins = Paints.Stroke(Col.Hex("1E9A4A").A(0.5f), 2.4f);
        c.DrawLine(32, 28, 47, 43, veins);
        c.DrawLine(68, 28, 53, 43, veins);
        c.DrawLine(32, 64, 47, 49, veins);
        c.DrawLine(68, 64, 53, 49, veins);
    }

    static void BadgeCrown(SKCanvas c)
    {
        Fill(c, Shapes.Svg("M16 34 L32 52 L50 24 L68 52 L84 34 L78 74 H22 Z"));
        Fill(c, Shapes.RRect(22, 78, 78, 86, 3));
        // The balls sit 2 units above the three spike tips of the crown path.
        foreach (var (x, y) in new[] { (16f, 32f), (50f, 22f), (84f, 32f) }) Fill(c, Shapes.Circle(x, y, 5.5f));
        Fill(c, Shapes.Circle(50, 62, 5), Col.Hex("8A3CE0").A(0.7f));
    }
}
