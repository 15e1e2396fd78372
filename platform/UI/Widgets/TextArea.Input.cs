/*
 * Turns pointer, wheel and keyboard input into selections, scrolling and edits of the text area. A
 * press decides what the following drag does: on the scroll bar's thumb it sets _barGrab, on the
 * text it sets _selecting and the unit to extend by, and the release clears both states. Points
 * become document offsets through OffsetAtPoint and Hit, which rely on the rows built by Layout.
 * HandleEdit sorts the keys; text changes go through ReplaceSelection or Remove to
 * _source.Replace, and the caret then moves through Select, which takes the anchor first and the
 * caret second.
 */
using System.Numerics;
using Varnel.Platform.Text;

namespace Varnel.Platform;

public sealed partial class TextArea : IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    enum Unit { Character, Word, Line }

    bool _pointerHeld, _selecting;
    Unit _unit;
    /// <summary>
    /// The word or line first picked by a double or triple click; ExtendTo keeps it selected
    /// whichever way the drag goes.
    /// </summary>
    TextSelection _unitAnchor;
    /// <summary>
    /// Distance from the thumb's top to the pointer while the thumb is held, else NaN. Zero cannot
    /// mean "not held", as it is a grab at the very top edge.
    /// </summary>
    float _barGrab = float.NaN;
    /// <summary>
    /// The part of a row the wheel has turned but not yet scrolled, with its sign.
    /// </summary>
    float _wheelRest;
    double _nextAutoScroll;
    /// <summary>
    /// InsertedEnd reads this right after _source.Replace, so it must describe that change by the
    /// time Replace returns.
    /// </summary>
    TextChange _lastChange;

    // ---- the pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        var p = transform.ToLocal(e.Position);
        _pointerHeld = true;
        _selecting = false;
        _barGrab = float.NaN;
        // The bar is tested before the text, so a press on it leaves the caret, the selection and
        // the undo group alone.
        if (OverScrollBar(p))
        {
            PressScrollBar(p);
            return;
        }
        var at = OffsetAtPoint(p);
        _source.BreakUndoGroup();
        _selecting = true;
        if (e.ClickCount == 2)
        {
            _unit = Unit.Word;
            _unitAnchor = TextNavigation.WordAt(_source, at);
            Select(_unitAnchor.Start, _unitAnchor.End, reveal: true);
        }
        else if (e.ClickCount >= 3)
        {
            _unit = Unit.Line;
            _unitAnchor = LineAt(at);
            Select(_unitAnchor.Start, _unitAnchor.End, reveal: true);
        }
        else
        {
            _unit = Unit.Character;
            // With Shift the old anchor stays and only the caret goes to the click.
            if (Game.Input.GetKey(Key.Shift)) Select(_anchor, at, reveal: true);
            else Select(at, at, reveal: true);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pointerHeld = false;
        _selecting = false;
        _barGrab = float.NaN;
    }

    public void OnDrag(PointerEventData e)
    {
        var p = transform.ToLocal(e.Position);
        if (!float.IsNaN(_barGrab))
        {
            DragScrollBar(p);
            return;
        }
        // After a press on the track beside the thumb, neither _barGrab nor _selecting is set, so
        // dragging does nothing.
        if (_selecting) ExtendTo(OffsetAtPoint(p));
    }

    /// <summary>While a selection is dragged past the top or bottom, the view scrolls on, faster the further the pointer is.</summary>
    void FollowDrag()
    {
        if (!_selecting || !Game.Input.GetMouseButton(0)) return;
        var p = transform.ToLocal(Game.Input.MousePosition);
        var above = _padding - p.Y;
        var below = p.Y - (_padding + ContentHeight);
        // At most one of the two distances is above zero; both are zero or less while the pointer
        // is level with the rows.
        var beyond = Math.Max(above, below);
        if (beyond <= 0) return;
        if (Game.Time >= _nextAutoScroll)
        {
            // One row, plus one for each two row heights beyond the edge: with rows 20 high, 30
            // beyond gives 1 row and 90 gives 3.
            var rows = 1 + (int)(beyond / (2 * RowHeight));
            ScrollRows(above > 0 ? -rows : rows);
            // OffsetAtPoint clamps to the rows in view, so this must follow the scroll to take in
            // the row that has just appeared.
            ExtendTo(OffsetAtPoint(p));
            _nextAutoScroll = Game.Time + 0.05;
        }
        // A pointer resting outside sends no drag events, so the next step has to be asked for by
        // time.
        Game.WakeAt(_nextAutoScroll);
    }

    void ExtendTo(int at)
    {
        switch (_unit)
        {
            case Unit.Word:
                var word = TextNavigation.WordAt(_source, at);
                // Dragging before the unit anchors at its far end, so the unit stays selected.
                // With word 10 to 15 picked, a drag into word 2 to 6 selects from 15 back to 2,
                // and one into word 18 to 23 selects from 10 to 23.
                if (at < _unitAnchor.Start) Select(_unitAnchor.End, word.Start, reveal: true);
                else Select(_unitAnchor.Start, Math.Max(word.End, _unitAnchor.End), reveal: true);
                break;
            case Unit.Line:
                var line = LineAt(at);
                if (at < _unitAnchor.Start) Select(_unitAnchor.End, line.Start, reveal: true);
                else Select(_unitAnchor.Start, Math.Max(line.End, _unitAnchor.End), reveal: true);
                break;
            default:
                Select(_anchor, at, reveal: true);
                break;
        }
    }

    /// <summary>A whole line with its line break (a triple click).</summary>
    TextSelection LineAt(int offset)
    {
        var line = _source.LineOf(offset);
        var start = _source.LineStart(line);
        // The next line's start lies after this line's break, so the break is included; the last
        // line has none and ends with the text.
        var end = line + 1 < _source.LineCount ? _source.LineStart(line + 1) : _source.Length;
        return new TextSelection(start, end);
    }

    public void OnScroll(PointerEventData e)
    {
        if (_ready && Game.Input.GetKey(Key.Shift))
        {
            ScrollSideways(-e.Wheel * 8 * Metrics.SpaceWidth);
            return;
        }
        // A trackpad's small steps add up to rows.
        _wheelRest -= e.Wheel * 3;
        // The cast cuts toward zero and the rest is carried on: two wheel steps of -0.25 give 0.75
        // (no row), then 1.5 (one row, 0.5 left).
        var rows = (int)_wheelRest;
        _wheelRest -= rows;
        ScrollRows(rows);
    }

    /// <summary>The caret offset nearest to a point of the area's space.</summary>
    public int OffsetAtPoint(Vector2 p)
    {
        // Brings _rows and _rowRefs up to date; they run in parallel, so one index serves both.
        Layout();
        if (_rows.Count == 0) return 0;
        // Points above or below the text fall to the first or last row in view. The row's X
        // already includes the padding and the sideways scroll.
        var i = Math.Clamp((int)MathF.Floor((p.Y - _padding) / RowHeight), 0, _rows.Count - 1);
        return Hit(_rowRefs[i], p.X - _rows[i].X);
    }

    /// <summary>
    /// The caret stop on row <paramref name="r"/> nearest to <paramref name="x"/>. The shaper may offer a place inside a
    /// conjunct (its parts share its width); the caret goes to whichever end of the cluster is nearer.
    /// </summary>
    int Hit(RowRef r, float x)
    {
        var seg = Get(r.Line, r.Chunk);
        var at = OffsetAt(seg, seg.Shaped.HitTest(r.Row, x));
        var before = TextNavigation.StopAtOrBefore(_source, at);
        // Already a place where the caret may stand; only an index inside a cluster needs the
        // comparison below.
        if (before == at) return at;
        var after = TextNavigation.NextStop(_source, before);
        // This is the start of the piece, not of the whole line, so offsets less it are the local
        // places ToShaped expects.
        var lineStart = _source.LineStart(r.Line) + seg.Start;
        var xBefore = seg.Shaped.CaretX(seg.ToShaped(before - lineStart));
        var xAfter = after - lineStart <= seg.Length ? seg.Shaped.CaretX(seg.ToShaped(after - lineStart)) : float.MaxValue;
        // A tie goes to the earlier stop: with stops at x 10 and 22, 17 gives the later one and 16
        // the earlier. A stop beyond the piece is never chosen, as this shaped text has no x for
        // it.
        return Math.Abs(x - xAfter) < Math.Abs(x - xBefore) && after - lineStart <= seg.Length ? after : before;
    }

    /// <summary>
    /// The cheap bounds come first, since ScrollBar may lay out the text. When everything fits
    /// there is no bar, and the strip acts as text.
    /// </summary>
    bool OverScrollBar(Vector2 p) => p.X >= transform.Size.X - ScrollBarWidth - 1 && p.X <= transform.Size.X && p.Y >= 0 && p.Y <= transform.Size.Y && ScrollBar(out _, out _);

    void PressScrollBar(Vector2 p)
    {
        if (!ScrollBar(out _, out var thumb)) return;
        // Beside the thumb the view moves a page less one row, so one row of the old view stays in
        // sight.
        if (p.Y >= thumb.Y && p.Y < thumb.Bottom) _barGrab = p.Y - thumb.Y;
        else ScrollRows(p.Y < thumb.Y ? -(FullRows - 1) : FullRows - 1);
    }

    void DragScrollBar(Vector2 p)
    {
        // Success also means there are rows in view, which MaxUnit needs.
        if (!ScrollBar(out var track, out var thumb)) return;
        var room = track.Height - thumb.Height;
        if (room <= 0) return;
        var fraction = Math.Clamp((p.Y - _barGrab - track.Y) / room, 0, 1);
        SetTop(FromUnit(fraction * MaxUnit()));
    }

    // ---- the keyboard ----

    bool ITextInput.HandleEdit(TextEdit edit, IClipboard clipboard) => HandleEdit(edit, clipboard);

    /// <summary>One keyboard edit, in the order they came; true when the area used it. Keys it has no use for go on to the window.</summary>
    public bool HandleEdit(TextEdit edit, IClipboard clipboard)
    {
        // The Super key's combinations are the desktop's (snapping a window), never an edit or a key of the owner.
        if (edit.Text == null && (edit.Modifiers & KeyModifiers.Super) != 0) return false;
        // The preview sees typed text as well as keys, before the area acts on either.
        if (KeyPreview?.Invoke(edit) == true) return true;
        if (edit.Text is { } typed)
        {
            if (!edit.Ctrl) Type(typed);
            return true;
        }
        var shift = edit.Shift;
        // Ctrl together with Alt does not count as Ctrl, so Ctrl+Alt+V does not paste.
        var ctrl = edit.Ctrl && !edit.Alt;
        switch (edit.Key)
        {
            case Key.Left or Key.Right when !edit.Alt:
                MoveAlong(edit.Key == Key.Right, ctrl, shift);
                return true;
            case Key.Up or Key.Down when !edit.Alt && !ctrl:
                MoveRows(edit.Key == Key.Down ? 1 : -1, shift);
                return true;
            case Key.Up or Key.Down when ctrl:
                ScrollRows(edit.Key == Key.Down ? 1 : -1);
                return true;
            case Key.PageUp or Key.PageDown when !edit.Alt:
                var page = FullRows - 1;
                ScrollRows(edit.Key == Key.PageDown ? page : -page);
                // The caret moves as many rows as the view, and at least one even when a single
                // row fits, where the page is 0.
                MoveRows(edit.Key == Key.PageDown ? Math.Max(1, page) : -Math.Max(1, page), shift);
                return true;
            case Key.Home or Key.End when !edit.Alt:
                var to = ctrl ? (edit.Key == Key.Home ? 0 : _source.Length) : edit.Key == Key.Home ? RowStart() : RowEnd();
                _source.BreakUndoGroup();
                Select(shift ? _anchor : to, to, reveal: true);
                return true;
            case Key.A when ctrl && !shift:
                SelectAll();
                return true;
            case Key.C or Key.Insert when ctrl && !shift:
                if (HasSelection) clipboard.SetText(SelectedText);
                return true;
            case Key.X when ctrl && !shift:
            case Key.Delete when shift && !ctrl:
                if (HasSelection)
                {
                    clipboard.SetText(SelectedText);
                    // A read-only area still copies on a cut; only the removal is left out.
                    if (Editable) ReplaceSelection("", TextEditKind.Other);
                }
                return true;
            case Key.V when ctrl && !shift:
            case Key.Insert when shift && !ctrl:
                if (clipboard.GetText() is { Length: > 0 } pasted && Editable) ReplaceSelection(pasted, TextEditKind.Other);
                return true;
            case Key.Z when ctrl && !shift:
                Restore(_source.Undo());
                return true;
            case Key.Y when ctrl && !shift:
            case Key.Z when ctrl && shift:
                Restore(_source.Redo());
                return true;
            case Key.Backspace when !edit.Alt:
                if (!Editable) return true;
                if (HasSelection) ReplaceSelection("", TextEditKind.Other);
                else if (_caret > 0)
                {
                    var from = ctrl ? TextNavigation.WordStart(_source, _caret) : TextNavigation.PreviousStop(_source, _caret);
                    Remove(from, _caret, TextEditKind.Backspace);
                }
                return true;
            case Key.Delete when !edit.Alt && !shift:
                if (!Editable) return true;
                if (HasSelection) ReplaceSelection("", TextEditKind.Other);
                else if (_caret < _source.Length)
                {
                    var end = ctrl ? TextNavigation.WordEnd(_source, _caret) : TextNavigation.NextStop(_source, _caret);
                    Remove(_caret, end, TextEditKind.Delete);
                }
                return true;
            case Key.Enter when !edit.Command:
                // Unlike Backspace and Delete, which a read-only area swallows, Enter is passed on
                // from one.
                if (!Editable) return false;
                Type("\n");
                return true;
            case Key.Tab when !edit.Command && !shift && TabInserts && Editable:
                Type("\t");
                return true;
        }
        // Letters, digits and Space arrive as typed text as well; without Ctrl, Alt or Super they are typing.
        return !edit.Command && edit.Key is Key.Space or (>= Key.A and <= Key.Z) or (>= Key.B and <= Key.Y) or (>= Key.Digit0 and <= Key.Digit9);
    }

    void Restore(TextSelection? selection)
    {
        // Null means there was no step to undo or redo, so the selection stays.
        if (selection is not { } s) return;
        Select(s.Anchor, s.Caret, reveal: true);
    }

    /// <summary>Typed text replaces the selection; control characters other than a tab and a line break are left out.</summary>
    void Type(string typed)
    {
        if (!Editable || typed.Length == 0) return;
        var clean = typed.AsSpan().ContainsAnyInRange('\0', '\u001F') || typed.Contains('\u007F')
            ? new string(typed.Where(static c => c is '\t' or '\n' || !char.IsControl(c)).ToArray())
            : typed;
        // Text made only of dropped characters must stop here, or it would replace the selection
        // with nothing.
        if (clean.Length == 0) return;
        ReplaceSelection(clean, TextEditKind.Typing);
    }

    void ReplaceSelection(string text, TextEditKind kind)
    {
        var start = SelectionStart;
        // When the source refuses the change, the caret and selection stay. The selection is
        // handed over as it was before the edit.
        if (!_source.Replace(start, SelectionEnd - start, text, kind, Selection)) return;
        var caret = InsertedEnd(start);
        // Moving the caret here is part of the edit, so it must not break the undo group that
        // further typing may join.
        Select(caret, caret, reveal: true, breakUndo: false);
    }

    void Remove(int from, int to, TextEditKind kind)
    {
        if (to <= from) return;
        if (!_source.Replace(from, to - from, "", kind, Selection)) return;
        Select(from, from, reveal: true, breakUndo: false);
    }

    // Where the text just put in ends: the source may have changed its line breaks on the way in.
    int InsertedEnd(int start) => _lastChange.Start == start ? start + _lastChange.Inserted : start;

    void MoveAlong(bool forward, bool byWord, bool extend)
    {
        _source.BreakUndoGroup();
        int to;
        // Without Shift, a plain arrow only collapses the selection to its side: with 5 to 9
        // selected, Left goes to 5 and Right to 9.
        if (!extend && HasSelection && !byWord) to = forward ? SelectionEnd : SelectionStart;
        else if (byWord) to = forward ? TextNavigation.WordEnd(_source, _caret) : TextNavigation.WordStart(_source, _caret);
        else to = forward ? TextNavigation.NextStop(_source, _caret) : TextNavigation.PreviousStop(_source, _caret);
        Select(extend ? _anchor : to, to, reveal: true);
    }

    /// <summary>Up and Down (and a page of them): to the row that many rows away, as near as it has to where the caret aimed.</summary>
    void MoveRows(int rows, bool extend)
    {
        _source.BreakUndoGroup();
        var row = RowOf(_caret, out var seg, out var local);
        // NaN means no column is aimed for yet. Later moves reuse the first one's x, so passing a
        // short row does not lose the column.
        var x = float.IsNaN(_desiredX) ? seg.Shaped.CaretX(seg.ToShaped(local)) : _desiredX;
        var target = Walk(row, rows);
        int to;
        // Walk stops at the first or last row; if it could not move at all, the caret goes to the
        // very start or end of the text.
        if (target == row) to = rows < 0 ? 0 : _source.Length;
        else
        {
            to = Hit(target, x);
        }
        Select(extend ? _anchor : to, to, reveal: true, keepDesiredX: true);
        // Stored after Select, so a first move that began with NaN leaves its x for the next.
        _desiredX = x;
    }

    int RowStart()
    {
        var row = RowOf(_caret, out var seg, out _);
        return OffsetAt(seg, seg.Shaped.RowStart(row.Row));
    }

    /// <summary>The end of the caret's row: its line's end, or before the space a wrapped row ends with.</summary>
    int RowEnd()
    {
        var row = RowOf(_caret, out var seg, out _);
        var end = OffsetAt(seg, seg.Shaped.RowEnd(row.Row));
        var lastOfPiece = row.Row + 1 == seg.Shaped.Rows;
        // The end of a wrapped row, or of a piece inside a long line, is the same offset as the
        // next row's start, and the caret would show there. So it steps back one stop, say from 12
        // to 11, but not before the row's own start.
        return lastOfPiece && seg.Start + seg.Length == _source.LineLength(row.Line) ? end : Math.Max(OffsetAt(seg, seg.Shaped.RowStart(row.Row)), TextNavigation.PreviousStop(_source, end));
    }
}
