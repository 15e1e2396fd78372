/*
 * Draws laid-out text with SkiaSharp and inspects the pixels, and measures what drawing and
 * measuring allocate. Ink finds the box around visible pixels for the alignment test.
 * SteadyAllocation repeats an action on the current thread and reads the runtime's allocation
 * counter around it. The specimen test lays out a row for each face, draws the rows on one bitmap,
 * and scans it with the same row offsets.
 */
using SkiaSharp;
using Varnel.Engine.Text;

namespace Varnel.Tests.Text;

public sealed class TextDrawTests(TextEngineFixture fx) : IClassFixture<TextEngineFixture>
{
    readonly TextEngine _engine = fx.Engine;

    /// <summary>
    /// Scans each pixel and grows a box around those with alpha of at least 64, so faint
    /// antialiased edges do not count. Right and bottom are exclusive: a single pixel at (5, 7)
    /// gives (5, 7, 6, 8). With no ink, right stays -1 and the result is empty.
    /// </summary>
    static SKRectI Ink(SKBitmap bitmap)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha < 64) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// Bytes one round of <paramref name="action"/> allocates, the least of a few rounds after warming up,
    /// so a one-off allocation by the runtime itself (tiering up a method) does not count.
    /// </summary>
    static long SteadyAllocation(Action<int> action)
    {
        for (int i = 0; i < 300; i++) action(i);
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers this thread alone, so allocations on other threads do not disturb
            // the difference.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) action(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void InkLandsInsideTheAlignedBox(TextAlign align)
    {
        const float boxX = 20, boxY = 10, boxWidth = 300;
        using var layout = _engine.Layout("Align 정렬 संरेखण", TextStyle.Ui(20), boxWidth, true);
        // The box ends at x 320 and the bitmap at 340, so ink that runs past the right edge is
        // still there for the scan to find.
        using var bitmap = new SKBitmap(new SKImageInfo(340, 80, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            _engine.Draw(canvas, layout, boxX, boxY, boxWidth, align, SKColors.Black);
        }
        var ink = Ink(bitmap);
        // With a layout 180 wide in the box of 300 at x 20, centred text starts at 20 + 120 / 2 =
        // 80 and right-aligned text at 320 - 180 = 140.
        float expectedLeft = align switch
        {
            TextAlign.Center => boxX + (boxWidth - layout.Width) / 2,
            TextAlign.Right => boxX + boxWidth - layout.Width,
            _ => boxX,
        };
        // Glyphs have side bearings and soft edges, so ink starts and ends a few pixels off the
        // layout's edges.
        Assert.InRange(ink.Left, expectedLeft - 3, expectedLeft + 4);
        Assert.InRange(ink.Right, expectedLeft + layout.Width - 4, expectedLeft + layout.Width + 3);
        Assert.InRange(ink.Top, boxY, boxY + layout.Height);
        Assert.InRange(ink.Bottom, boxY, boxY + layout.Height);
    }

    [Fact]
    public void DrawingALayoutDoesNotAllocate()
    {
        using var layout = _engine.Layout("Three lines\nof 한국어\nand हिंदी", TextStyle.Ui(14), 500, true);
        using var surface = SKSurface.Create(new SKImageInfo(200, 100));
        var canvas = surface.Canvas;
        // The closure is created before the counting starts and so adds nothing. i % 7 shifts the
        // text sideways and i % 3 goes through the three alignments, so a result kept for one
        // position or alignment would not be enough to pass.
        Assert.Equal(0, SteadyAllocation(i => _engine.Draw(canvas, layout, i % 7, 0, 200, (TextAlign)(i % 3), SKColors.White)));
    }

    [Fact]
    public void MeasuringACachedTextDoesNotAllocate()
    {
        var style = TextStyle.Ui(13);
        const string text = "Recycle Bin";
        // This first call puts the width in the cache. The rounds below repeat the same text and
        // style.
        Assert.True(_engine.Measure(text, style) > 0);
        Assert.Equal(0, SteadyAllocation(_ => _engine.Measure(text, style)));
    }

    /// <summary>Writes a specimen of every bundled face when VARNEL_TEXT_SAMPLE names a PNG path, for looking at by eye.</summary>
    [Fact]
    public void SpecimenRendersEveryFace()
    {
        var rows = new List<(string Label, TextStyle Style, string Text)>
        {
            ("UI", TextStyle.Ui(20), "The quick brown fox jumps over the lazy dog 0123456789"),
            ("UI bold", TextStyle.Ui(20, true), "The quick brown fox jumps over the lazy dog 0123456789"),
            ("Korean", TextStyle.Ui(20), "안녕하세요 바넬 — 다람쥐 헌 쳇바퀴에 타고파"),
            ("Korean bold", TextStyle.Ui(20, true), "안녕하세요 바넬 — 다람쥐 헌 쳇바퀴에 타고파"),
            ("Hindi", TextStyle.Ui(20), "नमस्ते, क्षमा करें — क्षि त्र ज्ञ श्र द्ध"),
            ("Hindi bold", TextStyle.Ui(20, true), "नमस्ते, क्षमा करें — क्षि त्र ज्ञ श्र द्ध"),
            ("Mixed", TextStyle.Ui(20), "Varnel 바넬 वार्नेल"),
        };
        foreach (var role in new[] { "arial", "cambria", "courier", "bahnschrift", "impact", "serif" })
        {
            var font = fx.Chooser(role);
            rows.Add((role, new TextStyle(font, 20, false), "Sphinx of black quartz, judge my vow 123 안녕"));
            rows.Add((role + " bold", new TextStyle(font, 20, true), "Sphinx of black quartz, judge my vow 123"));
        }

        const int width = 900;
        // The text column starts at x 165 and is 730 wide, which leaves 5 pixels at the right
        // edge. ToList lays out each row once, so the height, the drawing and the scan use the
        // same layouts.
        var layouts = rows.Select(r => _engine.Layout(r.Text, r.Style, width - 170, true)).ToList();
        // Each row is followed by a gap of 6, and the 10 covers the 5 above the first row plus
        // some room at the bottom.
        int height = (int)layouts.Sum(l => l.Height + 6) + 10;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            float y = 5;
            var labelStyle = TextStyle.Ui(12);
            for (int i = 0; i < rows.Count; i++)
            {
                using var label = _engine.Layout(rows[i].Label, labelStyle, 150, false);
                // The small label is moved down until its baseline meets the row's: with baselines
                // of 20 and 12 it is drawn 8 below the row's top.
                _engine.Draw(canvas, label, 5, y + layouts[i].Baseline - label.Baseline, 150, TextAlign.Left, SKColors.Gray);
                _engine.Draw(canvas, layouts[i], 165, y, width - 170, TextAlign.Left, SKColors.Black);
                y += layouts[i].Height + 6;
            }
        }

        // Must start and advance exactly as y does in the drawing loop, or a row would be judged
        // by its neighbour's pixels. The scan begins at 165 so that the label cannot pass for the
        // row's text.
        float top = 5;
        for (int i = 0; i < rows.Count; i++)
        {
            bool ink = false;
            for (int y = (int)top; y < top + layouts[i].Height && !ink; y++)
                for (int x = 165; x < width && !ink; x++)
                    ink = bitmap.GetPixel(x, y).Red < 128;
            Assert.True(ink, $"row {rows[i].Label} drew nothing");
            top += layouts[i].Height + 6;
        }

        var path = Environment.GetEnvironmentVariable("VARNEL_TEXT_SAMPLE");
        if (!string.IsNullOrEmpty(path))
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        foreach (var layout in layouts) layout.Dispose();
    }
}
