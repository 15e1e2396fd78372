/*
 * Checks that a shifted character typed into the real window reaches the calculator as an
 * operation. A headless mirror of the same desktop runs the same sum first and supplies both the
 * place to click and the pictures to expect; the real window is then compared with those pictures
 * at sample points, so both must start from the same preferences.
 */
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

/// <summary>The calculator in the real window, typed into with real key presses.</summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class CalculatorRealKeysTests
{
    [SkippableFact]
    public void Symbols_typed_with_shift_on_the_main_keys_are_operations()
    {
        RealWindow.SkipUnlessAvailable();
        using var temp = new TempDir("calc-keys");
        var dir = temp.Path;
        RealWindow.WriteReturningStore(dir);
        // The same desktop in process: where the calculator is, and its display after 12 + 7 =.
        var mirror = new TestGame(RealWindow.ReturningPrefs()).Boot("workstationHome");
        mirror.Step(3);
        var icon = mirror.Find(Desk.Icons + "/Calculator").Transform.WorldCenter;
        using var desktop = Varnel.Tests.Web.WebWindowTests.Render(mirror);
        mirror.Click(icon);
        mirror.Run(1);
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Plus, Key.Digit7, Key.Equals }) mirror.Key(key);
        Assert.Equal("19", mirror.LabelAt(Desk.Root + "/CanvasMenu/Calculator/Body/Screen/resultado").Text);
        mirror.Run(1);
        using var added = Varnel.Tests.Web.WebWindowTests.Render(mirror);
        var screen = mirror.Find(Desk.Root + "/CanvasMenu/Calculator/Body/Screen").Transform;
        var corner = Desk.Corner(screen.gameObject);
        var onScreen = new List<(int X, int Y)>();
        // Samples the display on a 3-pixel grid, 4 pixels in from its edges, so the frame around
        // it does not count.
        for (var y = (int)corner.Y + 4; y < corner.Y + screen.Size.Y - 4; y += 3)
            for (var x = (int)corner.X + 4; x < corner.X + screen.Size.X - 4; x += 3) onScreen.Add((x, y));
        (int X, int Y)[] onDesktop = [(640, 360), (1000, 200), (300, 600)];

        using var w = new RealWindow(dir, null, "--scene", "workstationHome");
        w.WaitFor(() => w.Shows(desktop, onDesktop), "the desktop");
        w.Click(icon);
        // The calculator counts as open once the display's first point differs from the bare
        // desktop while the desktop's first point still matches it.
        w.WaitFor(() => w.Shows(desktop, onDesktop.Take(1)) && !w.Shows(desktop, onScreen.Take(1)), "the calculator");
        // xdotool types + as Shift and =, the way a person does on a main keyboard.
        w.Type("12+7=");
        w.WaitFor(() => w.Shows(added, onScreen), "19 on the display, 12 and + above it", 10);
    }
}
