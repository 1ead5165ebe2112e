/*
 * Aims and fires the turret through the host's pointer and button, and checks the head's heading,
 * the recoil, the shell's effect and the camera shake. PointAt turns a ground point into a screen
 * position through the main camera, and Heading and Wrap move between angles and positions. Each
 * test points first and runs for a second so that the head has settled before it goes on. Rest
 * values are taken before the shot, because the final checks compare the scene with them.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The turret: turning the shorter way to the pointer, the recoil, and the hit that shakes the camera.</summary>
public sealed class TurretTests
{
    static (TestHost Host, Turret Turret) Scene()
    {
        var host = ShowcaseHost.Scene("turret");
        var turret = host.Behaviour<Turret>();
        return (host, turret);
    }

    /// <summary>Puts the pointer over a ground point.</summary>
    static void PointAt(TestHost host, Vector3 ground)
    {
        var p = host.Engine.MainCamera!.WorldToScreenPoint(ground);
        host.Input.PointerPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Zero degrees lies along +Z and angles grow towards +X, so 90 degrees at distance 6 gives (6,
    /// 0, 0).
    /// </summary>
    static Vector3 Heading(float degrees, float distance) =>
        new(MathF.Sin(degrees * MathF.PI / 180) * distance, 0, MathF.Cos(degrees * MathF.PI / 180) * distance);

    /// <summary>
    /// Brings an angle into -180 up to but not including 180. The remainder keeps its sign in C#,
    /// and adding 540 makes it positive: -340 becomes 200, then 20; 180 itself becomes -180.
    /// </summary>
    static float Wrap(float a) => ((a % 360) + 540) % 360 - 180;

    [Theory]
    [InlineData(170f, -170f)]  // across the back: through 180, not round through 0
    [InlineData(-170f, 170f)]
    [InlineData(10f, -40f)]
    [InlineData(-60f, 60f)]
    public void The_head_turns_the_shorter_way_and_settles_on_the_pointer(float from, float to)
    {
        var (host, turret) = Scene();
        PointAt(host, Heading(from, 6));
        host.RunFor(1);
        Assert.Equal(from, Wrap(turret.Head.EulerAngles.Y), 1);

        PointAt(host, Heading(to, 6));
        // From 170 to -170 the plain difference is -340, which wraps to a span of 20. A head
        // turning back through 0 would break the limit below as soon as it left that arc.
        float span = MathF.Abs(Wrap(to - from));
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            float y = Wrap(turret.Head.EulerAngles.Y);
            // Never further from both ends than the short arc between them.
            Assert.True(MathF.Abs(Wrap(y - from)) <= span + 0.5f && MathF.Abs(Wrap(y - to)) <= span + 0.5f, $"heading {y} outside the short arc {from} to {to}");
        }
        Assert.Equal(to, Wrap(turret.Head.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_hit_flashes_the_drum_sounds_and_shakes_the_camera_back_to_rest()
    {
        var (host, turret) = Scene();
        var camera = host.Engine.MainCamera!.Object;
        var rest = camera.Position;
        var drum = turret.Targets[0];
        var drumColor = drum.Get<ShapeRenderer>()!.Material.Color;
        // The pointer is placed over ground points, so the drum's height is dropped from the aim.
        var aim = drum.Position with { Y = 0 };
        PointAt(host, aim);
        host.RunFor(1);

        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PrimaryDown = false;
        Assert.Equal(1, turret.Shots);
        Assert.Contains(host.Audio.Played, p => p.Clip == turret.ShotSound.Name);
        // The shell needs time to arrive, so the test waits for the hit counter, and the flash is
        // checked in the frame where it changes.
        host.RunUntil(() => turret.Hits == 1, 3);
        Assert.Contains(host.Audio.Played, p => p.Clip == turret.HitSound.Name);
        Assert.Equal(turret.flashColor, drum.Get<ShapeRenderer>()!.Material.Color);

        float widest = 0;
        double hit = host.Now();
        while (host.Now() < hit + 0.35)
        {
            host.Step();
            // The offset is bounded on each axis by the shake amount, with Z held still; the
            // widest offset proves below that the camera moved at all.
            var d = camera.Position - rest;
            Assert.True(MathF.Abs(d.X) <= turret.shakeAmount.X + 1e-4f && MathF.Abs(d.Y) <= turret.shakeAmount.Y + 1e-4f && MathF.Abs(d.Z) < 1e-5f, $"camera off by {d}");
            widest = MathF.Max(widest, d.Length());
        }
        Assert.True(widest > 0.05f, "the camera shook");
        host.RunFor(0.7);
        Assert.Equal(rest, camera.Position);
        Assert.Equal(drumColor, drum.Get<ShapeRenderer>()!.Material.Color);
        Assert.Equal("Shots 1   Hits 1", turret.Readout!.Text);
    }

    [Fact]
    public void A_miss_lands_without_a_shake_and_the_barrel_kicks_and_comes_back()
    {
        var (host, turret) = Scene();
        var camera = host.Engine.MainCamera!.Object;
        var rest = camera.Position;
        var aim = new Vector3(0, 0, -4); // open ground in front of the turret
        // Guards the test's own premise: with each target more than 2 units from the aim on the
        // ground, the zero hits below come from the aim and not from a lucky layout.
        Assert.All(turret.Targets, t => Assert.True(Vector3.Distance(t.Position with { Y = 0 }, aim) > 2));
        PointAt(host, aim);
        host.RunFor(1);
        var barrelRest = turret.Barrel.Rotation;

        host.Input.PrimaryDown = true;
        host.Step();
        double fired = host.Now();
        host.Input.PrimaryDown = false;
        host.RunTo(fired + 0.05);
        float t = (float)((host.Now() - fired) / turret.RecoilTime);
        float kick = turret.RecoilDegrees * MathF.Pow(2, -10 * t) * MathF.Sin(2 * MathF.PI * t / 0.3f);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding slightly above 1 would give NaN. The result has no sign, so it is compared with
        // the size of the kick.
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(barrelRest, turret.Barrel.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.Equal(MathF.Abs(kick), angle, 1);

        host.RunFor(1.5);
        Assert.Equal(0, turret.Hits);
        Assert.Equal(rest, camera.Position);
        Assert.True(Quaternion.Dot(barrelRest, turret.Barrel.Rotation) > 0.99999f);
        Assert.DoesNotContain(host.Engine.AllObjects(), o => o.Name == "Shell");
    }
}
