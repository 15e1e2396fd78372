using Varnel.Platform;

namespace Varnel.Tests.Core;

/// <summary>Takes the keys it is told to and writes them down.</summary>
public sealed class KeyProbe(List<string> journal, string tag, params Key[] takes) : Component, IKeyHandler
{
    public bool OnKey(KeyEventData e)
    {
        // Refusing a key without a journal entry lets it travel on, which is how F2 gets past the
        // desk's probe to the shortcuts.
        if (!takes.Contains(e.Key)) return false;
        journal.Add($"{tag}:{e.Key}");
        return true;
    }
}

/// <summary>Polls the keyboard like an application with keys of its own (the calculator's Enter).</summary>
public sealed class KeyPoll(List<Key> seen, params Key[] keys) : Component
{
    protected override void Update()
    {
        // A key the focus has used up does not read as down here, so its absence from the list is
        // what proves it was withheld.
        foreach (var k in keys)
            if (Game.Input.GetKeyDown(k)) seen.Add(k);
    }
}

/// <summary>
/// Shares the journal with the KeyProbes, so one list shows whether a scope or the shortcuts got a
/// key.
/// </summary>
public sealed class ShortcutProbe(List<string> journal, params Key[] takes) : Component, IShortcutHandler
{
    public bool OnShortcut(KeyEventData e)
    {
        if (!takes.Contains(e.Key)) return false;
        journal.Add($"shortcut:{e.Key}");
        return true;
    }
}

/// <summary>
/// The keyboard focus on a small desk: a scope with a button, a 3×2 grid of buttons (an arrow group), a field, a
/// button nobody may reach (hidden, disabled, not focusable) and a last button; and a second scope, a window,
/// that starts hidden.
/// </summary>
public sealed class FocusTests
{
    readonly List<string> _journal = [];
    readonly World _w;
    readonly Dictionary<string, GameObject> _o = [];

    public FocusTests()
    {
        _w = new World(s =>
        {
            var desk = s.Root("Desk", 0, 0, 1000, 700);
            desk.AddComponent(new FocusScope());
            Button("A", desk, 0, 0);
            var grid = desk.Child("Grid", 100, 0, 200, 120);
            grid.AddComponent(new ArrowGroup());
            // Column is i % 3 and row is i / 3, at a pitch of 60: G4 sits at (60, 60) in the grid,
            // right below G1.
            for (var i = 0; i < 6; i++) Button("G" + i, grid, i % 3 * 60, i / 3 * 60);
            _o["Field"] = desk.Child("Field", 400, 0, 200, 40);
            _o["Field"].AddComponent(new InputField());
            // Three controls that Tab must skip, each for a different reason, placed before B so
            // that a wrong stop would show up in the Tab order.
            Button("Hidden", desk, 0, 200).SetActive(false);
            Button("Off", desk, 60, 200).GetComponent<Button>()!.Interactable = false;
            Button("Unreachable", desk, 120, 200).GetComponent<Button>()!.Focusable = false;
            Button("B", desk, 200, 200);
            desk.AddComponent(new KeyProbe(_journal, "desk", Key.Escape));
            var win = s.Root("Win", 500, 300, 300, 200);
            win.AddComponent(new FocusScope());
            Button("W1", win, 10, 10);
            Button("W2", win, 70, 10);
            win.AddComponent(new KeyProbe(_journal, "win", Key.Escape));
            win.SetActive(false);
            // Sits outside both scopes and lists Escape as well, so an Escape that slipped past a
            // scope would leave a "shortcut:Escape" entry.
            s.Root("Keys").AddComponent(new ShortcutProbe(_journal, Key.Escape, Key.F2));
        });
    }

    GameObject Button(string name, GameObject parent, float x, float y)
    {
        var go = parent.Child(name, x, y, 50, 50);
        go.AddComponent(new Button()).OnClick += () => _journal.Add("click:" + name);
        _o[name] = go;
        return go;
    }

    string? Focused => _w.Game.Events.FocusedObject?.Name;

    /// <summary>
    /// Presses Tab n times and notes the focused name after each press; an entry is null when
    /// nothing has the focus.
    /// </summary>
    List<string?> Tabs(int n, KeyModifiers mods = KeyModifiers.None)
    {
        var seen = new List<string?>();
        for (var i = 0; i < n; i++)
        {
            _w.Key(Key.Tab, mods);
            seen.Add(Focused);
        }
        return seen;
    }

    /// <summary>
    /// The first Tab starts from no focus and lands on A; the fifth wraps from B back to it. The
    /// backward run therefore begins at A and meets B first.
    /// </summary>
    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_reachable_controls_and_a_group_is_one_stop()
    {
        Assert.Equal(["A", "G0", "Field", "B", "A"], Tabs(5));
        Assert.Equal(["B", "Field", "G0", "A"], Tabs(4, KeyModifiers.Shift));
    }

    /// <summary>
    /// The grid reads G0 G1 G2 over G3 G4 G5. Right from G2 stays put instead of wrapping to G3,
    /// the next index.
    /// </summary>
    public static TheoryData<string, Key, string> Arrows => new()
    {
        { "G0", Key.Right, "G1" },
        { "G1", Key.Down, "G4" },
        { "G4", Key.Left, "G3" },
        { "G3", Key.Up, "G0" },
        { "G0", Key.Left, "G0" },   // at the edge it stays
        { "G2", Key.Right, "G2" },
        { "G5", Key.Down, "G5" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void Arrow_keys_move_to_the_nearest_member_of_the_group_that_way(string from, Key key, string to)
    {
        // A click would not do as the starting point, because a control focused by the pointer
        // leaves the arrows to the application.
        _w.Game.Events.SetFocus(_o[from], true);
        _w.Key(key);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Tab_comes_back_into_a_group_at_the_member_focused_last()
    {
        // Two Tabs reach G0, then Right gives G1 and Down gives G4. Shift+Tab from Field must
        // return there, not to the group's first member.
        Tabs(2);
        _w.Key(Key.Right);
        _w.Key(Key.Down);
        Assert.Equal("G4", Focused);
        Assert.Equal("Field", Tabs(1)[0]);
        Assert.Equal("G4", Tabs(1, KeyModifiers.Shift)[0]);
    }

    [Fact]
    public void Enter_and_Space_click_the_focused_control_once_and_a_held_Space_does_not_repeat()
    {
        _w.Game.Events.SetFocus(_o["B"], true);
        _w.Key(Key.Enter);
        _w.Key(Key.Space);
        // Only a directly fed event can carry the repeat flag. A third "click:B" in the journal
        // would mean that the repeat had clicked.
        _w.Input.FeedKey(Key.Space, true, KeyModifiers.None, repeat: true);
        _w.Step();
        Assert.Equal(["click:B", "click:B"], _journal);
    }

    [Fact]
    public void The_ring_shows_only_after_the_keyboard_moved_the_focus_and_goes_with_a_press()
    {
        var events = _w.Game.Events;
        _w.Click(225, 225); // B, with the pointer
        Assert.Equal("B", Focused);
        Assert.Null(events.FocusRingTarget);
        _w.Key(Key.Tab);
        Assert.Equal("A", Focused);
        Assert.Same(_o["A"], events.FocusRingTarget);
        // The point is inside Desk but on no control, so the press clears the focus as well as the
        // ring. The next Tab then starts at A again.
        _w.Click(900, 650); // nothing there
        Assert.Null(events.FocusedObject);
        Assert.Null(events.FocusRingTarget);
        // A right click is the pointer in use too.
        _w.Key(Key.Tab);
        // Unlike the left click above, button 1 on the same empty spot keeps the focus on A and
        // takes away just the ring.
        _w.Input.FeedPointerButton(1, true, new(900, 650));
        _w.Input.FeedPointerButton(1, false, new(900, 650));
        _w.Step();
        Assert.Equal("A", Focused);
        Assert.Null(events.FocusRingTarget);
    }

    [Fact]
    public void A_scope_shown_on_top_takes_Tab_and_its_keys_and_when_it_goes_the_focus_returns()
    {
        // B is the fourth stop. Starting there, not at A, lets the last assertion tell a restored
        // focus from one that restarts at the first control.
        Tabs(4);
        Assert.Equal("B", Focused);
        var win = _w.Scene.FindPath("Win")!;
        win.SetActive(true);
        _w.Step();
        // The keyboard was in use: the new scope's first control has the focus, ringed.
        Assert.Equal("W1", Focused);
        Assert.Same(_o["W1"], _w.Game.Events.FocusRingTarget);
        // Two Tabs from W1 come back to W1, so the order is confined to the window while it is on
        // top.
        Assert.Equal(["W2", "W1"], Tabs(2));
        _w.Key(Key.Escape);
        // The desk's probe and the shortcut probe take Escape too; a single entry shows that the
        // top scope's answer ended the search.
        Assert.Equal(["win:Escape"], _journal);

        win.SetActive(false);
        _w.Step();
        Assert.Equal("B", Focused);
    }

    /// <summary>
    /// Nothing is focused here, yet the desk's scope is still asked first. The window's probe also
    /// lists Escape but stays silent because its scope is inactive.
    /// </summary>
    [Fact]
    public void Keys_nobody_in_the_scope_takes_go_to_the_shortcuts_and_hidden_scopes_get_none()
    {
        _w.Key(Key.Escape);
        _w.Key(Key.F2);
        Assert.Equal(["desk:Escape", "shortcut:F2"], _journal);
    }

    [Fact]
    public void A_field_keeps_its_editing_keys_and_Space_types_there_rather_than_clicking()
    {
        _w.Game.Events.SetFocus(_o["Field"], true);
        _w.Type("ab");
        _w.Key(Key.Left);
        // The key press and the character are separate events: Key.Space alone neither types nor
        // clicks, and FeedText supplies the blank. Left has moved the caret from 2 to 1, which
        // gives "a b".
        _w.Key(Key.Space);
        _w.Input.FeedText(" ");
        _w.Step();
        var field = _o["Field"].GetComponent<InputField>()!;
        Assert.Equal("a b", field.Text);
        Assert.Equal("Field", Focused);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_control_clicked_with_the_pointer_leaves_Enter_to_the_application_its_list_takes_the_arrows_and_keys_the_focus_uses_are_withheld()
    {
        var polled = new List<Key>();
        _w.Scene.Root("App").AddComponent(new KeyPoll(polled, Key.Enter, Key.Right, Key.Tab, Key.F3));
        _w.Click(125, 25); // G0, with the pointer
        Assert.Equal("G0", Focused);
        Assert.False(_w.Game.Events.FocusVisible);
        _w.Key(Key.Enter);
        Assert.Equal(["click:G0"], _journal); // the pointer's click only
        Assert.Equal([Key.Enter], polled);

        // The list it is in takes the arrows at once, as on every desktop: the ring shows from then on.
        _w.Key(Key.Right);
        Assert.Equal("G1", Focused);
        Assert.True(_w.Game.Events.FocusVisible);
        Assert.Equal([Key.Enter], polled);

        // With the keyboard in use, the focus takes Enter too and the application does not see it twice.
        polled.Clear();
        _w.Key(Key.Tab);
        _w.Key(Key.Tab, KeyModifiers.Shift);
        _w.Key(Key.Right);
        _w.Key(Key.Enter);
        _w.Key(Key.F3);
        Assert.Equal("G2", Focused);
        Assert.Equal(["click:G0", "click:G2"], _journal);
        Assert.Equal([Key.F3], polled);
    }

    [Fact]
    public void A_control_outside_any_list_clicked_with_the_pointer_leaves_the_arrows_to_the_application()
    {
        var polled = new List<Key>();
        _w.Scene.Root("App").AddComponent(new KeyPoll(polled, Key.Right, Key.Down));
        _w.Click(25, 25); // A
        Assert.Equal("A", Focused);
        _w.Key(Key.Right);
        _w.Key(Key.Down);
        Assert.Equal("A", Focused);
        Assert.Equal([Key.Right, Key.Down], polled);
    }

    [Fact]
    public void Tab_into_a_field_selects_what_it_holds()
    {
        var field = _o["Field"].GetComponent<InputField>()!;
        field.Text = "hello";
        // Field is the third stop, after A and G0. The typed "x" replaces the whole text because
        // all of "hello" is selected on arrival.
        Tabs(3);
        Assert.Equal("Field", Focused);
        Assert.Equal("hello", field.SelectedText);
        _w.Type("x");
        Assert.Equal("x", field.Text);
    }
}

/// <summary>A text field or a text area in a window behind the one on top never keeps the keys.</summary>
public sealed class FocusBehindTests
{
    /// <summary>
    /// Two windows on a desk, each a scope: behind, a text field or a text area holding "back"; in front, a field of
    /// its own, which was used last there.
    /// </summary>
    sealed class TwoWindows
    {
        public World W { get; }
        public GameObject Back { get; private set; } = null!;
        public GameObject Front { get; private set; } = null!;
        public GameObject Control { get; private set; } = null!;
        public InputField FrontField { get; private set; } = null!;
        public Func<string> BackText { get; private set; } = null!;

        public TwoWindows(string kind)
        {
            W = new World(s =>
            {
                var desk = s.Root("Desk", 0, 0, 1000, 700);
                Back = desk.Child("Back", 0, 0, 400, 300);
                Back.AddComponent(new FocusScope());
                Control = Back.Child("Control", 10, 10, 300, 100);
                if (kind == "field")
                {
                    var field = Control.AddComponent(new InputField { Text = "back" });
                    BackText = () => field.Text;
                }
                else
                {
                    var doc = new Platform.Text.TextDocument("back");
                    Control.AddComponent(new TextArea { Source = doc });
                    BackText = doc.GetText;
                }
                Front = desk.Child("Front", 500, 300, 400, 300);
                Front.AddComponent(new FocusScope());
                FrontField = Front.Child("Field", 10, 10, 300, 40).AddComponent(new InputField());
            }, measure: new TextEditor.CountingShaper());
            W.Click(520, 320);
            Assert.Same(FrontField.gameObject, W.Game.Events.FocusedObject);
        }

        /// <summary>The window behind comes up and its control is pressed: it has the keys.</summary>
        public void BackOnTopWithItsControlPressed()
        {
            Back.SetAsLastSibling();
            W.Step();
            W.Click(20, 20);
            Assert.Same(Control, W.Game.Events.FocusedObject);
        }
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "field", "raised" }, { "field", "opened" }, { "field", "focused behind" },
        { "area", "raised" }, { "area", "opened" }, { "area", "focused behind" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_control_behind_the_window_on_top_never_keeps_the_keys(string kind, string how)
    {
        var t = new TwoWindows(kind);
        switch (how)
        {
            case "raised":
                // The other window comes to the top while the control behind has the keys.
                t.BackOnTopWithItsControlPressed();
                t.Front.SetAsLastSibling();
                break;
            case "opened":
                t.Front.SetActive(false);
                t.W.Step();
                t.BackOnTopWithItsControlPressed();
                t.Front.SetAsLastSibling();
                t.Front.SetActive(true);
                break;
            case "focused behind":
                // The window behind takes the focus for its control itself (it finished loading) while the other is on top.
                t.W.Game.Events.SetFocus(t.Control, false);
                break;
        }
        t.W.Step();
        t.W.Type("xy");
        t.W.Key(Key.Backspace);
        t.W.Key(Key.Delete);
        Assert.Equal("back", t.BackText());
        // The keys went to what the window on top had.
        Assert.Same(t.FrontField.gameObject, t.W.Game.Events.FocusedObject);
        Assert.Equal("x", t.FrontField.Text);
    }
}
