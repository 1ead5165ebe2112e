/*
 * Pins down the pose and lookup rules of scene objects: Euler angles, reparenting, name and tag
 * search, and the ban on parent cycles. Each test starts its own host through TestScene.Run with
 * an empty callback, then builds a small hierarchy through host.Engine, so no objects are shared
 * between tests. Vectors are compared with Near, by distance, while rotations are compared by the
 * absolute dot product of their quaternions.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tests.Engine;

namespace SkyEscort.Platform.Tests.Scene;

public class SceneObjectTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is local +z after the rotation, so a turn about y gives (sin y, 0, cos y): 90 yields
    /// (1, 0, 0) and 180 yields (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a quarter turn about y faces +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitching by −90 about x faces up
    public void Euler_angles_turn_forward_in_the_left_handed_frame(float x, float y, float z, float fx, float fy, float fz)
    {
        var host = TestScene.Run(_ => { });
        var o = host.Engine.CreateObject("o");
        o.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Forward);
    }

    [Theory]
    [InlineData(-0.83f, 13.933f, 12.588f)]
    [InlineData(0, -186.971f, 8.04f)]
    [InlineData(-0.086f, -141.365f, -0.069f)]
    [InlineData(30, 200, -45)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // q and -q are the same rotation, hence the absolute value. A dot of 0.99999 still allows
        // about half a degree, so the per-angle checks below are the tighter ones.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        var e = Euler.FromQuaternion(q);
        // Angles are compared by their difference around the circle, because a quaternion does not
        // keep whole turns: -186.971 may come back as 173.029.
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(e.X, x)), 0, 0.01f);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(e.Y, y)), 0, 0.01f);
        Assert.InRange(MathF.Abs(Euler.DeltaAngle(e.Z, z)), 0, 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose()
    {
        var host = TestScene.Run(_ => { });
        var e = host.Engine;
        var parent = e.CreateObject("p");
        parent.Position = new Vector3(10, 2, -3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = e.CreateObject("a");
        a.Position = new Vector3(1, 1, 1);
        a.EulerAngles = new Vector3(0, 45, 0);
        a.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), a.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0, 45, 0), a.Rotation)) > 0.9999f);
        // Keeping a world scale of one under a parent scaled by 2 means the local scale has to
        // become 0.5.
        Near(Vector3.One, a.LossyScale);

        var b = e.CreateObject("b");
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        Near(new Vector3(10, 2, -5), b.Position); // +x local, turned to −z, scaled by 2

        // The step is measured in world units: the parent's own scale of 2 does not stretch it, so
        // x goes from 10 to 11, not 12.
        parent.Translate(new Vector3(0, 0, 1)); // own forward is world +x
        Near(new Vector3(11, 2, -3), parent.Position);
        parent.Translate(new Vector3(0, 1, 0), Space.World);
        Near(new Vector3(11, 3, -3), parent.Position);
    }

    [Fact]
    public void Finding_sees_active_objects_only_and_children_by_index_or_direct_name()
    {
        var host = TestScene.Run(_ => { });
        var e = host.Engine;
        var level = e.CreateObject("Level3");
        var content = e.CreateObject("content", level);
        content.SetActive(false);
        var finish = e.CreateObject("goal", content);
        finish.Tag = "Finish";
        var deep = e.CreateObject("deep", e.CreateObject("mid", level));

        Assert.Null(e.Find("goal"));
        Assert.Null(e.FindWithTag("Finish"));
        Assert.False(finish.ActiveInHierarchy);
        Assert.True(finish.ActiveSelf);

        // Index 0 is content, created under level before mid, and it is reachable although
        // inactive. Activating it alone makes goal findable, since goal's own flag was on all
        // along.
        level.GetChild(0).SetActive(true);
        Assert.Same(finish, e.Find("goal"));
        Assert.Same(finish, e.FindWithTag("Finish"));
        Assert.Null(e.FindWithTag("finish")); // tags are case-sensitive
        Assert.Same(content, level.FindChild("content"));
        Assert.Null(level.FindChild("deep")); // direct children only
        Assert.Same(deep, e.Find("deep"));
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var host = TestScene.Run(_ => { });
        var a = host.Engine.CreateObject("a");
        var b = host.Engine.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
