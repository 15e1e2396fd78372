using System.Text;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

/// <summary>A 50 MB file: opened whole as one piece, edited anywhere, searched and replaced, and written back.</summary>
public sealed class LargeDocumentTests
{
    public static byte[] FiftyMegabytes(string lineEnd = "\r\n")
    {
        // Numbered lines of mixed scripts, so every line can be told from the others.
        var sb = new StringBuilder(52 * 1024 * 1024);
        for (var i = 0; sb.Length < 50 * 1024 * 1024; i++)
            sb.Append("line ").Append(i).Append(" of the log: 안녕 नमस्ते word").Append(lineEnd);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    [Fact]
    public void A_50_MB_file_opens_as_one_piece_and_takes_edits_lookups_search_and_save()
    {
        var bytes = FiftyMegabytes();
        var doc = TextDocument.FromBytes(bytes);
        Assert.Equal(new TextFormat(TextEncoding.Utf8, LineEnding.CrLf), doc.Format);
        Assert.Equal(1, doc.PieceCount);
        var lines = doc.LineCount - 1;
        Assert.True(lines > 1_000_000);
        Assert.StartsWith("line 700000 of", doc.GetLine(700_000));
        Assert.Equal(700_000, doc.LineOf(doc.LineStart(700_000) + 3));

        // Edits at the start, the middle and the end.
        var middle = doc.LineStart(lines / 2);
        doc.Insert(middle, "inserted\n");
        doc.Delete(0, 5);
        doc.Insert(doc.Length, "tail");
        Assert.Equal("inserted", doc.GetLine(lines / 2));
        Assert.StartsWith($"line {lines / 2} of", doc.GetLine(lines / 2 + 1));
        Assert.Equal("0 of the log: 안녕 नमस्ते word", doc.GetLine(0));
        Assert.Equal("tail", doc.GetLine(doc.LineCount - 1));

        // Replace every "word" (one a line) and take it back.
        var count = doc.ReplaceAll("word", "w", new FindOptions(MatchCase: true, WholeWord: true));
        Assert.Equal(lines, count);
        Assert.Equal("0 of the log: 안녕 नमस्ते w", doc.GetLine(0));
        doc.Undo();
        doc.Undo();
        doc.Undo();
        doc.Undo();
        Assert.Null(doc.Undo());
        Assert.Equal(1, doc.PieceCount);
        Assert.False(doc.IsModified);
        Assert.Equal(bytes, doc.Snapshot().ToBytes());
    }
}
