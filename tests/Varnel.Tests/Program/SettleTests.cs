/*
 * Runs the program with a script that settles and then takes a screenshot, and reads from the
 * order of two messages on standard error whether the page had loaded before the picture was
 * saved.
 */
namespace Varnel.Tests.Program;

/// <summary>A script's settle waits for the pages a scene asks for, even on the scene's very first frame.</summary>
[Trait(TestKind.Trait, TestKind.Process)]
[Trait(TestKind.Trait, TestKind.Browser)]
public sealed class SettleTests
{
    [Fact]
    public void Settle_as_the_first_line_waits_for_the_first_page_to_load_and_show()
    {
        using var temp = new TempDir("settle");
        var script = temp.File("settle.txt");
        var shot = temp.File("tips.png");
        File.WriteAllLines(script, ["settle 30", "shot " + shot]);

        var r = ProgramRun.Run(90, "--headless", "--data-dir", temp.File("data"), "--scene", "tips", "--script", script);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        // IndexOf gives -1 for a missing message, so the check below demands both messages: a
        // missing "Screenshot saved" makes loaded < saved false.
        var loaded = r.Stderr.IndexOf("CallOnLoaded[", StringComparison.Ordinal);
        var saved = r.Stderr.IndexOf("Screenshot saved", StringComparison.Ordinal);
        Assert.True(loaded >= 0 && loaded < saved, $"the screenshot came before the page had loaded: {r.Stderr}");
    }
}
