using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// Keeps, for each list-dispatched hook, the live behaviours whose type overrides it, and runs them with
/// every exception caught and logged once. Lists are walked by index, so behaviours may be added or removed
/// during a dispatch: an added one runs from the next dispatch, a removed one not at all, and one removed and
/// added again before its turn (switched off and on) takes its old place and runs in its turn.
/// </summary>
internal sealed class HookDispatcher(Engine engine)
{
    sealed class HookList
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        public int Holes;
        /// <summary>Behaviours taken out since the last compaction; each remembers its hole (as −2 − slot).</summary>
        public readonly List<Behaviour> Vacated = [];
    }

    readonly HookList[] lists = [new(), new(), new(), new(), new()];
    readonly List<Behaviour> firstFrameQueue = [];
    readonly List<Behaviour> firstFrameRun = [];
    static readonly Dictionary<Type, bool[]> overrides = [];
    static readonly string[] hookMethods = [nameof(Behaviour.OnFrame), nameof(Behaviour.OnPhysicsStep), nameof(Behaviour.OnLateFrame), nameof(Behaviour.OnGuiPass), nameof(Behaviour.OnDrawMarkers)];

    internal static bool[] OverridesOf([DynamicallyAccessedMembers(Behaviour.Reflected)] Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var o)) return o;
            o = new bool[hookMethods.Length];
            for (int i = 0; i < hookMethods.Length; i++)
            {
                var m = t.GetMethod(hookMethods[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                o[i] = m is not null && m.DeclaringType != typeof(Behaviour);
            }
            overrides[t] = o;
            return o;
        }
    }

    public void RunCreate(Behaviour b) => Guard(b, "creation", static b => b.OnCreate());

    public void RunDestroyed(Behaviour b) => Guard(b, "destroy", static b => b.OnDestroyed());

    public void LiveChanged(Behaviour b, bool live)
    {
        var o = OverridesOf(b.GetType());
        if (live)
        {
            for (int i = 0; i < o.Length; i++) if (o[i]) Add((HookKind)i, b);
            if (!b.FirstFrameDone && !b.FirstFrameQueued) { b.FirstFrameQueued = true; firstFrameQueue.Add(b); }
            Guard(b, "enable", static b => b.OnEnabled());
        }
        else
        {
            for (int i = 0; i < o.Length; i++) if (o[i]) Remove((HookKind)i, b);
            Guard(b, "disable", static b => b.OnDisabled());
        }
    }

    void Add(HookKind kind, Behaviour b)
    {
        var l = lists[(int)kind];
        int had = b.HookSlots[(int)kind];
        if (had >= 0) return;
        if (had <= -2)
        {
            // Back before the list was compacted: into its own hole, so that a walk under way still reaches it
            // (switched off and on again by an earlier behaviour, it was live when its turn came).
            int hole = -2 - had;
            b.HookSlots[(int)kind] = hole;
            l.Items[hole] = b;
            if (--l.Holes == 0) l.Vacated.Clear(); // every one of them is back
            return;
        }
        if (l.Count == l.Items.Length) Array.Resize(ref l.Items, l.Items.Length * 2);
        b.HookSlots[(int)kind] = l.Count;
        l.Items[l.Count++] = b;
    }

    void Remove(HookKind kind, Behaviour b)
    {
        var l = lists[(int)kind];
        int slot = b.HookSlots[(int)kind];
        if (slot < 0) return;
        l.Items[slot] = null;
        l.Holes++;
        b.HookSlots[(int)kind] = -2 - slot;
        l.Vacated.Add(b);
    }

    void Compact(HookList l, HookKind kind)
    {
        int w = 0;
        for (int r = 0; r < l.Count; r++)
        {
            var b = l.Items[r];
            if (b is null) continue;
            b.HookSlots[(int)kind] = w;
            l.Items[w++] = b;
        }
        Array.Clear(l.Items, w, l.Count - w);
        l.Count = w;
        l.Holes = 0;
        foreach (var b in l.Vacated) if (b.HookSlots[(int)kind] <= -2) b.HookSlots[(int)kind] = -1;
        l.Vacated.Clear();
    }

    /// <summary>Runs before-first-frame hooks of behaviours that became live since the last call.</summary>
    public void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0) return;
        firstFrameRun.Clear();
        firstFrameRun.AddRange(firstFrameQueue);
        firstFrameQueue.Clear();
        foreach (var b in firstFrameRun)
        {
            b.FirstFrameQueued = false;
            if (b.FirstFrameDone) continue;
            if (!b.IsLive) continue; // waits until enabled again
            b.FirstFrameDone = true;
            Guard(b, "before-first-frame", static b => b.OnFirstFrame());
        }
        firstFrameRun.Clear();
    }

    public void Run(HookKind kind)
    {
        var l = lists[(int)kind];
        if (l.Holes > 0) Compact(l, kind);
        int n = l.Count;
        int i = 0;
        // One loop per hook kind keeps the per-behaviour cost at a null test, a flag test and the call;
        // an exception is reported and the walk resumes at the next behaviour. The storage is read afresh for
        // each behaviour: a hook that makes the list grow replaces it, and later removals land in the new one.
        while (i < n)
        {
            try
            {
                switch (kind)
                {
                    case HookKind.Frame:
                        for (; i < n; i++) { var b = l.Items[i]; if (b is not null && b.FirstFrameDone) b.OnFrame(); }
                        break;
                    case HookKind.PhysicsStep:
                        for (; i < n; i++) { var b = l.Items[i]; if (b is not null && b.FirstFrameDone) b.OnPhysicsStep(); }
                        break;
                    case HookKind.LateFrame:
                        for (; i < n; i++) { var b = l.Items[i]; if (b is not null && b.FirstFrameDone) b.OnLateFrame(); }
                        break;
                    case HookKind.GuiPass:
                        for (; i < n; i++) { var b = l.Items[i]; if (b is not null && b.FirstFrameDone) b.OnGuiPass(); }
                        break;
                    case HookKind.DrawMarkers:
                        for (; i < n; i++) { var b = l.Items[i]; if (b is not null) b.OnDrawMarkers(); }
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportException(l.Items[i], HookName(kind), ex);
                i++;
            }
        }
    }

    static string HookName(HookKind k) => k switch
    {
        HookKind.Frame => "frame",
        HookKind.PhysicsStep => "physics-step",
        HookKind.LateFrame => "late-update",
        HookKind.GuiPass => "GUI-pass",
        _ => "marker-drawing",
    };

    public void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { ReportException(b, hook, ex); }
    }

    public void Guard<T>(Behaviour b, string hook, T arg, Action<Behaviour, T> call)
    {
        try { call(b, arg); }
        catch (Exception ex) { ReportException(b, hook, ex); }
    }

    public void ReportException(object? where, string hook, Exception ex)
    {
        engine.FaultCount++;
        if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        string who = where switch
        {
            Behaviour b => $"{b.GetType().Name} on \"{b.Object?.Name}\"",
            null => "engine",
            _ => where.ToString() ?? "engine",
        };
        engine.Log.Error($"{who}: {hook} hook threw {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }
}
