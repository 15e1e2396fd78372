using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Desktop;
using Varnel.App.Scenes;
using Varnel.App.Ui;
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
    static Game Desktop(string assets, int extra, bool open)
    {
        var build = VarnelScenes.Build().Add("workstationHome", scene =>
        {
            WorkstationScene.Build(scene);
            var canvas = scene.FindPath("AREADETRABALHO/CanvasMenu")!;
            var toggles = scene.FindPath("AREADETRABALHO/Toggles")!;
            for (var i = 0; i < extra; i++)
            {
                var w = DesktopWindow.Create(canvas, toggles, "Extra" + i, "Settings", null, 60 + i * 40, 30 + i * 30, 700, 460);
                for (var r = 0; r < 40; r++)
                    Make.Text(w.Body, "Row" + r, "Settings", 20 + r % 2 * 320, 10 + r / 2 * 20, 300, 20, 13);
                if (open) w.Open();
            }
            if (open)
                foreach (var name in new[] { "File Explorer", "Settings" })
                    scene.FindPath("AREADETRABALHO/Icons/" + name)!.GetComponent<Button>()!.Click();
        });
        var game = BenchKit.NewGame(build, BenchKit.ReturningUser(), assets);
        game.Boot("workstationHome");
        for (var i = 0; i < 30; i++) game.Step(1f / 60);
        return game;
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        _plain = Desktop(assets, 0, open: false);
        _hidden = Desktop(assets, 10, open: false);
        _open = Desktop(assets, 6, open: true);
        // The front window caught in its opening motion: drawn from its kept picture, scaled and faded.
        _moving = Desktop(assets, 6, open: true);
        var front = DesktopWindow.FrontOf(_moving.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu")!)!;
        var group = front.Root.GetComponent<CanvasGroup>() ?? front.Root.AddComponent(new CanvasGroup());
        (group.Scale, group.Alpha) = (0.97f, 0.6f);
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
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
