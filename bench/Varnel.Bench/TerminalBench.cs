using System.Globalization;
using BenchmarkDotNet.Attributes;
using Varnel.App.Apps.Terminal;
using Varnel.Engine.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Bench;

/// <summary>
/// The terminal's screen, full (10,000 lines of Latin, Korean and Hindi output) in a 1280×720 text area: a frame
/// taking a batch of 500 new lines (a command printing without end, the oldest lines going), a frame typing a
/// character, and an unchanged frame; and, off the main thread, ls and Tab over a folder of 10,000 files.
/// </summary>
[MemoryDiagnoser]
public class TerminalBench
{
    Game _game = null!;
    BenchCanvas _canvas = null!;
    TextArea _area = null!;
    readonly Scrollback _screen = new();
    readonly TypeAndTakeBack _typing = new(new MemoryClipboard());
    List<OutputLine> _batch = [];
    string _home = "";
    LocalFileSystem _fs = null!;

    static OutputLine Line(int i) => (i % 3) switch
    {
        0 => new OutputLine($"drwxr-xr-x  -  2025-03-07 09:05  folder {i}", Stretches: [new Stretch(34, 6, Ink.Folder)]),
        1 => new OutputLine($"보고서 {i}.txt  사진 모음 {i}  notes-{i}.md"),
        _ => new OutputLine($"रिपोर्ट {i}: नमस्ते दुनिया, line {i} of the output"),
    };

    [GlobalSetup]
    public void Setup()
    {
        _canvas = new BenchCanvas(BenchKit.Assets());
        var build = new SceneBuild().Add("terminal", s =>
        {
            var go = s.Root("Screen", 0, 0, 1280, 720);
            go.AddComponent(new Image { Color = TerminalLook.Background });
            _area = go.AddComponent(new TextArea { WordWrap = true, FontSize = 14, Padding = 8 });
            _area.Source = _screen;
        });
        _game = _canvas.NewGame(build);
        _game.Boot("terminal");
        _area.Font = _game.Resources.LoadFont("fonts/chooser-courier");
        _screen.Write(Enumerable.Range(0, Scrollback.MaxLines).Select(Line).ToList());
        _screen.SetPrompt("ana@varnel:~$ ", null, editable: true);
        _batch = Enumerable.Range(0, 500).Select(Line).ToList();
        _game.Step(1 / 60f);
        _area.Focus();
        _area.Select(_screen.Length, _screen.Length);
        _canvas.StepAndDraw(_game);

        _home = Path.Combine(Path.GetTempPath(), "varnel-bench-terminal-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_home, "Pictures");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 10_000; i++) File.WriteAllBytes(Path.Combine(folder, $"{(i % 2 == 0 ? "사진" : "photo")} {i}.jpg"), []);
        var at = new FileLocations(_home, _home + "/Desktop", _home + "/Downloads", _home + "/Documents", folder, _home + "/Music",
            _home + "/Videos", _home + "/.local/share/varnel/CloudDrive", _home + "/.local/share/Trash", _home + "/.local/share/varnel");
        _fs = new LocalFileSystem(at, new NullLog(), new LoggingFileOpener(new NullLog()));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    /// <summary>A frame of a command printing without end: 500 lines in, 500 of the oldest out, the view following.</summary>
    [Benchmark]
    public void TakeABatchAndDraw()
    {
        _screen.Write(_batch);
        _area.Select(_screen.Length, _screen.Length);
        _canvas.StepAndDraw(_game);
    }

    [Benchmark]
    public void TypeACharacterAndDraw()
    {
        _typing.Next(_area);
        _canvas.StepAndDraw(_game);
    }

    [Benchmark]
    public void DrawUnchanged() => _canvas.Draw(_game);

    /// <summary>ls of 10,000 files in columns (on the terminal's worker).</summary>
    [Benchmark]
    public int ListAFolder()
    {
        var output = new CollectedOutput();
        TerminalShell.Execute(new ShellRun { Fs = _fs, Home = _home, Folder = _home, Out = output, Columns = 150 }, "ls Pictures");
        return output.Lines.Count;
    }

    /// <summary>Tab over those 10,000 names (on a worker): the 5,000 that fit are listed.</summary>
    [Benchmark]
    public int CompleteInAFolder() =>
        Completion.Of(_fs, "cat Pictures/pho", 16, _home, _home, CultureInfo.InvariantCulture)!.Choices.Count;
}
