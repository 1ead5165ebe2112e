/*
 * Builds the runner, enemies and bullets that the combat tests place in their scenes. The runner
 * and the bullets carry trigger colliders, while an enemy has a kinematic body with two colliders
 * that are not set as triggers. Positions are at ground level: a collider's centre is raised by
 * its own offset, so a bullet needs height to hit an enemy.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Tests.Combat;

/// <summary>Enemies, bullets and runners for combat fixtures, shaped like the game's templates.</summary>
internal static class CombatFixture
{
    public static SceneObject Runner(Engine e, Vector3 at)
    {
        var r = e.CreateObject("Player");
        r.Tag = "Player";
        r.Position = at;
        r.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.IsTrigger = true; });
        return r;
    }

    public static SceneObject Enemy(Engine e, Vector3 at, bool nav = false, float speed = 0.3f)
    {
        var o = e.CreateObject("Enemy");
        o.Tag = "Enemy";
        o.Position = at;
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Spans 0.5 to 1.7 in height (1.1 plus or minus 0.6), so a bullet flying at height 1 meets
        // it.
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.6f, 1.2f, 0.4f); c.Center = new Vector3(0, 1.1f, 0); });
        o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        o.Add<AnimationController>(a => a.AddState("Run", new AnimationClip("Run", 1, true)).AddState("Death", new AnimationClip("Death", 1, false))
            .AddTransition(null, "Death", "Death"));
        // Added before EnemyController, so the navigation parts are already on the object when the
        // controller arrives.
        if (nav)
        {
            o.Add<NavigationAgent>();
            o.Add<EnemyFollow>();
        }
        o.Add<EnemyController>(c => { c.isNavmeshEnemy = nav; c.speed = speed; });
        return o;
    }

    public static SceneObject Bullet(Engine e, Vector3 at, Vector3 velocity, string tag = "bullet")
    {
        var b = e.CreateObject("Bullet");
        b.Tag = tag;
        b.Position = at;
        b.Add<PhysicsBody>(p => { p.UseGravity = false; p.Velocity = velocity; });
        b.Add<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
        return b;
    }

    /// <summary>
    /// Starts at rest at the origin because the shooter gives each copy its place and velocity.
    /// KillMe then limits its life to the given seconds.
    /// </summary>
    public static Template BulletTemplate(float lifetime = 3f) => new("bullet", e =>
    {
        var b = Bullet(e, Vector3.Zero, Vector3.Zero);
        b.Add<KillMe>(k => k.second = lifetime);
        return b;
    });
}
