/*
 * Checks a text document's reads, edits, change events and positions. The randomised test drives
 * the document and a plain string through the same edits and compares them with AssertSame, which
 * recomputes line starts from the string instead of relying on the document. RandomText supplies
 * the inserted text. The other tests use fixed inputs whose offsets count UTF-16 units, while
 * columns count clusters.
 */
using System.Text;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class TextDocumentTests
{
    /// <summary>Every query of the document against the same question put to a plain string.</summary>
    static void AssertSame(string expected, TextDocument doc, Random random)
    {
        Assert.Equal(expected.Length, doc.Length);
        Assert.Equal(expected, doc.GetText());
        var starts = new List<int> { 0 };
        // A line starts at 0 and after every '\n', so text ending in '\n' has an empty last line.
        // "ab\ncd" gives starts 0 and 3.
        for (var i = 0; i < expected.Length; i++) if (expected[i] == '\n') starts.Add(i + 1);
        Assert.Equal(starts.Count, doc.LineCount);
        for (var line = 0; line < starts.Count; line++)
        {
            Assert.Equal(starts[line], doc.LineStart(line));
            var end = line + 1 < starts.Count ? starts[line + 1] - 1 : expected.Length;
            Assert.Equal(end - starts[line], doc.LineLength(line));
        }
        for (var k = 0; k < 20; k++)
        {
            // The + 1 lets the offset just past the last character be drawn, which is a valid
            // place to ask about even in an empty text.
            var offset = random.Next(expected.Length + 1);
            // An offset on a '\n' belongs to the line it ends. Since the first start is 0, a match
            // is certain.
            var line = starts.FindLastIndex(s => s <= offset);
            Assert.Equal(line, doc.LineOf(offset));
            var length = random.Next(expected.Length - offset + 1);
            Assert.Equal(expected.Substring(offset, length), doc.GetText(offset, length));
        }
    }

    static string RandomText(Random random)
    {
        // '\r' occurs here only in front of '\n', so the caller can predict the stored text by
        // replacing "\r\n" alone. A lone '\r' would need a second rule there.
        string[] bits = ["a", "bc", "\n", " ", "한국", "नमस्ते", "\r\n", "xyz\n\n", "😀"];
        var sb = new StringBuilder();
        for (var n = random.Next(1, 6); n > 0; n--) sb.Append(bits[random.Next(bits.Length)]);
        return sb.ToString();
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "line one\nline two\n\nlast")]
    [InlineData(3, "\n\n\n")]
    public void Random_edits_read_back_as_the_same_edits_on_a_string_and_undo_and_redo_walk_back_and_forth(int seed, string start)
    {
        var random = new Random(seed);
        var doc = new TextDocument(start);
        var expected = start;
        var versions = new List<string> { expected };
        for (var step = 0; step < 400; step++)
        {
            var at = random.Next(expected.Length + 1);
            // About one edit in three may remove text, up to 12 units and not past the end. The
            // draw can be 0, so some steps change nothing when the text is empty as well.
            var length = random.Next(3) == 0 ? random.Next(Math.Min(12, expected.Length - at) + 1) : 0;
            var text = random.Next(4) == 0 ? "" : RandomText(random);
            Assert.True(doc.Replace(at, length, text, TextEditKind.Other, TextSelection.At(at)));
            expected = expected.Remove(at, length).Insert(at, text.Replace("\r\n", "\n"));
            // Versions must match undo steps one for one. An edit that removes and inserts nothing
            // still returns true but leaves no step, so it is not recorded; one that puts back
            // identical text is.
            if (length > 0 || text.Length > 0) versions.Add(expected);
            if (step % 50 == 0) AssertSame(expected, doc, random);
        }
        AssertSame(expected, doc, random);
        // The last version is the current text, so the first undo must show the one before it, at
        // Count - 2.
        for (var v = versions.Count - 2; v >= 0; v--)
        {
            Assert.NotNull(doc.Undo());
            Assert.Equal(versions[v], doc.GetText());
        }
        Assert.Null(doc.Undo());
        Assert.False(doc.IsModified);
        for (var v = 1; v < versions.Count; v++)
        {
            Assert.NotNull(doc.Redo());
            Assert.Equal(versions[v], doc.GetText());
        }
        AssertSame(expected, doc, random);
    }

    [Fact]
    public void Every_change_is_told_with_its_range_and_lines_so_a_view_can_follow_it()
    {
        var doc = new TextDocument("one\ntwo\nthree");
        var changes = new List<TextChange>();
        doc.Changed += changes.Add;
        // The six units from offset 2 are "e\ntwo\n", so the text becomes "onX\nY\nZthree", 13 - 6
        // + 5 = 12 long.
        doc.Replace(2, 6, "X\nY\nZ", TextEditKind.Other, TextSelection.At(2));   // "e\ntwo\nt" -> "X\nY\nZ"
        Assert.Equal(new TextChange(2, 6, 5, 0, 2, 2), changes[^1]);
        doc.Undo();
        Assert.Equal(new TextChange(2, 5, 6, 0, 2, 2), changes[^1]);
        doc.Redo();
        Assert.Equal(new TextChange(2, 6, 5, 0, 2, 2), changes[^1]);
        doc.Insert(doc.Length, "\n!");
        Assert.Equal(new TextChange(12, 0, 2, 2, 0, 1), changes[^1]);
    }

    [Fact]
    public void A_read_only_document_refuses_edits_and_says_so()
    {
        // The zero byte makes the content count as binary, which is what turns the document
        // read-only.
        var doc = TextDocument.FromBytes([0x61, 0x00]);
        Assert.True(doc.ReadOnly);
        Assert.False(doc.Insert(0, "x"));
        // "a" does occur in the text, so a count of 0 shows the refusal and not a failed search.
        Assert.Equal(0, doc.ReplaceAll("a", "b", new FindOptions()));
        Assert.Equal("a\0", doc.GetText());
        Assert.False(doc.CanUndo);
    }

    // text | offset | line and column (columns count clusters)
    [Theory]
    [InlineData("abc\ndef", 5, 1, 1)]
    [InlineData("abc\ndef", 4, 1, 0)]
    [InlineData("abc\ndef", 3, 0, 3)]
    [InlineData("한국어\n", 3, 0, 3)]
    [InlineData("क्षत्रिय", 8, 0, 3)]       // क्ष | त्रि | य
    [InlineData("x😀y", 3, 0, 2)]
    [InlineData("\ta", 2, 0, 2)]            // a tab is one column
    public void Position_of_an_offset_and_the_offset_of_a_position_agree(string text, int offset, int line, int column)
    {
        var doc = new TextDocument(text);
        Assert.Equal(new TextPosition(line, column), doc.PositionOf(offset));
        // The way back works because the offsets above lie on cluster borders. In "x😀y" the emoji
        // takes two units but one column, so offset 3 is column 2.
        Assert.Equal(offset, doc.OffsetOf(line, column));
    }

    [Fact]
    public void Going_to_a_line_or_column_past_the_end_stops_at_the_end_of_it()
    {
        var doc = new TextDocument("ab\ncd");
        // A column past the end stops before the '\n', at 2, and does not spill onto the next
        // line. Too large a line goes to the last one, and negative values go to 0.
        Assert.Equal(2, doc.OffsetOf(0, 99));
        Assert.Equal(5, doc.OffsetOf(99, 99));
        Assert.Equal(3, doc.OffsetOf(1, 0));
        Assert.Equal(0, doc.OffsetOf(-4, -4));
    }

    [Fact]
    public void Columns_along_a_long_line_are_counted_from_where_the_caret_was()
    {
        // One repeat is 7 UTF-16 units but 4 columns, so 20,000 of them make 80,000 columns.
        var line = string.Concat(Enumerable.Repeat("नमस्ते ", 20_000));
        var doc = new TextDocument(line);
        for (var offset = 0; offset <= 700; offset += 7)
            Assert.Equal(offset / 7 * 4, doc.PositionOf(offset).Column); // न म स्ते and a space
        Assert.Equal(80_000, doc.PositionOf(line.Length).Column);
        // Asking near the start straight after the far end checks that a count taken there does
        // not leak into an earlier position.
        Assert.Equal(4, doc.PositionOf(7).Column);
    }

    [Fact]
    public void Typing_on_at_the_end_of_what_was_just_typed_adds_no_pieces()
    {
        var doc = new TextDocument(new string('x', 1000));
        // Each "y" goes in right behind the previous one, so the 500 insertions can share one
        // piece between the two halves of the x's. A piece per keystroke would give 502.
        for (var i = 0; i < 500; i++) doc.Replace(500 + i, 0, "y", TextEditKind.Typing, TextSelection.At(500 + i));
        Assert.Equal(3, doc.PieceCount);
        Assert.Equal(new string('x', 500) + new string('y', 500) + new string('x', 500), doc.GetText());
    }
}
