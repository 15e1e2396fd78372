namespace Varnel.Platform.Text;

/// <summary>How a search compares: letter case (ignored unless <see cref="MatchCase"/>), and whether a match must be a whole word.</summary>
public readonly record struct FindOptions(bool MatchCase = false, bool WholeWord = false);

/// <summary>A match: <see cref="Length"/> characters at <see cref="Start"/>.</summary>
public readonly record struct TextMatch(int Start, int Length)
{
    public int End => Start + Length;
}

public sealed partial class TextDocument
{
    /// <summary>The longest text searched for; a longer one finds nothing.</summary>
    public const int MaxQueryLength = 4096;

    // The text is searched a window at a time; windows overlap by the query's length, so a match across the seam is seen.
    const int Window = 256 * 1024;
    char[]? _window;

    // A query's line breaks of any kind are the text's '\n'.

    /// <summary>The first match at or after <paramref name="from"/>; with <paramref name="wrap"/>, from the start again when there is none after.</summary>
    public TextMatch? FindNext(string query, int from, FindOptions options, bool wrap = true)
    {
        query = NormalizeBreaks(query ?? "");
        if (!Searchable(query)) return null;
        from = Math.Clamp(from, 0, Length);
        var found = Forward(query, from, Length, options);
        if (found < 0 && wrap && from > 0) found = Forward(query, 0, Math.Min(Length, from + query.Length - 1), options);
        return found < 0 ? null : new TextMatch(found, query.Length);
    }

    /// <summary>The last match that ends at or before <paramref name="before"/>; with <paramref name="wrap"/>, from the end again when there is none before.</summary>
    public TextMatch? FindPrevious(string query, int before, FindOptions options, bool wrap = true)
    {
        query = NormalizeBreaks(query ?? "");
        if (!Searchable(query)) return null;
        before = Math.Clamp(before, 0, Length);
        var found = Backward(query, 0, before, options);
        if (found < 0 && wrap && before < Length) found = Backward(query, Math.Max(0, before - query.Length + 1), Length, options);
        return found < 0 ? null : new TextMatch(found, query.Length);
    }

    /// <summary>Where every match starts, in order, matches not overlapping; at most <paramref name="limit"/> of them.</summary>
    public List<int> FindAll(string query, FindOptions options, int limit = int.MaxValue)
    {
        var all = new List<int>();
        query = NormalizeBreaks(query ?? "");
        if (!Searchable(query)) return all;
        var at = 0;
        while (all.Count < limit)
        {
            var found = Forward(query, at, Length, options, all, limit);
            if (found < 0) break;
            at = found + query.Length;
        }
        return all;
    }

    /// <summary>Replaces every match with <paramref name="replacement"/> as one step of undo; how many were replaced.</summary>
    public int ReplaceAll(string query, string replacement, FindOptions options, TextSelection before = default)
    {
        if (ReadOnly) return 0;
        query = NormalizeBreaks(query ?? "");
        var matches = FindAll(query, options);
        if (matches.Count == 0) return 0;
        replacement = NormalizeBreaks(replacement ?? "");
        if ((long)Length + (long)matches.Count * (replacement.Length - query.Length) > int.MaxValue / 2) return 0;
        var old = _root;
        var first = matches[0];
        var lastEnd = matches[^1] + query.Length;
        var removedBreaks = Piece.LineOf(old, lastEnd) - Piece.LineOf(old, first);

        // One pass over the pieces builds the new sequence: the text between matches as it was, and for each match a
        // piece of the replacement, stored once and shared by all of them.
        var (buffer, at) = replacement.Length > 0 ? Store(replacement) : (null, 0);
        var pieces = new List<(TextBuffer Buffer, int Start, int Length)>(Math.Max(16, (_root?.Count ?? 0) + 2 * matches.Count));
        using var walk = Piece.InOrder(_root).GetEnumerator();
        int pieceStart = 0, pieceEnd = 0;
        (TextBuffer Buffer, int Start, int Length) piece = default;
        void Keep(int from, int to)
        {
            while (from < to)
            {
                while (pieceEnd <= from && walk.MoveNext())
                {
                    piece = walk.Current;
                    pieceStart = pieceEnd;
                    pieceEnd += piece.Length;
                }
                var end = Math.Min(to, pieceEnd);
                pieces.Add((piece.Buffer!, piece.Start + from - pieceStart, end - from));
                from = end;
            }
        }
        var kept = 0;
        foreach (var match in matches)
        {
            Keep(kept, match);
            if (buffer != null) pieces.Add((buffer, at, replacement.Length));
            kept = match + query.Length;
        }
        Keep(kept, Length);
        _root = Piece.Build(pieces);
        var change = matches.Count * (replacement.Length - query.Length);
        _redo.Clear();
        Push(new Step
        {
            Before = old, After = _root, SelectionBefore = before, SelectionAfter = TextSelection.At(lastEnd + change),
            Kind = TextEditKind.Other, Sealed = true, Start = first, EndBefore = lastEnd, EndAfter = lastEnd + change,
        });
        Version++;
        var insertedBreaks = Piece.LineOf(_root, lastEnd + change) - Piece.LineOf(_root, first);
        Changed?.Invoke(new TextChange(first, lastEnd - first, lastEnd + change - first, LineOf(first), removedBreaks, insertedBreaks));
        return matches.Count;
    }

    static bool Searchable(string query) => !string.IsNullOrEmpty(query) && query.Length <= MaxQueryLength;

    /// <summary>The first match starting in [from, to - length]; -1 when none. With <paramref name="all"/>, collects every one instead.</summary>
    int Forward(string query, int from, int to, FindOptions options, List<int>? all = null, int limit = int.MaxValue)
    {
        var m = query.Length;
        var window = _window ??= new char[Window];
        var comparison = options.MatchCase ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var at = from;
        while (at + m <= to)
        {
            var n = Math.Min(Window, to - at);
            CopyTo(at, window.AsSpan(0, n));
            var span = window.AsSpan(0, n);
            var i = 0;
            while (i + m <= n)
            {
                var k = ((ReadOnlySpan<char>)span[i..]).IndexOf(query, comparison);
                if (k < 0) break;
                var start = at + i + k;
                if (!options.WholeWord || WholeWordAt(start, m, query))
                {
                    if (all == null) return start;
                    all.Add(start);
                    if (all.Count >= limit) return -1;
                    i += k + m;
                }
                else i += k + 1;
            }
            if (at + n >= to) break;
            // Next window from just after the last place a match could start in this one.
            at += Math.Max(1, Math.Max(i, n - m + 1));
        }
        return -1;
    }

    /// <summary>The last match lying wholly in [from, to); -1 when none.</summary>
    int Backward(string query, int from, int to, FindOptions options)
    {
        var m = query.Length;
        var window = _window ??= new char[Window];
        var comparison = options.MatchCase ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var end = to;
        while (end - m >= from)
        {
            var start = Math.Max(from, end - Window);
            var n = end - start;
            CopyTo(start, window.AsSpan(0, n));
            var span = window.AsSpan(0, n);
            var limit = n;
            while (limit >= m)
            {
                var k = ((ReadOnlySpan<char>)span[..limit]).LastIndexOf(query, comparison);
                if (k < 0) break;
                if (!options.WholeWord || WholeWordAt(start + k, m, query)) return start + k;
                limit = k + m - 1;
            }
            if (start == from) break;
            end = start + m - 1;
        }
        return -1;
    }

    /// <summary>A match is a whole word when no word character touches an end of it that is itself a word character.</summary>
    bool WholeWordAt(int start, int length, string query)
    {
        if (Graphemes.IsWordChar(query[0]) && start > 0 && Graphemes.IsWordChar(this[start - 1])) return false;
        var end = start + length;
        if (Graphemes.IsWordChar(query[^1]) && end < Length && Graphemes.IsWordChar(this[end])) return false;
        return true;
    }
}
