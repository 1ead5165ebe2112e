/*
 * Fires the Raycast gun in small headless scenes and judges it by its laser line, the bodies it
 * pushes and the logged errors. Range builds the camera, the gun and its end point; Shots steps
 * that pair frame by frame for the firing-rate tests, while the others press or click through the
 * fixture. Shots leave along the camera's forward direction, so the pointer position passed to a
 * click doesn't steer them. Waits are counted in frames, so changing a test's frame time changes
 * what its frame counts mean.
 */
using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class LaserGunTests
{
    /// <summary>
    /// The boxes straight ahead are centred at the same height of 1.6, so a level shot meets their
    /// front faces squarely.
    /// </summary>
    static readonly Vector3 CameraAt = new(0, 1.6f, -10);

    /// <summary>A first-person camera looking along +z with the gun under it; <paramref name="extra"/> adds targets.</summary>
    static (TestHost Host, Raycast Gun) Range(float frameTime = 1f / 60f, Action<Engine>? extra = null)
    {
        Raycast gun = null!;
        var host = Host(e =>
        {
            var cam = Camera(e, CameraAt);
            var g = e.CreateObject("Gun", cam.Object);
            g.LocalPosition = new Vector3(0.3f, -0.3f, 0.6f);
            var end = e.CreateObject("GunEnd", g);
            end.LocalPosition = new Vector3(0, 0, 0.3f);
            // The line starts disabled, so the first shot shows as a change from dark to lit.
            g.Add<Polyline>(p => p.Enabled = false);
            gun = g.Add<Raycast>(r => { r.gunEnd = end; r.fpsCam = cam; });
            extra?.Invoke(e);
        }, frameTime);
        return (host, gun);
    }

    /// <summary>Runs <paramref name="frames"/> frames with "Fire1" down in the listed frames; counts the shots by
    /// the laser line coming on.</summary>
    static int Shots(TestHost host, Raycast gun, int frames, Func<int, bool> down)
    {
        int shots = 0;
        bool shown = false;
        for (int f = 0; f < frames; f++)
        {
            host.Input.PrimaryDown = down(f);
            host.Step();
            bool now = gun.laserLine.IsLive;
            // A line lit over several frames counts once. Two shots would merge into one if the
            // line were still lit when the second was fired.
            if (now && !shown) shots++;
            shown = now;
        }
        return shots;
    }

    /// <summary>
    /// The wait is 0.25 s. A frame of 0.0625 s is exact in binary, so frames 2 and 6 lie exactly
    /// 0.25 s apart and the boundary itself is tested, free of rounding.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2, 4, 1)]     // presses 0.1 s apart: the second falls in the wait
    [InlineData(0.05f, 2, 8, 2)]     // 0.3 s apart: both fire
    [InlineData(0.0625f, 2, 6, 1)]   // the second press at exactly nextFire: not later, so no shot
    [InlineData(0.0625f, 2, 7, 2)]   // one frame after nextFire: a shot
    public void Fire_rate_limits_presses(float frameTime, int first, int second, int expected)
    {
        var (host, gun) = Range(frameTime);
        Assert.Equal(expected, Shots(host, gun, 20, f => f == first || f == second));
    }

    /// <summary>
    /// The button stays down for nearly two seconds, many times the wait between shots, so only a
    /// fresh press can be what fires.
    /// </summary>
    [Fact]
    public void Holding_fire_shoots_once()
    {
        var (host, gun) = Range();
        Assert.Equal(1, Shots(host, gun, 120, f => f >= 2));
    }

    [Fact]
    public void A_miss_draws_the_line_from_the_gun_end_to_full_range()
    {
        var (host, gun) = Range();
        host.Frames(2);
        host.Click(new Vector2(10, 10));
        var pts = gun.laserLine.Points;
        Assert.Equal(2, pts.Count);
        Assert.Equal(gun.gunEnd.Position, pts[0]);
        // The range is measured from the camera, not the gun end: z runs from -10 to 40.
        AssertNear(CameraAt + new Vector3(0, 0, 50), pts[1], 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_ends_the_line_on_the_surface_and_pushes_only_a_body_along_the_inward_normal(bool withBody)
    {
        PhysicsBody? body = null;
        var (host, gun) = Range(extra: e =>
        {
            var target = Box(e, "Target", new Vector3(0, 1.6f, 10), Vector3.One);
            if (withBody) body = target.Add<PhysicsBody>(b => { b.Mass = 1; b.UseGravity = false; });
        });
        // The wall stands behind the target but within range, so a ray passing through the target
        // would end at z = 29.5 instead of 9.5, the target's front face.
        var wall = Box(host.Engine, "Wall", new Vector3(0, 1.6f, 30), new Vector3(4, 4, 1));
        host.Frames(2);
        host.Click(new Vector2(10, 10));
        AssertNear(new Vector3(0, 1.6f, 9.5f), gun.laserLine.Points[1], 1e-3f);
        // Three frames of 1/60 s make 0.05 s, enough for a physics step of 0.02 s to turn the
        // force into velocity.
        host.Frames(3);
        if (withBody)
        {
            // 100 N for one 0.02 s step on 1 kg: 2 units per second into the surface (+z).
            AssertNear(new Vector3(0, 0, 2), body!.Velocity, 0.02f);
        }
        else
        {
            // Without a body the target must stay exactly in place, and the missing component must
            // not log an error.
            Assert.Equal(new Vector3(0, 1.6f, 10), host.Engine.Find("Target")!.Position);
            Assert.Empty(host.LogLines.Errors);
        }
        Assert.Equal(new Vector3(0, 1.6f, 30), wall.Position);
    }

    [Fact]
    public void The_laser_shows_for_seven_hundredths_of_a_second_and_stays_shown_while_paused()
    {
        var (host, gun) = Range(frameTime: 0.01f);
        host.Frames(2);
        // Press is used because Click would run a second frame before the pause. The button stays
        // down, which doesn't fire again.
        host.Press(new Vector2(10, 10));
        Assert.True(gun.laserLine.IsLive);
        host.Engine.Time.Scale = 0;
        host.Frames(50);
        Assert.True(gun.laserLine.IsLive);
        host.Engine.Time.Scale = 1;
        // Only scaled time counts: the 50 paused frames add nothing, 0.05 s more leaves the line
        // lit, and a further 0.03 s takes it past 0.07 s.
        host.Frames(5);
        Assert.True(gun.laserLine.IsLive);
        host.Frames(3);
        Assert.False(gun.laserLine.IsLive);
    }

    [Fact]
    public void The_arrow_keys_turn_the_camera_and_the_shots_follow_it_with_the_pitch_kept_in_range()
    {
        var (host, gun) = Range(frameTime: 0.05f);
        gun.fpsCam.Object.Add<FirstPersonLook>();
        host.Step();
        host.Input.SetKey(Key.Right, true);
        host.Frames(10); // half a second at 60 degrees per second
        host.Input.SetKey(Key.Right, false);
        host.Input.SetKey(Key.Down, true);
        host.Frames(20); // far past the lowest pitch
        host.Input.SetKey(Key.Down, false);
        // Half a second at 60 degrees per second gives the yaw of 30, and 15 is where the pitch
        // stops. A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(15, 30, 0), gun.fpsCam.Object.Rotation)) > 0.99999f);

        host.Click(new Vector2(10, 10));
        // Measured from the camera, where the ray starts; the line's first point is the gun end,
        // which lies off that ray.
        var aim = Vector3.Normalize(gun.laserLine.Points[1] - CameraAt);
        AssertNear(gun.fpsCam.Object.Forward, aim, 1e-4f);
    }

    [Fact]
    public void The_aim_line_and_the_tap_ray_lines_are_drawn_in_the_development_view()
    {
        SceneObject probe = null!;
        var host = Host(e =>
        {
            var cam = Camera(e, CameraAt);
            cam.Object.Add<Rayviewer>(r => r.fpsCam = cam);
            Box(e, "Target", new Vector3(2, 1.6f, 0), Vector3.One);
            probe = e.CreateObject("Probe");
            probe.Position = new Vector3(1, 0, 0);
            probe.Add<Shoot>();
        }, dev: true);
        host.Step();
        var aim = Assert.Single(host.Engine.Debug.Lines);
        Assert.Equal(Color.Green, aim.Color);
        AssertNear(CameraAt + new Vector3(0, 0, 50), aim.To, 1e-3f);

        // Clears the line already checked; the filter on red below then picks out the tap line
        // even if an aim line is drawn in the same frame.
        host.Engine.Debug.Expire();
        host.Press(ScreenOf(host.Engine, new Vector3(2, 1.6f, 0)));
        var tap = Assert.Single(host.Engine.Debug.Lines, l => l.Color == Color.Red);
        var ray = host.Engine.MainCamera!.ScreenPointToRay(host.Input.PointerPosition);
        Assert.Equal(probe.Position, tap.From);
        // The last term is the target's centre, not the point struck on its front face at z =
        // -0.5.
        AssertNear(probe.Position + ray.Direction + new Vector3(2, 1.6f, 0), tap.To, 1e-4f);
        Assert.InRange(tap.Until - host.Engine.Time.UnscaledNow, 99, 100);
    }
}
