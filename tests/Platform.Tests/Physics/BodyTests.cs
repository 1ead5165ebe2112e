/*
 * Checks how a PhysicsBody answers to forces, gravity, sleep, teleports, kinematic moves and a
 * thin wall. Floating builds the common scene, a unit box at height 5 with nothing beneath it, so
 * its motion comes only from what a test applies. The tests step the host and compare velocity and
 * position with values worked out by hand, which rest on one frame making one physics step of 0.02
 * seconds.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Physics;

public class BodyTests
{
    static (TestHost Host, PhysicsBody Body) Floating(float mass = 1, bool gravity = false, bool kinematic = false)
    {
        PhysicsBody body = null!;
        var host = PhysicsScene.Run(e =>
        {
            var o = PhysicsScene.Box(e, "body", new Vector3(0, 5, 0), Vector3.One);
            body = o.Add<PhysicsBody>(b => { b.Mass = mass; b.UseGravity = gravity; b.IsKinematic = kinematic; });
        });
        return (host, body);
    }

    /// <summary>Adds a force once, in the physics-step hook of a chosen step.</summary>
    sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public int AtStep = 1;
        int steps;
        protected internal override void OnPhysicsStep()
        {
            // Counting up before the comparison makes the first call step 1, and equality holds in
            // one call only. The object must also carry a PhysicsBody.
            if (++steps == AtStep) Get<PhysicsBody>()!.AddForce(Force);
        }
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    [InlineData(0.5f, -3f)]
    public void A_continuous_force_changes_the_velocity_by_force_over_mass_times_the_step_in_that_step(float mass, float force)
    {
        var (host, body) = Floating(mass);
        body.Object.Add<Pusher>(p => { p.Force = new Vector3(force, 0, 0); p.AtStep = 3; });
        // Frame 1 only starts the Pusher and frames 2 and 3 are its steps 1 and 2, so the force
        // set for step 3 falls in the fourth frame.
        host.Frames(3); // behaviours join the physics steps from their first frame on
        Assert.Equal(0f, body.Velocity.X);
        host.Frames(1);
        // A force of 10 on a mass of 2 gives 10 / 2 × 0.02 = 0.1.
        float expected = force / mass * host.Engine.Time.StepLength;
        Assert.Equal(expected, body.Velocity.X, 5);
        host.Frames(5);
        Assert.Equal(expected, body.Velocity.X, 5); // once only, and no drag
    }

    [Fact]
    public void A_force_added_between_steps_acts_in_the_next_step()
    {
        var (host, body) = Floating(mass: 4);
        body.AddForce(new Vector3(0, 0, 8));
        host.Frames(1);
        // The force is kept until the step and spread over the mass: 8 / 4 × 0.02 = 0.04.
        Assert.Equal(8f / 4 * 0.02f, body.Velocity.Z, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_acts_only_when_switched_on(bool gravity)
    {
        var (host, body) = Floating(gravity: gravity);
        host.Seconds(1);
        if (gravity)
        {
            Assert.Equal(-9.81f, body.Velocity.Y, 1);
            // Exact free fall over one second is 4.905. In 50 steps it comes to about 5.00 if
            // velocity is updated before position and 4.81 if after, and the range takes in both.
            Assert.InRange(body.Position.Y, 5 - 5.1f, 5 - 4.7f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(5f, body.Position.Y);
        }
    }

    [Fact]
    public void Gravity_can_be_switched_off_in_flight_and_the_body_keeps_its_speed()
    {
        var (host, body) = Floating(gravity: true);
        host.Seconds(0.5f);
        body.UseGravity = false;
        // By now the body falls at about −4.9, and without gravity or drag that speed must stay.
        var v = body.Velocity;
        host.Seconds(0.5f);
        Assert.Equal(v.Y, body.Velocity.Y, 4);
    }

    [Fact]
    public void Sleep_teleport_zero_velocity_and_wake_leave_the_body_at_rest_at_the_new_place()
    {
        var (host, body) = Floating(gravity: true);
        host.Seconds(1);
        Assert.True(body.Velocity.Y < -5);

        // The body is placed and stilled while asleep and woken last. Leaving out the zero
        // velocity would let it go on from the new place at the speed of its one-second fall.
        body.Sleep();
        body.Position = new Vector3(0, 8, 0);
        body.Velocity = Vector3.Zero;
        body.WakeUp();

        // No frame has run since the calls, so the new position must show at once on both the body
        // and its object.
        Assert.Equal(new Vector3(0, 8, 0), body.Position);
        Assert.Equal(new Vector3(0, 8, 0), body.Object.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(body.IsSleeping);
        host.Frames(1);
        // it starts to fall again from rest at the new place
        Assert.Equal(-9.81f * 0.02f, body.Velocity.Y, 3);
        // One step of falling from rest covers about 9.81 × 0.02² = 0.004, so the body is near
        // 7.996.
        Assert.InRange(body.Position.Y, 7.99f, 8f);
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken()
    {
        var (host, body) = Floating(gravity: true);
        host.Seconds(0.5f);
        body.Sleep();
        Assert.True(body.IsSleeping);
        var y = body.Position.Y;
        host.Seconds(0.5f);
        Assert.True(body.IsSleeping);
        Assert.Equal(y, body.Position.Y);
        body.WakeUp();
        host.Seconds(0.5f);
        Assert.False(body.IsSleeping);
        // Half a second of free fall from rest is about 1.2, well beyond the 0.5 asked for.
        Assert.True(body.Position.Y < y - 0.5f);
    }

    [Fact]
    public void Move_position_reaches_the_point_at_the_next_step_and_pushes_what_is_in_the_way()
    {
        SceneObject pusher = null!, crate = null!;
        var host = PhysicsScene.Run(e =>
        {
            PhysicsScene.Ground(e);
            pusher = PhysicsScene.Box(e, "pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
            pusher.Add<PhysicsBody>(b => b.IsKinematic = true);
            crate = PhysicsScene.Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Add<PhysicsBody>();
        });
        var body = pusher.Get<PhysicsBody>()!;
        body.MovePosition(new Vector3(-1.9f, 0.5f, 0));
        Assert.Equal(-2f, pusher.Position.X); // not before the step
        host.Frames(1);
        Assert.Equal(-1.9f, pusher.Position.X, 4);
        Assert.Equal(Vector3.Zero, body.Velocity); // a move leaves no speed behind
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 carry the pusher from −1.9 to 1.1. Its front face ends at 1.6,
            // which puts the centre of a crate pushed ahead of it near 2.1.
            body.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            host.Frames(1);
        }
        Assert.True(crate.Position.X > 1f, $"crate at {crate.Position}");
    }

    [Fact]
    public void Code_that_moves_the_object_teleports_a_dynamic_body()
    {
        var (host, body) = Floating();
        body.Velocity = new Vector3(1, 0, 0);
        host.Frames(5);
        body.Object.Position = new Vector3(10, 10, 10);
        host.Frames(1);
        // The teleport keeps the velocity of 1, so the one step after it adds 1 × 0.02.
        Assert.Equal(10.02f, body.Position.X, 3);
        Assert.Equal(10f, body.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void A_body_can_turn_kinematic_and_back()
    {
        var (host, body) = Floating(gravity: true);
        host.Frames(10);
        body.IsKinematic = true;
        // Clears the speed of about −1.96 gained in ten frames of falling, so the fall after the
        // switch back starts from rest.
        body.Velocity = Vector3.Zero;
        var y = body.Position.Y;
        host.Frames(20);
        Assert.Equal(y, body.Position.Y, 4);
        body.IsKinematic = false;
        host.Frames(20);
        Assert.True(body.Position.Y < y - 0.1f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(300f)]
    public void A_fast_solid_ball_does_not_pass_through_a_thin_wall(float speed)
    {
        SceneObject ball = null!;
        var host = PhysicsScene.Run(e =>
        {
            // The near face is at 5 − 0.1 = 4.9, so a ball of radius 0.1 should stop with its
            // centre near 4.8. At a speed of 300 it covers 6 in one step, enough to jump the whole
            // wall if only end positions were tested.
            PhysicsScene.Box(e, "wall", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4));
            ball = e.CreateObject("ball");
            ball.Position = new Vector3(0.013f, 0, 0);
            ball.Add<SphereCollider>(c => c.Radius = 0.1f);
            ball.Add<PhysicsBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(speed, 0, 0); });
        });
        // Thirty frames are 0.6 seconds, in which even the slowest ball would travel 6 and so
        // reaches the wall.
        host.Frames(30);
        Assert.True(ball.Position.X < 4.95f, $"ball at {ball.Position}");
    }
}
