using Varnel.Host;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Program;

/// <summary>A script asks the window for frames only when it has something to do, so its waits cost what a user's do.</summary>
public class ScriptTimingTests
{
    [Fact]
    public void A_script_needs_frames_for_its_commands_and_input_and_none_through_its_waits_or_after_its_end()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        g.Step(3);
        var script = ScriptRunner.Parse(["click-text This PC", "wait 2.5", "key Escape"], _ => { });
        var seen = new List<string>();
        void Note(string what)
        {
            var due = script.NextDue(g.Game) - g.Game.Time;
            seen.Add($"{what}:{(double.IsPositiveInfinity(due) ? "never" : due.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))}");
        }
        Note("start");
        for (var frames = 0; !script.Done && frames < 1000; frames++)
        {
            script.BeforeFrame(g.Game);
            Note($"f{frames}");
            g.Game.Step(frames == 2 ? 2.5f : TestGame.Frame);
        }
        Note("end");
        // The press, its release, the wait (asleep until its end), the key and its release, then nothing.
        Assert.Equal(["start:0.0", "f0:0.0", "f1:0.0", "f2:2.5", "f3:0.0", "f4:never", "end:never"], seen);
    }
}
