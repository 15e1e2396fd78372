namespace Varnel.Platform;

/// <summary>
/// Shortens a label's text with "…" until it fits its width on one line (a long user name in a narrow place). The
/// full text is kept, so a wider label shows more of it; measured only when the text or the width changes.
/// </summary>
public sealed class EllipsisText : Component
{
    public Label? label;
    string _full = "", _shown = "";
    float _width = -1;

    protected override void Update()
    {
        if (label == null || Game.Services.Text is not { } measure) return;
        var text = label.Text;
        var width = label.transform.Size.X;
        if (text == _shown && width == _width) return;
        // A text other than the one put here is a new full text.
        if (text != _shown) _full = text;
        _width = width;
        _shown = Fit(measure, label, _full, width);
        label.Text = _shown;
    }

    static string Fit(ITextMeasure measure, Label l, string text, float width) =>
        LabelText.Fit(measure, text, l.Font, l.FontSize, l.Bold, width);
}
