using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Navigation;

/// <summary>
/// The navigation of the current scene: the walkable grid baked from level geometry (the live, solid colliders
/// of objects without a body that nothing has moved, except those on IgnoreRaycast and those of agents), baked
/// again when that set changes, and the agents moved each frame after the frame hooks. Main thread only.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly Engine engine;
    readonly SlotList<NavigationAgent> agents = new();
    NavigationGrid? grid;
    int checkedVersion = -1;
    long bakedSignature = long.MinValue;

    internal NavigationSystem(Engine engine)
    {
        this.engine = engine;
        // An agent's own collider walks over the ground; it is never part of it.
        engine.Physics.NotGround = static o => o.Get<NavigationAgent>() is not null;
    }

    public override FramePhase Phases => FramePhase.AfterFrameHooks;

    protected internal override void AfterFrameHooks(float dt) => Update(dt);

    /// <summary>Side of a grid cell in world units (a large level may get larger cells).</summary>
    public float CellSize { get; set; } = 0.4f;

    /// <summary>Paths planned since start (a steady destination plans nothing).</summary>
    public int PlanCount { get; private set; }

    /// <summary>Times the walkable grid was baked.</summary>
    public int BakeCount { get; private set; }

    internal void CountPlan() => PlanCount++;

    /// <summary>The grid as of the current level geometry, baked if that changed.</summary>
    internal NavigationGrid? Grid
    {
        get
        {
            Refresh();
            return grid;
        }
    }

    /// <summary>The level geometry may have changed since the grid was last checked.</summary>
    internal bool GridChanged => engine.Physics.GeometryVersion != checkedVersion;

    void Refresh()
    {
        var physics = engine.Physics;
        if (physics.GeometryVersion == checkedVersion) return;
        checkedVersion = physics.GeometryVersion;
        long sig = physics.GeometrySignature();
        if (sig == bakedSignature && grid is not null) return;
        bakedSignature = sig;
        grid = NavigationGrid.Bake(physics, CellSize);
        BakeCount++;
        for (int i = 0; i < agents.Count; i++) agents[i].GridRebaked();
    }

    internal bool OnSurface(Vector3 feet, float radius)
    {
        var g = Grid;
        return g is not null && g.NearestPassable(feet, radius, 8) >= 0;
    }

    /// <summary>Height of the ground under a point near <paramref name="feet"/>, or <paramref name="fallback"/>.</summary>
    internal float GroundHeight(Vector3 feet, float fallback)
    {
        float up = NavigationGrid.MaxStep + 0.05f;
        return engine.Physics.RayCastGeometry(feet + new Vector3(0, up, 0), new Vector3(0, -1, 0), up * 2.5f, out var hit)
            ? hit.Point.Y : fallback;
    }

    /// <summary>Plans an agent's pending path at once (benchmarks measure a plan on its own).</summary>
    internal void PlanNow(NavigationAgent a)
    {
        Refresh();
        a.PlanIfPending(this);
    }

    internal void Add(NavigationAgent a) => agents.Add(a);

    internal void Remove(NavigationAgent a) => agents.Remove(a);

    internal void Update(float dt)
    {
        if (dt <= 0 || agents.Count == 0) return; // nothing moves at time scale 0
        Refresh();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Advance(this, dt); }
            catch (Exception ex) { engine.Hooks.ReportException(a, "navigation", ex); }
        }
    }
}
