/*
 * Drives a Scrollback through Write, Clear, SetPrompt and Replace and checks that output, prompt
 * and input read as one text joined by line breaks. Text pulls that text out through CopyTo, and
 * Consistent recomputes each line's start and length from it, so the screen's own answers are
 * compared with an independent count. Single tests then cover the bounds on lines and characters,
 * the cutting of long lines, edits outside the input and the cleaning of control characters. The
 * last one puts a text area on top and counts how many lines it shapes.
 */
using Varnel.App.Apps.Terminal;
using Varnel.Platform;
using Varnel.Tests.TextEditor;

namespace Varnel.Tests.Terminal;

/// <summary>The terminal's screen as a text source: bounded, line-addressable, editable only in its input.</summary>
public class ScrollbackTests
{
    /// <summary>The whole text as the source gives it, one character at a time through its own calls.</summary>
    static string Text(Scrollback s)
    {
        var chars = new char[s.Length];
        s.CopyTo(0, chars);
        return new string(chars);
    }

    /// <summary>Every line's start, length and the line of every offset agree with the text itself.</summary>
    static void Consistent(Scrollback s)
    {
        var text = Text(s);
        // Split gives one line more than there are breaks, so an empty screen still has LineCount
        // 1. The offset at + length is the break itself, or the end of the text on the last line,
        // and must belong to the line it closes.
        var lines = text.Split('\n');
        Assert.Equal(lines.Length, s.LineCount);
        var at = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(at, s.LineStart(i));
            Assert.Equal(lines[i].Length, s.LineLength(i));
            Assert.Equal(i, s.LineOf(at));
            Assert.Equal(i, s.LineOf(at + lines[i].Length));
            at += lines[i].Length + 1;
        }
        Assert.Equal(s.Prompt + s.Input, lines[^1]);
    }

    [Fact]
    public void Lines_written_trimmed_cleared_and_typed_stay_addressable_as_one_text()
    {
        var s = new Scrollback();
        var changes = 0;
        s.Changed += _ => changes++;
        var random = new Random(7);
        // Holds output lines only, without prompt or input, and drops them only on Clear. The
        // final comparison therefore works only while what was written since the last Clear stays
        // within the screen's bounds.
        var model = new List<string>();
        for (var round = 0; round < 400; round++)
        {
            // 0 clears, 1 sets a prompt, 2 types and 3 to 5 write, so about half the rounds add
            // output. Typing is skipped until the first prompt makes the input editable.
            switch (random.Next(6))
            {
                case 0:
                    s.Clear();
                    model.Clear();
                    break;
                case 1:
                    s.SetPrompt("p" + round + "$ ", null, editable: true);
                    break;
                case 2:
                    if (s.Editable) Assert.True(s.Replace(s.Length, 0, "typed" + round, TextEditKind.Typing, default));
                    break;
                default:
                    var batch = Enumerable.Range(0, random.Next(1, 60)).Select(i => new OutputLine(new string((char)('a' + i % 26), random.Next(0, 40)))).ToList();
                    s.Write(batch);
                    model.AddRange(batch.Select(b => b.Text));
                    break;
            }
            Consistent(s);
        }
        Assert.Equal(model, Enumerable.Range(0, s.Written).Select(s.TextOf));
        Assert.True(changes > 300);
    }

    [Fact]
    public void At_most_ten_thousand_lines_are_kept_the_oldest_going_first()
    {
        var s = new Scrollback();
        var removedLines = 0;
        s.Changed += c => removedLines += c.RemovedBreaks;
        s.SetPrompt("$ ", null, editable: true);
        for (var batch = 0; batch < 25; batch++)
            s.Write(Enumerable.Range(batch * 1000, 1000).Select(i => new OutputLine("line " + i)).ToList());
        Assert.Equal(Scrollback.MaxLines, s.Written);
        Assert.Equal("line 15000", s.TextOf(0));
        Assert.Equal("line 24999", s.TextOf(s.Written - 1));
        Assert.Equal(15_000, removedLines);
        Consistent(s);
    }

    [Fact]
    public void However_long_the_lines_the_characters_kept_are_bounded()
    {
        var s = new Scrollback();
        var wide = new string('w', 4000);
        for (var i = 0; i < 3000; i++) s.Write(new OutputLine(wide + i));
        Assert.True(s.Length <= Scrollback.MaxChars, $"{s.Length} characters kept");
        Assert.True(s.Written < 3000);
        Assert.EndsWith("2999", s.TextOf(s.Written - 1));
        Consistent(s);
    }

    [Fact]
    public void A_line_longer_than_a_row_of_the_screen_is_kept_as_pieces_that_keep_pairs_and_colours_whole()
    {
        var s = new Scrollback();
        // The emoji is a surrogate pair at indexes MaxLineLength - 1 and MaxLineLength, so a cut
        // at the limit would split it; the first piece ends one character early instead. The
        // stretch of 8 starts at MaxLineLength - 3, which leaves 2 characters there and 6 at the
        // start of the second piece.
        var text = new string('a', Scrollback.MaxLineLength - 1) + "😀" + new string('b', 10);
        s.Write(new OutputLine(text, Stretches: [new Stretch(Scrollback.MaxLineLength - 3, 8, Ink.Folder)]));
        Assert.Equal(2, s.Written);
        Assert.Equal(Scrollback.MaxLineLength - 1, s.TextOf(0).Length);
        Assert.Equal("😀" + new string('b', 10), s.TextOf(1));
        var colors = new List<TextColorSpan>();
        s.LineColors(0, colors);
        Assert.Equal([new TextColorSpan(Scrollback.MaxLineLength - 3, 2, TerminalLook.Of(Ink.Folder))], colors);
        colors.Clear();
        s.LineColors(1, colors);
        Assert.Equal([new TextColorSpan(0, 6, TerminalLook.Of(Ink.Folder))], colors);
    }

    [Fact]
    public void Only_the_input_can_be_edited_and_it_stays_one_line()
    {
        var s = new Scrollback();
        s.Write(new OutputLine("output"));
        Assert.False(s.Replace(s.Length, 0, "x", TextEditKind.Typing, default));
        s.SetPrompt("$ ", null, editable: true);
        var input = s.InputStart;
        Assert.False(s.Replace(0, 1, "", TextEditKind.Delete, default));
        Assert.False(s.Replace(input - 1, 1, "", TextEditKind.Backspace, default));
        // The inserted CR LF becomes one space, the tab another, and the bell is dropped, so
        // LineCount stays 2: the output and the prompt's line.
        Assert.True(s.Replace(input, 0, "a\r\nb\tc\u0007d", TextEditKind.Other, default));
        Assert.Equal("a b cd", s.Input);
        Assert.Equal(2, s.LineCount);
        Assert.True(s.Replace(input + 1, 1, "", TextEditKind.Delete, default));
        Assert.Equal("ab cd", s.Input);
        Assert.False(s.Replace(input, 0, new string('x', Scrollback.MaxInput), TextEditKind.Other, default));
        s.SetPrompt("", null, editable: false);
        Assert.False(s.Replace(s.Length, 0, "x", TextEditKind.Typing, default));
        Assert.Equal("", s.Input);
    }

    [Fact]
    public void Control_characters_and_broken_pairs_show_as_question_marks()
    {
        Assert.Equal("a?b\tc?d?e😀", Scrollback.Clean("a\u001bb\tc\u0085d\uD800e😀"));
        var s = new Scrollback();
        s.Write(new OutputLine("x\ny\rz"));
        Assert.Equal(["x?y?z"], Enumerable.Range(0, s.Written).Select(s.TextOf));
    }

    [Fact]
    public void A_text_area_over_a_screen_written_without_end_shapes_only_what_it_shows()
    {
        var s = new Scrollback();
        s.SetPrompt("$ ", null, editable: true);
        var area = new AreaWorld(s);
        for (var batch = 0; batch < 40; batch++)
        {
            // Read before the write, since new lines move the end away from the caret.
            var follow = area.Area.AtEnd;
            s.Write(Enumerable.Range(batch * 500, 500).Select(i => new OutputLine("line " + i)).ToList());
            if (follow) area.Area.Select(s.Length, s.Length);
            area.World.Step();
        }
        Assert.Equal("$ ", area.Rows()[^1]);
        Assert.Equal("line 19999", area.Rows()[^2]);
        Assert.Equal(s.Length, area.Area.Caret);
        // Forty batches of 500 lines, ten rows shown each time: the shaping is of rows in view, not of the text.
        Assert.True(area.Shaper.Shaped < 40 * 30, $"{area.Shaper.Shaped} lines shaped");
        // Scrolled up, the view stays where it is while more comes.
        area.Area.ScrollRows(-50);
        area.World.Step();
        var shown = area.Rows();
        Assert.False(area.Area.AtEnd);
        // The screen is already full, so these 3 lines push 3 out at the top; the rows in view
        // must hold although their line numbers shift.
        s.Write(Enumerable.Range(0, 3).Select(i => new OutputLine("more " + i)).ToList());
        area.World.Step();
        Assert.Equal(shown.Skip(0).Take(5), area.Rows().Take(5));
    }
}
