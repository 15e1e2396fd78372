using System.Text.Json;

namespace Varnel.Tests.Program;

[Trait(TestKind.Trait, TestKind.Process)]
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class StopSignalTests
{
    [SkippableTheory]
    [InlineData(ProgramRun.SIGTERM, "SIGTERM", false)]
    [InlineData(ProgramRun.SIGINT, "SIGINT", false)]
    [InlineData(ProgramRun.SIGTERM, "SIGTERM", true)]
    public void A_stop_signal_ends_the_run_cleanly_with_the_settings_saved_and_the_last_frame_shot(int signal, string name, bool window)
    {
        Skip.If(window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; ./test provides one with Xvfb");
        using var temp = new TempDir("signal");
        var dir = temp.Path;
        var ready = Path.Combine(dir, "ready.png");
        var last = Path.Combine(dir, "last.png");
        var script = Path.Combine(dir, "s.txt");
        // The language is stored, then the run would go on for a day of game time. Without a window frames run as
        // fast as they can, and a day of sixtieths passes in a second or two: with a microsecond a frame it takes
        // billions of frames, longer than any test, so the signal always comes before the script's end.
        File.WriteAllLines(script, ["click-text English", "wait 0.2", "shot " + ready, "wait 86400"]);
        string[] args = ["--data-dir", dir, "--script", script, "--screenshot", last];
        using var child = ProgramRun.Start(null, window ? args : ["--headless", "--frame-time", "0.000001", .. args]);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(ready) || child.HasExited, TimeSpan.FromSeconds(60)), "the script never got going");
        if (child.HasExited) Assert.Fail("ended before the signal: " + child.Wait(1).Stderr);

        child.Signal(signal);
        var r = child.Wait(60);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.True(r.Stderr.Contains($"varnel: stopped by {name} before the script's end", StringComparison.Ordinal), "stderr: " + r.Stderr);
        CommandLineTests.AssertNoStackTrace(r.Stderr);
        Assert.True(File.Exists(last), "no screenshot of the last frame");
        var dump = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");
        using var json = JsonDocument.Parse(dump.Stdout);
        Assert.Equal(0, json.RootElement.GetProperty("idioma").GetProperty("value").GetInt32());
    }

    [SkippableFact]
    public void A_stop_signal_wakes_a_window_that_waits_with_nothing_to_draw()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; ./test provides one with Xvfb");
        using var temp = new TempDir("signal-idle");
        var dir = temp.Path;
        using var child = ProgramRun.Start(null, "--data-dir", dir, "--scene", "workstationHome");
        // The desktop settles, then the window sleeps until its clock's next minute.
        Assert.True(child.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the desktop never settled");

        child.Signal(ProgramRun.SIGTERM);
        // Well within the sleep it was in.
        var r = child.Wait(5);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.Contains("varnel: stopped by SIGTERM; the settings are saved.", r.Stderr);
    }
}
