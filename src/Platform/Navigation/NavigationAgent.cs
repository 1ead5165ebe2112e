using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Navigation;

/// <summary>
/// Steers its object over the walkable surface baked from the level's static colliders towards a destination,
/// at its own speed (units/s), acceleration (units/s²), angular speed (degrees/s) and stopping distance.
/// The agent moves its object's transform after the frame hooks, on scaled time, keeps it on the ground and
/// turns it (about the vertical only) to face where it goes; a kinematic body on the object follows it, so
/// trigger contacts work as for any other move, and a dynamic body is carried along with no speed of its own. An unreachable destination leads to the reachable point nearest
/// to it. Disabling the agent stops it and forgets its path.
/// </summary>
public sealed partial class NavigationAgent : Component, ISlotted
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }

    /// <summary>Radius used to keep clear of obstacles, world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the agent's base above its object's origin (negative: origin above the feet).</summary>
    public float BaseOffset { get; set; }

    /// <summary>A destination that moved less than this (world units) since the last plan is followed without
    /// planning again; beyond it the path is planned anew.</summary>
    public float ReplanDistance { get; set; } = 1f;

    /// <summary>Holds the agent where it is without forgetting the destination.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Path length still to walk, world units.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The last plan could not reach the destination itself; the path ends at the nearest reachable point.</summary>
    public bool PathPartial { get; private set; }

    /// <summary>The corners of the current path (world points, the last one the end of the path).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Position in the navigation system's list of live agents.</summary>
    int ISlotted.Slot { get; set; } = -1;
    readonly List<Vector3> corners = [];
    int cornerIndex;
    bool hasDestination;
    bool needsPlan;
    Vector3 plannedFor;
    float speedNow;

    /// <summary>Sets where to walk; cheap to call every frame with the same point. Throws
    /// <see cref="InvalidOperationException"/> when the agent is disabled or not on a walkable surface.</summary>
    public void SetDestination(Vector3 destination)
    {
        if (!IsLive) throw new InvalidOperationException($"navigation agent on \"{Name}\" is not active");
        if (hasDestination && destination == Destination) return;
        var nav = Engine.Navigation;
        if (!hasDestination || needsPlan || !HasPath || nav.GridChanged)
        {
            if (!nav.OnSurface(Feet, Radius))
                throw new InvalidOperationException($"navigation agent on \"{Name}\" is not on a walkable surface");
        }
        Destination = destination;
        hasDestination = true;
        if (!HasPath || Scalar.Distance(destination, plannedFor) > ReplanDistance) needsPlan = true;
        else if (!PathPartial && corners.Count > 0)
        {
            // a small move of the goal: follow it with the path's last point
            var end = corners[^1];
            corners[^1] = new Vector3(destination.X, end.Y, destination.Z);
        }
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        needsPlan = false;
        HasPath = false;
        PathPartial = false;
        corners.Clear();
        cornerIndex = 0;
        speedNow = 0;
        Velocity = Vector3.Zero;
        RemainingDistance = 0;
    }

    Vector3 Feet => Object.Position + new Vector3(0, BaseOffset, 0);

    internal void GridRebaked()
    {
        if (hasDestination) needsPlan = true;
    }

    internal void PlanIfPending(NavigationSystem nav)
    {
        if (hasDestination && needsPlan) Plan(nav);
    }

    void Plan(NavigationSystem nav)
    {
        needsPlan = false;
        nav.CountPlan();
        corners.Clear();
        cornerIndex = 0;
        HasPath = false;
        PathPartial = false;
        plannedFor = Destination;
        var grid = nav.Grid;
        if (grid is null) return;
        int start = grid.NearestPassable(Feet, Radius);
        if (start < 0) return;
        int goal = grid.NearestPassable(grid.Clamp(Destination), Radius, grid.Width + grid.Depth);
        if (goal < 0) return;
        bool reached = grid.FindPath(start, goal, Radius, corners);
        // Reached when the path ends in the destination's cell or right beside it; the last step then goes to the point itself.
        var end = grid.CellPoint(goal);
        PathPartial = !reached || Scalar.Distance(new Vector2(end.X, end.Z), new Vector2(Destination.X, Destination.Z)) > grid.CellSize;
        if (!PathPartial && corners.Count > 0) corners[^1] = new Vector3(Destination.X, corners[^1].Y, Destination.Z);
        HasPath = corners.Count > 0;
    }

    /// <summary>Moves the agent one frame of <paramref name="dt"/> scaled seconds along its path.</summary>
    internal void Advance(NavigationSystem nav, float dt)
    {
        if (!hasDestination) return;
        if (needsPlan) Plan(nav);
        if (!HasPath || IsStopped)
        {
            speedNow = 0;
            Velocity = Vector3.Zero;
            return;
        }

        var obj = Object;
        var pos = obj.Position;
        var feet = pos + new Vector3(0, BaseOffset, 0);
        float remaining = Remaining(feet);
        float stopAt = MathF.Max(StoppingDistance, 0.01f);
        if (remaining <= stopAt)
        {
            speedNow = 0;
            Velocity = Vector3.Zero;
            RemainingDistance = remaining;
            return;
        }

        // accelerate towards Speed, brake so as to come to rest at the stopping distance
        float brake = MathF.Sqrt(MathF.Max(0, 2 * MathF.Max(Acceleration, 0.01f) * (remaining - stopAt)));
        speedNow = MathF.Min(MathF.Min(Speed, speedNow + Acceleration * dt), MathF.Max(brake, 0.05f));
        float travel = MathF.Min(speedNow * dt, remaining - stopAt);

        var at = new Vector2(feet.X, feet.Z);
        Vector2 heading = Vector2.Zero;
        while (travel > 1e-6f && cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            var to = new Vector2(c.X, c.Z) - at;
            float d = Scalar.Length(to);
            if (d <= travel)
            {
                at += to;
                travel -= d;
                if (d > 1e-6f) heading = to / d;
                if (cornerIndex < corners.Count - 1) cornerIndex++;
                else break;
            }
            else
            {
                heading = to / d;
                at += heading * travel;
                travel = 0;
            }
        }

        float ground = nav.GroundHeight(new Vector3(at.X, feet.Y, at.Y), corners[cornerIndex].Y);
        var next = new Vector3(at.X, ground - BaseOffset, at.Y);
        Velocity = (next - pos) / dt;
        obj.Position = next;
        // A dynamic body on a walking agent is carried by it: it keeps no speed of its own (gravity included).
        if (obj.Get<PhysicsBody>() is { IsKinematic: false, IsLive: true } body) body.Velocity = Vector3.Zero;
        if (heading != Vector2.Zero) Turn(obj, heading, dt);
        RemainingDistance = Remaining(next + new Vector3(0, BaseOffset, 0));
    }

    void Turn(SceneObject obj, Vector2 heading, float dt)
    {
        float want = MathF.Atan2(heading.X, heading.Y) * (180f / MathF.PI);
        var fwd = obj.Forward;
        float now = fwd.X * fwd.X + fwd.Z * fwd.Z > 1e-8f ? MathF.Atan2(fwd.X, fwd.Z) * (180f / MathF.PI) : want;
        float delta = Euler.DeltaAngle(now, want);
        float max = AngularSpeed * dt;
        float yaw = now + Math.Clamp(delta, -max, max);
        obj.Rotation = Euler.ToQuaternion(0, yaw, 0);
    }

    float Remaining(Vector3 feet)
    {
        if (cornerIndex >= corners.Count) return 0;
        var a = new Vector2(feet.X, feet.Z);
        float sum = 0;
        for (int i = cornerIndex; i < corners.Count; i++)
        {
            var c = new Vector2(corners[i].X, corners[i].Z);
            sum += Scalar.Distance(a, c);
            a = c;
        }
        return sum;
    }

    protected internal override void OnLiveChanged(bool isLive)
    {
        if (isLive) Engine.Navigation.Add(this);
        else
        {
            Engine.Navigation.Remove(this);
            ResetPath();
        }
    }
}
