using System.Numerics;
using Varnel.Platform.Text;

namespace Varnel.Platform;

/// <summary>A row of a text area in view, for its painter: the shaped text, which of its rows, where, and its colours.</summary>
public readonly record struct TextAreaRow(IShapedText Shaped, int Row, float X, float Y, IReadOnlyList<TextColorSpan> Colors);

public sealed partial class TextArea
{
    /// <summary>Lines longer than this are shown in pieces of about this many characters, each shaped on its own.</summary>
    public const int PieceLength = 1024;
    /// <summary>The scroll bar's width, kept clear at the right whether it shows or not, so wrapping does not change with it.</summary>
    public const float ScrollBarWidth = 10;

    static readonly TextColorSpan[] NoColors = [];

    /// <summary>A piece of a line (the whole of it unless it is very long), shaped.</summary>
    sealed class Segment
    {
        public int Line, Chunk;
        /// <summary>Where the piece starts and how long it is, from the line's start.</summary>
        public int Start, Length;
        public required IShapedText Shaped;
        public IReadOnlyList<TextColorSpan> Colors = NoColors;
        public long Used;
        /// <summary>For the piece the caret is in while the input method composes: where the composition was put in, and its length.</summary>
        public int ComposeAt = -1, ComposeLength;

        /// <summary>The index in the shaped text of a place in the piece.</summary>
        public int ToShaped(int local) => ComposeAt >= 0 && local >= ComposeAt ? local + ComposeLength : local;

        /// <summary>The place in the piece of an index of the shaped text (inside the composition: where it was put in).</summary>
        public int FromShaped(int index) => ComposeAt < 0 || index < ComposeAt ? index : index < ComposeAt + ComposeLength ? ComposeAt : index - ComposeLength;
    }

    /// <summary>A row: the line, the piece of it, and the row of that piece.</summary>
    readonly record struct RowRef(int Line, int Chunk, int Row) : IComparable<RowRef>
    {
        public int CompareTo(RowRef o) => Line != o.Line ? Line.CompareTo(o.Line) : Chunk != o.Chunk ? Chunk.CompareTo(o.Chunk) : Row.CompareTo(o.Row);
        public static bool operator <(RowRef a, RowRef b) => a.CompareTo(b) < 0;
        public static bool operator >(RowRef a, RowRef b) => a.CompareTo(b) > 0;
        public static bool operator <=(RowRef a, RowRef b) => a.CompareTo(b) <= 0;
        public static bool operator >=(RowRef a, RowRef b) => a.CompareTo(b) >= 0;
    }

    readonly Dictionary<long, Segment> _segments = [];
    Segment? _composed;
    long _stamp;
    readonly List<TextAreaRow> _rows = [];
    readonly List<RowRef> _rowRefs = [];
    readonly List<TextColorSpan> _colorScratch = [];
    RowRef _top;
    float _scrollX;
    bool _layoutValid;
    Vector2 _laidOutSize;
    float _shapedWrap = -1;
    RowRef? _maxTop;
    RowRef _caretRow;
    bool _caretRowValid;

    ITextShaper Shaper => _ready && Game.Services.Text is ITextShaper s ? s : CellShaper.Instance;
    ITextShaper? _shapedWith;

    TextRowMetrics Metrics => Shaper.Metrics(_font, _fontSize);
    /// <summary>The height of every row.</summary>
    public float RowHeight => Metrics.Height;
    /// <summary>From a row's top to its baseline.</summary>
    public float Baseline => Metrics.Baseline;

    float ContentWidth => Math.Max(1, transform.Size.X - 2 * _padding - ScrollBarWidth);
    float ContentHeight => Math.Max(0, transform.Size.Y - 2 * _padding);
    /// <summary>Rows that fit wholly.</summary>
    int FullRows => Math.Max(1, (int)(ContentHeight / RowHeight));

    /// <summary>The first line in view.</summary>
    public int TopLine
    {
        get
        {
            Layout();
            return _top.Line;
        }
    }

    /// <summary>The rows in view, top to bottom (the last may be cut by the bottom edge). Shapes what it must, once per change.</summary>
    public IReadOnlyList<TextAreaRow> VisibleRows
    {
        get
        {
            Layout();
            return _rows;
        }
    }

    static long SegmentKey(int line, int chunk) => ((long)line << 24) | (uint)chunk;

    static int ChunkCount(int lineLength) => lineLength <= 0 ? 1 : (lineLength + PieceLength - 1) / PieceLength;

    int ChunkStart(int lineStart, int lineLength, int chunk)
    {
        if (chunk <= 0) return 0;
        var at = chunk * PieceLength;
        if (at >= lineLength) return lineLength;
        return TextNavigation.StopAtOrBefore(_source, lineStart + at) - lineStart;
    }

    Segment Get(int line, int chunk)
    {
        if (_composed is { } c && c.Line == line && c.Chunk == chunk) { c.Used = _stamp; return c; }
        CheckShaping();
        if (_segments.TryGetValue(SegmentKey(line, chunk), out var seg))
        {
            seg.Used = _stamp;
            return seg;
        }
        var lineStart = _source.LineStart(line);
        var lineLength = _source.LineLength(line);
        var start = ChunkStart(lineStart, lineLength, chunk);
        var end = chunk + 1 >= ChunkCount(lineLength) ? lineLength : ChunkStart(lineStart, lineLength, chunk + 1);
        var text = _source.GetText(lineStart + start, end - start);
        seg = new Segment { Line = line, Chunk = chunk, Start = start, Length = end - start, Shaped = Shape(text), Used = _stamp };
        seg.Colors = ColorsOf(line, start, end - start);
        _segments[SegmentKey(line, chunk)] = seg;
        return seg;
    }

    IShapedText Shape(string text)
    {
        var m = Metrics;
        return Shaper.Shape(text, _font, _fontSize, _wordWrap ? ContentWidth : 0, m.SpaceWidth * _tabColumns);
    }

    IReadOnlyList<TextColorSpan> ColorsOf(int line, int start, int length)
    {
        _colorScratch.Clear();
        _source.LineColors(line, _colorScratch);
        if (_colorScratch.Count == 0) return NoColors;
        var list = new List<TextColorSpan>();
        foreach (var span in _colorScratch)
        {
            var a = Math.Max(start, span.Start);
            var b = Math.Min(start + length, span.Start + span.Length);
            if (b > a) list.Add(new TextColorSpan(a - start, b - a, span.Color));
        }
        return list.Count == 0 ? NoColors : list;
    }

    // A new width to wrap in, or another shaper (the area joined a game), makes every shaped line stale.
    void CheckShaping()
    {
        var wrap = _wordWrap ? ContentWidth : 0;
        var shaper = Shaper;
        if (wrap == _shapedWrap && ReferenceEquals(shaper, _shapedWith)) return;
        ForgetRows();
        _shapedWrap = wrap;
        _shapedWith = shaper;
    }

    void ForgetRows()
    {
        foreach (var seg in _segments.Values) seg.Shaped.Dispose();
        _segments.Clear();
        DropComposed();
        _rows.Clear();
        _rowRefs.Clear();
        _layoutValid = false;
        _maxTop = null;
        _caretRowValid = false;
        _shapedWrap = -1;
    }

    void DropComposed()
    {
        _composed?.Shaped.Dispose();
        _composed = null;
        _layoutValid = false;
        _caretRowValid = false;
    }

    /// <summary>The change's lines are shaped anew; lines after it keep their shapes under their new numbers.</summary>
    void ShiftRows(TextChange c)
    {
        var lastTouched = c.StartLine + c.RemovedBreaks;
        var delta = c.InsertedBreaks - c.RemovedBreaks;
        if (_segments.Count > 0)
        {
            var kept = new List<Segment>(_segments.Count);
            foreach (var seg in _segments.Values)
            {
                if (seg.Line < c.StartLine) kept.Add(seg);
                else if (seg.Line > lastTouched)
                {
                    seg.Line += delta;
                    kept.Add(seg);
                }
                else seg.Shaped.Dispose();
            }
            _segments.Clear();
            foreach (var seg in kept) _segments[SegmentKey(seg.Line, seg.Chunk)] = seg;
        }
        if (_top.Line > lastTouched) _top = _top with { Line = _top.Line + delta };
        else if (_top.Line > c.StartLine) _top = new RowRef(c.StartLine, 0, 0);
        DropComposed();
        _layoutValid = false;
        _maxTop = null;
    }

    // ---- rows ----

    RowRef LastRow()
    {
        var line = _source.LineCount - 1;
        var chunk = ChunkCount(_source.LineLength(line)) - 1;
        return new RowRef(line, chunk, Get(line, chunk).Shaped.Rows - 1);
    }

    RowRef? Next(RowRef r)
    {
        var seg = Get(r.Line, r.Chunk);
        if (r.Row + 1 < seg.Shaped.Rows) return r with { Row = r.Row + 1 };
        if (r.Chunk + 1 < ChunkCount(_source.LineLength(r.Line))) return new RowRef(r.Line, r.Chunk + 1, 0);
        if (r.Line + 1 < _source.LineCount) return new RowRef(r.Line + 1, 0, 0);
        return null;
    }

    RowRef? Previous(RowRef r)
    {
        if (r.Row > 0) return r with { Row = r.Row - 1 };
        if (r.Chunk > 0) return new RowRef(r.Line, r.Chunk - 1, Get(r.Line, r.Chunk - 1).Shaped.Rows - 1);
        if (r.Line == 0) return null;
        var chunk = ChunkCount(_source.LineLength(r.Line - 1)) - 1;
        return new RowRef(r.Line - 1, chunk, Get(r.Line - 1, chunk).Shaped.Rows - 1);
    }

    RowRef Walk(RowRef r, int rows)
    {
        for (; rows > 0 && Next(r) is { } n; rows--) r = n;
        for (; rows < 0 && Previous(r) is { } p; rows++) r = p;
        return r;
    }

    /// <summary>A row that exists now (the text may have shrunk under it).</summary>
    RowRef Valid(RowRef r)
    {
        if (r.Line >= _source.LineCount) return LastRow();
        var line = Math.Max(0, r.Line);
        var chunks = ChunkCount(_source.LineLength(line));
        var chunk = Math.Clamp(r.Chunk, 0, chunks - 1);
        var rows = Get(line, chunk).Shaped.Rows;
        return new RowRef(line, chunk, Math.Clamp(r.Row, 0, rows - 1));
    }

    /// <summary>The furthest the view scrolls: the last row at the bottom.</summary>
    RowRef MaxTop => _maxTop ??= Walk(LastRow(), -(FullRows - 1));

    /// <summary>The row that holds <paramref name="offset"/>, and where in the piece it is.</summary>
    RowRef RowOf(int offset, out Segment seg, out int local)
    {
        offset = Math.Clamp(offset, 0, _source.Length);
        var line = _source.LineOf(offset);
        var lineStart = _source.LineStart(line);
        var lineLength = _source.LineLength(line);
        var inLine = offset - lineStart;
        var chunks = ChunkCount(lineLength);
        var chunk = Math.Min(chunks - 1, inLine / PieceLength);
        while (chunk > 0 && inLine < ChunkStart(lineStart, lineLength, chunk)) chunk--;
        while (chunk + 1 < chunks && inLine >= ChunkStart(lineStart, lineLength, chunk + 1)) chunk++;
        seg = Get(line, chunk);
        local = inLine - seg.Start;
        return new RowRef(line, chunk, seg.Shaped.RowOf(seg.ToShaped(local)));
    }

    RowRef CaretRow
    {
        get
        {
            if (!_caretRowValid)
            {
                _caretRow = RowOf(_caret, out _, out _);
                _caretRowValid = true;
            }
            return _caretRow;
        }
    }

    /// <summary>The document offset at shaped index <paramref name="index"/> of a piece.</summary>
    int OffsetAt(Segment seg, int index) => _source.LineStart(seg.Line) + seg.Start + Math.Min(seg.Length, seg.FromShaped(index));

    void Layout()
    {
        var size = transform.Size;
        if (size != _laidOutSize)
        {
            _laidOutSize = size;
            _layoutValid = false;
            _maxTop = null;
        }
        CheckShaping();
        if (_layoutValid) return;
        _stamp++;
        PrepareComposed();
        _top = Valid(_top);
        // Rows that run out before the bottom mean the view went past the end: the last row goes to the bottom.
        // Otherwise the furthest scroll is not needed, and the end of the text is not shaped.
        if (!Fill() && _top != default && _top > MaxTop)
        {
            _top = MaxTop;
            Fill();
        }
        _layoutValid = true;
        Evict();
    }

    /// <summary>The rows from the top row down; true when they fill the view.</summary>
    bool Fill()
    {
        _rows.Clear();
        _rowRefs.Clear();
        var rowHeight = RowHeight;
        var bottom = _padding + ContentHeight;
        RowRef? r = _top;
        var y = _padding;
        for (; r is { } row && y < bottom; y += rowHeight)
        {
            var seg = Get(row.Line, row.Chunk);
            _rows.Add(new TextAreaRow(seg.Shaped, row.Row, _padding - _scrollX, y, seg.Colors));
            _rowRefs.Add(row);
            r = Next(row);
        }
        _more = r != null || _rows.Count > FullRows;
        return _rows.Count >= FullRows;
    }

    // Whether there is more to scroll down to: rows after the view, or a last row the bottom edge cuts.
    bool _more;

    // Pieces shaped for rows long out of view go, the oldest first, so the cache stays near a screen's worth.
    void Evict()
    {
        var limit = Math.Max(64, 4 * FullRows);
        if (_segments.Count <= limit) return;
        var old = _segments.Values.OrderBy(s => s.Used).Take(_segments.Count - limit).ToList();
        foreach (var seg in old)
        {
            if (seg.Used == _stamp) continue;
            _segments.Remove(SegmentKey(seg.Line, seg.Chunk));
            seg.Shaped.Dispose();
        }
    }

    /// <summary>While the input method composes, the caret's piece is shown with the composition put in at the caret.</summary>
    void PrepareComposed()
    {
        var composition = Composition;
        if (composition.Length == 0 || _composed != null) return;
        var row = RowOf(_caret, out var seg, out var local);
        var text = _source.GetText(_source.LineStart(row.Line) + seg.Start, seg.Length).Insert(local, composition);
        _composed = new Segment
        {
            Line = seg.Line,
            Chunk = seg.Chunk,
            Start = seg.Start,
            Length = seg.Length,
            Shaped = Shape(text),
            Colors = NoColors,
            Used = _stamp,
            ComposeAt = local,
            ComposeLength = composition.Length,
        };
        _caretRowValid = false;
    }

    // ---- scrolling ----

    /// <summary>Scrolls by whole rows (down for more than 0), no further than the text goes.</summary>
    public void ScrollRows(int rows)
    {
        if (rows == 0) return;
        Layout();
        // Down only while rows follow the view; the view then stops with the last row at the bottom.
        if (rows > 0 && !_more) return;
        SetTop(Walk(Valid(_top), rows));
    }

    /// <summary>Scrolls so that <paramref name="line"/> is the first in view (or as near as the end allows).</summary>
    public void ScrollToLine(int line) => SetTop(new RowRef(Math.Clamp(line, 0, _source.LineCount - 1), 0, 0));

    /// <summary>Scrolls to the end of the text (a terminal following its output).</summary>
    public void ScrollToEnd() => SetTop(MaxTop);

    /// <summary>Whether the view shows the end of the text: nothing is left below to scroll to (a terminal follows its output only then).</summary>
    public bool AtEnd
    {
        get
        {
            Layout();
            return !_more;
        }
    }

    void SetTop(RowRef to)
    {
        to = Valid(to);
        if (to == _top) return;
        _top = to;
        _layoutValid = false;
        MarkChanged();
    }

    /// <summary>Scrolls as little as it takes to show the caret: its row in view, and its x in view when lines do not wrap.</summary>
    public void ScrollToCaret()
    {
        // Before the area is in a running scene it has no size to scroll in: it scrolls once it starts.
        if (!_ready)
        {
            _revealOnStart = true;
            return;
        }
        var caretRow = RowOf(_caret, out var seg, out var local);
        var top = Valid(_top);
        if (caretRow < top) SetTop(caretRow);
        else
        {
            var lastFull = Walk(top, FullRows - 1);
            if (caretRow > lastFull) SetTop(Walk(caretRow, -(FullRows - 1)));
        }
        if (_wordWrap) return;
        var x = seg.Shaped.CaretX(seg.ToShaped(local));
        var width = ContentWidth;
        var margin = Math.Min(width / 4, 4 * Metrics.SpaceWidth);
        var scroll = _scrollX;
        if (x < scroll) scroll = Math.Max(0, x - margin);
        else if (x > scroll + width - 2) scroll = x - width + margin;
        if (scroll != _scrollX)
        {
            _scrollX = scroll;
            _layoutValid = false;
            MarkChanged();
        }
    }

    /// <summary>How far the text is scrolled to the left when lines do not wrap.</summary>
    public float ScrollX => _scrollX;

    /// <summary>Scrolls sideways (lines not wrapped), no further left than their starts.</summary>
    public void ScrollSideways(float dx)
    {
        if (_wordWrap) return;
        var scroll = Math.Max(0, _scrollX + dx);
        if (scroll == _scrollX) return;
        _scrollX = scroll;
        _layoutValid = false;
        MarkChanged();
    }

    // ---- what the painter draws ----

    /// <summary>The caret's rectangle in the area's space; empty when its row is out of view.</summary>
    public Rect CaretRect()
    {
        Layout();
        var row = CaretRow;
        var i = _rowRefs.BinarySearch(row);
        if (i < 0) return default;
        var seg = Get(row.Line, row.Chunk);
        var local = _caret - _source.LineStart(row.Line) - seg.Start;
        var index = seg.ToShaped(local);
        var x = _rows[i].X + seg.Shaped.CaretX(index);
        return new Rect(x, _rows[i].Y, 1.6f, RowHeight);
    }

    /// <summary>Where the selection lies on visible row <paramref name="i"/>, from its left; false when not on it.</summary>
    public bool SelectionOn(int i, out float x0, out float x1)
    {
        x0 = x1 = 0;
        Layout();
        if (!HasSelection || Composition.Length > 0 || (uint)i >= (uint)_rows.Count) return false;
        var r = _rowRefs[i];
        var seg = Get(r.Line, r.Chunk);
        var shaped = seg.Shaped;
        var lineStart = _source.LineStart(r.Line);
        int rowStart = OffsetAt(seg, shaped.RowStart(r.Row)), rowEnd = OffsetAt(seg, shaped.RowEnd(r.Row));
        int a = Math.Max(SelectionStart, rowStart), b = Math.Min(SelectionEnd, rowEnd);
        var lastRowOfLine = r.Row + 1 == shaped.Rows && seg.Start + seg.Length == _source.LineLength(r.Line);
        // A selection going on past the line's end takes its line break too: a space's width after the text.
        var pastEnd = lastRowOfLine && SelectionEnd > rowEnd;
        if (a > b || a == b && !pastEnd) return false;
        x0 = shaped.CaretX(a - lineStart - seg.Start);
        var lastOfRow = r.Row + 1 == shaped.Rows;
        x1 = b == rowEnd && !lastOfRow ? Math.Max(shaped.RowWidth(r.Row), x0) : shaped.CaretX(b - lineStart - seg.Start);
        if (pastEnd) x1 += Metrics.SpaceWidth;
        return x1 > x0;
    }

    /// <summary>Under the composition: from x0 to x1 on visible row <paramref name="i"/>; false when it is not there.</summary>
    public bool CompositionOn(int i, out float x0, out float x1)
    {
        x0 = x1 = 0;
        Layout();
        if (_composed is not { } seg || (uint)i >= (uint)_rows.Count) return false;
        var r = _rowRefs[i];
        if (r.Line != seg.Line || r.Chunk != seg.Chunk) return false;
        int from = seg.ComposeAt, to = seg.ComposeAt + seg.ComposeLength;
        int rowStart = seg.Shaped.RowStart(r.Row), rowEnd = seg.Shaped.RowEnd(r.Row);
        if (to <= rowStart || from >= rowEnd && r.Row + 1 < seg.Shaped.Rows) return false;
        x0 = from <= rowStart ? 0 : seg.Shaped.CaretX(from);
        x1 = to >= rowEnd && r.Row + 1 < seg.Shaped.Rows ? seg.Shaped.RowWidth(r.Row) : seg.Shaped.CaretX(to);
        return x1 > x0;
    }

    /// <summary>The scroll bar's track and thumb in the area's space; false when everything fits and there is none.</summary>
    public bool ScrollBar(out Rect track, out Rect thumb)
    {
        Layout();
        var size = transform.Size;
        track = new Rect(size.X - ScrollBarWidth - 1, 2, ScrollBarWidth - 2, Math.Max(0, size.Y - 4));
        thumb = default;
        if (!_more && _top == default || _rowRefs.Count == 0) return false;
        var maxUnit = MaxUnit();
        if (maxUnit <= 0) return false;
        var last = _rowRefs[^1];
        var seen = Math.Max(UnitOf(last) - UnitOf(_top), 1e-3) + RowUnit(last);
        var length = Math.Clamp(track.Height * (float)(seen / (maxUnit + seen)), Math.Min(24, track.Height), track.Height);
        var y = track.Y + (track.Height - length) * (float)Math.Clamp(UnitOf(_top) / maxUnit, 0, 1);
        thumb = new Rect(track.X, y, track.Width, length);
        return true;
    }

    /// <summary>
    /// How far the view scrolls, in lines: exact near the end (where the last screen is about to be shaped anyway),
    /// else from the line count and the lines a screen holds now, so a long text is not shaped at its end to draw a bar.
    /// </summary>
    double MaxUnit()
    {
        var last = _rowRefs[^1];
        if (_maxTop != null || _source.LineCount - last.Line <= 2 * FullRows) return UnitOf(MaxTop);
        var perScreen = UnitOf(last) - UnitOf(_top) + RowUnit(last);
        return Math.Max(0, _source.LineCount - perScreen);
    }

    // Where a row is, in lines: its line, and how far into the line (by pieces and rows) it starts.
    double UnitOf(RowRef r)
    {
        var chunks = ChunkCount(_source.LineLength(r.Line));
        var rows = Get(r.Line, r.Chunk).Shaped.Rows;
        return r.Line + (r.Chunk + (double)r.Row / rows) / chunks;
    }

    double RowUnit(RowRef r) => 1.0 / (ChunkCount(_source.LineLength(r.Line)) * Get(r.Line, r.Chunk).Shaped.Rows);

    RowRef FromUnit(double unit)
    {
        var line = Math.Clamp((int)Math.Floor(unit), 0, _source.LineCount - 1);
        var chunks = ChunkCount(_source.LineLength(line));
        var inLine = Math.Clamp(unit - line, 0, 1) * chunks;
        var chunk = Math.Clamp((int)inLine, 0, chunks - 1);
        var rows = Get(line, chunk).Shaped.Rows;
        return new RowRef(line, chunk, Math.Clamp((int)((inLine - chunk) * rows), 0, rows - 1));
    }
}
