/*
 * Checks searching and replacing in a TextDocument, mostly against one short sample whose match
 * offsets were worked out by hand. Each test builds its own document, so the edits of one don't
 * reach another. Offsets count UTF-16 units, and the walking test feeds the edge of one match into
 * the next call. Replacing is checked by the count, the text and the undo history. The last two
 * tests take a text long enough to be searched in windows, and queries that are too long or hold
 * other line breaks.
 */
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class FindReplaceTests
{
    /// <summary>
    /// The expected offsets depend on this exact text: the words start at 0, 4, 8, 20, 24 and 33,
    /// the "cat" inside "concatenate" is at 11, the line break at 23, and the length is 37.
    /// Changing a character means working out the tables below again.
    /// </summary>
    const string Text = "Cat cat concatenate CAT\ncat_food cat.";

    // query | match case | whole word | where every match starts
    [Theory]
    [InlineData("cat", false, false, new[] { 0, 4, 11, 20, 24, 33 })]
    [InlineData("cat", true, false, new[] { 4, 11, 24, 33 })]
    [InlineData("cat", false, true, new[] { 0, 4, 20, 33 })]   // not inside "concatenate", nor "cat_food" (an underscore joins a word)
    [InlineData("cat", true, true, new[] { 4, 33 })]
    [InlineData("CAT", true, true, new[] { 20 })]
    [InlineData("cat.", false, true, new[] { 33 })]            // an end that is not a word character needs no boundary
    [InlineData("t\nc", false, false, new[] { 22 })]           // across a line break
    [InlineData("dog", false, false, new int[0])]
    [InlineData("", false, false, new int[0])]
    public void Find_all_honours_match_case_and_whole_word(string query, bool matchCase, bool wholeWord, int[] starts)
    {
        var doc = new TextDocument(Text);
        Assert.Equal(starts, doc.FindAll(query, new FindOptions(matchCase, wholeWord)));
    }

    /// <summary>
    /// The default options ignore case, so "école" also finds "ÉCOLE". The Hindi word is six UTF-16
    /// units long, which puts its second occurrence at 7, after the space.
    /// </summary>
    [Theory]
    [InlineData("ÉCOLE école", "école", new[] { 0, 6 })]
    [InlineData("한국 한국어", "한국", new[] { 0, 3 })]
    [InlineData("नमस्ते नमस्ते", "नमस्ते", new[] { 0, 7 })]
    [InlineData("aaaa", "aa", new[] { 0, 2 })]                 // matches do not overlap
    public void Find_all_in_other_scripts_and_without_overlaps(string text, string query, int[] starts)
    {
        Assert.Equal(starts, new TextDocument(text).FindAll(query, new FindOptions()));
    }

    [Fact]
    public void Find_next_and_previous_walk_the_matches_and_wrap_around()
    {
        var doc = new TextDocument(Text);
        var options = new FindOptions(WholeWord: true);
        var next = new List<int>();
        var at = 0;
        for (var i = 0; i < 5; i++)
        {
            var m = doc.FindNext("cat", at, options)!.Value;
            next.Add(m.Start);
            // Going on from the end of the match gives 3, 7, 23 and 36; nothing starts after 36,
            // so the fifth search wraps to 0.
            at = m.End;
        }
        Assert.Equal([0, 4, 20, 33, 0], next);
        var previous = new List<int>();
        var before = doc.Length;
        for (var i = 0; i < 5; i++)
        {
            var m = doc.FindPrevious("cat", before, options)!.Value;
            previous.Add(m.Start);
            // Backwards the start of the match is the next limit. The fifth search has 0 as its
            // limit and wraps to 33.
            before = m.Start;
        }
        Assert.Equal([33, 20, 4, 0, 33], previous);
        // The last match starts at 33, one before the place searched from, so without wrapping
        // there is no result.
        Assert.Null(doc.FindNext("cat", 34, options, wrap: false));
        Assert.Null(doc.FindPrevious("cat", 0, options, wrap: false));
    }

    /// <summary>
    /// In the third case the replacement holds the query itself, and the count of 2 shows that
    /// inserted text is not searched again. In the fifth, the "\r\n" of the replacement enters the
    /// document as "\n".
    /// </summary>
    [Theory]
    [InlineData("cat", "dog", false, true, "dog dog concatenate dog\ncat_food dog.", 4)]
    [InlineData("cat", "", true, false, "Cat  conenate CAT\n_food .", 4)]
    [InlineData("cat", "cat cat", true, true, "Cat cat cat concatenate CAT\ncat_food cat cat.", 2)]
    [InlineData("\n", " / ", false, false, "Cat cat concatenate CAT / cat_food cat.", 1)]
    [InlineData("cat", "a\r\nb", true, true, "Cat a\nb concatenate CAT\ncat_food a\nb.", 2)]
    [InlineData("zebra", "x", false, false, Text, 0)]
    public void Replace_all_replaces_every_match_as_one_undo_step(string query, string replacement, bool matchCase, bool wholeWord, string expected, int count)
    {
        var doc = new TextDocument(Text);
        Assert.Equal(count, doc.ReplaceAll(query, replacement, new FindOptions(matchCase, wholeWord)));
        Assert.Equal(expected, doc.GetText());
        // A replace that found nothing must not leave an empty undo step behind.
        if (count == 0) { Assert.False(doc.CanUndo); return; }
        // One Undo has to bring back every replacement, four of them in the first case.
        doc.Undo();
        Assert.Equal(Text, doc.GetText());
        doc.Redo();
        Assert.Equal(expected, doc.GetText());
    }

    [Fact]
    public void Matches_across_the_seams_of_the_search_windows_and_of_pieces_are_all_found()
    {
        // Over a megabyte, so the search goes a window at a time, with a match on every seam it could have.
        var unit = new string('.', 997) + "needle";
        var text = string.Concat(Enumerable.Repeat(unit, 1200));
        var doc = new TextDocument(text);
        // Pieces cut through matches: edits that change nothing visible.
        for (var i = 1; i < 1200; i += 7)
        {
            // A unit is 1003 characters with "needle" at 997, so 1000 falls between "nee" and
            // "dle".
            var at = i * unit.Length + 1000;
            doc.Insert(at, "x");
            doc.Delete(at, 1);
        }
        // Makes sure the edits really left the document in many pieces; in a single piece the
        // searches below would not cross any piece seams.
        Assert.True(doc.PieceCount > 100);
        var expected = Enumerable.Range(0, 1200).Select(i => i * unit.Length + 997).ToList();
        Assert.Equal(expected, doc.FindAll("needle", new FindOptions(true, true)));
        Assert.Equal(expected[^1], doc.FindPrevious("needle", doc.Length, new FindOptions())!.Value.Start);
        Assert.Equal(expected[600], doc.FindPrevious("needle", expected[601], new FindOptions())!.Value.Start);
        // Starting one past match 600 leaves that match out, so the next one is 601.
        Assert.Equal(expected[601], doc.FindNext("needle", expected[600] + 1, new FindOptions())!.Value.Start);
        Assert.Equal(1200, doc.ReplaceAll("needle", "pin", new FindOptions()));
        Assert.Equal(text.Replace("needle", "pin"), doc.GetText());
    }

    [Fact]
    public void A_query_longer_than_the_limit_finds_nothing_and_its_line_breaks_of_any_kind_match_the_texts()
    {
        var doc = new TextDocument(new string('a', 10_000));
        // The empty result says something about the limit only while MaxQueryLength is below
        // 10,000; a longer query could not fit in this text anyway.
        Assert.Empty(doc.FindAll(new string('a', TextDocument.MaxQueryLength + 1), new FindOptions()));
        var lines = new TextDocument("one\r\ntwo\r\n");
        // Text and query both come down to "\n", so the match is "e\nt": start 2, length 3, not 4.
        Assert.Equal(new TextMatch(2, 3), lines.FindNext("e\r\nt", 0, new FindOptions()));
        Assert.Equal(1, lines.ReplaceAll("e\rt", "-", new FindOptions()));
        Assert.Equal("on-wo\n", lines.GetText());
    }
}
