/*
 * Runs command lines through ShellHome and checks three things: the lines printed, what is then on
 * disk, and what the run asks of the terminal. The two tables, Printed and OnDisk, carry the plain
 * cases, and each case gets a home of its own from Fresh. ShellHome carries folder, previous
 * folder and history from one line to the next, so within a test the order of the lines matters.
 * The single tests cover what a table can't hold: redirects, the trash, folders outside the home,
 * languages, odd or huge files, cancelling and column layout.
 */
using System.Text;
using Varnel.App.Apps.Terminal;

namespace Varnel.Tests.Terminal;

/// <summary>
/// The terminal's commands and what they print, on a real home folder through the files workspace. Every case
/// starts from the same home: notes.txt, "two words.txt", a hidden file, a Korean and a Hindi name in Documents.
/// </summary>
public class ShellTests
{
    /// <summary>
    /// Language 0 is English, 1 Korean and 2 Hindi. The width of 200 keeps a listing on one row:
    /// the names "ls -a" prints for this home take 105 cells with their gaps, which would wrap at
    /// ShellHome's default of 80.
    /// </summary>
    static ShellHome Fresh(int language = 0)
    {
        var h = new ShellHome { Language = language, Columns = 200 };
        h.Write("notes.txt", "one\ntwo\nthree\n");
        h.Write("two words.txt", "a b");
        h.Write(".hidden", "h");
        h.Write("Documents/보고서 2025.txt", "x");
        h.Write("Documents/रिपोर्ट.md", "");
        return h;
    }

    /// <summary>
    /// Each row is a line and all it prints, errors and notices included, so [] means silence while
    /// [""] is one empty line, as a bare echo gives. "{home}" stands for the home's path, which is
    /// known only once the case runs. Some rows fix less obvious rules: a count too large for an
    /// int shows the whole file, "ls notes.txt Music" puts files before the headed folders, and an
    /// unknown command's error carries no "name:" prefix.
    /// </summary>
    public static TheoryData<string, string[]> Printed => new()
    {
        { "pwd", ["{home}"] },
        { "echo hello   world", ["hello world"] },
        { "echo 'a  b' \"c  d\" e\\ \\ f", ["a  b c  d e  f"] },
        { "echo", [""] },
        { "cat notes.txt", ["one", "two", "three"] },
        { "cat 'two words.txt' notes.txt", ["a b", "one", "two", "three"] },
        { "cat two\\ words.txt", ["a b"] },
        { "cat ~/notes.txt", ["one", "two", "three"] },
        { "cat Documents/../notes.txt", ["one", "two", "three"] },
        { "head -n 2 notes.txt", ["one", "two"] },
        { "head -2 notes.txt", ["one", "two"] },
        { "head -n1 notes.txt", ["one"] },
        { "head -n 0 notes.txt", [] },
        { "head -n 99999999999 notes.txt", ["one", "two", "three"] },
        { "tail -n 1 notes.txt", ["three"] },
        { "tail notes.txt", ["one", "two", "three"] },
        { "tail -n 2 'two words.txt' notes.txt", ["==> two words.txt <==", "a b", "", "==> notes.txt <==", "two", "three"] },
        { "ls", ["Desktop  Documents  Downloads  Music  notes.txt  Pictures  two words.txt  Videos"] },
        { "ls -a", [".  ..  .hidden  .local  Desktop  Documents  Downloads  Music  notes.txt  Pictures  two words.txt  Videos"] },
        { "ls Documents", ["रिपोर्ट.md  보고서 2025.txt"] },
        { "ls notes.txt Music", ["notes.txt", "", "Music:"] },
        { "ls Music Videos", ["Music:", "", "Videos:"] },
        { "whoami", ["Ana"] },
        { "history", [] },
        { "cd Documents", [] },
        { "clear", [] },
        // Problems: one line each, naming what was typed.
        { "cat nope.txt", ["cat: “nope.txt”: no such file or folder."] },
        { "ls nope", ["ls: “nope”: no such file or folder."] },
        { "cat Documents", ["cat: “Documents” is a folder."] },
        { "cd notes.txt", ["cd: “notes.txt” is not a folder."] },
        { "cd nope", ["cd: “nope”: no such file or folder."] },
        { "cd a b", ["cd: Too many arguments."] },
        { "cd -", ["cd: There is no earlier folder to go back to."] },
        { "mkdir", ["mkdir: Usage: mkdir [-p] FOLDER…"] },
        { "mkdir Documents", ["mkdir: There is already an item named “Documents”."] },
        { "mkdir a/b", ["mkdir: “a”: no such file or folder."] },
        { "touch /etc/varnel-probe", ["touch: “varnel-probe” is outside your home folder, so Varnel only reads it."] },
        { "mkdir /varnel-probe", ["mkdir: “varnel-probe” is outside your home folder, so Varnel only reads it."] },
        { "echo hi > /etc/varnel-probe", ["echo: “varnel-probe” is outside your home folder, so Varnel only reads it."] },
        { "echo hi > Documents", ["echo: “Documents” is a folder."] },
        { "rm Documents", ["rm: “Documents” is a folder; use rm -r for folders."] },
        { "rm nope", ["rm: “nope”: no such file or folder."] },
        { "rm -f nope", [] },
        { "rm", ["rm: Usage: rm [-r] PATH…"] },
        { "rm -r ~", ["rm: “home” holds Varnel's own files, so it stays where it is."] },
        { "cp Documents Backup", ["cp: “Documents” is a folder; use cp -r for folders."] },
        { "cp notes.txt", ["cp: Usage: cp [-r] SOURCE… TARGET"] },
        { "cp notes.txt 'two words.txt' nope", ["cp: “nope”: no such file or folder."] },
        { "cp notes.txt 'two words.txt' .hidden", ["cp: “.hidden” is not a folder."] },
        { "mv nope elsewhere", ["mv: “nope”: no such file or folder."] },
        { "ls -z", ["ls: Unknown option “-z”."] },
        { "head -n x notes.txt", ["head: “x” is not a number of lines."] },
        { "head -n", ["head: Usage: head [-n LINES] FILE…"] },
        { "history extra", ["history: Usage: history [-c]"] },
        { "open", ["open: Usage: open PATH"] },
        { "open nope", ["open: “nope”: no such file or folder."] },
        { "frobnicate --now", ["“frobnicate” is not a command here. Type help to see the commands."] },
        { "bash -c 'rm -rf ~'", ["“bash” is not a command here. Type help to see the commands."] },
        { "/bin/ls", ["“/bin/ls” is not a command here. Type help to see the commands."] },
        { "help nope", ["help: “nope” is not a command here. Type help to see the commands."] },
        { "help ls", ["ls [-l] [-a] [PATH…]", "  Lists a folder (-l with details, -a with hidden items)."] },
        { "ls | wc", ["“|” is not supported here; put it in quotes to use it in a name."] },
    };

    [Theory]
    [MemberData(nameof(Printed))]
    public void A_command_prints_what_it_should(string line, string[] expected)
    {
        using var h = Fresh();
        Assert.Equal(expected.Select(e => e.Replace("{home}", h.Home)).ToArray(), h.Run(line));
    }

    /// <summary>Each case: lines run in order, then what is at a path: "-" nothing, "/" a folder, else a file's text.</summary>
    public static TheoryData<string[], string, string> OnDisk => new()
    {
        { ["mkdir bar-probe"], "bar-probe", "/" },
        { ["mkdir -p a/b/c"], "a/b/c", "/" },
        { ["mkdir -p Documents"], "Documents/보고서 2025.txt", "x" },
        { ["mkdir 'my folder'", "cd my\\ folder", "touch inside.txt"], "my folder/inside.txt", "" },
        { ["mkdir 사진 चित्र"], "사진", "/" },
        { ["touch new.txt"], "new.txt", "" },
        { ["touch notes.txt"], "notes.txt", "one\ntwo\nthree\n" },
        { ["echo hi there > f.txt"], "f.txt", "hi there\n" },
        { ["echo a > f.txt", "echo b >> f.txt"], "f.txt", "a\nb\n" },
        { ["echo new > notes.txt"], "notes.txt", "new\n" },
        { ["cat notes.txt 'two words.txt' > both.txt"], "both.txt", "one\ntwo\nthree\na b\n" },
        { ["head -n 1 notes.txt >> notes.txt"], "notes.txt", "one\ntwo\nthree\none\n" },
        { ["ls Documents > list.txt"], "list.txt", "रिपोर्ट.md  보고서 2025.txt\n" },
        { ["cp notes.txt copy.txt"], "copy.txt", "one\ntwo\nthree\n" },
        { ["cp notes.txt Documents"], "Documents/notes.txt", "one\ntwo\nthree\n" },
        { ["cp notes.txt 'two words.txt' Music"], "Music/two words.txt", "a b" },
        { ["cp -r Documents Backup"], "Backup/보고서 2025.txt", "x" },
        { ["cp -r Documents Music"], "Music/Documents/रिपोर्ट.md", "" },
        { ["cp 'two words.txt' notes.txt"], "notes.txt", "a b" },
        { ["mv notes.txt renamed.txt"], "renamed.txt", "one\ntwo\nthree\n" },
        { ["mv notes.txt renamed.txt"], "notes.txt", "-" },
        { ["mv notes.txt 'two words.txt' Music"], "Music/notes.txt", "one\ntwo\nthree\n" },
        { ["mv Documents Papers"], "Papers/보고서 2025.txt", "x" },
        { ["mv 'two words.txt' notes.txt"], "notes.txt", "a b" },
        { ["cd Documents", "mv ../notes.txt ."], "Documents/notes.txt", "one\ntwo\nthree\n" },
        { ["rm notes.txt"], "notes.txt", "-" },
        { ["rm -r Documents"], "Documents", "-" },
        { ["rm -rf Documents nope"], "Documents", "-" },
        { ["rm .hidden 'two words.txt'"], "two words.txt", "-" },
    };

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void A_command_changes_the_home_as_it_should(string[] lines, string path, string expected)
    {
        using var h = Fresh();
        // Checked after each line, so a failing early step is not hidden by a later one. Only
        // Ink.Error counts: rm prints a notice about the trash and still passes, and "rm -rf
        // Documents nope" must stay quiet about the missing name.
        foreach (var line in lines) Assert.DoesNotContain(h.Lines(line), l => l.Ink == Ink.Error);
        // Resolved from the home, not from the folder a cd in the lines moved to.
        var at = h.In(path);
        // "-" and "/" are markers, so a file holding just one of those characters can't be
        // expected here. An empty string goes to the default branch and means an empty file that
        // exists, since ReadAllText throws when there is none.
        switch (expected)
        {
            // Both kinds are asked about because a path can be left behind as a file or as a
            // folder.
            case "-": Assert.False(File.Exists(at) || Directory.Exists(at), $"{path} should be gone"); break;
            case "/": Assert.True(Directory.Exists(at), $"{path} should be a folder"); break;
            default: Assert.Equal(expected, File.ReadAllText(at)); break;
        }
    }

    [Fact]
    public void Output_sent_into_a_file_leaves_the_problems_on_the_screen()
    {
        using var h = Fresh();
        // One failing argument doesn't stop the rest: notes.txt still reaches out.txt, while the
        // error keeps to the screen and stays out of the file.
        Assert.Equal(["cat: “nope”: no such file or folder."], h.Run("cat notes.txt nope > out.txt"));
        Assert.Equal("one\ntwo\nthree\n", File.ReadAllText(h.In("out.txt")));
        // out.txt still holds the text of the cat above. The redirect empties it even though head
        // then refuses its arguments, which the empty read below shows.
        Assert.Equal(["head: “x” is not a number of lines."], h.Run("head -n x notes.txt > out.txt"));
        Assert.Equal("", File.ReadAllText(h.In("out.txt")));
        // An empty line with a redirect makes (or empties) the file, as a shell does.
        Assert.Empty(h.Run("> empty.txt"));
        Assert.Equal("", File.ReadAllText(h.In("empty.txt")));
    }

    [Fact]
    public void What_rm_and_a_replacing_cp_or_mv_take_away_is_in_the_trash()
    {
        using var h = Fresh();
        // A single item is named in the notice; with two or more, as in the next line, only their
        // count is given.
        Assert.Equal(["“notes.txt” went to the trash."], h.Run("rm notes.txt"));
        Assert.Equal(["2 items went to the trash."], h.Run("rm -r Documents .hidden"));
        h.Write("a.txt", "old");
        h.Write("b.txt", "new");
        // The old a.txt goes to the trash without a notice. Its text "old" is checked there below,
        // so a move that simply overwrote the target would fail, and b.txt must not be in the
        // trash because it was moved, not removed.
        Assert.Empty(h.Run("mv b.txt a.txt"));
        var trash = h.World.At.TrashFiles;
        // Ordinal order makes the expected list independent of the machine's culture: the dot
        // sorts first, then capitals, then small letters.
        var trashed = Directory.EnumerateFileSystemEntries(trash).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([".hidden", "Documents", "a.txt", "notes.txt"], trashed);
        Assert.Equal("old", File.ReadAllText(Path.Combine(trash, "a.txt")));
        Assert.True(File.Exists(Path.Combine(trash, "Documents", "보고서 2025.txt")));
        Assert.Equal("new", File.ReadAllText(h.In("a.txt")));
    }

    [Fact]
    public void Outside_the_home_everything_is_read_and_nothing_changed()
    {
        using var h = Fresh();
        var outside = h.World.Outside;
        File.WriteAllText(Path.Combine(outside, "theirs.txt"), "keep me\n");
        Directory.CreateDirectory(Path.Combine(outside, "sub"));
        // The blank takes only the item's own name, not the path, and the command adds its prefix
        // in front.
        var readOnly = "“{0}” is outside your home folder, so Varnel only reads it.";

        Assert.Equal(["keep me"], h.Run($"cat {outside}/theirs.txt"));
        Assert.Equal(["sub  theirs.txt"], h.Run($"ls {outside}"));
        // Going there is allowed, and the commands below use bare names, so they prove that the
        // rule looks at the resolved place and not at how the path was typed.
        Assert.Empty(h.Run($"cd {outside}"));
        Assert.Equal([outside], h.Run("pwd"));
        Assert.Equal(["rm: " + string.Format(readOnly, "theirs.txt")], h.Run("rm theirs.txt"));
        Assert.Equal(["rm: " + string.Format(readOnly, "sub")], h.Run("rm -r sub"));
        // A move would take the file away from its folder, so it is refused although its target is
        // in the home; the cp of the same file further down only reads and succeeds.
        Assert.Equal(["mv: " + string.Format(readOnly, "theirs.txt")], h.Run("mv theirs.txt ~/stolen.txt"));
        Assert.Equal(["touch: " + string.Format(readOnly, "new.txt")], h.Run("touch new.txt"));
        Assert.Equal(["mkdir: " + string.Format(readOnly, "new")], h.Run("mkdir new"));
        Assert.Equal(["echo: " + string.Format(readOnly, "theirs.txt")], h.Run("echo x >> theirs.txt"));
        Assert.Equal(["cp: " + string.Format(readOnly, "copy.txt")], h.Run("cp ~/notes.txt copy.txt"));
        // Copying from there into the home is reading there.
        Assert.Empty(h.Run("cp theirs.txt ~/mine.txt"));
        Assert.Equal("keep me\n", File.ReadAllText(h.In("mine.txt")));
        // After all the refusals the folder must hold exactly what was put there at the start, so
        // a command that printed the error but still made or removed something is caught.
        Assert.Equal(["sub", "theirs.txt"], Directory.EnumerateFileSystemEntries(outside).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal));
        Assert.Equal("keep me\n", File.ReadAllText(Path.Combine(outside, "theirs.txt")));
    }

    [Fact]
    public void Cd_goes_to_folders_by_any_way_of_naming_them_and_back()
    {
        using var h = Fresh();
        h.World.Write("Documents/my reports/q1/file.txt", "q1");
        // The order is part of the cases, as each cd starts where the one before ended: "cd ../.."
        // climbs from Documents/my reports/q1 to Documents, and the last relative path only works
        // because "cd ~" went home first. An empty folder stands for the home itself.
        foreach (var (line, folder) in new[]
        {
            ("cd Documents", "Documents"), ("cd 'my reports'", "Documents/my reports"), ("cd ./q1/", "Documents/my reports/q1"),
            ("cd ../..", "Documents"), ("cd", ""), ("cd ~/Documents/my\\ reports", "Documents/my reports"), ("cd ~", ""),
            ("cd \"Documents/my reports/q1\"", "Documents/my reports/q1"),
        })
        {
            Assert.Empty(h.Run(line));
            Assert.Equal(folder.Length == 0 ? h.Home : h.In(folder), h.Folder);
        }
        // Unlike a plain cd, "cd -" prints where it lands. The last cd went from the home to q1,
        // so the first dash returns to the home and the second to q1: the two folders swap each
        // time.
        Assert.Equal([h.Home], h.Run("cd -"));
        Assert.Equal(h.Home, h.Folder);
        Assert.Equal([h.In("Documents/my reports/q1")], h.Run("cd -"));
        Assert.Empty(h.Run("cd /"));
        Assert.Equal(["/"], h.Run("pwd"));
    }

    [Fact]
    public void Ls_l_shows_kind_permissions_size_date_and_where_a_link_points()
    {
        using var h = Fresh();
        // Fixed permissions are needed because those of a new file depend on the umask; 640 reads
        // as rw-r-----. Zero is chmod's exit code for success.
        Assert.Equal(0, Varnel.Tests.Files.FilesWorld.Run("chmod", "640", h.In("notes.txt")));
        File.CreateSymbolicLink(h.In("link"), "notes.txt");
        // Taken from the file rather than written out, then turned to local time, which is what
        // the listing shows.
        var when = File.GetLastWriteTimeUtc(h.In("notes.txt")).ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        var lines = h.Lines("ls -l");
        // The link's line ends in " notes.txt" too, as "link -> notes.txt", so without the arrow
        // check Single would find two lines and throw.
        var notes = lines.Single(l => l.Text.EndsWith(" notes.txt", StringComparison.Ordinal) && !l.Text.Contains("->"));
        // The size is that of "one\ntwo\nthree\n": 4 + 4 + 6 = 14 bytes.
        Assert.Equal($"-rw-r-----  14 bytes  {when}  notes.txt", notes.Text);
        var link = lines.Single(l => l.Text.Contains(" link", StringComparison.Ordinal));
        // Only the leading l tells of the link; the permissions are those of notes.txt, which it
        // points to.
        Assert.StartsWith("lrw-r-----", link.Text);
        Assert.EndsWith("  link -> notes.txt", link.Text);
        var folder = lines.Single(l => l.Text.EndsWith(" Documents", StringComparison.Ordinal));
        Assert.StartsWith("d", folder.Text);
        // The names are coloured by kind; the rest of the line is plain.
        Assert.Equal([new Stretch(folder.Text.Length - "Documents".Length, "Documents".Length, Ink.Folder)], folder.Stretches!);
        Assert.Equal(Ink.Link, link.Stretches!.Single().Ink);
        Assert.Null(notes.Stretches);
        // Every size ends where the widest one does.
        Assert.Single(lines.Select(l => l.Text.IndexOf("  20", StringComparison.Ordinal)).Distinct());
        // The four extra lines are ".", "..", ".hidden" and ".local". The next two checks hold the
        // flags to the same result joined in either order or given apart.
        Assert.Equal(lines.Count + 4, h.Run("ls -la").Length);
        Assert.Equal(h.Run("ls -la"), h.Run("ls -al"));
        Assert.Equal(h.Run("ls -la"), h.Run("ls -l -a"));
    }

    /// <summary>
    /// The first number is the language, 1 Korean and 2 Hindi. Command names, options and typed
    /// names stay as they are; only the words around them change. The date rows can be fixed text
    /// because ShellHome passes a set Now instead of the clock. The unclosed quote is reported
    /// without "echo:" because the line can't be split into words, so no command has started.
    /// </summary>
    [Theory]
    [InlineData(1, "cat nope", "cat: “nope”: 그런 파일이나 폴더가 없습니다.")]
    [InlineData(2, "cat nope", "cat: “nope”: ऐसी कोई फ़ाइल या फ़ोल्डर नहीं है।")]
    [InlineData(1, "touch /etc/x", "touch: “x”은(는) 홈 폴더 밖에 있으므로 Varnel은 읽기만 합니다.")]
    [InlineData(2, "touch /etc/x", "touch: “x” आपके होम फ़ोल्डर से बाहर है, इसलिए Varnel इसे केवल पढ़ता है।")]
    [InlineData(1, "rm Documents", "rm: “Documents”은(는) 폴더입니다. 폴더에는 rm -r을 쓰세요.")]
    [InlineData(2, "nope", "“nope” यहाँ कोई कमांड नहीं है। कमांड देखने के लिए help लिखें।")]
    [InlineData(1, "rm notes.txt", "“notes.txt”을(를) 휴지통으로 옮겼습니다.")]
    [InlineData(2, "rm -r Documents Music", "2 आइटम ट्रैश में चले गए।")]
    [InlineData(1, "date", "2025년 3월 7일 금요일 오전 9:05:00")]
    [InlineData(2, "date", "शुक्रवार, 7 मार्च 2025 9:05:00 am")]
    [InlineData(1, "echo 'open", "따옴표가 닫히지 않았습니다.")]
    public void The_terminals_own_words_are_in_the_chosen_language(int language, string line, string expected)
    {
        using var h = Fresh(language);
        Assert.Equal([expected], h.Run(line));
    }

    [Fact]
    public void Every_text_of_the_terminal_has_its_Korean_and_Hindi_with_the_same_blanks()
    {
        var texts = TerminalTexts.All.ToList();
        // Guards the loop below, which would pass without checking anything if the list came back
        // empty.
        Assert.True(texts.Count > 40);
        foreach (var t in texts)
        {
            // The English text is the failure message, so a missing translation can be found at
            // once.
            Assert.False(string.IsNullOrWhiteSpace(t.Ko) || string.IsNullOrWhiteSpace(t.Hi), t.En);
            Assert.NotEqual(t.En, t.Ko);
            Assert.NotEqual(t.En, t.Hi);
            // Compares whether each blank is present, not how often or in what order, since word
            // order differs between the languages. A new text with a {2} needs that blank added
            // here.
            foreach (var blank in new[] { "{0}", "{1}" })
                Assert.True(t.En.Contains(blank) == t.Ko.Contains(blank) && t.En.Contains(blank) == t.Hi.Contains(blank), t.En);
        }
    }

    [Fact]
    public void Help_lists_every_command_with_what_it_does()
    {
        using var h = Fresh(1);
        var lines = h.Lines("help");
        // Help's first lines must start with the command names in the order of Names; only the
        // word before the first space is compared, so the layout after it is free.
        Assert.Equal(TerminalShell.Names, lines.Take(TerminalShell.Names.Count).Select(l => l.Text.Split(' ')[0]));
        // Both sides are sorted because only the sets matter here: a command without a help text
        // fails, and so does a help text without a command.
        Assert.Equal(TerminalShell.Names.Order(StringComparer.Ordinal), TerminalTexts.Help.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(lines, l => l.Text.EndsWith("텍스트 파일을 보여 줍니다.", StringComparison.Ordinal));
        Assert.Equal(Ink.Notice, lines[^1].Ink);
    }

    [Fact]
    public void About_names_Varnel_its_edition_and_the_machines_figures()
    {
        using var h = Fresh();
        var lines = h.Run("about");
        Assert.Equal("Varnel Home", lines[0]);
        Assert.Matches(@"^Version \d+(\.\d+)+", lines[1]);
        Assert.Contains("Edition: Home", lines);
        Assert.Contains($"Processors: {Environment.ProcessorCount}", lines);
        // Memory and disk figures differ from machine to machine, so only the label and the shape
        // of the value are checked.
        Assert.Contains(lines, l => l.StartsWith("Memory: ", StringComparison.Ordinal) && l.EndsWith('B'));
        Assert.Contains(lines, l => l.StartsWith("Home disk: ", StringComparison.Ordinal) && l.Contains(" free of "));
        using var korean = Fresh(1);
        // The filter drops the disk line, whose label also has the word for home but whose figures
        // vary, and leaves the title and the edition.
        Assert.Equal(["Varnel 홈", "에디션: 홈"], korean.Run("about").Where(l => l.Contains('홈') && !l.Contains("디스크")));
    }

    [Fact]
    public void Session_commands_ask_the_terminal_to_clear_close_forget_and_open()
    {
        // The shell itself clears, closes and opens nothing here: it sets properties on the
        // ShellRun, which ShellHome keeps as Last. Last is replaced by each run, so a request must
        // be read before the next line is run.
        using var h = Fresh();
        h.Run("clear");
        Assert.True(h.Last!.ClearScreen);
        h.Run("exit");
        Assert.True(h.Last!.CloseWindow);
        // Only the request is made. ShellHome doesn't act on it, which is why the earlier lines
        // are still in the list at the end.
        Assert.Equal(["The history is cleared."], h.Run("history -c"));
        Assert.True(h.Last!.ClearHistory);
        h.Run("open Documents");
        Assert.Equal((h.In("Documents"), Varnel.Platform.Files.FileType.Folder), h.Last!.Open);
        h.Run("open notes.txt");
        Assert.Equal((h.In("notes.txt"), Varnel.Platform.Files.FileType.Text), h.Last!.Open);
        // The history command doesn't list itself, because ShellHome adds a line to History only
        // after it has run.
        Assert.Equal(["1  clear", "2  exit", "3  history -c", "4  open Documents", "5  open notes.txt"], h.Run("history"));
    }

    // ---- reading files ----

    [Fact]
    public void A_file_that_is_not_text_is_refused_with_one_line()
    {
        using var h = Fresh();
        File.WriteAllBytes(h.In("program"), [0x7F, (byte)'E', (byte)'L', (byte)'F', 0, 0, 1, 2]);
        // Has no zero byte, unlike "program" above, so a check for zeros alone would not refuse
        // it.
        File.WriteAllBytes(h.In("picture.dat"), [0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10, 1, 2]);
        var late = new byte[100_000];
        Array.Fill(late, (byte)'a');
        // The break at 10 gives cat one whole line to show before it meets the zero at 80,000, so
        // the output is the ten letters first and the error last.
        late[10] = (byte)'\n';
        late[80_000] = 0;
        File.WriteAllBytes(h.In("late.bin"), late);
        foreach (var command in new[] { "cat", "head", "tail" })
        {
            Assert.Equal([$"{command}: “program” is not a text file, so it is not shown."], h.Run(command + " program"));
            Assert.Equal([$"{command}: “picture.dat” is not a text file, so it is not shown."], h.Run(command + " picture.dat"));
        }
        // A zero byte after the first look stops the showing there, with the same line.
        var shown = h.Lines("cat late.bin");
        Assert.Equal(new string('a', 10), shown[0].Text);
        Assert.Equal(Ink.Error, shown[^1].Ink);
        Assert.Equal("cat: “late.bin” is not a text file, so it is not shown.", shown[^1].Text);
    }

    [Fact]
    public void Text_that_is_not_UTF_8_is_shown_byte_for_byte_and_line_ends_of_every_kind_end_lines()
    {
        using var h = Fresh();
        // 0xE9 followed by a line break is not valid UTF-8, so the byte is shown as the character
        // of the same number, é, instead of a replacement mark.
        File.WriteAllBytes(h.In("latin.txt"), [(byte)'c', (byte)'a', (byte)'f', 0xE9, (byte)'\n']);
        // Mixes CR LF, LF and a lone CR, with no end after "last". CR LF must count as one end, or
        // an empty line would show up after "crlf".
        File.WriteAllBytes(h.In("ends.txt"), Encoding.UTF8.GetBytes("crlf\r\nlf\ncr\rlast"));
        File.WriteAllBytes(h.In("controls.txt"), Encoding.UTF8.GetBytes("bell\a esc\u001b[31m tab\tend\n"));
        Assert.Equal(["café"], h.Run("cat latin.txt"));
        Assert.Equal(["crlf", "lf", "cr", "last"], h.Run("cat ends.txt"));
        Assert.Equal(["crlf", "lf"], h.Run("head -n 2 ends.txt"));
        // The shell hands control characters on unchanged; Clean, called here, turns them into
        // question marks. Only the escape character itself is replaced, so "[31m" stays as plain
        // text, and the tab is kept.
        Assert.Equal(["bell? esc?[31m tab\tend"], h.Lines("cat controls.txt").Select(l => Scrollback.Clean(l.Text)));
    }

    [Fact]
    public void A_huge_file_is_shown_only_in_part_and_the_terminal_says_so()
    {
        using var h = Fresh();
        // 100 bytes with its break, so 30,000 of them make 3,000,000 bytes, well past the limit
        // for cat.
        var line = new string('x', 99) + "\n";
        File.WriteAllText(h.In("big.log"), string.Concat(Enumerable.Repeat(line, 30_000)) + "the end\n");
        var cat = h.Lines("cat big.log");
        Assert.Equal("Only the first 1 MB of “big.log” is shown; head and tail show other parts.", cat[^1].Text);
        Assert.Equal(Ink.Notice, cat[^1].Ink);
        // Leaves out the closing notice and adds 1 for each line's break. The range allows up to
        // one 100-byte line less than the limit, and one more than it for a last piece cut before
        // its break.
        var shownBytes = cat.Take(cat.Count - 1).Sum(l => l.Text.Length + 1);
        Assert.InRange(shownBytes, TerminalShell.ShowLimit - 100, TerminalShell.ShowLimit + 1);
        // Found although cat stops long before it: tail works from the end of the file.
        Assert.Equal(["the end"], h.Run("tail -n 1 big.log"));
        Assert.Equal([line.TrimEnd(), line.TrimEnd(), "the end"], h.Run("tail -n 3 big.log"));
        Assert.Equal(3, h.Run("head -n 3 big.log").Length);
        // Exactly the limit is whole, not cut.
        File.WriteAllText(h.In("exact.txt"), new string('y', TerminalShell.ShowLimit - 1) + "\n");
        // ShowLimit - 1 letters and a break make exactly ShowLimit bytes. A single line of output
        // means that no notice was added.
        Assert.Single(h.Run("cat exact.txt"));
    }

    [Fact]
    public void Tail_looks_back_no_further_than_its_bound()
    {
        using var h = Fresh();
        // One line longer than the bound: tail shows its end rather than reading it all.
        File.WriteAllText(h.In("one-line.txt"), "start" + new string('z', TerminalShell.TailLimit + 10) + "\n");
        var shown = h.Run("tail -n 1 one-line.txt");
        // Nothing is printed at all: the file's one line is TailLimit + 15 characters before its
        // break, so its start lies further back than tail looks.
        Assert.Empty(shown);
        File.WriteAllText(h.In("short.txt"), "a\nb\n" + new string('z', 10) + "\n");
        // Asking for more lines than there are gives the whole file, from its first line.
        Assert.Equal(["a", "b", new string('z', 10)], h.Run("tail -n 100 short.txt"));
    }

    [Fact]
    public void A_cancelled_command_stops_and_a_cancelled_copy_leaves_nothing_half_made()
    {
        using var h = Fresh();
        File.WriteAllText(h.In("big.log"), string.Concat(Enumerable.Repeat(new string('x', 99) + "\n", 20_000)));
        using var stop = new CancellationTokenSource();
        // Cancelled before the first run, so each command below starts with a stopped token and
        // must do nothing, printing not even an error.
        stop.Cancel();
        Assert.Empty(h.Lines("cat big.log", stop.Token));
        Assert.Empty(h.Lines("mkdir made-1 made-2", stop.Token));
        Assert.Empty(h.Lines("touch touched.txt", stop.Token));
        Assert.False(Directory.Exists(h.In("made-1")) || File.Exists(h.In("touched.txt")), "a cancelled command made something");
        Assert.Empty(h.Lines("cp -r Documents Copy", stop.Token));
        Assert.False(Directory.Exists(h.In("Copy")));
        // Looks for entries starting with ".varnel" as well as for the target, so a copy that
        // stops and leaves its working item in the home fails too.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(h.Home), e => Path.GetFileName(e).StartsWith(".varnel", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Permission_denied_is_one_line()
    {
        // Permission bits don't hold root back, so cat would succeed there. Skip.If only reports a
        // skip under SkippableFact; with a plain Fact it would count as a failure.
        Skip.If(Environment.UserName == "root", "root reads everything");
        using var h = Fresh();
        Assert.Equal(0, Varnel.Tests.Files.FilesWorld.Run("chmod", "000", h.In("notes.txt")));
        Assert.Equal(["cat: You don't have permission to open “notes.txt”."], h.Run("cat notes.txt"));
    }

    /// <summary>
    /// Columns are filled from top to bottom with two spaces between them, and the fewest rows that
    /// fit the width are used. In the last case the two syllables take 1.5 cells each, 3 in all, so
    /// the second column starts at cell 5 on both rows: after two spaces on the first and three on
    /// the second.
    /// </summary>
    [Fact]
    public void Ls_lays_names_out_in_columns_down_first_within_the_width()
    {
        var names = Enumerable.Range(1, 10).Select(i => ($"file{i}", i % 3 == 0 ? Ink.Folder : Ink.Plain)).ToList();
        var lines = TerminalShell.InColumns(names, 40);
        // One row would need 69 cells, too many for 40. Two rows make five columns, the longer row
        // taking 34.
        Assert.Equal(["file1  file3  file5  file7  file9", "file2  file4  file6  file8  file10"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Text.Length <= 40));
        // Positions count within the row: file3 starts at 5 + 2 = 7 and file9 after four columns
        // of 7, at 28. file6 is on the other row.
        Assert.Equal([new Stretch(7, 5, Ink.Folder), new Stretch(28, 5, Ink.Folder)], lines[0].Stretches!);
        // A width too small for even one name still puts each on its own line, and no name is lost
        // or cut.
        Assert.Equal(["a", "b"], TerminalShell.InColumns([("a", Ink.Plain), ("b", Ink.Plain)], 1).Select(l => l.Text));
        // A wide character takes two cells: two Korean names of four cells each, five apart, fit ten.
        Assert.Single(TerminalShell.InColumns([("보고", Ink.Plain), ("사진", Ink.Plain)], 10));
        // Three syllables take 6 cells, so two such names with their gap need 14, and the second
        // goes to a new row.
        Assert.Equal(2, TerminalShell.InColumns([("보고서", Ink.Plain), ("사진들", Ink.Plain)], 10).Count);
        // The vowel sign has a cell of its own beside its consonant, so the pair counts 2.
        Assert.Equal(2, TerminalShell.WidthOf("गा"));
        // Where the face draws a syllable one and a half cells wide, the next column starts at the nearest space.
        Assert.Equal(["가나  cc", "bb   dd"], TerminalShell.InColumns([("가나", Ink.Folder), ("bb", Ink.Plain), ("cc", Ink.Plain), ("dd", Ink.Plain)], 10, new CellWidths(1.5, 1)).Select(l => l.Text));
    }
}
