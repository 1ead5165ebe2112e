using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Scenes;

/// <summary>Every scene of the game: the methods marked with <see cref="GameSceneAttribute"/>, ordered by
/// index (the game's two scenes first), then by name. The table of those methods is written at build time
/// (src/Generators), so no start reflects over the assembly and the trimmed native program has every scene.</summary>
public static class SceneCatalog
{
    public static SceneRegistry Create()
    {
        var found = new List<GameSceneEntry>(SceneTable.All);
        found.Sort(static (a, b) =>
        {
            int byIndex = Order(a).CompareTo(Order(b));
            return byIndex != 0 ? byIndex : string.CompareOrdinal(a.Name, b.Name);
        });
        var registry = new SceneRegistry();
        foreach (var f in found) registry.Add(f.Index < 0 ? null : f.Index, f.Name, f.Build, f.Hint);
        return registry;
    }

    static int Order(GameSceneEntry e) => e.Index < 0 ? int.MaxValue : e.Index;
}
