using Varnel.Tests.Program;

namespace Varnel.Tests.Terminal;

/// <summary>
/// The real program with a home folder of its own: the terminal found through the start menu's search, and
/// "mkdir bar-probe" typed into it making ~/bar-probe, by an automation script and by real keys in the real window.
/// </summary>
public class TerminalProgramTests
{
    /// <summary>A home folder (with the desktop's folders under it) and a returning user's data folder in it.</summary>
    sealed class Home : IDisposable
    {
        readonly TempDir _dir = new("terminal-program");

        public Home()
        {
            Directory.CreateDirectory(Path);
            Directory.CreateDirectory(Data);
            RealWindow.WriteReturningStore(Data);
        }

        public string Path => _dir.File("home");
        public string Data => System.IO.Path.Combine(Path, ".local/share/varnel");

        public Dictionary<string, string> Env => new()
        {
            ["HOME"] = Path,
            ["XDG_DATA_HOME"] = System.IO.Path.Combine(Path, ".local/share"),
            ["XDG_CONFIG_HOME"] = System.IO.Path.Combine(Path, ".config"),
            ["XDG_CACHE_HOME"] = System.IO.Path.Combine(Path, ".cache"),
        };

        public void Dispose() => _dir.Dispose();
    }

    [Fact]
    [Trait(TestKind.Trait, TestKind.Process)]
    public void A_script_opens_the_terminal_from_the_search_and_mkdir_typed_into_it_makes_the_folder()
    {
        using var home = new Home();
        var script = System.IO.Path.Combine(home.Path, "script.txt");
        var shot = System.IO.Path.Combine(home.Path, "terminal.png");
        File.WriteAllLines(script,
        [
            "wait 0.5", "click AREADETRABALHO/Taskbar/Search", "wait 0.5", "type Terminal", "key Enter", "wait 1",
            "click AREADETRABALHO/CanvasMenu/Terminal/Body/Screen/Text",
            "type mkdir bar-probe", "key Enter", "type ls", "key Enter", "wait 1", $"shot {shot}",
        ]);

        var r = ProgramRun.Run(120, home.Env, "--headless", "--data-dir", home.Data, "--scene", "workstationHome", "--script", script);

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.True(Directory.Exists(System.IO.Path.Combine(home.Path, "bar-probe")), "~/bar-probe should be made\n" + r.Stdout + r.Stderr);
        Assert.True(new FileInfo(shot).Length > 10_000);
        Assert.Equal("mkdir bar-probe\nls\n", File.ReadAllText(System.IO.Path.Combine(home.Data, "terminal-history")));
    }

    [SkippableFact]
    [Trait(TestKind.Trait, TestKind.RealWindow)]
    public void In_the_real_window_the_Super_key_the_search_and_typed_keys_make_the_folder()
    {
        RealWindow.SkipUnlessAvailable();
        using var home = new Home();
        using var d = new RealWindow(home.Data, home.Env, "--scene", "workstationHome");
        d.Move(1270, 5);
        var desk = d.Settle("the desktop");

        d.Keys("super");
        d.WaitFor(f => f.Differences(desk, 350, 60, 930, 660) > 5000, "the start menu");
        d.Type("Terminal");
        d.Keys("Return");
        // The window's dark screen where the wallpaper was.
        d.WaitFor(f => f.At(640, 300) is var c && c.Red < 30 && c.Green < 30 && c.Blue < 40, "the terminal's window");
        d.Type("mkdir bar-probe");
        d.Keys("Return");
        d.WaitFor(() => Directory.Exists(System.IO.Path.Combine(home.Path, "bar-probe")), "~/bar-probe", 20);
    }
}
