using BenchmarkDotNet.Attributes;
using SkiaSharp;

namespace Varnel.Bench;

/// <summary>
/// Ways to blend one window's shadow at 3840×2160 (a 700×460 window at three pixels a point, its shadow 48 points
/// of blur): the kept picture blitted round the window, and a nine-patch of it whose edges are stretched, which
/// reads a fraction of the picture's pixels. The window's opaque middle is clipped out of both.
/// </summary>
public class ShadowBench
{
    const int W = 2100, H = 1380, Radius = 36, X = 600, Y = 300;
    SKSurface _frame = null!;
    SKImage _shadow = null!;
    int _margin;

    [GlobalSetup]
    public void Setup()
    {
        _frame = SKSurface.Create(new SKImageInfo(3840, 2160, SKColorType.Bgra8888, SKAlphaType.Premul));
        _frame.Canvas.Clear(new SKColor(0x30, 0x40, 0x60));
        _margin = (int)MathF.Ceiling(48 * 3 * 1.5f) + 2;
        using var surface = SKSurface.Create(new SKImageInfo(W + 2 * _margin, H + 2 * _margin, SKColorType.Bgra8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 48 * 3 / 2f);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 128), MaskFilter = blur };
        surface.Canvas.DrawRoundRect(new SKRect(_margin, _margin, _margin + W, _margin + H), Radius, Radius, paint);
        _shadow = surface.Snapshot();
    }

    void ClipWindow(SKCanvas c)
    {
        var corner = Radius + 1;
        c.ClipRect(new SKRect(X + 1, Y + corner, X + W - 1, Y + H - corner), SKClipOperation.Difference);
        c.ClipRect(new SKRect(X + corner, Y + 1, X + W - corner, Y + H - 1), SKClipOperation.Difference);
    }

    [Benchmark(Baseline = true, Description = "Shadow: its picture blitted")]
    public void Picture()
    {
        var c = _frame.Canvas;
        c.Save();
        ClipWindow(c);
        c.DrawImage(_shadow, X - _margin, Y - _margin, new SKSamplingOptions(SKFilterMode.Nearest));
        c.Restore();
    }

    [Benchmark(Description = "Shadow: a nine-patch of its picture")]
    public void NinePatch()
    {
        var c = _frame.Canvas;
        c.Save();
        ClipWindow(c);
        // Corners as large as the blur and the radius; the edges between them are the same all along.
        var k = 2 * _margin + Radius;
        var center = new SKRectI(k, k, _shadow.Width - k, _shadow.Height - k);
        c.DrawImageNinePatch(_shadow, center, new SKRect(X - _margin, Y - _margin, X + W + _margin, Y + H + _margin), SKFilterMode.Nearest);
        c.Restore();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _shadow.Dispose();
        _frame.Dispose();
    }
}
