/*
 * Checks that world positions, matrices, scales and ray casts agree with the product of local
 * transforms up the parent chain. Chain builds the small skewed hierarchy used for the
 * hand-computed cases, while Expected recomputes a matrix from local values and serves as the
 * reference for a long run of random changes. The last test covers what that run does not: that a
 * world-space setter really lands on the value it was given.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tests.Engine;
using SkyEscort.Platform.Tests.Physics;

namespace SkyEscort.Platform.Tests.Scene;

/// <summary>
/// One world pose per object: the product of its local transform (scale, then rotation, then translation) with its
/// parent's world transform. Positions, directions, physics and what is drawn all read the same one.
/// </summary>
public class WorldPoseTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both the sine and the cosine of 45°, about 0.7071.
    /// </summary>
    static readonly float H = MathF.Sqrt(0.5f);

    /// <summary>A grandparent scaled (2, 1, 1), a parent turned 45° about y, a child at local (1, 0, 0).</summary>
    static (SceneObject Grand, SceneObject Parent, SceneObject Child) Chain(Platform.Scene.Engine e)
    {
        var grand = e.CreateObject("grand");
        grand.LocalScale = new Vector3(2, 1, 1);
        var parent = e.CreateObject("parent", grand);
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = e.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        return (grand, parent, child);
    }

    [Fact]
    public void A_scale_above_a_rotation_stretches_the_turned_offset_along_the_world_axis()
    {
        var host = TestScene.Run(_ => { });
        var (_, parent, child) = Chain(host.Engine);
        // Local (1, 0, 0) turned 45° about y is (H, 0, -H), and the grandparent then doubles only
        // x. Scaling before turning would give (2H, 0, -2H) instead.
        var expected = new Vector3(2 * H, 0, -H);
        Near(expected, child.Position);
        Near(expected, child.WorldMatrix.Translation);
        Near(expected, parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(expected));

        child.Position = new Vector3(0, 3, -2 * H);
        Near(new Vector3(0, 3, -2 * H), child.Position);
        // Setting the world position works backwards: halving x leaves (0, 3, -2H), and turning
        // back by 45° gives (1, 3, -1).
        Near(new Vector3(1, 3, -1), child.LocalPosition);
    }

    [Fact]
    public void World_scale_follows_the_axes_a_rotation_swaps()
    {
        var host = TestScene.Run(_ => { });
        var parent = host.Engine.CreateObject("parent");
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = host.Engine.CreateObject("child", parent);
        // After the quarter turn the child's own z lies along world x, so the parent's factor of 2
        // shows up in the third component.
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        // The child's own x now lies along the world z, which the parent does not stretch.
        Near(new Vector3(1, 1, 2), child.LossyScale);
    }

    [Fact]
    public void A_collider_sits_and_is_hit_where_its_object_is_drawn()
    {
        SceneObject child = null!;
        var host = PhysicsScene.Run(e =>
        {
            (_, _, child) = Chain(e);
            child.Add<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        });
        host.Frames(1);
        var drawn = child.WorldMatrix.Translation;
        Assert.True(host.Engine.Physics.RayCast(drawn + new Vector3(0, 5, 0), new Vector3(0, -1, 0), out var hit));
        Assert.Same(child, hit.Object);
        // This ray goes down through (2H, -2H), where the child would be if scale were applied
        // before rotation. The box is centred at z = -H, about -0.71, and reaches only some 0.14
        // either way, so a ray at z = -1.41 must miss.
        Assert.False(host.Engine.Physics.RayCast(new Vector3(2 * H, 5, -2 * H), new Vector3(0, -1, 0), out _));
    }

    /// <summary>The world matrix from first principles: local scale, rotation and translation, then the parent's.</summary>
    static Matrix4x4 Expected(SceneObject o)
    {
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotation,
        // translation, then the parent's matrix on the right. Everything is recomputed from local
        // values on each call, so a stale cached pose cannot hide in the reference.
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation)
                    * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent is null ? local : local * Expected(o.Parent);
    }

    [Fact]
    public void Cached_poses_follow_every_kind_of_change_anywhere_above_them()
    {
        var host = TestScene.Run(_ => { });
        var e = host.Engine;
        // The fixed seed repeats the same sequence on each run, so a step number in a failure
        // message can be reproduced.
        var rng = new Random(5);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // The first three objects are roots, and later ones pick a parent among those already
            // made, which rules out cycles at the start.
            var parent = i < 3 ? null : objects[rng.Next(objects.Count)];
            objects.Add(e.CreateObject("o" + i, parent));
        }
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        Vector3 V(float range) => new(R(range), R(range), R(range));

        for (int step = 0; step < 400; step++)
        {
            var o = objects[rng.Next(objects.Count)];
            switch (rng.Next(7))
            {
                case 0: o.LocalPosition = V(5); break;
                case 1: o.LocalEulerAngles = V(180); break;
                // Scales stay between 0.5 and 2.5. A zero scale would make a parent's matrix
                // impossible to invert, and the world-space setters need that inverse.
                case 2: o.LocalScale = new Vector3(0.5f + rng.NextSingle() * 2, 0.5f + rng.NextSingle() * 2, 0.5f + rng.NextSingle() * 2); break;
                case 3: o.Position = V(5); break;
                case 4: o.Rotation = Euler.ToQuaternion(V(180)); break;
                case 5:
                    var p = objects[rng.Next(objects.Count)];
                    bool cycle = false;
                    // The walk starts at p itself, so it refuses o as its own parent as well as
                    // any descendant of o. SetParent would throw on such a cycle, so the step then
                    // changes nothing.
                    for (var a = p; a is not null; a = a.Parent) cycle |= a == o;
                    if (!cycle) o.SetParent(rng.Next(4) == 0 ? null : p, keepWorldPose: rng.Next(2) == 0);
                    break;
                case 6: o.Translate(V(1)); break;
            }
            // Read some objects every step (so caches are clean when the next change comes) and all of them now and then.
            foreach (var r in step % 10 == 0 ? objects : objects.Where(_ => rng.Next(4) == 0).ToList())
            {
                var m = Expected(r);
                // The tolerance grows with distance, as scales multiply down a deep chain: at
                // length 9 it is 0.01. The reference uses the object's current local values, so
                // this proves consistency, not that a setter reached its target.
                Assert.True(Vector3.Distance(m.Translation, r.Position) < 1e-3f * (1 + m.Translation.Length()), $"step {step}: {r.Name} at {r.Position}, expected {m.Translation}");
                var w = r.WorldMatrix;
                for (int k = 0; k < 16; k++)
                    Assert.True(MathF.Abs(w[k / 4, k % 4] - m[k / 4, k % 4]) < 1e-3f * (1 + MathF.Abs(m[k / 4, k % 4])), $"step {step}: {r.Name} matrix differs");
            }
        }
    }

    [Fact]
    public void A_setter_keeps_the_world_pose_it_was_given_under_a_moving_parent()
    {
        var host = TestScene.Run(_ => { });
        var e = host.Engine;
        var parent = e.CreateObject("parent");
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = e.CreateObject("child", parent);
        // The world offset from the parent is (0, 0, 2). Under the parent's 90° turn, own x points
        // along world -z, so the local position becomes (-2, 0, 0).
        child.Position = new Vector3(3, 0, 2);
        var q = Euler.ToQuaternion(10, 20, 30);
        child.Rotation = q;
        Near(new Vector3(3, 0, 2), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(q, child.Rotation)) > 0.9999f);
        parent.Position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 2), child.Position); // the child's offset from its parent stays
        // The parent has moved but not turned, so the child still faces where q points it.
        Near(Vector3.Transform(Vector3.UnitZ, q), child.Forward);
    }
}
