/*
 * Times updating and drawing separately, then together, for scenes kept in a steady state. Setup
 * builds four games: a crowd of polling objects, a lock screen, a desktop with its start menu open
 * and a spinning wheel. It then runs a second of frames so that opening animations are over. The
 * benchmarks step a game, render it, or do both, and those that draw share one renderer and one
 * surface. The games keep their state from call to call, so a benchmark that steps carries on from
 * where the last call left off.
 */
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What a frame costs: updating scenes and drawing them at 1280×720.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    /// <summary>
    /// Each game has its own preferences, because stored keys decide what its scene shows; the
    /// crowd is only updated, never drawn.
    /// </summary>
    Game _crowd = null!, _lock = null!, _desktop = null!, _spin = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;

    static string Assets() => BenchKit.Assets();

    static Game NewGame(SceneBuild build, MemoryPreferences prefs, string assets) => BenchKit.NewGame(build, prefs, assets);

    /// <summary>
    /// Writes the same text every frame, so what is measured is the lookup and an assignment that
    /// changes nothing.
    /// </summary>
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
                // A grid of 40 columns: object 41 lands in column 1, row 1, at (32, 28). The 25
                // rows end at y = 698, so all of them fit in the root's 720.
                var o = root.Child("O" + i, i % 40 * 32, i / 40 * 28, 30, 26);
                var l = o.AddComponent(new Label { Text = "steady" });
                o.AddComponent(new Poll { label = l });
            }
        });
        var prefs = new MemoryPreferences();
        // Poll writes its label only when this key exists; without it the crowd would measure the
        // lookup alone.
        prefs.SetInt("idioma", 1);
        _crowd = NewGame(crowdBuild, prefs, assets);
        _crowd.Boot("crowd");

        var returning = new MemoryPreferences();
        returning.SetString("username", "Ana Lima");
        returning.SetInt("idioma", 1);
        foreach (var e in HomeScene.DefaultEntries) returning.SetString(e, "");
        var locked = new MemoryPreferences();
        // Copies the returning user's entries, so that the lock key added next stays out of the
        // desktop's preferences. Whatever is not a string is copied as an int, which is enough for
        // the entries set above; a float added there would need its own case.
        foreach (var (k, v) in returning.Snapshot()) if (v.Type == PrefType.String) locked.SetString(k, v.String); else locked.SetInt(k, v.Int);
        locked.SetString("lock", "");
        _lock = NewGame(VarnelScenes.Build(), locked, assets);
        _lock.Boot("workstationHome");

        _desktop = NewGame(VarnelScenes.Build(), returning, assets);
        _desktop.Boot("workstationHome");
        for (var i = 0; i < 3; i++) _desktop.Step(1f / 60);
        // Opens the start menu by calling its toggle directly, with no click. First throws if no
        // toggle has an object of that name, so a renamed menu stops the setup instead of
        // measuring a closed one.
        _desktop.ActiveScene!.FindObjectsOfType<Varnel.App.Desktop.onOff>(true).First(o => o.Objeto?.Name == "StartMenu").iniciarOnOff();

        // The lucky spin with every slot won and spins left: each stop rolls again, so the ball never rests.
        var spinning = new MemoryPreferences();
        spinning.SetInt("idioma", 1);
        // Fills the keys "0" to "7", one for each slot, written with the invariant culture so they
        // do not depend on the machine's settings.
        for (var i = 0; i < 8; i++) spinning.SetInt(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 99);
        spinning.SetInt("spin", 5);
        _spin = NewGame(VarnelScenes.Build(), spinning, assets);
        _spin.Boot("spin");
        for (var i = 0; i < 3; i++) _spin.Step(1f / 60);
        // The wheel is looked up after three steps, then set rolling here; the spin benchmarks
        // never start it themselves.
        _spin.ActiveScene!.Find("Wheel")!.GetComponent<Varnel.App.Apps.Spin.Wheel>()!.Run();

        _renderer = new SkiaRenderer(new TextEngine(Path.Combine(assets, "fonts"), new NullLog()));
        _surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        // A second of frames: the start menu's ease-in (drawn through a layer while it fades) is over before measuring.
        for (var i = 0; i < 60; i++)
        {
            _crowd.Step(1f / 60);
            _lock.Step(1f / 60);
            _desktop.Step(1f / 60);
            _spin.Step(1f / 60);
            _renderer.Render(_lock, _surface.Canvas);
            _renderer.Render(_desktop, _surface.Canvas);
            _renderer.Render(_spin, _surface.Canvas);
        }
    }

    [Benchmark(Description = "Update: 1,000 active objects polling")]
    public void UpdateCrowd() => _crowd.Step(1f / 60);

    [Benchmark(Description = "Update: desktop, start menu open, Korean labels")]
    public void UpdateDesktop() => _desktop.Step(1f / 60);

    /// <summary>
    /// The game is not stepped here, so each call draws the state Setup left and the figure holds
    /// no update cost. The flush is part of the measured time.
    /// </summary>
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

    [Benchmark(Description = "Update: lucky spin, ball rolling, slots coloured, Korean labels")]
    public void UpdateSpin() => _spin.Step(1f / 60);

    /// <summary>
    /// Draws the ball where it last stood; only the benchmarks that step the game move it.
    /// </summary>
    [Benchmark(Description = "Render: lucky spin, ball rolling 1280x720")]
    public void RenderSpin()
    {
        _renderer.Render(_spin, _surface.Canvas);
        _surface.Flush();
    }

    /// <summary>
    /// Steps before it renders, so each picture shows the state just updated, unlike RenderDesktop,
    /// which redraws an unchanged one.
    /// </summary>
    [Benchmark(Description = "Frame: desktop, start menu open (update + render)")]
    public void FrameDesktop()
    {
        _desktop.Step(1f / 60);
        _renderer.Render(_desktop, _surface.Canvas);
        _surface.Flush();
    }

    [Benchmark(Description = "Frame: lucky spin, ball rolling (update + render)")]
    public void FrameSpin()
    {
        _spin.Step(1f / 60);
        _renderer.Render(_spin, _surface.Canvas);
        _surface.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        _renderer.Dispose();
    }
}
