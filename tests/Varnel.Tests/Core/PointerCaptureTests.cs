/*
 * Exercises how the event system hands pointer and touch events to components that implement
 * IPointerCapture. Make lays out two pages with a probe each, and the tests feed presses, moves,
 * wheel turns and fingers, then compare the journal the probes share. A page gets events that land
 * on it or that it holds from an earlier press, and is also told of presses made elsewhere, marked
 * "off" with a click count of 0. The order of the entries is part of what is checked.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

/// <summary>Writes down every captured event as "kind button over clicks".</summary>
public sealed class CaptureProbe(List<string> journal, string tag) : Component, IPointerCapture
{
    /// <summary>
    /// Makes the probe fail before it writes anything, so a throwing page leaves no entry in the
    /// journal.
    /// </summary>
    public bool Throws { get; set; }

    public void OnCapturedPointer(CapturedPointer e)
    {
        if (Throws) throw new InvalidOperationException("broken capture");
        journal.Add($"{tag}:{e.Kind} {e.Button} {(e.Over ? "over" : "off")} {e.ClickCount}");
    }

    /// <summary>
    /// Writes one entry per call however many fingers it carries, for example "a:touches 7Began".
    /// </summary>
    public void OnCapturedTouches(IReadOnlyList<Touch> touches) =>
        journal.Add($"{tag}:touches " + string.Join(",", touches.Select(t => $"{t.FingerId}{t.Phase}")));
}

/// <summary>The pointer handed to a capture by the event system: what lands on it, what it holds, and presses elsewhere.</summary>
public sealed class PointerCaptureTests
{
    readonly List<string> _journal = [];

    // A page at 0..400 with a button over its right part, a second page at 500..900, and bare ground below.
    World Make(Action<CaptureProbe>? first = null)
    {
        return new World(s =>
        {
            // The picture that is hit belongs to the child Surface while the probe sits on the
            // page itself, so a hit has to be passed up to an ancestor.
            var page = s.Root("Page", 0, 0, 400, 400);
            var probe = page.AddComponent(new CaptureProbe(_journal, "a"));
            first?.Invoke(probe);
            page.Child("Surface", 0, 0, 400, 400).AddComponent<Image>();
            // A root of its own, not a child of Page, so a hit on it does not lead up to probe
            // "a".
            s.Root("Over", 300, 0, 100, 100).AddComponent<Button>().OnClick += () => _journal.Add("button:click");
            var other = s.Root("Other", 500, 0, 400, 400);
            other.AddComponent(new CaptureProbe(_journal, "b"));
            other.Child("Surface", 0, 0, 400, 400).AddComponent<Image>();
        });
    }

    [Fact]
    public void A_press_on_the_page_is_its_own_and_the_other_pages_hear_of_it_as_a_press_elsewhere()
    {
        var w = Make();
        w.Press(new(50, 50));
        w.Release(new(50, 50));
        // The pointer's arrival is told as a move, with button -1, before the press. Page b hears
        // of the press but not of the release, which belongs to a.
        Assert.Equal(["a:Move -1 over 0", "a:Down 0 over 1", "b:Down 0 off 0", "a:Up 0 over 1"], _journal);
    }

    [Fact]
    public void A_press_held_from_the_page_follows_the_pointer_off_it_to_its_release()
    {
        var w = Make();
        w.Press(new(50, 50));
        _journal.Clear();
        w.Move(new(200, 600));
        w.Release(new(200, 600));
        w.Move(new(210, 600));
        // The move off it is told once, though the page is both left and held; after the release it hears nothing.
        Assert.Equal(["a:Move -1 off 0", "a:Up 0 off 1"], _journal);
    }

    [Fact]
    public void What_covers_the_page_takes_the_press_and_the_page_hears_of_a_press_elsewhere()
    {
        var w = Make();
        w.Click(350, 50);
        // The point is within the page's rectangle, but the button lies on top, so both pages hear
        // only of a press elsewhere.
        Assert.Equal(["a:Down 0 off 0", "b:Down 0 off 0", "button:click"], _journal);
    }

    [Fact]
    public void Quick_presses_in_the_same_place_count_up_and_a_press_on_another_page_starts_again()
    {
        var w = Make();
        w.Click(50, 50);
        w.Click(52, 50);
        w.Click(52, 52);
        w.Click(550, 50);
        // Shifts of two units keep the count going; the press on the other page restarts it at 1.
        // The last character is enough to read the count, as it stays below ten.
        Assert.Equal(["1", "2", "3", "1"], _journal.Where(j => j.Contains("Down 0 over")).Select(j => j[^1..]));
        // Sixty frames make one second, long enough for the same place to count from 1 again.
        w.Step(60);
        w.Click(550, 50);
        Assert.EndsWith("Down 0 over 1", _journal.Last(j => j.Contains("Down 0 over")));
    }

    [Fact]
    public void The_wheel_and_other_buttons_go_to_the_page_under_the_pointer_only()
    {
        var w = Make();
        w.Input.FeedWheel(1, new Vector2(550, 50));
        w.Input.FeedPointerButton(2, true, new Vector2(550, 50));
        w.Input.FeedPointerButton(2, false, new Vector2(550, 50));
        // Bare ground: this wheel turn reaches no page and leaves no entry.
        w.Input.FeedWheel(1, new Vector2(200, 600));
        w.Step();
        // All four inputs that count are handled in one frame in the order they were fed. The
        // press of button 2 is also told to a as one elsewhere, but the wheel and the release are
        // not.
        Assert.Equal(["b:Wheel -1 over 0", "b:Down 2 over 1", "a:Down 2 off 0", "b:Up 2 over 1"], _journal);
    }

    [Fact]
    public void Fingers_that_touch_down_on_a_page_are_its_own_until_they_lift()
    {
        var w = Make();
        w.Input.FeedTouch(7, TouchPhase.Began, new Vector2(50, 50));
        // Finger 8 begins outside both pages, so it never shows up in the journal.
        w.Input.FeedTouch(8, TouchPhase.Began, new Vector2(50, 600));
        w.Step();
        // Finger 7 is now over bare ground but still belongs to the page where it began.
        w.Input.FeedTouch(7, TouchPhase.Moved, new Vector2(200, 600));
        w.Step();
        w.Input.FeedTouch(7, TouchPhase.Ended, new Vector2(200, 600));
        w.Step();
        w.Step();
        // The last Step, after the finger has lifted, adds nothing.
        Assert.Equal(["a:touches 7Began", "a:touches 7Moved", "a:touches 7Ended"], _journal);
    }

    [Fact]
    public void A_hidden_page_hears_nothing_and_a_failing_one_is_logged_without_stopping_the_route()
    {
        var w = Make(first: probe => probe.Throws = true);
        // Page a throws when told of this press elsewhere, yet b gets its full move, press and
        // release.
        w.Click(550, 50);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("CaptureProbe failed handling the pointer", StringComparison.Ordinal));
        Assert.Equal(["b:Move -1 over 0", "b:Down 0 over 1", "b:Up 0 over 1"], _journal);
        _journal.Clear();
        w.Scene.Find("Other")!.SetActive(false);
        // A visible b would be told of this press as one elsewhere, so its silence shows that
        // hidden pages are skipped.
        w.Click(50, 50);
        Assert.DoesNotContain(_journal, j => j.StartsWith("b:", StringComparison.Ordinal));
    }
}
