/*
 * Tests how the helicopter follows the runner, lifts off and holds still, using a rig of one
 * helicopter with two bodies and a tagged runner. The first frame measures the offset between the
 * two, so tests step once before moving anything. After that the static flags isfollowcam and
 * PlayerController.isswing choose the behaviour: trailing when isfollowcam is off, hovering when
 * only it is on, and lift-off when both are on. GameFixture runs frames of 0.02 seconds, which the
 * expected distances depend on.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

public class FollowPlayerTests
{
    sealed class Rig
    {
        public SceneObject Heli = null!, Runner = null!, Body1 = null!, Body2 = null!;
        public FollowPlayer Follow = null!;
    }

    static (TestHost, Rig) Start(int? selected = null, bool box = true)
    {
        var r = new Rig();
        var host = GameFixture.Run(e =>
        {
            r.Runner = e.CreateObject("Player");
            r.Runner.Tag = "Player";
            r.Heli = e.CreateObject("PlayerShooter");
            r.Heli.Position = new Vector3(3, 2.5f, -1);
            // The tilt gives the lift-off test something to clear, since it expects no rotation at
            // all.
            r.Heli.LocalEulerAngles = new Vector3(0, 30, 10);
            r.Body1 = e.CreateObject("helip1", r.Heli);
            r.Body2 = e.CreateObject("helip2", r.Heli);
            r.Body2.SetActive(false);
            // Starts as a trigger so that the change to a solid collider can be seen.
            if (box) r.Heli.Add<BoxCollider>(c => { c.Size = new Vector3(2, 2, 4); c.IsTrigger = true; });
            r.Follow = r.Heli.Add<FollowPlayer>(f => { f.helip1 = r.Body1; f.helip2 = r.Body2; });
        }, stored: s => { if (selected is { } v) s.SetInt("selecthelli", v); });
        return (host, r);
    }

    /// <summary>
    /// Anything but 1, including no stored value, 2 and -1, falls back to the first body.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_second_body_flies_only_when_the_selection_is_exactly_1(int? selected, bool second)
    {
        var (_, r) = Start(selected);
        Assert.Equal(!second, r.Body1.ActiveSelf);
        Assert.Equal(second, r.Body2.ActiveSelf);
    }

    [Fact]
    public void Before_the_first_frame_the_collider_turns_solid_and_the_offset_is_measured()
    {
        FollowPlayer.isfollowcam = true;
        var (host, r) = Start();
        host.Step();
        Assert.False(r.Heli.Get<BoxCollider>()!.IsTrigger);
        // The runner stands at the origin, so the offset equals the helicopter's own start
        // position.
        Assert.Equal(new Vector3(3, 2.5f, -1), r.Follow.Offset);
        Assert.False(FollowPlayer.isfollowcam);
    }

    [Fact]
    public void Trailing_settles_on_runner_plus_offset_without_ever_passing_it()
    {
        var (host, r) = Start();
        // Fixes the offset at (3, 2.5, -1) before the runner moves. Moving first would put the
        // jump into the offset and leave nothing to trail.
        host.Step();
        r.Runner.Position = new Vector3(10, 0, 0); // the goal jumps, then stays put
        var goal = new Vector3(13, 2.5f, -1);
        float last = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            var toGoal = goal - r.Heli.Position;
            // The goal lies 10 units away along +X, so a negative X remainder means it was
            // overshot. The distance may also never grow, and must fall below 0.01 within 150
            // frames, or 3 seconds.
            Assert.True(toGoal.X >= -1e-4f, $"passed the goal at frame {i}: {r.Heli.Position}");
            Assert.True(toGoal.Length() <= last + 1e-5f);
            last = toGoal.Length();
        }
        Assert.True(last < 0.01f, $"still {last} away");
    }

    /// <summary>
    /// The rows cover rising, falling and a smoothing time as short as the 0.02 second step itself,
    /// where an overshoot is most likely.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(-4f, 0f, 0.1f)]
    [InlineData(100f, 3f, 0.02f)]
    public void A_smoothing_step_lands_between_current_and_goal(float start, float goal, float smooth)
    {
        // The velocity is carried from call to call through the ref argument, so it must start at
        // zero and outlive the loop.
        var v = Vector3.Zero;
        var p = new Vector3(start, 0, 0);
        for (int i = 0; i < 40; i++)
        {
            var next = FollowPlayer.SmoothDamp(p, new Vector3(goal, 0, 0), ref v, smooth, 0.02f);
            Assert.InRange(next.X, MathF.Min(p.X, goal) - 1e-4f, MathF.Max(p.X, goal) + 1e-4f);
            p = next;
        }
        // A step of zero seconds must return the position exactly, as happens when time is frozen.
        var still = FollowPlayer.SmoothDamp(p, new Vector3(goal, 0, 0), ref v, smooth, 0f);
        Assert.Equal(p, still);
    }

    [Fact]
    public void Lift_off_climbs_and_advances_by_a_tenth_per_frame_of_0_02_seconds_with_no_rotation()
    {
        var (host, r) = Start();
        host.Step();
        FollowPlayer.isfollowcam = true;
        PlayerController.isswing = true;
        host.Step();
        // Sampled after the first lift-off frame, so the difference below covers exactly one
        // frame: 0.1 units in 0.02 seconds is 5 units per second, both up and forward.
        var p1 = r.Heli.Position;
        Assert.Equal(Quaternion.Identity, r.Heli.Rotation);
        host.Step();
        var d = r.Heli.Position - p1;
        Assert.Equal(0.1f, d.Y, 4);
        Assert.Equal(0.1f, d.Z, 4);
        Assert.Equal(0f, d.X, 4);
    }

    [Fact]
    public void Hovering_after_the_finish_and_frozen_time_both_hold_the_helicopter_in_place()
    {
        var (host, r) = Start();
        host.Step();
        FollowPlayer.isfollowcam = true;
        var p = r.Heli.Position;
        // Moves the goal 20 units away so that a helicopter still trailing would visibly leave its
        // place.
        r.Runner.Position = new Vector3(20, 0, 0);
        host.Frames(20);
        Assert.Equal(p, r.Heli.Position);

        // With the flag off the helicopter would trail again, so only the zero time scale holds
        // it. The same is then repeated for lift-off with both flags on.
        FollowPlayer.isfollowcam = false;
        host.Engine.Time.Scale = 0;
        host.Frames(20);
        Assert.Equal(p, r.Heli.Position);
        PlayerController.isswing = true;
        FollowPlayer.isfollowcam = true;
        host.Frames(20);
        Assert.Equal(p, r.Heli.Position);
    }
}
