using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Runtime.CompilerServices;
using System.Reflection;

namespace SkyEscort.Platform.Scene;

/// <summary>Calls behaviour methods by name. Method look-ups are cached per type and name.</summary>
internal sealed class MessageDispatcher(Engine engine)
{
    static readonly Dictionary<(Type, string), MethodInfo[]> cache = [];

    static MethodInfo[] Lookup([DynamicallyAccessedMembers(Behaviour.Reflected)] Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                 .Where(x => x.Name == name && x.GetParameters().Length <= 1 && !x.IsGenericMethodDefinition)
                 .OrderBy(x => x.GetParameters().Length)
                 .ToArray();
            cache[(t, name)] = m;
            return m;
        }
    }

    // Compiled calls of methods whose one parameter has exactly the argument's type (null: none), so that a
    // message sent every frame with a number (a value tween's update callback) neither boxes nor reflects.
    static readonly Dictionary<(Type, string, Type), Delegate?> typedCache = [];

    // The behaviour's type, with what the trimmer keeps of it stated for generic code too.
    [return: DynamicallyAccessedMembers(Behaviour.Reflected)]
    static Type TypeOf(Behaviour b) => b.GetType();

    static Action<Behaviour, T>? TypedLookup<T>([DynamicallyAccessedMembers(Behaviour.Reflected)] Type t, string name)
    {
        lock (typedCache)
        {
            if (typedCache.TryGetValue((t, name, typeof(T)), out var d)) return (Action<Behaviour, T>?)d;
            Action<Behaviour, T>? made = null;
            var m = Lookup(t, name).FirstOrDefault(x => x.ReturnType == typeof(void) && x.GetParameters() is [var p] && p.ParameterType == typeof(T));
            // Without a JIT (the native program) a compiled expression would only be interpreted: the call goes
            // through reflection instead, as calls of other signatures do.
            if (m is not null && RuntimeFeature.IsDynamicCodeCompiled)
            {
                var b = Expression.Parameter(typeof(Behaviour), "b");
                var a = Expression.Parameter(typeof(T), "a");
                made = Expression.Lambda<Action<Behaviour, T>>(Expression.Call(Expression.Convert(b, t), m, a), b, a).Compile();
            }
            typedCache[(t, name, typeof(T))] = made;
            return made;
        }
    }

    /// <summary>Like <see cref="Send(SceneObject, string, object?, bool)"/> with a typed argument: a method taking
    /// exactly <typeparamref name="T"/> is called directly; any other is reached as before, the argument boxed.</summary>
    public void Send<T>(SceneObject target, string method, T argument)
    {
        if (!target.IsAlive) return;
        int n = target.BeginComponentWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (target.ComponentAt(i) is not Behaviour b || !b.IsLive) continue;
                var call = TypedLookup<T>(TypeOf(b), method);
                if (call is null) { Invoke(b, method, argument, hasArgument: argument is not null); continue; }
                try { call(b, argument); }
                catch (Exception ex) { engine.Hooks.ReportException(b, $"message {method}", ex); }
            }
        }
        finally { target.EndComponentWalk(); }
    }

    /// <summary>Calls the method on every live behaviour of the object; objects or behaviours without it are skipped.</summary>
    public void Send(SceneObject target, string method, object? argument, bool hasArgument)
    {
        if (!target.IsAlive) return;
        int n = target.BeginComponentWalk();
        try
        {
            for (int i = 0; i < n; i++)
                if (target.ComponentAt(i) is Behaviour b && b.IsLive) Invoke(b, method, argument, hasArgument);
        }
        finally { target.EndComponentWalk(); }
    }

    /// <summary>Calls the named method of one behaviour. A method with one parameter receives the argument
    /// (or its default); a method without parameters is called when no argument is given or when no
    /// one-parameter overload fits.</summary>
    public void Invoke(Behaviour b, string method, object? argument, bool hasArgument)
    {
        var candidates = Lookup(b.GetType(), method);
        if (candidates.Length == 0) return;
        MethodInfo? chosen = null;
        object?[]? args = null;
        if (hasArgument)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && Fits(ps[0].ParameterType, argument, out var converted)) { chosen = m; args = [converted]; break; }
            }
        }
        if (chosen is null)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 0) { chosen = m; args = null; break; }
                if (!hasArgument && ps.Length == 1 && ps[0].HasDefaultValue) { chosen = m; args = [ps[0].DefaultValue]; break; }
            }
        }
        if (chosen is null)
        {
            engine.Log.Error($"{b.GetType().Name}.{method}: no overload takes {(argument is null ? "no argument" : argument.GetType().Name)}");
            return;
        }
        try
        {
            var result = chosen.Invoke(b, args);
            // A routine method called by name runs as a timed routine.
            if (result is System.Collections.IEnumerator e && b.Object.ActiveInHierarchy) b.StartRoutine(e);
        }
        catch (Exception ex) { engine.Hooks.ReportException(b, $"message {method}", ex); }
    }

    static bool Fits(Type p, object? arg, out object? converted)
    {
        converted = arg;
        if (arg is null) return !p.IsValueType || Nullable.GetUnderlyingType(p) is not null;
        if (p.IsInstanceOfType(arg)) return true;
        if (arg is IConvertible && (p == typeof(float) || p == typeof(int) || p == typeof(double) || p == typeof(string)))
        {
            try { converted = Convert.ChangeType(arg, p, System.Globalization.CultureInfo.InvariantCulture); return true; }
            catch { return false; }
        }
        return false;
    }
}
