/*
 * Drives the terminal by keys and clipboard on the headless desktop and checks its lines, caret,
 * history and the folder on disk. Tests use TerminalDesk.Enter for a whole line, or Type and Key
 * where a state in between matters. Commands run on workers in real time, so a late result is
 * awaited with Until instead of a count of frames. Where a command must still be running, a Gate
 * blocks reads of files named slow* until Open, or for thirty seconds at the longest.
 * Screen.Written counts the lines above the prompt, so Written - 1 is the last line printed.
 */
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Apps.Terminal;
using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Terminal;

/// <summary>The terminal in its window on the desktop, driven by keys as a user drives it, over a real home folder.</summary>
public class TerminalWindowTests
{
    [Fact]
    public void It_opens_from_the_search_in_the_home_folder_and_mkdir_typed_there_makes_the_folder()
    {
        using var t = new TerminalDesk();
        Assert.Equal(["Varnel terminal. Type help to see the commands.", "Ana@varnel:~$ "], t.Lines());
        Assert.Equal(t.Home, t.Session.Folder);

        t.Enter("mkdir bar-probe");

        Assert.True(Directory.Exists(Path.Combine(t.Home, "bar-probe")));
        Assert.Equal(["Ana@varnel:~$ mkdir bar-probe", "Ana@varnel:~$ "], t.Lines().TakeLast(2));
        // With an empty input the end of the text is also the input's start, so the caret stands
        // right behind the new prompt.
        Assert.Equal(t.Screen.Length, t.Area.Caret);
        t.Enter("cd bar-probe");
        Assert.Equal("Ana@varnel:~/bar-probe$ ", t.Lines()[^1]);
        t.Enter("pwd");
        // After leaves out both the echoed line and the last line, which is the prompt, so a
        // command that prints one line gives a list of one.
        Assert.Equal([Path.Combine(t.Home, "bar-probe")], t.After("pwd"));
    }

    [Theory]
    [InlineData(1, "터미널", "Varnel 터미널입니다. 명령 목록을 보려면 help를 입력하세요.", "cat: “없음”: 그런 파일이나 폴더가 없습니다.")]
    [InlineData(2, "टर्मिनल", "Varnel टर्मिनल। कमांड देखने के लिए help लिखें।", "cat: “없음”: ऐसी कोई फ़ाइल या फ़ोल्डर नहीं है।")]
    public void Its_title_and_its_own_words_are_in_the_chosen_language(int language, string title, string banner, string missing)
    {
        using var t = new TerminalDesk(language);
        Assert.Equal(title, t.Game.LabelAt(TerminalDesk.Window + "/TitleBar/Title").Text);
        Assert.Equal(banner, t.Lines()[0]);
        // The name that is not there is Korean in both rows: it must come back as typed inside the
        // quotes while the words around it follow the language.
        t.Enter("cat 없음");
        Assert.Equal([missing], t.After("cat 없음"));
    }

    [Fact]
    public void Folders_and_errors_are_drawn_in_colours_of_their_own_and_Korean_and_Hindi_names_are_listed()
    {
        using var t = new TerminalDesk();
        Directory.CreateDirectory(Path.Combine(t.Home, "Documents", "사진 모음"));
        File.WriteAllText(Path.Combine(t.Home, "Documents", "रिपोर्ट.md"), "");
        t.Enter("ls Documents");
        // Single also holds the listing to one row, which the colour check needs, since it looks
        // at the last printed line alone.
        var listed = t.After("ls Documents").Single();
        Assert.Contains("사진 모음", listed);
        Assert.Contains("रिपोर्ट.md", listed);
        var line = t.Screen.Written - 1;
        var colors = new List<TextColorSpan>();
        t.Screen.LineColors(line, colors);
        // One span and no more: it starts where the folder's name does and is 5 characters long,
        // the space included, so the file's name beside it has no colour of its own.
        Assert.Equal([new TextColorSpan(listed.IndexOf("사진", StringComparison.Ordinal), "사진 모음".Length, TerminalLook.Of(Ink.Folder))], colors);
        t.Enter("cat nope");
        // The list is used again, so it is emptied first; Single must see the spans of the error's
        // line and no earlier ones.
        colors.Clear();
        t.Screen.LineColors(t.Screen.Written - 1, colors);
        Assert.Equal(TerminalLook.Of(Ink.Error), colors.Single().Color);
        // The prompt's user and folder have theirs.
        colors.Clear();
        t.Screen.LineColors(t.Screen.LineCount - 1, colors);
        Assert.Equal([TerminalLook.Of(Ink.Prompt), TerminalLook.Of(Ink.PromptPath)], colors.Select(c => c.Color));
    }

    [Fact]
    public void Up_and_Down_walk_the_history_back_to_the_line_being_typed()
    {
        using var t = new TerminalDesk();
        t.Enter("echo one");
        t.Enter("echo two");
        // An empty line does not enter the history, so the first Up below still finds "echo two".
        t.Enter("");
        t.Game.Type("draft");
        t.Game.Key(Key.Up);
        Assert.Equal("echo two", t.Screen.Input);
        Assert.Equal(t.Screen.Length, t.Area.Caret);
        t.Game.Key(Key.Up);
        // The history holds two lines. The second Up reached "echo one", and this third one finds
        // nothing older and must leave the input as it is.
        t.Game.Key(Key.Up);
        Assert.Equal("echo one", t.Screen.Input);
        t.Game.Key(Key.Down);
        Assert.Equal("echo two", t.Screen.Input);
        t.Game.Key(Key.Down);
        Assert.Equal("draft", t.Screen.Input);
        // The walk ended at the draft, so Up starts over from the newest entry, and Enter runs the
        // recalled line as if it had been typed.
        t.Game.Key(Key.Up);
        t.Game.Key(Key.Enter);
        t.Until(() => !t.Session.Busy);
        Assert.Equal(["two"], t.After("echo two"));
    }

    [Fact]
    public void The_history_is_kept_across_sessions_in_a_file_of_its_own()
    {
        using var dir = new TempDir("terminal-history");
        // The caller owns the folder, so disposing the first desk leaves the home and its history
        // file for the second one.
        using (var first = new TerminalDesk(dir: dir))
        {
            first.Enter("echo from the first session");
            first.Enter("cd Documents");
            // Enter returns once the session is no longer busy, which does not prove that the file
            // is written. Waiting for the last line on the disk keeps the desk from being disposed
            // too early.
            first.Until(() => File.Exists(Path.Combine(first.DataDir, TerminalHistory.FileName))
                && File.ReadAllText(Path.Combine(first.DataDir, TerminalHistory.FileName)).Contains("cd Documents"));
        }
        using var second = new TerminalDesk(dir: dir);
        // The saved lines may arrive after the prompt is ready; an Up pressed before that would
        // find an empty history.
        second.Until(() => second.Session.History.Entries.Count == 2);
        second.Game.Key(Key.Up);
        Assert.Equal("cd Documents", second.Screen.Input);
        second.Game.Key(Key.Up);
        Assert.Equal("echo from the first session", second.Screen.Input);
        Assert.Equal("echo from the first session\ncd Documents\n", File.ReadAllText(Path.Combine(second.DataDir, TerminalHistory.FileName)));
    }

    [Fact]
    public void Tab_completes_in_place_and_lists_the_names_when_several_fit()
    {
        using var t = new TerminalDesk();
        File.WriteAllText(Path.Combine(t.Home, "Documents", "보고서 2025.txt"), "보고서");
        File.WriteAllText(Path.Combine(t.Home, "Documents", "notes.txt"), "");
        t.Game.Type("cat Documents/보");
        t.Game.Key(Key.Tab);
        // The typed text ends in 보, so a space at the end can come only from the completion, which
        // adds one after a single match.
        t.Until(() => t.Screen.Input.EndsWith(' '));
        Assert.Equal("cat Documents/보고서\\ 2025.txt ", t.Screen.Input);
        t.Game.Key(Key.Enter);
        t.Until(() => !t.Session.Busy);
        // The echo keeps the input exactly, with the escaped space and the trailing one, so both
        // belong in the text searched for.
        Assert.Equal(["보고서"], t.After("cat Documents/보고서\\ 2025.txt "));

        t.Game.Type("cd D");
        t.Game.Key(Key.Tab);
        // Desktop, Documents and Downloads share no more than the D already typed, so the input
        // cannot grow. The names are printed and the prompt comes again with the same input, which
        // makes two lines ending in "$ cd D".
        t.Until(() => t.Lines().Count(l => l.EndsWith("$ cd D", StringComparison.Ordinal)) == 2);
        Assert.Equal(["Ana@varnel:~$ cd D", "Desktop  Documents  Downloads", "Ana@varnel:~$ cd D"], t.Lines().TakeLast(3));
        Assert.Equal("cd D", t.Screen.Input);
        Assert.Equal(t.Screen.Length, t.Area.Caret);
    }

    [Fact]
    public void Ctrl_C_drops_the_typed_line_and_Ctrl_L_clears_the_screen_keeping_it()
    {
        using var t = new TerminalDesk();
        t.Game.Type("rm -r everything");
        t.Game.Key(Key.C, KeyModifiers.Ctrl);
        // The dropped line stays on the screen marked with ^C. No Until is needed, because Enter
        // was never pressed and no command started.
        Assert.Equal(["Ana@varnel:~$ rm -r everything^C", "Ana@varnel:~$ "], t.Lines().TakeLast(2));
        Assert.False(t.Session.Busy);
        t.Enter("echo kept");
        t.Game.Type("half typed");
        t.Game.Key(Key.L, KeyModifiers.Ctrl);
        Assert.Equal(["Ana@varnel:~$ half typed"], t.Lines());
        Assert.Equal(t.Screen.Length, t.Area.Caret);
    }

    [Fact]
    public void Ctrl_C_stops_a_running_command_at_once_and_what_it_would_still_print_is_dropped()
    {
        var gate = new Gate();
        using var t = new TerminalDesk(gate: gate);
        File.WriteAllText(Path.Combine(t.Home, "slow.txt"), "late text\n");
        t.Game.Type("cat slow.txt");
        t.Game.Key(Key.Enter);
        // The worker is now inside the read. Without this wait Ctrl+C could come before the file
        // is touched, and the test would not cover a command stuck on the disk.
        t.Until(() => gate.Waiting == 1);
        Assert.True(t.Session.Busy);
        Assert.False(t.Screen.Editable);
        t.Game.Type("echo typed meanwhile");
        t.Game.Key(Key.C, KeyModifiers.Ctrl);
        // Checked with the gate still shut: the session must be free at once, without waiting for
        // its worker to come back from the read.
        Assert.False(t.Session.Busy);
        Assert.Equal(["Ana@varnel:~$ cat slow.txt", "^C", "Ana@varnel:~$ "], t.Lines().TakeLast(3));
        gate.Open();
        // The freed worker gets both frames and real time to finish and post its text. Without
        // them the line could be missing merely because it had not come yet.
        t.Game.Run(0.2);
        Thread.Sleep(100);
        t.Game.Run(0.2);
        Assert.DoesNotContain("late text", t.Lines());
        // The line typed while the command ran is dropped by Ctrl+C too, so it does not turn up at
        // the new prompt.
        Assert.Equal("", t.Screen.Input);
    }

    [Fact]
    public void While_a_command_runs_game_time_keeps_to_real_time_and_once_it_is_stopped_runs_free_again()
    {
        var gate = new Gate();
        using var t = new TerminalDesk(gate: gate);
        File.WriteAllText(Path.Combine(t.Home, "slow.txt"), "slow\n");
        t.Game.Type("cat slow.txt");
        t.Game.Key(Key.Enter);
        t.Until(() => gate.Waiting == 1);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        t.Game.Run(0.6);
        // The bound is below 0.6 s to leave room for timing. Game time running free would pass in
        // far less, as the second half of the test expects.
        Assert.True(clock.Elapsed.TotalSeconds > 0.4, $"0.6 s of game time took {clock.Elapsed.TotalSeconds:0.00} s");
        t.Game.Key(Key.C, KeyModifiers.Ctrl);
        clock.Restart();
        // The gate is still shut, so the worker is still blocked here. What sets game time free is
        // the session's stop, not the end of the read.
        t.Game.Run(10);
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"10 s of game time took {clock.Elapsed.TotalSeconds:0.00} s");
        gate.Open();
    }

    [Fact]
    public void What_is_typed_while_a_command_runs_is_done_when_its_prompt_is_back()
    {
        var gate = new Gate();
        using var t = new TerminalDesk(gate: gate);
        File.WriteAllText(Path.Combine(t.Home, "slow.txt"), "slow text\n");
        t.Game.Type("cat slow.txt");
        t.Game.Key(Key.Enter);
        t.Until(() => gate.Waiting == 1);
        // Keys typed ahead include the editing ones: "echo nexx", Backspace and "t" must run as
        // "echo next".
        t.Game.Type("echo nexx");
        t.Game.Key(Key.Backspace);
        t.Game.Type("t");
        t.Game.Key(Key.Enter);
        // Copying works meanwhile, and a paste is typed ahead too.
        var clipboard = (MemoryClipboard)t.Game.Game.Services.Clipboard;
        // Nothing is printed yet, so the last written line is the command's own echo. Skipping the
        // prompt's 14 characters lands on the c of "cat".
        var echoed = t.Screen.LineStart(t.Screen.Written - 1) + "Ana@varnel:~$ ".Length;
        t.Area.Select(echoed, echoed + 3);
        // Shift makes this a copy; Ctrl+C alone would stop the command the test needs running.
        t.Game.Key(Key.C, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Assert.Equal("cat", clipboard.Text);
        clipboard.Text = "mkdir after";
        t.Game.Key(Key.V, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Assert.DoesNotContain(t.Lines(), l => l.Contains("next", StringComparison.Ordinal));
        gate.Open();
        // Not being busy is not enough, as that may also hold between two commands. The pasted
        // text has no line break, so it stays in the input, and its arrival there shows that "echo
        // next" is done.
        t.Until(() => !t.Session.Busy && t.Screen.Input == "mkdir after");
        Assert.Equal(["Ana@varnel:~$ cat slow.txt", "slow text", "Ana@varnel:~$ echo next", "next", "Ana@varnel:~$ mkdir after"], t.Lines().TakeLast(5));
    }

    [Fact]
    public void Copy_and_paste_go_through_the_desktops_clipboard_and_typing_always_lands_in_the_input()
    {
        using var t = new TerminalDesk();
        t.Enter("echo copy me");
        var clipboard = (MemoryClipboard)t.Game.Game.Services.Clipboard;
        var line = t.Screen.Written - 1;
        var start = t.Screen.LineStart(line);
        t.Area.Select(start, start + 4);
        t.Game.Key(Key.C, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Assert.Equal("copy", clipboard.Text);
        // The selection stays in the scrollback, and typing goes to the input's end.
        t.Game.Type("echo ");
        Assert.Equal("echo ", t.Screen.Input);
        clipboard.Text = "pasted\ntext";
        t.Game.Key(Key.V, KeyModifiers.Ctrl | KeyModifiers.Shift);
        // The pasted line break has become a space; had it counted as Enter, the first half would
        // have run.
        Assert.Equal("echo pasted text", t.Screen.Input);
        // Home goes to the input's start, and Backspace there leaves the prompt be.
        t.Game.Key(Key.Home);
        Assert.Equal(t.Screen.InputStart, t.Area.Caret);
        t.Game.Key(Key.Backspace);
        t.Game.Key(Key.Left);
        Assert.Equal(t.Screen.InputStart, t.Area.Caret);
        Assert.Equal("Ana@varnel:~$ echo pasted text", t.Lines()[^1]);
        // A selection across the prompt deletes only its part in the input.
        t.Area.Select(t.Screen.InputStart - 3, t.Screen.InputStart + 5);
        t.Game.Key(Key.Delete);
        Assert.Equal("pasted text", t.Screen.Input);
    }

    [Fact]
    public void A_command_writing_more_than_the_screen_keeps_leaves_the_last_ten_thousand_lines_in_view_at_the_end()
    {
        using var t = new TerminalDesk();
        File.WriteAllLines(Path.Combine(t.Home, "long.txt"), Enumerable.Range(1, 30_000).Select(i => "line " + i));
        t.Enter("cat long.txt");
        // The file alone has three times as many lines as are kept, so the banner, the echo and
        // the oldest output are gone. The prompt's line is not part of this count.
        Assert.Equal(Scrollback.MaxLines, t.Screen.Written);
        Assert.Equal("line 30000", t.Screen.TextOf(t.Screen.Written - 1));
        Assert.True(t.Area.AtEnd);
        Assert.Equal("Ana@varnel:~$ ", t.Lines()[^1]);
    }

    [Fact]
    public void Exit_closes_the_window_and_it_opens_again_afresh_in_the_home_with_its_history()
    {
        using var t = new TerminalDesk();
        t.Enter("cd Documents");
        t.Enter("exit");
        Assert.False(t.Game.Shown(TerminalDesk.Window));
        t.OpenFromSearch();
        // Neither the old output nor the folder entered with cd survives the closing; only the
        // history does, as the Up below shows.
        Assert.Equal(["Varnel terminal. Type help to see the commands.", "Ana@varnel:~$ "], t.Lines());
        Assert.Equal(t.Home, t.Session.Folder);
        t.Game.Key(Key.Up);
        Assert.Equal("exit", t.Screen.Input);
    }

    [Fact]
    public void Open_shows_a_user_folder_in_the_explorer_a_text_in_the_editor_and_hands_the_rest_to_the_computers_program()
    {
        using var t = new TerminalDesk();
        File.WriteAllText(Path.Combine(t.Home, "Documents", "notes.txt"), "x");
        // The bytes after the header are not valid UTF-8 and include zeros, so neither the name
        // nor the content passes for text.
        File.WriteAllBytes(Path.Combine(t.Home, "Documents", "paper.pdf"), [.. "%PDF-1.4\n"u8, 0xE2, 0xE3, 0xCF, 0xD3, 0, 0, 0, 1]);
        t.Enter("open Documents");
        Assert.True(t.Game.Shown(Desk.Explorer));
        Assert.Equal(4, t.Game.Only<FileExplorer>().IDwindow);
        Assert.Equal(["“Documents” opened in File Explorer."], t.After("open Documents"));
        // The program just opened has taken the terminal's place in front, so the terminal is
        // opened again before the next line is typed into it.
        DesktopWindow.Of(t.Game.Find(TerminalDesk.Window))!.Open();
        t.Game.Step();
        t.Enter("open Documents/notes.txt");
        // The message can come after the session stops being busy, so it is awaited. The echoed
        // line begins with the prompt and cannot be mistaken for it.
        t.Until(() => t.Lines().Any(l => l.StartsWith("“notes.txt”", StringComparison.Ordinal)));
        Assert.Equal("“notes.txt” opened in Text Editor.", t.Lines()[^2]);
        Assert.True(t.Game.Shown(Desk.Root + "/CanvasMenu/Text Editor"));
        DesktopWindow.Of(t.Game.Find(TerminalDesk.Window))!.Open();
        t.Game.Step();
        t.Enter("open Documents/paper.pdf");
        t.Until(() => t.Lines().Any(l => l.StartsWith("“paper.pdf”", StringComparison.Ordinal)));
        Assert.Equal("“paper.pdf” opened with this computer's own program.", t.Lines()[^2]);
        // TerminalDesk gives the file service an opener that logs, so the hand-over shows as a
        // line in the log.
        Assert.Contains(t.Log.Lines.ToArray(), l => l.Contains("Would open") && l.Contains("paper.pdf"));
        // A folder that is not one of the explorer's places opens in an explorer window of its own; a script is text
        // to the editor, never a program to start.
        Directory.CreateDirectory(Path.Combine(t.Home, "Projects"));
        File.WriteAllText(Path.Combine(t.Home, "run.sh"), "#!/bin/sh\n");
        DesktopWindow.Of(t.Game.Find(TerminalDesk.Window))!.Open();
        t.Game.Step();
        t.Enter("open Projects");
        t.Until(() => t.Lines()[^2].StartsWith("“Projects”", StringComparison.Ordinal));
        Assert.Equal("“Projects” opened in File Explorer.", t.Lines()[^2]);
        DesktopWindow.Of(t.Game.Find(TerminalDesk.Window))!.Open();
        t.Game.Step();
        t.Enter("open run.sh");
        t.Until(() => t.Lines()[^2].StartsWith("“run.sh”", StringComparison.Ordinal));
        Assert.Equal("“run.sh” opened in Text Editor.", t.Lines()[^2]);
        Assert.DoesNotContain(t.Log.Lines.ToArray(), l => l.Contains("Would open") && l.Contains("run.sh"));
    }

    [Fact]
    public void Without_a_home_folder_it_says_so_and_takes_no_line()
    {
        // TerminalDesk cannot serve here: it makes a home folder and waits for an editable prompt,
        // which never comes without one.
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { NoFiles = true }).Boot(Varnel.App.Navigation.SceneNames.Workstation);
        g.Step(2);
        g.Open("Terminal");
        g.Step(2);
        var session = g.Find(TerminalDesk.Window).GetComponent<TerminalSession>()!;
        Assert.Equal("There is no home folder here, so the terminal has nothing to work on.", session.Screen.TextOf(0));
        g.Type("mkdir x");
        g.Key(Key.Enter);
        Assert.False(session.Busy);
        Assert.Equal("", session.Screen.Input);
        Assert.False(session.Screen.Editable);
    }

    [Fact]
    public void At_rest_the_terminal_changes_the_picture_only_at_the_carets_blinks()
    {
        using var t = new TerminalDesk();
        t.Enter("ls");
        t.Game.Game.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 10));
        t.Game.Run(1);
        // The answer is thrown away on purpose: taking it clears the changes made so far, so the
        // count starts from a picture at rest.
        t.Game.Game.TakeChanged();
        var changes = 0;
        for (var i = 0; i < 600; i++)
        {
            t.Game.Step();
            if (t.Game.Game.TakeChanged()) changes++;
            // While the caret blinks, the next frame is due within half a second; the tiny
            // addition allows for rounding.
            Assert.InRange(t.Game.Game.NextFrameDue - t.Game.Game.Time, 0, 0.5 + 1e-6);
        }
        // 600 steps are 10 s, and a change each half second makes 20; one more or less depends on
        // where in a blink the count began.
        Assert.InRange(changes, 19, 21); // 10 s of blinking
        // Without the keyboard it asks for nothing (the clock's next minute is the only frame due).
        t.Game.Click(new System.Numerics.Vector2(1100, 600));
        t.Game.Run(1);
        t.Game.Game.TakeChanged();
        for (var i = 0; i < 600; i++)
        {
            t.Game.Step();
            Assert.False(t.Game.Game.TakeChanged());
        }
        // A blinking caret would keep this at half a second or less, so more than 1 s shows that
        // the blinking has stopped.
        Assert.True(t.Game.Game.NextFrameDue - t.Game.Game.Time > 1, $"a frame is asked for in {t.Game.Game.NextFrameDue - t.Game.Game.Time} s; focus on {t.Game.Game.Events.FocusedObject?.Path}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Its_screen_fills_the_window_at_every_size_and_ls_uses_the_width_it_has(int language)
    {
        using var t = new TerminalDesk(language);
        // With the six folders of the home these twelve files give ls enough names to need more
        // rows when the window gets narrow.
        for (var i = 0; i < 12; i++) File.WriteAllText(Path.Combine(t.Home, $"file-number-{i:00}.txt"), "");
        var window = DesktopWindow.Of(t.Game.Find(TerminalDesk.Window))!;
        var body = window.Body.Transform;
        var screen = t.Game.Find(TerminalDesk.Window + "/Body/Screen").Transform;

        window.State.Maximize();
        t.Game.Step(2);
        Assert.Equal(body.Size, screen.Size);
        t.Enter("ls");
        var wide = t.After("ls").Count;

        window.State.Restore();
        t.Game.Step(2);
        // The size is set only after Restore, so it is the normal window that shrinks to its
        // smallest and not the maximized one.
        window.Root.Transform.Size = window.MinSize;
        t.Game.Step(2);
        Assert.Equal(body.Size, screen.Size);
        Assert.True(t.Area.transform.Size.X > 300 && t.Area.transform.Size.Y > 150, $"the text area is {t.Area.transform.Size}");
        t.Enter("ls");
        // After searches from the end, so this counts the rows of the second ls; the first one's
        // count was kept in wide.
        Assert.True(t.After("ls").Count > wide, "a narrower window lists in more rows");
        Assert.All(t.After("ls"), l => Assert.True(TerminalShell.WidthOf(l) * 8.4 < t.Area.transform.Size.X, $"\"{l}\" is wider than the window"));
    }
}
