/*
 * Checks how documents share the editor's window as tabs, and that unsaved text is asked about
 * before a tab, the window, the session or the program closes. The closing tests follow one path:
 * change a file, ask for the close, press a button of the desk's Question, Settle, then compare
 * the file on disk with what is still open. Reply names the answer and is also the number of the
 * button pressed. Save must write first and then let the close go on, DontSave lets it go on with
 * the file as it was, and Cancel stops it.
 */
using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.TextEditor;

/// <summary>Documents in tabs, and the question before changes are lost: for a tab, the window and the session.</summary>
public class EditorTabsTests
{
    static string TabName(EditorDesk d, int i) => d.Game.LabelAt($"{EditorDesk.Window}/Body/Tabs/Tab{i}/Name").Text;

    [Fact]
    public void Tabs_are_made_chosen_in_turn_and_closed_from_the_keyboard()
    {
        using var d = new EditorDesk();
        d.Game.Type("first");
        d.Ctrl(Key.N);
        d.Game.Type("second");
        Assert.Equal(["Untitled", "Untitled 2"], d.Editor.Tabs.Select(t => t.Name(0)));
        Assert.Equal(1, d.Editor.CurrentIndex);
        Assert.Equal("Untitled 2", TabName(d, 1));

        // From the last of two tabs, Ctrl+Tab goes round to the first. The caret at 5, the end of
        // "first", shows that a tab gets its own caret back.
        d.Ctrl(Key.Tab);
        Assert.Equal(0, d.Editor.CurrentIndex);
        Assert.Equal("first", d.Area.Source.GetText(0, d.Area.Source.Length));
        Assert.Equal(5, d.Area.Caret);
        d.Ctrl(Key.Tab, shift: true);
        Assert.Equal(1, d.Editor.CurrentIndex);
        Assert.Equal("second", d.Area.Source.GetText(0, d.Area.Source.Length));

        // Undo belongs to each document.
        d.Ctrl(Key.Z);
        // One undo takes back the whole word in the current document and leaves the other tab's
        // text alone, which also empties this one for the close below.
        Assert.Equal("", d.Tab.Document.GetText());
        Assert.Equal("first", d.Editor.Tabs[0].Document.GetText());

        // An empty document closes without a question.
        d.Ctrl(Key.W);
        Assert.Null(d.Question);
        Assert.Single(d.Editor.Tabs);
        Assert.Equal("first", d.Tab.Document.GetText());
    }

    [Fact]
    public void A_tab_shows_its_file_name_and_its_full_path_as_a_hint_and_a_file_opened_twice_has_one_tab()
    {
        using var d = new EditorDesk();
        var a = d.Open(d.Write("Documents/a.txt", "a"));
        var b = d.Open(d.Write("Documents/Notes/b.md", "# b"));
        // Two files give two tabs, since the first took the place of the empty starting document.
        Assert.Equal(["a.txt", "b.md"], d.Editor.Tabs.Select(t => t.Name(0)));
        var hint = d.Game.Find($"{EditorDesk.Window}/Body/Tabs/Tab1").GetComponent<Tooltip>()!;
        Assert.Equal(b.Path, hint.text!.Text);

        d.Open(a.Path!);
        Assert.Equal(2, d.Editor.Tabs.Count);
        // Opening the path again chooses the tab that has it; the same object means the file was
        // not loaded into a new one.
        Assert.Same(a, d.Tab);
    }

    [Fact]
    public void Tabs_share_a_narrow_window_and_the_chosen_one_stays_in_view()
    {
        using var d = new EditorDesk();
        // With the starting document this makes twelve tabs, so the last, and chosen, one is
        // Tab11.
        for (var i = 0; i < 11; i++) d.Ctrl(Key.N);
        d.Game.Step();
        var strip = d.Game.Find($"{EditorDesk.Window}/Body/Tabs").Transform;
        var chosen = d.Game.Find($"{EditorDesk.Window}/Body/Tabs/Tab11").Transform;
        var x = chosen.LocalPosition.X;
        // The upper bound takes off the tab's own width, so the whole tab must fit in the strip
        // and not just its left edge.
        Assert.InRange(x, 0, strip.Size.X - chosen.Size.X);
        Assert.True(d.Game.Shown($"{EditorDesk.Window}/Body/Tabs/NewTab"));
    }

    /// <summary>
    /// The order is that of the question's buttons, because tests cast a reply to int for Press: 0
    /// saves, 1 doesn't, 2 cancels. Reordering the names would press the wrong button.
    /// </summary>
    public enum Reply { Save, DontSave, Cancel }

    /// <summary>
    /// Null stands for Escape, which must do the same as the Cancel button.
    /// </summary>
    [Theory]
    [InlineData(Reply.Cancel)]
    [InlineData(null)]
    public void A_close_given_up_leaves_the_caret_where_typing_left_it(Reply? reply)
    {
        using var d = new EditorDesk();
        d.Game.Type("first line\nsecond");
        var caret = d.Area.Caret;
        d.Ctrl(Key.W);
        Assert.NotNull(d.Question);
        if (reply is { } r) d.Question!.Press((int)r);
        else d.Game.Key(Key.Escape);
        d.Game.Step(2);
        Assert.Null(d.Question);
        Assert.True(d.Area.IsFocused);
        Assert.Equal(caret, d.Area.Caret);
        // Typing again proves that both focus and caret came back: the "!" has to land after
        // "second" without a click.
        d.Game.Type("!");
        Assert.Equal("first line\nsecond!", d.Tab.Document.GetText());
    }

    [Theory]
    [InlineData(Reply.Save)]
    [InlineData(Reply.DontSave)]
    [InlineData(Reply.Cancel)]
    public void Closing_a_changed_tab_asks_first(Reply reply)
    {
        using var d = new EditorDesk();
        var path = d.Write("Documents/keep.txt", "old");
        // An extra document, so that the one being closed is not the only one in the window.
        d.Ctrl(Key.N);
        var tab = d.Open(path);
        d.Ctrl(Key.End);
        d.Game.Type(" new");

        d.Ctrl(Key.W);
        var q = d.Question;
        Assert.NotNull(q);
        Assert.Equal("Save the changes to “keep.txt”?", d.Game.LabelAt("FileQuestion/Card/Text").Text);
        q.Press((int)reply);
        d.Settle();

        // Only Cancel keeps the tab; after Save it goes too, once the text is written.
        Assert.Equal(reply == Reply.Cancel, d.Editor.Tabs.Contains(tab));
        Assert.Equal(reply == Reply.Save ? "old new" : "old", File.ReadAllText(path));
        Assert.True(d.Game.Shown(EditorDesk.Window));
    }

    [Theory]
    [InlineData(Reply.Save)]
    [InlineData(Reply.DontSave)]
    [InlineData(Reply.Cancel)]
    public void Closing_the_window_asks_about_each_changed_document(Reply reply)
    {
        using var d = new EditorDesk();
        var one = d.Write("Documents/one.txt", "1");
        var two = d.Write("Documents/two.txt", "2");
        d.Open(one);
        // No Ctrl+End comes before the typing, so the letter goes in front: "a1" here and "b2"
        // below.
        d.Game.Type("a");
        d.Open(two);
        d.Game.Type("b");

        d.Game.Click(EditorDesk.Window + "/TitleBar/Close");
        Assert.True(d.Game.Shown(EditorDesk.Window), "the window waits for the answers");
        // The questions follow the order of the tabs: "one.txt" comes first although "two.txt" is
        // the current document.
        Assert.Equal("Save the changes to “one.txt”?", d.Game.LabelAt("FileQuestion/Card/Text").Text);
        d.Question!.Press((int)reply);
        d.Settle();
        // A Cancel ends the whole round, so "two.txt" is not asked about and the window stays.
        // With the other replies the second question appears once the first is dealt with.
        if (reply != Reply.Cancel)
        {
            Assert.Equal("Save the changes to “two.txt”?", d.Game.LabelAt("FileQuestion/Card/Text").Text);
            d.Question!.Press((int)reply);
            d.Settle();
        }

        Assert.Null(d.Question);
        Assert.Equal(reply != Reply.Cancel, !d.Game.Shown(EditorDesk.Window));
        Assert.Equal(reply == Reply.Save ? "a1" : "1", File.ReadAllText(one));
        Assert.Equal(reply == Reply.Save ? "b2" : "2", File.ReadAllText(two));
        if (reply == Reply.Cancel) return;

        // It opens again on a new empty document.
        d.OpenFromSearch();
        Assert.Single(d.Editor.Tabs);
        Assert.Null(d.Tab.Path);
    }

    [Theory]
    [InlineData(Reply.Save)]
    [InlineData(Reply.DontSave)]
    [InlineData(Reply.Cancel)]
    public void Shutting_down_asks_about_unsaved_changes_even_with_the_window_minimised(Reply reply)
    {
        using var d = new EditorDesk();
        // The file starts empty, so its content afterwards tells a save, "draft", from no save,
        // "".
        var path = d.Write("Documents/draft.txt", "");
        d.Open(path);
        d.Game.Type("draft");
        d.Editor.window.Minimize();
        d.Game.Step();

        var session = d.Game.Only<SessionControl>();
        session.ShutDown();
        d.Game.Step();
        // The session must not begin to end while the question is open.
        Assert.False(session.Ending);
        Assert.True(d.Game.Shown(EditorDesk.Window), "the window comes back to show what is asked about");
        d.Question!.Press((int)reply);
        d.Settle();

        Assert.Equal(reply != Reply.Cancel, session.Ending);
        Assert.Equal(reply == Reply.Save ? "draft" : "", File.ReadAllText(path));
        // The game runs on before the quit is checked, which gives the ending time to finish and
        // would also show a quit that came after Cancel.
        d.Game.Run(3);
        Assert.Equal(reply != Reply.Cancel, d.Game.Game.QuitRequested);
    }

    [Theory]
    [InlineData(Reply.Save)]
    [InlineData(Reply.DontSave)]
    [InlineData(Reply.Cancel)]
    public void Closing_the_programs_own_window_asks_about_unsaved_changes_first(Reply reply)
    {
        using var d = new EditorDesk();
        var path = d.Write("Documents/draft.txt", "");
        d.Open(path);
        d.Game.Type("draft");
        d.Game.Step();

        // This close goes to the game itself and not through SessionControl, and its quit is
        // expected as soon as the answer has settled.
        d.Game.Game.RequestClose();
        d.Game.Step();
        Assert.False(d.Game.Game.QuitRequested);
        // The tab asked about is shown as it was: the caret stays where the typing left it.
        Assert.Equal(5, d.Area.Caret);
        d.Question!.Press((int)reply);
        d.Settle();

        Assert.Equal(reply == Reply.Save ? "draft" : "", File.ReadAllText(path));
        Assert.Equal(reply != Reply.Cancel, d.Game.Game.QuitRequested);
        if (reply != Reply.Cancel) return;
        // Asked again the next time, and with the work saved the window closes at once.
        d.Game.Key(Key.S, KeyModifiers.Ctrl);
        d.Settle();
        d.Game.Game.RequestClose();
        // No frame is stepped after the request: with nothing unsaved the quit is granted within
        // the call.
        Assert.True(d.Game.Game.QuitRequested);
    }

    [Fact]
    public void Nothing_is_asked_when_nothing_changed()
    {
        using var d = new EditorDesk();
        // Opened but not edited, so the file must not count as changed work.
        d.Open(d.Write("Documents/same.txt", "same"));
        d.Game.Click(EditorDesk.Window + "/TitleBar/Close");
        Assert.Null(d.Question);
        Assert.False(d.Game.Shown(EditorDesk.Window));
        var session = d.Game.Only<SessionControl>();
        session.Restart();
        // Restart, too, goes ahead within the call when there is nothing to ask.
        Assert.True(session.Ending);
    }
}
