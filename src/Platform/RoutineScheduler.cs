using System.Collections;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform;

/// <summary>Runs timed routines, delayed calls by name and delayed destructions on scaled game time.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    readonly List<TimedRoutine> routines = [];
    int dead;

    struct Delayed
    {
        public double At;
        public Behaviour? Target;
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
        r.body = body;
        r.Name = TimedRoutine.NameOf(body);
        r.running = true;
        r.wakeAt = 0;
        r.wakeFrame = 0;
        if (!owner.Object.ActiveInHierarchy || !owner.IsAlive)
        {
            engine.Log.Error($"{owner.GetType().Name} on \"{owner.Object.Name}\": routine {r.Name} cannot start while its object is inactive");
            r.running = false;
            return r;
        }
        routines.Add(r);
        Step(r); // the first step runs at once
        return r;
    }

    public void Stop(TimedRoutine r)
    {
        if (!r.running) return;
        r.running = false;
        r.body = null;
        dead++;
    }

    public void StopAllOf(Behaviour b)
    {
        foreach (var r in routines) if (r.running && r.Owner == b) Stop(r);
        for (int i = delayed.Count - 1; i >= 0; i--) if (delayed[i].Target == b) delayed.RemoveAt(i);
    }

    public void StopAllOn(SceneObject o)
    {
        foreach (var r in routines) if (r.running && r.Owner.Object == o) Stop(r);
    }

    public void CallLater(Behaviour target, string method, float delay) =>
        delayed.Add(new Delayed { At = engine.Time.Now + Math.Max(0, delay), Target = target, Method = method });

    public void DestroyLater(SceneObject o, float delay) =>
        delayed.Add(new Delayed { At = engine.Time.Now + delay, Doomed = o });

    void Step(TimedRoutine r)
    {
        object? yielded;
        try
        {
            if (!r.body!.MoveNext()) { Stop(r); return; }
            yielded = r.body.Current;
        }
        catch (Exception ex)
        {
            engine.Hooks.ReportException(r.Owner, $"routine {r.Name}", ex);
            Stop(r);
            return;
        }
        if (!r.running) return; // stopped by its own step
        r.wakeFrame = engine.Time.NextFrame;
        r.wakeAt = yielded is SecondsWait w ? engine.Time.Now + w.Duration : 0;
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
            if (!r.running || frame < r.wakeFrame || now < r.wakeAt) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { Stop(r); continue; }
            Step(r);
        }
        if (dead > 0) Compact();

        // Calls asked for while these run wait for the next frame, even with no delay: one that asks for itself
        // again must not keep the frame from ending.
        int due = delayed.Count;
        for (int i = 0; i < due; i++)
        {
            var d = delayed[i];
            if (now < d.At) continue;
            delayed.RemoveAt(i--);
            due--;
            if (d.Doomed is not null) { engine.Destroy(d.Doomed); continue; }
            if (d.Target is { } t && t.IsAlive) engine.Messages.Invoke(t, d.Method!, null, hasArgument: false);
        }
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.running) routines[w++] = r;

        }
        routines.RemoveRange(w, routines.Count - w);
        dead = 0;
    }
}
