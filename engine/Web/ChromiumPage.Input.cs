/*
 * Turns what the user does into protocol commands for the browser page. The public methods build a
 * command on the caller's side and queue it; the page's background pump then sends the commands
 * one at a time, in the order they were queued. Input given while the page is still opening
 * therefore waits, and is dropped if the page has failed or been disposed. Pointer moves go into
 * the queue by a path of their own, so that a burst of them collapses into one command.
 */
using System.Text.Json;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>What the user does on the page: the pointer, touches, keys, typed and composed text, copy and cut.</summary>
sealed partial class ChromiumPage
{
    /// <summary>
    /// A queued move whose event may still be replaced until the pump takes it; after construction
    /// both fields are touched only under _gate.
    /// </summary>
    sealed class Move(WebPointer e)
    {
        public WebPointer E = e;
        public bool Taken;
    }

    public void Pointer(WebPointer e)
    {
        if (_disposed) return;
        if (e.Kind == WebPointerKind.Move)
        {
            lock (_gate)
            {
                // Moves between two other commands merge into the latest one.
                if (_last is Move m && !m.Taken) { m.E = e; return; }
                var move = new Move(e);
                // Enqueue overwrites this with its own command, which ends the merging: move,
                // move, press, move queues three commands, and the press keeps its place.
                _last = move;
                Interlocked.Increment(ref _queued);
                _queue.Writer.TryWrite(() =>
                {
                    WebPointer latest;
                    // Marking and copying under one lock means a newer event either gets in before
                    // the copy or sees Taken and queues a new command, so none is lost.
                    lock (_gate) { move.Taken = true; latest = move.E; }
                    return Mouse(latest);
                });
            }
            return;
        }
        Enqueue(() => Mouse(e));
    }

    Task Mouse(WebPointer e)
    {
        var type = e.Kind switch
        {
            WebPointerKind.Down => "mousePressed",
            WebPointerKind.Up => "mouseReleased",
            WebPointerKind.Wheel => "mouseWheel",
            _ => "mouseMoved",
        };
        var button = e.Button switch { 0 => "left", 1 => "right", 2 => "middle", _ => "none" };
        var args = new Dictionary<string, object>
        {
            ["type"] = type, ["x"] = e.X, ["y"] = e.Y, ["modifiers"] = (int)e.Modifiers,
            ["button"] = e.Kind == WebPointerKind.Wheel ? "none" : button,
        };
        // A bit mask of held buttons: Button 2 gives 4 (middle), and a number outside 0 to 2 gives
        // 0, a plain hover.
        if (e.Kind == WebPointerKind.Move) args["buttons"] = e.Button switch { 0 => 1, 1 => 2, 2 => 4, _ => 0 };
        if (e.Kind is WebPointerKind.Down or WebPointerKind.Up) args["clickCount"] = Math.Max(1, e.Clicks);
        if (e.Kind == WebPointerKind.Wheel) { args["deltaX"] = e.WheelX; args["deltaY"] = e.WheelY; }
        return Send("Input.dispatchMouseEvent", args);
    }

    public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase)
    {
        var type = phase switch
        {
            TouchPhase.Began => "touchStart",
            TouchPhase.Ended => "touchEnd",
            TouchPhase.Canceled => "touchCancel",
            _ => "touchMove",
        };
        // Copied now because the command runs later, when the caller's list may have changed.
        var list = new object[points.Count];
        for (var i = 0; i < points.Count; i++)
            list[i] = new Dictionary<string, object> { ["x"] = points[i].X, ["y"] = points[i].Y, ["id"] = (int)points[i].Id };
        Enqueue(() => Send("Input.dispatchTouchEvent", new() { ["type"] = type, ["touchPoints"] = list }));
    }

    public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers)
    {
        // A key without a mapping is dropped here, before anything is queued.
        if (!WebKeys.TryGet(key, (modifiers & KeyModifiers.Shift) != 0, out var value, out var code, out var keyCode)) return;
        var args = new Dictionary<string, object>
        {
            ["type"] = down ? "rawKeyDown" : "keyUp", ["key"] = value, ["code"] = code,
            ["windowsVirtualKeyCode"] = keyCode, ["nativeVirtualKeyCode"] = keyCode, ["modifiers"] = (int)modifiers,
            ["autoRepeat"] = repeat,
        };
        // Enter types no text of its own, yet its character is what submits forms and breaks lines.
        if (down && key == Platform.Key.Enter) { args["type"] = "keyDown"; args["text"] = "\r"; args["unmodifiedText"] = "\r"; }
        if (down && (modifiers & KeyModifiers.Ctrl) != 0)
        {
            // The browser carries out the named editing command along with the key press: Ctrl+Z
            // sends "undo", Ctrl+Shift+Z "redo".
            var command = key switch
            {
                Platform.Key.A => "selectAll",
                Platform.Key.Z => (modifiers & KeyModifiers.Shift) != 0 ? "redo" : "undo",
                Platform.Key.Y => "redo",
                _ => null,
            };
            if (command != null) args["commands"] = new[] { command };
        }
        Enqueue(() => Send("Input.dispatchKeyEvent", args));
    }

    public void InsertText(string text) => Enqueue(() => Send("Input.insertText", new() { ["text"] = text }));

    /// <summary>
    /// Start and end both at the text's length put the caret behind it: "abc" gives 3 and 3.
    /// </summary>
    public void SetComposition(string text) => Enqueue(() => Send("Input.imeSetComposition", new()
    {
        ["text"] = text, ["selectionStart"] = text.Length, ["selectionEnd"] = text.Length,
    }));

    /// <summary>
    /// Reading and deleting share one queued command, so no other queued input can change the
    /// selection between them. A result that is not a string counts as empty text, which is still
    /// reported but deletes nothing.
    /// </summary>
    public void CopySelection(bool cut) => Enqueue(async () =>
    {
        var r = await _s!.SendAsync<JsonElement>("Runtime.evaluate", new Dictionary<string, object> { ["expression"] = WebScripts.Selection, ["returnByValue"] = true }).ConfigureAwait(false);
        var text = r.TryGetProperty("result", out var res) && res.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        _listener.Copied(text);
        if (cut && text.Length > 0) await Send("Runtime.evaluate", new() { ["expression"] = WebScripts.DeleteSelection, ["userGesture"] = true }).ConfigureAwait(false);
    });
}
