/*
 * Builds a directed graph of folders from two kinds of evidence that end in the same edge table.
 * Reading goes over the given types first, where signatures, attributes and method bodies all
 * narrow down to one routine that unwraps a type and records its folder, and then over the source
 * text, where regular expressions find usings and qualified names. Each edge keeps the examples
 * that caused it, so a failing test can say who uses what. The cycle search works on the finished
 * edges, so it needs a completed read.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace SnakeMosaic.Game.Tests.Architecture;

/// <summary>
/// Which of the game's folders (namespaces under SnakeMosaic.Game) use which. Read from the
/// compiled assembly (signatures, attributes and every member the IL names) and from the
/// sources' using directives, since constants are copied into the IL and leave no reference.
/// </summary>
internal sealed partial class FolderGraph
{
    /// <summary>
    /// The trailing dot matters: a type directly in SnakeMosaic.Game has no folder, and a namespace
    /// that merely begins with the same letters does not match.
    /// </summary>
    private const string Root = "SnakeMosaic.Game.";

    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type is charged with what it declares itself
    /// and not with the signatures of its base type.
    /// </summary>
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every IL instruction by its numeric value, so that the body reader can learn each one's size
    /// and operand kind and step over it exactly.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly Dictionary<(string From, string To), SortedSet<string>> _edges = [];

    /// <summary>Each use of one folder by another, with what uses what ("Type uses Type").</summary>
    public IReadOnlyDictionary<(string From, string To), SortedSet<string>> Edges => _edges;

    public static FolderGraph Read(Assembly assembly, string sourceFolder)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Read(assembly.GetTypes(), sourceFolder);
    }

    /// <summary>
    /// The types may be an empty list, in which case the edges come from the sources alone. Types
    /// outside the game's folders are skipped.
    /// </summary>
    public static FolderGraph Read(IEnumerable<Type> types, string sourceFolder)
    {
        var graph = new FolderGraph();
        foreach (var type in types)
        {
            if (Folder(type) is { } from)
            {
                graph.ReadType(type, from);
            }
        }

        graph.ReadUsings(sourceFolder);
        return graph;
    }

    /// <summary>The folder of a type of the game, or null for anything else.</summary>
    public static string? Folder(Type type) => FolderOf(type.Namespace);

    /// <summary>
    /// The folders that reach each other, in groups (the strongly connected components with more
    /// than one folder): each group holds one cycle or more.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Tangles()
    {
        // Folders that use nothing have no entry here; the walk treats a missing entry as an empty
        // list.
        var next = _edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        var folders = _edges.Keys.SelectMany(e => new[] { e.From, e.To }).Distinct().Order(StringComparer.Ordinal).ToList();
        var reach = folders.ToDictionary(f => f, f => Reachable(f, next));
        // Two folders share a group when each reaches the other. Every member of a group computes
        // the same list in the same ordinal order, so its first name identifies it: with Scenes ->
        // Track and Track -> Scenes both yield [Scenes, Track], and DistinctBy keeps one. A folder
        // in no cycle yields only itself and is dropped by the count.
        return folders
            .Select(f => (IReadOnlyList<string>)[.. folders.Where(g => g == f || (reach[f].Contains(g) && reach[g].Contains(f)))])
            .Where(group => group.Count > 1)
            .DistinctBy(group => group[0])
            .ToList();
    }

    /// <summary>
    /// Walks the edges with a stack. The start is not marked as seen, so it appears in the result
    /// only when a path leads back to it; the seen set is what ends the walk on a cycle.
    /// </summary>
    private static HashSet<string> Reachable(string from, Dictionary<string, List<string>> next)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>([from]);
        while (stack.TryPop(out var at))
        {
            foreach (var to in next.GetValueOrDefault(at, []))
            {
                if (seen.Add(to))
                {
                    stack.Push(to);
                }
            }
        }

        return seen;
    }

    private static string? FolderOf(string? ns)
    {
        if (ns is null || !ns.StartsWith(Root, StringComparison.Ordinal))
        {
            return null;
        }

        // Only the first segment counts: SnakeMosaic.Game.Track.Pads gives Track, as does
        // SnakeMosaic.Game.Track.
        var rest = ns[Root.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private void ReadType(Type type, string from)
    {
        // Nested types, including the classes generated for lambdas and iterators, report under
        // their outermost type, which is a name a reader can find in the sources.
        var name = Outer(type).FullName ?? type.Name;
        Use(from, type.BaseType, name);
        foreach (var face in type.GetInterfaces())
        {
            Use(from, face, name);
        }

        ReadAttributes(from, type.CustomAttributes, name);
        foreach (var field in type.GetFields(Everything))
        {
            Use(from, field.FieldType, name);
            ReadAttributes(from, field.CustomAttributes, name);
        }

        foreach (var property in type.GetProperties(Everything))
        {
            Use(from, property.PropertyType, name);
        }

        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method is MethodInfo info)
            {
                Use(from, info.ReturnType, name);
            }

            foreach (var parameter in method.GetParameters())
            {
                Use(from, parameter.ParameterType, name);
            }

            ReadAttributes(from, method.CustomAttributes, name);
            ReadBody(from, type, method, name);
        }
    }

    private void ReadAttributes(string from, IEnumerable<CustomAttributeData> attributes, string user)
    {
        foreach (var attribute in attributes)
        {
            Use(from, attribute.AttributeType, user);
            foreach (var argument in attribute.ConstructorArguments)
            {
                // Only a typeof argument is a Type; any other value becomes null here, which Use
                // ignores.
                Use(from, argument.Value as Type, user);
            }
        }
    }

    private void ReadBody(string from, Type type, MethodBase method, string user)
    {
        var body = method.GetMethodBody();
        // Abstract and extern methods have no body to read.
        if (body is null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            Use(from, local.LocalType, user);
        }

        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code may refer to the type's or method's own parameters, and
        // resolving them needs these arguments as context.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            // Opcodes starting with 0xFE take two bytes, and their table key is a negative short:
            // FE 01 (ceq) becomes 0xFE01, which is -511. The operand must then be skipped by its
            // exact length, or the next operand byte would be read as an instruction.
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    var member = type.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    UseMember(from, member, user);
                    i += 4;
                    break;
                // A switch holds a 4-byte count followed by that many 4-byte targets, so three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch:
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString or OperandType.ShortInlineR:
                    i += 4;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                // Instructions without an operand end here; their size has already been added.
                default:
                    break;
            }
        }
    }

    private void UseMember(string from, MemberInfo? member, string user)
    {
        switch (member)
        {
            // Has to come before the general case: a Type is a MemberInfo too, and a top-level one
            // has no declaring type, so the use would be lost.
            case Type type:
                Use(from, type, user);
                break;
            // The type arguments of a call such as Get<Pad>() appear only on the method, so they
            // are recorded besides the class that declares it.
            case MethodInfo { IsGenericMethod: true } method:
                Use(from, method.DeclaringType, user);
                foreach (var argument in method.GetGenericArguments())
                {
                    Use(from, argument, user);
                }

                break;
            case not null:
                Use(from, member.DeclaringType, user);
                break;
            default:
                break;
        }
    }

    private void Use(string from, Type? type, string user)
    {
        if (type is null)
        {
            return;
        }

        // Arrays, by-ref types and pointers are peeled layer by layer until the type they hold is
        // reached.
        if (type.HasElementType)
        {
            Use(from, type.GetElementType(), user);
            return;
        }

        // A Dictionary<string, Pad[]> is split into string, Pad[] and the open Dictionary<,>, each
        // judged separately, so a game type is found however deep it is nested.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Use(from, argument, user);
            }

            type = type.GetGenericTypeDefinition();
        }

        // A type parameter reports the namespace of the code that declares it, so it would
        // otherwise count as a use of that folder.
        if (!type.IsGenericParameter && Folder(type) is { } to)
        {
            Add(from, to, $"{user} uses {Outer(type).FullName}");
        }
    }

    private static Type Outer(Type type) => type.DeclaringType is { } outer ? Outer(outer) : type;

    private void ReadUsings(string sourceFolder)
    {
        // Comments are removed first, so a type mentioned only in documentation makes no edge. A
        // file without a file-scoped namespace in one of the game's folders is left out.
        var files = Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories)
            .Select(file => (Name: Path.GetFileName(file), Text: WithoutComments(File.ReadAllText(file))))
            .Select(f => (f.Name, f.Text, Folder: FolderOf(NamespaceLine().Match(f.Text).Groups[1].Value)))
            .Where(f => f.Folder is not null)
            .ToList();
        // Folder and type pairs that the sources really declare. They tell Track.Pad from
        // look-alikes such as Math.Max, which match the same pattern.
        var declared = files
            .SelectMany(f => Declaration().Matches(f.Text).Select(m => (f.Folder, Type: m.Groups[1].Value)))
            .ToHashSet();
        foreach (var (name, text, from) in files)
        {
            foreach (Match use in UsingLine().Matches(text))
            {
                if (FolderOf(use.Groups[1].Value) is { } to)
                {
                    Add(from!, to, $"{name} has using {use.Groups[1].Value}");
                }
            }

            // "Scenes.GameLook.Sky" needs no using inside SnakeMosaic.Game, and a constant leaves no trace in the IL.
            foreach (Match use in QualifiedName().Matches(text))
            {
                if (declared.Contains((use.Groups[1].Value, use.Groups[2].Value)))
                {
                    Add(from!, use.Groups[1].Value, $"{name} names {use.Value}");
                }
            }
        }
    }

    private static string WithoutComments(string text) => LineComment().Replace(text, string.Empty);

    private void Add(string from, string to, string example)
    {
        // Uses within one folder are dropped, so the graph has no self-edges.
        if (from != to)
        {
            if (!_edges.TryGetValue((from, to), out var examples))
            {
                _edges[(from, to)] = examples = new SortedSet<string>(StringComparer.Ordinal);
            }

            examples.Add(example);
        }
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b([A-Z]\w*)\.([A-Z]\w*)\b")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"//.*$", RegexOptions.Multiline)]
    private static partial Regex LineComment();
}
