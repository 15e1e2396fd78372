/*
 * Drives files through the editor's window and compares the exact bytes on disk before and after,
 * so a lost byte order mark or a converted line end shows up. A test writes bytes into the desk's
 * home, opens them, edits with keys or the status bar, saves, and waits with Settle before reading
 * the file back. The Files table feeds the round trip, with Utf16 and Utf8 building its rows. The
 * last two tests go through the Save as and Open dialogs instead, by way of the desk's Answer.
 */
using System.Text;
using Varnel.Platform;

namespace Varnel.Tests.TextEditor;

/// <summary>Files opened and saved through the editor's window, on a real home folder: encodings and line ends kept.</summary>
public class EditorFileTests
{
    static byte[] Utf16(string s, bool little)
    {
        // GetBytes writes no byte order mark, so it is put in front by hand: FF FE for little
        // endian, FE FF for big endian.
        var body = (little ? Encoding.Unicode : Encoding.BigEndianUnicode).GetBytes(s);
        return [.. (little ? new byte[] { 0xFF, 0xFE } : [0xFE, 0xFF]), .. body];
    }

    static byte[] Utf8(string s, bool bom = false) => [.. (bom ? new byte[] { 0xEF, 0xBB, 0xBF } : []), .. Encoding.UTF8.GetBytes(s)];

    /// <summary>The file, what the status bar says of it, and the bytes "X" typed at its end adds.</summary>
    public static TheoryData<string, byte[], string, string, byte[]> Files => new()
    {
        { "UTF-8, LF", Utf8("one\ntwo\n"), "UTF-8", "LF", "X"u8.ToArray() },
        { "UTF-8, CRLF", Utf8("one\r\ntwo\r\n"), "UTF-8", "CRLF", "X"u8.ToArray() },
        { "UTF-8 with a BOM, CRLF", Utf8("안녕하세요\r\nनमस्ते\r\n", bom: true), "UTF-8 BOM", "CRLF", "X"u8.ToArray() },
        { "UTF-8, CR", Utf8("old\rmac\r"), "UTF-8", "CR", "X"u8.ToArray() },
        { "UTF-16 LE, CRLF", Utf16("한글\r\nहिन्दी\r\n", little: true), "UTF-16 LE", "CRLF", [0x58, 0x00] },
        { "UTF-16 BE, LF", Utf16("a\nb\n", little: false), "UTF-16 BE", "LF", [0x00, 0x58] },
        { "Latin-1 bytes", [0x63, 0x61, 0x66, 0xE9, 0x0A, 0xFF, 0x0A], "Latin-1", "LF", "X"u8.ToArray() },
        { "no line end at all", Utf8("just one line"), "UTF-8", "LF", "X"u8.ToArray() },
    };

    /// <summary>
    /// The expected file is the row's own bytes with the typed ones after them. "a\nb\n" in
    /// big-endian UTF-16 must therefore come back with its FE FF mark and 00 0A line ends
    /// untouched, and 00 58 added.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_saved_after_an_edit_keeps_its_encoding_and_line_ends(string what, byte[] bytes, string encoding, string lineEnd, byte[] typed)
    {
        using var d = new EditorDesk();
        var path = d.Write("Documents/file.txt", bytes);
        var tab = d.Open(path);
        Assert.Equal(path, tab.Path);
        Assert.Equal(encoding, d.Encoding);
        Assert.Equal(lineEnd, d.LineEnd);
        // Reading a file, whatever its format, must not count as a change; the row's name tells
        // which one failed.
        Assert.False(tab.IsModified, what);

        // The caret goes past the last line end, so the bytes of "X" come last in the file.
        d.Ctrl(Key.End);
        d.Game.Type("X");
        Assert.True(tab.IsModified);
        Assert.Equal("●", d.Game.LabelAt(EditorDesk.Window + "/Body/Tabs/Tab0/Mark").Text);
        d.Ctrl(Key.S);
        d.Settle();

        Assert.False(tab.IsModified);
        Assert.Equal([.. bytes, .. typed], File.ReadAllBytes(path));
        Assert.Equal("", d.Game.LabelAt(EditorDesk.Window + "/Body/Tabs/Tab0/Mark").Text);
    }

    /// <summary>
    /// The file starts as 61 0A 62, UTF-8 with LF, and no row asks for exactly that format. The
    /// first row adds the mark EF BB BF and turns 0A into 0D 0A.
    /// </summary>
    [Theory]
    [InlineData("UTF-8 BOM", "CRLF", new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x0D, 0x0A, 0x62 })]
    [InlineData("UTF-16 LE", "LF", new byte[] { 0xFF, 0xFE, 0x61, 0, 0x0A, 0, 0x62, 0 })]
    [InlineData("Latin-1", "CR", new byte[] { 0x61, 0x0D, 0x62 })]
    public void The_status_bar_chooses_the_encoding_and_line_ends_of_the_next_save(string encoding, string lineEnd, byte[] expected)
    {
        using var d = new EditorDesk();
        var path = d.Write("Documents/plain.txt", "a\nb");
        d.Open(path);

        d.Game.Click(EditorDesk.Window + "/Body/Status/Encoding");
        // The click only brings up the choices; after a frame the wanted one is found by its text.
        d.Game.Step();
        d.Game.ClickText(encoding);
        d.Game.Click(EditorDesk.Window + "/Body/Status/LineEnd");
        d.Game.Step();
        d.Game.ClickText(lineEnd);
        d.Game.Step();
        Assert.Equal(encoding, d.Encoding);
        Assert.Equal(lineEnd, d.LineEnd);
        Assert.True(d.Tab.IsModified, "a new format is a change to save");

        d.Ctrl(Key.S);
        d.Settle();
        Assert.Equal(expected, File.ReadAllBytes(path));
    }

    [Fact]
    public void What_was_found_in_a_file_is_told_in_the_status_bar()
    {
        using var d = new EditorDesk();
        // Two CRLF against one LF: the status reports the mixture and names CRLF, which is here
        // both the first and the more frequent.
        d.Open(d.Write("Documents/mixed.txt", "a\r\nb\nc\r\n"));
        Assert.Contains("more than one way", d.Status);
        Assert.Contains("CRLF", d.Status);

        // E9 would need continuation bytes in UTF-8 and 0A is not one, hence the fallback to
        // Latin-1.
        d.Open(d.Write("Documents/latin.txt", new byte[] { 0x63, 0xE9, 0x0A }));
        Assert.Equal("Not UTF-8: opened as Latin-1, byte for byte.", d.Status);

        // These bytes, the zero included, are valid UTF-8, so it is not a failed decoding that
        // makes the file read-only.
        var binary = d.Write("Documents/data.bin", new byte[] { 0x41, 0x00, 0x42, 0x0A });
        var tab = d.Open(binary);
        Assert.Equal("Not a text file: opened read-only.", d.Status);
        d.Game.Type("typed");
        d.Game.Key(Key.Backspace);
        Assert.False(tab.IsModified, "a file that is not text takes no typing");
        // Three files make three tabs because the first took the place of the empty document the
        // editor started with.
        Assert.Equal(3, d.Editor.Tabs.Count);
    }

    [Fact]
    public void A_new_document_is_saved_through_the_save_as_dialog_and_its_tab_takes_the_name()
    {
        using var d = new EditorDesk();
        d.Game.Type("fresh 안녕 नमस्ते");
        d.Ctrl(Key.S);
        d.Game.Step(2);
        Assert.Equal("Untitled.txt", d.Dialog.NameField.Text);
        // A bare name lands in the dialog's folder, which the path below shows to be the home's
        // documents.
        d.Answer("fresh.txt");

        var path = Path.Combine(d.Game.Files.Locations.Documents, "fresh.txt");
        Assert.Equal("fresh 안녕 नमस्ते", File.ReadAllText(path));
        Assert.Equal(path, d.Tab.Path);
        Assert.Equal("fresh.txt", d.Game.LabelAt(EditorDesk.Window + "/Body/Tabs/Tab0/Name").Text);
        Assert.Equal("Saved", d.Status);
    }

    [Fact]
    public void A_file_is_opened_through_the_open_dialog_in_the_place_of_the_empty_new_document()
    {
        using var d = new EditorDesk();
        var path = d.Write("Documents/letter.txt", "Dear Ana,\n");
        d.Ctrl(Key.O);
        d.Game.Step(2);
        d.Answer("letter.txt");

        Assert.Single(d.Editor.Tabs);
        Assert.Equal(path, d.Tab.Path);
        Assert.Equal("Dear Ana,\n", d.Tab.Document.GetText());
        Assert.True(d.Area.IsFocused);
        // Among the files opened lately, for the explorer's Quick access.
        Assert.Equal(path, d.Game.Files.QuickAccess.Recent[0].Path);
    }
}
