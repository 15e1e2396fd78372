/*
 * Checks how an InputField edits text, driven through a World by key presses, typed text,
 * clipboard and pointer. The constructor builds one field, focuses it with a click and records its
 * change and submit events in two lists. Start puts the field into a known state, and Play turns a
 * short script into key presses and typing. Carets, anchors and the character limit count UTF-16
 * units, while edits and caret moves work on whole grapheme clusters, so one key press can move
 * the caret by several.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class InputFieldTests
{
    readonly World _w;
    readonly InputField _f;
    readonly List<string> _changes = [];
    readonly List<string> _submits = [];

    public InputFieldTests()
    {
        // A lambda may not assign a readonly field, so the new component passes through this
        // local.
        InputField f = null!;
        _w = new World(s => f = s.Root("Field", 0, 0, 300, 40).AddComponent<InputField>());
        _f = f;
        // Focus comes first because an unfocused field ignores typing. The handlers are attached
        // afterwards, so the lists hold only what a test causes.
        _w.Click(10, 10);
        Assert.True(_f.IsFocused);
        _f.OnValueChanged += _changes.Add;
        _f.OnSubmit += _submits.Add;
    }

    /// <summary>
    /// The text is set before the caret so that the index refers to the new text. The list is
    /// cleared last because assigning the text raises a change itself.
    /// </summary>
    void Start(string text, int caret)
    {
        _f.Text = text;
        _f.Caret = caret;
        _changes.Clear();
    }

    [Fact]
    public void Typing_inserts_at_the_caret_and_moves_it_past_the_text()
    {
        _w.Type("ac");
        _f.Caret = 1;
        _w.Type("b");
        Assert.Equal("abc", _f.Text);
        Assert.Equal(2, _f.Caret);
        // One Type call raises one change, however many characters it brings, and moving the caret
        // raises none.
        Assert.Equal(["ac", "abc"], _changes);
    }

    [Fact]
    public void Focus_puts_the_caret_at_the_end()
    {
        _f.Text = "hello";
        // Moved off the end so that the 5 below must come from regaining focus. The click at x =
        // 10 does not place the caret where it lands.
        _f.Caret = 1;
        _w.Click(500, 500);
        _w.Click(10, 10);
        Assert.Equal(5, _f.Caret);
    }

    /// <summary>
    /// Rows hold text, caret and key, then the text and caret expected. The thumb with its skin
    /// tone is 4 units, so Backspace at 5 goes back to 1; the family is three pairs and two
    /// joiners, 8 units.
    /// </summary>
    public static TheoryData<string, int, Key, string, int> Edits => new()
    {
        { "abc", 3, Key.Backspace, "ab", 2 },
        { "abc", 1, Key.Backspace, "bc", 0 },
        { "abc", 0, Key.Backspace, "abc", 0 },
        { "a👍🏽", 5, Key.Backspace, "a", 1 },              // emoji with a skin-tone modifier
        { "👨‍👩‍👧x", 8, Key.Backspace, "x", 0 },           // a ZWJ family
        { "e\u0301x", 2, Key.Backspace, "x", 0 },           // a combining accent
        { "क्षि", 4, Key.Backspace, "", 0 },                 // ka + virama + ssa + i: one conjunct
        { "नमस्ते", 6, Key.Backspace, "नम", 2 },             // sa + virama + ta + e
        { "abc", 0, Key.Delete, "bc", 0 },
        { "abc", 3, Key.Delete, "abc", 3 },
        { "👍🏽a", 0, Key.Delete, "a", 0 },
        { "क्षिa", 0, Key.Delete, "a", 0 },
        { "नमस्ते", 2, Key.Delete, "नम", 2 },
        { "🇮🇳🇯🇵", 4, Key.Delete, "🇮🇳", 4 },                // flags are pairs of regional indicators
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Backspace_and_Delete_remove_whole_grapheme_clusters(string text, int caret, Key key, string expected, int expectedCaret)
    {
        Start(text, caret);
        _w.Key(key);
        Assert.Equal(expected, _f.Text);
        Assert.Equal(expectedCaret, _f.Caret);
        // A key that removes nothing, such as Backspace at 0, must raise no change.
        Assert.Equal(expected == text ? [] : new[] { expected }, _changes);
    }

    [Fact]
    public void Left_Right_Home_End_move_the_caret_by_whole_clusters_and_stop_at_the_ends()
    {
        const string text = "a👍🏽क्षिx"; // clusters: a | 👍🏽 | क्षि | x
        Start(text, text.Length);
        var stops = new List<int>();
        // Five presses for four clusters, so the last one tests the stop at the end. The clusters
        // are 1, 4, 4 and 1 units long, hence 9, 5, 1, 0 going left.
        for (var i = 0; i < 5; i++)
        {
            _w.Key(Key.Left);
            stops.Add(_f.Caret);
        }
        Assert.Equal([9, 5, 1, 0, 0], stops);
        stops.Clear();
        for (var i = 0; i < 5; i++)
        {
            _w.Key(Key.Right);
            stops.Add(_f.Caret);
        }
        Assert.Equal([1, 5, 9, 10, 10], stops);
        _w.Key(Key.Home);
        Assert.Equal(0, _f.Caret);
        _w.Key(Key.End);
        Assert.Equal(text.Length, _f.Caret);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The keys queue up and a single Step plays them: the caret goes from 4 to 2, Backspace leaves
    /// "acd", End goes to 3 and Backspace leaves "ac". Another order would give another text.
    /// </summary>
    [Fact]
    public void Several_keys_in_one_frame_apply_in_order()
    {
        Start("abcd", 4);
        foreach (var k in new[] { Key.Left, Key.Left, Key.Backspace, Key.End, Key.Backspace })
        {
            _w.Input.FeedKey(k, true);
            _w.Input.FeedKey(k, false);
        }
        _w.Step();
        Assert.Equal("ac", _f.Text);
        Assert.Equal(2, _f.Caret);
    }

    /// <summary>
    /// A line break becomes one space, with \r\n counting as one break, while tab and NUL vanish.
    /// The caret ends just before the "y", at expected.Length - 1, which also holds for the empty
    /// clipboard.
    /// </summary>
    [Theory]
    [InlineData("one\r\ntwo\nthree", "xone two threey")]
    [InlineData("tab\there\u0000", "xtabherey")]
    [InlineData("", "xy")]
    public void Ctrl_V_pastes_the_clipboard_at_the_caret_on_one_line(string clip, string expected)
    {
        Start("xy", 1);
        _w.Clipboard.Text = clip;
        _w.Key(Key.V, ctrl: true);
        Assert.Equal(expected, _f.Text);
        Assert.Equal(expected.Length - 1, _f.Caret);
        Assert.Equal(expected == "xy" ? [] : new[] { expected }, _changes);
    }

    [Fact]
    public void V_without_ctrl_pastes_nothing_and_an_empty_clipboard_is_harmless()
    {
        Start("xy", 2);
        _w.Clipboard.Text = "paste";
        // A bare V key does not even type a "v", since characters arrive separately as text.
        _w.Key(Key.V);
        _w.Clipboard.Text = null;
        _w.Key(Key.V, ctrl: true);
        Assert.Equal("xy", _f.Text);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Control_characters_are_filtered_from_typed_text()
    {
        _w.Type("a\u0007b\u001b\nc\u007f");
        // Nothing survives the filter here, so no second change is raised. A typed newline is
        // dropped, whereas a pasted one becomes a space.
        _w.Type("\b\t");
        Assert.Equal("abc", _f.Text);
        Assert.Equal(["abc"], _changes);
    }

    [Fact]
    public void CharacterLimit_cuts_typing_pasting_and_assignment()
    {
        _f.CharacterLimit = 5;
        _w.Type("abcdefg");
        Assert.Equal("abcde", _f.Text);
        // The field is full, so neither the "h" nor the paste may raise a change.
        _w.Type("h");
        _w.Clipboard.Text = "zz";
        _w.Key(Key.V, ctrl: true);
        Assert.Equal("abcde", _f.Text);
        Assert.Equal(["abcde"], _changes);
        _f.Text = "0123456789";
        Assert.Equal("01234", _f.Text);
    }

    /// <summary>
    /// The limit is 5 units. In the third row 3 are free and the accented "e" needs 4; the "x"
    /// after it would fit but is left out too, as insertion ends at the first cluster that does not
    /// fit.
    /// </summary>
    [Theory]
    [InlineData("abcd", "👍", "abcd")]     // one unit of room: the pair is not split
    [InlineData("abc", "👍👍", "abc👍")]
    [InlineData("ab", "e\u0301\u0301\u0301x", "ab")] // a cluster that does not fit is left out whole
    [InlineData("", "नमस्ते", "नम")]
    public void CharacterLimit_never_splits_a_cluster(string before, string typed, string expected)
    {
        _f.CharacterLimit = 5;
        Start(before, before.Length);
        _w.Type(typed);
        Assert.Equal(expected, _f.Text);
        Assert.Equal(expected.Length, _f.Caret);
    }

    [Fact]
    public void Enter_submits_the_text_without_changing_it()
    {
        _w.Type("done");
        _w.Key(Key.Enter);
        Assert.Equal(["done"], _submits);
        Assert.Equal(["done"], _changes);
    }

    [Fact]
    public void A_field_that_is_not_interactable_ignores_keys_and_typing()
    {
        // The field keeps the focus from the constructor's click, so it is this flag that blocks
        // the input.
        _f.Interactable = false;
        _w.Type("a");
        _w.Key(Key.Enter);
        Assert.Equal("", _f.Text);
        Assert.Empty(_submits);
    }

    [Fact]
    public void An_unfocused_field_ignores_typing()
    {
        _w.Click(500, 500);
        _w.Type("a");
        Assert.Equal("", _f.Text);
    }

    [Fact]
    public void Setting_the_text_clamps_the_caret_and_raises_one_change()
    {
        Start("hello", 5);
        _f.Text = "hi";
        // Assigning an equal text raises no second change. The shorter text has already pulled the
        // caret from 5 to 2.
        _f.Text = "hi";
        Assert.Equal(2, _f.Caret);
        Assert.Equal(["hi"], _changes);
        _f.Text = null!;
        Assert.Equal("", _f.Text);
    }

    /// <summary>Plays keys written as "S+Left" (Shift), "C+A" (Ctrl), "End" or 'typed text'.</summary>
    void Play(string keys)
    {
        // Tokens are split at spaces, so quoted text cannot contain one. A token takes one
        // modifier at most, and a name that is no Key makes Enum.Parse throw.
        foreach (var token in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.StartsWith('\''))
            {
                _w.Type(token.Trim('\''));
                continue;
            }
            var mods = KeyModifiers.None;
            var name = token;
            if (name.StartsWith("S+", StringComparison.Ordinal)) { mods = KeyModifiers.Shift; name = name[2..]; }
            else if (name.StartsWith("C+", StringComparison.Ordinal)) { mods = KeyModifiers.Ctrl; name = name[2..]; }
            _w.Key(Enum.Parse<Key>(name), mods);
        }
    }

    /// <summary>
    /// The anchor stays where the selection began while the caret moves; equal values mean nothing
    /// is selected. In the word rows Ctrl+Left stops at word starts (14, 9, 4) and Ctrl+Right at
    /// word ends (0, 3, 7).
    /// </summary>
    public static TheoryData<string, int, string, string, int, int> Selections => new()
    {
        // text, caret, keys, then the text, the selection's anchor and its caret
        { "hello", 5, "S+Left S+Left", "hello", 5, 3 },
        { "hello", 1, "S+Right S+Right S+Left", "hello", 1, 2 },
        { "hello", 2, "S+Home", "hello", 2, 0 },
        { "hello", 2, "S+End", "hello", 2, 5 },
        { "hello", 2, "C+A", "hello", 0, 5 },
        { "hello", 5, "S+Left S+Left Left", "hello", 3, 3 },      // Left goes to the selection's start
        { "hello", 0, "S+Right S+Right Right", "hello", 2, 2 },   // Right to its end
        { "hello", 5, "S+Home End", "hello", 5, 5 },
        { "hello", 5, "S+Left S+Left 'p!'", "help!", 5, 5 },      // typing replaces the selection
        { "hello", 4, "S+Home Backspace", "o", 0, 0 },
        { "hello", 1, "S+End Delete", "h", 1, 1 },
        { "a👍🏽b", 1, "S+Right", "a👍🏽b", 1, 5 },                  // whole clusters
        { "नमस्ते", 6, "S+Left", "नमस्ते", 6, 2 },
        { "one two  three", 14, "C+Left C+Left", "one two  three", 4, 4 },   // by words
        { "one two  three", 0, "C+Right C+Right", "one two  three", 7, 7 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Shift_with_the_arrows_Home_and_End_and_Ctrl_A_select_and_typing_or_deleting_replaces_the_selection(
        string text, int caret, string keys, string expected, int anchor, int expectedCaret)
    {
        Start(text, caret);
        Play(keys);
        Assert.Equal(expected, _f.Text);
        Assert.Equal((anchor, expectedCaret), (_f.Anchor, _f.Caret));
    }

    [Fact]
    public void Ctrl_C_X_and_V_copy_cut_and_paste_the_selection_through_the_clipboard()
    {
        Start("copy me", 7);
        Play("S+Left S+Left C+C");
        Assert.Equal("me", _w.Clipboard.Text);
        Assert.Equal("copy me", _f.Text);
        Play("C+A C+X");
        Assert.Equal("copy me", _w.Clipboard.Text);
        Assert.Equal("", _f.Text);
        // Three Shift+Left presses select "two", and the paste of the 7 cut characters replaces
        // it, leaving the caret at 4 + 7 = 11.
        Play("'one,two' S+Left S+Left S+Left C+V");
        Assert.Equal("one,copy me", _f.Text);
        Assert.Equal(11, _f.Caret);
        // Copying with nothing selected leaves the clipboard alone.
        Play("C+C");
        Assert.Equal("copy me", _w.Clipboard.Text);
    }

    /// <summary>
    /// The text is already at the limit. Replacing the selected "b" frees one unit, so "x" goes in
    /// and "yz" is cut off.
    /// </summary>
    [Fact]
    public void A_replacement_within_the_character_limit_counts_the_room_the_selection_frees()
    {
        _f.CharacterLimit = 3;
        Start("abc", 2);
        Play("S+Left 'xyz'");
        Assert.Equal("axc", _f.Text);
        Assert.Equal(2, _f.Caret);
    }

    [Fact]
    public void A_double_press_selects_the_word_and_a_drag_selects_from_the_press()
    {
        // With 10 units per character and no inset, x / 10 gives the text position: 55 falls
        // within "two", which spans 40 to 70.
        var measure = new FixedWidthMeasure(10);
        var w = new World(s => s.Root("Field", 0, 0, 300, 40).AddComponent(new InputField { TextInset = 0 }), measure: measure);
        var f = w.Scene.FindPath("Field")!.GetComponent<InputField>()!;
        f.Text = "one two three";
        w.Click(55, 20);  // in "two"
        w.Click(55, 20);
        Assert.Equal("two", f.SelectedText);
        // The pause keeps the next press from counting as a further click of the double press.
        w.Step(60);
        w.Input.FeedPointerMove(new(12, 20));
        w.Input.FeedPointerButton(0, true, new(12, 20));
        w.Step();
        // The drag goes through 20, 33, 46, 59 and 72. The press at 12 anchors at index 1 and 72
        // ends at index 7, which selects "ne two".
        for (var x = 20; x <= 72; x += 13) w.Move(new(x, 20));
        w.Release(new(72, 20));
        Assert.Equal("ne two", f.SelectedText);
    }
}
