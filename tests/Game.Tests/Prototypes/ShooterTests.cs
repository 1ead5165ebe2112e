/*
 * Checks three click-driven prototypes, PointAndShoot, ShootingAtScript and ShootByTouch, each in
 * a scene built by the callback passed to Host. The callback hands its objects out through
 * captured locals, which are null until it has run. Each test lets a frame pass before it uses the
 * pointer, then compares positions and rotations. The two firing tests share one template and find
 * its copies by the name Bullet, so they first check that none exists.
 */
using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class ShooterTests
{
    static readonly Template BulletTemplate = new("Bullet", e =>
    {
        var b = e.CreateObject("Bullet");
        b.Add<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
        // Gravity would spoil the velocity check: a single 0.02 s step adds about -0.2 to Y,
        // against a tolerance of 0.001.
        b.Add<PhysicsBody>(p => p.UseGravity = false);
        return b;
    });

    [Fact]
    public void The_2D_shooter_faces_the_origin_and_fires_towards_it_at_bullet_speed()
    {
        SceneObject player = null!, muzzle = null!;
        var host = Host(e =>
        {
            Camera(e, new Vector3(0, 0, -20));
            player = e.CreateObject("Shooter");
            player.Position = new Vector3(3, 4, 0);
            muzzle = e.CreateObject("BulletStart", player);
            muzzle.LocalPosition = new Vector3(1, 0, 0);
            player.Add<PointAndShoot>(p => { p.player = player; p.bulletTemplate = BulletTemplate; p.bulletStart = muzzle; });
        });
        host.Step();
        // From (3, 4) the origin lies along (-3, -4), and atan2(-4, -3) is -126.87 degrees. The
        // absolute dot product accepts q and -q, which are the same rotation.
        var expected = Euler.ToQuaternion(0, 0, -126.87f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, player.Rotation)) > 0.99999f);
        // The muzzle, one unit along the shooter's own x axis, now points at the origin.
        AssertNear(new Vector3(3 - 0.6f, 4 - 0.8f, 0), muzzle.Position, 1e-4f);
        Assert.Null(host.Engine.Find("Bullet"));

        host.Press(new Vector2(10, 10));
        var bullet = host.Engine.Find("Bullet")!;
        AssertNear(muzzle.Position, bullet.Position, 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bullet.Rotation)) > 0.99999f);
        // The unit direction (-0.6, -0.8) times a speed of 60.
        AssertNear(new Vector3(-36, -48, 0), bullet.Get<PhysicsBody>()!.Velocity, 1e-3f);
        host.Frames(3);
        Assert.Single(host.Engine.AllObjects(), o => o.Name == "Bullet");
    }

    [Fact]
    public void A_click_creates_a_copy_of_the_template_at_the_spawner_s_own_pose()
    {
        SceneObject cannon = null!;
        var host = Host(e =>
        {
            Camera(e, new Vector3(0, 0, -20));
            cannon = e.CreateObject("Cannon");
            cannon.Position = new Vector3(-2, 1, 3);
            // Away from the origin and turned on two axes, so a copy left at a default pose fails.
            cannon.EulerAngles = new Vector3(-30, 45, 0);
            cannon.Add<ShootingAtScript>(s => s.ProjectileTemplate = BulletTemplate);
        });
        host.Frames(2);
        Assert.Null(host.Engine.Find("Bullet"));
        host.Press(new Vector2(10, 10));
        host.Frames(3); // held: no more copies
        var copy = Assert.Single(host.Engine.AllObjects(), o => o.Name == "Bullet");
        Assert.Equal(cannon.Position, copy.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(cannon.Rotation, copy.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_touch_picks_the_object_under_it_for_the_marker_and_a_touch_on_empty_space_clears_the_pick()
    {
        ShootByTouch picker = null!;
        SceneObject marker = null!, box = null!;
        var host = Host(e =>
        {
            Camera(e, new Vector3(0, 0, -10));
            box = Box(e, "Box", new Vector3(2, 1, 0), Vector3.One);
            marker = e.CreateObject("Marker");
            marker.Position = new Vector3(0, -5, 0);
            picker = e.CreateObject("Picker").Add<ShootByTouch>(s => s.posTarget = marker);
        });
        host.Step();
        var onBox = ScreenOf(host.Engine, box.Position);
        // This frame has to pass with the pointer off the box, or the click would arrive without
        // the known movement from which the expected box position is worked out.
        host.Input.PointerPosition = onBox - new Vector2(50, 25);
        host.Step();
        // The touch begins after the pointer moved (50, 25) pixels: the box is nudged by 1/500 of that along x and z.
        host.Click(onBox);
        Assert.Same(box, picker.focusObj);
        AssertNear(new Vector3(2.1f, 1, 0.05f), box.Position, 1e-4f);
        // The marker takes the box's position after the nudge, not the one it was touched at.
        Assert.Equal(box.Position, marker.Position);

        host.Click(new Vector2(5, 5));
        Assert.Null(picker.focusObj);
        // Only the pick is cleared; the marker stays where the last hit put it.
        Assert.Equal(box.Position, marker.Position);
    }
}
