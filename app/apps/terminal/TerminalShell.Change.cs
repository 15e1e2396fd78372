using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

// The commands that change files, each through the workspace, which keeps every change inside the home folder and
// says why when it refuses. rm moves to the trash; cp and mv put what they replace in the trash too, so a typing
// slip loses nothing. Long jobs stop when the command is cancelled.
public static partial class TerminalShell
{
    static void MakeFolders(ShellRun run, string name, IReadOnlyList<string> args) =>
        ForEachOperand(run, name, args, "p", (arg, set) =>
        {
            var made = run.Fs.MakeFolder(run.PathOf(arg), parents: set.Contains('p'));
            if (!made.Ok) run.Problem(name, made.Problem!.Value, arg);
        });

    static void Touch(ShellRun run, string name, IReadOnlyList<string> args) =>
        ForEachOperand(run, name, args, "", (arg, _) =>
        {
            var done = run.Fs.Touch(run.PathOf(arg));
            if (!done.Ok) run.Problem(name, done.Problem!.Value, arg);
        });

    static void Remove(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (!Options(run, name, args, "rRf", out var set, out var items)) return;
        var folders = set.Contains('r') || set.Contains('R');
        var quiet = set.Contains('f');
        if (items.Count == 0)
        {
            if (!quiet) run.Usage(name);
            return;
        }
        var targets = new List<string>();
        foreach (var arg in items)
        {
            var path = run.PathOf(arg);
            var st = run.Fs.Stat(path);
            if (!st.Ok)
            {
                if (!(quiet && st.Error == FileError.NotFound)) run.Problem(name, st.Problem!.Value, arg);
                continue;
            }
            if (IsHome(run, path, name)) continue;
            // A link to a folder is only a link: it goes without -r, and what it points to stays.
            if (st.Value!.IsFolder && !st.Value.IsLink && !folders)
            {
                run.Error(name, run.Say(TerminalTexts.IsFolderUseR, FileNames.Display(FileNames.NameOf(path)), name));
                continue;
            }
            targets.Add(path);
        }
        if (targets.Count == 0 || run.Cancelled) return;
        var outcome = RunJob(run, JobKind.Trash, job => run.Fs.Trash(targets, job));
        Report(run, name, outcome);
        if (outcome.Done == 1 && targets.Count == 1) run.Notice(run.Say(TerminalTexts.TrashedOne, FileNames.Display(FileNames.NameOf(targets[0]))));
        else if (outcome.Done > 0) run.Notice(run.Say(TerminalTexts.TrashedMany, outcome.Done.ToString(run.Culture)));
    }

    static void MoveItems(ShellRun run, string name, IReadOnlyList<string> args) => Transfer(run, name, args, move: true);

    static void CopyItems(ShellRun run, string name, IReadOnlyList<string> args) => Transfer(run, name, args, move: false);

    /// <summary>
    /// cp and mv: into a folder that is there (keeping the names), or one item to a path of its own. An item already
    /// at the target is replaced, and the one replaced goes to the trash.
    /// </summary>
    static void Transfer(ShellRun run, string name, IReadOnlyList<string> args, bool move)
    {
        if (!Options(run, name, args, move ? "" : "rR", out var set, out var rest)) return;
        var folders = move || set.Contains('r') || set.Contains('R');
        if (rest.Count < 2)
        {
            run.Usage(name);
            return;
        }
        var typedTarget = rest[^1];
        var target = run.PathOf(typedTarget);
        var there = run.Fs.Stat(target);
        var intoFolder = there.Ok && there.Value!.IsFolder;
        if (!intoFolder && rest.Count > 2)
        {
            if (there.Ok) run.Problem(name, FileError.NotAFolder, target);
            else run.Problem(name, there.Problem!.Value, typedTarget);
            return;
        }
        var sources = new List<string>();
        foreach (var arg in rest.Take(rest.Count - 1))
        {
            var path = run.PathOf(arg);
            var st = run.Fs.Stat(path);
            if (!st.Ok)
            {
                run.Problem(name, st.Problem!.Value, arg);
                continue;
            }
            if (move && IsHome(run, path, name)) continue;
            if (st.Value!.IsFolder && !st.Value.IsLink && !folders)
            {
                run.Error(name, run.Say(TerminalTexts.IsFolderUseR, FileNames.Display(FileNames.NameOf(path)), name));
                continue;
            }
            sources.Add(path);
        }
        if (sources.Count == 0 || run.Cancelled) return;
        var kind = move ? JobKind.Move : JobKind.Copy;
        var outcome = intoFolder
            ? RunJob(run, kind, job => move ? run.Fs.Move(sources, target, job) : run.Fs.Copy(sources, target, job))
            : RunJob(run, kind, job => move ? run.Fs.MoveTo(sources[0], target, job) : run.Fs.CopyTo(sources[0], target, job));
        Report(run, name, outcome);
    }

    /// <summary>The home folder itself stays where it is (it holds Varnel's own files); true, after saying so, when that is the path.</summary>
    static bool IsHome(ShellRun run, string path, string name)
    {
        if (path != run.Home && !(run.Fs.RealPath(path) is { Ok: true } real && run.Fs.RealPath(run.Home) is { Ok: true } home && real.Value == home.Value)) return false;
        run.Problem(name, FileError.Protected, path);
        return true;
    }

    /// <summary>A job of the workspace that replaces on a clash and stops when the command is cancelled.</summary>
    static FileOutcome RunJob(ShellRun run, JobKind kind, Func<FileJob, FileOutcome> work)
    {
        var job = new FileJob(kind, main: null, always: ClashChoice.Replace);
        using var stop = run.Cancel.Register(job.Cancel);
        return work(job);
    }

    static void Report(ShellRun run, string name, FileOutcome outcome)
    {
        foreach (var p in outcome.Problems) run.Problem(name, p);
    }
}
