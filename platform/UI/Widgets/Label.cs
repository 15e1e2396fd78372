namespace Varnel.Platform;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>A text label. Text is shaped once per change: writing the same text again costs nothing.</summary>
public sealed class Label : Graphic
{
    string _text = "";
    FontAsset? _font;
    float _fontSize = 16;
    bool _bold, _wrap;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Bump();
        }
    }

    public FontAsset? Font { get => _font; set { if (_font != value) { _font = value; Bump(); } } }
    Shadow? _shadow;
    /// <summary>A soft shadow under the glyphs, so the text reads on any picture (desktop icon labels). Blurred once per change.</summary>
    public Shadow? Shadow { get => _shadow; set { if (_shadow != value) { _shadow = value; Bump(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Bump(); } } }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Bump(); } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Bump(); } } }

    void Bump()
    {
        Version++;
        MarkChanged();
    }
    TextAlign _align = TextAlign.Left;
    public TextAlign Align { get => _align; set => Set(ref _align, value); }
    VerticalAlign _verticalAlign = VerticalAlign.Middle;
    public VerticalAlign VerticalAlign { get => _verticalAlign; set => Set(ref _verticalAlign, value); }
    /// <summary>Bumped whenever what the text looks like changes; the renderer re-shapes only then.</summary>
    public int Version { get; private set; }
}
