namespace Varnel.Platform.Text;

/// <summary>A line and a column, both from 0; the column counts characters as the caret steps over them (clusters).</summary>
public readonly record struct TextPosition(int Line, int Column);

/// <summary>
/// A text being edited: a piece table over the file's text, kept whole as one buffer, and what was typed or pasted
/// since, in buffers of its own. An edit anywhere costs a few new pieces, never a copy of the text; each version of
/// the piece tree shares everything it did not change with the one before, so undo keeps versions for the price of
/// the edits. Lines are found through the tree in logarithmic time from a line index built once, at opening.
/// In memory every line ends with '\n'; <see cref="Format"/> says how lines end (and how characters are stored)
/// in the file, and saving writes them so. Edits and queries belong to the main thread; <see cref="Snapshot"/>
/// gives a version that a worker may write while editing goes on.
/// </summary>
public sealed partial class TextDocument : ITextAreaSource
{
    Piece? _root;
    TextBuffer? _append;
    uint _seed = 0x9E3779B9;
    readonly Func<uint> _priority;
    TextFormat _format;
    Piece? _savedRoot;
    TextFormat _savedFormat;
    bool _everSaved;

    /// <summary>An empty document, saved as UTF-8 with LF line ends unless told otherwise.</summary>
    public TextDocument() : this(DecodedText.Decode([])) { _everSaved = false; }

    /// <summary>A document holding <paramref name="text"/>; its line ends are found as in a file and become '\n'.</summary>
    public TextDocument(string text) : this(FromString(text)) { }

    /// <summary>A document over a file's decoded text (see <see cref="DecodedText.Decode"/>, which may run on a worker).</summary>
    public TextDocument(DecodedText decoded)
    {
        _priority = NextPriority;
        _format = _savedFormat = decoded.Format;
        Notices = decoded.Notices;
        ReadOnly = (decoded.Notices & TextNotice.Binary) != 0;
        if (decoded.Length > 0)
        {
            var original = new TextBuffer(decoded.Chars, decoded.Length, decoded.Breaks);
            _root = Piece.Leaf(original, 0, decoded.Length, NextPriority());
        }
        _savedRoot = _root;
        _everSaved = true;
    }

    /// <summary>Decodes a file's bytes and opens them (see <see cref="DecodedText.Decode"/>).</summary>
    public static TextDocument FromBytes(ReadOnlySpan<byte> bytes) => new(DecodedText.Decode(bytes));

    static DecodedText FromString(string text)
    {
        var chars = text.ToCharArray();
        var length = chars.Length;
        var ending = DecodedText.Normalize(chars, ref length, out var mixed);
        return new DecodedText(chars, length, new TextFormat(TextEncoding.Utf8, ending), mixed ? TextNotice.MixedLineEnds : TextNotice.None,
            DecodedText.FindBreaks(chars.AsSpan(0, length)));
    }

    uint NextPriority()
    {
        // xorshift: the same edits give the same tree, so a fault seen once is seen again.
        var x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _seed = x;
    }

    /// <summary>What was noticed when the file was read (mixed line ends, not UTF-8, not text).</summary>
    public TextNotice Notices { get; }

    /// <summary>The encoding and line ends saving writes: as found, until changed.</summary>
    public TextFormat Format
    {
        get => _format;
        set
        {
            if (_format == value) return;
            _format = value;
            Version++;
        }
    }

    /// <summary>True when nothing may be changed; a file that is not text opens so.</summary>
    public bool ReadOnly { get; set; }

    public int Length => Piece.LengthOf(_root);
    public int LineCount => Piece.BreaksOf(_root) + 1;
    /// <summary>Goes up with every change of the text or of its format.</summary>
    public int Version { get; private set; }
    /// <summary>How many pieces the text is in now (one for a file just opened).</summary>
    public int PieceCount => _root?.Count ?? 0;

    /// <summary>True when saving would write something else than the last save (or the file as opened) holds.</summary>
    public bool IsModified => !_everSaved ? _root != null : !ReferenceEquals(_root, _savedRoot) || _format != _savedFormat;

    /// <summary>Says the document's present text is what its file now holds (after a save).</summary>
    public void MarkSaved()
    {
        _savedRoot = _root;
        _savedFormat = _format;
        _everSaved = true;
        // Typing on after a save is a step of its own, so undo can come back to what was saved.
        BreakUndoGroup();
        Version++;
    }

    public event Action<TextChange>? Changed;

    // ---- reading ----

    public char this[int offset]
    {
        get
        {
            if ((uint)offset >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(offset));
            return Piece.CharAt(_root!, offset);
        }
    }

    public void CopyTo(int start, Span<char> into)
    {
        if (start < 0 || start + into.Length > Length) throw new ArgumentOutOfRangeException(nameof(start));
        Piece.CopyTo(_root, start, into);
    }

    /// <summary>The whole text, line breaks as '\n'.</summary>
    public string GetText() => this.GetText(0, Length);

    public int LineStart(int line) => Piece.LineStart(_root, Math.Clamp(line, 0, LineCount - 1));

    public int LineLength(int line)
    {
        line = Math.Clamp(line, 0, LineCount - 1);
        var start = LineStart(line);
        var end = line + 1 < LineCount ? LineStart(line + 1) - 1 : Length;
        return end - start;
    }

    public int LineOf(int offset) => Piece.LineOf(_root, Math.Clamp(offset, 0, Length));

    // The last column asked for, so a caret stepping along a long line counts only the steps it took.
    (Piece? Root, int LineStart, int Offset, int Column) _column;

    /// <summary>The line and column of <paramref name="offset"/>; the column counts clusters from the line's start.</summary>
    public TextPosition PositionOf(int offset)
    {
        offset = Math.Clamp(offset, 0, Length);
        var line = LineOf(offset);
        var start = LineStart(line);
        int from = start, column = 0;
        if (ReferenceEquals(_column.Root, _root) && _column.LineStart == start && _column.Offset <= offset)
            (from, column) = (_column.Offset, _column.Column);
        column += CountClusters(from, offset);
        _column = (_root, start, offset, column);
        return new TextPosition(line, column);
    }

    /// <summary>The offset of a line and column (both from 0), each kept inside the text: what "go to line" goes to.</summary>
    public int OffsetOf(int line, int column)
    {
        line = Math.Clamp(line, 0, LineCount - 1);
        var at = LineStart(line);
        var end = at + LineLength(line);
        Span<char> window = stackalloc char[256];
        while (column > 0 && at < end)
        {
            var n = Math.Min(window.Length, end - at);
            CopyTo(at, window[..n]);
            var stop = 0;
            // The window's last cluster may continue past it: step only to stops well inside, unless at the end.
            var limit = at + n == end ? n : n - 32;
            while (column > 0 && stop < limit)
            {
                stop = Graphemes.Next(window[..n], stop);
                column--;
            }
            at += stop;
        }
        return Math.Min(at, end);
    }

    int CountClusters(int from, int to)
    {
        var count = 0;
        Span<char> window = stackalloc char[1024];
        while (from < to)
        {
            var n = Math.Min(window.Length, Length - from);
            CopyTo(from, window[..n]);
            var stop = 0;
            var wanted = to - from;
            var limit = from + n == Length ? n : n - 32;
            while (stop < wanted && stop < limit)
            {
                // Plain characters before any mark or pair count one each.
                if (window[stop] < 0x300 && (stop + 1 >= n || window[stop + 1] < 0x300)) stop++;
                else stop = Graphemes.Next(window[..n], stop);
                count++;
            }
            if (stop == 0) break;
            from += stop;
        }
        return count;
    }

    // ---- editing ----

    /// <summary>Replaces <paramref name="length"/> characters at <paramref name="start"/> with <paramref name="text"/>; false when read-only.</summary>
    public bool Replace(int start, int length, string text, TextEditKind kind, TextSelection before)
    {
        if (ReadOnly) return false;
        start = Math.Clamp(start, 0, Length);
        length = Math.Clamp(length, 0, Length - start);
        text = NormalizeBreaks(text ?? "");
        if (length == 0 && text.Length == 0) return true;
        if ((long)Length - length + text.Length > int.MaxValue / 2) return false;
        var old = _root;
        var removedBreaks = length == 0 ? 0 : Piece.LineOf(old, start + length) - Piece.LineOf(old, start);
        _root = Edit(old, start, length, text);
        Record(old, start, length, text, kind, before);
        Version++;
        Changed?.Invoke(new TextChange(start, length, text.Length, LineOf(start), removedBreaks, Count(text, '\n')));
        return true;
    }

    public bool Replace(int start, int length, string text) => Replace(start, length, text, TextEditKind.Other, TextSelection.At(start + length));
    public bool Insert(int at, string text) => Replace(at, 0, text, TextEditKind.Other, TextSelection.At(at));
    public bool Delete(int start, int length) => Replace(start, length, "", TextEditKind.Other, new TextSelection(start, start + length));

    static int Count(string s, char c) => s.AsSpan().Count(c);

    static string NormalizeBreaks(string text)
    {
        if (text.IndexOf('\r') < 0) return text;
        return text.Replace("\r\n", "\n").Replace('\r', '\n');
    }

    Piece? Edit(Piece? root, int start, int length, string text)
    {
        if (length > 0)
        {
            var (left, rest) = Piece.Split(root, start, _priority);
            var (_, right) = Piece.Split(rest, length, _priority);
            root = Piece.Merge(left, right);
        }
        if (text.Length == 0) return root;
        var (buffer, at) = Store(text);
        if (length == 0 && Piece.Extend(root, start, buffer, text.Length) is { } extended) return extended;
        var (l, r) = Piece.Split(root, start, _priority);
        return Piece.Merge(Piece.Merge(l, Piece.Leaf(buffer, at, text.Length, NextPriority())), r);
    }

    /// <summary>Puts new text in a buffer: short text is appended to the shared one, long text gets one of its own.</summary>
    (TextBuffer, int) Store(ReadOnlySpan<char> text)
    {
        if (text.Length > TextBuffer.AppendSize / 4)
        {
            var own = new TextBuffer(text.Length);
            return (own, own.Append(text));
        }
        if (_append == null || _append.Room < text.Length) _append = new TextBuffer(TextBuffer.AppendSize);
        return (_append, _append.Append(text));
    }
}
