/*
 * Measures the text engine's three jobs: laying out, drawing and measuring text. Setup makes one
 * engine, a small surface and two finished layouts, which the draw benchmarks reuse so that no
 * layout work enters their time. The layout benchmarks build a new layout on each call instead.
 */
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;
using TextAlign = Varnel.Engine.Text.TextAlign;

namespace Varnel.Bench;

/// <summary>Text costs: laying out a label once per change, and drawing it every frame (which must not allocate).</summary>
[MemoryDiagnoser]
public class TextBench
{
    sealed class NullLog : ILog
    {
        public void Info(string line) { }
        public void Warn(string line) { }
        public void Error(string line) { }
    }

    const string Label = "Control Panel Window"; // 20 characters
    const string MixedLabel = "설정 Settings सेटिंग्स";
    static readonly TextStyle Style = TextStyle.Ui(13);

    TextEngine _engine = null!;
    TextLayout _layout = null!;
    TextLayout _wrapped = null!;
    SKSurface _surface = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TextEngine(FindFonts(), new NullLog());
        _layout = _engine.Layout(Label, Style, 200, false);
        // Longer text in a width of 90 with the last argument true, against 200 and false for the
        // plain label.
        _wrapped = _engine.Layout(MixedLabel + " " + Label, Style, 90, true);
        _surface = SKSurface.Create(new SKImageInfo(256, 128));
    }

    /// <summary>
    /// Climbs from the program's folder to the nearest ancestor that holds the regular UI font.
    /// Testing for the file, not the folder, passes over an assets/fonts that lacks it.
    /// </summary>
    static string FindFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(fonts, TextEngine.UiRegularFile))) return fonts;
        }
        throw new DirectoryNotFoundException("assets/fonts");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _layout.Dispose();
        _wrapped.Dispose();
        _surface.Dispose();
        _engine.Dispose();
    }

    [Benchmark]
    public float LayoutLabel()
    {
        // The layout is disposed within the call, so its release is part of the measured time.
        using var layout = _engine.Layout(Label, Style, 200, false);
        return layout.Width;
    }

    [Benchmark]
    public float LayoutMixedScripts()
    {
        using var layout = _engine.Layout(MixedLabel, Style, 200, false);
        return layout.Width;
    }

    [Benchmark]
    public void DrawLabel() => _engine.Draw(_surface.Canvas, _layout, 10, 10, 200, TextAlign.Center, SKColors.White);

    [Benchmark]
    public void DrawWrappedMixed() => _engine.Draw(_surface.Canvas, _wrapped, 10, 10, 90, TextAlign.Left, SKColors.White);

    [Benchmark]
    public float MeasureCached() => _engine.Measure(Label, Style);
}
