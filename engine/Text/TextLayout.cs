using SkiaSharp;

namespace Varnel.Engine.Text;

/// <summary>One shaped run: the glyphs a single face gives for a range of the text.</summary>
public sealed class TextRun
{
    readonly ushort[] _glyphs;
    readonly int[] _clusters;

    internal TextRun(SKTypeface typeface, bool fakeBold, int start, int length, ushort[] glyphs, int[] clusters)
    {
        Typeface = typeface;
        FakeBold = fakeBold;
        Start = start;
        Length = length;
        _glyphs = glyphs;
        _clusters = clusters;
    }

    public SKTypeface Typeface { get; }
    /// <summary>True when the face has no bold of its own and is emboldened.</summary>
    public bool FakeBold { get; }
    /// <summary>The UTF-16 range of the text this run covers.</summary>
    public int Start { get; }
    public int Length { get; }
    public ReadOnlySpan<ushort> Glyphs => _glyphs;
    /// <summary>For each glyph, the UTF-16 index where its cluster starts.</summary>
    public ReadOnlySpan<int> Clusters => _clusters;
}

/// <summary>
/// A text shaped and broken into lines, ready to draw. Made by <see cref="TextEngine.Layout"/>;
/// keep it as long as the text does not change. Line boxes are <see cref="LineHeight"/> apart,
/// the first baseline <see cref="Baseline"/> below the top.
/// </summary>
public sealed class TextLayout : IDisposable, Varnel.Platform.ICaretText
{
    internal struct Line
    {
        public SKTextBlob? Blob;
        public float Width;
        /// <summary>Baseline below the top of the layout box.</summary>
        public float Baseline;
        public int Start;
        public int End;
    }

    internal readonly Line[] LineArray;
    readonly int[] _caretIndex;
    readonly float[] _caretX;
    readonly int _firstLineCarets;
    readonly TextRun[] _runs;

    internal TextLayout(string text, TextStyle style, Line[] lines, float width, float lineHeight, float baseline,
        int[] caretIndex, float[] caretX, int firstLineCarets, TextRun[] runs)
    {
        Text = text;
        Style = style;
        LineArray = lines;
        Width = width;
        LineHeight = lineHeight;
        Baseline = baseline;
        Height = lineHeight * lines.Length;
        _caretIndex = caretIndex;
        _caretX = caretX;
        _firstLineCarets = firstLineCarets;
        _runs = runs;
    }

    public string Text { get; }
    public TextStyle Style { get; }
    /// <summary>Width of the widest line. A wrapped line does not count the spaces it ends with.</summary>
    public float Width { get; }
    public float Height { get; }
    public float LineHeight { get; }
    /// <summary>Distance from the top of the box to the first line's baseline.</summary>
    public float Baseline { get; }
    public int Lines => LineArray.Length;
    public IReadOnlyList<TextRun> Runs => _runs;

    public float LineWidth(int line) => LineArray[line].Width;
    /// <summary>UTF-16 index where the line starts.</summary>
    public int LineStart(int line) => LineArray[line].Start;
    /// <summary>UTF-16 index just past the line's last character (its trailing spaces included, its line break not).</summary>
    public int LineEnd(int line) => LineArray[line].End;

    /// <summary>
    /// X of the caret before UTF-16 index <paramref name="charIndex"/>, from the left of its line.
    /// An index inside a character or cluster gives the caret before it.
    /// </summary>
    public float CaretX(int charIndex)
    {
        if (_caretIndex.Length == 0) return 0;
        int k = Array.BinarySearch(_caretIndex, charIndex);
        if (k < 0) k = ~k - 1;
        if (k < 0) k = 0;
        return _caretX[k];
    }

    /// <summary>The caret index on the first line nearest to <paramref name="x"/> (from the line's left).</summary>
    public int HitTest(float x)
    {
        if (_firstLineCarets == 0) return 0;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _firstLineCarets; i++)
        {
            float d = MathF.Abs(_caretX[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return _caretIndex[best];
    }

    /// <summary>The caret index on line <paramref name="line"/> nearest to <paramref name="x"/> (from that line's left).</summary>
    public int HitTest(int line, float x)
    {
        if (_caretIndex.Length == 0 || (uint)line >= (uint)LineArray.Length) return 0;
        int start = LineArray[line].Start, next = line + 1 < LineArray.Length ? LineArray[line + 1].Start : int.MaxValue;
        int k = Array.BinarySearch(_caretIndex, start);
        if (k < 0) k = ~k;
        int best = Math.Min(k, _caretIndex.Length - 1);
        float bestDistance = float.MaxValue;
        // A wrapped line's carets run up to the next line's first one, which belongs to that line.
        for (int i = k; i < _caretIndex.Length && _caretIndex[i] < next; i++)
        {
            float d = MathF.Abs(_caretX[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return _caretIndex[best];
    }

    public void Dispose()
    {
        foreach (ref var line in LineArray.AsSpan())
        {
            line.Blob?.Dispose();
            line.Blob = null;
        }
    }
}
