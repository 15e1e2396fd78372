using System.Numerics;
using Varnel.Platform;
using Varnel.Platform.Text;
using Varnel.Tests.Core;

namespace Varnel.Tests.TextEditor;

/// <summary>
/// Text as equal cells, ten points a character and rows twenty high, wrapped at spaces as the engine wraps; counts
/// every line it shapes, so a test sees what a view shaped.
/// </summary>
public sealed class CountingShaper : ITextMeasure, ITextShaper
{
    public const float Cell = 10, RowHeight = 20;
    public int Shaped { get; private set; }
    public List<string> Texts { get; } = [];

    public ICaretText Line(string text, FontAsset? font, float size, bool bold) => new Row(text);
    public float Width(string text, FontAsset? font, float size, bool bold) => text.Length * Cell;
    public TextRowMetrics Metrics(FontAsset? font, float size) => new(RowHeight, 15, Cell);

    public IShapedText Shape(string text, FontAsset? font, float size, float wrapWidth, float tabWidth)
    {
        Shaped++;
        Texts.Add(text);
        return new Cells(text, wrapWidth);
    }

    sealed class Row(string text) : ICaretText
    {
        public float CaretX(int i) => Math.Clamp(i, 0, text.Length) * Cell;
        public int HitTest(float x) => Math.Clamp((int)MathF.Round(x / Cell), 0, text.Length);
    }

    public sealed class Cells : IShapedText
    {
        readonly List<int> _starts = [0];
        readonly int _length;
        public string Text { get; }

        public Cells(string text, float wrapWidth)
        {
            Text = text;
            _length = text.Length;
            if (wrapWidth <= 0) return;
            var perRow = Math.Max(1, (int)(wrapWidth / Cell));
            var rowStart = 0;
            while (_length - rowStart > perRow)
            {
                // Break after the last space that leaves the row's non-space text within the width, else inside the word.
                var brk = -1;
                for (var i = rowStart + 1; i <= rowStart + perRow && i < _length; i++)
                    if (text[i - 1] == ' ' && text[i] != ' ') brk = i;
                if (brk < 0) brk = rowStart + perRow;
                while (brk < _length && text[brk] == ' ') brk++;
                if (brk >= _length) break;
                _starts.Add(brk);
                rowStart = brk;
            }
        }

        public int Rows => _starts.Count;
        public int RowStart(int row) => _starts[row];
        public int RowEnd(int row) => row + 1 < _starts.Count ? _starts[row + 1] : _length;
        public float RowWidth(int row) => (RowEnd(row) - RowStart(row)) * Cell;
        public int RowOf(int index)
        {
            var r = _starts.BinarySearch(index);
            return r >= 0 ? r : ~r - 1;
        }
        public float CaretX(int index) => (Math.Clamp(index, 0, _length) - _starts[RowOf(Math.Clamp(index, 0, _length))]) * Cell;
        public int HitTest(int row, float x)
        {
            var last = row + 1 < Rows ? RowEnd(row) - 1 : RowEnd(row);
            return Math.Clamp(RowStart(row) + (int)MathF.Round(x / Cell), RowStart(row), last);
        }
        public void Dispose() { }
    }
}

/// <summary>A text area of ten rows and 37 columns (without wrapping, as many as the line has) on the headless host.</summary>
public sealed class AreaWorld
{
    public const float Width = 400, Height = 2 * 6 + 10 * CountingShaper.RowHeight;
    public CountingShaper Shaper { get; } = new();
    public World World { get; }
    public TextArea Area { get; }

    public AreaWorld(string text = "", bool wrap = false) : this(new TextDocument(text), wrap) { }

    public AreaWorld(ITextAreaSource source, bool wrap = false)
    {
        TextArea area = null!;
        World = new World(s =>
        {
            area = s.Root("Area", 0, 0, Width, Height).AddComponent<TextArea>();
            area.Source = source;
            area.WordWrap = wrap;
        }, measure: Shaper);
        Area = area;
        World.Click(Point(0, 0));
        Assert.True(Area.IsFocused);
    }

    public TextDocument Doc => (TextDocument)Area.Source;

    /// <summary>The canvas point of column <paramref name="column"/> on visible row <paramref name="row"/>.</summary>
    public static Vector2 Point(int column, int row) => new(6 + column * CountingShaper.Cell + 1, 6 + row * CountingShaper.RowHeight + 10);

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None) => World.Key(key, modifiers);

    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) World.Key(k);
    }

    public void Type(string text)
    {
        // A character at a time, as the keyboard types.
        foreach (var c in text)
        {
            if (c == '\n') World.Key(Platform.Key.Enter);
            else World.Type(c.ToString());
        }
    }

    /// <summary>The text of each row in view.</summary>
    public List<string> Rows() => Area.VisibleRows.Select(r =>
    {
        var cells = (CountingShaper.Cells)r.Shaped;
        return cells.Text[cells.RowStart(r.Row)..cells.RowEnd(r.Row)];
    }).ToList();
}
