using SkyEscort.Platform.Core;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>
/// One scene object's entry in the physics world: a simulation body carrying the shapes of the object's live
/// colliders, static while the object has no live <see cref="PhysicsBody"/>, dynamic or kinematic while it has.
/// Remembers the pose it last wrote to (or read from) the object, to notice moves made by code.
/// </summary>
internal sealed class PhysicsLink
{
    public readonly PhysicsWorld World;
    public readonly SceneObject Object;
    public readonly RigidBody Rigid;
    public readonly List<Collider> Colliders = [];
    public PhysicsBody? Body;

    /// <summary>Position in the world's link list.</summary>
    public int Index;

    public Vector3 KnownPosition;
    public Quaternion KnownRotation;
    public Vector3 KnownScale;

    /// <summary>Where the body started the current step, and whether it travelled by velocity (so overlaps are swept).</summary>
    public Vector3 StepStart;
    public bool Swept;

    /// <summary>Velocities to put back after a step that moved a kinematic body to a pose set by code.</summary>
    public bool RestoreVelocity;
    public JVector SavedVelocity, SavedAngularVelocity;

    public PhysicsLink(PhysicsWorld world, SceneObject obj, RigidBody rigid)
    {
        World = world;
        Object = obj;
        Rigid = rigid;
        rigid.Tag = this;
        rigid.Damping = (0f, 0.05f);
        KnownPosition = obj.Position;
        KnownRotation = obj.Rotation;
        KnownScale = obj.LossyScale;
        rigid.MotionType = MotionType.Static;
        rigid.Position = KnownPosition;
        rigid.Orientation = KnownRotation;
        StepStart = KnownPosition;
    }

    public bool IsStatic => Body is null;

    /// <summary>Moved by the simulation's forces and contacts.</summary>
    public bool IsDynamic => Body is { IsKinematic: false };

    /// <summary>A static entry that code, a tween or an agent has moved: not level geometry for navigation.</summary>
    public bool MovedByCode;

    /// <summary>Moves the body to the object's pose at once.</summary>
    public void TeleportToObject()
    {
        var p = Object.Position;
        var r = Object.Rotation;
        if ((Vector3)Rigid.Position != p) Rigid.Position = p;
        if ((Quaternion)Rigid.Orientation != r) Rigid.Orientation = r;
        KnownPosition = p;
        KnownRotation = r;
        StepStart = p;
    }

    public void ApplyMass()
    {
        if (Body is null || Body.IsKinematic) return;
        Rigid.SetMassInertia(Body.EffectiveMass);
    }

    /// <summary>Makes the simulation body match the body component's kind and switches (or static without one).</summary>
    public void ApplyMotionSettings()
    {
        if (Body is null)
        {
            if (Rigid.MotionType != MotionType.Static) Rigid.MotionType = MotionType.Static;
            return;
        }
        var kind = Body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Rigid.MotionType != kind)
        {
            var v = Rigid.Velocity;
            var w = Rigid.AngularVelocity;
            bool wasDynamic = Rigid.MotionType == MotionType.Dynamic;
            Rigid.MotionType = kind;
            Rigid.Velocity = v;
            Rigid.AngularVelocity = w;
            // The tree keeps pairs only where one side is dynamic: look for this body's pairs again.
            if (wasDynamic != (kind == MotionType.Dynamic)) ReinsertShapes();
        }
        if (kind == MotionType.Dynamic)
        {
            ApplyMass();
            Rigid.AffectedByGravity = Body.UseGravity;
        }
    }

    /// <summary>Puts every shape back into the broad phase, so its pairs are found under the current filter.</summary>
    void ReinsertShapes()
    {
        var tree = World.Simulation.DynamicTree;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Shape is { } s && s.RigidBody == Rigid) tree.Update(s);
    }

    /// <summary>Rebuilds every shape at the object's current world scale.</summary>
    public void RebuildShapes()
    {
        KnownScale = Object.LossyScale;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shape is not null) Rigid.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = c.CreateShape(KnownScale);
            Rigid.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        ApplyMass();
    }

    public void AddCollider(Collider c)
    {
        Colliders.Add(c);
        c.Link = this;
        c.Shape = c.CreateShape(KnownScale);
        Rigid.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        ApplyMass();
    }

    public void RemoveCollider(Collider c)
    {
        Colliders.Remove(c);
        if (c.Shape is not null && Rigid.IsValid) Rigid.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        c.Link = null;
        if (Rigid.IsValid) ApplyMass();
    }

    public bool IsEmpty => Body is null && Colliders.Count == 0;

    /// <summary>Switches continuous collision on while the body moves, in one step, farther than its thinnest
    /// solid collider is thick (so a fast shot does not pass through a wall), and off again when it slows down.</summary>
    public void UpdateContinuousCollision(float step)
    {
        float thin = float.MaxValue;
        for (int i = 0; i < Colliders.Count; i++)
            if (!Colliders[i].IsTrigger) thin = MathF.Min(thin, Colliders[i].SweepSpacing);
        if (thin == float.MaxValue) { if (Rigid.EnableCcd) Rigid.EnableCcd = false; return; }
        float travel = Scalar.Length((Vector3)Rigid.Velocity) * step;
        if (!Rigid.EnableCcd && travel > thin) Rigid.EnableCcd = true;
        else if (Rigid.EnableCcd && travel < thin * 0.5f) Rigid.EnableCcd = false;
    }

    /// <summary>One object is the other's ancestor: a model's parts neither collide with nor trigger each other.</summary>
    public static bool Related(PhysicsLink a, PhysicsLink b)
    {
        for (var p = a.Object.Parent; p is not null; p = p.Parent) if (p == b.Object) return true;
        for (var p = b.Object.Parent; p is not null; p = p.Parent) if (p == a.Object) return true;
        return false;
    }
}
