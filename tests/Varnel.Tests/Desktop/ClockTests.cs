/*
 * Compares the taskbar clock and the flyout's clock with a time and a culture that the tests
 * control. A new time or culture shows in the labels only after a step. CultureScope puts the
 * thread's culture back at the end of each test, so the formats expected here do not leak into
 * others.
 */
namespace Varnel.Tests.Desktop;

public class ClockTests
{
    const string Flyout = "ClockFlyout/Panel";

    static TestGame WithPanelOpen()
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/Clock");
        g.Step();
        Assert.True(g.Shown(Flyout));
        return g;
    }

    static (string Hora, string Day, string Data) Panel(TestGame g) =>
        (g.LabelAt($"{Flyout}/hora").Text, g.LabelAt($"{Flyout}/DayOfweek").Text, g.LabelAt($"{Flyout}/data").Text);

    [Fact]
    public void Taskbar_and_panel_clocks_show_the_local_time_and_date()
    {
        using var _ = new CultureScope("en-US");
        var g = WithPanelOpen();

        Assert.Equal("09:05", g.LabelAt($"{Desk.Taskbar}/Clock/hora").Text);
        Assert.Equal("03/07/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
        Assert.Equal(("09:05", "Friday", "Mar 7"), Panel(g));
    }

    [Fact]
    public void At_midnight_the_weekday_and_date_change_with_the_time()
    {
        using var _ = new CultureScope("en-US");
        var g = WithPanelOpen();
        // The two times lie 16 ms apart, about one frame at 60 a second, so time, weekday and date
        // must all change in the same step.
        g.Clock.Now = new DateTime(2025, 3, 7, 23, 59, 59, 990);
        g.Step();
        Assert.Equal(("23:59", "Friday", "Mar 7"), Panel(g));

        g.Clock.Now = new DateTime(2025, 3, 8, 0, 0, 0, 6);
        g.Step();

        Assert.Equal(("00:00", "Saturday", "Mar 8"), Panel(g));
        Assert.Equal("03/08/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }

    [Fact]
    public void The_weekday_stays_English_while_the_month_follows_the_culture()
    {
        using var _ = new CultureScope("fr-FR");
        var g = WithPanelOpen();
        g.Clock.Now = new DateTime(2025, 10, 7, 9, 5, 0);
        g.Step();

        // The expected month is taken from the culture itself, since its abbreviation depends on
        // the culture data. The check against "Oct" makes sure that the culture really gives a
        // different text.
        var month = g.Clock.Now.ToString("MMM", System.Globalization.CultureInfo.CurrentCulture);
        Assert.NotEqual("Oct", month);
        Assert.Equal(("09:05", "Tuesday", month + " 7"), Panel(g));
        // Month first even in French, where the usual order would give 07/10/2025.
        Assert.Equal("10/07/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }

    [Fact]
    public void The_culture_changing_within_a_minute_reformats_the_date()
    {
        var g = Desk.Boot();
        using (new CultureScope("en-US")) g.Step();
        using var _ = new CultureScope("de-DE");
        g.Step();

        // No new time is set between the two steps, so the culture alone must trigger the update.
        // Only the separator changes: this is still month 3, day 7.
        Assert.Equal("03.07.2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }
}
