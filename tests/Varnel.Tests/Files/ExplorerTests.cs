/*
 * Drives the file explorer with clicks, keys and typing, then checks both what the window shows
 * and what lies on disk. A test builds an ExplorerKit, whose callback fills the home folder, goes
 * to a folder with Choose or GoToFolder, and waits with Lists before it clicks a row, because
 * listings load in the background. Copies, moves and deletions run as jobs, so checks of the disk
 * follow JobsDone, and that can only come once the job's questions are answered. The second class
 * tries unusual file names and a folder of 5,000 files.
 */
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Tests.Desktop;


namespace Varnel.Tests.Files;

/// <summary>The explorer on the real folders of a fresh home: browsing, the trash, renaming, new items, the clipboard.</summary>
public class ExplorerTests
{
    [Fact]
    public void A_file_in_Documents_is_listed_and_Delete_moves_it_to_the_trash_with_its_information_then_Put_back_restores_it()
    {
        // Set inside the kit's callback, which has run by the time the constructor returns, so the
        // later uses of file! find a path.
        string? file = null;
        var k = new ExplorerKit(k => file = k.Write("Documents/report.txt", "q1"));
        // Choose takes the explorer's window number: 4 is Documents, as the next assertion shows,
        // and 2 is Downloads. The same numbers are read back from IDwindow further down, where 7
        // is This PC.
        k.Choose(4);
        Assert.Equal(k.At.Documents, k.Pane.Folder);
        k.Lists("report.txt");

        k.Click("report.txt");
        Assert.Equal(["report.txt"], k.Chosen());
        k.Key(Key.Delete);
        // The deletion is a job of its own; without this wait the checks below could look at the
        // disk before the move has ended.
        k.JobsDone();
        k.DoesNotList("report.txt");

        // The trash keeps two files per item: the content under files, and under info a record
        // with the same name plus .trashinfo that tells where the item came from and when it was
        // deleted.
        var trashed = Path.Combine(k.Home, ".local/share/Trash/files/report.txt");
        var info = Path.Combine(k.Home, ".local/share/Trash/info/report.txt.trashinfo");
        Assert.False(File.Exists(file));
        Assert.Equal("q1", File.ReadAllText(trashed));
        var lines = File.ReadAllLines(info);
        Assert.Equal("[Trash Info]", lines[0]);
        // The old path is stored escaped, so the test puts the expected one through the same
        // Escape; a plain comparison would fail for a path that escaping changes.
        Assert.Contains("Path=" + FileNames.Escape(file!), lines);
        Assert.Contains(lines, l => l.StartsWith("DeletionDate=", StringComparison.Ordinal));

        k.G.Click($"{Desk.Explorer}/Nav/NavTrash");
        Assert.True(k.Nav.InTrash);
        k.Lists("report.txt");
        // A row in the trash carries its old path in Origin, and the folder of that path must be
        // Documents although the view now shows the trash.
        Assert.Equal(k.At.Documents, FileNames.FolderOf(k.List.View[k.List.View.RowOf("report.txt")].Origin));
        k.Click("report.txt");
        k.G.Click($"{Desk.Explorer}/Header/Commands/Restore");
        k.JobsDone();
        k.DoesNotList("report.txt");
        Assert.Equal("q1", File.ReadAllText(file!));
        // The record has to go together with the item, or it would describe something that is no
        // longer in the trash.
        Assert.False(File.Exists(info));
    }

    /// <summary>
    /// Changes the folder directly on disk, with no key or click in the explorer, so the list has
    /// to notice each change by itself.
    /// </summary>
    [Fact]
    public void Files_made_renamed_and_removed_in_a_shell_show_at_once()
    {
        var k = new ExplorerKit(k => k.Folder("Downloads"));
        k.Choose(2);
        // The first listing must be complete before the file is made. Otherwise the file could be
        // part of that first read, and the test would pass without any live update.
        k.G.WaitFor(() => k.Pane.Live is { Loading: false });
        var made = k.Write("Downloads/from-a-shell.txt");
        k.Lists("from-a-shell.txt");
        File.Move(made, Path.Combine(k.At.Downloads, "moved.txt"));
        k.Lists("moved.txt");
        // Checked without a further wait: when the new name shows, the old one must already be
        // gone, so a move never leaves both in the list.
        Assert.DoesNotContain("from-a-shell.txt", k.Names());
        File.Delete(Path.Combine(k.At.Downloads, "moved.txt"));
        k.DoesNotList("moved.txt");
    }

    [Fact]
    public void F2_renames_in_place_and_Escape_keeps_the_old_name()
    {
        var k = new ExplorerKit(k => k.Write("Documents/draft.txt"));
        k.Choose(4);
        k.Lists("draft.txt");
        k.Click("draft.txt");
        k.Key(Key.F2);
        Assert.Equal("draft.txt", k.List.Renaming);
        // The stem is chosen, so typing replaces the name and keeps the extension.
        k.G.Type("final");
        k.G.Key(Key.Enter);
        k.Lists("final.txt");
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "final.txt")));
        // The choice follows the file to its new name. The next F2 depends on this, since nothing
        // is clicked in between.
        Assert.Equal(["final.txt"], k.Chosen());

        k.Key(Key.F2);
        k.G.Type("other");
        k.G.Key(Key.Escape);
        Assert.Null(k.List.Renaming);
        // Gives a rename that was wrongly started some steps to reach the disk, so that the check
        // below would catch it.
        k.G.Step(3);
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "final.txt")));
    }

    [Fact]
    public void A_name_with_a_slash_is_refused_with_its_message_and_nothing_changes()
    {
        var k = new ExplorerKit(k => k.Write("Documents/a.txt"));
        k.Choose(4);
        k.Lists("a.txt");
        k.Click("a.txt");
        k.Key(Key.F2);
        // Only the stem is replaced, so the full text on Enter is b/c.txt. A slash separates
        // folders in a path and can't be part of a single name.
        k.G.Type("b/c");
        k.G.Key(Key.Enter);
        k.G.WaitFor(() => k.Work.Cards.NoticeText != null, what: "a notice");
        Assert.Equal("A name can't contain “/”.", k.Work.Cards.NoticeText);
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "a.txt")));
    }

    /// <summary>
    /// Both commands first make the item under a default name and then open that name for editing,
    /// so what is typed afterwards is an ordinary rename.
    /// </summary>
    [Fact]
    public void Ctrl_Shift_N_makes_a_folder_whose_name_is_open_and_the_new_text_document_button_a_file()
    {
        var k = new ExplorerKit(k => k.Folder("Documents"));
        k.Choose(4);
        k.G.WaitFor(() => k.Pane.Live is { Loading: false });
        k.Key(Key.N, KeyModifiers.Ctrl | KeyModifiers.Shift);
        k.G.WaitFor(() => k.List.Renaming == "New folder", what: "the new folder's name open");
        // The folder is on disk while its name is still open, which is why Taxes below appears by
        // renaming and not by creation.
        Assert.True(Directory.Exists(Path.Combine(k.At.Documents, "New folder")));
        k.G.Type("Taxes");
        k.G.Key(Key.Enter);
        k.Lists("Taxes");
        Assert.True(Directory.Exists(Path.Combine(k.At.Documents, "Taxes")));

        k.G.Click($"{Desk.Explorer}/Header/Commands/NewText");
        k.G.WaitFor(() => k.List.Renaming == "New text document.txt", what: "the new document's name open");
        // Enter with nothing typed keeps the offered name, and the file must still be there under
        // it.
        k.G.Key(Key.Enter);
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "New text document.txt")));
    }

    [Fact]
    public void Copy_and_cut_paste_into_another_folder_and_the_pasted_item_is_chosen()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/a.txt", "A"); k.Write("Documents/b.txt", "B"); k.Folder("Downloads"); });
        k.Choose(4);
        k.Lists("a.txt", "b.txt");
        k.Click("a.txt");
        k.Key(Key.C, KeyModifiers.Ctrl);
        k.Choose(2);
        // Both conditions matter: a paste goes into the folder that is shown, and a finished
        // listing that still belongs to Documents would send the copy back where it came from.
        k.G.WaitFor(() => k.Pane.Folder == k.At.Downloads && k.Pane.Live is { Loading: false });
        k.Key(Key.V, KeyModifiers.Ctrl);
        k.JobsDone();
        k.Lists("a.txt");
        // Nothing was clicked in Downloads, so this choice can only come from the paste itself.
        Assert.Equal(["a.txt"], k.Chosen());
        Assert.Equal("A", File.ReadAllText(Path.Combine(k.At.Downloads, "a.txt")));
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "a.txt")));

        k.Choose(4);
        k.Lists("b.txt");
        k.Click("b.txt");
        k.Key(Key.X, KeyModifiers.Ctrl);
        Assert.True(k.G.Files.Clipboard.IsCutItem(Path.Combine(k.At.Documents, "b.txt")));
        k.Choose(2);
        k.G.WaitFor(() => k.Pane.Folder == k.At.Downloads && k.Pane.Live is { Loading: false });
        k.Key(Key.V, KeyModifiers.Ctrl);
        k.JobsDone();
        k.Lists("b.txt");
        Assert.False(File.Exists(Path.Combine(k.At.Documents, "b.txt")));
        // A cut can be pasted once. The source path no longer exists after the move, so a
        // clipboard that kept it would offer a file that is gone.
        Assert.True(k.G.Files.Clipboard.IsEmpty);
    }

    /// <summary>
    /// Both copied files meet an old one, so there are two clashes. In { 1, true } both are kept
    /// twice, which makes four files, and a.txt still reads "old a" because the newcomer takes the
    /// (2) name. In { 1, false } the second clash is skipped, so only a (2).txt is added.
    /// </summary>
    public static TheoryData<int, bool, string[], string> Clashes => new()
    {
        // The answer's button (Replace, Keep both, Skip, Cancel), for the rest, what the folder holds after, the first file's text.
        { 0, false, ["a.txt", "b.txt"], "new a" },
        { 1, false, ["a (2).txt", "a.txt", "b.txt"], "old a" },
        { 2, false, ["a.txt", "b.txt"], "old a" },
        { 3, false, ["a.txt", "b.txt"], "old a" },
        { 1, true, ["a (2).txt", "a.txt", "b (2).txt", "b.txt"], "old a" },
        { 2, true, ["a.txt", "b.txt"], "old a" },
    };

    /// <summary>
    /// The job stands still at a clash until its question is answered, so the test gives every
    /// answer before it calls JobsDone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_clash_asks_replace_keep_both_skip_or_cancel(int answer, bool forTheRest, string[] after, string text)
    {
        var k = new ExplorerKit(k =>
        {
            k.Write("Documents/a.txt", "new a");
            k.Write("Documents/b.txt", "new b");
            k.Write("Downloads/a.txt", "old a");
            k.Write("Downloads/b.txt", "old b");
        });
        k.Choose(4);
        k.Lists("a.txt", "b.txt");
        k.Key(Key.A, KeyModifiers.Ctrl);
        k.Key(Key.C, KeyModifiers.Ctrl);
        k.Choose(2);
        k.G.WaitFor(() => k.Pane.Folder == k.At.Downloads && k.Pane.Live is { Loading: false });
        k.Key(Key.V, KeyModifiers.Ctrl);

        var q = k.Question();
        Assert.Equal(4, q.Buttons.Count);
        // Ticked before the press, because the press closes this question and lets the job go on
        // to the next clash.
        if (forTheRest) k.G.Click(k.G.Find("FileQuestion/Card/ForTheRest"));
        q.Press(answer);
        // Without "for the rest", the second clash asks too: the same answer, or Skip after Cancel (the job has ended then).
        if (!forTheRest && answer != 3)
        {
            var second = k.Question();
            // After Keep both (1) the second clash gets Skip (2), which leaves b.txt alone;
            // Replace and Skip are given a second time as they are.
            second.Press(answer == 1 ? 2 : answer);
        }
        k.JobsDone();
        k.G.Step(3);
        // GetFiles promises no order, so the names are sorted by character code. A space (32)
        // comes before a dot (46), which puts "a (2).txt" ahead of "a.txt", as in the data.
        var names = Directory.GetFiles(k.At.Downloads).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var expected = answer == 1 && !forTheRest ? ["a (2).txt", "a.txt", "b.txt"] : after;
        Assert.Equal(expected, names);
        Assert.Equal(text, File.ReadAllText(Path.Combine(k.At.Downloads, "a.txt")));
        // What is replaced goes to the trash.
        Assert.Equal(answer == 0, File.Exists(Path.Combine(k.Home, ".local/share/Trash/files/a.txt")));
    }

    /// <summary>
    /// Runs a job that copies nothing: it reports some progress and then waits, so the test alone
    /// decides how long it lasts.
    /// </summary>
    [Fact]
    public void A_job_that_lasts_shows_its_card_after_a_moment_and_its_Cancel_stops_it()
    {
        var k = new ExplorerKit();
        var job = k.Work.Run(FileJob.Start(k.G.Files.MainThread, JobKind.Copy, job =>
        {
            // 10 of 100 bytes is a tenth, so the bar measured below is 32 wide of a full 320.
            job.Report(new JobProgress("/home/big.iso", 10, 100, 0, 1));
            // Wakes as soon as the token is cancelled. The 20 seconds are only an upper limit, so
            // that a Cancel that does nothing fails the test and doesn't hang it.
            job.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(20));
            // IsCancelled is read after the wait, so it is true when the button ended the job and
            // false when the time ran out.
            return new FileOutcome(0, 0, job.IsCancelled, [], []);
        }));
        k.G.Step(2);
        // The pattern holds only for a card that exists and is active, so a card not yet made
        // counts as hidden too.
        Assert.False(k.G.Game.ActiveScene!.FindPath("FileWork/Job") is { ActiveInHierarchy: true });
        // Goes a tenth of a second past the delay, so the card is due whatever length ShowAfter
        // has.
        k.G.Run(FileJobCards.ShowAfter + 0.1);
        Assert.True(k.G.Shown("FileWork/Job"));
        Assert.Equal("Copying", k.G.LabelAt("FileWork/Job/Title").Text);
        Assert.Equal("big.iso", k.G.LabelAt("FileWork/Job/Item").Text);
        // A tenth of the bar, by the bytes done.
        Assert.Equal(32, k.G.Find("FileWork/Job/Bar").Transform.Size.X, 0.5);
        k.G.Click("FileWork/Job/Cancel");
        // The button only asks the job to stop. The job's own code still has to wake and return,
        // which takes a moment.
        k.G.WaitFor(() => job.Done.IsDone, what: "the job's end");
        Assert.True(job.Done.Result!.Cancelled);
        k.G.Step();
        Assert.False(k.G.Game.ActiveScene!.FindPath("FileWork/Job") is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// Ends the job from outside while it waits for an answer. The question must close with it,
    /// since an answer would no longer reach anyone.
    /// </summary>
    [Fact]
    public void A_job_ended_while_it_asks_leaves_no_question()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/a.txt", "new"); k.Write("Downloads/a.txt", "old"); });
        k.Choose(4);
        k.Lists("a.txt");
        k.Click("a.txt");
        k.Key(Key.C, KeyModifiers.Ctrl);
        k.Choose(2);
        k.G.WaitFor(() => k.Pane.Folder == k.At.Downloads && k.Pane.Live is { Loading: false });
        k.Key(Key.V, KeyModifiers.Ctrl);
        var q = k.Question();
        // Single throws unless exactly one job is there, so this also checks that a job waiting
        // for an answer still counts as running.
        k.Work.Cards.Running.Single().Cancel();
        k.JobsDone();
        k.G.Step();
        Assert.False(q.IsOpen);
        Assert.Equal("old", File.ReadAllText(Path.Combine(k.At.Downloads, "a.txt")));
        // One file means that neither a second name such as a (2).txt nor a half-written copy was
        // left behind.
        Assert.Single(Directory.GetFiles(k.At.Downloads));
    }

    [Fact]
    public void A_folder_deleted_while_shown_says_it_is_gone()
    {
        var k = new ExplorerKit(k => k.Write("Documents/Old/a.txt"));
        k.Nav.GoToFolder(Path.Combine(k.At.Documents, "Old"));
        k.Lists("a.txt");
        Directory.Delete(Path.Combine(k.At.Documents, "Old"), recursive: true);
        k.G.WaitFor(() => k.Pane.Live!.Vanished, what: "the folder gone");
        // Vanished is set on the listing; the list needs a step or two more to turn it into the
        // message.
        k.G.Step(2);
        Assert.Equal("The folder “Old” is no longer there.", k.List.Message.Text);
        // A hidden label can hold the right text as well, so the test also asks whether it is
        // really on screen.
        Assert.True(k.List.Message.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Shift_Delete_asks_and_deletes_for_good_and_no_leaves_it()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/secret.txt"); k.Write("Documents/keep.txt"); });
        k.Choose(4);
        k.Lists("secret.txt", "keep.txt");
        k.Click("keep.txt");
        k.Key(Key.Delete, KeyModifiers.Shift);
        // Button 1 is the no and button 0 the yes: keep.txt survives this press, and secret.txt is
        // gone after the press of 0 below.
        k.Question().Press(1);
        k.G.Step(3);
        Assert.True(File.Exists(Path.Combine(k.At.Documents, "keep.txt")));

        k.Click("secret.txt");
        k.Key(Key.Delete, KeyModifiers.Shift);
        var q = k.Question();
        Assert.Equal("Delete “secret.txt” for good? This can't be undone.", q.gameObject.FindRelative("Card/Text")!.GetComponent<Label>()!.Text);
        q.Press(0);
        k.JobsDone();
        k.DoesNotList("secret.txt");
        Assert.False(File.Exists(Path.Combine(k.At.Documents, "secret.txt")));
        // A deletion for good goes past the trash. In a fresh home the trash folder may not exist
        // at all, and that counts as the file not being there.
        Assert.False(Directory.Exists(Path.Combine(k.Home, ".local/share/Trash/files")) && File.Exists(Path.Combine(k.Home, ".local/share/Trash/files/secret.txt")));
    }

    [Fact]
    public void Emptying_the_trash_asks_with_the_count_then_deletes_everything_in_it()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/a.txt"); k.Write("Documents/b.txt"); });
        k.Choose(4);
        k.Lists("a.txt", "b.txt");
        k.Key(Key.A, KeyModifiers.Ctrl);
        k.Key(Key.Delete);
        k.JobsDone();
        k.G.Click($"{Desk.Explorer}/Nav/NavTrash");
        k.Lists("a.txt", "b.txt");
        k.G.Click($"{Desk.Explorer}/Header/Commands/EmptyTrash");
        var q = k.Question();
        Assert.Equal("Empty the trash? Its 2 items are deleted for good.", q.gameObject.FindRelative("Card/Text")!.GetComponent<Label>()!.Text);
        q.Press(0);
        k.JobsDone();
        // The job's end and the list's refresh are separate events, so the view may still hold
        // rows when JobsDone returns.
        k.G.WaitFor(() => k.List.View.Count == 0, what: "an empty trash");
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(k.Home, ".local/share/Trash/files")));
        // Both folders are checked, because a record left under info would name an item that has
        // been deleted.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(k.Home, ".local/share/Trash/info")));
    }

    [Fact]
    public void A_click_on_a_heading_sorts_by_its_column_and_again_the_other_way()
    {
        var k = new ExplorerKit(k =>
        {
            // Lengths of 5000, 1 and 100 make the rising order by size small, mid, big. That is
            // the reverse of the order by name, so the first click can't pass without sorting.
            k.Write("Documents/big.txt", new string('x', 5000));
            k.Write("Documents/small.txt", "x");
            k.Write("Documents/mid.txt", new string('x', 100));
            k.Folder("Documents/Folder");
        });
        k.Choose(4);
        k.Lists("big.txt", "small.txt", "mid.txt", "Folder");
        Assert.Equal(["Folder", "big.txt", "mid.txt", "small.txt"], k.Names());
        k.G.Click($"{Desk.Explorer}/Documents/Folder/List/Header/ColSize");
        k.G.WaitFor(() => k.List.View.Order.Column == SortColumn.Size);
        Assert.Equal(["Folder", "small.txt", "mid.txt", "big.txt"], k.Names());
        k.G.Click($"{Desk.Explorer}/Documents/Folder/List/Header/ColSize");
        // The falling order by size equals the first order by name, so the names alone prove
        // little; waiting for the flag shows that the second click was taken. The folder stays on
        // top in both directions.
        k.G.WaitFor(() => k.List.View.Order.Descending);
        Assert.Equal(["Folder", "big.txt", "mid.txt", "small.txt"], k.Names());
        // The order stays for the next folder.
        k.Choose(2);
        Assert.Equal(SortColumn.Size, k.List.Order.Column);
    }

    [Fact]
    public void The_filter_box_shows_only_names_holding_its_text_and_a_new_folder_starts_unfiltered()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/Invoice March.pdf"); k.Write("Documents/letter.txt"); k.Write("Documents/invoice april.pdf"); });
        k.Choose(4);
        k.Lists("letter.txt");
        k.G.Key(Key.F, KeyModifiers.Ctrl);
        Assert.True(k.Nav.filter!.IsFocused);
        k.G.Type("INVOICE");
        k.G.WaitFor(() => k.List.View.Count == 2, what: "the filtered listing");
        Assert.Equal(["invoice april.pdf", "Invoice March.pdf"], k.Names());
        k.Choose(2);
        // A filter carried over from Documents would hide files in Downloads that nobody asked to
        // hide.
        Assert.Equal("", k.Nav.filter.Text);
    }

    [Fact]
    public void Back_forward_up_and_a_typed_address_go_where_they_say()
    {
        var k = new ExplorerKit(k => k.Write("Documents/Reports/2025/q1.txt"));
        k.Choose(4);
        k.Lists("Reports");
        k.DoubleClick("Reports");
        k.Lists("2025");
        Assert.Equal(Path.Combine(k.At.Documents, "Reports"), k.Pane.Folder);
        // Reports lies inside Documents, so the window number stays 4; it becomes 7 only when Up
        // leaves Documents for the home.
        Assert.Equal(4, k.G.Only<FileExplorer>().IDwindow);
        Assert.Equal("Documents › Reports", k.Nav.address!.Text);

        // The folder changes within the key press and is checked at once; only its listing arrives
        // later. Back and forward follow the folders visited, while Up goes to the parent.
        k.G.Key(Key.Left, KeyModifiers.Alt);
        Assert.Equal(k.At.Documents, k.Pane.Folder);
        k.G.Key(Key.Right, KeyModifiers.Alt);
        Assert.Equal(Path.Combine(k.At.Documents, "Reports"), k.Pane.Folder);
        k.G.Key(Key.Up, KeyModifiers.Alt);
        Assert.Equal(k.At.Documents, k.Pane.Folder);
        // Up from a user folder is the home, in This PC.
        k.G.Key(Key.Up, KeyModifiers.Alt);
        Assert.Equal(k.Home, k.Pane.Folder);
        Assert.Equal(7, k.G.Only<FileExplorer>().IDwindow);

        k.G.Key(Key.L, KeyModifiers.Ctrl);
        Assert.True(k.Nav.address.IsFocused);
        // With the focus the address shows a plain path that can be edited, not the form with ›
        // seen above.
        Assert.Equal(k.Home, k.Nav.address.Text);
        // The ~ stands for the home. The path ends in a file, so the explorer opens the folder
        // 2025 and chooses q1.txt in it.
        k.Nav.address.Text = "~/Documents/Reports/2025/q1.txt";
        k.G.Key(Key.Enter);
        k.G.WaitFor(() => k.Pane.Folder == Path.Combine(k.At.Documents, "Reports/2025"), what: "the typed folder");
        k.Lists("q1.txt");
        k.G.WaitFor(() => k.Chosen() is ["q1.txt"], what: "the typed file chosen");

        // A path typed over the list goes into the address; a name still chooses in the list.
        k.G.Game.Events.SetFocus(k.List.gameObject, false);
        // The first character already has to move the focus, and none may be lost on the way: the
        // address must hold the whole of ~/Documents.
        k.G.Type("~/Documents");
        Assert.True(k.Nav.address.IsFocused);
        Assert.Equal("~/Documents", k.Nav.address.Text);
        k.G.Key(Key.Enter);
        k.G.WaitFor(() => k.Pane.Folder == k.At.Documents, what: "the folder typed over the list");
    }

    [Fact]
    public void Selection_by_click_ctrl_shift_ctrl_a_and_the_rubber_band()
    {
        var k = new ExplorerKit(k => { foreach (var n in new[] { "a", "b", "c", "d", "e" }) k.Write($"Documents/{n}.txt"); });
        k.Choose(4);
        k.Lists("a.txt", "e.txt");
        k.Click("b.txt");
        Assert.Equal(["b.txt"], k.Chosen());
        k.ClickWith(Key.Ctrl, "d.txt");
        Assert.Equal(["b.txt", "d.txt"], k.Chosen());
        // Shift chooses from the last anchor, which the Ctrl click moved to d.txt, and replaces
        // the choice, so b.txt drops out.
        k.ClickWith(Key.Shift, "e.txt");
        Assert.Equal(["d.txt", "e.txt"], k.Chosen());
        k.Key(Key.A, KeyModifiers.Ctrl);
        Assert.Equal(5, k.Chosen().Length);
        k.Key(Key.Down, KeyModifiers.Shift);
        // A plain click starts afresh and makes a.txt the anchor, so two presses of Shift+Down
        // reach c.txt whatever was chosen before.
        k.Click("a.txt");
        k.Key(Key.Down, KeyModifiers.Shift);
        k.Key(Key.Down, KeyModifiers.Shift);
        Assert.Equal(["a.txt", "b.txt", "c.txt"], k.Chosen());

        // A band from the background below the rows up across the last two.
        var below = k.Row("e.txt") + new System.Numerics.Vector2(200, 60);
        var fourth = k.Row("d.txt") + new System.Numerics.Vector2(200, 0);
        // Y grows downwards, so the 60 added to the last row's point starts the drag below the
        // rows. It ends level with d.txt and so touches two rows.
        k.Drag(below, fourth);
        Assert.Equal(["d.txt", "e.txt"], k.Chosen());
    }

    [Fact]
    public void Hidden_items_show_when_asked_and_stay_shown_through_sorting()
    {
        var k = new ExplorerKit(k => { k.Write("Documents/.secret"); k.Write("Documents/plain.txt"); });
        k.Choose(4);
        k.Lists("plain.txt");
        Assert.DoesNotContain(".secret", k.Names());
        // With a single row at the top, a point 150 below the centre is empty background, so the
        // menu that opens is the folder's and not a file's.
        Desk.RightClick(k.G, k.List.transform.WorldCenter + new System.Numerics.Vector2(0, 150));
        k.G.ClickText("Show hidden items");
        k.Lists(".secret", "plain.txt");
        k.G.Click($"{Desk.Explorer}/Documents/Folder/List/Header/ColSize");
        k.G.WaitFor(() => k.List.View.Order.Column == SortColumn.Size);
        Assert.Contains(".secret", k.Names());
    }

    [Fact]
    public void Typing_a_names_start_goes_to_it()
    {
        var k = new ExplorerKit(k => { foreach (var n in new[] { "apple", "banana", "berry", "cherry" }) k.Write($"Documents/{n}.txt"); });
        k.Choose(4);
        k.Lists("cherry.txt");
        k.G.Game.Events.SetFocus(k.List.gameObject, true);
        // A b alone would fit banana first, so the letters must add up to the start of one name.
        k.G.Type("be");
        Assert.Equal(["berry.txt"], k.Chosen());
        // The pause makes the typed text start again. Without it the c would be read as "bec",
        // which fits no name here.
        k.G.Run(1.5);
        k.G.Type("c");
        Assert.Equal(["cherry.txt"], k.Chosen());
    }

    [Fact]
    public void Properties_count_a_folder_in_the_background()
    {
        // 1000 and 24 bytes add up to 1,024, shown as 1 KB. Inner is the one folder counted; Big
        // itself is not.
        var k = new ExplorerKit(k => { k.Write("Documents/Big/a.txt", new string('x', 1000)); k.Write("Documents/Big/Inner/b.txt", new string('x', 24)); });
        k.Choose(4);
        k.Lists("Big");
        k.Click("Big");
        k.Key(Key.Enter, KeyModifiers.Alt);
        FileProperties? p = null;
        // The size holds a … while the count goes on, so its absence means the total is final. The
        // window is looked up again each time, as it may not exist at first.
        k.G.WaitFor(() => (p = k.G.Game.ActiveScene!.FindObjectOfType<FileProperties>()) != null && !p.Shown["Size"].Contains('…'), what: "the count");
        Assert.Equal("1 KB (1,024 bytes) · 2 files, 1 folder", p!.Shown["Size"]);
        Assert.Equal("Folder", p.Shown["Type"]);
        Assert.Equal(k.At.Documents, p.Shown["Location"]);
        k.G.Key(Key.Escape);
        Assert.False(p.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_folder_outside_the_home_is_browsed_read_only_and_a_deletion_there_is_refused_with_its_message()
    {
        var k = new ExplorerKit();
        k.Nav.GoToFolder("/");
        k.G.WaitFor(() => k.Pane.Live is { Loading: false } && k.List.View.Count > 0, what: "the root listed");
        k.G.Step();
        Assert.Equal(7, k.G.Only<FileExplorer>().IDwindow);
        Assert.False(k.Pane.Writable);
        Assert.Contains("only reads it", k.Pane.Status.Text);
        // The test can't put anything into the root, so it takes whatever the machine lists first.
        var first = k.List.View[0].Name;
        k.Click(first);
        k.Key(Key.Delete);
        k.G.WaitFor(() => k.Work.Cards.NoticeText != null, what: "a notice");
        Assert.EndsWith("is outside your home folder, so Varnel only reads it.", k.Work.Cards.NoticeText);
        Assert.True(Directory.Exists("/" + first) || File.Exists("/" + first));
    }
}

/// <summary>The explorer's list with hostile names and with a folder far larger than a screenful.</summary>
public class ExplorerNamesAndSizesTests
{
    /// <summary>
    /// The long name is 251 letters plus .txt, 255 bytes in all, the most a name may have. Names
    /// with leading dashes would pass for options if they reached a command line.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        // The name's bytes (hex, or text) and what its row shows.
        { "E974E92E747874", "?t?.txt" },
        { "line\nbreak.txt", "line↵break.txt" },
        { "-rf", "-rf" },
        { "--help", "--help" },
        { new string('a', 251) + ".txt", new string('a', 251) + ".txt" },
        { "한국어 파일.txt", "한국어 파일.txt" },
    };

    /// <summary>
    /// A spec counts as hex only if it is longer than four characters, even in length and made of
    /// hex digits alone; the rest becomes UTF-8. A text row must therefore not look like "decade",
    /// which would turn into three bytes.
    /// </summary>
    static byte[] Bytes(string spec) =>
        spec.Length % 2 == 0 && spec.All(Uri.IsHexDigit) && spec.Length > 4 ? Convert.FromHexString(spec) : System.Text.Encoding.UTF8.GetBytes(spec);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_name_shows_cleaned_is_renamed_in_place_and_trashed(string spec, string shown)
    {
        string? path = null;
        var k = new ExplorerKit(k => path = RawNames.Make(k.Folder("Documents"), Bytes(spec), "content"));
        // The list is searched by this name, while the label is compared with the shown text; the
        // two differ where a name is cleaned for display.
        var name = FileNames.NameOf(path!);
        k.Choose(4);
        k.Lists(name);
        k.G.Step(2);
        var row = k.G.Find($"{Desk.Explorer}/Documents/Folder/List/Port/Content").Children
            .First(c => c.ActiveSelf && c.Name.StartsWith("Row", StringComparison.Ordinal));
        // Cut to its column when a text engine measures; here, whole but cleaned.
        Assert.Equal(shown, row.FindRelative("Name")!.GetComponent<Label>()!.Text);

        k.Click(name);
        k.Key(Key.F2);
        Assert.Equal(name, k.List.Renaming);
        // F2 leaves the extension out of the selection, so Ctrl+A is needed for plain.txt to
        // replace the entire name.
        k.G.Key(Key.A, KeyModifiers.Ctrl);
        k.G.Type("plain.txt");
        k.G.Key(Key.Enter);
        k.Lists("plain.txt");
        Assert.Equal("content", File.ReadAllText(Path.Combine(k.At.Documents, "plain.txt")));
        Assert.False(RawNames.Has(k.At.Documents, Bytes(spec)));

        k.Click("plain.txt");
        k.Key(Key.Delete);
        k.JobsDone();
        k.DoesNotList("plain.txt");
    }

    [Fact]
    public void A_folder_of_thousands_makes_rows_only_for_what_shows_and_scrolls_to_its_end()
    {
        const int count = 5000;
        var k = new ExplorerKit(k =>
        {
            var folder = k.Folder("Documents/Many");
            for (var i = 0; i < count; i++) File.WriteAllBytes(Path.Combine(folder, $"file{i:D5}.txt"), []);
        });
        k.Nav.GoToFolder(Path.Combine(k.At.Documents, "Many"));
        k.G.WaitFor(() => k.Pane.Live is { Loading: false } && k.List.View.Count == count, what: "the listing");
        k.G.Step(2);
        var content = k.G.Find($"{Desk.Explorer}/Documents/Folder/List/Port/Content");
        // Inactive rows are counted too, so rows made and then hidden can't slip past the limit.
        int Rows() => content.Children.Count(c => c.Name.StartsWith("Row", StringComparison.Ordinal));
        // Port height over row height, cut to a whole number, gives the rows that fit; two more
        // allow for rows partly visible at the edges.
        var visible = (int)(k.G.Find($"{Desk.Explorer}/Documents/Folder/List/Port").Transform.Size.Y / FileListView.RowHeight) + 2;
        Assert.InRange(Rows(), 1, visible);

        k.Key(Key.End);
        k.G.Step(2);
        // Counting starts at 0, so the last of 5,000 files is 04999. The five digits make the
        // order by name the same as by number.
        Assert.Equal(["file04999.txt"], k.Chosen());
        Assert.InRange(Rows(), 1, visible);
        var shown = content.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Row", StringComparison.Ordinal))
            .Select(c => c.FindRelative("Name")!.GetComponent<Label>()!.Text).ToList();
        Assert.Contains("file04999.txt", shown);
        Assert.DoesNotContain("file00000.txt", shown);
        // The wheel scrolls back up, three rows a notch.
        var before = k.List.Scroll;
        // Two notches of three rows each are the six rows subtracted below. The wheel moves only
        // the view, so the status still reports one item selected.
        k.G.Game.Input.FeedWheel(2, k.List.transform.WorldCenter);
        k.G.Step();
        Assert.Equal(before - 6 * FileListView.RowHeight, k.List.Scroll, 0.01);
        Assert.Equal($"{count:N0} items   1 selected", k.Pane.Status.Text);
    }
}
