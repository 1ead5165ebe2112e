/*
 * Reads source folders into a graph of which namespace refers to which and fails if the platform's
 * namespaces form a cycle. A second test runs the same search over three small files written to a
 * temporary folder, with one known cycle, to show that it can find one.
 */
using SkyEscort.Tests.Support;


namespace SkyEscort.Platform.Tests.Layering;

public class LayeringTests
{
    static readonly string Source = Path.Combine(Repository.Root, "src", "Platform");

    [Fact]
    public void No_namespace_of_the_platform_reaches_one_that_reaches_back()
    {
        var graph = NamespaceGraph.Read(Source, "SkyEscort.Platform");
        // A graph with no edges has no cycles either, so without this a wrong folder would pass
        // unnoticed.
        Assert.True(graph.Edges.Count > 10, "the platform's namespaces were not read");
        var cycles = graph.CycleReport();
        Assert.True(cycles.Length == 0, cycles);
    }

    [Fact]
    public void The_check_finds_a_cycle_of_two_namespaces()
    {
        var folder = Directory.CreateTempSubdirectory("layering-");
        try
        {
            // A and B refer to each other, here through a constant and in B through an enum cast.
            // C refers to A but nothing refers to C, so it must stay out of the reported cycle.
            File.WriteAllText(Path.Combine(folder.FullName, "A.cs"), "namespace X.A; public enum Kind { One } public class Uses { public int K = (int)X.B.Holder.Value; }");
            File.WriteAllText(Path.Combine(folder.FullName, "B.cs"), "namespace X.B; public static class Holder { public const int Value = (int)X.A.Kind.One; }");
            File.WriteAllText(Path.Combine(folder.FullName, "C.cs"), "namespace X.C; public class Top { X.A.Uses u = new(); }");
            var graph = NamespaceGraph.Read(folder.FullName, "X");
            var cycle = Assert.Single(graph.Cycles());
            Assert.Equal(["X.A", "X.B"], cycle);
        }
        finally { folder.Delete(recursive: true); }
    }
}
