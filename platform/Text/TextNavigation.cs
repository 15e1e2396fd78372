namespace Varnel.Platform.Text;

/// <summary>
/// Where the caret goes in a text of any size: a cluster on or back, a word on or back, the word under a point.
/// Only a short stretch around the caret is read, so a step costs the same in a line of ten characters and in one of
/// fifty million.
/// </summary>
public static class TextNavigation
{
    const int Reach = 96;

    /// <summary>The caret stop a whole cluster after <paramref name="offset"/>; a line break is a stop of its own.</summary>
    public static int NextStop(ITextAreaSource text, int offset) => Near(text, offset, forward: true);

    /// <summary>The caret stop a whole cluster before <paramref name="offset"/>.</summary>
    public static int PreviousStop(ITextAreaSource text, int offset) => Near(text, offset, forward: false);

    /// <summary><paramref name="offset"/> itself when it is a caret stop, else the stop before it.</summary>
    public static int StopAtOrBefore(ITextAreaSource text, int offset)
    {
        offset = Math.Clamp(offset, 0, text.Length);
        var from = Math.Max(0, offset - Reach);
        var to = Math.Min(text.Length, offset + Reach);
        Span<char> window = stackalloc char[2 * Reach];
        var w = window[..(to - from)];
        text.CopyTo(from, w);
        return from + Graphemes.StopAtOrBefore(w, offset - from);
    }

    static int StopAtOrAfter(ITextAreaSource text, int offset) =>
        offset >= text.Length || StopAtOrBefore(text, offset) == offset ? Math.Min(offset, text.Length) : NextStop(text, offset);

    static int Near(ITextAreaSource text, int offset, bool forward)
    {
        offset = Math.Clamp(offset, 0, text.Length);
        var from = Math.Max(0, offset - Reach);
        var to = Math.Min(text.Length, offset + Reach);
        Span<char> window = stackalloc char[2 * Reach];
        var w = window[..(to - from)];
        text.CopyTo(from, w);
        var local = offset - from;
        return from + (forward ? Graphemes.Next(w, local) : Graphemes.Previous(w, local));
    }

    /// <summary>Ctrl+Left: the start of the word the caret is in or after, or of the one before when at a start.</summary>
    public static int WordStart(ITextAreaSource text, int offset)
    {
        var reader = new Reader(text);
        var i = Math.Clamp(offset, 0, text.Length);
        while (i > 0 && !Graphemes.IsWordChar(reader[i - 1])) i--;
        while (i > 0 && Graphemes.IsWordChar(reader[i - 1])) i--;
        return StopAtOrBefore(text, i);
    }

    /// <summary>Ctrl+Right: the end of the word the caret is in or before, or of the next one when at an end.</summary>
    public static int WordEnd(ITextAreaSource text, int offset)
    {
        var reader = new Reader(text);
        var i = Math.Clamp(offset, 0, text.Length);
        while (i < text.Length && !Graphemes.IsWordChar(reader[i])) i++;
        while (i < text.Length && Graphemes.IsWordChar(reader[i])) i++;
        return StopAtOrAfter(text, i);
    }

    /// <summary>
    /// The word at <paramref name="offset"/> (a double click): the run of word characters there, else the run of
    /// spaces, else the one cluster; never across a line break.
    /// </summary>
    public static TextSelection WordAt(ITextAreaSource text, int offset)
    {
        offset = Math.Clamp(offset, 0, text.Length);
        var reader = new Reader(text);
        var line = text.LineOf(offset);
        int lineStart = text.LineStart(line), lineEnd = lineStart + text.LineLength(line);
        if (offset == lineEnd && offset > lineStart) offset = PreviousStop(text, offset);
        if (offset >= lineEnd) return TextSelection.At(offset);
        var c = reader[offset];
        Func<char, bool> same = Graphemes.IsWordChar(c) ? Graphemes.IsWordChar : c is ' ' or '\t' ? static ch => ch is ' ' or '\t' : static _ => false;
        int from = offset, to = offset;
        while (from > lineStart && same(reader[from - 1])) from--;
        while (to < lineEnd && same(reader[to])) to++;
        if (from == to) to = NextStop(text, offset);
        return new TextSelection(StopAtOrBefore(text, from), Math.Min(lineEnd, StopAtOrAfter(text, to)));
    }

    /// <summary>Reads a source a stretch at a time, for walks that go a character at a time.</summary>
    struct Reader(ITextAreaSource text)
    {
        readonly char[] _buffer = new char[512];
        int _start = -1, _length;

        public char this[int i]
        {
            get
            {
                if (i < _start || i >= _start + _length)
                {
                    _start = Math.Max(0, i - _buffer.Length / 2);
                    _length = Math.Min(_buffer.Length, text.Length - _start);
                    text.CopyTo(_start, _buffer.AsSpan(0, _length));
                }
                return _buffer[i - _start];
            }
        }
    }
}
