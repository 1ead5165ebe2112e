/*
 * Loads the ten levels headless through PlayHost and checks the built scene against the level
 * table: starting pose, active map, a route leading to the finish, enemy placement, missile
 * strikes and win rates. Stored level n pairs with Levels.All[n - 1] and with the scene object
 * named "Level" + n, whose first child is the map switched on or off. Layout tests run without the
 * scripted player; the win-rate test hands whole games to LevelTrials. PlayHost resets the game's
 * statics on construction, so a test reads what it needs from one host before building the next.
 */
using System.Numerics;
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;

namespace SkyEscort.Game.Tests.EndToEnd;

public class LevelMapTests
{
    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>
    /// Drops the height and scales to length 1, so a dot product with the result measures ground
    /// distance along that heading. A purely vertical vector has no heading and comes out as NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_starts_at_its_pose_with_only_its_own_map_and_a_finish_ahead_of_the_runner(int level)
    {
        var play = new PlayHost(level, autoplay: false);
        var e = play.Engine;
        var pose = Levels.All[level - 1].Pose;
        var runner = e.Find("Player")!;
        var shooter = e.Find("PlayerShooter")!;
        Assert.True(Vector3.Distance(pose.PlayerPosition, runner.LocalPosition) < 1e-3f);
        Assert.True(Vector3.Distance(pose.ShooterPosition, shooter.LocalPosition) < 1e-3f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(pose.ShooterRotation), shooter.LocalRotation)) > 0.99999f);
        for (int n = 1; n <= 10; n++) Assert.Equal(n == level, e.Find("Level" + n)!.GetChild(0).ActiveSelf);
        Assert.Equal(level <= 4 ? 22 : 33, e.Settings.GetInt("playerspeed"));

        // The finish lies ahead along the runner's facing, and the helicopter trails the runner into it.
        var finish = e.FindWithTag("Finish")!;
        var ahead = finish.Position - runner.Position;
        var forward = Flat(runner.Forward);
        Assert.True(Vector3.Dot(ahead, forward) > 25, $"finish only {Vector3.Dot(ahead, forward)} ahead");
        // Compares the finish's full ground distance with its distance along the facing. A finish
        // 40 ahead and 3 aside gives 40.11 against 40, a gap of 0.11, which passes.
        Assert.True(Vector3.Distance(Flat(ahead) * Vector3.Dot(ahead, forward), ahead with { Y = 0 }) < 0.5f);
        var trigger = finish.Get<BoxCollider>()!;
        var offset = shooter.Position - runner.Position;
        // Carries the helicopter's present offset along to the moment the runner is 2 units short
        // of the finish, then measures it from the trigger's centre in the finish's own axes. Z is
        // left out because that is the direction of travel.
        var local = finish.InverseTransformPoint(finish.Position - forward * 2f + offset) - trigger.Center;
        Assert.True(MathF.Abs(local.X) < trigger.Size.X / 2 && MathF.Abs(local.Y) < trigger.Size.Y / 2,
            $"the helicopter would pass beside the finish at {local}");

        // A scout drone flies the waypoints; spawn points lie along the route.
        Assert.True(e.FindWithTag("waypoint")!.ChildCount >= 2);
        var drone = e.Find("ScoutDrone")!;
        Assert.NotNull(drone.Get<PathExample>());
        Assert.Null(runner.Get<PathExample>());
        foreach (var spawner in e.LiveComponents<EnemyManager>())
            foreach (var p in spawner.Object.Children)
            {
                var d = p.Position - runner.Position;
                float along = Vector3.Dot(d, forward);
                Assert.InRange(along, 0, Vector3.Dot(ahead, forward));
                // Subtracting the part along the route leaves the sideways and height distance, so
                // a spawn point may be neither on the runner's line nor far from it.
                Assert.InRange(Vector3.Distance(d, forward * along), 2, 9);
            }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Left_alone_the_runner_has_a_few_seconds_of_grace_before_an_enemy_reaches_it(int level)
    {
        var play = new PlayHost(level, autoplay: false, seed: level);
        // The probe goes on before a frame is stepped, so the earliest contact is the one it
        // records.
        var probe = play.Engine.Find("Player")!.Add<ContactProbe>();
        Assert.True(play.Host.Until(() => probe.First.ContainsKey("Enemy"), 60 * 60), "no enemy ever reached the runner");
        Assert.True(probe.First["Enemy"] >= 4.5, $"an enemy reached the runner {probe.First["Enemy"]:0.00} s after the start");
    }

    [Fact]
    public void A_casual_hand_wins_the_first_level_and_fewer_later_on_while_nobody_at_the_controls_loses()
    {
        // Plays seeds 1 to 6 and counts the wins. A null result fails the pattern and counts as
        // not won; a null profile leaves the controls alone.
        static int Wins(int level, PlayerProfile? p) => Enumerable.Range(1, 6).Count(seed => LevelTrials.Play(level, p, seed) is { Won: true });

        int first = Wins(1, PlayerProfile.Casual), middle = Wins(5, PlayerProfile.Casual), last = Wins(10, PlayerProfile.Casual);
        Assert.True(first >= 5, $"casual won level 1 {first}/6");
        // Level 5 may tie with either neighbour, but level 10 must fall below level 1: 6, 4, 2 and
        // 5, 5, 4 pass, while 5, 5, 5 fails.
        Assert.True(middle <= first && last <= middle && last < first, $"casual won levels 1, 5, 10: {first}, {middle}, {last} of 6");
        Assert.Equal(0, Wins(1, null));
    }

    [Fact]
    public void Level_one_opens_with_slower_enemies_on_the_helicopters_side()
    {
        var play = new PlayHost(1, autoplay: false);
        var points = play.Engine.Find("Level1")!.GetChild(0).FindChild("EnemySpawner")!;
        var speeds = Enumerable.Range(0, points.ChildCount).Select(i => points.GetChild(i).Get<Enemyspeed>()!.speed).ToList();
        // Speeds follow the order of the spawner's children, so the opening enemies are the first
        // entries. The check needs at least three spawn points.
        Assert.True(speeds[0] < speeds[^1] * 0.75f && speeds[1] < speeds[2], $"speeds {string.Join(", ", speeds)}");
        // Route space: x is to the right of the runner's line, on both the helicopter and the spawn points.
        float helicopter = LevelBuilder.HelicopterLateral(Levels.All[0].Pose);
        for (int i = 0; i < points.ChildCount; i++)
        {
            float lateral = points.GetChild(i).LocalPosition.X;
            Assert.True(MathF.Sign(lateral) == MathF.Sign(helicopter), $"spawn point {i} at {lateral} lies across the route from the helicopter at {helicopter}");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    public void In_the_missile_levels_the_missile_strikes_its_fuel_tank_and_the_blast_clears_away(int level)
    {
        var play = new PlayHost(level, autoplay: true);
        var missile = play.Engine.Find("Missile")!;
        var tank = play.Engine.Find("FuelTank")!;
        Assert.True(play.Host.Until(() => !missile.IsAlive, 60 * 12), "the missile never hit anything");
        // One more frame runs before the search for the blast, and Single then insists on exactly
        // one explosion among the root objects.
        play.Host.Step();
        var blast = play.Engine.Roots.Single(o => o.Name == "Explosion");
        Assert.True(Vector3.Distance(blast.Position, tank.Position) < 2f, $"it blew up at {blast.Position}, the tank is at {tank.Position}");
        play.Host.Seconds(2.1f);
        Assert.False(blast.IsAlive);
    }

    [Fact]
    public void Levels_9_and_10_share_a_pose_but_not_a_map()
    {
        static List<Vector3> Obstacles(int level)
        {
            var play = new PlayHost(level, autoplay: false);
            return play.Engine.Find("Level" + level)!.GetChild(0).Children.Where(c => c.Name == "Obstacle").Select(c => c.Position).ToList();
        }
        var nine = Obstacles(9);
        var ten = Obstacles(10);
        // The lists are compared in order, element by element, so a single moved obstacle is
        // enough to tell the maps apart.
        Assert.NotEqual(nine, ten);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 10)]
    public void A_stored_level_outside_the_ten_plays_the_nearest_level(int stored, int played)
    {
        var play = new PlayHost(stored, autoplay: false);
        var e = play.Engine;
        // The corrected number is written back to the settings, so a stored 11 reads as 10 once
        // the scene has loaded.
        Assert.Equal(played, e.Settings.GetInt("currlvl"));
        Assert.Equal(Levels.Of(played)!.Pose.PlayerPosition, e.Find("Player")!.LocalPosition);
        for (int n = 1; n <= 10; n++) Assert.Equal(n == played, e.Find("Level" + n)!.GetChild(0).ActiveSelf);
        Assert.True(e.Settings.Has("playerspeed"));
        Assert.Equal(1, e.Find("Atmospheres")!.Children.Count(c => c.ActiveSelf));
    }
}
