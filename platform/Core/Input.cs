using System.Numerics;

namespace Varnel.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(long FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum PointerEventKind { Move, Down, Up, Wheel }

/// <summary>One keyboard edit in the order it happened: a key that went down (with the modifiers held), or typed text.</summary>
internal readonly record struct TextEdit(Key Key, string? Text, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false)
{
    public bool Ctrl => (Modifiers & KeyModifiers.Ctrl) != 0;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;
    /// <summary>Ctrl, Alt or Super held: a shortcut rather than typing.</summary>
    public bool Command => (Modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt | KeyModifiers.Super)) != 0;
}

/// <summary>A key going down (repeats included) or up, with the modifiers held at the time.</summary>
internal readonly record struct KeyEvent(Key Key, bool Down, bool Repeat, KeyModifiers Modifiers);

public readonly record struct PointerInput(PointerEventKind Kind, Vector2 Position, int Button, float Wheel = 0);

/// <summary>
/// Input for the current frame. The host feeds events between frames; components poll.
/// A "down" test is true only in the frame in which the key or button went down.
/// The mouse counts as touch 0 while its primary button is held, unless the window system made the press from a
/// finger, which is a touch of its own.
/// </summary>
public sealed class Input
{
    const int Buttons = 3;
    readonly bool[] _held = new bool[Buttons], _down = new bool[Buttons], _up = new bool[Buttons];
    readonly bool[] _feedDown = new bool[Buttons], _feedUp = new bool[Buttons], _feedHeld = new bool[Buttons];
    readonly HashSet<Key> _keysHeld = [], _keysDown = [], _feedKeys = [], _feedReleased = [];
    readonly List<Touch> _touches = [];
    readonly Dictionary<long, Vector2> _realTouches = [];
    readonly Dictionary<long, Vector2> _touchStart = [];
    readonly List<(long id, TouchPhase phase, Vector2 pos)> _feedTouches = [];
    readonly List<PointerInput> _feedPointer = [], _pointer = [];
    readonly List<Key> _feedKeyOrder = [], _keyOrder = [];
    readonly List<TextEdit> _feedEdits = [], _edits = [];
    readonly List<KeyEvent> _feedKeyEvents = [], _keyEvents = [];
    readonly HashSet<long> _seen = [];
    Vector2 _feedPos, _pos, _lastPos;
    string _feedText = "", _text = "";

    public Vector2 MousePosition => _pos;
    public Vector2 MouseDelta => _pos - _lastPos;
    public bool GetMouseButtonDown(int b) => b is >= 0 and < Buttons && _down[b];
    public bool GetMouseButton(int b) => b is >= 0 and < Buttons && _held[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < Buttons && _up[b];
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);
    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    /// <summary>True when any touch or the primary button went down in this frame.</summary>
    public bool AnyPressThisFrame => _down[0] || _touchBegan;
    bool _touchBegan;
    /// <summary>Text typed in this frame (committed IME text included).</summary>
    public string TextTyped => _text;
    /// <summary>The IME composition in progress, shown at the caret.</summary>
    public string Composition { get; private set; } = "";
    public bool Control => _ctrl;
    /// <summary>The modifier keys held now (Ctrl also when the host reported it with this frame's last key).</summary>
    public KeyModifiers HeldModifiers =>
        (GetKey(Key.Shift) ? KeyModifiers.Shift : 0) | (GetKey(Key.Ctrl) || _ctrl ? KeyModifiers.Ctrl : 0) |
        (GetKey(Key.Alt) ? KeyModifiers.Alt : 0) | (GetKey(Key.Super) ? KeyModifiers.Super : 0);
    bool _ctrl, _feedCtrl;
    /// <summary>Pointer events of this frame, in order, for the UI.</summary>
    public IReadOnlyList<PointerInput> PointerEvents => _pointer;
    /// <summary>Keys that went down this frame, in order (repeats included), for the focused widget.</summary>
    public IReadOnlyList<Key> KeyPresses => _keyOrder;
    /// <summary>Keys and typed text of this frame interleaved as they came, for text fields.</summary>
    internal IReadOnlyList<TextEdit> Edits => _edits;
    /// <summary>Every key going down or up this frame, in order, with modifiers: for web pages, which need releases too.</summary>
    internal IReadOnlyList<KeyEvent> KeyEvents => _keyEvents;

    // ---- fed by the host, between frames ----
    public void FeedPointerMove(Vector2 p)
    {
        _feedPos = p;
        _feedPointer.Add(new(PointerEventKind.Move, p, -1));
    }

    /// <summary>A button went down or up; <paramref name="fromTouch"/> when the window system made it from a finger, which is a touch of its own.</summary>
    public void FeedPointerButton(int button, bool down, Vector2 p, bool fromTouch = false)
    {
        _feedPos = p;
        if (button is < 0 or >= Buttons) return;
        if (button == 0 && down) _feedMouseFromTouch = fromTouch;
        if (down) _feedDown[button] = true; else _feedUp[button] = true;
        _feedHeld[button] = down;
        _feedPointer.Add(new(down ? PointerEventKind.Down : PointerEventKind.Up, p, button));
    }

    /// <summary>The pointer left the window: it is nowhere over the canvas until it comes back.</summary>
    public void FeedPointerLeave()
    {
        if (_feedHeld[0] || _held[0]) return; // a drag in progress keeps its pointer
        FeedPointerMove(Outside);
    }

    /// <summary>Where the pointer is while it is outside the window.</summary>
    public static readonly Vector2 Outside = new(-100_000, -100_000);

    public void FeedWheel(float dy, Vector2 p) => _feedPointer.Add(new(PointerEventKind.Wheel, p, -1, dy));

    /// <summary>A pinch on a trackpad: the change of scale since the last one (above 1 spreads, zooming in).</summary>
    public void FeedPinch(float scale)
    {
        if (scale > 0 && float.IsFinite(scale)) _feedPinch *= scale;
    }

    /// <summary>How much trackpad pinches scaled in this frame: 1 when there were none.</summary>
    public float PinchScale { get; private set; } = 1;
    float _feedPinch = 1;
    bool _feedMouseFromTouch, _mouseFromTouch;

    /// <summary>A real touch; <paramref name="id"/> must not be 0, which is the mouse.</summary>
    public void FeedTouch(long id, TouchPhase phase, Vector2 p) => _feedTouches.Add((id, phase, p));

    public void FeedKey(Key k, bool down, bool ctrl = false) =>
        FeedKey(k, down, ctrl ? KeyModifiers.Ctrl : KeyModifiers.None, false);

    public void FeedKey(Key k, bool down, KeyModifiers modifiers, bool repeat)
    {
        var ctrl = (modifiers & KeyModifiers.Ctrl) != 0;
        _feedKeyEvents.Add(new KeyEvent(k, down, repeat, modifiers));
        _feedCtrl = ctrl;
        if (down)
        {
            _feedKeys.Add(k);
            _feedKeyOrder.Add(k);
            _feedEdits.Add(new TextEdit(k, null, modifiers, repeat));
            _feedReleased.Remove(k);
        }
        else
        {
            _keysHeld.Remove(k);
            _feedReleased.Add(k);
        }
    }

    public void FeedText(string text)
    {
        _feedText += text;
        _feedEdits.Add(new TextEdit(Key.None, text));
    }
    public void FeedComposition(string text) => Composition = text;

    /// <summary>Hides this frame's key presses and typed text from everybody polling after this point.</summary>
    internal void WithholdKeys()
    {
        _keysDown.Clear();
        _keyOrder.Clear();
        _edits.Clear();
        _text = "";
    }

    /// <summary>
    /// Hides one press of <paramref name="k"/> from this frame's key presses (and its going down from the key events)
    /// for everybody polling after this point: the keyboard focus used it. Typed text and held keys stay.
    /// </summary>
    internal void WithholdKey(Key k)
    {
        var at = _keyOrder.IndexOf(k);
        if (at < 0) return;
        _keyOrder.RemoveAt(at);
        for (var i = 0; i < _keyEvents.Count; i++)
            if (_keyEvents[i].Key == k && _keyEvents[i].Down) { _keyEvents.RemoveAt(i); break; }
        if (!_keyOrder.Contains(k)) _keysDown.Remove(k);
    }

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        _lastPos = _pos;
        _pos = _feedPos;
        PinchScale = _feedPinch;
        _feedPinch = 1;
        _mouseFromTouch = _feedMouseFromTouch;
        for (var b = 0; b < Buttons; b++)
        {
            _down[b] = _feedDown[b];
            _up[b] = _feedUp[b];
            // Down and up may both arrive between two frames; the last one says whether it is still held.
            if (_feedDown[b] || _feedUp[b]) _held[b] = _feedHeld[b];
            _feedDown[b] = _feedUp[b] = false;
        }
        _keysDown.Clear();
        foreach (var k in _feedKeys)
        {
            _keysDown.Add(k);
            if (!_feedReleased.Contains(k)) _keysHeld.Add(k); // a tap within one frame is down but not held
        }
        _feedKeys.Clear();
        _feedReleased.Clear();
        _keyOrder.Clear();
        _keyOrder.AddRange(_feedKeyOrder);
        _feedKeyOrder.Clear();
        _ctrl = _feedCtrl;
        _text = _feedText;
        _feedText = "";
        _edits.Clear();
        _edits.AddRange(_feedEdits);
        _feedEdits.Clear();
        _keyEvents.Clear();
        _keyEvents.AddRange(_feedKeyEvents);
        _feedKeyEvents.Clear();
        _pointer.Clear();
        _pointer.AddRange(_feedPointer);
        _feedPointer.Clear();
        BuildTouches();
    }

    void BuildTouches()
    {
        _touches.Clear();
        if (_down[0]) _touchStart[0] = _pos;
        // A press the window system made from a finger is already that finger's touch.
        if (!_mouseFromTouch && (_held[0] || _down[0] || _up[0]))
        {
            var phase = _down[0] ? TouchPhase.Began : _up[0] ? TouchPhase.Ended : _pos != _lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, _pos, _down[0] ? Vector2.Zero : _pos - _lastPos, phase));
        }
        var seen = _seen;
        seen.Clear();
        // A quick tap can begin and end between two frames; it still counts as a press of this frame.
        _touchBegan = false;
        foreach (var (id, phase, p) in _feedTouches)
        {
            if (phase == TouchPhase.Began) _touchBegan = true;
            var last = _realTouches.TryGetValue(id, out var lp) ? lp : p;
            for (var i = _touches.Count - 1; i >= 0; i--) if (_touches[i].FingerId == id) _touches.RemoveAt(i);
            _touches.Add(new Touch(id, p, p - last, phase));
            seen.Add(id);
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _realTouches.Remove(id);
            else _realTouches[id] = p;
        }
        _feedTouches.Clear();
        foreach (var (id, p) in _realTouches)
            if (!seen.Contains(id)) _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Stationary));
    }
}
