using System.Collections;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// Runs timed routines, delayed calls by name and delayed destructions on scaled game time. Each behaviour keeps
/// its own running routines in a chain and a count of its pending delayed calls, so stopping everything of one
/// behaviour or object touches only its own, however many others are waiting.
/// </summary>
internal sealed class RoutineScheduler(Engine engine)
{
    readonly List<TimedRoutine> routines = [];
    int dead;

    struct Delayed
    {
        public double At;
        public Behaviour? Target;
        /// <summary>The target's call generation when it was asked for; a later one means it was cancelled.</summary>
        public int Generation;
        public string? Method;
        public SceneObject? Doomed;
    }

    readonly List<Delayed> delayed = [];

    const double DueSlack = 1e-5;

    public int Count => routines.Count - dead;

    public TimedRoutine Start(Behaviour owner, IEnumerator body)
    {
        var r = new TimedRoutine();
        r.Owner = owner;
        r.Body = body;
        r.Name = TimedRoutine.NameOf(body);
        r.Running = true;
        r.WakeAt = 0;
        r.WakeFrame = 0;
        if (!owner.Object.ActiveInHierarchy || !owner.IsAlive)
        {
            engine.Log.Error($"{owner.GetType().Name} on \"{owner.Object.Name}\": routine {r.Name} cannot start while its object is inactive");
            r.Running = false;
            return r;
        }
        routines.Add(r);
        // Into the front of the owner's chain.
        r.NextOfOwner = owner.FirstRoutine;
        if (owner.FirstRoutine is not null) owner.FirstRoutine.PreviousOfOwner = r;
        owner.FirstRoutine = r;
        Step(r); // the first step runs at once
        return r;
    }

    public void Stop(TimedRoutine r)
    {
        if (!r.Running) return;
        r.Running = false;
        r.Body = null;
        dead++;
        var owner = r.Owner;
        if (r.PreviousOfOwner is null) owner.FirstRoutine = r.NextOfOwner;
        else r.PreviousOfOwner.NextOfOwner = r.NextOfOwner;
        if (r.NextOfOwner is not null) r.NextOfOwner.PreviousOfOwner = r.PreviousOfOwner;
        r.PreviousOfOwner = r.NextOfOwner = null;
    }

    /// <summary>Stops the behaviour's routines and cancels its delayed calls.</summary>
    public void StopAllOf(Behaviour b)
    {
        StopRoutinesOf(b);
        if (b.PendingCalls > 0)
        {
            b.CallGeneration++; // the calls asked for so far are dropped when the walk over delayed calls meets them
            b.PendingCalls = 0;
        }
    }

    void StopRoutinesOf(Behaviour b)
    {
        while (b.FirstRoutine is { } r) Stop(r);
    }

    /// <summary>Stops the routines of every behaviour of the object (its delayed calls stay).</summary>
    public void StopAllOn(SceneObject o)
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Behaviour b) StopRoutinesOf(b);
    }

    public void CallLater(Behaviour target, string method, float delay)
    {
        target.PendingCalls++;
        delayed.Add(new Delayed { At = engine.Time.Now + Math.Max(0, delay), Target = target, Generation = target.CallGeneration, Method = method });
    }

    public void DestroyLater(SceneObject o, float delay) =>
        delayed.Add(new Delayed { At = engine.Time.Now + delay, Doomed = o });

    /// <summary>Drops what stopped routines and cancelled calls left behind (after a scene's objects are gone).</summary>
    public void Tidy()
    {
        if (dead > 0) Compact();
        int w = 0;
        for (int i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (IsCancelled(d) || d.Doomed is { IsAlive: false }) continue;
            delayed[w++] = d;
        }
        delayed.RemoveRange(w, delayed.Count - w);
    }

    static bool IsCancelled(in Delayed d) => d.Target is { } t && d.Generation != t.CallGeneration;

    void Step(TimedRoutine r)
    {
        object? yielded;
        try
        {
            if (!r.Body!.MoveNext()) { Stop(r); return; }
            yielded = r.Body.Current;
        }
        catch (Exception ex)
        {
            engine.Hooks.ReportException(r.Owner, $"routine {r.Name}", ex);
            Stop(r);
            return;
        }
        if (!r.Running) return; // stopped by its own step
        r.WakeFrame = engine.Time.NextFrame;
        r.WakeAt = yielded is SecondsWait w ? engine.Time.Now + w.Duration : 0;
    }

    /// <summary>Resumes every routine that is due, then fires due delayed calls and destructions.</summary>
    public void Update()
    {
        // Frame lengths are floats (0.02f is a hair under 0.02), so summed time can fall a rounding error short
        // of a wait's end; a wait due within 10 µs counts as over rather than costing a whole extra frame.
        var now = engine.Time.Now + DueSlack;
        var frame = engine.Time.FrameCount;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.Running || frame < r.WakeFrame || now < r.WakeAt) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { Stop(r); continue; }
            Step(r);
        }
        if (dead > 0) Compact();

        // Calls asked for while these run wait for the next frame, even with no delay: one that asks for itself
        // again must not keep the frame from ending. The list is compacted as it is walked; calls asked for
        // meanwhile are appended behind the walk and moved down after it.
        int due = delayed.Count, w = 0;
        for (int i = 0; i < due; i++)
        {
            var d = delayed[i];
            if (IsCancelled(d)) continue;
            if (now < d.At) { delayed[w++] = d; continue; }
            if (d.Doomed is not null) { engine.Destroy(d.Doomed); continue; }
            var t = d.Target!;
            t.PendingCalls--;
            if (t.IsAlive) engine.Messages.Invoke(t, d.Method!, null, hasArgument: false);
        }
        if (w < due)
        {
            int added = delayed.Count - due;
            for (int i = 0; i < added; i++) delayed[w + i] = delayed[due + i];
            delayed.RemoveRange(w + added, due - w);
        }
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Running) routines[w++] = r;

        }
        routines.RemoveRange(w, routines.Count - w);
        dead = 0;
    }
}
