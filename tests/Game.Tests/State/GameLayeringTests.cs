using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.State;

public class GameLayeringTests
{
    /// <summary>The edges between the game's namespaces that close a cycle, each with why it is there. The scene
    /// builders (Scenes) and the shared statics' reset (State) sit near the top and name what they build and reset;
    /// only the scripted player and the difficulty table (Autoplay) name them.</summary>
    static readonly (string From, string To, string Why)[] Allowed =
    [
        ("Combat", "Screens", "an enemy that dies calls killEnemy on the HUD's shared instance"),
        ("Ads", "Screens", "a completed rewarded ad calls AfterReward on the HUD's shared instance"),
        ("Screens", "Ads", "the HUD asks the ad manager's shared instance for the banner and the rewarded ad"),
        ("Level", "Ads", "the runner's first outcome panel asks the ad manager's shared instance for an interstitial"),
        ("Sound", "Level", "the rotor's sound reads the runner's static swing flag"),
        ("Screens", "Level", "the HUD's hints and cues read the runner's static swing flag, the fail panel why it went down"),
    ];

    static string Full(string ns) => "SkyEscort.Game." + ns;

    [Fact]
    public void The_games_namespaces_reach_each_other_only_through_the_listed_edges()
    {
        var graph = NamespaceGraph.Read(Path.Combine(Repository.Root, "src", "Game"), "SkyEscort.Game");
        Assert.True(graph.Edges.Count > 10, "the game's namespaces were not read");
        var gone = Allowed.Where(a => !graph.Edges.Any(e => e.From == Full(a.From) && e.To == Full(a.To))).ToList();
        Assert.True(gone.Count == 0, "no longer there, take off the list (and the README's): " + string.Join(", ", gone.Select(g => $"{g.From} -> {g.To}")));
        var rest = graph.Without(Allowed.Select(a => (Full(a.From), Full(a.To))));
        var cycles = rest.CycleReport();
        Assert.True(cycles.Length == 0, cycles);
    }
}
