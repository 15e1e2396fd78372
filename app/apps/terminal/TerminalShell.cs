using System.Text;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// The terminal's own shell: a fixed set of commands over the files workspace, run on a worker. It never starts a
/// program of the computer: a name it does not know is an error, whatever is installed. Every problem is one line.
/// </summary>
public static partial class TerminalShell
{
    /// <summary>A command: its usage (syntax, the same in every language) and what it does (what help says of it: <see cref="TerminalTexts.Help"/>).</summary>
    sealed record Command(string Usage, Action<ShellRun, string, IReadOnlyList<string>> Run);

    static readonly Dictionary<string, Command> Commands = new(StringComparer.Ordinal)
    {
        ["help"] = new("help [COMMAND]", Help),
        ["pwd"] = new("pwd", Pwd),
        ["cd"] = new("cd [FOLDER | -]", Cd),
        ["ls"] = new("ls [-l] [-a] [PATH…]", List),
        ["cat"] = new("cat FILE…", Cat),
        ["head"] = new("head [-n LINES] FILE…", Head),
        ["tail"] = new("tail [-n LINES] FILE…", Tail),
        ["mkdir"] = new("mkdir [-p] FOLDER…", MakeFolders),
        ["touch"] = new("touch FILE…", Touch),
        ["rm"] = new("rm [-r] PATH…", Remove),
        ["mv"] = new("mv SOURCE… TARGET", MoveItems),
        ["cp"] = new("cp [-r] SOURCE… TARGET", CopyItems),
        ["echo"] = new("echo [WORD…] [> FILE | >> FILE]", Echo),
        ["clear"] = new("clear", (r, _, _) => r.ClearScreen = true),
        ["history"] = new("history [-c]", ShowHistory),
        ["open"] = new("open PATH", OpenItem),
        ["date"] = new("date", Date),
        ["whoami"] = new("whoami", WhoAmI),
        ["about"] = new("about", About),
        ["exit"] = new("exit", (r, _, _) => r.CloseWindow = true),
    };

    /// <summary>The commands' names, in the order help lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = Commands.Keys.ToArray();

    public static string UsageOf(string command) => Commands.TryGetValue(command, out var c) ? c.Usage : command;

    /// <summary>The most a command's output sent into a file may hold.</summary>
    public const int MaxFileOutput = 16 << 20;

    /// <summary>
    /// Runs the shell's common paths once, changing nothing, so the first line typed does not wait for its code to be
    /// made ready or for the language's sort order to be loaded (tens of milliseconds each).
    /// </summary>
    public static void Warm(IFileSystem fs, string home, int language)
    {
        try
        {
            var run = new ShellRun { Fs = fs, Home = home, Folder = home, Out = new CollectedOutput(), Language = language };
            // The last is a name no command has: read with its quotes and redirect, it is refused before anything is written.
            foreach (var line in new[] { "cd ~", "mkdir -p ~", "pwd", "nothing 'at' \\all > ~/x" }) Execute(run, line);
            var names = new FolderListing.Builder(home, 0, false);
            foreach (var n in new[] { "b 2", "가", "a10", "क" }) names.Add(n, 0, 0, FileType.Other, EntryFlags.None, 0);
            var view = FolderView.Arrange(names.Build(), new FolderOrder(SortColumn.Name, FoldersFirst: false), run.Culture);
            InColumns([.. Enumerable.Range(0, view.Count).Select(i => (view[i].Label, Ink.Plain))], 80);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>Runs one typed line to its end (or until <see cref="ShellRun.Cancel"/> stops it). Called on a worker.</summary>
    public static void Execute(ShellRun run, string line)
    {
        var parsed = CommandLine.Parse(line, run.Home);
        if (parsed.Problem is { } problem)
        {
            run.Error("", run.Say(problem, parsed.ProblemArg));
            return;
        }
        if (parsed.Words.Count == 0)
        {
            if (parsed.Into != null) WriteInto(run, parsed, "", []);
            return;
        }
        var name = parsed.Command;
        if (!Commands.TryGetValue(name, out var command))
        {
            run.Error("", run.Say(TerminalTexts.NoSuchCommand, Scrollback.Clean(name)));
            return;
        }
        if (parsed.Into == null)
        {
            command.Run(run, name, parsed.Arguments);
            return;
        }
        // The output goes into the file; what the terminal says about it stays on the screen.
        var screen = run.Out;
        var file = new FileOutput(screen);
        run.Out = file;
        try { command.Run(run, name, parsed.Arguments); }
        finally { run.Out = screen; }
        if (run.Cancelled) return;
        if (file.Overflow) run.Error(name, run.Say(TerminalTexts.TooLargeForFile));
        else WriteInto(run, parsed, name, file.Bytes());
    }

    static void WriteInto(ShellRun run, CommandLine parsed, string name, byte[] bytes)
    {
        var target = run.PathOf(parsed.Into!);
        var result = parsed.Appending ? run.Fs.Append(target, bytes) : run.Fs.Save(target, s => s.Write(bytes));
        if (!result.Ok) run.Problem(name.Length > 0 ? name : parsed.Appending ? ">>" : ">", result.Problem!.Value, parsed.Into);
    }

    /// <summary>Output on its way into a file: text lines kept as UTF-8 (within a bound), messages passed on to the screen.</summary>
    sealed class FileOutput(IShellOutput screen) : IShellOutput
    {
        readonly MemoryStream _bytes = new();
        public bool Overflow { get; private set; }

        public void Write(OutputLine line)
        {
            if (line.IsMessage)
            {
                screen.Write(line);
                return;
            }
            if (Overflow) return;
            var n = Encoding.UTF8.GetByteCount(line.Text) + 1;
            if (_bytes.Length + n > MaxFileOutput)
            {
                Overflow = true;
                return;
            }
            _bytes.Write(Encoding.UTF8.GetBytes(line.Text));
            _bytes.WriteByte((byte)'\n');
        }

        public byte[] Bytes() => _bytes.ToArray();
    }

    // ---- options ----

    /// <summary>
    /// Splits arguments into single-letter options (combined as in -la) and the rest; "--" ends the options, and a
    /// lone "-" is an argument. False, after saying so, when an option is not one of <paramref name="letters"/>.
    /// </summary>
    static bool Options(ShellRun run, string command, IReadOnlyList<string> args, string letters, out HashSet<char> set, out List<string> rest)
    {
        set = [];
        rest = [];
        var options = true;
        foreach (var a in args)
        {
            if (options && a == "--") { options = false; continue; }
            if (options && a.Length > 1 && a[0] == '-')
            {
                foreach (var c in a.AsSpan(1))
                {
                    if (letters.Contains(c)) set.Add(c);
                    else
                    {
                        run.Error(command, run.Say(TerminalTexts.UnknownOption, Scrollback.Clean(a)));
                        return false;
                    }
                }
                continue;
            }
            rest.Add(a);
        }
        return true;
    }

    // ---- the commands that touch no file ----

    static void Help(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (args.Count > 1)
        {
            run.Error(name, run.Say(TerminalTexts.TooManyArguments));
            return;
        }
        if (args.Count == 1)
        {
            if (!Commands.TryGetValue(args[0], out var one))
            {
                run.Error(name, run.Say(TerminalTexts.NoSuchCommand, Scrollback.Clean(args[0])));
                return;
            }
            run.Print(one.Usage);
            run.Print("  " + run.Say(TerminalTexts.Help[args[0]]));
            return;
        }
        var width = Commands.Values.Max(c => c.Usage.Length) + 2;
        foreach (var (command, c) in Commands)
        {
            var usage = c.Usage.PadRight(width);
            run.Print(new OutputLine(usage + run.Say(TerminalTexts.Help[command]), Stretches: [new Stretch(0, c.Usage.IndexOf(' ') is var sp and > 0 ? sp : c.Usage.Length, Ink.Program)]));
        }
        run.Print("");
        run.Notice(run.Say(TerminalTexts.Keys));
    }

    static bool NoArguments(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (args.Count == 0) return true;
        run.Error(name, run.Say(TerminalTexts.TooManyArguments));
        return false;
    }

    static void Pwd(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (NoArguments(run, name, args)) run.Print(FileNames.Display(run.Folder));
    }

    static void Cd(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (args.Count > 1)
        {
            run.Error(name, run.Say(TerminalTexts.TooManyArguments));
            return;
        }
        string target;
        if (args.Count == 0) target = run.Home;
        else if (args[0] == "-")
        {
            if (run.Previous == null)
            {
                run.Error(name, run.Say(TerminalTexts.NoPrevious));
                return;
            }
            target = run.Previous;
            run.Print(FileNames.Display(target));
        }
        else target = run.PathOf(args[0]);
        var st = run.Fs.Stat(target);
        if (!st.Ok)
        {
            run.Problem(name, st.Problem!.Value, args.Count > 0 ? args[0] : null);
            return;
        }
        if (!st.Value!.IsFolder)
        {
            run.Problem(name, FileError.NotAFolder, target);
            return;
        }
        if (target != run.Folder) run.Previous = run.Folder;
        run.Folder = target;
    }

    static void Echo(ShellRun run, string name, IReadOnlyList<string> args) => run.Print(string.Join(' ', args));

    static void ShowHistory(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (!Options(run, name, args, "c", out var set, out var rest)) return;
        if (rest.Count > 0)
        {
            run.Usage(name);
            return;
        }
        if (set.Contains('c'))
        {
            run.ClearHistory = true;
            run.Notice(run.Say(TerminalTexts.HistoryCleared));
            return;
        }
        var width = run.History.Count.ToString(run.Culture).Length;
        for (var i = 0; i < run.History.Count; i++)
            run.Print($"{(i + 1).ToString(run.Culture).PadLeft(width)}  {run.History[i]}");
    }

    static void Date(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (NoArguments(run, name, args)) run.Print(run.Now.ToString("F", run.Culture));
    }

    static void WhoAmI(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (!NoArguments(run, name, args)) return;
        if (run.UserName.Length > 0) run.Print(Scrollback.Clean(run.UserName));
        else run.Error(name, run.Say(TerminalTexts.NoUserName));
    }

    static void About(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (!NoArguments(run, name, args)) return;
        var edition = run.Edition.ToLowerInvariant() switch { "home" => "Home", "pro" => "Pro", _ => "" };
        // The edition by the name the setup gave it in the chosen language.
        if (edition.Length > 0 && Varnel.App.Ui.Strings.TryGet(edition, out var ko, out var hi)) edition = run.Language switch { 1 => ko, 2 => hi, _ => edition };
        run.Print(edition.Length > 0 ? $"Varnel {edition}" : "Varnel", Ink.Prompt);
        run.Print(run.Say(TerminalTexts.Version, VarnelVersion));
        if (edition.Length > 0) run.Print(run.Say(TerminalTexts.Edition, edition));
        run.Print(run.Say(TerminalTexts.Processors, Environment.ProcessorCount.ToString(run.Culture)));
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (memory > 0) run.Print(run.Say(TerminalTexts.Memory, FileMessages.Size(memory, run.Language, run.Culture)));
        var home = run.Fs.Disks().FirstOrDefault(d => d.HoldsHome);
        if (home.TotalBytes > 0)
            run.Print(run.Say(TerminalTexts.HomeDisk, FileMessages.Size(home.FreeBytes, run.Language, run.Culture), FileMessages.Size(home.TotalBytes, run.Language, run.Culture)));
    }

    /// <summary>Varnel's version as its build names it, without the build's source mark.</summary>
    public static string VarnelVersion
    {
        get
        {
            var assembly = typeof(TerminalShell).Assembly;
            var v = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "1.0";
            var plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }

    static void OpenItem(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (args.Count != 1)
        {
            run.Usage(name);
            return;
        }
        var path = run.PathOf(args[0]);
        var st = run.Fs.Stat(path);
        if (!st.Ok)
        {
            run.Problem(name, st.Problem!.Value, args[0]);
            return;
        }
        var type = st.Value!.IsFolder ? FileType.Folder : run.Fs.TypeOf(path);
        run.Open = (path, type);
    }
}
