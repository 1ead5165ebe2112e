/*
 * Tests which object receives the pointer's press, drag and release. Scene places a camera, a
 * target and a shield between them, and gives the two boxes a PointerLog that writes down each
 * hook call. The tests set the pointer and button on the host's input before stepping, since the
 * hooks run inside the frames.
 */
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Physics;

public class PointerTests
{
    sealed class PointerLog : Behaviour
    {
        public readonly List<string> Events = [];
        protected internal override void OnPointerPress() => Events.Add("press");
        protected internal override void OnPointerDrag() => Events.Add("drag");
        protected internal override void OnPointerRelease() => Events.Add("release");
    }

    static (TestHost Host, PointerLog Target, PointerLog Shield) Scene()
    {
        PointerLog target = null!, shield = null!;
        var host = PhysicsScene.Run(e =>
        {
            var cam = e.CreateObject("camera");
            cam.Position = new Vector3(0, 0, -10);
            cam.Add<Camera>(c => c.IsMain = true);
            target = PhysicsScene.Box(e, "target", Vector3.Zero, Vector3.One).Add<PointerLog>();
            // At z = -5 it stands halfway between the camera at z = -10 and the target, so a ray
            // that did not skip its layer would meet it first.
            var s = PhysicsScene.Box(e, "shield", new Vector3(0, 0, -5), new Vector3(0.5f, 0.5f, 0.5f));
            s.Layer = Layer.IgnoreRaycast; // taps pass through it
            shield = s.Add<PointerLog>();
        });
        return (host, target, shield);
    }

    [Fact]
    public void Press_drag_and_release_reach_the_object_under_the_pointer_wherever_the_release_happens()
    {
        var (host, target, shield) = Scene();
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Input.PrimaryDown = true;
        host.Frames(3);
        host.Input.PointerPosition = new Vector2(10, 10); // dragged off the object
        host.Frames(1);
        host.Input.PrimaryDown = false;
        host.Frames(2);
        // Four frames with the button held give one press and three drags, the last with the
        // pointer off the target; the release still goes to the object that took the press.
        Assert.Equal(["press", "drag", "drag", "drag", "release"], target.Events);
        Assert.Empty(shield.Events);
    }

    [Fact]
    public void A_press_on_empty_sky_reaches_nothing()
    {
        var (host, target, _) = Scene();
        host.Input.PointerPosition = new Vector2(10, 10);
        host.Input.PrimaryDown = true;
        host.Frames(2);
        host.Input.PrimaryDown = false;
        host.Frames(1);
        Assert.Empty(target.Events);
    }
}
