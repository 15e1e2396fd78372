using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class CaretStopTests
{
    static List<int> Walk(TextDocument doc, Func<TextDocument, int, int> step, int from)
    {
        var stops = new List<int>();
        var at = from;
        while (true)
        {
            var next = step(doc, at);
            if (next == at) return stops;
            stops.Add(next);
            at = next;
        }
    }

    // text | every caret stop from the start (the end included)
    [Theory]
    [InlineData("abc", new[] { 1, 2, 3 })]
    [InlineData("한국어", new[] { 1, 2, 3 })]                                  // precomposed syllables
    [InlineData("\u1112\u1161\u11AB\u1100\u116E\u11A8", new[] { 3, 6 })]       // 한국 in conjoining jamo: a syllable each
    [InlineData("नमस्ते", new[] { 1, 2, 6 })]                                   // न | म | स्ते
    [InlineData("क्षत्रिय", new[] { 3, 7, 8 })]                                 // क्ष | त्रि | य
    [InlineData("हिन्दी", new[] { 2, 6 })]                                      // हि | न्दी
    [InlineData("a\nb", new[] { 1, 2, 3 })]                                    // a line break is a stop of its own
    [InlineData("👍🏽x", new[] { 4, 5 })]                                       // a skin tone goes with its emoji
    [InlineData("🇮🇳🇯🇵", new[] { 4, 8 })]                                       // flags are pairs
    [InlineData("e\u0301\u0301x", new[] { 3, 4 })]                              // combining accents
    public void The_caret_steps_over_whole_clusters_both_ways(string text, int[] stops)
    {
        var doc = new TextDocument(text);
        Assert.Equal(stops, Walk(doc, TextNavigation.NextStop, 0));
        var back = new[] { 0 }.Concat(stops[..^1]).Reverse().ToArray();
        Assert.Equal(back, Walk(doc, TextNavigation.PreviousStop, text.Length));
    }

    // text | from | Ctrl+Right stops | Ctrl+Left stops from the end
    [Theory]
    [InlineData("one two  three", new[] { 3, 7, 14 }, new[] { 9, 4, 0 })]
    [InlineData("안녕하세요 세상", new[] { 5, 8 }, new[] { 6, 0 })]
    [InlineData("नमस्ते दुनिया", new[] { 6, 13 }, new[] { 7, 0 })]
    [InlineData("a.b\nc_d", new[] { 1, 3, 7 }, new[] { 4, 2, 0 })]
    public void Ctrl_with_the_arrows_goes_by_words(string text, int[] right, int[] left)
    {
        var doc = new TextDocument(text);
        Assert.Equal(right, Walk(doc, TextNavigation.WordEnd, 0));
        Assert.Equal(left, Walk(doc, TextNavigation.WordStart, text.Length));
    }

    // text | offset | the word a double click there selects
    [Theory]
    [InlineData("one two", 5, 4, 7)]
    [InlineData("one two", 3, 3, 4)]      // the space between
    [InlineData("one  two", 3, 3, 5)]     // the run of spaces
    [InlineData("one.two", 3, 3, 4)]      // a mark of its own
    [InlineData("ab\ncd", 2, 0, 2)]       // at a line's end: the word before, never the break
    [InlineData("안녕 세상", 4, 3, 5)]
    [InlineData("नमस्ते दुनिया", 2, 0, 6)]
    public void A_double_click_selects_the_word_or_the_spaces_it_lands_on(string text, int offset, int start, int end)
    {
        var doc = new TextDocument(text);
        var word = TextNavigation.WordAt(doc, offset);
        Assert.Equal((start, end), (word.Start, word.End));
    }

    [Fact]
    public void Stops_in_the_middle_of_a_very_long_line_cost_a_short_read()
    {
        var doc = new TextDocument(string.Concat(Enumerable.Repeat("नमस्ते ", 1_000_000)));
        var middle = 7 * 500_000;
        Assert.Equal(middle + 1, TextNavigation.NextStop(doc, middle));
        Assert.Equal(middle - 1, TextNavigation.PreviousStop(doc, middle));
        Assert.Equal(middle - 5, TextNavigation.PreviousStop(doc, middle - 1)); // back over स्ते
        Assert.Equal(middle + 6, TextNavigation.WordEnd(doc, middle));
    }
}
