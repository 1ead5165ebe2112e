/*
 * Holds the work that differs by tween kind, while the timing lives in the other half of
 * TweenSystem. A new request passes through ApplyFromValue at once, through Begin when its first
 * delay is over, and through Apply on every step after that. The three share the record: the first
 * two fill From, To, Colors, StartRotation or Path, and Apply reads them without measuring the
 * goal again. A kind therefore needs matching cases in Begin and Apply. MoveUpdateCore stands
 * apart and uses no record.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

// What each kind of tween takes when it begins and writes on every step.
public sealed partial class TweenSystem
{
    /// <summary>"From" kinds: note the value to return to and put the start value on the object at once.</summary>
    void ApplyFromValue(TweenRecord r)
    {
        ref readonly var q = ref r.Request;
        var o = r.Target;
        switch (q.Kind)
        {
            case TweenKind.MoveFrom:
                // The resting value must be noted before it is overwritten. With X = 5 on an
                // object at (1, 2, 3), To becomes (1, 2, 3) and the object jumps to (5, 2, 3),
                // where a delayed tween then waits.
                r.To = o.Position;
                o.Position = Resolve(q, r.To);
                break;
            case TweenKind.ScaleFrom:
                r.To = o.LocalScale;
                o.LocalScale = Resolve(q, r.To);
                break;
            case TweenKind.ColorFrom:
            case TweenKind.FadeFrom:
                CollectColors(r, o);
                // ColorSlot is a struct, so the list's indexer would hand out copies; the span
                // lets the loop write into the stored slots. It must not be used after the list
                // grows.
                var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Colors);
                for (int i = 0; i < slots.Length; i++)
                {
                    slots[i].End = slots[i].Target.Color;
                    slots[i].Target.Color = Goal(slots[i].End, q);
                }
                break;
        }
    }

    /// <summary>The tween begins to move: the replacement rule, then its start values. False if it is gone
    /// (dropped by the rule, or a stab that has played and finished).</summary>
    bool Begin(TweenRecord r)
    {
        // The rule comes before any start value is read. A tween it replaces is marked dead but
        // not reset until Compact, so its rest values can still be read below.
        if (!ApplyReplacementRule(r, out var replaced)) return false;
        r.Begun = true;
        ref readonly var q = ref r.Request;
        var o = r.Target;
        switch (q.Kind)
        {
            case TweenKind.MoveTo:
                r.From = o.Position;
                r.To = Resolve(q, r.From);
                break;
            case TweenKind.MoveFrom:
                // Read again because the object may have moved during the delay; To keeps the
                // value noted at the request.
                r.From = o.Position;
                break;
            case TweenKind.MoveBy:
            case TweenKind.MoveAdd:
                // Offsets from the start; applied as steps so that the displacement rides on a moving parent.
                r.From = Vector3.Zero;
                // The direction is converted once, so turning the object later does not bend its
                // course.
                r.To = o.TransformDirection(Amount(q));
                r.Applied = Vector3.Zero;
                break;
            case TweenKind.MoveAlongPath:
                BuildPath(r);
                break;
            case TweenKind.RotateTo:
                {
                    var from = o.EulerAngles;
                    var goal = Resolve(q, from);
                    r.From = from;
                    // The goal is rewritten as start plus difference so the lerp follows
                    // DeltaAngle. If that difference is 20 between 350 and 10, To is 370 and the
                    // angle climbs by 20 instead of falling by 340.
                    r.To = new Vector3(
                        from.X + Euler.DeltaAngle(from.X, goal.X),
                        from.Y + Euler.DeltaAngle(from.Y, goal.Y),
                        from.Z + Euler.DeltaAngle(from.Z, goal.Z));
                    break;
                }
            case TweenKind.ScaleFrom:
                r.From = o.LocalScale;
                break;
            case TweenKind.ColorTo:
            case TweenKind.FadeTo:
                {
                    CollectColors(r, o);
                    var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Colors);
                    for (int i = 0; i < slots.Length; i++)
                    {
                        slots[i].Start = slots[i].Target.Color;
                        // Worked out from the colour at this moment, so components the request
                        // leaves out stay as they are now.
                        slots[i].End = Goal(slots[i].Start, q);
                    }
                    break;
                }
            case TweenKind.ColorFrom:
            case TweenKind.FadeFrom:
                {
                    // The slots were collected in ApplyFromValue with their End values; collecting
                    // again would list each component twice.
                    var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Colors);
                    for (int i = 0; i < slots.Length; i++) slots[i].Start = slots[i].Target.Color;
                    break;
                }
            case TweenKind.Value:
                r.From = new Vector3(q.From, 0, 0);
                r.To = new Vector3(q.To, 0, 0);
                break;
            case TweenKind.ShakePosition:
                // A shake that cuts another short settles where the other would have: at its rest position.
                r.From = replaced is { Begun: true } ? replaced.From : o.Position;
                // Apply draws from -a to a and skips axes that are not above 0, so negative
                // amounts are made positive here.
                r.To = Vector3.Abs(Amount(q));
                break;
            case TweenKind.PunchRotation:
                // Taking over the rest rotation of the punch it cuts short keeps repeated punches
                // from drifting away from it.
                r.StartRotation = replaced is { Begun: true } ? replaced.StartRotation : o.Rotation;
                r.To = Amount(q);
                break;
            case TweenKind.Stab:
                {
                    var source = o.Get<SoundSource>() ?? o.Add<SoundSource>();
                    // A pitch or volume left null keeps the source's own setting; a given one
                    // stays on the source afterwards.
                    if (q.Pitch is { } pitch) source.Pitch = pitch;
                    if (q.Volume is { } volume) source.Volume = volume;
                    source.PlayOnce(q.Clip);
                    // Complete kills the record and may run a callback, so false tells Step to
                    // leave the tween alone.
                    Complete(r);
                    return false;
                }
        }
        return true;
    }

    /// <summary>Writes the tween's value at progress <paramref name="p"/> (0 start, 1 end of the forward leg).</summary>
    void Apply(TweenRecord r, float p, float dt)
    {
        ref readonly var q = ref r.Request;
        var o = r.Target;
        switch (q.Kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                // On a reverse leg p runs from 1 down to 0, so From and To never need swapping.
                o.Position = Lerp(r.From, r.To, Easing.Evaluate(q.Ease, p));
                break;
            case TweenKind.MoveBy:
            case TweenKind.MoveAdd:
                {
                    var offset = Lerp(r.From, r.To, Easing.Evaluate(q.Ease, p));
                    // Adds only the change since the last step: with offset 3 and 2 already
                    // applied, it moves by 1. On a way back or a loop restart the change is
                    // negative relative to the displacement and takes it out again.
                    o.Position += offset - r.Applied;
                    r.Applied = offset;
                    break;
                }
            case TweenKind.MoveAlongPath:
                StepPath(r, Easing.Evaluate(q.Ease, p), dt);
                break;
            case TweenKind.RotateTo:
                o.EulerAngles = Lerp(r.From, r.To, Easing.Evaluate(q.Ease, p));
                break;
            case TweenKind.ScaleFrom:
                o.LocalScale = Lerp(r.From, r.To, Easing.Evaluate(q.Ease, p));
                break;
            case TweenKind.ColorTo:
            case TweenKind.ColorFrom:
            case TweenKind.FadeTo:
            case TweenKind.FadeFrom:
                {
                    float e = Easing.Evaluate(q.Ease, p);
                    var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Colors);
                    for (int i = 0; i < slots.Length; i++)
                    {
                        ref var s = ref slots[i];
                        // A component may be destroyed while the tween runs; its slot is skipped
                        // and the others go on.
                        if (s.Owner.IsAlive) s.Target.Color = Lerp(s.Start, s.End, e);
                    }
                    break;
                }
            case TweenKind.Value:
                if (q.OnUpdate is not null)
                {
                    var to = q.CallbackTarget ?? o;
                    // The callback may stop this very tween, which is why Step checks Dead after
                    // applying the end of a leg.
                    if (to.IsAlive) to.Message(q.OnUpdate, Easing.Lerp(r.From.X, r.To.X, Easing.Evaluate(q.Ease, p)));
                }
                break;
            case TweenKind.ShakePosition:
                // Settles exactly at rest at the end of either leg. Progress 0 on a forward leg is
                // not an end: there the shake is at full strength.
                if (p >= 1f || p <= 0f && r.Reverse) { o.Position = r.From; break; }
                {
                    var rnd = engine.Random;
                    // The strength fades linearly and the request's ease is not used: amount 2 at
                    // p = 0.75 gives offsets within 0.5 either way.
                    float k = 1f - p;
                    var a = r.To;
                    o.Position = r.From + new Vector3(
                        a.X > 0 ? rnd.Range(-a.X, a.X) * k : 0,
                        a.Y > 0 ? rnd.Range(-a.Y, a.Y) * k : 0,
                        a.Z > 0 ? rnd.Range(-a.Z, a.Z) * k : 0);
                }
                break;
            case TweenKind.PunchRotation:
                // At p = 1 the formula still leaves a small remainder, so both ends restore the
                // rest rotation exactly.
                if (p <= 0f || p >= 1f) { o.Rotation = r.StartRotation; break; }
                {
                    // amount × 2^(−10 t) × sin(2π t ÷ 0.3) degrees about the own axes
                    float f = MathF.Pow(2f, -10f * p) * MathF.Sin(2f * MathF.PI * p / 0.3f);
                    // Built from the rest rotation each time, so errors do not add up. An amount
                    // of 30 peaks near 17.8 degrees at p = 0.075.
                    o.Rotation = Scalar.Multiply(r.StartRotation, Euler.ToQuaternion(r.To * f));
                }
                break;
        }
    }

    // ---------------------------------------------------------------- path

    void BuildPath(TweenRecord r)
    {
        var path = r.Path ??= new PathCurve();
        path.Clear();
        // The curve starts where the object is, so it glides onto the path instead of jumping to its first point.
        path.Add(r.Target.Position);
        // With a null list, or no living points, the curve holds only the start point and the
        // object is kept there.
        var points = r.Request.Path;
        if (points is not null)
            for (int i = 0; i < points.Length; i++)
                if (points[i] is { IsAlive: true } pt) path.Add(pt.Position);
        path.Finish();
    }

    /// <summary>
    /// PointAt clamps its fraction, so an ease that overshoots waits at the end of the curve
    /// instead of leaving it.
    /// </summary>
    void StepPath(TweenRecord r, float e, float dt)
    {
        var path = r.Path!;
        var o = r.Target;
        o.Position = path.PointAt(e);
        ref readonly var q = ref r.Request;
        if (!q.OrientToPath) return;
        var dir = path.TangentAt(e);
        // The tangent follows the order of the points, so it is flipped for the way back.
        if (r.Reverse) dir = -dir;
        // A curve without length has no direction to face; the object keeps its rotation.
        if (Scalar.LengthSquared(dir) < 1e-12f) return;
        var facing = Euler.LookRotation(dir, new Vector3(0, 1, 0));
        // Turns a share of the remaining angle per step: dt 0.02 with LookTime 0.1 closes 0.2 of
        // it. A LookTime of 0 faces the direction at once.
        float f = q.LookTime > 0 ? MathF.Min(1f, dt / q.LookTime) : 1f;
        o.Rotation = f >= 1f ? facing : Scalar.Slerp(o.Rotation, facing, f);
    }

    // ---------------------------------------------------------------- colours

    /// <summary>The colour-carrying components of the object and all its descendants, in hierarchy order.</summary>
    static void CollectColors(TweenRecord r, SceneObject o)
    {
        // Appends to the list, so Colors must be empty before the outermost call; Reset sees to
        // that for pooled records. Components added to the object later are not picked up.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Destroyed && c is IColorTarget t)
                r.Colors.Add(new ColorSlot { Owner = c, Target = t });
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectColors(r, children[i]);
    }

    /// <summary>The request's colour applied to <paramref name="current"/>: fades take alpha alone; a whole colour
    /// wins over single components; a component not given keeps its value.</summary>
    static Color Goal(Color current, in TweenRequest q)
    {
        // A is tried before the alpha of a whole colour, the reverse of the order used for the
        // other kinds below.
        if (q.Kind is TweenKind.FadeTo or TweenKind.FadeFrom)
            return current with { A = q.A ?? q.Color?.A ?? current.A };
        var c = q.Color;
        return new Color(c?.R ?? q.R ?? current.R, c?.G ?? q.G ?? current.G, c?.B ?? q.B ?? current.B, c?.A ?? q.A ?? current.A);
    }

    // ---------------------------------------------------------------- values

    /// <summary>The request's point or axes applied to <paramref name="current"/>; an axis not given keeps its value.</summary>
    static Vector3 Resolve(in TweenRequest q, Vector3 current) =>
        q.Point is { } p ? p : new Vector3(q.X ?? current.X, q.Y ?? current.Y, q.Z ?? current.Z);

    /// <summary>The request's amounts (displacement, shake, punch); an axis not given is 0.</summary>
    static Vector3 Amount(in TweenRequest q) => q.Point ?? new Vector3(q.X ?? 0, q.Y ?? 0, q.Z ?? 0);

    /// <summary>
    /// Returning the ends directly avoids rounding in a + (b - a). Fractions outside 0 to 1 go past
    /// the ends, which lets back and elastic eases overshoot.
    /// </summary>
    static Vector3 Lerp(Vector3 a, Vector3 b, float f) =>
        f == 1f ? b : f == 0f ? a : new Vector3(a.X + (b.X - a.X) * f, a.Y + (b.Y - a.Y) * f, a.Z + (b.Z - a.Z) * f);

    static Color Lerp(Color a, Color b, float f) => f == 1f ? b : f == 0f ? a : Color.Lerp(a, b, f);

    // ---------------------------------------------------------------- move update

    void MoveUpdateCore(SceneObject target, Vector3 goal, float time)
    {
        // Keeps no velocity or other state, so the caller repeats it each frame. From 0 towards 10
        // with time 1 and a frame of 0.02 s, one call reaches about 1.92; with a frame time of 0
        // the factor is 1 and the object stays put.
        if (target is null || !target.IsAlive) return;
        float dt = engine.Time.Delta;
        var c = target.Position;
        var next = new Vector3(SmoothStep(c.X, goal.X, time, dt), SmoothStep(c.Y, goal.Y, time, dt), SmoothStep(c.Z, goal.Z, time, dt));
        var body = target.Get<PhysicsBody>();
        if (body is not null) body.MovePosition(next);
        else target.Position = next;
    }
}
