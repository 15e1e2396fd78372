/*
 * Builds a graph of which namespace uses which and searches such a graph for a cycle. Of reads the
 * compiled assembly first: a fresh Collector per type definition gathers the types it names, and
 * Outer turns both ends into namespaces. It then scans the source texts with regular expressions,
 * resolving names against the namespaces found in the metadata, so that pass has to come second.
 * FindCycle takes a graph of plain names and knows nothing of assemblies; a caller passes it the
 * targets without their examples.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Varnel.Tests.Structure;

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
            // Uses within one namespace and types in the global namespace add no edge, so the
            // graph has no self-loops.
            if (from == to || from.Length == 0 || to.Length == 0) return;
            if (!uses.TryGetValue(from, out var targets)) uses[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
            // The first example of an edge stays. As the metadata pass runs first, its example
            // wins over one found in the sources.
            targets.TryAdd(to, example);
        }

        // Must stay open until the type loop ends, since the Collector reads method bodies through
        // it. Disposing it closes the file stream too.
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        (string Namespace, string Name) Outer(TypeDefinitionHandle h)
        {
            // Metadata gives a nested type an empty namespace, so the climb goes on to the
            // outermost type, which carries the real one.
            var t = md.GetTypeDefinition(h);
            while (t.IsNested) t = md.GetTypeDefinition(t.GetDeclaringType());
            return (md.GetString(t.Namespace), md.GetString(t.Name));
        }
        // Only namespaces that define a type get in here; the source pass can resolve a name to
        // nothing else.
        var namespaces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, name) = Outer(handle);
            if (ns.Length > 0) namespaces.Add(ns);
            // One Collector per type, because its set only grows: a shared one would charge this
            // type with the uses of those before it.
            var found = new Collector(pe, md);
            found.Types(md.GetTypeDefinition(handle));
            foreach (var used in found.Found)
            {
                var (usedNs, usedName) = Outer(used);
                Use(ns, usedNs, $"{name} uses {usedName}");
            }
        }

        // Needs at least one part after Varnel.App and takes as many as follow, so a match may run
        // on into type and member names. It reads raw text, so names in comments and strings match
        // as well.
        var qualified = new Regex(@"\bVarnel\.App(?:\.\w+)+");
        var fileNamespace = new Regex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
        foreach (var (file, text) in sources)
        {
            // Only a file-scoped namespace declaration, ending in a semicolon, is recognised; a
            // file without one is passed over.
            if (fileNamespace.Match(text) is not { Success: true } m) continue;
            var ns = m.Groups[1].Value;
            foreach (Match q in qualified.Matches(text))
            {
                // The name inside the file's own namespace declaration is not a use.
                if (q.Index >= m.Index && q.Index < m.Index + m.Length) continue;
                // The longest known namespace the name begins with.
                var target = namespaces.Where(n => q.Value == n || q.Value.StartsWith(n + ".", StringComparison.Ordinal)).MaxBy(n => n.Length);
                // With Varnel.App and Varnel.App.Scenes known, Varnel.App.Scenes.HomeScene goes to
                // the latter. Adding the dot before comparing keeps a namespace from matching a
                // longer word that merely starts the same. No known namespace gives null and no
                // edge.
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
        // Holds just the nodes in state 1, in the order they were entered, so a cycle can be cut
        // straight out of it.
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            // A node that is only a target has no key and counts as having no edges. Sorting makes
            // the reported cycle the same on each run.
            foreach (var next in (graph.TryGetValue(node, out var n) ? n : []).OrderBy(x => x, StringComparer.Ordinal))
            {
                var s = state.GetValueOrDefault(next);
                // With the path a, b, c and an edge from c to b, this returns b, c, b: the lead-in
                // a is dropped and the start repeated at the end.
                if (s == 1) return [.. path.Skip(path.IndexOf(next)), next];
                // A node in state 2 is skipped: what it reaches was searched without finding a
                // cycle, so the whole search visits a node once.
                if (s == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        // One start may not reach every node, so each key still unvisited begins a search of its
        // own.
        foreach (var node in graph.Keys.OrderBy(x => x, StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle) return cycle;
        return null;
    }

    /// <summary>Gathers the type definitions a type names anywhere in its metadata and code.</summary>
    sealed class Collector(PEReader pe, MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The real result of the class. The int values the provider methods return carry nothing;
        /// signatures are decoded for the side effect of filling this set.
        /// </summary>
        public readonly HashSet<TypeDefinitionHandle> Found = [];

        /// <summary>
        /// Keyed by the opcode's value as unsigned: ceq is stored as 0xFE01, the same number Body
        /// puts together from its two bytes.
        /// </summary>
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
            // Property types need no decoding here, since the accessors are among the methods
            // below and their signatures name them.
            foreach (var p in type.GetProperties()) Attributes(md.GetPropertyDefinition(p).GetCustomAttributes());
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                Attributes(method.GetCustomAttributes());
                // An address of 0 means there is no IL to read, as with abstract methods.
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
            // Has no step of its own: the body moves i past opcode and operand. One wrong size
            // would make operand bytes read as opcodes from there on.
            for (var i = 0; i < il.Length;)
            {
                // 0xFE announces a two-byte opcode, so the bytes FE 01 become 0xFE01 and i moves
                // by 2; other opcodes are one byte.
                var code = il[i] == 0xFE ? (ushort)(0xFE00 | il[i + 1]) : il[i];
                i += code > 0xFF ? 2 : 1;
                var operand = Operands[code];
                // These four kinds hold a metadata token. It is read before i moves on, while i
                // still points at the operand.
                if (operand is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
                    Entity(MetadataTokens.EntityHandle(BitConverter.ToInt32(il, i)));
                // A switch holds a 4-byte count and then 4 bytes per target, so three targets take
                // 16 bytes. Tokens, strings, 32-bit numbers and long branches share the default of
                // 4.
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
            // Interfaces have no base type, so a nil handle is normal here.
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: Found.Add((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                case HandleKind.FieldDefinition: Found.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: Found.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                // Covers members of other assemblies and of generic instantiations. The parent may
                // be a type specification whose arguments name types of this assembly, as may the
                // signature.
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)h);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                // A call of a generic method: the method itself, then its type arguments.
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

        /// <summary>
        /// A type of another assembly is no node of this graph, so nothing is recorded.
        /// </summary>
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetSZArrayType(int elementType) => 0;
        /// <summary>
        /// The decoder has already passed the generic type and its arguments through this provider,
        /// so in a List of some type here that type is recorded by now. The same holds for the
        /// element types above.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
    }
}
