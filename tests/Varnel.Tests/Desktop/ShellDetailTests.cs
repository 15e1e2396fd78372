/*
 * Checks small parts of the shell through what a user sees: label texts, picture names and the
 * places of objects on the screen. The calendar tests open the clock's flyout through
 * WithCalendar, click its month buttons and read the month title and the first row of day cells.
 * The speaker test sets the volume directly and looks at the tray glyph a frame later. The pointer
 * test works from corners and sizes on the mouse page.
 */
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The shell's small things: the calendar's months, the speaker's level, the mouse page's pointers.</summary>
public class ShellDetailTests
{
    const string Calendar = "ClockFlyout/Panel/CalendarView";

    /// <summary>
    /// The language number goes into the store before the boot, so the desktop starts in that
    /// language; the flyout then gets two frames before a test reads it.
    /// </summary>
    static TestGame WithCalendar(int language = 0)
    {
        var g = Desk.Boot(Desk.ReturningUser(language));
        g.Click($"{Desk.Taskbar}/Clock");
        g.Step(2);
        return g;
    }

    static string Month(TestGame g) => g.LabelAt($"{Calendar}/Month").Text;

    /// <summary>The day numbers as the grid shows them, week by week from Monday ("." for an empty cell).</summary>
    static string FirstWeek(TestGame g) => string.Join(" ", Enumerable.Range(0, 7).Select(i => g.LabelAt($"{Calendar}/Day{i}").Text is { Length: > 0 } d ? d : "."));

    /// <summary>
    /// Clicks, month title and first week. 1 March 2025 is a Saturday, so five empty cells stand
    /// before 1 and 2. Ten steps forward from March 2025 reach January 2026, which checks the
    /// change of year in that direction.
    /// </summary>
    public static TheoryData<string[], string, string> Steps => new()
    {
        { [], "March 2025", ". . . . . 1 2" },
        { ["NextMonth"], "April 2025", ". 1 2 3 4 5 6" },
        { ["PreviousMonth"], "February 2025", ". . . . . 1 2" },
        { ["PreviousMonth", "PreviousMonth", "PreviousMonth"], "December 2024", ". . . . . . 1" },    // into last year
        { ["NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth", "NextMonth"], "January 2026", ". . . 1 2 3 4" },
        { ["NextMonth", "NextMonth", "ToToday"], "March 2025", ". . . . . 1 2" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_calendar_steps_through_the_months_and_back_to_today(string[] clicks, string month, string firstWeek)
    {
        var g = WithCalendar();
        foreach (var c in clicks)
        {
            g.Click($"{Calendar}/{c}");
            g.Step();
        }
        Assert.Equal(month, Month(g));
        Assert.Equal(firstWeek, FirstWeek(g));
        // Today is marked only in its own month, and the way back shows only elsewhere.
        var home = month == "March 2025";
        Assert.Equal(home, g.Shown($"{Calendar}/Today"));
        Assert.Equal(!home, g.Shown($"{Calendar}/ToToday"));
    }

    [Fact]
    public void The_flyout_opens_on_todays_month_again_in_the_chosen_language()
    {
        var g = WithCalendar(language: 1);
        // Leaves the calendar on April, so that finding March after reopening shows the month was
        // reset and not kept.
        g.Click($"{Calendar}/NextMonth");
        g.Step();
        Assert.Equal("2025년 4월", Month(g));
        Assert.Equal("오늘", g.LabelAt($"{Calendar}/ToToday/Label").Text);
        g.Key(Key.Escape);
        g.Step();
        g.Click($"{Desk.Taskbar}/Clock");
        g.Step(2);
        Assert.Equal("2025년 3월", Month(g));
    }

    /// <summary>
    /// The rows stand on both sides of each change of glyph: 0 is mute, 1 to 5 low, 6 to 10 medium,
    /// 11 to 15 high.
    /// </summary>
    [Theory]
    [InlineData(0, "volume-mute")]
    [InlineData(1, "volume-low")]
    [InlineData(5, "volume-low")]
    [InlineData(6, "volume-medium")]
    [InlineData(10, "volume-medium")]
    [InlineData(11, "volume-high")]
    [InlineData(15, "volume-high")]
    public void The_speaker_in_the_tray_shows_the_level(int index, string glyph)
    {
        var g = Desk.Boot();
        g.Volume.Set(index, showIndicator: false);
        g.Step();
        Assert.Equal(glyph, g.Picture($"{Desk.Taskbar}/Volume/Glyph")?.Name);
    }

    [Fact]
    public void The_mouse_page_has_the_small_pointer_at_the_sliders_small_end_and_the_large_one_at_its_large_end()
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Mouse");
        const string page = Desk.Pages + "/Mouse";
        var slider = g.Find($"{page}/CursorSize");
        var small = g.Find($"{page}/Small");
        var large = g.Find($"{page}/Large");
        var left = Desk.Corner(slider).X;
        var right = left + slider.Transform.Size.X;
        // Corner plus width is the right edge of the small pointer, which may touch the slider but
        // not overlap it.
        Assert.True(Desk.Corner(small).X + small.Transform.Size.X <= left, "the small pointer lies left of the slider");
        Assert.True(Desk.Corner(large).X >= right, "the large pointer lies right of it");
        Assert.True(small.Transform.Size.X < large.Transform.Size.X);
        // The slider's small end is its left one.
        var s = slider.GetComponent<Slider>()!;
        // One unit in from the left edge and 16 down from the corner, so the click lands at the
        // far left of the slider.
        g.Click(Desk.Corner(slider) + new System.Numerics.Vector2(1, 16));
        Assert.True(s.Value < 0.7f, $"{s.Value}");
    }
}
