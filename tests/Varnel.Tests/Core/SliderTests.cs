/*
 * Checks how a Slider coerces its value and when it raises OnValueChanged. A value is clamped to
 * the range, and rounded if WholeNumbers is set, before it is compared with the current one, so
 * the event reports the stored value and only when that moves. NewSlider records the events in a
 * list that the tests compare; the last test drives a slider with the pointer instead.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class SliderTests
{
    readonly List<float> _changes = [];

    Slider NewSlider(float min = 0, float max = 1, bool whole = false)
    {
        var s = new Slider { WholeNumbers = whole };
        s.SetRange(min, max);
        // Attached after SetRange, so a change caused by setting up the range is not recorded.
        s.OnValueChanged += _changes.Add;
        return s;
    }

    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0f, 1f, 7f, 1f)]
    [InlineData(-10f, 10f, -11f, -10f)]
    [InlineData(0f, 100f, float.PositiveInfinity, 100f)]
    [InlineData(0f, 100f, float.NegativeInfinity, 0f)]
    [InlineData(5f, 2f, 0f, 2f)]   // a reversed range is put right
    [InlineData(3f, 3f, 10f, 3f)]  // an empty range pins the value
    public void The_value_is_kept_inside_the_range(float min, float max, float set, float expected)
    {
        var s = NewSlider(min, max);
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // Compares with the slider's own bounds rather than the arguments: for the reversed pair 5
        // and 2 they must read 2 and 5, or this check fails.
        Assert.InRange(s.Value, s.Min, s.Max);
    }

    [Fact]
    public void NaN_is_ignored()
    {
        var s = NewSlider();
        s.Value = 0.5f;
        s.Value = float.NaN;
        Assert.Equal(0.5f, s.Value);
        // One event, from 0.5; assigning NaN neither changes the value nor notifies.
        Assert.Equal([0.5f], _changes);
    }

    [Fact]
    public void Each_actual_change_raises_exactly_one_event_and_no_change_raises_none()
    {
        var s = NewSlider(0, 10);
        s.Value = 4;
        s.Value = 4;
        s.Value = 12;  // clamps to 10
        s.Value = 11;  // clamps to 10 again: no change
        s.SetValueWithoutNotify(2);
        // The silent call has already stored 2, so this is no change and raises nothing.
        s.Value = 2;
        Assert.Equal(2, s.Value);
        Assert.Equal([4f, 10f], _changes);
    }

    [Fact]
    public void Changing_the_range_recoerces_the_value_with_one_event_only_when_it_moves()
    {
        var s = NewSlider(0, 10);
        s.Value = 8;
        s.SetRange(0, 20); // still inside
        s.SetRange(0, 5);
        s.SetRange(6, 9);
        s.SetRange(6, 9);
        // 8 fits into 0 to 20, is pulled down to 5, then pushed up to 6. Repeating the range 6 to
        // 9 moves nothing, so there are three events in all.
        Assert.Equal([8f, 5f, 6f], _changes);
        Assert.Equal(6, s.Value);
        // Normalized is the distance from the minimum over the width of the range, 9 - 6 = 3, and
        // so 0 here.
        Assert.Equal((6f - 6) / 3, s.Normalized);
    }

    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(2.4f, 2f)]
    [InlineData(9.7f, 10f)]
    [InlineData(12f, 10f)]
    public void WholeNumbers_rounds_the_value(float set, float expected)
    {
        var s = NewSlider(0, 10, whole: true);
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void WholeNumbers_counts_a_change_after_rounding()
    {
        var s = NewSlider(0, 10, whole: true);
        s.Value = 3.2f;
        s.Value = 2.9f; // rounds to 3: no change
        // 3.2 is stored and reported as 3, so the event carries the rounded value.
        Assert.Equal([3f], _changes);
    }

    [Fact]
    public void Pressing_and_dragging_on_the_track_set_the_value_from_the_pointer()
    {
        Slider s = null!;
        var w = new World(sc =>
        {
            s = sc.Root("Track", 100, 100, 200, 20).AddComponent<Slider>();
            s.SetRange(0, 100);
        });
        var changes = new List<float>();
        s.OnValueChanged += changes.Add;
        // The track runs from x = 100 to 300. Pressing at 150 is 50 of 200 units, a quarter, hence
        // 25; dragging to 250 gives 75.
        w.Press(new(150, 110));
        Assert.Equal(25, s.Value, 3);
        w.Move(new(250, 110));
        w.Move(new(400, 110)); // past the end: pinned at the maximum
        w.Release(new(400, 110));
        // Releasing at the pinned position raises no further event.
        Assert.Equal([25f, 75f, 100f], changes);
    }
}
