/*
 * Gives each showcase prop a small fixture, sets its input (start height, velocity, pointer or
 * clicks), lets simulated time pass and compares the outcome with worked values. Track follows an
 * object over a span of time, BrickFixture keeps a brick's velocity under the test's control, and
 * StepProbe logs a body step by step. The last two tests load the ambient-playground scene
 * instead, where the props work together.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;
using ShowcasePlatform = SkyEscort.Game.Showcase.Platform;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>The ambient props, trailing behaviours, the rotating GUI button and the death zone, on small fixtures.</summary>
public sealed class AmbientPropsTests
{
    /// <summary>
    /// Folds the position after each frame into the starting one. With Vector3.Max or Vector3.Min
    /// the result is the extreme on each axis, not necessarily a point the object passed through.
    /// The frame that crosses the end time still counts.
    /// </summary>
    static Vector3 Track(TestHost host, double seconds, SceneObject o, Func<Vector3, Vector3, Vector3> fold)
    {
        var acc = o.Position;
        double end = host.Now() + seconds;
        while (host.Now() < end)
        {
            host.Step();
            acc = fold(acc, o.Position);
        }
        return acc;
    }

    /// <summary>
    /// The travel grows with the start height: a platform at 0 rises 3, while one at 2 rises 5 and
    /// turns at 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(2f, 5f)]
    [InlineData(5f, 8f)]
    public void A_platform_travels_its_start_height_plus_three_and_back(float startHeight, float travel)
    {
        SceneObject platform = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            platform = e.CreateObject("Platform");
            platform.Position = new Vector3(1, startHeight, 2);
            // The alias is needed because a bare Platform resolves to the SkyEscort.Platform
            // namespace from here.
            platform.Add<ShowcasePlatform>();
        });
        var top = Track(host, 2.45, platform, Vector3.Max);
        Assert.Equal(startHeight + travel, top.Y, 2);
        // This window opens where the first one ended, so it covers the way down.
        var bottom = Track(host, 2.45, platform, Vector3.Min);
        Assert.Equal(startHeight, bottom.Y, 2);
        Assert.Equal(new Vector2(1, 2), new Vector2(platform.Position.X, platform.Position.Z));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_prop_bobs_one_unit_up_and_back_with_a_pause_before_every_leg(float delay)
    {
        SceneObject prop = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            prop = e.CreateObject("Prop");
            prop.Position = new Vector3(0, 2, 0);
            prop.Add<AmbientMovement>(a => a.delay = delay);
        });
        host.Step();
        double first = host.Now();
        // A leg is the pause plus 0.6 s of movement, counted from the end of the first frame. With
        // a delay of 0.5 the prop is up at 1.1 s, down at 2.2 s and up again at 3.3 s, each
        // checked one frame later.
        double leg = delay + 0.6;

        if (delay > 0)
        {
            host.RunTo(first + delay - 0.05);
            Assert.Equal(2f, prop.Position.Y, 4);
        }
        host.RunTo(first + leg + ShowcaseHost.Frame);
        Assert.Equal(3f, prop.Position.Y, 2);
        host.RunTo(first + 2 * leg + ShowcaseHost.Frame);
        Assert.Equal(2f, prop.Position.Y, 2);
        host.RunTo(first + 3 * leg + ShowcaseHost.Frame);
        Assert.Equal(3f, prop.Position.Y, 2);
    }

    /// <summary>
    /// The limit is exclusive and the sign does not matter: 2 along x and -2 along y stay white,
    /// -2.5 turns red. The brick starts grey, so a white result also shows that a fade has run.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, "white")]
    [InlineData(0f, -2f, 0f, "white")]
    [InlineData(0f, -2.5f, 0f, "red")]
    [InlineData(0f, 0f, 0f, "white")]
    public void A_brick_fades_to_red_only_above_speed_two(float vx, float vy, float vz, string expected)
    {
        var (host, brick) = BrickFixture();
        brick.Get<PhysicsBody>()!.Velocity = new Vector3(vx, vy, vz);

        host.RunFor(0.4);

        Assert.Equal(expected == "red" ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), brick.Get<ShapeRenderer>()!.Color);
    }

    [Fact]
    public void A_brick_that_slows_down_mid_fade_turns_back_to_white()
    {
        var (host, brick) = BrickFixture();
        var body = brick.Get<PhysicsBody>()!;
        body.Velocity = new Vector3(0, -3, 0);
        host.RunFor(0.1);
        // Green falls as grey turns to red, so this proves the fade was under way before the brick
        // slows down.
        Assert.True(brick.Get<ShapeRenderer>()!.Color.G < 0.45f, "fading towards red");
        body.Velocity = new Vector3(0, -1, 0);
        host.RunFor(0.4);
        Assert.Equal(Color.White, brick.Get<ShapeRenderer>()!.Color);
    }

    /// <summary>A grey brick whose body is not stepped, so that its velocity stays exactly as the test sets it.</summary>
    static (TestHost, SceneObject) BrickFixture()
    {
        SceneObject brick = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            brick = e.CreateObject("Brick");
            brick.Add<ShapeRenderer>(r => r.Color = Color.Gray);
            brick.Add<BoxCollider>();
            brick.Add<PhysicsBody>(b => b.UseGravity = false);
            brick.Add<Brick>();
        });
        // No run here lasts a million seconds, so no physics step falls due and nothing in the
        // simulation can alter the velocity.
        host.Engine.Time.StepLength = 1e6f;
        return (host, brick);
    }

    /// <summary>
    /// At 1080 × 1920 the rect starts at 540 - 60 = 480 and 960 - 25 = 935. One pixel more each way
    /// must give the same rect, since integer halving drops the half; a fractional half would start
    /// it at 480.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1081, 1921)]
    public void The_rotating_button_is_centred_by_whole_halves_of_the_screen(int width, int height)
    {
        var host = ShowcaseHost.Fixture(e => e.CreateObject("Flip").Add<RotatingButtonGUI>(), width: width, height: height);
        host.Step();
        var button = host.Engine.Gui.Commands.Single(c => c.Caption == "Click to Flip!");
        Assert.Equal(new GuiRect(480, 935, 120, 50), button.Rect);
    }

    [Fact]
    public void Two_clicks_turn_the_button_on_towards_a_full_turn_and_leave_the_gui_transform_unrotated()
    {
        var host = ShowcaseHost.Fixture(e => e.CreateObject("Flip").Add<RotatingButtonGUI>(), width: 1080, height: 1920);
        var flip = host.Behaviour<RotatingButtonGUI>();
        host.Step();
        // Screen y counts up from the bottom and GUI y down from the top, hence the subtraction.
        var centre = new Vector2(540, 1920 - 960);
        host.ClickScreen(centre);
        host.RunFor(1.0);
        Assert.InRange(flip.currentAngle, 150f, 180f);
        host.ClickScreen(centre);
        // The second click adds half a turn, giving 360 rather than 0, so the button goes on the
        // same way round. The loop below holds it to that: no frame may lower the angle or pass
        // 360.
        Assert.Equal(360f, flip.targetAngle);

        float last = flip.currentAngle;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(flip.currentAngle >= last && flip.currentAngle <= 360f, $"angle {flip.currentAngle} after {last}");
            last = flip.currentAngle;
        }
        Assert.True(last > 330f, $"angle {last}");
        // The GUI matrix outlives the button's own drawing, so a rotation left in it would turn
        // whatever is drawn next.
        Assert.Equal(Matrix3x2.Identity, host.Engine.Gui.Matrix);
    }

    /// <summary>
    /// The target stands at z 4 in each row. The controller ends 2 above it (5 to 7, -1 to 1) and
    /// 18 behind it; the follow camera, in its one row, ends 5 below and 16 behind. Both take over
    /// the target's x.
    /// </summary>
    [Theory]
    [InlineData("follow", 3f, 5f, 3f, 0f, -12f)]
    [InlineData("controller", 3f, 5f, 3f, 7f, -14f)]
    [InlineData("controller", -2f, -1f, -2f, 1f, -14f)]
    public void The_trailing_cameras_settle_at_their_offsets_from_the_target(string kind, float tx, float ty, float x, float y, float z)
    {
        SceneObject camera = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            var target = e.CreateObject("Target");
            target.Position = new Vector3(tx, ty, 4);
            camera = e.CreateObject("Camera");
            camera.Add<Camera>(c => c.IsMain = true);
            if (kind == "follow") camera.Add<CameraFollow>(c => c.target = target);
            else camera.Add<CameraController>(c => c.target = target);
        });
        host.RunFor(1.0);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), camera.Position) < 1e-3f, $"camera at {camera.Position}");
    }

    [Fact]
    public void The_start_button_is_drawn_until_its_first_click()
    {
        var host = ShowcaseHost.Fixture(e =>
        {
            var o = e.CreateObject("Camera");
            o.Add<CameraController>(c => c.target = o);
        });
        host.Step();
        var start = host.Engine.Gui.Commands.Single(c => c.Caption == "Start!");
        Assert.Equal(new GuiRect(75, 70, 100, 50), start.Rect);
        host.ClickGui(start.Rect);
        Assert.True(host.Behaviour<CameraController>().hasFocus);
        host.RunFor(0.5);
        Assert.DoesNotContain(host.Engine.Gui.Commands, c => c.Caption == "Start!");
    }

    [Fact]
    public void The_crosshair_settles_on_the_ground_under_the_pointer()
    {
        SceneObject crosshair = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            var camera = e.CreateObject("TopCamera");
            camera.Position = new Vector3(2, 10, 1);
            camera.EulerAngles = new Vector3(90, 0, 0);
            camera.Add<Camera>(c => c.IsMain = true);
            crosshair = e.CreateObject("Crosshair");
            crosshair.Add<Crosshair>();
        });
        // A point on the ground away from both the origin and the spot under the camera, so a
        // crosshair that ignores the pointer fails.
        var aim = new Vector3(4, 0, -1);
        var screen = host.Engine.MainCamera!.WorldToScreenPoint(aim);
        host.Input.PointerPosition = new Vector2(screen.X, screen.Y);
        host.RunFor(1.0);
        Assert.True(Vector3.Distance(aim, crosshair.Position) < 1e-3f, $"crosshair at {crosshair.Position}");
    }

    [Fact]
    public void The_bat_turns_twice_and_keeps_its_x_angle()
    {
        SceneObject bat = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            bat = e.CreateObject("Bat");
            bat.EulerAngles = new Vector3(10, 0, 0);
            bat.Add<BoxCollider>();
            bat.Add<PhysicsBody>();
            bat.Add<Bat>();
        });
        host.RunFor(1.75);
        var body = bat.Get<PhysicsBody>()!;
        // The body was added with default settings, under which the faller in the death zone test
        // drops, so both flags are Bat's doing.
        Assert.False(body.UseGravity);
        Assert.True(body.IsKinematic);
        Assert.Equal(new Vector3(10, 330, 0), bat.EulerAngles, new AngleComparer());
        host.RunFor(0.75);
        Assert.Equal(new Vector3(10, 60, 330), bat.EulerAngles, new AngleComparer());
    }

    sealed class AngleComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// DeltaAngle measures the short way round, so 359.99 and 0 differ by 0.01 and not by
        /// 359.99.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) =>
            MathF.Abs(Euler.DeltaAngle(a.X, b.X)) < 0.05f && MathF.Abs(Euler.DeltaAngle(a.Y, b.Y)) < 0.05f && MathF.Abs(Euler.DeltaAngle(a.Z, b.Z)) < 0.05f;
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>Notes the body's state at the start of every physics step, before the world moves it.</summary>
    sealed class StepProbe : Behaviour
    {
        public readonly List<(Vector3 Position, Vector3 Velocity)> Steps = [];
        protected override void OnPhysicsStep()
        {
            var body = Object.Get<PhysicsBody>()!;
            Steps.Add((Object.Position, body.Velocity));
        }
    }

    [Fact]
    public void A_body_falling_into_the_death_zone_is_back_at_the_respawn_point_at_rest_in_the_same_step()
    {
        SceneObject faller = null!;
        var host = ShowcaseHost.Fixture(e =>
        {
            var zone = e.CreateObject("DeathZone");
            zone.Position = new Vector3(0, -6, 0);
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(20, 2, 20); c.IsTrigger = true; });
            zone.Add<DeathZone>();
            faller = e.CreateObject("Faller");
            faller.Position = new Vector3(3, 0, 1);
            faller.Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
            faller.Add<PhysicsBody>();
            faller.Add<StepProbe>();
        });
        var probe = host.Behaviour<StepProbe>();
        // The body starts at height 0 and falls, so a height above 7 can only come from the
        // respawn.
        host.RunUntil(() => probe.Steps.Count > 0 && probe.Steps[^1].Position.Y > 7f, maxSeconds: 5);

        // The zone's top is at -6 + 1 = -5 and the body's half height is 0.25, so they touch once
        // its centre reaches -4.75. One entry still shows it falling down there and the very next
        // one shows it at rest at (0, 8, 0); a reset that came a step late would show up between
        // them.
        var (before, fallSpeed) = probe.Steps[^2];
        Assert.True(before.Y < -4f && fallSpeed.Y < -5f, $"the step before, the body was at {before} moving {fallSpeed}");
        Assert.Equal((new Vector3(0, 8, 0), Vector3.Zero), probe.Steps[^1]);
    }
    [Fact]
    public void In_the_playground_every_brick_slides_off_falls_into_the_death_zone_and_starts_again_above_the_slab()
    {
        var host = ShowcaseHost.Scene("ambient-playground");
        var bricks = host.Engine.LiveComponents<Brick>().Select(b => b.Object).ToArray();
        Assert.Equal(3, bricks.Length);
        var fell = new bool[bricks.Length];
        var back = new bool[bricks.Length];
        var redWhileFalling = new bool[bricks.Length];
        host.RunUntil(() =>
        {
            for (int i = 0; i < bricks.Length; i++)
            {
                float y = bricks[i].Position.Y;
                if (y < -4f)
                {
                    fell[i] = true;
                    if (bricks[i].Get<ShapeRenderer>()!.Color.G < 0.2f) redWhileFalling[i] = true;
                }
                // The flags only go from false to true, and height counts only after a fall, so a
                // brick that merely starts high is not taken for one that has come back.
                if (fell[i] && y > 7.5f) back[i] = true;
            }
            return back.All(b => b);
        }, maxSeconds: 30);
        Assert.All(redWhileFalling, Assert.True);
        Assert.Empty(host.Errors());
    }
    [Fact]
    public void The_c_key_cycles_the_playground_through_both_trailing_cameras_and_the_top_view()
    {
        var host = ShowcaseHost.Scene("ambient-playground");
        var crosshair = host.Behaviour<Crosshair>();
        host.Step();
        var seen = new List<(string Camera, bool Crosshair)>();
        for (int i = 0; i < 4; i++)
        {
            // Noted before the key press, so the first entry is the opening camera and the fourth,
            // after three presses, shows the cycle coming round.
            seen.Add((host.Engine.MainCamera!.Object.Name, crosshair.Enabled));
            host.Input.SetKey(Key.C, true);
            host.Step();
            // The key has to be up for a frame so that the next round makes a new press.
            host.Input.SetKey(Key.C, false);
            host.Step();
        }
        Assert.Equal(
            [("TrailingCameraPhysics", false), ("TrailingCameraFrame", false), ("TopCamera", true), ("TrailingCameraPhysics", false)],
            seen);
        Assert.Single(host.Engine.LiveComponents<Camera>());
    }
}
