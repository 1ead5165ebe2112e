/*
 * Checks aiming and firing, the timed removal of objects and the flight of a missile. For the
 * firing tests Start sets up a camera, a muzzle and an optional wall, and the test then drives the
 * pointer and looks for objects tagged "bullet". The KillMe and missile tests build small scenes
 * of their own and compare lifetimes or positions with worked figures. A simulated frame lasts
 * 0.02 s, which the distances and frame counts rely on.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Tests.Level;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Combat;

public class ShotTests
{
    /// <summary>A camera at the origin looking along +z, the muzzle beside it, and a wall <paramref name="wallAt"/>
    /// units ahead (none when 0).</summary>
    static (TestHost, Camera) Start(float wallAt, Template? bullet = null)
    {
        Camera? cam = null;
        var host = GameFixture.Run(e =>
        {
            var camObj = e.CreateObject("Camera");
            cam = camObj.Add<Camera>(c => c.IsMain = true);
            var muzzle = e.CreateObject("Muzzle");
            // The box is one unit deep, so moving its centre back by 0.5 puts the near face
            // exactly at wallAt.
            if (wallAt > 0) GameFixture.Box(e, "Wall", new Vector3(0, 0, wallAt + 0.5f), new Vector3(20, 20, 1));
            e.CreateObject("Gunner").Add<MousePosition3D>(m => { m.maincamera = cam; m.originPos = muzzle; m.bullet = bullet ?? CombatFixture.BulletTemplate(); });
        });
        // Aims straight along the camera's forward axis, so the hit distance equals wallAt.
        host.Input.PointerPosition = new Vector2(640, 360);
        return (host, cam!);
    }

    static List<SceneObject> Bullets(TestHost host) => host.Engine.AllObjects().Where(o => o.Tag == "bullet").ToList();

    /// <summary>
    /// A complete click: one frame with the button down and one with it up, so that the release is
    /// seen too.
    /// </summary>
    static void Press(TestHost host)
    {
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        host.Step();
    }

    /// <summary>
    /// Speed is distance divided by 0.2 s: 10 / 0.2 = 50 and 40 / 0.2 = 200. The flight time
    /// therefore stays the same however far the surface is.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f)]
    [InlineData(40f, 200f)]
    public void A_press_on_a_surface_fires_one_bullet_that_reaches_it_in_a_fifth_of_a_second(float distance, float speed)
    {
        var (host, _) = Start(distance);
        host.Input.PrimaryDown = true;
        host.Step();
        var b = Assert.Single(Bullets(host));
        var v = b.Get<PhysicsBody>()!.Velocity;
        Assert.Equal(speed, v.Length(), 2);
        // A dot product above 0.999 keeps the bullet's facing within about 2.6 degrees of straight
        // ahead.
        Assert.True(Vector3.Dot(b.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_press_on_empty_sky_fires_nothing()
    {
        var (host, _) = Start(0);
        Press(host);
        Assert.Empty(Bullets(host));
    }

    [Fact]
    public void Holding_or_dragging_the_pointer_fires_nothing_more()
    {
        // A life of 100 s keeps any bullet fired during the drag in the scene, so an extra one
        // could not vanish before the count.
        var (host, _) = Start(30, CombatFixture.BulletTemplate(100));
        host.Input.PrimaryDown = true;
        for (int i = 0; i < 20; i++)
        {
            host.Input.PointerPosition += new Vector2(3, 1);
            host.Step();
        }
        Assert.Single(Bullets(host));
    }

    [Fact]
    public void The_aim_probe_with_a_mask_excluding_every_layer_draws_nothing()
    {
        var scenes = new SceneRegistry().Add(1, "probe", e =>
        {
            e.CreateObject("Camera").Add<Camera>(c => c.IsMain = true);
            GameFixture.Box(e, "Wall", new Vector3(0, 0, 5), new Vector3(20, 20, 1));
            var muzzle = e.CreateObject("Muzzle");
            // The two probes differ only in their mask, so a single line in the result can only be
            // due to the mask.
            e.CreateObject("Probe").Add<Playershooter>(p => { p.mask = LayerMask.Nothing; p.originPos = muzzle; });
            e.CreateObject("Probe2").Add<Playershooter>(p => { p.mask = LayerMask.DefaultSet; p.originPos = muzzle; });
        });
        var host = new TestHost(scenes, configure: b => b.DevelopmentView = true).Load(1);
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Input.PrimaryDown = true;
        host.Step();
        // Only the probe that sees the wall draws its red line; the other draws nothing.
        var line = Assert.Single(host.Engine.Debug.Lines);
        Assert.Equal(Color.Red, line.Color);
        // The wall is centred at 5 and one unit deep, so the line must end on its near face at
        // 4.5.
        Assert.Equal(4.5f, line.To.Z, 2);
    }

    [Fact]
    public void KillMe_removes_its_object_after_its_seconds_and_holds_while_paused()
    {
        SceneObject? o = null;
        var host = GameFixture.Run(e =>
        {
            o = e.CreateObject("Shot");
            o.Add<KillMe>(k => k.second = 3);
        });
        host.Seconds(1.5f);
        host.Engine.Time.Scale = 0;
        // Far longer than the 3 s life, yet it must not count: 1.5 + 1.4 = 2.9 s of running time
        // leaves the object alive, and 0.2 s more removes it.
        host.Seconds(10f);
        Assert.True(o!.IsAlive);
        host.Engine.Time.Scale = 1;
        host.Seconds(1.4f);
        Assert.True(o.IsAlive);
        host.Seconds(0.2f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void KillMe_restarts_a_full_wait_on_each_activation()
    {
        SceneObject? o = null;
        var host = GameFixture.Run(e =>
        {
            o = e.CreateObject("Shot");
            o.Add<KillMe>(k => k.second = 1);
        });
        host.Seconds(0.8f);
        o!.SetActive(false);
        host.Seconds(2f);
        o.SetActive(true);
        // The object has now been active for 1.6 s in total, over its 1 s life, but only 0.8 s
        // since it was switched on again. It survives only if the earlier wait was dropped.
        host.Seconds(0.8f);
        Assert.True(o.IsAlive);
        host.Seconds(0.3f);
        Assert.False(o.IsAlive);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Enemy")]
    [InlineData("missile")]
    public void A_missile_explodes_on_its_first_contact_whatever_it_touches_and_the_blast_goes_2_seconds_later(string tag)
    {
        SceneObject? missile = null;
        var blast = new Template("explosion", e => e.CreateObject("Explosion"));
        var host = GameFixture.Run(e =>
        {
            // The near face is at z 5, well before the missile's target at z 20, so the explosion
            // comes from the contact and not from arrival.
            GameFixture.Box(e, "Target", new Vector3(0, 0, 6), new Vector3(2, 2, 2), tag: tag);
            missile = e.CreateObject("Missile");
            missile.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            missile.Add<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.6f; c.IsTrigger = true; });
            missile.Add<TargetEnemy>(t => { t.targetpos = new Vector3(0, 0, 20); t.explosion = blast; });
        });
        Assert.Equal(8f, missile!.Get<TargetEnemy>()!.speed);
        // The flight takes about 31 frames (5 units at 8 a second), so 200 is only a limit that
        // stops a missile that never hits from hanging the test.
        host.Until(() => !missile.IsAlive, 200);
        Assert.False(missile.IsAlive);
        var ex = Assert.Single(host.Engine.AllObjects(), o => o.Name == "Explosion");
        Assert.InRange(ex.Position.Z, 4.5f, 5.5f);
        // Checks at 1.9 s and 2.1 s enclose the blast's 2 s life.
        host.Seconds(1.9f);
        Assert.True(ex.IsAlive);
        host.Seconds(0.2f);
        Assert.False(ex.IsAlive);
    }

    [Fact]
    public void A_missile_with_nothing_in_its_way_flies_at_8_units_a_second_and_oscillates_about_its_point()
    {
        SceneObject? missile = null;
        var host = GameFixture.Run(e =>
        {
            missile = e.CreateObject("Missile");
            // With no collider here and nothing else in the scene, no contact can end the flight.
            missile.Add<TargetEnemy>(t => t.targetpos = new Vector3(0, 0, 4));
        });
        host.Frames(10);
        // Ten frames of 0.02 s at 8 units a second make 1.6 units.
        Assert.Equal(1.6f, missile!.Position.Z, 3);
        host.Seconds(3f);
        // One frame covers 0.16 units, so the missile can step past its point and turn back; the
        // margin of 0.2 is just over one such step.
        Assert.InRange(missile.Position.Z, 4 - 0.2f, 4 + 0.2f);
    }
}
