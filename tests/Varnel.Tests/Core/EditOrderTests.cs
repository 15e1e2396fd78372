/*
 * Queues key presses and typed text for a focused field between two steps, and checks that a
 * single step applies them as one sequence, not all the text first or all the keys first.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public class EditOrderTests
{
    /// <summary>
    /// In the third case the second backspace meets an empty field and does nothing, so only "b"
    /// remains.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "ab", "<" }, "a")]
    [InlineData("xy", new[] { "<", "ab" }, "xab")]
    [InlineData("", new[] { "a", "<", "<", "b" }, "b")]
    [InlineData("", new[] { "ab", "home", "c" }, "cab")]
    public void Keys_and_typing_within_one_frame_apply_in_the_order_they_came(string start, string[] edits, string expected)
    {
        InputField? field = null;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources() },
            new SceneBuild().Add("s", s => field = s.Root("F", 0, 0, 200, 40).AddComponent(new InputField { FocusOnShow = true })));
        game.Boot("s");
        game.Step(0.016f);
        field!.Text = start;
        // Backspace deletes before the caret, so it must stand at the end for "xy" to become "x"
        // and then "xab".
        field.Caret = start.Length;
        foreach (var e in edits)
        {
            switch (e)
            {
                case "<": game.Input.FeedKey(Key.Backspace, true); game.Input.FeedKey(Key.Backspace, false); break;
                case "home": game.Input.FeedKey(Key.Home, true); game.Input.FeedKey(Key.Home, false); break;
                default: game.Input.FeedText(e); break;
            }
        }
        game.Step(0.016f);
        Assert.Equal(expected, field.Text);
    }
}
