/*
 * Opens the Open and Save as dialogs over a freshly started desktop and checks the answer they
 * give: a path, or null after a cancel. Show boots the game, lets the test fill the home folder
 * before the dialog reads it, and returns an Asked that the dialog's callback fills in. Tests wait
 * with Listed, since folders load in the background, and then act through clicks, keys or the
 * dialog's own methods. The dialog only names a path; writing the file is left to its caller.
 */
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>The Open and Save as dialogs on the desktop, over a real home folder of the test's own.</summary>
public class FileDialogTests
{
    /// <summary>
    /// Answered tells a cancel (true, with a null Path) from no answer so far (false), which Path
    /// alone could not do.
    /// </summary>
    sealed class Asked
    {
        public bool Answered;
        public string? Path;
    }

    static (TestGame G, FileDialog Dialog, Asked Answer) Show(FileDialogRequest request, Action<TestGame>? before = null)
    {
        var g = Desk.Boot();
        // Runs after the boot, when the home folder is known, and ahead of the dialog, so that its
        // first listing already holds the files.
        before?.Invoke(g);
        var asked = new Asked();
        var dialog = FileDialog.Show(g.Find(Desk.Root + "/CanvasMenu/Paint"), request, p => { asked.Answered = true; asked.Path = p; })!;
        g.Step(2);
        return (g, dialog, asked);
    }

    static string Write(TestGame g, string relative, string text = "hello")
    {
        var path = Path.Combine(g.Home, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    static string[] Names(FileDialog d) => Enumerable.Range(0, d.List.View.Count).Select(i => d.List.View[i].Name).ToArray();

    /// <summary>
    /// Extra names are allowed, so a test for an absent name calls Names itself once this wait is
    /// over.
    /// </summary>
    static void Listed(TestGame g, FileDialog d, params string[] names) =>
        g.WaitFor(() => d.Listing is { Loading: false } && names.All(Names(d).Contains), what: "the listing of " + string.Join(", ", names));

    [Fact]
    public void Open_lists_the_documents_folder_and_a_double_click_on_a_file_answers_its_path()
    {
        string? file = null;
        var (g, d, asked) = Show(new FileDialogRequest(), g => file = Write(g, "Documents/letter.txt"));
        Assert.Equal(g.Files.Locations.Documents, d.Folder);
        Listed(g, d, "letter.txt");

        var row = d.List.View.RowOf("letter.txt");
        // Two clicks on the same row in quick succession make the double click; the row's place is
        // worked out again for each.
        g.Click(RowCentre(g, d, row));
        g.Click(RowCentre(g, d, row));

        Assert.True(asked.Answered);
        Assert.Equal(file, asked.Path);
        // A closed dialog may stay among the overlays as an inactive object, so only an active one
        // counts as open.
        Assert.DoesNotContain(g.Game.ActiveScene!.Overlays, o => o.Name == "FileDialog" && o.ActiveSelf);
    }

    /// <summary>
    /// Finds the row on screen by its label, because the slots under Content needn't follow the
    /// order of the view. First throws if the row is not on screen, so it only serves rows that are
    /// scrolled into view.
    /// </summary>
    static System.Numerics.Vector2 RowCentre(TestGame g, FileDialog d, int row)
    {
        g.Step();
        var slot = d.List.gameObject.FindRelative("Port/Content")!.Children.First(c => c.ActiveSelf && c.Name.StartsWith("Row", StringComparison.Ordinal)
            && c.FindRelative("Name")!.GetComponent<Label>()!.Text == d.List.View[row].Label);
        return slot.Transform.WorldCenter;
    }

    [Fact]
    public void A_folder_opens_on_Enter_and_back_and_up_return()
    {
        var (g, d, _) = Show(new FileDialogRequest(), g => Write(g, "Documents/Reports/q1.txt"));
        Listed(g, d, "Reports");
        d.List.SelectOnly("Reports");
        // Keys go to the object with the focus, so choosing the row is not enough for Enter to
        // open it.
        g.Game.Events.SetFocus(d.List.gameObject, true);
        g.Key(Key.Enter);
        Assert.Equal(Path.Combine(g.Files.Locations.Documents, "Reports"), d.Folder);
        Listed(g, d, "q1.txt");

        g.Key(Key.Left, KeyModifiers.Alt);
        Assert.Equal(g.Files.Locations.Documents, d.Folder);
        g.Key(Key.Up, KeyModifiers.Alt);
        Assert.Equal(g.Home, d.Folder);
    }

    [Fact]
    public void Escape_and_the_cancel_button_answer_nothing()
    {
        var (g, d, asked) = Show(new FileDialogRequest());
        g.Key(Key.Escape);
        Assert.True(asked.Answered);
        Assert.Null(asked.Path);
        Assert.False(d.IsOpen);

        var (g2, _, asked2) = Show(new FileDialogRequest { Mode = FileDialogMode.Save, Name = "a.txt" });
        g2.Click("FileDialog/Panel/Cancel");
        Assert.True(asked2.Answered);
        Assert.Null(asked2.Path);
    }

    [Fact]
    public void The_kind_filter_shows_only_its_files_and_every_folder()
    {
        var (g, d, _) = Show(new FileDialogRequest { Kinds = [FileKind.Pictures, FileKind.All] }, g =>
        {
            Write(g, "Pictures/cat.png", "not really");
            Write(g, "Pictures/notes.txt");
            Directory.CreateDirectory(Path.Combine(g.Home, "Pictures/Holiday"));
        });
        // The request names no folder, so the first kind decides where the dialog starts: Pictures
        // here, Documents for a plain request.
        Assert.Equal(g.Files.Locations.Pictures, d.Folder);
        Listed(g, d, "cat.png", "Holiday");
        Assert.DoesNotContain("notes.txt", Names(d));

        // 1 is the second entry of Kinds, All, which brings back notes.txt.
        d.KindChooser.Value = 1;
        Listed(g, d, "notes.txt", "cat.png", "Holiday");
    }

    [Fact]
    public void Saving_adds_the_kinds_extension_and_answers_a_path_in_the_folder()
    {
        var (g, d, asked) = Show(new FileDialogRequest { Mode = FileDialogMode.Save, Name = "Painting.png", Kinds = [FileKind.Pictures] });
        Assert.True(d.NameField.IsFocused);
        g.Type("Sunset");
        g.Key(Key.Enter);
        // Stops at a message as well as at an answer, so a refusal fails on the next line with its
        // text and not as a timeout.
        g.WaitFor(() => asked.Answered || d.Said.Length > 0, what: "the answer");
        Assert.Equal("", d.Said);
        Assert.Equal(Path.Combine(g.Files.Locations.Pictures, "Sunset.png"), asked.Path);
        // The dialog writes nothing itself.
        Assert.False(File.Exists(asked.Path));
    }

    /// <summary>
    /// Button 0 replaces the file and button 1 declines.
    /// </summary>
    public static TheoryData<int, bool> ReplaceAnswers => new() { { 0, true }, { 1, false } };

    [Theory]
    [MemberData(nameof(ReplaceAnswers))]
    public void Saving_over_a_file_asks_first(int answer, bool replaced)
    {
        string? file = null;
        var (g, d, asked) = Show(new FileDialogRequest { Mode = FileDialogMode.Save, Name = "notes.txt", Kinds = [FileKind.Text] },
            g => file = Write(g, "Documents/notes.txt"));
        Listed(g, d, "notes.txt");
        d.Accept();
        var question = default(FileQuestion);
        g.WaitFor(() => (question = g.Game.ActiveScene!.FindObjectOfType<FileQuestion>()) != null, what: "the question");
        question!.Press(answer);
        g.Step();

        // After a no the dialog stays open with nothing answered, so another name can still be
        // given.
        Assert.Equal(replaced, asked.Answered);
        if (replaced) Assert.Equal(file, asked.Path);
        else Assert.True(d.IsOpen);
    }

    /// <summary>
    /// The last name has 300 one-byte letters, over the limit of 255 bytes.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "", "Type a name." },
        { "a\u0001b", "A name can't contain line breaks or control characters." },
        { new string('x', 300), "The name is too long (at most 255 bytes)." },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_bad_name_is_said_and_nothing_answered(string name, string said)
    {
        var (g, d, asked) = Show(new FileDialogRequest { Mode = FileDialogMode.Save, Name = "x" });
        d.NameField.Text = name;
        d.Accept();
        g.WaitFor(() => d.Said.Length > 0, what: "a message");
        Assert.Equal(said, d.Said);
        Assert.False(asked.Answered);
    }

    [Fact]
    public void A_folder_outside_the_home_is_refused_for_saving()
    {
        // Opening in a folder that is only read is allowed; the refusal comes when the name is
        // accepted.
        var (g, d, asked) = Show(new FileDialogRequest { Mode = FileDialogMode.Save, Name = "x.txt", Folder = "/" });
        d.Accept();
        g.WaitFor(() => d.Said.Length > 0, what: "a message");
        Assert.Equal("Varnel only reads this folder; it can't save here.", d.Said);
        Assert.False(asked.Answered);
    }

    [Fact]
    public void Open_says_when_a_typed_name_is_not_there()
    {
        var (g, d, asked) = Show(new FileDialogRequest());
        d.NameField.Text = "missing.txt";
        d.Accept();
        g.WaitFor(() => d.Said.Length > 0, what: "a message");
        Assert.Equal("“missing.txt” is not in this folder.", d.Said);
        Assert.False(asked.Answered);
    }

    [Fact]
    public void The_next_dialog_starts_where_the_last_one_ended()
    {
        var (g, d, asked) = Show(new FileDialogRequest(), g => Write(g, "Music/song.mp3"));
        d.Navigate(g.Files.Locations.Music);
        Listed(g, d, "song.mp3");
        d.List.SelectOnly("song.mp3");
        d.Accept();
        g.WaitFor(() => asked.Answered, what: "the answer");

        // Opened in the same game with no folder asked for. A first dialog would start in
        // Documents, so Music can only come from the last answer.
        var next = FileDialog.Show(g.Find(Desk.Root + "/CanvasMenu/Paint"), new FileDialogRequest(), _ => { })!;
        Assert.Equal(g.Files.Locations.Music, next.Folder);
    }
    [Theory]
    [InlineData("~/Music/song.mp3")]
    [InlineData("{home}/Music/song.mp3")]
    public void A_path_typed_over_the_list_goes_into_the_address_and_Enter_twice_opens_the_file(string typed)
    {
        string? file = null;
        var (g, d, asked) = Show(new FileDialogRequest(), g => { file = Write(g, "Music/song.mp3"); Write(g, "Documents/letter.txt"); });
        Listed(g, d, "letter.txt");
        Assert.Equal(d.List.gameObject, g.Game.Events.FocusedObject);
        // The home is known only after the boot, and attribute arguments must be constants, so the
        // path is completed here.
        typed = typed.Replace("{home}", g.Home);
        g.Type(typed);
        Assert.Equal(typed, d.Address.Text);
        Assert.True(d.Address.IsFocused);
        // The first Enter goes to the file's folder and puts its name into the name field; only
        // the second one accepts it.
        g.Key(Key.Enter);
        g.WaitFor(() => d.NameField.Text == "song.mp3", what: "the file chosen in its folder");
        Assert.Equal(g.Files.Locations.Music, d.Folder);
        g.Key(Key.Enter);
        g.WaitFor(() => asked.Answered, what: "the answer");
        Assert.Equal(file, asked.Path);
    }
}
