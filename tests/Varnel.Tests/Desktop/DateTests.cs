/*
 * Boots the desktop in each of the three languages, opens the clock flyout and compares the
 * calendar and the long dates with fixed texts. The language is a number in the preference store,
 * so a test can choose it before boot or change it while the flyout is open. The other input is
 * the game's clock, which starts on 7 March 2025.
 */
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Our own date displays follow the chosen language; the clock's own formats stay as they are.</summary>
public class DateTests
{
    const string Calendar = "ClockFlyout/Panel/CalendarView";

    /// <summary>
    /// Each row holds the language number, the month title, the seven weekday heads from Monday on,
    /// joined by spaces, and the long date.
    /// </summary>
    public static TheoryData<int, string, string, string> Languages => new()
    {
        { 0, "March 2025", "Mo Tu We Th Fr Sa Su", "Friday, 7 March 2025" },
        { 1, "2025년 3월", "월 화 수 목 금 토 일", "2025년 3월 7일 금요일" },
        { 2, "मार्च 2025", "सोम मंगल बुध गुरु शुक्र शनि रवि", "शुक्रवार, 7 मार्च 2025" },
    };

    static TestGame WithCalendar(int language)
    {
        var g = Desk.Boot(Desk.ReturningUser(language));
        g.Click($"{Desk.Taskbar}/Clock");
        g.Step(2);
        return g;
    }

    static string Heads(TestGame g) => string.Join(" ", Enumerable.Range(0, 7).Select(i => g.LabelAt($"{Calendar}/Head{i}").Text));

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_calendar_and_the_long_dates_are_in_the_chosen_language(int language, string month, string heads, string longDate)
    {
        // The clock's own formats follow the thread's culture, so it is fixed here to leave the
        // language as the only difference between the rows.
        using var _ = new CultureScope("en-US");
        var g = WithCalendar(language);

        Assert.Equal(month, g.LabelAt($"{Calendar}/Month").Text);
        Assert.Equal(heads, Heads(g));
        Assert.Equal(longDate, g.LabelAt("ClockFlyout/Panel/LongDate").Text);
        // The clock's own formats are the same in every language.
        Assert.Equal(("Friday", "Mar 7"), (g.LabelAt("ClockFlyout/Panel/DayOfweek").Text, g.LabelAt("ClockFlyout/Panel/data").Text));
        Assert.Equal("03/07/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);

        // The lock screen needs its own boot with the lock key set. Desk.Boot cannot be used for
        // it, because it asserts that the desktop shows without the lock screen.
        var prefs = Desk.ReturningUser(language);
        prefs.SetString(PrefKeys.Lock, "");
        var locked = new TestGame(prefs).Boot(SceneNames.Workstation);
        locked.Step(2);
        Assert.Equal(longDate, locked.LabelAt("LockScreen/Content/DateLine").Text);
    }

    [Fact]
    public void A_language_chosen_in_the_settings_reaches_the_calendar_at_once()
    {
        var g = WithCalendar(0);
        // Written straight to the store while the calendar is open, so one step must be enough
        // without reopening it.
        g.Prefs.SetInt(PrefKeys.Idioma, 1);
        g.Step();
        Assert.Equal("2025년 3월", g.LabelAt($"{Calendar}/Month").Text);

        // A value outside the three keeps what was shown, as the translated labels do.
        g.Prefs.SetInt(PrefKeys.Idioma, 7);
        g.Step();
        Assert.Equal("2025년 3월", g.LabelAt($"{Calendar}/Month").Text);
    }

    [Fact]
    public void The_month_grid_starts_on_monday_and_marks_today()
    {
        var g = WithCalendar(0);
        // 1 March 2025 is a Saturday: the sixth cell of the first row.
        Assert.Equal("", g.LabelAt($"{Calendar}/Day4").Text);
        // Cells count from 0, so in this month day d sits in cell d + 4: day 1 in Day5 and day 7
        // in Day11.
        Assert.Equal("1", g.LabelAt($"{Calendar}/Day5").Text);
        Assert.Equal("7", g.LabelAt($"{Calendar}/Day11").Text);
        Assert.Equal(Color.White, g.LabelAt($"{Calendar}/Day11").Color);

        // 1 April 2025 is a Tuesday, so day 1 moves to cell 1 and the open grid has to be laid out
        // again.
        g.Clock.Now = new DateTime(2025, 4, 1, 9, 0, 0);
        g.Step();
        Assert.Equal("April 2025", g.LabelAt($"{Calendar}/Month").Text);
        Assert.Equal("1", g.LabelAt($"{Calendar}/Day1").Text);
    }
}
