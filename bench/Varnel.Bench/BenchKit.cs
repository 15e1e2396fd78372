using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>A log that drops every line: a benchmark's log would otherwise grow with its iterations.</summary>
sealed class NullLog : ILog
{
    public void Info(string line) { }
    public void Warn(string line) { }
    public void Error(string line) { }
}

/// <summary>The same moment on every run, so the clock's text is the same in every measurement.</summary>
sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; } = now;
}

/// <summary>What the benchmarks share: the assets, games on the real scenes, a renderer and a 1280×720 surface.</summary>
public static class BenchKit
{
    public static string Assets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }

    /// <summary>A game on <paramref name="build"/> with a fixed clock and fixed random draws.</summary>
    public static Game NewGame(SceneBuild build, MemoryPreferences prefs, string assets) => new(new Services
    {
        Prefs = prefs, Log = new NullLog(), Resources = new FileResources(assets, new NullLog()),
        Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)),
        NewRandom = static () => new SystemRandom(7),
    }, build);

    /// <summary>A store as a first run in Korean leaves it.</summary>
    public static MemoryPreferences ReturningUser()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("username", "Ana Lima");
        prefs.SetInt("idioma", 1);
        foreach (var e in HomeScene.DefaultEntries) prefs.SetString(e, "");
        return prefs;
    }

    public static SkiaRenderer NewRenderer(string assets) => new(new TextEngine(Path.Combine(assets, "fonts"), new NullLog()));

    public static SKSurface NewSurface() => SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));

    public static void Render(SkiaRenderer renderer, Game game, SKSurface surface)
    {
        renderer.Render(game, surface.Canvas);
        surface.Flush();
    }
}
