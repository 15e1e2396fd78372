/*
 * Checks how text is split into lines and how wide and tall the result is. LineText cuts each line
 * out of the source text by its start and end, so the tests can compare the engine's breaks with
 * plain strings. Wrapping at spaces, breaking inside long words, hard newlines and blank lines are
 * covered first, then the agreement of Measure with Layout.
 */
using Varnel.Engine.Text;

namespace Varnel.Tests.Text;

public sealed class LineBreakTests(TextEngineFixture fx) : IClassFixture<TextEngineFixture>
{
    readonly TextEngine _engine = fx.Engine;
    static readonly TextStyle Ui = TextStyle.Ui(16);

    static string LineText(TextLayout layout, int line) =>
        layout.Text[layout.LineStart(line)..layout.LineEnd(line)];

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", 120f)]
    [InlineData("The quick brown fox jumps over the lazy dog", 60f)]
    [InlineData("안녕하세요 바넬 운영체제에 오신 것을 환영합니다", 110f)]
    [InlineData("नमस्ते, क्षमा करें, आपका स्वागत है", 90f)]
    [InlineData("Wide   spaces    between     words", 70f)]
    public void WrappedLinesFitAndBreakAtSpaces(string text, float maxWidth)
    {
        using var layout = _engine.Layout(text, Ui, maxWidth, true);
        Assert.True(layout.Lines > 1);
        Assert.Equal(layout.Lines * layout.LineHeight, layout.Height);
        for (int i = 0; i < layout.Lines; i++)
        {
            Assert.True(layout.LineWidth(i) <= maxWidth, $"line {i} '{LineText(layout, i)}' is {layout.LineWidth(i)} wide");
            if (i > 0)
            {
                // Wrapped lines tile the text: one starts exactly where the last ended. A run of
                // spaces stays whole on the earlier line, so a break in "Wide   spaces" puts all
                // three spaces before it and the next line opens with a letter.
                Assert.Equal(layout.LineEnd(i - 1), layout.LineStart(i));
                Assert.Equal(' ', text[layout.LineStart(i) - 1]);
                Assert.NotEqual(' ', text[layout.LineStart(i)]);
            }
        }
        Assert.Equal(0, layout.LineStart(0));
        Assert.Equal(text.Length, layout.LineEnd(layout.Lines - 1));
    }

    [Fact]
    public void WrappingKeepsWordsThatFitTogether()
    {
        // One unit more than "aaa bbb" leaves room for two words but not for the third.
        using var layout = _engine.Layout("aaa bbb ccc", Ui, _engine.Measure("aaa bbb", Ui) + 1, true);
        Assert.Equal(2, layout.Lines);
        Assert.Equal("aaa bbb ", LineText(layout, 0));
        Assert.Equal("ccc", LineText(layout, 1));
    }

    [Theory]
    [InlineData("Supercalifragilisticexpialidocious", 60f)]
    [InlineData("short Supercalifragilisticexpialidocious", 60f)]
    [InlineData("안녕하세요반갑습니다환영합니다", 50f)]
    public void WordLongerThanTheLineBreaksInside(string text, float maxWidth)
    {
        using var layout = _engine.Layout(text, Ui, maxWidth, true);
        Assert.True(layout.Lines >= 2);
        for (int i = 0; i < layout.Lines; i++)
        {
            Assert.True(layout.LineWidth(i) <= maxWidth, $"line {i} is {layout.LineWidth(i)} wide");
            Assert.True(layout.LineEnd(i) > layout.LineStart(i));
        }
        // Joining the lines must give the text back, so a break inside a word neither drops a
        // character nor adds a hyphen.
        Assert.Equal(text, string.Concat(Enumerable.Range(0, layout.Lines).Select(i => LineText(layout, i))));
    }

    [Fact]
    public void HangulBreaksAtSpacesBeforeBreakingBetweenSyllables()
    {
        const string text = "안녕하세요 바넬입니다";
        float firstWord = _engine.Measure("안녕하세요", Ui);
        // The 20 units past the first word are too few for the second, and the break must go to
        // the space instead of filling them with syllables.
        using var layout = _engine.Layout(text, Ui, firstWord + 20, true);
        Assert.Equal(2, layout.Lines);
        Assert.Equal("안녕하세요 ", LineText(layout, 0));
    }

    [Fact]
    public void ASingleClusterWiderThanTheLineStillTakesALine()
    {
        // A limit of 2 is narrower than one W at size 16, and a cluster cannot be split, so each W
        // overflows a line of its own.
        using var layout = _engine.Layout("WW", Ui, 2, true);
        Assert.Equal(2, layout.Lines);
        Assert.Equal("W", LineText(layout, 0));
    }

    [Theory]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo\rthree", new[] { "one", "two", "three" })]
    [InlineData("\n", new[] { "", "" })]
    [InlineData("end\n", new[] { "end", "" })]
    [InlineData("", new[] { "" })]
    public void NewlinesBreakLines(string text, string[] expected)
    {
        // Unlike a space at a wrap, newline characters belong to neither line. "\r\n" counts as
        // one break, a final newline opens an empty line, and empty text still has one line.
        // Wrapping must not change this.
        foreach (bool wrap in new[] { false, true })
        {
            using var layout = _engine.Layout(text, Ui, 1000, wrap);
            Assert.Equal(expected, Enumerable.Range(0, layout.Lines).Select(i => LineText(layout, i)).ToArray());
        }
    }

    [Fact]
    public void BlankLinesKeepTheirHeight()
    {
        using var one = _engine.Layout("a", Ui, 1000, false);
        using var three = _engine.Layout("a\n\nb", Ui, 1000, false);
        Assert.Equal(3, three.Lines);
        Assert.Equal(3 * one.LineHeight, three.Height);
        // Baseline belongs to the first line, so adding lines below does not move it.
        Assert.Equal(one.Baseline, three.Baseline);
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("안녕하세요 바넬")]
    [InlineData("नमस्ते, क्षमा करें")]
    [InlineData("Mixed 한국어 और हिंदी")]
    public void MeasureAgreesWithLayout(string text)
    {
        using var layout = _engine.Layout(text, Ui, 10000, false);
        Assert.Equal(layout.Width, _engine.Measure(text, Ui), 3);
        Assert.Equal(layout.Width, _engine.Measure(text, Ui), 3); // cached
        Assert.Equal(layout.Width, _engine.Layout(text, Ui, 10000, true).Width, 3);
    }

    [Fact]
    public void TrailingSpacesCountOnASingleLineButHangWhenWrapping()
    {
        float word = _engine.Measure("word", Ui);
        Assert.True(_engine.Measure("word ", Ui) > word);
        // At 10000 nothing needs to break, so the wrap flag alone decides whether the trailing
        // space counts towards the width.
        using var wrapped = _engine.Layout("word ", Ui, 10000, true);
        Assert.Equal(word, wrapped.Width, 3);
    }

    [Fact]
    public void WiderTextMeasuresWider()
    {
        Assert.True(_engine.Measure("Hello world", Ui) > _engine.Measure("Hello", Ui));
        Assert.True(_engine.Measure("Hello", TextStyle.Ui(24)) > _engine.Measure("Hello", Ui));
        Assert.True(_engine.Measure("Hello", TextStyle.Ui(16, true)) > _engine.Measure("Hello", Ui));
    }
}
