using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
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
            if (path.Contains("/bin/") || path.Contains("/obj/")) continue;
            yield return (path, File.ReadAllText(file));
        }
    }

    [Fact]
    public void No_namespace_of_the_app_reaches_back_to_itself_through_others()
    {
        var uses = NamespaceUses.Of(App, Sources().Select(s => (Path.GetFileName(s.Path), s.Text)));
        var cycle = NamespaceUses.FindCycle(uses.ToDictionary(u => u.Key, u => (IReadOnlyCollection<string>)u.Value.Keys));
        Assert.True(cycle == null, cycle == null ? "" :
            "A cycle between the app's namespaces:\n" + string.Join("\n", cycle.Zip(cycle.Skip(1)).Select(e => $"  {e.First} -> {e.Second}: {uses[e.First][e.Second]}")));
    }

    [Theory]
    [InlineData(new[] { "A>B", "B>C", "C>A" }, "A B C A")]
    [InlineData(new[] { "A>B", "B>A", "C>A" }, "A B A")]
    [InlineData(new[] { "A>B", "A>C", "B>D", "C>D" }, null)]
    [InlineData(new[] { "A>B", "B>C", "C>D" }, null)]
    public void The_cycle_finder_names_the_way_round(string[] edges, string? expected)
    {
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
                if (type == typeof(Applications)) continue;
                if (field.FieldType == typeof(AppRecord)) declared.Add(((AppRecord)field.GetValue(null)!, type));
                else if (field.FieldType == typeof(AppRecord[])) declared.AddRange(((AppRecord[])field.GetValue(null)!).Select(r => (r, type)));
            }
        foreach (var (record, owner) in declared)
        {
            Assert.StartsWith("Varnel.App.Apps.", owner.Namespace);
            Assert.True(Applications.All.Contains(record), $"{record.Name} ({owner.Name}) is not in Applications.All");
        }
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
                Assert.True(Strings.TryGet(english, out var tableKo, out var tableHi), $"\"{english}\" of {app.Name} is not in the table");
                Assert.True((ko, hi) == (tableKo, tableHi), $"\"{english}\" of {app.Name} is translated otherwise elsewhere");
            }
    }

    [Fact]
    public void No_file_of_the_shell_has_more_than_eight_public_types()
    {
        var publicType = new Regex(@"^\s*public\s+(?:(?:sealed|static|abstract|partial|readonly|ref)\s+)*(?:class|struct|enum|interface|record|delegate)\b", RegexOptions.Multiline);
        var crowded = Sources("app/desktop").Select(s => (s.Path, Count: publicType.Matches(s.Text).Count)).Where(s => s.Count > 8)
            .Select(s => $"{s.Path} ({s.Count})").ToList();
        Assert.True(crowded.Count == 0, "Files of the shell with more than 8 public types: " + string.Join(", ", crowded));
    }

    [Fact]
    public void No_file_of_the_app_is_longer_than_700_lines()
    {
        var longer = Sources().Select(s => (s.Path, Lines: s.Text.Split('\n').Length - (s.Text.EndsWith('\n') ? 1 : 0))).Where(s => s.Lines > 700)
            .Select(s => $"{s.Path} ({s.Lines})").ToList();
        Assert.True(longer.Count == 0, "Files of app/ over 700 lines: " + string.Join(", ", longer));
    }
}

/// <summary>
/// Which namespace of an assembly uses which other, read from its metadata: the types named by every type's base,
/// interfaces, fields, signatures, attributes and method bodies (a nested type, a lambda's closure among them, counts
/// for the type it is in); and from its sources' <c>using</c> lines and qualified names, since a constant leaves no
/// trace in the code that reads it, and an unused <c>using</c> misleads a reader as much as a use.
/// </summary>
static class NamespaceUses
{
    /// <summary>For each namespace, the namespaces it uses, each with one example of the use.</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly, IEnumerable<(string File, string Text)> sources)
    {
        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        void Use(string from, string to, string example)
        {
            if (from == to || from.Length == 0 || to.Length == 0) return;
            if (!uses.TryGetValue(from, out var targets)) uses[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
            targets.TryAdd(to, example);
        }

        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        (string Namespace, string Name) Outer(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            while (t.IsNested) t = md.GetTypeDefinition(t.GetDeclaringType());
            return (md.GetString(t.Namespace), md.GetString(t.Name));
        }
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, name) = Outer(handle);
            if (ns.Length > 0) namespaces.Add(ns);
            var found = new Collector(pe, md);
            found.Types(md.GetTypeDefinition(handle));
            foreach (var used in found.Found)
            {
                var (usedNs, usedName) = Outer(used);
                Use(ns, usedNs, $"{name} uses {usedName}");
            }
        }

        var qualified = new Regex(@"\bVarnel\.App(?:\.\w+)+");
        var fileNamespace = new Regex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
        foreach (var (file, text) in sources)
        {
            if (fileNamespace.Match(text) is not { Success: true } m) continue;
            var ns = m.Groups[1].Value;
            foreach (Match q in qualified.Matches(text))
            {
                if (q.Index >= m.Index && q.Index < m.Index + m.Length) continue;
                // The longest known namespace the name begins with.
                var target = namespaces.Where(n => q.Value == n || q.Value.StartsWith(n + ".", StringComparison.Ordinal)).MaxBy(n => n.Length);
                if (target != null) Use(ns, target, $"{file} names {q.Value}");
            }
        }
        return uses;
    }

    /// <summary>One way round a cycle, from a node back to it (in the graph's order), or null when there is none.</summary>
    public static IReadOnlyList<string>? FindCycle(IReadOnlyDictionary<string, IReadOnlyCollection<string>> graph)
    {
        // Depth first; a node on the current path reached again closes a cycle.
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in (graph.TryGetValue(node, out var n) ? n : []).OrderBy(x => x, StringComparer.Ordinal))
            {
                var s = state.GetValueOrDefault(next);
                if (s == 1) return [.. path.Skip(path.IndexOf(next)), next];
                if (s == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        foreach (var node in graph.Keys.OrderBy(x => x, StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle) return cycle;
        return null;
    }

    /// <summary>Gathers the type definitions a type names anywhere in its metadata and code.</summary>
    sealed class Collector(PEReader pe, MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        public readonly HashSet<TypeDefinitionHandle> Found = [];

        static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => (ushort)o.Value, o => o.OperandType);

        public void Types(TypeDefinition type)
        {
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface);
            Attributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties()) Attributes(md.GetPropertyDefinition(p).GetCustomAttributes());
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                Attributes(method.GetCustomAttributes());
                if (method.RelativeVirtualAddress != 0) Body(method.RelativeVirtualAddress);
            }
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes) Entity(md.GetCustomAttribute(a).Constructor);
        }

        void Body(int rva)
        {
            var body = pe.GetMethodBody(rva);
            if (!body.LocalSignature.IsNil) md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            var il = body.GetILBytes() ?? [];
            for (var i = 0; i < il.Length;)
            {
                var code = il[i] == 0xFE ? (ushort)(0xFE00 | il[i + 1]) : il[i];
                i += code > 0xFF ? 2 : 1;
                var operand = Operands[code];
                if (operand is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
                    Entity(MetadataTokens.EntityHandle(BitConverter.ToInt32(il, i)));
                i += operand switch
                {
                    OperandType.InlineNone => 0,
                    OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                    OperandType.InlineVar => 2,
                    OperandType.InlineI8 or OperandType.InlineR => 8,
                    OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                    _ => 4,
                };
            }
        }

        void Entity(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: Found.Add((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                case HandleKind.FieldDefinition: Found.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: Found.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)h);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    Entity(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
            }
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Found.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
    }
}
