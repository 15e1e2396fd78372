using Varnel.Platform;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// The terminal's text as its text area shows it: the lines written so far, then one last line that is the prompt
/// and what is being typed after it. Only that typed part may be edited; everything before it is read only.
/// Bounded: at most <see cref="MaxLines"/> lines and <see cref="MaxChars"/> characters are kept (the oldest go
/// first), and a line longer than <see cref="MaxLineLength"/> is kept as several, so memory stays put however much
/// is written. Main thread only.
/// </summary>
public sealed class Scrollback : ITextAreaSource
{
    public const int MaxLines = 10_000;
    public const int MaxLineLength = 4096;
    public const int MaxChars = 4_000_000;
    /// <summary>The longest command line that can be typed.</summary>
    public const int MaxInput = 16 * 1024;

    readonly record struct Line(string Text, long At, TextColorSpan[]? Colors);

    static readonly TextColorSpan[] NoColors = [];

    readonly List<Line> _lines = [];
    // Lines are placed by their offset from the first line ever written; the first kept line's is subtracted.
    long _base, _end;
    string _prompt = "";
    TextColorSpan[] _promptColors = NoColors;
    string _input = "";

    public event Action<TextChange>? Changed;

    /// <summary>Lines written and kept, not counting the prompt's line.</summary>
    public int Written => _lines.Count;
    public int Length => (int)(_end - _base) + _prompt.Length + _input.Length;
    public int LineCount => _lines.Count + 1;
    /// <summary>Where the last line (the prompt and the input) starts.</summary>
    public int TailStart => (int)(_end - _base);
    /// <summary>Where what is typed starts, right after the prompt.</summary>
    public int InputStart => TailStart + _prompt.Length;
    public string Input => _input;
    public string Prompt => _prompt;
    /// <summary>False while a command runs: nothing can be typed then.</summary>
    public bool Editable { get; private set; }
    public bool ReadOnly => false;

    public int LineStart(int line)
    {
        line = Math.Clamp(line, 0, _lines.Count);
        return line == _lines.Count ? TailStart : (int)(_lines[line].At - _base);
    }

    public int LineLength(int line)
    {
        line = Math.Clamp(line, 0, _lines.Count);
        return line == _lines.Count ? _prompt.Length + _input.Length : _lines[line].Text.Length;
    }

    public int LineOf(int offset)
    {
        if (offset >= TailStart) return _lines.Count;
        var at = _base + Math.Max(0, offset);
        int lo = 0, hi = _lines.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_lines[mid].At <= at) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The text of a line (the last one: the prompt and the input).</summary>
    public string TextOf(int line) => line >= _lines.Count ? _prompt + _input : _lines[line].Text;

    public void CopyTo(int start, Span<char> into)
    {
        if (start < 0 || start + into.Length > Length) throw new ArgumentOutOfRangeException(nameof(start));
        var line = LineOf(start);
        var inLine = start - LineStart(line);
        var done = 0;
        while (done < into.Length)
        {
            var text = TextOf(line).AsSpan();
            var n = Math.Min(text.Length - inLine, into.Length - done);
            if (n > 0)
            {
                text.Slice(inLine, n).CopyTo(into[done..]);
                done += n;
            }
            if (done < into.Length && line < _lines.Count)
            {
                into[done++] = '\n';
                line++;
                inLine = 0;
            }
            else if (n <= 0) break;
        }
    }

    public void LineColors(int line, List<TextColorSpan> into)
    {
        var colors = line >= _lines.Count ? _promptColors : _lines[line].Colors;
        if (colors != null) into.AddRange(colors);
    }

    // ---- the input line ----

    /// <summary>Typing, pasting and deleting: only inside the input, only while it is editable, never a line break.</summary>
    public bool Replace(int start, int length, string text, TextEditKind kind, TextSelection before)
    {
        if (!Editable || start < InputStart || length < 0 || start + length > Length) return false;
        text = OneLine(text);
        var at = start - InputStart;
        if (_input.Length - length + text.Length > MaxInput) return false;
        if (length == 0 && text.Length == 0) return true;
        _input = string.Concat(_input.AsSpan(0, at), text, _input.AsSpan(at + length));
        Changed?.Invoke(new TextChange(start, length, text.Length, _lines.Count, 0, 0));
        return true;
    }

    public TextSelection? Undo() => null;
    public TextSelection? Redo() => null;
    public void BreakUndoGroup() { }

    /// <summary>Puts new text in place of the whole input (a line from the history, a completion).</summary>
    public void SetInput(string text)
    {
        text = OneLine(text);
        if (text.Length > MaxInput) text = text[..MaxInput];
        if (text == _input) return;
        var old = _input.Length;
        _input = text;
        Changed?.Invoke(new TextChange(InputStart, old, text.Length, _lines.Count, 0, 0));
    }

    /// <summary>Shows a prompt with an empty input (editable), or nothing at all while a command runs.</summary>
    public void SetPrompt(string prompt, TextColorSpan[]? colors, bool editable)
    {
        var old = _prompt.Length + _input.Length;
        _prompt = prompt;
        _promptColors = colors ?? NoColors;
        _input = "";
        Editable = editable;
        if (old == 0 && prompt.Length == 0) return;
        Changed?.Invoke(new TextChange(TailStart, old, prompt.Length, _lines.Count, 0, 0));
    }

    /// <summary>Typed text loses its line breaks and control characters: the input is one line.</summary>
    public static string OneLine(string text)
    {
        var clean = true;
        foreach (var c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    // ---- writing ----

    /// <summary>Adds lines before the prompt's line, then lets the oldest go past the bounds.</summary>
    public void Write(IReadOnlyList<OutputLine> lines)
    {
        if (lines.Count == 0) return;
        var startLine = _lines.Count;
        var startOffset = TailStart;
        var added = 0;
        foreach (var line in lines)
            foreach (var piece in Pieces(line))
            {
                _lines.Add(new Line(piece.Text, _end, piece.Colors));
                _end += piece.Text.Length + 1;
                added++;
            }
        var inserted = (int)(_end - _base) - startOffset;
        Changed?.Invoke(new TextChange(startOffset, 0, inserted, startLine, 0, added));
        Trim();
    }

    public void Write(OutputLine line) => Write([line]);

    /// <summary>Forgets every line written; the prompt's line stays.</summary>
    public void Clear()
    {
        if (_lines.Count == 0) return;
        var removed = TailStart;
        var breaks = _lines.Count;
        _lines.Clear();
        _base = _end;
        Changed?.Invoke(new TextChange(0, removed, 0, 0, breaks, 0));
    }

    void Trim()
    {
        var drop = 0;
        while (_lines.Count - drop > MaxLines || _end - (drop < _lines.Count ? _lines[drop].At : _end) > MaxChars) drop++;
        if (drop == 0) return;
        var newBase = drop < _lines.Count ? _lines[drop].At : _end;
        var removed = (int)(newBase - _base);
        _lines.RemoveRange(0, drop);
        _base = newBase;
        Changed?.Invoke(new TextChange(0, removed, 0, 0, drop, 0));
    }

    /// <summary>A line cleaned of control characters, in pieces of at most <see cref="MaxLineLength"/>, each with its colours.</summary>
    static IEnumerable<(string Text, TextColorSpan[]? Colors)> Pieces(OutputLine line)
    {
        var text = Clean(line.Text);
        var start = 0;
        do
        {
            var end = Math.Min(text.Length, start + MaxLineLength);
            // A pair of surrogates stays whole.
            if (end < text.Length && end > start + 1 && char.IsLowSurrogate(text[end]) && char.IsHighSurrogate(text[end - 1])) end--;
            yield return (start == 0 && end == text.Length ? text : text[start..end], ColorsOf(line, start, end - start));
            start = end;
        } while (start < text.Length);
    }

    static TextColorSpan[]? ColorsOf(OutputLine line, int start, int length)
    {
        if (line.Ink != Ink.Plain) return length == 0 ? null : [new TextColorSpan(0, length, TerminalLook.Of(line.Ink))];
        if (line.Stretches is not { Length: > 0 } stretches) return null;
        List<TextColorSpan>? list = null;
        foreach (var s in stretches)
        {
            int a = Math.Max(start, s.Start), b = Math.Min(start + length, s.Start + s.Length);
            if (b > a && s.Ink != Ink.Plain) (list ??= []).Add(new TextColorSpan(a - start, b - a, TerminalLook.Of(s.Ink)));
        }
        return list?.ToArray();
    }

    /// <summary>Control characters (a tab excepted) and halves of broken pairs show as "?", so no line runs over or reads backwards.</summary>
    public static string Clean(string text)
    {
        var clean = true;
        for (var i = 0; i < text.Length && clean; i++)
        {
            var c = text[i];
            if (c != '\t' && char.IsControl(c) || char.IsSurrogate(c)) clean = false;
        }
        if (clean) return text;
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (c != '\t' && char.IsControl(c) || char.IsSurrogate(c)) chars[i] = '?';
        }
        return new string(chars);
    }
}
