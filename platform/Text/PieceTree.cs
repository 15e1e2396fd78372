namespace Varnel.Platform.Text;

/// <summary>
/// Characters that pieces point into. The file's text is one buffer that never changes; what is typed or pasted is
/// appended to buffers of a fixed size, which are never moved, so a piece stays valid (and readable from a worker
/// writing a snapshot) for as long as anything holds it.
/// </summary>
internal sealed class TextBuffer
{
    public const int AppendSize = 64 * 1024;

    public readonly char[] Chars;
    public int Length { get; private set; }
    int[] _breaks;
    int _breakCount;

    public TextBuffer(char[] chars, int length, int[] breaks)
    {
        Chars = chars;
        Length = length;
        _breaks = breaks;
        _breakCount = breaks.Length;
    }

    /// <summary>An empty buffer to append typing to.</summary>
    public TextBuffer(int capacity) : this(new char[capacity], 0, []) { }

    public int Room => Chars.Length - Length;

    public ReadOnlySpan<char> Span(int start, int length) => Chars.AsSpan(start, length);

    /// <summary>Appends <paramref name="text"/> (which must fit) and gives where it starts.</summary>
    public int Append(ReadOnlySpan<char> text)
    {
        var at = Length;
        text.CopyTo(Chars.AsSpan(at));
        for (var i = text.IndexOf('\n'); i >= 0;)
        {
            if (_breakCount == _breaks.Length) Array.Resize(ref _breaks, Math.Max(16, _breaks.Length * 2));
            _breaks[_breakCount++] = at + i;
            var next = text[(i + 1)..].IndexOf('\n');
            i = next < 0 ? -1 : i + 1 + next;
        }
        Length = at + text.Length;
        return at;
    }

    /// <summary>How many '\n' lie in [start, end).</summary>
    public int BreaksIn(int start, int end) => start >= end ? 0 : LowerBound(end) - LowerBound(start);

    /// <summary>Where the <paramref name="k"/>-th '\n' (from 0) at or after <paramref name="start"/> is.</summary>
    public int BreakAfter(int start, int k) => _breaks[LowerBound(start) + k];

    int LowerBound(int position)
    {
        int lo = 0, hi = _breakCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_breaks[mid] < position) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}

/// <summary>
/// One piece of the text and the balanced tree of pieces under it (a treap kept in text order). Nodes never change:
/// an edit makes new nodes along the paths it touches and shares the rest, so every earlier version of the text stays
/// whole for as long as it is held (undo keeps versions, a save writes one while editing goes on).
/// </summary>
internal sealed class Piece
{
    public readonly Piece? Left, Right;
    public readonly TextBuffer Buffer;
    public readonly int Start, Length, Breaks;
    public readonly uint Priority;
    /// <summary>Characters and line breaks in this subtree.</summary>
    public readonly int TotalLength, TotalBreaks, Count;

    Piece(Piece? left, Piece? right, TextBuffer buffer, int start, int length, int breaks, uint priority)
    {
        Left = left;
        Right = right;
        Buffer = buffer;
        Start = start;
        Length = length;
        Breaks = breaks;
        Priority = priority;
        TotalLength = length + (left?.TotalLength ?? 0) + (right?.TotalLength ?? 0);
        TotalBreaks = breaks + (left?.TotalBreaks ?? 0) + (right?.TotalBreaks ?? 0);
        Count = 1 + (left?.Count ?? 0) + (right?.Count ?? 0);
    }

    public static Piece Leaf(TextBuffer buffer, int start, int length, uint priority) =>
        new(null, null, buffer, start, length, buffer.BreaksIn(start, start + length), priority);

    Piece With(Piece? left, Piece? right) =>
        ReferenceEquals(left, Left) && ReferenceEquals(right, Right) ? this : new(left, right, Buffer, Start, Length, Breaks, Priority);

    public static int LengthOf(Piece? t) => t?.TotalLength ?? 0;
    public static int BreaksOf(Piece? t) => t?.TotalBreaks ?? 0;

    public static Piece? Merge(Piece? a, Piece? b)
    {
        if (a == null) return b;
        if (b == null) return a;
        return a.Priority > b.Priority ? a.With(a.Left, Merge(a.Right, b)) : b.With(Merge(a, b.Left), b.Right);
    }

    /// <summary>The text before <paramref name="at"/> and from it on; a piece across the cut is cut in two.</summary>
    public static (Piece? Left, Piece? Right) Split(Piece? t, int at, Func<uint> priority)
    {
        if (t == null) return (null, null);
        var leftLength = LengthOf(t.Left);
        if (at <= leftLength)
        {
            var (a, b) = Split(t.Left, at, priority);
            return (a, t.With(b, t.Right));
        }
        at -= leftLength;
        if (at >= t.Length)
        {
            var (a, b) = Split(t.Right, at - t.Length, priority);
            return (t.With(t.Left, a), b);
        }
        var head = Leaf(t.Buffer, t.Start, at, priority());
        var tail = Leaf(t.Buffer, t.Start + at, t.Length - at, priority());
        return (Merge(t.Left, head), Merge(tail, t.Right));
    }

    /// <summary>
    /// The tree with the piece that ends at <paramref name="at"/> made <paramref name="extra"/> longer, when that piece
    /// ends where <paramref name="buffer"/> ends (typing goes on where it was appended); null when no piece does.
    /// </summary>
    public static Piece? Extend(Piece? t, int at, TextBuffer buffer, int extra)
    {
        if (t == null) return null;
        var leftLength = LengthOf(t.Left);
        if (at <= leftLength)
        {
            var l = Extend(t.Left, at, buffer, extra);
            return l == null ? null : t.With(l, t.Right);
        }
        var end = leftLength + t.Length;
        if (at == end)
        {
            if (!ReferenceEquals(t.Buffer, buffer) || t.Start + t.Length + extra != buffer.Length) return null;
            var breaks = t.Breaks + buffer.BreaksIn(t.Start + t.Length, buffer.Length);
            return new Piece(t.Left, t.Right, buffer, t.Start, t.Length + extra, breaks, t.Priority);
        }
        if (at < end) return null;
        var r = Extend(t.Right, at - end, buffer, extra);
        return r == null ? null : t.With(t.Left, r);
    }

    /// <summary>A balanced tree of the pieces in order. Priorities follow subtree sizes, as random ones would on average.</summary>
    public static Piece? Build(List<(TextBuffer Buffer, int Start, int Length)> pieces)
    {
        return Build(pieces, 0, pieces.Count);

        static Piece? Build(List<(TextBuffer Buffer, int Start, int Length)> pieces, int lo, int hi)
        {
            if (lo >= hi) return null;
            var mid = (lo + hi) >>> 1;
            var left = Build(pieces, lo, mid);
            var right = Build(pieces, mid + 1, hi);
            var (buffer, start, length) = pieces[mid];
            var size = hi - lo;
            var priority = (uint)(uint.MaxValue * (size / (size + 1.0)));
            return new Piece(left, right, buffer, start, length, buffer.BreaksIn(start, start + length), priority);
        }
    }

    /// <summary>Copies the text from <paramref name="start"/> into <paramref name="into"/> (as much as it holds).</summary>
    public static void CopyTo(Piece? t, int start, Span<char> into)
    {
        while (t != null && into.Length > 0)
        {
            var leftLength = LengthOf(t.Left);
            if (start < leftLength)
            {
                var fromLeft = Math.Min(into.Length, leftLength - start);
                CopyTo(t.Left, start, into[..fromLeft]);
                into = into[fromLeft..];
                start = leftLength;
                continue;
            }
            var local = start - leftLength;
            if (local < t.Length)
            {
                var n = Math.Min(into.Length, t.Length - local);
                t.Buffer.Span(t.Start + local, n).CopyTo(into);
                into = into[n..];
                start += n;
                continue;
            }
            start -= leftLength + t.Length;
            t = t.Right;
        }
    }

    /// <summary>The character at <paramref name="offset"/>, which must be inside the text.</summary>
    public static char CharAt(Piece t, int offset)
    {
        while (true)
        {
            var leftLength = LengthOf(t.Left);
            if (offset < leftLength) { t = t.Left!; continue; }
            offset -= leftLength;
            if (offset < t.Length) return t.Buffer.Chars[t.Start + offset];
            offset -= t.Length;
            t = t.Right!;
        }
    }

    /// <summary>How many line breaks come before <paramref name="offset"/>: the line it is on.</summary>
    public static int LineOf(Piece? t, int offset)
    {
        var line = 0;
        while (t != null)
        {
            var leftLength = LengthOf(t.Left);
            if (offset <= leftLength)
            {
                t = t.Left;
                continue;
            }
            line += BreaksOf(t.Left);
            offset -= leftLength;
            if (offset <= t.Length) return line + t.Buffer.BreaksIn(t.Start, t.Start + offset);
            line += t.Breaks;
            offset -= t.Length;
            t = t.Right;
        }
        return line;
    }

    /// <summary>Where line <paramref name="line"/> (from 0, at most the number of breaks) starts.</summary>
    public static int LineStart(Piece? t, int line)
    {
        if (line <= 0) return 0;
        var offset = 0;
        while (t != null)
        {
            var leftBreaks = BreaksOf(t.Left);
            if (line <= leftBreaks)
            {
                t = t.Left;
                continue;
            }
            offset += LengthOf(t.Left);
            line -= leftBreaks;
            if (line <= t.Breaks) return offset + t.Buffer.BreakAfter(t.Start, line - 1) - t.Start + 1;
            line -= t.Breaks;
            offset += t.Length;
            t = t.Right;
        }
        return offset;
    }

    /// <summary>The pieces in text order, each as the part of its buffer it covers.</summary>
    public static IEnumerable<(TextBuffer Buffer, int Start, int Length)> InOrder(Piece? root)
    {
        var stack = new Stack<Piece>();
        var t = root;
        while (t != null || stack.Count > 0)
        {
            while (t != null)
            {
                stack.Push(t);
                t = t.Left;
            }
            t = stack.Pop();
            yield return (t.Buffer, t.Start, t.Length);
            t = t.Right;
        }
    }
}
