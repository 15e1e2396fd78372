using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>The real renderer, a text measure on its own text engine and a 1280×720 surface, made and let go together.</summary>
sealed class BenchCanvas : IDisposable
{
    readonly string _assets;

    public SkiaRenderer Renderer { get; }
    public TextMeasure Measure { get; }
    public SKSurface Surface { get; }

    public BenchCanvas(string assets)
    {
        _assets = assets;
        Renderer = BenchKit.NewRenderer(assets);
        Measure = new TextMeasure(Renderer.Text);
        Surface = BenchKit.NewSurface();
    }

    /// <summary>A game on <paramref name="build"/> whose text is measured as this canvas draws it.</summary>
    public Game NewGame(SceneBuild build) => new(new Services
    {
        Prefs = new MemoryPreferences(), Log = new NullLog(), Resources = new FileResources(_assets, new NullLog()), Text = Measure,
    }, build);

    public void Draw(Game game) => BenchKit.Render(Renderer, game, Surface);

    /// <summary>A frame: the game steps a sixtieth of a second and is drawn.</summary>
    public void StepAndDraw(Game game)
    {
        game.Step(1 / 60f);
        Draw(game);
    }

    public void Dispose()
    {
        Surface.Dispose();
        Measure.Dispose();
        Renderer.Dispose();
    }
}

/// <summary>Types a "w" into a text area and takes it back on the next call: each call changes one line, and the text stays as it was.</summary>
sealed class TypeAndTakeBack(IClipboard clipboard)
{
    bool _typed;

    public void Next(TextArea area)
    {
        area.HandleEdit(_typed ? new TextEdit(Key.Backspace, null) : new TextEdit(Key.None, "w"), clipboard);
        _typed = !_typed;
    }
}
