using System.Reflection;
using SkyEscort.Platform;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Scenes;

/// <summary>Every scene of the game: the methods marked with <see cref="GameSceneAttribute"/>, ordered by
/// index (the game's two scenes first), then by name.</summary>
public static class SceneCatalog
{
    public static SceneRegistry Create()
    {
        // Plain loops over reference types: this runs at every start, and the precompiled program has code ready
        // for these, where LINQ over value tuples would wait for the JIT.
        var found = new List<Found>();
        foreach (var type in typeof(SceneCatalog).Assembly.GetTypes())
        {
            // Closures and iterators (compiler-made, named with '<') hold no scene builders.
            if (type.Name.Contains('<')) continue;
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!method.IsDefined(typeof(GameSceneAttribute), false)) continue;
                found.Add(new Found(method, method.GetCustomAttribute<GameSceneAttribute>()!));
            }
        }
        found.Sort(static (a, b) =>
        {
            int byIndex = Order(a.Attr).CompareTo(Order(b.Attr));
            return byIndex != 0 ? byIndex : string.CompareOrdinal(a.Attr.Name, b.Attr.Name);
        });
        var registry = new SceneRegistry();
        foreach (var f in found)
            registry.Add(f.Attr.Index < 0 ? null : f.Attr.Index, f.Attr.Name, f.Method.CreateDelegate<Action<Engine>>(), f.Attr.Hint);
        return registry;
    }

    static int Order(GameSceneAttribute a) => a.Index < 0 ? int.MaxValue : a.Index;

    sealed record Found(MethodInfo Method, GameSceneAttribute Attr);
}
