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
}

/// <summary>The open list of a <see cref="Dropdown"/>, in the overlay layer: a press on an option chooses it, any other press or Escape closes it.</summary>
public sealed class DropdownList(Dropdown owner) : Component, IPointerDownHandler
{
    public Dropdown Owner { get; } = owner;

    /// <summary>The option under the pointer, or -1.</summary>
    public int Hovered => Owner.HitList(Game.Input.MousePosition, out var i) ? i : -1;

    public void OnPointerDown(PointerEventData e)
    {
        if (Owner.HitList(e.Position, out var index)) Owner.Choose(index);
        else Owner.Close();
    }

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) Owner.Close();
    }
}

/// <summary>A laid-out line of text that can place a caret (the renderer's text layouts are such).</summary>
public interface ICaretText
{
    float CaretX(int charIndex);
    int HitTest(float x);
}

/// <summary>A one-line text entry: typing, caret, backspace, delete, paste and IME text through the host.</summary>
public sealed class InputField : Component, IPointerClickHandler, IPointerDownHandler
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
            Caret = Math.Clamp(Caret, 0, _text.Length);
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
    int _caret;
    public int Caret { get => _caret; set => Set(ref _caret, value); }
    public bool IsFocused { get; private set; }
    public int Version { get; private set; }
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnSubmit;


    public void OnPointerClick(PointerEventData e) { }

    /// <summary>How far the renderer scrolled the text to keep the caret in view.</summary>
    public float RenderScroll { get; set; }

    /// <summary>A press puts the caret where it landed (after the focus put it at the end).</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (_text.Length == 0 || Game.Services.Text is not { } measure) return;
        var x = transform.ToLocal(e.Position).X - TextInset + RenderScroll;
        Caret = Math.Clamp(measure.Line(_text, null, FontSize, false).HitTest(x), 0, _text.Length);
    }

    public void Focus() => Game.Events.Focus(this);

    internal void SetFocused(bool f)
    {
        if (IsFocused != f) MarkChanged();
        IsFocused = f;
        if (f) Caret = _text.Length;
    }

    // Focus at once when shown, so typing in the very next frame reaches the field.
    protected override void OnEnable()
    {
        if (FocusOnShow) Focus();
    }

    bool _caretShown;

    /// <summary>The caret blinks twice a second while focused; each blink is a change of the picture, at a known time.</summary>
    public bool CaretShown => IsFocused && (long)(Game.Time * 2) % 2 == 0;

    string _composition = "";

    protected override void Update()
    {
        if (!IsFocused) return;
        var composition = Game.Input.Composition;
        if (!ReferenceEquals(composition, _composition)) { _composition = composition; MarkChanged(); }
        var shown = CaretShown;
        if (shown != _caretShown) { _caretShown = shown; MarkChanged(); }
        Game.WakeAt(Math.Floor(Game.Time * 2 + 1) / 2);
    }

    internal void HandleKeys(Input input, IClipboard clipboard)
    {
        if (!Interactable) return;
        // In the order they came: typing "ab" then Backspace within one frame leaves "a".
        var edits = input.Edits;
        for (var i = 0; i < edits.Count; i++)
        {
            if (edits[i].Text is { } typed) { Insert(typed); continue; }
            switch (edits[i].Key)
            {
                case Key.Backspace when Caret > 0:
                    var from = PrevBoundary(_text, Caret);
                    var c = Caret;
                    Caret = from;
                    Text = _text.Remove(from, c - from);
                    break;
                case Key.Delete when Caret < _text.Length:
                    Text = _text.Remove(Caret, NextBoundary(_text, Caret) - Caret);
                    break;
                case Key.Left: Caret = PrevBoundary(_text, Caret); break;
                case Key.Right: Caret = NextBoundary(_text, Caret); break;
                case Key.Home: Caret = 0; break;
                case Key.End: Caret = _text.Length; break;
                case Key.V when input.Control:
                    Insert((clipboard.GetText() ?? "").Replace("\r", "").Replace("\n", " "));
                    break;
                case Key.Enter: OnSubmit?.Invoke(_text); break;
            }
        }
    }

    void Insert(string s)
    {
        if (s.Length == 0) return;
        var filtered = new string(s.Where(ch => !char.IsControl(ch)).ToArray());
        if (CharacterLimit > 0) filtered = Fit(filtered, CharacterLimit - _text.Length);
        if (filtered.Length == 0) return;
        var at = Math.Clamp(Caret, 0, _text.Length);
        Caret = at + filtered.Length;
        Text = _text.Insert(at, filtered);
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
