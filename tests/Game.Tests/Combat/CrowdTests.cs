/*
 * Checks how a crowd of enemies spreads out while it chases the runner. Each test places enemies
 * through CombatFixture, sets the shared EnemyManager.enmyspeed once the scene is built, lets time
 * run and then measures distances. The three cases are a pile on one spot, a dense ring and a
 * corpse lying beside a living enemy's path.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Tests.Combat;

public class CrowdTests
{
    /// <summary>
    /// Sits on the runner, whose trigger capsule reports the contacts. At stays null until an enemy
    /// touches it and then keeps the first time, since ??= ignores later contacts.
    /// </summary>
    sealed class FirstEnemy : Behaviour, ITriggerContact
    {
        public double? At;
        public void OnTriggerContact(Collider other) { if (other.Object.Tag == "Enemy") At ??= Time.Now; }
    }

    [Fact]
    public void Chasers_spawned_in_one_spot_spread_round_the_runner_and_still_reach_it()
    {
        var enemies = new List<SceneObject>();
        SceneObject runner = null!;
        var host = GameFixture.Run(e =>
        {
            runner = CombatFixture.Runner(e, new Vector3(0, 0, 8));
            for (int i = 0; i < 30; i++) enemies.Add(CombatFixture.Enemy(e, Vector3.Zero));
        });
        var probe = runner.Add<FirstEnemy>();
        // Static, so a value could carry over from another test; each test here sets its own.
        EnemyManager.enmyspeed = 2.5f;
        host.Seconds(8);
        Assert.NotNull(probe.At);
        // No two stand in one another: about a body's width apart, instead of all on the runner's spot.
        float closest = float.MaxValue;
        // Starting j at i + 1 visits each pair once and never compares an enemy with itself: 435
        // pairs for 30 enemies.
        for (int i = 0; i < enemies.Count; i++)
            for (int j = i + 1; j < enemies.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(enemies[i].Position, enemies[j].Position));
        Assert.True(closest > 0.5f, $"two enemies stand {closest:0.00} apart");
        // Runner and enemy capsules have radii of 0.35 and 0.3, so centres under 0.6 apart mean
        // that the two overlap.
        Assert.Contains(enemies, o => Vector3.Distance(o.Position, runner.Position) < 0.6f);
        // The crowd keeps close round the runner.
        Assert.All(enemies, o => Assert.True(Vector3.Distance(o.Position, runner.Position) < 5, $"an enemy hangs back at {o.Position}"));
    }

    [Fact]
    public void The_middle_of_a_large_crowd_is_not_squeezed_by_the_rows_behind_it()
    {
        var enemies = new List<SceneObject>();
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, Vector3.Zero);
            // A fixed seed gives the same ring on each run, at distances from 3 to 9 round the
            // runner.
            var rng = new Random(7);
            for (int i = 0; i < 150; i++)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2), r = 3 + (float)rng.NextDouble() * 6;
                enemies.Add(CombatFixture.Enemy(e, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r)));
            }
        });
        EnemyManager.enmyspeed = 2.5f;
        host.Seconds(10);
        // Packed at about the spacing radius, an enemy has six others close by; pressed by rows pulling inwards
        // the ones in the middle would have many more.
        int most = 0;
        foreach (var a in enemies)
        {
            int near = 0;
            foreach (var b in enemies)
                if (a != b && Vector3.Distance(a.Position, b.Position) < CrowdSpacing.Radius) near++;
            most = Math.Max(most, near);
        }
        // Allows two more than the six neighbours of an even packing, since a moving crowd is
        // never perfectly regular.
        Assert.True(most <= 8, $"an enemy has {most} others within a body's width");
    }

    [Fact]
    public void A_dead_enemy_no_longer_pushes_the_living_ones()
    {
        SceneObject dead = null!, alive = null!;
        var host = GameFixture.Run(e =>
        {
            // The living enemy's straight path from x 0.3 to the runner at x 0 passes x 0.15 at z
            // 10, close enough to the body to be pushed if the body still counted.
            CombatFixture.Runner(e, new Vector3(0, 0, 20));
            dead = CombatFixture.Enemy(e, new Vector3(0, 0, 10));
            alive = CombatFixture.Enemy(e, new Vector3(0.3f, 0, 0));
        });
        EnemyManager.enmyspeed = 2.5f;
        host.Frames(2);
        // Fired from one unit behind at chest height, so it hits within the five frames that
        // follow.
        CombatFixture.Bullet(host.Engine, dead.Position + new Vector3(0, 1, -1), new Vector3(0, 0, 30));
        host.Frames(5);
        Assert.False(dead.Get<EnemyController>()!.isfollow);
        // The living one walks past the body straight on, not round it.
        host.Seconds(4);
        // Compares x with the straight line at the z reached: at z 10 the line gives 0.3 * 10 / 20
        // = 0.15, and 0.05 of drift is allowed.
        Assert.True(MathF.Abs(alive.Position.X - 0.3f * (20 - alive.Position.Z) / 20) < 0.05f, $"it was pushed aside to {alive.Position}");
    }
}
