using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>
/// A rigid body on its object, simulated by the physics world; its colliders are those on the same object.
/// Velocities are world units per second; forces newtons; mass kilograms. The object's transform and the body
/// are kept in step both ways: code that moves the object teleports a dynamic body and sweeps a kinematic one
/// there at the next step; after each step the body's pose is written back to the object.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    Vector3 velocity;
    Vector3 angularVelocity;
    bool sleeping;

    /// <summary>The physics entry of the object while the body is live.</summary>
    internal PhysicsLink? Link;

    // Requests carried out at the start of the next step.
    internal Vector3 PendingForce;
    internal bool HasMovePosition;
    internal Vector3 MoveTarget;

    /// <summary>Kilograms; values that are not positive count as a very light body.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value; Link?.ApplyMass(); }
    }

    /// <summary>Gravity acts on the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Link?.ApplyMotionSettings(); }
    }

    /// <summary>Moved only by code (move-to-position, transform, velocity), not by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; Link?.ApplyMotionSettings(); }
    }

    /// <summary>World units per second; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? (Vector3)l.Rigid.Velocity : velocity;
        set { velocity = value; if (Link is { } l) { l.Rigid.Velocity = value; sleeping = false; } }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? (Vector3)l.Rigid.AngularVelocity : angularVelocity;
        set { angularVelocity = value; if (Link is { } l) { l.Rigid.AngularVelocity = value; sleeping = false; } }
    }

    /// <summary>A continuous force: over the next step the velocity changes by force ÷ mass × step length.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Moves the body to the world position at the next step, sweeping (it pushes what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        HasMovePosition = true;
        MoveTarget = position;
    }

    /// <summary>World position, set at once (a teleport): the object and the body are there now.</summary>
    public Vector3 Position
    {
        get => Object.Position;
        set
        {
            HasMovePosition = false;
            Object.Position = value;
            Link?.TeleportToObject();
        }
    }

    /// <summary>World rotation, set at once.</summary>
    public Quaternion Rotation
    {
        get => Object.Rotation;
        set
        {
            Object.Rotation = value;
            Link?.TeleportToObject();
        }
    }

    /// <summary>Asleep: not simulated until woken (by <see cref="WakeUp"/>, a new velocity, a force or a contact).</summary>
    public bool IsSleeping => sleeping || (Link is { } l && !l.Rigid.IsActive);

    /// <summary>Puts the body to sleep: it stops where it is.</summary>
    public void Sleep()
    {
        sleeping = true;
        PendingForce = Vector3.Zero;
        if (Link is { } l)
        {
            l.Rigid.Velocity = Vector3.Zero;
            l.Rigid.AngularVelocity = Vector3.Zero;
            l.Rigid.SetActivationState(false);
        }
        else velocity = angularVelocity = Vector3.Zero;
    }

    public void WakeUp()
    {
        sleeping = false;
        Link?.Rigid.SetActivationState(true);
    }

    internal float EffectiveMass => mass > 1e-6f ? mass : 1e-6f;

    /// <summary>Called by the world once the sleep request has been handed to the simulation.</summary>
    internal void SleepTaken() => sleeping = false;

    /// <summary>The velocities kept while the body is out of the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (velocity, angularVelocity);

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnLiveChanged(bool isLive) => Engine.Physics.BodyLive(this, isLive);
}
