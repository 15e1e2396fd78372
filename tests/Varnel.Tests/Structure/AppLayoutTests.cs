/*
 * Guards the structure of the app by inspecting it in two ways: reflection over the loaded
 * assembly finds records, window builders and namespaces, and a scan of the source files finds
 * what only text shows, such as file length. Root locates the repository and Sources feeds its
 * files to the scans. Tests gather the offenders into a list where they can, so that one failure
 * names them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Ui;

namespace Varnel.Tests.Structure;

/// <summary>
/// The layout of app/: its namespaces depend on one another without a cycle, every application keeps its window,
/// record and texts in its folder, and the files stay small enough to read.
/// </summary>
public class AppLayoutTests
{
    static readonly Assembly App = typeof(Applications).Assembly;

    static string Root
    {
        get
        {
            // Climbs from the test's output directory until a parent holds Varnel.slnx, so it does
            // not depend on the depth of the build path.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Varnel.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The tests run outside the repository.");
        }
    }

    /// <summary>Every C# file of app/, as a path from the repository's root with forward slashes.</summary>
    static IEnumerable<(string Path, string Text)> Sources(string folder = "app")
    {
        var root = Root;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output is not source. The slashes on both sides keep a folder such as "binder"
            // from being skipped.
            if (path.Contains("/bin/") || path.Contains("/obj/")) continue;
            yield return (path, File.ReadAllText(file));
        }
    }

    [Fact]
    public void No_namespace_of_the_app_reaches_back_to_itself_through_others()
    {
        var uses = NamespaceUses.Of(App, Sources().Select(s => (Path.GetFileName(s.Path), s.Text)));
        var cycle = NamespaceUses.FindCycle(uses.ToDictionary(u => u.Key, u => (IReadOnlyCollection<string>)u.Value.Keys));
        // The message is built before the assertion runs, so it needs its own null check. Zipping
        // the cycle with itself shifted by one gives its edges: A B C A becomes A to B, B to C and
        // C to A.
        Assert.True(cycle == null, cycle == null ? "" :
            "A cycle between the app's namespaces:\n" + string.Join("\n", cycle.Zip(cycle.Skip(1)).Select(e => $"  {e.First} -> {e.Second}: {uses[e.First][e.Second]}")));
    }

    /// <summary>
    /// A cycle is given with its first name repeated at the end. In the second case C only leads
    /// into the cycle and must be left out. In the third, D is reached by two routes, which is not
    /// a cycle.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A>B", "B>C", "C>A" }, "A B C A")]
    [InlineData(new[] { "A>B", "B>A", "C>A" }, "A B A")]
    [InlineData(new[] { "A>B", "A>C", "B>D", "C>D" }, null)]
    [InlineData(new[] { "A>B", "B>C", "C>D" }, null)]
    public void The_cycle_finder_names_the_way_round(string[] edges, string? expected)
    {
        // Only names with outgoing edges become keys. D in the last two cases has none, so
        // FindCycle must cope with a name missing from the graph.
        var graph = edges.Select(e => e.Split('>')).GroupBy(e => e[0], e => e[1])
            .ToDictionary(g => g.Key, g => (IReadOnlyCollection<string>)g.ToList());
        var cycle = NamespaceUses.FindCycle(graph);
        Assert.Equal(expected, cycle == null ? null : string.Join(" ", cycle));
    }

    [Fact]
    public void Every_application_window_is_built_in_its_folder()
    {
        foreach (var app in Applications.All)
            if (app.Window is { } build)
                Assert.StartsWith("Varnel.App.Apps.", build.Method.DeclaringType!.Namespace);
        // The shell makes windows for the applications; nothing else outside their folders does.
        var builders = new Regex(@"\bNewWindow\(|\bDesktopWindow\.Create\(");
        // The search runs on raw text, so a mention in a comment or a string counts as well.
        var outside = Sources().Where(s => !s.Path.StartsWith("app/apps/") && !s.Path.StartsWith("app/desktop/") && builders.IsMatch(s.Text))
            .Select(s => s.Path).ToList();
        Assert.True(outside.Count == 0, "Application windows outside app/apps: " + string.Join(", ", outside));
    }

    [Fact]
    public void Every_record_lives_in_an_application_folder_and_is_gathered()
    {
        var declared = new List<(AppRecord Record, Type Owner)>();
        foreach (var type in App.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                // Applications is the gathering point itself; its own fields would otherwise count
                // as records declared outside an application folder.
                if (type == typeof(Applications)) continue;
                // Records are found as static fields, public or not, holding either a single
                // record or an array of them.
                if (field.FieldType == typeof(AppRecord)) declared.Add(((AppRecord)field.GetValue(null)!, type));
                else if (field.FieldType == typeof(AppRecord[])) declared.AddRange(((AppRecord[])field.GetValue(null)!).Select(r => (r, type)));
            }
        foreach (var (record, owner) in declared)
        {
            Assert.StartsWith("Varnel.App.Apps.", owner.Namespace);
            Assert.True(Applications.All.Contains(record), $"{record.Name} ({owner.Name}) is not in Applications.All");
        }
        // The loop showed that declared records are listed; equal counts add the reverse. With
        // five declared and one of them listed twice, All would have six entries and fail. The
        // next check does the same for names.
        Assert.Equal(Applications.All.Length, declared.Select(d => d.Record).Distinct().Count());
        Assert.Equal(Applications.All.Length, Applications.All.Select(a => a.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_application_text_is_what_the_translation_table_gives()
    {
        // The table keeps the first translation of an English text: an application bringing another one would be ignored.
        foreach (var app in Applications.All)
            foreach (var (english, (ko, hi)) in app.Texts.Append(KeyValuePair.Create(app.Title, (app.TitleKo, app.TitleHi))))
            {
                // Append puts the title among the texts, so it is held to the same rule.
                Assert.True(Strings.TryGet(english, out var tableKo, out var tableHi), $"\"{english}\" of {app.Name} is not in the table");
                Assert.True((ko, hi) == (tableKo, tableHi), $"\"{english}\" of {app.Name} is translated otherwise elsewhere");
            }
    }

    [Fact]
    public void No_file_of_the_shell_has_more_than_eight_public_types()
    {
        // Multiline makes ^ match at each line start, and the leading \s* lets indented, nested
        // types count too.
        var publicType = new Regex(@"^\s*public\s+(?:(?:sealed|static|abstract|partial|readonly|ref)\s+)*(?:class|struct|enum|interface|record|delegate)\b", RegexOptions.Multiline);
        var crowded = Sources("app/desktop").Select(s => (s.Path, Count: publicType.Matches(s.Text).Count)).Where(s => s.Count > 8)
            .Select(s => $"{s.Path} ({s.Count})").ToList();
        Assert.True(crowded.Count == 0, "Files of the shell with more than 8 public types: " + string.Join(", ", crowded));
    }

    [Fact]
    public void No_file_of_the_app_is_longer_than_700_lines()
    {
        // Text ending in a line break splits into one empty piece too many: "a\nb\n" gives three
        // pieces but has two lines, so one is taken off.
        var longer = Sources().Select(s => (s.Path, Lines: s.Text.Split('\n').Length - (s.Text.EndsWith('\n') ? 1 : 0))).Where(s => s.Lines > 700)
            .Select(s => $"{s.Path} ({s.Lines})").ToList();
        Assert.True(longer.Count == 0, "Files of app/ over 700 lines: " + string.Join(", ", longer));
    }
}
