using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Net;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>The built-in applications' share of a frame: the reachability question and a desktop frame with the calculator open.</summary>
[MemoryDiagnoser]
public class AppsBench
{
    NetworkMonitor _network = null!;
    Game _desktop = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        var log = new NullLog();
        // The slow timer would land its own work (a scan of the interfaces) in the middle of a measurement.
        _network = new NetworkMonitor(log, every: TimeSpan.FromHours(1));
        var assets = BenchKit.Assets();
        var prefs = BenchKit.ReturningUser();
        prefs.SetInt("idioma", 0);
        // The kit's game, with the real reachability behind the network indicator.
        _desktop = new Game(new Services
        {
            Prefs = prefs, Log = log, Resources = new FileResources(assets, log), Network = _network,
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)), NewRandom = static () => new SystemRandom(7),
        }, VarnelScenes.Build());
        _desktop.Boot("workstationHome");
        for (var i = 0; i < 3; i++) _desktop.Step(1f / 60);
        var calculator = _desktop.ActiveScene!.FindPath("AREADETRABALHO/Icons/Calculator")!.GetComponent<Button>()!;
        calculator.Click();
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        for (var i = 0; i < 30; i++) Frame();
    }

    [Benchmark(Description = "Reachability, asked every frame")]
    public NetworkReachability Reachability() => _network.Reachability;

    [Benchmark(Description = "Frame: desktop with the calculator open, update and render 1280x720")]
    public void Frame()
    {
        _desktop.Step(1f / 60);
        BenchKit.Render(_renderer, _desktop, _surface);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _network.Dispose();
        _surface.Dispose();
        _renderer.Dispose();
    }
}
