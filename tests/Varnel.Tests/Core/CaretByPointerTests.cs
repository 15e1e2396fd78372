using Varnel.Platform;

namespace Varnel.Tests.Core;

public class CaretByPointerTests
{
    // Every letter 10 wide (FixedWidthMeasure), so the expected caret is plain arithmetic.
    [Theory]
    [InlineData(14 + 21, 0, 2)]   // between the 2nd and 3rd letters
    [InlineData(14 + 2, 0, 0)]    // before the first
    [InlineData(190, 0, 5)]       // past the end
    [InlineData(14 + 21, 20, 4)]  // the text is scrolled by two letters
    public void A_press_in_a_field_puts_the_caret_where_it_landed(float x, float scroll, int caret)
    {
        InputField? field = null;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources(), Text = new FixedWidthMeasure(10) },
            new SceneBuild().Add("s", s => field = s.Root("F", 0, 0, 200, 40).AddComponent(new InputField())));
        game.Boot("s");
        game.Step(0.016f);
        field!.Text = "hello";
        field.RenderScroll = scroll;
        var p = new System.Numerics.Vector2(x, 20);
        game.Input.FeedPointerMove(p);
        game.Input.FeedPointerButton(0, true, p);
        game.Step(0.016f);
        Assert.True(field.IsFocused);
        Assert.Equal(caret, field.Caret);
    }
}
