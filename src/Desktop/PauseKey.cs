using System.Reflection;
using SkyEscort.Platform;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Desktop;

/// <summary>Esc: runs the level's pause operation, a public parameterless method named "onclickPause" or
/// "Pause" on the first live behaviour that has one. A scene without one ignores the key, and so does a frozen
/// one (time scale 0: already paused, or a results panel is up), so the key cannot stack a pause on a result.</summary>
internal static class PauseKey
{
    static readonly Dictionary<Type, MethodInfo?> cache = [];

    public static bool Press(Engine engine)
    {
        if (engine.Input.Blocked || engine.Time.Scale == 0) return false;
        foreach (var b in engine.LiveComponents<Behaviour>())
        {
            var m = PauseOf(b.GetType());
            if (m is null) continue;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { engine.Log.Error($"{b.GetType().Name}.{m.Name} (Esc): {ex.InnerException?.Message}"); }
            return true;
        }
        return false;
    }

    internal static MethodInfo? PauseOf(Type t)
    {
        if (cache.TryGetValue(t, out var m)) return m;
        m = Find(t, "onclickPause") ?? Find(t, "Pause");
        cache[t] = m;
        return m;

        static MethodInfo? Find(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { ReturnType: var r } mi && r == typeof(void) ? mi : null;
    }
}
