/*
 * Tests how overlapping objects behave while a kinematic or trigger flag keeps them from pushing
 * each other, and what happens once that flag is cleared. The tests build their scene through
 * PhysicsScene.Run, step frames and then read positions or the pair count. The two later ones
 * change a flag in mid-run and step again, so an overlap that was ignored until then has to start
 * pushing.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Physics;

public class PairFilterTests
{
    /// <summary>
    /// Gives one object two overlapping colliders, a unit box and a capsule, so pairs among an
    /// object's own shapes would show up in the count as well.
    /// </summary>
    static SceneObject Kinematic(Platform.Scene.Engine e, string name, Vector3 at)
    {
        var o = PhysicsScene.Box(e, name, at, Vector3.One);
        o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.6f; });
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return o;
    }

    [Fact]
    public void A_crowd_of_kinematic_bodies_standing_in_one_another_keeps_no_broad_phase_pairs()
    {
        var host = PhysicsScene.Run(e =>
        {
            PhysicsScene.Ground(e);
            // Steps of 0.05 give each unit box up to 19 overlapping neighbours on either side.
            for (int i = 0; i < 40; i++) Kinematic(e, "enemy" + i, new Vector3(i * 0.05f, 0.5f, 0));
        });
        host.Frames(30);
        Assert.Equal(0, host.Engine.Physics.Simulation.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_inside_another_is_pushed_out_of_it()
    {
        SceneObject a = null!, b = null!;
        var host = PhysicsScene.Run(e =>
        {
            a = Kinematic(e, "a", new Vector3(0, 3, 0));
            b = Kinematic(e, "b", new Vector3(0.3f, 3, 0));
        });
        host.Frames(10);
        Assert.Equal(new Vector3(0.3f, 3, 0), b.Position);
        b.Get<PhysicsBody>()!.IsKinematic = false; // no gravity: only the contact with a can move it
        host.Frames(30);
        Assert.True(b.Position.X > 0.35f, $"b stayed in a, at {b.Position}");
        Assert.Equal(new Vector3(0, 3, 0), a.Position);
    }

    [Fact]
    public void A_trigger_made_solid_pushes_out_a_body_inside_it()
    {
        SceneObject floor = null!, box = null!;
        var host = PhysicsScene.Run(e =>
        {
            floor = PhysicsScene.Box(e, "floor", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), trigger: true);
            box = PhysicsScene.Box(e, "box", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            box.Add<PhysicsBody>(b => b.UseGravity = false);
        });
        host.Frames(5);
        // Both boxes are 0.5 high, so they are clear of each other at a distance of 0.5 in y;
        // passing 0.3 shows the push.
        floor.Get<BoxCollider>()!.IsTrigger = false; // the box now sits in a solid floor and is pushed out
        host.Frames(40);
        Assert.True(MathF.Abs(box.Position.Y) > 0.3f, $"the box stayed in the floor at {box.Position}");
    }
}
