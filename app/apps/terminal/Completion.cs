using System.Globalization;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// What Tab makes of a line: the line with the word at the caret completed (and where the caret goes), or, when
/// several names fit and none is longer in common, those names to list.
/// </summary>
public sealed record Completion(string Line, int Caret, IReadOnlyList<(string Text, Ink Ink)> Choices)
{
    /// <summary>
    /// Completes the word before <paramref name="caret"/>: a command's name in the first word, else a path, from
    /// the folder it names (the terminal's folder when it names none). Hidden items fit only a word that starts with
    /// a dot. A name is typed with the quoting the word has, or escaped where it has none; a folder gets its "/", a
    /// file a space. Null when nothing fits. Reads the disk: call it on a worker.
    /// </summary>
    public static Completion? Of(IFileSystem fs, string line, int caret, string folder, string home, CultureInfo culture, CancellationToken cancel = default)
    {
        caret = Math.Clamp(caret, 0, line.Length);
        var word = CommandLine.WordBefore(line, caret, home);
        if (word.IsCommand && word.Quote == '\0' && !word.Value.Contains('/'))
        {
            var names = TerminalShell.Names.Where(n => n.StartsWith(word.Value, StringComparison.Ordinal)).Order(StringComparer.Ordinal).Select(n => (n, false)).ToList();
            return Finish(line, caret, word, names, Ink.Program);
        }
        if (word.Value == "~" && word.Quote == '\0') return Insert(line, caret, "/");
        var slash = word.Value.LastIndexOf('/');
        var folderText = slash >= 0 ? word.Value[..(slash + 1)] : "";
        var prefix = slash >= 0 ? word.Value[(slash + 1)..] : word.Value;
        var where = folderText.Length == 0 ? folder
            : FileNames.Absolute(folderText.StartsWith('/') ? folderText : FileNames.Join(folder, folderText), "/", home);
        var listing = fs.List(where, cancel);
        if (!listing.Ok) return null;
        var view = FolderView.Arrange(listing.Value!, new FolderOrder(SortColumn.Name, ShowHidden: prefix.StartsWith('.'), FoldersFirst: false), culture, cancel);
        var fitting = new List<(string Name, bool Folder)>();
        for (var i = 0; i < view.Count; i++)
        {
            var e = view[i];
            if (e.NameSpan.StartsWith(prefix, StringComparison.Ordinal)) fitting.Add((e.Name, e.IsFolder));
        }
        return Finish(line, caret, word with { Value = prefix }, fitting, Ink.Folder);
    }

    static Completion? Finish(string line, int caret, CommandLine.Partial word, List<(string Name, bool Folder)> fitting, Ink folderInk)
    {
        if (fitting.Count == 0) return null;
        var typed = word.Value;
        if (fitting.Count == 1)
        {
            var (name, isFolder) = fitting[0];
            var rest = CommandLine.Escape(name[typed.Length..], word.Quote);
            var end = folderInk == Ink.Program ? " " : isFolder ? "/" : word.Quote != '\0' ? word.Quote + " " : " ";
            return Insert(line, caret, rest + end);
        }
        var common = fitting[0].Name;
        foreach (var (name, _) in fitting)
        {
            var n = 0;
            while (n < common.Length && n < name.Length && common[n] == name[n]) n++;
            common = common[..n];
        }
        // Never half a pair of surrogates.
        if (common.Length > 0 && char.IsHighSurrogate(common[^1])) common = common[..^1];
        if (common.Length > typed.Length) return Insert(line, caret, CommandLine.Escape(common[typed.Length..], word.Quote));
        var choices = fitting.Select(f => (FileNames.Display(f.Name), folderInk == Ink.Program ? Ink.Program : f.Folder ? Ink.Folder : Ink.Plain)).ToList();
        return new Completion(line, caret, choices);
    }

    static Completion Insert(string line, int caret, string text) => new(line[..caret] + text + line[caret..], caret + text.Length, []);
}
