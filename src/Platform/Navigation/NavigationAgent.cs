using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>
/// Steers its object over the walkable surface baked from the level's static colliders towards a destination,
/// at its own speed (units/s), acceleration (units/s²), angular speed (degrees/s) and stopping distance.
/// </summary>
public sealed partial class NavigationAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }

    /// <summary>Radius used to keep clear of obstacles, world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the agent's base above its object's origin (negative: origin above the feet).</summary>
    public float BaseOffset { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Path length still to walk, world units.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Sets where to walk; cheap to call every frame with the same point. Throws
    /// <see cref="InvalidOperationException"/> when the agent is disabled or not on a walkable surface.</summary>
    public void SetDestination(Vector3 destination)
    {
        if (!IsLive) throw new InvalidOperationException($"navigation agent on \"{Name}\" is not active");
        Destination = destination;
    }
}
