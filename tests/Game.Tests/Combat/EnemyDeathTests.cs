/*
 * Checks what a bullet does to an enemy and what the kill counter records. Start builds a runner,
 * one enemy at the origin and a bare UIGameover, then steps once before handing them over. The
 * tests fire bullets along x at height 1 or remove an object the enemy relies on, run some frames
 * and read the enemy's components, the counter and the error log.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Combat;

public class EnemyDeathTests
{
    /// <summary>
    /// The scene callback fills the captured variables during GameFixture.Run, which is why they
    /// can be returned as non-null afterwards.
    /// </summary>
    static (TestHost, SceneObject Enemy, UIGameover Hud) Start(bool nav = false)
    {
        SceneObject? enemy = null;
        UIGameover? hud = null;
        var host = GameFixture.Run(e =>
        {
            CombatFixture.Runner(e, new Vector3(0, 0, 30));
            enemy = CombatFixture.Enemy(e, Vector3.Zero, nav);
            hud = e.CreateObject("Hud").Add<UIGameover>();
        });
        host.Step();
        return (host, enemy!, hud!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_kills_once_even_when_a_second_bullet_arrives_a_step_later(bool nav)
    {
        var (host, enemy, hud) = Start(nav);
        var first = CombatFixture.Bullet(host.Engine, new Vector3(-2, 1, 0), new Vector3(50, 0, 0));
        // Both fly at 50 units a second, or one unit per 0.02 s step, so starting one unit further
        // back makes this bullet arrive a step later.
        var second = CombatFixture.Bullet(host.Engine, new Vector3(-3, 1, 0), new Vector3(50, 0, 0));
        host.Frames(10);
        Assert.Equal(1, hud.killenemy);
        Assert.False(first.IsAlive);
        // The first hit has switched off both of the enemy's colliders, so the second bullet
        // passes through. It has no KillMe, so only a hit could have removed it.
        Assert.True(second.IsAlive);
        var c = enemy.Get<EnemyController>()!;
        Assert.False(c.isfollow);
        Assert.Equal("Death", enemy.Get<AnimationController>()!.State);
        Assert.False(enemy.Get<BoxCollider>()!.Enabled);
        Assert.False(enemy.Get<CapsuleCollider>()!.Enabled);
        // Death disables the parts but keeps the object in the scene as a corpse.
        Assert.True(enemy.IsAlive);
        if (nav)
        {
            Assert.False(enemy.Get<EnemyFollow>()!.Enabled);
            Assert.False(enemy.Get<NavigationAgent>()!.Enabled);
        }
    }

    /// <summary>
    /// The match is exact: different case or a trailing space is enough to make the shot harmless,
    /// and the bullet is not used up either.
    /// </summary>
    [Theory]
    [InlineData("Bullet")]
    [InlineData("BULLET")]
    [InlineData("bullet ")]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    public void Anything_not_tagged_exactly_bullet_leaves_the_enemy_alive_and_counts_nothing(string tag)
    {
        var (host, enemy, hud) = Start();
        var shot = CombatFixture.Bullet(host.Engine, new Vector3(-2, 1, 0), new Vector3(50, 0, 0), tag);
        host.Frames(10);
        Assert.Equal(0, hud.killenemy);
        Assert.True(shot.IsAlive);
        Assert.True(enemy.Get<EnemyController>()!.isfollow);
        Assert.True(enemy.Get<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_kill_with_no_live_hud_is_skipped_and_the_enemy_still_dies()
    {
        var (host, enemy, hud) = Start();
        // Destroyed after the enemy has started, so the kill happens with a HUD that once existed
        // and is now gone.
        host.Engine.Destroy(hud.Object);
        CombatFixture.Bullet(host.Engine, new Vector3(-2, 1, 0), new Vector3(50, 0, 0));
        host.Frames(10);
        Assert.False(enemy.Get<EnemyController>()!.isfollow);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_navigation_enemy_whose_runner_is_gone_keeps_its_last_destination_without_an_error()
    {
        var (host, enemy, _) = Start(nav: true);
        host.Frames(3);
        // Read after three frames of chasing, so that it holds a destination the enemy had while
        // the runner was there.
        var before = enemy.Get<NavigationAgent>()!.Destination;
        host.Engine.Destroy(host.Engine.Find("Player")!);
        host.Frames(10);
        Assert.Equal(before, enemy.Get<NavigationAgent>()!.Destination);
        Assert.Empty(host.LogLines.Errors);
    }
}
