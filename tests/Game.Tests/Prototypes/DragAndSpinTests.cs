using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class DragAndSpinTests
{
    [Fact]
    public void A_dragged_object_keeps_the_grabbed_point_under_the_pointer_and_its_distance_from_the_camera()
    {
        SceneObject tile = null!;
        var host = Host(e =>
        {
            var cam = Camera(e, new Vector3(0, 2, -8));
            cam.Object.EulerAngles = new Vector3(10, 15, 0);
            tile = Box(e, "Tile", new Vector3(1.5f, 1, 2), new Vector3(2, 1, 0.2f));
            tile.Add<DragObject>();
        });
        host.Step();
        var cam = host.Engine.MainCamera!;
        var start = cam.WorldToScreenPoint(tile.Position);
        var grab = new Vector2(start.X, start.Y) + new Vector2(40, -12); // off-centre on the tile
        float distance = Vector3.Distance(cam.Object.Position, tile.Position);
        host.Press(grab);
        var path = new[] { new Vector2(-60, 30), new Vector2(-200, 90), new Vector2(150, 160) };
        foreach (var d in path)
        {
            host.DragTo(grab + d);
            var now = cam.WorldToScreenPoint(tile.Position);
            Assert.Equal(start.X + d.X, now.X, 0.05f);
            Assert.Equal(start.Y + d.Y, now.Y, 0.05f);
            Assert.Equal(start.Z, now.Z, 1e-3f);
        }
        host.Release();
        Assert.NotEqual(distance, Vector3.Distance(cam.Object.Position, tile.Position), 1e-3f);
    }

    /// <summary>An orthographic camera on z = 7 looking along +z, and a 1 kg crate three units in front of it.</summary>
    static (TestHost Host, SceneObject Crate) PinnedDrag(Vector3 crateAt, bool gravity = true)
    {
        SceneObject crate = null!;
        var host = Host(e =>
        {
            Camera(e, new Vector3(0, 0, 7), orthographic: true);
            crate = Box(e, "Crate", crateAt, new Vector3(0.6f));
            crate.Add<PhysicsBody>(b => { b.Mass = 1; b.UseGravity = gravity; });
            crate.Add<Items>();
        }, frameTime: 0.02f);
        return (host, crate);
    }

    [Fact]
    public void A_held_item_at_2_3_7_moves_to_2_half_3_and_stays_there_weightless()
    {
        // Weightless from the start, so that the crate is exactly where it was put when it is grabbed.
        var (host, crate) = PinnedDrag(new Vector3(2, 3, 10), gravity: false);
        var at = ScreenOf(host.Engine, crate.Position);
        host.Press(at);
        // The pointer stays put: the point at depth 0 (the camera's plane, z = 7) plus the offset is (2, 3, 7).
        host.DragTo(at);
        // Shown where the next step puts it, not on the camera's plane in between.
        AssertNear(new Vector3(2, 0.5f, 3), crate.Position, 1e-3f);
        host.Step();
        AssertNear(new Vector3(2, 0.5f, 3), crate.Position, 1e-3f);
        host.Seconds(1);
        AssertNear(new Vector3(2, 0.5f, 3), crate.Position, 1e-3f);
        Assert.False(crate.Get<PhysicsBody>()!.UseGravity);
    }

    [Fact]
    public void A_held_item_follows_the_pointer_sideways_along_x_and_up_and_down_along_z_then_falls_when_released()
    {
        var (host, crate) = PinnedDrag(new Vector3(0, 0.5f, 10));
        var at = ScreenOf(host.Engine, crate.Position);
        host.Press(at);
        // Orthographic, half-height 5 on 720 pixels: 72 pixels to a world unit.
        host.DragTo(at + new Vector2(144, 0));
        host.DragTo(at + new Vector2(144, 216));
        host.Step();
        float grabbedAt = crate.Position.Z - 3; // the height at the press became the depth
        Assert.Equal(2, crate.Position.X, 0.02f);
        Assert.Equal(0.5f, crate.Position.Y, 1e-3f);
        Assert.InRange(grabbedAt, 0.4f, 0.51f);

        host.Release();
        Assert.True(crate.Get<PhysicsBody>()!.UseGravity);
        host.Seconds(0.5f);
        Assert.True(crate.Position.Y < 0.5f - 0.5f * 9.81f * 0.4f * 0.4f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Spinning_about_y_keeps_its_rate_at_any_frame_rate_while_x_turns_a_full_angle_each_frame(int fps)
    {
        SceneObject y = null!, x = null!;
        var host = Host(e =>
        {
            y = e.CreateObject("SpinY");
            y.Add<RotateObj>(r => { r.yAngle = 90; r.speed = 1; });
            x = e.CreateObject("SpinX");
            x.Add<RotateObj>(r => r.xAngle = 1);
        }, frameTime: 1f / fps);
        host.Frames(fps / 3); // a third of a second
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0, 30, 0), y.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(fps / 3, 0, 0), x.Rotation)) > 0.99999f);
    }
}
