/*
 * Checks path planning and walking over the grid that a scene's level geometry is baked into.
 * Field builds the usual scene, a ground with a wall and one agent, and lets a test add geometry
 * or change the agent's settings. The tests set a destination, step the host and look at the
 * agent's position, velocity and PathPartial, or at the engine's plan and bake counts. The grid's
 * search for the nearest passable cell is compared with a slower, exhaustive one written here.
 */
using System.Numerics;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tests.Physics;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 40 × 40 ground (top at y = 0) with a wall across the middle, 2 wide, 10 long and 2 high.</summary>
    static (TestHost Host, NavigationAgent Agent) Field(Vector3 start, Action<Platform.Scene.Engine>? more = null, Action<NavigationAgent>? setup = null)
    {
        NavigationAgent agent = null!;
        var host = PhysicsScene.Run(e =>
        {
            PhysicsScene.Ground(e);
            PhysicsScene.Box(e, "wall", new Vector3(0, 1, 0), new Vector3(2, 2, 10));
            more?.Invoke(e);
            var walker = e.CreateObject("walker");
            walker.Position = start;
            agent = walker.Add<NavigationAgent>(a => { a.Speed = 4; a.Radius = 0.4f; setup?.Invoke(a); });
        });
        return (host, agent);
    }

    [Fact]
    public void The_nearest_passable_cell_is_the_one_a_scan_of_every_cell_of_each_ring_finds()
    {
        var (host, _) = Field(new Vector3(-8, 0.5f, 0), e => PhysicsScene.Box(e, "block", new Vector3(8, 1, 8), new Vector3(6, 2, 6)));
        var grid = host.Engine.Navigation.Grid!;
        int compared = 0;
        // The points run to 24 on each side while the ground ends at 20, so starts off the ground
        // are compared too. Steps of 1.7 and 1.3 vary where a point falls within its cell.
        foreach (float radius in new[] { 0f, 0.4f, 1.5f })
            for (float z = -24; z <= 24; z += 1.7f)
                for (float x = -24; x <= 24; x += 1.3f)
                {
                    var p = new Vector3(x, 0.5f, z);
                    Assert.Equal(EveryCellOfEachRing(grid, p, radius), grid.NearestPassable(p, radius));
                    compared++;
                }
        // Three radii over 29 × 37 points make 3219 comparisons, so this fails if the loops are
        // cut down to almost nothing.
        Assert.True(compared > 1000);
    }

    /// <summary>The ring search done the plain way: every cell of the ring's square, the inner ones skipped.</summary>
    static int EveryCellOfEachRing(NavigationGrid grid, Vector3 p, float radius, int maxRings = 64)
    {
        // Floor keeps points before the origin apart from the first cell: −0.3 becomes −1, where a
        // plain cast would give 0. The origin has two coordinates, and its Y is the world's Z.
        int cx = (int)MathF.Floor((p.X - grid.Origin.X) / grid.CellSize);
        int cz = (int)MathF.Floor((p.Z - grid.Origin.Y) / grid.CellSize);
        // Stays −1, the result for no passable cell, if no ring up to maxRings has one.
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r <= maxRings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    // The larger of the two offsets is the ring number, so this keeps only the
                    // square's border: for r = 1, 8 of the 9 cells.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r) continue;
                    if (x < 0 || z < 0 || x >= grid.Width || z >= grid.Depth) continue;
                    // Cells are numbered row by row along X, so with a width of 10 the cell x = 3,
                    // z = 2 is number 23.
                    int i = z * grid.Width + x;
                    if (!grid.Passable(i, radius)) continue;
                    var c = grid.CellPoint(i);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z) + (c.Y - p.Y) * (c.Y - p.Y);
                    // Of equally distant cells the one met first stays, by ring, then z, then x.
                    // The test compares cell numbers, so a tie broken another way would show up as
                    // a difference.
                    if (d < bestD) { bestD = d; best = i; }
                }
            // The first hit does not end the search, because a later ring can be nearer: a corner
            // of ring 3 is about 4.24 cells away, a side cell of ring 4 only 4. It ends once the
            // ring number times the cell size exceeds the best distance, as farther rings cannot
            // beat that.
            if (best >= 0 && r * grid.CellSize > MathF.Sqrt(bestD)) break;
        }
        return best;
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_to_its_goal_on_the_ground()
    {
        var (host, agent) = Field(new Vector3(-5, 0, 0));
        var goal = new Vector3(5, 0, 0);
        float widest = 0;
        bool touchedWall = false;
        int corners = 0;
        // Ends within 0.05 of the goal, or after 600 steps if the agent never arrives, which the
        // position checks below then report.
        for (int i = 0; i < 600 && Vector3.Distance(agent.Object.Position, goal) > 0.05f; i++)
        {
            agent.SetDestination(goal);
            host.Step();
            // Read after the first step, while the whole path still lies ahead of the agent.
            if (i == 0) corners = agent.Corners.Count;
            var p = agent.Object.Position;
            widest = MathF.Max(widest, MathF.Abs(p.Z));
            // The wall's half sizes are 1 and 5. The margin of 0.3 is a little under the agent's
            // radius of 0.4, so a path that grazes the wall by up to 0.1 is still accepted.
            if (MathF.Abs(p.X) < 1 + 0.3f && MathF.Abs(p.Z) < 5 + 0.3f) touchedWall = true;
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
        Assert.Equal(goal.X, agent.Object.Position.X, 1);
        Assert.Equal(goal.Z, agent.Object.Position.Z, 1);
        Assert.False(touchedWall);
        Assert.True(widest > 5, $"went round at |z| = {widest}");
        Assert.False(agent.PathPartial);
        Assert.InRange(corners, 2, 3); // round one end of the wall: a corner or two there, then the goal
        // a path around a 10-long wall from 5 units either side: about 2 × √(5² + 5.4²) ≈ 14.7
        Assert.InRange(host.Engine.Time.Seconds, 14.7f / 4, 14.7f / 4 + 1.5f);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        var (host, agent) = Field(new Vector3(-5, 0, 0), e =>
        {
            // a walled pen around (6, 0, 6) that nothing can enter
            PhysicsScene.Box(e, "penN", new Vector3(6, 1, 8), new Vector3(5, 2, 1));
            PhysicsScene.Box(e, "penS", new Vector3(6, 1, 4), new Vector3(5, 2, 1));
            PhysicsScene.Box(e, "penE", new Vector3(8, 1, 6), new Vector3(1, 2, 5));
            PhysicsScene.Box(e, "penW", new Vector3(4, 1, 6), new Vector3(1, 2, 5));
        });
        agent.SetDestination(new Vector3(6, 0, 6));
        host.Seconds(10);
        Assert.True(agent.PathPartial);
        var p = agent.Object.Position;
        // The pen's outer faces are 2.5 from its middle and the agent's radius adds 0.4, so
        // standing beside a face gives about 2.9.
        float outside = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(6, 6));
        Assert.InRange(outside, 2.4f, 3.8f); // beside the pen's wall, as close as it gets
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_destination_off_the_map_leads_to_the_map_edge()
    {
        var (host, agent) = Field(new Vector3(-5, 0, -8));
        agent.SetDestination(new Vector3(-5, 0, -60));
        host.Seconds(5);
        Assert.True(agent.PathPartial);
        Assert.InRange(agent.Object.Position.Z, -20f, -19.2f); // the ground ends at z = −20
        // The nearest point of the edge is straight ahead, so X stays at the start's −5.
        Assert.InRange(agent.Object.Position.X, -5.2f, -4.8f);
    }

    [Fact]
    public void Setting_the_destination_of_a_disabled_agent_throws()
    {
        var (_, agent) = Field(new Vector3(-5, 0, 0));
        agent.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void An_agent_off_any_walkable_surface_throws_on_a_new_destination()
    {
        // The ground ends at 20 on both axes, far from this start. Creating the agent there is
        // allowed, and only the request for a path throws.
        var (_, agent) = Field(new Vector3(100, 0, 100));
        Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void The_same_destination_every_frame_plans_once()
    {
        var (host, agent) = Field(new Vector3(-5, 0, 0));
        var nav = host.Engine.Navigation;
        for (int i = 0; i < 5; i++) { agent.SetDestination(new Vector3(5, 0, 0)); host.Step(); }
        // Taken after five frames with one goal, this must be 1 and is the base for the two
        // comparisons below.
        int plans = nav.PlanCount;
        for (int i = 0; i < 100; i++) { agent.SetDestination(new Vector3(5, 0, 0)); host.Step(); }
        Assert.Equal(1, plans);
        Assert.Equal(plans, nav.PlanCount);
        agent.SetDestination(new Vector3(5, 0, 3)); // moved noticeably
        host.Step();
        Assert.Equal(plans + 1, nav.PlanCount);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero_and_the_agent_faces_its_way()
    {
        // The wall ends at z = 5, so at z = 8 the way is clear and the walk runs straight along
        // +X.
        var (host, agent) = Field(new Vector3(-5, 0, 8));
        agent.SetDestination(new Vector3(5, 0, 8));
        host.Seconds(1);
        var p = agent.Object.Position;
        // One second at speed 4 would bring the agent from −5 to −1, so −3 leaves room for getting
        // up to speed.
        Assert.True(p.X > -3);
        Assert.True(agent.Object.Forward.X > 0.95f, $"facing {agent.Object.Forward}");
        // The goal is not reached yet and frames keep running, so an agent that ignored the time
        // scale would walk on.
        host.Engine.Time.Scale = 0;
        host.Frames(30);
        Assert.Equal(p, agent.Object.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_agent_stops_at_its_stopping_distance(float stopping)
    {
        var (host, agent) = Field(new Vector3(-5, 0, 8), setup: a => a.StoppingDistance = stopping);
        agent.SetDestination(new Vector3(5, 0, 8));
        // The way is 10 long and takes 2.5 seconds at speed 4, so after 6 the agent has come to
        // rest, at x = 5 or, with a stopping distance of 2, at x = 3.
        host.Seconds(6);
        Assert.Equal(5 - stopping, agent.Object.Position.X, 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void The_agent_climbs_a_low_step_and_stays_on_its_top()
    {
        // The step's top is at 0.15 + 0.3 / 2 = 0.3 and it spans x from 2 to 6. The destination
        // below is given at ground height, under that top, and the agent must still end up on it.
        var (host, agent) = Field(new Vector3(-5, 0, 8), e => PhysicsScene.Box(e, "step", new Vector3(4, 0.15f, 8), new Vector3(4, 0.3f, 4)));
        agent.SetDestination(new Vector3(4, 0, 8));
        host.Seconds(5);
        Assert.Equal(0.3f, agent.Object.Position.Y, 2);
        Assert.Equal(4f, agent.Object.Position.X, 1);
    }

    [Theory]
    [InlineData(true, false)]  // kinematic body, solid capsule, walks into a trigger
    [InlineData(false, true)]  // no body, trigger capsule (as the runner), walks into a standing enemy
    public void A_walking_agent_raises_trigger_contacts_with_what_it_walks_into(bool kinematicBody, bool agentIsTrigger)
    {
        SceneObject zone = null!;
        var (host, agent) = Field(new Vector3(-5, 0, 8), e =>
        {
            // Just one side is a trigger in each case, the zone or the agent's capsule. The box
            // starts 0.05 above the ground, at 1.05 − 2 / 2.
            zone = PhysicsScene.Box(e, "zone", new Vector3(2, 1.05f, 8), new Vector3(1, 2, 1), trigger: !agentIsTrigger);
            zone.Add<ContactLog>();
            if (agentIsTrigger) zone.Add<PhysicsBody>(b => b.IsKinematic = true); // a body: not level geometry
        });
        agent.Object.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.95f, 0); c.IsTrigger = agentIsTrigger; });
        if (kinematicBody) agent.Object.Add<PhysicsBody>(b => b.IsKinematic = true);
        var log = agent.Object.Add<ContactLog>();
        agent.SetDestination(new Vector3(5, 0, 8.2f));
        host.Seconds(5);
        // Each side must hear of the other exactly once, so a repeated contact or one with the
        // ground would fail.
        Assert.Equal(["walker"], zone.Get<ContactLog>()!.Contacts);
        Assert.Equal(["zone"], log.Contacts);
    }

    /// <summary>Switches the level map on in its enable hook, as a level loader does.</summary>
    sealed class LevelSwitch : Behaviour
    {
        public SceneObject? Map;
        /// <summary>
        /// Map has to be set in the callback given to Add, since this hook uses it without a null
        /// check.
        /// </summary>
        protected internal override void OnEnabled() => Map!.SetActive(true);
    }

    [Fact]
    public void A_map_switched_on_while_the_scene_is_built_is_what_the_agent_walks_on()
    {
        NavigationAgent agent = null!;
        var host = PhysicsScene.Run(e =>
        {
            var map = e.CreateObject("Level2");
            var ground = PhysicsScene.Box(e, "ground", new Vector3(50, -0.5f, 0), new Vector3(10, 1, 10));
            ground.SetParent(map);
            // The map is off before the loader is added, so the agent has ground only if the
            // loader's enable hook has run before the grid is baked.
            map.SetActive(false);
            e.CreateObject("loader").Add<LevelSwitch>(l => l.Map = map);
            var w = e.CreateObject("walker");
            w.Position = new Vector3(47, 0, 0);
            agent = w.Add<NavigationAgent>();
        });
        agent.SetDestination(new Vector3(53, 0, 0));
        host.Seconds(3);
        Assert.Equal(53f, agent.Object.Position.X, 1);
        // A single bake means the grid was made after the switch, not once without the map and
        // then again.
        Assert.Equal(1, host.Engine.Navigation.BakeCount);
    }

    [Fact]
    public void An_agent_carrying_a_dynamic_body_under_gravity_walks_on_the_ground()
    {
        var (host, agent) = Field(new Vector3(-5, 0, 8));
        agent.Object.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.95f, 0); });
        agent.Object.Add<PhysicsBody>();
        agent.SetDestination(new Vector3(5, 0, 8));
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Checked on every step, because sinking or bouncing between the agent's walking and
            // the body's fall could be over by the end.
            Assert.InRange(agent.Object.Position.Y, -0.02f, 0.02f);
        }
        Assert.Equal(5f, agent.Object.Position.X, 1);
    }
}
