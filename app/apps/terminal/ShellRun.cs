using System.Globalization;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>Where a command's lines go, from the worker that runs it.</summary>
public interface IShellOutput
{
    void Write(OutputLine line);
}

/// <summary>Lines kept in a list (tests, and output on its way into a file).</summary>
public sealed class CollectedOutput : IShellOutput
{
    public List<OutputLine> Lines { get; } = [];
    public void Write(OutputLine line) => Lines.Add(line);
}

/// <summary>
/// One command line being run on a worker: what it may read (the disk, the folder it is in, what the main thread
/// knew when it started) and what it asks the main thread to do when it ends (another folder, a cleared screen, a
/// closed window, a file to open). Nothing here is shared with another run while it goes.
/// </summary>
public sealed class ShellRun
{
    public required IFileSystem Fs { get; init; }
    public required string Home { get; init; }
    public required string Folder { get; set; }
    /// <summary>The folder before the last <c>cd</c>, for <c>cd -</c>.</summary>
    public string? Previous { get; set; }
    public required IShellOutput Out { get; set; }
    /// <summary>0 English, 1 Korean, 2 Hindi: the language of the terminal's own words.</summary>
    public int Language { get; init; }
    public CancellationToken Cancel { get; init; }
    /// <summary>How many characters of the monospaced face fit in a row, for the columns of <c>ls</c>.</summary>
    public int Columns { get; init; } = 80;
    /// <summary>How many of those the other scripts' characters take in the faces the terminal shows them in.</summary>
    public CellWidths Cells { get; init; } = CellWidths.Even;
    public DateTime Now { get; init; } = DateTime.Now;
    public string UserName { get; init; } = "";
    public string Edition { get; init; } = "";
    public IReadOnlyList<string> History { get; init; } = [];

    // What the main thread does once the command has ended.
    public bool ClearScreen { get; set; }
    public bool CloseWindow { get; set; }
    public bool ClearHistory { get; set; }
    public (string Path, FileType Type)? Open { get; set; }

    public CultureInfo Culture => FolderView.CultureFor(Language);
    public bool Cancelled => Cancel.IsCancellationRequested;

    public string Say(FileText text) => text.In(Language);
    public string Say(FileText text, params object?[] args) => text.Format(Language, args);

    /// <summary>The absolute path a typed argument means, from the folder the terminal is in.</summary>
    public string PathOf(string arg) =>
        FileNames.Absolute(arg.StartsWith('/') ? arg : FileNames.Join(Folder, arg), "/", Home);

    public void Print(string text, Ink ink = Ink.Plain) => Out.Write(new OutputLine(text, ink));

    public void Print(OutputLine line) => Out.Write(line);

    /// <summary>One clear line: the command's name, then what went wrong.</summary>
    public void Error(string command, string message) => Out.Write(new OutputLine(command.Length > 0 ? $"{command}: {message}" : message, Ink.Error));

    public void Notice(string message) => Out.Write(new OutputLine(message, Ink.Notice));

    /// <summary>A problem the workspace reported, in its words, or "no such file or folder" naming what was typed.</summary>
    public void Problem(string command, FileProblem problem, string? typed = null)
    {
        if (problem.Error is FileError.NotFound or FileError.FolderGone)
        {
            var named = typed != null && problem.Path == PathOf(typed) ? typed : FileNames.NameOf(problem.Path);
            Error(command, Say(TerminalTexts.NoSuchItem, FileNames.Display(named)));
        }
        else if (problem.Error == FileError.Cancelled) { }
        else Error(command, problem.Message(Language));
    }

    public void Problem(string command, FileError error, string path, string? typed = null) => Problem(command, new FileProblem(error, path), typed);

    public void Usage(string command) => Error(command, Say(TerminalTexts.Usage, TerminalShell.UsageOf(command)));
}
