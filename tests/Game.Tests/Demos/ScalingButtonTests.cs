/*
 * Drives the swell button of the scaling-button scene frame by frame and compares its scale, tint,
 * tilt, sound and click count with values worked out here from easing curves. Each test starts
 * from Scene, which parks the pointer off the buttons, and then moves the pointer or presses
 * through the host's input. The clock is read again after each run, so an expected value belongs
 * to the frame reached and not to the moment asked for.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The scaling button: the swell on hover, and the squash, wobble and sound of a click.</summary>
public sealed class ScalingButtonTests
{
    static (TestHost Host, SwellButton Button) Scene(string name = "ShopButton")
    {
        var host = ShowcaseHost.Scene("scaling-button");
        var button = host.Engine.Find(name)!.Get<SwellButton>()!;
        host.Input.PointerPosition = new Vector2(5, 700); // off every button
        host.Step();
        return (host, button);
    }

    static Vector2 ScreenOf(TestHost host, SwellButton b)
    {
        var p = host.Engine.MainCamera!.WorldToScreenPoint(b.Object.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Pointing_at_the_button_swells_it_on_its_curve_and_brightens_it_and_leaving_undoes_both()
    {
        var (host, button) = Scene();
        var rest = button.Object.LocalScale;
        host.Input.PointerPosition = ScreenOf(host, button);
        host.Step();
        // Read after the step that notices the pointer, so progress along the curve counts from
        // the frame in which the swell begins.
        double began = host.Now();
        Assert.True(button.IsHovered);
        host.RunTo(began + button.SwellTime / 2);
        float t = (float)((host.Now() - began) / button.SwellTime);
        Assert.Equal(Easing.Interpolate(Ease.OutBack, rest.X, rest.X * button.HoverScale, t), button.Object.LocalScale.X, 3);
        host.RunTo(began + button.SwellTime + 0.05);
        Assert.Equal(rest * button.HoverScale, button.Object.LocalScale);
        Assert.Equal(button.hoverColor, button.Face.Get<ShapeRenderer>()!.Material.Color);
        // The caption keeps its colour: only the face is tinted.
        Assert.Equal(Platform.Core.Color.White, button.Object.GetChild(2).Get<TextLabel>()!.Color);

        host.Input.PointerPosition = new Vector2(5, 700);
        host.RunFor(button.SwellTime + 0.05);
        Assert.False(button.IsHovered);
        Assert.Equal(rest, button.Object.LocalScale);
        Assert.Equal(button.normalColor, button.Face.Get<ShapeRenderer>()!.Material.Color);
    }

    [Fact]
    public void A_click_squashes_the_button_wobbles_it_plays_its_sound_and_counts()
    {
        var (host, button) = Scene();
        host.Input.PointerPosition = ScreenOf(host, button);
        host.RunFor(button.SwellTime + 0.05);
        // Read once the swell is over: the pointer stays on the button, and this is the scale the
        // click has to settle back to.
        var rest = button.RestScale;
        var restRotation = button.Object.Rotation;

        host.Input.PrimaryDown = true;
        host.Step();
        double pressed = host.Now();
        host.Input.PrimaryDown = false;
        var sound = Assert.Single(host.Audio.Played);
        Assert.Equal(button.ClickSound.Name, sound.Clip);
        Assert.Equal(button.Pitch, sound.Pitch);
        Assert.Equal(1, button.Clicks);
        Assert.Equal("SHOP: 1 click", button.Readout!.Text);

        host.RunTo(pressed + 0.1);
        // The click's spring runs for 0.6 s, so 0.1 s after the press t is about 0.17.
        float t = (float)((host.Now() - pressed) / 0.6);
        Assert.Equal(Easing.Interpolate(Ease.OutElastic, rest.X * button.PressScale, rest.X, t), button.Object.LocalScale.X, 3);
        // A sine that dies away, with a period of 0.3 of the whole time. At t = 1/6 the decay is
        // 0.315 and the sine is that of 200 degrees, -0.342, so the button leans about -0.11 of
        // PunchDegrees.
        float wobble = button.PunchDegrees * MathF.Pow(2, -10 * t) * MathF.Sin(2 * MathF.PI * t / 0.3f);
        // A lean to the negative side can read as an angle just under 360, so 357 is turned into
        // -3 before comparing.
        Assert.Equal(wobble, button.Object.EulerAngles.Z > 180 ? button.Object.EulerAngles.Z - 360 : button.Object.EulerAngles.Z, 2);

        host.RunTo(pressed + 0.65);
        Assert.Equal(rest, button.Object.LocalScale);
        Assert.True(Quaternion.Dot(restRotation, button.Object.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_click_elsewhere_moves_no_button()
    {
        var (host, button) = Scene();
        var rest = button.Object.LocalScale;
        host.ClickScreen(new Vector2(640, 100));
        host.RunFor(0.3);
        Assert.Empty(host.Audio.Played);
        Assert.Equal(rest, button.Object.LocalScale);
        Assert.Equal(0, button.Clicks);
    }
}
