using System.Reflection;
using SkyEscort.Game.Scenes;

namespace SkyEscort.Game.Tests;

/// <summary>The scene table written at build time holds exactly the methods marked as scenes, in the catalog's
/// order: the two game scenes by index first, then the side scenes by name.</summary>
public class SceneTableTests
{
    [Fact]
    public void The_table_holds_every_marked_method_and_nothing_else()
    {
        // What a scan of the assembly finds (the way the catalog used to be read) against the written table.
        var scanned = typeof(SceneCatalog).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<GameSceneAttribute>()))
            .Where(x => x.Attr is not null)
            .Select(x => $"{x.Attr!.Index} {x.Attr.Name} {x.Attr.Hint} {x.Method.DeclaringType!.FullName}.{x.Method.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();
        var table = SceneTable.All
            .Select(e => $"{e.Index} {e.Name} {e.Hint} {e.Build.Method.DeclaringType!.FullName}.{e.Build.Method.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(scanned.Count >= 10, $"only {scanned.Count} scenes found");
        Assert.Equal(scanned, table);
    }

    [Fact]
    public void The_catalog_puts_the_indexed_scenes_first_then_the_rest_by_name()
    {
        var all = SceneCatalog.Create().All;
        Assert.Equal(("mainmenu", 0), (all[0].Name, all[0].Index));
        Assert.Equal(("gameplay", 1), (all[1].Name, all[1].Index));
        var rest = all.Skip(2).Select(s => s.Name).ToList();
        Assert.All(all.Skip(2), s => Assert.Null(s.Index));
        Assert.Equal(rest.Order(StringComparer.Ordinal), rest);
    }
}
