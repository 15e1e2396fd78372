namespace Varnel.Platform;

/// <summary>The rows of a text view for one font and size: every row is as high as the tallest script needs, so rows of any text line up.</summary>
public readonly record struct TextRowMetrics(float Height, float Baseline, float SpaceWidth);

/// <summary>
/// One line of text shaped for a view of many lines, broken into rows when wrapped. Indices are UTF-16 offsets into
/// the text it was made from; x is from the left of the row an index is on. Holds native glyph runs until disposed.
/// </summary>
public interface IShapedText : IDisposable
{
    int Rows { get; }
    /// <summary>Where row <paramref name="row"/> starts.</summary>
    int RowStart(int row);
    /// <summary>Just past the row's last character (its trailing spaces included).</summary>
    int RowEnd(int row);
    float RowWidth(int row);
    /// <summary>The row the caret before <paramref name="index"/> is on (at a wrap, the row the index starts).</summary>
    int RowOf(int index);
    /// <summary>The x of the caret before <paramref name="index"/>, within its row; inside a cluster, the caret before it.</summary>
    float CaretX(int index);
    /// <summary>The caret index on <paramref name="row"/> nearest to <paramref name="x"/>.</summary>
    int HitTest(int row, float x);
}

/// <summary>Shapes lines for text views; the renderer's text measure is one (so what is measured is what is drawn).</summary>
public interface ITextShaper
{
    /// <summary>
    /// Shapes <paramref name="text"/> (no line breaks), wrapped at spaces within <paramref name="wrapWidth"/> when it is
    /// above 0, tabs reaching to multiples of <paramref name="tabWidth"/>.
    /// </summary>
    IShapedText Shape(string text, FontAsset? font, float size, float wrapWidth, float tabWidth);
    TextRowMetrics Metrics(FontAsset? font, float size);
}

/// <summary>Stands in when no renderer measures text (a program without a window): every character a fixed cell.</summary>
internal sealed class CellShaper : ITextShaper
{
    public static readonly CellShaper Instance = new();

    public IShapedText Shape(string text, FontAsset? font, float size, float wrapWidth, float tabWidth) => new Cells(text, size * 0.6f, wrapWidth);
    public TextRowMetrics Metrics(FontAsset? font, float size) => new(MathF.Ceiling(size * 1.4f), MathF.Round(size * 1.1f), size * 0.6f);

    sealed class Cells : IShapedText
    {
        readonly float _cell;
        readonly List<int> _starts = [0];
        readonly int _length;

        public Cells(string text, float cell, float wrapWidth)
        {
            _cell = cell;
            _length = text.Length;
            var perRow = wrapWidth > 0 ? Math.Max(1, (int)(wrapWidth / cell)) : int.MaxValue;
            for (var at = perRow; at < text.Length; at += perRow) _starts.Add(at);
        }

        public int Rows => _starts.Count;
        public int RowStart(int row) => _starts[row];
        public int RowEnd(int row) => row + 1 < _starts.Count ? _starts[row + 1] : _length;
        public float RowWidth(int row) => (RowEnd(row) - RowStart(row)) * _cell;
        public int RowOf(int index)
        {
            var row = _starts.BinarySearch(index);
            return row >= 0 ? row : ~row - 1;
        }
        public float CaretX(int index) => (Math.Clamp(index, 0, _length) - _starts[Math.Max(0, RowOf(index))]) * _cell;
        public int HitTest(int row, float x) => Math.Clamp(RowStart(row) + (int)MathF.Round(x / _cell), RowStart(row), row + 1 < Rows ? RowEnd(row) - 1 : RowEnd(row));
        public void Dispose() { }
    }
}
