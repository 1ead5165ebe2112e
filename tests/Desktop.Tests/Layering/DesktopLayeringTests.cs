using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Layering;

/// <summary>The desktop's folders depend one way: the run (the root) on top; below it the ads (painter, launcher)
/// above the renderer, the command line above the data folder's files above the native calls.</summary>
public class DesktopLayeringTests
{
    static readonly string Source = Path.Combine(Repository.Root, "src", "Desktop");

    [Fact]
    public void No_namespace_of_the_desktop_reaches_one_that_reaches_back()
    {
        var graph = NamespaceGraph.Read(Source, "SkyEscort.Desktop");
        Assert.True(graph.Edges.Any(e => e is { From: "SkyEscort.Desktop.Cli", To: "SkyEscort.Desktop.Storage" }),
            "the desktop's namespaces were not read: the command line names the data folder");
        var cycles = graph.CycleReport();
        Assert.True(cycles.Length == 0, cycles);
    }

    [Fact]
    public void A_native_call_that_names_the_launcher_is_a_cycle()
    {
        // The desktop's own source with one upward name added: the check must see it through the same reading.
        var folder = Directory.CreateTempSubdirectory("desktop-layering-");
        try
        {
            foreach (var file in Directory.EnumerateFiles(Source, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Source, file);
                if (relative.Split(Path.DirectorySeparatorChar)[0] is "obj" or "bin") continue;
                var target = Path.Combine(folder.FullName, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            File.WriteAllText(Path.Combine(folder.FullName, "Native", "Upward.cs"),
                "namespace SkyEscort.Desktop.Native; static class Upward { static int Code => SkyEscort.Desktop.GameLauncher.FolderInUse; }");
            var graph = NamespaceGraph.Read(folder.FullName, "SkyEscort.Desktop");
            var cycle = Assert.Single(graph.Cycles());
            Assert.Contains("SkyEscort.Desktop", cycle);
            Assert.Contains("SkyEscort.Desktop.Native", cycle);
            Assert.Contains($"Native{Path.DirectorySeparatorChar}Upward.cs", graph.CycleReport());
        }
        finally { folder.Delete(recursive: true); }
    }
}
