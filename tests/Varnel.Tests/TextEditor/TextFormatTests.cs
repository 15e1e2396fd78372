/*
 * Checks how file bytes become a document and how the document becomes bytes again. Loading
 * detects the encoding and line ends, keeps '\n' alone in memory and raises notices; saving
 * applies the document's format to a snapshot or a stream. The Files table feeds both the opening
 * test and the saving test, so a new row must hold for the two of them. The remaining tests cover
 * encoding failures, format changes, pasted line ends and snapshots held across edits.
 */
using System.Text;
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class TextFormatTests
{
    /// <summary>
    /// Input starting with "0x" is read as hex with the spaces dropped, so "0xC3 28" gives two
    /// bytes. Anything else is encoded as UTF-8 without a mark, and "" gives no bytes.
    /// </summary>
    static byte[] Bytes(string hexOrText) => hexOrText.StartsWith("0x")
        ? Convert.FromHexString(hexOrText[2..].Replace(" ", ""))
        : Encoding.UTF8.GetBytes(hexOrText);

    // bytes of the file | encoding | line ends | text in memory | notices
    public static TheoryData<string, TextEncoding, LineEnding, string, TextNotice> Files => new()
    {
        { "one\ntwo\n", TextEncoding.Utf8, LineEnding.Lf, "one\ntwo\n", TextNotice.None },
        { "one\r\ntwo\r\n", TextEncoding.Utf8, LineEnding.CrLf, "one\ntwo\n", TextNotice.None },
        { "one\rtwo", TextEncoding.Utf8, LineEnding.Cr, "one\ntwo", TextNotice.None },
        { "no line end", TextEncoding.Utf8, LineEnding.Lf, "no line end", TextNotice.None },
        { "", TextEncoding.Utf8, LineEnding.Lf, "", TextNotice.None },
        { "안녕\r\nनमस्ते\r\n", TextEncoding.Utf8, LineEnding.CrLf, "안녕\nनमस्ते\n", TextNotice.None },
        // mixed: the most common wins, and it is said
        { "a\r\nb\r\nc\nd", TextEncoding.Utf8, LineEnding.CrLf, "a\nb\nc\nd", TextNotice.MixedLineEnds },
        { "a\nb\nc\r\nd", TextEncoding.Utf8, LineEnding.Lf, "a\nb\nc\nd", TextNotice.MixedLineEnds },
        { "a\rb\rc\nd", TextEncoding.Utf8, LineEnding.Cr, "a\nb\nc\nd", TextNotice.MixedLineEnds },
        { "\r\r\n\n", TextEncoding.Utf8, LineEnding.CrLf, "\n\n\n", TextNotice.MixedLineEnds },
        // byte order marks
        { "0xEFBBBF 68 69 0D 0A", TextEncoding.Utf8Bom, LineEnding.CrLf, "hi\n", TextNotice.None },
        { "0xEFBBBF", TextEncoding.Utf8Bom, LineEnding.Lf, "", TextNotice.None },
        { "0xFFFE 68 00 0A 00 5C D5", TextEncoding.Utf16Le, LineEnding.Lf, "h\n한", TextNotice.None },
        { "0xFEFF 00 68 00 0D 00 0A D5 5C", TextEncoding.Utf16Be, LineEnding.CrLf, "h\n한", TextNotice.None },
        // not UTF-8: each byte a Latin-1 character
        { "0x63 61 66 E9 0A", TextEncoding.Latin1, LineEnding.Lf, "café\n", TextNotice.NotUtf8 },
        { "0xEFBBBF 61 FF", TextEncoding.Latin1, LineEnding.Lf, "ï»¿aÿ", TextNotice.NotUtf8 },
        { "0xC3 28", TextEncoding.Latin1, LineEnding.Lf, "Ã(", TextNotice.NotUtf8 },                          // a cut sequence
        { "0xFFFE 61", TextEncoding.Latin1, LineEnding.Lf, "ÿþa", TextNotice.NotUtf8 },                        // UTF-16 mark, odd length
        { "0x61 00 62", TextEncoding.Utf8, LineEnding.Lf, "a\0b", TextNotice.Binary },
        { "0x89 50 4E 47 0D 0A 1A 0A 00", TextEncoding.Latin1, LineEnding.CrLf, "\u0089PNG\n\u001a\n\0", TextNotice.NotUtf8 | TextNotice.Binary | TextNotice.MixedLineEnds },
    };

    /// <summary>
    /// Ties between line ends go to CrLf in these rows: "\r\r\n\n" holds one '\r', one "\r\n" and
    /// one '\n', and opens as CrLf with the mixed notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_opens_with_its_encoding_and_line_ends_found(string file, TextEncoding encoding, LineEnding ending, string text, TextNotice notices)
    {
        var doc = TextDocument.FromBytes(Bytes(file));
        Assert.Equal(new TextFormat(encoding, ending), doc.Format);
        Assert.Equal(text, doc.GetText());
        Assert.Equal(notices, doc.Notices);
        // Only the binary notice locks the document; Latin-1 fallback and mixed line ends leave it
        // editable. The UTF-16 rows contain zero bytes too, yet raise no binary notice.
        Assert.Equal((notices & TextNotice.Binary) != 0, doc.ReadOnly);
        // Turning line ends into '\n' while loading must not count as an edit.
        Assert.False(doc.IsModified);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Saving_an_unchanged_file_gives_its_bytes_back_unless_its_line_ends_were_mixed(string file, TextEncoding encoding, LineEnding ending, string text, TextNotice notices)
    {
        var bytes = Bytes(file);
        var doc = TextDocument.FromBytes(bytes);
        var saved = doc.Snapshot().ToBytes();
        if ((notices & TextNotice.MixedLineEnds) == 0)
        {
            // Byte equality also covers the marks and the Latin-1 fallback, where every byte maps
            // to one character and back, so content that is not UTF-8 survives a save.
            Assert.Equal(bytes, saved);
            return;
        }
        // Mixed: every line end is written as the most common one, and nothing else changes.
        var again = TextDocument.FromBytes(saved);
        // The bytes differ from the input here, so the saved result is opened again and compared
        // as text.
        Assert.Equal(text, again.GetText());
        Assert.Equal(new TextFormat(encoding, ending), again.Format);
        // Only the mixed bit is tested, because the PNG-like row still reports its binary and
        // not-UTF-8 notices when reopened.
        Assert.Equal(TextNotice.None, again.Notices & TextNotice.MixedLineEnds);
    }

    [Fact]
    public void A_lone_surrogate_in_a_UTF16_file_is_kept_and_written_back_as_it_was()
    {
        // After the little-endian mark, 3D D8 is the high surrogate D83D, followed by 'a' where a
        // low surrogate should stand. A decoder that substituted U+FFFD would lose those two bytes
        // on saving.
        byte[] bytes = [0xFF, 0xFE, 0x3D, 0xD8, 0x61, 0x00];
        var doc = TextDocument.FromBytes(bytes);
        Assert.Equal("\uD83Da", doc.GetText());
        Assert.Equal(bytes, doc.Snapshot().ToBytes());
    }

    // text typed | encoding and line ends | the file's bytes
    [Theory]
    [InlineData("a\nb", TextEncoding.Utf8, LineEnding.CrLf, "0x61 0D0A 62")]
    [InlineData("a\nb\n", TextEncoding.Utf8, LineEnding.Cr, "0x61 0D 62 0D")]
    [InlineData("한\n", TextEncoding.Utf8Bom, LineEnding.Lf, "0xEFBBBF ED959C 0A")]
    [InlineData("한\n", TextEncoding.Utf16Le, LineEnding.CrLf, "0xFFFE 5CD5 0D00 0A00")]
    [InlineData("한\n", TextEncoding.Utf16Be, LineEnding.Lf, "0xFEFF D55C 000A")]
    [InlineData("é\n", TextEncoding.Latin1, LineEnding.Lf, "0xE9 0A")]
    [InlineData("😀", TextEncoding.Utf8, LineEnding.Lf, "0xF09F9880")]
    public void The_text_is_written_in_its_encoding_with_its_line_ends(string text, TextEncoding encoding, LineEnding ending, string bytes)
    {
        // The text holds '\n' whatever the format says; the format takes effect only in the bytes.
        // With Utf16Le and CrLf, one '\n' becomes 0D 00 0A 00.
        var doc = new TextDocument(text) { Format = new TextFormat(encoding, ending) };
        Assert.Equal(Bytes(bytes), doc.Snapshot().ToBytes());
    }

    [Fact]
    public void Long_text_with_line_ends_and_pairs_across_the_write_chunks_round_trips()
    {
        // Lines and surrogate pairs of every length land on the seams of the writer's chunks somewhere.
        var sb = new StringBuilder();
        // Line lengths cycle from 4 to 10 units, so line ends and surrogate pairs keep shifting
        // against any fixed chunk size.
        for (var i = 0; i < 20_000; i++) sb.Append(new string('x', i % 7)).Append("😀한\n");
        // Latin-1 is left out because it can hold neither the emoji nor the Hangul; the other
        // encodings are tried with every line ending.
        foreach (var encoding in Enum.GetValues<TextEncoding>().Where(e => e != TextEncoding.Latin1))
            foreach (var ending in Enum.GetValues<LineEnding>())
            {
                var doc = new TextDocument(sb.ToString()) { Format = new TextFormat(encoding, ending) };
                var again = TextDocument.FromBytes(doc.Snapshot().ToBytes());
                Assert.Equal(new TextFormat(encoding, ending), again.Format);
                Assert.Equal(sb.ToString(), again.GetText());
            }
    }

    [Fact]
    public void A_character_Latin1_cannot_hold_stops_the_save_before_a_byte_is_written_and_says_where()
    {
        // A lone E9 at the end is not valid UTF-8, so the file opens as Latin-1.
        var doc = TextDocument.FromBytes([0x63, 0x61, 0x66, 0xE9]);
        doc.Insert(4, " 한국");
        using var stream = new MemoryStream();
        var e = Assert.Throws<TextEncodingException>(() => doc.WriteTo(stream));
        // The space inserted at 4 fits in Latin-1; the first character that does not is at 5.
        Assert.Equal(5, e.Offset);
        // An empty stream shows that the whole text is checked before writing starts, so a failed
        // save does not leave half a file behind.
        Assert.Equal(0, stream.Length);
        // The failed save leaves the document usable: with a wider encoding the same text goes to
        // the same stream.
        doc.Format = doc.Format with { Encoding = TextEncoding.Utf8 };
        doc.WriteTo(stream);
        Assert.Equal("café 한국", Encoding.UTF8.GetString(stream.ToArray()));
    }

    [Fact]
    public void Changing_the_format_is_a_change_to_save_and_changing_it_back_is_not()
    {
        var doc = TextDocument.FromBytes(Encoding.UTF8.GetBytes("a\r\nb"));
        // The text stays "a\nb" throughout. The modified state comes from comparing the format
        // with the saved one, so restoring CrLf clears it.
        doc.Format = doc.Format with { LineEnding = LineEnding.Lf };
        Assert.True(doc.IsModified);
        doc.Format = doc.Format with { LineEnding = LineEnding.CrLf };
        Assert.False(doc.IsModified);
    }

    [Fact]
    public void Pasted_line_ends_of_any_kind_become_the_documents_own()
    {
        var doc = new TextDocument("ab") { Format = new TextFormat(TextEncoding.Utf8, LineEnding.CrLf) };
        // Three kinds of break go in and each becomes one '\n'; "\r\n" must not turn into two.
        // Saving then writes all three as "\r\n".
        doc.Insert(1, "1\r\n2\r3\n");
        Assert.Equal("a1\n2\n3\nb", doc.GetText());
        Assert.Equal("a1\r\n2\r\n3\r\nb", Encoding.UTF8.GetString(doc.Snapshot().ToBytes()));
    }

    [Fact]
    public void A_snapshot_keeps_its_version_while_the_document_is_edited()
    {
        var doc = new TextDocument("hello");
        var snapshot = doc.Snapshot();
        doc.Insert(5, " world");
        doc.Delete(0, 2);
        Assert.Equal("hello"u8.ToArray(), snapshot.ToBytes());
        // What is marked as saved is the snapshot's version, not the current text, so edits made
        // since it was taken still count as unsaved. Undoing the deletion and the insertion leads
        // back to "hello".
        doc.MarkSaved(snapshot);
        Assert.True(doc.IsModified);
        doc.Undo();
        doc.Undo();
        Assert.False(doc.IsModified);
    }
}
