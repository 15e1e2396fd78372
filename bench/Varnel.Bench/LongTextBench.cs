using BenchmarkDotNet.Attributes;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// Texts of 10,000 to 1,000,000 characters in a label, a field and a name fitted with "…": each costs what the box
/// shows, plus one pass over the text where it must be copied or cleaned, so time grows no faster than the text.
/// </summary>
[MemoryDiagnoser]
public class LongTextBench
{
    [Params(10_000, 100_000, 1_000_000)]
    public int Length;

    Game _game = null!;
    BenchCanvas _canvas = null!;
    Label _label = null!;
    InputField _field = null!;
    string _a = "", _b = "";
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _canvas = new BenchCanvas(BenchKit.Assets());
        var build = new SceneBuild().Add("text", scene =>
        {
            var root = scene.Root("Root", 0, 0, 1280, 720);
            root.AddComponent(new Image { Color = Color.Hex("#202030") });
            _label = root.Child("Label", 40, 40, 600, 40).AddComponent(new Label { Text = "", FontSize = 16 });
            _field = root.Child("Field", 40, 120, 600, 44).AddComponent(new InputField { FontSize = 18 });
        });
        _game = BenchKit.NewGame(build, new MemoryPreferences(), BenchKit.Assets());
        _game.Boot("text");
        _game.Step(1f / 60);
        // Two texts that differ, so every call shows a change; words, Korean and Hindi, and a line break now and then.
        _a = Make(Length, "Varnel 바탕 화면 नमस्ते ");
        _b = Make(Length, "Ana Lima 설정 सेटिंग्स\n");
        _field.Text = _a;
        _field.Caret = _a.Length;
        _canvas.Draw(_game);
    }

    static string Make(int length, string piece)
    {
        var sb = new System.Text.StringBuilder(length + piece.Length);
        while (sb.Length < length) sb.Append(piece);
        return sb.ToString(0, length);
    }

    string Next() => (_flip = !_flip) ? _a : _b;

    [GlobalCleanup]
    public void Cleanup() => _canvas.Dispose();

    /// <summary>A label given a new long text, cleaned as outside text is, and drawn.</summary>
    [Benchmark]
    public void LabelShowsOutsideText()
    {
        _label.Text = LabelText.Clean(Next());
        _canvas.Draw(_game);
    }

    /// <summary>A field given a new long text (a paste), its caret at the end, and drawn.</summary>
    [Benchmark]
    public void FieldTakesText()
    {
        var text = Next();
        _field.Text = text;
        _field.Caret = text.Length;
        _canvas.Draw(_game);
    }

    /// <summary>The caret moved to the start of a long field, and drawn: the stretch around it is laid out anew.</summary>
    [Benchmark]
    public void FieldCaretJumps()
    {
        _field.Caret = _field.Caret == 0 ? _field.Text.Length : 0;
        _canvas.Draw(_game);
    }

    /// <summary>A long name cut with "…" to a 260-point place, as the settings and the start menu do.</summary>
    [Benchmark]
    public string NameFitted() => LabelText.Fit(_canvas.Measure, Next(), null, 15, true, 260);
}
