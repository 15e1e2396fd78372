/*
 * Drives a TextArea through keys, pointer, wheel, clipboard and input method, and checks its text,
 * caret, rows and scroll position. Most tests go through AreaWorld, which focuses the area by a
 * click and measures text as cells ten wide and rows twenty high, so offsets and positions can be
 * worked out by hand. Ten rows are in view, and the world runs sixty steps a second. The shaper
 * counts the lines it shapes, which lets tests tell reused rows from rebuilt ones. Game time
 * passes only when the world is stepped, so waits are written as steps.
 */
using System.Numerics;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class TextAreaTests
{
    /// <summary>
    /// The lines are joined without a final break, so the document has exactly count lines,
    /// numbered from 0.
    /// </summary>
    static string Lines(int count, Func<int, string>? line = null) =>
        string.Join("\n", Enumerable.Range(0, count).Select(line ?? (i => $"line {i}")));

    [Fact]
    public void Typing_Enter_Backspace_and_Delete_edit_the_document_at_the_caret()
    {
        var w = new AreaWorld();
        w.Type("hello\nworld");
        Assert.Equal("hello\nworld", w.Doc.GetText());
        Assert.Equal(11, w.Area.Caret);
        // Two Backspaces leave "wor", Home goes to 6, and Delete takes the "w".
        w.Keys(Key.Backspace, Key.Backspace, Key.Home, Key.Delete);
        Assert.Equal("hello\nor", w.Doc.GetText());
        w.Key(Key.Z, KeyModifiers.Ctrl);
        // The first undo brings back the "w", the second both Backspaces at once, as they form one
        // group.
        w.Key(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal("hello\nworld", w.Doc.GetText());
        w.Key(Key.Z, KeyModifiers.Ctrl);
        // The word goes as a whole but the line break stays, so Enter and the typing after it are
        // separate undo steps.
        Assert.Equal("hello\n", w.Doc.GetText());
        Assert.Equal(6, w.Area.Caret);
        w.Key(Key.Y, KeyModifiers.Ctrl);
        Assert.Equal("hello\nworld", w.Doc.GetText());
    }

    [Fact]
    public void Typing_replaces_the_selection_and_control_characters_are_left_out()
    {
        var w = new AreaWorld("one two");
        w.Area.Select(4, 7);
        // The bell character is dropped while the tab is kept, and what remains replaces "two".
        w.World.Type("2\u0007\t");
        Assert.Equal("one 2\t", w.Doc.GetText());
    }

    // keys from the end of the last line | where the caret is after each
    [Theory]
    [InlineData(new[] { Key.Up }, new[] { 13 })]                           // the shorter line above: its end
    [InlineData(new[] { Key.Up, Key.Up }, new[] { 13, 5 })]                 // aims for column 8 still
    [InlineData(new[] { Key.Up, Key.Up, Key.Down, Key.Down }, new[] { 13, 5, 13, 22 })]
    [InlineData(new[] { Key.Home, Key.Left, Key.Left }, new[] { 14, 13, 12 })]
    [InlineData(new[] { Key.Left, Key.Right, Key.Right }, new[] { 21, 22, 22 })]
    [InlineData(new[] { Key.PageUp, Key.PageDown }, new[] { 5, 22 })]       // the first line's column 5 at most
    public void Arrows_Home_End_and_pages_move_the_caret_and_Up_and_Down_aim_for_one_column(Key[] keys, int[] carets)
    {
        var w = new AreaWorld("abcde\n1234567\nxxxxxxxx");
        // The lines start at 0, 6 and 14 and end at 5, 13 and 22, so the caret begins in column 8
        // of the last one. The wanted column outlives the shorter lines, which is why two Ups and
        // two Downs come back to 22.
        w.Area.Select(22, 22);
        var seen = new List<int>();
        foreach (var k in keys)
        {
            w.Key(k);
            seen.Add(w.Area.Caret);
        }
        Assert.Equal(carets, seen);
    }

    /// <summary>
    /// Each case starts at 10, column 4 of the middle line. With Shift the anchor stays at 10;
    /// without it the anchor goes along with the caret. Shift+Down keeps the column: 14 + 4 = 18.
    /// </summary>
    [Theory]
    [InlineData(Key.Home, KeyModifiers.Ctrl, 0, 0)]
    [InlineData(Key.End, KeyModifiers.Ctrl, 22, 22)]
    [InlineData(Key.Home, KeyModifiers.Shift, 10, 6)]
    [InlineData(Key.End, KeyModifiers.Shift, 10, 13)]
    [InlineData(Key.Left, KeyModifiers.Ctrl | KeyModifiers.Shift, 10, 6)]
    [InlineData(Key.Right, KeyModifiers.Ctrl, 13, 13)]
    [InlineData(Key.Down, KeyModifiers.Shift, 10, 18)]
    [InlineData(Key.A, KeyModifiers.Ctrl, 0, 22)]
    public void Ctrl_and_Shift_with_the_keys_go_to_the_ends_by_words_and_select(Key key, KeyModifiers mods, int anchor, int caret)
    {
        var w = new AreaWorld("abcde\n1234567\nxxxxxxxx");
        w.Area.Select(10, 10);
        w.Key(key, mods);
        Assert.Equal((anchor, caret), (w.Area.Anchor, w.Area.Caret));
    }

    // text | keys | caret after each | the text after a Backspace at 6: whole syllables and conjuncts
    [Theory]
    [InlineData("한국어 입력", new[] { Key.Right, Key.Right, Key.Right, Key.Right }, new[] { 1, 2, 3, 4 }, "한국어 입")]
    [InlineData("नमस्ते दुनिया", new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Right }, new[] { 1, 2, 6, 7, 9 }, "नम दुनिया")]
    public void The_caret_steps_over_whole_syllables_and_conjuncts(string text, Key[] keys, int[] carets, string afterBackspace)
    {
        // The Hindi conjunct takes units 2 to 5, so the third step goes from 2 to 6, and a
        // Backspace at 6 removes all four units.
        var w = new AreaWorld(text);
        w.Area.Select(0, 0);
        var seen = new List<int>();
        foreach (var k in keys)
        {
            w.Key(k);
            seen.Add(w.Area.Caret);
        }
        Assert.Equal(carets, seen);
        w.Area.Select(6, 6);
        w.Key(Key.Backspace);
        Assert.Equal(afterBackspace, w.Doc.GetText());
    }

    [Fact]
    public void A_click_puts_the_caret_a_drag_selects_a_double_click_takes_a_word_and_a_triple_click_a_line()
    {
        var w = new AreaWorld("alpha beta gamma\nsecond line");
        w.World.Click(AreaWorld.Point(8, 0));
        Assert.Equal((8, 8), (w.Area.Anchor, w.Area.Caret));
        w.World.Click(AreaWorld.Point(3, 1));
        // The second line starts at 17, after sixteen letters and a line break, so column 3 is 20.
        Assert.Equal(20, w.Area.Caret);

        w.World.Press(AreaWorld.Point(2, 0));
        w.World.Move(AreaWorld.Point(5, 0));
        w.World.Move(AreaWorld.Point(4, 1));
        w.World.Release(AreaWorld.Point(4, 1));
        // The anchor stays where the button went down, and the caret follows to 17 + 4 = 21.
        Assert.Equal((2, 21), (w.Area.Anchor, w.Area.Caret));
        Assert.Equal("pha beta gamma\nseco", w.Area.SelectedText);

        // A second passes, so the clicks below start a new count.
        w.World.Step(60);
        w.World.Click(AreaWorld.Point(7, 0));
        w.World.Click(AreaWorld.Point(7, 0));
        Assert.Equal("beta", w.Area.SelectedText);
        w.World.Click(AreaWorld.Point(7, 0));
        // The third click extends the word to its whole line, with the line break included.
        Assert.Equal("alpha beta gamma\n", w.Area.SelectedText);
    }

    [Fact]
    public void Shift_and_a_click_stretch_the_selection_from_where_it_began()
    {
        var w = new AreaWorld("alpha beta gamma");
        w.World.Click(AreaWorld.Point(2, 0));
        // Shift is pressed and not released, so it is still held when the click comes.
        w.World.Input.FeedKey(Key.Shift, true, KeyModifiers.Shift, false);
        w.World.Step();
        // Without this wait the click could count as the second of a double click and select a
        // word.
        w.World.Step(60);
        w.World.Click(AreaWorld.Point(9, 0));
        Assert.Equal((2, 9), (w.Area.Anchor, w.Area.Caret));
    }

    [Fact]
    public void Cut_copy_and_paste_go_through_the_desktops_clipboard_with_their_line_breaks()
    {
        var w = new AreaWorld("one\ntwo\nthree");
        w.Area.Select(2, 6);
        w.Key(Key.C, KeyModifiers.Ctrl);
        Assert.Equal("e\ntw", w.World.Clipboard.Text);
        w.Key(Key.X, KeyModifiers.Ctrl);
        // The cut joins the lines: "on" from the first and "o" from the second.
        Assert.Equal("ono\nthree", w.Doc.GetText());
        w.World.Clipboard.Text = "A\r\nB";
        w.Key(Key.End, KeyModifiers.Ctrl);
        w.Key(Key.V, KeyModifiers.Ctrl);
        // The "\r\n" from the clipboard enters as "\n", so the paste adds three characters, not
        // four.
        Assert.Equal("ono\nthreeA\nB", w.Doc.GetText());
        Assert.Equal(w.Doc.Length, w.Area.Caret);
        w.Key(Key.Z, KeyModifiers.Ctrl);
        // The paste is undone as one step, and the cut before it stays.
        Assert.Equal("ono\nthree", w.Doc.GetText());
    }

    [Fact]
    public void A_read_only_view_moves_selects_and_copies_but_changes_nothing()
    {
        var w = new AreaWorld("fixed text");
        // Only the view is locked; the document under it would still take edits.
        w.Area.ReadOnly = true;
        w.World.Type("x");
        w.Keys(Key.Backspace, Key.Enter, Key.Delete);
        w.Key(Key.A, KeyModifiers.Ctrl);
        w.Key(Key.X, KeyModifiers.Ctrl);
        // Cut still copies the selection here and merely leaves the text in place.
        Assert.Equal("fixed text", w.World.Clipboard.Text);
        w.World.Clipboard.Text = "pasted";
        w.Key(Key.V, KeyModifiers.Ctrl);
        Assert.Equal("fixed text", w.Doc.GetText());
    }

    [Fact]
    public void Only_the_lines_in_view_are_shaped_once_each_however_long_the_document()
    {
        var w = new AreaWorld(Lines(100_000));
        // The rows in view and no others: not the end, which the scroll bar needs only once the view comes near it.
        var shaped = w.Shaper.Shaped;
        // Ten rows fit, and one more line is allowed for.
        Assert.InRange(shaped, 10, 11);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"line {i}"), w.Rows());
        // A frame that changed nothing shapes nothing; one more row scrolled in shapes one line.
        w.World.Step(10);
        _ = w.Rows();
        Assert.Equal(shaped, w.Shaper.Shaped);
        w.Area.ScrollRows(1);
        Assert.Equal("line 10", w.Rows()[^1]);
        Assert.Equal(shaped + 1, w.Shaper.Shaped);
        // Typing in a line shapes that line again, and no other.
        w.Area.Select(w.Doc.LineStart(5), w.Doc.LineStart(5));
        w.World.Type("x");
        _ = w.Rows();
        Assert.Equal(shaped + 2, w.Shaper.Shaped);
        Assert.Equal("xline 5", w.Rows()[4]);
        // Going to the end shapes no more than the last screen, not what lies between.
        w.Key(Key.End, KeyModifiers.Ctrl);
        Assert.Equal("line 99999", w.Rows()[^1]);
        // Counted from the first screen, so it includes the two lines shaped above; the jump
        // itself may shape 20 at most.
        Assert.InRange(w.Shaper.Shaped - shaped, 10, 22);
    }

    [Fact]
    public void An_enter_on_a_line_shifts_the_shapes_below_it_instead_of_shaping_them_again()
    {
        var w = new AreaWorld(Lines(50));
        _ = w.Rows();
        var shaped = w.Shaper.Shaped;
        w.Area.Select(w.Doc.LineStart(2) + 2, w.Doc.LineStart(2) + 2);
        w.Key(Key.Enter);
        Assert.Equal(["line 0", "line 1", "li", "ne 2", "line 3", "line 4", "line 5", "line 6", "line 7", "line 8"], w.Rows());
        Assert.Equal(shaped + 2, w.Shaper.Shaped);
    }

    [Fact]
    public void The_wheel_scrolls_by_rows_no_further_than_the_last_row_at_the_bottom()
    {
        var w = new AreaWorld(Lines(30));
        w.World.Input.FeedWheel(-1, AreaWorld.Point(5, 5));
        w.World.Step();
        // One notch of the wheel is three rows, and a negative value goes down.
        Assert.Equal(3, w.Area.TopLine);
        for (var i = 0; i < 20; i++) w.World.Input.FeedWheel(-1, AreaWorld.Point(5, 5));
        w.World.Step();
        Assert.Equal(20, w.Area.TopLine);
        Assert.Equal("line 29", w.Rows()[^1]);
        w.World.Input.FeedWheel(2, AreaWorld.Point(5, 5));
        w.World.Step();
        Assert.Equal(14, w.Area.TopLine);
    }

    [Fact]
    public void The_caret_is_kept_in_view_as_it_moves_and_as_typing_goes_past_the_bottom()
    {
        var w = new AreaWorld(Lines(30));
        w.Area.Select(0, 0);
        for (var i = 0; i < 12; i++) w.Key(Key.Down);
        Assert.Equal(3, w.Area.TopLine);
        w.Key(Key.PageDown);
        // A page is nine rows, one less than are in view, so 12 becomes 21.
        Assert.Equal(21, w.Doc.LineOf(w.Area.Caret));
        Assert.Equal(12, w.Area.TopLine);
        w.Key(Key.End, KeyModifiers.Ctrl);
        w.Type("\n\n");
        // Two Enters make 32 lines, and 32 - 10 = 22.
        Assert.Equal(22, w.Area.TopLine);
        w.Key(Key.Home, KeyModifiers.Ctrl);
        Assert.Equal(0, w.Area.TopLine);
    }

    [Fact]
    public void Dragging_the_scroll_bars_thumb_scrolls_through_the_whole_text()
    {
        var w = new AreaWorld(Lines(1000));
        Assert.True(w.Area.ScrollBar(out var track, out var thumb));
        Assert.Equal(track.Y, thumb.Y);
        // Two points below its upper edge, so the press takes hold of the thumb and not the track.
        var grab = new Vector2(thumb.X + thumb.Width / 2, thumb.Y + 2);
        w.World.Press(grab);
        w.World.Move(grab + new Vector2(0, 10));
        // The pointer goes well past the end of the track; the scrolling has to stop at the last
        // screen, 1000 - 10 = 990.
        w.World.Move(new Vector2(grab.X, track.Bottom + 50));
        w.World.Release(new Vector2(grab.X, track.Bottom + 50));
        Assert.Equal(990, w.Area.TopLine);
        Assert.True(w.Area.ScrollBar(out _, out thumb));
        Assert.Equal(track.Bottom, thumb.Bottom, 2);
        // A press in the track above the thumb goes a page up; the caret stays where it was.
        var caret = w.Area.Caret;
        w.World.Click(new Vector2(grab.X, track.Y + 5));
        // 990 less a page of nine rows.
        Assert.Equal(981, w.Area.TopLine);
        Assert.Equal(caret, w.Area.Caret);
    }

    [Fact]
    public void A_last_row_cut_by_the_bottom_edge_can_be_scrolled_into_view_and_no_further()
    {
        var w = new AreaWorld(Lines(11));
        // Makes room for ten and a half rows, so the eleventh line shows only in part.
        w.Area.transform.Size = new Vector2(AreaWorld.Width, AreaWorld.Height + CountingShaper.RowHeight / 2);
        Assert.Equal(11, w.Rows().Count);
        Assert.True(w.Area.ScrollBar(out _, out _));
        w.Area.ScrollRows(5);
        // Five rows were asked for, but one is enough to show the last line whole.
        Assert.Equal(1, w.Area.TopLine);
        Assert.Equal("line 10", w.Rows()[^1]);
    }

    [Fact]
    public void A_caret_set_while_the_scene_is_built_is_scrolled_to_once_the_area_starts()
    {
        TextArea area = null!;
        var world = new Varnel.Tests.Core.World(s =>
        {
            area = new TextArea { Source = new TextDocument(Lines(500)) };
            // The area is not in a scene yet and has no size to scroll by, so the caret's place
            // has to be remembered until it starts.
            area.Select(area.Source.LineStart(300), area.Source.LineStart(300));
            s.Root("Area", 0, 0, AreaWorld.Width, AreaWorld.Height).AddComponent(area);
        }, measure: new CountingShaper());
        world.Step(2);
        // Only being in view is asked for, not on which of the ten rows.
        Assert.InRange(300, area.TopLine, area.TopLine + 9);
    }

    [Fact]
    public void Everything_in_view_has_no_scroll_bar()
    {
        var w = new AreaWorld(Lines(5));
        Assert.False(w.Area.ScrollBar(out _, out _));
    }

    [Fact]
    public void Word_wrap_breaks_long_lines_into_rows_that_the_caret_walks_by_row()
    {
        var text = "the quick brown fox jumps over the lazy dog and runs far away into the woods\nnext";
        var w = new AreaWorld(text, wrap: true);
        // 37 columns fit. The first row has 35 characters with its last space, as "lazy" would no
        // longer fit; the second has 36, so "woods" starts at 71.
        Assert.Equal(["the quick brown fox jumps over the ", "lazy dog and runs far away into the ", "woods", "next"], w.Rows());
        w.Area.Select(4, 4);
        w.Key(Key.Down);
        // Down keeps column 4 on the next row of the same line, which starts at 35.
        Assert.Equal(35 + 4, w.Area.Caret);
        w.Key(Key.End);
        // Offset 71 already belongs to the next row, so End stops one short of it.
        Assert.Equal(70, w.Area.Caret);     // before the space the row ends with
        w.Key(Key.Down);
        // The caret aims for column 35, and the row "woods" is only five long.
        Assert.Equal(76, w.Area.Caret);     // the end of "woods"
        w.Area.WordWrap = false;
        Assert.Equal([text[..76], "next"], w.Rows());
    }

    [Fact]
    public void Without_wrap_the_view_scrolls_sideways_to_keep_the_caret_in_view()
    {
        var w = new AreaWorld(new string('a', 200));
        w.Area.Select(0, 0);
        Assert.Equal(0, w.Area.ScrollX);
        w.Key(Key.End);
        // The line is 2000 wide and 378 of that fits between the margins, so the view has to be
        // scrolled by about 1622 or more; one point is left for rounding.
        Assert.True(w.Area.ScrollX > 2000 - 378 - 1);
        var caret = w.Area.CaretRect();
        Assert.InRange(caret.X, 6, 400 - 16);
        w.Key(Key.Home);
        Assert.Equal(0, w.Area.ScrollX);
    }

    [Fact]
    public void A_line_of_millions_of_characters_is_shaped_a_piece_at_a_time()
    {
        var w = new AreaWorld(new string('z', 3_000_000));
        Assert.Equal(10, w.Rows().Count);
        // One line fills all ten rows here: even without wrapping it is cut into pieces of bounded
        // length.
        Assert.All(w.Rows(), r => Assert.InRange(r.Length, 1, TextArea.PieceLength));
        Assert.InRange(w.Shaper.Shaped, 10, 12);
        w.Key(Key.End, KeyModifiers.Ctrl);
        Assert.Equal(3_000_000, w.Area.Caret);
        w.Key(Key.Up);
        // Up goes back by about one piece, as each piece is a row. The 200 to either side allow
        // for where pieces are cut.
        Assert.InRange(w.Area.Caret, 3_000_000 - TextArea.PieceLength - 200, 3_000_000 - TextArea.PieceLength + 200);
        // The bound is a few screens of pieces, far fewer than all those between the start and the
        // end.
        Assert.InRange(w.Shaper.Shaped, 10, 60);
    }

    [Fact]
    public void The_input_methods_composition_shows_at_the_caret_without_changing_the_text_until_it_is_typed()
    {
        var w = new AreaWorld("ab");
        w.Area.Select(1, 1);
        w.World.Input.FeedComposition("한");
        w.World.Step();
        Assert.Equal("a한b", w.Rows()[0]);
        Assert.Equal("ab", w.Doc.GetText());
        // The caret stands after the composed character: the margin of 6 and two cells.
        Assert.Equal(6 + 2 * CountingShaper.Cell, w.Area.CaretRect().X);
        Assert.True(w.Area.CompositionOn(0, out var x0, out var x1));
        // These are measured from the start of the row's text, without the margin: the second
        // cell.
        Assert.Equal((10f, 20f), (x0, x1));
        // A click elsewhere takes the composition's place along; the input method sends it on there.
        w.World.Step(60);
        w.World.Click(AreaWorld.Point(0, 0));
        Assert.Equal("한ab", w.Rows()[0]);
        w.Area.Select(1, 1);
        w.World.Step();
        // The input method first clears its composition and then sends the text; a composition
        // still standing would show the character twice.
        w.World.Input.FeedComposition("");
        w.World.Input.FeedText("한");
        w.World.Step();
        Assert.Equal("a한b", w.Doc.GetText());
        Assert.Equal("a한b", w.Rows()[0]);
        Assert.Equal(2, w.Area.Caret);
    }

    [Fact]
    public void The_caret_blinks_by_waking_the_game_at_its_blink_and_not_before()
    {
        var w = new AreaWorld("text");
        var game = w.World.Game;
        w.World.Step();
        // The due time is absolute, so the game's own time is taken off to get the wait.
        var due = game.NextFrameDue - game.Time;
        Assert.InRange(due, 0.01, 0.5);
        var shown = w.Area.CaretShown;
        // Turns the wait into steps of a sixtieth of a second, rounded up, with one more to be
        // past it: 0.5 s gives 31.
        w.World.Step((int)Math.Ceiling(due * 60) + 1);
        Assert.NotEqual(shown, w.Area.CaretShown);
        // Without the focus there is nothing to wake for.
        w.World.Click(new Vector2(1000, 1000));
        w.World.Step();
        // Infinity means that no frame is asked for, so an idle game can sleep.
        Assert.True(double.IsPositiveInfinity(game.NextFrameDue));
    }

    [Fact]
    public void At_rest_the_area_changes_the_picture_only_at_its_blinks_and_shapes_nothing()
    {
        var w = new AreaWorld(Lines(1000));
        w.World.Step(30);
        _ = w.Rows();
        var shaped = w.Shaper.Shaped;
        // Takes the changes made so far, so that the count starts from a clean picture.
        w.World.Game.TakeChanged();
        var changes = 0;
        for (var i = 0; i < 600; i++)
        {
            w.World.Step();
            if (w.World.Game.TakeChanged()) changes++;
            _ = w.Rows();
        }
        // About one change each half second makes 20; one either way depends on where in a blink
        // the count began.
        Assert.InRange(changes, 19, 21); // 10 s of blinking
        Assert.Equal(shaped, w.Shaper.Shaped);
        w.World.Click(new Vector2(1000, 1000));
        // Losing the focus changes the picture itself, and that change must not count against the
        // quiet frames below.
        w.World.Game.TakeChanged();
        for (var i = 0; i < 120; i++)
        {
            w.World.Step();
            Assert.False(w.World.Game.TakeChanged());
        }
    }

    [Fact]
    public void Changes_made_to_the_source_from_outside_move_the_caret_with_the_text()
    {
        var w = new AreaWorld("hello world");
        w.Area.Select(6, 11);
        w.Doc.Insert(0, ">> ");
        // Text put in before the selection moves both ends by its three characters.
        Assert.Equal((9, 14), (w.Area.Anchor, w.Area.Caret));
        w.Doc.Delete(8, 6);
        // The deleted range, 8 to 14, holds both ends, so they fall together at its start.
        Assert.Equal((8, 8), (w.Area.Anchor, w.Area.Caret));
        Assert.Equal([">> hello"], w.Rows());
    }

    [Fact]
    public void Keys_the_area_has_no_use_for_go_on_and_a_key_preview_takes_keys_first()
    {
        var w = new AreaWorld("abc");
        var clipboard = w.World.Clipboard;
        // False means the area did not use the key, which leaves it to others, such as a shortcut
        // for saving.
        Assert.False(w.Area.HandleEdit(new TextEdit(Key.S, null, KeyModifiers.Ctrl), clipboard));
        Assert.False(w.Area.HandleEdit(new TextEdit(Key.Escape, null), clipboard));
        Assert.False(w.Area.HandleEdit(new TextEdit(Key.Tab, null, KeyModifiers.Shift), clipboard));
        var previewed = new List<string>();
        // As a terminal does: it takes Enter, and typing goes on only at the end.
        w.Area.KeyPreview = e =>
        {
            // Typed characters come with a text and other keys without one, so the key's name
            // stands in for those.
            previewed.Add(e.Text ?? e.Key.ToString());
            // The caret is moved before the area handles the edit, so the character lands at the
            // end even after Home.
            if (e.Text != null && w.Area.Caret < w.Doc.Length) w.Area.Select(w.Doc.Length, w.Doc.Length);
            // True takes the key away from the area, which is why no line break gets into the
            // text.
            return e.Key == Key.Enter;
        };
        w.Key(Key.Home);
        w.Key(Key.Enter);
        w.World.Type("d");
        Assert.Equal(["Home", "Enter", "d"], previewed);
        Assert.Equal("abcd", w.Doc.GetText());
    }

    /// <summary>
    /// Stands in for terminal output: lines and colours can be read and every edit is refused.
    /// </summary>
    sealed class Scrollback : ITextAreaSource
    {
        readonly TextDocument _doc = new("ls\nDocuments  notes.txt\nerror: no such file");
        public int Length => _doc.Length;
        public int LineCount => _doc.LineCount;
        public int LineStart(int line) => _doc.LineStart(line);
        public int LineLength(int line) => _doc.LineLength(line);
        public int LineOf(int offset) => _doc.LineOf(offset);
        public void CopyTo(int start, Span<char> into) => _doc.CopyTo(start, into);
        public bool ReadOnly => true;
        public bool Replace(int start, int length, string text, TextEditKind kind, TextSelection before) => false;
        public TextSelection? Undo() => null;
        public TextSelection? Redo() => null;
        public void BreakUndoGroup() { }
        public event Action<TextChange>? Changed { add => _doc.Changed += value; remove => _doc.Changed -= value; }
        public void LineColors(int line, List<TextColorSpan> into)
        {
            if (line == 1) into.Add(new TextColorSpan(0, 9, Color.Hex("#4C8DFF")));
            // Asks for the length of the line, so the whole message is coloured: 19 characters.
            if (line == 2) into.Add(new TextColorSpan(0, LineLength(2), Color.Hex("#FF5050")));
        }
    }

    [Fact]
    public void Another_source_shows_its_lines_and_their_colours_and_refuses_edits()
    {
        var w = new AreaWorld(new Scrollback());
        Assert.Equal(["ls", "Documents  notes.txt", "error: no such file"], w.Rows());
        var rows = w.Area.VisibleRows;
        // A line for which the source adds no colours has an empty list.
        Assert.Empty(rows[0].Colors);
        Assert.Equal([new TextColorSpan(0, 9, Color.Hex("#4C8DFF"))], rows[1].Colors);
        Assert.Equal(19, rows[2].Colors[0].Length);
        w.World.Type("x");
        w.Key(Key.Backspace);
        // Read through the area's source because the world's Doc casts to TextDocument and would
        // throw for this one.
        Assert.Equal("ls", w.Area.Source.GetLine(0));
        w.Key(Key.A, KeyModifiers.Ctrl);
        w.Key(Key.C, KeyModifiers.Ctrl);
        // Selecting and copying need only reads, so they work on a source that refuses edits.
        Assert.Equal("ls\nDocuments  notes.txt\nerror: no such file", w.World.Clipboard.Text);
    }
}
