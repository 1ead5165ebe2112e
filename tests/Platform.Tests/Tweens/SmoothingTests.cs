/*
 * Checks the per-frame smoothing of the tween system, first as a bare formula and then through
 * running scenes. SmoothStep is called directly with hand-worked numbers. The scene tests attach a
 * Trailer or Turner behaviour while TweenStage builds its scene, step the host, and compare what
 * the behaviour reached with the same numbers. Unlike a requested tween, these updates advance by
 * one step per call, so the behaviours must call them again on every frame or physics step.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform.Tests.Tweens;

public class SmoothingTests
{
    // new = g + (c − g) × (1 + x) ÷ (1 + x + 0.48 x² + 0.235 x³), x = 2 dt ÷ max(0.0001, time × 0.05), worked by hand.
    [Theory]
    [InlineData(0f, 10f, 0.8f, 0.01f, 0.9056461f)]
    [InlineData(0f, 10f, 0.8f, 0.02f, 2.6335175f)]
    [InlineData(5f, -5f, 0.6f, 1f / 60f, 1.9764279f)]
    [InlineData(0f, 10f, 0f, 0.01f, 9.9989418f)] // smoothing time floored at 0.0001 s
    [InlineData(3f, 3f, 0.8f, 0.01f, 3f)]
    [InlineData(-2f, 4f, 0.8f, 0.5f, 3.9609793f)] // a long frame closes in but never passes the goal
    [InlineData(7f, 1f, 0.8f, 0f, 7f)]
    public void Smoothing_step_matches_the_formula(float current, float goal, float time, float dt, float expected) =>
        Assert.Equal(expected, TweenSystem.SmoothStep(current, goal, time, dt), 4);

    /// <summary>
    /// For x ≥ 0 the factor (1 + x) ÷ (1 + x + 0.48 x² + 0.235 x³) stays between 0 and 1, so the
    /// result lies between start and goal. Here dt = 100 gives x = 200 ÷ 0.0005 = 400000, which
    /// brings the factor close to 0 without turning it negative.
    /// </summary>
    [Fact]
    public void The_smoothing_step_never_passes_the_goal()
    {
        foreach (var dt in new[] { 0.001f, 0.1f, 1f, 100f })
        {
            float v = TweenSystem.SmoothStep(-1, 1, 0.01f, dt);
            Assert.InRange(v, -1f, 1f);
        }
    }

    /// <summary>
    /// InStep picks which callback does the trailing, so a single behaviour covers both clocks.
    /// SmoothTime matches the 0.8 s rows of the formula test, which lets the scene tests reuse
    /// their results.
    /// </summary>
    sealed class Trailer : Behaviour
    {
        public Vector3 Goal;
        public float SmoothTime = 0.8f;
        public bool InStep;
        public readonly List<Vector3> Seen = [];
        protected internal override void OnFrame() { if (!InStep) Trail(); }
        protected internal override void OnPhysicsStep() { if (InStep) Trail(); }
        void Trail()
        {
            Engine.Tweens.MoveUpdate(Object, Goal, SmoothTime);
            Seen.Add(Object.Position);
        }
    }

    /// <summary>
    /// X repeats the first formula row. Z starts 6 below its goal and keeps 0.9094354 of that gap,
    /// and Y is already on its goal, so it must stay exactly 5.
    /// </summary>
    [Fact]
    public void Move_update_takes_one_step_per_axis_on_the_frame_time()
    {
        Trailer? t = null;
        var s = new TweenStage(e =>
        {
            var cam = e.CreateObject("camera");
            cam.Position = new Vector3(0, 5, -3);
            t = cam.Add<Trailer>(x => x.Goal = new Vector3(10, 5, 3));
        });
        s.Host.Step();
        var p = t!.Seen[0];
        Assert.Equal(0.9056461f, p.X, 4);
        Assert.Equal(5f, p.Y);
        Assert.Equal(3f + (-6f) * 0.9094354f, p.Z, 4);
        s.Host.Frames(400);
        Assert.Equal(10f, t.Object.Position.X, 3);
    }

    /// <summary>
    /// A step of 0.02 s gives x = 0.04 ÷ 0.04 = 1, so 10 − 10 × 2 ÷ 2.715 = 2.6335.
    /// </summary>
    [Fact]
    public void Inside_a_physics_step_move_update_uses_the_step_length()
    {
        Trailer? t = null;
        var s = new TweenStage(e => t = e.CreateObject("camera").Add<Trailer>(x => { x.Goal = new Vector3(10, 0, 0); x.InStep = true; }));
        s.Host.FrameTime = 0.02f;
        s.Host.Frames(3);
        Assert.Equal(2.6335175f, t!.Seen[0].X, 4);
    }

    [Fact]
    public void An_object_with_a_body_is_moved_through_the_body_at_the_next_step()
    {
        Trailer? t = null;
        var s = new TweenStage(e =>
        {
            var crate = e.CreateObject("crate");
            crate.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            t = crate.Add<Trailer>(x => x.Goal = new Vector3(10, 0, 0));
        });
        s.Host.FrameTime = 0.02f; // one physics step per frame
        s.Host.Step();
        Assert.Equal(Vector3.Zero, t!.Object.Position); // asked of the body, not written on the object
        s.Host.Step();
        Assert.Equal(2.6335175f, t.Object.Position.X, 3);
    }

    sealed class Turner : Behaviour
    {
        public float Angle, Target = 180;
        protected internal override void OnFrame() => Angle = Engine.Tweens.FloatUpdate(Angle, Target, 3);
    }

    /// <summary>
    /// The second frame closes 3 % of the remaining 174.6, not of the full 180. At time scale 0 the
    /// frame time is 0, so ten more calls add nothing.
    /// </summary>
    [Fact]
    public void Float_update_closes_in_by_speed_times_frame_time()
    {
        Turner? t = null;
        var s = new TweenStage(e => t = e.CreateObject("button").Add<Turner>());
        s.Host.Step();
        Assert.Equal(5.4f, t!.Angle, 4); // 0 + 180 × 3 × 0.01
        s.Host.Step();
        Assert.Equal(5.4f + (180 - 5.4f) * 0.03f, t.Angle, 4);
        s.Engine.Time.Scale = 0;
        s.Host.Frames(10);
        Assert.Equal(5.4f + (180 - 5.4f) * 0.03f, t.Angle, 4);
    }
}
