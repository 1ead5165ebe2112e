using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>
/// The physics world of the current scene (on Jitter2): bodies, colliders, trigger contacts and ray casts.
/// Gravity in world units per second squared. Main thread only.
/// <para>Ray casts see the world as of the last physics step (and colliders added since), hit trigger colliders
/// like solid ones, and ignore a collider that contains the ray's origin.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    readonly Engine engine;
    readonly World world;
    readonly List<PhysicsLink> links = [];
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.RayCastFilterPre geometryPre;
    int rayMask;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            AllowDeactivation = true,
            SubstepCount = 1,
            // The regular solver's order of contacts is repeatable only inside one process (a replay in another
            // process settled a stack of crates one of two ways); the deterministic one solves every island in
            // its own stable order, with the same results whatever the CPU's vector unit.
            SolveMode = SolveMode.Deterministic,
        };
        var filter = new TriggerFilter();
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        // Pairs that can never make a contact are never built: the tree keeps no pair of them, so a crowd of
        // kinematic enemies standing in one another costs nothing per pair.
        world.DynamicTree.Filter = TriggerFilter.PairMatters;
        rayPre = RayAccepts;
        rayPost = static r => r.Lambda > 0;
        geometryPre = p => p is IColliderShape s && IsLevelGeometry(s.Owner);
    }

    public override FramePhase Phases => FramePhase.PhysicsStep | FramePhase.Pointer;

    protected internal override void PhysicsStep(float step) => Step(step);

    /// <summary>The simulation world underneath (the colliders' links reach its tree; benchmarks and tests read it).</summary>
    internal World Simulation => world;

    public Vector3 Gravity { get => world.Gravity; set => world.Gravity = value; }

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, among the layers of the mask.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultSet)
    {
        hit = default;
        float len = Scalar.Length(direction);
        if (!(len > 1e-12f) || !(maxDistance > 0) || layerMask == LayerMask.Nothing) return false;
        var dir = direction / len;
        // The simulation's limit is exclusive; one step past it makes a hit at exactly maxDistance count.
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : MathF.BitIncrement(maxDistance);
        rayMask = layerMask;
        if (!world.DynamicTree.RayCast(origin, dir, limit, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RayHit(origin + dir * lambda, normal, lambda, s.Owner);
        return true;
    }

    public bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultSet) =>
        RayCast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Objects whose colliders are never level geometry, whatever else they are: a system that moves
    /// objects over the ground (navigation, for its agents) says so here. Null: no such objects.</summary>
    internal Func<SceneObject, bool>? NotGround;

    /// <summary>Level geometry: live, solid colliders of objects without a body that code has not moved, on a
    /// raycast layer, and not excluded by <see cref="NotGround"/> (an agent's own collider is not ground).</summary>
    internal bool IsLevelGeometry(Collider c) =>
        c.Live && !c.IsTrigger && c.Link is { IsStatic: true, MovedByCode: false } && c.Object.Layer != Layer.IgnoreRaycast
        && NotGround?.Invoke(c.Object) != true;

    /// <summary>A ray cast against level geometry only.</summary>
    internal bool RayCastGeometry(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!world.DynamicTree.RayCast(origin, direction, maxDistance, geometryPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RayHit(origin + direction * lambda, normal, lambda, s.Owner);
        return true;
    }

    /// <summary>A fingerprint of which colliders are level geometry now (navigation bakes again when it changes).</summary>
    internal long GeometrySignature()
    {
        long sig = 0, count = 0;
        for (int i = 0; i < links.Count; i++)
        {
            var cs = links[i].Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                if (!IsLevelGeometry(cs[k])) continue;
                count++;
                sig += (long)(((ulong)cs[k].Id * 0x9E3779B97F4A7C15UL) >> 1);
            }
        }
        return sig ^ (count << 48);
    }

    /// <summary>The world box (min, max) around all level geometry; false when there is none.</summary>
    internal bool GeometryBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < links.Count; i++)
        {
            var cs = links[i].Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.Shape is null || !IsLevelGeometry(c)) continue;
                var b = c.Shape.WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
                any = true;
            }
        }
        return any;
    }

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && s.Owner.Live && (rayMask & (1 << (int)s.Owner.Object.Layer)) != 0;

    /// <summary>Simulation bodies in the world (one per object with live colliders or a live body).</summary>
    public int BodyCount => links.Count;

    // ---------------------------------------------------------------- membership

    PhysicsLink LinkOf(SceneObject obj)
    {
        var cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Collider { Link: { } cl }) return cl;
            if (cs[i] is PhysicsBody { Link: { } bl }) return bl;
        }
        var link = new PhysicsLink(this, obj, world.CreateRigidBody()) { Index = links.Count };
        links.Add(link);
        return link;
    }

    void Release(PhysicsLink link)
    {
        if (!link.IsEmpty) return;
        int last = links.Count - 1;
        var moved = links[last];
        links[link.Index] = moved;
        moved.Index = link.Index;
        links.RemoveAt(last);
        if (link.Rigid.IsValid) world.Remove(link.Rigid);
    }

    /// <summary>Bumped whenever the set of level-geometry colliders may have changed (navigation rebakes on it).</summary>
    internal int GeometryVersion;

    internal void ColliderLive(Collider c, bool live)
    {
        GeometryVersion++;
        if (live)
        {
            if (c.Link is not null) return;
            LinkOf(c.Object).AddCollider(c);
        }
        else if (c.Link is { } link)
        {
            link.RemoveCollider(c);
            Release(link);
        }
    }

    internal void BodyLive(PhysicsBody b, bool live)
    {
        GeometryVersion++;
        if (live)
        {
            if (b.Link is not null) return;
            var link = LinkOf(b.Object);
            if (link.Body is not null) return; // a second body on one object stays out of the world
            link.Body = b;
            b.Link = link;
            link.ApplyMotionSettings();
            var (v, w) = b.StoredVelocities;
            link.Rigid.Velocity = v;
            link.Rigid.AngularVelocity = w;
        }
        else if (b.Link is { } link)
        {
            if (link.Rigid.IsValid) b.KeepVelocities(link.Rigid.Velocity, link.Rigid.AngularVelocity);
            link.Body = null;
            b.Link = null;
            link.RestoreVelocity = false;
            if (link.Rigid.IsValid)
            {
                link.Rigid.Velocity = JVector.Zero;
                link.Rigid.AngularVelocity = JVector.Zero;
                link.ApplyMotionSettings();
            }
            Release(link);
        }
    }

    internal void ShapeChanged(Collider c)
    {
        GeometryVersion++;
        // The filters read the trigger switch directly; rebuilding the shapes also drops contacts made while solid.
        c.Link?.RebuildShapes();
    }

    /// <summary>Rejects contacts of trigger shapes (they report overlaps and let everything pass), between shapes
    /// of which neither is on a dynamic body, and between the parts of one model (an object and its descendants).</summary>
    sealed class TriggerFilter : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => Solid(a, b);

        /// <summary>The tree's own pair filter: shapes of one simulation body never pair (the library's default),
        /// nor do pairs that <see cref="Solid"/> would reject at every step. A pair whose kinds change later (a
        /// trigger made solid, a kinematic body made dynamic) is looked at again: the shapes are rebuilt or
        /// re-inserted then.</summary>
        public static bool PairMatters(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody == sb.RigidBody) return false;
            return Solid(a, b);
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            Solid(a, b);

        static bool Solid(object a, object b)
        {
            if (a is not IColliderShape { Owner: var ca } || b is not IColliderShape { Owner: var cb }) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (ca.Link is not { } la || cb.Link is not { } lb) return true;
            // Only a dynamic body responds to a contact: pairs of static and kinematic shapes are left out.
            if (!la.IsDynamic && !lb.IsDynamic) return false;
            return !PhysicsLink.Related(la, lb);
        }
    }
}
