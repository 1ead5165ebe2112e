using System.Reflection;
using SkyEscort.Platform;

namespace SkyEscort.Game.Scenes;

/// <summary>Every scene of the game: the methods marked with <see cref="GameSceneAttribute"/>, ordered by
/// index (the game's two scenes first), then by name.</summary>
public static class SceneCatalog
{
    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        var found = typeof(SceneCatalog).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<GameSceneAttribute>()))
            .Where(x => x.Attr is not null)
            .OrderBy(x => x.Attr!.Index < 0 ? int.MaxValue : x.Attr.Index)
            .ThenBy(x => x.Attr!.Name, StringComparer.Ordinal);
        foreach (var (method, attr) in found)
        {
            var build = method.CreateDelegate<Action<Engine>>();
            registry.Add(attr!.Index < 0 ? null : attr.Index, attr.Name, build, attr.Hint);
        }
        return registry;
    }
}
