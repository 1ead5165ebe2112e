/*
 * Feeds gamepad and mouse input to a host and checks how a stick-driven reticle shares the pointer
 * with the mouse. The tests write host.Input, step frames and then read the engine's Input, where
 * the pointer and primary button look the same whichever device drives them. The reticle acts only
 * once Enabled is set on it. Moving the mouse takes the pointer back, and while the reticle is
 * enabled the pad does not move the UI focus.
 */
using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Input;

public class AimReticleTests
{
    static TestHost Host(Action<Platform.Scene.Engine>? build = null) =>
        new TestHost(new SceneRegistry().Add(0, "aim", e => build?.Invoke(e))).Load(0);

    /// <summary>
    /// Arguments left out are at rest, so Pad() is a connected pad with everything released.
    /// </summary>
    static GamepadState Pad(Vector2 stick = default, float trigger = 0, GamepadButton buttons = GamepadButton.None) =>
        new() { Connected = true, LeftStick = stick, RightTrigger = trigger, Buttons = buttons };

    [Fact]
    public void Without_the_scene_asking_the_stick_leaves_the_pointer_alone()
    {
        var host = Host();
        host.Input.PointerPosition = new Vector2(100, 100);
        host.Input.Gamepad = Pad(new Vector2(1, 0), trigger: 1);
        host.Frames(30);
        Assert.Equal(new Vector2(100, 100), host.Engine.Input.PointerPosition);
        Assert.False(host.Engine.Input.PrimaryHeld);
        Assert.False(host.Engine.Input.Reticle.Active);
    }

    [Fact]
    public void The_stick_moves_the_reticle_faster_the_longer_it_is_held_and_keeps_it_on_the_screen()
    {
        var host = Host();
        var aim = host.Engine.Input.Reticle;
        aim.Enabled = true;
        host.Input.PointerPosition = new Vector2(640, 360);
        // One step with the pointer in place and the stick untouched makes x = 640 the reticle's
        // start, from which the distances below are measured.
        host.Step();
        host.Input.Gamepad = Pad(new Vector2(1, 0));
        host.Seconds(0.25f);
        float first = aim.Position.X - 640;
        host.Seconds(0.25f);
        // Taking off the first distance leaves the second quarter second alone. At a constant
        // speed the two would be equal.
        float second = aim.Position.X - 640 - first;
        Assert.True(first > 20, $"moved {first} px in the first quarter second");
        Assert.True(second > first * 1.5f, $"the second quarter second moved {second} px after {first}");
        Assert.Equal(aim.Position, host.Engine.Input.PointerPosition);
        host.Seconds(3);
        // The reticle has stopped at the right edge, and a push purely along X has left its height
        // unchanged.
        Assert.Equal(1279, aim.Position.X);
        Assert.Equal(360, aim.Position.Y, 3);

        host.Input.Gamepad = Pad(new Vector2(0.1f, 0.1f));   // inside the dead zone
        var at = aim.Position;
        host.Seconds(0.5f);
        Assert.Equal(at, aim.Position);
        // A stick inside the dead zone counts as released, so the held time that speeds up the
        // reticle is back to zero.
        Assert.Equal(0, aim.HeldSeconds);
    }

    [Fact]
    public void The_trigger_or_a_click_at_the_reticle_through_the_pointer_path_and_the_mouse_takes_back_over()
    {
        int clicks = 0;
        var host = Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.Add<Canvas>();
            canvas.Add<UiRect>(UiRect.Stretch);
            var b = e.CreateObject("Target", canvas);
            // The button sits 200 to the right of the centre, which the reticle reaches at x = 640
            // + 200 = 840.
            b.Add<UiRect>(r => { r.Position = new(200, 0); r.Size = new(120, 120); });
            b.Add<UiImage>();
            b.Add<Button>(x => x.OnClick = () => clicks++);
        });
        var aim = host.Engine.Input.Reticle;
        aim.Enabled = true;
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Step();
        host.Input.Gamepad = Pad(new Vector2(1, 0));
        // Until returns false if the limit of 300 runs out, so a reticle that never arrives fails
        // here and not later as a missing click.
        Assert.True(host.Until(() => aim.Position.X >= 840, 300));
        // Letting go of the stick keeps the reticle over the button during the presses that
        // follow.
        host.Input.Gamepad = Pad();
        host.Step();
        foreach (var fire in new[] { Pad(trigger: 0.9f), Pad(buttons: GamepadButton.South) })
        {
            host.Input.Gamepad = fire;
            host.Step();
            Assert.True(host.Engine.Input.PrimaryHeld);
            Assert.True(aim.Firing);
            // Press and release take a step each, so the trigger and the South button each make
            // one full click and the count ends at 2.
            host.Input.Gamepad = Pad();
            host.Step();
        }
        Assert.Equal(2, clicks);
        Assert.True(aim.Active);

        host.Input.PointerPosition = new Vector2(100, 600);   // the mouse moves
        host.Step();
        Assert.False(aim.Active);
        Assert.Equal(new Vector2(100, 600), host.Engine.Input.PointerPosition);
        Assert.Equal(new Vector2(100, 600), aim.Position);     // the reticle starts from the mouse next time
    }

    [Fact]
    public void While_the_scene_aims_the_pad_the_focus_ignores_its_d_pad_and_a()
    {
        var host = Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.Add<Canvas>();
            canvas.Add<UiRect>(UiRect.Stretch);
            var b = e.CreateObject("Pause", canvas);
            b.Add<UiRect>();
            b.Add<UiImage>();
            b.Add<Button>();
        });
        host.Engine.Input.Reticle.Enabled = true;
        host.Input.Gamepad = Pad(buttons: GamepadButton.DpadDown);
        host.Step();
        Assert.Null(host.Engine.Ui.Focused);
        host.Engine.Input.Reticle.Enabled = false;
        // A step with nothing pressed comes in between, so the next D-pad press is a new one and
        // not the old one still held.
        host.Input.Gamepad = Pad();
        host.Step();
        host.Input.Gamepad = Pad(buttons: GamepadButton.DpadDown);
        host.Step();
        Assert.NotNull(host.Engine.Ui.Focused);
    }
}
