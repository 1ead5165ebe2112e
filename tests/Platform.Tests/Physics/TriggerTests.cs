/*
 * Tests when trigger contacts are raised, on which objects, and how often. Make builds boxes that
 * carry a ContactLog, and Mover drives one of them through a fixed script, so the theory can run
 * the same two overlaps with different kinds of bodies. The other tests switch, destroy or overlap
 * colliders in mid-run and compare the logs of both sides with the exact list of names they should
 * hold. An extra contact therefore fails a test just as a missing one does.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Drives its object along x: in to the origin, a pause, out to −3, a pause, back in and stays.</summary>
    sealed class Mover : Behaviour
    {
        /// <summary>
        /// Decides how OnPhysicsStep moves the object; a value other than "dynamic" or "kinematic"
        /// moves it by writing its position.
        /// </summary>
        public string Kind = "";
        int steps;

        /// <summary>
        /// Gives the scripted x at t seconds. Two unit boxes overlap while their centres are less
        /// than 1 apart, so against a target at the origin the overlap starts twice, at about t =
        /// 0.67 and t = 4.67. At t = 2.5, on the way out, x is -3 × 0.5 = -1.5.
        /// </summary>
        public static float X(float t) => t switch
        {
            < 1 => -3 + 3 * t,
            < 2 => 0,
            < 3 => -3 * (t - 2),
            < 4 => -3,
            < 5 => -3 + 3 * (t - 4),
            _ => 0,
        };

        protected internal override void OnPhysicsStep()
        {
            // Time is counted in steps, so the path is the same whatever the frame length; the
            // first step already aims for X(StepLength).
            steps++;
            float next = X(steps * Time.StepLength);
            var body = Get<PhysicsBody>();
            switch (Kind)
            {
                // The velocity covers the distance from the actual position to the next point in
                // one step, so an error left by the solver is made up in the following step.
                case "dynamic": body!.Velocity = new Vector3((next - Object.Position.X) / Time.StepLength, 0, 0); break;
                case "kinematic": body!.MovePosition(new Vector3(next, 0, 0)); break;
                default: Object.Position = new Vector3(next, 0, 0); break;
            }
        }
    }

    static SceneObject Make(Platform.Scene.Engine e, string name, string kind, float x, bool trigger)
    {
        var o = PhysicsScene.Box(e, name, new Vector3(x, 0, 0), Vector3.One, trigger);
        // The kinds "static" and "transform" get no body; they differ in whether a Mover writes
        // the position.
        if (kind is "dynamic" or "kinematic")
            o.Add<PhysicsBody>(b => { b.UseGravity = false; b.IsKinematic = kind == "kinematic"; });
        o.Add<ContactLog>();
        return o;
    }

    /// <summary>
    /// The rows expect 2 because the script enters the target twice. The last two rows overlap just
    /// as much, but with no trigger in the pair nothing is raised.
    /// </summary>
    [Theory]
    // mover kind, target kind, mover is trigger, target is trigger, contacts expected on each side
    [InlineData("dynamic", "static", true, false, 2)]
    [InlineData("dynamic", "static", false, true, 2)]
    [InlineData("dynamic", "dynamic", false, true, 2)]
    [InlineData("dynamic", "kinematic", true, false, 2)]
    [InlineData("kinematic", "static", false, true, 2)]
    [InlineData("kinematic", "kinematic", true, false, 2)]
    [InlineData("kinematic", "dynamic", false, true, 2)]
    [InlineData("kinematic", "transform", true, true, 2)]
    [InlineData("transform", "static", true, false, 2)]
    [InlineData("transform", "static", false, true, 2)]
    [InlineData("transform", "kinematic", false, true, 2)]
    [InlineData("transform", "dynamic", true, false, 2)]
    [InlineData("transform", "static", false, false, 0)]
    [InlineData("kinematic", "static", false, false, 0)]
    public void A_contact_is_raised_once_per_start_of_overlap_on_both_objects(string moverKind, string targetKind, bool moverTrigger, bool targetTrigger, int expected)
    {
        SceneObject mover = null!, target = null!;
        var host = PhysicsScene.Run(e =>
        {
            target = Make(e, "target", targetKind, 0, targetTrigger);
            mover = Make(e, "mover", moverKind, -3, moverTrigger);
            mover.Add<Mover>(m => m.Kind = moverKind);
        });
        // The script ends at 5 s inside the target; the remaining 1.5 s would show a contact
        // repeated while the overlap merely lasts.
        host.Seconds(6.5f);

        Assert.InRange(mover.Position.X, -0.05f, 0.05f); // it ended inside the target
        // Repeat with a count of 0 gives an empty sequence, so the rows without a trigger check
        // for an empty log.
        Assert.Equal(Enumerable.Repeat("target", expected), mover.Get<ContactLog>()!.Contacts);
        Assert.Equal(Enumerable.Repeat("mover", expected), target.Get<ContactLog>()!.Contacts);
    }

    [Fact]
    public void Two_static_colliders_built_overlapping_raise_one_contact_and_no_more()
    {
        SceneObject zone = null!, wall = null!;
        var host = PhysicsScene.Run(e =>
        {
            // The zone reaches from -1 to 1 and the wall from 0 to 1 in x, so they overlap before
            // the first step, and neither has a body whose movement could start the contact.
            zone = PhysicsScene.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zone.Add<ContactLog>();
            wall = PhysicsScene.Box(e, "wall", new Vector3(0.5f, 0, 0), Vector3.One);
            wall.Add<ContactLog>();
        });
        host.Frames(100);
        Assert.Equal(["wall"], zone.Get<ContactLog>()!.Contacts);
        Assert.Equal(["zone"], wall.Get<ContactLog>()!.Contacts);
    }

    [Fact]
    public void A_fast_bullet_that_crosses_a_trigger_within_one_step_still_touches_it()
    {
        SceneObject bullet = null!, enemy = null!;
        var host = PhysicsScene.Run(e =>
        {
            enemy = PhysicsScene.Box(e, "enemy", Vector3.Zero, Vector3.One, trigger: true);
            enemy.Add<ContactLog>();
            bullet = e.CreateObject("bullet");
            bullet.Position = new Vector3(-5, 0, 0);
            bullet.Add<SphereCollider>(c => c.Radius = 0.1f);
            // At 200 units a second a frame of 0.02 s covers 4 units, more than the enemy and the
            // bullet's width together, so checking end positions alone could miss the enemy.
            bullet.Add<PhysicsBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(200, 0, 0); });
            bullet.Add<ContactLog>();
        });
        host.Frames(10);
        // Shows that the trigger did not stop the solid bullet on its way through.
        Assert.True(bullet.Position.X > 10);
        Assert.Equal(["bullet"], enemy.Get<ContactLog>()!.Contacts);
        Assert.Equal(["enemy"], bullet.Get<ContactLog>()!.Contacts);
    }

    /// <summary>Switches its own collider off at the first contact, as a dying enemy does.</summary>
    sealed class DiesOnce : Behaviour, ITriggerContact
    {
        /// <summary>
        /// Counts the calls, so a contact delivered after the collider was switched off would show
        /// as 2.
        /// </summary>
        public int Hits;
        public void OnTriggerContact(Collider other)
        {
            Hits++;
            // Changes the physics world from inside the contact callbacks: it switches off the
            // receiver's colliders and then destroys the other object while contacts of the same
            // step may still be waiting.
            foreach (var c in Object.GetAll<Collider>()) c.Enabled = false;
            Destroy(other.Object);
        }
    }

    [Fact]
    public void A_collider_switched_off_during_the_contacts_of_a_step_receives_no_more_of_them()
    {
        SceneObject enemy = null!;
        var bullets = new List<SceneObject>();
        var host = PhysicsScene.Run(e =>
        {
            enemy = PhysicsScene.Box(e, "enemy", Vector3.Zero, Vector3.One);
            enemy.Add<DiesOnce>();
            for (int i = 0; i < 2; i++)
            {
                // Both bullets start at the same x with the same speed and reach the enemy in the
                // same step, so a second contact is already due when the first one disables the
                // enemy's collider.
                var b = PhysicsScene.Box(e, "bullet" + i, new Vector3(-1.2f, 0.1f * i, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
                b.Add<PhysicsBody>(p => { p.UseGravity = false; p.Velocity = new Vector3(20, 0, 0); });
                bullets.Add(b);
            }
        });
        host.Frames(20);
        Assert.Equal(1, enemy.Get<DiesOnce>()!.Hits);
        Assert.False(bullets[0].IsAlive && bullets[1].IsAlive); // one was destroyed inside the contact
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Switching_a_solid_floor_to_a_trigger_lets_a_resting_box_fall_through_and_back_to_solid_holds_again()
    {
        SceneObject floor = null!, box = null!;
        var host = PhysicsScene.Run(e =>
        {
            // Its top is at y = -10, so a unit box that has fallen through the floor rests at
            // -9.5; on the floor, whose top is at 0, it rests at 0.5.
            PhysicsScene.Box(e, "ground", new Vector3(0, -10.5f, 0), new Vector3(40, 1, 40));
            floor = PhysicsScene.Box(e, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            floor.Add<ContactLog>();
            box = PhysicsScene.Box(e, "box", new Vector3(0, 2, 0), Vector3.One);
            box.Add<PhysicsBody>();
        });
        host.Seconds(2);
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
        // Resting on a solid collider is no trigger contact, so the log stays empty until the
        // switch.
        Assert.Empty(floor.Get<ContactLog>()!.Contacts);

        floor.Get<BoxCollider>()!.IsTrigger = true;
        host.Seconds(3);
        Assert.InRange(box.Position.Y, -9.6f, -9.4f);
        Assert.Equal(["box"], floor.Get<ContactLog>()!.Contacts);

        // The floor is solid again before the box is put back above it, so the second landing
        // tests the switched collider.
        floor.Get<BoxCollider>()!.IsTrigger = false;
        box.Get<PhysicsBody>()!.Position = new Vector3(0, 2, 0);
        host.Seconds(2);
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Disabling_and_enabling_a_trigger_raises_a_fresh_contact_for_what_it_still_overlaps()
    {
        SceneObject zone = null!;
        var host = PhysicsScene.Run(e =>
        {
            zone = PhysicsScene.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zone.Add<ContactLog>();
            PhysicsScene.Box(e, "crate", Vector3.Zero, Vector3.One);
        });
        host.Frames(5);
        // The first contact comes from the overlap at the start. Switching the zone off ends that
        // overlap, so switching it on counts as a new start and adds the second entry although
        // nothing moved.
        zone.Get<BoxCollider>()!.Enabled = false;
        host.Frames(5);
        zone.Get<BoxCollider>()!.Enabled = true;
        host.Frames(5);
        Assert.Equal(["crate", "crate"], zone.Get<ContactLog>()!.Contacts);
    }

    [Fact]
    public void The_parts_of_one_model_neither_collide_nor_trigger_each_other()
    {
        SceneObject crate = null!;
        var host = PhysicsScene.Run(e =>
        {
            PhysicsScene.Ground(e);
            crate = PhysicsScene.Box(e, "crate", new Vector3(0, 3, 0), Vector3.One);
            crate.Add<PhysicsBody>();
            crate.Add<ContactLog>();
            // The handle and the lid both reach into the crate: the lid spans 0.4 to 0.6 above the
            // crate's centre while the crate's top is at 0.5. Without an exemption for parts of
            // one model, the lid would push the crate and the handle would write to its log.
            var handle = PhysicsScene.Box(e, "handle", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            // The world pose is not kept, so the local position set on the next line is what
            // places the part.
            handle.SetParent(crate, keepWorldPose: false);
            handle.LocalPosition = new Vector3(0, 0.4f, 0);
            var lid = PhysicsScene.Box(e, "lid", Vector3.Zero, new Vector3(1, 0.2f, 1));
            lid.SetParent(crate, keepWorldPose: false);
            lid.LocalPosition = new Vector3(0, 0.5f, 0);
        });
        host.Seconds(2);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f); // fell and rests, not pushed about by its own lid
        Assert.InRange(crate.Position.X, -0.01f, 0.01f);
        Assert.Empty(crate.Get<ContactLog>()!.Contacts);
    }

    sealed class Throws : Behaviour, ITriggerContact
    {
        public void OnTriggerContact(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_behaviour_that_throws_on_contact_is_logged_and_the_next_one_still_hears_of_it()
    {
        SceneObject zone = null!;
        var host = PhysicsScene.Run(e =>
        {
            zone = PhysicsScene.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            // Added before the log, so the log's entry shows that the exception did not end the
            // calls to the object's other behaviours.
            zone.Add<Throws>();
            zone.Add<ContactLog>();
            PhysicsScene.Box(e, "crate", Vector3.Zero, Vector3.One).Add<ContactLog>();
        });
        host.Frames(3);
        Assert.Equal(["crate"], zone.Get<ContactLog>()!.Contacts);
        // The other object of the pair gets its contact as well.
        Assert.Equal(["zone"], host.Engine.Find("crate")!.Get<ContactLog>()!.Contacts);
        var error = Assert.Single(host.LogLines.Errors);
        Assert.Contains("Throws on \"zone\": trigger-contact hook threw InvalidOperationException: boom", error);
    }
}
