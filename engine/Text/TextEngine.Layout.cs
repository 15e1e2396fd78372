/*
 * Turns a string into a TextLayout of lines, caret positions and glyph runs. LayoutCore settles
 * size, wrapping and the face chain, splits the text at line breaks, and passes each paragraph to
 * LayoutParagraph. There Itemize and Shape fill the parallel glyph lists, BuildSegments groups
 * those glyphs into units that may not be split, and EmitLine turns ranges of units into lines.
 * The stages talk through the scratch fields, so their order matters: glyph, run and segment lists
 * last for one paragraph, while lines, carets and text runs pile up over the whole text.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;

namespace Varnel.Engine.Text;

public sealed partial class TextEngine
{
    const float MinSize = 1f, MaxSize = 2000f;

    /// <summary>
    /// Used by Itemize to end a run where the script changes. Common fits beside the others and
    /// never ends a run.
    /// </summary>
    enum ScriptClass : byte { Common, Devanagari, Hangul, Other }

    /// <summary>
    /// What kind of line break is possible before a segment. Any is the default value and marks a
    /// place used only when a line offers nothing better.
    /// </summary>
    enum Break : byte { Any, Hangul, Space }

    /// <summary>
    /// A stretch of text shaped with one face. Both ranges are half-open: Start and End index the
    /// text, GlyphStart and GlyphEnd the glyph lists.
    /// </summary>
    struct Run
    {
        public int Face, Start, End, GlyphStart, GlyphEnd;
    }

    /// <summary>
    /// The smallest piece a line can hold: the glyphs of one shaping cluster and the characters
    /// they stand for. X counts from the start of the paragraph, not of the line.
    /// </summary>
    struct Segment
    {
        public int Start, End, GlyphStart, GlyphEnd;
        public float X, Width;
        public bool Space;
        public Break BreakBefore;
    }

    // Scratch reused by every layout; the engine is main-thread only.
    readonly ShapeFace[] _chain = new ShapeFace[4];
    /// <summary>
    /// At most 4, the size of _chain: the style's own font, then the UI, Korean and Devanagari
    /// faces.
    /// </summary>
    int _chainLength;
    bool _bold;
    float _size;
    /// <summary>
    /// Bit f is set once _chain[f] has shaped something; the line height is taken from these faces.
    /// </summary>
    int _usedFaces;
    /// <summary>
    /// Carried from run to run within a paragraph, so glyph positions and tab stops count from the
    /// paragraph's start.
    /// </summary>
    float _pen;
    // Tab stops for the layout under way (0: a tab is as wide as a space), and its text, in which tabs are still tabs.
    float _tabWidth;
    string _source = "";
    readonly List<ushort> _glyphs = [];
    /// <summary>
    /// These lists and _cluster run in parallel: index g is the same glyph in each, so whatever
    /// adds a glyph must add to all five.
    /// </summary>
    readonly List<float> _glyphX = [], _glyphY = [], _advance = [];
    /// <summary>
    /// Index in the whole text, not in the run, of the first character of the glyph's cluster.
    /// </summary>
    readonly List<int> _cluster = [];
    readonly List<Run> _runs = [];
    readonly List<Segment> _segments = [];
    readonly List<TextLayout.Line> _lines = [];
    readonly List<int> _caretIndex = [];
    readonly List<float> _caretX = [];
    readonly List<TextRun> _textRuns = [];
    readonly List<SKPoint> _points = [];

    /// <summary>
    /// With build false only line ranges and widths are worked out, which is what Measure needs;
    /// blobs stay null and the caret and run arrays come back empty.
    /// </summary>
    TextLayout? LayoutCore(string text, TextStyle style, float maxWidth, bool wrap, bool build)
    {
        _size = style.Size;
        // Written as a negated test so that NaN, which fails both comparisons, is caught too. NaN
        // becomes 12, 0.5 becomes 1 and 5000 becomes 2000.
        if (!(_size >= MinSize && _size <= MaxSize))
        {
            WarnOnce($"size:{_size}", $"text: font size {_size} is out of range; using {Math.Clamp(float.IsNaN(_size) ? 12f : _size, MinSize, MaxSize)}");
            _size = Math.Clamp(float.IsNaN(_size) ? 12f : _size, MinSize, MaxSize);
        }
        // Zero, negative and NaN widths all land here.
        if (wrap && !(maxWidth > 0))
        {
            WarnOnce($"width:{maxWidth}", $"text: wrap width {maxWidth} is not positive; laying out without wrapping");
            wrap = false;
        }
        BuildChain(style);
        // Cut before anything is indexed, so line, caret and cluster positions refer to the cut
        // text, which is also the text the layout keeps.
        if (text.Length > MaxLayoutLength)
        {
            WarnOnce("length", $"text: a text of {text.Length} characters is cut to {MaxLayoutLength} before it is laid out");
            text = Varnel.Platform.LabelText.Cut(text, MaxLayoutLength);
        }

        // Control characters have no glyphs; shape them as spaces so they take room instead of drawing boxes.
        ReadOnlySpan<char> src = text;
        char[]? cleaned = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Each character is replaced one for one, so indices stay valid in both copies. '\n'
            // and '\r' are kept because the paragraph loop splits on them.
            if ((c < ' ' && c != '\n' && c != '\r') || c == '\u007f')
            {
                cleaned ??= text.ToCharArray();
                cleaned[i] = ' ';
            }
        }
        if (cleaned != null) src = cleaned;
        _source = text;

        _lines.Clear();
        _caretIndex.Clear();
        _caretX.Clear();
        _textRuns.Clear();
        // Bit 0 starts set, so an empty text still gets its line height from the first face in the
        // chain.
        _usedFaces = 1;
        // Negative until the first line is out; then it holds how many caret entries belong to
        // that line.
        int firstLineCarets = -1;

        int p = 0;
        // The body runs at least once, so "" gives one empty line, and "a\n" gives two, the second
        // empty.
        while (true)
        {
            int e = p;
            while (e < src.Length && src[e] != '\n' && src[e] != '\r') e++;
            LayoutParagraph(src, p, e, maxWidth, wrap, build, ref firstLineCarets);
            if (e >= src.Length) break;
            // "\r\n" counts as one break: in "a\r\nb" the first paragraph ends at 1 and the next
            // starts at 3.
            p = e + (src[e] == '\r' && e + 1 < src.Length && src[e + 1] == '\n' ? 2 : 1);
        }
        if (firstLineCarets < 0) firstLineCarets = _caretIndex.Count;

        // Line boxes fit every face used, so marks above and below Devanagari are never cut.
        float ascent = 0, descent = 0, leading = 0;
        for (int f = 0; f < _chainLength; f++)
        {
            if ((_usedFaces & (1 << f)) == 0) continue;
            SetFont(f);
            var m = _font.Metrics;
            // Skia gives ascent as a negative number, upwards from the baseline, hence the sign
            // change.
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
            leading = MathF.Max(leading, m.Leading);
        }
        // Whole-pixel line height, with the amount gained by rounding split above and below.
        // Ascent 11.2, descent 3.1 and leading 0 make 14.3, so the height is 15 and the baseline
        // is 11.2 + 0.35, rounded to 12.
        float lineHeight = MathF.Ceiling(ascent + descent + leading);
        float baseline = MathF.Round(leading * 0.5f + ascent + (lineHeight - (ascent + descent + leading)) * 0.5f);

        float width = 0;
        var lines = _lines.ToArray();
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].Baseline = baseline + i * lineHeight;
            width = MathF.Max(width, lines[i].Width);
        }
        if (!build)
            return new TextLayout(text, style, lines, width, lineHeight, baseline, [], [], 0, []);
        return new TextLayout(text, style, lines, width, lineHeight, baseline,
            _caretIndex.ToArray(), _caretX.ToArray(), firstLineCarets, _textRuns.ToArray());
    }

    /// <summary>
    /// The order of the Add calls is the order of fallback, since PickFace takes the first face
    /// that fits.
    /// </summary>
    void BuildChain(TextStyle style)
    {
        _bold = style.Bold;
        _chainLength = 0;
        if (style.Font != null)
        {
            if (style.Font.Native is SKTypeface typeface)
                Add(Face(typeface));
            else
                WarnOnce($"font:{style.Font.Name}", $"text: font {style.Font.Name} has no loaded typeface; using the UI font");
        }
        Add(_bold ? _uiBold : _uiRegular);
        Add(_bold ? _koreanBold : _koreanRegular);
        Add(_bold ? _devaBold : _devaRegular);

        void Add(ShapeFace face)
        {
            // One face can fill several roles when font files are missing; keeping it once avoids
            // testing it again and splitting runs between equal faces.
            for (int i = 0; i < _chainLength; i++)
                if (ReferenceEquals(_chain[i], face)) return;
            _chain[_chainLength++] = face;
        }
    }

    /// <summary>
    /// Sets up the shared _font for a face of the current chain. Bold is imitated only where the
    /// face is not heavy already. A later call overwrites the settings, so call it right before
    /// using _font.
    /// </summary>
    void SetFont(int face)
    {
        var f = _chain[face];
        _font.Typeface = f.Typeface;
        _font.Size = _size;
        _font.Embolden = _bold && !f.IsHeavy;
    }

    void LayoutParagraph(ReadOnlySpan<char> src, int start, int end, float maxWidth, bool wrap, bool build, ref int firstLineCarets)
    {
        _glyphs.Clear();
        _glyphX.Clear();
        _glyphY.Clear();
        _advance.Clear();
        _cluster.Clear();
        _runs.Clear();
        _segments.Clear();
        _pen = 0;

        Itemize(src, start, end, build);
        BuildSegments(src, start, end);

        var segs = CollectionsMarshal.AsSpan(_segments);
        int n = segs.Length;
        // An empty paragraph still takes up a line, with zero width and no blob.
        if (n == 0)
        {
            EmitLine(src, start, end, 0, 0, wrap, build);
            if (firstLineCarets < 0) firstLineCarets = _caretIndex.Count;
            return;
        }

        // Greedy filling: lastSpace and lastHangul remember the latest segment on this line that a
        // new line could start with.
        int lineStart = 0, lastSpace = -1, lastHangul = -1;
        float x = 0;
        for (int s = 0; s < n; s++)
        {
            if (s > lineStart)
            {
                if (segs[s].BreakBefore == Break.Space) lastSpace = s;
                else if (segs[s].BreakBefore == Break.Hangul) lastHangul = s;
            }
            x += segs[s].Width;
            // Spaces may hang past the edge, and the first segment is accepted however wide, so
            // each line takes at least one and the loop moves on. The 0.01 absorbs rounding in the
            // summed widths.
            if (!wrap || segs[s].Space || s == lineStart || x <= maxWidth + 0.01f) continue;

            // A break after a space wins over one between Hangul syllables; failing both, the word
            // is split here. With "ab cd", 10 per character and a limit of 35, 'c' overflows at 40
            // and the line breaks before it.
            int brk = lastSpace > lineStart ? lastSpace : lastHangul > lineStart ? lastHangul : s;
            EmitLine(src, start, end, lineStart, brk, wrap, build);
            if (firstLineCarets < 0) firstLineCarets = _caretIndex.Count;
            lineStart = brk;
            lastSpace = lastHangul = -1;
            x = 0;
            // The loop's increment brings s back to brk, so segments already passed are measured
            // again on the new line.
            s = brk - 1;
        }
        EmitLine(src, start, end, lineStart, n, wrap, build);
        if (firstLineCarets < 0) firstLineCarets = _caretIndex.Count;
    }

    /// <summary>
    /// Extends a run while the face stays the same and the scripts agree, then shapes it. Digits
    /// and punctuation are Common, so they stay in the run around them if the face matches.
    /// </summary>
    void Itemize(ReadOnlySpan<char> src, int start, int end, bool build)
    {
        int runStart = start, runFace = -1;
        var runScript = ScriptClass.Common;
        int i = start;
        while (i < end)
        {
            int n = ClusterLength(src, i, end);
            int face = PickFace(src.Slice(i, n));
            var script = ScriptOf(src, i);
            if (runFace >= 0 && (face != runFace ||
                (script != ScriptClass.Common && runScript != ScriptClass.Common && script != runScript)))
            {
                Shape(src, runStart, i, runFace, build);
                runStart = i;
                runScript = ScriptClass.Common;
            }
            runFace = face;
            if (script != ScriptClass.Common) runScript = script;
            i += n;
        }
        if (runFace >= 0) Shape(src, runStart, end, runFace, build);
    }

    /// <summary>A grapheme cluster, widened so a Devanagari consonant joined by a virama stays with its conjunct.</summary>
    static int ClusterLength(ReadOnlySpan<char> src, int i, int end)
    {
        // U+0915 U+094D U+0937 comes back as 3, so PickFace chooses one face for the whole
        // conjunct and no run boundary falls inside it.
        int n = Math.Max(1, StringInfo.GetNextTextElementLength(src[i..end]));
        while (i + n < end && EndsWithVirama(src.Slice(i, n)) && IsDevanagariConsonant(src[i + n]))
            n += Math.Max(1, StringInfo.GetNextTextElementLength(src[(i + n)..end]));
        return n;
    }

    /// <summary>
    /// Looks past trailing joiners to the last real character.
    /// </summary>
    static bool EndsWithVirama(ReadOnlySpan<char> cluster)
    {
        for (int k = cluster.Length - 1; k >= 0; k--)
        {
            char c = cluster[k];
            if (c == '\u200D' || c == '\u200C') continue;
            return c == '\u094D';
        }
        return false;
    }

    static bool IsDevanagariConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F') or (>= '\u0978' and <= '\u097F');

    /// <summary>
    /// Returns an index into _chain. A face with the whole cluster is preferred, even a later one,
    /// so that marks stay with their base; only then is the first code point enough.
    /// </summary>
    int PickFace(ReadOnlySpan<char> cluster)
    {
        for (int f = 0; f < _chainLength; f++)
            if (HasAll(_chain[f], cluster)) return f;

        Rune.DecodeFromUtf16(cluster, out var rune, out _);
        int first = rune.Value;
        for (int f = 0; f < _chainLength; f++)
            if (_chain[f].Has(first)) return f;
        WarnOnce($"glyph:{first:X}", $"text: no bundled font has U+{first:X4}; it draws as a box");
        return 0;
    }

    static bool HasAll(ShapeFace face, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
        {
            int cp = rune.Value;
            // Joiners and selectors are handled by the shaper; a face need not map them.
            if (cp is 0x200C or 0x200D or 0x200B or 0x2060 or 0xFEFF || (cp >= 0xFE00 && cp <= 0xFE0F) || (cp >= 0xE0100 && cp <= 0xE01EF))
                continue;
            if (!face.Has(cp)) return false;
        }
        return true;
    }

    /// <summary>
    /// Judges by the code point at i alone. The dandas U+0964 and U+0965 are left out of
    /// Devanagari, and broken surrogates count as Common.
    /// </summary>
    static ScriptClass ScriptOf(ReadOnlySpan<char> src, int i)
    {
        if (Rune.DecodeFromUtf16(src[i..], out var rune, out _) != System.Buffers.OperationStatus.Done) return ScriptClass.Common;
        int cp = rune.Value;
        if ((cp >= 0x0900 && cp <= 0x097F && cp != 0x0964 && cp != 0x0965) || (cp >= 0xA8E0 && cp <= 0xA8FF)) return ScriptClass.Devanagari;
        if (IsHangul(cp)) return ScriptClass.Hangul;
        return Rune.IsLetter(rune) ? ScriptClass.Other : ScriptClass.Common;
    }

    static bool IsHangul(int cp) =>
        (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) ||
        (cp >= 0xA960 && cp <= 0xA97F) || (cp >= 0xD7B0 && cp <= 0xD7FF);

    /// <summary>
    /// The no-break spaces U+00A0, U+2007 and U+202F are left out on purpose of wrapping. Tabs
    /// qualify because they are already spaces in src.
    /// </summary>
    static bool IsBreakingSpace(char c) => c is ' ' or '\u3000' or '\u1680' or (>= '\u2000' and <= '\u2006') or (>= '\u2008' and <= '\u200A') or '\u205F';

    void Shape(ReadOnlySpan<char> src, int start, int end, int faceIndex, bool build)
    {
        var face = _chain[faceIndex];
        _usedFaces |= 1 << faceIndex;
        int glyphStart = _glyphs.Count;
        float pen = _pen;

        if (face.Hb != null)
        {
            // Shaping results are in font units: an advance of 500 in a face of 1000 units per em
            // is 10 pixels at size 20.
            float scale = _size * face.UnitScale;
            _buffer.ClearContents();
            // The whole text is passed with a range, so the cluster values that come back index
            // src directly.
            _buffer.AddUtf16(src, start, end - start);
            _buffer.Direction = Direction.LeftToRight;
            // Keeps cluster values in text order, which BuildSegments relies on when it groups
            // neighbours with equal values.
            _buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
            _buffer.GuessSegmentProperties();
            face.Hb.Shape(_buffer);
            var infos = _buffer.GetGlyphInfoSpan();
            var positions = _buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                _glyphs.Add((ushort)infos[g].Codepoint);
                _cluster.Add((int)infos[g].Cluster);
                _glyphX.Add(pen + positions[g].XOffset * scale);
                // HarfBuzz measures y upwards and Skia downwards.
                _glyphY.Add(-positions[g].YOffset * scale);
                float advance = positions[g].XAdvance * scale;
                // src holds a space here, so the tab is looked up in _source. With stops each 40,
                // a pen at 50 advances 30; a pen exactly on 40 advances a full 40.
                if (_tabWidth > 0 && _source[(int)infos[g].Cluster] == '\t') advance = TabAdvance(pen);
                _advance.Add(advance);
                pen += advance;
            }
        }
        else
        {
            // Without a HarfBuzz font, each code point gets one glyph straight from the typeface,
            // with no offsets or ligatures.
            SetFont(faceIndex);
            for (int i = start; i < end;)
            {
                Rune.DecodeFromUtf16(src[i..end], out var rune, out int used);
                ushort glyph = _font.GetGlyph(rune.Value);
                float advance = _tabWidth > 0 && _source[i] == '\t' ? TabAdvance(pen) : _font.MeasureText([glyph]);
                _glyphs.Add(glyph);
                _cluster.Add(i);
                _glyphX.Add(pen);
                _glyphY.Add(0);
                _advance.Add(advance);
                pen += advance;
                i += Math.Max(1, used);
            }
        }

        _pen = pen;
        _runs.Add(new Run { Face = faceIndex, Start = start, End = end, GlyphStart = glyphStart, GlyphEnd = _glyphs.Count });
        if (build)
        {
            // The ranges are copied into new arrays because the next paragraph clears the scratch
            // lists.
            int count = _glyphs.Count - glyphStart;
            _textRuns.Add(new TextRun(face.Typeface, _bold && !face.IsHeavy, start, end - start,
                _glyphs.GetRange(glyphStart, count).ToArray(), _cluster.GetRange(glyphStart, count).ToArray()));
        }
    }

    // From the pen to the next tab stop.
    float TabAdvance(float pen) => (MathF.Floor(pen / _tabWidth) + 1) * _tabWidth - pen;

    void BuildSegments(ReadOnlySpan<char> src, int start, int end)
    {
        int count = _glyphs.Count;
        var cluster = CollectionsMarshal.AsSpan(_cluster);
        var advance = CollectionsMarshal.AsSpan(_advance);
        float x = 0;
        for (int g = 0; g < count;)
        {
            int c = cluster[g];
            int h = g;
            float w = 0;
            while (h < count && cluster[h] == c)
            {
                w += advance[h];
                h++;
            }
            // The first segment is tied to the paragraph's start, and each End below is the next
            // Start, so the segments cover the paragraph's characters without gaps.
            _segments.Add(new Segment { Start = _segments.Count == 0 ? start : c, GlyphStart = g, GlyphEnd = h, X = x, Width = w });
            x += w;
            g = h;
        }

        var segs = CollectionsMarshal.AsSpan(_segments);
        for (int s = 0; s < segs.Length; s++)
        {
            ref var seg = ref segs[s];
            seg.End = s + 1 < segs.Length ? segs[s + 1].Start : end;
            bool space = seg.End > seg.Start;
            for (int i = seg.Start; i < seg.End && space; i++) space = IsBreakingSpace(src[i]);
            seg.Space = space;
            if (s == 0) continue;
            ref var prev = ref segs[s - 1];
            // Only the first segment after a run of spaces is marked, so wrapping there leaves the
            // spaces at the end of the line before.
            if (prev.Space && !seg.Space) seg.BreakBefore = Break.Space;
            else if (LastIsHangul(src, prev.Start, prev.End) && FirstIsHangul(src, seg.Start, seg.End)) seg.BreakBefore = Break.Hangul;
        }
    }

    static bool FirstIsHangul(ReadOnlySpan<char> src, int start, int end)
        => start < end && IsHangul(src[start]);

    static bool LastIsHangul(ReadOnlySpan<char> src, int start, int end)
        => start < end && IsHangul(src[end - 1]);

    /// <summary>
    /// Adds the line made of segments segA up to, not including, segB. The text range reaches to
    /// the next line's start, so trailing spaces belong to this line.
    /// </summary>
    void EmitLine(ReadOnlySpan<char> src, int paraStart, int paraEnd, int segA, int segB, bool wrap, bool build)
    {
        var segs = CollectionsMarshal.AsSpan(_segments);
        bool last = segB >= segs.Length;
        int textStart = segA < segs.Length ? segs[segA].Start : paraStart;
        int textEnd = last ? paraEnd : segs[segB].Start;
        float lineX = segA < segs.Length ? segs[segA].X : 0;

        float width = 0;
        // Trailing spaces are left out of the width when wrapping, so they do not shift centred or
        // right-aligned lines; without wrapping they count.
        int visibleEnd = segB;
        if (wrap)
            while (visibleEnd > segA && segs[visibleEnd - 1].Space) visibleEnd--;
        for (int s = segA; s < visibleEnd; s++) width += segs[s].Width;

        if (build)
        {
            for (int s = segA; s < segB; s++)
            {
                ref var seg = ref segs[s];
                float x0 = seg.X - lineX;
                _caretIndex.Add(seg.Start);
                _caretX.Add(x0);
                // A cluster covering several characters (a ligature, a conjunct) shares its width between them.
                int span = seg.End - seg.Start;
                for (int i = seg.Start; i < seg.End;)
                {
                    i += Math.Max(1, StringInfo.GetNextTextElementLength(src[i..seg.End]));
                    // The segment's end is not recorded here, as the next segment or the closing
                    // caret supplies it. A two-letter ligature at 30, 12 wide, gets carets at 30
                    // and 36.
                    if (i >= seg.End) break;
                    _caretIndex.Add(i);
                    _caretX.Add(x0 + seg.Width * (i - seg.Start) / span);
                }
            }
            // Only the paragraph's last line gets a caret at its end; elsewhere that index is the
            // next line's first caret, at x 0. Trailing spaces count here, unlike in Width.
            if (last)
            {
                float full = 0;
                for (int s = segA; s < segB; s++) full += segs[s].Width;
                _caretIndex.Add(textEnd);
                _caretX.Add(full);
            }
        }

        SKTextBlob? blob = null;
        if (build && segB > segA)
            blob = BuildBlob(segs[segA].GlyphStart, segs[segB - 1].GlyphEnd, lineX);
        _lines.Add(new TextLayout.Line { Blob = blob, Width = width, Start = textStart, End = textEnd });
    }

    /// <summary>
    /// Collects glyphs g0 up to g1 into one blob, moved left by lineX so that the line starts at 0.
    /// </summary>
    SKTextBlob? BuildBlob(int g0, int g1, float lineX)
    {
        var glyphs = CollectionsMarshal.AsSpan(_glyphs);
        var gx = CollectionsMarshal.AsSpan(_glyphX);
        var gy = CollectionsMarshal.AsSpan(_glyphY);
        bool any = false;
        foreach (var run in _runs)
        {
            // A line may begin or end inside a run, so only the overlap is taken: glyphs 4 to 9
            // over runs 0 to 6 and 6 to 12 give 4 to 6 and 6 to 9.
            int a = Math.Max(g0, run.GlyphStart), b = Math.Min(g1, run.GlyphEnd);
            if (a >= b) continue;
            SetFont(run.Face);
            _points.Clear();
            for (int g = a; g < b; g++) _points.Add(new SKPoint(gx[g] - lineX, gy[g]));
            _blobBuilder.AddPositionedRun(glyphs[a..b], _font, CollectionsMarshal.AsSpan(_points));
            any = true;
        }
        return any ? _blobBuilder.Build() : null;
    }
}
