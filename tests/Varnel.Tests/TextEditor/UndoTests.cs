/*
 * Checks how edits are grouped into undo steps, and how undo, redo, the saved mark and the history
 * limit work together. Type and Backspace imitate single key presses at the end of the text,
 * passing the edit kind and caret that grouping relies on. UndoAll then empties the history and
 * returns the text left by each step, which shows where the steps were divided.
 */
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.Tests.TextEditor;

public sealed class UndoTests
{
    /// <summary>Types <paramref name="text"/> a character at a time at the end, as the keyboard does.</summary>
    static void Type(TextDocument doc, string text)
    {
        foreach (var c in text)
        {
            // The end is read again for each character, because every insertion moves it.
            var at = doc.Length;
            doc.Replace(at, 0, c.ToString(), TextEditKind.Typing, TextSelection.At(at));
        }
    }

    static void Backspace(TextDocument doc, int times)
    {
        for (var i = 0; i < times; i++)
        {
            var at = doc.Length;
            // The removed unit lies before the caret, so the edit starts at at - 1 while the
            // selection records the caret at at. The text must hold at least as many units as are
            // to be removed.
            doc.Replace(at - 1, 1, "", TextEditKind.Backspace, TextSelection.At(at));
        }
    }

    static List<string> UndoAll(TextDocument doc)
    {
        // Newest step first: the last entry is the text before the oldest step still kept. The
        // document stays in that state.
        var seen = new List<string>();
        while (doc.Undo() != null) seen.Add(doc.GetText());
        return seen;
    }

    // typed | what each undo leaves, in turn
    [Theory]
    [InlineData("hello", new[] { "" })]
    [InlineData("hello world", new[] { "hello ", "" })]
    [InlineData("one two  three", new[] { "one two  ", "one ", "" })]
    [InlineData("a\nb", new[] { "a\n", "" })]
    [InlineData("안녕 세상", new[] { "안녕 ", "" })]
    [InlineData("नमस्ते दुनिया", new[] { "नमस्ते ", "" })]
    public void Typing_is_undone_a_word_and_its_spaces_at_a_time(string typed, string[] undone)
    {
        var doc = new TextDocument();
        Type(doc, typed);
        Assert.Equal(typed, doc.GetText());
        // A step closes when a word begins after white space, so "one two  three" splits into "one
        // ", "two  " and "three". A line break stays with the text before it.
        Assert.Equal(undone, UndoAll(doc));
    }

    [Fact]
    public void A_caret_move_ends_the_step_and_so_does_a_different_kind_of_edit()
    {
        var doc = new TextDocument();
        Type(doc, "abc");
        doc.BreakUndoGroup();
        Type(doc, "def");
        Backspace(doc, 2);
        Backspace(doc, 1);
        Assert.Equal("abc", doc.GetText());
        // The two Backspace calls merge into one step of three removals, whose undo gives
        // "abcdef". Without the break, "abc" and "def" would have been a single step.
        Assert.Equal(["abcdef", "abc", ""], UndoAll(doc));
    }

    [Fact]
    public void A_run_of_backspaces_or_of_deletes_is_one_step()
    {
        var doc = new TextDocument("abcdef");
        Backspace(doc, 3);
        // Forward deletion stays at offset 0 because the following text moves up to it. The change
        // of kind separates it from the backspaces before it.
        for (var i = 0; i < 2; i++) doc.Replace(0, 1, "", TextEditKind.Delete, TextSelection.At(0));
        Assert.Equal("c", doc.GetText());
        Assert.Equal(["abc", "abcdef"], UndoAll(doc));
    }

    [Fact]
    public void Undo_and_redo_give_the_selection_to_show()
    {
        var doc = new TextDocument("hello world");
        doc.Replace(6, 5, "there", TextEditKind.Other, new TextSelection(6, 11));
        // Undo returns the selection handed in with the edit; redo returns a caret after the
        // inserted text, 6 + 5 = 11.
        Assert.Equal(new TextSelection(6, 11), doc.Undo());
        Assert.Equal(TextSelection.At(11), doc.Redo());
        Assert.Null(doc.Redo());
    }

    [Fact]
    public void A_new_edit_after_undo_forgets_what_could_be_redone()
    {
        var doc = new TextDocument();
        Type(doc, "one two");
        // Only "two" is taken back, leaving "one ". The X then replaces the redo branch and forms
        // a step of its own.
        doc.Undo();
        Type(doc, "X");
        Assert.False(doc.CanRedo);
        Assert.Equal("one X", doc.GetText());
        Assert.Equal(["one ", ""], UndoAll(doc));
    }

    [Fact]
    public void A_redone_typing_step_takes_no_more_typing_into_it()
    {
        var doc = new TextDocument();
        Type(doc, "ab");
        doc.Undo();
        doc.Redo();
        Type(doc, "c");
        // Had "c" joined the redone step, a single undo would have gone straight from "abc" to "".
        Assert.Equal(["ab", ""], UndoAll(doc));
    }

    [Fact]
    public void Undoing_to_the_saved_text_makes_the_document_unmodified_again()
    {
        var doc = new TextDocument("saved");
        Assert.False(doc.IsModified);
        Type(doc, "!");
        Assert.True(doc.IsModified);
        doc.MarkSaved();
        Type(doc, "more");
        // Saving also ends the typing step. Otherwise "!" and "more" would be undone together,
        // skipping the saved text "saved!".
        doc.Undo();
        Assert.False(doc.IsModified);
        doc.Undo();
        // Undoing past the saved point gives "saved", which differs from what was last saved, so
        // the document is modified again.
        Assert.True(doc.IsModified);
    }

    [Fact]
    public void The_history_keeps_thousands_of_steps_and_drops_the_oldest_past_its_limit()
    {
        var doc = new TextDocument { UndoLimit = 5_000 };
        for (var i = 0; i < 6_000; i++)
        {
            // Plain insertions do not merge as typing does, so the loop makes 6,000 steps.
            doc.Insert(doc.Length, "x");
        }
        var undone = 0;
        while (doc.Undo() != null) undone++;
        Assert.Equal(5_000, undone);
        // The 1,000 oldest steps were dropped from the history, but their text stays and can no
        // longer be undone.
        Assert.Equal(1_000, doc.Length);
    }

    [Fact]
    public void A_document_that_keeps_no_history_undoes_nothing()
    {
        var doc = new TextDocument { UndoLimit = 0 };
        for (var i = 0; i < 100; i++) doc.Insert(doc.Length, "line\n");
        doc.Delete(0, 50);
        Assert.False(doc.CanUndo);
        Assert.Null(doc.Undo());
        // Edits still apply without a history: 100 lines of 5 units make 500, less the 50 deleted.
        Assert.Equal(450, doc.Length);
    }

    [Fact]
    public void A_new_empty_document_is_unmodified_until_typed_in_and_again_once_emptied_by_undo()
    {
        var doc = new TextDocument();
        Assert.False(doc.IsModified);
        Type(doc, "x");
        Assert.True(doc.IsModified);
        doc.Undo();
        Assert.False(doc.IsModified);
    }
}
