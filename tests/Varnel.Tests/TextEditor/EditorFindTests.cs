/*
 * Exercises the find bar, the replace row and the go to line bar by focus, typing and clicks, and
 * reads the outcome from the text's selection, the document and the messages. WithText opens a
 * desk on a small file whose match offsets are known, and Toggle clicks the bar's options. Keys go
 * to whatever has the focus, so the order of opening a bar, clicking a field and typing matters in
 * these tests.
 */
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.TextEditor;

/// <summary>The find and replace bar and go to line, through the window's keys and fields.</summary>
public class EditorFindTests
{
    /// <summary>
    /// "cat" in any case starts at 0, 4, 8, 16, 22 and 30. Those at 8 and 16 are parts of longer
    /// words, as the underscore counts as a word character, and those at 0 and 22 differ in case.
    /// </summary>
    const string Text = "Cat cat catalog cat_x CAT\nthe cat sat";

    /// <summary>
    /// The caller owns the desk and disposes of it.
    /// </summary>
    static EditorDesk WithText(string text = Text)
    {
        var d = new EditorDesk();
        d.Open(d.Write("Documents/cats.txt", text));
        return d;
    }

    /// <summary>
    /// A click flips the option, and both start switched off, so a test clicks only those it wants
    /// on.
    /// </summary>
    static void Toggle(EditorDesk d, string which) => d.Game.Click($"{EditorDesk.Window}/Body/FindBar/{which}");

    /// <summary>Where F3 stops from the start, in turn, for each choice of the options (it goes round at the end).</summary>
    [Theory]
    [InlineData(false, false, new[] { 0, 4, 8, 16, 22, 30, 0 })]
    [InlineData(true, false, new[] { 4, 8, 16, 30, 4 })]
    [InlineData(false, true, new[] { 0, 4, 22, 30, 0 })]
    [InlineData(true, true, new[] { 4, 30, 4 })]
    public void F3_steps_through_the_matches_the_options_allow(bool matchCase, bool wholeWord, int[] stops)
    {
        using var d = WithText();
        d.Ctrl(Key.F);
        Assert.True(d.Editor.findField.IsFocused);
        d.Game.Type("cat");
        if (matchCase) Toggle(d, "MatchCase");
        if (wholeWord) Toggle(d, "WholeWord");
        // Typing has already selected a match. An empty selection at 0 makes the first F3 find the
        // match at 0 and not the one after it.
        d.Area.Select(0, 0);
        var seen = new List<int>();
        for (var i = 0; i < stops.Length; i++)
        {
            d.Game.Key(Key.F3);
            seen.Add(d.Area.SelectionStart);
            Assert.Equal(3, d.Area.SelectionEnd - d.Area.SelectionStart);
        }
        // The last stop repeats the first, which proves the search went round.
        Assert.Equal(stops, seen);

        // Shift+F3 goes back.
        d.Area.Select(stops[1], stops[1] + 3);
        d.Game.Key(Key.F3, KeyModifiers.Shift);
        Assert.Equal(stops[0], d.Area.SelectionStart);
    }

    /// <summary>
    /// Of the six matches, matching case drops "Cat" and "CAT", whole words drop "catalog" and
    /// "cat_x", and both together leave two. The replacement goes in as typed: "CAT" becomes "dog",
    /// not "DOG".
    /// </summary>
    [Theory]
    [InlineData(false, false, 6, "dog dog dogalog dog_x dog\nthe dog sat")]
    [InlineData(true, false, 4, "Cat dog dogalog dog_x CAT\nthe dog sat")]
    [InlineData(false, true, 4, "dog dog catalog cat_x dog\nthe dog sat")]
    [InlineData(true, true, 2, "Cat dog catalog cat_x CAT\nthe dog sat")]
    public void Replace_all_says_how_many_and_is_one_step_of_undo(bool matchCase, bool wholeWord, int count, string after)
    {
        using var d = WithText();
        d.Ctrl(Key.H);
        Assert.True(d.Game.Shown($"{EditorDesk.Window}/Body/FindBar/ReplaceRow"));
        d.Game.Type("cat");
        if (matchCase) Toggle(d, "MatchCase");
        if (wholeWord) Toggle(d, "WholeWord");
        d.Game.Click($"{EditorDesk.Window}/Body/FindBar/ReplaceRow/Replace");
        d.Game.Type("dog");
        d.Game.Click($"{EditorDesk.Window}/Body/FindBar/ReplaceRow/ReplaceAll");

        Assert.Equal(after, d.Tab.Document.GetText());
        Assert.Equal($"{count} replaced", d.Editor.FindResult);
        // The keyboard is still with the bar, so the text needs the focus before Ctrl+Z can undo
        // in the document. A single press must bring back every replaced match.
        d.Area.Focus();
        d.Ctrl(Key.Z);
        Assert.Equal(Text, d.Tab.Document.GetText());
    }

    [Fact]
    public void Replace_changes_the_selected_match_and_moves_to_the_next()
    {
        using var d = WithText("a cat, a cat");
        d.Ctrl(Key.H);
        d.Game.Type("cat");
        Assert.Equal(2, d.Area.SelectionStart);
        d.Game.Click($"{EditorDesk.Window}/Body/FindBar/ReplaceRow/Replace");
        d.Game.Type("dog");
        // Enter in the replace field changes the match at 2 and selects the next. "dog" is as long
        // as "cat", so that one is still at 9.
        d.Game.Key(Key.Enter);
        Assert.Equal("a dog, a cat", d.Tab.Document.GetText());
        Assert.Equal(9, d.Area.SelectionStart);
        d.Game.Key(Key.Enter);
        Assert.Equal("a dog, a dog", d.Tab.Document.GetText());
        Assert.Equal("No matches", d.Editor.FindResult);

        // Escape closes the bar and gives the keyboard back to the text.
        d.Game.Key(Key.Escape);
        Assert.False(d.Game.Shown($"{EditorDesk.Window}/Body/FindBar"));
        Assert.True(d.Area.IsFocused);
    }

    [Fact]
    public void Typing_in_the_find_field_selects_the_first_match_or_says_there_is_none()
    {
        using var d = WithText("héllo 안녕하세요 नमस्ते world");
        d.Ctrl(Key.F);
        d.Game.Type("안녕");
        Assert.Equal(6, d.Area.SelectionStart);
        // Typing would otherwise add to what the field holds and search for "안녕zebra".
        d.Editor.findField.Text = "";
        d.Game.Type("zebra");
        Assert.Equal("No matches", d.Editor.FindResult);
    }

    [Theory]
    [InlineData("3", true, 2)]
    [InlineData("1", true, 0)]
    [InlineData("5", true, 4)]
    [InlineData("6", false, -1)]
    [InlineData("0", false, -1)]
    [InlineData("two", false, -1)]
    [InlineData("", false, -1)]
    public void Go_to_line_moves_the_caret_or_says_which_lines_there_are(string typed, bool goes, int line)
    {
        using var d = WithText("one\ntwo\nthree\nfour\nfive");
        d.Ctrl(Key.G);
        Assert.True(d.Editor.lineField.IsFocused);
        Assert.Equal("1", d.Editor.lineField.Text);
        d.Editor.lineField.Text = "";
        // The empty row presses Enter on an empty field, which must be refused like "0", "6" and
        // "two".
        if (typed.Length > 0) d.Game.Type(typed);
        d.Game.Key(Key.Enter);
        if (goes)
        {
            Assert.False(d.Game.Shown($"{EditorDesk.Window}/Body/GoToBar"));
            Assert.Equal(d.Tab.Document.LineStart(line), d.Area.Caret);
            Assert.Equal($"Ln {line + 1}, Col 1", d.Position);
            Assert.True(d.Area.IsFocused);
        }
        else
        {
            Assert.True(d.Game.Shown($"{EditorDesk.Window}/Body/GoToBar"));
            Assert.Equal("Type a line number from 1 to 5.", d.Editor.goToMessage.Text);
        }
    }

    [Fact]
    public void The_status_bar_counts_columns_by_whole_clusters()
    {
        using var d = WithText("क्षत्रिय 한국어\n");
        d.Ctrl(Key.Home);
        d.Game.Key(Key.Right);
        Assert.Equal("Ln 1, Col 2", d.Position);
        // The first cluster, क्ष, is three UTF-16 units, so one press of Right moves the caret by
        // 3 but the column by 1.
        Assert.Equal(3, d.Area.Caret);
        d.Ctrl(Key.End);
        // The text ends in a line end, so its end is the start of an empty second line.
        Assert.Equal("Ln 2, Col 1", d.Position);
    }
}
