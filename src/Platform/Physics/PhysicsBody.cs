using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>
/// A rigid body on its object, simulated by the physics world; its colliders are those on the same object.
/// Velocities are world units per second; forces newtons; mass kilograms.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by code (move-to-position, transform), not by forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A continuous force: over the next step the velocity changes by force ÷ mass × step length.</summary>
    public void AddForce(Vector3 force) { }

    /// <summary>An impulse: the velocity changes by impulse ÷ mass at once.</summary>
    public void AddImpulse(Vector3 impulse) { }

    /// <summary>Moves the body to the world position at the next step, sweeping (it pushes what is in the way).</summary>
    public void MovePosition(Vector3 position) { }

    /// <summary>Turns the body to the world rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation) { }

    /// <summary>World position, set at once (a teleport).</summary>
    public Vector3 Position { get => Object.Position; set => Object.Position = value; }

    public bool IsSleeping => false;
    public void Sleep() { }
    public void WakeUp() { }
}
