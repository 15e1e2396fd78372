using System.Numerics;
using Varnel.Platform.Text;

namespace Varnel.Platform;

/// <summary>
/// A view of many lines of text that may be far larger than what shows (a 50 MB file, a terminal's scrollback):
/// only the lines in view are shaped, each once per change. Caret and selection by mouse (click, drag, double click
/// a word, triple click a line, Shift+click) and keyboard (arrows, Home and End, Ctrl by words and to the ends,
/// PageUp and PageDown, Shift to select, Ctrl+A), typing and the input method's composition, cut, copy and paste
/// with the desktop's clipboard, undo and redo through the source, the wheel and a scroll bar, word wrap or a
/// horizontal scroll. At rest it does nothing: the caret's blink wakes the window at the blink and no sooner.
/// </summary>
public sealed partial class TextArea : Component, ITextInput, ICursorShape, IDisposable
{
    ITextAreaSource _source;

    public TextArea()
    {
        _source = new TextDocument();
        _source.Changed += OnSourceChanged;
    }

    /// <summary>What is shown and edited; a new empty document at first. Setting another puts the caret at its start.</summary>
    public ITextAreaSource Source
    {
        get => _source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _source)) return;
            _source.Changed -= OnSourceChanged;
            _source = value;
            _source.Changed += OnSourceChanged;
            _anchor = _caret = 0;
            _top = default;
            _scrollX = 0;
            ForgetRows();
            Touch();
            SelectionChanged?.Invoke();
        }
    }

    FontAsset? _font;
    /// <summary>The face the text is set in (null: the UI face); other scripts fall back as everywhere.</summary>
    public FontAsset? Font { get => _font; set { if (_font != value) { _font = value; ForgetRows(); MarkChanged(); } } }
    float _fontSize = 15;
    public float FontSize { get => _fontSize; set { if (_fontSize != value && value > 0) { _fontSize = value; ForgetRows(); MarkChanged(); } } }
    bool _wordWrap;
    /// <summary>Long lines break at spaces to fit the width; otherwise they run on and the view scrolls sideways.</summary>
    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; _scrollX = 0; ForgetRows(); Touch(); } } }
    int _tabColumns = 4;
    /// <summary>A tab reaches to the next multiple of this many spaces.</summary>
    public int TabColumns { get => _tabColumns; set { value = Math.Clamp(value, 1, 16); if (_tabColumns != value) { _tabColumns = value; ForgetRows(); MarkChanged(); } } }
    float _padding = 6;
    /// <summary>Room between the edges and the text.</summary>
    public float Padding { get => _padding; set { if (_padding != value) { _padding = Math.Max(0, value); ForgetRows(); MarkChanged(); } } }

    Color _textColor = Color.White;
    public Color TextColor { get => _textColor; set => Set(ref _textColor, value); }
    Color _selectionColor = new(0.3f, 0.55f, 1f, 0.45f);
    public Color SelectionColor { get => _selectionColor; set => Set(ref _selectionColor, value); }
    Color _inactiveSelectionColor = new(0.6f, 0.6f, 0.6f, 0.35f);
    /// <summary>The selection while another control has the focus (a match found from the find box).</summary>
    public Color InactiveSelectionColor { get => _inactiveSelectionColor; set => Set(ref _inactiveSelectionColor, value); }
    Color _caretColor = Color.White;
    public Color CaretColor { get => _caretColor; set => Set(ref _caretColor, value); }
    Color _scrollBarColor = new(1, 1, 1, 0.35f);
    public Color ScrollBarColor { get => _scrollBarColor; set => Set(ref _scrollBarColor, value); }

    bool _readOnly;
    /// <summary>Nothing can be typed, pasted or cut here (the source may be read-only too); moving and copying still work.</summary>
    public bool ReadOnly { get => _readOnly; set => _readOnly = value; }
    /// <summary>Tab types a tab; otherwise Tab moves the focus on, as in a form.</summary>
    public bool TabInserts { get; set; } = true;
    /// <summary>
    /// Offered every key and typed text before the area handles it; true when the owner used it: a terminal's Enter,
    /// Up and Down, Tab, or typing in its scrollback sent to its input line. An editor's own shortcuts need none,
    /// since keys the area leaves go on to the window.
    /// </summary>
    public Func<TextEdit, bool>? KeyPreview { get; set; }
    /// <summary>The caret or the selection moved (a status bar's line and column).</summary>
    public event Action? SelectionChanged;

    bool Editable => !_readOnly && !_source.ReadOnly;

    // ---- caret and selection ----

    int _caret, _anchor;
    // Where Up and Down aim across rows of other lengths; NaN after a move along the row.
    float _desiredX = float.NaN;

    public int Caret => _caret;
    public int Anchor => _anchor;
    public TextSelection Selection => new(_anchor, _caret);
    public bool HasSelection => _anchor != _caret;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public string SelectedText => _source.GetText(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> and scrolls the caret into view.</summary>
    public void Select(int anchor, int caret) => Select(anchor, caret, reveal: true);

    public void SelectAll() => Select(0, _source.Length, reveal: false);

    void Select(int anchor, int caret, bool reveal, bool keepDesiredX = false, bool breakUndo = true)
    {
        anchor = Math.Clamp(anchor, 0, _source.Length);
        caret = Math.Clamp(caret, 0, _source.Length);
        if (!keepDesiredX) _desiredX = float.NaN;
        if (anchor != _anchor || caret != _caret)
        {
            // A caret moved away from where typing stopped ends the typing step; one moved on by the typing does not.
            if (breakUndo && caret != _caret) _source.BreakUndoGroup();
            // A composition shown at the old caret is not where the caret is now.
            if (caret != _caret && _composed != null) DropComposed();
            _anchor = anchor;
            _caret = caret;
            _caretRowValid = false;
            RestartBlink();
            MarkChanged();
            SelectionChanged?.Invoke();
        }
        if (reveal) ScrollToCaret();
    }

    // ---- focus and the caret's blink ----

    public bool IsFocused { get; private set; }
    bool _ready;
    double _blinkFrom;
    bool _caretShown;

    public void Focus()
    {
        if (_ready) Game.Events.SetFocus(gameObject, Game.Events.FocusVisible);
    }

    void ITextInput.FocusChanged(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (!focused) _composition = "";
        DropComposed();
        RestartBlink();
        MarkChanged();
    }

    /// <summary>The caret blinks twice a second while focused; each blink is a change of the picture at a known time.</summary>
    public bool CaretShown => IsFocused && (long)((Now - _blinkFrom) * 2) % 2 == 0;

    double Now => _ready ? Game.Time : 0;

    void RestartBlink() => _blinkFrom = Now;

    protected override void Awake() => _ready = true;

    bool _revealOnStart;

    protected override void Start()
    {
        if (_revealOnStart) ScrollToCaret();
        _revealOnStart = false;
    }

    string _composition = "";

    protected override void Update()
    {
        if (_pointerHeld) FollowDrag();
        if (!IsFocused) return;
        var composition = Game.Input.Composition;
        if (!ReferenceEquals(composition, _composition) && composition != _composition)
        {
            _composition = composition;
            DropComposed();
            RestartBlink();
            MarkChanged();
        }
        var shown = CaretShown;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            MarkChanged();
        }
        Game.WakeAt(_blinkFrom + (Math.Floor((Game.Time - _blinkFrom) * 2) + 1) / 2);
    }

    /// <summary>The composition the input method shows at the caret, not yet typed.</summary>
    public string Composition => IsFocused ? _composition : "";

    CursorShape ICursorShape.Shape => _ready && OverScrollBar(transform.ToLocal(Game.Input.MousePosition)) ? CursorShape.Default : CursorShape.Text;

    (Vector2 Position, Vector2 Size) ITextInput.InputArea
    {
        get
        {
            var m = transform.WorldMatrix;
            var caret = CaretRect();
            var top = Vector2.Transform(new Vector2(caret.X, caret.Y), m);
            var scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            return (top, new Vector2(Math.Max(1, caret.Width), caret.Height) * scale);
        }
    }

    // ---- the source changing ----

    void OnSourceChanged(TextChange change)
    {
        _lastChange = change;
        // Positions after the change move with the text; those inside what was removed go to its start.
        _caret = Follow(_caret, change);
        _anchor = Follow(_anchor, change);
        ShiftRows(change);
        _caretRowValid = false;
        MarkChanged();
        SelectionChanged?.Invoke();

        static int Follow(int at, TextChange c) =>
            at <= c.Start ? at : at >= c.Start + c.Removed ? at - c.Removed + c.Inserted : c.Start + Math.Min(at - c.Start, c.Inserted);
    }

    void Touch()
    {
        _caretRowValid = false;
        _layoutValid = false;
        MarkChanged();
    }

    public void Dispose()
    {
        _source.Changed -= OnSourceChanged;
        ForgetRows();
    }
}
