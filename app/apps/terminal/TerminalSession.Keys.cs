using Varnel.Platform;

namespace Varnel.App.Apps.Terminal;

// The keys of a terminal, offered before the text area's own: what is typed always goes to the input line, and
// nothing before the prompt can be changed, wherever the caret was put with the mouse.
public sealed partial class TerminalSession
{
    bool OnKey(TextEdit e)
    {
        if (area == null) return false;
        var ctrl = e.Ctrl && !e.Alt;
        // Copying, stopping and clearing work whether a command runs or not.
        if (e.Text == null)
            switch (e.Key)
            {
                case Key.C when ctrl && e.Shift:
                case Key.Insert when ctrl && !e.Shift:
                    Copy();
                    return true;
                case Key.C when ctrl:
                    Interrupt();
                    return true;
                case Key.L when ctrl && !e.Shift:
                    _screen.Clear();
                    return true;
            }
        if (_running != null)
        {
            // Typing goes on while a command runs: it is done when the prompt is back.
            if (e.Text == null && (e.Key is Key.V && ctrl || e.Key is Key.Insert && e.Shift && !e.Command))
            {
                if (Game.Services.Clipboard.GetText() is { Length: > 0 } pasted) e = new TextEdit(Key.None, Scrollback.OneLine(pasted));
                else return true;
            }
            else if (e.Text == null ? e.Key is not (Key.Enter or Key.Backspace or Key.Tab or Key.Delete) : e.Ctrl) return false;
            if (_ahead.Count < MaxAhead) _ahead.Enqueue(e);
            return true;
        }
        if (e.Text != null)
        {
            if (e.Ctrl) return false;
            if (!_screen.Editable) return true;
            _history.StopWalking();
            IntoInput();
            return false;
        }
        var plain = !e.Command && !e.Shift;
        switch (e.Key)
        {
            case Key.V when ctrl:
            case Key.Insert when e.Shift && !e.Command:
                Paste();
                return true;
            case Key.U when ctrl && !e.Shift:
                if (_screen.Editable) _screen.SetInput("");
                return true;
            case Key.Enter when !e.Command:
                Submit();
                return true;
            case Key.Up or Key.Down when plain:
                Walk(older: e.Key == Key.Up);
                return true;
            case Key.Tab when plain:
                Complete();
                return true;
            case Key.Home when !e.Command && _screen.Editable:
                area.Select(e.Shift ? area.Anchor : _screen.InputStart, _screen.InputStart);
                return true;
            case Key.End when !e.Command && _screen.Editable:
                area.Select(e.Shift ? area.Anchor : _screen.Length, _screen.Length);
                return true;
            case Key.Backspace or Key.Delete when !e.Alt:
                if (!_screen.Editable) return true;
                return !SelectionToInput(e.Key == Key.Backspace);
            case Key.Left when !e.Command && !e.Shift:
                // The caret stays after the prompt.
                return _screen.Editable && area.Caret == _screen.InputStart && !area.HasSelection;
        }
        return false;
    }

    /// <summary>Before typing: a selection reaching into the input keeps its part there; otherwise the caret goes to the input's end.</summary>
    void IntoInput()
    {
        var start = _screen.InputStart;
        if (area!.SelectionStart >= start) return;
        if (area.HasSelection && area.SelectionEnd > start) area.Select(start, area.SelectionEnd);
        else CaretToEnd();
    }

    /// <summary>Before deleting: true when the area may go on and delete (only inside the input).</summary>
    bool SelectionToInput(bool backspace)
    {
        var start = _screen.InputStart;
        var a = area!;
        if (!a.HasSelection)
        {
            if (a.Caret > start || !backspace && a.Caret == start) return true;
            if (a.Caret < start) CaretToEnd();
            return false;
        }
        if (a.SelectionEnd <= start)
        {
            CaretToEnd();
            return false;
        }
        if (a.SelectionStart < start) a.Select(start, a.SelectionEnd);
        return true;
    }

    void Copy()
    {
        if (area is { HasSelection: true } a) Game.Services.Clipboard.SetText(a.SelectedText);
    }

    void Paste()
    {
        if (!_screen.Editable || Game.Services.Clipboard.GetText() is not { Length: > 0 } text) return;
        IntoInput();
        var clean = Scrollback.OneLine(text);
        var a = area!;
        var start = a.SelectionStart;
        if (_screen.Replace(start, a.SelectionEnd - start, clean, TextEditKind.Other, a.Selection)) a.Select(start + clean.Length, start + clean.Length);
    }

    void Walk(bool older)
    {
        if (!_screen.Editable) return;
        var entry = older ? _history.Older(_screen.Input) : _history.Newer();
        if (entry == null) return;
        _screen.SetInput(entry);
        CaretToEnd();
    }

    /// <summary>Tab: the word at the caret completed, or the names that fit listed under the line; the disk is read on a worker.</summary>
    void Complete()
    {
        if (!_screen.Editable || _files == null) return;
        var input = _screen.Input;
        var caret = area!.Caret >= _screen.InputStart ? area.Caret - _screen.InputStart : input.Length;
        var serial = _promptSerial;
        var fs = _files.System;
        var (folder, home) = (_folder, _files.Locations.Home);
        var culture = Platform.Files.FolderView.CultureFor(Language);
        var completing = Task.Run(() => Completion.Of(fs, input, caret, folder, home, culture));
        Began(completing);
        Game.Services.MainThread.Track(completing).OnDone(p =>
        {
            if (_gone || serial != _promptSerial || _screen.Input != input || !_screen.Editable || p.Result is not { } done) return;
            if (done.Choices.Count == 0)
            {
                _screen.SetInput(done.Line);
                var at = _screen.InputStart + done.Caret;
                area.Select(at, at);
                return;
            }
            KeepTypedLine();
            Show(TerminalShell.InColumns(done.Choices, Columns(), Cells()));
            ShowPrompt();
            _screen.SetInput(input);
            var back = _screen.InputStart + caret;
            area.Select(back, back);
        });
    }
}
