/*
 * Checks the sources on disk against two limits, lines per file and public types per platform
 * file. Root finds the repository from the test's output folder, and Sources lists the files under
 * one of its folders for both checks. Types are counted by a regular expression over the text,
 * which is itself tested twice: against the types the compiled platform exports, and against small
 * samples.
 */
using System.Text.RegularExpressions;
using Varnel.Platform;

namespace Varnel.Tests.Structure;

/// <summary>The size gauges of the sources: a file holds one concept and stays short enough to read at a sitting.</summary>
public sealed partial class SourceLayoutTests
{
    /// <summary>
    /// Both limits are inclusive: a file of 700 lines passes and one of 701 fails.
    /// </summary>
    const int MaxLines = 700;
    const int MaxPublicTypes = 8;

    /// <summary>
    /// Walks up from the test binaries to the first folder holding Varnel.slnx, once for all tests;
    /// without one, the tests that need it fail with this message.
    /// </summary>
    static readonly Lazy<string> Root = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Varnel.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Varnel.slnx) above " + AppContext.BaseDirectory);
    });

    /// <summary>
    /// Build output is left out by looking at path parts below the root only, so a checkout that
    /// itself lies under a folder named bin still has its sources listed.
    /// </summary>
    static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root.Value, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(Root.Value, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    static string Relative(string file) => Path.GetRelativePath(Root.Value, file);

    [Theory]
    [InlineData("platform")]
    [InlineData("engine")]
    [InlineData("host")]
    public void No_source_file_is_longer_than_the_limit(string folder)
    {
        var files = Sources(folder).ToList();
        // Without this, a folder with no sources would pass with nothing checked.
        Assert.NotEmpty(files);
        var long_ = files.Select(f => (File: Relative(f), Lines: File.ReadLines(f).Count())).Where(f => f.Lines > MaxLines).ToList();
        Assert.True(long_.Count == 0, $"over {MaxLines} lines: " + string.Join(", ", long_.Select(f => $"{f.File} ({f.Lines})")));
    }

    // A type declared public, nested ones included: its modifiers, its kind, its name.
    [GeneratedRegex(@"^\s*public\s+(?<mods>(?:(?:sealed|abstract|static|readonly|partial|unsafe|ref|new)\s+)*)" +
        @"(?:record\s+struct|record\s+class|class|struct|interface|enum|record|delegate\s+[\w<>\[\]?,. ]+?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex PublicType();

    static IEnumerable<Match> PublicTypeDeclarations(string text) => PublicType().Matches(text);

    static int PublicTypes(string text) => PublicTypeDeclarations(text).Count();

    [Fact]
    public void No_platform_file_declares_more_than_a_few_public_types()
    {
        // The matches are kept, not just their number, because the comparison below needs their
        // names and modifiers.
        var files = Sources("platform").Select(f => (File: Relative(f), Types: PublicTypeDeclarations(File.ReadAllText(f)).ToList())).ToList();
        var crowded = files.Where(c => c.Types.Count > MaxPublicTypes).ToList();
        Assert.True(crowded.Count == 0, $"more than {MaxPublicTypes} public types: " + string.Join(", ", crowded.Select(c => $"{c.File} ({c.Types.Count})")));
        // The count reads the sources; the compiled platform says whether it missed a way of declaring one.
        // A partial type is declared in several files and is one type.
        var declared = files.SelectMany(f => f.Types)
            .GroupBy(m => m.Groups["mods"].Value.Contains("partial") ? m.Groups["name"].Value : Guid.NewGuid().ToString())
            .Select(g => g.First().Groups["name"].Value);
        // Reflection names a generic type with its arity, as in Name`1, while the source match
        // stops at the name; cutting at the backtick makes them equal.
        var compiled = typeof(Game).Assembly.GetExportedTypes().Select(t => t.Name.Split('`')[0]);
        // Repeated names count on both sides. Partial declarations fold into one by name, while
        // the others get a fresh Guid as key, so two separate types of the same name stay two
        // entries.
        Assert.Equal(compiled.Order(StringComparer.Ordinal), declared.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Nested public types add to the count, while internal types and those without a modifier do
    /// not.
    /// </summary>
    [Theory]
    [InlineData("public sealed class A { }", 1)]
    [InlineData("    public readonly record struct B(int X);", 1)]
    [InlineData("public static partial class C\n{\n    public enum D { E }\n}", 2)]
    [InlineData("public enum D { E }\npublic interface IF { }\ninternal sealed class G { }\nsealed class H { }", 2)]
    [InlineData("    public delegate void Handler(int x);", 1)]
    [InlineData("    public Label Title { get; } // a class member, not a type", 0)]
    public void The_public_type_count_reads_each_kind_of_declaration(string source, int expected) =>
        Assert.Equal(expected, PublicTypes(source));
}
