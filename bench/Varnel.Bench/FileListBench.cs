/*
 * Builds a temporary home with one very full folder, opens it in the explorer on the real desktop,
 * and then times single frames of that window. Setup does the slow work once: it writes the files,
 * wires the file service and the game to that home, clicks the explorer open and waits until the
 * list is complete. The benchmarks then share that one game and pane, each changing the scroll
 * position or nothing before stepping and drawing a frame. Cleanup releases the drawing and file
 * objects and deletes the home.
 */
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Scenes;
using Varnel.Engine.Files;
using Varnel.Engine.HostSystem;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// The explorer showing a folder of 100,000 files on the real desktop: a frame (update and render, 1280×720) while
/// the list scrolls a notch of the wheel, one while it jumps from end to end, and one at rest.
/// </summary>
[MemoryDiagnoser]
public class FileListBench
{
    const int Files = 100_000;
    string _home = "";
    Game _game = null!;
    FileService _files = null!;
    TextEngine _text = null!;
    TextMeasure _measure = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;
    FolderPane _pane = null!;
    /// <summary>
    /// Shared by both scrolling benchmarks; only its parity matters, as it picks the direction of
    /// the next call.
    /// </summary>
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        _home = Path.Combine(Path.GetTempPath(), "varnel-bench-list-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_home, "Documents", "Many");
        Directory.CreateDirectory(folder);
        string[] words = ["holiday", "birthday", "사진", "फ़ोटो", "beach", "IMG", "scan", "Screenshot"];
        string[] kinds = [".jpg", ".png", ".txt", ".mp4", ".pdf"];
        // The index keeps each name unique while words and extensions repeat: 10 gives words[2]
        // and kinds[0], so "사진 10.jpg". The files are empty, so only their number weighs.
        for (var i = 0; i < Files; i++) File.WriteAllBytes(Path.Combine(folder, $"{words[i % words.Length]} {i}{kinds[i % kinds.Length]}"), []);
        var data = Directory.CreateDirectory(Path.Combine(_home, ".local/share/varnel")).FullName;
        // The file service and the game must get this same instance.
        var main = new MainThread();
        var folders = new XdgUserFolders(new NullLog(), _home, Path.Combine(_home, ".config"));
        _files = new FileService(FileService.LocationsFor(folders, data, Path.Combine(_home, ".local/share")), main, new NullLog(),
            new LoggingFileOpener(new NullLog()), FileService.ThumbnailRootFor(_home, Path.Combine(_home, ".cache")));
        var assets = BenchKit.Assets();
        _text = new TextEngine(Path.Combine(assets, "fonts"), new NullLog());
        _measure = new TextMeasure(_text);
        _game = new Game(new Services
        {
            Prefs = BenchKit.ReturningUser(), Log = new NullLog(), Resources = new FileResources(assets, new NullLog()),
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)), NewRandom = static () => new SystemRandom(7),
            MainThread = main, Files = _files, Folders = folders, Text = _measure,
        }, VarnelScenes.Build());
        _game.Boot("workstationHome");
        for (var i = 0; i < 10; i++) _game.Step(1f / 60);
        _game.ActiveScene!.FindPath("AREADETRABALHO/Icons/File Explorer")!.GetComponent<Button>()!.Click();
        _game.Step(1f / 60);
        var nav = _game.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu/File Explorer")!.GetComponent<ExplorerNavigation>()!;
        _pane = nav.pane!;
        nav.GoToFolder(folder);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Listing goes on while the game steps, so the wait runs frames instead of only sleeping,
        // and gives up after 60 seconds.
        while (_pane.List.View.Count < Files && clock.Elapsed.TotalSeconds < 60)
        {
            Thread.Sleep(5);
            _game.Step(1f / 60);
        }
        // A partly filled list would give figures for a smaller folder, so setup fails instead.
        if (_pane.List.View.Count < Files) throw new InvalidOperationException("the folder was not listed");
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        for (var i = 0; i < 10; i++) Frame();
    }

    void Frame()
    {
        _game.Step(1f / 60);
        BenchKit.Render(_renderer, _game, _surface);
    }

    /// <summary>A notch of the wheel, down and up by turns, and the frame that shows it.</summary>
    [Benchmark(Description = "A frame scrolling a notch of the wheel")]
    public void ScrollNotch()
    {
        // Step 0 sends -1 and step 1 sends +1, so the list stays near one place however many
        // iterations run. The wheel is fed at the list's centre.
        _game.Input.FeedWheel((_step++ & 1) == 0 ? -1 : 1, _pane.List.transform.WorldCenter);
        Frame();
    }

    /// <summary>From the top to the end of the folder and back by turns, every row of the screen made anew.</summary>
    [Benchmark(Description = "A frame jumping between the ends")]
    public void Jump()
    {
        _pane.List.Scroll = (_step++ & 1) == 0 ? _pane.List.ScrollRange : 0;
        Frame();
    }

    [Benchmark(Description = "A frame at rest")]
    public void Rest() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _renderer.Dispose();
        _measure.Dispose();
        _files.Dispose();
        // An IOException only leaves the temporary folder behind; other exceptions still surface.
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
