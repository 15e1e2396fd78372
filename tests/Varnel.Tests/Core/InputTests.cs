/*
 * Checks how input fed between frames becomes the per-frame state a game reads. A test calls the
 * Feed methods on the world's Input, runs a frame with Step, then reads keys, buttons, touches,
 * text or pointer events. A further Step without new input separates state that lasts, such as a
 * held key, from edges and events that belong to a single frame. The order matters: two feeds
 * before one Step are merged into the same frame, while a Step between them would show them one
 * after the other.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class InputTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own world and no input left over from another.
    /// </summary>
    readonly World _w = new(s => s.Root("Empty"));
    Input In => _w.Input;

    [Fact]
    public void A_key_is_down_only_in_the_frame_it_went_down_and_held_until_released()
    {
        In.FeedKey(Key.A, true);
        _w.Step();
        Assert.True(In.GetKeyDown(Key.A));
        Assert.True(In.GetKey(Key.A));
        Assert.Equal([Key.A], In.KeyPresses);
        // Nothing is fed before this step, so the press edge has to go while the held state stays.
        _w.Step();
        Assert.False(In.GetKeyDown(Key.A));
        Assert.True(In.GetKey(Key.A));
        Assert.Empty(In.KeyPresses);
        In.FeedKey(Key.A, false);
        _w.Step();
        Assert.False(In.GetKey(Key.A));
    }

    // What the host fed between two frames, and what the frame after shows.
    [Theory]
    [InlineData(false, "down up", true, false)]   // a tap shorter than a frame
    [InlineData(false, "down", true, true)]
    [InlineData(true, "up down", true, true)]     // released and pressed again within a frame
    [InlineData(true, "up", false, false)]
    [InlineData(true, "down", true, true)]        // a key repeat
    public void A_key_fed_between_two_frames_is_down_once_and_held_as_the_last_event_says(bool heldBefore, string fed, bool down, bool held)
    {
        if (heldBefore)
        {
            // The first of the two steps shows this press and the second clears its edge, so a
            // later GetKeyDown can come only from the events under test.
            In.FeedKey(Key.Z, true);
            _w.Step(2);
        }
        // In the "up down" case the key is held both before and after, so comparing held states
        // alone would miss the new press that GetKeyDown has to report.
        foreach (var e in fed.Split(' ')) In.FeedKey(Key.Z, e == "down");
        _w.Step();
        Assert.Equal(down, In.GetKeyDown(Key.Z));
        Assert.Equal(held, In.GetKey(Key.Z));
        _w.Step();
        Assert.False(In.GetKeyDown(Key.Z));
        Assert.Equal(held, In.GetKey(Key.Z));
    }

    [Theory]
    [InlineData(false, "down up", true, true, false)]
    [InlineData(false, "down", true, false, true)]
    [InlineData(true, "up down", true, true, true)]
    [InlineData(true, "up", false, true, false)]
    public void A_button_fed_between_two_frames_is_down_and_up_once_and_held_as_the_last_event_says(
        bool heldBefore, string fed, bool down, bool up, bool held)
    {
        // One fixed position for all events keeps pointer movement out of the case.
        var p = new Vector2(5, 5);
        if (heldBefore)
        {
            In.FeedPointerButton(0, true, p);
            _w.Step(2);
        }
        // Up and down edges are kept apart from the held state: "down up" sets both edges and
        // leaves the button released, whatever their order within the gap.
        foreach (var e in fed.Split(' ')) In.FeedPointerButton(0, e == "down", p);
        _w.Step();
        Assert.Equal(down, In.GetMouseButtonDown(0));
        Assert.Equal(up, In.GetMouseButtonUp(0));
        Assert.Equal(held, In.GetMouseButton(0));
        _w.Step();
        Assert.False(In.GetMouseButtonDown(0));
        Assert.False(In.GetMouseButtonUp(0));
        Assert.Equal(held, In.GetMouseButton(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Buttons_out_of_range_are_ignored(int button)
    {
        // The same index is then read back, so both feeding and reading have to accept -1 and 3
        // without throwing.
        In.FeedPointerButton(button, true, Vector2.Zero);
        _w.Step();
        Assert.False(In.GetMouseButtonDown(button));
        Assert.Empty(In.PointerEvents);
    }

    [Fact]
    public void The_mouse_is_touch_zero_while_its_button_is_held()
    {
        // Moving first puts the pointer at the place of the coming press, which is why the touch
        // begins with a zero delta. A move without a button must not create a touch.
        In.FeedPointerMove(new(10, 10));
        _w.Step();
        Assert.Equal(0, In.TouchCount);

        In.FeedPointerButton(0, true, new(10, 10));
        _w.Step();
        Assert.Equal(new Touch(0, new(10, 10), Vector2.Zero, TouchPhase.Began), In.GetTouch(0));
        Assert.True(In.AnyPressThisFrame);

        _w.Step();
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(0).Phase);
        Assert.False(In.AnyPressThisFrame);

        // The delta is taken from the previous position: (14, 7) minus (10, 10) gives (4, -3), for
        // the touch and the mouse alike.
        In.FeedPointerMove(new(14, 7));
        _w.Step();
        Assert.Equal(new Touch(0, new(14, 7), new(4, -3), TouchPhase.Moved), In.GetTouch(0));
        Assert.Equal(new Vector2(4, -3), In.MouseDelta);

        // The release does not remove the touch at once. It stays readable for one frame as Ended,
        // so that a game can react, and is gone in the next.
        In.FeedPointerButton(0, false, new(14, 7));
        _w.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).Phase);
        _w.Step();
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Real_touches_carry_their_ids_phases_and_deltas_and_stay_stationary_between_events()
    {
        In.FeedTouch(1, TouchPhase.Began, new(100, 100));
        In.FeedTouch(2, TouchPhase.Began, new(300, 100));
        _w.Step();
        Assert.Equal([(1L, TouchPhase.Began), (2L, TouchPhase.Began)], Touches().Select(t => (t.FingerId, t.Phase)));
        Assert.True(In.AnyPressThisFrame);

        // Finger 1 gets no event here and must still be listed, Stationary with a zero delta.
        // Finger 2 went from (300, 100) to (310, 95), hence (10, -5).
        In.FeedTouch(2, TouchPhase.Moved, new(310, 95));
        _w.Step();
        var touches = Touches().OrderBy(t => t.FingerId).ToList();
        Assert.Equal(new Touch(1, new(100, 100), Vector2.Zero, TouchPhase.Stationary), touches[0]);
        Assert.Equal(new Touch(2, new(310, 95), new(10, -5), TouchPhase.Moved), touches[1]);
        Assert.False(In.AnyPressThisFrame);

        In.FeedTouch(1, TouchPhase.Ended, new(101, 100));
        In.FeedTouch(2, TouchPhase.Canceled, new(310, 95));
        _w.Step();
        Assert.Equal([TouchPhase.Ended, TouchPhase.Canceled], Touches().OrderBy(t => t.FingerId).Select(t => t.Phase));
        _w.Step();
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Typed_text_and_pointer_events_belong_to_one_frame_only()
    {
        // Two feeds before one step are joined in the order they came, giving "abc".
        In.FeedText("ab");
        In.FeedText("c");
        In.FeedPointerMove(new(1, 2));
        In.FeedWheel(-1, new(1, 2));
        _w.Step();
        Assert.Equal("abc", In.TextTyped);
        Assert.Equal([PointerEventKind.Move, PointerEventKind.Wheel], In.PointerEvents.Select(e => e.Kind));
        _w.Step();
        Assert.Equal("", In.TextTyped);
        Assert.Empty(In.PointerEvents);
        // The position is lasting state, so it outlives the events that set it.
        Assert.Equal(new Vector2(1, 2), In.MousePosition);
    }

    /// <summary>
    /// GetTouch takes an index below TouchCount, not a finger id. The list is filled at the call,
    /// so it keeps showing that frame after later steps.
    /// </summary>
    List<Touch> Touches() => Enumerable.Range(0, In.TouchCount).Select(In.GetTouch).ToList();
}
