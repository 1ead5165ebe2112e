using SkyEscort.Platform.Core;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that code moved farther than this in one step is teleported, not swept (world units).</summary>
    const float TeleportDistance = 10f;

    /// <summary>At most this many samples test a fast motion for overlaps.</summary>
    const int MaxSweepSamples = 64;

    readonly List<IDynamicTreeProxy> candidates = [];
    HashSet<long> overlapping = [];
    HashSet<long> overlappingNow = [];
    readonly List<(Collider A, Collider B)> entered = [];

    /// <summary>One physics step: code-made moves and requests go in, the simulation steps, poses come back out,
    /// and trigger contacts are raised for pairs that started to overlap.</summary>
    internal void Step(float step)
    {
        PreStep(step);
        world.Step(step, false);
        PostStep();
        FindOverlaps();
        RaiseTriggerContacts();
    }

    void PreStep(float step)
    {
        float inv = 1f / step;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var obj = link.Object;
            var scale = obj.LossyScale;
            if (scale != link.KnownScale) link.RebuildShapes();
            var pos = obj.Position;
            var rot = obj.Rotation;
            bool moved = pos != link.KnownPosition || rot != link.KnownRotation;
            var body = link.Body;
            link.Swept = false;
            if (body is null)
            {
                // Level geometry that code or a tween moved: put it where the object is.
                if (moved)
                {
                    link.TeleportToObject();
                    if (!link.MovedByCode) { link.MovedByCode = true; GeometryVersion++; }
                }
                link.StepStart = pos;
                continue;
            }

            if (body.HasMovePosition)
            {
                var target = body.MoveTarget;
                var targetRot = (Quaternion)link.Rigid.Orientation;
                body.HasMovePosition = false;
                if (body.IsKinematic) MoveByVelocity(link, target, targetRot, inv);
                else Teleport(link, target, targetRot);
            }
            else if (moved)
            {
                if (body.IsKinematic && Scalar.Distance(pos, link.Rigid.Position) <= TeleportDistance) MoveByVelocity(link, pos, rot, inv);
                else link.TeleportToObject();
            }

            if (!body.IsKinematic)
            {
                // The simulation works out a step's gravity at the end of the step before; setting it here makes
                // gravity act from the first step and a switch take effect at once.
                ref var data = ref link.Rigid.Data;
                data.DeltaVelocity = body.UseGravity && !body.IsSleeping ? world.Gravity * step : JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
            }
            if (body.PendingForce != Vector3.Zero)
            {
                // Continuous force: the whole step's worth of it as an impulse now, so it acts in this step.
                if (!body.IsKinematic) link.Rigid.ApplyImpulse(body.PendingForce * step, true);
                body.PendingForce = Vector3.Zero;
            }
            if (!body.IsKinematic) link.UpdateContinuousCollision(step);
            link.StepStart = link.Rigid.Position;
            link.Swept = true;
        }
    }

    static void Teleport(PhysicsLink link, Vector3 position, Quaternion rotation)
    {
        if ((Vector3)link.Rigid.Position != position) link.Rigid.Position = position;
        if ((Quaternion)link.Rigid.Orientation != rotation) link.Rigid.Orientation = rotation;
    }

    static void MoveByVelocity(PhysicsLink link, Vector3 target, Quaternion targetRot, float inv)
    {
        var rigid = link.Rigid;
        if (!link.RestoreVelocity)
        {
            link.SavedVelocity = rigid.Velocity;
            link.SavedAngularVelocity = rigid.AngularVelocity;
            link.RestoreVelocity = true;
        }
        rigid.Velocity = (target - (Vector3)rigid.Position) * inv;
        var delta = Scalar.Normalize(Scalar.Multiply(targetRot, Scalar.Conjugate(rigid.Orientation)));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) rigid.AngularVelocity = JVector.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            rigid.AngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) * (angle / sinHalf * inv);
        }
    }

    void PostStep()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var body = link.Body;
            if (body is null) continue;
            var rigid = link.Rigid;
            body.SleepTaken(); // from here the simulation's own sleep state answers
            bool active = rigid.IsActive;
            if (link.RestoreVelocity)
            {
                link.RestoreVelocity = false;
                rigid.Velocity = link.SavedVelocity;
                rigid.AngularVelocity = link.SavedAngularVelocity;
                active = true;
            }
            if (!active) continue;
            var obj = link.Object;
            var p = (Vector3)rigid.Position;
            var r = (Quaternion)rigid.Orientation;
            if (p != link.KnownPosition) obj.Position = p;
            if (r != link.KnownRotation) obj.Rotation = r;
            link.KnownPosition = obj.Position;
            link.KnownRotation = obj.Rotation;
        }
    }

    // ---------------------------------------------------------------- trigger contacts

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Collects every overlapping pair with a trigger in it: each trigger's volume, and the path of each
    /// collider that moved fast enough in the step to pass through something between its start and end.</summary>
    void FindOverlaps()
    {
        overlappingNow.Clear();
        entered.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var motion = link.Swept ? (Vector3)link.Rigid.Position - link.StepStart : Vector3.Zero;
            float travelled = Scalar.Length(motion);
            var cs = link.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var a = cs[k];
                var shape = a.Shape;
                if (shape is null) continue;
                bool fast = travelled > a.SweepSpacing;
                if (!a.IsTrigger && !fast) continue;
                var box = shape.WorldBoundingBox;
                if (fast)
                {
                    var back = new JBoundingBox(box.Min - motion, box.Max - motion);
                    box = new JBoundingBox(JVector.Min(box.Min, back.Min), JVector.Max(box.Max, back.Max));
                }
                candidates.Clear();
                tree.Query(candidates, box);
                for (int j = 0; j < candidates.Count; j++)
                {
                    if (candidates[j] is not IColliderShape { Owner: var b } || b == a || b.Link is not { } other || other == link) continue;
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (PhysicsLink.Related(link, other)) continue;
                    long key = PairKey(a, b);
                    if (overlappingNow.Contains(key) || !Overlaps(a, link, b, other)) continue;
                    overlappingNow.Add(key);
                    if (!overlapping.Contains(key)) entered.Add((a, b));
                }
            }
        }
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

    static bool Overlaps(Collider a, PhysicsLink la, Collider b, PhysicsLink lb)
    {
        RigidBodyShape sa = a.Shape!, sb = b.Shape!;
        JBoundingBox ba = sa.WorldBoundingBox, bb = sb.WorldBoundingBox;
        JQuaternion oa = la.Rigid.Orientation, ob = lb.Rigid.Orientation;
        JVector pa = la.Rigid.Position, pb = lb.Rigid.Position;
        if (BoxesMeet(ba, bb, Vector3.Zero) && NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) return true;

        // A motion longer than the shapes are thin is sampled along the way, both bodies moving at once.
        var da = la.Swept ? (Vector3)pa - la.StepStart : Vector3.Zero;
        var db = lb.Swept ? (Vector3)pb - lb.StepStart : Vector3.Zero;
        float spacing = MathF.Max(Collider.MinExtent, MathF.Min(a.SweepSpacing, b.SweepSpacing));
        float rel = Scalar.Length(da - db);
        if (rel <= spacing) return false;
        int n = Math.Min(MaxSweepSamples, (int)MathF.Ceiling(rel / spacing));
        for (int i = 0; i < n; i++)
        {
            float back = 1f - (float)i / n; // how far each is from where it ended the step
            Vector3 offA = -da * back, offB = -db * back;
            if (!BoxesMeet(ba, bb, offA - offB)) continue;
            JVector qa = (Vector3)pa + offA, qb = (Vector3)pb + offB;
            if (NarrowPhase.Overlap(sa, sb, oa, ob, qa, qb)) return true;
        }
        return false;
    }

    /// <summary>Box a, moved by <paramref name="shift"/>, meets box b.</summary>
    static bool BoxesMeet(in JBoundingBox a, in JBoundingBox b, Vector3 shift) =>
        a.Min.X + shift.X <= b.Max.X && a.Max.X + shift.X >= b.Min.X &&
        a.Min.Y + shift.Y <= b.Max.Y && a.Max.Y + shift.Y >= b.Min.Y &&
        a.Min.Z + shift.Z <= b.Max.Z && a.Max.Z + shift.Z >= b.Min.Z;

    void RaiseTriggerContacts()
    {
        var hooks = engine.Hooks;
        for (int i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            // A behaviour may have switched off or destroyed either side while earlier contacts were handled.
            if (!a.Live || !b.Live) continue;
            Deliver(hooks, a.Object, b);
            if (b.Object.IsAlive) Deliver(hooks, b.Object, a);
        }
        entered.Clear();
    }

    static void Deliver(HookDispatcher hooks, SceneObject obj, Collider other)
    {
        int n = obj.BeginComponentWalk();
        try
        {
            for (int i = 0; i < n && obj.IsAlive; i++)
            {
                if (obj.ComponentAt(i) is not Behaviour { IsLive: true } b || b is not ITriggerContact hears) continue;
                try { hears.OnTriggerContact(other); }
                catch (Exception ex) { hooks.ReportException(b, "trigger-contact", ex); }
            }
        }
        finally { obj.EndComponentWalk(); }
    }
}
