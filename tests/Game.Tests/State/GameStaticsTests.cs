/*
 * Checks that GameStatics.Reset restores the game's mutable static fields to the values they have
 * when the assembly is first loaded. Changeable lists those fields by reflection, and Other makes
 * a differing value for each of them. The test loads a second copy of the game's assembly to learn
 * the launch values, disturbs the live statics, calls Reset, and compares field by field. The live
 * statics are shared by the whole process, so the test resets them again on its way out.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using SkyEscort.Game.State;

namespace SkyEscort.Game.Tests.State;

public class GameStaticsTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game that code can change: not constant, not read-only, not the
    /// compiler's own.</summary>
    static List<FieldInfo> Changeable(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !f.Name.Contains('<'))
            .ToList();

    /// <summary>
    /// Takes the current value and moves it away: false becomes true, 2 becomes 3, 0.5 becomes 2. A
    /// reference type gets a bare object made without running a constructor, so null becomes
    /// non-null. Any other value type throws, which makes a new kind of static show up here instead
    /// of passing unchanged.
    /// </summary>
    static object Other(FieldInfo f)
    {
        var now = f.GetValue(null);
        return f.FieldType switch
        {
            var t when t == typeof(bool) => !(bool)now!,
            var t when t == typeof(float) => (float)now! + 1.5f,
            var t when t == typeof(int) => (int)now! + 1,
            var t when t == typeof(double) => (double)now! + 1.5,
            var t when !t.IsValueType => RuntimeHelpers.GetUninitializedObject(t),
            var t => throw new NotSupportedException($"{f.DeclaringType!.Name}.{f.Name}: a static of type {t.Name}; teach this test to change it"),
        };
    }

    [Fact]
    public void Reset_puts_every_static_of_the_game_back_as_a_fresh_launch_has_it()
    {
        var game = typeof(GameStatics).Assembly;
        var fields = Changeable(game);
        // Two known fields must be found, since a filter that matched nothing would leave the
        // loops below with nothing to compare.
        Assert.Contains(fields, f => f.Name == "isswing");
        Assert.Contains(fields, f => f.Name == "enmyspeed");

        // A fresh launch: the game's assembly loaded anew, its statics as their initialisers leave them.
        var fresh = new AssemblyLoadContext("fresh-launch", isCollectible: true);
        try
        {
            // A type loaded in another context has its own statics, so nothing done to the live
            // fields reaches these.
            var launched = fresh.LoadFromAssemblyPath(game.Location);
            // Each field is disturbed first; otherwise one that Reset forgets would still hold its
            // launch value and pass.
            foreach (var f in fields) f.SetValue(null, Other(f));
            GameStatics.Reset();
            var wrong = new List<string>();
            foreach (var f in fields)
            {
                var twin = launched.GetType(f.DeclaringType!.FullName!)!.GetField(f.Name, Statics)!;
                var expected = twin.GetValue(null);
                var actual = f.GetValue(null);
                // Objects from the two contexts have different types and cannot be compared, so a
                // reference static passes only when both sides are null.
                bool same = f.FieldType.IsValueType ? Equals(expected, actual) : expected is null && actual is null;
                if (!same) wrong.Add($"{f.DeclaringType.Name}.{f.Name} is {actual ?? "null"} after the reset, {expected ?? "null"} at launch");
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally
        {
            // Runs when an assertion or Other throws too, so the disturbed values do not leak into
            // later tests.
            GameStatics.Reset();
            fresh.Unload();
        }
    }
}
