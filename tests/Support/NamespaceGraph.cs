/*
 * Builds a directed graph of namespaces from C# source and finds the cycles in it. Read parses the
 * files into one in-memory compilation, resolves each name to its symbol and stores one edge per
 * ordered pair of namespaces. Cycles groups the namespaces that reach each other, Describe lists
 * the edges inside a group, and CycleReport joins the two into text for an assertion. Without
 * returns a filtered copy and leaves its source graph unchanged.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace SkyEscort.Tests.Support;

/// <summary>
/// Which namespace of a body of source names which other one, read from the compiler's own binding of every
/// name in the source (types, members, enum values and constants alike, which an assembly's references would
/// partly lose), and the namespace cycles that follow.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>One use of a name of namespace <c>To</c> in a file of namespace <c>From</c>.</summary>
    public sealed record Edge(string From, string To, string File, int Line, string Name);

    /// <summary>
    /// The key is ordered, so A to B and B to A are separate entries. The value is only the first
    /// use met, a sample place to look.
    /// </summary>
    readonly Dictionary<(string From, string To), Edge> edges = new();

    public IReadOnlyCollection<Edge> Edges => edges.Values;
    public IEnumerable<string> Namespaces => edges.Keys.SelectMany(k => new[] { k.From, k.To }).Distinct();

    /// <summary>Binds every C# file under <paramref name="folder"/> and keeps the edges between namespaces that
    /// start with <paramref name="prefix"/>.</summary>
    public static NamespaceGraph Read(string folder, string prefix)
    {
        var trees = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), CSharpParseOptions.Default, Path.GetRelativePath(folder, f)))
            .ToList();
        // The obj folder is skipped above, so the global usings a build generates there are
        // supplied here; without them, names such as List or Task could stay unbound. This tree
        // declares no namespace and so adds no edges itself.
        trees.Add(CSharpSyntaxTree.ParseText(GlobalUsings, CSharpParseOptions.Default, "GlobalUsings.g.cs"));
        // Nothing is emitted and no diagnostics are read: a name that does not bind gives no
        // symbol and therefore no edge, not an error.
        var compilation = CSharpCompilation.Create("graph", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        var graph = new NamespaceGraph();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                // Each part of a dotted name is a simple name of its own, so in A.B.Type the parts
                // A and B resolve to namespaces and are dropped, while Type makes the edge.
                if (node is not SimpleNameSyntax name) continue;
                var from = Enclosing(model, node);
                if (from is null || !from.StartsWith(prefix, StringComparison.Ordinal)) continue;
                // When binding is ambiguous or no overload fits, Symbol is null, but the first
                // candidate can still tell the namespace.
                var symbol = model.GetSymbolInfo(name).Symbol ?? model.GetSymbolInfo(name).CandidateSymbols.FirstOrDefault();
                var to = NamespaceOf(symbol);
                // The prefix is compared as plain text, without regard to dots: "A.B" also admits
                // "A.Bc".
                if (to is null || to == from || !to.StartsWith(prefix, StringComparison.Ordinal)) continue;
                // TryAdd keeps the first use of a pair and ignores later ones. Roslyn counts lines
                // from zero, hence the + 1.
                graph.edges.TryAdd((from, to), new Edge(from, to, tree.FilePath,
                    name.GetLocation().GetLineSpan().StartLinePosition.Line + 1, name.Identifier.Text));
            }
        }
        return graph;
    }

    /// <summary>The same graph without some edges (those a reason allows).</summary>
    public NamespaceGraph Without(IEnumerable<(string From, string To)> allowed)
    {
        var copy = new NamespaceGraph();
        var skip = allowed.ToHashSet();
        foreach (var (key, edge) in edges)
            if (!skip.Contains(key)) copy.edges.Add(key, edge);
        return copy;
    }

    /// <summary>Every group of two or more namespaces that reach each other, each sorted, largest first.</summary>
    public List<List<string>> Cycles()
    {
        // A namespace that is only ever a target has no entry here, which is why Visit falls back
        // to an empty list.
        var next = edges.Keys.GroupBy(k => k.From).ToDictionary(g => g.Key, g => g.Select(k => k.To).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        // Tarjan's algorithm for strongly connected components; low[v] ends equal to index[v] only
        // at the first visited member of a group. With edges A to B, B to A and B to C, the
        // indexes are A 0, B 1, C 2. C pops alone and is discarded, B's low drops to 0 through A,
        // and A then pops B and itself as the group A, B.
        void Visit(string v)
        {
            // The count is read before v is inserted, so the first namespace visited gets 0.
            index[v] = low[v] = index.Count;
            stack.Push(v); onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                // A visited namespace that has left the stack belongs to a finished group and must
                // not lower v, or separate groups would merge.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }
        // Sorted starting points and the stable sort by size below keep the order of groups from
        // depending on dictionary order alone.
        foreach (var v in Namespaces.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return groups.OrderByDescending(g => g.Count).ToList();
    }

    /// <summary>The edges inside one group, as lines a reader can follow to the source.</summary>
    public IEnumerable<string> Describe(IReadOnlyCollection<string> group) =>
        edges.Values.Where(e => group.Contains(e.From) && group.Contains(e.To))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .Select(e => $"{e.From} -> {e.To} ({e.File}:{e.Line} {e.Name})");

    /// <summary>Every cycle with the edges inside it, for a failing test's message; empty when there is none.</summary>
    public string CycleReport() => string.Join("\n\n", Cycles().Select(c =>
        $"cycle of {string.Join(", ", c)}:\n  " + string.Join("\n  ", Describe(c))));

    /// <summary>
    /// Gives the innermost namespace declaration's name as written. Using directives above a
    /// file-scoped namespace have no such ancestor, so they yield null and a using alone makes no
    /// edge.
    /// </summary>
    static string? Enclosing(SemanticModel model, SyntaxNode node)
    {
        var declaration = node.Ancestors().FirstOrDefault(a => a is BaseNamespaceDeclarationSyntax);
        return declaration is BaseNamespaceDeclarationSyntax ns ? ns.Name.ToString() : null;
    }

    /// <summary>
    /// Maps a symbol to the namespace that declares it, or null when the name should not count as a
    /// dependency.
    /// </summary>
    static string? NamespaceOf(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null: return null;
            case INamespaceSymbol: return null;
            case IAliasSymbol alias: return NamespaceOf(alias.Target);
            case IMethodSymbol { ReducedFrom: { } extension }: return NamespaceOf(extension);
            case IArrayTypeSymbol array: return NamespaceOf(array.ElementType);
            // Variables and type parameters are no dependency in themselves; a type named in their
            // declaration is visited as its own node.
            case ITypeParameterSymbol or IDiscardSymbol or ILocalSymbol or IParameterSymbol or ILabelSymbol or IRangeVariableSymbol:
                return null;
        }
        // A member counts under its containing type, and a nested type under its outermost one, so
        // a field of Outer.Inner in namespace N gives N.
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        while (type?.ContainingType is { } outer) type = outer;
        var ns = (type?.ContainingNamespace ?? symbol.ContainingNamespace)?.ToDisplayString();
        return string.IsNullOrEmpty(ns) || ns == "<global namespace>" ? null : ns;
    }

    static IEnumerable<MetadataReference> References()
    {
        // If the runtime gives no list, the split yields one empty entry, which the length test
        // below drops.
        var tpa = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator);
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Where(f => !Path.GetFileName(f).StartsWith("SkyEscort", StringComparison.Ordinal)
                        && !Path.GetFileNameWithoutExtension(f).EndsWith(".Tests", StringComparison.Ordinal)
                        && Path.GetFileNameWithoutExtension(f) is not ("Platform" or "Game" or "Services" or "Desktop" or "AdServices"));
        // The runtime's list comes first, so its copy wins over a file of the same name beside the
        // tests and no file name is referenced twice.
        return tpa.Concat(beside).Where(f => f.Length > 0 && File.Exists(f))
            .DistinctBy(Path.GetFileName).Select(f => (MetadataReference)MetadataReference.CreateFromFile(f));
    }

    const string GlobalUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
