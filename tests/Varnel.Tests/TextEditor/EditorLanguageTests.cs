using System.Text.RegularExpressions;
using Varnel.Platform;

namespace Varnel.Tests.TextEditor;

/// <summary>Every part of the editor a user can bring up speaks Korean and Hindi: the menus, the bars, the status, the question.</summary>
public partial class EditorLanguageTests
{
    // Notation and names that stay as they are: encodings, line ends, the file's own name.
    static readonly HashSet<string> Kept = new(StringComparer.Ordinal) { "UTF", "BOM", "LE", "BE", "Latin", "LF", "CRLF", "CR", "md", "txt", "notes" };

    [GeneratedRegex(@"[A-Za-z]+")]
    private static partial Regex Word();

    static List<string> English(EditorDesk d, string where)
    {
        var left = new List<string>();
        foreach (var l in d.Game.VisibleLabels())
        {
            // The document's own text and the preview of it are the user's words.
            var path = l.gameObject.Path;
            // Only the editor's own: its window, its menus and the question it asks.
            if (!path.StartsWith(EditorDesk.Window, StringComparison.Ordinal) && !path.StartsWith("Text Editor", StringComparison.Ordinal)
                && !path.StartsWith("FileQuestion", StringComparison.Ordinal)) continue;
            if (path.Contains("/Body/Page/", StringComparison.Ordinal) || path.Contains("/Body/Preview/", StringComparison.Ordinal)) continue;
            // A menu's keys are key names, the same in every language.
            if (l.gameObject.Name == "Shortcut" && path.StartsWith("Text Editor", StringComparison.Ordinal)) continue;
            if (Word().Matches(l.Text).Any(m => !Kept.Contains(m.Value))) left.Add($"{where}: {path}: \"{l.Text}\"");
        }
        foreach (var f in new[] { d.Editor.findField, d.Editor.replaceField, d.Editor.lineField })
            if (f.gameObject.ActiveInHierarchy && Word().IsMatch(f.Placeholder)) left.Add($"{where}: placeholder \"{f.Placeholder}\"");
        return left;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_menus_bars_status_and_question_are_in_the_chosen_language(int language)
    {
        using var d = new EditorDesk(language);
        d.Open(d.Write("Documents/notes.md", "a\r\nb\nc"));
        d.Game.Step(2);
        var left = English(d, "the window");
        for (var i = 0; i < 3; i++)
        {
            d.Editor.OpenMenu(i);
            d.Game.Step(2);
            left.AddRange(English(d, "menu " + i));
            d.Game.Key(Key.Escape);
        }
        d.Ctrl(Key.H);
        d.Game.Type("zzz");
        d.Game.Key(Key.Enter);
        left.AddRange(English(d, "find and replace"));
        d.Game.Key(Key.Escape);
        d.Ctrl(Key.G);
        d.Game.Type("99");
        d.Game.Key(Key.Enter);
        left.AddRange(English(d, "go to line"));
        d.Game.Key(Key.Escape);
        d.Game.Type("x");
        d.Ctrl(Key.W);
        left.AddRange(English(d, "the question"));
        Assert.NotNull(d.Question);
        d.Question!.Press(2);
        Assert.True(left.Count == 0, string.Join("\n", left));
    }
}
