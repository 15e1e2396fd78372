/*
 * Times painting on a canvas and whole desktop frames at 1280×720, with each piece of state built
 * once in Setup. Two surfaces hold a stroke that is never ended, so a benchmark can add a single
 * segment to it; two others hold undo history that a benchmark steps back and forward through. Two
 * desktops, one plain and one with windows opened by simulated clicks, are stepped and rendered
 * through one renderer onto one shared surface. The counter _i supplies the next point or stroke
 * number to the benchmarks that draw.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Paint;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// What drawing costs on a 1280×720 canvas (one segment of a stroke, undoing a step), and a desktop frame with
/// the photo viewer and paint open next to one with no window.
/// </summary>
[MemoryDiagnoser]
public class PaintBench
{
    /// <summary>
    /// _round and _marker stay in the middle of a stroke; _history and _cleared rest with their
    /// last step redone, ready for an undo; _first starts blank and gets a new stroke before each
    /// measured undo.
    /// </summary>
    SkiaPaintSurface _round = null!, _marker = null!, _history = null!, _first = null!, _cleared = null!;
    Game _plain = null!, _apps = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;
    /// <summary>
    /// Only ever grows, so each drawing call gets a new point on the path or a new stroke number
    /// instead of repeating the last one.
    /// </summary>
    int _i;

    /// <summary>
    /// The clock is fixed and the random seed is constant, so every desktop built here starts from
    /// the same state. The three steps after booting run the first frames before anyone looks up
    /// objects or clicks.
    /// </summary>
    static Game Desktop(string assets)
    {
        // One instance serves both the game and its paint factory, so the two share the same
        // main-thread object.
        var main = new MainThread();
        var log = new NullLog();
        var game = new Game(new Services
        {
            Prefs = BenchKit.ReturningUser(), Log = log, Resources = new FileResources(assets, log),
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)), NewRandom = static () => new SystemRandom(7),
            MainThread = main, Paint = new SkiaPaintFactory(main),
        }, VarnelScenes.Build());
        game.Boot("workstationHome");
        for (var i = 0; i < 3; i++) game.Step(1f / 60);
        return game;
    }

    /// <summary>
    /// The path must exist in the active scene, otherwise the lookup fails on null. Press and
    /// release each get their own step, so the game sees the button down in one frame and up in the
    /// next.
    /// </summary>
    static void Click(Game g, string path)
    {
        var at = g.ActiveScene!.FindPath(path)!.Transform.WorldCenter;
        g.Input.FeedPointerMove(at);
        g.Input.FeedPointerButton(0, true, at);
        g.Step(1f / 60);
        g.Input.FeedPointerButton(0, false, at);
        g.Step(1f / 60);
    }

    /// <summary>The paint window with a stroke on its canvas, and the photo viewer showing a zoomed picture, in front.</summary>
    static void OpenPhotosAndPaint(Game g)
    {
        Click(g, "AREADETRABALHO/Icons/Paint");
        var canvas = g.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas")!.Transform.WorldCenter;
        g.Input.FeedPointerMove(canvas);
        g.Input.FeedPointerButton(0, true, canvas);
        g.Step(1f / 60);
        for (var i = 1; i <= 20; i++)
        {
            // The points run from 12 to 240 pixels right of the canvas centre, in a wave at most
            // 40 pixels high, with one step for each move so that each is handled in its own
            // frame.
            g.Input.FeedPointerMove(canvas + new Vector2(i * 12, MathF.Sin(i * 0.4f) * 40));
            g.Step(1f / 60);
        }
        g.Input.FeedPointerButton(0, false, canvas);
        g.Step(1f / 60);
        Click(g, "AREADETRABALHO/Icons/Photos");
        Click(g, "AREADETRABALHO/CanvasMenu/Photos/Body/Gallery/Thumb2");
        Click(g, "AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
        // Moves the pointer to the top right corner, away from the last button clicked, then runs
        // one second of game time before the desktop is measured.
        g.Input.FeedPointerMove(new Vector2(1270, 10));
        for (var i = 0; i < 60; i++) g.Step(1f / 60);
    }

    static Vector2 Along(int i)
    {
        // A figure that crosses the whole canvas, about 14 pixels a sample, like a quick hand.
        var t = i * 0.02f;
        // Both sines stay within ±1, so x runs from 80 to 1200 and y from 60 to 660, inside the
        // 1280×720 canvas for any i. For i = 0 the point is about (640, 477).
        return new Vector2(640 + 560 * MathF.Sin(t * 1.3f), 360 + 300 * MathF.Sin(t * 1.7f + 0.4f));
    }

    /// <summary>
    /// Leaves the stroke open on purpose: it covers Along(0) to Along(1999) and EndStroke is not
    /// called, so the segment benchmarks can carry on from Along(2000) on a canvas that already has
    /// a long stroke.
    /// </summary>
    static SkiaPaintSurface Open(BrushKind kind)
    {
        var s = new SkiaPaintSurface(1280, 720, Color.White, new MainThread());
        s.BeginStroke(new PaintBrush(kind, 12, Color.Hex("#1E88E5")), Along(0));
        for (var i = 1; i < 2000; i++) s.StrokeTo(Along(i));
        return s;
    }

    [GlobalSetup]
    public void Setup()
    {
        _round = Open(BrushKind.Round);
        _marker = Open(BrushKind.Marker);
        _history = new SkiaPaintSurface(1280, 720, Color.White, new MainThread());
        for (var k = 0; k < 60; k++) Stroke(_history, k);
        // Undone once, so both copies of the step exist.
        _history.Undo();
        _history.Redo();
        _first = new SkiaPaintSurface(1280, 720, Color.White, new MainThread());
        // The worst step: clearing a canvas painted all over, so no tile is one colour.
        _cleared = new SkiaPaintSurface(1280, 720, Color.White, new MainThread());
        // 36 rows 20 pixels apart, each sprayed with a size 40 brush from the left edge to x =
        // 1280 in 160 segments, so neighbouring rows overlap.
        for (var y = 0; y < 720; y += 20)
        {
            _cleared.BeginStroke(new PaintBrush(BrushKind.Spray, 40, Color.Black), new Vector2(0, y));
            for (var x = 8; x <= 1280; x += 8) _cleared.StrokeTo(new Vector2(x, y));
            _cleared.EndStroke();
        }
        // Clear, undo and redo leave the canvas cleared with that step on top of the history,
        // which is where UndoRedoClear has to start.
        _cleared.Clear();
        _cleared.Undo();
        _cleared.Redo();

        var assets = BenchKit.Assets();
        _plain = Desktop(assets);
        _apps = Desktop(assets);
        OpenPhotosAndPaint(_apps);
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        // Runs both frame benchmarks 60 times unmeasured, so work done only in the first frames
        // stays out of the results.
        for (var i = 0; i < 60; i++)
        {
            PlainFrame();
            AppsFrame();
        }
    }

    [Benchmark(Description = "Frame: desktop, no windows (update and render 1280x720)")]
    public void PlainFrame()
    {
        _plain.Step(1f / 60);
        BenchKit.Render(_renderer, _plain, _surface);
    }

    [Benchmark(Description = "Frame: desktop with photos (zoomed) and paint open (update and render 1280x720)")]
    public void AppsFrame()
    {
        _apps.Step(1f / 60);
        BenchKit.Render(_renderer, _apps, _surface);
    }

    [Benchmark(Description = "Frame: desktop with photos and paint, a stroke segment drawn in it (update and render 1280x720)")]
    public void DrawingFrame()
    {
        // A pointer move over the canvas in every frame: the canvas, its window's kept picture and the frame change.
        var canvas = _apps.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas")!.GetComponent<Varnel.App.Apps.Paint.PaintCanvas>()!.Surface!;
        // The stroke is opened on the first call and stays open, so later calls add one segment
        // each. It is drawn straight on the window's surface, without going through pointer input.
        if (!canvas.InStroke) canvas.BeginStroke(new PaintBrush(BrushKind.Round, 12, Color.Hex("#E53935")), Along(0));
        canvas.StrokeTo(Along(_i++));
        _apps.Step(1f / 60);
        BenchKit.Render(_renderer, _apps, _surface);
    }

    /// <summary>A stroke with the largest tip right across the canvas, corner to corner and back.</summary>
    static void Stroke(IPaintSurface s, int k)
    {
        // Even k draws red and odd k green, each starting 11 pixels lower than the one before. The
        // remainder keeps y on the canvas: for k = 10, y is 718 at x = 1216 and wraps to 6 at x =
        // 1232, so that segment runs from bottom to top.
        s.BeginStroke(new PaintBrush(BrushKind.Round, 40, k % 2 == 0 ? Color.Hex("#E53935") : Color.Hex("#43A047")), new Vector2(0, k * 11 % 720));
        for (var x = 16; x <= 1280; x += 16) s.StrokeTo(new Vector2(x, (k * 11 + x * 0.5f) % 720));
        s.EndStroke();
    }

    /// <summary>
    /// The offset of 2000 continues where Open stopped, so the first segment joins the existing
    /// stroke without a jump.
    /// </summary>
    [Benchmark(Description = "Paint: one stroke segment, round tip 12 px")]
    public void RoundSegment() => _round.StrokeTo(Along(2000 + _i++));

    [Benchmark(Description = "Paint: one stroke segment, translucent marker")]
    public void MarkerSegment() => _marker.StrokeTo(Along(2000 + _i++));

    /// <summary>
    /// Runs outside the timing before each iteration of FirstUndo, so there is always a fresh
    /// stroke to undo. BenchmarkDotNet by default makes one call per iteration when such a setup
    /// exists, which keeps strokes and undos paired.
    /// </summary>
    [IterationSetup(Target = nameof(FirstUndo))]
    public void DrawStep() => Stroke(_first, _i++);

    [Benchmark(Description = "Paint: first undo of a stroke across the canvas")]
    public void FirstUndo() => _first.Undo();

    /// <summary>
    /// The redo puts back what the undo took away, so every call starts from the same history and
    /// the figure covers the pair.
    /// </summary>
    [Benchmark(Description = "Paint: undo and redo of a stroke across the canvas")]
    public void UndoRedo()
    {
        _history.Undo();
        _history.Redo();
    }

    [Benchmark(Description = "Paint: undo and redo of clearing a canvas painted all over")]
    public void UndoRedoClear()
    {
        _cleared.Undo();
        _cleared.Redo();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _round.Dispose();
        _marker.Dispose();
        _history.Dispose();
        _first.Dispose();
        _cleared.Dispose();
        _surface.Dispose();
        _renderer.Dispose();
    }
}
