using System.Numerics;

namespace Varnel.Platform;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }
public enum ImageFit { Stretch, Cover, Contain }

/// <summary>Something drawn in its object's rectangle.</summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;
    public Color Color { get => _color; set => Set(ref _color, value); }
    /// <summary>Whether the rectangle catches the pointer (and so blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Says that what this draws changed in place (a video frame written into the same picture).</summary>
    public void Refresh() => MarkChanged();
    float _cornerRadius;
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }
}

public sealed class Shadow
{
    public float Blur { get; set; } = 24;
    public Vector2 Offset { get; set; } = new(0, 8);
    public Color Color { get; set; } = new(0, 0, 0, 0.35f);
}

/// <summary>A picture, or a plain (optionally rounded, gradient or outlined) rectangle when it has none.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    public Sprite? Sprite { get => _sprite; set => Set(ref _sprite, value); }
    ImageFit _fit = ImageFit.Stretch;
    public ImageFit Fit { get => _fit; set => Set(ref _fit, value); }
    /// <summary>Draw nothing while there is no picture (video screens before their first frame, missing pictures).</summary>
    bool _hideWhenEmpty;
    public bool HideWhenEmpty { get => _hideWhenEmpty; set => Set(ref _hideWhenEmpty, value); }
    /// <summary>Second colour of a top-to-bottom gradient fill, used when there is no sprite.</summary>
    Color? _gradientTo;
    public Color? GradientTo { get => _gradientTo; set => Set(ref _gradientTo, value); }
    Color _borderColor = Color.Clear;
    public Color BorderColor { get => _borderColor; set => Set(ref _borderColor, value); }
    float _borderWidth;
    public float BorderWidth { get => _borderWidth; set => Set(ref _borderWidth, value); }
    Shadow? _shadow;
    public Shadow? Shadow { get => _shadow; set => Set(ref _shadow, value); }
    /// <summary>Draw as a circle (avatars, dots).</summary>
    bool _circle;
    public bool Circle { get => _circle; set => Set(ref _circle, value); }
    /// <summary>When above zero, draw an open ring of this many degrees instead of a filled shape (spinners).</summary>
    float _arcSweep;
    public float ArcSweep { get => _arcSweep; set => Set(ref _arcSweep, value); }
    float _arcWidth = 4;
    public float ArcWidth { get => _arcWidth; set => Set(ref _arcWidth, value); }
    Image? _backdrop;
    /// <summary>
    /// A picture lying behind this image (the wallpaper), drawn blurred under its colour: the image then reads the
    /// same over anything else between the two (windows), like frosted glass. The blur is kept until the picture changes.
    /// </summary>
    public Image? Backdrop { get => _backdrop; set => Set(ref _backdrop, value); }
    float _backdropBlur = 30;
    public float BackdropBlur { get => _backdropBlur; set => Set(ref _backdropBlur, value); }
}

/// <summary>Clips the children of its object to its rectangle (rounded by the object's image, if any).</summary>
public sealed class RectMask : Component { }

/// <summary>
/// Asks the renderer to keep a picture of its object's subtree and draw that while nothing inside changes
/// (windows: dragging one, or drawing the desktop around it, then costs a copy instead of every row and icon).
/// </summary>
public sealed class CachedLayer : Component { }

/// <summary>A text label. Text is shaped once per change: writing the same text again costs nothing.</summary>
public sealed class Label : Graphic
{
    string _text = "";
    FontAsset? _font;
    float _fontSize = 16;
    bool _bold, _wrap;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Bump();
        }
    }

    public FontAsset? Font { get => _font; set { if (_font != value) { _font = value; Bump(); } } }
    Shadow? _shadow;
    /// <summary>A soft shadow under the glyphs, so the text reads on any picture (desktop icon labels). Blurred once per change.</summary>
    public Shadow? Shadow { get => _shadow; set { if (_shadow != value) { _shadow = value; Bump(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Bump(); } } }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Bump(); } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Bump(); } } }

    void Bump()
    {
        Version++;
        MarkChanged();
    }
    TextAlign _align = TextAlign.Left;
    public TextAlign Align { get => _align; set => Set(ref _align, value); }
    VerticalAlign _verticalAlign = VerticalAlign.Middle;
    public VerticalAlign VerticalAlign { get => _verticalAlign; set => Set(ref _verticalAlign, value); }
    /// <summary>Bumped whenever what the text looks like changes; the renderer re-shapes only then.</summary>
    public int Version { get; private set; }
}

/// <summary>A clickable control; the scene binds <see cref="OnClick"/> to a component's operation.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    bool _interactable = true;
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    /// <summary>Whether the keyboard can reach it (false for invisible layers that close menus on a press outside).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Drawn over the object's rectangle while hovered or pressed.</summary>
    Color _hoverOverlay = new(1, 1, 1, 0.10f);
    public Color HoverOverlay { get => _hoverOverlay; set => Set(ref _hoverOverlay, value); }
    Color _pressedOverlay = new(0, 0, 0, 0.12f);
    public Color PressedOverlay { get => _pressedOverlay; set => Set(ref _pressedOverlay, value); }
    float _overlayRadius = -1;
    public float OverlayRadius { get => _overlayRadius; set => Set(ref _overlayRadius, value); }
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) OnClick?.Invoke();
    }

    /// <summary>Raises the click as if the user had pressed the button.</summary>
    public void Click() => OnPointerClick(new PointerEventData());
}

/// <summary>
/// A horizontal slider. The value is kept inside [Min, Max]; changing the value or the range raises one
/// value-change whenever the value actually changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float _min, _max = 1, _value;

    public float Min => _min;
    public float Max => _max;
    public bool WholeNumbers { get; set; }
    Color _trackColor = new(1, 1, 1, 0.25f);
    public Color TrackColor { get => _trackColor; set => Set(ref _trackColor, value); }
    Color _fillColor = Color.Hex("#4C8DFF");
    public Color FillColor { get => _fillColor; set => Set(ref _fillColor, value); }
    Color _handleColor = Color.White;
    public Color HandleColor { get => _handleColor; set => Set(ref _handleColor, value); }
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void SetRange(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        if (_min != min || _max != max) MarkChanged();
        _min = min;
        _max = max;
        Set(_value, notify: true);
    }

    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0;

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, _min, _max);
        // Round half away from zero, then keep the result inside the range.
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(_min), MathF.Floor(_max));
        if (v == _value) return;
        _value = v;
        MarkChanged();
        if (notify) OnValueChanged?.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    /// <summary>The keyboard's steps: arrows by a twentieth of the range (or one whole number), Home and End to the ends.</summary>
    internal bool HandleKey(Key key)
    {
        var step = WholeNumbers ? 1 : (_max - _min) / 20;
        switch (key)
        {
            case Key.Left or Key.Down: Value = _value - step; return true;
            case Key.Right or Key.Up: Value = _value + step; return true;
            case Key.PageDown: Value = _value - 4 * step; return true;
            case Key.PageUp: Value = _value + 4 * step; return true;
            case Key.Home: Value = _min; return true;
            case Key.End: Value = _max; return true;
            default: return false;
        }
    }

    void SetFromPointer(Vector2 p)
    {
        var local = transform.ToLocal(p);
        var w = transform.Size.X;
        if (w <= 0) return;
        Value = _min + Math.Clamp(local.X / w, 0, 1) * (_max - _min);
    }
}

/// <summary>A drop-down list of text options; the selected position is <see cref="Value"/>.</summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    int _value;
    public List<string> Options { get; } = [];
    float _itemHeight = 36;
    public float ItemHeight { get => _itemHeight; set => Set(ref _itemHeight, value); }
    public bool IsOpen { get; private set; }
    public event Action<int>? OnValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            MarkChanged();
            OnValueChanged?.Invoke(v);
        }
    }

    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public void OnPointerClick(PointerEventData e)
    {
        if (IsOpen) Close();
        else Open();
    }

    GameObject? _list;

    /// <summary>Opens the list in the overlay layer, above everything, with a layer that closes it on a press elsewhere.</summary>
    public void Open()
    {
        if (IsOpen) return;
        // Only one list is open at a time.
        if (Game.Events.OpenDropdown is { } other && other != this) other.Close();
        var scene = gameObject.Scene!;
        _list = scene.Overlay("DropdownList", 0, 0, Game.Screen.Width, Game.Screen.Height, Scene.Layer.Lists);
        _list.AddComponent(new DropdownList(this));
        IsOpen = true;
        MarkChanged();
        Game.Events.OpenDropdown = this;
    }

    public void Close()
    {
        if (IsOpen) MarkChanged();
        IsOpen = false;
        KeyboardIndex = -1;
        _list?.Destroy();
        _list = null;
        if (gameObject.Scene?.Game is { } game && game.Events.OpenDropdown == this) game.Events.OpenDropdown = null;
    }

    protected override void OnDisable()
    {
        if (IsOpen) Close();
    }

    /// <summary>Canvas rectangle of option <paramref name="i"/> in the open list, below the control.</summary>
    public (Vector2 topLeft, Vector2 size) ItemRect(int i)
    {
        var m = transform.WorldMatrix;
        var origin = Vector2.Transform(new Vector2(0, transform.Size.Y + 4), m);
        return (origin + new Vector2(0, i * ItemHeight), new Vector2(transform.Size.X, ItemHeight));
    }

    internal bool HitList(Vector2 p, out int index)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            var (tl, size) = ItemRect(i);
            if (p.X >= tl.X && p.Y >= tl.Y && p.X < tl.X + size.X && p.Y < tl.Y + size.Y) { index = i; return true; }
        }
        index = -1;
        return false;
    }

    internal void Choose(int i)
    {
        Close();
        Value = i;
    }

    /// <summary>The option the keyboard points at in the open list.</summary>
    public int KeyboardIndex { get; private set; } = -1;

    /// <summary>Closed: Up and Down step through the options, Enter and Space open the list.</summary>
    internal bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Up: Value = _value - 1; return true;
            case Key.Down: Value = _value + 1; return true;
            case Key.Enter or Key.Space:
                Open();
                KeyboardIndex = _value;
                return true;
            default: return false;
        }
    }

    /// <summary>Open: Up and Down move through the list, Enter or Space chooses, Escape and Tab close it.</summary>
    internal bool HandleListKey(TextEdit edit)
    {
        if (!IsOpen) return false;
        var at = KeyboardIndex < 0 ? _value : KeyboardIndex;
        switch (edit.Key)
        {
            case Key.Up: SetKeyboardIndex(Math.Max(0, at - 1)); return true;
            case Key.Down: SetKeyboardIndex(Math.Min(Options.Count - 1, at + 1)); return true;
            case Key.Home: SetKeyboardIndex(0); return true;
            case Key.End: SetKeyboardIndex(Options.Count - 1); return true;
            case Key.Enter or Key.Space:
                if (at >= 0 && at < Options.Count) Choose(at); else Close();
                return true;
            case Key.Escape: Close(); return true;
            case Key.Tab: Close(); return false;
            default: return false;
        }
    }

    void SetKeyboardIndex(int i)
    {
        if (i == KeyboardIndex) return;
        KeyboardIndex = i;
        MarkChanged();
        _list?.GetComponent<DropdownList>()?.Changed();
    }
}

/// <summary>The open list of a <see cref="Dropdown"/>, in the overlay layer: a press on an option chooses it, any other press or Escape closes it.</summary>
public sealed class DropdownList(Dropdown owner) : Component, IPointerDownHandler
{
    public Dropdown Owner { get; } = owner;

    /// <summary>The option under the pointer, else the one the keyboard points at, or -1.</summary>
    public int Hovered => Owner.HitList(Game.Input.MousePosition, out var i) ? i : Owner.KeyboardIndex;

    public void OnPointerDown(PointerEventData e)
    {
        if (Owner.HitList(e.Position, out var index)) Owner.Choose(index);
        else Owner.Close();
    }

    internal void Changed() => MarkChanged();
}

/// <summary>A laid-out line of text that can place a caret (the renderer's text layouts are such).</summary>
public interface ICaretText
{
    float CaretX(int charIndex);
    int HitTest(float x);
}

/// <summary>
/// A one-line text entry: typing, caret, a selection (Shift with the arrows, Home and End, Ctrl+A, a drag, a double
/// click on a word), cut, copy and paste with the clipboard, backspace, delete and IME text through the host.
/// Typing or pasting replaces the selection.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    string _text = "";
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0) value = Fit(value, CharacterLimit);
            if (_text == value) return;
            _text = value;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            _anchor = Math.Clamp(_anchor, 0, _text.Length);
            Version++;
            MarkChanged();
            OnValueChanged?.Invoke(value);
        }
    }

    string _placeholder = "";

    public string Placeholder { get => _placeholder; set => Set(ref _placeholder, value); }
    public int CharacterLimit { get; set; }
    bool _interactable = true;
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    /// <summary>Takes the keyboard focus whenever its object is shown.</summary>
    public bool FocusOnShow { get; set; }
    float _fontSize = 18;
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    /// <summary>Space left of the text, for a glyph inside the field.</summary>
    float _textInset = 14;
    public float TextInset { get => _textInset; set => Set(ref _textInset, value); }
    Color _textColor = Color.White;
    public Color TextColor { get => _textColor; set => Set(ref _textColor, value); }
    Color _placeholderColor = new(1, 1, 1, 0.45f);
    public Color PlaceholderColor { get => _placeholderColor; set => Set(ref _placeholderColor, value); }
    Color _selectionColor = new(0.3f, 0.55f, 1f, 0.45f);
    public Color SelectionColor { get => _selectionColor; set => Set(ref _selectionColor, value); }

    int _caret, _anchor;

    /// <summary>Where the caret is; setting it puts the caret there with nothing selected.</summary>
    public int Caret
    {
        get => _caret;
        set => Select(value, value);
    }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor => _anchor;
    public bool HasSelection => _anchor != _caret;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (the caret's end moves with Shift and the arrows).</summary>
    public void Select(int anchor, int caret)
    {
        anchor = Math.Clamp(anchor, 0, _text.Length);
        caret = Math.Clamp(caret, 0, _text.Length);
        if (anchor == _anchor && caret == _caret) return;
        _anchor = anchor;
        _caret = caret;
        // The caret is seen at once where it went, then blinks from there.
        _blinkFrom = _gameObjectReady ? Game.Time : 0;
        MarkChanged();
    }

    public void SelectAll() => Select(0, _text.Length);

    public bool IsFocused { get; private set; }
    public int Version { get; private set; }
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnSubmit;

    public void OnPointerClick(PointerEventData e) { }

    /// <summary>How far the renderer scrolled the text to keep the caret in view.</summary>
    public float RenderScroll { get; set; }

    /// <summary>A press puts the caret where it landed (after the focus put it at the end); with Shift it extends the selection; a double press selects the word.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (_text.Length == 0) return;
        var at = IndexAt(e.Position);
        if (at < 0) return;
        if (e.ClickCount == 2) { SelectWord(at); return; }
        if (e.ClickCount >= 3) { SelectAll(); return; }
        if (Game.Input.GetKey(Key.Shift)) Select(_anchor, at);
        else Caret = at;
    }

    public void OnBeginDrag(PointerEventData e) { }

    /// <summary>Dragging across the text selects from where the press landed.</summary>
    public void OnDrag(PointerEventData e)
    {
        var at = IndexAt(e.Position);
        if (at >= 0) Select(_anchor, at);
    }

    int IndexAt(Vector2 canvasPoint)
    {
        if (Game.Services.Text is not { } measure) return -1;
        var x = transform.ToLocal(canvasPoint).X - TextInset + RenderScroll;
        return Math.Clamp(measure.Line(_text, null, FontSize, false).HitTest(x), 0, _text.Length);
    }

    static bool Word(char c) => char.IsLetterOrDigit(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;

    /// <summary>Ctrl+Left: to the start of this word, or of the one before when at a start.</summary>
    int WordStart(int i)
    {
        while (i > 0 && !Word(_text[i - 1])) i--;
        while (i > 0 && Word(_text[i - 1])) i--;
        return i;
    }

    /// <summary>Ctrl+Right: to the end of this word, or of the next one when at an end.</summary>
    int WordEnd(int i)
    {
        while (i < _text.Length && !Word(_text[i])) i++;
        while (i < _text.Length && Word(_text[i])) i++;
        return i;
    }

    void SelectWord(int at)
    {
        int from = at, to = at;
        while (from > 0 && Word(_text[from - 1])) from--;
        while (to < _text.Length && Word(_text[to])) to++;
        if (from == to) to = NextBoundary(_text, at);
        Select(from, to);
    }

    public void Focus() => Game.Events.Focus(this);

    internal void SetFocused(bool f)
    {
        if (IsFocused != f) MarkChanged();
        IsFocused = f;
        if (f) Caret = _text.Length;
    }

    bool _gameObjectReady;

    protected override void Awake() => _gameObjectReady = true;

    // Focus at once when shown, so typing in the very next frame reaches the field.
    protected override void OnEnable()
    {
        if (FocusOnShow) Focus();
    }

    bool _caretShown;
    double _blinkFrom;

    /// <summary>The caret blinks twice a second while focused; each blink is a change of the picture, at a known time.</summary>
    public bool CaretShown => IsFocused && (long)((Game.Time - _blinkFrom) * 2) % 2 == 0;

    string _composition = "";

    protected override void Update()
    {
        if (!IsFocused) return;
        var composition = Game.Input.Composition;
        if (!ReferenceEquals(composition, _composition)) { _composition = composition; MarkChanged(); }
        var shown = CaretShown;
        if (shown != _caretShown) { _caretShown = shown; MarkChanged(); }
        Game.WakeAt(_blinkFrom + (Math.Floor((Game.Time - _blinkFrom) * 2) + 1) / 2);
    }

    /// <summary>
    /// One keyboard edit, in the order they came (typing "ab" then Backspace within one frame leaves "a"). True when
    /// the field used it; keys it has no use for (Tab, Escape, Up, shortcuts) are left to the rest of the screen.
    /// </summary>
    internal bool HandleEdit(TextEdit edit, IClipboard clipboard)
    {
        if (!Interactable) return false;
        if (edit.Text is { } typed)
        {
            if (!edit.Ctrl) Insert(typed);
            return true;
        }
        var shift = edit.Shift;
        switch (edit.Key)
        {
            case Key.Backspace:
                if (HasSelection) DeleteSelection();
                else if (_caret > 0)
                {
                    var from = PrevBoundary(_text, _caret);
                    var c = _caret;
                    Caret = from;
                    Text = _text.Remove(from, c - from);
                }
                return true;
            case Key.Delete:
                if (HasSelection) DeleteSelection();
                else if (_caret < _text.Length) Text = _text.Remove(_caret, NextBoundary(_text, _caret) - _caret);
                return true;
            case Key.Left when edit.Ctrl:
                if (shift) Select(_anchor, WordStart(_caret)); else Caret = WordStart(_caret);
                return true;
            case Key.Right when edit.Ctrl:
                if (shift) Select(_anchor, WordEnd(_caret)); else Caret = WordEnd(_caret);
                return true;
            case Key.Left:
                if (shift) Select(_anchor, PrevBoundary(_text, _caret));
                else Caret = HasSelection ? SelectionStart : PrevBoundary(_text, _caret);
                return true;
            case Key.Right:
                if (shift) Select(_anchor, NextBoundary(_text, _caret));
                else Caret = HasSelection ? SelectionEnd : NextBoundary(_text, _caret);
                return true;
            case Key.Home:
                if (shift) Select(_anchor, 0); else Caret = 0;
                return true;
            case Key.End:
                if (shift) Select(_anchor, _text.Length); else Caret = _text.Length;
                return true;
            case Key.A when edit.Ctrl:
                SelectAll();
                return true;
            case Key.C when edit.Ctrl:
                if (HasSelection) clipboard.SetText(SelectedText);
                return true;
            case Key.X when edit.Ctrl:
                if (HasSelection)
                {
                    clipboard.SetText(SelectedText);
                    DeleteSelection();
                }
                return true;
            case Key.V when edit.Ctrl:
                Insert((clipboard.GetText() ?? "").Replace("\r", "").Replace("\n", " "));
                return true;
            case Key.Insert when edit.Shift:
                Insert((clipboard.GetText() ?? "").Replace("\r", "").Replace("\n", " "));
                return true;
            case Key.Enter:
                OnSubmit?.Invoke(_text);
                return true;
        }
        // Letters, digits and Space arrive as typed text as well; without Ctrl, Alt or Super they are typing.
        return !edit.Command && edit.Key is Key.Space or (>= Key.A and <= Key.Z) or (>= Key.B and <= Key.Y) or (>= Key.Digit0 and <= Key.Digit9);
    }

    void DeleteSelection()
    {
        var from = SelectionStart;
        var to = SelectionEnd;
        Caret = from;
        Text = _text.Remove(from, to - from);
    }

    void Insert(string s)
    {
        if (s.Length == 0) return;
        var filtered = new string(s.Where(ch => !char.IsControl(ch)).ToArray());
        if (filtered.Length == 0) return;
        var start = SelectionStart;
        var rest = _text.Remove(start, SelectionEnd - start);
        if (CharacterLimit > 0) filtered = Fit(filtered, CharacterLimit - rest.Length);
        if (filtered.Length == 0 && !HasSelection) return;
        var next = rest.Insert(start, filtered);
        // Text first (which keeps the caret inside the new text), then the caret after what was put in.
        _anchor = _caret = start;
        Text = next;
        Caret = start + filtered.Length;
    }

    /// <summary>The longest start of <paramref name="s"/> of at most <paramref name="room"/> units that ends between clusters.</summary>
    static string Fit(string s, int room)
    {
        if (s.Length <= room) return s;
        var cut = 0;
        while (cut < s.Length)
        {
            var n = ClusterLength(s, cut);
            if (cut + n > room) break;
            cut += n;
        }
        return s[..cut];
    }

    static int PrevBoundary(string s, int i)
    {
        int at = 0, last = 0;
        while (at < i && at < s.Length)
        {
            last = at;
            at += ClusterLength(s, at);
        }
        return last;
    }

    static int NextBoundary(string s, int i)
    {
        var at = 0;
        while (at < s.Length)
        {
            at += ClusterLength(s, at);
            if (at > i) return at;
        }
        return s.Length;
    }

    // A grapheme cluster, widened like the text engine's so a Devanagari consonant joined by a virama stays with its conjunct.
    static int ClusterLength(string s, int i)
    {
        var n = Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s, i));
        while (i + n < s.Length && EndsWithVirama(s, i, i + n) && IsDevanagariConsonant(s[i + n]))
            n += Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s, i + n));
        return n;
    }

    static bool EndsWithVirama(string s, int start, int end)
    {
        for (var k = end - 1; k >= start; k--)
        {
            var c = s[k];
            if (c is '\u200D' or '\u200C') continue;
            return c == '\u094D';
        }
        return false;
    }

    static bool IsDevanagariConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F') or (>= '\u0978' and <= '\u097F');
}

/// <summary>Fades its object and everything inside it together (drawn through one layer while below 1).</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1;
    public float Alpha { get => _alpha; set => Set(ref _alpha, value); }
}

/// <summary>Text measuring as the renderer draws it, so widgets can place a caret without depending on the last draw.</summary>
public interface ITextMeasure
{
    /// <summary>One line of <paramref name="text"/> laid out as a label would draw it. Valid until the next call.</summary>
    ICaretText Line(string text, FontAsset? font, float size, bool bold);
    /// <summary>The width of one line of <paramref name="text"/>.</summary>
    float Width(string text, FontAsset? font, float size, bool bold);
}
