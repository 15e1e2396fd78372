using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Rendering;

/// <summary>A program at rest draws nothing: after settling, no frame of a still screen changes the picture.</summary>
public sealed class IdleTests
{
    public static TheoryData<string> Screens => new() { "lock", "desktop", "window", "unlocked", "minimised", "closed", "snapped" };

    static TestGame Settle(string screen)
    {
        var prefs = Desk.ReturningUser();
        if (screen is "lock" or "unlocked") prefs.SetString(PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        g.Step(3);
        if (screen == "unlocked") g.Key(Key.Enter);
        g.Step();
        // The desktop lists its folder on a worker when it starts, which is once it shows (under the lock screen it
        // waits for the unlock): at rest means once that listing has come.
        App.Files.DesktopFiles? Desktop() => g.Game.ActiveScene!.FindObjectOfType<App.Files.DesktopFiles>();
        if (screen == "lock") Assert.Null(Desktop());
        else g.WaitFor(() => Desktop() is { Live.Loading: false }, what: "the desktop's listing");
        // After the motion of a window or of the lock screen, nothing is left moving.
        if (screen is "window" or "minimised" or "closed" or "snapped") g.Open("Settings");
        if (screen == "minimised") g.Window("Settings").Minimize();
        if (screen == "closed") g.Window("Settings").Close();
        if (screen == "snapped") App.Desktop.WindowSnap.Apply(g.Window("Settings").State, App.Desktop.SnapSide.Left);
        if (screen == "start-menu") g.Click($"{Desk.Taskbar}/Start");
        g.Game.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 10));
        g.Run(2);
        return g;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Thirty_seconds_of_a_still_screen_change_nothing_and_ask_for_no_frame(string screen)
    {
        var g = Settle(screen);
        g.Game.TakeChanged();
        var changed = 0;
        var wanted = 0;
        // The clock is fixed, so nothing at all is due; a caret would blink only in a focused field.
        for (var t = 0.0; t < 30; t += TestGame.Frame)
        {
            g.Step();
            if (g.Game.TakeChanged()) changed++;
            // A frame counts as asked for when it is due within one second of game time; a later
            // due time does not fail the test.
            if (g.Game.NextFrameDue <= g.Game.Time + 1) wanted++;
        }
        Assert.Equal(0, changed);
        Assert.Equal(0, wanted);
    }

    [Fact]
    public void A_focused_field_blinks_twice_a_second_and_asks_for_exactly_those_frames()
    {
        var g = Settle("start-menu");
        Assert.True(g.Component<InputField>(Desk.SearchBox).IsFocused);
        g.Game.TakeChanged();
        var changes = 0;
        for (var i = 0; i < 600; i++)
        {
            g.Step();
            if (g.Game.TakeChanged()) changes++;
            var due = g.Game.NextFrameDue - g.Game.Time;
            // The next blink is at most half a second away, and 1e-6 absorbs rounding in the
            // subtraction.
            Assert.InRange(due, 0, 0.5 + 1e-6);
        }
        // Two changes a second make 20; one either way allows for where in its blink the caret was
        // at the start.
        Assert.InRange(changes, 19, 21); // 10 s of blinking
    }

    [Fact]
    public void The_clock_asks_to_be_woken_when_its_minute_turns()
    {
        var g = Settle("desktop");
        g.Clock.Now = new DateTime(2025, 3, 7, 9, 5, 42, 500);
        g.Step();
        // The clock reads 42.5 s past the minute, so the minute turns in 60 - 42.5 = 17.5 s.
        Assert.Equal(17.5, g.Game.NextFrameDue - g.Game.Time, 3);
    }
}
