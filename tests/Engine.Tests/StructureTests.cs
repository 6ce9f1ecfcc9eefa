/*
 * Checks the layout of the source tree and the dependencies inside the compiled engine. The folder
 * tests find the repository from the test binaries' directory and compare paths with declared
 * namespaces, or test folders with source folders. The dependency test uses reflection and the IL
 * of method bodies: NamespaceGraph collects the edges between namespaces, Cycles finds groups that
 * reach each other, and PathWithin picks one loop per group for the failure message. Every edge
 * carries an example use, so that a failure points at code to change.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Tests;

/// <summary>
/// The engine's shape: each folder is one namespace, namespaces depend on each other without cycles, the portable
/// assembly knows nothing of the window backend, and test folders are named after the source folders they test.
/// </summary>
public sealed partial class StructureTests
{
    static readonly Assembly s_engine = typeof(GameObject).Assembly;
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a use counts for the type that declares it and
    /// not for its subclasses too.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' directory to the first one that holds the solution file.
        // Parent is null above the file system's root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>
    /// Multiline lets ^ match at every line start. Only the form ending in a semicolon matches, so
    /// a namespace with braces is reported as "no namespace".
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Theory]
    [InlineData("src/Engine", "Engine")]
    [InlineData("src/Engine.Raylib", "Engine.Raylib")]
    public void EveryFileDeclaresTheNamespaceOfItsFolder(string project, string rootNamespace)
    {
        var root = Path.Combine(RepositoryRoot(), project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            if (folder.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            // A file directly in the project folder has "." as its relative folder. For
            // src/Engine, the folder Skeletons gives Engine.Skeletons, and deeper folders add
            // further dotted parts.
            var expected = folder == "." ? rootNamespace : rootNamespace + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
            var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToArray();
            if (declared.Length != 1 || declared[0] != expected)
                wrong.Add($"{Path.GetRelativePath(root, file)}: {(declared.Length == 0 ? "no namespace" : string.Join(", ", declared))}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("tests/Engine.Tests", "src/Engine")]
    [InlineData("tests/Engine.Raylib.Tests", "src/Engine.Raylib")]
    [InlineData("tests/MainGame.Tests", "src/MainGame")]
    public void TestFoldersMirrorSourceFolders(string tests, string source)
    {
        var repo = RepositoryRoot();
        var root = Path.Combine(repo, tests);
        // Nested folders are checked by their whole relative path: tests/Engine.Tests/Skeletons
        // needs src/Engine/Skeletons. Build output at the top level is left out.
        var strays = Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(root, d))
            .Where(d => d.Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj") && !Directory.Exists(Path.Combine(repo, source, d)))
            .ToArray();
        Assert.True(strays.Length == 0, $"test folders without a source folder in {source}: {string.Join(", ", strays)}");
    }

    [Fact]
    public void ThePortableEngineReferencesNoBackend()
    {
        // These are the assembly's direct references, not those of the assemblies it refers to.
        var names = s_engine.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Raylib-cs", names);
        Assert.DoesNotContain("Engine.Raylib", names);
    }

    [Fact]
    public void NamespacesDependOnEachOtherWithoutCycles()
    {
        var edges = NamespaceGraph();
        // The nodes are the two ends of all edges. A namespace without an edge cannot be in a
        // cycle, so it need not be listed.
        var cycles = Cycles(edges.Keys.Select(e => e.from).Concat(edges.Keys.Select(e => e.to)).Distinct(),
            from => edges.Keys.Where(e => e.from == from).Select(e => e.to));
        // Each node of the path is paired with the next and the last with the first: A, B, C
        // prints A -> B, B -> C and C -> A. The path follows recorded edges, so looking up each
        // example succeeds.
        var report = cycles.Select(c => $"{string.Join(", ", c.group.Order())} reach each other, for one:\n" +
            string.Join("\n", c.path.Zip(c.path.Skip(1).Append(c.path[0]), (a, b) => $"  {a} -> {b}: {edges[(a, b)]}")) +
            "\nall their uses of each other:\n" +
            string.Join("\n", edges.Where(e => c.group.Contains(e.Key.from) && c.group.Contains(e.Key.to)).OrderBy(e => e.Key).Select(e => $"  {e.Key.from} -> {e.Key.to}: {e.Value}")));
        Assert.True(cycles.Count == 0, string.Join("\n\n", report));
    }

    /// <summary>
    /// Every use of a type of one engine namespace by a type of another, with one example use per pair: base types and
    /// interfaces, fields, signatures, attributes, locals and every type, method and field that method bodies name.
    /// Nested and compiler-made types (closures, iterators, async state machines) count for the namespace they are in.
    /// </summary>
    static Dictionary<(string from, string to), string> NamespaceGraph()
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var type in s_engine.GetTypes())
        {
            var from = type.Namespace!;
            // Only uses of engine types in another namespace become edges. TryAdd keeps the first
            // example found for a pair, so the order of the calls below decides which one is
            // shown.
            void Use(Type used, string how)
            {
                foreach (var t in Flatten(used))
                    if (t.Assembly == s_engine && t.Namespace != from && t.Namespace != null)
                        edges.TryAdd((from, t.Namespace), $"{Describe(type)} {how} {Describe(t)}");
            }
            void Attributes(MemberInfo member)
            {
                foreach (var a in member.CustomAttributes) Use(a.AttributeType, "is marked");
            }
            // Interfaces have no base type; Flatten yields nothing for null, so callers need no
            // check.
            Use(type.BaseType, "extends");
            foreach (var i in type.GetInterfaces()) Use(i, "implements");
            foreach (var g in type.IsGenericTypeDefinition ? type.GetGenericArguments() : Type.EmptyTypes)
                foreach (var c in g.GetGenericParameterConstraints()) Use(c, "constrains to");
            Attributes(type);
            foreach (var f in type.GetFields(All)) { Use(f.FieldType, "has a field of"); Attributes(f); }
            foreach (var p in type.GetProperties(All)) { Use(p.PropertyType, "has a property of"); Attributes(p); }
            foreach (var e in type.GetEvents(All)) Use(e.EventHandlerType, "has an event of");
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                Attributes(m);
                if (m is MethodInfo mi) Use(mi.ReturnType, "returns");
                foreach (var p in m.GetParameters()) Use(p.ParameterType, "takes");
                // Abstract methods, for one, have no body; their signature has been counted by
                // now.
                var body = m.GetMethodBody();
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Use(l.LocalType, "has a local of");
                // CatchType may be read only for a typed catch; for finally, fault and filter
                // clauses it throws.
                foreach (var c in body.ExceptionHandlingClauses)
                    if (c.Flags == ExceptionHandlingClauseOptions.Clause) Use(c.CatchType, "catches");
                // A type token counts as itself, a method or field token as a use of the type that
                // declares it.
                foreach (var member in BodyTokens(m, body.GetILAsByteArray()!))
                    Use(member as Type ?? member.DeclaringType, "uses");
            }
        }
        return edges;
    }

    /// <summary>
    /// Names the outermost type, so a closure or state machine is reported under the class it was
    /// written in.
    /// </summary>
    static string Describe(Type t) => t.DeclaringType != null ? Describe(t.DeclaringType) : t.FullName ?? t.Name;

    /// <summary>
    /// Breaks a type into the types it is made of. Arrays, by-ref types and pointers give way to
    /// their element type, and generics yield their definition and then their arguments:
    /// Dictionary&lt;string, Color[]&gt; gives Dictionary, string and Color. Type parameters yield
    /// nothing.
    /// </summary>
    static IEnumerable<Type> Flatten(Type t)
    {
        if (t == null || t.IsGenericParameter) yield break;
        if (t.HasElementType)
        {
            foreach (var e in Flatten(t.GetElementType())) yield return e;
            yield break;
        }
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Flatten(a)) yield return e;
    }

    /// <summary>
    /// All IL opcodes by their numeric value, which BodyTokens needs to learn the size of each
    /// operand.
    /// </summary>
    static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types, methods and fields an IL body names (type, method, field and member tokens).</summary>
    static IEnumerable<MemberInfo> BodyTokens(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, which ResolveMember resolves
        // through these arguments. Constructors do not support GetGenericArguments, but
        // IsGenericMethod is false for them, so it is not called.
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // The prefix 0xFE marks a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a
            // short and matches the signed key in the table. From here i must advance by the exact
            // operand size, or operand bytes would be read as instructions.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then that many 4-byte targets: 3 targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                default:
                    // The remaining operands are 4 bytes long, such as long branch targets, 32-bit
                    // numbers and string tokens.
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>Each group of nodes that reach each other (Tarjan's components), with one cycle through it as a closed path.</summary>
    static List<(HashSet<string> group, string[] path)> Cycles(IEnumerable<string> nodes, Func<string, IEnumerable<string>> next)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var cycles = new List<(HashSet<string>, string[])>();
        void Visit(string v)
        {
            // Count is read before v is added, so the first node gets 0. While v is open, low[v]
            // falls to the smallest index found to be reachable from it.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in next(v))
            {
                // A visited node that has left the stack belongs to a finished group and must not
                // lower low[v].
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // Only the first visited node of a group keeps low equal to index. With A -> B, B -> C
            // and C -> B the indices are 0, 1, 2; C's low drops to 1, so C waits and B then pops
            // both, leaving A by itself.
            if (low[v] != index[v]) return;
            var group = new HashSet<string>();
            string x;
            do group.Add(x = stack.Pop()); while (x != v);
            // Use records no edge from a namespace to itself, so a group of one is no cycle.
            if (group.Count > 1) cycles.Add((group, PathWithin(v, group, next)));
        }
        // Sorted, so the report does not depend on the order in which edges were found.
        foreach (var n in nodes.Order())
            if (!index.ContainsKey(n)) Visit(n);
        return cycles;
    }

    /// <summary>The shortest path from <paramref name="start"/> back to itself inside a strongly connected group.</summary>
    static string[] PathWithin(string start, HashSet<string> group, Func<string, IEnumerable<string>> next)
    {
        // Maps each node to the one it was first reached from; going breadth first makes that
        // chain the shortest.
        var previous = new Dictionary<string, string>();
        var queue = new Queue<string>(new[] { start });
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in next(v).Where(group.Contains).Order())
            {
                // Tested before TryAdd, so start never gets a predecessor and the walk back ends
                // there. With A -> B -> C -> A, taking C finds A; the walk gives C, B, A, reversed
                // to A, B, C, and the closing edge is left implied.
                if (w == start)
                {
                    var path = new List<string> { v };
                    while (path[^1] != start) path.Add(previous[path[^1]]);
                    path.Reverse();
                    return path.ToArray();
                }
                if (previous.TryAdd(w, v)) queue.Enqueue(w);
            }
        }
        throw new InvalidOperationException("a strongly connected group without a cycle");
    }
}
