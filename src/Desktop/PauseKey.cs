using System.Reflection;
using SkyEscort.Platform;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Desktop;

/// <summary>Esc: pauses the level, and a second Esc resumes it. The level's pause operation is a public
/// parameterless method named "onclickPause" or "Pause" on the first live behaviour that has one; when that
/// behaviour also has a public bool property "IsPaused" that reads true and a resume operation ("onclickResume"
/// or "Resume"), the key resumes instead. A scene without a pause operation ignores the key, and so does a frozen
/// one that is not paused (a results panel is up), so the key cannot stack a pause on a result.</summary>
internal static class PauseKey
{
    sealed record Operations(MethodInfo Pause, MethodInfo? Resume, PropertyInfo? IsPaused);

    static readonly Dictionary<Type, Operations?> cache = [];

    public static bool Press(Engine engine)
    {
        if (engine.Input.Blocked) return false;
        foreach (var b in engine.LiveComponents<Behaviour>())
        {
            var ops = OperationsOf(b.GetType());
            if (ops is null) continue;
            bool paused = ops.Resume is not null && ops.IsPaused?.GetValue(b) is true;
            var m = paused ? ops.Resume! : ops.Pause;
            if (!paused && engine.Time.Scale == 0) return false;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { engine.Log.Error($"{b.GetType().Name}.{m.Name} (Esc): {ex.InnerException?.Message}"); }
            return true;
        }
        return false;
    }

    static Operations? OperationsOf(Type t)
    {
        if (cache.TryGetValue(t, out var ops)) return ops;
        var pause = Find(t, "onclickPause") ?? Find(t, "Pause");
        ops = pause is null ? null : new Operations(pause, Find(t, "onclickResume") ?? Find(t, "Resume"),
            t.GetProperty("IsPaused", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt } p && pt == typeof(bool) ? p : null);
        cache[t] = ops;
        return ops;

        static MethodInfo? Find(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { ReturnType: var r } mi && r == typeof(void) ? mi : null;
    }
}
