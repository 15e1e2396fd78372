using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

/// <summary>
/// The text editor: documents in tabs shown one at a time in a text area, with the File, Edit and View menus, a
/// find and replace bar, a go-to-line bar, a Markdown preview beside the text and a status bar. The keyboard reaches
/// everything (Ctrl+N, O, S, Shift+S, W, Tab, F, H, G, F3). Files are read and written on workers; nothing is lost
/// without a question first (a tab, the window, the end of the session).
/// </summary>
public sealed partial class Editor : Component, IKeyHandler
{
    /// <summary>The stored choice of word wrap (1 on, 0 off).</summary>
    public const string WrapKey = "TextEditorWordWrap";

    public DesktopWindow window = null!;
    /// <summary>The desktop the window is in (what the explorer hands a file to open with).</summary>
    public DesktopParts parts = null!;
    public TextArea area = null!;
    public TabStrip strip = null!;
    public GameObject menuBar = null!, page = null!, status = null!, divider = null!;
    public MarkdownPreview preview = null!;
    public Label position = null!, notice = null!, encoding = null!, lineEnd = null!;
    public Button encodingButton = null!, lineEndButton = null!;

    readonly List<EditorTab> _tabs = [];
    int _current = -1;
    bool _wasOpen, _closeApproved, _asking;
    int _language = -1;
    int _seenVersion = -1;
    EditorTab? _seenTab;
    // A short word for the status bar ("Saved") while the document stays as it was when it was said.
    string _flash = "", _said = "";
    int _flashVersion = -1;

    public IReadOnlyList<EditorTab> Tabs => _tabs;
    public int CurrentIndex => _current;
    public EditorTab? Current => _current >= 0 && _current < _tabs.Count ? _tabs[_current] : null;
    public int Language => _language < 0 ? FileLook.Language(Game.Prefs) : _language;
    public bool WordWrap => area.WordWrap;
    /// <summary>True while the question about unsaved changes is on the screen.</summary>
    public bool Asking => _asking;

    protected override void Awake()
    {
        area.WordWrap = !Game.Prefs.HasKey(WrapKey) || Game.Prefs.GetInt(WrapKey) != 0;
        area.SelectionChanged += ShowPosition;
        window.Closing = () => _closeApproved || AskBeforeClosing();
        window.FirstPage = Reset;
    }

    bool _focusPending;

    // A window shown (opened, or back from the taskbar) gives the text the keyboard.
    protected override void OnEnable() => _focusPending = true;

    protected override void Update()
    {
        if (!_wasOpen)
        {
            _wasOpen = true;
            if (_tabs.Count == 0) New();
        }
        if (_focusPending && area.gameObject.ActiveInHierarchy && !area.IsWaitingToStart)
        {
            _focusPending = false;
            area.Focus();
        }
        var language = FileLook.Language(Game.Prefs);
        if (language != _language)
        {
            _language = language;
            Translate();
            _barsChanged = true;
            strip.Refresh();
            ShowStatus();
        }
        if (Current is { } tab && (tab != _seenTab || tab.Document.Version != _seenVersion))
        {
            _seenTab = tab;
            _seenVersion = tab.Document.Version;
            strip.Refresh();
            ShowStatus();
        }
        LayOut();
    }

    // ---- tabs ----

    /// <summary>A new empty document in a tab of its own.</summary>
    public void New()
    {
        var number = 1;
        while (_tabs.Any(t => t.Path == null && t.Untitled == number)) number++;
        Add(new EditorTab(new TextDocument(), null, number));
    }

    void Add(EditorTab tab)
    {
        _tabs.Add(tab);
        Choose(_tabs.Count - 1);
    }

    /// <summary>Shows the tab at <paramref name="index"/>: its text, caret and view as it was left.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= _tabs.Count) return;
        // What the area shows is kept with its tab, the tab shown again too (asked about before the session ends).
        if (Current is { } old && !old.Loading && area.Source == old.Document)
        {
            old.Selection = area.Selection;
            old.TopLine = area.TopLine;
        }
        _current = index;
        var tab = _tabs[index];
        area.Source = tab.Document;
        area.ReadOnly = tab.Loading;
        area.Select(tab.Selection.Anchor, tab.Selection.Caret);
        area.ScrollToLine(tab.TopLine);
        _seenTab = null;
        ShowPreview();
        strip.Refresh();
        ShowStatus();
        FocusText();
    }

    /// <summary>The next tab (or the one before), round the ends.</summary>
    public void Step(int by)
    {
        if (_tabs.Count < 2) return;
        Choose(((_current + by) % _tabs.Count + _tabs.Count) % _tabs.Count);
    }

    /// <summary>Closes a tab, asking first when it has unsaved changes; the last one closes the window.</summary>
    public void CloseTab(int index)
    {
        if (index < 0 || index >= _tabs.Count || _asking) return;
        var tab = _tabs[index];
        if (tab.IsModified)
        {
            Choose(index);
            Ask(tab, () => Remove(tab), () => { });
            return;
        }
        Remove(tab);
    }

    void Remove(EditorTab tab)
    {
        var index = _tabs.IndexOf(tab);
        if (index < 0) return;
        if (_tabs.Count == 1)
        {
            tab.Discarded = true;
            CloseWindow();
            return;
        }
        _tabs.RemoveAt(index);
        _current = -1;
        Choose(Math.Min(index, _tabs.Count - 1));
    }

    void CloseWindow()
    {
        _closeApproved = true;
        window.Close();
        _closeApproved = false;
    }

    /// <summary>The window closed: its documents go, so it opens on a new one the next time.</summary>
    void Reset()
    {
        _tabs.Clear();
        _current = -1;
        _seenTab = null;
        area.Source = new TextDocument();
        HideBars();
        strip.Refresh();
        _wasOpen = false;
    }

    void FocusText()
    {
        if (!window.IsOpen) return;
        if (area.IsWaitingToStart || !area.gameObject.ActiveInHierarchy) _focusPending = true;
        else area.Focus();
    }

    // ---- word wrap and the preview ----

    public void ToggleWrap()
    {
        area.WordWrap = !area.WordWrap;
        Game.Prefs.SetInt(WrapKey, area.WordWrap ? 1 : 0);
    }

    /// <summary>Shows or hides the rendered Markdown beside the text of a Markdown document.</summary>
    public void TogglePreview()
    {
        if (Current is not { } tab) return;
        tab.Preview = !tab.Preview;
        ShowPreview();
    }

    bool PreviewShown => Current is { Preview: true, Loading: false };

    void ShowPreview()
    {
        var shown = PreviewShown;
        preview.gameObject.SetActive(shown);
        divider.SetActive(shown);
        preview.Source = shown ? Current!.Document : null;
        _laidOutFor = default;
    }

    // ---- the status bar ----

    void ShowPosition()
    {
        if (Current is not { Loading: false } tab) { position.Text = ""; return; }
        var p = tab.Document.PositionOf(area.Caret);
        var l = Language;
        position.Text = EditorTexts.F("Ln {0}", l, (p.Line + 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)) + ", " + EditorTexts.F("Col {0}", l, p.Column + 1);
    }

    void ShowStatus()
    {
        ShowPosition();
        var tab = Current;
        var format = tab?.Document.Format ?? TextFormat.Default;
        encoding.Text = EditorTexts.NameOf(format.Encoding);
        lineEnd.Text = TextFormat.NameOf(format.LineEnding);
        var shown = tab is { Loading: false };
        encodingButton.gameObject.SetActive(shown);
        lineEndButton.gameObject.SetActive(shown);
        var said = tab == null ? "" : NoticeOf(tab);
        // The label may show it shortened: it is written only when it says something else.
        if (said != _said) notice.Text = _said = said;
    }

    /// <summary>What the status bar says of a document: the work on it, else what was found when it was read.</summary>
    public string NoticeOf(EditorTab tab)
    {
        var l = Language;
        if (tab.Loading) return EditorTexts.T("Opening…", l);
        if (tab.Saving) return EditorTexts.T("Saving…", l);
        if (_flash.Length > 0 && tab == _seenTab && tab.Document.Version == _flashVersion) return _flash;
        var notices = tab.Document.Notices;
        if ((notices & TextNotice.Binary) != 0) return EditorTexts.T("Not a text file: opened read-only.", l);
        if (tab.FileReadOnly) return EditorTexts.T("This file can't be changed here: save a copy with Save as.", l);
        if ((notices & TextNotice.NotUtf8) != 0 && tab.Document.Format.Encoding == TextEncoding.Latin1) return EditorTexts.T("Not UTF-8: opened as Latin-1, byte for byte.", l);
        if ((notices & TextNotice.MixedLineEnds) != 0) return EditorTexts.F("Lines end in more than one way: saving writes {0}.", l, TextFormat.NameOf(tab.Document.Format.LineEnding));
        if (PreviewShown && preview.Cut) return EditorTexts.T("The preview shows the start of the text.", l);
        return "";
    }

    void Flash(EditorTab tab, string text)
    {
        _flash = text;
        _flashVersion = tab.Document.Version;
        _seenTab = null;
    }

    /// <summary>The encoding the next save writes.</summary>
    public void SetEncoding(TextEncoding e)
    {
        if (Current is not { Loading: false } tab) return;
        tab.Document.Format = tab.Document.Format with { Encoding = e };
    }

    /// <summary>The line ends the next save writes.</summary>
    public void SetLineEnding(LineEnding e)
    {
        if (Current is not { Loading: false } tab) return;
        tab.Document.Format = tab.Document.Format with { LineEnding = e };
    }

    void Translate()
    {
        findField.Placeholder = EditorTexts.T("Find", _language);
        replaceField.Placeholder = EditorTexts.T("Replace with", _language);
        lineField.Placeholder = EditorTexts.T("Line number", _language);
        SayResult("");
    }

    // ---- the keyboard ----

    public bool OnKey(KeyEventData e)
    {
        if (!window.IsActive || _asking) return false;
        var ctrl = e.Ctrl && !e.Alt && !e.Super;
        switch (e.Key)
        {
            case Key.N when ctrl && !e.Shift: New(); return true;
            case Key.O when ctrl && !e.Shift: ShowOpen(); return true;
            case Key.S when ctrl:
                if (Current is { } tab)
                {
                    if (e.Shift) SaveAs(tab, null);
                    else Save(tab, null);
                }
                return true;
            case Key.W when ctrl && !e.Shift && !e.Repeat: CloseTab(_current); return true;
            case Key.Tab when ctrl: Step(e.Shift ? -1 : 1); return true;
            case Key.PageDown when ctrl && e.Shift: Step(1); return true;
            case Key.PageUp when ctrl && e.Shift: Step(-1); return true;
            case Key.F when ctrl && !e.Shift: ShowFind(replace: false); return true;
            case Key.H when ctrl && !e.Shift: ShowFind(replace: true); return true;
            case Key.G when ctrl && !e.Shift: ShowGoTo(); return true;
            case Key.F3 when !e.Command: Find(forward: !e.Shift); return true;
            case Key.Escape when !e.Command && BarShown:
                HideBars();
                area.Focus();
                return true;
            case Key.F or Key.E or Key.V when e.Alt && !e.Ctrl:
                OpenMenu(e.Key == Key.F ? 0 : e.Key == Key.E ? 1 : 2);
                return true;
        }
        return false;
    }

    // ---- layout ----

    Vector2 _laidOutFor;
    bool _barsChanged;

    /// <summary>Places the bars, the text and the preview for the window's size; only when something changed.</summary>
    void LayOut()
    {
        var body = window.Body.Transform.Size;
        if (body == _laidOutFor && !_barsChanged && !ResultMoved) return;
        _laidOutFor = body;
        _barsChanged = false;
        var (w, h) = (body.X, body.Y);
        Place(menuBar, 0, 0, w, MenuHeight);
        Place(strip.gameObject, 0, MenuHeight, w, TabStrip.Height);
        var y = MenuHeight + TabStrip.Height;
        var bar = BarHeight;
        if (findBar.ActiveSelf) LayFindBar(w, y);
        if (goToBar.ActiveSelf) LayGoToBar(w, y);
        y += bar;
        var bottom = h - StatusHeight;
        Place(status, 0, bottom, w, StatusHeight);
        LayStatus(w);
        var textH = Math.Max(0, bottom - y);
        if (preview.gameObject.ActiveSelf)
        {
            var half = MathF.Floor(w / 2);
            Place(page, 0, y, half, textH);
            Place(divider, half, y, 1, textH);
            Place(preview.gameObject, half + 1, y, w - half - 1, textH);
        }
        else Place(page, 0, y, w, textH);
        Place(area.gameObject, 0, 0, page.Transform.Size.X, textH);
    }

    public const float MenuHeight = 32, StatusHeight = 28;

    static void Place(GameObject go, float x, float y, float w, float h)
    {
        var t = go.Transform;
        t.Size = new Vector2(Math.Max(0, w), Math.Max(0, h));
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
    }

    void LayStatus(float w)
    {
        // From the right: the line ends, the encoding; the position at the left and the notice between.
        Place(lineEndButton.gameObject, w - 70, 2, 62, StatusHeight - 4);
        Place(encodingButton.gameObject, w - 70 - 104, 2, 100, StatusHeight - 4);
        Place(position.gameObject, 10, 0, 150, StatusHeight);
        Place(notice.gameObject, 168, 0, Math.Max(0, w - 168 - 180), StatusHeight);
    }
}
