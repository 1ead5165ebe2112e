using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

/// <summary>
/// The tween library: runs tween requests on scaled game time, plus the one-step move update and float update.
/// Main thread only.
/// <para>
/// Timing: a request's clock starts at the scaled time it is made; tweens advance once per frame after the
/// timed routines, so at a time scale of 0 nothing moves. Every leg of a tween (each repetition of a loop, each
/// ping-pong leg) is its delay followed by its duration. A tween "begins" when its first delay is over (at once
/// for a delay of 0): then it takes its start values and the replacement rule runs.
/// </para>
/// <para>
/// Ending: a tween ends when it finishes (its completion callback runs), when a stop request or a newer tween
/// replaces it, or silently when its object is destroyed or deactivated (itself or through an ancestor), like
/// the object's timed routines; what it changed stays. A request on a destroyed or inactive object is ignored.
/// </para>
/// </summary>
public sealed partial class TweenSystem : EngineSystem
{
    readonly Engine engine;

    // Running and waiting tweens in request order; dead ones are compacted away at the end of an advance.
    readonly List<TweenRecord> running = new(64);
    readonly Stack<TweenRecord> pool = new(64);
    // First (oldest) tween of each object; the rest follow through NextOnTarget.
    readonly Dictionary<SceneObject, TweenRecord> byTarget = new(ReferenceEqualityComparer.Instance);
    int live;
    int dead;

    internal TweenSystem(Engine engine) { this.engine = engine; }

    public override FramePhase Phases => FramePhase.AfterRoutines;

    protected internal override void AfterRoutines() => AdvanceCore();

    /// <summary>The tweens of the objects the old scene took with it end now, in one pass, rather than one by
    /// one at the next advance.</summary>
    protected internal override void SceneLoaded()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Dead && !r.Target.IsAlive) Kill(r);
        }
        if (dead > 0) Compact();
    }

    /// <summary>Starts a request (a stop request stops every tween of its target at once).</summary>
    public void Run(in TweenRequest request) => RunCore(request);

    /// <summary>Stops and removes every tween running on the object; what they changed stays.</summary>
    public void Stop(SceneObject target) => Run(TweenRequest.Stop(target));

    /// <summary>Number of tweens running or waiting for their delay.</summary>
    public int Count => live;

    /// <summary>Number of tweens on one object.</summary>
    public int CountOn(SceneObject target)
    {
        int n = 0;
        if (target is null || !byTarget.TryGetValue(target, out var r)) return 0;
        for (; r is not null; r = r.NextOnTarget) if (!r.Dead) n++;
        return n;
    }

    /// <summary>One smoothing step of the world position towards <paramref name="goal"/> (per axis, never passing
    /// the goal), with smoothing time = <paramref name="time"/> × 0.05; an object with a body moves through it.</summary>
    public void MoveUpdate(SceneObject target, Vector3 goal, float time) => MoveUpdateCore(target, goal, time);

    /// <summary>current + (target − current) × speed × frame time.</summary>
    public float FloatUpdate(float current, float target, float speed) => current + (target - current) * speed * engine.Time.Delta;

    /// <summary>The value move update gives one axis: the smoothing step from <paramref name="current"/>
    /// towards <paramref name="goal"/> over <paramref name="dt"/> seconds with smoothing time
    /// max(0.0001, <paramref name="time"/> × 0.05), never passing the goal.</summary>
    public static float SmoothStep(float current, float goal, float time, float dt)
    {
        float s = MathF.Max(0.0001f, time * 0.05f);
        float x = 2f * dt / s;
        float factor = (1f + x) / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float next = goal + (current - goal) * factor;
        // The factor lies in (0, 1] for dt ≥ 0; the clamp keeps a negative or odd frame time from crossing.
        if ((current - goal) * (next - goal) < 0) next = goal;
        return next;
    }

    internal void Advance() => AdvanceCore();

    // ---------------------------------------------------------------- requests

    void RunCore(in TweenRequest request)
    {
        var target = request.Target;
        if (target is null || !target.ActiveInHierarchy) return;
        if (request.Kind == TweenKind.Stop) { StopAll(target); return; }

        // A request without delay begins at once, so an equal running one drops it before anything is taken.
        bool beginsNow = request.Delay <= 0;
        if (beginsNow && IsDroppedAsEqual(target, request)) return;

        var r = pool.Count > 0 ? pool.Pop() : new TweenRecord();
        r.Request = request;
        r.Target = target;
        r.Family = FamilyOf(request.Kind);
        r.LegStart = engine.Time.Now;
        running.Add(r);
        Link(r);
        live++;

        ApplyFromValue(r);
        if (beginsNow) Begin(r);
    }

    /// <summary>Move from counts as move to; colour from, fade to and fade from count as colour to.</summary>
    static TweenKind FamilyOf(TweenKind k) => k switch
    {
        TweenKind.MoveFrom => TweenKind.MoveTo,
        TweenKind.ColorFrom or TweenKind.FadeTo or TweenKind.FadeFrom => TweenKind.ColorTo,
        _ => k,
    };

    bool IsDroppedAsEqual(SceneObject target, in TweenRequest request)
    {
        if (!byTarget.TryGetValue(target, out var first)) return false;
        var family = FamilyOf(request.Kind);
        bool equal = false;
        for (var o = first; o is not null; o = o.NextOnTarget)
        {
            if (o.Dead || !o.Begun) continue;
            if (o.Request.Kind == TweenKind.Value) return false; // the rule is skipped on this object
            if (o.Family == family && o.Request == request) equal = true;
        }
        return equal;
    }

    /// <summary>The replacement rule, when <paramref name="r"/> begins to move: an equal running tween keeps
    /// running and drops it; otherwise it replaces every running tween of its family (the last one it replaced
    /// comes back in <paramref name="replaced"/>). Returns false if dropped.</summary>
    bool ApplyReplacementRule(TweenRecord r, out TweenRecord? replaced)
    {
        replaced = null;
        var first = byTarget[r.Target];
        for (var o = first; o is not null; o = o.NextOnTarget)
            if (o != r && !o.Dead && o.Begun && o.Request.Kind == TweenKind.Value) return true;
        for (var o = first; o is not null; o = o.NextOnTarget)
        {
            if (o == r || o.Dead || !o.Begun || o.Family != r.Family) continue;
            if (o.Request == r.Request) { Kill(r); return false; }
        }
        for (var o = first; o is not null;)
        {
            var next = o.NextOnTarget;
            if (o != r && !o.Dead && o.Begun && o.Family == r.Family) { Kill(o); replaced = o; }
            o = next;
        }
        return true;
    }

    void StopAll(SceneObject target)
    {
        if (!byTarget.TryGetValue(target, out var o)) return;
        while (o is not null)
        {
            var next = o.NextOnTarget;
            Kill(o);
            o = next;
        }
    }

    // ---------------------------------------------------------------- bookkeeping

    void Link(TweenRecord r)
    {
        if (!byTarget.TryGetValue(r.Target, out var first)) { byTarget.Add(r.Target, r); return; }
        var last = first;
        while (last.NextOnTarget is not null) last = last.NextOnTarget;
        last.NextOnTarget = r;
        r.PrevOnTarget = last;
    }

    void Unlink(TweenRecord r)
    {
        if (r.PrevOnTarget is null)
        {
            if (r.NextOnTarget is null) byTarget.Remove(r.Target);
            else byTarget[r.Target] = r.NextOnTarget;
        }
        else r.PrevOnTarget.NextOnTarget = r.NextOnTarget;
        if (r.NextOnTarget is not null) r.NextOnTarget.PrevOnTarget = r.PrevOnTarget;
        r.PrevOnTarget = r.NextOnTarget = null;
    }

    /// <summary>Ends a tween silently; its record goes back to the pool when the running list is compacted.</summary>
    void Kill(TweenRecord r)
    {
        if (r.Dead) return;
        r.Dead = true;
        Unlink(r);
        live--;
        dead++;
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Dead) { running[w++] = r; continue; }
            r.Reset();
            pool.Push(r);
        }
        running.RemoveRange(w, running.Count - w);
        dead = 0;
    }

    // ---------------------------------------------------------------- the frame step

    void AdvanceCore()
    {
        float dt = engine.Time.Delta;
        double now = engine.Time.Now;
        // Tweens requested by callbacks during this pass wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Dead) continue;
            // Even while time stands still, tweens of destroyed or deactivated objects end.
            if (!r.Target.ActiveInHierarchy) { Kill(r); continue; }
            if (dt > 0) Step(r, now, dt);
        }
        if (dead > 0) Compact();
    }

    // Frame times summed as floats fall a hair short of round times; a moment due within this many seconds
    // counts as reached, so a 1 s tween stepped in 0.01 s frames ends on its 100th frame, not its 101st.
    const double TimeSlack = 1e-5;

    void Step(TweenRecord r, double now, float dt)
    {
        ref readonly var q = ref r.Request;
        float delay = MathF.Max(0f, q.Delay);
        float duration = MathF.Max(0f, q.Duration);
        double leg = (double)delay + duration;
        double local = now - r.LegStart;
        if (!r.Begun)
        {
            if (local + TimeSlack < delay) return;
            if (!Begin(r)) return;
        }
        while (true)
        {
            if (local + TimeSlack < delay) return; // a later leg's pause: the value stays where the last leg left it
            if (local + TimeSlack < leg)
            {
                float t = MathF.Max(0f, (float)((local - delay) / duration));
                Apply(r, r.Reverse ? 1f - t : t, dt);
                return;
            }

            Apply(r, r.Reverse ? 0f : 1f, dt);
            if (r.Dead) return;
            if (q.Loop == LoopMode.None) { Complete(r); return; }
            if (leg <= 0) return; // a looping tween of no length would spin here; it waits for the next frame
            r.LegStart += leg;
            local -= leg;
            if (q.Loop == LoopMode.PingPong) r.Reverse = !r.Reverse;
            else Apply(r, 0f, dt); // a loop restarts from the beginning, then waits its delay
            if (r.Dead) return;
        }
    }

    void Complete(TweenRecord r)
    {
        var q = r.Request;
        var target = r.Target;
        Kill(r);
        if (q.OnComplete is null) return;
        var to = q.CallbackTarget ?? target;
        if (to.IsAlive) to.Message(q.OnComplete, q.OnCompleteArgument);
    }
}
