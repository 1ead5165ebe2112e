using SkyEscort.Tests.Support;

namespace SkyEscort.Services.Tests;

/// <summary>The services depend one way: the root (the engine's services and their accessors, the remote
/// configuration) names the ad networks and the network layer, the ad networks name the network layer, and the
/// network layer (HTTP, reachability) names none of them. That the check finds a cycle where there is one is shown
/// by the platform's layering tests, on a fixture of their own.</summary>
public class ServicesLayeringTests
{
    [Fact]
    public void No_namespace_of_the_services_reaches_one_that_reaches_back()
    {
        var graph = NamespaceGraph.Read(Path.Combine(Repository.Root, "src", "Services"), "SkyEscort.Services");
        Assert.True(graph.Edges.Any(e => e is { From: "SkyEscort.Services", To: "SkyEscort.Services.Ads" }),
            "the services' namespaces were not read: the engine's services make the ad networks");
        var cycles = graph.CycleReport();
        Assert.True(cycles.Length == 0, cycles);
    }
}
