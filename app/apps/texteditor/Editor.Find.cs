/*
 * Runs the editor's find, replace and go-to-line bars, and makes the entries of its menus.
 * ShowFind and ShowGoTo each hide the other's bar, so at most one takes up room, and they raise
 * _barsChanged when that room changes. Searches start from the text area's selection and show
 * their match by selecting it, so the selection is the only memory of where a search stands. What
 * a search has to say goes through SayResult, and ResultMoved then tells that the find bar must be
 * laid out again for the new text. Wire connects the fields' events and needs the fields to be set
 * first.
 */
using System.Globalization;
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

// Find and replace, go to line, and the menus.
public sealed partial class Editor
{
    /// <summary>
    /// These and the controls below must be set before Wire, a search or a layout runs, as they are
    /// used without a null check.
    /// </summary>
    public GameObject findBar = null!, replaceRow = null!, goToBar = null!;
    public InputField findField = null!, replaceField = null!, lineField = null!;
    public Button matchCase = null!, wholeWord = null!;
    public Label goToMessage = null!;
    /// <summary>
    /// Goes with menuButtons by index: OpenMenu checks the index against this array alone, so
    /// menuButtons must be at least as long.
    /// </summary>
    public PopupMenu[] menus = [];
    public Button[] menuButtons = [];
    internal Label _result = null!;

    public const float FindRowHeight = 42;

    bool _matchCase, _wholeWord;

    public FindOptions Options => new(_matchCase, _wholeWord);
    /// <summary>What the find bar says (no matches, how many were replaced).</summary>
    public string FindResult => _resultText;
    public bool BarShown => findBar.ActiveSelf || goToBar.ActiveSelf;

    /// <summary>
    /// 84 for the find bar with its replace row, 42 for either bar with a single row, 0 with none.
    /// </summary>
    float BarHeight => findBar.ActiveSelf ? (replaceRow.ActiveSelf ? 2 * FindRowHeight : FindRowHeight) : goToBar.ActiveSelf ? FindRowHeight : 0;

    /// <summary>Ctrl+F (and Ctrl+H with the replace row): the find bar with the selection to look for, its text selected.</summary>
    public void ShowFind(bool replace)
    {
        goToBar.SetActive(false);
        findBar.SetActive(true);
        replaceRow.SetActive(replace);
        _barsChanged = true;
        // A short selection on one line is what to look for.
        if (area.HasSelection && area.SelectionEnd - area.SelectionStart <= 200 && !area.SelectedText.Contains('\n')) findField.Text = area.SelectedText;
        SayResult("");
        findField.Focus();
        findField.SelectAll();
    }

    public void ShowGoTo()
    {
        findBar.SetActive(false);
        goToBar.SetActive(true);
        _barsChanged = true;
        goToMessage.Text = "";
        lineField.Text = Current is { } tab ? (tab.Document.PositionOf(area.Caret).Line + 1).ToString(CultureInfo.InvariantCulture) : "";
        lineField.Focus();
        lineField.SelectAll();
    }

    /// <summary>The bars' close buttons: the bar goes and the text has the keyboard again.</summary>
    public void CloseBars()
    {
        HideBars();
        area.Focus();
    }

    /// <summary>
    /// Leaves the keyboard focus where it is, unlike CloseBars. With no bar open it returns early,
    /// so no new layout is asked for.
    /// </summary>
    void HideBars()
    {
        if (!BarShown) return;
        findBar.SetActive(false);
        goToBar.SetActive(false);
        _barsChanged = true;
    }

    public void ToggleMatchCase() => SetOption(ref _matchCase, matchCase);
    public void ToggleWholeWord() => SetOption(ref _wholeWord, wholeWord);

    /// <summary>
    /// Takes the field by reference so that one method flips either option. It doesn't search
    /// again: the selected match stays, the old result is wiped because it was found under the
    /// other setting, and the next search uses the new one.
    /// </summary>
    void SetOption(ref bool option, Button button)
    {
        option = !option;
        button.gameObject.GetComponent<Image>()!.Color = option ? Ui.Theme.Accent.WithAlpha(0.45f) : new Color(1, 1, 1, 0.06f);
        SayResult("");
    }

    /// <summary>The next match after the selection (or the one before it), round the ends; selected and scrolled to.</summary>
    public bool Find(bool forward)
    {
        if (Current is not { Loading: false } tab) return false;
        var query = findField.Text;
        if (query.Length == 0)
        {
            // Nothing to look for, so the bar opens for typing. The replace row is kept only if it
            // is on view now: its own flag can still be set from an earlier time while the bar is
            // hidden. ShowFind may fill the field from the selection, but the search waits for the
            // next call.
            ShowFind(replace: replaceRow.ActiveSelf && findBar.ActiveSelf);
            return false;
        }
        var doc = tab.Document;
        // Starting from the far edge of the selection steps past the match already selected: with
        // 10 to 13 selected, the next search starts at 13 and the previous one at 10.
        var match = forward ? doc.FindNext(query, area.SelectionEnd, Options) : doc.FindPrevious(query, area.SelectionStart, Options);
        if (match is not { } m)
        {
            SayResult(EditorTexts.T("No matches", Language));
            return false;
        }
        SayResult("");
        area.Select(m.Start, m.End);
        return true;
    }

    /// <summary>While the query is typed: the first match from where the selection starts.</summary>
    void FindAsTyped(string query)
    {
        if (Current is not { Loading: false } tab || query.Length == 0) { SayResult(""); return; }
        // Searches from the selection's start, not its end, so a match can grow as letters are
        // added: "ca" found at 10 is found there again as "cat", where starting at its end would
        // jump to a later one.
        var match = tab.Document.FindNext(query, area.SelectionStart, Options);
        if (match is { } m)
        {
            SayResult("");
            area.Select(m.Start, m.End);
        }
        else SayResult(EditorTexts.T("No matches", Language));
    }

    /// <summary>Replaces the selected match, then selects the next one.</summary>
    public void ReplaceOne()
    {
        if (Current is not { Loading: false } tab || findField.Text.Length == 0) return;
        var doc = tab.Document;
        var start = area.SelectionStart;
        var selected = area.SelectionEnd - start;
        // Replaces only if the selection is itself a match under the present options: a search
        // from its start must land right there with the same length. With "cats" selected and
        // "cat" sought, the lengths 4 and 3 differ and nothing is replaced.
        if (selected > 0 && doc.FindNext(findField.Text, start, Options, wrap: false) is { } m && m.Start == start && m.Length == selected)
        {
            // If the document turns the edit down, the selection stays as it was and no further
            // match is sought.
            if (!doc.Replace(start, selected, replaceField.Text, TextEditKind.Other, area.Selection)) return;
            // Puts the caret behind the new text so that the search below can't find a match
            // inside it: replacing "cat" at 10 with "cats" goes on from 14.
            var after = start + NormalizedLength(replaceField.Text);
            area.Select(after, after);
        }
        // Also reached when nothing was replaced, so the first press finds a match and the second
        // replaces it.
        Find(forward: true);
    }

    /// <summary>
    /// Counts a \r\n pair as one character: "a\r\nb" has 4 and counts as 3. Without this the caret
    /// would land too far on after a replacement with such line ends.
    /// </summary>
    static int NormalizedLength(string s) => s.Replace("\r\n", "\n").Length;

    /// <summary>Replaces every match as one step of undo and says how many.</summary>
    public int ReplaceAll()
    {
        if (Current is not { Loading: false } tab || findField.Text.Length == 0) return 0;
        var count = tab.Document.ReplaceAll(findField.Text, replaceField.Text, Options, area.Selection);
        SayResult(count == 0 ? EditorTexts.T("No matches", Language) : EditorTexts.F("{0} replaced", Language, count.ToString("N0", CultureInfo.InvariantCulture)));
        return count;
    }

    /// <summary>Goes to the typed line number, or says which numbers there are.</summary>
    public bool GoTo(string typed)
    {
        if (Current is not { Loading: false } tab) return false;
        var lines = tab.Document.LineCount;
        // Spaces around the number are fine; empty text, "1,000", a number too big for an int, and
        // anything outside 1 to the line count all get the message.
        if (!int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var line) || line < 1 || line > lines)
        {
            goToMessage.Text = EditorTexts.F("Type a line number from 1 to {0}.", Language, lines.ToString("N0", CultureInfo.InvariantCulture));
            // Selects the refused entry, so the next key typed replaces it.
            lineField.SelectAll();
            return false;
        }
        var at = tab.Document.LineStart(line - 1);
        HideBars();
        area.Focus();
        area.Select(at, at);
        return true;
    }

    /// <summary>
    /// To be called once: a second call would add the handlers again, and one Enter in the replace
    /// field would then replace twice.
    /// </summary>
    internal void Wire()
    {
        findField.OnValueChanged += FindAsTyped;
        // Shift is read at the moment of Enter: Enter alone goes to the next match, Shift+Enter to
        // the previous one.
        findField.OnSubmit += _ => Find(forward: !Game.Input.GetKey(Key.Shift));
        replaceField.OnSubmit += _ => ReplaceOne();
        lineField.OnSubmit += text => GoTo(text);
    }

    // The find bar's row from the left: the field, the two options, the two steps, what was found, the close button.
    const float BarInset = 10, Space = 4, StepWidth = 30, Closer = 38, LeastButton = 84, ButtonPad = 24;

    /// <summary>
    /// With w = 760, all buttons at their least width of 84 and no result, the controls take 244
    /// and the field gets 760 - 10 - 8 - 244 - 6 - 38 = 454. A result 80 wide takes 90 with its
    /// gap, which leaves the field 364.
    /// </summary>
    void LayFindBar(float w, float y)
    {
        Place(findBar, 0, y, w, BarHeight);
        // The buttons and the count take what their texts need in the language shown; the fields take the rest.
        var l = Language;
        var caseW = ButtonWidth("Match case", l);
        var wordW = ButtonWidth("Whole word", l);
        var oneW = ButtonWidth("Replace", l);
        var allW = ButtonWidth("Replace all", l);
        var result = _resultText.Length == 0 ? 0 : MathF.Ceiling(TextWidth(_resultText, _result.FontSize)) + 2;
        // The wider of the two rows' button groups counts for both, so the find and replace fields
        // get the same width and line up.
        var controls = Math.Max(caseW + Space + wordW + 8 + StepWidth + Space + StepWidth, oneW + Space + allW);
        // The width a long result must leave to the field: a quarter of the bar, but not under
        // LeastField.
        var least = Math.Max(LeastField, w / 4);
        // A long count gives way to the field (shortened, with its end as "…").
        result = Math.Min(result, Math.Max(0, w - BarInset - least - 8 - controls - 10 - Closer));
        var field = Math.Max(LeastField, w - BarInset - 8 - controls - (result > 0 ? 10 + result : 0) - 6 - Closer);
        Place(findField.gameObject, BarInset, 6, field, 30);
        var x = BarInset + field + 8;
        Place(matchCase.gameObject, x, 6, caseW, 30);
        Place(wholeWord.gameObject, x + caseW + Space, 6, wordW, 30);
        var steps = x + caseW + Space + wordW + 8;
        Place(findBar.FindRelative("Previous")!, steps, 6, StepWidth, 30);
        Place(findBar.FindRelative("Next")!, steps + StepWidth + Space, 6, StepWidth, 30);
        var count = steps + 2 * StepWidth + Space + 10;
        // Cut off before the close button, and never negative: with no result its place can begin
        // beyond that edge.
        Place(_result.gameObject, count, 6, Math.Max(0, Math.Min(result, w - Closer - 6 - count)), 30);
        Place(findBar.FindRelative("CloseFind")!, w - Closer, 6, 30, 30);
        Place(replaceRow, 0, FindRowHeight, w, FindRowHeight);
        Place(replaceField.gameObject, BarInset, 0, field, 30);
        Place(replaceRow.FindRelative("ReplaceOne")!, x, 0, oneW, 30);
        Place(replaceRow.FindRelative("ReplaceAll")!, x + oneW + Space, 0, allW, 30);
        // Noted last, so ResultMoved stays false until the text changes again.
        _laidOutResult = _resultText;
    }

    const float LeastField = 120;

    /// <summary>
    /// Measures the translated text at size 12: a width of 70.3 gives 71 + 24 = 95, while one of 40
    /// gives 64 and is raised to 84.
    /// </summary>
    float ButtonWidth(string english, int language) =>
        Math.Max(LeastButton, MathF.Ceiling(TextWidth(EditorTexts.T(english, language), 12)) + ButtonPad);

    /// <summary>
    /// Without a text service it estimates 0.6 of the font size for each character: 10 characters
    /// at size 12 make 72.
    /// </summary>
    float TextWidth(string text, float size) => Game.Services.Text?.Width(text, null, size, false) ?? text.Length * size * 0.6f;

    // What the find bar says in full (its label may show it shortened), and what it was laid out for.
    string _resultText = "", _laidOutResult = "";

    void SayResult(string text)
    {
        _resultText = text;
        _result.Text = text;
    }

    /// <summary>The count has another text: the bar gives it the room it now needs.</summary>
    bool ResultMoved => findBar.ActiveSelf && _resultText != _laidOutResult;

    /// <summary>
    /// Fixed places for all but the message, which takes what is left before the close button: 356
    /// at a width of 760, and nothing from 404 down.
    /// </summary>
    void LayGoToBar(float w, float y)
    {
        Place(goToBar, 0, y, w, FindRowHeight);
        Place(goToBar.FindRelative("Title")!, 12, 6, 130, 30);
        Place(lineField.gameObject, 146, 6, 120, 30);
        Place(goToBar.FindRelative("Go")!, 272, 6, 80, 30);
        Place(goToMessage.gameObject, 360, 6, Math.Max(0, w - 360 - 44), 30);
        Place(goToBar.FindRelative("CloseGoTo")!, w - 38, 6, 30, 30);
    }

    // ---- menus ----

    /// <summary>Opens the File (0), Edit (1) or View (2) menu under its name.</summary>
    public void OpenMenu(int index)
    {
        // As an unsigned number a negative index becomes huge, so this one test refuses both ends.
        if ((uint)index >= (uint)menus.Length) return;
        var b = menuButtons[index].transform;
        // The button's lower left corner, turned from its own coordinates into the world's, so the
        // menu opens right under it wherever the window is.
        var at = Vector2.Transform(new Vector2(0, b.Size.Y), b.WorldMatrix);
        menus[index].OpenAt(at, keyboard: Game.Events.FocusVisible);
    }

    /// <summary>A key as if typed into the text (the Edit menu's cut, copy, paste, undo).</summary>
    internal void Press(Key key, KeyModifiers modifiers = KeyModifiers.Ctrl)
    {
        area.Focus();
        area.HandleEdit(new TextEdit(key, null, modifiers), Game.Services.Clipboard);
    }

    /// <summary>
    /// The entries look up Current when they are chosen or shown, not when the list is made, so
    /// they follow the tab in use.
    /// </summary>
    internal List<MenuEntry> FileEntries() =>
    [
        new MenuEntry { Text = "New", Shortcut = "Ctrl+N", Action = New, Icon = "ui/plus" },
        new MenuEntry { Text = "Open…", Shortcut = "Ctrl+O", Action = ShowOpen },
        new MenuEntry { Text = "Save", Shortcut = "Ctrl+S", Action = () => { if (Current is { } t) Save(t, null); }, Enabled = () => Current is { Loading: false }, Icon = "ui/save", Separated = true },
        new MenuEntry { Text = "Save as…", Shortcut = "Ctrl+Shift+S", Action = () => { if (Current is { } t) SaveAs(t, null); }, Enabled = () => Current is { Loading: false } },
        new MenuEntry { Text = "Close tab", Shortcut = "Ctrl+W", Action = () => CloseTab(_current), Icon = "ui/close", Separated = true },
    ];

    /// <summary>
    /// Comparing with true also covers having no tab: CanUndo is then null, and the entry is off.
    /// </summary>
    internal List<MenuEntry> EditEntries() =>
    [
        new MenuEntry { Text = "Undo", Shortcut = "Ctrl+Z", Action = () => Press(Key.Z), Enabled = () => Current?.Document.CanUndo == true, Icon = "ui/undo" },
        new MenuEntry { Text = "Redo", Shortcut = "Ctrl+Y", Action = () => Press(Key.Y), Enabled = () => Current?.Document.CanRedo == true, Icon = "ui/redo" },
        new MenuEntry { Text = "Cut", Shortcut = "Ctrl+X", Action = () => Press(Key.X), Enabled = () => area.HasSelection, Separated = true },
        new MenuEntry { Text = "Copy", Shortcut = "Ctrl+C", Action = () => Press(Key.C), Enabled = () => area.HasSelection },
        new MenuEntry { Text = "Paste", Shortcut = "Ctrl+V", Action = () => Press(Key.V) },
        new MenuEntry { Text = "Select all", Shortcut = "Ctrl+A", Action = () => Press(Key.A) },
        new MenuEntry { Text = "Find…", Shortcut = "Ctrl+F", Action = () => ShowFind(false), Icon = "ui/search", Separated = true },
        new MenuEntry { Text = "Replace…", Shortcut = "Ctrl+H", Action = () => ShowFind(true) },
        new MenuEntry { Text = "Find next", Shortcut = "F3", Action = () => Find(forward: true) },
        new MenuEntry { Text = "Find previous", Shortcut = "Shift+F3", Action = () => Find(forward: false) },
        new MenuEntry { Text = "Go to line…", Shortcut = "Ctrl+G", Action = ShowGoTo },
    ];

    /// <summary>
    /// Each switch has two entries, one with a tick and one without, whose Shown conditions are
    /// opposite, so one of them appears. With no tab open, neither preview entry does.
    /// </summary>
    internal List<MenuEntry> ViewEntries() =>
    [
        new MenuEntry { Text = "Word wrap", Action = ToggleWrap, Icon = "ui/check", Shown = () => area.WordWrap },
        new MenuEntry { Text = "Word wrap", Action = ToggleWrap, Shown = () => !area.WordWrap },
        new MenuEntry { Text = "Markdown preview", Action = TogglePreview, Icon = "ui/check", Shown = () => Current is { Preview: true } },
        new MenuEntry { Text = "Markdown preview", Action = TogglePreview, Shown = () => Current is { Preview: false } },
    ];

    internal List<MenuEntry> EncodingEntries()
    {
        var list = new List<MenuEntry>();
        // Each turn of the loop has its own e, so the lambdas keep the encoding they were made
        // for. With no tab the comparison is with null, and only the entries without a tick show.
        foreach (var e in Enum.GetValues<TextEncoding>())
        {
            list.Add(new MenuEntry { Text = EditorTexts.NameOf(e), Action = () => SetEncoding(e), Icon = "ui/check", Shown = () => Current?.Document.Format.Encoding == e });
            list.Add(new MenuEntry { Text = EditorTexts.NameOf(e), Action = () => SetEncoding(e), Shown = () => Current?.Document.Format.Encoding != e });
        }
        return list;
    }

    /// <summary>
    /// Pairs ticked and unticked entries as EncodingEntries does, one pair for each line ending.
    /// </summary>
    internal List<MenuEntry> LineEndEntries()
    {
        var list = new List<MenuEntry>();
        foreach (var e in Enum.GetValues<LineEnding>())
        {
            list.Add(new MenuEntry { Text = TextFormat.NameOf(e), Action = () => SetLineEnding(e), Icon = "ui/check", Shown = () => Current?.Document.Format.LineEnding == e });
            list.Add(new MenuEntry { Text = TextFormat.NameOf(e), Action = () => SetLineEnding(e), Shown = () => Current?.Document.Format.LineEnding != e });
        }
        return list;
    }
}
