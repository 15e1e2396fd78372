namespace Varnel.Platform.Text;

public sealed partial class TextDocument
{
    /// <summary>
    /// One step of the history: the versions of the text before and after it, the selections to show, and the range
    /// it changed: [Start, EndBefore) of the text before became [Start, EndAfter) of the text after.
    /// </summary>
    sealed class Step
    {
        public required Piece? Before;
        public Piece? After;
        public TextSelection SelectionBefore, SelectionAfter;
        public TextEditKind Kind;
        public int Start, EndBefore, EndAfter;
        /// <summary>Closed to more typing: the caret moved, or a word ended.</summary>
        public bool Sealed;
    }

    // A linked list, so dropping the oldest step past the limit costs the same however long the history is.
    readonly LinkedList<Step> _undo = new();
    readonly List<Step> _redo = [];

    /// <summary>How many steps undo keeps; the oldest go first. Each holds only what its edit changed. 0 keeps none (a terminal's scrollback).</summary>
    public int UndoLimit { get; set; } = 10_000;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    public void BreakUndoGroup()
    {
        if (_undo.Last is { } last) last.Value.Sealed = true;
    }

    void Record(Piece? before, int start, int length, string text, TextEditKind kind, TextSelection selection)
    {
        _redo.Clear();
        var after = TextSelection.At(start + text.Length);
        if (_undo.Last is { } tip && Joins(tip.Value, before, start, length, text, kind) is { } last)
        {
            // The step now covers both edits: what it changed, in the text before it and in the text after.
            var s = Math.Min(last.Start, start);
            var endNow = Math.Max(last.EndAfter, start + length);
            last.EndBefore = endNow - (last.EndAfter - last.EndBefore);
            last.EndAfter = endNow - length + text.Length;
            last.Start = s;
            last.After = _root;
            last.SelectionAfter = after;
            return;
        }
        Push(new Step
        {
            Before = before, After = _root, SelectionBefore = selection, SelectionAfter = after, Kind = kind,
            Start = start, EndBefore = start + length, EndAfter = start + text.Length,
        });
    }

    void Push(Step step)
    {
        _undo.AddLast(step);
        while (_undo.Count > Math.Max(0, UndoLimit)) _undo.RemoveFirst();
    }

    /// <summary>The last step, when this edit carries it on: typing on where it stopped, within a word or into the spaces after it; Backspace or Delete again where the last one took.</summary>
    static Step? Joins(Step last, Piece? before, int start, int length, string text, TextEditKind kind)
    {
        if (last.Sealed || last.Kind != kind || !ReferenceEquals(last.After, before)) return null;
        switch (kind)
        {
            case TextEditKind.Typing when length == 0 && start == last.EndAfter && text.Length > 0:
                // A word and the spaces after it are one step; the next word starts the next.
                var previous = start > 0 && before != null ? Piece.CharAt(before, start - 1) : ' ';
                return IsSpace(previous) && !IsSpace(text[0]) ? null : last;
            case TextEditKind.Backspace when text.Length == 0 && start + length == last.Start && last.EndAfter == last.Start:
                return last;
            case TextEditKind.Delete when text.Length == 0 && start == last.Start && last.EndAfter == last.Start:
                return last;
            default:
                return null;
        }
    }

    static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\u3000';

    public TextSelection? Undo()
    {
        if (_undo.Last is not { } node) return null;
        var step = node.Value;
        _undo.RemoveLast();
        _redo.Add(step);
        Swap(step.Before, step.Start, step.EndAfter - step.Start, step.EndBefore - step.Start);
        return step.SelectionBefore;
    }

    public TextSelection? Redo()
    {
        if (_redo.Count == 0) return null;
        var step = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.AddLast(step);
        step.Sealed = true;
        Swap(step.After, step.Start, step.EndBefore - step.Start, step.EndAfter - step.Start);
        return step.SelectionAfter;
    }

    /// <summary>Forgets every step (a document reloaded from its file).</summary>
    public void ClearUndo()
    {
        _undo.Clear();
        _redo.Clear();
    }

    void Swap(Piece? to, int start, int removed, int inserted)
    {
        var removedBreaks = removed == 0 ? 0 : Piece.LineOf(_root, start + removed) - Piece.LineOf(_root, start);
        _root = to;
        Version++;
        var insertedBreaks = inserted == 0 ? 0 : Piece.LineOf(_root, start + inserted) - Piece.LineOf(_root, start);
        Changed?.Invoke(new TextChange(start, removed, inserted, LineOf(start), removedBreaks, insertedBreaks));
    }
}
