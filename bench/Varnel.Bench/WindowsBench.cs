/*
 * Compares the cost of desktop windows in two ways: stepping a desktop with hidden ones, and
 * drawing a desktop with open ones. Setup builds four separate games, and each benchmark then
 * steps or renders one of them, so the windowless desktop is the baseline for both comparisons.
 * The render benchmarks share one renderer and one surface, which Setup creates and Cleanup
 * releases.
 */
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Desktop;
using Varnel.Engine.Rendering;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What windows cost: hidden ones in the update, open ones in the picture.</summary>
[MemoryDiagnoser]
public class WindowsBench
{
    Game _plain = null!, _hidden = null!, _open = null!, _moving = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;

    /// <summary>The desktop with <paramref name="extra"/> windows of forty translated rows each, open or closed.</summary>
    static Game Desktop(string assets, int extra, bool open) =>
        BenchDesktop.With(assets, extra, openExtra: open, fromIcons: open ? 2 : 0, i => (60 + i * 40, 30 + i * 30));

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        _plain = Desktop(assets, 0, open: false);
        _hidden = Desktop(assets, 10, open: false);
        // Six extra windows plus the two opened from icons make the eight that the render
        // benchmarks name.
        _open = Desktop(assets, 6, open: true);
        // The front window caught in its opening motion: drawn from its kept picture, scaled and faded.
        _moving = Desktop(assets, 6, open: true);
        // Setup poses the front window by hand. This class never calls Step on _moving, so scale
        // 0.97 and alpha 0.6 stay put between measured frames.
        var front = DesktopWindow.FrontOf(_moving.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu")!)!;
        var group = front.Root.GetComponent<CanvasGroup>() ?? front.Root.AddComponent(new CanvasGroup());
        (group.Scale, group.Alpha) = (0.97f, 0.6f);
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        // Drawing each scene several times first keeps one-time work, such as filling caches, out
        // of the measured frames.
        for (var i = 0; i < 5; i++)
        {
            _renderer.Render(_plain, _surface.Canvas);
            _renderer.Render(_open, _surface.Canvas);
            _renderer.Render(_moving, _surface.Canvas);
        }
    }

    [Benchmark(Description = "Update: desktop, no windows")]
    public void UpdatePlain() => _plain.Step(1f / 60);

    [Benchmark(Description = "Update: desktop, ten hidden windows")]
    public void UpdateHidden() => _hidden.Step(1f / 60);

    [Benchmark(Description = "Render: desktop, no windows")]
    public void RenderPlain() => BenchKit.Render(_renderer, _plain, _surface);

    [Benchmark(Description = "Render: desktop, eight open windows")]
    public void RenderOpen() => BenchKit.Render(_renderer, _open, _surface);

    [Benchmark(Description = "Render: desktop, eight open windows, the front one in motion")]
    public void RenderMoving() => BenchKit.Render(_renderer, _moving, _surface);

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _renderer.Dispose();
    }
}
