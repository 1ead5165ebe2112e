/*
 * Runs an EnemyManager in a stepped host and checks when and where it makes its template, what it
 * leaves in the static EnemyManager.enmyspeed, and how EnemyController uses that value. The first
 * four tests go through Start, which builds a runner at the origin, a spawner with one child point
 * per argument, and the manager. The Spawned behaviour then logs each object made. Spawned.Made
 * and enmyspeed are static and so outlive a host: the log is cleared before a scene is built, and
 * a test that needs a given shared speed assigns it after the build.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Combat;

public class SpawnerTests
{
    sealed class Spawned : Behaviour
    {
        /// <summary>
        /// Static because the engine creates the behaviours and the tests hold no reference to
        /// them. The frame number tells two spawns in one frame from two in successive frames.
        /// </summary>
        public static readonly List<(Vector3 At, long Frame)> Made = [];
        protected override void OnCreate() => Made.Add((Object.Position, Engine.Time.FrameCount));
    }

    static readonly Template Marker = new("enemy", e =>
    {
        var o = e.CreateObject("Spawned");
        o.Add<Spawned>();
        return o;
    });

    static (TestHost, EnemyManager) Start(float spawnTime, float spawnDistance, params (Vector3 At, float Speed)[] points)
    {
        Spawned.Made.Clear();
        EnemyManager? m = null;
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, Vector3.Zero);
            var spawner = e.CreateObject("Spawner");
            foreach (var (at, speed) in points)
            {
                var p = e.CreateObject("Point", spawner);
                p.Position = at;
                p.Add<Enemyspeed>(s => s.speed = speed);
            }
            // Added last, when the child points and their speeds already exist. The assignment
            // runs inside the scene callback, so m! below relies on Run having called it.
            m = spawner.Add<EnemyManager>(s => { s.enemy = Marker; s.spawnTime = spawnTime; s.spawnDistance = spawnDistance; });
        });
        return (host, m!);
    }

    [Fact]
    public void Spawns_one_enemy_per_interval_at_an_eligible_point_only()
    {
        // With the runner at the origin and a reach of 3, the point at distance 2 is eligible and
        // the one at 10 is not. 2.51 s holds five intervals of 0.5 s, the extra 0.01 keeping the
        // fifth clear of rounding.
        var (host, _) = Start(0.5f, 3f, (new(2, 0, 0), 1), (new(10, 0, 0), 1));
        host.Seconds(2.51f);
        Assert.Equal(5, Spawned.Made.Count);
        Assert.All(Spawned.Made, s => Assert.Equal(new Vector3(2, 0, 0), s.At));
    }

    [Fact]
    public void A_spawner_that_fell_behind_catches_up_one_attempt_per_frame()
    {
        var (host, m) = Start(0.1f, 5f, (new(1, 0, 0), 1));
        host.Step(); // first frame sets the schedule
        host.FrameTime = 0.5f;
        host.Step(); // the clock jumps five intervals ahead
        // Eight frames of 0.001 s add only 0.008 s, far less than the 0.1 s interval, so what
        // spawns from here on is backlog and not newly due.
        host.FrameTime = 0.001f;
        int before = Spawned.Made.Count;
        host.Frames(8);
        // Starting at before - 1 keeps the spawn of the jump frame itself in the list, so a second
        // one in that same frame would show up as a duplicate.
        var frames = Spawned.Made.Skip(before - 1).Select(s => s.Frame).ToList();
        Assert.Equal(frames.Count, frames.Distinct().Count());
        Assert.True(m.nextSpawn > host.Engine.Time.Seconds);
        Assert.Equal(5, Spawned.Made.Count);
    }

    [Fact]
    public void With_every_point_out_of_reach_nothing_spawns_the_shared_speed_stays_and_the_timer_advances()
    {
        var (host, m) = Start(1f, 2f, (new(5, 0, 0), 9), (new(0, 0, 7), 9));
        // The 4 differs from both points' 9, so a write from a point out of reach would be seen.
        EnemyManager.enmyspeed = 4;
        host.Step();
        float first = m.nextSpawn;
        host.Seconds(3.05f);
        Assert.Empty(Spawned.Made);
        Assert.Equal(4f, EnemyManager.enmyspeed);
        // 3.05 s holds three intervals of 1 s, and each moves nextSpawn on although no point was
        // eligible.
        Assert.Equal(first + 3, m.nextSpawn, 3);
    }

    [Fact]
    public void The_shared_speed_is_the_last_eligible_point_s_in_hierarchy_order()
    {
        // The points at 1 and -1 are within reach and the one at 20 is not, so 5 is expected and
        // not 8. One interval of 0.2 s fits into 0.25 s, giving a single spawn despite two
        // eligible points.
        var (host, _) = Start(0.2f, 3f, (new(1, 0, 0), 2), (new(-1, 0, 0), 5), (new(20, 0, 0), 8));
        host.Seconds(0.25f);
        Assert.Single(Spawned.Made);
        Assert.Equal(5f, EnemyManager.enmyspeed);
    }

    [Fact]
    public void An_enemy_spawned_at_the_first_of_two_points_chases_at_the_second_point_s_speed()
    {
        Spawned.Made.Clear();
        var enemies = new List<EnemyController>();
        var template = new Template("enemy", e =>
        {
            var o = CombatFixture.Enemy(e, Vector3.Zero);
            enemies.Add(o.Get<EnemyController>()!);
            return o;
        });
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, new Vector3(0, 0, -30));
            var spawner = e.CreateObject("Spawner");
            spawner.Position = new Vector3(0, 0, -30);
            foreach (var (x, s) in new[] { (2f, 2f), (-2f, 5f) })
            {
                var p = e.CreateObject("Point", spawner);
                // Local to the spawner, which stands where the runner does, so both points are 2
                // units from the runner and within the reach of 3.
                p.LocalPosition = new Vector3(x, 0, 0);
                p.Add<Enemyspeed>(sp => sp.speed = s);
            }
            spawner.Add<EnemyManager>(m => { m.enemy = template; m.spawnTime = 0.1f; m.spawnDistance = 3f; });
        });
        host.Seconds(0.5f);
        Assert.NotEmpty(enemies);
        Assert.All(enemies, c => Assert.Equal(5f, c.speed));
    }

    [Fact]
    public void A_physics_enemy_placed_before_any_spawn_takes_speed_0_and_stays_put()
    {
        SceneObject? enemy = null;
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, new Vector3(0, 0, 5));
            // The 3 passed here does not last: the controller ends up with the shared speed, 0
            // while no spawner has set one.
            enemy = CombatFixture.Enemy(e, Vector3.Zero, speed: 3f);
        });
        host.Seconds(1f);
        Assert.Equal(0f, enemy!.Get<EnemyController>()!.speed);
        Assert.Equal(0f, enemy.Position.Length(), 4);
    }

    [Fact]
    public void A_physics_enemy_closes_in_by_speed_times_the_step_length_each_frame()
    {
        SceneObject? enemy = null;
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, new Vector3(0, 0, 10));
            enemy = CombatFixture.Enemy(e, Vector3.Zero);
        });
        EnemyManager.enmyspeed = 2.5f;
        // Ten of the eleven frames move the enemy: 10 × 0.05 = 0.5.
        host.Frames(11);
        // Each frame moves 2.5 × 0.02 = 0.05 units; the first frame only sets up.
        Assert.Equal(0.5f, enemy!.Position.Z, 2);
        Assert.True(Vector3.Dot(enemy.Forward, Vector3.UnitZ) > 0.99f);
    }
}
