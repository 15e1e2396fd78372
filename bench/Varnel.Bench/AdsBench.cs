using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.Engine.Ads;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What a frame of an ad showing costs: its update (countdown, progress) and drawing it over the window.</summary>
[MemoryDiagnoser]
public class AdsBench
{
    Game _game = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        // An hour-long card, so the showing outlasts the benchmark; no video decoder, so the card is what is drawn.
        var ad = HouseAds.LuckySpin with { Seconds = 3600 };
        var ads = new LocalAdService(new AdInventory().Add("bench", ad));
        _game = new Game(new Services
        {
            Prefs = new MemoryPreferences(), Log = new NullLog(), Resources = new FileResources(assets, new NullLog()), Ads = ads,
        }, new SceneBuild().Add("s", scene => scene.Root("Screen", 0, 0, 1280, 720).AddComponent(new Image { Color = Color.Hex("#1D2030") })));
        ads.Attach(_game);
        _game.Boot("s");
        ads.Initialize("5723491", true, true, null);
        for (var i = 0; i < 30; i++) _game.Step(1f / 60);
        ads.Load("bench", null);
        for (var i = 0; i < 60; i++) _game.Step(1f / 60);
        ads.Show("bench", null);
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark(Description = "Update and render: an ad showing, 1280x720")]
    public void Frame()
    {
        _game.Step(1f / 60);
        BenchKit.Render(_renderer, _game, _surface);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _renderer.Dispose();
    }
}
