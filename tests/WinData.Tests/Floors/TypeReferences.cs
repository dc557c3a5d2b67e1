/*
 * Builds a map of which outermost type names which others in one assembly, and which source files
 * each comes from. The constructor does all the reading: base names first, then files and body
 * lines from the PDB, then references from metadata and IL, and last the constants found in source
 * text. Referenced walks one type's members and hands signatures to Provider and handles to
 * Entity, which both reduce what they meet to type definitions of this assembly. The constant pass
 * needs Files, the line map and the names collected so far, so the order of these steps matters.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace WinData.Tests.Floors;

/// <summary>
/// Which types of one built assembly name which other types of the same assembly, read from the assembly
/// and its portable PDB: base types and interfaces, field, method, property and local signatures, generic
/// arguments, attributes, and the types, methods and fields the method bodies use (their IL tokens). Nested
/// and compiler-made types (lambdas, iterators) count as their outermost type. Constants and enum members
/// leave no token behind (the compiler copies their value), so their uses are read from the sources the PDB
/// names, as "Type.Member" with comments and strings left out.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>
    /// Marks the PDB records whose blob lists a type's documents directly, which serve types that
    /// no method body ties to a file.
    /// </summary>
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>Outermost type (full name) to the source files it is declared in.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Files { get; }

    /// <summary>Outermost type (full name) to the outermost types it names (never itself).</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Names { get; }

    /// <summary>Outermost types (full names) that derive, directly or not, from a type of the given simple name.</summary>
    public IReadOnlySet<string> DerivedFrom(string baseName) =>
        _bases.Where(p => p.Value.Contains(baseName)).Select(p => p.Key).ToHashSet(StringComparer.Ordinal);

    // Read while the assembly is open; only the results outlive the constructor.
    private readonly MetadataReader _md;
    /// <summary>
    /// Keyed by the full name of an outermost type; the values are simple names without a
    /// namespace, which is why DerivedFrom takes a simple name.
    /// </summary>
    private readonly Dictionary<string, List<string>> _bases = new();

    /// <summary>
    /// Throws if the assembly or its PDB cannot be opened, so a missing PDB never passes for an
    /// assembly without references.
    /// </summary>
    public TypeReferences(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        // The portable PDB must lie beside the assembly under the same base name.
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb")));
        _md = pe.GetMetadataReader();
        var pdb = pdbProvider.GetMetadataReader();
        foreach (var t in _md.TypeDefinitions)
            if (_md.GetTypeDefinition(t).GetDeclaringType().IsNil) _bases[FullName(t)] = BaseNames(t);

        var files = new Dictionary<string, SortedSet<string>>();
        // Credits the file to the outermost type, so a lambda's or iterator's hidden class adds to
        // the type that was written. The sorted set drops repeats and gives the files a stable
        // order.
        void AddFile(TypeDefinitionHandle type, DocumentHandle doc)
        {
            if (doc.IsNil) return;
            string name = FullName(Outer(type));
            if (!files.TryGetValue(name, out var set)) files[name] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(pdb.GetString(pdb.GetDocument(doc).Name));
        }
        // The lines of each file that belong to a type's method bodies (lambdas and iterators are nested types).
        var lines = new Dictionary<string, Dictionary<int, HashSet<string>>>();
        // This pass fills two maps: the files of each type, and for each file and line the types
        // whose code stands there. The second lets a constant found in text be traced to its user.
        foreach (var m in _md.MethodDefinitions)
        {
            var info = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
            var type = _md.GetMethodDefinition(m).GetDeclaringType();
            // The method's own document is nil when its code spans several files; the sequence
            // points below then supply them.
            if (!info.Document.IsNil) AddFile(type, info.Document);
            if (info.SequencePointsBlob.IsNil) continue;
            foreach (var sp in info.GetSequencePoints())
            {
                if (sp.Document.IsNil) continue;
                AddFile(type, sp.Document);
                // A hidden point carries a marker instead of a real line number, so it may name a
                // file but must not enter the line map.
                if (sp.IsHidden) continue;
                string file = pdb.GetString(pdb.GetDocument(sp.Document).Name);
                if (!lines.TryGetValue(file, out var byLine)) lines[file] = byLine = new Dictionary<int, HashSet<string>>();
                for (int line = sp.StartLine; line <= sp.EndLine; line++)
                {
                    if (!byLine.TryGetValue(line, out var owners)) byLine[line] = owners = new HashSet<string>(StringComparer.Ordinal);
                    owners.Add(FullName(Outer(type)));
                }
            }
        }
        // Types without a method body of their own (enums, interfaces, constant holders).
        foreach (var h in pdb.CustomDebugInformation)
        {
            var cdi = pdb.GetCustomDebugInformation(h);
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
            // The blob has no count: it is a run of compressed document row numbers, read until no
            // bytes remain.
            var blob = pdb.GetBlobReader(cdi.Value);
            while (blob.RemainingBytes > 0) AddFile((TypeDefinitionHandle)cdi.Parent, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }
        Files = files.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value.ToList());

        var names = new Dictionary<string, HashSet<string>>();
        foreach (var t in _md.TypeDefinitions)
        {
            string from = FullName(Outer(t));
            // Each outermost type gets an entry even if it names nothing; AddConstantUses relies
            // on that when it indexes names by user.
            if (!names.TryGetValue(from, out var set)) names[from] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var to in Referenced(t, pe)) set.Add(FullName(Outer(to)));
        }
        // Runs after Files is set, because it reads it, and before the removal below, because a
        // type that uses its own constant is added to its own set here.
        AddConstantUses(names, lines);
        foreach (var (from, set) in names) set.Remove(from);
        Names = names.ToDictionary(p => p.Key, p => (IReadOnlySet<string>)p.Value);
    }

    // ---- tokens and signatures ----

    private IEnumerable<TypeDefinitionHandle> Referenced(TypeDefinitionHandle handle, PEReader pe)
    {
        // Collects from one type alone; nested types get their own call and are merged by the
        // constructor. The list may hold repeats and the type itself, which the caller's sets and
        // the final removal take out.
        var t = _md.GetTypeDefinition(handle);
        var found = new List<TypeDefinitionHandle>();
        // Interfaces have no base type; Entity ignores the nil handle.
        Entity(t.BaseType, found);
        foreach (var i in t.GetInterfaceImplementations()) Entity(_md.GetInterfaceImplementation(i).Interface, found);
        GenericParameters(t.GetGenericParameters(), found);
        Attributes(t.GetCustomAttributes(), found);
        foreach (var f in t.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            // No generic context is needed, since Provider answers type parameters with an empty
            // result.
            found.AddRange(field.DecodeSignature(Provider.Instance, null));
            Attributes(field.GetCustomAttributes(), found);
        }
        foreach (var p in t.GetProperties())
        {
            var prop = _md.GetPropertyDefinition(p);
            var sig = prop.DecodeSignature(Provider.Instance, null);
            found.AddRange(sig.ReturnType);
            foreach (var par in sig.ParameterTypes) found.AddRange(par);
            Attributes(prop.GetCustomAttributes(), found);
        }
        foreach (var e in t.GetEvents()) Entity(_md.GetEventDefinition(e).Type, found);
        foreach (var m in t.GetMethods())
        {
            var method = _md.GetMethodDefinition(m);
            var sig = method.DecodeSignature(Provider.Instance, null);
            found.AddRange(sig.ReturnType);
            foreach (var par in sig.ParameterTypes) found.AddRange(par);
            GenericParameters(method.GetGenericParameters(), found);
            Attributes(method.GetCustomAttributes(), found);
            // Abstract and extern methods have no address and so no IL to walk; their signatures
            // are already counted.
            if (method.RelativeVirtualAddress == 0) continue;
            // The message gains the type and method name, as an opcode error alone would not say
            // which body failed.
            try { Body(pe.GetMethodBody(method.RelativeVirtualAddress), found); }
            catch (InvalidDataException e) { throw new InvalidDataException(FullName(handle) + "." + _md.GetString(method.Name) + ": " + e.Message, e); }
        }
        return found;
    }

    /// <summary>
    /// Constraints are the one place where a parameter itself names a type, as in "where T : Lift".
    /// </summary>
    private void GenericParameters(GenericParameterHandleCollection parameters, List<TypeDefinitionHandle> found)
    {
        foreach (var g in parameters)
            foreach (var c in _md.GetGenericParameter(g).GetConstraints())
                Entity(_md.GetGenericParameterConstraint(c).Type, found);
    }

    /// <summary>
    /// An attribute is stored as a call to its constructor, so Entity resolves it to the class that
    /// declares that constructor.
    /// </summary>
    private void Attributes(CustomAttributeHandleCollection attributes, List<TypeDefinitionHandle> found)
    {
        foreach (var a in attributes) Entity(_md.GetCustomAttribute(a).Constructor, found);
    }

    /// <summary>
    /// Takes types from locals, catch clauses and instruction tokens. The IL has no separators, so
    /// each operand must be skipped by its exact size, or the following bytes would be read as
    /// opcodes.
    /// </summary>
    private void Body(MethodBodyBlock body, List<TypeDefinitionHandle> found)
    {
        if (!body.LocalSignature.IsNil)
            foreach (var local in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(Provider.Instance, null))
                found.AddRange(local);
        // Finally and fault regions have a nil catch type, which Entity ignores.
        foreach (var region in body.ExceptionRegions) Entity(region.CatchType, found);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, the form of the keys in
            // Operands.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (OperandOf(code))
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a four-byte metadata token, and reading it also moves past
                    // it. Calls, field access, casts, object creation and typeof all arrive here.
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()), found);
                    break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    // A switch has a count and then one four-byte offset per target: with three
                    // targets, 4 bytes are read and 12 skipped.
                    il.Offset += 4 * targets;
                    break;
                case var operand:
                    il.Offset += SizeOf(operand);
                    break;
            }
        }
    }

    /// <summary>
    /// Reduces a handle to types defined in this assembly. Type references point to other
    /// assemblies and have no case, so they add nothing. A used method or field counts as naming
    /// its declaring type.
    /// </summary>
    private void Entity(EntityHandle handle, List<TypeDefinitionHandle> found)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                found.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                found.AddRange(_md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(Provider.Instance, null));
                break;
            case HandleKind.MemberReference:
                // The parent may be a constructed generic: for List<Landing>.Count it is a type
                // specification, whose decoding yields Landing.
                Entity(_md.GetMemberReference((MemberReferenceHandle)handle).Parent, found);
                break;
            case HandleKind.MethodDefinition:
                found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                Entity(spec.Method, found);
                // A generic method call names its type arguments as well as the type that declares
                // the method.
                foreach (var arg in spec.DecodeSignature(Provider.Instance, null)) found.AddRange(arg);
                break;
        }
    }

    /// <summary>
    /// The opcode value is a signed short, so 0xFE01 is stored as -511; the cast through ushort
    /// restores 65025, the number Body looks up.
    /// </summary>
    private static readonly Dictionary<int, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// An unknown opcode has an unknown length, so the walk stops with an error instead of
    /// misreading the rest of the body.
    /// </summary>
    private static OperandType OperandOf(int code) =>
        Operands.TryGetValue(code, out var operand) ? operand : throw new InvalidDataException("unknown IL opcode 0x" + code.ToString("X"));

    /// <summary>
    /// Gives the operand's length in bytes. The last arm covers long branches, 32-bit integers,
    /// string and signature tokens, and also ShortInlineR, a four-byte float despite its name.
    /// Switches never come here, as their length varies.
    /// </summary>
    private static int SizeOf(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    // ---- constants and enum members ----

    private static readonly Regex MemberAccess = new(@"\b([A-Za-z_]\w*)\s*\.\s*([A-Za-z_]\w*)\b", RegexOptions.Compiled);
    /// <summary>
    /// One pattern covers comments and literals because whichever starts first must consume the
    /// other: in "a//b" the slashes belong to the string, and a quote inside a comment opens
    /// nothing. Singleline lets a block comment cross lines, while the line comment stops at the
    /// newline by its own class.
    /// </summary>
    private static readonly Regex CommentsAndStrings = new(
        @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'", RegexOptions.Compiled | RegexOptions.Singleline);

    /// <summary>
    /// Finds uses by matching text such as Colour.Green against the assembly's literal fields, then
    /// adds the owning type to the names of whoever has code on that line.
    /// </summary>
    private void AddConstantUses(Dictionary<string, HashSet<string>> names, Dictionary<string, Dictionary<int, HashSet<string>>> lines)
    {
        // "Type.Member" of every literal field, by the simple names a source writes.
        var literals = new Dictionary<(string type, string member), HashSet<string>>();
        foreach (var t in _md.TypeDefinitions)
        {
            var def = _md.GetTypeDefinition(t);
            string simple = SimpleName(def);
            foreach (var f in def.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                // Constants and enum members carry the Literal flag. A static readonly field does
                // not, and its uses are found through IL tokens.
                if ((field.Attributes & FieldAttributes.Literal) == 0) continue;
                var key = (simple, _md.GetString(field.Name));
                if (!literals.TryGetValue(key, out var owners)) literals[key] = owners = new HashSet<string>(StringComparer.Ordinal);
                // The key has simple names only, so types that share a simple and a member name
                // share an entry, and a match counts for all its owners.
                owners.Add(FullName(Outer(t)));
            }
        }
        // Turns Files round, from type to files into file to types, so that each source is read
        // once.
        var typesOfFile = new Dictionary<string, List<string>>();
        foreach (var (type, files) in Files)
            foreach (var file in files)
            {
                if (!typesOfFile.TryGetValue(file, out var list)) typesOfFile[file] = list = new List<string>();
                list.Add(type);
            }
        foreach (var (file, types) in typesOfFile)
        {
            // A source path recorded in the PDB may not exist on this machine; such a file adds no
            // constant uses.
            if (!File.Exists(file)) continue;
            // Comments and strings become blanks of the same length, so lines keep their numbers.
            string text = CommentsAndStrings.Replace(File.ReadAllText(file), m => Regex.Replace(m.Value, "[^\n]", " "));
            // Stays null for a file without method code, such as one that holds only enums.
            lines.TryGetValue(file, out var byLine);
            foreach (Match m in MemberAccess.Matches(text))
            {
                if (!literals.TryGetValue((m.Groups[1].Value, m.Groups[2].Value), out var owners)) continue;
                int line = 1 + text.AsSpan(0, m.Index).Count('\n');
                // A use outside every method body (a constant's or a parameter's default, an attribute) belongs
                // to the file's one type; in a file of several types it is not attributed.
                IEnumerable<string>? users = byLine != null && byLine.TryGetValue(line, out var inBody) ? inBody : types.Count == 1 ? types : null;
                if (users == null) continue;
                foreach (var user in users) names[user].UnionWith(owners);
            }
        }
    }

    // ---- names ----

    private TypeDefinitionHandle Outer(TypeDefinitionHandle t)
    {
        // Climbs until a type has no declaring type; one that is not nested comes back unchanged.
        for (var d = _md.GetTypeDefinition(t).GetDeclaringType(); !d.IsNil; d = _md.GetTypeDefinition(t).GetDeclaringType()) t = d;
        return t;
    }

    /// <summary>
    /// A nested type has no namespace of its own in metadata, so keys are made from the result of
    /// Outer. For a nested type passed directly this gives just the simple name.
    /// </summary>
    private string FullName(TypeDefinitionHandle t)
    {
        var def = _md.GetTypeDefinition(t);
        string ns = _md.GetString(def.Namespace);
        return ns.Length == 0 ? SimpleName(def) : ns + "." + SimpleName(def);
    }

    private string SimpleName(TypeDefinition def)
    {
        string name = _md.GetString(def.Name);
        // Metadata adds a tick and the parameter count to generic names: Box`1 becomes Box, as the
        // source writes it.
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }

    /// <summary>The simple names of the base types, nearest first, as far as this assembly or a reference names them.</summary>
    private List<string> BaseNames(TypeDefinitionHandle t)
    {
        var names = new List<string>();
        for (var b = _md.GetTypeDefinition(t).BaseType; !b.IsNil;)
        {
            // A base from another assembly is the last name that can be read, as its own bases are
            // not in this metadata. For ByBase : Landing the list is Landing, Object.
            if (b.Kind == HandleKind.TypeReference)
            {
                names.Add(_md.GetString(_md.GetTypeReference((TypeReferenceHandle)b).Name));
                break;
            }
            if (b.Kind != HandleKind.TypeDefinition) break;
            var def = _md.GetTypeDefinition((TypeDefinitionHandle)b);
            names.Add(SimpleName(def));
            b = def.BaseType;
        }
        return names;
    }

    /// <summary>Decodes a signature into the types of this assembly it mentions.</summary>
    private sealed class Provider : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// Holds no state, so one instance serves all decoding.
        /// </summary>
        public static readonly Provider Instance = new();
        private static readonly ImmutableArray<TypeDefinitionHandle> None = ImmutableArray<TypeDefinitionHandle>.Empty;

        /// <summary>
        /// Arrays, pointers and references add nothing of their own: Lift[] names Lift, just as
        /// Lift does.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> element, ArrayShape shape) => element;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> element) => element;
        /// <summary>
        /// The modifier is dropped, and only the type it decorates counts.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodified, bool isRequired) => unmodified;
        /// <summary>
        /// Joins the generic type with its arguments: List&lt;Landing&gt; is an empty result plus
        /// Landing, so Landing alone remains.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> generic, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> args) =>
            args.Aggregate(generic, (all, a) => all.AddRange(a));
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> sig) =>
            sig.ParameterTypes.Aggregate(sig.ReturnType, (all, a) => all.AddRange(a));
        /// <summary>
        /// A type parameter names nothing here; the real argument is counted where it is supplied.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => None;
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode code) => None;
        /// <summary>
        /// The one source of actual handles; the other methods pass on, join or drop what comes
        /// from here.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => ImmutableArray.Create(handle);
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
    }
}
