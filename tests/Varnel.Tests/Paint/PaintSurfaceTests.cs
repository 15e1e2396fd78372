/*
 * Tests SkiaPaintSurface without a window: brushes, fills, patterns, undo history and saving as
 * PNG. Stroke plays a press, its moves and the release, and the tests then read single pixels, or
 * compare whole pictures through Checksum. A save finishes in the background and reports through
 * the MainThread, so Wait steps a small game built on that same MainThread until the pending
 * result is done. Surfaces from Canvas get a MainThread that no game runs, which suits tests that
 * need no completed save.
 */
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Paint;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Paint;

public class PaintSurfaceTests
{
    static readonly Color Ink = Color.Hex("#1E88E5");
    static readonly Color32 White = new(255, 255, 255);
    static readonly Color32 Ink32 = (Color32)Ink;

    /// <summary>
    /// The default budget is 128L &lt;&lt; 20, or 134,217,728 bytes, and the default limit is 100
    /// steps, so a test that draws little meets neither.
    /// </summary>
    static SkiaPaintSurface Canvas(int w = 400, int h = 300, int maxSteps = 100, long budget = 128L << 20) =>
        new(w, h, Color.White, new MainThread(), maxSteps, budget);

    /// <summary>
    /// Needs at least one point. With a single point there is no StrokeTo between begin and end,
    /// which is a press without a move.
    /// </summary>
    static void Stroke(IPaintSurface s, PaintBrush brush, params Vector2[] points)
    {
        s.BeginStroke(brush, points[0]);
        foreach (var p in points.Skip(1)) s.StrokeTo(p);
        s.EndStroke();
    }

    static PaintBrush Round(float size = 10, Color? color = null, PaintPattern pattern = PaintPattern.Solid) => new(BrushKind.Round, size, color ?? Ink, pattern);

    /// <summary>
    /// Folds the pixels row by row into one 64-bit number, so a whole picture can be compared or
    /// put in a set. The order counts: the same pixels in other places give another sum. Alpha is
    /// left out.
    /// </summary>
    static ulong Checksum(IPaintSurface s)
    {
        var h = 1469598103934665603UL;
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                var p = s.GetPixel(x, y);
                h = (h ^ (uint)(p.R | p.G << 8 | p.B << 16)) * 1099511628211UL;
            }
        return h;
    }

    /// <summary>
    /// Brightness as a sum from 0 for black to 765 for white, so a smaller value means a darker
    /// pixel.
    /// </summary>
    static int Channel(Color32 c) => c.R + c.G + c.B;

    [Fact]
    public void A_round_stroke_colours_its_line_and_nothing_beside_it()
    {
        using var s = Canvas();
        Stroke(s, Round(10), new(50, 100), new(150, 100), new(250, 100));
        Assert.Equal(Ink32, s.GetPixel(150, 100));
        // A 10 wide tip reaches 5 to either side of y = 100, so 103 is inside it and 110 below is
        // clear.
        Assert.Equal(Ink32, s.GetPixel(100, 103));
        Assert.Equal(Ink32, s.GetPixel(250, 100)); // the stroke reaches its last sample
        Assert.Equal(White, s.GetPixel(150, 110));
        Assert.Equal(White, s.GetPixel(270, 100));
        Assert.Equal(1, s.UndoSteps);
    }

    [Fact]
    public void A_press_without_moving_leaves_a_dot()
    {
        using var s = Canvas();
        Stroke(s, Round(12), new Vector2(200, 150));
        Assert.Equal(Ink32, s.GetPixel(200, 150));
        Assert.Equal(Ink32, s.GetPixel(204, 150));
        // Size 12 means a radius of 6: x = 204 is 4 from the centre and inked, x = 210 is 10 away
        // and blank.
        Assert.Equal(White, s.GetPixel(210, 150));
    }

    [Fact]
    public void A_stroke_is_smoothed_through_the_midpoints_instead_of_turning_at_each_sample()
    {
        using var s = Canvas();
        // A sharp corner at (200, 200): the smoothed line rounds it off through the midpoints (150, 150) and
        // (250, 150), turning at (200, 175).
        Stroke(s, Round(6), new(100, 100), new(200, 200), new(300, 100));
        // The curve between the midpoints has the corner as its control point, so halfway its y is
        // 150/4 + 200/2 + 150/4 = 175. A 6 wide tip covers about 172 to 178 there, which leaves
        // both 196 and 160 white.
        Assert.Equal(White, s.GetPixel(200, 196));
        Assert.Equal(Ink32, s.GetPixel(200, 175));
        Assert.Equal(Ink32, s.GetPixel(150, 150));
        Assert.Equal(Ink32, s.GetPixel(250, 150));
        Assert.Equal(White, s.GetPixel(200, 160));
    }

    [Fact]
    public void A_marker_is_translucent_and_its_own_overlaps_do_not_darken_it()
    {
        using var s = Canvas();
        var marker = new PaintBrush(BrushKind.Marker, 10, Color.Black);
        Stroke(s, marker, new(50, 100), new(350, 100));
        var once = s.GetPixel(200, 100);
        // Opaque black would give 0 and an untouched page 765, so a sum from 100 to 690 shows that
        // the ink is there and lets the page through.
        Assert.InRange(Channel(once), 100, 3 * 230);

        // Back and forth over the same line in one stroke: the same shade.
        Stroke(s, marker, new(50, 200), new(350, 200), new(60, 200), new(340, 200));
        Assert.Equal(once, s.GetPixel(200, 200));

        // A second stroke over the first does darken, like a real marker.
        Stroke(s, marker, new(200, 50), new(200, 150));
        Assert.True(Channel(s.GetPixel(200, 100)) < Channel(once));
    }

    [Fact]
    public void Spray_scatters_dots_around_the_line_and_nowhere_else()
    {
        using var s = Canvas();
        Stroke(s, new PaintBrush(BrushKind.Spray, 10, Color.Black), new(100, 150), new(300, 150));
        int near = 0, far = 0;
        for (var y = 0; y < 300; y++)
            for (var x = 0; x < 400; x++)
            {
                if (s.GetPixel(x, y) == White) continue;
                // Dots may lie up to 20 pixels past the ends of the line and 18 to either side of
                // it; one outside that box fails the test.
                if (x >= 80 && x <= 320 && Math.Abs(y - 150) <= 18) near++;
                else far++;
            }
        Assert.True(near > 200, $"only {near} sprayed pixels");
        Assert.Equal(0, far);
        // Dots, not a solid band.
        Assert.Contains(Enumerable.Range(100, 200), x => s.GetPixel(x, 150) == White);
    }

    [Fact]
    public void The_eraser_paints_the_background_back()
    {
        using var s = Canvas();
        Stroke(s, Round(8, Color.Black), new(50, 100), new(350, 100));
        // The eraser is handed a blue colour on purpose: the pixel must come out white, so the
        // brush's colour plays no part. It covers x from 150 to 250, and the black at x = 100
        // stays.
        Stroke(s, new PaintBrush(BrushKind.Eraser, 10, Ink), new(150, 100), new(250, 100));
        Assert.Equal(White, s.GetPixel(200, 100));
        Assert.Equal(new Color32(0, 0, 0), s.GetPixel(100, 100));
    }

    [Fact]
    public void The_fill_bucket_fills_a_closed_region_and_stops_at_its_edge()
    {
        using var s = Canvas();
        var frame = Round(6, Color.Black);
        // A closed box from (100, 80) to (300, 220).
        Stroke(s, frame, new(100, 80), new(300, 80));
        // The sides are separate strokes that share their corner points. That closes the box
        // without a gap for the fill to leak through, and makes four undo steps.
        Stroke(s, frame, new(300, 80), new(300, 220));
        Stroke(s, frame, new(300, 220), new(100, 220));
        Stroke(s, frame, new(100, 220), new(100, 80));
        var red = Color.Hex("#E53935");
        Assert.True(s.Fill(new(200, 150), red));

        Assert.Equal((Color32)red, s.GetPixel(200, 150));
        // The 6 wide frame reaches 3 pixels inwards, to about (103, 83), so this point is just
        // inside the corner.
        Assert.Equal((Color32)red, s.GetPixel(105, 85));   // into the corners
        Assert.Equal((Color32)red, s.GetPixel(295, 215));
        Assert.Equal(new Color32(0, 0, 0), s.GetPixel(100, 150)); // the edge stays
        Assert.Equal(White, s.GetPixel(50, 150));           // outside is untouched
        Assert.Equal(White, s.GetPixel(200, 250));
        // Four sides and one fill.
        Assert.Equal(5, s.UndoSteps);

        // Filling with the colour already there changes nothing and is no step.
        Assert.False(s.Fill(new(200, 150), red));
        // A start point off the canvas is answered with false, not with an exception.
        Assert.False(s.Fill(new(-5, 150), red));
        Assert.Equal(5, s.UndoSteps);
        // Takes back the fill alone, since the two refused fills left no steps of their own.
        s.Undo();
        Assert.Equal(White, s.GetPixel(200, 150));
    }

    [Fact]
    public void A_fill_after_a_marker_stroke_leaves_the_markers_line_as_it_was()
    {
        using var s = Canvas();
        Stroke(s, new PaintBrush(BrushKind.Marker, 10, Color.Hex("#FDD835")), new(50, 150), new(350, 150));
        var line = s.GetPixel(200, 150);
        Assert.True(s.Fill(new(200, 50), Ink));
        Assert.Equal(line, s.GetPixel(200, 150));
        // The marker line runs from x = 50 to 350 on a canvas 400 wide, so the fill flows around
        // its ends and reaches the lower half too.
        Assert.Equal(Ink32, s.GetPixel(200, 250));
    }

    public static TheoryData<PaintPattern> Patterns => [PaintPattern.Stripes, PaintPattern.Dots, PaintPattern.Checks];

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Pattern_strokes_and_fills_lay_two_shades_where_solid_ones_lay_one(PaintPattern pattern)
    {
        using var solid = Canvas();
        using var patterned = Canvas();
        Stroke(solid, Round(40), new(60, 100), new(340, 100));
        Stroke(patterned, Round(40, pattern: pattern), new(60, 100), new(340, 100));
        solid.Fill(new(200, 250), Ink);
        // Both fills start well below the 40 wide stroke, which covers y from about 80 to 120, so
        // strokes and fills can be sampled apart.
        patterned.Fill(new(200, 250), Ink, pattern);

        // The shades seen, where shades a step or two apart (blending where segments meet) count as one.
        List<Color32> Shades(IPaintSurface s, int y0, int y1)
        {
            var shades = new List<Color32>();
            for (var y = y0; y < y1; y++)
                for (var x = 100; x < 300; x++)
                {
                    var p = s.GetPixel(x, y);
                    // A pixel counts as a new shade when its differences in red, green and blue
                    // add up to more than 6 against every shade kept so far.
                    if (!shades.Any(q => Math.Abs(q.R - p.R) + Math.Abs(q.G - p.G) + Math.Abs(q.B - p.B) <= 6)) shades.Add(p);
                }
            return shades;
        }
        // Rows 90 to 109 lie inside the stroke's band, so its soft edges and the page do not add
        // shades.
        Assert.Single(Shades(solid, 90, 110));
        Assert.Equal([Ink32], Shades(solid, 240, 280));
        var stroke = Shades(patterned, 90, 110);
        var fill = Shades(patterned, 240, 280);
        Assert.Equal(2, stroke.Count);
        Assert.Equal(2, fill.Count);
        Assert.Contains(Ink32, fill);
        // The patterns themselves differ from one another.
        Assert.NotEqual(Checksum(solid), Checksum(patterned));
    }

    [Fact]
    public void The_three_patterns_are_different_pictures()
    {
        var sums = new HashSet<ulong>();
        foreach (var pattern in new[] { PaintPattern.Stripes, PaintPattern.Dots, PaintPattern.Checks })
        {
            using var s = Canvas(64, 64);
            s.Fill(new(1, 1), Ink, pattern);
            // The set drops a sum it already holds, so two patterns that drew alike would leave
            // fewer than three.
            sums.Add(Checksum(s));
        }
        Assert.Equal(3, sums.Count);
    }

    [Fact]
    public void Sixty_steps_undo_one_by_one_back_to_the_blank_canvas_and_redo_forward_again()
    {
        using var s = Canvas();
        var rng = new Random(7);
        // states[n] is the picture after n steps, with the blank canvas at 0; undo and redo are
        // checked against it by index.
        var states = new List<ulong> { Checksum(s) };
        // Runs until 60 steps are recorded, not for 60 rounds, because a round may change nothing.
        // The list is one longer than the number of steps, so UndoSteps equals its count just when
        // a new step was made.
        for (var i = 0; states.Count <= 60; i++)
        {
            // The cycles mix kinds, patterns and sizes: i % 5 * 6 gives tips of 4, 10, 16, 22 and
            // 28.
            var brush = new PaintBrush((BrushKind)(i % 4), 4 + i % 5 * 6, Color.Hex(i % 2 == 0 ? "#E53935" : "#43A047"), (PaintPattern)(i % 4));
            if (i % 10 == 9) s.Fill(new(rng.Next(400), rng.Next(300)), Color.Hex("#FDD835"), (PaintPattern)(i % 4));
            else if (i == 30) s.Clear();
            else Stroke(s, brush, new(rng.Next(400), rng.Next(300)), new(rng.Next(400), rng.Next(300)), new(rng.Next(400), rng.Next(300)));
            // A fill that changes nothing is no step.
            if (s.UndoSteps == states.Count) states.Add(Checksum(s));
        }
        Assert.Equal(60, s.UndoSteps);

        // All 60 steps are still held, as the canvas allows 100. The first undo leads from
        // states[60] to states[59].
        for (var i = 59; i >= 0; i--)
        {
            Assert.True(s.Undo());
            Assert.Equal(states[i], Checksum(s));
        }
        Assert.False(s.Undo());
        Assert.False(s.CanUndo);
        for (var i = 1; i <= 60; i++)
        {
            Assert.True(s.Redo());
            Assert.Equal(states[i], Checksum(s));
        }
        Assert.False(s.Redo());

        // Something new after an undo: what was undone can no longer be redone.
        s.Undo();
        Stroke(s, Round(), new(10, 10), new(50, 50));
        Assert.False(s.CanRedo);
    }

    [Fact]
    public void The_history_keeps_within_its_step_count_and_its_memory_budget()
    {
        // Noise in every tile, so no tile is one colour: each full-width stroke costs real memory.
        const long budget = 2L << 20;
        // A raw copy of this canvas at four bytes a pixel is 921,600 bytes, so the 2 MiB budget
        // holds little more than two of them.
        using var s = Canvas(640, 360, maxSteps: 50, budget: budget);
        for (var i = 0; i < 200; i++)
            Stroke(s, new PaintBrush(BrushKind.Spray, 40, Color.Black), new(0, i % 360), new(640, (i * 37) % 360));
        Assert.True(s.HistoryBytes <= budget, $"{s.HistoryBytes} bytes kept");
        // 200 strokes are far more than the limit of 50. The lower bound shows that the budget
        // does not empty the history either.
        Assert.InRange(s.UndoSteps, 2, 50);

        // Undo as far as it goes (forgetting older steps to make room for what it undoes), then redo it all.
        var before = Checksum(s);
        while (s.Undo()) { }
        Assert.True(s.HistoryBytes <= 2 * budget, $"{s.HistoryBytes} bytes kept while undoing");
        while (s.Redo()) { }
        // Older steps may be lost on the way back, but redoing must still end at the newest
        // picture, pixel for pixel.
        Assert.Equal(before, Checksum(s));
    }

    [Fact]
    public void A_plain_canvas_costs_little_to_clear_and_fill()
    {
        using var s = Canvas(1280, 720);
        for (var i = 0; i < 60; i++)
        {
            s.Fill(new(640, 360), i % 2 == 0 ? Ink : Color.White);
            s.Clear();
        }
        // One raw copy of this canvas would take 3,686,400 bytes, so staying under 1 MiB after 60
        // rounds shows that plain tiles are not kept pixel by pixel.
        Assert.True(s.HistoryBytes < 1L << 20, $"{s.HistoryBytes} bytes for plain tiles");
    }

    /// <summary>Runs frames until the background save has handed its result to the main thread.</summary>
    static Pending<string> Wait(Pending<string> pending, MainThread main)
    {
        // An empty scene is enough, as the game is here to run what the save queues on main. It
        // has to be the surface's own MainThread, or pending would not be seen to finish.
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources(), MainThread = main }, new SceneBuild().Add("a", _ => { }));
        game.Boot("a");
        var watch = Stopwatch.StartNew();
        while (!pending.IsDone && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            game.Step(1 / 60f);
            // Gives the saving thread a chance to run between frames.
            Thread.Yield();
        }
        Assert.True(pending.IsDone, "the save did not finish");
        return pending;
    }

    /// <summary>
    /// For saves that must succeed: a stored error fails the test here, before the path is used.
    /// </summary>
    static string Saved(Pending<string> pending, MainThread main)
    {
        Wait(pending, main);
        Assert.Null(pending.Error);
        return pending.Result!;
    }

    [Fact]
    public void Saving_writes_a_PNG_of_the_canvas_under_a_new_name_each_time_into_a_folder_it_makes()
    {
        using var dir = new TempDir();
        var pictures = Path.Combine(dir.Path, "Pictures");
        var main = new MainThread();
        using var s = new SkiaPaintSurface(320, 180, Color.White, main);
        Stroke(s, Round(10, Color.Hex("#E53935")), new(20, 90), new(300, 90));

        // Pictures does not exist yet, so this first save also has to create it.
        var first = Saved(s.SavePng(() => pictures, "Painting 2026-12-24 14.05.31"), main);
        var second = Saved(s.SavePng(() => pictures, "Painting 2026-12-24 14.05.31"), main);

        Assert.Equal(Path.Combine(pictures, "Painting 2026-12-24 14.05.31.png"), first);
        Assert.Equal(Path.Combine(pictures, "Painting 2026-12-24 14.05.31 (2).png"), second);
        // Kept from before the later saves, to show at the end that they left the first file alone
        // byte for byte.
        var firstBytes = File.ReadAllBytes(first);
        using var decoded = SKBitmap.Decode(first);
        Assert.Equal((320, 180), (decoded.Width, decoded.Height));
        Assert.Equal(new SKColor(0xE5, 0x39, 0x35), decoded.GetPixel(160, 90));
        Assert.Equal(SKColors.White, decoded.GetPixel(160, 10));

        // An existing file is never replaced.
        File.WriteAllText(Path.Combine(pictures, "Painting 2026-12-24 14.05.31 (3).png"), "mine");
        var third = Saved(s.SavePng(() => pictures, "Painting 2026-12-24 14.05.31"), main);
        // With the plain name, (2) and (3) all taken, the search goes on to the next free number,
        // 4.
        Assert.EndsWith("(4).png", third);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(pictures, "Painting 2026-12-24 14.05.31 (3).png")));
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        using var dir = new TempDir();
        using var s = Canvas();
        var pending = s.SavePng(() => dir.Path, name);
        // No frame has run, so the refusal must come back from SavePng itself, already done and
        // holding its error.
        Assert.True(pending.IsDone);
        Assert.NotNull(pending.Error);
        Assert.Empty(Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_save_with_the_reason()
    {
        using var dir = new TempDir();
        // A file in the place of the parent folder makes creating "file/Pictures" fail.
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        var main = new MainThread();
        using var s = new SkiaPaintSurface(64, 64, Color.White, main);
        var pending = Wait(s.SavePng(() => Path.Combine(blocker, "Pictures"), "Painting"), main);
        // Accepts IOException and the types derived from it.
        Assert.IsAssignableFrom<IOException>(pending.Error);
    }
}
