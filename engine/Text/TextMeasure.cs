using Varnel.Platform;

namespace Varnel.Engine.Text;

/// <summary>Text measuring for widgets, on the renderer's text engine. Keeps the last layout, since a press measures the same text again and again.</summary>
public sealed partial class TextMeasure(TextEngine engine) : ITextMeasure, IDisposable
{
    TextLayout? _last;
    string? _text;
    TextStyle _style;

    public ICaretText Line(string text, FontAsset? font, float size, bool bold)
    {
        var style = new TextStyle(font, size, bold);
        if (_last != null && _text == text && _style == style) return _last;
        _last?.Dispose();
        _last = engine.Layout(text, style, float.MaxValue, false);
        _text = text;
        _style = style;
        return _last;
    }

    public float Width(string text, FontAsset? font, float size, bool bold) => engine.Measure(text, new TextStyle(font, size, bold));

    public void Dispose()
    {
        _last?.Dispose();
        _last = null;
    }
}
