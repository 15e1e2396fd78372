/*
 * Adapts the engine's layouts to row-based text views. Shape makes a new layout on each call and
 * hands it to a ShapedText, whose Dispose ends it; row queries read that layout's lines. Metrics
 * measures a probe text once per font and size and keeps only the numbers.
 */
using Varnel.Platform;

namespace Varnel.Engine.Text;

/// <summary>A line shaped for a text view: the engine's layout, whose rows the painter draws one by one.</summary>
public sealed class ShapedText(TextLayout layout) : IShapedText
{
    public TextLayout Layout { get; } = layout;

    public int Rows => Layout.Lines;
    public int RowStart(int row) => Layout.LineStart(row);
    /// <summary>
    /// A row runs to the next row's start, so it takes in the line break that LineEnd leaves out;
    /// the last row has no next.
    /// </summary>
    public int RowEnd(int row) => row + 1 < Layout.Lines ? Layout.LineStart(row + 1) : Layout.LineEnd(row);
    public float RowWidth(int row) => Layout.LineWidth(row);

    public int RowOf(int index)
    {
        int lo = 0, hi = Layout.Lines - 1;
        while (lo < hi)
        {
            // Rounds up so that lo = mid always advances. With starts 0, 5, 9, index 5 tries row
            // 1, then row 2, and gives 1; an index past the end gives the last row.
            var mid = (lo + hi + 1) >>> 1;
            if (Layout.LineStart(mid) <= index) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public float CaretX(int index) => Layout.CaretX(index);
    public int HitTest(int row, float x) => Layout.HitTest(row, x);
    public void Dispose() => Layout.Dispose();
}

public sealed partial class TextMeasure : ITextShaper
{
    // Every script the engine falls back to, so a row fits the tallest of them.
    const string Probe = "Ag한हिं";
    readonly Dictionary<(FontAsset?, float), TextRowMetrics> _metrics = [];

    public IShapedText Shape(string text, FontAsset? font, float size, float wrapWidth, float tabWidth) =>
        new ShapedText(engine.Layout(text, new TextStyle(font, size, false), wrapWidth > 0 ? wrapWidth : float.MaxValue, wrapWidth > 0, tabWidth));

    public TextRowMetrics Metrics(FontAsset? font, float size)
    {
        if (_metrics.TryGetValue((font, size), out var m)) return m;
        using var probe = engine.Layout(Probe, new TextStyle(font, size, false), float.MaxValue, false);
        m = new TextRowMetrics(probe.LineHeight, probe.Baseline, engine.Measure(" ", new TextStyle(font, size, false)));
        // Cleared whole before adding, so at most 65 entries stay.
        if (_metrics.Count > 64) _metrics.Clear();
        _metrics[(font, size)] = m;
        return m;
    }
}
