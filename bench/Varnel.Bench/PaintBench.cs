using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnel.Engine.Paint;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What drawing costs on a 1280×720 canvas: one segment of a stroke, and undoing a step.</summary>
[MemoryDiagnoser]
public class PaintBench
{
    SkiaPaintSurface _round = null!, _marker = null!, _history = null!, _first = null!, _cleared = null!;
    int _i;

    static Vector2 Along(int i)
    {
        // A figure that crosses the whole canvas, about 14 pixels a sample, like a quick hand.
        var t = i * 0.02f;
        return new Vector2(640 + 560 * MathF.Sin(t * 1.3f), 360 + 300 * MathF.Sin(t * 1.7f + 0.4f));
    }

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
        for (var y = 0; y < 720; y += 20)
        {
            _cleared.BeginStroke(new PaintBrush(BrushKind.Spray, 40, Color.Black), new Vector2(0, y));
            for (var x = 8; x <= 1280; x += 8) _cleared.StrokeTo(new Vector2(x, y));
            _cleared.EndStroke();
        }
        _cleared.Clear();
        _cleared.Undo();
        _cleared.Redo();
    }

    /// <summary>A stroke with the largest tip right across the canvas, corner to corner and back.</summary>
    static void Stroke(IPaintSurface s, int k)
    {
        s.BeginStroke(new PaintBrush(BrushKind.Round, 40, k % 2 == 0 ? Color.Hex("#E53935") : Color.Hex("#43A047")), new Vector2(0, k * 11 % 720));
        for (var x = 16; x <= 1280; x += 16) s.StrokeTo(new Vector2(x, (k * 11 + x * 0.5f) % 720));
        s.EndStroke();
    }

    [Benchmark(Description = "Paint: one stroke segment, round tip 12 px")]
    public void RoundSegment() => _round.StrokeTo(Along(2000 + _i++));

    [Benchmark(Description = "Paint: one stroke segment, translucent marker")]
    public void MarkerSegment() => _marker.StrokeTo(Along(2000 + _i++));

    [IterationSetup(Target = nameof(FirstUndo))]
    public void DrawStep() => Stroke(_first, _i++);

    [Benchmark(Description = "Paint: first undo of a stroke across the canvas")]
    public void FirstUndo() => _first.Undo();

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
    }
}
