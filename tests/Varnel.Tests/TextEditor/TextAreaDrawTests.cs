/*
 * Draws text areas with real fonts and checks the pixels and the places of carets. Scene builds a
 * world with two areas, one wrapped and one scrolled with coloured lines, measured by the same
 * TextEngine that the renderer draws with. The tests then select, scroll or probe points, and
 * render through a HeadlessHost where they need a picture. Rows are looked up by index, which
 * works as line numbers only because the first four lines of the sample fit on one row each.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Platform.Text;
using Varnel.Tests.Core;
using Varnel.Tests.Rendering;

namespace Varnel.Tests.TextEditor;

/// <summary>Text areas drawn with the bundled fonts: Latin, Korean and Hindi shaped, tabs at their stops, a selection, colours and the scroll bar.</summary>
public sealed class TextAreaDrawTests : IDisposable
{
    /// <summary>
    /// Measuring and drawing share this engine, so the carets computed by an area fit the glyphs
    /// that are drawn.
    /// </summary>
    readonly TextEngine _engine = new(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
    readonly TextMeasure _measure;
    readonly SkiaRenderer _renderer;

    public TextAreaDrawTests()
    {
        _measure = new TextMeasure(_engine);
        _renderer = new SkiaRenderer(_engine);
    }

    /// <summary>
    /// The test framework makes a new instance for each test and disposes of it afterwards.
    /// </summary>
    public void Dispose()
    {
        _renderer.Dispose();
        _measure.Dispose();
    }

    const string Sample = "Notes for the trip\n\tpack:\tcamera, 지도, टिकट\n한국어 문장은 음절 단위로 움직입니다.\nहिन्दी में संयुक्ताक्षर एक साथ चलते हैं।\nA long line that wraps at the width of the area, word by word, as an editor does with its word wrap on.\nlast line";

    /// <summary>
    /// A read-only source that passes reads and change events on to a document and adds colours of
    /// its own.
    /// </summary>
    sealed class Colored(TextDocument doc) : ITextAreaSource
    {
        public int Length => doc.Length;
        public int LineCount => doc.LineCount;
        public int LineStart(int line) => doc.LineStart(line);
        public int LineLength(int line) => doc.LineLength(line);
        public int LineOf(int offset) => doc.LineOf(offset);
        public void CopyTo(int start, Span<char> into) => doc.CopyTo(start, into);
        public bool ReadOnly => true;
        /// <summary>
        /// False tells the area that the edit was refused.
        /// </summary>
        public bool Replace(int start, int length, string text, TextEditKind kind, TextSelection before) => false;
        public TextSelection? Undo() => null;
        public TextSelection? Redo() => null;
        public void BreakUndoGroup() { }
        public event Action<TextChange>? Changed { add => doc.Changed += value; remove => doc.Changed -= value; }
        public void LineColors(int line, List<TextColorSpan> into)
        {
            if (line % 3 == 1) into.Add(new TextColorSpan(0, 7, Color.Hex("#6FA8FF")));
            if (line % 3 == 2) into.Add(new TextColorSpan(2, 6, Color.Hex("#FF6A6A")));
        }
    }

    (World World, TextArea Wrapped, TextArea Scrolled) Scene()
    {
        TextArea wrapped = null!, scrolled = null!;
        var world = new World(s =>
        {
            var back = s.Root("Back", 0, 0, 640, 360);
            back.AddComponent(new Image { Color = Color.Hex("#1E1F24") });
            var a = s.Root("Wrapped", 10, 10, 360, 340);
            a.AddComponent(new Image { Color = Color.Hex("#2A2C33") });
            wrapped = a.AddComponent<TextArea>();
            wrapped.Source = new TextDocument(Sample);
            wrapped.WordWrap = true;
            var b = s.Root("Scrolled", 380, 10, 250, 340);
            b.AddComponent(new Image { Color = Color.Hex("#2A2C33") });
            scrolled = b.AddComponent<TextArea>();
            scrolled.FontSize = 13;
            // The last number is computed, not random, so the picture comes out the same on each
            // run: row 40 ends in 40 * 37 % 1000 = 480.
            scrolled.Source = new Colored(new TextDocument(string.Join("\n", Enumerable.Range(1, 200).Select(i => $"{i,3}  ls -l 문서 दस्तावेज़ {i * 37 % 1000}"))));
        }, measure: _measure);
        world.Step(2);
        return (world, wrapped, scrolled);
    }

    SKBitmap Render(World w)
    {
        using var image = new HeadlessHost(w.Game, _renderer).Render();
        // The bitmap holds its own copy of the pixels, so the image can go; the caller disposes of
        // the bitmap.
        return SKBitmap.FromImage(image);
    }

    [Fact]
    public void Text_areas_look_as_they_did()
    {
        var (w, wrapped, scrolled) = Scene();
        // The click gives the area the focus; the caret it sets is replaced by the selection
        // below.
        w.Click(new Vector2(200, 30));
        // Runs from inside "pack:" over the whole Korean line to the end of the first Hindi word,
        // which is six UTF-16 units long.
        wrapped.Select(wrapped.Source.LineStart(1) + 2, wrapped.Source.LineStart(3) + 6);
        scrolled.ScrollRows(40);
        // Takes the pointer off the 640 by 360 canvas, so nothing is drawn as hovered.
        w.Input.FeedPointerMove(new Vector2(1000, 1000));
        w.Step();
        using var image = new HeadlessHost(w.Game, _renderer).Render();
        GoldenTests.Check("textarea", image);
    }

    [Fact]
    public void The_selection_lies_under_the_selected_rows_only_and_the_caret_shows_at_its_end()
    {
        var (w, wrapped, _) = Scene();
        w.Click(new Vector2(200, 30));
        wrapped.Select(wrapped.Source.LineStart(2), wrapped.Source.LineStart(3));
        using var shot = Render(w);
        var rows = wrapped.VisibleRows;
        var height = wrapped.RowHeight;
        // Line 2 is selected, whole; the row above is not.
        Assert.True(wrapped.SelectionOn(2, out var x0, out var x1));
        // Rows are placed relative to the area, which lies 10 points into the canvas. The middle
        // of the selection is sampled near the top of the row, and the next line samples the same
        // column one row up.
        var inside = shot.GetPixel((int)(10 + rows[2].X + (x0 + x1) / 2), (int)(10 + rows[2].Y + 2));
        var outside = shot.GetPixel((int)(10 + rows[1].X + (x0 + x1) / 2), (int)(10 + rows[1].Y + 2));
        Assert.NotEqual(outside, inside);
        Assert.True(inside.Blue > outside.Blue);
        var caret = wrapped.CaretRect();
        Assert.Equal(rows[3].Y, caret.Y);
        Assert.Equal(height, caret.Height);
    }

    [Fact]
    public void A_click_anywhere_on_Hindi_or_Korean_text_puts_the_caret_between_whole_clusters()
    {
        var (w, wrapped, _) = Scene();
        var doc = wrapped.Source;
        var seen = new HashSet<int>();
        foreach (var row in new[] { 2, 3 })
            for (var x = 0f; x < 340; x += 1.5f)
            {
                var at = wrapped.OffsetAtPoint(new Vector2(x, wrapped.VisibleRows[row].Y + 5));
                // A stop is its own nearest stop, while a place inside a cluster would be pulled
                // back and differ.
                Assert.Equal(TextNavigation.StopAtOrBefore(doc, at), at);
                seen.Add(at);
            }
        // Guards against a sweep that passes by hitting the same few offsets over and over.
        Assert.True(seen.Count > 20);
    }

    [Fact]
    public void A_tab_reaches_the_next_stop_of_four_spaces()
    {
        var (_, wrapped, _) = Scene();
        var row = wrapped.VisibleRows[1];
        var space = _engine.Measure(" ", TextStyle.Ui(wrapped.FontSize));
        // The leading tab starts at 0, so the caret after it stands exactly one stop in, to two
        // decimals.
        Assert.Equal(4 * space, row.Shaped.CaretX(1), 2);
        var beforeTab = row.Shaped.CaretX(6);
        // The next stop lies strictly beyond the text: with stops 16 apart, 50 goes to 64, and so
        // would 48, so a tab has some width even when it starts on a stop.
        Assert.Equal((MathF.Floor(beforeTab / (4 * space)) + 1) * 4 * space, row.Shaped.CaretX(7), 2);
    }
}
