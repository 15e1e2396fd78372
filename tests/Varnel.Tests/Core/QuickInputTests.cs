/*
 * Checks that a touch shorter than a frame is not lost, and how whole-number sliders round near
 * the ends of a fractional range.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public class QuickInputTests
{
    [Fact]
    public void A_tap_that_begins_and_ends_between_two_frames_is_a_press_of_the_next_frame()
    {
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources() }, new SceneBuild().Add("s", _ => { }));
        game.Boot("s");
        game.Input.FeedTouch(1, TouchPhase.Began, new Vector2(5, 5));
        game.Input.FeedTouch(1, TouchPhase.Ended, new Vector2(5, 5));
        game.Step(0.016f);
        Assert.True(game.Input.AnyPressThisFrame);
        // The press is reported for one frame only, so a second step without input clears it.
        game.Step(0.016f);
        Assert.False(game.Input.AnyPressThisFrame);
    }

    /// <summary>
    /// Between 0.5 and 3.5 the whole numbers are 1 to 3, so 3.4 gives 3 and 0.6 gives 1. The last
    /// case tells half up from half to even: 2.5 must give 3, not 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3.5f, 3.4f, 3f)]
    [InlineData(0.5f, 3.5f, 0.6f, 1f)]
    [InlineData(0f, 10f, 2.5f, 3f)]
    public void Whole_number_sliders_round_half_up_and_stay_inside_their_range(float min, float max, float set, float expected)
    {
        var s = new Slider { WholeNumbers = true };
        s.SetRange(min, max);
        s.Value = set;
        Assert.Equal(expected, s.Value);
        Assert.InRange(s.Value, min, max);
    }

}
