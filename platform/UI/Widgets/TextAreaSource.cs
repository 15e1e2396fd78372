namespace Varnel.Platform;

/// <summary>What an edit was, so undo can take typing a word at a time and a run of deletions as one step.</summary>
public enum TextEditKind { Typing, Backspace, Delete, Other }

/// <summary>A selection: the fixed end and the caret's end (equal when nothing is selected), as offsets.</summary>
public readonly record struct TextSelection(int Anchor, int Caret)
{
    public int Start => Math.Min(Anchor, Caret);
    public int End => Math.Max(Anchor, Caret);
    public bool IsEmpty => Anchor == Caret;
    public static TextSelection At(int offset) => new(offset, offset);
}

/// <summary>
/// A change of a text: <see cref="Removed"/> characters at <see cref="Start"/> gave way to <see cref="Inserted"/>
/// new ones; the removed ones held <see cref="RemovedBreaks"/> line breaks and the new ones hold
/// <see cref="InsertedBreaks"/>. <see cref="StartLine"/> is the line <see cref="Start"/> is on.
/// </summary>
public readonly record struct TextChange(int Start, int Removed, int Inserted, int StartLine, int RemovedBreaks, int InsertedBreaks);

/// <summary>A stretch of a line drawn in a colour of its own (a folder's name, an error in the terminal).</summary>
public readonly record struct TextColorSpan(int Start, int Length, Color Color);

/// <summary>
/// The text a <see cref="TextArea"/> shows and edits: lines joined by '\n', reached by offsets in UTF-16 units.
/// A text editor's document is one; a terminal's scrollback, read-only but for its input line, is another.
/// Everything is asked for a line or a short range at a time, so a source may be far larger than what is shown.
/// </summary>
public interface ITextAreaSource
{
    /// <summary>Characters in the text, each line break counting one.</summary>
    int Length { get; }
    /// <summary>Lines in the text: one more than its line breaks.</summary>
    int LineCount { get; }
    int LineStart(int line);
    /// <summary>The line's length without its line break.</summary>
    int LineLength(int line);
    /// <summary>The line that <paramref name="offset"/> is on.</summary>
    int LineOf(int offset);
    /// <summary>Copies the characters from <paramref name="start"/> into <paramref name="into"/>, which the range must fit.</summary>
    void CopyTo(int start, Span<char> into);
    /// <summary>True when nothing may be changed through the view.</summary>
    bool ReadOnly { get; }

    /// <summary>
    /// Replaces <paramref name="length"/> characters at <paramref name="start"/> with <paramref name="text"/> (line breaks
    /// as '\n'); <paramref name="before"/> is the selection an undo puts back. False when the source refuses (read-only,
    /// or outside the part that may be edited).
    /// </summary>
    bool Replace(int start, int length, string text, TextEditKind kind, TextSelection before);
    /// <summary>Takes back the last step; the selection to show, or null when there was nothing to undo.</summary>
    TextSelection? Undo();
    /// <summary>Does again the last step undone; the selection to show, or null when there was nothing to redo.</summary>
    TextSelection? Redo();
    /// <summary>Ends the current typing step, so what is typed next is undone on its own (the caret was moved).</summary>
    void BreakUndoGroup();

    /// <summary>Told of every change, made through the view or not, after it is made.</summary>
    event Action<TextChange>? Changed;

    /// <summary>Adds the coloured stretches of <paramref name="line"/> (offsets from its start), in order; none by default.</summary>
    void LineColors(int line, List<TextColorSpan> into) { }
}

/// <summary>Helpers every source gets from the few calls above.</summary>
public static class TextAreaSourceExtensions
{
    public static string GetText(this ITextAreaSource source, int start, int length)
    {
        start = Math.Clamp(start, 0, source.Length);
        length = Math.Clamp(length, 0, source.Length - start);
        if (length == 0) return "";
        return string.Create(length, (source, start), static (span, s) => s.source.CopyTo(s.start, span));
    }

    public static string GetLine(this ITextAreaSource source, int line) => source.GetText(source.LineStart(line), source.LineLength(line));

    /// <summary>Where line <paramref name="line"/> ends, before its line break.</summary>
    public static int LineEnd(this ITextAreaSource source, int line) => source.LineStart(line) + source.LineLength(line);
}
