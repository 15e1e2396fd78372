using Varnel.App.Apps.Terminal;
using Varnel.Tests.Files;

namespace Varnel.Tests.Terminal;

/// <summary>
/// The terminal's shell on a real home folder of its own (through the files workspace), its lines run one at a time
/// on the test's thread as the terminal's worker runs them, and what each printed.
/// </summary>
public sealed class ShellHome : IDisposable
{
    public FilesWorld World { get; } = new();
    public string Home => World.Home;
    public string Folder { get; set; }
    public string? Previous { get; set; }
    public int Language { get; set; }
    public int Columns { get; set; } = 80;
    public List<string> History { get; } = [];
    public ShellRun? Last { get; private set; }

    public ShellHome() => Folder = World.Home;

    /// <summary>Runs a line; every line it printed, errors and notices too.</summary>
    public List<OutputLine> Lines(string line, CancellationToken cancel = default)
    {
        var output = new CollectedOutput();
        var run = new ShellRun
        {
            Fs = World.Fs, Home = Home, Folder = Folder, Previous = Previous, Out = output, Language = Language, Cancel = cancel,
            Columns = Columns, Now = new DateTime(2025, 3, 7, 9, 5, 0), UserName = "Ana", Edition = "home", History = History.ToArray(),
        };
        TerminalShell.Execute(run, line);
        Folder = run.Folder;
        Previous = run.Previous;
        History.Add(line);
        Last = run;
        return output.Lines;
    }

    /// <summary>What a line printed, as the screen shows it, one string a line.</summary>
    public string[] Run(string line) => Lines(line).Select(l => l.Text).ToArray();

    public string In(string relative) => World.In(relative);
    public string Write(string relative, string text = "hello") => World.Write(relative, text);

    public void Dispose() => World.Dispose();
}
