/*
 * Pins down how a layout turns a text index into a caret x and an x back into an index. The tests
 * lay out one unwrapped line with the engine shared through the fixture, feed CaretX results into
 * HitTest, and compare caret positions with measured widths.
 */
using Varnel.Engine.Text;

namespace Varnel.Tests.Text;

public sealed class CaretTests(TextEngineFixture fx) : IClassFixture<TextEngineFixture>
{
    readonly TextEngine _engine = fx.Engine;
    static readonly TextStyle Ui = TextStyle.Ui(16);

    [Theory]
    [InlineData("Password")]
    [InlineData("a b  c")]
    [InlineData("안녕 바넬")]
    [InlineData("नमस्ते")]
    [InlineData("Hi 안녕 नमस्ते")]
    public void CaretAndHitTestRoundTrip(string text)
    {
        using var layout = _engine.Layout(text, Ui, 10000, false);
        Assert.Equal(0, layout.CaretX(0));
        Assert.Equal(layout.Width, layout.CaretX(text.Length), 3);

        float previous = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            float x = layout.CaretX(i);
            Assert.True(x >= previous, $"caret {i} at {x} is left of {previous}");
            previous = x;
            int hit = layout.HitTest(x);
            // Several indices can share one x, as inside a cluster, so the round trip compares
            // positions, and the hit may be the same index or an earlier one.
            Assert.Equal(x, layout.CaretX(hit), 3);
            Assert.True(hit <= i);
        }
    }

    [Fact]
    public void EachLatinLetterHasItsOwnCaret()
    {
        const string text = "field";
        using var layout = _engine.Layout(text, Ui, 10000, false);
        for (int i = 0; i <= text.Length; i++)
            Assert.Equal(i, layout.HitTest(layout.CaretX(i)));
        Assert.Equal(_engine.Measure("fie", Ui), layout.CaretX(3), 1);
    }

    [Theory]
    [InlineData(-50f, 0)]
    [InlineData(1e6f, 4)]
    public void HitTestOutsideTheTextClampsToAnEnd(float x, int expected)
    {
        using var layout = _engine.Layout("text", Ui, 10000, false);
        Assert.Equal(expected, layout.HitTest(x));
    }

    [Fact]
    public void CaretInsideASurrogatePairStaysBeforeIt()
    {
        const string text = "a\U0001F600b";
        using var layout = _engine.Layout(text, Ui, 10000, false);
        // The emoji takes two UTF-16 units, indices 1 and 2, so index 2 falls between its halves
        // and index 3 is the first place past it.
        Assert.Equal(layout.CaretX(1), layout.CaretX(2));
        Assert.True(layout.CaretX(3) > layout.CaretX(1));
    }
}
