using System.Numerics;

namespace Varnel.Platform;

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
    /// <summary>The stretch of the text the renderer laid out (a long text is laid out only around the caret).</summary>
    public int RenderStart { get; set; }
    public int RenderLength { get; set; } = -1;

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
        // The stretch the renderer drew, where the scroll is counted from; the whole text before the first draw.
        var start = Math.Clamp(RenderStart, 0, _text.Length);
        var length = RenderLength < 0 ? _text.Length - start : Math.Clamp(RenderLength, 0, _text.Length - start);
        var part = start == 0 && length == _text.Length ? _text : _text.Substring(start, length);
        return Math.Clamp(start + measure.Line(part, null, FontSize, false).HitTest(x), 0, _text.Length);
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
        // The Super key's combinations are the desktop's (snapping a window), never an edit.
        if ((edit.Modifiers & KeyModifiers.Super) != 0) return false;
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
