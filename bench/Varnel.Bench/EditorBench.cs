using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SkiaSharp;
using Varnel.App.Apps.TextEditor;
using Varnel.Engine.Files;
using Varnel.Engine.HostSystem;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Bench;

/// <summary>Hands nothing to the host: the benchmark opens no other program.</summary>
sealed class NoOpener : IHostOpener
{
    public FileResult Open(string uri, string path) => FileResult.Done;
}

/// <summary>
/// The text editor's window on the desktop (1280×720, the real renderer and the real files workspace over a home of
/// its own) with the 50 MB file of <see cref="TextDocumentBench"/>: opening it from the disk until its first screen
/// is drawn (read and decoded on a worker, the frames going on meanwhile), and then frames of the window while a
/// character is typed in its middle or taken back, while it scrolls a row, and at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class EditorOpenBench
{
    EditorWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new EditorWorld();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationCleanup]
    public void CloseIt() => _world.CloseAll();

    /// <summary>From the open to the first frame that shows the file's text.</summary>
    [Benchmark]
    public int Open50MBIntoTheWindow() => _world.OpenBig();
}

[MemoryDiagnoser]
public class EditorFrameBench
{
    EditorWorld _world = null!;
    bool _typed;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EditorWorld();
        _world.OpenBig();
        var doc = _world.Editor.Current!.Document;
        var middle = doc.LineStart(doc.LineCount / 2) + 12;
        _world.Editor.area.Select(middle, middle);
        for (var i = 0; i < 10; i++) _world.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A key typed into the middle of the file (or Backspace taking it back), then the frame drawn.</summary>
    [Benchmark]
    public void TypeACharacterAndDraw()
    {
        var input = _world.Game.Input;
        if (_typed)
        {
            input.FeedKey(Key.Backspace, true, KeyModifiers.None, false);
            input.FeedKey(Key.Backspace, false, KeyModifiers.None, false);
        }
        else input.FeedText("w");
        _typed = !_typed;
        _world.Frame();
    }

    /// <summary>The wheel down a row, then the frame.</summary>
    [Benchmark]
    public void ScrollARowAndDraw()
    {
        var area = _world.Editor.area;
        if (area.TopLine > _world.Editor.Current!.Document.LineCount - 200) area.ScrollToLine(area.TopLine / 2);
        area.ScrollRows(1);
        _world.Frame();
    }

    /// <summary>A frame with nothing changed (the caret between blinks).</summary>
    [Benchmark]
    public void FrameAtRest() => _world.Frame();
}

/// <summary>The desktop with the editor's window open, and the 50 MB file in its home.</summary>
sealed class EditorWorld : IDisposable
{
    readonly string _home = Path.Combine(Path.GetTempPath(), $"varnel-editor-bench-{Environment.ProcessId}");
    readonly FileService _files;
    readonly SkiaRenderer _renderer;
    readonly TextMeasure _measure;
    readonly SKSurface _surface;
    readonly string _big;

    public Game Game { get; }
    public Editor Editor { get; }

    public EditorWorld()
    {
        var log = new NullLog();
        var assets = BenchKit.Assets();
        Directory.CreateDirectory(Path.Combine(_home, "Documents"));
        _big = Path.Combine(_home, "Documents", "big.log");
        File.WriteAllBytes(_big, TextDocumentBench.File50MB());
        var main = new MainThread();
        var folders = new XdgUserFolders(log, _home, Path.Combine(_home, ".config"));
        _files = new FileService(FileService.LocationsFor(folders, Path.Combine(_home, ".local/share/varnel"), Path.Combine(_home, ".local/share")),
            main, log, new NoOpener(), FileService.ThumbnailRootFor(_home, Path.Combine(_home, ".cache")));
        _renderer = BenchKit.NewRenderer(assets);
        _measure = new TextMeasure(_renderer.Text);
        var prefs = BenchKit.ReturningUser();
        prefs.SetInt("idioma", 0);
        Game = new Game(new Services
        {
            Prefs = prefs, Log = log, Resources = new FileResources(assets, log), Text = _measure, MainThread = main, Files = _files, Folders = folders,
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)), NewRandom = static () => new SystemRandom(7),
        }, Varnel.App.Scenes.VarnelScenes.Build());
        Game.Boot("workstationHome");
        for (var i = 0; i < 3; i++) Game.Step(1f / 60);
        Game.ActiveScene!.FindPath("AREADETRABALHO/Icons/" + TextEditorApp.Name)!.GetComponent<Button>()!.Click();
        _surface = BenchKit.NewSurface();
        for (var i = 0; i < 5; i++) Frame();
        Editor = Game.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu/" + TextEditorApp.Name)!.GetComponent<Editor>()!;
    }

    public void Frame()
    {
        Game.Step(1f / 60);
        BenchKit.Render(_renderer, Game, _surface);
    }

    /// <summary>Opens the big file and runs frames (without waiting between them) until its text is drawn.</summary>
    public int OpenBig()
    {
        Editor.Open(_big);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (Editor.Current is not { Loading: false })
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the file did not open");
            if (!Game.Services.MainThread.HasWork) Thread.Sleep(0);
            Frame();
            frames++;
        }
        Frame();
        return frames;
    }

    /// <summary>Closes every document, so the next open reads the file anew.</summary>
    public void CloseAll()
    {
        foreach (var tab in Editor.Tabs) tab.Discarded = true;
        Editor.window.Close();
        Frame();
        Editor.window.Open();
        Frame();
    }

    public void Dispose()
    {
        _files.Dispose();
        _surface.Dispose();
        _measure.Dispose();
        _renderer.Dispose();
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
