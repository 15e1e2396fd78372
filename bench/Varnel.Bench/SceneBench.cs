using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What a frame costs: updating scenes and drawing them at 1280×720.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    Game _crowd = null!, _lock = null!, _desktop = null!, _plain = null!, _apps = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;

    static string Assets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }

    static Game NewGame(SceneBuild build, MemoryPreferences prefs, string assets)
    {
        var main = new MainThread();
        return new Game(new Services
        {
            Prefs = prefs, Log = new MemoryLog(), Resources = new FileResources(assets, new MemoryLog()),
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)),
            MainThread = main, Paint = new Varnel.Engine.Paint.SkiaPaintFactory(main),
        }, build);
    }

    static MemoryPreferences Copy(MemoryPreferences from)
    {
        var p = new MemoryPreferences();
        foreach (var (k, v) in from.Snapshot()) if (v.Type == PrefType.String) p.SetString(k, v.String); else p.SetInt(k, v.Int);
        return p;
    }

    static void Click(Game g, string path)
    {
        var at = g.ActiveScene!.FindPath(path)!.Transform.WorldCenter;
        g.Input.FeedPointerMove(at);
        g.Input.FeedPointerButton(0, true, at);
        g.Step(1f / 60);
        g.Input.FeedPointerButton(0, false, at);
        g.Step(1f / 60);
    }

    /// <summary>The desktop with the paint window (a stroke on its canvas) and the photo viewer (a zoomed picture) open.</summary>
    static void OpenPhotosAndPaint(Game g)
    {
        Click(g, "AREADETRABALHO/Icons/Paint");
        var canvas = g.ActiveScene!.FindPath("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas")!.Transform.WorldCenter;
        g.Input.FeedPointerMove(canvas);
        g.Input.FeedPointerButton(0, true, canvas);
        g.Step(1f / 60);
        for (var i = 1; i <= 20; i++)
        {
            g.Input.FeedPointerMove(canvas + new System.Numerics.Vector2(i * 12, MathF.Sin(i * 0.4f) * 40));
            g.Step(1f / 60);
        }
        g.Input.FeedPointerButton(0, false, canvas);
        g.Step(1f / 60);
        Click(g, "AREADETRABALHO/Icons/Photos");
        Click(g, "AREADETRABALHO/CanvasMenu/Photos/Body/Gallery/Thumb2");
        Click(g, "AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
        g.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 10));
        for (var i = 0; i < 30; i++) g.Step(1f / 60);
    }

    sealed class Poll : Component
    {
        public Label? label;
        protected override void Update()
        {
            // The shape of the polling components: a store read and a label write per frame.
            if (Game.Prefs.HasKey("idioma") && label != null) label.Text = "steady";
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = Assets();
        var crowdBuild = new SceneBuild().Add("crowd", scene =>
        {
            var root = scene.Root("Root", 0, 0, 1280, 720);
            for (var i = 0; i < 1000; i++)
            {
                var o = root.Child("O" + i, i % 40 * 32, i / 40 * 28, 30, 26);
                var l = o.AddComponent(new Label { Text = "steady" });
                o.AddComponent(new Poll { label = l });
            }
        });
        var prefs = new MemoryPreferences();
        prefs.SetInt("idioma", 1);
        _crowd = NewGame(crowdBuild, prefs, assets);
        _crowd.Boot("crowd");

        var returning = new MemoryPreferences();
        returning.SetString("username", "Ana Lima");
        returning.SetInt("idioma", 1);
        foreach (var e in HomeScene.DefaultEntries) returning.SetString(e, "");
        var locked = new MemoryPreferences();
        foreach (var (k, v) in returning.Snapshot()) if (v.Type == PrefType.String) locked.SetString(k, v.String); else locked.SetInt(k, v.Int);
        locked.SetString("lock", "");
        _lock = NewGame(VarnelScenes.Build(), locked, assets);
        _lock.Boot("workstationHome");

        _desktop = NewGame(VarnelScenes.Build(), returning, assets);
        _desktop.Boot("workstationHome");
        for (var i = 0; i < 3; i++) _desktop.Step(1f / 60);
        _desktop.ActiveScene!.FindObjectsOfType<Varnel.App.Desktop.onOff>(true).First(o => o.Objeto?.Name == "StartMenu").iniciarOnOff();
        _plain = NewGame(VarnelScenes.Build(), Copy(returning), assets);
        _plain.Boot("workstationHome");
        for (var i = 0; i < 3; i++) _plain.Step(1f / 60);
        _apps = NewGame(VarnelScenes.Build(), Copy(returning), assets);
        _apps.Boot("workstationHome");
        for (var i = 0; i < 3; i++) _apps.Step(1f / 60);
        OpenPhotosAndPaint(_apps);

        _renderer = new SkiaRenderer(new TextEngine(Path.Combine(assets, "fonts"), new MemoryLog()));
        _surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        for (var i = 0; i < 10; i++)
        {
            _crowd.Step(1f / 60);
            _lock.Step(1f / 60);
            _desktop.Step(1f / 60);
            _renderer.Render(_lock, _surface.Canvas);
            _renderer.Render(_desktop, _surface.Canvas);
            PlainFrame();
            AppsFrame();
        }
    }

    [Benchmark(Description = "Update: 1,000 active objects polling")]
    public void UpdateCrowd() => _crowd.Step(1f / 60);

    [Benchmark(Description = "Update: desktop, start menu open, Korean labels")]
    public void UpdateDesktop() => _desktop.Step(1f / 60);

    [Benchmark(Description = "Render: lock screen 1280x720")]
    public void RenderLock()
    {
        _renderer.Render(_lock, _surface.Canvas);
        _surface.Flush();
    }

    [Benchmark(Description = "Render: desktop, start menu open 1280x720")]
    public void RenderDesktop()
    {
        _renderer.Render(_desktop, _surface.Canvas);
        _surface.Flush();
    }

    [Benchmark(Description = "Frame: desktop, no windows (update and render 1280x720)")]
    public void PlainFrame()
    {
        _plain.Step(1f / 60);
        _renderer.Render(_plain, _surface.Canvas);
        _surface.Flush();
    }

    [Benchmark(Description = "Frame: desktop with photos (zoomed) and paint open (update and render 1280x720)")]
    public void AppsFrame()
    {
        _apps.Step(1f / 60);
        _renderer.Render(_apps, _surface.Canvas);
        _surface.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _renderer.Dispose();
    }
}
