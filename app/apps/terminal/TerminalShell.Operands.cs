namespace Varnel.App.Apps.Terminal;

public static partial class TerminalShell
{
    /// <summary>
    /// A command of options from <paramref name="letters"/> and one or more operands: <paramref name="each"/> runs
    /// for every operand in turn, with the options given, until the command is cancelled. Without an operand it
    /// says its usage.
    /// </summary>
    static void ForEachOperand(ShellRun run, string name, IReadOnlyList<string> args, string letters, Action<string, IReadOnlySet<char>> each)
    {
        if (!Options(run, name, args, letters, out var set, out var operands)) return;
        if (operands.Count == 0)
        {
            run.Usage(name);
            return;
        }
        foreach (var arg in operands)
        {
            if (run.Cancelled) return;
            each(arg, set);
        }
    }
}
