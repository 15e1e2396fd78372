using BenchmarkDotNet.Attributes;
using Varnel.Engine.Rendering;
using Varnel.Floor;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// Varnel's whole desktop frame, drawn and presented, against the floor's frame at the same pixel size, with 0, 8
/// and 16 windows open (the ratio column is Varnel's frame over the floor's). Run under an Xvfb as large as the
/// largest size, so every frame is really presented.
/// </summary>
public class SizesBench
{
    [Params("1280x720", "1920x1080", "2560x1440", "3840x2160")]
    public string Size { get; set; } = "1280x720";

    [Params(0, 8, 16)]
    public int Windows { get; set; }

    BenchScreen _screen = null!;
    FloorFrame _floor = null!;
    Game _game = null!;
    SkiaRenderer _renderer = null!;

    /// <summary>The desktop with <paramref name="open"/> windows open: the explorer and the settings, then windows of forty translated rows each, in a cascade.</summary>
    public static Game Desktop(string assets, int open) =>
        BenchDesktop.With(assets, Math.Max(0, open - 2), openExtra: true, fromIcons: Math.Min(open, 2), i => (60 + i * 40 % 520, 30 + i * 24 % 200));

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        var (w, h) = BenchScreen.Parse(Size);
        _screen = new BenchScreen(w, h);
        _floor = new FloorFrame(assets, w, h);
        _game = Desktop(assets, Windows);
        _renderer = BenchKit.NewRenderer(assets);
        for (var i = 0; i < 5; i++)
        {
            Floor();
            Desktop();
        }
    }

    [Benchmark(Baseline = true, Description = "Floor frame")]
    public void Floor()
    {
        _floor.Draw(_screen.Canvas);
        _screen.Present();
    }

    [Benchmark(Description = "Desktop frame")]
    public void Desktop()
    {
        _screen.Draw(_renderer, _game);
        _screen.Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _floor.Dispose();
        _screen.Dispose();
    }
}
