using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// The terminal in its window: the text area shows the <see cref="Scrollback"/>, and this takes the keys that
/// make it a terminal (Enter runs the line, Up and Down walk the history, Tab completes, Ctrl+C stops, Ctrl+L
/// clears, Ctrl+Shift+C and Ctrl+Shift+V copy and paste). Each line runs on a worker of its own; its output comes
/// back a batch a frame, and the prompt returns when it ends. Closing the window ends the session: it opens
/// again in the home folder with an empty screen, the history kept.
/// </summary>
public sealed partial class TerminalSession : Component
{
    public TextArea? area;
    /// <summary>The desktop, for opening the explorer.</summary>
    public DesktopParts? parts;

    readonly Scrollback _screen = new();
    readonly TerminalHistory _history = new();
    IFiles? _files;
    string _folder = "/";
    string? _previous;
    Running? _running;
    bool _focusPending;
    bool _gone;
    int _promptSerial;
    // The history file is written one save at a time, the latest entries only.
    bool _saving, _saveAgain;

    sealed record Running(CancellationTokenSource Stop, OutputPipe Pipe, ShellRun Run)
    {
        public Task Worker { get; set; } = Task.CompletedTask;
    }

    Task _saved = Task.CompletedTask;
    /// <summary>Keys typed while a command runs, done once its prompt is back (a bounded number).</summary>
    readonly Queue<TextEdit> _ahead = new();
    const int MaxAhead = 4096;

    public Scrollback Screen => _screen;
    public TerminalHistory History => _history;
    public string Folder => _folder;
    /// <summary>A command is running: the prompt is away until it ends.</summary>
    public bool Busy => _running != null;

    int Language => Languages.Read(Game.Prefs, Languages.English);

    protected override void Awake()
    {
        if (area == null) return;
        area.Source = _screen;
        area.KeyPreview = OnKey;
        _files = Game.Services.Files;
        gameObject.Scene?.DisposeOnUnload(new Ending(this));
        Begin();
        if (_files is { } files)
        {
            // The shell's code is made ready before the first line, so that line is as quick as the rest.
            var (fs, home) = (files.System, files.Locations.Home);
            var language = Language;
            Task.Run(() => TerminalShell.Warm(fs, home, language));
            var file = Path.Combine(files.Locations.DataDir, TerminalHistory.FileName);
            Game.Services.MainThread.Track(Task.Run(() => TerminalHistory.Read(file))).OnDone(p =>
            {
                if (!_gone && p.Result is { } earlier) _history.Load(earlier);
            });
        }
        _history.Changed += SaveHistory;
    }

    protected override void OnEnable() => _focusPending = true;

    protected override void Update()
    {
        KeepToRealTime();
        // The area can take the focus once it has started; a window opened gives it the keyboard at once.
        if (!_focusPending || area == null || !area.gameObject.ActiveInHierarchy || area.IsWaitingToStart) return;
        _focusPending = false;
        area.Focus();
    }

    // The worker of the line running or of the last Tab, and when it started in game time and on the clock.
    Task _work = Task.CompletedTask;
    double _workGameStart;
    long _workWallStart;

    void Began(Task work)
    {
        _work = work;
        _workGameStart = Game.Time;
        _workWallStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// While the disk is worked on, game time runs no faster than real time: a window's frames never run ahead of
    /// the clock, so this waits only where frames are stepped as fast as they come (headless runs, whose scripts'
    /// waits then give a command the time they say).
    /// </summary>
    void KeepToRealTime()
    {
        if (_work.IsCompleted) return;
        var ahead = Game.Time - _workGameStart - System.Diagnostics.Stopwatch.GetElapsedTime(_workWallStart).TotalSeconds;
        if (ahead > 0.05) _work.Wait(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
    }

    /// <summary>An empty screen in the home folder with the greeting and a prompt.</summary>
    void Begin()
    {
        _screen.Clear();
        _previous = null;
        if (_files == null)
        {
            _screen.Write(new OutputLine(TerminalTexts.NoHome.In(Language), Ink.Error));
            _screen.SetPrompt("", null, editable: false);
            return;
        }
        _folder = _files.Locations.Home;
        _screen.Write(new OutputLine(TerminalTexts.Banner.In(Language), Ink.Notice));
        ShowPrompt();
    }

    /// <summary>Closing the window ends the session; the next opening starts afresh.</summary>
    public void Reset()
    {
        Stop();
        _history.StopWalking();
        Begin();
    }

    // ---- the prompt ----

    /// <summary>"ana@varnel:~/Documents$ ": the user, and the folder with the home as "~".</summary>
    public static (string Text, TextColorSpan[] Colors) PromptFor(string user, string folder, string home)
    {
        user = Scrollback.Clean(user.Trim());
        var who = user.Length > 0 ? user + "@varnel" : "varnel";
        var where = folder == home ? "~" : FileNames.IsWithin(folder, home) && home != "/" ? "~" + folder[home.TrimEnd('/').Length..] : folder;
        where = FileNames.Display(where);
        var text = $"{who}:{where}$ ";
        return (text, [
            new TextColorSpan(0, who.Length, TerminalLook.Of(Ink.Prompt)),
            new TextColorSpan(who.Length + 1, where.Length, TerminalLook.Of(Ink.PromptPath)),
        ]);
    }

    void ShowPrompt()
    {
        var (text, colors) = PromptFor(Game.Prefs.GetString(PrefKeys.Username), _folder, _files!.Locations.Home);
        _screen.SetPrompt(text, colors, editable: true);
        _promptSerial++;
        CaretToEnd();
    }

    void CaretToEnd()
    {
        if (area == null) return;
        var end = _screen.Length;
        area.Select(end, end);
    }

    /// <summary>The line as typed, prompt and all, kept in the scrollback.</summary>
    void KeepTypedLine(string after = "")
    {
        var prompt = _screen.Prompt;
        var (_, colors) = PromptFor(Game.Prefs.GetString(PrefKeys.Username), _folder, _files!.Locations.Home);
        var stretches = colors.Select(c => new Stretch(c.Start, c.Length, c.Start == 0 ? Ink.Prompt : Ink.PromptPath)).ToArray();
        _screen.Write(new OutputLine(prompt + _screen.Input + after, Stretches: stretches));
    }

    // ---- running a line ----

    void Submit()
    {
        if (!_screen.Editable || _files == null) return;
        var line = _screen.Input;
        KeepTypedLine();
        _history.Add(line);
        if (line.Trim().Length == 0)
        {
            ShowPrompt();
            return;
        }
        Start(line);
    }

    void Start(string line)
    {
        var files = _files!;
        _screen.SetPrompt("", null, editable: false);
        var stop = new CancellationTokenSource();
        Running? running = null;
        var pipe = new OutputPipe(Game.Services.MainThread, batch =>
        {
            if (!_gone && ReferenceEquals(running, _running)) Show(batch);
        });
        var prefs = Game.Prefs;
        var run = new ShellRun
        {
            Fs = files.System, Home = files.Locations.Home, Folder = _folder, Previous = _previous, Out = pipe,
            Language = Language, Cancel = stop.Token, Columns = Columns(), Cells = Cells(), Now = Game.Clock.Now,
            UserName = prefs.GetString(PrefKeys.Username), Edition = prefs.GetString(PrefKeys.Iso), History = _history.Entries.ToArray(),
        };
        running = _running = new Running(stop, pipe, run);
        var main = Game.Services.MainThread;
        var log = Game.Log;
        running.Worker = Task.Factory.StartNew(() =>
        {
            Exception? fault = null;
            try { TerminalShell.Execute(run, line); }
            catch (Exception e) when (e is not OutOfMemoryException) { fault = e; }
            main.Post(() =>
            {
                if (fault != null) log.Error($"The terminal's command failed: {fault}");
                Finished(running, fault);
            });
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Began(running.Worker);
    }

    void Finished(Running running, Exception? fault)
    {
        running.Stop.Dispose();
        if (_gone || !ReferenceEquals(running, _running)) return;
        running.Pipe.Drain();
        _running = null;
        var run = running.Run;
        if (fault != null) _screen.Write(new OutputLine(TerminalTexts.Failed.In(Language), Ink.Error));
        _folder = run.Folder;
        _previous = run.Previous;
        if (run.ClearHistory) _history.Clear();
        if (run.ClearScreen) _screen.Clear();
        if (run.Open is { } open && _files != null)
        {
            PathOpener.Open(parts, _files, open.Path, open.Type, Language, said =>
            {
                if (!_gone) Say(said);
            });
        }
        if (run.CloseWindow && DesktopWindow.Of(gameObject) is { } window)
        {
            window.Close();
            // A window that has not closed (not in a desktop) still gets its prompt back.
            if (!window.IsOpen) return;
        }
        ShowPrompt();
        TypeAhead();
    }

    /// <summary>What was typed while the command ran, as if typed now; it stops at the next line that runs.</summary>
    void TypeAhead()
    {
        while (_ahead.Count > 0 && _screen.Editable && area != null)
            area.HandleEdit(_ahead.Dequeue(), Game.Services.Clipboard);
    }

    /// <summary>A line that comes while the prompt is shown goes above it.</summary>
    void Say(OutputLine line) => Show([line]);

    void Show(List<OutputLine> lines)
    {
        if (area == null) return;
        var follow = area.AtEnd;
        _screen.Write(lines);
        if (follow && !area.HasSelection) CaretToEnd();
    }

    /// <summary>Ctrl+C: stops the command that runs (its further output is dropped), or drops the line being typed.</summary>
    public void Interrupt()
    {
        if (_files == null) return;
        if (_running != null)
        {
            Stop();
            _screen.Write(new OutputLine("^C"));
        }
        else
        {
            KeepTypedLine("^C");
            _history.StopWalking();
        }
        ShowPrompt();
    }

    void Stop()
    {
        _ahead.Clear();
        _work = Task.CompletedTask;
        if (_running is not { } r) return;
        _running = null;
        r.Pipe.Close();
        r.Stop.Cancel();
    }

    int Columns()
    {
        if (area == null) return 80;
        var width = area.transform.Size.X - 2 * area.Padding - TextArea.ScrollBarWidth;
        return Math.Clamp((int)(width / Math.Max(1, CellWidth())), 20, 1000);
    }

    float CellWidth() => Game.Services.Text is ITextShaper shaper ? shaper.Metrics(area!.Font, area.FontSize).SpaceWidth : area!.FontSize * 0.6f;

    CellWidths? _cells;

    /// <summary>How many cells of the monospaced face a Hangul syllable and a Devanagari letter take in their own faces (measured once).</summary>
    CellWidths Cells()
    {
        if (_cells is { } known) return known;
        if (area == null || Game.Services.Text is not ITextShaper shaper) return CellWidths.Even;
        var cell = Math.Max(1, CellWidth());
        double Measure(string sample, CellWidths counted, double fallback)
        {
            using var shaped = shaper.Shape(sample, area.Font, area.FontSize, 0, cell * 4);
            var ratio = shaped.RowWidth(0) / cell / counted.Of(sample);
            return ratio is > 0.3 and < 4 ? ratio : fallback;
        }
        var wide = Measure("가나다라마바사아", new CellWidths(1, 1), 2);
        var indic = Measure("नमस्तेदुनियारिपोर्टफ़ोल्डर", new CellWidths(1, 1), 1);
        return (_cells = new CellWidths(wide, indic)).Value;
    }

    // ---- the history file ----

    void SaveHistory()
    {
        if (_files == null) return;
        if (_saving)
        {
            _saveAgain = true;
            return;
        }
        _saving = true;
        var file = Path.Combine(_files.Locations.DataDir, TerminalHistory.FileName);
        var entries = _history.Entries.ToArray();
        var writing = Task.Run(() => TerminalHistory.Write(file, entries));
        _saved = writing;
        Game.Services.MainThread.Track(writing).OnDone(_ =>
        {
            _saving = false;
            if (!_saveAgain || _gone) return;
            _saveAgain = false;
            SaveHistory();
        });
    }

    /// <summary>The scene went away: a running command stops and nothing more reaches this terminal.</summary>
    sealed class Ending(TerminalSession session) : IDisposable
    {
        static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(250);

        public void Dispose()
        {
            session._gone = true;
            // A command typed just before the desktop closed (or the program ends) has a moment to finish, and the
            // history its last line; a long one is then stopped.
            if (session._running is { } r) r.Worker.Wait(Grace);
            session._saved.Wait(Grace);
            session.Stop();
        }
    }
}
