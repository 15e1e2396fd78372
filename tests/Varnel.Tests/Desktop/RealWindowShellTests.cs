namespace Varnel.Tests.Desktop;

/// <summary>The shell in the real window, with real keys and a real mouse: search in every language, snapping.</summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class RealWindowShellTests
{
    // A bare spot of the calculator's window where it opens (836, 64, 404×500): right of its display's top.
    const int CalcX = 1226, CalcY = 150;

    [SkippableTheory]
    [InlineData(0, "ca")]
    [InlineData(1, "계")]
    [InlineData(2, "कै")]
    public void The_Super_key_a_query_in_the_chosen_language_and_Enter_open_the_calculator(int language, string query)
    {
        using var d = RealWindow.Desktop(language: language);
        var desk = d.Settle("the desktop");
        Assert.False(DesktopLayout.ShowsWindow(desk, CalcX, CalcY));
        d.Xdo("key", "super");
        // The search box's hint, where the start menu shows.
        d.WaitFor(f => !f.SameAt(desk, 640, 140), "the start menu");
        // Letters outside the keyboard's map are typed through a key X remaps for each: slowly, or they come out wrong.
        d.Xdo("type", "--delay", "150", query);
        d.Xdo("key", "Return");
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, CalcX, CalcY), $"the calculator, opened from the search \"{query}\"");
    }

    [SkippableFact]
    public void A_window_dragged_to_the_left_edge_takes_the_left_half_and_Super_Right_brings_it_back()
    {
        using var d = RealWindow.Desktop();
        d.Settle("the desktop");
        var icon = DesktopLayout.Centre($"{Desk.Icons}/Calculator");
        d.Click(icon.X, icon.Y);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, CalcX, CalcY), "the calculator");
        // By its title bar to the screen's left edge: the left half, 640 wide and as tall as the work area.
        d.Drag(900, 84, 0, 300, steps: 10);
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, 630, 660) && !DesktopLayout.ShowsWindow(f, 660, 300), "the calculator on the left half");
        d.Xdo("key", "super+Right");
        d.WaitFor(f => DesktopLayout.ShowsWindow(f, CalcX, CalcY) && !DesktopLayout.ShowsWindow(f, 630, 660), "the calculator back at its size");
    }
}
