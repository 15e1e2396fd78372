/*
 * Turns presses, drags, the wheel and keys on the list into changes of the folder's selection, the
 * cursor and the scroll, and tells the owner through its actions. A press notes the row under it,
 * and the drag or click that follows uses that note to choose between dragging items, drawing a
 * band and narrowing the selection. The band is kept in content coordinates, so it holds its place
 * while the list scrolls. Update runs the hover and auto-scroll steps while a folder is set. Keys
 * go to the cursor step, the type-ahead or the owner's command.
 */
using System.Numerics;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// The pointer and the keyboard on a list: selection, opening, the rubber band, dragging items out, type-ahead.
public sealed partial class FileListView : IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, IContextMenuHandler
{
    int _pressRow = -1;
    /// <summary>
    /// Name pressed while already selected; the click narrows the selection to it unless a drag
    /// began first.
    /// </summary>
    string? _pendingOnly;
    bool _dragging;
    (Vector2 From, HashSet<string> Base)? _band;
    /// <summary>
    /// The band's moving corner is in content coordinates. The mouse starts as NaN, which equals
    /// nothing, so the first TrackHover does not return early.
    /// </summary>
    Vector2 _bandTo, _lastMouse = new(float.NaN);
    string _typed = "";
    double _typedAt;

    public float ScrollRange => MaxScroll;
    /// <summary>
    /// One line less than the port, so a line of the old page stays in view: a port 600 high pages
    /// rows by 570.
    /// </summary>
    public float PageHeight => Math.Max(LineHeight, PortHeight - LineHeight);

    static bool Ctrl(Input i) => (i.HeldModifiers & KeyModifiers.Ctrl) != 0;
    static bool Shift(Input i) => (i.HeldModifiers & KeyModifiers.Shift) != 0;

    public void OnPointerDown(PointerEventData e)
    {
        if (_folder == null) return;
        EndRename(true);
        var input = Game.Input;
        var row = RowAt(e.Position);
        _pressRow = row;
        _pendingOnly = null;
        _dragging = false;
        var view = View;
        var selection = _folder.Selection;
        if (row < 0)
        {
            if (!Ctrl(input) && selection.Count > 0) { selection.Clear(); SelectionChanged?.Invoke(); }
            return;
        }
        var name = view[row].Name;
        // The first press of a double click put the cursor here, so two quick presses on different
        // items open nothing.
        if (e.ClickCount >= 2 && _cursor == name)
        {
            // A first press with Ctrl may have toggled the item off, so it is selected again.
            if (!selection.Contains(name)) selection.Only(name);
            var chosen = SelectedEntries();
            if (chosen.Count > 0) Activated?.Invoke(chosen);
            return;
        }
        if (Single || !Ctrl(input) && !Shift(input))
        {
            // A press on a selected item keeps the selection until the release, so several can be dragged.
            if (selection.Contains(name) && !Single) _pendingOnly = name;
            else selection.Only(name);
        }
        else if (Shift(input)) selection.ExtendTo(view, name, add: Ctrl(input));
        else selection.Toggle(name);
        _cursor = name;
        SelectionChanged?.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (_pendingOnly is { } name && !_dragging && _folder != null)
        {
            _folder.Selection.Only(name);
            SelectionChanged?.Invoke();
        }
        _pendingOnly = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_folder == null) return;
        _dragging = true;
        // Goes by the pressed row, as the pointer may have left it. A press on an item starts no
        // band, even when nothing may be dragged.
        if (_pressRow >= 0)
        {
            if (Draggable && !View.Listing.IsTrash) FileDrag.Begin(this, SelectedEntries(), e.Position);
            return;
        }
        if (Single) return;
        // Starts at the press, not where the drag was noticed. Adding the scroll gives content
        // coordinates: port y 50 at scroll 300 is 350.
        var from = Port.Transform.ToLocal(e.PressPosition) + new Vector2(0, _scroll);
        // With Ctrl the names selected now are copied as a base the band adds to; without it the
        // base is empty.
        _band = (from, Ctrl(Game.Input) ? [.. _folder.Selection.Names] : []);
        _bandTo = from;
        Band.SetActive(true);
        ApplyBand();
    }

    public void OnDrag(PointerEventData e)
    {
        if (FileDrag.IsFrom(this)) { FileDrag.Move(this, e.Position); return; }
        if (_band == null) return;
        _bandTo = Port.Transform.ToLocal(e.Position) + new Vector2(0, _scroll);
        ApplyBand();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (FileDrag.IsFrom(this)) { FileDrag.Drop(this, e.Position); return; }
        if (_band == null) return;
        _band = null;
        Band.SetActive(false);
        // The band's result is announced once, here; ApplyBand changes the selection silently as
        // the band moves.
        SelectionChanged?.Invoke();
    }

    void ApplyBand()
    {
        if (_band is not { } b || _folder == null) return;
        var x0 = Math.Min(b.From.X, _bandTo.X);
        var y0 = Math.Min(b.From.Y, _bandTo.Y);
        var x1 = Math.Max(b.From.X, _bandTo.X);
        var y1 = Math.Max(b.From.Y, _bandTo.Y);
        Band.Transform.LocalPosition = new Vector3(x0, y0 - _scroll, 0);
        Band.Transform.Size = new Vector2(x1 - x0, y1 - y0);
        var view = View;
        // Starting again from the base each time lets items drop out when the band shrinks away
        // from them.
        var names = new HashSet<string>(b.Base, StringComparer.Ordinal);
        var cols = Columns_;
        var firstLine = Math.Max(0, (int)MathF.Floor(y0 / LineHeight));
        var lastLine = Math.Min(Lines - 1, (int)MathF.Floor(y1 / LineHeight));
        for (var line = firstLine; line <= lastLine; line++)
            for (var c = 0; c < cols; c++)
            {
                var row = line * cols + c;
                if (row >= view.Count) break;
                var r = RowRect(row);
                // Details rows are met by the band's height alone; tiles by its rectangle.
                if (_mode == FileViewMode.Details ? r.Y + r.Height > y0 && r.Y < y1 : r.Right > x0 && r.X < x1 && r.Bottom > y0 && r.Y < y1)
                    names.Add(view[row].Name);
            }
        _folder.Selection.Set(names);
    }

    // While the band is drawn past the list's top or bottom edge, the list scrolls that way.
    void AutoScroll()
    {
        if (_band == null) return;
        var y = Port.Transform.ToLocal(Game.Input.MousePosition).Y;
        var step = y < 0 ? y : y > PortHeight ? y - PortHeight : 0;
        if (step == 0) return;
        // Moves by half the distance past the edge, at most 20 a call: 30 above the port gives
        // -15, 100 below it gives 20. The setter holds the result within the list.
        Scroll = _scroll + Math.Clamp(step, -40, 40) * 0.5f;
        // Uses the scroll just set and holds the corner at the port's edge, so the band grows
        // though the pointer rests.
        _bandTo = new Vector2(Port.Transform.ToLocal(Game.Input.MousePosition).X, Math.Clamp(y, 0, PortHeight) + _scroll);
        ApplyBand();
        // Update compared the scroll before this ran, so unless a layout was already due, the rows
        // move on the next Update.
        Game.KeepAwake();
    }

    void TrackHover()
    {
        var p = Game.Input.MousePosition;
        // A due layout may have moved rows under a resting pointer, so the hover is found again;
        // Update calls this before clearing the flag.
        if (p == _lastMouse && !_layoutDirty) return;
        _lastMouse = p;
        var over = Game.Events.HitUnderPointer is { } hit && FocusNavigation.IsInside(hit, Port) && !FocusNavigation.IsInside(hit, Bar);
        _hover = over ? RowAt(p) : -1;
    }

    /// <summary>
    /// Each unit of wheel moves three rows (90) or one line of tiles (124); a positive one goes
    /// towards the top.
    /// </summary>
    public void OnScroll(PointerEventData e) => Scroll = _scroll - e.Wheel * LineHeight * (_mode == FileViewMode.Icons ? 1 : 3);

    public void OnContextMenu(PointerEventData e)
    {
        if (_folder == null) return;
        EndRename(true);
        var row = RowAt(e.Position);
        FileEntry? entry = null;
        if (row >= 0)
        {
            var e0 = View[row];
            if (!_folder.Selection.Contains(e0)) { _folder.Selection.Only(e0.Name); SelectionChanged?.Invoke(); }
            _cursor = e0.Name;
            entry = e0;
        }
        else if (!Ctrl(Game.Input) && _folder.Selection.Count > 0) { _folder.Selection.Clear(); SelectionChanged?.Invoke(); }
        // Asked last, so the owner finds the selection already settled. The last argument is false
        // for the pointer and true from Shift+F10.
        MenuAsked?.Invoke(entry, e.Position, false);
    }

    // ---- keys ----

    public bool HandleEdit(TextEdit edit, IClipboard clipboard)
    {
        if (_folder == null) return false;
        if (edit.Text is { } text) return !edit.Command && TypeAhead(text);
        var view = View;
        switch (edit.Key)
        {
            case Key.Up or Key.Down or Key.Left or Key.Right or Key.Home or Key.End or Key.PageUp or Key.PageDown when !edit.Alt:
                // The "or" belongs to the pattern: details, and either Left or Right. Rows have
                // one column, so the key is left unused.
                if (_mode == FileViewMode.Details && edit.Key is Key.Left or Key.Right) return false;
                Step(edit.Key, edit.Shift, edit.Ctrl);
                return true;
            case Key.Space when edit.Ctrl:
                if (CursorRow is var at and >= 0) { _folder.Selection.Toggle(view[at].Name); SelectionChanged?.Invoke(); }
                return true;
            case Key.A when edit.Ctrl && !edit.Shift && !edit.Alt:
                if (!Single) { _folder.Selection.All(view); SelectionChanged?.Invoke(); }
                return true;
            case Key.Enter when edit.Alt:
                return Command?.Invoke(ListCommand.Properties) ?? false;
            case Key.Enter when !edit.Command:
                var chosen = SelectedEntries();
                if (chosen.Count == 0 && CursorRow is var c and >= 0) chosen = [view[c]];
                if (chosen.Count == 0) return false;
                Activated?.Invoke(chosen);
                return true;
            case Key.F2 when !edit.Command:
                return Command?.Invoke(ListCommand.Rename) ?? false;
            case Key.F10 when edit.Shift:
                var row = CursorRow;
                FileEntry? entry = row >= 0 && _folder.Selection.Contains(view[row]) ? view[row] : null;
                // With no cursor, y is the scroll itself, so taking it off below gives the port's
                // top.
                var place = row >= 0 ? RowRect(row) : new Rect(0, _scroll, 0, 0);
                MenuAsked?.Invoke(entry, Vector2.Transform(new Vector2(place.X + 40, place.Y - _scroll + place.Height), Port.Transform.WorldMatrix), true);
                return true;
            case Key.Delete when !edit.Ctrl && !edit.Alt:
                return Command?.Invoke(edit.Shift ? ListCommand.DeleteForGood : ListCommand.Trash) ?? false;
            case Key.C when edit.Ctrl && !edit.Shift:
                return Command?.Invoke(ListCommand.Copy) ?? false;
            case Key.X when edit.Ctrl && !edit.Shift:
                return Command?.Invoke(ListCommand.Cut) ?? false;
            case Key.V when edit.Ctrl && !edit.Shift:
                return Command?.Invoke(ListCommand.Paste) ?? false;
        }
        return false;
    }

    void Step(Key key, bool shift, bool ctrl)
    {
        var view = View;
        if (view.Count == 0) return;
        var cols = Columns_;
        var from = CursorRow;
        // Whole lines in the port less one, counted in items: 600 high with five columns of tiles
        // gives 3 lines, so 15.
        var perPage = Math.Max(1, (int)(PortHeight / LineHeight) - 1) * cols;
        var to = from < 0 ? (key == Key.End ? view.Count - 1 : 0) : key switch
        {
            Key.Up => from - cols,
            Key.Down => from + cols,
            Key.Left => from - 1,
            Key.Right => from + 1,
            Key.Home => 0,
            Key.End => view.Count - 1,
            Key.PageUp => from - perPage,
            _ => from + perPage,
        };
        // Up from the first line and down from the last stop at the ends; a grid's last line may be short.
        if (to < 0) to = from < 0 ? 0 : key == Key.Up ? from : 0;
        // Ten items in four columns: Down from 7 aims at 11 and lands on 9, in the short last
        // line; Down from 9 is in that line already and stays.
        if (to >= view.Count) to = key == Key.Down && from >= 0 && from / cols == (view.Count - 1) / cols ? from : view.Count - 1;
        var name = view[to].Name;
        if (ctrl && !shift) _cursor = name;
        else if (shift && !Single)
        {
            _folder!.Selection.ExtendTo(view, name, add: ctrl);
            _cursor = name;
        }
        else
        {
            _folder!.Selection.Only(name);
            _cursor = name;
        }
        ScrollTo(to);
        MarkChanged();
        // Moving the cursor alone leaves the selection's version as it was, so this makes the next
        // Update repaint the cursor's border.
        _shownSelection = -1;
        SelectionChanged?.Invoke();
    }

    /// <summary>Typing goes to the next item whose name starts with what was typed within the last second.</summary>
    bool TypeAhead(string text)
    {
        if (text.Length == 0) return false;
        var now = Game.Time;
        if (now - _typedAt > 1) _typed = "";
        _typedAt = now;
        if (_typed.Length == 0 && text == " ") return false;
        // No name starts so: a path, for the owner's address.
        if (_typed.Length == 0 && text[0] is '/' or '~' && PathTyped?.Invoke(text) == true) return true;
        _typed += text;
        var view = View;
        if (view.Count == 0) return true;
        var compare = FolderView.CultureFor(_shownLanguage).CompareInfo;
        var start = Math.Max(0, CursorRow);
        // A repeated single letter steps through the items starting with it.
        var again = _typed.Length > 1 && _typed.All(ch => ch == _typed[0]);
        var prefix = again ? _typed[..1] : _typed;
        for (var i = 0; i < view.Count; i++)
        {
            // A first or repeated letter searches from the row after the cursor, so it moves on; a
            // longer prefix starts at the cursor, so an item still matching stays. With the cursor
            // on 4, "r" looks from 5, then "re" from the row "r" found. The remainder wraps past
            // the end.
            var row = (start + i + (again || _typed.Length == 1 ? 1 : 0)) % view.Count;
            if (!compare.IsPrefix(view[row].Label, prefix, System.Globalization.CompareOptions.IgnoreCase)) continue;
            _folder!.Selection.Only(view[row].Name);
            _cursor = view[row].Name;
            ScrollTo(row);
            SelectionChanged?.Invoke();
            break;
        }
        return true;
    }
}
